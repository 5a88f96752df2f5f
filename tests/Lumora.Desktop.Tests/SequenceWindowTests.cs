using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The letter and the number sequence in the real window, played as a child plays them: the alphabet turned to and
/// fetched from the content server, the game from its sub-menu, each time the bubble on the place the game says holds
/// the label to find seen standing there on the screen and pressed, one wrong bubble pressed on the way, to the last
/// label, the game again, and back. Each step waits for the game's own log of what happened (with --trace: found and
/// where the next stands, not it, swaps, cheer, all found) or for the screen, never for a length of time.
/// </summary>
public class SequenceWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view 8.89 units either side of the centre.
    private const int BackX = 1200, BackY = 80;
    private const int PixelsPerUnit = 72;

    /// <summary>Where each bubble stands on its leaf: the places, 1.3 units above the leaves.</summary>
    private static readonly (float X, float Y)[] Bubbles = { (-6.4f, -1.8f), (-3.2f, -1.05f), (0, -1.8f), (3.2f, -1.05f), (6.4f, -1.8f) };

    private static (int X, int Y) Screen((float X, float Y) world) => (640 + (int)(world.X * PixelsPerUnit), 360 - (int)(world.Y * PixelsPerUnit));

    /// <summary>A bubble's cream face (its white highlight too), the patch a child sees as the bubble.</summary>
    private static bool Face((int R, int G, int B) c) => c.R >= 240 && c.G >= 220 && c.B >= 185;

    /// <summary>
    /// Whether a bubble stands at rest on place <paramref name="place"/>: a patch of its face centred there and of a whole
    /// bubble's size (one flying in is smaller, one swapping is off its place).
    /// </summary>
    private static bool BubbleAt(Shot s, int place)
    {
        var (x, y) = Screen(Bubbles[place]);
        return ScreenBlobs.Find(s, Face, s.Image.Width, minSize: 300)
            .Any(b => Math.Abs(b.X - x) <= 12 && Math.Abs(b.Y - y) <= 12 && b.W is > 105 and < 165 && b.H is > 105 and < 165);
    }

    /// <summary>The place the game last said holds the label to find (at the start, or after a label found).</summary>
    private static int PlaceToFind(LiveWindow w, string game) =>
        int.Parse(Regex.Matches(w.Log, $@"{game} (?:ready: find 1|found \d+) of \d+(?:, next)? at place (\d)")[^1].Groups[1].Value);

    /// <summary>
    /// A game of the alphabet's sub-menu by its button (its column from the right, its row from the top), how many
    /// labels it counts through and its cheers: one after every tenth found and one at the end, the only one of the
    /// last press (so the twenty numbers cheer twice).
    /// </summary>
    [LiveWindowTheory]
    [InlineData("AlphabetSequence", 1, 1, 28, 3)] // the alphabet's fourth button: the second column of the bottom row
    [InlineData("NumberSequence", 2, 0, 20, 2)] // its fifth: the third column of the top row
    public void A_sequence_is_played_to_its_end_by_pressing_the_bubble_of_the_label_to_find_the_game_starts_again_and_back_returns_to_the_sub_menu(
        string game, int column, int row, int length, int cheers)
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenSubMenu("Alphabet");
        var button = LiveWindow.SubMenuButton(column, row);
        w.PressAndWait(button.X, button.Y, new Regex($"Lumora shows {game}"), $"{game} did not open");
        w.WaitForLogContaining($"{game} ready: find 1 of {length}");
        w.Screenshot("1-board");

        bool wrongPressed = false;
        for (int found = 1; found <= length; found++)
        {
            // The game says where the label to find stands; the screen shows a bubble there, at rest, before it is pressed.
            int place = PlaceToFind(w, game);
            bool taken = false;
            for (int attempt = 0; attempt < 4 && !taken; attempt++)
            {
                // A press while two bubbles swap is not taken: look again and press again, as a child would.
                if (!wrongPressed && found == 2)
                {
                    int other = (place + 2) % Bubbles.Length, nots = w.Count($"{game} .* is not");
                    w.WaitForScreen(s => BubbleAt(s, other), $"a bubble on place {other}, not label {found}'s", 10);
                    var (ox, oy) = Screen(Bubbles[other]);
                    w.Click(ox, oy);
                    if (LiveWindow.WaitUntil(() => w.Count($"{game} .* is not") > nots, 4))
                    {
                        wrongPressed = true;
                        Assert.DoesNotContain($"{game} found {found} of {length}", w.Log);
                    }
                    continue;
                }
                w.WaitForScreen(s => BubbleAt(s, place), $"the bubble of label {found} on place {place}", 10);
                var (x, y) = Screen(Bubbles[place]);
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
