using Lumora.ContentBuild.Authoring;
using Lumora.Games.Board;
using Lumora.Testing;
using Xunit.Abstractions;

namespace Lumora.Tests.Games.Board;

/// <summary>
/// The mahjong deals against an exact solver written apart from the game: a search over the stacks' heights,
/// taking two pairing tops at a time, remembering the heights it found dead.
/// </summary>
public class MahjongDealTests(ITestOutputHelper output)
{
    /// <summary>Whether the board (each stack bottom first) can be cleared by taking two pairing tops at a time.</summary>
    private static bool Clearable(IReadOnlyList<List<DealtCard>> stacks, bool twoFaces)
    {
        var dead = new HashSet<string>();
        var h = stacks.Select(s => s.Count).ToArray();
        bool Pairs(DealtCard a, DealtCard b) => a.Item == b.Item && (!twoFaces || a.Face != b.Face);
        bool Search()
        {
            if (h.All(x => x == 0)) return true;
            string key = string.Join(",", h);
            if (dead.Contains(key)) return false;
            for (int i = 0; i < h.Length; i++)
                for (int j = i + 1; j < h.Length; j++)
                {
                    if (h[i] == 0 || h[j] == 0 || !Pairs(stacks[i][h[i] - 1], stacks[j][h[j] - 1])) continue;
                    h[i]--;
                    h[j]--;
                    bool won = Search();
                    h[i]++;
                    h[j]++;
                    if (won) return true;
                }
            dead.Add(key);
            return false;
        }
        return Search();
    }

    /// <summary>Every two stacks whose tops pair, by brute force.</summary>
    private static List<(int, int)> TopPairs(IReadOnlyList<List<DealtCard>> stacks, bool twoFaces)
    {
        var found = new List<(int, int)>();
        for (int i = 0; i < stacks.Count; i++)
            for (int j = i + 1; j < stacks.Count; j++)
                if (stacks[i].Count > 0 && stacks[j].Count > 0 && stacks[i][^1].Item == stacks[j][^1].Item &&
                    (!twoFaces || stacks[i][^1].Face != stacks[j][^1].Face))
                    found.Add((i, j));
        return found;
    }

    public static TheoryData<int, bool, int> Boards()
    {
        var data = new TheoryData<int, bool, int>();
        for (int layout = 0; layout < MahjongContent.Layouts.Count; layout++)
            foreach (bool twoFaces in new[] { false, true })
                foreach (int items in new[] { 2, 4, 12, 16 })
                    data.Add(layout, twoFaces, items);
        return data;
    }

