using Lumora.Engine.Desktop.Graphics;

namespace Lumora.Engine.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]   // opaque: as it was
    [InlineData(200, 100, 50, 128, 100, 50, 25)]    // half: half, rounded
    [InlineData(255, 255, 255, 1, 1, 1, 1)]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]              // clear black
    [InlineData(255, 0, 255, 0, 0, 0, 0)]          // clear of any colour is clear
    public void Premultiplying_multiplies_each_colour_by_its_alpha(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        var px = new byte[4];
        MipChain.Premultiply([r, g, b, a], px);
        Assert.Equal(new[] { pr, pg, pb, a }, px);
    }

    /// <summary>Every level of a picture down to one pixel, from its premultiplied pixels.</summary>
    private static List<(int W, int H, byte[] Px)> Chain(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> at)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = at(x, y);
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        var level = new byte[rgba.Length];
        MipChain.Premultiply(rgba, level);
        var chain = new List<(int, int, byte[])> { (width, height, level) };
        while (width > 1 || height > 1)
        {
            var next = new byte[MipChain.Half(width) * MipChain.Half(height) * 4];
            MipChain.Halve(level, width, height, next);
            (level, width, height) = (next, MipChain.Half(width), MipChain.Half(height));
            chain.Add((width, height, level));
        }
        return chain;
    }

    [Theory]
    [InlineData(256, 256)]
    [InlineData(212, 200)]
    [InlineData(7, 5)]
    [InlineData(1, 9)]
    [InlineData(600, 1)]
    public void A_checker_of_one_pixel_squares_is_an_even_grey_at_every_smaller_level(int width, int height)
    {
        var chain = Chain(width, height, (x, y) => (x + y) % 2 == 0 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)255));
        Assert.Equal(Math.Max(width, height) switch { 256 => 9, 212 => 8, 7 => 3, 9 => 4, _ => 10 }, chain.Count);
        double mean = (width * height + 1) / 2 * 255.0 / (width * height); // the white pixels' share
        foreach (var (w, h, px) in chain.Skip(1))
            for (int i = 0; i < px.Length; i += 4)
            {
                Assert.Equal(255, px[i + 3]);
                // Where a side is odd each smaller pixel covers a part of the pattern, weighted by area: grey still.
                Assert.True(Math.Abs(px[i] - mean) <= 2, $"{w}x{h}: {px[i]}, not about {mean:0}");
            }
    }

    [Fact]
    public void An_odd_side_s_middle_pixel_is_shared_by_area_between_its_two_smaller_pixels()
    {
        // 5 x 1 to 2 x 1: each smaller pixel covers two and a half, the middle one half each.
        var chain = Chain(5, 1, (x, _) => x < 2 ? ((byte)255, (byte)0, (byte)0, (byte)255) : x == 2 ? ((byte)0, (byte)255, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));
        Assert.Equal(new byte[] { 204, 51, 0, 255, 0, 51, 204, 255 }, chain[1].Px);
        Assert.Equal(new byte[] { 102, 51, 102, 255 }, chain[2].Px);
    }

    [Fact]
    public void A_white_picture_s_soft_edge_stays_white_at_every_level()
    {
        // A white disc on clear black (the transparent pixels of most picture files): premultiplied, each level's
        // colour is its alpha, so nothing of the black comes in as the edge is averaged.
        var chain = Chain(64, 64, (x, y) => (x - 31.5) * (x - 31.5) + (y - 31.5) * (y - 31.5) < 26 * 26
            ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        foreach (var (w, h, px) in chain)
            for (int i = 0; i < px.Length; i += 4)
                Assert.True(px[i] == px[i + 3] && px[i + 1] == px[i + 3] && px[i + 2] == px[i + 3], $"{w}x{h}: {px[i]} {px[i + 1]} {px[i + 2]} {px[i + 3]}");
        Assert.InRange(chain[^1].Px[3], 0.5 * 255 - 8, 0.5 * 255 + 8); // the disc covers half the picture (26² π / 64²)
    }
}
