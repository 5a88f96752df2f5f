/*
 * Checks when animation clip events fire and which methods they reach, by stepping a headless host
 * in fixed frame times and comparing the lines written by Recorder components. Play puts a clip
 * into a one-state controller on a new object; the controller swap test builds two controllers by
 * hand instead. The first host step enters the state at clip time 0 and later steps add the
 * clock's step, so n steps of 0.1 reach (n - 1) * 0.1. The expected lists therefore depend on
 * exact step counts.
 */
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Headless;
using static Lumora.Engine.Tests.Animation.AnimationRig;

namespace Lumora.Engine.Tests.Animation;

public class EventTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so clock, scene and log start fresh
    /// every time.
    /// </summary>
    private readonly HeadlessHost host = new(step: 0.1);

    private (Recorder Recorder, Animator Animator) Play(AnimationClip clip, string name = "obj")
    {
        var c = new AnimatorController().AddTrigger("again");
        c.AddState("S", clip);
        // An any-state transition can also lead from S back to S, which is how the trigger
        // restarts a clip that has already ended.
        c.AddAnyStateTransition("S").When("again");
        var obj = new SceneObject(name);
        var recorder = obj.AddComponent<Recorder>();
        return (recorder, Animate(obj, c));
    }

    [Fact]
    public void Events_of_a_loop_fire_once_per_pass_including_at_the_start_and_at_the_wrap()
    {
        var clip = new AnimationClip("loop", 0.4f, loop: true);
        // Mark lines carry the normalised time of the frame, not of the event: the event at 0.15
        // is passed by the frame at 0.2, and 0.2 / 0.4 gives 0.5.
        clip.AddEvent(0, nameof(Recorder.Mark));
        clip.AddEvent(0.15f, nameof(Recorder.Mark));
        // The end of one pass and the start of the next share a moment; the end event comes first,
        // hence "ping" before "mark 1".
        clip.AddEvent(0.4f, "Ping");
        var (recorder, _) = Play(clip);
        host.Step(9); // clip time 0 .. 0.8: two whole passes
        Assert.Equal(new[] { "mark 0", "mark 0.5", "ping", "mark 1", "mark 1.5", "ping", "mark 2" }, recorder.Lines);
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_jumps_over_in_time_order_once_per_pass()
    {
        var clip = new AnimationClip("loop", 0.4f, loop: true);
        // Added later event first, so the expected a, b order can only come from the event times.
        clip.AddEvent(0.3f, nameof(Recorder.Say)).StringParameter = "b";
        clip.AddEvent(0.1f, nameof(Recorder.Say)).StringParameter = "a";
        var (recorder, _) = Play(clip);
        host.Step();
        host.Clock.Step = 0.6; // to clip time 0.6: a, b, then the second pass's a
        host.Step();
        Assert.Equal(new[] { "say a", "say b", "say a" }, recorder.Lines);
        host.Clock.Step = 0.05;
        host.Step();
        Assert.Equal(3, recorder.Lines.Count);
        host.Step(); // 0.7: the second pass's b
        Assert.Equal(new[] { "say a", "say b", "say a", "say b" }, recorder.Lines);
    }

    [Fact]
    public void A_one_shot_fires_each_event_once_and_again_only_when_the_state_is_entered_again()
    {
        var clip = new AnimationClip("pop", 0.3f);
        // Events sit on both ends of the clip, and ten steps run to 0.9, three times its length,
        // so a repeat after the end would show up.
        clip.AddEvent(0, nameof(Recorder.Count)).IntParameter = 0;
        clip.AddEvent(0.3f, nameof(Recorder.Count)).IntParameter = 3;
        var (recorder, animator) = Play(clip);
        host.Step(10);
        Assert.Equal(new[] { "count 0", "count 3" }, recorder.Lines);
        animator.SetTrigger("again");
        host.Step(10);
        Assert.Equal(new[] { "count 0", "count 3", "count 0", "count 3" }, recorder.Lines);
    }

    [Fact]
    public void Each_parameter_kind_reaches_a_method_taking_it_and_every_component_with_the_method_is_called()
    {
        var sprite = SpriteNamed("star");
        var clip = new AnimationClip("all", 1);
        clip.AddEvent(0.1f, nameof(Recorder.Say)).StringParameter = "hi";
        clip.AddEvent(0.1f, nameof(Recorder.Weigh)).FloatParameter = 2.5f;
        clip.AddEvent(0.1f, nameof(Recorder.Count)).IntParameter = 7;
        clip.AddEvent(0.1f, nameof(Recorder.Show)).ObjectParameter = sprite;
        // An object of the wrong type does not cancel the call: the method runs and receives null.
        clip.AddEvent(0.1f, nameof(Recorder.Show)).ObjectParameter = "a string is not a sprite";
        clip.AddEvent(0.1f, "Ping");
        clip.AddEvent(0.1f, nameof(Recorder.Whole));
        clip.AddEvent(0.1f, "Later"); // a method returning a sequence starts it
        var (recorder, animator) = Play(clip);
        // Joins after the Animator is in place and must still get the same calls as the first
        // recorder.
        var second = animator.SceneObject.AddComponent<Recorder>();
        // Frames at 0, 0.1 and 0.2. Events sharing the time 0.1 fire in the order they were added.
        host.Step(3);
        var expected = new[] { "say hi", "weigh 2.5", "count 7", "show star", "show null", "ping", "whole Whole", "later begin", "later end" };
        Assert.Equal(expected, recorder.Lines);
        Assert.Equal(expected, second.Lines);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_others_still_run_and_a_missing_one_warns_once()
    {
        var clip = new AnimationClip("loop", 0.2f, loop: true);
        // Placed ahead of "Ping" so that the ping lines prove the exception did not end the
        // frame's event run.
        clip.AddEvent(0.1f, nameof(Recorder.Boom));
        clip.AddEvent(0.1f, "Ping");
        clip.AddEvent(0.1f, "Nobody");
        var (recorder, _) = Play(clip);
        // Clip time runs from 0 to 0.6 and passes the events at 0.1, 0.3 and 0.5.
        host.Step(7); // three passes
        Assert.Equal(new[] { "ping", "ping", "ping" }, recorder.Lines);
        Assert.Equal(3, host.LogLines.Errors.Count(e => e.Contains("boom")));
        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Nobody"));
    }

    private sealed class Hatcher : Behaviour
    {
        public AnimatorController? Grown;

        /// <summary>
        /// Reached only through the name string in the hatch clip's event, so renaming it breaks
        /// the test. The controller is set before the trigger because both controllers have a
        /// "levelup"; in the other order the trigger would go to the one being replaced.
        /// </summary>
        private void GrowUp()
        {
            var animator = GetComponent<Animator>()!;
            animator.Controller = Grown;
            animator.SetTrigger("levelup");
        }
    }

    [Fact]
    public void An_event_may_swap_the_controller_and_trigger_the_new_one()
    {
        var egg = new AnimatorController().AddTrigger("levelup");
        var hatch = new AnimationClip("hatch", 0.3f);
        hatch.AddEvent(0.2f, "GrowUp");
        hatch.AddEvent(0.3f, "Ping"); // after the swap: never fired
        egg.AddState("Hatch", hatch);
        var grown = new AnimatorController().AddTrigger("levelup");
        grown.AddState("Idle");
        grown.AddState("LevelUp", new AnimationClip("up", 1));
        grown.AddAnyStateTransition("LevelUp").When("levelup").CanTransitionToSelf = false;

        var pet = new SceneObject("pet");
        var recorder = pet.AddComponent<Recorder>();
        pet.AddComponent(new Hatcher { Grown = grown });
        // With 0.3 per frame the second frame crosses 0.2 and 0.3 together, so "Ping" is still due
        // in that same frame when GrowUp swaps the controller.
        host.Clock.Step = 0.3;
        var animator = Animate(pet, egg);
        host.Step(2);
        Assert.Same(grown, animator.Controller);
        // The trigger set during the swap is used one frame later, through the grown controller's
        // any-state transition.
        host.Step();
        Assert.Equal("LevelUp", animator.CurrentState.Name);
        Assert.Empty(recorder.Lines);
    }
}
