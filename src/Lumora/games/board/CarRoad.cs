using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>The side of a turn: a left turn turns counter-clockwise (the heading grows by 90°), a right turn clockwise.</summary>
public enum RoadType
{
    Left = 1,
    Right = -1,
}

/// <summary>A cell of the road grid: x the column, y the row (rows grow upward on the screen).</summary>
[ContentRecord]
public sealed class GridCell
{
    public int x, y;

    public GridCell() { }

    public GridCell(int x, int y) => (this.x, this.y) = (x, y);

    public override string ToString() => $"({x}, {y})";
}

/// <summary>One turn of a road: its cell and its side.</summary>
[ContentRecord]
public sealed class SpecialRoadInfo
{
    public GridCell pos = new();
    public RoadType turnDirection = RoadType.Left;
}

/// <summary>One road layout: the start cell and heading, the turns in driving order, and the three cells whose pieces are taken out.</summary>
public sealed class Road : DataAsset
{
    public Direction startDirection = Direction.Right;
    public GridCell startPoint = new();
    public SpecialRoadInfo[] juctions = Array.Empty<SpecialRoadInfo>();
    public GridCell[] missingPos = Array.Empty<GridCell>();
}

/// <summary>The piece kinds of a road cell.</summary>
public static class RoadKinds
{
    public const int Straight = 0, Turn = 1, Crossing = 2;
}

/// <summary>
/// One laid road cell. A straight is <see cref="Vertical"/> or not; a turn's picture joins the cell's bottom and left
/// sides and is flipped into place (<see cref="FlipX"/> mirrors it left to right, <see cref="FlipY"/> top to bottom);
/// a crossing is the same every way round.
/// </summary>
public readonly record struct RoadPiece(int X, int Y, int Kind, bool Vertical, bool FlipX, bool FlipY, int Turn)
{
    /// <summary>The piece's z rotation in degrees: a vertical straight stands at 90°, every other piece at 0°.</summary>
    public float Rotation => Kind == RoadKinds.Straight && Vertical ? 90f : 0f;
}

/// <summary>A road laid on the grid: its pieces by cell and the length of one lap in cells.</summary>
public sealed class RoadLayout(int columns, int rows, RoadPiece?[] cells, int lapCells)
{
    public int Columns { get; } = columns;
    public int Rows { get; } = rows;

    /// <summary>The piece on each cell, index x + columns × y; none where the road does not pass.</summary>
    public IReadOnlyList<RoadPiece?> Cells { get; } = cells;

    /// <summary>The cells one lap drives through, a crossing counted each time it is passed.</summary>
    public int LapCells { get; } = lapCells;

    public RoadPiece? At(int x, int y) => x >= 0 && x < Columns && y >= 0 && y < Rows ? Cells[x + Columns * y] : null;
}

/// <summary>
/// Lays a <see cref="Road"/> by walking it from its start along its turns and back to the start, or says why it cannot
/// be driven. The walk is bounded: every step stays on the grid, a turn must lie straight ahead of the road before it,
/// and a cell is passed at most twice (a crossing, the second pass across the first), so malformed data ends with a
/// reason and never walks on for ever.
/// </summary>
public static class RoadWalk
{
    /// <summary>The cells of one grid row.</summary>
    public const int Columns = 8;

    /// <summary>The pieces taken out of each layout.</summary>
    public const int Missing = 3;

    /// <summary>A heading's unit step on the grid, or none for a value that is not one heading.</summary>
    public static (int X, int Y)? Step(Direction d) => d switch
    {
        Direction.Up => (0, 1),
        Direction.Down => (0, -1),
        Direction.Left => (-1, 0),
        Direction.Right => (1, 0),
        _ => null,
    };

    /// <summary>The car's heading in degrees for a grid step: 0 right, 90 up, 180 left, 270 down.</summary>
    public static float Heading((int X, int Y) step) => step switch
    {
        (1, 0) => 0f,
        (0, 1) => 90f,
        (-1, 0) => 180f,
        _ => 270f,
    };

    /// <summary>The road laid on a grid of <see cref="Columns"/> × <paramref name="rows"/> cells, or none with the reason in <paramref name="problem"/>.</summary>
    public static RoadLayout? Lay(Road? road, int rows, out string? problem)
    {
        problem = Check(road, rows, out var layout);
        return problem is null ? layout : null;
    }

