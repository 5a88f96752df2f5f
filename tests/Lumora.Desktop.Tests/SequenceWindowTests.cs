using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The alphabet sequence in the real window, played as a child plays it: the alphabet turned to and fetched from
/// the content server, the game from its sub-menu, each time the bubble with the golden ring found on the screen and
/// pressed, one wrong bubble pressed on the way, to the last letter, the game again, and back. Each step waits for
/// the game's own log of what happened (with --trace: found, not it, swaps, cheer, all found), never for a length of
/// time.
/// </summary>
public class SequenceWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view 8.89 units either side of the centre.
    private const int TopCategoryX = 640, TopCategoryY = 262;
    private static readonly (int X, int Y) Sequence = LiveWindow.SubMenuButton(1, 1); // the alphabet's fourth button: the second column of the bottom row, from the right
    private const int BackX = 1200, BackY = 80;
    private const int PixelsPerUnit = 72;

    /// <summary>Where each bubble stands on its leaf: the places, 1.3 units above the leaves.</summary>
    private static readonly (float X, float Y)[] Bubbles = { (-6.4f, -1.8f), (-3.2f, -1.05f), (0, -1.8f), (3.2f, -1.05f), (6.4f, -1.8f) };

    private static (int X, int Y) Screen((float X, float Y) world) => (640 + (int)(world.X * PixelsPerUnit), 360 - (int)(world.Y * PixelsPerUnit));

    private static bool Golden((int R, int G, int B) c) => c.R > 225 && c.G > 170 && c.G < 235 && c.B < 130;

    /// <summary>The place whose bubble wears the golden ring (looked for above the bubble, beyond its rim), or none.</summary>
    private static int? Ringed(Shot s)
    {
        for (int i = 0; i < Bubbles.Length; i++)
        {
            var (x, y) = Screen(Bubbles[i]);
            int golden = 0;
            foreach (float degrees in new[] { 40f, 65f, 90f, 115f, 140f })
            {
                float a = degrees * MathF.PI / 180;
                int r = (int)(1.27f * PixelsPerUnit);
                if (Golden(s.At(x + (int)(MathF.Cos(a) * r), y - (int)(MathF.Sin(a) * r)))) golden++;
            }
            if (golden >= 3) return i;
        }
        return null;
    }

    private static int Count(string log, string pattern) => Regex.Matches(log, pattern).Count;

    [LiveWindowFact]
    public void The_alphabet_is_played_to_its_last_letter_by_pressing_the_ringed_bubble_on_screen_the_game_starts_again_and_back_returns_to_the_sub_menu()
    {
        using var w = new LiveWindow("--seconds 300 --trace");
        output.WriteLine($"screenshots in {w.Folder}");
        w.WaitForWindow();
        w.WaitForLogContaining("Lumora shows MainMenu");

        // The planet opens on the farm: two turns back to the alphabet.
        foreach (var (category, rest) in new[] { ("Sea", "planet at rest on Sea"), ("Alphabet", "planet at rest on Alphabet") })
        {
            for (int attempt = 0; attempt < 3 && !w.Log.Contains(rest); attempt++)
            {
                w.Drag(450, 400, 900, 400);
                LiveWindow.WaitUntil(() => w.Log.Contains(rest), 8);
            }
            Assert.True(w.Log.Contains(rest), $"the planet did not turn to {category}\n" + w.Log);
        }
        // The first press fetches the alphabet from the content server; a press once it is on the device opens it.
        bool opened = false;
        for (int attempt = 0; attempt < 12 && !opened; attempt++)
        {
            w.Click(TopCategoryX, TopCategoryY);
            opened = LiveWindow.WaitUntil(() => w.Log.Contains("Lumora shows SubMenu"), 10);
        }
        Assert.True(opened, "the alphabet did not open\n" + w.Log);
        for (int attempt = 0; attempt < 3 && !w.Log.Contains("AlphabetSequence ready"); attempt++)
        {
            w.Click(Sequence.X, Sequence.Y);
            LiveWindow.WaitUntil(() => w.Log.Contains("AlphabetSequence ready"), 15);
        }
        w.WaitForLogContaining("AlphabetSequence ready: find 1 of 28");
        w.WaitForScreen(s => Ringed(s) is not null, "a bubble with the golden ring", 10);
        w.Screenshot("1-board");

        bool wrongPressed = false;
        for (int found = 1; found <= 28; found++)
        {
            bool taken = false;
            for (int attempt = 0; attempt < 4 && !taken; attempt++)
            {
                // A press while two bubbles swap is not taken: look again and press again, as a child would.
                var shot = w.WaitForScreen(s => Ringed(s) is not null, $"the ring on a bubble before letter {found}", 10);
                int ringed = Ringed(shot)!.Value;
                if (!wrongPressed && found == 2)
                {
                    int other = (ringed + 2) % Bubbles.Length, nots = Count(w.Log, "AlphabetSequence .* is not");
                    var (ox, oy) = Screen(Bubbles[other]);
                    w.Click(ox, oy);
                    if (LiveWindow.WaitUntil(() => Count(w.Log, "AlphabetSequence .* is not") > nots, 4))
                    {
                        wrongPressed = true;
                        Assert.DoesNotContain($"AlphabetSequence found {found} of 28", w.Log);
                    }
                    continue;
                }
                var (x, y) = Screen(Bubbles[ringed]);
                w.Click(x, y);
                taken = LiveWindow.WaitUntil(() => w.Log.Contains($"AlphabetSequence found {found} of 28"), 4);
            }
            Assert.True(taken, $"letter {found} was not taken\n" + w.Log);
            if (found == 10) w.Screenshot("2-tenth");
        }
        Assert.True(wrongPressed, "the wrong bubble's press was not heard\n" + w.Log);
        w.WaitForLogContaining("AlphabetSequence all 28 found");
        w.Screenshot("3-end");
        Assert.Equal(3, Count(w.Log, @"AlphabetSequence cheer \d")); // after the tenth, the twentieth, and the end

        // The game starts again on its own, and back goes to the sub-menu.
        Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "AlphabetSequence ready: find 1 of 28") == 2, 20), "the game did not start again\n" + w.Log);
        int subMenus = Count(w.Log, "Lumora shows SubMenu");
        w.Click(BackX, BackY);
        Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "Lumora shows SubMenu") > subMenus, 10), "back did not reach the sub-menu\n" + w.Log);
        Assert.False(w.Exited, "the game quit\n" + w.Log);
        Assert.DoesNotContain("[error]", w.Log);
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
