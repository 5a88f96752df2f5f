namespace Lumora.Games.Board;

/// <summary>
/// One cell of the tile grid: the tile lying in it, and the first tile seen from it in each direction
/// (the cell's own tile when it has one). <see cref="TileGrid.UpdateNodes"/> keeps the four pointers.
/// </summary>
public sealed class NodeInfo
{
    public TileInfo? value;
    public TileInfo? left;
    public TileInfo? up;
    public TileInfo? right;
    public TileInfo? down;
}

/// <summary>A cell of the grid: <see cref="x"/> is the row (growing upward), <see cref="y"/> the column (growing right).</summary>
public readonly record struct GridCoord(int x, int y)
{
    /// <summary>Steps between two cells along rows and columns.</summary>
    public int ManhattanTo(GridCoord other) => Math.Abs(x - other.x) + Math.Abs(y - other.y);

    public override string ToString() => $"[{x}, {y}]";
}
