/*
 * Checks how an animator behaves over its life: the order of state hooks, crossfades, disabling,
 * deactivation, binding of curves, and missing controllers. Each test builds a small controller,
 * attaches it to a scene object and advances a headless host in fixed steps of 0.1 s, then reads
 * positions, journals or log lines. The first frame after a state starts shows time 0, so n steps
 * show the clip at (n - 1) × 0.1 s; most expected numbers follow from that. Ramp clips move local
 * x by one unit per second, which lets x serve as a clock.
 */
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using static Lumora.Engine.Tests.Animation.AnimationRig;

namespace Lumora.Engine.Tests.Animation;

public class AnimatorLifecycleTests
{
    private readonly HeadlessHost host = new(step: 0.1);

    /// <summary>
    /// Fails on entry only, to show that an exception in a hook is logged and stops neither the
    /// other hooks nor the state machine.
    /// </summary>
    private sealed class ThrowingHook : StateHook
    {
        public override void OnStateEnter(Animator animator, StateInfo state) => throw new InvalidOperationException("hook failed");
    }

    /// <summary>
    /// A leaves by itself when its 0.2 s clip has run out, while B has no clip and waits for the
    /// trigger "back". The controller is shared by two animators in the test, so hook state kept on
    /// the controller would mix their counts.
    /// </summary>
    private static AnimatorController TwoStates()
    {
        var c = new AnimatorController().AddTrigger("back");
        c.AddState("A", new AnimationClip("a", 0.2f)).AddHook<JournalHook>().AddTransition("B").AfterExitTime();
        c.AddState("B").AddHook<JournalHook>().AddHook<ThrowingHook>().AddTransition("A").When("back");
        return c;
    }

    [Fact]
    public void Hooks_hear_enter_then_updates_then_exit_with_one_instance_per_state_and_animator()
    {
        var c = TwoStates();
        var obj = new SceneObject("a");
        var recorder = obj.AddComponent<Recorder>();
        var animator = Animate(obj, c);
        var other = new SceneObject("b");
        var otherRecorder = other.AddComponent<Recorder>();
        Animate(other, c);

        host.Step(4); // A enters, updates once, reaches its exit time in frame 3; B updates in frame 4
        animator.SetTrigger("back");
        host.Step(2);
        // The last entry is update2, not update1: on its second visit to A the animator still uses
        // the hook instance that counted the first update.
        Assert.Equal(new[] { "A.enter", "A.update1", "A.exit", "B.enter", "B.update1", "B.exit", "A.enter", "A.update2" }, recorder.Lines);
        // This animator never got the trigger, so it stays in B and its own counter runs on to 3.
        Assert.Equal(new[] { "A.enter", "A.update1", "A.exit", "B.enter", "B.update1", "B.update2", "B.update3" }, otherRecorder.Lines);
        // B is entered once by each of the two animators, which gives two errors.
        Assert.Equal(2, host.LogLines.Errors.Count(e => e.Contains("hook failed")));
    }

    [Fact]
    public void In_a_crossfade_the_destination_enters_at_its_start_both_update_and_the_source_exits_at_its_end()
    {
        var c = new AnimatorController().AddTrigger("go");
        c.AddState("A").AddHook<JournalHook>().AddTransition("B").When("go").Fading(0.2f);
        c.AddState("B").AddHook<JournalHook>();
        var obj = new SceneObject("a");
        var recorder = obj.AddComponent<Recorder>();
        var animator = Animate(obj, c);
        host.Step();
        animator.SetTrigger("go");
        host.Step(3);
        // The first frame gives A.enter. The frame after the trigger gives B.enter and A.update1,
        // the next one A.update2 and B.update1, and the third, 0.2 s into the fade, A.exit and
        // B.update2. B has no update in the frame it enters.
        Assert.Equal(new[] { "A.enter", "B.enter", "A.update1", "A.update2", "B.update1", "A.exit", "B.update2" }, recorder.Lines);
    }

