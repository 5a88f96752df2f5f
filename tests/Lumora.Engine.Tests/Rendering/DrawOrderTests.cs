/*
 * Specifies the order and contents of the list of things to draw. Each test builds a scene with
 * the Quad and Group helpers, then compares host.DrawList, by name, with the expected
 * back-to-front order. Renderers sort by layer, then order, then depth, then the order in which
 * they were enabled. A group takes one place in that sorting and its members are sorted among
 * themselves inside it, at any nesting depth.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using static Lumora.Engine.Tests.Rendering.Scenery;

namespace Lumora.Engine.Tests.Rendering;

public class DrawOrderTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Layers_come_first_then_orders_then_farther_before_nearer()
    {
        // Created first and with the lowest order, yet drawn last, because the layer outranks
        // both.
        Quad("particle", SortingLayers.Particle, order: -100);
        Quad("item1 near", SortingLayers.Item1, order: 3, z: -2);
        Quad("item1 far", SortingLayers.Item1, order: 3, z: 4);
        // Its z of -50 makes it the nearest of the three Item1 quads, but order -1 beats order 3
        // before depth is looked at.
        Quad("item1 low", SortingLayers.Item1, order: -1, z: -50);
        Quad("back", SortingLayers.Back, order: 50);
        Quad("default", SortingLayers.Default, order: 0);
        // A layer name that does not exist sorts with the default layer: order 1 puts it after
        // "default" and still before Item1.
        Quad("unknown layer", "no such layer", order: 1);

        Assert.Equal(
            new[] { "back", "default", "unknown layer", "item1 low", "item1 far", "item1 near", "particle" },
            host.DrawList.Names());
    }

    [Fact]
    public void Equal_keys_draw_in_enable_order_and_re_enabling_brings_a_renderer_in_front()
    {
        var a = Quad("a");
        Quad("b");
        Quad("c");
        Assert.Equal(new[] { "a", "b", "c" }, host.DrawList.Names());

        // Switching off and on again gives the renderer a new place at the end of the enable
        // order, so "a" moves from first to last.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(new[] { "b", "c", "a" }, host.DrawList.Names());
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_with_something_to_show_are_listed()
    {
        var disabled = Quad("disabled");
        disabled.Enabled = false;
        var parent = new SceneObject("inactive parent");
        Quad("under inactive", parent: parent.Transform);
        parent.SetActive(false);
        // From here on the renderers are enabled but have nothing to draw: no sprite, a disposed
        // texture, a line with a single point, a label without text.
        Quad("no sprite").Sprite = null;
        var unloaded = new Texture("unloaded", 4, 4);
        Quad("unloaded texture").Sprite = Sprite.Create(unloaded);
        unloaded.Dispose();
        var destroyed = Quad("destroyed");
        host.Runtime.Destroy(destroyed.SceneObject);
        new SceneObject("empty line").AddComponent<LineRenderer>().PositionCount = 1;
        new SceneObject("empty text").AddComponent<TextLabel>();
        Quad("shown");
        // Runs a frame after Destroy before the list is read.
        host.Step();

        Assert.Equal(new[] { "shown" }, host.DrawList.Names());

        parent.SetActive(true);
        disabled.Enabled = true;
        // "under inactive" and "disabled" were created before "shown" but now follow it, because
        // reactivating the parent or enabling the renderer counts as a fresh enable.
        Assert.Equal(new[] { "shown", "under inactive", "disabled" }, host.DrawList.Names());
    }

    [Fact]
    public void A_groups_renderers_stay_together_even_when_another_renderers_order_falls_between()
    {
        // Two stacks of cards: the orders inside each stack would interleave the cards without the groups.
        var stack0 = Group("stack0", order: 0);
        Quad("0 body", order: 1, parent: stack0.Transform);
        Quad("0 picture", order: 10, parent: stack0.Transform);
        var stack1 = Group("stack1", order: 1);
        Quad("1 body", order: -5, parent: stack1.Transform);
        Quad("1 picture", order: 2, parent: stack1.Transform);
        Quad("loose", order: 0); // ties with stack0; enabled after it, so drawn after it
        Quad("loose 5", order: 5);

        Assert.Equal(new[] { "0 body", "0 picture", "loose", "1 body", "1 picture", "loose 5" }, host.DrawList.Names());

        // Only the group's own order changes; stack0 at 2 now falls after stack1 at 1 and before
        // "loose 5".
        stack0.SortingOrder = 2; // swap the stacks
        Assert.Equal(new[] { "loose", "1 body", "1 picture", "0 body", "0 picture", "loose 5" }, host.DrawList.Names());

        // The cards of stack0 now sort by their own orders: "0 body" at 1 ties with the group
        // stack1 and wins by being enabled earlier, while "0 picture" at 10 goes behind everything
        // else in the sequence and is drawn last.
        stack0.Enabled = false; // a switched-off group no longer holds its renderers together
        Assert.Equal(new[] { "loose", "0 body", "1 body", "1 picture", "loose 5", "0 picture" }, host.DrawList.Names());
    }

    [Fact]
    public void A_group_sorts_at_its_own_layer_and_depth_and_a_renderer_on_the_groups_object_belongs_to_it()
    {
        // On Item2 at z 5, the group belongs between the quads at z 9 and z 1, whatever layers its
        // members use.
        var group = Group("held piece", order: 0, layer: SortingLayers.Item2, z: 5);
        var own = group.SceneObject.AddComponent<SpriteRenderer>();
        own.Sprite = UnitSprite;
        own.SortingLayerName = SortingLayers.Back; // inside the group this only puts it first
        // The Particle layer only places it after the group's own sprite; it is still drawn before
        // "item2 near", which lies outside the group.
        Quad("child", SortingLayers.Particle, parent: group.Transform);
        Quad("item2 near", SortingLayers.Item2, z: 1);
        Quad("item2 farther", SortingLayers.Item2, z: 9);
        Quad("particle", SortingLayers.Particle);

        Assert.Equal(new[] { "item2 farther", "held piece", "child", "item2 near", "particle" }, host.DrawList.Names());
    }

    [Fact]
    public void Nested_groups_sort_as_units_inside_their_parent_group()
    {
        // Inside the board three units compete: the frame at 0, pieceB at 1 and pieceA at 2.
        // Orders within a piece, such as 1000 for "B shape", never meet those of pieceA or of
        // "outside".
        var board = Group("board", order: 0);
        var pieceA = Group("pieceA", order: 2, parent: board.Transform);
        Quad("A shape", order: 100, parent: pieceA.Transform);
        Quad("A picture", order: 101, parent: pieceA.Transform);
        var pieceB = Group("pieceB", order: 1, parent: board.Transform);
        // The holder has no group of its own, so the quad still belongs to pieceB, the nearest
        // group above it.
        Quad("B deep", order: 7, parent: new SceneObject("B holder", pieceB.Transform).Transform);
        Quad("B shape", order: 1000, parent: pieceB.Transform);
        Quad("board frame", order: 0, parent: board.Transform);
        Quad("outside", order: 1);
        Quad("behind", order: -1);

        Assert.Equal(
            new[] { "behind", "board frame", "B deep", "B shape", "A shape", "A picture", "outside" },
            host.DrawList.Names());
    }

    [Fact]
    public void Items_carry_the_world_matrix_sprite_colour_flip_and_material()
    {
        var r = Quad("tinted");
        r.Transform.LocalPosition = new Vector3(2, 3, 1);
        r.Color = Color.Red;
        r.FlipX = true;
        // The fill material's blue does not replace the renderer's colour: the item carries red
        // and the material side by side.
        r.Material = Material.ColorFill(Color.Blue);

        var item = host.DrawList[0];
        Assert.Same(r, item.Renderer);
        Assert.Equal(DrawKind.Sprite, item.Kind);
        Assert.Equal(new Vector3(2, 3, 1), item.World.Translation);
        Assert.Same(UnitSprite, item.Sprite);
        Assert.Same(UnitSprite.Texture, item.Texture);
        Assert.Equal(Color.Red, item.Color);
        Assert.True(item.FlipX);
        Assert.False(item.FlipY);
        Assert.Equal(Shaders.ColorFill, item.Material!.Shader);
        // No mask was set up in this scene, so none applies to the item.
        Assert.Equal(0, item.MaskCount);
    }
}