    private static string? Check(Road? road, int rows, out RoadLayout? layout)
    {
        layout = null;
        if (road is null) return "there is no road";
        if (rows < 1) return "the board has no rows";
        if (Step(road.startDirection) is not { } dir) return $"its start heading {road.startDirection} is not one of Up, Down, Left and Right";
        var start = road.startPoint;
        if (start is null || !Inside(start.x, start.y, rows)) return $"its start {start} is off the board of {Columns} × {rows} cells";
        var juctions = road.juctions ?? Array.Empty<SpecialRoadInfo>();
        if (juctions.Length == 0) return "it has no turns, so it cannot come back to its start";

        var cells = new RoadPiece?[Columns * rows];
        int cx = start.x, cy = start.y, laps = 0;
        for (int t = 0; t <= juctions.Length; t++)
        {
            bool last = t == juctions.Length;
            var turn = last ? null : juctions[t];
            if (turn is not null && (turn.pos is null || !Inside(turn.pos.x, turn.pos.y, rows)))
                return $"turn {t + 1} at {turn.pos} is off the board of {Columns} × {rows} cells";
            if (turn is not null && turn.turnDirection is not (RoadType.Left or RoadType.Right))
                return $"turn {t + 1} at {turn.pos} turns {(int)turn.turnDirection}, neither left (1) nor right (-1)";
            int tx = last ? start.x : turn!.pos.x, ty = last ? start.y : turn!.pos.y;
            // The cells up to the turn (or back to the start): the turn must lie straight ahead.
            int ahead = Ahead(cx, cy, dir, tx, ty);
            if (ahead < 0 || (t == 0 && ahead == 0))
                return last
                    ? $"after its last turn the road heads {Name(dir)} from ({cx}, {cy}) and never reaches its start {start}"
                    : $"turn {t + 1} at {turn!.pos} is not straight ahead of ({cx}, {cy}) heading {Name(dir)}";
            for (int k = 0; k < ahead; k++)
            {
                if (!last && cx == start.x && cy == start.y && t > 0)
                    return $"the road passes its start {start} before its last turn";
                if (Lay(cells, cx, cy, dir) is { } clash) return clash;
                laps++;
                cx += dir.X;
                cy += dir.Y;
            }
            if (last)
            {
                if (dir != Step(road.startDirection)!.Value)
                    return $"it comes back to its start heading {Name(dir)}, and it set off heading {Name(Step(road.startDirection)!.Value)}";
                break;
            }
            if (cells[cx + Columns * cy] is not null) return $"turn {t + 1} at {turn!.pos} lies on road already laid";
            if (cx == start.x && cy == start.y) return $"turn {t + 1} is on the start {start}, and the car starts on a straight";
            int side = (int)turn!.turnDirection;
            bool flipX, flipY;
            (int X, int Y) next;
            if (dir.Y != 0)
            {
                flipY = dir.Y == -1;
                flipX = (side == 1) ^ (dir.Y != -1);
                next = (-dir.Y * side, 0);
            }
            else
            {
                flipX = dir.X == -1;
                flipY = (side == 1) ^ (dir.X == -1);
                next = (0, dir.X * side);
            }
            cells[cx + Columns * cy] = new RoadPiece(cx, cy, RoadKinds.Turn, false, flipX, flipY, side);
            laps++;
            dir = next;
            cx += dir.X;
            cy += dir.Y;
            if (!Inside(cx, cy, rows)) return $"turn {t + 1} at {turn.pos} leads off the board";
        }

        var missing = road.missingPos ?? Array.Empty<GridCell>();
        if (missing.Length != Missing) return $"it takes out {missing.Length} pieces, not {Missing}";
        for (int i = 0; i < missing.Length; i++)
        {
            var m = missing[i];
            if (m is null || !Inside(m.x, m.y, rows) || cells[m.x + Columns * m.y] is null) return $"missing piece {i + 1} at {m} is not on the road";
            if (m.x == start.x && m.y == start.y) return $"missing piece {i + 1} is the start {start}, where the car waits";
            for (int j = 0; j < i; j++)
                if (missing[j].x == m.x && missing[j].y == m.y) return $"missing pieces {j + 1} and {i + 1} are the same cell {m}";
        }
        layout = new RoadLayout(Columns, rows, cells, laps);
        return null;
    }

    /// <summary>Lays a cell passed on the way: a straight, or a crossing where the road already runs across it.</summary>
    private static string? Lay(RoadPiece?[] cells, int x, int y, (int X, int Y) dir)
    {
        int i = x + Columns * y;
        bool vertical = dir.Y != 0;
        switch (cells[i])
        {
            case null:
                cells[i] = new RoadPiece(x, y, RoadKinds.Straight, vertical, false, false, 0);
                return null;
            case { Kind: RoadKinds.Straight } s when s.Vertical != vertical:
                cells[i] = new RoadPiece(x, y, RoadKinds.Crossing, false, false, false, 0);
                return null;
            case { Kind: RoadKinds.Turn }:
                return $"the road runs into its own turn at ({x}, {y})";
            default:
                return $"the road runs along itself at ({x}, {y})";
        }
    }

    /// <summary>How many steps along <paramref name="dir"/> lead from one cell to the other, or −1 when it is not straight ahead.</summary>
    private static int Ahead(int x, int y, (int X, int Y) dir, int tx, int ty)
    {
        int dx = tx - x, dy = ty - y;
        if (dir.X != 0) return dy == 0 && dx * dir.X >= 0 ? dx * dir.X : -1;
        return dx == 0 && dy * dir.Y >= 0 ? dy * dir.Y : -1;
    }

    private static bool Inside(int x, int y, int rows) => x >= 0 && x < Columns && y >= 0 && y < rows;

    private static string Name((int X, int Y) d) => d switch
    {
        (1, 0) => "right",
        (-1, 0) => "left",
        (0, 1) => "up",
        _ => "down",
    };
}
