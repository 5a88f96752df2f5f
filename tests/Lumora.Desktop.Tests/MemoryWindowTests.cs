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
    private static readonly (int X, int Y) MemoryButton = LiveWindow.SubMenuButton(1, 0); // the farm's third button
    private const int BackX = 1200, BackY = 80;

    /// <summary>A card's back: deep blue (the sky, the meadow and the buttons are all lighter or warmer).</summary>
    private static bool Back((int R, int G, int B) c) => c.R < 115 && c.G < 135 && c.B > 180;

    /// <summary>An open card's cream face.</summary>
    private static bool Cream((int R, int G, int B) c) => c.R > 240 && c.G > 225 && c.B > 195 && c.B < 245;

    /// <summary>The face-down cards on the screen: the blobs of the backs' blue (a card is about 170 x 200 pixels).</summary>
    private static List<Blob> FaceDown(Shot s) => ScreenBlobs.Find(s, Back, s.Image.Width, minSize: 3000);

    /// <summary>Whether the card in that place shows its face: cream, with a picture on it, and no blue back left.</summary>
    private static bool FaceUp(Shot s, Blob c)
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

    private static bool Closed(Shot s, Blob c) => s.CountWhere(Back, c.X0, c.Y0, c.X1, c.Y1) > (c.X1 - c.X0) * (c.Y1 - c.Y0) / 2;

    [LiveWindowFact]
    public void The_farm_board_is_cleared_by_turning_the_cards_on_screen_the_next_board_follows_in_place_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu();
        var dealt = new Regex(@"Memory board (\d+): (\d+) pairs dealt");
        var first = w.PressAndWait(MemoryButton.X, MemoryButton.Y, dealt, "memory did not open");
        int board = int.Parse(first.Groups[1].Value), pairs = int.Parse(first.Groups[2].Value);
        w.WaitForLogContaining($"Memory board {board} ready");
        var cards = FaceDown(w.Screenshot("1-board"));
        Assert.Equal(2 * pairs, cards.Count);

        // The child remembers what each place showed: the item the game says it turned (its log), seen on screen.
        var shown = new Dictionary<Blob, int>();
        var gone = new HashSet<Blob>();
        int turned = 0, tries = 0;
        int Turn(Blob c, string name)
        {
            int pairsMatched = w.Count("Memory pair of item");
            var open = new Regex(@"Memory card \d+ \(item (\d+)\) open");
            Assert.True(w.PressUntil(c.X, c.Y, () => open.Matches(w.Log).Count > turned, 6), $"the card at ({c.X}, {c.Y}) did not turn\n{w.Log}");
            int item = int.Parse(open.Matches(w.Log)[turned++].Groups[1].Value);
            // The card's face; or, when it made a pair, the name pop-up over the middle of the board (it may hide the card).
            w.WaitForScreen(s => FaceUp(s, c) || w.Count("Memory pair of item") > pairsMatched && PopUp(s), $"the face of the card at ({c.X}, {c.Y})", 5);
            if (name.Length > 0) w.Screenshot(name);
            return shown[c] = item;
        }

        for (int found = 0; found < pairs; found++)
        {
            Assert.True(++tries <= 3 * pairs, $"{found} of {pairs} pairs after {tries - 1} tries");
            int matched = w.Count("Memory pair left the board"), closed = w.Count(@"Memory card \d+ \(item \d+\) closed");
            var left = cards.Where(c => !gone.Contains(c)).ToList();
            var known = left.Where(shown.ContainsKey).GroupBy(c => shown[c]).FirstOrDefault(g => g.Count() == 2)?.ToList();
            Blob a, b;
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
                    Assert.True(LiveWindow.WaitUntil(() => w.Count(@"Memory card \d+ \(item \d+\) closed") >= closed + 2, 10), "the two cards did not close\n" + w.Log);
                    w.WaitForScreen(s => Closed(s, a) && Closed(s, b), "the two cards face down again", 5);
                    found--;
                    continue;
                }
            }
            // A pair: its name pops up over the board, then the two cards fly off.
            if (found == 0) Assert.True(PopUp(w.Screenshot("4-pair")), "no name pop-up over the first pair");
            Assert.True(LiveWindow.WaitUntil(() => w.Count("Memory pair left the board") > matched, 10), "the pair did not leave the board\n" + w.Log);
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
        Assert.Equal(1, w.Count(@"Lumora shows Memory"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Farm", "Farm_Memory"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
