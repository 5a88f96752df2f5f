using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One tile of the tile-connect board: its cell, its item and the clip it says when tapped. The tile's object
/// also carries a touch collider and a <see cref="Lumora.Kit.LineMove"/>, and shows its picture on the sprite
/// renderer of its first child.
/// </summary>
public sealed class TileInfo : Behaviour, ITapHandler
{
    /// <summary>The tile's cell: x is the grid row, y the grid column.</summary>
    [NotConfigured] public GridCoord coord;

    /// <summary>The tile's item in the level collection.</summary>
    [NotConfigured] public int itemIndex;

    /// <summary>Played when the tile is tapped: the item's sound.</summary>
    [NotConfigured] public AudioClip? clip;

    /// <summary>The renderer of the tile's picture (on its first child), or none.</summary>
    public SpriteRenderer? Picture =>
        IsDestroyed || Transform.ChildCount == 0 ? null : Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();

    public void OnTap() => TileLevelManager.instance?.ProcessTile(this);

    /// <summary>Exchanges the two tiles' cells and their places among the manager's children.</summary>
    public static void SwapTiles(TileInfo tile1, TileInfo tile2)
    {
        if (tile1 == tile2) return;
        (tile1.coord, tile2.coord) = (tile2.coord, tile1.coord);
        int i1 = tile1.Transform.GetSiblingIndex(), i2 = tile2.Transform.GetSiblingIndex();
        // Moving the later one first leaves the earlier index where it was.
        if (i1 < i2)
        {
            tile2.Transform.SetSiblingIndex(i1);
            tile1.Transform.SetSiblingIndex(i2);
        }
        else
        {
            tile1.Transform.SetSiblingIndex(i2);
            tile2.Transform.SetSiblingIndex(i1);
        }
    }

    public override string ToString() => $"tile {itemIndex} at {coord}";
}
