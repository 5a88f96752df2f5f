using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>One cut of the place jigsaw: the outline drawn on the board, the pieces' scale at their places, and one mask per piece.</summary>
public sealed class JigsawData : DataAsset
{
    /// <summary>The board outline drawn for this cut.</summary>
    public Sprite? outline;

    /// <summary>The scale of a piece's mask at its place (its full size).</summary>
    public float scale = 1f;

    /// <summary>One per piece.</summary>
    public JigsawMask[] masks = Array.Empty<JigsawMask>();

    /// <summary>
    /// Why the cut cannot be played, or none: it needs pieces, each with a shape, at places far enough apart that a
    /// piece dropped within <see cref="JigsawOption.SnapDistance"/> of its own place is never as near another's.
    /// </summary>
    public string? Problem()
    {
        if (masks.Length == 0) return "it has no pieces";
        if (scale <= 0) return $"its scale is {scale}";
        for (int i = 0; i < masks.Length; i++)
        {
            if (masks[i].mask is null) return $"piece {i} has no shape";
            for (int j = 0; j < i; j++)
            {
                var a = new Vector2(masks[i].transformInfo.X, masks[i].transformInfo.Y);
                var b = new Vector2(masks[j].transformInfo.X, masks[j].transformInfo.Y);
                if (Vector2.Distance(a, b) < 2 * JigsawOption.SnapDistance) return $"pieces {j} and {i} lie {Vector2.Distance(a, b):0.##} apart, nearer than two snap distances";
            }
        }
        return null;
    }
}

/// <summary>One piece of a cut: its shape, and its place on the board (x, y) with the shape's rotation in degrees (z).</summary>
[ContentRecord]
public sealed class JigsawMask
{
    public Sprite? mask;
    public Vector3 transformInfo;
}
