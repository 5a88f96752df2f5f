using System.Numerics;
using Lumora.Games.Learning;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Counting muffins in the real window: the restaurant fetched from the server tree and opened from its shortcut,
/// the game from its sub-menu, ten muffins laid out and two of them eaten, then three, eaten to the cheer, all with
/// real presses; the muffins read off the screen at their places, each step waiting for the game's own log (with
/// --trace), and every count heard in the recorded mix.
/// </summary>
public class MuffinWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels to a world unit, the world's origin in the middle.
    private const float PixelsPerUnit = 72f;
    private const int RestaurantX = 594, RestaurantY = 60; // its shortcut at the top of the main menu
    private const int DownloadX = 640, DownloadY = 522; // the download dialog's button
    private static readonly (int X, int Y) MuffinGame = LiveWindow.SubMenuButton(2, 0); // the restaurant's fifth button: the top row's third column from the right
    private const int BackX = 1200, BackY = 80;

    private static (int X, int Y) Screen(Vector2 world) => ((int)MathF.Round(640 + world.X * PixelsPerUnit), (int)MathF.Round(360 - world.Y * PixelsPerUnit));

    /// <summary>Where number <paramref name="k"/>'s button is on the screen.</summary>
    private static (int X, int Y) Number(int k) => Screen(new Vector2((MuffinNumberManager.MaxNumber + 1 - 2 * k) * 0.75f, -3.85f));

    /// <summary>The middle of muffin <paramref name="i"/> of <paramref name="n"/>, and its size, on the screen: the tray's holder at (-2.3, 0.9), scaled 1.25.</summary>
    private static (int X, int Y, int Size) Muffin(int n, int i)
    {
        var (scale, places) = MuffinNumberManager.Layout(n);
        var (x, y) = Screen(new Vector2(-2.3f, 0.9f) + 1.25f * places[i]);
        return (x, y, (int)(2 * scale * 1.25f * PixelsPerUnit));
    }

    private static bool Chip((int R, int G, int B) c) => c.R < 120 && c.G < 65 && c.B < 55;

    /// <summary>A bitten muffin's soft inside.</summary>
    private static bool Inside((int R, int G, int B) c) => c.R > 245 && c.G is > 212 and < 236 && c.B is > 155 and < 195;

    private enum Look { Whole, Eaten, None }

    /// <summary>What the screen shows at a muffin's place: the chips of a whole one, the soft inside of an eaten one, or neither.</summary>
    private static Look At(Shot s, int n, int i)
    {
        var (x, y, size) = Muffin(n, i);
        int r = (int)(size * 0.32f);
        if (s.CountWhere(Chip, x - r, y - r, x + r, y + 2) > size / 6) return Look.Whole;
        return s.CountWhere(Inside, x - r, y - r, x + r, y + r / 3) > size / 3 ? Look.Eaten : Look.None;
    }

    private static bool Shows(Shot s, int n, int eaten) =>
        Enumerable.Range(0, n).All(i => At(s, n, i) == (i < eaten ? Look.Eaten : Look.Whole));

    [LiveWindowFact]
    public void Ten_muffins_then_three_are_laid_out_eaten_with_real_presses_counted_aloud_to_one_cheer_and_back_returns_to_the_sub_menu()
    {
        using var w = new LiveWindow("--seconds 300 --trace", recordAudio: true);
        output.WriteLine($"screenshots in {w.Folder}");
        w.WaitForWindow();
        w.WaitForLogLine("[info] MainMenu");
        w.WaitForLogContaining("Lumora shows MainMenu");

        // The restaurant is not on the device: its shortcut offers the download; once fetched, the shortcut opens it.
        bool opened = false;
        for (int attempt = 0; attempt < 6 && !opened; attempt++)
        {
            w.Click(RestaurantX, RestaurantY);
            opened = LiveWindow.WaitUntil(() => w.Log.Contains("Lumora shows SubMenu"), 6);
            if (opened) break;
            var dialog = w.Screenshot();
            var (r, g, b) = dialog.At(DownloadX - 60, DownloadY);
            if (g > 170 && r < 170 && b < 170) // the green download button
            {
                w.Click(DownloadX, DownloadY);
                LiveWindow.WaitUntil(() => { var (r2, g2, b2) = w.Screenshot().At(DownloadX - 60, DownloadY); return !(g2 > 170 && r2 < 170 && b2 < 170); }, 60);
            }
        }
        Assert.True(opened, "the restaurant did not open\n" + w.Log);
        for (int attempt = 0; attempt < 3 && !w.Log.Contains("Lumora shows Muffin"); attempt++)
        {
            w.Click(MuffinGame.X, MuffinGame.Y);
            LiveWindow.WaitUntil(() => w.Log.Contains("Lumora shows Muffin"), 8);
        }
        Assert.True(w.Log.Contains("Lumora shows Muffin"), "the counting game did not open\n" + w.Log);
        w.Screenshot("1-numbers");

        // A press lost while the buttons pop in, or on a busy machine, is pressed again, as a child would.
        void Press(int k)
        {
            for (int attempt = 0; attempt < 5 && !w.Log.Contains($"Muffin panel shows {k}\n"); attempt++)
            {
                var (x, y) = Number(k);
                w.Click(x, y);
                LiveWindow.WaitUntil(() => w.Log.Contains($"Muffin panel shows {k}\n"), 3);
            }
            Assert.Contains($"Muffin panel shows {k}\n", w.Log);
        }
        var heard = new List<DateTime>();
        void Eat(int n, int count)
        {
            for (int i = 0; i < count; i++)
            {
                string said = $"Muffin count {i + 1} of {n}";
                int before = w.Log.Split('\n').Count(l => l.Contains(said));
                var (x, y, _) = Muffin(n, i);
                var pressed = DateTime.UtcNow;
                for (int attempt = 0; attempt < 3 && w.Log.Split('\n').Count(l => l.Contains(said)) == before; attempt++)
                {
                    pressed = DateTime.UtcNow;
                    w.Click(x, y);
                    LiveWindow.WaitUntil(() => w.Log.Split('\n').Count(l => l.Contains(said)) > before, 3);
                }
                Assert.True(w.Log.Split('\n').Count(l => l.Contains(said)) == before + 1, $"muffin {i} of {n} was not eaten\n{w.Log}");
                heard.Add(pressed);
            }
        }

        Press(10);
        w.WaitForScreen(s => Shows(s, 10, 0), "ten whole muffins at their places", 10);
        w.Screenshot("2-ten");
        Eat(10, 2);
        w.WaitForScreen(s => Shows(s, 10, 2), "ten muffins, two of them eaten", 5);
        w.Screenshot("3-ten-two-eaten");

        Press(3);
        var three = w.WaitForScreen(s => Shows(s, 3, 0), "three whole muffins at their places", 10);
        Assert.Equal(Look.None, At(three, 10, 9)); // the ten's last place is empty: the seven others are parked
        w.Screenshot("4-three");
        Eat(3, 3);
        w.WaitForScreen(s => Shows(s, 3, 3), "three eaten muffins", 5);
        w.WaitForLogContaining("Muffin cheer for 3", 10);
        // The cheer bursts over the middle of the screen; left of it the eaten muffins show, nothing over them.
        var cheer = w.Screenshot("5-cheer");
        Assert.True(At(cheer, 3, 0) == Look.Eaten && At(cheer, 3, 1) == Look.Eaten, "the eaten muffins under the cheer");
        w.WaitForLogContaining("Muffin panel hidden", 10);
        var closed = w.Screenshot("6-closed");
        Assert.Equal(Look.None, At(closed, 3, 1));
        Assert.Single(w.Log.Split('\n'), l => l.Contains("Muffin cheer"));
        Assert.DoesNotContain("Muffin cheer for 10", w.Log);

        w.Click(BackX, BackY);
        Assert.True(LiveWindow.WaitUntil(() => w.Log.Split('\n').Count(l => l.Contains("Lumora shows SubMenu")) >= 2, 10), "back did not reach the sub-menu\n" + w.Log);
        Assert.Contains("Restaurant_Muffin", WindowRun.ScreenViews(w.DataFolder));
        Assert.False(w.Exited, "the game quit\n" + w.Log);
        Assert.DoesNotContain("[error]", w.Log);

        // Heard: every count, said at the press that ate its muffin, over whatever plays under the game.
        var (mix, began) = w.StopAndReadMix();
        double Rms(double from, double seconds)
        {
            int a = Math.Clamp((int)(from * 22050), 0, mix.Length), b = Math.Clamp((int)((from + seconds) * 22050), a, mix.Length);
            double sum = 0;
            for (int i = a; i < b; i++) sum += (double)mix[i] * mix[i];
            return b > a ? Math.Sqrt(sum / (b - a)) / 32768 : 0;
        }
        double Peak(double from, double to)
        {
            double peak = 0;
            for (double t = from; t < to; t += 0.05) peak = Math.Max(peak, Rms(t, 0.05));
            return peak;
        }
        var windows = new List<double>();
        for (double t = (heard[0] - began).TotalSeconds - 2; t < (heard[^1] - began).TotalSeconds; t += 0.05) windows.Add(Rms(t, 0.05));
        windows.Sort();
        double floor = windows[windows.Count / 10];
        output.WriteLine($"the game's quietest tenth: level {floor:0.0000}");
        foreach (var t in heard)
        {
            double at = (t - began).TotalSeconds, peak = Peak(at - 0.2, at + 1.0);
            output.WriteLine($"press at {at:0.00} s: peak {peak:0.0000}");
            Assert.True(peak > 0.1 && peak > 3 * floor, $"the count at {at:0.00} s was not heard (peak {peak:0.0000}, floor {floor:0.0000})");
        }
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
