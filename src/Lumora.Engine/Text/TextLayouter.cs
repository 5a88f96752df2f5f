using System.Numerics;

namespace Lumora.Engine.Text;

/// <summary>
/// Lays text out: splits it into paragraphs, resolves each paragraph's directions, shapes its runs, wraps it
/// into lines at spaces by measured widths, reorders each line into visual order and aligns the lines.
/// One instance reuses its buffers, so laying out again allocates nothing once they are large enough.
/// </summary>
public sealed class TextLayouter(ITextShaper shaper)
{
    /// <summary>A stretch of one paragraph shaped in one direction, and where its glyphs are in the glyph buffer.</summary>
    private readonly record struct ShapedRun(int Start, int End, bool RightToLeft, int FirstGlyph, int GlyphCount);

    private readonly BidiParagraph bidi = new();
    private readonly List<ShapedGlyph> shaped = new(64);
    private readonly List<ShapedRun> shapedRuns = new(8);
    private readonly List<BidiRun> visualRuns = new(8);
    private readonly TextLayout scratch = new();
    private float[] advanceAt = new float[64];

    public ITextShaper Shaper { get; } = shaper;

    /// <summary>Lays out a text into a new layout.</summary>
    public TextLayout Layout(string? text, TextStyle style)
    {
        var layout = new TextLayout();
        Layout(text, style, layout);
        return layout;
    }

    /// <summary>The size a text takes in a style.</summary>
    public Vector2 Measure(string? text, TextStyle style)
    {
        Layout(text, style, scratch);
        return scratch.Size;
    }

    /// <summary>Lays out a text into <paramref name="layout"/>, replacing what it held.</summary>
    public void Layout(string? text, TextStyle style, TextLayout layout)
    {
        layout.Clear();
        var metrics = Shaper.GetMetrics(style.Font, style.Size);
        layout.Metrics = metrics;
        if (string.IsNullOrEmpty(text) || !(style.Size > 0)) return;

        // A line as wide as the wrap width still fits, whatever the order its advances were summed in.
        float wrap = style.WrapWidth is > 0 and float w ? w + 1e-4f * style.Size : float.PositiveInfinity;
        int start = 0;
        while (true)
        {
            int end = start;
            while (end < text.Length && !IsParagraphSeparator(text[end])) end++;
            LayoutParagraph(text, start, end, style, wrap, layout);
            if (end == text.Length) break;
            start = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
        }
        Place(layout, style, metrics);
    }

    private void LayoutParagraph(string text, int start, int end, TextStyle style, float wrap, TextLayout layout)
    {
        var paragraph = text.AsSpan(start, end - start);
        if (paragraph.IsEmpty)
        {
            layout.LineList.Add(new TextLine(start, 0, 0, 0, 0, layout.GlyphList.Count, 0));
            return;
        }
        bidi.Analyze(paragraph, style.Direction);
        Shape(paragraph, style);

        // Greedy wrapping: words go on the line while they fit; the spaces where a line breaks hang past its end.
        int lineStart = 0, visibleEnd = 0;
        float widthWithSpaces = 0;
        bool hasWord = false;
        int pos = 0;
        while (pos < paragraph.Length)
        {
            int wordStart = pos;
            while (pos < paragraph.Length && !IsBreakSpace(paragraph[pos])) pos++;
            int wordEnd = pos;
            while (pos < paragraph.Length && IsBreakSpace(paragraph[pos])) pos++;
            float wordWidth = Width(wordStart, wordEnd), spaceWidth = Width(wordEnd, pos);
            if (wordEnd == wordStart)
            {
                // Spaces that open the paragraph indent its first line.
                widthWithSpaces += spaceWidth;
                continue;
            }
            if (hasWord && widthWithSpaces + wordWidth > wrap)
            {
                EmitLine(start, lineStart, visibleEnd, layout);
                lineStart = wordStart;
                widthWithSpaces = 0;
            }
            visibleEnd = wordEnd;
            widthWithSpaces += wordWidth + spaceWidth;
            hasWord = true;
        }
        EmitLine(start, lineStart, hasWord ? visibleEnd : lineStart, layout);
    }

    /// <summary>Shapes every level run of the analysed paragraph once; lines take their glyphs from these.</summary>
    private void Shape(ReadOnlySpan<char> paragraph, TextStyle style)
    {
        shaped.Clear();
        shapedRuns.Clear();
        for (int runStart = 0; runStart < paragraph.Length;)
        {
            int level = bidi.LevelAt(runStart);
            int runEnd = runStart + 1;
            while (runEnd < paragraph.Length && bidi.LevelAt(runEnd) == level) runEnd++;
            int first = shaped.Count;
            bool rtl = (level & 1) != 0;
            Shaper.Shape(paragraph, runStart, runEnd - runStart, rtl, style.Font, style.Size, shaped);
            shapedRuns.Add(new ShapedRun(runStart, runEnd, rtl, first, shaped.Count - first));
            runStart = runEnd;
        }

        if (advanceAt.Length < paragraph.Length) advanceAt = new float[Math.Max(paragraph.Length, advanceAt.Length * 2)];
        Array.Clear(advanceAt, 0, paragraph.Length);
        for (int i = 0; i < shaped.Count; i++)
        {
            var g = shaped[i];
            if ((uint)g.Cluster < (uint)paragraph.Length) advanceAt[g.Cluster] += g.XAdvance;
        }
    }

