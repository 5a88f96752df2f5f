/*
 * Exercises small scene components by building objects in code, stepping a headless host frame by
 * frame and reading the components back. A frame is 1/64 s, so expected times come out as frame
 * counts or one-frame windows. Helpers make distinct pictures and a switched-off timer with both
 * kinds of label. KitReceiver stands at the receiving end of configured calls; the last two tests
 * copy an object first and then check that the calls reach the copy's receiver and leave the
 * original's untouched.
 */
using Lumora.Core;
using Lumora.App;
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Kit;

namespace Lumora.Tests.Kit;

/// <summary>A scene component that configured calls can name.</summary>
public sealed class KitReceiver : Behaviour
{
    /// <summary>
    /// Filled by Take in call order. The original's list must stay empty when its copy plays, which
    /// shows that the two objects do not share it.
    /// </summary>
    [NotConfigured] public List<SceneObject> received = new();
    [NotConfigured] public int taps;

    /// <summary>
    /// Takes no argument, so a configured call can name it without choosing one.
    /// </summary>
    public void Tapped() => taps++;

    /// <summary>
    /// The argument is whatever the event was raised with, when the call is set to pass
    /// CallArgument.EventValue.
    /// </summary>
    public void Take(SceneObject obj) => received.Add(obj);
}

public class SceneBehaviourTests : KitScene
{
    /// <summary>
    /// Each call makes a new sprite, so Assert.Same tells pictures apart by reference even though
    /// all are 1 by 1.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(new Texture(name, 1, 1));

    [Fact]
    public void A_star_meter_counts_between_0_and_3_showing_the_picture_of_each_count()
    {
        var stars = new[] { Picture("0"), Picture("1"), Picture("2"), Picture("3") };
        var obj = new SceneObject("meter");
        var image = obj.AddComponent<Image>();
        var meter = obj.AddComponent<StarMeter>();
        meter.stars = stars;
        meter.AddStar(); // before the meter's first frame: a game's Start may run first
        Assert.Same(stars[1], image.Sprite);
        host.Step();

        // The count is already 1, so three more would make 4; it goes 2, 3, 3 and stops at the
        // top.
        for (int i = 0; i < 3; i++) meter.AddStar();
        Assert.Equal(3, meter.Count);
        Assert.True(meter.IsFull());
        Assert.Same(stars[3], image.Sprite);
        meter.SubtractStar();
        Assert.False(meter.IsFull());
        Assert.Same(stars[2], image.Sprite);
        // Reset leaves 0, and subtracting from there must neither go to -1 nor look for a picture
        // before the first.
        meter.ResetStar();
        meter.SubtractStar();
        Assert.Equal(0, meter.Count);
        Assert.Same(stars[0], image.Sprite);
    }

    /// <summary>
    /// Both labels are set before the timer is attached, so it has them from the start. The step
    /// lets a frame pass while it is still off; StartCountdown is then what switches it on.
    /// </summary>
    private (TimerText Timer, Label Screen, TextLabel World) Timer()
    {
        var obj = new SceneObject("timer");
        var timer = new TimerText { Enabled = false }; // scenes place it switched off
        timer.txt = obj.AddComponent<Label>();
        timer.worldTxt = new SceneObject("world text").AddComponent<TextLabel>();
        obj.AddComponent(timer);
        host.Step();
        return (timer, timer.txt, timer.worldTxt);
    }

    [Fact]
    public void A_countdown_of_65_9_seconds_shows_whole_seconds_and_ends_with_zero_and_one_call()
    {
        var (timer, screen, world) = Timer();
        var ends = new List<(double Time, string Text, bool Enabled)>();
        double started = Now;
        // The action records what it sees at the moment it is called: by then the zero text must
        // be written and the timer switched off.
        timer.StartCountdown(TimeSpan.FromSeconds(65.9), () => ends.Add((Now - started, screen.Text, timer.Enabled)));
        host.Step();
        // One frame has gone, leaving about 65.88 s; the fraction is cut off, not rounded, so 65 s
        // shows as 1 minute 5.
        Assert.Equal("0:01:05", screen.Text);
        Assert.Equal("0:01:05", world.Text);
        host.StepSeconds(6);
        Assert.Equal("0:00:59", screen.Text); // 59.88 s left

        // 65.9 s is 4217.6 frames, so the end falls on frame 4218, at about 65.906 s; the limit of
        // 4480 leaves room to spare.
        host.StepUntil("the countdown ends", () => ends.Count > 0, 70 * 64);
        var end = Assert.Single(ends);
        Assert.InRange(end.Time, 65.9, 65.9 + 1 / 64.0); // the first frame past 65.9 s
        Assert.Equal(TimerText.Zero, end.Text);
        Assert.False(end.Enabled);
        Assert.Equal("0:00:00", world.Text);
        // Two more seconds would show a second call if the finished countdown were still being
        // counted.
        host.StepSeconds(2);
        Assert.Single(ends);
        Assert.Equal(TimeSpan.Zero, timer.Elapsed);
    }

