namespace Lumora.Engine.Text;

/// <summary>
/// One glyph a shaper produced: which glyph of which font, its cluster (the index in the shaped text of the
/// first character it stands for), its advance, and how far it is drawn from its pen position (x right,
/// y up: raised harakat have a positive y offset).
/// </summary>
public readonly record struct ShapedGlyph(int GlyphId, int FontIndex, int Cluster, float XAdvance, float XOffset, float YOffset);

/// <summary>The vertical metrics of a font at a size: ascender above the baseline, descender below it (negative), line gap.</summary>
public readonly record struct FontMetrics(float Ascender, float Descender, float LineGap)
{
    /// <summary>Baseline to baseline at a line spacing of 1.</summary>
    public float LineHeight => Ascender - Descender + LineGap;
}

/// <summary>
/// Turns runs of characters into glyphs (joining forms, ligatures, marks, font fallback). The desktop back end
/// shapes with real fonts; tests use a fake. Sizes in and out are in the same units as the requested size.
/// </summary>
public interface ITextShaper
{
    /// <summary>The line metrics for text in a font at an em size; with fallback fonts, the extremes of all of them.</summary>
    FontMetrics GetMetrics(string font, float size);

    /// <summary>
    /// Shapes <paramref name="text"/>[<paramref name="start"/>, <paramref name="start"/> + <paramref name="length"/>)
    /// in one direction and appends its glyphs to <paramref name="glyphs"/> in visual order, left to right. The
    /// rest of <paramref name="text"/> is context (letters join across the edges); clusters index into
    /// <paramref name="text"/>. A right-to-left run draws mirrored characters mirrored: "(" shows as ")".
    /// </summary>
    void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, string font, float size, List<ShapedGlyph> glyphs);
}
