using System.Numerics;
using Lumora.Core;

namespace Lumora.Games.Learning;

/// <summary>
/// Where the sound board puts its items: a split below 0 keeps every item on page 0, its x drawn in by the width the
/// screen shows; a split k puts items 0 .. k - 1 on page 0 and the rest on page 1, at their own places.
/// </summary>
public static class SoundBoardPages
{
    /// <summary>The page of item <paramref name="i"/> with the level's split.</summary>
    public static int PageOf(int i, int split) => split < 0 || i < split ? 0 : 1;

    /// <summary>Where item <paramref name="item"/> stands: on one page its x shrinks with the screen (<paramref name="fit"/>, 0..1).</summary>
    public static Vector3 Place(SpriteSoundPositionItem item, int split, float fit)
    {
        var d = item.transformData;
        return split < 0 ? new Vector3(Fit(fit) * d.X, d.Y, 0) : new Vector3(d.X, d.Y, 0);
    }

    /// <summary>How many items each page holds.</summary>
    public static (int First, int Second) Counts(int count, int split) =>
        split < 0 ? (count, 0) : (Math.Min(split, count), Math.Max(0, count - split));

    /// <summary>The screen fit clamped to 0..1 (a wider screen keeps the places as they are).</summary>
    public static float Fit(float fit) => Math.Clamp(fit, 0f, 1f);

    /// <summary>
    /// Why a board with <paramref name="data"/> and this split cannot be played, or none: it needs items, each with a
    /// picture and a sound, and a split that leaves neither page empty.
    /// </summary>
    public static string? Problem(IReadOnlyList<Lumora.Engine.DataAsset?> data, int split)
    {
        if (data.Count < 1 || data[0] is not SpriteSoundPositionCollection board) return "it must hold the positioned items";
        int count = board.items.Length;
        if (count == 0) return "it has no items";
        int missing = Array.FindIndex(board.items, i => i?.pic is null || i.sound is null);
        if (missing >= 0) return $"item {missing} has no picture or no sound";
        if (split == 0 || split >= count) return $"its page split {split} leaves a page empty (it has {count} items)";
        return null;
    }
}
