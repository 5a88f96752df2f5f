using Lumora.Core;

namespace Lumora.Games.Board;

/// <summary>One card of a mahjong deal: its item and which of the item's two faces it shows (0 first, 1 second).</summary>
public readonly record struct DealtCard(int Item, int Face);

/// <summary>
/// The rules of a mahjong deal, apart from the scene: which stack heights can be dealt, how the heights of a
/// board are evened out before a re-deal, the pairs each item gets, the deal itself and the hint.
/// </summary>
/// <remarks>
/// Only top cards can be taken, two at a time from two different stacks, so the cards of a board can all be
/// taken exactly when its total is even and no stack holds more than half of them: each card of the tallest
/// stack needs a partner from another stack. A deal places its pairs one after the other, each into two
/// different stacks and under every card placed before it, always into two stacks that leave the rest of the
/// slots dealable; taking the pairs in the order they were dealt clears the board, so the first pair dealt lies
/// on top of two stacks and the tops of a fresh deal always hold a pair.
/// </remarks>
public static class MahjongDeal
{
    /// <summary>Whether a board of these heights can be cleared at all: an even total, no stack taller than half of it.</summary>
    public static bool Dealable(IReadOnlyList<int> heights)
    {
        int total = 0, tallest = 0;
        foreach (int h in heights)
        {
            if (h < 0) return false;
            total += h;
            tallest = Math.Max(tallest, h);
        }
        return total % 2 == 0 && 2 * tallest <= total;
    }

    /// <summary>Why a layout of these stack heights can never be dealt, or none.</summary>
    public static string? Problem(IReadOnlyList<int> heights)
    {
        if (heights.Count < 2) return $"it has {heights.Count} stack{(heights.Count == 1 ? "" : "s")}, and a pair is taken from two";
        for (int i = 0; i < heights.Count; i++)
            if (heights[i] < 1) return $"stack {i} holds {heights[i]} cards";
        int total = heights.Sum();
        if (total % 2 != 0) return $"its stacks hold {total} cards, and a board needs an even number to be cleared";
        int tallest = heights.Max();
        if (2 * tallest > total)
            return $"its tallest stack holds {tallest} of its {total} cards, more than half: its cards could never all find a partner in another stack";
        return null;
    }

    /// <summary>
    /// The pairs of each of <paramref name="items"/> items on a board of <paramref name="pairs"/> pairs: as even as
    /// can be, the pairs left over going one each to distinct random items.
    /// </summary>
    public static int[] PairsPerItem(int items, int pairs)
    {
        var counts = new int[items];
        if (items == 0) return counts;
        int each = pairs / items;
        Array.Fill(counts, each);
        int rest = pairs - items * each;
        if (rest > 0)
            foreach (var k in MyUtils.RandIndex(items, rest)) counts[k]++;
        return counts;
    }

    /// <summary>
    /// Makes the heights of the cards left on a board dealable again, in place, keeping each stack where it
    /// can. The heights' total is even. All in one stack: it shares them evenly with the first empty stack. A
    /// stack with more than half of them: it gives one card at a time to the shortest other stack still under
    /// its <paramref name="layout"/> height (the shortest other stack when none is), until it holds half.
    /// </summary>
    public static void Even(int[] heights, IReadOnlyList<int> layout)
    {
        int total = heights.Sum();
        if (total == 0 || heights.Length < 2) return;
        int filled = 0, only = -1;
        for (int i = 0; i < heights.Length; i++)
            if (heights[i] > 0) (filled, only) = (filled + 1, i);
        if (filled == 1)
        {
            int empty = Array.FindIndex(heights, h => h == 0);
            heights[only] = heights[empty] = total / 2;
            return;
        }
        while (true)
        {
            int tallest = 0;
            for (int i = 1; i < heights.Length; i++)
                if (heights[i] > heights[tallest]) tallest = i;
            if (2 * heights[tallest] <= total) return;
            int to = -1;
            for (int pass = 0; pass < 2 && to < 0; pass++)
                for (int i = 0; i < heights.Length; i++)
                {
                    if (i == tallest || (pass == 0 && heights[i] >= Layout(layout, i))) continue;
                    if (to < 0 || heights[i] < heights[to]) to = i;
                }
            heights[tallest]--;
            heights[to]++;
        }
    }

