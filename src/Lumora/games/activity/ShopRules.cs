namespace Lumora.Games.Activity;

/// <summary>The shop shelf's rules that need no scene: how the goods share the shelf, and how a row's spacing widens as it empties.</summary>
public static class ShopRules
{
    /// <summary>The items on a shelf.</summary>
    public const int Slots = 18;

    /// <summary>The length a row's items wrap around in: from -5.2 to 5.2.</summary>
    public const float RowLength = 10.4f, RowEnd = RowLength / 2;

    /// <summary>The spacing of a full row.</summary>
    public const float FullSpacing = 1.8f;

    /// <summary>
    /// How many times each of <paramref name="goods"/> goods stands on the shelf: each <see cref="Slots"/> / n times, and
    /// the remainder once more on distinct goods drawn by <paramref name="pick"/> (k distinct indices below n). With more
    /// goods than slots, <see cref="Slots"/> distinct goods once each. No goods: none (the content build refuses such a shelf).
    /// </summary>
    public static int[] Copies(int goods, Func<int, int, int[]> pick)
    {
        var counts = new int[Math.Max(0, goods)];
        if (goods <= 0) return counts;
        for (int i = 0; i < goods; i++) counts[i] = Slots / goods;
        foreach (int i in pick(goods, Slots - goods * (Slots / goods))) counts[i]++;
        return counts;
    }

    /// <summary>A row's spacing after one of its items is picked: wider, so the rest spread over the row, until it passes the row's length.</summary>
    public static float Widen(float off) => off < RowLength ? 1f / (1f / off - 1f / RowLength) : off;
}
