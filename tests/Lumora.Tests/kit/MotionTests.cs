/*
 * Tests the movement behaviours: flights along a curve, straight slides, automatic moves to a
 * destination, and spinning. Each test places an object, starts or configures its motion, steps
 * the host a counted number of frames and compares position, scale, rotation or arrival time. A
 * frame is 1/64 s, exact in binary, so many results are compared for equality rather than
 * closeness. Curve flights take their first step inside the starting call, which is why their step
 * count runs one ahead of the frames stepped.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Kit;

namespace Lumora.Tests.Kit;

public class MotionTests : KitScene
{
    /// <summary>
    /// Runs one frame before handing the mover over. Behaviours that read their settings in the
    /// first frame, such as AutoMoveBehaviour, are therefore built by hand in their tests.
    /// </summary>
    private T Mover<T>(Vector3 at) where T : Behaviour, new()
    {
        var mover = SceneObject.Create("mover", at).AddComponent<T>();
        host.Step();
        return mover;
    }

    private BezierCurveBehaviour Curve(Vector3 at)
    {
        // The three points are set here, before a flight starts; they are 2D, and a flight puts
        // the object at z 0.
        var curve = Mover<BezierCurveBehaviour>(at);
        (curve.start, curve.mid, curve.end) = (new Vector2(-4, 0), new Vector2(0, 6), new Vector2(4, -1));
        return curve;
    }

    [Fact]
    public void A_curve_flight_steps_t_unclamped_then_sits_exactly_on_the_end_and_calls_back_once()
    {
        // Starts well off the curve and at z 3, to show that the flight ignores where the object
        // was.
        var curve = Curve(new Vector3(7, 7, 3));
        var ends = new List<double>();
        double started = Now;
        // The callback checks the position itself, proving that the object is on the end before
        // the caller hears of it.
        curve.MoveAlongCurve(3, null, c => { Assert.Same(curve, c); Assert.Equal(new Vector3(4, -1, 0), c.Transform.Position); ends.Add(Now); });

        // The first step runs at once; t grows by 3/64 a frame and reaches 66/64 on the 22nd step.
        Assert.Equal(new Vector3(curve.PointAt(3f / 64f), 0), curve.Transform.Position);
        // The step inside the call plus 20 frames makes 21 steps: t = 63/64.
        host.Step(20);
        Assert.Equal(new Vector3(curve.PointAt(63f / 64f), 0), curve.Transform.Position);
        host.Step();
        Assert.Equal(new Vector3(curve.PointAt(66f / 64f), 0), curve.Transform.Position); // just past the end
        Assert.Empty(ends);
        host.Step();
        // The 22nd step, on frame 21, takes t past 1; the frame after it sets the end point and
        // calls back, at 22/64 s.
        Assert.Equal(new[] { started + 22 / 64.0 }, ends); // about a third of a second
        host.Step(30);
        Assert.Single(ends);
        Assert.Equal(new Vector3(4, -1, 0), curve.Transform.Position);
    }

    [Fact]
    public void Without_a_scale_curve_the_scale_stays_made_uniform_and_with_one_it_ends_at_its_value_at_1()
    {
        var plain = Curve(new Vector3(0, 0, 0));
        plain.Transform.LocalScale = new Vector3(2, 3, 1);
        plain.MoveAlongCurve(3, null, null);
        host.Step(30);
        // The uniform scale is 2, the x of (2, 3, 1); y and z follow it.
        Assert.Equal(new Vector3(2), plain.Transform.LocalScale);

        var grown = Curve(new Vector3(0, 0, 0));
        var seen = new List<float>();
        grown.MoveAlongCurve(3, t => { seen.Add(t); return 1 + t; }, null);
        host.Step(21);
        // Call plus 21 frames is 22 steps, so the scale is 1 + 66/64 = 2.03125. The frame after
        // that evaluates the curve once more, at exactly 1.
        Assert.Equal(new Vector3(1 + 66f / 64f), grown.Transform.LocalScale); // the last step's t passed 1
        host.Step();
        Assert.Equal(new Vector3(2), grown.Transform.LocalScale);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void A_growing_flight_keeps_the_last_steps_scale_and_a_turning_flight_ends_unrotated()
    {
        var growing = Curve(new Vector3(0, 0, 0));
        growing.MoveAlongCurveWithScale(3, 0.5f);
        // The scale runs from 0.5 at t = 0 to 1 at t = 1: after one step it is 0.5 + 0.5 * 3/64,
        // about 0.523.
        Assert.Equal(new Vector3(0.5f * (1 - 3f / 64f) + 3f / 64f), growing.Transform.LocalScale);
        host.Step(30);
        Assert.Equal(new Vector3(4, -1, 0), growing.Transform.Position);
        // Position is corrected at the end but scale is not: t stops at 66/64, which leaves
        // 1.015625.
        Assert.Equal(new Vector3(0.5f * (1 - 66f / 64f) + 66f / 64f), growing.Transform.LocalScale); // a little past 1

        var turning = Curve(new Vector3(0, 0, 0));
        int ends = 0;
        turning.MoveAlongCurveWithRotation(3, _ => ends++);
        host.Step(10);
        // Eleven steps of 3/64 of a turn make 33/64, about 185.6 degrees.
        Assert.Equal(33f / 64f * 360f, turning.Transform.LocalEulerAngles.Z, 2);
        host.Step(12);
        Assert.Equal(1, ends);
        // The last step had turned it 66/64 of a circle, so the end has to reset the rotation.
        Assert.Equal(Quaternion.Identity, turning.Transform.LocalRotation);
        Assert.Equal(new Vector3(4, -1, 0), turning.Transform.Position);
    }

    [Fact]
    public void A_second_flight_does_not_stop_the_first_and_both_read_the_latest_speed()
    {
        var curve = Curve(new Vector3(0, 0, 0));
        var ends = new List<string>();
        // Speed is shared by both flights. The slow one has t = 1/64 when the speed becomes 4,
        // needs 16 more steps to reach 65/64, and ends on frame 17. The fast one reaches 64/64 on
        // frame 15 and ends on frame 16.
        curve.MoveAlongCurve(1, null, _ => ends.Add("slow"));
        curve.MoveAlongCurve(4, null, _ => ends.Add("fast"));
        // The slow flight's first step ran at speed 1 before the second start; every later step runs at 4.
        host.Step(16);
        Assert.Equal(new[] { "fast" }, ends);
        host.Step();
        Assert.Equal(new[] { "fast", "slow" }, ends);
    }

    [Fact]
    public void A_flight_whose_object_is_destroyed_or_whose_sequences_are_stopped_never_calls_back()
    {
        var stopped = Curve(new Vector3(0, 0, 0));
        var destroyed = Curve(new Vector3(0, 0, 0));
        int ends = 0;
        stopped.MoveAlongCurve(3, null, _ => ends++);
        destroyed.MoveAlongCurve(3, null, _ => ends++);
        host.Step(5);
        // Five frames in, both flights are still under way; the 60 frames that follow are far more
        // than the 22 they would need.
        stopped.StopAllSequences();
        Runtime.Destroy(destroyed.SceneObject);
        host.Step(60);
        Assert.Equal(0, ends);
        Assert.NotEqual(new Vector3(4, -1, 0), stopped.Transform.Position);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// In FixedTime the speed is the duration in seconds, so distance does not matter. In Scaled it
    /// is units a second: 10 / 20 = 0.5 s and 5 / 20 = 0.25 s.
    /// </summary>
    public static TheoryData<MoveMode, float, float, double> Slides => new()
    {
        // mode, speed, distance, seconds to arrive
        { MoveMode.FixedTime, 0.5f, 0.1f, 0.5 },
        { MoveMode.FixedTime, 0.5f, 3f, 0.5 },
        { MoveMode.FixedTime, 0.5f, 40f, 0.5 },
        { MoveMode.Scaled, 20f, 10f, 0.5 },
        { MoveMode.Scaled, 20f, 5f, 0.25 },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_takes_its_duration_or_its_distance_over_its_speed(MoveMode mode, float speed, float distance, double seconds)
    {
        var line = Mover<LineMove>(new Vector3(1, 2, 5));
        var from = new Vector2(1, 2);
        // (3, -4) has length 5, so the direction is (0.6, -0.8) and the slide runs at a slant.
        var to = from + Vector2.Normalize(new Vector2(3, -4)) * distance;
        var arrivals = new List<double>();
        double started = Now;
        line.MoveInLine(to, mode, speed, l => { Assert.Same(line, l); arrivals.Add(Now - started); }, 0);

        Assert.Equal(new Vector3(1, 2, 5), line.Transform.Position); // the first frame shows the start
        host.StepSeconds(seconds / 2);
        var half = (1 - 0.5f) * from + 0.5f * to;
        // The tolerance grows with the distance, because float rounding does too.
        Assert.True(Vector2.Distance(half, XY(line.SceneObject)) < 1e-4f * Math.Max(1, distance), $"{XY(line.SceneObject)} is not half way");
        // Stops one frame short of the arrival time, where the object must not be on its target
        // yet.
        host.StepSeconds(seconds / 2 - 1 / 64.0);
        Assert.NotEqual(to, XY(line.SceneObject));
        host.Step();
        Assert.True(Vector2.Distance(to, XY(line.SceneObject)) < 1e-5f * Math.Max(1, distance));
        // Leaves frames for the end of the slide, which sets the exact target and calls back.
        host.Step(3);
        Assert.Equal(to, XY(line.SceneObject)); // put exactly on the target at the end
        Assert.Equal(5, line.Transform.Position.Z); // z kept throughout
        Assert.Single(arrivals);
    }

    [Theory]
    [InlineData(MoveMode.FixedTime, 0f)]
    [InlineData(MoveMode.FixedTime, 0.05f)]
    [InlineData(MoveMode.Scaled, 0f)] // no distance makes an infinite rate: still a plain jump
    [InlineData(MoveMode.Scaled, 0.03f)]
    public void A_slide_of_at_most_five_hundredths_lands_at_once_and_calls_back_after_its_delay(MoveMode mode, float distance)
    {
        var line = Mover<LineMove>(new Vector3(1, 2, 5));
        var to = new Vector2(1 + distance, 2);
        double? arrived = null;
        double started = Now;
        line.MoveInLine(to, mode, 2f, _ => arrived = Now - started, 0.3f);
        Assert.Equal(new Vector3(to, 5), line.Transform.Position);
        // 0.3 s is 19.2 frames, so the callback comes on frame 20, at 0.3125 s: never early, and
        // late by less than a frame.
        host.StepSeconds(0.3 - 1 / 64.0);
        Assert.Null(arrived);
        host.Step(2);
        Assert.NotNull(arrived);
        Assert.InRange(arrived!.Value, 0.3, 0.3 + 1 / 64.0);
    }

    [Fact]
    public void A_slide_in_an_unknown_mode_does_nothing()
    {
        var line = Mover<LineMove>(new Vector3(1, 2, 5));
        bool called = false;
        // C# allows any number to be cast to an enum, so an unknown mode can reach the method; it
        // neither moves the object nor calls back.
        line.MoveInLine(new Vector2(5, 5), (MoveMode)7, 1f, _ => called = true, 0);
        host.Step(120);
        Assert.False(called);
        Assert.Equal(new Vector3(1, 2, 5), line.Transform.Position);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(1f)]
    public void An_auto_move_lasts_one_over_its_speed_whatever_the_distance_and_keeps_that_pace_in_later_glides(float distance)
    {
        var obj = SceneObject.Create("glider", new Vector3(-distance / 2, 1, 3));
        var glide = obj.AddComponent<AutoMoveBehaviour>();
        // Both fields are set before the first frame, when the speed is converted using the
        // distance to go.
        glide.dest = new Vector2(distance / 2, 1);
        glide.speed = 2; // journeys a second
        host.StepSeconds(0.5 - 1 / 64.0);
        Assert.True(XY(obj).X < distance / 2);
        Assert.Equal(0, obj.Transform.Position.Z); // z goes to 0 at the first step
        host.Step();
        Assert.Equal(glide.dest, XY(obj));
        // Two journeys a second over 8 units become 16 units a second, and over 1 unit become 2.
        Assert.Equal(2 * distance, glide.speed); // now units a second

        // Paused, moved away by the game and resumed: the same units a second, never past the destination.
        glide.Enabled = false;
        // Placed two distances short of the destination. At 2 * distance units a second, half a
        // second covers one of them, and the 0.6 s after it would overshoot without a stop.
        obj.Transform.Position = new Vector3(distance / 2 - 2 * distance, 1, 0);
        host.Step(10);
        glide.Enabled = true;
        host.StepSeconds(0.5);
        Assert.Equal(distance / 2 - distance, obj.Transform.Position.X, 3);
        host.StepSeconds(0.6);
        Assert.Equal(glide.dest, XY(obj));
    }

    [Fact]
    public void An_auto_move_that_starts_on_its_destination_gets_speed_0_and_one_that_starts_disabled_converts_when_first_enabled()
    {
        // No distance to cover turns the speed into 3 * 0 = 0.
        var staying = SceneObject.Create("staying", new Vector3(2, 2, 0)).AddComponent<AutoMoveBehaviour>();
        staying.dest = new Vector2(2, 2);
        staying.speed = 3;
        var later = SceneObject.Create("later", new Vector3(0, 0, 0)).AddComponent<AutoMoveBehaviour>();
        later.dest = new Vector2(4, 0);
        later.speed = 1;
        later.Enabled = false;
        host.Step(20);
        Assert.Equal(0, staying.speed);
        Assert.Equal(new Vector2(2, 2), XY(staying.SceneObject));

        later.Transform.Position = new Vector3(2, 0, 0);
        later.Enabled = true;
        host.Step();
        // Enabled at x = 2 with the destination at 4, so 1 * 2 = 2; converting at creation would
        // have given 4.
        Assert.Equal(2, later.speed); // the distance when it was enabled
    }

    [Fact]
    public void Spin_turns_about_z_by_its_speed_and_leaves_the_other_angles()
    {
        var spin = Mover<Spin>(Vector3.Zero);
        spin.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        spin.speed = 90;
        host.StepSeconds(1);
        var euler = spin.Transform.LocalEulerAngles;
        Assert.Equal(10, euler.X, 2);
        Assert.Equal(20, euler.Y, 2);
        // One second at 90 degrees a second takes z from 30 to 120.
        Assert.Equal(120, euler.Z, 2);
        spin.Enabled = false;
        host.StepSeconds(1);
        Assert.Equal(120, spin.Transform.LocalEulerAngles.Z, 2);
    }
}
