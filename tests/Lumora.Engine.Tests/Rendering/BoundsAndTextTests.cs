/*
 * Verifies the world-space boxes of sprites and text labels. Sprite boxes are worked out by hand
 * from texture size, pivot, flip, scale and rotation. Label boxes come from a fake layout service
 * that counts its calls, which shows both how alignment places the box and when a label measures
 * again.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using static Lumora.Engine.Tests.Rendering.Scenery;

namespace Lumora.Engine.Tests.Rendering;

public class BoundsAndTextTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Compares corners with a small tolerance, since rotation leaves rounding errors in the
    /// floats.
    /// </summary>
    private static void Near(Bounds2D expected, Bounds2D actual) =>
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 1e-4f && Vector2.Distance(expected.Max, actual.Max) < 1e-4f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Sprite_bounds_follow_pivot_flip_scale_and_rotation()
    {
        var texture = new Texture("bar", 200, 100);
        var r = Quad("bar");
        // 200 x 100 pixels at 100 pixels per unit.
        r.Sprite = Sprite.Create(texture, 100, pivot: new Vector2(0, 0)); // 2 x 1 from the bottom-left corner
        r.Transform.LocalPosition = new Vector3(1, 1, 0);
        Near(new Bounds2D(new Vector2(1, 1), new Vector2(3, 2)), r.Bounds);

        // The box ran from x 1 to 3; mirrored about the pivot at x = 1 it runs from -1 to 1.
        r.FlipX = true; // mirrored about the pivot
        Near(new Bounds2D(new Vector2(-1, 1), new Vector2(1, 2)), r.Bounds);

        r.FlipX = false;
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaled, the sprite is 4 x 2; a quarter turn anticlockwise sends (x, y) to (-y, x),
        // giving x from -2 to 0 and y from 0 to 4. Adding the position (1, 1) gives the box below.
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(new Bounds2D(new Vector2(-1, 1), new Vector2(1, 5)), r.Bounds);
    }

    private sealed class FakeLayout : ITextLayoutService
    {
        public int Calls;

        // Half an em per character, one line.
        public Vector2 Measure(TextLabel label)
        {
            Calls++;
            return new Vector2(label.Text.Length * label.FontSize / 2, label.FontSize);
        }
    }

    [Fact]
    public void A_label_measures_through_the_layout_service_only_after_a_change_and_aligns_its_box()
    {
        var layout = new FakeLayout();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        Assert.True(label.RightToLeft);
        Assert.Equal("Fonts/NotoSansArabic-ExtraBold SDF", label.FontName);
        label.Text = "مرحبا"; // five letters
        label.FontSize = 2;
        Assert.Equal(Vector2.Zero, label.MeasuredSize); // nobody lays text out yet

        host.Runtime.Rendering.TextLayout = layout;
        // Five characters at size 2 measure 5 x 2, and the default alignment centres that box on
        // the origin.
        Near(new Bounds2D(new Vector2(-2.5f, -1), new Vector2(2.5f, 1)), label.Bounds);
        label.Color = Color.Red; // does not move glyphs
        _ = label.Bounds;
        Assert.Equal(1, layout.Calls);

        label.Alignment = Lumora.Engine.Text.HorizontalAlignment.Right;
        label.VerticalAlignment = Lumora.Engine.Text.VerticalAlignment.Top;
        // Right and top alignment put the box's top-right corner on the origin, so it extends left
        // and down.
        Near(new Bounds2D(new Vector2(-5, -2), new Vector2(0, 0)), label.Bounds);
        label.Alignment = Lumora.Engine.Text.HorizontalAlignment.Left;
        label.VerticalAlignment = Lumora.Engine.Text.VerticalAlignment.Bottom;
        Near(new Bounds2D(new Vector2(0, 0), new Vector2(5, 2)), label.Bounds);
        // Four alignment changes cost only two more measurements, because measuring waits until
        // Bounds is read.
        Assert.Equal(3, layout.Calls);

        // The colour set after the first measurement still reaches the draw item.
        var item = host.DrawList[0];
        Assert.Equal(DrawKind.Text, item.Kind);
        Assert.Equal(Color.Red, item.Color);
    }
}
