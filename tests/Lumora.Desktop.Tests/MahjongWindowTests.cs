using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Mahjong in the real window, played by a child who asks for the hint each time: the jungle from the planet, the
/// game from its sub-menu, the hint's two glowing frames found on the screen and the cards inside them pressed, every
/// pair taken, the next layout, and back. Each step waits for the game's own log of what happened (with --trace: the
/// cards in place, a card selected, the hint shown, a pair matched), never for a length of time.
/// </summary>
public class MahjongWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (two thirds of the 1920x1080 reference layout).
    private const int TopCategoryX = 640, TopCategoryY = 262;
    private const int MahjongX = 1114, MahjongY = 506; // the jungle's second button: the first column's lower row, from the right
    private const int HintX = 1200, HintY = 640;
    private const int BackX = 1200, BackY = 80;

    /// <summary>A hint marker's green glow (the backgrounds' greens are darker or greyer; the board is left of the buttons).</summary>
    private static bool Glow((int R, int G, int B) c) => c.G > 200 && c.R < 130 && c.B < 120;

    /// <summary>The selection marker's cyan.</summary>
    private static bool Cyan((int R, int G, int B) c) => c.R < 80 && c.G > 200 && c.B > 200;

    /// <summary>The centres of the larger blobs of a colour on the board, every other pixel looked at, largest first.</summary>
    private static List<(int X, int Y)> Blobs(Shot s, Func<(int R, int G, int B), bool> colour)
    {
        int w = 1040 / 2, h = s.Image.Height / 2; // the board: left of the buttons' column
        var seen = new bool[w * h];
        var found = new List<(int Size, int X, int Y)>();
        var stack = new Stack<int>();
        for (int start = 0; start < w * h; start++)
        {
            if (seen[start] || !colour(s.At(start % w * 2, start / w * 2))) continue;
            int size = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                size++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (seen[j] || !colour(s.At(nx * 2, ny * 2))) continue;
                    seen[j] = true;
                    stack.Push(j);
                }
            }
            if (size > 150) found.Add((size, x0 + x1, y0 + y1)); // a marker's frame, about 100 pixels across
        }
        return found.OrderByDescending(b => b.Size).Select(b => (b.X, b.Y)).ToList();
    }

    private static int Count(string log, string pattern) => Regex.Matches(log, pattern).Count;

    [LiveWindowFact]
    public void The_jungle_layout_is_cleared_by_pressing_the_cards_the_hint_frames_the_next_layout_follows_in_place_and_back_returns()
    {
        using var w = new LiveWindow("--seconds 240 --trace");
        output.WriteLine($"screenshots in {w.Folder}");
        w.WaitForWindow();
        w.WaitForLogLine("[info] MainMenu");
        w.WaitForLogContaining("Lumora shows MainMenu");

        // One quick drag to the left turns the planet from the farm to the jungle.
        for (int attempt = 0; attempt < 3 && !w.Log.Contains("planet at rest on Jungle"); attempt++)
        {
            w.Drag(900, 400, 450, 400);
            LiveWindow.WaitUntil(() => w.Log.Contains("planet at rest on Jungle"), 8);
        }
        Assert.True(w.Log.Contains("planet at rest on Jungle"), "the planet did not turn to the jungle\n" + w.Log);
        for (int attempt = 0; attempt < 3 && !w.Log.Contains("Lumora shows SubMenu"); attempt++)
        {
            w.Click(TopCategoryX, TopCategoryY);
            LiveWindow.WaitUntil(() => w.Log.Contains("Lumora shows SubMenu"), 8);
        }
        Assert.True(w.Log.Contains("Lumora shows SubMenu"), "the jungle did not open\n" + w.Log);
        var dealt = new Regex(@"Mahjong layout (\d+) dealt: (\d+) cards");
        for (int attempt = 0; attempt < 3 && !dealt.IsMatch(w.Log); attempt++)
        {
            w.Click(MahjongX, MahjongY);
            LiveWindow.WaitUntil(() => dealt.IsMatch(w.Log), 8);
        }
        var first = dealt.Match(w.Log);
        Assert.True(first.Success, "mahjong did not open\n" + w.Log);
        int layout = int.Parse(first.Groups[1].Value), cards = int.Parse(first.Groups[2].Value);
        w.WaitForLogContaining($"Mahjong layout {layout} ready");
        Assert.Empty(Blobs(w.Screenshot("1-board"), Glow));

        for (int pair = 0; pair < cards / 2; pair++)
        {
            // Tops without a pair are dealt again: the child waits for the cards to land.
            int stuck = Count(w.Log, "tops hold no pair"), ready = Count(w.Log, $"Mahjong layout {layout} ready");
            if (LiveWindow.WaitUntil(() => Count(w.Log, "tops hold no pair") > stuck, 0.3))
                Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, $"Mahjong layout {layout} ready") > ready, 20), "the cards were not dealt again\n" + w.Log);

            int hints = Count(w.Log, "Mahjong hint on"), matched = Count(w.Log, "Mahjong pair of item"), selected = Count(w.Log, @"Mahjong card \S+ \(.*\) selected");
            for (int attempt = 0; attempt < 3 && Count(w.Log, "Mahjong hint on") == hints; attempt++)
            {
                w.Click(HintX, HintY);
                LiveWindow.WaitUntil(() => Count(w.Log, "Mahjong hint on") > hints, 6);
            }
            Assert.True(Count(w.Log, "Mahjong hint on") > hints, "the hint did not show\n" + w.Log);
            var framed = Blobs(w.WaitForScreen(s => Blobs(s, Glow).Count >= 2, "the hint's two glowing frames", 5), Glow);
            if (pair == 0) w.Screenshot("2-hint");
            var (a, b) = (framed[0], framed[1]);

            w.Click(a.X, a.Y);
            Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, @"Mahjong card \S+ \(.*\) selected") > selected, 6), $"the card at {a} was not selected\n{w.Log}");
            if (pair == 0) Assert.NotEmpty(Blobs(w.WaitForScreen(s => Blobs(s, Cyan).Count > 0, "the selection's cyan frame", 5), Cyan));
            w.Click(b.X, b.Y);
            Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "Mahjong pair of item") > matched, 6), $"the cards at {a} and {b} did not pair\n{w.Log}");
            if (pair == 0) w.Screenshot("3-pair");
        }
        w.WaitForLogContaining($"Mahjong layout {layout} won");

        // The next layout, in the same scene: more cards.
        w.WaitForLogContaining($"Mahjong layout {layout + 1} ready", 30);
        var next = dealt.Matches(w.Log)[^1];
        Assert.True(int.Parse(next.Groups[2].Value) > cards, $"the next layout has {next.Groups[2].Value} cards after {cards}");
        w.Screenshot("4-next-layout");
        Assert.Equal(1, Count(w.Log, "Lumora shows Mahjong"));

        int subMenus = Count(w.Log, "Lumora shows SubMenu");
        w.Click(BackX, BackY);
        Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "Lumora shows SubMenu") > subMenus, 10), "back did not reach the sub-menu\n" + w.Log);
        Assert.Equal(["Jungle", "Jungle_Mahjong"], WindowRun.ScreenViews(w.DataFolder));
        Assert.False(w.Exited, "the game quit\n" + w.Log);
        Assert.DoesNotContain("[error]", w.Log);
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
