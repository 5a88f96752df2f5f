/*
 * Tests dragging an answer option with a finger and tapping a wrong one, on a headless host
 * stepped frame by frame. A press takes hold of the option, moves carry its centre, and the
 * release asks CheckSnap whether the drop counts. A hit raises OnSnapped and switches the collider
 * off; a miss raises OnSnappFail and starts the glide back to the target. The fixture gathers both
 * events in snaps and fails, so tests can check the outcome as well as the position.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Kit;

namespace Lumora.Tests.Kit;

/// <summary>An option that counts a drop within 1 unit of its place, like most of the game's options.</summary>
public sealed class PlaceOption : BaseTargetOption
{
    public Vector2 place;
    public int presses;

    /// <summary>
    /// Z is left out of the distance, so an option's depth does not affect the drop. The limit is
    /// strict: exactly 1 unit away is a miss.
    /// </summary>
    protected override bool CheckSnap() => Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), place) < 1f;

    protected override void OnPress()
    {
        // Counts presses that really reach the option, then lets the base class start the hold.
        presses++;
        base.OnPress();
    }
}

public class DragOptionTests : KitScene
{
    /// <summary>
    /// Has to equal the default step of KitScene, since the glide distances below are worked out
    /// from it.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly List<BaseTargetOption> snaps = new();
    private int fails;

    /// <summary>An option laid out at <paramref name="home"/> (z given) whose drop counts near <paramref name="place"/>.</summary>
    private PlaceOption Option(Vector2 home, Vector2 place, float z = 1f)
    {
        var obj = SceneObject.Create("option", new Vector3(home, z));
        obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var option = obj.AddComponent<PlaceOption>();
        option.place = place;
        // The target is set before ResetStat, because the reset parks the option there.
        option.target = home;
        option.ResetStat();
        option.OnSnapped += snaps.Add;
        option.OnSnappFail += () => fails++;
        host.Step();
        return option;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_held_option_puts_its_centre_under_the_finger_and_a_drop_on_its_place_snaps_it_there_for_good_until_reset()
    {
        var option = Option(new Vector2(-4, 0), place: new Vector2(5, 0));
        // The point is sqrt(0.2² + 0.3²), about 0.36, from the centre, within the radius of 0.5.
        host.Press(new Vector2(-3.8f, 0.3f)); // off centre, inside the collider
        host.Step();
        Near(new Vector3(-4, 0, 1), option.Transform.Position); // the press alone moves nothing
        host.Move(new Vector2(3, 2));
        host.Step();
        Near(new Vector3(3, 2, 1), option.Transform.Position); // no grab offset; z kept
        // About 0.58 from the place at (5, 0), so the drop counts although it is not exact.
        host.Move(new Vector2(5.5f, 0.3f));
        host.Step();
        host.Release();
        host.Step();

        Assert.Equal(new BaseTargetOption[] { option }, snaps);
        Assert.Equal(0, fails);
        Assert.True(option.selected);
        Assert.False(option.GetComponent<Collider2D>()!.Enabled);
        host.Step(30);
        Near(new Vector3(5.5f, 0.3f, 1), option.Transform.Position); // stays where it was dropped

        // The drag starts right on the snapped option; with its collider off the press finds
        // nothing and the count stays at 1.
        host.Drag(new Vector2(5.5f, 0.3f), new Vector2(-2, -2));
        Assert.Equal(1, option.presses); // snapped: touches pass it by
        Assert.Single(snaps);
        Near(new Vector3(5.5f, 0.3f, 1), option.Transform.Position);

        option.ResetStat();
        Assert.True(option.GetComponent<Collider2D>()!.Enabled);
        host.Step(30);
        Near(new Vector3(-4, 0, 1), option.Transform.Position); // parked at home, z kept, not gliding
        host.Tap(new Vector2(-4, 0));
        Assert.Equal(2, option.presses);
    }

    [Fact]
    public void A_drop_far_away_glides_home_at_40_units_a_second_pulling_z_to_0()
    {
        var option = Option(new Vector2(-4, 0), place: new Vector2(0, 4));
        // The drop at (4, 0) is about 5.7 from the place at (0, 4), so it fails.
        host.Drag(new Vector2(-4, 0), new Vector2(4, 0));
        Assert.Equal(1, fails);
        Assert.Empty(snaps);
        Assert.False(option.selected);

        // The release frame already glides one step; from the drop at (4, 0, 1) home is sqrt(65) away in 3D.
        var home = new Vector3(-4, 0, 0);
        // 8 along x and 1 along z: 64 + 1 = 65, about 8.06 units.
        float dropped = MathF.Sqrt(65f);
        // A frame covers 40 / 64 = 0.625 units. Twelve frames cover 7.5, and the thirteenth would
        // pass 8.06, so it has to stop exactly on home.
        for (int frame = 1; dropped - frame * 40f * Frame > 0; frame++)
        {
            Assert.Equal(dropped - frame * 40f * Frame, Vector3.Distance(option.Transform.Position, home), 3);
            host.Step();
        }
        Assert.Equal(home, option.Transform.Position);
        host.Step(10);
        Assert.Equal(home, option.Transform.Position);
        Assert.Equal(1, fails);
    }

    [Fact]
    public void A_second_press_while_the_option_glides_stops_the_glide_at_once_and_it_follows_the_finger_again()
    {
        // With z at 0 the glide runs along x alone, so x can be predicted: 4 - 5 * 0.625 = 0.875.
        var option = Option(new Vector2(-4, 0), place: new Vector2(0, 4), z: 0);
        host.Drag(new Vector2(-4, 0), new Vector2(4, 0));
        host.Step(4);
        var gliding = option.Transform.Position;
        Assert.InRange(gliding.X, 0.8f, 1.2f); // 5 steps of 0.625 from x = 4

        // 0.2 off both ways is about 0.28 from the centre, still inside the collider.
        host.Press(new Vector2(gliding.X + 0.2f, 0.2f));
        host.Step();
        Assert.Equal(gliding, option.Transform.Position); // no glide step in the press frame
        host.Move(new Vector2(0, 3));
        host.Step(5);
        Near(new Vector3(0, 3, 0), option.Transform.Position);

        host.Release();
        host.Step();
        // The drop at (0, 3) is exactly 1 from the place at (0, 4), which the strict limit counts
        // as a second miss.
        Assert.Equal(2, fails);
        // Home is 5 units away, 8 frames at 0.625, so 60 leaves ample room.
        host.StepUntil("the option glides back home", () => option.Transform.Position == new Vector3(-4, 0, 0), 60);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_without_movement_is_judged_as_a_drop_where_the_option_lies(bool restingOnItsPlace)
    {
        var home = new Vector2(-2, 1);
        var option = Option(home, place: restingOnItsPlace ? home + new Vector2(0.5f, 0) : new Vector2(5, 0));
        host.Tap(home);
        Assert.Equal(restingOnItsPlace ? 1 : 0, snaps.Count);
        Assert.Equal(restingOnItsPlace ? 0 : 1, fails);
        Assert.Equal(restingOnItsPlace, !option.GetComponent<Collider2D>()!.Enabled);
        // A missed tap is already at home in x and y, so its first glide step goes wholly into z:
        // 1 - 0.625 = 0.375. A snapped one keeps z at 1.
        Near(new Vector3(home, restingOnItsPlace ? 1 : 1 - 40f * Frame), option.Transform.Position);
    }

    [Fact]
    public void A_distractor_plays_one_of_the_first_four_wrong_clips_once_and_fires_its_wrong_trigger()
    {
        AddSoundManager();
        // The controller gets no transition, so nothing uses up the trigger and the test can still
        // read it after the tap.
        var controller = new AnimatorController { Name = "piece" }.AddTrigger("wrong");
        controller.AddState("idle");
        var animators = new List<Animator>();
        // Forty taps give each of the four clips ample chance to turn up; the manager's fifth,
        // wrong4, must not.
        for (int i = 0; i < 40; i++)
        {
            // Eight to a row, 2 units apart, with radius 0.4: the circles do not overlap, so a tap
            // reaches one piece.
            var obj = SceneObject.Create($"wrong{i}", new Vector3(-8 + i % 8 * 2, -4 + i / 8 * 2, 0));
            obj.AddComponent<CircleCollider2D>().Radius = 0.4f;
            obj.AddComponent<WrongOptionBehaviour>();
            var animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
            animators.Add(animator);
        }
        host.Step();

        var played = new List<string>();
        foreach (var animator in animators)
        {
            // Cleared before each tap, so Assert.Single counts the sounds of that tap alone.
            host.ClearSounds();
            host.Tap(XY(animator.SceneObject));
            played.Add(Assert.Single(host.Sounds).ClipName);
            Assert.True(animator.GetBool("wrong"));
            Assert.False(animator.GetComponent<Collider2D>()!.Enabled);
        }
        Assert.Equal(new[] { "wrong0", "wrong1", "wrong2", "wrong3" }, played.Distinct().Order());

        host.ClearSounds();
        // The first tap switched this collider off, so a second one stays silent.
        host.Tap(XY(animators[0].SceneObject));
        Assert.Empty(host.Sounds);
    }
}
