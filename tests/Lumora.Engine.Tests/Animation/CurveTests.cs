/*
 * Checks how curves turn keys into values and how animators write those values to components. The
 * first tests evaluate float curves directly; the others put a clip into a one-state or two-state
 * controller, animate a scene object and step a headless host by 0.1 s. A state's first frame
 * shows time 0, so after n steps the clip stands at (n - 1) × 0.1 s. The covered targets are
 * sprites, active and enabled flags, colour channels, Euler angles and properties registered by
 * the caller.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using static Lumora.Engine.Tests.Animation.AnimationRig;

namespace Lumora.Engine.Tests.Animation;

public class CurveTests
{
    private readonly HeadlessHost host = new(step: 0.1);

    /// <summary>
    /// Called without keys it gives an empty curve, which one test relies on.
    /// </summary>
    private static FloatCurve Curve(params FloatKey[] keys) => new() { Keys = new(keys) };

    [Theory]
    [InlineData(KeyInterpolation.Linear, -1f, 2f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 4f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 6f)]
    [InlineData(KeyInterpolation.Constant, 0.5f, 2f)]
    [InlineData(KeyInterpolation.Constant, 0.999f, 2f)]
    [InlineData(KeyInterpolation.Constant, 1f, 6f)]
    [InlineData(KeyInterpolation.Cubic, 0.25f, 2.625f)] // eases in: behind the straight line's 3
    [InlineData(KeyInterpolation.Cubic, 0.5f, 4f)]
    [InlineData(KeyInterpolation.Cubic, 0.75f, 5.375f)]
    public void Keys_interpolate_linearly_step_or_ease_and_hold_outside_their_range(KeyInterpolation mode, float time, float expected)
    {
        // Both keys keep their default slopes, so the cubic eases in and out: at 0.25 the weight
        // is 3 × 0.0625 - 2 × 0.015625 = 0.15625, and 2 + 4 × 0.15625 = 2.625. At exactly 1 the
        // constant curve already shows the second key.
        var curve = Curve(new FloatKey(0, 2, mode), new FloatKey(1, 6, mode));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Cubic_slopes_are_per_second_and_segments_take_the_mode_of_their_first_key()
    {
        // Slopes equal to the chord make the cubic a straight line, whatever the segment's length.
        var straight = Curve(new FloatKey(0, 0, KeyInterpolation.Cubic) { OutTangent = 2 }, new FloatKey(4, 8) { InTangent = 2 });
        // The curve rises 8 in 4 s, a slope of 2 per second, so it gives 2 at one second. If the
        // slopes were not scaled by the segment's length, the result would be 1.4375.
        Assert.Equal(2f, straight.Evaluate(1), 4);

        // The first segment holds 0 until its end and the second runs linearly from 10 to 20, so
        // 1.5 gives 15. The mode of the last key does not affect the segment before it.
        var mixed = Curve(new FloatKey(0, 0, KeyInterpolation.Constant), new FloatKey(1, 10), new FloatKey(2, 20, KeyInterpolation.Constant));
        Assert.Equal(0f, mixed.Evaluate(0.9f));
        Assert.Equal(15f, mixed.Evaluate(1.5f), 4);
        // A curve without keys evaluates to 0, and one with a single key gives that key's value
        // even before its time.
        Assert.Equal(0f, Curve().Evaluate(3));
        Assert.Equal(5f, Curve(new FloatKey(2, 5)).Evaluate(0));
    }

    [Fact]
    public void Sprite_swaps_step_through_keys_on_a_child_and_a_key_of_the_wrong_type_disables_the_curve()
    {
        var frames = new[] { SpriteNamed("egg"), SpriteNamed("crack1"), SpriteNamed("crack2") };
        var clip = new AnimationClip("crack", 0.3f);
        clip.AddObject("Body", nameof(SpriteRenderer), AnimatableProperties.Sprite,
            new ObjectKey(0, frames[0]), new ObjectKey(0.1f, frames[1]), new ObjectKey(0.2f, frames[2]));
        var wrong = new AnimationClip("wrong", 1);
        // The key holds a string where the property takes a Sprite, a mismatch that shows only
        // when the curve is bound to the renderer.
        wrong.AddObject("Body", nameof(SpriteRenderer), AnimatableProperties.Sprite, new ObjectKey(0, "not a sprite"));
        var c = new AnimatorController().AddTrigger("bad");
        c.AddState("Crack", clip);
        c.AddState("Wrong", wrong);
        c.AddAnyStateTransition("Wrong").When("bad");

        var pet = new SceneObject("pet");
        var body = new SceneObject("Body", pet.Transform).AddComponent<SpriteRenderer>();
        var animator = Animate(pet, c);
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add(body.Sprite?.Name);
        }
        // Frames fall at 0, 0.1 and 0.2 s, one per key; after that the clip has ended and the last
        // sprite stays.
        Assert.Equal(new[] { "egg", "crack1", "crack2", "crack2", "crack2" }, seen);

        animator.SetTrigger("bad");
        host.Step(2);
        // The curve with the wrong key writes nothing, not even null, so the sprite from the
        // earlier state remains. The single warning names the type that was found.
        Assert.Same(frames[2], body.Sprite);
        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("String"));
    }

    [Fact]
    public void Flag_keys_switch_a_childs_active_flag_and_a_behaviours_enabled_flag()
    {
        var clip = new AnimationClip("blink", 0.4f, loop: true);
        clip.AddActive("Eye", new BoolKey(0, true), new BoolKey(0.2f, false));
        clip.AddEnabled("", nameof(SpriteRenderer), new BoolKey(0, false), new BoolKey(0.3f, true));
        var c = new AnimatorController();
        c.AddState("Blink", clip);
        var face = new SceneObject("face");
        var renderer = face.AddComponent<SpriteRenderer>();
        // The child starts inactive, so the animator has to find it by path in that state and
        // switch it on with the first key.
        var eye = new SceneObject("Eye", face.Transform, active: false);
        Animate(face, c);

        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add($"{(eye.ActiveSelf ? "open" : "shut")}/{(renderer.Enabled ? "on" : "off")}");
        }
        // The first four entries are the times 0 to 0.3 s. At 0.4 s the clip wraps to 0, which
        // opens the eye and turns the renderer off again.
        Assert.Equal(new[] { "open/off", "open/off", "shut/off", "shut/on", "open/off", "open/off" }, seen);
    }

    [Fact]
    public void Colour_channels_fade_alone_and_leave_the_others()
    {
        var clip = new AnimationClip("fade", 1);
        clip.AddFloat("", nameof(SpriteRenderer), AnimatableProperties.ColorA, new FloatKey(0, 1), new FloatKey(1, 0));
        var c = new AnimatorController();
        c.AddState("Fade", clip);
        var obj = new SceneObject("holder");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.2f, 0.4f, 0.6f);
        Animate(obj, c);
        host.Step(5);
        // After five steps the clip is at 0.4 s, so alpha is 0.6. Only alpha is rounded, because
        // it is the only channel the curve computes; the others must match exactly.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.6f), renderer.Color with { A = MathF.Round(renderer.Color.A, 4) });
    }

    [Fact]
    public void Euler_channels_are_written_together_so_angles_past_ninety_do_not_fold()
    {
        var clip = new AnimationClip("tumble", 1);
        clip.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerX, new FloatKey(0, 0), new FloatKey(1, 200));
        clip.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ, new FloatKey(0, 0), new FloatKey(1, 60));
        var c = new AnimatorController();
        c.AddState("Tumble", clip);
        var obj = new SceneObject("card");
        Animate(obj, c);
        host.Step(6); // t = 0.5: x = 100, z = 30
        var expected = MathUtil.FromEuler(100, 0, 30);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.LocalRotation)) > 0.9999f, $"{obj.Transform.LocalEulerAngles}");

        obj.Transform.LocalEulerAngles = new Vector3(0, 45, 0); // turned by game code: the animator picks y up
        host.Step();
        // At 0.6 s the curves give x = 120 and z = 36. They replace the x and z set by hand, while
        // y has no curve and keeps its 45.
        expected = MathUtil.FromEuler(120, 45, 36);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.LocalRotation)) > 0.9999f, $"{obj.Transform.LocalEulerAngles}");
    }

    private class Gauge : Behaviour
    {
        public float Level;
    }

    private sealed class BigGauge : Gauge { }

    [Fact]
    public void A_registered_property_animates_its_component_and_its_subclasses()
    {
        // The property is registered for the base class only, and the clip names the base class
        // too, while the object carries a BigGauge. Both the lookup and the binding therefore have
        // to accept a subclass.
        AnimatableProperties.RegisterFloat<Gauge>("level", g => g.Level, (g, v) => g.Level = v);
        Assert.True(AnimatableProperties.HasFloat(typeof(BigGauge), "level"));
        var clip = new AnimationClip("fill", 1);
        clip.AddFloat("", nameof(Gauge), "level", new FloatKey(0, 0), new FloatKey(1, 100));
        var c = new AnimatorController();
        c.AddState("Fill", clip);
        var obj = new SceneObject("meter");
        var gauge = new BigGauge();
        obj.AddComponent(gauge);
        Animate(obj, c);
        host.Step(3);
        // Three steps put the clip at 0.2 s, a fifth of the way from 0 to 100.
        Assert.Equal(20f, gauge.Level, 3);
    }
}