    /// <summary>
    /// A thousand seeded deals of each layout, played by a child who takes a random pairing pair of tops each time:
    /// the first deal and every re-deal the child's choices lead to can be cleared, the hint names a pair exactly when
    /// the tops hold one (and a pair that is one), and the re-deals always end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_first_deal_and_every_redeal_is_clearable_and_the_hint_finds_a_pair_exactly_when_the_tops_hold_one(
        int layout, bool twoFaces, int items)
    {
        var shape = MahjongContent.Layouts[layout];
        var heights = shape.Stacks.Select(s => s.Height).ToArray();
        var host = GameHost.Create(seed: 1000 * layout + items + (twoFaces ? 500 : 0));
        host.Runtime.MakeCurrent(); // the game's draws come from its seeded run
        var child = new Random(layout * 31 + items);
        int redeals = 0;
        for (int seed = 0; seed < 1000; seed++)
        {
            host.Runtime.Random.Seed(seed);
            var pairs = MahjongDeal.PairsPerItem(items, heights.Sum() / 2);
            var board = MahjongDeal.Deal(heights, pairs);
            Assert.Equal(heights, board.Select(s => s.Count).ToArray());
            Assert.True(Clearable(board, twoFaces), $"{shape.Name} seed {seed}: the first deal cannot be cleared");
            int redealsHere = 0;
            while (board.Any(s => s.Count > 0))
            {
                var tops = board.Select(s => s.Count > 0 ? s[^1] : (DealtCard?)null).ToArray();
                var open = TopPairs(board, twoFaces);
                var hint = MahjongDeal.Hint(tops, twoFaces);
                Assert.Equal(open.Count > 0, hint is not null);
                if (hint is var (h1, h2)) Assert.Contains((Math.Min(h1, h2), Math.Max(h1, h2)), open);
                if (open.Count == 0)
                {
                    Assert.True(++redealsHere < 50, $"{shape.Name} seed {seed}: re-dealt {redealsHere} times");
                    redeals++;
                    var left = board.Select(s => s.Count).ToArray();
                    var counts = new int[items];
                    foreach (var c in board.SelectMany(s => s)) counts[c.Item]++;
                    MahjongDeal.Even(left, heights);
                    board = MahjongDeal.Deal(left, counts.Select(c => c / 2).ToArray());
                    Assert.True(Clearable(board, twoFaces), $"{shape.Name} seed {seed}: a re-deal of ({string.Join(", ", left)}) cannot be cleared");
                    continue;
                }
                var (a, b) = open[child.Next(open.Count)];
                board[a].RemoveAt(board[a].Count - 1);
                board[b].RemoveAt(board[b].Count - 1);
            }
        }
        output.WriteLine($"{shape.Name}, {items} items, {(twoFaces ? "two faces" : "one face")}: 1000 deals, {redeals} re-deals, all clearable");
        // With few items the tops often hold one item on a single face, or none twice: the child is stuck and the cards dealt again.
        if (items <= 4) Assert.True(redeals > 0, "the random child never needed a re-deal: the re-deals went untested");
    }

    public static TheoryData<int[], int[], int[]> Evenings => new()
    {
        // left, layout, after the evening
        { [3, 1, 0], [3, 3, 2], [2, 1, 1] }, // the tallest gives to the shortest stack under its layout height
        { [3, 1], [3, 3], [2, 2] },
        { [4, 0, 2, 0], [4, 2, 2, 4], [3, 1, 2, 0] }, // the empty stacks tie: the first takes it
        { [0, 4, 0], [2, 4, 2], [2, 2, 0] }, // all in one stack: shared with the first empty one
        { [2, 2, 0], [2, 2, 2], [2, 2, 0] }, // dealable as it is: kept
        { [1, 1], [1, 1], [1, 1] },
    };

    [Theory]
    [MemberData(nameof(Evenings))]
    public void A_redeal_keeps_the_heights_it_can_and_evens_out_a_stack_holding_more_than_half(int[] left, int[] layout, int[] expected)
    {
        MahjongDeal.Even(left, layout);
        Assert.Equal(expected, left);
    }

    /// <summary>Every height a board of up to four stacks, each up to five high, can be left with: evened, it can be dealt.</summary>
    [Fact]
    public void Every_board_left_by_play_is_dealable_once_evened_with_each_stack_under_its_layout_height()
    {
        foreach (var layout in Heights(4, 1, 5).Where(l => l.Length >= 2 && MahjongDeal.Problem(l) is null))
            foreach (var left in Heights(layout.Length, 0, 5).Where(h => h.Length == layout.Length && h.Zip(layout).All(p => p.First <= p.Second)))
            {
                int total = left.Sum();
                if (total == 0 || total % 2 != 0) continue;
                var evened = left.ToArray();
                MahjongDeal.Even(evened, layout);
                Assert.Equal(total, evened.Sum());
                Assert.True(MahjongDeal.Dealable(evened), $"({string.Join(", ", left)}) of ({string.Join(", ", layout)}) became ({string.Join(", ", evened)})");
                if (left.Count(h => h > 0) > 1)
                    Assert.All(evened.Zip(layout), p => Assert.True(p.First <= p.Second));
                Assert.Equal(total / 2, MahjongDeal.StackOrder(evened).Length);
            }
    }

    private static IEnumerable<int[]> Heights(int maxStacks, int min, int max)
    {
        for (int n = 1; n <= maxStacks; n++)
        {
            var h = Enumerable.Repeat(min, n).ToArray();
            while (true)
            {
                yield return h.ToArray();
                int i = 0;
                while (i < n && ++h[i] > max) h[i++] = min;
                if (i == n) break;
            }
        }
    }

    public static TheoryData<int[], string?> Layouts => new()
    {
        { [3, 1], "its tallest stack holds 3 of its 4 cards, more than half: its cards could never all find a partner in another stack" },
        { [2, 2, 1], "its stacks hold 5 cards, and a board needs an even number to be cleared" },
        { [4], "it has 1 stack, and a pair is taken from two" },
        { [2, 0, 2], "stack 1 holds 0 cards" },
        { [3, 3], null },
        { [4, 1, 1, 2], null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_is_dealable_exactly_when_its_tallest_stack_holds_at_most_half_of_an_even_total(int[] heights, string? problem)
    {
        Assert.Equal(problem, MahjongDeal.Problem(heights));
        if (problem is null) Assert.Equal(heights.Sum() / 2, MahjongDeal.StackOrder(heights).Length);
        else if (!MahjongDeal.Dealable(heights)) Assert.Throws<ArgumentException>(() => MahjongDeal.StackOrder(heights));
    }

    [Fact]
    public void With_more_items_than_pairs_every_item_used_has_exactly_one_pair()
    {
        GameHost.Create(seed: 4); // the draws come from its seeded run
        for (int i = 0; i < 50; i++)
        {
            var counts = MahjongDeal.PairsPerItem(16, 5);
            Assert.Equal(5, counts.Count(c => c == 1));
            Assert.Equal(11, counts.Count(c => c == 0));
        }
        Assert.Equal([3, 3, 3], MahjongDeal.PairsPerItem(3, 9));
    }

    public static TheoryData<DealtCard?[], bool, (int, int)?> Hints => new()
    {
        // Two faces: two tops of one item and one face never pair; the group's first top pairs with the other face.
        { [new(1, 0), new(1, 0), new(2, 0), new(1, 1)], true, (3, 0) },
        { [new(1, 0), new(1, 0), new(2, 1), new(2, 0)], true, (3, 2) },
        { [new(1, 0), new(1, 0), new(2, 0), new(2, 0)], true, null },
        { [new(1, 0), null, new(1, 0)], false, (2, 0) },
        { [null, new(3, 1), null, new(4, 1)], false, null },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_hint_names_the_first_pair_of_tops_and_never_one_picture_twice(DealtCard?[] tops, bool twoFaces, (int, int)? expected)
    {
        Assert.Equal(expected, MahjongDeal.Hint(tops, twoFaces));
    }
}
