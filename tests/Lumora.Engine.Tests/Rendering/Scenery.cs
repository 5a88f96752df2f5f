/*
 * Builds the sprites, sorting groups and masks that render tests need, and turns draw lists into
 * names that are easy to compare. Each builder creates an object, adds one component, fills it in
 * and returns the component, whose Transform can be the parent of the next object. The sprites and
 * masks share UnitSprite, so they differ in place, order and masking but not in picture.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Rendering;

/// <summary>Small builders for render tests: objects with a sprite, a group or a mask in one line.</summary>
internal static class Scenery
{
    /// <summary>
    /// Must stay above UnitSprite: static fields are initialised in the order they are written, and
    /// UnitSprite is made from this texture.
    /// </summary>
    private static readonly Texture Square = new("square", 100, 100);

    /// <summary>A one-unit square sprite centred on its object.</summary>
    public static readonly Sprite UnitSprite = Sprite.Create(Square);

    public static SpriteRenderer Quad(string name, string layer = SortingLayers.Default, int order = 0, float z = 0,
        Transform? parent = null, MaskInteraction mask = MaskInteraction.None)
    {
        var obj = SceneObject.Create(name, new Vector3(0, 0, z), parent);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = UnitSprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        r.MaskInteraction = mask;
        return r;
    }

    public static SortingGroup Group(string name, int order, string layer = SortingLayers.Default, float z = 0, Transform? parent = null)
    {
        var g = SceneObject.Create(name, new Vector3(0, 0, z), parent).AddComponent<SortingGroup>();
        g.SortingLayerName = layer;
        g.SortingOrder = order;
        return g;
    }

    public static SpriteMask Mask(string name, Transform? parent = null)
    {
        var m = SceneObject.Create(name, Vector3.Zero, parent).AddComponent<SpriteMask>();
        m.Sprite = UnitSprite;
        return m;
    }

    /// <summary>
    /// The names come in draw order, so comparing them with an expected array also checks the
    /// sorting.
    /// </summary>
    public static string[] Names(this DrawList list) => list.Select(i => i.Renderer.Name).ToArray();

    /// <summary>
    /// The renderer has to be in the draw list, because its item is looked up by index first. A
    /// hidden or disabled renderer has no item to ask about.
    /// </summary>
    public static string[] MaskNames(this DrawList list, Renderer renderer)
    {
        var masks = new List<SpriteMask>();
        list.GetMasks(list[list.IndexOf(renderer)], masks);
        return masks.Select(m => m.Name).ToArray();
    }
}
