/*
 * Checks how GlyphAtlas rasterises, packs and hands out glyph bitmaps. GetGlyph rounds the size up
 * to a bucket, draws the glyph if that bucket lacks it, and returns its place in Pixels, which
 * holds one coverage byte per pixel. The tests follow the atlas as it doubles, starts again at its
 * largest size, and reports changes through Version and TakeChanged. The last one plays the
 * renderer's part, keeping a texture equal to the atlas from the changed rectangles alone.
 */
using Lumora.Engine.Desktop.Text;

namespace Lumora.Engine.Desktop.Tests.Text;

/// <summary>
/// The fonts are opened once and shared by the tests; each test makes its own atlas, because
/// places, Count and Version depend on every glyph asked for before.
/// </summary>
public class GlyphAtlasTests(BuiltInFonts fonts) : IClassFixture<BuiltInFonts>
{
    private int Glyph(char c) => fonts.Fonts.GlyphOf(BuiltInFonts.Arabic, c);
    private int LatinGlyph(char c) => fonts.Fonts.GlyphOf(BuiltInFonts.Latin, c);

    /// <summary>
    /// Copies a glyph's pixels out row by row, since a row of the atlas is wider than the glyph.
    /// The copy stays as it was when the atlas later grows, so it can be compared.
    /// </summary>
    private static byte[] Region(GlyphAtlas atlas, AtlasGlyph g)
    {
        var bytes = new byte[g.Width * g.Height];
        for (int row = 0; row < g.Height; row++)
            Array.Copy(atlas.Pixels, (g.Y + row) * atlas.Width + g.X, bytes, row * g.Width, g.Width);
        return bytes;
    }

    /// <summary>
    /// A size equal to a bucket stays there and anything above goes to the next, so a bitmap is not
    /// enlarged until the last bucket, where larger sizes are capped.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(9f, 10)]
    [InlineData(16f, 16)]
    [InlineData(16.2f, 20)]
    [InlineData(33f, 40)]
    [InlineData(64f, 64)]
    [InlineData(100f, 112)]
    [InlineData(1000f, GlyphAtlas.MaxPixelSize)]
    public void Sizes_round_up_to_a_bucket(float size, int bucket) => Assert.Equal(bucket, GlyphAtlas.SizeBucket(size));

    [Fact]
    public void A_glyph_is_rasterised_once_per_bucket_and_then_found_unchanged()
    {
        var atlas = new GlyphAtlas(fonts.Fonts);
        var beh = atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('ب'), 30);
        int version = atlas.Version;
        Assert.False(beh.IsEmpty);
        Assert.Equal(32, beh.PixelSize);
        Assert.Contains(Region(atlas, beh), b => b == 255);

