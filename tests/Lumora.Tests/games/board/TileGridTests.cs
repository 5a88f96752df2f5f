/*
 * Tests TileGrid's path and hint searches on small boards built by the Board helper, with no scene
 * or manager. The random tests take Board.ShortestJoins as the reference answer and compare
 * thousands of seeded boards with it. The drawn boards then pin what a random comparison leaves
 * open: which of several equal lines is chosen, which pairs are refused, and what the four
 * direction pointers of a cell hold. Coordinates are [row, column] with row 1 at the bottom, and a
 * ring of empty border cells surrounds the tiles.
 */
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public class TileGridTests
{
    /// <summary>
    /// Follows the convention of the check passed to the hint finder: true refuses the pair and
    /// false accepts it.
    /// </summary>
    private static bool DifferentItems(TileInfo a, TileInfo b) => a.itemIndex != b.itemIndex;

    [Fact]
    public void The_path_finder_agrees_with_a_breadth_first_search_on_thousands_of_random_boards()
    {
        // The fixed seed repeats the same sequence on a rerun, so the board number in a failure
        // message leads back to the same board.
        var random = new Random(20260101);
        int boards = 0, pairs = 0, joinable = 0, detours = 0;
        for (; boards < 4000; boards++)
        {
            // Next leaves out its upper bound, so the two sizes run from 1 to 9 and from 1 to 7,
            // and the fraction runs from 0.15 to just under 0.95.
            var board = Board.Random(random, random.Next(1, 10), random.Next(1, 8), 0.15 + 0.8 * random.NextDouble(), 4);
            foreach (var a in board.Tiles)
            {
                // One reference search per start tile serves every partner in the inner loop; a
                // tile missing from the result cannot be joined to a.
                var shortest = board.ShortestJoins(a);
                foreach (var b in board.Tiles)
                {
                    if (a == b) continue;
                    pairs++;
                    bool found = TileGrid.FindPath(board.Nodes, a, b, out var route);
                    bool expected = shortest.TryGetValue(b, out int length);
                    Assert.True(found == expected, $"board {boards}: {a.coord} to {b.coord} found {found}, expected {expected}");
                    if (!found) continue;
                    joinable++;
                    // A route longer than the Manhattan distance had to go round something. These
                    // are counted because a finder that handled direct lines only would fail on
                    // them.
                    if (length > a.coord.ManhattanTo(b.coord)) detours++;
                    Assert.Null(board.Fault(route, a, b));
                    Assert.True(route.Length == length, $"board {boards}: {a.coord} to {b.coord} by {route} ({route.Length} steps), shortest {length}");
                }
            }
        }
        // The boards really cover both answers and lines longer than the straight distance.
        Assert.InRange(joinable, pairs / 10, pairs - pairs / 10);
        // Guards the test itself: if the random boards stopped producing detours, the comparison
        // above could pass without having tried them.
        Assert.True(detours > 10_000, $"{detours} detours");
    }

    [Fact]
    public void The_hint_finder_finds_a_joinable_pair_exactly_when_the_board_has_one()
    {
        // Both counters must end above 500, so neither outcome of the finder goes nearly untested.
        var random = new Random(7);
        var scratch = new List<TileInfo>();
        int withPair = 0, without = 0;
        for (int i = 0; i < 4000; i++)
        {
            var board = Board.Random(random, random.Next(1, 10), random.Next(1, 8), 0.3 + 0.7 * random.NextDouble(), random.Next(2, 12));
            // Every other board pairs tiles as the two-pictures kinds do: same item, opposite sides.
            var side = board.Tiles.ToDictionary(t => t, _ => random.Next(2));
            // On odd boards a pair needs the same item and different sides, so two tiles of one
            // item with equal sides are refused although a line may join them.
            Func<TileInfo, TileInfo, bool> check = i % 2 == 0 ? DifferentItems : (a, b) => a.itemIndex != b.itemIndex || side[a] == side[b];
            bool exists = board.Tiles.Any(a => board.ShortestJoins(a).Keys.Any(b => !check(a, b)));

            // Which pair comes back is left open; the checks below only ask for two different
            // tiles that the check accepts and a path joins.
            bool found = TileGrid.FindGeneralPath(board.Nodes, check, scratch, out var t1, out var t2);
            Assert.True(found == exists, $"board {i}: found {found}, expected {exists}");
            if (found)
            {
                withPair++;
                Assert.NotSame(t1, t2);
                Assert.False(check(t1!, t2!));
                Assert.True(TileGrid.FindPath(board.Nodes, t1!, t2!, out _));
            }
            else
            {
                without++;
                Assert.Null(t1);
                Assert.Null(t2);
            }
        }
        Assert.True(withPair > 500 && without > 500, $"{withPair} boards with a pair, {without} without");
    }

    /// <summary>
    /// The route is written as its points, start and end included. Two adjacent tiles give two
    /// points, other joins give four, so a straight line repeats its middle point. In the last case
    /// the left detour costs 1 + 2 + 1 = 4 steps, while the right one must reach column 4 and costs
    /// 2 + 2 + 2 = 6.
    /// </summary>
    public static TheoryData<string, string[], string> Joins => new()
    {
        // what, board (top row first; 1 and 2 are the first and second selection), the line expected
        { "side by side on a full board", new[] { "xxx", "x12", "xxx" }, "[2, 2] [2, 3]" },
        { "straight along a row", new[] { "xxxx", "1..2", "xxxx" }, "[2, 1] [2, 2] [2, 2] [2, 4]" },
        { "straight down a column, second above", new[] { "x2x", "x.x", "x1x" }, "[1, 2] [2, 2] [2, 2] [3, 2]" },
        { "one turn, up first", new[] { "..2", ".xx", "1xx" }, "[1, 1] [3, 1] [3, 3]" },
        { "one turn, along the row first", new[] { ".2.", "x.x", "1.x" }, "[1, 1] [1, 2] [3, 2]" },
        { "round the top through the ring", new[] { "1x2", "xxx", "xxx" }, "[3, 1] [4, 1] [4, 3] [3, 3]" },
        { "round the left side through the ring", new[] { "1xx", "xxx", "2xx" }, "[1, 1] [1, 0] [3, 0] [3, 1]" },
        { "equal detours: the right one wins", new[] { "...", ".2.", ".x.", ".1." }, "[1, 2] [1, 3] [3, 3] [3, 2]" },
        { "a shorter detour on the left beats the right one", new[] { ".2..", ".xx.", ".1.." }, "[1, 2] [1, 1] [3, 1] [3, 2]" },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Tiles_are_joined_by_the_line_the_scans_meet_first(string what, string[] rows, string expected)
    {
        var board = Board.Parse(rows);
        Assert.True(TileGrid.FindPath(board.Nodes, board.First!, board.Second!, out var route), what);
        Assert.Equal(expected, route.ToString());
    }

    [Fact]
    public void A_pair_that_needs_three_turns_is_refused_and_so_is_one_walled_in()
    {
        // 2 opens only upward; from 1 the shortest way there goes left, up, right along the ring and down.
        var threeTurns = Board.Parse(
            "xx.xx",
            "xx2xx",
            "1xxxx");
        // A refused pair must also leave the route empty, and the reference search has to agree
        // that the pair cannot be joined.
        Assert.False(TileGrid.FindPath(threeTurns.Nodes, threeTurns.First!, threeTurns.Second!, out var none));
        Assert.Equal(0, none.Count);
        Assert.DoesNotContain(threeTurns.Second!, threeTurns.ShortestJoins(threeTurns.First!).Keys);

        var walled = Board.Parse("xxx", "x1x", "xxx", "x2x", "xxx");
        Assert.False(TileGrid.FindPath(walled.Nodes, walled.First!, walled.Second!, out _));
    }

    [Fact]
    public void The_pointers_see_the_nearest_tile_and_the_ring_corners_see_nothing()
    {
        // Three rows and three columns give node indices 0 to 4, with the ring at 0 and 4. Tile a
        // stands at [3, 1] and b at [1, 2].
        var board = Board.Parse(
            "a..",
            "...",
            ".b.");
        var (a, b) = (board.At(3, 1)!, board.At(1, 2)!);
        var n = board.Nodes;
        Assert.Same(a, n[3, 3].left);
        Assert.Same(a, n[3, 4].left); // the border column sees along its row
        Assert.Same(a, n[0, 1].up); // the border row sees up its column
        Assert.Same(b, n[3, 2].down);
        Assert.Same(b, n[1, 2].up); // a cell with a tile points at it in every direction
        // Below [2, 1] there is only the empty cell [1, 1], so the pointer stays null.
        Assert.Null(n[2, 1].down);
        foreach (var (r, c) in new[] { (0, 0), (0, 4), (4, 0), (4, 4) })
            Assert.True(n[r, c] is { left: null, up: null, right: null, down: null });
        Assert.Null(n[2, 0].up); // the border columns have no up or down
        Assert.Null(n[0, 2].left); // the border rows have no left or right
    }
}
