using HarfBuzzSharp;
using Lumora.Engine.Text;
using Buffer = HarfBuzzSharp.Buffer;

namespace Lumora.Engine.Desktop.Text;

/// <summary>
/// Shapes runs with HarfBuzz: joining forms, ligatures, harakat and mirroring come from the first font of the
/// set; clusters it has no glyph for are shaped again with the next font (the Arabic font has no Latin
/// letters and no "( ) ?"). The game has one font chain, so every font name resolves to this set.
/// </summary>
public sealed class HarfBuzzShaper : ITextShaper, IDisposable
{
    private static readonly Language Arabic = new("ar");

    private readonly Buffer buffer = new();
    private readonly List<ShapedGlyph>[] passes;

    public HarfBuzzShaper(FontSet fonts)
    {
        Fonts = fonts;
        passes = new List<ShapedGlyph>[fonts.Count];
        for (int i = 0; i < passes.Length; i++) passes[i] = new List<ShapedGlyph>(32);
    }

    public FontSet Fonts { get; }

    public FontMetrics GetMetrics(string font, float size)
    {
        var m = Fonts.MetricsPerEm;
        return new FontMetrics(m.Ascender * size, m.Descender * size, m.LineGap * size);
    }

    public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, string font, float size, List<ShapedGlyph> glyphs)
    {
        if (length <= 0) return;
        ShapeWith(0, text, start, start + length, rightToLeft, size, glyphs);
    }

    /// <summary>Shapes [start, end) with font <paramref name="font"/>, handing what it lacks to the next font.</summary>
    private void ShapeWith(int font, ReadOnlySpan<char> text, int start, int end, bool rightToLeft, float size, List<ShapedGlyph> output)
    {
        bool last = font == Fonts.Count - 1;
        var pass = last ? output : passes[font];
        if (!last) pass.Clear();
        RunHarfBuzz(font, text, start, end, rightToLeft, size, pass);
        if (last) return;

        // Glyphs come in visual order and their clusters are monotonic, so a stretch of missing glyphs is one
        // range of text; it ends where the cluster after it (in reading order) begins.
        for (int i = 0; i < pass.Count; i++)
        {
            if (pass[i].GlyphId != 0)
            {
                output.Add(pass[i]);
                continue;
            }
            int j = i;
            while (j + 1 < pass.Count && pass[j + 1].GlyphId == 0) j++;
            int from = Math.Min(pass[i].Cluster, pass[j].Cluster);
            int next = rightToLeft ? i - 1 : j + 1;
            int to = next >= 0 && next < pass.Count ? pass[next].Cluster : end;
            ShapeWith(font + 1, text, from, to, rightToLeft, size, output);
            i = j;
        }
    }

    private void RunHarfBuzz(int font, ReadOnlySpan<char> text, int start, int end, bool rightToLeft, float size, List<ShapedGlyph> output)
    {
        buffer.ClearContents();
        // The whole text goes in as context, so letters at the edges of the run keep their joining forms.
        buffer.AddUtf16(text, start, end - start);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Language = Arabic;
        buffer.GuessSegmentProperties();
        Fonts.ShapingFont(font).Shape(buffer);

        float scale = size / Fonts.UnitsPerEm(font);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        for (int i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            output.Add(new ShapedGlyph((int)infos[i].Codepoint, font, (int)infos[i].Cluster,
                p.XAdvance * scale, p.XOffset * scale, p.YOffset * scale));
        }
    }

    public void Dispose() => buffer.Dispose();
}
