using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The item sequences in the real window: the alphabet fetched from the content server, each game from its sub-menu,
/// a round played with real presses and drags on what the screen shows, the win, the next round, and back. Each step
/// waits for the game's own log (with --trace: a round drawn, ready, a wrong card, a picture placed, the round won) or
/// for the screen, never for a length of time.
/// </summary>
public class ItemSequenceWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view 8.89 units either side of the centre.
    private const int BackX = 1200, BackY = 80;
    private const int PixelsPerUnit = 72;

    private static (int X, int Y) Screen(float x, float y) => (640 + (int)MathF.Round(x * PixelsPerUnit), 360 - (int)MathF.Round(y * PixelsPerUnit));

    /// <summary>The cards' places, in the game's order, and the slots' height.</summary>
    private static readonly float[] CardX = { -4f, 0f, 4f };
    private const float CardY = -2.74f, SlotY = 1.3f;
    private static readonly float[] SlotX = { 4.5f, 1.5f, -1.5f, -4.5f };

    /// <summary>A card's cream face round its picture.</summary>
    private static bool Cream((int R, int G, int B) c) => c.R > 240 && c.G > 225 && c.B > 195;

    /// <summary>The placeholder's orange question mark.</summary>
    private static bool Orange((int R, int G, int B) c) => c.R > 230 && c.G is > 130 and < 180 && c.B < 80;

    private static int Count(Shot s, Func<(int R, int G, int B), bool> colour, (int X, int Y) at, int half) =>
        s.CountWhere(colour, at.X - half, at.Y - half, at.X + half, at.Y + half);

    [LiveWindowFact]
    public void The_gap_is_filled_by_pressing_the_card_that_belongs_there_after_a_wrong_one_and_the_next_round_follows()
    {
        // The alphabet's sixth button: the third column of the bottom row.
        using var w = Open(3, 0, @"ItemSequence round 1: items \d+\.\.\d+, gap (\d) \(.*\), right card (\d)", out var drawn);
        int gap = int.Parse(drawn.Groups[1].Value), right = int.Parse(drawn.Groups[2].Value), wrong = (right + 1) % 3;
        w.WaitForLogContaining("ItemSequence ready");
        // The screen shows the three cards and the question mark in the gap's slot.
        w.WaitForScreen(s => CardX.All(x => Count(s, Cream, Screen(x, CardY), 80) > 2000)
            && Count(s, Orange, Screen(SlotX[gap], SlotY), 60) > 400, "three cards and the placeholder in the gap");
        w.Screenshot("1-round");

        var wrongAt = Screen(CardX[wrong], CardY);
        Assert.True(w.PressUntil(wrongAt.X, wrongAt.Y, () => w.Log.Contains(" is wrong")), "the wrong card was not heard\n" + w.Log);
        Assert.DoesNotContain("ItemSequence won round 1", w.Log);
        var rightAt = Screen(CardX[right], CardY);
        Assert.True(w.PressUntil(rightAt.X, rightAt.Y, () => w.Log.Contains("ItemSequence won round 1")), "the right card was not taken\n" + w.Log);
        // The card slides into the gap: the placeholder is gone from the screen.
        w.WaitForScreen(s => Count(s, Orange, Screen(SlotX[gap], SlotY), 60) < 100, "the card in the gap", 10);
        w.Screenshot("2-won");
        w.WaitForLogContaining("ItemSequence round 2");
        Assert.Equal(1, w.Count("ItemSequence won round"));

        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }

    [LiveWindowFact]
    public void Each_picture_dragged_onto_its_own_frame_stays_there_one_dropped_on_another_goes_back_and_the_seventh_wins()
    {
        // The alphabet's seventh button: the fourth column of the top row.
        using var w = Open(3, 1, @"ItemSequence1 ready: (.*)", out var line);
        var pieces = Regex.Matches(line.Groups[1].Value, @"\d+ at (-?[\d.]+),(-?[\d.]+) to (-?[\d.]+),(-?[\d.]+)")
            .Select(m => (From: Screen(F(m, 1), F(m, 2)), To: Screen(F(m, 3), F(m, 4)))).ToList();
        Assert.Equal(7, pieces.Count);
        w.Screenshot("1-row");

        // The screen shows the seven empty frames' dashed rims; one picture dropped on another's frame is not taken.
        w.WaitForScreen(s => pieces.All(p => Count(s, Orange, p.To, 90) > 150), "the seven empty frames");
        var (first, second) = (pieces[0], pieces[1]);
        Carry(w, first.From, second.To, waitOver: false);
        Assert.True(LiveWindow.WaitUntil(() => w.Log.Contains("goes back to where it lay") || w.Log.Contains("ItemSequence1 placed"), 6), "the drop was not heard\n" + w.Log);
        Assert.Equal(0, w.Count("ItemSequence1 placed"));
        w.WaitForScreen(s => Count(s, Orange, first.To, 90) > 150, "the first picture's frame still empty", 10);

        for (int k = 0; k < pieces.Count; k++)
        {
            int placed = w.Count("ItemSequence1 placed");
            Carry(w, pieces[k].From, pieces[k].To, waitOver: true);
            Assert.True(LiveWindow.WaitUntil(() => w.Count("ItemSequence1 placed") > placed, 6), $"picture {k} was not placed\n" + w.Log);
        }
        w.WaitForLogContaining("ItemSequence1 won round 1");
        w.Screenshot("2-won");
        w.WaitForLogContaining("ItemSequence1 round 2");
        Assert.Equal(1, w.Count("ItemSequence1 won round"));

        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
        w.Discard();
    }

    /// <summary>The alphabet's sub-menu from the planet, and the game of its button opened: the log line it is known by.</summary>
    private LiveWindow Open(int column, int row, string opened, out Match line)
    {
        var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Alphabet");
        var button = LiveWindow.SubMenuButton(column, row);
        line = w.PressAndWait(button.X, button.Y, new Regex(opened), $"the game of button ({column}, {row}) did not open");
        return w;
    }

    /// <summary>
    /// Picks a picture up (its press heard), carries it in steps and lets go: over its place once the game says the
    /// picture is over it, so a slow frame never drops it short.
    /// </summary>
    private static void Carry(LiveWindow w, (int X, int Y) from, (int X, int Y) to, bool waitOver)
    {
        int picked = w.Count("picked up"), over = w.Count("over its place");
        // A picture sent back glides to where it lay: pressed again until it is picked up there.
        for (int press = 0; ; press++)
        {
            w.Hold(from.X, from.Y);
            if (LiveWindow.WaitUntil(() => w.Count("picked up") > picked, 3)) break;
            w.Lift();
            Assert.True(press < 3, "the picture was not picked up\n" + w.Log);
        }
        w.MoveTo(from.X, from.Y, to.X, to.Y);
        if (waitOver) Assert.True(LiveWindow.WaitUntil(() => w.Count("over its place") > over, 6), "the picture did not come over its place\n" + w.Log);
        else w.Screenshot(); // a frame or more with the finger where it stopped
        w.Lift();
    }

    private static float F(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
