using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One grid layout of the rotate and swap jigsaws: <see cref="dimention"/> by <see cref="dimention"/> square tiles,
/// the outline drawn on the board, the tiles' scale, and where they stand: x and y the top-left tile's centre as an
/// offset from the board's centre, z the step between neighbouring tile centres (to the right and downward).
/// </summary>
[ContentRecord]
public sealed class PuzzleInfo
{
    public int dimention;
    public Sprite? outline;
    public float pieceScale = 1f;
    public Vector3 posData;

    /// <summary>Tiles in the layout.</summary>
    public int TileCount => dimention * dimention;

    /// <summary>Slot <paramref name="s"/>'s offset from the board's centre: slots run row by row from the top left.</summary>
    public Vector2 Slot(int s) => new(posData.X + posData.Z * (s % dimention), posData.Y - posData.Z * (s / dimention));

    /// <summary>
    /// Why the layout cannot be played, or none: it needs at least <paramref name="leastSide"/> tiles a side (a swap
    /// needs two: one tile can never stand out of its own place), a positive scale and a step.
    /// </summary>
    public string? Problem(int leastSide)
    {
        if (dimention < leastSide) return $"it has {dimention} tiles a side, fewer than {leastSide}";
        if (pieceScale <= 0) return $"its tile scale is {pieceScale}";
        if (posData.Z <= 0) return $"its step between tiles is {posData.Z}";
        return null;
    }
}