        // 31.5 falls in the same bucket of 32 as 30 did, so the same entry comes back and Version
        // stands still.
        Assert.Equal(beh, atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('ب'), 31.5f));
        Assert.Equal(version, atlas.Version);
        var larger = atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('ب'), 60);
        Assert.True(larger.Width > beh.Width);
        // One entry for bucket 32 and one for 64.
        Assert.Equal(2, atlas.Count);
        Assert.True(atlas.Version > version);
    }

    [Fact]
    public void A_space_has_no_bitmap_and_takes_no_room()
    {
        var atlas = new GlyphAtlas(fonts.Fonts);
        Assert.True(atlas.GetGlyph(BuiltInFonts.Arabic, Glyph(' '), 40).IsEmpty);
        // Version still at its start shows that no pixels were written.
        Assert.Equal(0, atlas.Version);
    }

    [Fact]
    public void The_atlas_doubles_when_full_and_keeps_every_earlier_glyph_where_it_was()
    {
        var atlas = new GlyphAtlas(fonts.Fonts, initialSize: 64);
        var first = atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('ي'), 40);
        var firstPixels = Region(atlas, first);
        var placed = new List<AtlasGlyph> { first };
        // Glyph numbers are taken in turn at sizes 40, 52 and 64, to pack boxes of mixed heights,
        // until the atlas has grown from 64 x 64 to at least 256 x 256 pixels.
        for (int glyph = 1; atlas.Width * atlas.Height < 256 * 256; glyph++)
        {
            var g = atlas.GetGlyph(BuiltInFonts.Arabic, glyph, 40 + glyph % 3 * 12);
            if (!g.IsEmpty) placed.Add(g);
        }

        // Equal records mean equal coordinates: growing must not move a glyph, as places handed
        // out earlier are still in use.
        Assert.Equal(first, atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('ي'), 40));
        Assert.Equal(firstPixels, Region(atlas, first));
        Assert.Equal(atlas.Width * atlas.Height, atlas.Pixels.Length);
        // Packed glyphs stay inside the atlas and never overlap.
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= atlas.Width && a.Y + a.Height <= atlas.Height);
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Two boxes are apart when one ends at or before the start of the other on either
                // axis; touching is allowed.
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void A_full_atlas_at_its_largest_size_starts_again_with_the_new_glyph()
    {
        // With both sizes at 64 the atlas cannot grow, so running out of room forces it to start
        // again.
        var atlas = new GlyphAtlas(fonts.Fonts, initialSize: 64, maxSize: 64);
        var first = atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('ب'), 40);
        int glyph = 1;
        while (atlas.Contains(BuiltInFonts.Arabic, Glyph('ب'), 40)) atlas.GetGlyph(BuiltInFonts.Arabic, glyph++, 40);
        Assert.Equal(64, atlas.Width);
        // A count this low shows that everything was dropped at once, not just enough to make
        // room.
        Assert.True(atlas.Count <= 2);
        var again = atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('ب'), 40);
        Assert.Equal((first.Width, first.Height), (again.Width, again.Height));
    }

    [Fact]
    public void The_rgba_copy_is_premultiplied_white()
    {
        var atlas = new GlyphAtlas(fonts.Fonts, initialSize: 64);
        atlas.GetGlyph(BuiltInFonts.Arabic, Glyph('م'), 30);
        var rgba = new byte[atlas.Pixels.Length * 4];
        atlas.CopyToRgba(new AtlasRect(0, 0, atlas.Width, atlas.Height), rgba);
        // The whole atlas is copied, so pixel i of the atlas begins at byte 4 * i of the copy. A
        // fully covered pixel must give 255 in all four channels.
        int i = Array.IndexOf(atlas.Pixels, (byte)255);
        Assert.True(i >= 0);
        Assert.Equal(Enumerable.Repeat(atlas.Pixels[i], 4), rgba[(4 * i)..(4 * i + 4)]);
    }

    /// <summary>
    /// A texture kept up to date the way the renderer does: the changed rectangles copied into it, a new one
    /// (every pixel) whenever the atlas's size changed. It must equal a whole copy of the atlas after every step.
    /// </summary>
    [Fact]
    public void Changed_rectangles_copied_in_turn_give_the_texture_a_whole_copy_would()
    {
        var atlas = new GlyphAtlas(fonts.Fonts, initialSize: 64, maxSize: 256);
        var texture = Array.Empty<byte>();
        int width = 0;
        Assert.False(atlas.TakeChanged(out _));
        // Steps of several glyphs between uploads, at sizes that grow the atlas twice and fill it past its largest size.
        string[] steps = ["مرحبا", "ب", "سلام عليكم", "abc", "الحروف العربية", "xyz 123", "كتاب قلم", "بيت"];
        float[] sizes = [30, 30, 48, 20, 64, 96, 96, 12];
        bool sawPart = false;
        for (int step = 0; step < steps.Length; step++)
        {
            foreach (char c in steps[step])
                atlas.GetGlyph(c < 128 ? BuiltInFonts.Latin : BuiltInFonts.Arabic, c < 128 ? LatinGlyph(c) : Glyph(c), sizes[step]);
            // Taken at every step, even when the texture is made anew below, because taking the
            // rectangle also resets it; otherwise the check after the copy would fail.
            bool changed = atlas.TakeChanged(out var rect);
            // The width starts at 0, so the first step always makes a texture.
            if (atlas.Width != width || texture.Length != atlas.Width * atlas.Height * 4)
            {
                width = atlas.Width;
                texture = new byte[atlas.Width * atlas.Height * 4];
                // A new texture holds nothing yet, so the changed part is widened to the whole
                // atlas.
                rect = new AtlasRect(0, 0, atlas.Width, atlas.Height);
            }
            else if (changed)
            {
                sawPart |= rect.Width * rect.Height < atlas.Width * atlas.Height;
            }
            if (changed)
            {
                var part = new byte[rect.Width * rect.Height * 4];
                atlas.CopyToRgba(rect, part);
                // The part is tightly packed while the texture has the atlas's row length, so each
                // row goes to its own offset, at four bytes a pixel.
                for (int row = 0; row < rect.Height; row++)
                    part.AsSpan(row * rect.Width * 4, rect.Width * 4).CopyTo(texture.AsSpan(((rect.Y + row) * atlas.Width + rect.X) * 4));
            }
            Assert.False(atlas.TakeChanged(out _));
            var whole = new byte[atlas.Width * atlas.Height * 4];
            atlas.CopyToRgba(new AtlasRect(0, 0, atlas.Width, atlas.Height), whole);
            Assert.True(whole.AsSpan().SequenceEqual(texture), $"step {step} ({steps[step]}) differs");
        }
        // Without a partial step the test would pass on whole copies alone and prove nothing about
        // the rectangles.
        Assert.True(sawPart, "no step changed only a part of the atlas");
    }
}
