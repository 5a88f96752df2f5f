namespace Lumora.Games.Board;

/// <summary>
/// The rule of a dot figure, with no scene: of N dots in number order, the one to reach next is the one after
/// the last reached, and reaching dot 1 again after dot N closes the figure. Every reach fixes one segment
/// (from the dot before to the dot reached); a contact with any other dot counts for nothing, and once the
/// figure is closed nothing counts until it is started again.
/// </summary>
public sealed class DotChain
{
    /// <summary>What one contact did.</summary>
    public enum Step
    {
        /// <summary>Not the next dot, or the figure is already closed: nothing changes.</summary>
        Ignored,

        /// <summary>The next dot: a segment is fixed and the drawing goes on from it.</summary>
        Segment,

        /// <summary>Dot 1 reached after the last dot: the last segment is fixed and the figure is closed.</summary>
        Closed,
    }

    /// <summary>The figure's dots.</summary>
    public int Count { get; private set; }

    /// <summary>The dot the next segment starts from (0 before the first).</summary>
    public int Current { get; private set; }

    /// <summary>Segments fixed so far (0 to <see cref="Count"/>).</summary>
    public int Segments { get; private set; }

    /// <summary>Whether the figure is closed: every segment fixed, and no further contact counts.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The dot a contact must be with to count: the one after <see cref="Current"/>, round to dot 0 after the last.</summary>
    public int Next => Count == 0 ? 0 : (Current + 1) % Count;

    /// <summary>A figure of <paramref name="count"/> dots, none reached yet.</summary>
    public DotChain(int count) => Reset(count);

    /// <summary>Starts a figure of <paramref name="count"/> dots again from dot 0.</summary>
    public void Reset(int count)
    {
        Count = Math.Max(0, count);
        Current = 0;
        Segments = 0;
        IsClosed = false;
    }

    /// <summary>Clears the fixed segments of the figure: drawing starts again from dot 0.</summary>
    public void Clear() => Reset(Count);

    /// <summary>The fingertip met dot <paramref name="dot"/>: a segment when it is the next one, else nothing.</summary>
    public Step Contact(int dot)
    {
        if (IsClosed || Count < 2 || dot != Next) return Step.Ignored;
        Current = dot;
        Segments++;
        if (dot != 0) return Step.Segment;
        IsClosed = true;
        return Step.Closed;
    }
}