    /// <summary>The advance of the characters [from, to) of the paragraph (its breaks fall between clusters).</summary>
    private float Width(int from, int to)
    {
        float sum = 0;
        for (int i = from; i < to; i++) sum += advanceAt[i];
        return sum;
    }

    /// <summary>Places the glyphs of one line in visual order, from x = 0; <see cref="Place"/> aligns it later.</summary>
    private void EmitLine(int paragraphStart, int lineStart, int lineEnd, TextLayout layout)
    {
        var glyphs = layout.GlyphList;
        int firstGlyph = glyphs.Count;
        float x = 0;
        bidi.GetVisualRuns(lineStart, lineEnd, visualRuns);
        for (int v = 0; v < visualRuns.Count; v++)
        {
            var run = visualRuns[v];
            // A visual run lies within shaped runs, except trailing whitespace that the line rules moved to the
            // paragraph's level; its glyphs (single spaces) are then taken in the run's direction.
            for (int s = 0; s < shapedRuns.Count; s++)
            {
                var shapedRun = shapedRuns[run.IsRightToLeft ? shapedRuns.Count - 1 - s : s];
                if (shapedRun.End <= run.Start || shapedRun.Start >= run.End) continue;
                bool reverse = shapedRun.RightToLeft != run.IsRightToLeft;
                for (int k = 0; k < shapedRun.GlyphCount; k++)
                {
                    var g = shaped[shapedRun.FirstGlyph + (reverse ? shapedRun.GlyphCount - 1 - k : k)];
                    if (g.Cluster < run.Start || g.Cluster >= run.End) continue;
                    glyphs.Add(new PositionedGlyph(g.GlyphId, g.FontIndex, x + g.XOffset, g.YOffset, paragraphStart + g.Cluster));
                    x += g.XAdvance;
                }
            }
        }
        layout.LineList.Add(new TextLine(paragraphStart + lineStart, lineEnd - lineStart, 0, 0, x, firstGlyph, glyphs.Count - firstGlyph));
    }

    /// <summary>Aligns every line and moves the block so that its alignment point is the origin.</summary>
    private static void Place(TextLayout layout, TextStyle style, FontMetrics metrics)
    {
        var lines = layout.LineList;
        var glyphs = layout.GlyphList;
        float lineAdvance = metrics.LineHeight * style.LineSpacing;
        float widest = 0;
        for (int i = 0; i < lines.Count; i++) widest = Math.Max(widest, lines[i].Width);
        float width = style.WrapWidth is > 0 and float w ? Math.Max(w, widest) : widest;
        float height = lines.Count == 0 ? 0 : metrics.Ascender - metrics.Descender + (lines.Count - 1) * lineAdvance;

        float top = style.VerticalAlignment switch
        {
            VerticalAlignment.Top => 0,
            VerticalAlignment.Bottom => height,
            _ => height / 2,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float left = style.HorizontalAlignment switch
            {
                HorizontalAlignment.Left => 0,
                HorizontalAlignment.Right => -line.Width,
                _ => -line.Width / 2,
            };
            float baseline = top - metrics.Ascender - i * lineAdvance;
            lines[i] = line with { Left = left, Baseline = baseline };
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = glyphs[g];
                glyphs[g] = glyph with { X = glyph.X + left, Y = glyph.Y + baseline };
            }
        }

        float boxLeft = style.HorizontalAlignment switch
        {
            HorizontalAlignment.Left => 0,
            HorizontalAlignment.Right => -width,
            _ => -width / 2,
        };
        layout.Size = new Vector2(width, height);
        layout.Min = new Vector2(boxLeft, top - height);
    }

    /// <summary>Characters that end a paragraph (class B); "\r\n" counts as one.</summary>
    private static bool IsParagraphSeparator(char c) =>
        c is '\n' or '\r' or '\u001C' or '\u001D' or '\u001E' or '\u0085' or '\u2029';

    /// <summary>Spaces a line may break at; the no-break spaces are not among them.</summary>
    private static bool IsBreakSpace(char c) =>
        c is ' ' or '\t' or '\u1680' or (>= '\u2000' and <= '\u2006') or (>= '\u2008' and <= '\u200B') or '\u205F' or '\u3000';
}
