/*
 * Checks the list of graphics that the UI system hands to the renderer: which are included, in
 * what order, and with what rectangles, texture coordinates, clip and colour. A test builds a
 * small scene with the fixture, then asks for the draw list and reads its batches and items. A
 * batch belongs to one canvas and names a run of items by First and Count. Some tests also
 * raycast, because touches have to agree with what is drawn.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class DrawListTests
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// The same list is filled again on later builds, so building has to clear it first; a test
    /// that builds twice expects the second result to be empty.
    /// </summary>
    private readonly UiDrawList list = new();

    /// <summary>
    /// Rebuilds from the scene's current state on each call, so a test can change the scene and
    /// simply ask again.
    /// </summary>
    private UiDrawList Build()
    {
        ui.Runtime.Ui.BuildDrawList(list);
        return list;
    }

    /// <summary>Graphic names per batch, in draw order: "canvas: a b c".</summary>
    private IEnumerable<string> Drawn() => Build().Batches.Select(b =>
        b.Canvas.Name + ":" + string.Concat(Enumerable.Range(b.First, b.Count).Select(i => " " + list.Items[i].Graphic.Name)));

    /// <summary>
    /// Expected order: lifted sorts alone at -5, then back at 0, then front at 1. Within front the
    /// walk is depth first, so icon follows its parent panel, and the image of the nested canvas
    /// falls between icon and last. The front batch holds four graphics, since "inner image" is a
    /// single name.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_layer_and_order_and_graphics_in_hierarchy_order_with_nested_canvases_split_off_only_when_they_sort_alone()
    {
        var front = ui.Canvas("front", order: 1);
        var back = ui.Canvas("back", order: 0);
        var panel = ui.Image("panel", front, Vector2.Zero, new Vector2(400, 400));
        ui.Image("icon", panel, Vector2.Zero, new Vector2(50, 50));
        var inner = ui.Canvas("inner", parent: front.Transform); // shares the front canvas's sorting
        ui.Image("inner image", inner, Vector2.Zero, new Vector2(50, 50));
        ui.Image("last", front, Vector2.Zero, new Vector2(50, 50));
        // Although it is a child of back, its own order of -5 draws it before back, and so behind
        // the sky.
        var lifted = ui.Canvas("lifted", order: -5, parent: back.Transform, overrideSorting: true);
        ui.Image("lifted image", lifted, Vector2.Zero, new Vector2(50, 50));
        ui.Image("sky", back, Vector2.Zero, new Vector2(1920, 1080));

        Assert.Equal(new[] { "lifted: lifted image", "back: sky", "front: panel icon inner image last" }, Drawn());
        Assert.Same(front, inner.SortingCanvas);
        Assert.Same(lifted, lifted.SortingCanvas);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_everything_under_a_disabled_canvas_are_left_out()
    {
        var canvas = ui.Canvas("ui");
        ui.Image("shown", canvas, Vector2.Zero, new Vector2(10, 10));
        ui.Image("hidden", canvas, Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);
        ui.Image("off", canvas, Vector2.Zero, new Vector2(10, 10)).Enabled = false;
        // One nested canvas sorts alone and the other shares its parent's sorting, so disabling is
        // checked for a canvas with a batch of its own and for one merged into another.
        var inner = ui.Canvas("inner", parent: canvas.Transform, overrideSorting: true);
        ui.Image("inside off canvas", inner, Vector2.Zero, new Vector2(10, 10));
        var nested = ui.Canvas("nested", parent: canvas.Transform);
        ui.Image("inside nested", nested, Vector2.Zero, new Vector2(10, 10));
        inner.Enabled = false;
        nested.Enabled = false;
        Assert.Equal(new[] { "ui: shown" }, Drawn());

        canvas.Enabled = false;
        Assert.Empty(Drawn());
        // The point lies inside "shown", so the null result means that a disabled canvas takes no
        // touches either.
        Assert.Null(ui.Runtime.Ui.Raycast(new Vector2(960, 540)));
    }

    /// <summary>
    /// Expected results for a fill amount of 0.25. Horizontal keeps 200 * 0.25 = 50 pixels at the
    /// left, or from 860 + 150 = 1010 when reversed. Vertical keeps 25 pixels at the bottom, and
    /// because y grows upwards while v grows downwards, that is v 0.75 to 1. Radial360 keeps the
    /// full rectangle.
    /// </summary>
    public static TheoryData<FillMethod, bool, UiRect, float[]> Fills() => new()
    {
        // A 200x100 image at (860, 490); texture coordinates are left, top, right, bottom with v from the top.
        { FillMethod.None, false, new UiRect(860, 490, 200, 100), new[] { 0f, 0f, 1f, 1f } },
        { FillMethod.Horizontal, false, new UiRect(860, 490, 50, 100), new[] { 0f, 0f, 0.25f, 1f } },
        { FillMethod.Horizontal, true, new UiRect(1010, 490, 50, 100), new[] { 0.75f, 0f, 1f, 1f } },
        { FillMethod.Vertical, false, new UiRect(860, 490, 200, 25), new[] { 0f, 0.75f, 1f, 1f } },
        { FillMethod.Vertical, true, new UiRect(860, 565, 200, 25), new[] { 0f, 0f, 1f, 0.25f } },
        { FillMethod.Radial360, false, new UiRect(860, 490, 200, 100), new[] { 0f, 0f, 1f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_the_filled_part_with_matching_texture_coordinates(FillMethod method, bool reversed, UiRect rect, float[] uv)
    {
        var image = ui.Image("bar", ui.Canvas("ui"), Vector2.Zero, new Vector2(200, 100));
        image.Sprite = Sprite.Create(new Texture("bar", 64, 32));
        image.FillMethod = method;
        image.FillReversed = reversed;
        image.FillAmount = 0.25f;
        var item = Build().Items.Single();
        Assert.Equal(rect, item.DrawRect);
        // The layout rectangle stays whole whatever the fill, while DrawRect shrinks.
        Assert.Equal(new UiRect(860, 490, 200, 100), item.LayoutRect);
        Assert.Equal(uv, new[] { item.U0, item.V0, item.U1, item.V1 });
        // FillMethod.None ignores the amount and reports 1. For the radial fill this number is
        // what tells a partly filled image from a full one, as its rectangle and coordinates do
        // not change.
        Assert.Equal(method == FillMethod.None ? 1f : 0.25f, item.FillAmount);
        Assert.Same(image.Sprite.Texture, item.Texture);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_by_the_pivot_raw_images_map_their_uv_rect_and_plain_images_draw_white()
    {
        var canvas = ui.Canvas("ui");
        var icon = ui.Image("icon", canvas, Vector2.Zero, new Vector2(200, 200));
        // At 2:1 in a 200x200 box the picture is 200x100, leaving 100 pixels of height for the
        // pivot to distribute.
        icon.Sprite = Sprite.Create(new Texture("wide", 100, 50));
        icon.PreserveAspect = true;
        icon.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0f);
        var photo = ui.Rect("photo", canvas, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<RawImage>();
        // The UV rectangle counts y from the bottom, the item's v from the top: y 0 to 0.25
        // becomes v 0.75 to 1, and x 0.5 plus width 0.5 becomes u 0.5 to 1.
        photo.UvRect = new UiRect(0.5f, 0, 0.5f, 0.25f);
        var shade = ui.Image("shade", canvas, Vector2.Zero, new Vector2(10, 10));
        shade.Color = Color.Black.WithAlpha(0.5f);

        var items = Build().Items;
        // The pivot at the bottom centre puts the rectangle at y 540..740 and the picture at its bottom.
        Assert.Equal(new UiRect(860, 540, 200, 100), items[0].DrawRect);
        Assert.Equal(new[] { 0.5f, 0.75f, 1f, 1f }, new[] { items[1].U0, items[1].V0, items[1].U1, items[1].V1 });
        // An image without a sprite still needs a texture to draw, so it gets the white one and
        // its colour alone shows.
        Assert.Same(Texture.White, items[2].Texture);
        Assert.Equal(Color.Black.WithAlpha(0.5f), items[2].Color);
    }

    [Fact]
    public void A_mask_clips_what_is_below_it_and_the_pixel_scale_carries_screen_and_transform_scaling()
    {
        // A screen of 720 lines gives 2/3 pixel per reference unit, so screen scaling and the
        // row's own scale can be told apart.
        var small = new UiFixture(1280, 720);
        var canvas = small.Canvas("ui");
        var viewport = small.Image("viewport", canvas, Vector2.Zero, new Vector2(600, 300));
        viewport.SceneObject.AddComponent<RectMask>();
        // Twice 1500 units at 2/3 is 2000 pixels, far wider than the 400-pixel viewport on either
        // side.
        var row = small.Image("row", viewport, Vector2.Zero, new Vector2(1500, 150));
        row.Transform.LocalScale = new Vector3(2, 1, 1);
        var outside = small.Image("outside", canvas, new Vector2(700, 0), new Vector2(10, 10));
        small.Runtime.Ui.BuildDrawList(list);

        var clip = viewport.ScreenRect;
        // The items come in the order viewport, row, outside. The mask clips the graphic on its
        // own object as well as its children, but not the viewport's sibling.
        Assert.True(list.Items[0].Clipped && list.Items[1].Clipped && !list.Items[2].Clipped);
        Assert.Equal(clip, list.Items[1].Clip);
        // Horizontally 2 * 2/3 = 4/3, vertically 1 * 2/3.
        Assert.Equal(new Vector2(4 / 3f, 2 / 3f), list.Items[1].PixelScale);
        Assert.Same(row, small.Runtime.Ui.Raycast(clip.Center));
        Assert.Null(small.Runtime.Ui.Raycast(new Vector2(clip.XMax + 20, clip.Center.Y))); // the row reaches there but is masked
        Assert.Same(outside, small.Runtime.Ui.Raycast(outside.ScreenRect.Center));
    }

    [Theory]
    [InlineData("Default", 0, "Default", 0, true)]   // ties go to the canvas
    [InlineData("Default", 1, "Default", 0, false)]
    [InlineData("Default", -3, "Default", 0, true)]
    [InlineData("particle", -100, "item2", 50, false)]
    [InlineData("back", 100, "Default", -100, true)]
    public void A_canvas_draws_over_world_renderers_below_its_layer_and_order(string worldLayer, int worldOrder,
        string canvasLayer, int canvasOrder, bool over)
    {
        ui.Canvas("ui", canvasOrder, canvasLayer);
        // The canvas holds no graphics and still yields a batch, which is all that the comparison
        // with world renderers needs.
        var batch = Build().Batches.Single();
        // The layer's index decides first and the order only within a layer, so "item2" at 50
        // stays under "particle" at -100.
        Assert.Equal(over, batch.DrawsAfter(SortingLayers.IndexOf(worldLayer), worldOrder));
    }
}
