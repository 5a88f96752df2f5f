/*
 * Checks which sprite masks the draw list attaches to which renderers. Scenery's builders set up
 * the objects, then host.DrawList sorts the visible renderers and gives each item a range
 * (MaskStart, MaskCount) into MaskIndices, whose entries point into Masks. The tests read that
 * chain either by name through MaskNames or directly. Whether a mask applies depends on the
 * renderer's MaskInteraction, the sorting group around the mask and the mask's optional custom
 * range.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using static Lumora.Engine.Tests.Rendering.Scenery;

namespace Lumora.Engine.Tests.Rendering;

public class MaskTests
{
    private readonly HeadlessHost host = new();

    /// <summary>A jigsaw piece: a sorting group, its mask on child 0 and the masked picture below the mask.</summary>
    private static (SortingGroup Piece, SpriteMask Shape, SpriteRenderer Picture) Piece(string name, int order)
    {
        // The group is the root, so the mask and the picture share it as their nearest sorting
        // group; that is what keeps A's mask away from B's picture.
        var piece = Group(name, order);
        var shape = Mask(name + " shape", piece.Transform);
        var picture = Quad(name + " picture", parent: shape.Transform, mask: MaskInteraction.VisibleInsideMask);
        return (piece, shape, picture);
    }

    [Fact]
    public void Each_pieces_mask_cuts_only_the_picture_in_its_own_sorting_group()
    {
        var board = Quad("board", mask: MaskInteraction.None);
        var a = Piece("A", order: 2);
        // The turn and the cutoff give A's mask values that can be told apart from those of an
        // untouched mask when they are read back below.
        a.Shape.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        a.Shape.AlphaCutoff = 0.5f;
        var b = Piece("B", order: 3);

        var list = host.DrawList;
        Assert.Equal(new[] { "board", "A picture", "B picture" }, list.Names()); // masks are not drawn
        Assert.Equal(new[] { "A shape" }, list.MaskNames(a.Picture));
        Assert.Equal(new[] { "B shape" }, list.MaskNames(b.Picture));
        Assert.Empty(list.MaskNames(board));

        // Item 1 is A's picture, because the board has order 0 and the groups have 2 and 3. Its
        // first mask index leads to the entry in Masks.
        var shape = list.Masks[list.MaskIndicesOf(list[1])[0]];
        Assert.Same(UnitSprite, shape.Sprite);
        Assert.Equal(0.5f, shape.AlphaCutoff);
        Assert.Equal(a.Shape.Transform.WorldMatrix, shape.World);
    }

    [Fact]
    public void A_mask_outside_any_group_applies_to_every_renderer_that_asks_for_masking()
    {
        var shelf = Mask("shelf");
        var inside = Quad("item", mask: MaskInteraction.VisibleInsideMask);
        var outside = Quad("picked", mask: MaskInteraction.VisibleOutsideMask);
        // The group holds no mask of its own, which shows that a mask outside groups still reaches
        // inside one.
        var grouped = Quad("grouped", parent: Group("g", order: 0).Transform, mask: MaskInteraction.VisibleInsideMask);
        var plain = Quad("plain");
        // A mask without a sprite and a disabled mask must both be left out, so that Masks holds
        // the shelf alone.
        var noShape = Mask("no shape");
        noShape.Sprite = null;
        Mask("switched off").Enabled = false;

        var list = host.DrawList;
        Assert.Equal(1, list.Masks.Length);
        Assert.Equal(new[] { "shelf" }, list.MaskNames(inside));
        Assert.Equal(new[] { "shelf" }, list.MaskNames(outside));
        Assert.Equal(new[] { "shelf" }, list.MaskNames(grouped));
        Assert.Empty(list.MaskNames(plain));
        Assert.Equal(MaskInteraction.VisibleOutsideMask, list[list.IndexOf(outside)].MaskInteraction);

        inside.MaskInteraction = MaskInteraction.None; // the picked item leaves the shelf's mask
        shelf.SceneObject.SetActive(false);
        // The list is read again so that the asserts see the state after both changes.
        list = host.DrawList;
        Assert.Empty(list.MaskNames(inside));
        Assert.Empty(list.MaskNames(outside)); // no mask left: an outside-mask item draws whole
        Assert.Equal(0, list.Masks.Length);
    }

    /// <summary>
    /// Both ends of the range belong to it: orders 0 and 5 on Item1 are masked, -1 and 6 are not.
    /// The layer is compared before the order, so order 3 on Default and order 0 on Item2 fall
    /// outside although both numbers lie within 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(SortingLayers.Item1, 3, true)]
    [InlineData(SortingLayers.Item1, 0, true)]
    [InlineData(SortingLayers.Item1, 5, true)]
    [InlineData(SortingLayers.Item1, 6, false)]
    [InlineData(SortingLayers.Item1, -1, false)]
    [InlineData(SortingLayers.Default, 3, false)]
    [InlineData(SortingLayers.Item2, 0, false)]
    public void A_custom_range_limits_a_mask_to_renderers_between_its_back_and_front(string layer, int order, bool masked)
    {
        var m = Mask("ranged");
        m.IsCustomRange = true;
        m.BackSortingLayerName = SortingLayers.Item1;
        m.BackSortingOrder = 0;
        m.FrontSortingLayerName = SortingLayers.Item1;
        m.FrontSortingOrder = 5;
        var r = Quad("r", layer, order, mask: MaskInteraction.VisibleInsideMask);

        Assert.Equal(masked, host.DrawList.MaskNames(r).Length == 1);
    }

    [Fact]
    public void Neighbours_with_the_same_masks_share_one_range()
    {
        Mask("hole1");
        Mask("hole2");
        var a = Quad("a", order: 1, mask: MaskInteraction.VisibleInsideMask);
        var b = Quad("b", order: 2, mask: MaskInteraction.VisibleInsideMask);
        // An unmasked item between b and c must not break the sharing.
        Quad("between", order: 3);
        var c = Quad("c", order: 4, mask: MaskInteraction.VisibleOutsideMask);

        var list = host.DrawList;
        var (ia, ib, ic) = (list[list.IndexOf(a)], list[list.IndexOf(b)], list[list.IndexOf(c)]);
        Assert.Equal(new[] { "hole1", "hole2" }, list.MaskNames(a));
        Assert.Equal((ia.MaskStart, ia.MaskCount), (ib.MaskStart, ib.MaskCount));
        // Inside and outside masking use the same set of masks, so c can share the range too; the
        // difference is kept in the item's MaskInteraction.
        Assert.Equal((ia.MaskStart, ia.MaskCount), (ic.MaskStart, ic.MaskCount));
        // Three masked items with two masks each would need six entries if nothing were shared.
        Assert.Equal(2, list.MaskIndices.Length);
    }
}
