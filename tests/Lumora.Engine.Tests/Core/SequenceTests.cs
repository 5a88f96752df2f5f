/*
 * Checks when sequences begin, resume and end, using iterators that yield Wait values and are
 * started on a behaviour. Starting one runs it at once up to its first wait; later parts run as
 * the host steps frames. Journal lines carry the frame count, so the expected text fixes the exact
 * frame of each resumption. With a step of 0.1 s and frame 1 at time 0, frame n is at (n - 1) *
 * 0.1 s.
 */
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Core;

public class SequenceTests
{
    private readonly HeadlessHost host = new(step: 0.1);
    private readonly List<string> journal = new();

    private sealed class Owner : Behaviour { }

    private Owner MakeOwner(out SceneObject obj)
    {
        obj = new SceneObject("owner");
        return obj.AddComponent<Owner>();
    }

    /// <summary>
    /// Leaves up to three lines: one at the start, one when the time wait ends, and one a frame
    /// later. A sequence that was stopped early therefore shows as missing lines.
    /// </summary>
    private IEnumerator<Wait> Steps(string name, double wait)
    {
        journal.Add($"{name} begin {host.Runtime.Time.FrameCount}");
        yield return Wait.Seconds(wait);
        journal.Add($"{name} after {host.Runtime.Time.FrameCount}");
        yield return Wait.NextFrame;
        journal.Add($"{name} end {host.Runtime.Time.FrameCount}");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_resumes_when_the_time_has_come()
    {
        var owner = MakeOwner(out _);
        host.Step(); // frame 1, time 0
        var seq = owner.StartSequence(Steps("s", 1.0));
        Assert.Equal(new[] { "s begin 1" }, journal);
        // At 0.9 s the one-second wait is not over, so the journal still holds only the first
        // line.
        host.Step(9); // frames 2..10, time 0.1 .. 0.9
        Assert.Single(journal);
        host.Step(); // frame 11, time 1.0
        Assert.Equal("s after 11", journal[1]);
        Assert.False(seq.IsDone);
        host.Step();
        Assert.Equal("s end 12", journal[2]);
        Assert.True(seq.IsDone);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("deactivate parent")]
    public void Stopping_deactivating_or_destroying_the_owner_ends_the_sequence_without_the_rest(string how)
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("owner", parent.Transform);
        var owner = obj.AddComponent<Owner>();
        var seq = owner.StartSequence(Steps("s", 0.5));
        // Two frames reach 0.1 s, so the 0.5 s wait is still pending when the owner is stopped.
        host.Step(2);
        switch (how)
        {
            case "stop": owner.StopAllSequences(); break;
            case "deactivate": obj.SetActive(false); break;
            case "destroy": host.Runtime.Destroy(obj); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        host.Step(20);
        // Reactivating and stepping well past the wait shows that a stopped sequence is gone for
        // good, not merely suspended.
        obj.SetActive(true);
        parent.SetActive(true);
        host.Step(20);
        Assert.Equal(new[] { "s begin 0" }, journal);
        Assert.True(seq.IsDone);
        Assert.True(seq.WasStopped);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_sequences_running()
    {
        var owner = MakeOwner(out _);
        owner.StartSequence(Steps("s", 0.2));
        // Contrast with deactivating the object, which ends its sequences.
        owner.Enabled = false;
        host.Step(5);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void A_nested_sequence_runs_inside_and_the_outer_goes_on_when_it_ends()
    {
        var owner = MakeOwner(out _);
        IEnumerator<Wait> Outer()
        {
            journal.Add("outer begin");
            yield return Wait.Run(Steps("inner", 0.2));
            journal.Add($"outer end {host.Runtime.Time.FrameCount}");
        }
        owner.StartSequence(Outer());
        Assert.Equal(new[] { "outer begin", "inner begin 0" }, journal);
        host.Step(10);
        // The 0.2 s wait started at time 0 ends in frame 3, and the inner sequence finishes in
        // frame 4. The outer one resumes in that same frame, with no extra frame lost on the
        // return.
        Assert.Equal(new[] { "outer begin", "inner begin 0", "inner after 3", "inner end 4", "outer end 4" }, journal);
    }

    [Fact]
    public void Waiting_for_another_sequence_until_a_condition_and_for_the_end_of_the_frame()
    {
        var owner = MakeOwner(out _);
        bool flag = false;
        var other = owner.StartSequence(Steps("other", 0.3));
        IEnumerator<Wait> Waiter()
        {
            // A started sequence can itself be yielded as a wait. Its 0.3 s end in frame 4 and its
            // last line comes in frame 5, when the waiter goes on.
            yield return other;
            journal.Add($"other done {host.Runtime.Time.FrameCount}");
            yield return Wait.Until(() => flag);
            journal.Add($"flag {host.Runtime.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            journal.Add($"end of frame {host.Runtime.Phase}");
        }
        owner.StartSequence(Waiter());
        host.Step(8);
        Assert.Contains("other done 5", journal);
        flag = true;
        // Frame 9 is the first to see the flag. The end-of-frame wait that follows is met within
        // the same frame, so one step yields both lines.
        host.Step();
        Assert.Contains("flag 9", journal);
        Assert.Contains("end of frame EndOfFrame", journal);
    }

    [Fact]
    public void A_zero_second_wait_still_yields_a_frame_and_an_exception_ends_only_that_sequence()
    {
        var owner = MakeOwner(out _);
        IEnumerator<Wait> Zero()
        {
            yield return Wait.Seconds(0);
            journal.Add($"zero {host.Runtime.Time.FrameCount}");
            throw new InvalidOperationException("bad step");
        }
        host.Step();
        var seq = owner.StartSequence(Zero());
        var good = owner.StartSequence(Steps("good", 0.1));
        host.Step(3);
        // The sequence began in frame 1 and resumes in frame 2: even a wait of zero does not
        // continue in the frame that asked for it.
        Assert.Contains("zero 2", journal);
        Assert.True(seq.IsDone);
        // Started after the failing sequence, this one still resumes in frame 2 and ends in frame
        // 3.
        Assert.Contains("good end 3", journal);
        Assert.Contains(host.LogLines.Errors, e => e.Contains("bad step"));
    }

    [Fact]
    public void Starting_on_an_inactive_object_starts_nothing_and_warns()
    {
        var owner = MakeOwner(out var obj);
        obj.SetActive(false);
        var seq = owner.StartSequence(Steps("s", 0.1));
        // The caller gets a finished sequence rather than null, and the empty journal shows that
        // not even the part before the first wait ran.
        Assert.True(seq.IsDone);
        Assert.Empty(journal);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning);
    }
}