    [Fact]
    public void A_disabled_animator_is_frozen_and_resumes_where_it_was()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Ramp("idle", 1, loop: true));
        var obj = new SceneObject("a");
        var animator = Animate(obj, c);
        host.Step(4);
        Assert.Equal(0.3f, obj.X(), 4);
        animator.Enabled = false;
        // Disabling takes the animator out of the animation system at once, without waiting for a
        // frame.
        Assert.Equal(0, host.Runtime.Animation.Count);
        host.Step(5);
        Assert.Equal(0.3f, obj.X(), 4);
        Assert.Equal(0.3f, animator.CurrentState.NormalizedTime, 4);
        animator.Enabled = true;
        host.Step();
        // Had time run on while disabled, x would be 0.9 here; it continues from 0.3 instead.
        Assert.Equal(0.4f, obj.X(), 4);
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Open", true)]
    public void Reactivating_the_object_starts_over_in_the_default_state_unless_asked_to_keep_it(bool keep, string state, bool open)
    {
        var c = new AnimatorController().AddBool("open");
        c.AddState("Idle", Ramp("idle", 1, loop: true)).AddTransition("Open").When("open");
        c.AddState("Open", Ramp("open", 1));
        var parent = new SceneObject("panel");
        var obj = new SceneObject("door", parent.Transform);
        var animator = Animate(obj, c);
        animator.KeepStateOnDisable = keep;
        animator.SetBool("open", true);
        host.Step(5);
        // The parent is switched off, not the object itself, so the animator must also react to
        // deactivation that comes from above.
        parent.SetActive(false);
        host.Step(3);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(state, animator.CurrentState.Name);
        Assert.Equal(open, animator.GetBool("open"));
        // When kept, Open stood at 0.4 and one more frame brings it to 0.5. Otherwise the
        // parameter is cleared as well, so Idle does not move on to Open and its ramp begins again
        // at 0.
        Assert.Equal(keep ? 0.5f : 0f, obj.X(), 4);
    }

    [Fact]
    public void An_animator_that_switches_its_own_object_off_stops_cleanly_and_restarts_when_switched_on()
    {
        var clip = new AnimationClip("vanish", 1);
        clip.AddActive("", new BoolKey(0, true), new BoolKey(0.2f, false));
        clip.AddFloat("", nameof(Transform), AnimatableProperties.LocalScaleX, new FloatKey(0, 1), new FloatKey(1, 0));
        var c = new AnimatorController();
        c.AddState("Vanish", clip);
        var obj = new SceneObject("spark");
        var animator = Animate(obj, c);
        // The flag turns false at 0.2 s, in the third frame. The last two frames must change
        // nothing, or the scale would fall to 0.6.
        host.Step(5);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(0.8f, obj.Transform.LocalScale.X, 4); // written before the flag switched the object off
        obj.SetActive(true);
        host.Step();
        Assert.Equal(0f, animator.CurrentState.NormalizedTime);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Curves_that_cannot_be_bound_warn_once_per_bind_not_every_frame_and_a_rebind_finds_new_children()
    {
        var a = new AnimationClip("a", 1, loop: true);
        a.AddFloat("Body/Eye", nameof(Transform), AnimatableProperties.LocalPositionX, new FloatKey(0, 0), new FloatKey(1, 1));
        a.AddFloat("Body/Eye", nameof(Transform), AnimatableProperties.LocalPositionY, new FloatKey(0, 0), new FloatKey(1, 1));
        a.AddFloat("", nameof(SpriteRenderer), AnimatableProperties.ColorA, new FloatKey(0, 1));
        a.AddFloat("", nameof(Transform), "wobble", new FloatKey(0, 1));
        var c = new AnimatorController();
        c.AddState("A", a);
        var obj = new SceneObject("face");
        var animator = Animate(obj, c);
        host.Step(30);
        var warnings = host.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // Four curves fail but only three warnings appear, because the two curves on the missing
        // path 'Body/Eye' share one. Thirty frames cover three loops, so neither a frame nor a
        // loop repeats them.
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("'Body/Eye'"));
        Assert.Single(warnings, w => w.Contains("SpriteRenderer"));
        Assert.Single(warnings, w => w.Contains("'wobble'"));

        var body = new SceneObject("Body", obj.Transform);
        var eye = new SceneObject("Eye", body.Transform);
        // The children must exist before this call, since it is the rebind that looks up the path
        // again.
        animator.Rebind();
        host.Step(6);
        Assert.Equal(0.5f, eye.X(), 4);
        // The log was not cleared, so this is the warning of the first bind and the rebind has
        // added none.
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("'Body/Eye'"));
    }

    [Fact]
    public void An_animator_without_controller_or_states_does_nothing_and_a_controller_can_arrive_later()
    {
        var obj = new SceneObject("a");
        var animator = obj.AddComponent<Animator>();
        host.Step(2);
        Assert.Equal(StateInfo.None, animator.CurrentState);
        animator.Controller = new AnimatorController();
        host.Step(2);
        // A controller without states still yields a state info that can be read, with an empty
        // name.
        Assert.Equal("", animator.CurrentState.Name);
        var c = new AnimatorController();
        c.AddState("Idle", Ramp("idle", 1));
        animator.Controller = c;
        host.Step(3);
        Assert.Equal(0.2f, obj.X(), 4);
        Assert.Empty(host.LogLines.Lines);
    }
}
