using Lumora.Engine.Text;

namespace Lumora.Engine.Tests.Text;

/// <summary>
/// A shaper with one glyph per character (its code as the glyph id) and round widths: a space is half an em,
/// a haraka is a mark with no advance drawn above the letter before it, anything else one em. ASCII is font 1.
/// </summary>
public sealed class FakeShaper : ITextShaper
{
    public const float SpaceWidth = 0.5f;

    public static bool IsMark(char c) => c is >= '\u064B' and <= '\u0652';

    /// <summary>Every run shaped, as its text and direction.</summary>
    public List<(string Text, bool RightToLeft)> Runs { get; } = new();

    public FontMetrics GetMetrics(string font, float size) => new(0.8f * size, -0.3f * size, 0.1f * size);

    public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, string font, float size, List<ShapedGlyph> glyphs)
    {
        Runs.Add((text.Slice(start, length).ToString(), rightToLeft));
        int first = glyphs.Count;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            float advance = c == ' ' ? SpaceWidth : IsMark(c) ? 0 : 1;
            float xOffset = IsMark(c) ? (rightToLeft ? 0.5f : -0.5f) * size : 0;
            glyphs.Add(new ShapedGlyph(c, c < 0x80 ? 1 : 0, i, advance * size, xOffset, IsMark(c) ? 0.6f * size : 0));
        }
        if (rightToLeft) glyphs.Reverse(first, glyphs.Count - first);
    }
}
