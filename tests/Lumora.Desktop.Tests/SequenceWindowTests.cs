using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The letter and the number sequence in the real window, played as a child plays them: the alphabet turned to and
/// fetched from the content server, the game from its sub-menu, each time the bubble with the golden ring found on the
/// screen and pressed, one wrong bubble pressed on the way, to the last label, the game again, and back. Each step
/// waits for the game's own log of what happened (with --trace: found, not it, swaps, cheer, all found), never for a
/// length of time.
/// </summary>
public class SequenceWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view 8.89 units either side of the centre.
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

    /// <summary>
    /// A game of the alphabet's sub-menu by its button (its column from the right, its row from the top), how many
    /// labels it counts through and its cheers: one after every tenth found and one at the end, the only one of the
    /// last press (so the twenty numbers cheer twice).
    /// </summary>
    [LiveWindowTheory]
    [InlineData("AlphabetSequence", 1, 1, 28, 3)] // the alphabet's fourth button: the second column of the bottom row
    [InlineData("NumberSequence", 2, 0, 20, 2)] // its fifth: the third column of the top row
    public void A_sequence_is_played_to_its_end_by_pressing_the_ringed_bubble_on_screen_the_game_starts_again_and_back_returns_to_the_sub_menu(
        string game, int column, int row, int length, int cheers)
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenSubMenu("Alphabet");
        var button = LiveWindow.SubMenuButton(column, row);
        w.PressAndWait(button.X, button.Y, new Regex($"Lumora shows {game}"), $"{game} did not open");
        w.WaitForLogContaining($"{game} ready: find 1 of {length}");
        w.WaitForScreen(s => Ringed(s) is not null, "a bubble with the golden ring", 10);
        w.Screenshot("1-board");

        bool wrongPressed = false;
        for (int found = 1; found <= length; found++)
        {
            bool taken = false;
            for (int attempt = 0; attempt < 4 && !taken; attempt++)
            {
                // A press while two bubbles swap is not taken: look again and press again, as a child would.
                var shot = w.WaitForScreen(s => Ringed(s) is not null, $"the ring on a bubble before label {found}", 10);
                int ringed = Ringed(shot)!.Value;
                if (!wrongPressed && found == 2)
                {
                    int other = (ringed + 2) % Bubbles.Length, nots = w.Count($"{game} .* is not");
                    var (ox, oy) = Screen(Bubbles[other]);
                    w.Click(ox, oy);
                    if (LiveWindow.WaitUntil(() => w.Count($"{game} .* is not") > nots, 4))
                    {
                        wrongPressed = true;
                        Assert.DoesNotContain($"{game} found {found} of {length}", w.Log);
                    }
                    continue;
                }
                var (x, y) = Screen(Bubbles[ringed]);
                w.Click(x, y);
                taken = LiveWindow.WaitUntil(() => w.Log.Contains($"{game} found {found} of {length}"), 4);
            }
            Assert.True(taken, $"label {found} was not taken\n" + w.Log);
            if (found == 10) w.Screenshot("2-tenth");
        }
        Assert.True(wrongPressed, "the wrong bubble's press was not heard\n" + w.Log);
        w.WaitForLogContaining($"{game} all {length} found");
        w.Screenshot("3-end");
        Assert.Equal(cheers, w.Count($@"{game} cheer \d"));

        // The game starts again on its own, and back goes to the sub-menu.
        Assert.True(LiveWindow.WaitUntil(() => w.Count($"{game} ready: find 1 of {length}") == 2, 20), "the game did not start again\n" + w.Log);
        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
