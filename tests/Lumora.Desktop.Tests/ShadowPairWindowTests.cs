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
    private const int TopCategoryX = 640, TopCategoryY = 262;
    private const int ShadowX = 1114 - 2 * 227, ShadowY = 266 + 240; // the farm's sixth button: the third column of the bottom row, from the right
    private const int BackX = 80, BackY = 80; // the column owns the right edge: back is at the top left
    private const int PixelsPerUnit = 72, ColumnX = 1280 - (int)(1.7f * PixelsPerUnit), SlotStep = 3 * PixelsPerUnit;

    /// <summary>The farm's level colour, which fills its silhouettes.</summary>
    private static bool Fill((int R, int G, int B) c) => Math.Abs(c.R - 0x7A) < 10 && Math.Abs(c.G - 0x4E) < 10 && Math.Abs(c.B - 0x9E) < 10;

    private sealed record Box(int X0, int Y0, int X1, int Y1)
    {
        public int X => (X0 + X1) / 2;
        public int Y => (Y0 + Y1) / 2;
        public int W => X1 - X0;
        public int H => Y1 - Y0;
    }

    /// <summary>The silhouettes on the screen, left of the column: the blobs of the fill colour, every other pixel looked at.</summary>
    private static List<Box> Silhouettes(Shot s)
    {
        int w = (ColumnX - 120) / 2, h = s.Image.Height / 2;
        var seen = new bool[w * h];
        var found = new List<Box>();
        var parts = new List<(Box Box, int Size)>();
        var stack = new Stack<int>();
        for (int start = 0; start < w * h; start++)
        {
            if (seen[start] || !Fill(s.At(start % w * 2, start / w * 2))) continue;
            int size = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                size++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1), (x - 1, y - 1), (x + 1, y + 1), (x - 1, y + 1), (x + 1, y - 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (seen[j] || !Fill(s.At(nx * 2, ny * 2))) continue;
                    seen[j] = true;
                    stack.Push(j);
                }
            }
            if (size > 40) parts.Add((new Box(x0 * 2, y0 * 2, x1 * 2 + 1, y1 * 2 + 1), size));
        }
        // A silhouette may come in parts (the wheat's stalks): parts less than 40 pixels apart are one silhouette.
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int a = 0; a < parts.Count && !merged; a++)
                for (int b = a + 1; b < parts.Count && !merged; b++)
                {
                    var (p, q) = (parts[a].Box, parts[b].Box);
                    if (p.X0 - q.X1 > 40 || q.X0 - p.X1 > 40 || p.Y0 - q.Y1 > 40 || q.Y0 - p.Y1 > 40) continue;
                    parts[a] = (new Box(Math.Min(p.X0, q.X0), Math.Min(p.Y0, q.Y0), Math.Max(p.X1, q.X1), Math.Max(p.Y1, q.Y1)), parts[a].Size + parts[b].Size);
                    parts.RemoveAt(b);
                    merged = true;
                }
        }
        found.AddRange(parts.Where(p => p.Size > 300).Select(p => p.Box)); // a silhouette spans up to 144 x 144 pixels
        return found;
    }

    /// <summary>What of the picture in a slot shows on the column's band: the box of the pixels unlike the band's.</summary>
    private static Box? Picture(Shot s, int slot)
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
        return n > 200 ? new Box(x0, y0, x1 + 1, y1 + 1) : null;
    }

    private static int Count(string log, string pattern) => Regex.Matches(log, pattern).Count;

    [LiveWindowFact]
    public void The_farm_board_is_won_by_dragging_each_picture_onto_its_silhouette_on_screen_the_next_board_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = new LiveWindow("--seconds 240 --trace");
        output.WriteLine($"screenshots in {w.Folder}");
        w.WaitForWindow();
        w.WaitForLogLine("[info] MainMenu");
        w.WaitForLogContaining("Lumora shows MainMenu");

        // A press that lands while the curtain is still opening is not taken: press again, as a child would.
        bool farmOpened = false;
        for (int attempt = 0; attempt < 3 && !farmOpened; attempt++)
        {
            w.Click(TopCategoryX, TopCategoryY);
            farmOpened = LiveWindow.WaitUntil(() => w.Log.Contains("Lumora shows SubMenu"), 8);
        }
        Assert.True(farmOpened, "the farm did not open\n" + w.Log);
        var dealt = new Regex(@"ShadowPair board (\d+) dealt");
        for (int attempt = 0; attempt < 3 && !dealt.IsMatch(w.Log); attempt++)
        {
            w.Click(ShadowX, ShadowY);
            LiveWindow.WaitUntil(() => dealt.IsMatch(w.Log), 8);
        }
        var first = dealt.Match(w.Log);
        Assert.True(first.Success, "the shadow game did not open\n" + w.Log);
        int board = int.Parse(first.Groups[1].Value);
        w.WaitForLogContaining($"ShadowPair board {board} ready");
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
                int placedLines = Count(w.Log, @"ShadowPair item \d+ placed"), back = Count(w.Log, "back to its slot"), picked = Count(w.Log, "picked up");
                // Where the picture's own centre goes so that what shows of it covers the silhouette.
                int toX = shadow.X - (picture.X - slotX), toY = shadow.Y - (picture.Y - slotY);
                w.Hold(slotX, slotY);
                Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "picked up") > picked, 6), "the top picture was not picked up\n" + w.Log);
                w.MoveTo(slotX, slotY, toX, toY);
                w.Lift();
                Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, @"ShadowPair item \d+ placed") > placedLines || Count(w.Log, "back to its slot") > back, 6), "the drop was not judged\n" + w.Log);
                if (Count(w.Log, @"ShadowPair item \d+ placed") > placedLines)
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
        w.WaitForLogContaining($"ShadowPair board {board} won");

        // The next board, in the same scene.
        w.WaitForLogContaining($"ShadowPair board {board + 1} ready", 30);
        w.WaitForScreen(s => Silhouettes(s).Count == 3 && Enumerable.Range(0, 3).All(i => Picture(s, i) is not null), "the next board's silhouettes and pictures", 10);
        w.Screenshot("4-next-board");
        Assert.Equal(1, Count(w.Log, @"Lumora shows ShadowPair"));

        int subMenus = Count(w.Log, "Lumora shows SubMenu");
        w.Click(BackX, BackY);
        Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "Lumora shows SubMenu") > subMenus, 10), "back did not reach the sub-menu\n" + w.Log);
        Assert.Equal(["Farm", "Farm_ShadowPair"], WindowRun.ScreenViews(w.DataFolder));
        Assert.False(w.Exited, "the game quit\n" + w.Log);
        Assert.DoesNotContain("[error]", w.Log);
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
