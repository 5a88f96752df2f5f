using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumora.Engine.Text;

/// <summary>
/// A glyph placed in a laid-out text: where it is drawn (offsets applied) relative to the text's origin, y up,
/// and its cluster, the index in the text of the first character it stands for.
/// </summary>
public readonly record struct PositionedGlyph(int GlyphId, int FontIndex, float X, float Y, int Cluster);

/// <summary>
/// One laid-out line: the characters it shows (the spaces where it wrapped are not part of it), the x of its
/// left edge, the y of its baseline, its width, and which glyphs draw it.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Left, float Baseline, float Width, int FirstGlyph, int GlyphCount);

/// <summary>
/// A text laid out by a <see cref="TextLayouter"/>: positioned glyphs in visual order, its lines from top to
/// bottom and its measured size. Coordinates are in the style's units, relative to the text's origin, y up.
/// Reused from layout to layout.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<PositionedGlyph> GlyphList = new();
    internal readonly List<TextLine> LineList = new();

    // Spans, so that drawing walks them every frame without an enumerator to allocate.
    public ReadOnlySpan<PositionedGlyph> Glyphs => CollectionsMarshal.AsSpan(GlyphList);

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(LineList);

    /// <summary>Width and height of the text block: the wrap width (or the widest line, if wider), by the lines' heights.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The bottom-left corner of the text block.</summary>
    public Vector2 Min { get; internal set; }

    public Vector2 Max => Min + Size;

    /// <summary>The metrics the lines were spaced with.</summary>
    public FontMetrics Metrics { get; internal set; }

    internal void Clear()
    {
        GlyphList.Clear();
        LineList.Clear();
        Size = Vector2.Zero;
        Min = Vector2.Zero;
        Metrics = default;
    }
}
