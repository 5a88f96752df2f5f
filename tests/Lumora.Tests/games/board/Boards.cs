using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

/// <summary>Grids of loose tiles (no scene objects) from pictures or from a seed, and a brute-force path search.</summary>
internal sealed class Board
{
    public readonly NodeInfo[,] Nodes;
    public readonly List<TileInfo> Tiles = new();
    public readonly int Width, Height;

    public Board(int width, int height)
    {
        (Width, Height) = (width, height);
        Nodes = TileGrid.Create(width, height);
    }

    public TileInfo Add(int row, int column, int item)
    {
        var t = new TileInfo { coord = new GridCoord(row, column), itemIndex = item };
        Nodes[row, column].value = t;
        Tiles.Add(t);
        return t;
    }

    public TileInfo? At(int row, int column) => Nodes[row, column].value;

    /// <summary>
    /// A board drawn top row first: '.' is empty, a letter a tile of that item ('a' is item 0), '1' and '2'
    /// the tiles of item 25 picked out by <see cref="First"/> and <see cref="Second"/>.
    /// </summary>
    public static Board Parse(params string[] rows)
    {
        var board = new Board(rows[0].Length, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            int row = rows.Length - i;
            for (int c = 0; c < rows[i].Length; c++)
            {
                char ch = rows[i][c];
                if (ch == '.') continue;
                var t = board.Add(row, c + 1, ch is '1' or '2' ? 25 : ch - 'a');
                if (ch == '1') board.First = t;
                if (ch == '2') board.Second = t;
            }
        }
        TileGrid.UpdateNodes(board.Nodes);
        return board;
    }

    public TileInfo? First { get; private set; }

    public TileInfo? Second { get; private set; }

    /// <summary>A random board: each cell holds a tile with the given chance, of one of <paramref name="items"/> items.</summary>
    public static Board Random(Random random, int width, int height, double fill, int items)
    {
        var board = new Board(width, height);
        for (int r = 1; r <= height; r++)
            for (int c = 1; c <= width; c++)
                if (random.NextDouble() < fill) board.Add(r, c, random.Next(items));
        TileGrid.UpdateNodes(board.Nodes);
        return board;
    }

    private static readonly (int dr, int dc)[] Directions = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>
    /// Breadth-first over (cell, heading, turns) from one tile: the fewest cell steps to every other tile along
    /// a path of at most two turns through empty cells and the ring, or none where there is no such path.
    /// </summary>
    public Dictionary<TileInfo, int> ShortestJoins(TileInfo from)
    {
        int rows = Height + 2, cols = Width + 2;
        var seen = new bool[rows, cols, 4, 3];
        var queue = new Queue<(int r, int c, int dir, int turns, int steps)>();
        var found = new Dictionary<TileInfo, int>();
        void Step(int r, int c, int dir, int turns, int steps)
        {
            var (dr, dc) = Directions[dir];
            int nr = r + dr, nc = c + dc;
            if (nr < 0 || nc < 0 || nr >= rows || nc >= cols) return;
            if (Nodes[nr, nc].value is { } t)
            {
                if (t != from) found.TryAdd(t, steps + 1); // breadth-first: the first arrival is the shortest
                return;
            }
            if (seen[nr, nc, dir, turns]) return;
            seen[nr, nc, dir, turns] = true;
            queue.Enqueue((nr, nc, dir, turns, steps + 1));
        }
        for (int dir = 0; dir < 4; dir++) Step(from.coord.x, from.coord.y, dir, 0, 0);
        while (queue.Count > 0)
        {
            var (r, c, dir, turns, steps) = queue.Dequeue();
            for (int nd = 0; nd < 4; nd++)
            {
                if (nd == (dir + 2) % 4) continue; // turning back never helps
                int nt = turns + (nd == dir ? 0 : 1);
                if (nt <= 2) Step(r, c, nd, nt, steps);
            }
        }
        return found;
    }

    /// <summary>Why a route is not a real join of the two tiles (straight legs through empty cells, inside the grid), or none.</summary>
    public string? Fault(TileRoute route, TileInfo a, TileInfo b)
    {
        if (route.Count is < 2 or > 4) return $"{route.Count} points";
        var ends = (route[0], route[route.Count - 1]);
        if (ends != (a.coord, b.coord) && ends != (b.coord, a.coord)) return $"ends {ends} are not the tiles {a.coord} {b.coord}";
        for (int i = 1; i < route.Count; i++)
        {
            var (p, q) = (route[i - 1], route[i]);
            if (p.x != q.x && p.y != q.y) return $"leg {p}-{q} is not straight";
            int steps = p.ManhattanTo(q);
            for (int s = 1; s <= steps; s++)
            {
                int r = p.x + Math.Sign(q.x - p.x) * s, c = p.y + Math.Sign(q.y - p.y) * s;
                if (r < 0 || c < 0 || r > Height + 1 || c > Width + 1) return $"[{r}, {c}] is outside the grid";
                bool last = i == route.Count - 1 && s == steps;
                if (!last && Nodes[r, c].value is not null) return $"[{r}, {c}] holds a tile";
            }
        }
        return null;
    }
}
