using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Menus;

namespace Lumora.Tests.Menus;

/// <summary>The swipe reader alone, with a bare main menu (no planet) to write its flags into.</summary>
public sealed class SwipeScrollTests : IDisposable
{
    // Steps of 1/64 s are exact in binary, so times land where they are asserted.
    private readonly HeadlessHost host = GameHost.Create(step: 1.0 / 64.0, width: 1000, height: 600);
    private readonly MainMenuManager menu;

    public SwipeScrollTests()
    {
        var obj = new SceneObject("menu");
        menu = obj.AddComponent<MainMenuManager>();
        obj.AddComponent<SwipeScroll>();
        host.Step();
    }

    public void Dispose() { }

    private static (bool Left, bool Right, bool Up, bool Down) Flags() =>
        (SwipeScroll.swipedLeft, SwipeScroll.swipedRight, SwipeScroll.swipedUp, SwipeScroll.swipedDown);

    /// <summary>Presses at the middle, moves evenly by (dx, dy) screen widths over <paramref name="seconds"/>, releases; returns the flags seen in the release frame.</summary>
    private (bool, bool, bool, bool) Gesture(float dx, float dy, double seconds)
    {
        var from = new Vector2(500, 300);
        var to = from + new Vector2(dx, dy) * 1000;
        int frames = (int)Math.Round(seconds * 64);
        host.PressScreen(from);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.MoveScreen(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        host.Release();
        host.Step();
        return Flags();
    }

    public static TheoryData<float, float, double, bool, bool, bool, bool, bool> Gestures => new()
    {
        // dx, dy (screen widths), seconds: left, right, up, down, isDragged
        { -0.2f, 0, 0.3, true, false, false, false, true },
        { 0.2f, 0.05f, 0.3, false, true, false, false, true },
        { -0.1f, 0, 0.2, false, false, false, false, false }, // too short: a tap
        { 0.03f, 0.25f, 0.3, false, false, true, false, false }, // mostly vertical: no turn
        { 0, -0.25f, 0.3, false, false, false, true, false },
        { -0.4f, 0, 0.45, true, false, false, false, true }, // still within the swipe time
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_quick_gesture_is_read_by_its_length_and_main_direction(float dx, float dy, double seconds, bool left, bool right, bool up, bool down, bool dragged)
    {
        Assert.Equal((left, right, up, down), Gesture(dx, dy, seconds));
        Assert.Equal(dragged, menu.isDragged);
        host.Step();
        Assert.Equal((false, false, false, false), Flags()); // set for one frame only
    }

    [Fact]
    public void After_a_swipe_the_menu_stays_dragged_for_a_tenth_of_a_second_long_enough_for_a_button_to_see_it()
    {
        Gesture(-0.3f, 0, 0.2);
        Assert.True(menu.isDragged);
        host.StepSeconds(MainMenuManager.ReleaseCheckSeconds);
        Assert.True(menu.isDragged);
        host.StepSeconds(0.06);
        Assert.False(menu.isDragged);
    }

    [Fact]
    public void A_tap_sets_nothing_and_leaves_the_menu_as_it_was()
    {
        menu.isDragged = false;
        host.TapScreen(new Vector2(500, 300));
        Assert.False(menu.isDragged);
        Assert.False(menu.active);
        Assert.Equal(0f, SwipeScroll.deltaX);
    }

    [Fact]
    public void A_long_hold_drags_from_where_the_finger_was_just_before_the_threshold_and_ends_with_no_swipe()
    {
        var from = new Vector2(500, 300);
        host.PressScreen(from);
        host.Step();
        // The finger creeps 0.01 widths a frame from the start; the drag is measured from where it was at
        // 0.5 s less two frames, not from where it touched down.
        var at = from;
        for (double t = 0; t < 0.8; t += 1.0 / 64)
        {
            at += new Vector2(-10, 0);
            host.MoveScreen(at);
            host.Step();
            if (t < 0.45) Assert.False(menu.active);
        }
        Assert.True(menu.active);
        Assert.True(menu.isDragged);
        // Where the finger was 30 frames (0.5 s less two frames) after touching down, give or take a frame.
        float expected = (at.X - (from.X - 10 * 30)) / 1000f;
        Assert.True(MathF.Abs(expected - SwipeScroll.deltaX) < 0.015f, $"deltaX {SwipeScroll.deltaX}, expected about {expected}");

        host.Release();
        host.Step();
        Assert.Equal((false, false, false, false), Flags());
        Assert.False(menu.active);
        Assert.Equal(0f, SwipeScroll.deltaX);
        Assert.True(menu.isDragged);
        host.StepSeconds(0.12);
        Assert.False(menu.isDragged);
    }

    [Fact]
    public void A_gesture_that_begins_while_the_input_blocker_covers_the_scene_is_not_read()
    {
        var blocker = new SceneObject("blocker");
        var box = blocker.AddComponent<BoxCollider2D>();
        blocker.AddComponent(new ColliderBlock { box = box });
        host.Step();
        box.Enabled = true;
        Assert.Equal((false, false, false, false), Gesture(-0.3f, 0, 0.2));
        Assert.False(menu.isDragged);
        box.Enabled = false;
        Assert.Equal((true, false, false, false), Gesture(-0.3f, 0, 0.2));
    }
}
