namespace Lumora.Engine.Text;

/// <summary>The base direction of a paragraph: fixed, or taken from its first strong letter (left-to-right when it has none).</summary>
public enum TextDirection { RightToLeft, LeftToRight, Auto }

/// <summary>A stretch of a line at one embedding level; odd levels read right to left.</summary>
public readonly record struct BidiRun(int Start, int Length, int Level)
{
    public int End => Start + Length;

    public bool IsRightToLeft => (Level & 1) != 0;
}
