/*
 * Shapes short Arabic, Persian and Latin strings with the fonts of a shared fixture and checks the
 * glyphs that come out. Most tests go through one helper that shapes a whole string as a single
 * run, then compare glyph ids, font indexes and clusters, where a cluster is an index back into
 * the string. The later tests also run the layouter or the glyph rasteriser, to check where glyphs
 * and their ink land on a line.
 */
using Lumora.Engine.Desktop.Text;
using Lumora.Engine.Text;
using Xunit.Abstractions;

namespace Lumora.Engine.Desktop.Tests.Text;

public class HarfBuzzShaperTests(BuiltInFonts fonts, ITestOutputHelper output) : IClassFixture<BuiltInFonts>
{
    /// <summary>
    /// The direction is passed in, not detected, so a caller must give one that suits the text.
    /// Glyphs come back in visual order, leftmost first, even for right-to-left text.
    /// </summary>
    private List<ShapedGlyph> Shape(string text, bool rightToLeft, float size = 1000)
    {
        var glyphs = new List<ShapedGlyph>();
        fonts.Shaper.Shape(text, 0, text.Length, rightToLeft, TextStyle.DefaultFont, size, glyphs);
        return glyphs;
    }

    [Fact]
    public void Lam_alef_joins_into_one_ligature()
    {
        Assert.Single(Shape("لا", rightToLeft: true));
    }

    [Fact]
    public void Three_behs_take_their_initial_medial_and_final_forms()
    {
        var glyphs = Shape("ببب", rightToLeft: true);
        Assert.Equal(3, glyphs.Count);
        Assert.Equal(3, glyphs.Select(g => g.GlyphId).Distinct().Count());
        // Index 1 is the middle letter in either direction. Its glyph must differ from the one the
        // font maps the bare character to, which shows that joining took place.
        Assert.NotEqual(fonts.Fonts.GlyphOf(BuiltInFonts.Arabic, 'ب'), glyphs[1].GlyphId);
    }

    [Theory]
    [InlineData("مرحبا بك في اللعبة", true)]
    [InlineData("انتهت اللعبة. درجتک: ؟", true)]
    [InlineData("0123456789", false)]
    [InlineData("۰۱۲۳۴۵۶۷۸۹", false)]
    [InlineData("Lumora abc XYZ", false)]
    [InlineData("? ( ) [ ] ! . , : /", false)]
    [InlineData("ما هذا?", true)]
    [InlineData("(بطة)", true)]
    public void Every_character_the_game_shows_has_a_glyph(string text, bool rightToLeft)
    {
        var glyphs = Shape(text, rightToLeft);
        Assert.NotEmpty(glyphs);
        // Glyph 0 is a font's "missing glyph" box, so one hit means that no font supplied the
        // character.
        Assert.DoesNotContain(glyphs, g => g.GlyphId == 0);
    }

    [Fact]
    public void Signs_the_arabic_font_lacks_come_from_the_latin_font_and_the_rest_stays_arabic()
    {
        const string text = "ما هذا?";
        var glyphs = Shape(text, rightToLeft: true);
        var question = Assert.Single(glyphs, g => text[g.Cluster] == '?');
        Assert.Equal(BuiltInFonts.Latin, question.FontIndex);
        Assert.All(glyphs.Where(g => text[g.Cluster] != '?'), g => Assert.Equal(BuiltInFonts.Arabic, g.FontIndex));
        // Right to left, the sign that ends the sentence is the leftmost glyph.
        Assert.Equal(question, glyphs[0]);
        var clusters = glyphs.Select(g => g.Cluster).ToArray();
        // Clusters must run from 6 down to 0 here; a switch of font inside the run must not
        // disturb that order.
        Assert.Equal(clusters.OrderByDescending(c => c), clusters);
    }

    [Fact]
    public void Brackets_are_mirrored_in_right_to_left_runs()
    {
        var glyphs = Shape("(", rightToLeft: true);
        Assert.Equal(fonts.Fonts.GlyphOf(BuiltInFonts.Latin, ')'), Assert.Single(glyphs).GlyphId);
        // The left-to-right case is the control: without it, a shaper that always swapped brackets
        // would pass.
        Assert.Equal(fonts.Fonts.GlyphOf(BuiltInFonts.Latin, '('), Assert.Single(Shape("(", rightToLeft: false)).GlyphId);
    }

    [Fact]
    public void Letters_join_across_the_edges_of_a_run_shaped_from_a_longer_text()
    {
        // The middle beh of "ببب" shaped alone, with the others as context, keeps its medial form.
        var whole = Shape("ببب", rightToLeft: true);
        var glyphs = new List<ShapedGlyph>();
        // Start 1 and length 1 select the middle letter, while the full string still supplies its
        // neighbours. The cluster stays relative to the full string, hence 1 and not 0 below.
        fonts.Shaper.Shape("ببب", 1, 1, true, TextStyle.DefaultFont, 1000, glyphs);
        Assert.Equal(whole[1].GlyphId, Assert.Single(glyphs).GlyphId);
        Assert.Equal(1, glyphs[0].Cluster);
    }

