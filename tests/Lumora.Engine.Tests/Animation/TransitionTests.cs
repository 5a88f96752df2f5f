/*
 * Checks how an Animator moves between states: triggers, bools, number conditions, exit times,
 * any-state transitions, crossfades, direct Play calls and the warnings for faulty setups. Each
 * test builds a controller, attaches it through Animate, sets parameters between host steps and
 * then reads the current state, the object's position or the log. Parameter changes take effect in
 * the next step. A state is entered at time 0 in its frame and moves on only from the following
 * one, so step counts are one higher than the time they cover suggests.
 */
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Headless;
using static Lumora.Engine.Tests.Animation.AnimationRig;

namespace Lumora.Engine.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// A new host per test, since xUnit creates the class anew for each one; 0.1 is the frame time
    /// unless a test changes the clock's step.
    /// </summary>
    private readonly HeadlessHost host = new(step: 0.1);

    [Fact]
    public void A_trigger_plays_the_press_once_is_consumed_and_the_press_returns_to_idle_at_its_end()
    {
        var button = new SceneObject("button");
        var animator = Animate(button, PressBounce(0.5f));
        host.Step();
        Assert.Equal("Idle", animator.CurrentState.Name);

        animator.SetTrigger("press");
        host.Step();
        Assert.Equal("Press", animator.CurrentState.Name);
        Assert.False(animator.GetBool("press"));
        Assert.Equal(0f, button.X()); // the state shows its start pose in the frame it is entered

        // Press was entered at 0, so four steps give 0.4 of its 0.5 seconds. The ramp's x position
        // equals its clip time, which lets x stand for the time played.
        host.Step(4);
        Assert.Equal("Press", animator.CurrentState.Name);
        Assert.Equal(0.4f, button.X(), 4);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState.Name);
        host.Step(20);
        Assert.Equal("Idle", animator.CurrentState.Name); // consumed: no second press
    }

    [Fact]
    public void An_unused_trigger_waits_until_a_transition_can_use_it_or_it_is_reset()
    {
        var c = new AnimatorController().AddTrigger("go").AddBool("ready");
        c.AddState("Wait");
        c.AddState("Gone");
        // Both conditions must hold at once. Until then the trigger is not used up, even though
        // its own condition is already met.
        c.States[0].AddTransition("Gone").When("go").When("ready");
        var animator = Animate(new SceneObject("a"), c);

        animator.SetTrigger("go");
        host.Step(3);
        Assert.Equal("Wait", animator.CurrentState.Name);
        Assert.True(animator.GetBool("go"));
        animator.SetBool("ready", true);
        host.Step();
        Assert.Equal("Gone", animator.CurrentState.Name);
        Assert.False(animator.GetBool("go"));

        animator.Play("Wait");
        animator.SetTrigger("go");
        // "ready" is still true from above, so the reset alone keeps the animator in Wait.
        animator.ResetTrigger("go");
        host.Step(3);
        Assert.Equal("Wait", animator.CurrentState.Name);
    }

    [Fact]
    public void A_curtain_bool_closes_and_opens_it_and_each_way_runs_once()
    {
        var c = new AnimatorController { Name = "curtain" }.AddBool("close");
        var open = c.AddState("Open", Ramp("open", 0.3f));
        var closed = c.AddState("Closed", Ramp("close", 0.3f));
        open.AddTransition("Closed").When("close");
        // IfNot is met while the bool is false. The two transitions have opposite conditions, so a
        // given value lets only one state be left and the curtain cannot swing back and forth.
        closed.AddTransition("Open").When("close", ConditionMode.IfNot);
        var curtain = new SceneObject("curtain");
        var animator = Animate(curtain, c);
        host.Step(5);
        Assert.Equal("Open", animator.CurrentState.Name);

        animator.SetBool("close", true);
        host.Step();
        Assert.Equal("Closed", animator.CurrentState.Name);
        host.Step(5);
        Assert.Equal("Closed", animator.CurrentState.Name); // the bool stays true: it is not consumed, and not re-entered
        // Normalised time keeps counting after a clip that does not loop has ended: 0.5 seconds
        // over a length of 0.3 is about 1.67.
        Assert.True(animator.CurrentState.NormalizedTime > 1);

        animator.SetBool("close", false);
        host.Step();
        Assert.Equal("Open", animator.CurrentState.Name);
        Assert.Equal(0f, curtain.X());
    }

    [Fact]
    public void Time_left_over_after_an_exit_time_flows_into_the_next_state()
    {
        // A step of 0.3 does not divide the 0.5 second press evenly, so the exit falls inside a
        // frame and leaves 0.1 over.
        host.Clock.Step = 0.3;
        var animator = Animate(new SceneObject("a"), PressBounce(0.5f));
        host.Step();
        animator.SetTrigger("press");
        host.Step(); // enters Press at 0
        host.Step(); // 0.3
        host.Step(); // 0.6: Press ended at 0.5 and Idle has run for 0.1
        Assert.Equal("Idle", animator.CurrentState.Name);
        // Dropping the remainder would give 0 here, and each exit would then make chained states
        // drift by up to a frame.
        Assert.Equal(0.1f, animator.CurrentState.NormalizedTime, 4);
    }

    [Fact]
    public void An_exit_time_below_one_is_met_once_per_pass_of_a_loop_while_the_conditions_hold()
    {
        var c = new AnimatorController().AddBool("leave");
        // The exit time is a point to be crossed, not a minimum. As a minimum it would let the
        // state go at 0.7, the first frame after "leave" turns true.
        c.AddState("Loop", new AnimationClip("loop", 1, loop: true)).AddTransition("Out").When("leave").AfterExitTime(0.5f);
        c.AddState("Out");
        var animator = Animate(new SceneObject("a"), c);
        host.Step(7); // normalised 0.6: the first pass's exit point went by while "leave" was false
        animator.SetBool("leave", true);
        host.Step(8); // 1.4
        Assert.Equal("Loop", animator.CurrentState.Name);
        host.Step(); // 1.5
        Assert.Equal("Out", animator.CurrentState.Name);
    }

    [Fact]
    public void Any_state_transitions_go_first_and_may_refuse_to_restart_their_own_state()
    {
        var c = new AnimatorController().AddTrigger("wrong").AddTrigger("next");
        // "next" is usable only from A, so the any-state transition has a real rival in the frame
        // where both triggers are set.
        c.AddState("A").AddTransition("B").When("next");
        c.AddState("B");
        c.AddState("Shake", new AnimationClip("shake", 1, loop: true));
        c.AddAnyStateTransition("Shake").When("wrong").CanTransitionToSelf = false;
        var animator = Animate(new SceneObject("a"), c);
        host.Step();

        animator.SetTrigger("wrong");
        animator.SetTrigger("next");
        host.Step();
        Assert.Equal("Shake", animator.CurrentState.Name);
        Assert.True(animator.GetBool("next")); // not used by the transition taken

        host.Step(3);
        animator.SetTrigger("wrong");
        host.Step();
        Assert.Equal("Shake", animator.CurrentState.Name);
        // Three steps and one more after entry make 0.4; a restart would read 0.
        Assert.Equal(0.4f, animator.CurrentState.NormalizedTime, 4); // not restarted
        Assert.True(animator.GetBool("wrong")); // and the trigger stays for later
    }

    /// <summary>
    /// Rows on the threshold itself show that Greater and Less are strict. The float equality rows
    /// use 0.5, which binary floating point holds exactly, so rounding plays no part.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Greater, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Less, 2f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Less, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 2f, 1f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.NotEqual, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.NotEqual, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 7.5f, 7.6f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 7.5f, 7.5f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, 0.5f, 0.25f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, 0.5f, 0.75f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Equals, 0.5f, 0.5f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.NotEqual, 0.5f, 0.5f, false)]
    public void Int_and_float_conditions_compare_with_their_threshold(
        AnimatorParameterType type, ConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController();
        c.AddParameter("n", type);
        c.AddState("From").AddTransition("To").When("n", mode, threshold);
        c.AddState("To");
        var animator = Animate(new SceneObject("a"), c);
        // The threshold is a float for both types, but the value must go in through the setter of
        // the parameter's own type; a mistyped setter only warns and changes nothing.
        if (type == AnimatorParameterType.Int) animator.SetInteger("n", (int)value);
        else animator.SetFloat("n", value);
        // One step to enter From and one more for the condition to act, so the result does not
        // depend on whether a switch may happen in the entry frame.
        host.Step(2);
        Assert.Equal(moves ? "To" : "From", animator.CurrentState.Name);
    }

    [Fact]
    public void A_pet_mode_picks_its_state_by_int_and_returns_when_it_goes_back_to_zero()
    {
        var c = new AnimatorController().AddInt("mode").AddBool("hungry");
        var idle = c.AddState("Idle");
        idle.AddTransition("Upset").When("mode", ConditionMode.Equals, 1);
        idle.AddTransition("Happy").When("mode", ConditionMode.Equals, 2);
        // Also asks for mode 0, so a hungry pet in another mode goes to Upset or Happy and never
        // has two usable transitions.
        idle.AddTransition("Hungry").When("hungry").When("mode", ConditionMode.Equals, 0);
        foreach (var name in new[] { "Upset", "Happy" })
            c.AddState(name).AddTransition("Idle").When("mode", ConditionMode.Equals, 0);
        c.AddState("Hungry").AddTransition("Idle").When("hungry", ConditionMode.IfNot);
        var pet = Animate(new SceneObject("pet"), c);

        var seen = new List<string>();
        // Sets both parameters, runs exactly one frame and notes the state, so each entry in the
        // list stands for one frame.
        void Set(int mode, bool hungry)
        {
            pet.SetInteger("mode", mode);
            pet.SetBool("hungry", hungry);
            host.Step();
            seen.Add(pet.CurrentState.Name);
        }
        Set(0, false);
        Set(2, false);
        Set(0, true);  // Happy -> Idle this frame; only one condition-driven switch per frame
        Set(0, true);
        // Hungry has no direct way to Upset. This frame goes back to Idle because "hungry" is
        // false, and mode 1 acts in the step after the list is compared.
        Set(1, false);
        Assert.Equal(new[] { "Idle", "Happy", "Idle", "Hungry", "Idle" }, seen);
        host.Step();
        Assert.Equal("Upset", pet.CurrentState.Name);
    }

    [Fact]
    public void A_float_parameter_scales_a_states_speed_and_the_animator_speed_scales_all()
    {
        var c = new AnimatorController().AddFloat("start", 1);
        // Length 10 keeps the loop from wrapping during the test, so x stays equal to the time
        // played.
        c.AddState("Idle", Ramp("idle", 10, loop: true)).SpeedParameter = "start";
        var obj = new SceneObject("item");
        var animator = Animate(obj, c);
        animator.SetFloat("start", 1.5f);
        host.Step(5); // entered, then four steps of 0.1 at 1.5x
        Assert.Equal(0.6f, obj.X(), 4);
        Assert.Equal(1.5f, animator.CurrentState.Speed, 4);
        // Zero freezes the pose without leaving the state or losing its time.
        animator.Speed = 0;
        host.Step(3);
        Assert.Equal(0.6f, obj.X(), 4);
        animator.Speed = 2;
        host.Step();
        // The two speeds multiply: 0.1 * 1.5 * 2 adds 0.3 to the 0.6 held during the freeze.
        Assert.Equal(0.9f, obj.X(), 4);
    }

    [Fact]
    public void A_cycle_offset_parameter_starts_a_loop_part_way_through()
    {
        var c = new AnimatorController().AddFloat("offset");
        c.AddState("Idle", Ramp("bob", 1, loop: true)).CycleOffsetParameter = "offset";
        var obj = new SceneObject("muffin");
        var animator = Animate(obj, c);
        animator.SetFloat("offset", 0.25f);
        host.Step(2);
        // The offset of 0.25 plus one step of 0.1; the entry step adds no time.
        Assert.Equal(0.35f, obj.X(), 4);
        Assert.Equal(0.1f, animator.CurrentState.NormalizedTime, 4); // the state's own time is not shifted
    }

    [Fact]
    public void Play_switches_at_the_next_frame_to_a_normalised_time_and_unknown_names_warn()
    {
        var c = PressBounce(1f);
        var obj = new SceneObject("a");
        var animator = Animate(obj, c);
        host.Step();
        animator.Play("Press", 0.5f);
        // CurrentState names the requested state at once, while the pose changes only with the
        // next step.
        Assert.Equal("Press", animator.CurrentState.Name);
        host.Step();
        // The frame that applies Play shows the requested time itself: 0.5 of a one second clip,
        // not 0.6.
        Assert.Equal(0.5f, obj.X(), 4);
        animator.Play("Nowhere");
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Nowhere"));
    }

    [Fact]
    public void A_crossfade_mixes_shared_properties_and_eases_new_ones_in_from_where_they_were()
    {
        var c = new AnimatorController().AddTrigger("go");
        var a = new AnimationClip("a", 1, loop: true);
        // Both clips hold constant values, so a change in the result comes from the blend weight
        // alone and not from clip time.
        a.AddFloat("", nameof(Transform), AnimatableProperties.LocalPositionX, new FloatKey(0, 0), new FloatKey(1, 0));
        var b = new AnimationClip("b", 1, loop: true);
        b.AddFloat("", nameof(Transform), AnimatableProperties.LocalPositionX, new FloatKey(0, 10), new FloatKey(1, 10));
        // Only B animates the scale. Its blend therefore starts from the object's own value of 1
        // and not from anything in A.
        b.AddFloat("", nameof(Transform), AnimatableProperties.LocalScaleY, new FloatKey(0, 3), new FloatKey(1, 3));
        c.AddState("A", a);
        c.AddState("B", b);
        c.States[0].AddTransition("B").When("go").Fading(0.4f);
        var obj = new SceneObject("a");
        var animator = Animate(obj, c);
        host.Step();
        animator.SetTrigger("go");
        host.Step(); // the fade starts: weight 0
        Assert.True(animator.IsInTransition);
        // During a fade the old state stays current and the target is reported as NextState; they
        // change over only when the fade ends.
        Assert.Equal("A", animator.CurrentState.Name);
        Assert.Equal("B", animator.NextState.Name);
        host.Step(); // weight 0.25
        // One step is 0.1 of the 0.4 fade, a weight of 0.25: 0.75 * 0 + 0.25 * 10 = 2.5. For the
        // scale it is 1 + 0.25 * (3 - 1) = 1.5.
        Assert.Equal(2.5f, obj.X(), 3);
        Assert.Equal(1.5f, obj.Transform.LocalScale.Y, 3);
        host.Step(3); // the fade is over
        Assert.False(animator.IsInTransition);
        Assert.Equal("B", animator.CurrentState.Name);
        Assert.Equal(10f, obj.X(), 3);
        Assert.Equal(3f, obj.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Broken_transitions_are_reported_once_when_binding_and_never_taken()
    {
        var c = new AnimatorController().AddTrigger("t").AddFloat("f");
        var s = c.AddState("S");
        // Four separate faults follow: an unknown target, nothing that could start the transition,
        // an unknown parameter, and a float tested as if it were a bool.
        s.AddTransition("Missing").When("t");
        s.AddTransition("S2");
        s.AddTransition("S2").When("nope");
        s.AddTransition("S2").When("f");
        c.AddState("S2");
        var animator = Animate(new SceneObject("a"), c);
        // "t" and "f" get values that would satisfy their transitions, so staying in S shows that
        // these were rejected and not merely waiting.
        animator.SetTrigger("t");
        animator.SetFloat("f", 1);
        host.Step(5);
        Assert.Equal("S", animator.CurrentState.Name);
        var warnings = host.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // Five frames have run, so an exact count of four also rules out a warning per frame.
        Assert.Equal(4, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Missing'"));
        Assert.Contains(warnings, w => w.Contains("neither conditions nor an exit time"));
        Assert.Contains(warnings, w => w.Contains("'nope'"));
        Assert.Contains(warnings, w => w.Contains("Float 'f' with If"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_per_name_and_change_nothing()
    {
        var animator = Animate(new SceneObject("a"), PressBounce());
        for (int i = 0; i < 5; i++)
        {
            animator.SetTrigger("vibrate");
            // "press" exists but is a trigger, so the bool setter must refuse it; setting it
            // anyway would start the press.
            animator.SetBool("press", true);
            host.Step();
        }
        Assert.Equal("Idle", animator.CurrentState.Name);
        // Ten faulty calls but two names, hence two warnings. Counted before the read below, so
        // that read cannot affect the number.
        Assert.Equal(2, host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning));
        // Reading an unknown name gives 0 and does not throw.
        Assert.Equal(0, animator.GetInteger("vibrate"));
    }
}