    private static int Layout(IReadOnlyList<int> layout, int i) => i < layout.Count ? layout[i] : 0;

    /// <summary>
    /// The two stacks of each pair of a deal into stacks of these (dealable) heights, in deal order. Each pair
    /// goes to the first two stacks, in a fresh random order of the stacks with free slots, that leave the free
    /// slots dealable; such two always exist, so the deal never starts again.
    /// </summary>
    public static (int A, int B)[] StackOrder(IReadOnlyList<int> heights)
    {
        if (!Dealable(heights)) throw new ArgumentException($"heights ({string.Join(", ", heights)}) cannot be dealt", nameof(heights));
        var free = heights.ToArray();
        int left = free.Sum();
        var order = new (int, int)[left / 2];
        var open = new List<int>(free.Length);
        for (int p = 0; p < order.Length; p++)
        {
            open.Clear();
            for (int i = 0; i < free.Length; i++)
                if (free[i] > 0) open.Add(i);
            var shuffled = MyUtils.RandIndex(open.Count, open.Count);
            bool placed = false;
            for (int j = 0; j < shuffled.Length && !placed; j++)
                for (int k = j + 1; k < shuffled.Length && !placed; k++)
                {
                    int a = open[shuffled[j]], b = open[shuffled[k]];
                    free[a]--;
                    free[b]--;
                    if (Dealable(free))
                    {
                        order[p] = (a, b);
                        placed = true;
                    }
                    else
                    {
                        free[a]++;
                        free[b]++;
                    }
                }
            if (!placed) throw new InvalidOperationException("a dealable board left no two stacks to deal into");
            left -= 2;
        }
        return order;
    }

    /// <summary>
    /// Deals pairs of items into stacks of these heights: the items in a random order of <paramref name="pairsPerItem"/>,
    /// each pair's first face into stack A and its second into stack B of <see cref="StackOrder"/>, each card under the
    /// ones dealt before it. Returns each stack's cards, bottom first.
    /// </summary>
    public static List<DealtCard>[] Deal(IReadOnlyList<int> heights, int[] pairsPerItem)
    {
        var items = MyUtils.RandIndexWithDestribute(pairsPerItem);
        var order = StackOrder(heights);
        if (items.Length != order.Length)
            throw new ArgumentException($"{items.Length} pairs for {order.Length * 2} slots", nameof(pairsPerItem));
        var stacks = new List<DealtCard>[heights.Count];
        for (int i = 0; i < stacks.Length; i++) stacks[i] = new List<DealtCard>(heights[i]);
        for (int p = 0; p < order.Length; p++)
        {
            stacks[order[p].A].Insert(0, new DealtCard(items[p], 0));
            stacks[order[p].B].Insert(0, new DealtCard(items[p], 1));
        }
        return stacks;
    }

    /// <summary>
    /// The hint among the top cards of the stacks (none for an empty stack): the stacks grouped by their top's
    /// item in order of first appearance, the first group in which a later stack's top pairs with the group's
    /// first top gives (that later stack, the first one). None when no two tops pair. Two tops of one item pair
    /// unless <paramref name="twoFaces"/> and they show the same face; since an item has only two faces, a group
    /// with a pair always has one with its first top.
    /// </summary>
    public static (int Stack1, int Stack2)? Hint(IReadOnlyList<DealtCard?> tops, bool twoFaces)
    {
        for (int first = 0; first < tops.Count; first++)
        {
            if (tops[first] is not { } a) continue;
            bool seen = false;
            for (int e = 0; e < first && !seen; e++) seen = tops[e] is { } earlier && earlier.Item == a.Item;
            if (seen) continue; // not the first of its group
            for (int later = first + 1; later < tops.Count; later++)
                if (tops[later] is { } b && b.Item == a.Item && (!twoFaces || b.Face != a.Face)) return (later, first);
        }
        return null;
    }
}
