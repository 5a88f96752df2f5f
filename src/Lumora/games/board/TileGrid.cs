namespace Lumora.Games.Board;

/// <summary>
/// A joining line on the grid: 2 to 4 cells from one tile's cell to the other's, each straight leg along a
/// row or a column. The first and last cells are the tiles' own; the ones between are the turns (a straight
/// join found by a scan keeps its two coinciding middle cells, as the drawn line is simplified later).
/// </summary>
public readonly struct TileRoute
{
    private readonly GridCoord p0, p1, p2, p3;

    public TileRoute(GridCoord from, GridCoord to)
    {
        (p0, p1, Count) = (from, to, 2);
    }

    public TileRoute(GridCoord from, GridCoord turn, GridCoord to)
    {
        (p0, p1, p2, Count) = (from, turn, to, 3);
    }

    public TileRoute(GridCoord from, GridCoord turn1, GridCoord turn2, GridCoord to)
    {
        (p0, p1, p2, p3, Count) = (from, turn1, turn2, to, 4);
    }

    /// <summary>2, 3 or 4; 0 for no route.</summary>
    public int Count { get; }

    public GridCoord this[int i] => i switch
    {
        0 when Count > 0 => p0,
        1 when Count > 1 => p1,
        2 when Count > 2 => p2,
        3 when Count > 3 => p3,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>Cell steps along the route.</summary>
    public int Length
    {
        get
        {
            int sum = 0;
            for (int i = 1; i < Count; i++) sum += this[i - 1].ManhattanTo(this[i]);
            return sum;
        }
    }

    public override string ToString() => Count switch
    {
        0 => "no route",
        2 => $"{p0} {p1}",
        3 => $"{p0} {p1} {p2}",
        _ => $"{p0} {p1} {p2} {p3}",
    };
}

/// <summary>
/// The tile grid's searches, on a grid of (H + 2) × (W + 2) cells indexed [row, column] whose outer ring never
/// holds a tile: the pointers to the nearest tile in each direction, the shortest joining line of at most two
/// turns between two tiles, and a joinable pair anywhere on the board (the hint). Nothing here allocates.
/// </summary>
public static class TileGrid
{
    /// <summary>An empty grid for a W × H board: its cells and the ring around them.</summary>
    public static NodeInfo[,] Create(int width, int height)
    {
        var nodes = new NodeInfo[height + 2, width + 2];
        for (int r = 0; r < height + 2; r++)
            for (int c = 0; c < width + 2; c++)
                nodes[r, c] = new NodeInfo();
        return nodes;
    }

    public static int Width(NodeInfo[,] nodes) => nodes.GetLength(1) - 2;

    public static int Height(NodeInfo[,] nodes) => nodes.GetLength(0) - 2;

    /// <summary>
    /// Recomputes every cell's <c>left</c>, <c>up</c>, <c>right</c> and <c>down</c> from the tiles in the cells.
    /// Rows 1..H get left and right (the border columns included), columns 1..W get up and down (the border
    /// rows included); the rest stay none, so the four corner cells never point anywhere.
    /// </summary>
    public static void UpdateNodes(NodeInfo[,] nodes)
    {
        int w = Width(nodes), h = Height(nodes);
        for (int r = 1; r <= h; r++)
        {
            for (int c = 1; c <= w + 1; c++)
            {
                var n = nodes[r, c];
                n.left = n.value ?? nodes[r, c - 1].left;
            }
            for (int c = w; c >= 0; c--)
            {
                var n = nodes[r, c];
                n.right = n.value ?? nodes[r, c + 1].right;
            }
        }
        for (int c = 1; c <= w; c++)
        {
            for (int r = 1; r <= h + 1; r++)
            {
                var n = nodes[r, c];
                n.down = n.value ?? nodes[r - 1, c].down;
            }
            for (int r = h; r >= 0; r--)
            {
                var n = nodes[r, c];
                n.up = n.value ?? nodes[r + 1, c].up;
            }
        }
    }

    /// <summary>
    /// The shortest line of at most two turns joining two tiles through empty cells and the ring, or false.
    /// A line as long as the two cells' Manhattan distance is taken as soon as a step meets it; otherwise the
    /// shortest wins, ties going to the earlier scan in the order right, left, up, down (row scans start from
    /// the lower tile, column scans from the one further left) and within a scan to the column or row nearest
    /// its starting tile. <see cref="UpdateNodes"/> must have run since the cells last changed.
    /// </summary>
    public static bool FindPath(NodeInfo[,] nodes, TileInfo first, TileInfo second, out TileRoute route)
    {
        int w = Width(nodes), h = Height(nodes);
        int d = first.coord.ManhattanTo(second.coord);
        route = default;
        if (d == 1)
        {
            route = new TileRoute(first.coord, second.coord);
            return true;
        }

        // Row order: A is the lower tile (the first selection when the rows are equal).
        var (a, b) = second.coord.x < first.coord.x ? (second, first) : (first, second);
        int ar = a.coord.x, ac = a.coord.y, br = b.coord.x, bc = b.coord.y;

        // Up from A to B's row, then along B's row to B.
        var above = nodes[ar + 1, ac];
        if (above.value is null && (above.up is null || above.up.coord.x > br))
        {
            var corner = nodes[br, ac];
            if (corner.left == b || corner.right == b)
            {
                route = new TileRoute(a.coord, new GridCoord(br, ac), b.coord);
                return true;
            }
        }

        TileRoute best = default;
        int bestLength = int.MaxValue;

        // Along A's row to the right, then up (and along B's row when B is not in that column).
        for (int c = ac + 1; c <= w + 1; c++)
        {
            var n = nodes[ar, c];
            if (n.value is not null) break;
            if (n.up == b)
            {
                route = new TileRoute(a.coord, new GridCoord(ar, c), b.coord);
                return true;
            }
            if (n.up is not null && n.up.coord.x <= br) continue;
            var m = nodes[br, c];
            if (m.left == b || m.right == b)
            {
                int length = Math.Abs(c - ac) + Math.Abs(ar - br) + Math.Abs(c - bc);
                var line = new TileRoute(a.coord, new GridCoord(ar, c), new GridCoord(br, c), b.coord);
                if (length == d)
                {
                    route = line;
                    return true;
                }
                (best, bestLength) = (line, length);
                break;
            }
        }

        // The same to the left.
        for (int c = ac - 1; c >= 0; c--)
        {
            var n = nodes[ar, c];
            if (n.value is not null) break;
            if (n.up == b)
            {
                route = new TileRoute(a.coord, new GridCoord(ar, c), b.coord);
                return true;
            }
            if (n.up is not null && n.up.coord.x <= br) continue;
            var m = nodes[br, c];
            if (m.left == b || m.right == b)
            {
                int length = Math.Abs(c - ac) + Math.Abs(ar - br) + Math.Abs(c - bc);
                var line = new TileRoute(a.coord, new GridCoord(ar, c), new GridCoord(br, c), b.coord);
                if (length == d)
                {
                    route = line;
                    return true;
                }
                if (length < bestLength)
                {
                    (best, bestLength) = (line, length);
                    break;
                }
            }
        }

        // Column order: C is the tile further left (the first selection when the columns are equal).
        var (cTile, dTile) = second.coord.y < first.coord.y ? (second, first) : (first, second);
        int cr = cTile.coord.x, cc = cTile.coord.y, dr = dTile.coord.x, dc = dTile.coord.y;

        // Up C's column, then right (and along D's column when D is not in that row).
        for (int r = cr + 1; r <= h + 1; r++)
        {
            var n = nodes[r, cc];
            if (n.value is not null) break;
            if (n.right == dTile)
            {
                route = new TileRoute(cTile.coord, new GridCoord(r, cc), dTile.coord);
                return true;
            }
            if (n.right is not null && n.right.coord.y <= dc) continue;
            var m = nodes[r, dc];
            if (m.up == dTile || m.down == dTile)
            {
                int length = Math.Abs(r - cr) + Math.Abs(cc - dc) + Math.Abs(r - dr);
                var line = new TileRoute(cTile.coord, new GridCoord(r, cc), new GridCoord(r, dc), dTile.coord);
                if (length == d)
                {
                    route = line;
                    return true;
                }
                if (length < bestLength)
                {
                    (best, bestLength) = (line, length);
                    break;
                }
            }
        }

        // The same downward: the first line that beats the best so far is the shortest there is.
        for (int r = cr - 1; r >= 0; r--)
        {
            var n = nodes[r, cc];
            if (n.value is not null) break;
            if (n.right == dTile)
            {
                route = new TileRoute(cTile.coord, new GridCoord(r, cc), dTile.coord);
                return true;
            }
            if (n.right is not null && n.right.coord.y <= dc) continue;
            var m = nodes[r, dc];
            if (m.up == dTile || m.down == dTile)
            {
                int length = Math.Abs(r - cr) + Math.Abs(cc - dc) + Math.Abs(r - dr);
                if (length == d || length < bestLength)
                {
                    route = new TileRoute(cTile.coord, new GridCoord(r, cc), new GridCoord(r, dc), dTile.coord);
                    return true;
                }
            }
        }

        route = best;
        return best.Count > 0;
    }

    /// <summary>
    /// A pair joinable with at most two turns, or false when the board has none. <paramref name="checkTile"/>
    /// is the board's pair test (true when two tiles are NOT a pair); <paramref name="candidates"/> is scratch
    /// space. Row by row, then column by column, it keeps the tiles that reach the current run of empty cells:
    /// the tile just before the run and the nearest tiles seen sideways from each of its cells. Any two of them
    /// join along the run with at most two turns, and every such join runs along some run.
    /// </summary>
    public static bool FindGeneralPath(NodeInfo[,] nodes, Func<TileInfo, TileInfo, bool> checkTile, List<TileInfo> candidates,
        out TileInfo? tile1, out TileInfo? tile2)
    {
        int w = Width(nodes), h = Height(nodes);
        tile1 = tile2 = null;
        for (int r = 0; r <= h + 1; r++)
        {
            candidates.Clear();
            for (int c = 0; c <= w + 1; c++)
            {
                var n = nodes[r, c];
                if (Visit(n.value, n.up, n.down, checkTile, candidates, out tile1, out tile2)) return true;
            }
        }
        for (int c = 0; c <= w + 1; c++)
        {
            candidates.Clear();
            for (int r = 0; r <= h + 1; r++)
            {
                var n = nodes[r, c];
                if (Visit(n.value, n.left, n.right, checkTile, candidates, out tile1, out tile2)) return true;
            }
        }
        candidates.Clear();
        return false;
    }

    /// <summary>One cell of a pass: its own tile ends the run; an empty cell adds what it sees on both sides.</summary>
    private static bool Visit(TileInfo? value, TileInfo? side1, TileInfo? side2, Func<TileInfo, TileInfo, bool> checkTile,
        List<TileInfo> candidates, out TileInfo? tile1, out TileInfo? tile2)
    {
        tile1 = tile2 = null;
        if (value is not null)
        {
            if (Partner(value, checkTile, candidates) is { } p)
            {
                (tile1, tile2) = (p, value);
                return true;
            }
            candidates.Clear();
            candidates.Add(value);
            return false;
        }
        return See(side1, checkTile, candidates, out tile1, out tile2) || See(side2, checkTile, candidates, out tile1, out tile2);
    }

    private static bool See(TileInfo? tile, Func<TileInfo, TileInfo, bool> checkTile, List<TileInfo> candidates,
        out TileInfo? tile1, out TileInfo? tile2)
    {
        tile1 = tile2 = null;
        if (tile is null) return false;
        if (Partner(tile, checkTile, candidates) is { } p)
        {
            (tile1, tile2) = (p, tile);
            return true;
        }
        candidates.Add(tile);
        return false;
    }

    private static TileInfo? Partner(TileInfo tile, Func<TileInfo, TileInfo, bool> checkTile, List<TileInfo> candidates)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (!checkTile(candidates[i], tile)) return candidates[i];
        return null;
    }
}
