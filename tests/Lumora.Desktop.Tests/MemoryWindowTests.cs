using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Memory in the real window, played the way a child with a good memory plays it: the farm from the planet, the
/// game from its sub-menu, the cards found on the screen and turned with real presses, a card once seen
/// remembered, every pair found, the next board, and back. Each step waits for the game's own log of what
/// happened (with --trace: a card open, a pair matched, two cards closed), never for a length of time.
/// </summary>
public class MemoryWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (two thirds of the 1920x1080 reference layout).
    private const int TopCategoryX = 640, TopCategoryY = 262;
    private const int MemoryX = 1114 - 227, MemoryY = 266; // the farm's third button: the second column of the top row, from the right
    private const int BackX = 1200, BackY = 80;

    /// <summary>A card's back: deep blue (the sky, the meadow and the buttons are all lighter or warmer).</summary>
    private static bool Back((int R, int G, int B) c) => c.R < 115 && c.G < 135 && c.B > 180;

    /// <summary>An open card's cream face.</summary>
    private static bool Cream((int R, int G, int B) c) => c.R > 240 && c.G > 225 && c.B > 195 && c.B < 245;

    private sealed record Card(int X0, int Y0, int X1, int Y1)
    {
        public int X => (X0 + X1) / 2;
        public int Y => (Y0 + Y1) / 2;
    }

    /// <summary>The face-down cards on the screen: the blobs of the backs' blue, every other pixel looked at.</summary>
    private static List<Card> FaceDown(Shot s)
    {
        int w = s.Image.Width / 2, h = s.Image.Height / 2;
        var seen = new bool[w * h];
        var cards = new List<Card>();
        var stack = new Stack<int>();
        for (int start = 0; start < w * h; start++)
        {
            if (seen[start] || !Back(s.At(start % w * 2, start / w * 2))) continue;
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
                    if (seen[j] || !Back(s.At(nx * 2, ny * 2))) continue;
                    seen[j] = true;
                    stack.Push(j);
                }
            }
            if (size > 3000) cards.Add(new Card(x0 * 2, y0 * 2, x1 * 2, y1 * 2)); // a card is about 170 x 200 pixels
        }
        return cards;
    }

    /// <summary>Whether the card in that place shows its face: cream, with a picture on it, and no blue back left.</summary>
    private static bool FaceUp(Shot s, Card c)
    {
        int area = (c.X1 - c.X0) * (c.Y1 - c.Y0);
        int back = s.CountWhere(Back, c.X0, c.Y0, c.X1, c.Y1);
        int cream = s.CountWhere(Cream, c.X0, c.Y0, c.X1, c.Y1);
        int picture = s.CountWhere(p => !Back(p) && !Cream(p), c.X0 + 30, c.Y0 + 30, c.X1 - 30, c.Y1 - 30);
        return back < area / 50 && cream > area / 5 && picture > area / 20;
    }

    /// <summary>The name pop-up: its cream card with an orange rim, in the middle of the screen.</summary>
    private static bool PopUp(Shot s)
    {
        int cream = s.CountWhere(Cream, 560, 200, 720, 520);
        int rim = s.CountWhere(c => c.R > 235 && c.G is > 135 and < 180 && c.B < 90, 440, 160, 840, 560);
        return cream > 8000 && rim > 1500;
    }

    private static bool Closed(Shot s, Card c) => s.CountWhere(Back, c.X0, c.Y0, c.X1, c.Y1) > (c.X1 - c.X0) * (c.Y1 - c.Y0) / 2;

    private static int Count(string log, string pattern) => Regex.Matches(log, pattern).Count;

    [LiveWindowFact]
    public void The_farm_board_is_cleared_by_turning_the_cards_on_screen_the_next_board_follows_in_place_and_back_returns_to_the_sub_menu()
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
        var dealt = new Regex(@"Memory board (\d+): (\d+) pairs dealt");
        for (int attempt = 0; attempt < 3 && !dealt.IsMatch(w.Log); attempt++)
        {
            w.Click(MemoryX, MemoryY);
            LiveWindow.WaitUntil(() => dealt.IsMatch(w.Log), 8);
        }
        var first = dealt.Match(w.Log);
        Assert.True(first.Success, "memory did not open\n" + w.Log);
        int board = int.Parse(first.Groups[1].Value), pairs = int.Parse(first.Groups[2].Value);
        w.WaitForLogContaining($"Memory board {board} ready");
        var cards = FaceDown(w.Screenshot("1-board"));
        Assert.Equal(2 * pairs, cards.Count);

        // The child remembers what each place showed: the item the game says it turned (its log), seen on screen.
        var shown = new Dictionary<Card, int>();
        var gone = new HashSet<Card>();
        int turned = 0, tries = 0;
        int Turn(Card c, string name)
        {
            int pairsMatched = Count(w.Log, "Memory pair of item");
            var open = new Regex(@"Memory card \d+ \(item (\d+)\) open");
            for (int attempt = 0; attempt < 3; attempt++)
            {
                w.Click(c.X, c.Y);
                if (LiveWindow.WaitUntil(() => open.Matches(w.Log).Count > turned, 6)) break;
            }
            Assert.True(open.Matches(w.Log).Count > turned, $"the card at ({c.X}, {c.Y}) did not turn\n{w.Log}");
            int item = int.Parse(open.Matches(w.Log)[turned++].Groups[1].Value);
            // The card's face; or, when it made a pair, the name pop-up over the middle of the board (it may hide the card).
            w.WaitForScreen(s => FaceUp(s, c) || Count(w.Log, "Memory pair of item") > pairsMatched && PopUp(s), $"the face of the card at ({c.X}, {c.Y})", 5);
            if (name.Length > 0) w.Screenshot(name);
            return shown[c] = item;
        }

        for (int found = 0; found < pairs; found++)
        {
            Assert.True(++tries <= 3 * pairs, $"{found} of {pairs} pairs after {tries - 1} tries");
            int matched = Count(w.Log, "Memory pair left the board"), closed = Count(w.Log, @"Memory card \d+ \(item \d+\) closed");
            var left = cards.Where(c => !gone.Contains(c)).ToList();
            var known = left.Where(shown.ContainsKey).GroupBy(c => shown[c]).FirstOrDefault(g => g.Count() == 2)?.ToList();
            Card a, b;
            if (known is not null)
            {
                (a, b) = (known[0], known[1]);
                Turn(a, "");
                Turn(b, "");
            }
            else
            {
                a = left.First(c => !shown.ContainsKey(c));
                int item = Turn(a, tries == 1 ? "2-first-card" : "");
                var partner = left.FirstOrDefault(c => c != a && shown.TryGetValue(c, out var k) && k == item);
                b = partner ?? left.First(c => c != a && !shown.ContainsKey(c));
                Turn(b, "");
                if (shown[b] != item)
                {
                    // A wrong try: both turn back, and the board takes the next try once they are closed.
                    w.Screenshot($"3-wrong-{tries}");
                    Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, @"Memory card \d+ \(item \d+\) closed") >= closed + 2, 10), "the two cards did not close\n" + w.Log);
                    w.WaitForScreen(s => Closed(s, a) && Closed(s, b), "the two cards face down again", 5);
                    found--;
                    continue;
                }
            }
            // A pair: its name pops up over the board, then the two cards fly off.
            if (found == 0) Assert.True(PopUp(w.Screenshot("4-pair")), "no name pop-up over the first pair");
            Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "Memory pair left the board") > matched, 10), "the pair did not leave the board\n" + w.Log);
            gone.Add(a);
            gone.Add(b);
        }
        w.WaitForLogContaining($"Memory board {board} won");

        // The next board, in the same scene: as many pairs or more.
        w.WaitForLogContaining($"Memory board {board + 1} ready", 30);
        var next = dealt.Matches(w.Log)[^1];
        int nextPairs = int.Parse(next.Groups[2].Value);
        Assert.True(nextPairs >= pairs, $"the next board has {nextPairs} pairs after {pairs}");
        Assert.Equal(2 * nextPairs, FaceDown(w.Screenshot("5-next-board")).Count);
        Assert.Equal(1, Count(w.Log, @"Lumora shows Memory"));

        int subMenus = Count(w.Log, "Lumora shows SubMenu");
        w.Click(BackX, BackY);
        Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "Lumora shows SubMenu") > subMenus, 10), "back did not reach the sub-menu\n" + w.Log);
        Assert.Equal(["Farm", "Farm_Memory"], WindowRun.ScreenViews(w.DataFolder));
        Assert.False(w.Exited, "the game quit\n" + w.Log);
        Assert.DoesNotContain("[error]", w.Log);
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
