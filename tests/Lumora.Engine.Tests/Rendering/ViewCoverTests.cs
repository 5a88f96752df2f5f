/*
 * Checks that ViewCover enlarges a background picture just enough to fill the camera's view plus a
 * margin, and otherwise leaves it at its own scale. Make builds a camera, a scaled parent and the
 * picture, then steps the host once so that the fit is done before a test looks. Fitting happens
 * during a step, so a change of screen, sprite or camera needs another host.Step before it shows.
 * The expected numbers follow from a view reaching 5 units above and below its centre and a margin
 * of 0.25.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Rendering;

public class ViewCoverTests
{
    /// <summary>A 640x360 picture drawn 20 x 11.25 units, as the menus' skies are.</summary>
    private static readonly Sprite Sky = Sprite.Create(new Texture("sky", 640, 360), 32);

    private static (HeadlessHost Host, ViewCover Cover) Make(int width, int height, Vector3 at, float ownScale, float parentScale = 1)
    {
        var host = new HeadlessHost(width: width, height: height);
        var cam = SceneObject.Create("camera", new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        var parent = SceneObject.Create("parent", Vector3.Zero);
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var back = SceneObject.Create("back", at, parent.Transform);
        // The own scale is set before the cover is added, since it is the size the cover starts
        // from and later returns to.
        back.Transform.LocalScale = new Vector3(ownScale, ownScale, 1);
        back.AddComponent<SpriteRenderer>().Sprite = Sky;
        var cover = back.AddComponent<ViewCover>();
        host.Step();
        return (host, cover);
    }

    private static void AssertCovers(HeadlessHost host, ViewCover cover)
    {
        // The view is grown by the margin less a thousandth, so that a picture fitted exactly to
        // the edge does not fail through rounding.
        var view = host.Runtime.MainCamera!.ViewBounds.Expand(cover.Margin - 1e-3f);
        var b = cover.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.True(b.Min.X <= view.Min.X && b.Min.Y <= view.Min.Y && b.Max.X >= view.Max.X && b.Max.Y >= view.Max.Y,
            $"the picture spans {b}, not the view and its margin {view}");
    }

    /// <summary>
    /// The view's half width is 5 times the screen's aspect: at 16:9 that is 8.89, or 9.14 with the
    /// margin. The larger of the two needed growths wins. In the last row the parent halves the
    /// picture to 5 by 2.81 units each side, so the width asks for 9.14 / 5 = 1.83 and the height
    /// for 5.25 / 2.81 = 1.87.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1.25f, 1f, 1.25f)]     // 25 x 14 units already cover a 16:9 view
    [InlineData(1024, 768, 0f, 1.25f, 1f, 1.25f)]      // and a 4:3 one
    [InlineData(3840, 1080, 0f, 1.25f, 1f, 1.8028f)]   // 32:9: 18.03 units each side (margin included) over the picture's 10
    [InlineData(1920, 1080, 4f, 1f, 1f, 1.3139f)]      // off-centre: the far edge decides (9.14 + 4 over 10)
    [InlineData(1920, 1080, 0f, 1f, 0.5f, 1.8667f)]    // under a shrunk parent the height decides (5.25 over 2.81)
    public void A_picture_keeps_its_own_scale_where_it_covers_the_view_and_grows_both_ways_just_enough_where_not(
        int width, int height, float x, float ownScale, float parentScale, float expectedScale)
    {
        var (host, cover) = Make(width, height, new Vector3(x, 0, 5), ownScale, parentScale);
        var scale = cover.Transform.LocalScale;
        Assert.Equal(expectedScale, scale.X, 3);
        // Both axes must grow by the same factor, or the picture would be stretched; the depth
        // scale is left alone.
        Assert.Equal(scale.X, scale.Y);
        Assert.Equal(1f, scale.Z);
        AssertCovers(host, cover);
    }

    [Fact]
    public void It_fits_again_when_the_screen_changes_or_the_sprite_is_swapped_and_goes_back_to_its_own_scale()
    {
        var (host, cover) = Make(1920, 1080, new Vector3(0, 0, 5), 1.25f);
        var run = host.Runtime;
        (run.Screen.Width, run.Screen.Height) = (3840, 1080);
        host.Step();
        Assert.Equal(1.8028f, cover.Transform.LocalScale.X, 3);

        cover.GetComponent<SpriteRenderer>()!.Sprite = Sprite.Create(new Texture("small", 320, 180), 32); // half as large
        host.Step();
        // The small sprite is 10 units wide, 5 each side, so 18.03 / 5 = 3.6056.
        Assert.Equal(3.6056f, cover.Transform.LocalScale.X, 3);
        AssertCovers(host, cover);

        (run.Screen.Width, run.Screen.Height) = (1024, 768); // 6.67 + 0.25 each side over 5: grows for the smaller picture
        host.Step();
        // The height asks for more here than the width: 5.25 over 2.81 is 1.87, against 6.92 over
        // 5, which is 1.38. The assert checks coverage and not an exact scale.
        AssertCovers(host, cover);
        cover.GetComponent<SpriteRenderer>()!.Sprite = Sky;
        (run.Screen.Width, run.Screen.Height) = (1920, 1080);
        host.Step();
        // Coming back to exactly 1.25 after several fits shows that each fit starts from the
        // remembered own scale and not from the last enlarged one.
        Assert.Equal(new Vector3(1.25f, 1.25f, 1), cover.Transform.LocalScale);
        Assert.Equal(1f, cover.Fit);

        // A camera that keeps 12 units each side on a 4:3 screen sees 9 above and below: the picture grows for the height.
        run.MainCamera!.MinimumHalfWidth = 12;
        (run.Screen.Width, run.Screen.Height) = (1024, 768);
        host.Step();
        // 5.625 is half the picture's height of 11.25, so the scale is 1.644. The width would need
        // only 12.25 / 10 = 1.225.
        Assert.Equal((9f + 0.25f) / 5.625f, cover.Transform.LocalScale.Y, 3);
        AssertCovers(host, cover);
    }

    [Fact]
    public void Without_a_camera_or_a_sprite_it_leaves_the_object_alone()
    {
        var host = new HeadlessHost(width: 3840, height: 1080);
        var back = SceneObject.Create("back", Vector3.Zero);
        back.Transform.LocalScale = new Vector3(2, 2, 1);
        back.AddComponent<SpriteRenderer>().Sprite = Sky;
        back.AddComponent<ViewCover>();
        // There is a picture but no camera, so there is no view to fit to.
        host.Step(3);
        Assert.Equal(new Vector3(2, 2, 1), back.Transform.LocalScale);

        var cam = SceneObject.Create("camera", new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        // Now the camera exists and the sprite is missing, which is the other half of the case.
        // The error log must stay empty through both.
        back.GetComponent<SpriteRenderer>()!.Sprite = null;
        host.Step(3);
        Assert.Equal(new Vector3(2, 2, 1), back.Transform.LocalScale);
        Assert.Empty(host.LogLines.Errors);
    }
}
