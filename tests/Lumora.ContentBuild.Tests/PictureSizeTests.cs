using Lumora.Engine.Rendering;

namespace Lumora.ContentBuild.Tests;

public class PictureSizeTests
{
    [Theory]
    [InlineData(360, 360, 120, 120, 3)]     // a shortcut's frame: exactly its drawn size
    [InlineData(360, 360, 100, 100, 3)]     // 120 still covers 100: no smaller, it would fall below
    [InlineData(360, 360, 121, 121, 2)]     // 120 would fall a pixel short: 180
    [InlineData(361, 359, 120, 120, 2)]     // the shorter side decides: 359 / 3 is below 120
    [InlineData(360, 360, 200, 200, 1)]     // drawn larger than half its size: kept
    [InlineData(100, 100, 400, 400, 1)]     // drawn larger than it is: never made larger
    [InlineData(400, 100, 100, 100, 1)]     // drawn at another shape: kept whole for its short side
    [InlineData(3840, 2160, 3840, 2160, 2)] // drawn larger than the screen: the screen's 1920 x 1080 is enough
    [InlineData(3840, 1080, 7680, 2160, 2)] // wider than the screen, its shape kept: 1920 x 540 on it
    [InlineData(1920, 1080, 1920, 1080, 1)] // a full-screen picture at its size
    [InlineData(0, 0, 120, 120, 1)]
    [InlineData(360, 360, 0, 120, 1)]
    public void A_picture_is_made_a_whole_number_of_times_smaller_down_to_the_size_a_1080p_screen_draws_it_at(
        int width, int height, float drawnWidth, float drawnHeight, int factor)
    {
        Assert.Equal(factor, MenuPictures.ShrinkFactor(width, height, drawnWidth, drawnHeight));
        if (factor > 1)
        {
            float fit = MathF.Min(1f, MathF.Min(1920 / drawnWidth, 1080 / drawnHeight));
            Assert.True(width / factor >= MathF.Ceiling(drawnWidth * fit) && height / factor >= MathF.Ceiling(drawnHeight * fit), "shrunk below the drawn size");
        }
    }

    [Fact]
    public void A_reduced_picture_keeps_its_shape_and_averages_its_colours_by_their_alpha()
    {
        // Two 2 x 2 blocks: red beside a half-clear blue and a clear pixel whose colour must not bleed in.
        byte[] px =
        [
            255, 0, 0, 255,  255, 0, 0, 255,  0, 0, 255, 128,  0, 255, 0, 0,
            255, 0, 0, 255,  255, 0, 0, 255,  0, 0, 255, 128,  0, 0, 255, 128,
        ];
        var reduced = MenuPictures.Reduce(new Texture("t", 4, 2, px), 2);
        Assert.Equal((2, 1), (reduced.Width, reduced.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, reduced.Pixels![..4]);
        Assert.Equal((0, 0, 255), (reduced.Pixels[4], reduced.Pixels[5], reduced.Pixels[6]));
        Assert.InRange(reduced.Pixels[7], 95, 97); // three pixels of 128 and one clear: 96
    }
}
