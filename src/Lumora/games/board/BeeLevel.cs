using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using System.Numerics;

namespace Lumora.Games.Board;

/// <summary>
/// One bee maze: a bitmap with one pixel per cell (green walkable, yellow walkable with a star, red a trap, blue the
/// goal, clear a wall), the start cell and the teleport cells in pairs (entries 2k and 2k + 1 lead to each other).
/// Cells are counted from the bitmap's bottom left, x to the right and y up.
/// </summary>
public sealed class BeeLevel : DataAsset
{
    public Texture? levelMap;

    /// <summary>The start cell (x, y), whole numbers.</summary>
    public Vector2 begin;

    /// <summary>Teleport cells (x, y), whole numbers, in pairs.</summary>
    public Vector2[] teleports = Array.Empty<Vector2>();
}
