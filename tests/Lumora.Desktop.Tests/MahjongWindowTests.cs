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
    private static readonly (int X, int Y) MahjongButton = LiveWindow.SubMenuButton(0, 1); // the jungle's second button
    private const int HintX = 1200, HintY = 640;
    private const int BackX = 1200, BackY = 80;

    /// <summary>A hint marker's green glow (the backgrounds' greens are darker or greyer; the board is left of the buttons).</summary>
    private static bool Glow((int R, int G, int B) c) => c.G > 200 && c.R < 130 && c.B < 120;

    /// <summary>The selection marker's cyan.</summary>
    private static bool Cyan((int R, int G, int B) c) => c.R < 80 && c.G > 200 && c.B > 200;

    /// <summary>The centres of the larger blobs of a colour on the board (left of the buttons' column), largest first: a marker's frame is about 100 pixels across.</summary>
    private static List<(int X, int Y)> Blobs(Shot s, Func<(int R, int G, int B), bool> colour) =>
        ScreenBlobs.Find(s, colour, 1040, minSize: 150).OrderByDescending(b => b.Size).Select(b => (b.X, b.Y)).ToList();

    [LiveWindowFact]
    public void The_jungle_layout_is_cleared_by_pressing_the_cards_the_hint_frames_the_next_layout_follows_in_place_and_back_returns()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Jungle"); // one quick drag to the left turns the planet from the farm to the jungle
        var dealt = new Regex(@"Mahjong layout (\d+) dealt: (\d+) cards");
        var first = w.PressAndWait(MahjongButton.X, MahjongButton.Y, dealt, "mahjong did not open");
        int layout = int.Parse(first.Groups[1].Value), cards = int.Parse(first.Groups[2].Value);
        w.WaitForLogContaining($"Mahjong layout {layout} ready");
        Assert.Empty(Blobs(w.Screenshot("1-board"), Glow));

        for (int pair = 0; pair < cards / 2; pair++)
        {
            // Tops without a pair are dealt again: the child waits for the cards to land.
            int stuck = w.Count("tops hold no pair"), ready = w.Count($"Mahjong layout {layout} ready");
            if (LiveWindow.WaitUntil(() => w.Count("tops hold no pair") > stuck, 0.3))
                Assert.True(LiveWindow.WaitUntil(() => w.Count($"Mahjong layout {layout} ready") > ready, 20), "the cards were not dealt again\n" + w.Log);

            int hints = w.Count("Mahjong hint on"), matched = w.Count("Mahjong pair of item"), selected = w.Count(@"Mahjong card \S+ \(.*\) selected");
            Assert.True(w.PressUntil(HintX, HintY, () => w.Count("Mahjong hint on") > hints, 6), "the hint did not show\n" + w.Log);
            var framed = Blobs(w.WaitForScreen(s => Blobs(s, Glow).Count >= 2, "the hint's two glowing frames", 5), Glow);
            if (pair == 0) w.Screenshot("2-hint");
            var (a, b) = (framed[0], framed[1]);

            w.Click(a.X, a.Y);
            Assert.True(LiveWindow.WaitUntil(() => w.Count(@"Mahjong card \S+ \(.*\) selected") > selected, 6), $"the card at {a} was not selected\n{w.Log}");
            if (pair == 0) Assert.NotEmpty(Blobs(w.WaitForScreen(s => Blobs(s, Cyan).Count > 0, "the selection's cyan frame", 5), Cyan));
            w.Click(b.X, b.Y);
            Assert.True(LiveWindow.WaitUntil(() => w.Count("Mahjong pair of item") > matched, 6), $"the cards at {a} and {b} did not pair\n{w.Log}");
            if (pair == 0) w.Screenshot("3-pair");
        }
        w.WaitForLogContaining($"Mahjong layout {layout} won");

        // The next layout, in the same scene: more cards.
        w.WaitForLogContaining($"Mahjong layout {layout + 1} ready", 30);
        var next = dealt.Matches(w.Log)[^1];
        Assert.True(int.Parse(next.Groups[2].Value) > cards, $"the next layout has {next.Groups[2].Value} cards after {cards}");
        w.Screenshot("4-next-layout");
        Assert.Equal(1, w.Count("Lumora shows Mahjong"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Jungle", "Jungle_Mahjong"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
