using Lumora.Engine.Desktop;

namespace Lumora.Engine.Desktop.Tests;

public class GameAreaTests
{
    private const float Narrowest = 4f / 3f, Widest = 32f / 9f;

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]       // within the shapes: the whole window
    [InlineData(3840, 1080, 0, 0, 3840, 1080)]     // exactly the widest
    [InlineData(1024, 768, 0, 0, 1024, 768)]       // exactly the narrowest
    [InlineData(641, 360, 0, 0, 641, 360)]
    [InlineData(5760, 1080, 960, 0, 3840, 1080)]   // wider: the full height at 32:9, centred
    [InlineData(3841, 700, 676, 0, 2489, 700)]
    [InlineData(640, 1000, 0, 260, 640, 480)]      // taller: the full width at 4:3, centred
    [InlineData(1023, 768, 0, 0, 1023, 768)]       // a pixel off the shape: whole, rather than a one-pixel bar
    [InlineData(700, 526, 0, 0, 700, 526)]
    [InlineData(1022, 768, 0, 1, 1022, 766)]       // two pixels off: a bar of a pixel each side
    [InlineData(900, 900, 0, 112, 900, 675)]
    public void The_game_fills_a_window_of_an_allowed_shape_and_the_largest_centred_area_of_the_nearest_shape_otherwise(
        int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var area = GameArea.Fit(windowWidth, windowHeight, Narrowest, Widest);
        Assert.Equal(new GameArea(x, y, width, height), area);
        float aspect = (float)area.Width / area.Height;
        Assert.InRange(aspect, Narrowest * 0.998f, Widest * 1.002f);
        Assert.Equal(area.IsBoxed(windowWidth, windowHeight), (width, height) != (windowWidth, windowHeight));
    }

    [Fact]
    public void A_press_counts_inside_the_area_only_and_a_window_without_limits_is_all_game()
    {
        var area = GameArea.Fit(5760, 1080, Narrowest, Widest);
        Assert.True(area.Contains(960, 0));
        Assert.True(area.Contains(960 + 3839, 1079));
        Assert.False(area.Contains(959, 500));
        Assert.False(area.Contains(960 + 3840, 500));
        Assert.Equal(new GameArea(0, 0, 5760, 300), GameArea.Fit(5760, 300, 0, float.PositiveInfinity));
        Assert.Equal(new GameArea(0, 0, 1, 1), GameArea.Fit(0, 0, Narrowest, Widest)); // a window not yet sized
    }
}
