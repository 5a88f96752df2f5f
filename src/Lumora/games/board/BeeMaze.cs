using Lumora.Engine;

namespace Lumora.Games.Board;

/// <summary>What a maze cell is.</summary>
public enum BeeCell
{
    Wall = 0,
    Normal,
    Star,
    Trap,
    Goal,
    Teleport,
    Start,
}

/// <summary>A press of the bee's buttons.</summary>
public enum BeeMove
{
    Forward = 0,
    Right,
    Left,
}

/// <summary>
/// The rules of a bee maze, apart from the scene: the cells read from a <see cref="BeeLevel"/>, each cell's exits,
/// turns, and where a step forward lands. A cell's exits lead only to cells (walkable, trap, goal, teleport, start):
/// a pixel of any other colour is a wall, so the bee never steps onto a place with no cell under it.
/// </summary>
public sealed class BeeMaze
{
    private readonly BeeCell[,] cells;
    private readonly Dictionary<(int X, int Y), (int X, int Y)> partners = new();

    public int Width { get; }
    public int Height { get; }
    public (int X, int Y) Begin { get; }

    /// <summary>Pixels that are neither clear nor one of the cell colours (walls to the game; refused by the content build).</summary>
    public List<(int X, int Y)> Unknown { get; } = new();

    /// <summary>Teleport entries that could not be used: off the map, not on a walkable cell, or without a partner.</summary>
    public List<string> TeleportFaults { get; } = new();

