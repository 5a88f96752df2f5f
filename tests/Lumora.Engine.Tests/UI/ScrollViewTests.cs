/*
 * Checks horizontal scrolling: setting the normalised position, dragging with the finger, gliding
 * on after release, and the way touches are shared with buttons inside the list. The constructor
 * builds one list whose content is anchored at the viewport's left edge, so
 * content.AnchoredPosition.X is how far the content has moved: 0 at the left end and 1000 - 3000 =
 * -2000 at the right. Tests that need exact distances turn inertia off first, as the list would
 * otherwise glide on after the drag.
 */
using System.Numerics;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class ScrollViewTests
{
    private readonly UiFixture ui = new();
    private readonly ScrollView scroll;
    private readonly RectLayout content;

    /// <summary>A 1000-wide viewport in the middle of the screen (x 460..1460) over a 3000-wide list.</summary>
    public ScrollViewTests()
    {
        var canvas = ui.Canvas("ui");
        scroll = ui.Control<ScrollView>("list", canvas, Vector2.Zero, new Vector2(1000, 400));
        scroll.SceneObject.AddComponent<RectMask>();
        content = ui.Rect("content", scroll, Vector2.Zero, new Vector2(3000, 400));
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // With anchor and pivot both on the left, changing the width keeps the left edge in place
        // and adjusts only the scrollable distance.
        content.Pivot = new Vector2(0, 0.5f);
        scroll.Content = content;
    }

    /// <summary>
    /// The offset is the clamped position times -2000, so 0.25 gives -500, while 1.5 and -0.5 end
    /// at the limits instead of going past them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.25f, -500f)]
    [InlineData(1f, 1f, -2000f)]
    [InlineData(1.5f, 1f, -2000f)]
    [InlineData(-0.5f, 0f, 0f)]
    public void The_normalised_position_round_trips_and_clamps(float set, float got, float contentX)
    {
        scroll.HorizontalNormalizedPosition = set;
        Assert.Equal(got, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(contentX, content.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// No frame is stepped between resizing and setting, so the range has to be worked out on
    /// demand: 2000 - 1000 leaves 1000 to scroll. At 800 wide there is nothing to scroll, and both
    /// position and offset stay at 0 even when 1 is asked for.
    /// </summary>
    [Fact]
    public void A_position_set_right_after_the_content_is_resized_uses_the_new_width_and_narrow_content_stays_at_the_start()
    {
        content.SizeDelta = new Vector2(2000, 400);
        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-1000, content.AnchoredPosition.X, 2);

        content.SizeDelta = new Vector2(800, 400);
        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(0, scroll.HorizontalNormalizedPosition);
        Assert.Equal(0, content.AnchoredPosition.X, 2);
        scroll.Inertia = false;
        // The finger starts on the content and moves 500 pixels, so only the missing scroll range
        // keeps the list still.
        ui.Host.DragScreen(new Vector2(1200, 540), new Vector2(700, 540));
        Assert.Equal(0, content.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// A list read from the right starts with its right end in view: position 0 there, 1 with its left edge at
    /// the viewport's left; a drag to the right moves towards its end, and a list narrower than the viewport
    /// stands against the viewport's right edge and does not move.
    /// </summary>
    [Fact]
    public void A_list_read_from_the_right_starts_at_its_right_end_and_narrow_content_sits_on_the_right()
    {
        scroll.RightToLeft = true;
        scroll.Inertia = false;
        // The offset runs the other way here, -2000 * (1 - position), so 0.25 gives -1500; values
        // outside 0 to 1 are clamped before use.
        var cases = new (float Set, float ContentX)[] { (0f, -2000f), (0.25f, -1500f), (1f, 0f), (1.5f, 0f), (-1f, -2000f) };
        foreach (var (set, contentX) in cases)
        {
            scroll.HorizontalNormalizedPosition = set;
            Assert.Equal(contentX, content.AnchoredPosition.X, 2);
            Assert.Equal(Math.Clamp(set, 0f, 1f), scroll.HorizontalNormalizedPosition, 4);
        }

        scroll.HorizontalNormalizedPosition = 0;
        // 300 pixels to the right take -2000 to -1700, and 300 / 2000 is 0.15 of the range.
        ui.Host.DragScreen(new Vector2(900, 540), new Vector2(1200, 540));
        Assert.Equal(-1700, content.AnchoredPosition.X, 2);
        Assert.Equal(0.15f, scroll.HorizontalNormalizedPosition, 4);
        ui.Host.DragScreen(new Vector2(900, 540), new Vector2(300, 540)); // back past the start
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);

        content.SizeDelta = new Vector2(300, 400);
        scroll.HorizontalNormalizedPosition = 0;
        Assert.Equal(700, content.AnchoredPosition.X, 2); // x 1160..1460: against the viewport's right edge
        ui.Host.DragScreen(new Vector2(1300, 540), new Vector2(600, 540));
        Assert.Equal(700, content.AnchoredPosition.X, 2);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void The_content_follows_the_finger_and_stops_at_either_end()
    {
        scroll.Inertia = false;
        var moves = new List<float>();
        // Collects the reported positions; the last one has to match the position the list settled
        // at.
        scroll.OnValueChanged.AddListener(moves.Add);
        // All 300 pixels arrive in the offset, so the stretch used to recognise the drag is not
        // lost.
        ui.Host.DragScreen(new Vector2(1200, 540), new Vector2(900, 540));
        Assert.Equal(-300, content.AnchoredPosition.X, 2);
        Assert.Equal(0.15f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0.15f, moves[^1], 4);

        ui.Host.DragScreen(new Vector2(1400, 540), new Vector2(-1500, 540)); // far past the end
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition);
        // One drag covers 1400 pixels of the 2000 to go back, so it takes two to run into the
        // start.
        ui.Host.DragScreen(new Vector2(500, 540), new Vector2(1900, 540));
        ui.Host.DragScreen(new Vector2(500, 540), new Vector2(1900, 540));
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        Assert.Equal(0, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void With_inertia_the_list_glides_on_after_release_slows_down_and_stops()
    {
        ui.Host.PressScreen(new Vector2(1300, 540));
        ui.Host.Step();
        // Ten frames of 20 pixels move the list to -200 at a steady speed, which gives the glide
        // something to start from.
        for (int i = 1; i <= 10; i++)
        {
            ui.Host.MoveScreen(new Vector2(1300 - 20 * i, 540));
            ui.Host.Step();
        }
        ui.Host.Release();
        ui.Host.Step();
        float atRelease = -200;
        var steps = new List<float>();
        float last = content.AnchoredPosition.X;
        // The limit of 600 frames ends the loop if the list never stops; the velocity check after
        // it then fails instead of the test hanging.
        for (int i = 0; i < 600 && scroll.Velocity != 0; i++)
        {
            ui.Host.Step();
            // Positive while the list keeps moving left. A negative step would mean that it sprang
            // back, which the check below forbids.
            steps.Add(last - content.AnchoredPosition.X);
            last = content.AnchoredPosition.X;
        }
        Assert.Equal(0, scroll.Velocity);
        Assert.True(last < atRelease - 100, $"glided only to {last}");
        Assert.True(last > -2000, "stopped by slowing down, not at the end");
        Assert.All(steps, s => Assert.True(s >= 0));
        Assert.True(steps[0] > steps[^1]);
    }

    [Fact]
    public void A_fast_glide_stops_exactly_at_the_end()
    {
        // The drag covers 800 of the 2000 pixels in four frames, so the remaining 1200 have to
        // come from the glide.
        ui.Host.DragScreen(new Vector2(1400, 540), new Vector2(600, 540), frames: 4);
        Assert.True(ui.Host.StepUntil(() => scroll.HorizontalNormalizedPosition == 1f, 120));
        Assert.Equal(0, scroll.Velocity); // no speed is kept against the end
        // Another 60 frames show that the list neither bounces back nor drifts after it has
        // reached the end.
        ui.Host.Step(60);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Buttons_in_the_list_click_on_a_tap_but_not_when_the_finger_drags_the_list()
    {
        // Buttons are placed from the content's centre, which starts at x 460 + 1500 = 1960, so
        // -1000 puts this one at 960.
        var first = ui.Button("first", content, new Vector2(-1000, 0)); // mid-viewport
        var far = ui.Button("far", content, new Vector2(1300, 0));      // beyond the viewport's right edge
        scroll.Inertia = false;

        ui.Host.TapControl(first);
        Assert.Equal(new[] { "first" }, ui.Journal);

        // The button travels with the finger and is still under it at release, yet the drag was the list's.
        ui.Journal.Clear();
        var start = ui.Host.ScreenCenterOf(first);
        ui.Host.DragScreen(start, start - new Vector2(100, 0));
        Assert.Equal(start - new Vector2(100, 0), ui.Host.ScreenCenterOf(first));
        Assert.Empty(ui.Journal);
        // The list took over the touch, so the button must have let go of its pressed state too.
        Assert.False(first.IsPressed);
        Assert.Equal(-100, content.AnchoredPosition.X, 2);

        ui.Host.TapControl(far); // clipped away by the viewport's mask
        Assert.Empty(ui.Journal);
        // At the end the content has moved 2000 pixels left, bringing the button from x 3260 to
        // 1260, inside the viewport.
        scroll.HorizontalNormalizedPosition = 1;
        ui.Host.TapControl(far);
        Assert.Equal(new[] { "far" }, ui.Journal);
    }

    /// <summary>
    /// Six pixels are too few to count as a drag, so the button keeps the touch and the list does
    /// not move at all. Inertia stays on, which means that no leftover speed may creep in either.
    /// </summary>
    [Fact]
    public void A_drag_shorter_than_the_threshold_is_still_a_tap()
    {
        var first = ui.Button("first", content, new Vector2(-1300, 0));
        var start = ui.Host.ScreenCenterOf(first);
        ui.Host.DragScreen(start, start + new Vector2(6, 0), frames: 3);
        Assert.Equal(new[] { "first" }, ui.Journal);
        Assert.Equal(0, content.AnchoredPosition.X);
    }
}
