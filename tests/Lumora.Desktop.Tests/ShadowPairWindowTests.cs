using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The shadow game in the real window, played as a child plays it: the farm from the planet, the game from its
/// sub-menu, the silhouettes and the pictures found on the screen, each picture dragged with a real press onto the
/// silhouette of its shape (tried on the next likeliest when it comes back), the next board, and back. Each step
/// waits for the game's own log of what happened (with --trace: picked up, placed, back to its slot), never for a
/// length of time.
/// </summary>
public class ShadowPairWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view 8.89 units either side of the centre.
    private static readonly (int X, int Y) ShadowButton = LiveWindow.SubMenuButton(2, 1); // the farm's sixth button
    private const int BackX = 80, BackY = 80; // the column owns the right edge: back is at the top left
    private const int PixelsPerUnit = 72, ColumnX = 1280 - (int)(1.7f * PixelsPerUnit), SlotStep = 3 * PixelsPerUnit;

    /// <summary>The farm's level colour, which fills its silhouettes.</summary>
    private static bool Fill((int R, int G, int B) c) => Math.Abs(c.R - 0x7A) < 10 && Math.Abs(c.G - 0x4E) < 10 && Math.Abs(c.B - 0x9E) < 10;

    /// <summary>
    /// The silhouettes on the screen, left of the column: the blobs of the fill colour, a silhouette that comes in parts
    /// (the wheat's stalks) as one, the parts less than 40 pixels apart merged. A silhouette spans up to 144 x 144 pixels.
    /// </summary>
    private static List<Blob> Silhouettes(Shot s)
    {
        var parts = ScreenBlobs.Find(s, Fill, ColumnX - 120, minSize: 40, diagonal: true).Select(b => b with { X1 = b.X1 + 1, Y1 = b.Y1 + 1 });
        return ScreenBlobs.Merge(parts, 40).Where(p => p.Size > 300).ToList();
    }

    /// <summary>What of the picture in a slot shows on the column's band: the box of the pixels unlike the band's.</summary>
    private static Blob? Picture(Shot s, int slot)
    {
        int cx = ColumnX, cy = 360 - SlotStep + slot * SlotStep;
        var band = s.At(cx + 95, cy - 100);
        bool Unlike((int R, int G, int B) c) => Math.Abs(c.R - band.R) + Math.Abs(c.G - band.G) + Math.Abs(c.B - band.B) > 40;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0, n = 0;
        for (int y = cy - 80; y < cy + 80; y++)
            for (int x = cx - 80; x < Math.Min(cx + 80, 1280); x++)
                if (Unlike(s.At(x, y)))
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    n++;
                }
        return n > 200 ? new Blob(x0, y0, x1 + 1, y1 + 1, n) : null;
    }

    /// <summary>
    /// Wins the board on the screen: each picture of the column dragged with a real press onto the silhouette of its
    /// size, and tried on the next likeliest when it comes back.
    /// </summary>
    public static void WinBoard(LiveWindow w)
    {
        var shot = w.WaitForScreen(s => Silhouettes(s).Count == 3 && Enumerable.Range(0, 3).All(i => Picture(s, i) is not null), "three silhouettes and three pictures", 10);
        w.Screenshot("1-board");
        var shadows = Silhouettes(shot);

        for (int placedSoFar = 0; placedSoFar < 3; placedSoFar++)
        {
            // The top picture of the column; its likeliest silhouette is the one of the same size.
            var s = w.WaitForScreen(x => Picture(x, 0) is not null, "a picture in the top slot", 10);
            var picture = Picture(s, 0)!;
            int slotX = ColumnX, slotY = 360 - SlotStep;
            var likeliest = shadows.OrderBy(b => Math.Abs(b.W - picture.W) + Math.Abs(b.H - picture.H)).ToList();
            bool placed = false;
            foreach (var shadow in likeliest)
            {
                int placedLines = w.Count(@"ShadowPair item \d+ placed"), back = w.Count("back to its slot"), picked = w.Count("picked up");
                // Where the picture's own centre goes so that what shows of it covers the silhouette.
                int toX = shadow.X - (picture.X - slotX), toY = shadow.Y - (picture.Y - slotY);
                w.Hold(slotX, slotY);
                Assert.True(LiveWindow.WaitUntil(() => w.Count("picked up") > picked, 6), "the top picture was not picked up\n" + w.Log);
                w.MoveTo(slotX, slotY, toX, toY);
                w.Lift();
                Assert.True(LiveWindow.WaitUntil(() => w.Count(@"ShadowPair item \d+ placed") > placedLines || w.Count("back to its slot") > back, 6), "the drop was not judged\n" + w.Log);
                if (w.Count(@"ShadowPair item \d+ placed") > placedLines)
                {
                    placed = true;
                    shadows.Remove(shadow);
                    break;
                }
                w.Screenshot($"2-back-{placedSoFar}");
                w.WaitForScreen(x => Picture(x, 0) is { } p && Math.Abs(p.X - picture.X) < 4 && Math.Abs(p.Y - picture.Y) < 4, "the picture home again", 10);
            }
            Assert.True(placed, $"no silhouette took the top picture\n{w.Log}");
            if (placedSoFar < 2)
                w.WaitForScreen(x => Picture(x, 0) is not null && Enumerable.Range(3 - placedSoFar - 1, placedSoFar + 1).All(i => i >= 3 || Picture(x, i) is null), "the column closed up", 10);
        }
        w.Screenshot("3-placed");
    }

    [LiveWindowFact]
    public void The_farm_board_is_won_by_dragging_each_picture_onto_its_silhouette_on_screen_the_next_board_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu();
        var first = w.PressAndWait(ShadowButton.X, ShadowButton.Y, new Regex(@"ShadowPair board (\d+) dealt"), "the shadow game did not open");
        int board = int.Parse(first.Groups[1].Value);
        w.WaitForLogContaining($"ShadowPair board {board} ready");
        WinBoard(w);
        w.WaitForLogContaining($"ShadowPair board {board} won");

        // The next board, in the same scene.
        w.WaitForLogContaining($"ShadowPair board {board + 1} ready", 30);
        w.WaitForScreen(s => Silhouettes(s).Count == 3 && Enumerable.Range(0, 3).All(i => Picture(s, i) is not null), "the next board's silhouettes and pictures", 10);
        w.Screenshot("4-next-board");
        Assert.Equal(1, w.Count(@"Lumora shows ShadowPair"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Farm", "Farm_ShadowPair"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
