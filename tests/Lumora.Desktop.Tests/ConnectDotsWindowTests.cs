using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Connect the dots in the real window, played as a child plays it: the planet turned to the fruit shop, the game
/// from its sub-menu, one real press held on dot 1 and moved through every dot in order and back to dot 1, the
/// segments seen on the screen between the dots, the item's picture seen when the figure closes, the next figure,
/// and back. Each step waits for the game's own log of what happened (with --trace), never for a length of time.
/// </summary>
public class ConnectDotsWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels to a world unit, the origin at (640, 360).
    private static readonly (int X, int Y) ConnectDotsButton = LiveWindow.SubMenuButton(2, 0); // the fruit shop's fifth button
    private const int BackX = 1200, BackY = 80;

    private static (int X, int Y) Screen(float x, float y) => (640 + (int)MathF.Round(x * 72), 360 - (int)MathF.Round(y * 72));

    /// <summary>A segment's colour: one fully saturated, fully bright hue (nothing on the pale sheet is).</summary>
    private static bool Saturated((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 200 && Math.Min(c.R, Math.Min(c.G, c.B)) < 70;

    /// <summary>The dot to draw from: warm gold.</summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 230 && c.G is > 170 and < 230 && c.B < 110;

    private static int Count(string log, string pattern) => Regex.Matches(log, pattern).Count;

    private static readonly Regex Shown = new(@"ConnectDots figure (\d+) shown: item (\d+) \(.*?\), (\d+) dots at ([-0-9., ]+)");

    private static List<(int X, int Y)> Dots(Match shown) => shown.Groups[4].Value.Trim().Split(' ')
        .Select(p => p.Split(',')).Select(p => Screen(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToList();

    [LiveWindowFact]
    public void A_figure_drawn_with_one_real_drag_through_the_dots_closes_into_its_picture_the_next_follows_and_back_returns()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        for (int attempt = 0; attempt < 12 && !w.Log.Contains("planet at rest on FruitShop"); attempt++)
        {
            int rests = Count(w.Log, "planet at rest on");
            w.Drag(900, 400, 450, 400);
            LiveWindow.WaitUntil(() => Count(w.Log, "planet at rest on") > rests, 8);
        }
        w.OpenSubMenu("FruitShop");
        var shown = w.PressAndWait(ConnectDotsButton.X, ConnectDotsButton.Y, Shown, "connect the dots did not open");
        var dots = Dots(shown);
        int n = int.Parse(shown.Groups[3].Value);
        Assert.Equal(n, dots.Count);
        w.WaitForScreen(s => s.CountWhere(Gold, dots[0].X - 12, dots[0].Y - 12, dots[0].X + 12, dots[0].Y + 12) > 60, "dot 1 in the look of the dot to draw from", 15);
        w.Screenshot("1-figure");

        // One press, held: on dot 1 (the game says so), then from dot to dot in small moves, each dot's reach logged.
        bool pressed = false;
        for (int attempt = 0; attempt < 3 && !pressed; attempt++)
        {
            int presses = Count(w.Log, @"ConnectDots press on dot 1(?!\d)");
            w.Hold(dots[0].X, dots[0].Y);
            pressed = LiveWindow.WaitUntil(() => Count(w.Log, @"ConnectDots press on dot 1(?!\d)") > presses, 6);
            if (!pressed) w.Lift();
        }
        Assert.True(pressed, "the press on dot 1 was not taken\n" + w.Log);
        for (int k = 1; k <= n; k++)
        {
            var (from, to) = (dots[k - 1], dots[k % n]);
            w.MoveTo(from.X, from.Y, to.X, to.Y, steps: 4);
            string reached = k < n ? $"ConnectDots dot {k + 1} reached ({k} of {n})" : $"ConnectDots dot 1 reached ({n} of {n})";
            w.WaitForLogContaining(reached, 10);
            if (k == n - 1)
            {
                // Before the figure closes: a segment between every two dots joined so far, on the screen.
                w.WaitForScreen(s => Enumerable.Range(0, n - 1).Count(i => Between(s, dots[i], dots[i + 1])) >= n - 2,
                    "the segments between the dots joined", 10);
                w.Screenshot("2-drawing");
            }
        }
        w.Lift();
        w.WaitForLogContaining("ConnectDots figure 1 closed");
        // The closed figure shows the item's picture (the apple's red) over the figure's centre.
        w.WaitForScreen(s => s.CountWhere(c => c.R > 200 && c.G < 90 && c.B < 110, 600, 300, 680, 380) > 1500, "the item's picture in the closed figure", 10);
        w.Screenshot("3-closed");

        var next = new Regex(@"ConnectDots figure 2 shown: item (\d+)");
        Assert.True(LiveWindow.WaitUntil(() => next.IsMatch(w.Log), 30), "the next figure did not come\n" + w.Log);
        Assert.Equal(int.Parse(shown.Groups[2].Value) + 1, int.Parse(next.Match(w.Log).Groups[1].Value));
        var second = Dots(Shown.Matches(w.Log)[1]);
        w.WaitForScreen(s => s.CountWhere(Gold, second[0].X - 12, second[0].Y - 12, second[0].X + 12, second[0].Y + 12) > 60
            && Enumerable.Range(0, n - 1).Count(i => Between(s, dots[i], dots[i + 1])) < 3, "the next figure's dot 1, and the last figure's segments gone", 15);
        w.Screenshot("4-next-figure");
        Assert.Equal(1, Count(w.Log, "ConnectDots figure \\d+ closed"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["FruitShop", "FruitShop_ConnectDots"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }

    /// <summary>Whether a segment's colour shows halfway between two dots.</summary>
    private static bool Between(Shot s, (int X, int Y) a, (int X, int Y) b)
    {
        int x = (a.X + b.X) / 2, y = (a.Y + b.Y) / 2;
        return s.CountWhere(Saturated, x - 4, y - 4, x + 4, y + 4) > 20;
    }
}
