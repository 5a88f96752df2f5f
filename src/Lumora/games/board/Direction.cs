namespace Lumora.Games.Board;

/// <summary>Headings and exits on a board grid, as bit flags (up is +y): the bee maze's and the car road's.</summary>
[Flags]
public enum Direction
{
    None = 1,
    Up = 2,
    Down = 4,
    Left = 8,
    Right = 16,
}
