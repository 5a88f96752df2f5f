namespace Lumora.Desktop.Tests;

/// <summary>
/// Pictures turned and shrunk in the real window (the edge test scene): their edges are smooth, a fine pattern
/// averages out instead of breaking into noise, and a white picture's soft edge over white leaves no dark ring.
/// </summary>
public class SmoothEdgeWindowTests
{
    private static readonly Lazy<Shot> Scene = new(() => WindowRun.Screenshot("EdgeTest"));

    private static int Grey((int R, int G, int B) c) => (c.R + c.G + c.B) / 3;

    [WindowFact]
    public void A_shrunk_turned_picture_s_edges_pass_through_greys()
    {
        // The white square, 69 pixels across and turned 30 degrees, stands on black round (208, 252).
        var shot = Scene.Value;
        int crossings = 0, smooth = 0;
        for (int y = 200; y <= 304; y++)
            for (int x = 140; x < 280; x++)
            {
                int a = Grey(shot.At(x, y)), b = Grey(shot.At(x + 1, y));
                if ((a < 128) == (b < 128)) continue;
                crossings++;
                // Antialiased, one of the pixels either side of the crossing is neither black nor white.
                if (Enumerable.Range(x - 1, 4).Select(i => Grey(shot.At(i, y))).Any(g => g > 25 && g < 230)) smooth++;
            }
        Assert.True(crossings > 150, $"{crossings} crossings: the square is not where it should be");
        Assert.True(smooth >= crossings * 0.9, $"{smooth} of {crossings} edge crossings are smooth");
    }

    [WindowFact]
    public void A_shrunk_checker_averages_to_an_even_grey()
    {
        // One-pixel squares shrunk to 0.3: 3.3 of them a screen pixel, round (640, 360).
        var shot = Scene.Value;
        var greys = new List<int>();
        for (int y = 350; y <= 370; y++)
            for (int x = 630; x <= 650; x++) greys.Add(Grey(shot.At(x, y)));
        double mean = greys.Average();
        Assert.InRange(mean, 115, 140);
        Assert.True(greys.All(g => Math.Abs(g - mean) <= 16), $"greys from {greys.Min()} to {greys.Max()} round {mean:0}");
    }

    [WindowFact]
    public void White_on_transparent_over_white_leaves_no_dark_ring_and_a_tint_s_alpha_blends()
    {
        // The white disc (110 pixels across, its outside transparent black) round (1072, 360) on the white camera.
        var shot = Scene.Value;
        int darkest = 255;
        for (int y = 290; y <= 430; y++)
            for (int x = 1000; x <= 1145; x++)
            {
                var c = shot.At(x, y);
                darkest = Math.Min(darkest, Math.Min(c.R, Math.Min(c.G, c.B)));
            }
        Assert.True(darkest >= 248, $"darkest pixel round the disc: {darkest}");
        // A white square tinted red at half alpha, over black at (208, 540): half red.
        var red = shot.At(208, 540);
        Assert.True(Math.Abs(red.R - 128) <= 4 && red.G <= 4 && red.B <= 4, $"half red over black: {red}");
    }
}