    [Fact]
    public void Persian_digits_in_an_arabic_sentence_read_one_two_three_from_left_to_right()
    {
        const string text = "العدد ۱۲۳ هنا";
        var layout = new TextLayouter(fonts.Shaper).Layout(text, TextStyle.Default with { Size = 100 });
        // Single throws if a character yields more than one glyph, so this works only for
        // characters that occur once in the text, as the three digits do.
        float XOf(char c) => layout.Glyphs.ToArray().Single(g => text[g.Cluster] == c).X;
        Assert.True(XOf('۱') < XOf('۲') && XOf('۲') < XOf('۳'));
        foreach (char digit in "۱۲۳")
            Assert.Contains(layout.Glyphs.ToArray(), g => g.GlyphId == fonts.Fonts.GlyphOf(g.FontIndex, digit) && text[g.Cluster] == digit);
        // The sentence reads from the right: its first word is right of the number, its last word left of it.
        Assert.True(layout.Glyphs.ToArray().Where(g => g.Cluster < 5).Min(g => g.X) > XOf('۳'));
        // The first word holds indexes 0 to 4, the digits 6 to 8 and the last word 10 to 12; the
        // spaces at 5 and 9 are left out of both checks.
        Assert.True(layout.Glyphs.ToArray().Where(g => g.Cluster > 9).Max(g => g.X) < XOf('۱'));
    }

    [Theory]
    [InlineData('\u064E', true)]  // fatha
    [InlineData('\u064F', true)]  // damma
    [InlineData('\u0650', false)] // kasra
    public void Harakat_are_marks_placed_on_their_letter(char haraka, bool above)
    {
        string text = "ب" + haraka;
        var glyphs = Shape(text, rightToLeft: true, size: 100);
        Assert.Equal(2, glyphs.Count);
        // A mark takes no room on the line, so its zero advance tells it from the letter whatever
        // order the two arrive in.
        var mark = Assert.Single(glyphs, g => g.XAdvance == 0);
        var beh = Assert.Single(glyphs, g => g.XAdvance > 0);

        // Pen positions in visual order; the ink boxes come from the rasteriser at 100 pixels per em.
        var atlas = new GlyphAtlas(fonts.Fonts);
        float pen = 0, behX = 0, markX = 0;
        foreach (var g in glyphs)
        {
            // An offset shifts only the glyph drawn, while the advance alone moves the pen on.
            if (g.Equals(beh)) behX = pen + g.XOffset;
            else markX = pen + g.XOffset;
            pen += g.XAdvance;
        }
        var behInk = atlas.GetGlyph(BuiltInFonts.Arabic, beh.GlyphId, 100);
        var markInk = atlas.GetGlyph(BuiltInFonts.Arabic, mark.GlyphId, 100);
        float markCentre = markX + markInk.Left + markInk.Width / 2f;
        // Heights grow upwards from the baseline at 0, and Top is the ink's upper edge, so the
        // lower edge is Top minus Height.
        float markBottom = mark.YOffset + markInk.Top - markInk.Height, markTop = mark.YOffset + markInk.Top;
        output.WriteLine($"beh x {behX}..{behX + beh.XAdvance}, ink top {behInk.Top}; mark centre {markCentre}, y {markBottom}..{markTop}");
        Assert.InRange(markCentre, behX, behX + beh.XAdvance);
        if (above) Assert.True(markBottom > 0, "an upper haraka sits above the baseline");
        else Assert.True(markTop < 0, "a kasra hangs below the baseline");
    }

    [Fact]
    public void Line_metrics_are_the_arabic_fonts_so_the_dots_below_yeh_fit_the_box()
    {
        var metrics = fonts.Shaper.GetMetrics(TextStyle.DefaultFont, 1000);
        Assert.Equal(1374f, metrics.Ascender, 1);
        // The descender is negative because it lies below the baseline.
        Assert.Equal(-738f, metrics.Descender, 1);

        const string text = "يي\nيي";
        var layout = new TextLayouter(fonts.Shaper).Layout(text, TextStyle.Default with { Size = 100 });
        var atlas = new GlyphAtlas(fonts.Fonts);
        foreach (var g in layout.Glyphs)
        {
            var ink = atlas.GetGlyph(g.FontIndex, g.GlyphId, 100);
            // Both edges of the ink are checked on two lines, so the top of the first and the dots
            // under the last must lie inside the box.
            Assert.InRange(g.Y + ink.Top - ink.Height, layout.Min.Y, layout.Max.Y);
            Assert.InRange(g.Y + ink.Top, layout.Min.Y, layout.Max.Y);
        }
    }
}
