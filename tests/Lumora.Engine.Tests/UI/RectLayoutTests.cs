/*
 * Checks how a rectangle's anchors, pivot, position and size become a rectangle in screen pixels,
 * with y growing upwards. Canvases are laid out in reference units, 1080 of them to the height of
 * the screen, so a size in pixels is the size in units times height / 1080. The tests set layout
 * properties and read ScreenRect straight away, without stepping a frame, so the result has to
 * follow changes on the object and on its parents at once.
 */
using System.Numerics;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Gives twelve cases, six places on two screens. 1280x720 keeps the 16:9 shape but shrinks the
    /// unit to 2/3 pixel; 2560x1080 keeps the unit at one pixel but is wider, so a layout that
    /// assumed 1920 units of width would fail there.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1080) })
            foreach (var place in new[] { "bottom-left", "top-right", "top-left", "bottom-right", "centre", "stretch" })
                data.Add(w, h, place);
        return data;
    }

    /// <summary>
    /// Every rectangle is 100x50 reference units, 20 in from its side and 30 from its top or bottom; the
    /// stretched one is inset 20 and 30. Expected values are in pixels, with s pixels per reference unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Rectangles_anchored_to_corners_stay_at_the_corners_at_any_screen_size(int width, int height, string place)
    {
        var ui = new UiFixture(width, height);
        // The scale follows the height alone; w and h are floats so that the divisions below are
        // not integer ones. On 1280x720 the top-right case gives x = 1280 - 120 * 2/3 = 1200.
        float s = height / 1080f, w = width, h = height;
        var layout = ui.Rect("r", ui.Canvas("ui"), Vector2.Zero, new Vector2(100, 50));
        (Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, UiRect expected) = place switch
        {
            "bottom-left" => (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 30), new UiRect(20 * s, 30 * s, 100 * s, 50 * s)),
            "top-right" => (Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new UiRect(w - 120 * s, h - 80 * s, 100 * s, 50 * s)),
            "top-left" => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new UiRect(20 * s, h - 80 * s, 100 * s, 50 * s)),
            "bottom-right" => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 30), new UiRect(w - 120 * s, 30 * s, 100 * s, 50 * s)),
            "centre" => (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new UiRect(w / 2 - 50 * s, h / 2 - 25 * s, 100 * s, 50 * s)),
            _ => (Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new UiRect(20 * s, 30 * s, w - 40 * s, h - 60 * s)),
        };
        layout.SetAnchors(anchorMin, anchorMax);
        layout.Pivot = pivot;
        layout.AnchoredPosition = position;
        // With the anchors on opposite sides, SizeDelta is added to the parent's size, so -40 and
        // -60 leave 20 and 30 free on each side of the centred rectangle.
        if (place == "stretch") layout.SizeDelta = new Vector2(-40, -60);
        AssertRect(expected, layout.ScreenRect);
    }

    /// <summary>
    /// The child is never touched after its setup. Its rectangle changes only because the panel
    /// moves or scales, which shows that a parent's change reaches children whose rectangles were
    /// already read.
    /// </summary>
    [Fact]
    public void Children_follow_their_parent_and_a_parents_scale_applies_about_its_pivot()
    {
        var ui = new UiFixture(1280, 720); // 2/3 pixel per reference unit
        var panel = ui.Rect("panel", ui.Canvas("ui"), new Vector2(-30, -30), new Vector2(600, 300));
        panel.SetAnchors(Vector2.One, Vector2.One);
        panel.Pivot = Vector2.One;
        var child = ui.Rect("child", panel, new Vector2(10, 10), new Vector2(60, 30));
        child.SetAnchors(Vector2.Zero, Vector2.Zero);
        child.Pivot = Vector2.Zero;

        // The panel spans x 1280-420..1260 and y 720-220..700 in pixels; the child sits 10 units in from its corner.
        AssertRect(new UiRect(860, 500, 400, 200), panel.ScreenRect);
        AssertRect(new UiRect(860 + 20 / 3f, 500 + 20 / 3f, 40, 20), child.ScreenRect);

        // 330 units are 220 pixels, so the right edge goes to 1280 - 220 = 1060 and the left edge
        // to 660.
        panel.AnchoredPosition = new Vector2(-330, -30);
        AssertRect(new UiRect(660 + 20 / 3f, 500 + 20 / 3f, 40, 20), child.ScreenRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); // shrinks towards its top-right pivot (1060, 700)
        AssertRect(new UiRect(860, 600, 200, 100), panel.ScreenRect);
        AssertRect(new UiRect(860 + 10 / 3f, 600 + 10 / 3f, 20, 10), child.ScreenRect);
        // Size is in the child's own units and leaves scaling out, though on the screen the child
        // is now 20x10 pixels.
        Assert.Equal(new Vector2(60, 30), child.Size);
    }

    [Fact]
    public void The_transforms_local_position_adds_to_the_anchored_position_but_a_top_level_canvas_ignores_its_transform()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas("ui");
        // Offset and scale are large enough to throw the rectangle far off if the canvas's
        // transform were applied.
        canvas.Transform.LocalPosition = new Vector3(500, 500, -9);
        canvas.Transform.LocalScale = new Vector3(3, 3, 1);
        // The centre lies at 960 + 100 = 1060, so x starts at 1010; the transform's -200 later
        // takes y from 490 to 290.
        var layout = ui.Rect("r", canvas, new Vector2(100, 0), new Vector2(100, 100));
        AssertRect(new UiRect(1010, 490, 100, 100), layout.ScreenRect);
        layout.Transform.LocalPosition = new Vector3(0, -200, 0);
        AssertRect(new UiRect(1010, 290, 100, 100), layout.ScreenRect);
    }

    [Fact]
    public void Setting_a_size_keeps_the_anchors_and_an_object_without_a_rectangle_fills_its_parent()
    {
        var ui = new UiFixture(1280, 720);
        var canvas = ui.Canvas("ui");
        var band = ui.Rect("band", canvas, Vector2.Zero, Vector2.Zero);
        band.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f)); // as wide as the screen: 1920 units
        band.SetSize(new Vector2(1500, 200));
        // The anchors span 1920 units across, so a width of 1500 needs a delta of 1500 - 1920 =
        // -420. Vertically they coincide, so the delta is the height itself.
        Assert.Equal(new Vector2(-420, 200), band.SizeDelta);
        Assert.Equal(1500, band.Size.X, 3);
        Assert.Equal(200, band.Size.Y, 3);

        // No RectLayout is added here, so the image has to take its rectangle from the band.
        var plain = new SceneObject("plain", band.Transform).AddComponent<Image>();
        AssertRect(band.ScreenRect, plain.ScreenRect);
    }

    /// <summary>
    /// Compares with a tolerance of 0.01 pixel, because scales such as 2/3 have no exact float
    /// value and exact equality would fail on rounding.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
