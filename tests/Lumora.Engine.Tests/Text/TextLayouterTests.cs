/*
 * Pins down TextLayouter's wrapping, visual order, alignment and sizes, using a FakeShaper whose
 * round advances let the expected numbers be worked out by hand. Each test lays out a short text
 * and compares lines, glyph positions or the shaper's recorded runs with literal values.
 * VisualLines turns a layout back into strings by following each glyph's cluster into the source
 * text. xUnit builds a new instance of the class for each test case, so the shaper's recorded runs
 * start empty every time. In the expected values y grows upward and the alignment point is the
 * origin.
 */
using System.Text;
using Lumora.Engine.Text;

namespace Lumora.Engine.Tests.Text;

public class TextLayouterTests
{
    private readonly FakeShaper shaper = new();
    private readonly TextLayouter layouter;

    public TextLayouterTests() => layouter = new TextLayouter(shaper);

    private static readonly TextStyle Ltr = TextStyle.Default with { Direction = TextDirection.LeftToRight };
    /// <summary>
    /// The tests using this style need the default direction to be right-to-left. Those that set no
    /// Size also need a default size of 1, so that widths in ems equal layout units.
    /// </summary>
    private static readonly TextStyle Rtl = TextStyle.Default;

    /// <summary>Each line's characters as they are drawn, from left to right.</summary>
    private static string[] VisualLines(TextLayout layout, string text)
    {
        var lines = new string[layout.Lines.Length];
        for (int l = 0; l < lines.Length; l++)
        {
            var line = layout.Lines[l];
            var sb = new StringBuilder();
            // Negative infinity lets the first glyph of a line sit anywhere, as centred and
            // right-aligned lines start at a negative x.
            float lastX = float.NegativeInfinity;
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = layout.Glyphs[g];
                // FakeShaper uses the character code as glyph id, so this catches a cluster that
                // points at the wrong character, for instance one counted from the start of a run
                // instead of the text.
                Assert.Equal(text[glyph.Cluster], (char)glyph.GlyphId);
                // Marks are left out of the order check because their offset moves them past a
                // neighbour: in a right-to-left run a mark comes just before its letter in the
                // glyph list, yet is drawn half an em to the right of that letter's x.
                if (!FakeShaper.IsMark(text[glyph.Cluster]))
                {
                    Assert.True(glyph.X > lastX, $"glyphs of line {l} are not left to right");
                    lastX = glyph.X;
                }
                sb.Append(text[glyph.Cluster]);
            }
            lines[l] = sb.ToString();
        }
        return lines;
    }

    /// <summary>
    /// The third argument holds the characters in drawn order, leftmost first. An editor that
    /// reorders bidirectional text itself may display these strings differently from how they are
    /// stored, so edit them by character position, not by appearance.
    /// </summary>
    [Theory]
    [InlineData("abc", "ltr", "abc")]
    [InlineData("ابت", "rtl", "تبا")]
    // Persian digits keep reading left to right inside a right-to-left sentence.
    [InlineData("ابت ۱۲۳", "rtl", "۱۲۳ تبا")]
    [InlineData("عدد ۱۲۳ و ۴۵", "rtl", "۴۵ و ۱۲۳ ددع")]
    [InlineData("۳/۱۰", "rtl", "۳/۱۰")]
    [InlineData("ما هذا؟", "rtl", "؟اذه ام")]
    [InlineData("كلمة abc def", "rtl", "abc def ةملك")]
    // A question mark after a Latin word ends the right-to-left sentence, so it goes to the far left.
    [InlineData("كلمة abc?", "rtl", "?abc ةملك")]
    // Digits after Arabic letters belong to them: read right to left, the number comes after the word.
    [InlineData("abc ابت 12", "ltr", "abc 12 تبا")]
    [InlineData("ابت abc", "auto", "abc تبا")]
    [InlineData("abc ابت", "auto", "abc تبا")]
    // Brackets resolve as a pair; the shaper mirrors them in right-to-left runs, so ")" here draws as "(".
    [InlineData("(ب) ج", "rtl", "ج )ب(")]
    public void Mixed_text_is_drawn_in_visual_order(string text, string direction, string visual)
    {
        var style = TextStyle.Default with
        {
            Direction = direction switch { "ltr" => TextDirection.LeftToRight, "rtl" => TextDirection.RightToLeft, _ => TextDirection.Auto },
        };
        var layout = layouter.Layout(text, style);
        Assert.Equal(new[] { visual }, VisualLines(layout, text));
    }

    [Fact]
    public void Each_level_run_is_shaped_once_in_its_own_direction()
    {
        layouter.Layout("عدد ۱۲۳ abc", Rtl);
        // Runs are shaped in text order, not drawn order. The space between the digits and the
        // Latin word takes the paragraph's direction, so it forms a right-to-left run of its own.
        Assert.Equal(new[] { ("عدد ", true), ("۱۲۳", false), (" ", true), ("abc", false) }, shaper.Runs);
    }

    [Fact]
    public void Lines_wrap_at_spaces_by_measured_width_and_the_breaking_spaces_hang()
    {
        // Words of two ems, spaces of half an em: two words and a space take 4.5.
        var style = Ltr with { WrapWidth = 4.75f, HorizontalAlignment = HorizontalAlignment.Left };
        const string text = "aa bb cc  dd";
        var layout = layouter.Layout(text, style);
        Assert.Equal(new[] { "aa bb", "cc", "dd" }, VisualLines(layout, text));
        // Adding " cc" to the first line would make 7, and "cc  dd" would take 5, both over 4.75.
        // The widths leave out the spaces at the break.
        Assert.Equal(new[] { 4.5f, 2f, 2f }, layout.Lines.ToArray().Select(l => l.Width));
        // Starts skip the breaking spaces: one at index 5, two at 8 and 9, so the last line begins
        // at 10.
        Assert.Equal(new[] { (0, 5), (6, 2), (10, 2) }, layout.Lines.ToArray().Select(l => (l.Start, l.Length)));
        // The box takes the wrap width, not the 4.5 of the widest line.
        Assert.Equal(4.75f, layout.Size.X);
    }

    [Fact]
    public void Right_to_left_text_wraps_its_first_words_onto_the_first_line_and_reads_from_the_right()
    {
        var style = Rtl with { WrapWidth = 5f, HorizontalAlignment = HorizontalAlignment.Right };
        const string text = "اا بب جج";
        var layout = layouter.Layout(text, style);
        Assert.Equal(new[] { "بب اا", "جج" }, VisualLines(layout, text));
        // Y points up, so the line read first has the greater baseline.
        Assert.True(layout.Lines[0].Baseline > layout.Lines[1].Baseline);
        // With right alignment the origin is the right edge, so every line has to end at x = 0
        // whatever its width.
        Assert.All(layout.Lines.ToArray(), l => Assert.Equal(0f, l.Left + l.Width, 4));
    }

    [Fact]
    public void A_text_wrapped_at_its_own_measured_width_stays_on_one_line()
    {
        const string text = "كلمة abc ۱۲۳ و ب";
        // A size with no exact binary form makes rounding likely. If measuring and wrapping added
        // up the advances differently, the last word could drop to a second line at the text's own
        // width.
        var style = Rtl with { Size = 0.37f };
        float width = layouter.Measure(text, style).X;
        Assert.Single(layouter.Layout(text, style with { WrapWidth = width }).Lines.ToArray());
        // The text is 14 ems wide, so one percent less no longer fits it, while the line without
        // its last word needs only 12.5 and leaves exactly two lines.
        Assert.Equal(2, layouter.Layout(text, style with { WrapWidth = width * 0.99f }).Lines.Length);
    }

    [Fact]
    public void A_word_wider_than_the_wrap_width_stays_whole_on_its_own_line()
    {
        var style = Ltr with { WrapWidth = 3f, HorizontalAlignment = HorizontalAlignment.Left };
        const string text = "a abcdef b";
        var layout = layouter.Layout(text, style);
        Assert.Equal(new[] { "a", "abcdef", "b" }, VisualLines(layout, text));
        // A word is not split to fit, so the box grows past the wrap width of 3 to the six ems of
        // the long word.
        Assert.Equal(6f, layout.Size.X);
    }

    [Fact]
    public void Without_a_wrap_width_a_paragraph_is_one_line_and_line_breaks_start_paragraphs()
    {
        const string text = "ab cd ef gh\r\nابت\n\nx\n";
        var layout = layouter.Layout(text, Ltr);
        Assert.Equal(new[] { "ab cd ef gh", "تبا", "", "x", "" }, VisualLines(layout, text));
        // "\r\n" counts as one break: the first paragraph has 11 characters and the next starts at
        // 13. The break at 17 leaves an empty line, and the final one at 19 opens another at 20,
        // the end of the text.
        Assert.Equal(new[] { 0, 13, 17, 18, 20 }, layout.Lines.ToArray().Select(l => l.Start));
    }

    [Fact]
    public void Each_paragraph_finds_its_own_direction_when_asked_to()
    {
        const string text = "ابت abc\nabc ابت";
        var layout = layouter.Layout(text, TextStyle.Default with { Direction = TextDirection.Auto });
        Assert.Equal(new[] { "abc تبا", "abc تبا" }, VisualLines(layout, text));
        // Both paragraphs look the same when drawn, so only the runs tell their directions apart:
        // the space joins the Arabic run in the first and the Latin run in the second.
        Assert.Equal(new[] { ("ابت ", true), ("abc", false), ("abc ", false), ("ابت", true) }, shaper.Runs);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 0f, 0f, 0f)]
    [InlineData(HorizontalAlignment.Center, -2.25f, -1f, -4f)]
    [InlineData(HorizontalAlignment.Right, -4.5f, -2f, -8f)]
    public void Lines_align_and_the_alignment_point_is_the_origin(HorizontalAlignment alignment, float left0, float left1, float boxLeft)
    {
        var style = Ltr with { WrapWidth = 8f, HorizontalAlignment = alignment };
        var layout = layouter.Layout("aa bb\ncc", style);
        // The lines are 4.5 and 2 wide and each is aligned by its own width, so centring puts them
        // at -2.25 and -1. The box is placed by the wrap width of 8, hence -4.
        Assert.Equal(new[] { left0, left1 }, layout.Lines.ToArray().Select(l => l.Left));
        Assert.Equal(boxLeft, layout.Min.X);
        Assert.Equal(8f, layout.Size.X);
        var first = layout.Glyphs[layout.Lines[1].FirstGlyph];
        Assert.Equal(left1, first.X);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 0f)]
    [InlineData(VerticalAlignment.Middle, 1.15f)]
    [InlineData(VerticalAlignment.Bottom, 2.3f)]
    public void The_block_is_as_tall_as_the_font_metrics_say_and_anchors_vertically(VerticalAlignment alignment, float top)
    {
        // Ascender 0.8, descender -0.3, line gap 0.1: one line is 1.1 tall and the next baseline 1.2 lower.
        var layout = layouter.Layout("ab\nيي", Ltr with { VerticalAlignment = alignment });
        // Ascender 0.8, one baseline step of 1.2 and descender 0.3 add up to 2.3; no line gap is
        // added below the last line.
        Assert.Equal(2.3f, layout.Size.Y, 4);
        Assert.Equal(top, layout.Max.Y, 4);
        Assert.Equal(top - 0.8f, layout.Lines[0].Baseline, 4);
        Assert.Equal(top - 2.0f, layout.Lines[1].Baseline, 4);
        // The lowest descender (the dots under ي) is still inside the block.
        Assert.Equal(layout.Min.Y, layout.Lines[1].Baseline - 0.3f, 4);
        Assert.Equal(layout.Lines[1].Baseline, layout.Glyphs[layout.Lines[1].FirstGlyph].Y);
    }

    [Fact]
    public void Size_and_line_spacing_scale_the_layout()
    {
        var layout = layouter.Layout("ab\ncd", Ltr with { Size = 2f, LineSpacing = 1.5f, VerticalAlignment = VerticalAlignment.Top });
        Assert.Equal(4f, layout.Lines[0].Width);
        Assert.Equal(-1.6f, layout.Lines[0].Baseline, 4);
        // Line spacing multiplies the whole step, gap included: 2 × 1.2 × 1.5 is 3.6, which puts
        // the second baseline at -5.2. The first baseline depends on the ascender alone.
        Assert.Equal(-1.6f - 2f * 1.2f * 1.5f, layout.Lines[1].Baseline, 4);
        // The metrics follow the size but not the line spacing.
        Assert.Equal(new FontMetrics(1.6f, -0.6f, 0.2f), layout.Metrics);
    }

    [Fact]
    public void Marks_keep_the_shapers_offsets_and_take_no_width()
    {
        const string text = "بَت";
        var layout = layouter.Layout(text, Rtl with { HorizontalAlignment = HorizontalAlignment.Left });
        // Two letters of one em each; the mark between them adds nothing.
        Assert.Equal(2f, layout.Size.X);
        var beh = layout.Glyphs.ToArray().Single(g => g.Cluster == 0);
        var fatha = layout.Glyphs.ToArray().Single(g => g.Cluster == 1);
        Assert.Equal(1f, beh.X); // the first letter is on the right
        // The offset applies from the pen position, which is the letter's own x because the mark
        // has no advance: 1 + 0.5.
        Assert.Equal(beh.X + 0.5f, fatha.X);
        Assert.Equal(beh.Y + 0.6f, fatha.Y, 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_text_has_no_lines_and_no_size(string? text)
    {
        var layout = layouter.Layout(text, Rtl);
        // An empty text gives no line at all, unlike an empty paragraph inside a longer text,
        // which gives an empty line.
        Assert.Empty(layout.Lines.ToArray());
        Assert.Empty(layout.Glyphs.ToArray());
        Assert.Equal(System.Numerics.Vector2.Zero, layout.Size);
    }

    [Fact]
    public void Laying_out_again_into_the_same_layout_replaces_it()
    {
        var layout = new TextLayout();
        layouter.Layout("abc def ghi", Ltr, layout);
        // The second text is shorter on purpose: lines or glyphs left over from the first would
        // show up as extra entries in the checks below.
        layouter.Layout("ab", Ltr with { HorizontalAlignment = HorizontalAlignment.Left }, layout);
        Assert.Single(layout.Lines.ToArray());
        Assert.Equal(new[] { 0f, 1f }, layout.Glyphs.ToArray().Select(g => g.X));
        Assert.Equal(new[] { 1, 1 }, layout.Glyphs.ToArray().Select(g => g.FontIndex));
        Assert.Equal(2f, layouter.Measure("ab", Ltr).X);
    }
}
