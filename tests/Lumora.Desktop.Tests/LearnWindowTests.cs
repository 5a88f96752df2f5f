using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The learn cards in the real window: the birds from the planet, the cards from its sub-menu, paged with the real
/// arrows both ways round, the card's picture read on the screen as it changes, the card tapped twice for its name
/// and its call, and back. Each step waits for the game's own log of what happened (with --trace: the page shown,
/// the clip said), never for a length of time.
/// </summary>
public class LearnWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (two thirds of the 1920x1080 reference layout).
    private static readonly (int X, int Y) LearnButton = LiveWindow.SubMenuButton(3, 1); // the bird's eighth and last button
    private const int BackX = 1200, BackY = 80, NextX = 73, PreviousX = 1207, ArrowY = 360;

    /// <summary>The card: centred, a little above the middle (about 355 x 390 pixels).</summary>
    private const int CardX = 640, CardY = 335, CardX0 = 500, CardY0 = 200, CardX1 = 780, CardY1 = 470;

    /// <summary>The card's cream face.</summary>
    private static bool Cream((int R, int G, int B) c) => c.R > 240 && c.G > 225 && c.B > 195 && c.B < 245;

    /// <summary>How many pixels of the card's middle differ between two screens: another picture on it.</summary>
    private static int Changed(Shot a, Shot b)
    {
        int n = 0;
        for (int y = CardY0; y < CardY1; y += 2)
            for (int x = CardX0; x < CardX1; x += 2)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    [LiveWindowFact]
    public void The_bird_cards_are_paged_round_both_ways_with_the_arrows_a_card_says_its_name_then_its_call_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Bird");
        var page = new Regex(@"Learn page (\d+)/(\d+)");
        var first = w.PressAndWait(LearnButton.X, LearnButton.Y, page, "the learn cards did not open");
        Assert.Equal("1", first.Groups[1].Value);
        int n = int.Parse(first.Groups[2].Value);
        // The card stands in the middle: its cream face with a picture on it.
        var shown = w.WaitForScreen(s => s.CountWhere(Cream, CardX - 170, CardY - 190, CardX + 170, CardY + 190) > 20000, "the card", 10);
        w.Screenshot("1-first");

        Shot Turn(int x, string expected, string name)
        {
            int pages = w.Count(@"Learn page \d+/\d+");
            Assert.True(w.PressUntil(x, ArrowY, () => w.Count(@"Learn page \d+/\d+") > pages, 6), $"the arrow at {x} did not page\n{w.Log}");
            Assert.Equal(expected, page.Matches(w.Log)[^1].Value);
            var before = shown;
            shown = w.WaitForScreen(s => Changed(before, s) > 500, $"another picture on the card for {expected}", 10);
            w.Screenshot(name);
            return shown;
        }

        // Back from the first is the last; on from the last is the first again; on once more is the second.
        Turn(PreviousX, $"Learn page {n}/{n}", "2-last");
        Turn(NextX, $"Learn page 1/{n}", "3-first-again");
        Turn(NextX, $"Learn page 2/{n}", "4-second");

        // Two taps on the card, each taken once the card has rested: the name, then the call.
        var said = new Regex(@"Learn card Card1 says \S+ \(clip (\d) of (\d)\)");
        for (int tap = 1; tap <= 2; tap++)
        {
            int before = said.Matches(w.Log).Count;
            Assert.True(w.PressUntil(CardX, CardY, () => said.Matches(w.Log).Count > before, 4, attempts: 6), $"tap {tap} on the card was not taken\n{w.Log}");
            var m = said.Matches(w.Log)[^1];
            Assert.Equal(($"{tap}", "2"), (m.Groups[1].Value, m.Groups[2].Value));
        }

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Bird", "Bird_Learn"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