    [Fact]
    public void A_countdown_of_no_time_ends_on_the_first_frame()
    {
        var (timer, screen, _) = Timer();
        int ends = 0;
        // Nothing left counts as ended, so a single frame writes the zero text, calls the action
        // and switches the timer off.
        timer.StartCountdown(TimeSpan.Zero, () => ends++);
        host.Step();
        Assert.Equal(1, ends);
        Assert.Equal("0:00:00", screen.Text);
        Assert.False(timer.Enabled);
    }

    [Fact]
    public void A_countdown_started_again_from_its_end_action_keeps_running()
    {
        var (timer, screen, _) = Timer();
        int ends = 0;
        // The action restarts the very timer that is calling it. If the timer switched itself off
        // or cleared its state after the call, the new countdown would be lost.
        timer.StartCountdown(TimeSpan.FromSeconds(0.5), () =>
        {
            if (++ends == 1) timer.StartCountdown(TimeSpan.FromSeconds(10), () => ends++);
        });
        // About 38 frames: the first countdown ends near frame 32, and the second has run for some
        // 0.1 s, so 9.9 s shows as 9.
        host.StepSeconds(0.6);
        Assert.Equal(1, ends);
        Assert.True(timer.Enabled);
        Assert.Equal("0:00:09", screen.Text);
        host.StepSeconds(10);
        Assert.Equal(2, ends);
    }

    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(247, "0:04:07")]
    [InlineData(3600, "1:00:00")]
    [InlineData(25 * 3600 + 61, "25:01:01")] // a day and more counts in hours
    public void Countdown_text_is_hours_then_two_digit_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, TimerText.Format(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_timer_without_a_configured_label_writes_to_its_own_objects_label()
    {
        var obj = new SceneObject("timer");
        var label = obj.AddComponent<Label>();
        var timer = obj.AddComponent<TimerText>();
        // With txt left unset the timer has to find the label beside it, and a null end action
        // must be accepted. One frame in, 7.48 s shows as 07.
        timer.StartCountdown(TimeSpan.FromMinutes(4) + TimeSpan.FromSeconds(7.5), null);
        host.Step();
        Assert.Equal("0:04:07", label.Text);
    }

    [Fact]
    public void A_sprite_swap_switches_on_the_first_frame_past_0_7_seconds_and_back()
    {
        var (one, two) = (Picture("one"), Picture("two"));
        var obj = new SceneObject("burst");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var swap = obj.AddComponent<SpriteSwap>();
        (swap.pic1, swap.pic2) = (one, two);
        var shown = new List<Sprite?>();
        // The entry at index i is the picture after frame i + 1, so index 44 is frame 45 and index
        // 89 is frame 90.
        for (int i = 0; i < 91; i++)
        {
            host.Step();
            shown.Add(renderer.Sprite);
        }
        // 0.7 s is 44.8 frames of 1/64 s: frame 45 switches, and 45 frames later it switches back.
        Assert.All(shown.Take(44), s => Assert.Same(one, s));
        Assert.All(shown.Skip(44).Take(45), s => Assert.Same(two, s));
        Assert.Same(one, shown[89]);
    }

    [Fact]
    public void A_particle_destroyer_waits_for_the_effects_below_it_and_plays_voices_from_animation_events()
    {
        AddSoundManager();
        var pop = new AudioClip("pop", 0.2);
        var effect = new SceneObject("effect");
        // The last of these particles is born by 0.5 s and lives 0.25 s, so they are gone by 0.75
        // s. The sparks last until about 1.5 s, and the effect must wait for them.
        var burst = effect.AddComponent<ParticleSystem>();
        (burst.Loop, burst.Duration, burst.StartLifetime, burst.RateOverTime) = (false, 0.5f, 0.25f, 20f);
        var sparks = new SceneObject("sparks", effect.Transform).AddComponent<ParticleSystem>();
        (sparks.Loop, sparks.Duration, sparks.StartLifetime, sparks.RateOverTime) = (false, 0.5f, 1f, 20f);
        effect.AddComponent<ParticleDestroyer>();
        var clip = new AnimationClip("boom", 0.5f);
        // The event names the method to call on the animated object and carries the sound clip as
        // its argument.
        clip.AddEvent(0.1f, nameof(ParticleDestroyer.PlayVoice)).ObjectParameter = pop;
        var controller = new AnimatorController { Name = "effect" };
        controller.AddState("boom", clip);
        effect.AddComponent<Animator>().Controller = controller;

        host.StepSeconds(1.1);
        // 1.1 s is more than twice the clip's length, so one sound also shows that the event did
        // not fire again.
        Assert.Single(host.SoundsOf("pop"));
        Assert.False(burst.IsAlive(withChildren: false)); // its own particles are gone,
        Assert.False(effect.IsDestroyed); // but the sparks below still live
        host.StepUntil("the sparks are gone and the effect removes itself", () => effect.IsDestroyed, 64);
        Assert.InRange(Now, 1.4, 1.6);
    }

    [Theory]
    [InlineData(typeof(TempBehaviour))]
    [InlineData(typeof(TempDestroy))]
    public void A_temporary_object_is_removed_on_the_first_frame_after_its_time(Type kind)
    {
        var obj = new SceneObject("temp");
        var temp = (TimedRemoval)obj.AddComponent(kind);
        temp.time = 0.5f;
        // 32 frames of 1/64 s add up to 0.5 without rounding, so this tests the boundary itself:
        // equal is not past.
        host.Step(32);
        Assert.False(obj.IsDestroyed); // exactly 0.5 s: not yet past
        host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_toggle_hides_its_object_while_enabled_and_shows_it_when_disabled_or_deactivated()
    {
        var hidden = new SceneObject("hidden");
        var owner = new SceneObject("owner");
        // The target is set before the component is attached, because attaching already enables it
        // and hides the target without a frame being stepped.
        var toggle = (ToggleObject)owner.AddComponent(new ToggleObject { togObject = hidden });
        Assert.False(hidden.ActiveSelf);
        toggle.Enabled = false;
        Assert.True(hidden.ActiveSelf);
        toggle.Enabled = true;
        Assert.False(hidden.ActiveSelf);
        // Deactivating the owner must show the target too, although the toggle's own Enabled is
        // still true.
        owner.SetActive(false);
        Assert.True(hidden.ActiveSelf);

        new SceneObject("alone").AddComponent<ToggleObject>().Enabled = false; // nothing to toggle
        owner.SetActive(true);
        // The owner is active again, so removing it disables a toggle whose target has been
        // destroyed. That must pass without an error in the log.
        Runtime.DestroyImmediate(hidden);
        Runtime.Destroy(owner); // its object is already gone
        host.Step();
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_tap_event_runs_its_configured_calls_and_added_handlers_on_the_press()
    {
        // Registered before anything is written, because the writer and the template both work
        // from Runtime.Types.
        Runtime.Types.Register<KitReceiver>();
        var original = SceneObject.Create("food", new Vector3(2, 2, 0));
        original.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // The receiver sits on a child, so the saved call has to find its target elsewhere in the
        // copied tree.
        var receiver = new SceneObject("listener", original.Transform).AddComponent<KitReceiver>();
        var tap = original.AddComponent<TapEvent>();
        tap.onClick!.AddCall(new PersistentCall { target = receiver, method = nameof(KitReceiver.Tapped) });

        // Saved as a template file and built from it: the call names the new object's own receiver.
        var inline = TestReferences.None();
        var file = new ContentWriter(Runtime.Types, inline).WriteObjects(ContentFormat.Template, new[] { original });
        using var template = new Template("pets", "Assets/food.template", file, Runtime.Types, inline);
        // Placed well away from the original at (2, 2), so a press at (-2, -2) can only land on
        // the copy.
        var copy = Runtime.Instantiate(template, new Vector3(-2, -2, 0), Quaternion.Identity);
        Runtime.DestroyImmediate(original);
        var copiedReceiver = copy.GetComponentInChildren<KitReceiver>()!;
        int added = 0;
        // A named function, so that the handler passed to RemoveListener equals the one that was
        // added.
        void Tutorial() => added++;
        var copiedTap = copy.GetComponent<TapEvent>()!;
        copiedTap.onClick!.AddListener(Tutorial);
        host.Step();

        host.Press(new Vector2(-2, -2));
        host.Step();
        Assert.Equal((1, 1), (copiedReceiver.taps, added)); // on the press, before any release
        host.Release();
        host.Step();
        copiedTap.onClick.RemoveListener(Tutorial);
        host.Tap(new Vector2(-2, -2));
        // The configured call goes on to 2 while the removed handler stays at 1.
        Assert.Equal((2, 1), (copiedReceiver.taps, added));
        Assert.Equal(0, receiver.taps);
    }

    [Fact]
    public void An_animation_event_hands_the_object_to_the_configured_calls_and_handlers_of_its_action()
    {
        Runtime.Types.Register<KitReceiver>();
        var original = new SceneObject("pet");
        var receiver = original.AddComponent<KitReceiver>();
        var action = original.AddComponent<AnimationAction>();
        // Passes on the value the event is raised with, here the animated object itself.
        action.animationAction!.AddCall(new PersistentCall { target = receiver, method = nameof(KitReceiver.Take), argument = CallArgument.EventValue });
        var clip = new AnimationClip("eat", 0.5f);
        clip.AddEvent(0.1f, nameof(AnimationAction.InvokeAction));
        var controller = new AnimatorController { Name = "pet" };
        controller.AddState("eat", clip);
        original.AddComponent<Animator>().Controller = controller;

        // A copy made through content: its call names the copy's own receiver.
        var copy = Runtime.Instantiate(original);
        Runtime.DestroyImmediate(original);
        var handed = new List<SceneObject>();
        copy.GetComponent<AnimationAction>()!.animationAction!.AddListener(handed.Add);
        // Past the event at 0.1 s but short of the clip's end at 0.5 s, so one call is due.
        host.StepSeconds(0.2);
        Assert.Equal(new[] { copy }, copy.GetComponent<KitReceiver>()!.received);
        Assert.Equal(new[] { copy }, handed);
        Assert.Empty(receiver.received);
    }
}
