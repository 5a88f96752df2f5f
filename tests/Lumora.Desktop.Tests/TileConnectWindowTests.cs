using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Tile connect in the real window, played the way a child plays it: the farm from the planet, the game from
/// its sub-menu, every pair found with the hint button and joined with two presses, the next board, and back.
/// </summary>
public class TileConnectWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (two thirds of the 1920x1080 reference layout).
    private static readonly (int X, int Y) FirstGame = LiveWindow.SubMenuButton(0, 0); // the list reads from the right
    private const int HintX = 1200, HintY = 640;
    private const int BackX = 1200, BackY = 80;

    /// <summary>The hint button's gold face.</summary>
    private static bool HintShown(Shot s)
    {
        var (r, g, b) = s.At(HintX, HintY + 30);
        return r > 200 && g > 140 && b < 120;
    }

    /// <summary>The hint's green glow (the board's own greens are darker or greyer).</summary>
    private static bool HintGreen((int R, int G, int B) c) => c.G > 200 && c.R < 130 && c.B < 120;

    /// <summary>
    /// The centres of the two hint markers: the pixels that turned the hint's green between the two screenshots,
    /// split in two by a few rounds of two-means seeded with the two pixels farthest apart.
    /// </summary>
    internal static (int X, int Y)[] Markers(Shot before, Shot after)
    {
        var glow = new List<(int X, int Y)>();
        for (int y = 0; y < after.Image.Height; y++)
            for (int x = 0; x < after.Image.Width; x++)
                if (HintGreen(after.At(x, y)) && !HintGreen(before.At(x, y))) glow.Add((x, y));
        if (glow.Count < 200) return [];
        var a = glow[0];
        var b = glow.MaxBy(p => Dist(p, a));
        a = glow.MaxBy(p => Dist(p, b));
        (double X, double Y) ca = a, cb = b;
        for (int round = 0; round < 10; round++)
        {
            var near = glow.ToLookup(p => Dist(p, ca) <= Dist(p, cb));
            ca = Mean(near[true]);
            cb = Mean(near[false]);
        }
        return [((int)ca.X, (int)ca.Y), ((int)cb.X, (int)cb.Y)];
    }

    private static double Dist((double X, double Y) p, (double X, double Y) q) => (p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y);

    private static (double X, double Y) Mean(IEnumerable<(int X, int Y)> points)
    {
        var list = points.ToList();
        return (list.Average(p => p.X), list.Average(p => p.Y));
    }

    /// <summary>The centre of the cyan marker on a selected tile, or none when no tile is selected.</summary>
    internal static (int X, int Y)? Selection(Shot s)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 0; y < s.Image.Height; y++)
            for (int x = 0; x < 1100; x++)
            {
                var (r, g, b) = s.At(x, y);
                if (r < 70 && g > 190 && b > 190) { sx += x; sy += y; n++; }
            }
        return n < 200 ? null : ((int)(sx / n), (int)(sy / n));
    }

    /// <summary>The golden edge that rings every tile's face.</summary>
    private static bool Edge((int R, int G, int B) c) => Math.Abs(c.R - 244) <= 8 && Math.Abs(c.G - 201) <= 12 && Math.Abs(c.B - 122) <= 16;

    /// <summary>
    /// The tiles on the board: the rings of the tiles' golden edge (pictures cover most of a face, but never
    /// its edge, so each tile is one ring), left of the buttons' column.
    /// </summary>
    internal static int Tiles(Shot s) => ScreenBlobs.Find(s, Edge, 1100, minSize: 600, step: 1).Count;

    [LiveWindowFact]
    public void The_farm_board_is_cleared_pair_by_pair_with_the_hint_the_next_board_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = new LiveWindow("--seconds 150", recordAudio: true);
        var taps = new List<DateTime>();
        output.WriteLine($"screenshots in {w.Folder}");
        w.WaitForWindow();
        w.WaitForLogLine("[info] MainMenu");
        Thread.Sleep(1500);
        w.Screenshot("1-main-menu");

        // A press that lands while the curtain is still opening is not taken: press again, as a child would.
        Assert.True(w.PressUntil(LiveWindow.TopCategoryX, LiveWindow.TopCategoryY, () => WindowRun.ScreenViews(w.DataFolder).Contains("Farm"), 6),
            "the farm did not open\n" + w.Log);
        Thread.Sleep(2500);
        var subMenu = w.Screenshot("2-sub-menu");

        w.PressUntil(FirstGame.X, FirstGame.Y, () => HintShown(w.Screenshot()), 8, attempts: 2);
        w.WaitForScreen(HintShown, "the hint button");
        var boardShown = DateTime.UtcNow;
        Thread.Sleep(2500); // the tiles fall into their cells
        var firstBoard = w.Screenshot("3-first-board");
        Assert.Equal(8, Tiles(firstBoard));

        // Each round: the hint, then a press on each marked tile. A round counts when the board has two tiles
        // fewer after it; one that did not join (a press lost on a busy machine) is played again, after the
        // selection it may have left (the cyan marker) is pressed away.
        int pairs = 0, tiles = 8;
        var before = firstBoard;
        for (int round = 1; tiles > 0; round++)
        {
            Assert.True(round <= 12, $"the first board did not clear ({pairs} pairs joined, {tiles} tiles left)");
            if (Selection(before) is { } selected)
            {
                w.Click(selected.X, selected.Y);
                Thread.Sleep(500);
                before = w.Screenshot();
            }
            // The markers show in the frame after the press; a busy machine may take a few frames more.
            (int X, int Y)[] markers = [];
            for (int look = 0; look < 3 && markers.Length == 0; look++)
            {
                w.Click(HintX, HintY);
                Thread.Sleep(400 + 400 * look);
                markers = Markers(before, w.Screenshot($"4-hint-{round}"));
            }
            Assert.True(markers.Length == 2, $"no hint on a board of {tiles} tiles");
            foreach (var (x, y) in markers)
            {
                taps.Add(DateTime.UtcNow);
                w.Click(x, y);
            }
            Thread.Sleep(1800); // the line, the burst, and the tiles closing up
            before = w.Screenshot($"5-joined-{round}");
            int left = Tiles(before);
            if (left == tiles - 2) pairs++;
            else output.WriteLine($"round {round}: {left} tiles after it, {tiles} before");
            tiles = Math.Min(tiles, left);
        }
        output.WriteLine($"{pairs} pairs joined");
        Assert.Equal(4, pairs);

        // The win: the cheer's golden star over the middle of the emptied board, then the scene again.
        bool cheered = false;
        for (int i = 0; i < 10; i++)
        {
            var (r, g, b) = w.Screenshot($"6-win-{i}").At(640, 360);
            cheered |= r > 240 && g > 190 && g < 235 && b < 90;
            Thread.Sleep(300);
        }
        Assert.True(cheered, "no cheer after the win");
        w.WaitForScreen(s => HintShown(s) && Tiles(s) > 0, "the next board", 20);
        Thread.Sleep(2500);
        Assert.Equal(10, Tiles(w.Screenshot("7-next-board")));

        w.Click(BackX, BackY);
        Thread.Sleep(3000);
        var back = w.Screenshot("8-back");
        Assert.False(HintShown(back));
        // The sub-menu again: the same picture as before the game, its first button where it was.
        Assert.Equal(subMenu.At(FirstGame.X, FirstGame.Y), back.At(FirstGame.X, FirstGame.Y));
        Assert.Equal(["Farm", "Farm_TileConnect"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        Assert.DoesNotContain("[warn] SoundManager", w.Log);

        var (mix, began) = w.StopAndReadMix();
        double Rms(double from, double seconds)
        {
            int a = Math.Clamp((int)(from * 22050), 0, mix.Length), b = Math.Clamp((int)((from + seconds) * 22050), a, mix.Length);
            double sum = 0;
            for (int i = a; i < b; i++) sum += (double)mix[i] * mix[i];
            return b > a ? Math.Sqrt(sum / (b - a)) / 32768 : 0;
        }
        // Heard: the game's music under the board, and every tapped tile saying its name over it. The taps are
        // placed on the recording by the test's clock, so each is looked for within a generous window.
        double Peak(double from, double to)
        {
            double peak = 0;
            for (double t = from; t < to; t += 0.05) peak = Math.Max(peak, Rms(t, 0.05));
            return peak;
        }
        double first = (taps[0] - began).TotalSeconds, last = (taps[^1] - began).TotalSeconds;
        var windows = new List<double>();
        for (double t = first - 2; t < last; t += 0.05) windows.Add(Rms(t, 0.05));
        windows.Sort();
        double floor = windows[windows.Count / 10];
        output.WriteLine($"the board's quietest tenth: level {floor:0.0000}");
        Assert.True(floor > 0.002, $"no music under the board (level {floor:0.0000})");
        double shown = (boardShown - began).TotalSeconds, instruction = Peak(shown, shown + 4);
        output.WriteLine($"the instruction as the board flies in: peak {instruction:0.0000}");
        Assert.True(instruction > 0.1 && instruction > 3 * floor, $"the board's spoken instruction was not heard (peak {instruction:0.0000})");
        foreach (var t in taps)
        {
            double at = (t - began).TotalSeconds, peak = Peak(at - 0.2, at + 1.0);
            output.WriteLine($"tap at {at:0.00} s: peak {peak:0.0000}");
            Assert.True(peak > 0.1 && peak > 3 * floor, $"the tap at {at:0.00} s was not heard (peak {peak:0.0000}, music {floor:0.0000})");
        }
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
