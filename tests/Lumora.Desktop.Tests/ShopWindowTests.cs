using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The shop shelf in the real window, played as a child plays it: the fruit shop from the planet, the game from its
/// sub-menu, then for each of three wishes the good in the frame looked for on the gliding shelf by its colours and
/// pressed, each pick waiting for the game's own log (with --trace); and back to the sub-menu.
/// </summary>
public class ShopWindowTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) ShopButton = LiveWindow.SubMenuButton(3, 0); // the fruit shop's seventh button
    private const int BackX = 1200, BackY = 80;

    // Places in a 1280x720 window, 72 pixels to a unit: the frame's picture, and the rows' pictures across the shelf.
    private const int FrameX = 179, FrameY = 295, FrameHalf = 62;
    private static readonly int[] RowYs = [248, 407, 565];
    private const int RowFrom = 440, RowTo = 1085, ItemHalf = 40;

    /// <summary>Each row's glide on the screen, in pixels a second: right, left, right.</summary>
    private static readonly int[] RowGlide = [108, -108, 108];

    /// <summary>A coarse histogram of the coloured pixels of a square: what a picture looks like, wherever it stands.</summary>
    private static double[] Colours(Shot s, int cx, int cy, int half)
    {
        var h = new double[64];
        for (int y = cy - half; y < cy + half; y += 2)
            for (int x = cx - half; x < cx + half; x += 2)
            {
                var (r, g, b) = s.At(x, y);
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 70) continue; // paper, wood shadows and white
                h[r / 64 * 16 + g / 64 * 4 + b / 64]++;
            }
        double sum = h.Sum();
        if (sum > 0) for (int i = 0; i < h.Length; i++) h[i] /= sum;
        return h;
    }

    private static double Alike(double[] a, double[] b) => a.Zip(b).Sum(p => Math.Min(p.First, p.Second));

    [LiveWindowFact]
    public void Three_wishes_are_found_on_the_gliding_shelf_by_their_look_and_picked_with_real_presses_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 240 --trace");
        w.OpenSubMenu("FruitShop");
        w.PressAndWait(ShopButton.X, ShopButton.Y, new Regex("Lumora shows Shop"), "the shop shelf did not open");
        w.WaitForLogContaining("Shop shelf 1 filled", 20);
        w.Screenshot("1-shelf");

        for (int wish = 1; wish <= 3; wish++)
        {
            string picked = $"Shop picked {wish} of ";
            for (int attempt = 0; attempt < 8 && !w.Log.Contains(picked); attempt++)
            {
                var before = DateTime.UtcNow;
                var shot = w.Screenshot();
                var shotAt = before + (DateTime.UtcNow - before) / 2;
                var wanted = Colours(shot, FrameX, FrameY, FrameHalf);
                var best = (Score: -1.0, Row: 0, X: 0);
                for (int row = 0; row < RowYs.Length; row++)
                    for (int x = RowFrom; x <= RowTo; x += 6)
                        if (Alike(wanted, Colours(shot, x, RowYs[row], ItemHalf)) is var score && score > best.Score) best = (score, row, x);
                output.WriteLine($"wish {wish}, look {attempt}: row {best.Row} at {best.X} ({best.Score:0.00})");
                // The shelf glides on while the shot is taken and read: pressed where the good has glided to since.
                double since = (DateTime.UtcNow - shotAt).TotalSeconds + 0.05;
                w.Click(best.X + (int)(RowGlide[best.Row] * since), RowYs[best.Row]);
                LiveWindow.WaitUntil(() => w.Log.Contains(picked), 1.5);
            }
            Assert.True(w.Log.Contains(picked), $"wish {wish} was not picked\n{w.Log}");
        }
        w.Screenshot("2-three-picked");
        Assert.DoesNotContain("Shop picked 4 of", w.Log);

        w.BackToSubMenu(BackX, BackY);
        Assert.Contains("FruitShop_Shop", WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