    public BeeMaze(BeeLevel level)
    {
        var map = level.levelMap;
        Width = map?.Width ?? 0;
        Height = map?.Height ?? 0;
        cells = new BeeCell[Width, Height];
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                var c = map!.GetPixel(x, y);
                var kind = Classify(c);
                if (kind == BeeCell.Wall && c.A > 0) Unknown.Add((x, y));
                cells[x, y] = kind;
            }
        Begin = ((int)MathF.Round(level.begin.X), (int)MathF.Round(level.begin.Y));
        if (IsWalkable(Begin)) cells[Begin.X, Begin.Y] = BeeCell.Start;
        var t = level.teleports ?? Array.Empty<System.Numerics.Vector2>();
        for (int k = 0; k + 1 < t.Length; k += 2)
        {
            var a = ((int)MathF.Round(t[k].X), (int)MathF.Round(t[k].Y));
            var b = ((int)MathF.Round(t[k + 1].X), (int)MathF.Round(t[k + 1].Y));
            if (!IsPlainWalkable(a) || !IsPlainWalkable(b) || a == b || partners.ContainsKey(a) || partners.ContainsKey(b))
            {
                TeleportFaults.Add($"teleport pair {k / 2} ({a.Item1}, {a.Item2})-({b.Item1}, {b.Item2}) is not two distinct free walkable cells");
                continue;
            }
            partners[a] = b;
            partners[b] = a;
            cells[a.Item1, a.Item2] = BeeCell.Teleport;
            cells[b.Item1, b.Item2] = BeeCell.Teleport;
        }
        if (t.Length % 2 == 1) TeleportFaults.Add($"teleport entry {t.Length - 1} has no partner");
    }

    /// <summary>The cell kind of a pixel's colour: clear or an unknown colour is a wall.</summary>
    public static BeeCell Classify(Color c)
    {
        if (c.A <= 0) return BeeCell.Wall;
        bool r = c.R > 0.5f, g = c.G > 0.5f, b = c.B > 0.5f;
        return (r, g, b) switch
        {
            (false, true, false) => BeeCell.Normal,
            (true, true, false) => BeeCell.Star,
            (true, false, false) => BeeCell.Trap,
            (false, false, true) => BeeCell.Goal,
            _ => BeeCell.Wall,
        };
    }

    public bool Inside((int X, int Y) p) => p.X >= 0 && p.Y >= 0 && p.X < Width && p.Y < Height;

    public BeeCell this[(int X, int Y) p] => Inside(p) ? cells[p.X, p.Y] : BeeCell.Wall;

    private bool IsWalkable((int X, int Y) p) => this[p] is BeeCell.Normal or BeeCell.Star;

    private bool IsPlainWalkable((int X, int Y) p) => this[p] is BeeCell.Normal;

    /// <summary>The cell a teleport leads to, or none.</summary>
    public (int X, int Y)? Partner((int X, int Y) p) => partners.TryGetValue(p, out var q) ? q : null;

    /// <summary>The exits of a cell: the headings whose neighbour is a cell.</summary>
    public Direction Exits((int X, int Y) p)
    {
        Direction d = 0;
        foreach (var h in Headings)
            if (this[Step(p, h)] != BeeCell.Wall) d |= h;
        return d;
    }

    public static readonly Direction[] Headings = { Direction.Up, Direction.Right, Direction.Down, Direction.Left };

    /// <summary>The neighbour of <paramref name="p"/> in heading <paramref name="h"/> (itself for no heading).</summary>
    public static (int X, int Y) Step((int X, int Y) p, Direction h) => h switch
    {
        Direction.Up => (p.X, p.Y + 1),
        Direction.Down => (p.X, p.Y - 1),
        Direction.Left => (p.X - 1, p.Y),
        Direction.Right => (p.X + 1, p.Y),
        _ => p,
    };

    /// <summary>A quarter turn to the right; any heading but the four is kept.</summary>
    public static Direction TurnRight(Direction h) => h switch
    {
        Direction.Up => Direction.Right,
        Direction.Right => Direction.Down,
        Direction.Down => Direction.Left,
        Direction.Left => Direction.Up,
        _ => h,
    };

    /// <summary>A quarter turn to the left; any heading but the four is kept.</summary>
    public static Direction TurnLeft(Direction h) => h switch
    {
        Direction.Up => Direction.Left,
        Direction.Left => Direction.Down,
        Direction.Down => Direction.Right,
        Direction.Right => Direction.Up,
        _ => h,
    };

    /// <summary>The maze's turn about the bee, in quarter turns counter-clockwise, that shows heading <paramref name="h"/> as up.</summary>
    public static int QuarterTurns(Direction h) => h switch
    {
        Direction.Right => 1,
        Direction.Down => 2,
        Direction.Left => 3,
        _ => 0,
    };

    /// <summary>The stars' cells, in the order the scene places them (x from 0, and within a column y from 0).</summary>
    public List<(int X, int Y)> Stars()
    {
        var list = new List<(int X, int Y)>();
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                if (cells[x, y] == BeeCell.Star) list.Add((x, y));
        return list;
    }

    public int Count(BeeCell kind)
    {
        int n = 0;
        foreach (var c in cells) if (c == kind) n++;
        return n;
    }

    /// <summary>
    /// The fewest presses from the start, heading up, to the goal, never onto a trap; a teleport carries the bee to
    /// its partner keeping its heading. None when the goal cannot be reached. A breadth-first search over (cell,
    /// heading): at most four states a cell, so it always ends.
    /// </summary>
    public List<BeeMove>? Solve()
    {
        if (!Inside(Begin)) return null;
        var start = (Begin, Direction.Up);
        var from = new Dictionary<((int X, int Y), Direction), (((int X, int Y), Direction) State, BeeMove Move)>();
        var queue = new Queue<((int X, int Y), Direction)>();
        var seen = new HashSet<((int X, int Y), Direction)> { start };
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            var (p, h) = s;
            foreach (var move in new[] { BeeMove.Forward, BeeMove.Right, BeeMove.Left })
            {
                ((int X, int Y), Direction) next;
                if (move == BeeMove.Right) next = (p, TurnRight(h));
                else if (move == BeeMove.Left) next = (p, TurnLeft(h));
                else
                {
                    if ((Exits(p) & h) == 0) continue;
                    var q = Step(p, h);
                    var kind = this[q];
                    if (kind == BeeCell.Trap) continue;
                    if (kind == BeeCell.Goal)
                    {
                        var path = new List<BeeMove> { BeeMove.Forward };
                        var back = s;
                        while (back != start)
                        {
                            var (prev, m) = from[back];
                            path.Add(m);
                            back = prev;
                        }
                        path.Reverse();
                        return path;
                    }
                    next = (Partner(q) ?? q, h);
                }
                if (!seen.Add(next)) continue;
                from[next] = (s, move);
                queue.Enqueue(next);
            }
        }
        return null;
    }

    /// <summary>
    /// Why a maze cannot be played, or none: a map, a start on a walkable cell, only the cell colours, teleports in
    /// pairs on free walkable cells, at most three stars (the meter's count), one goal, and a way to it.
    /// </summary>
    public static string? Problem(BeeLevel level)
    {
        if (level.levelMap is null) return "it has no map";
        var maze = new BeeMaze(level);
        if (maze.Width == 0 || maze.Height == 0) return "its map is empty";
        if (maze.Unknown.Count > 0)
            return $"pixel ({maze.Unknown[0].X}, {maze.Unknown[0].Y}) is none of the cell colours (clear, green, yellow, red, blue)";
        if (maze[maze.Begin] != BeeCell.Start) return $"the start ({maze.Begin.X}, {maze.Begin.Y}) is not on a green cell";
        if (maze.TeleportFaults.Count > 0) return maze.TeleportFaults[0];
        int stars = maze.Count(BeeCell.Star);
        if (stars > Kit.StarMeter.MaxStars) return $"it has {stars} stars, and the meter counts {Kit.StarMeter.MaxStars}";
        int goals = maze.Count(BeeCell.Goal);
        if (goals != 1) return $"it has {goals} goals, and a maze needs one";
        if (maze.Solve() is null) return "the bee cannot reach the goal from the start";
        return null;
    }
}
