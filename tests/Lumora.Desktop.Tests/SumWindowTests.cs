using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Addition and subtraction in the real window, played as a child plays them: the restaurant fetched from the
/// content server through its shortcut's download dialog, the game from its sub-menu, the two numbers the game asks
/// read from its log, the three answer cards seen on the screen at their places, a wrong card pressed first (it
/// buzzes and nothing is won), then the right one, which glides into the question's place, one win, the next
/// question, and back. Each step waits for the game's own log (with --trace), never for a length of time.
/// </summary>
public class SumWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the origin at the centre.
    private const int BackX = 1200, BackY = 80;

    /// <summary>The question's place, where the chosen card comes to rest.</summary>
    private static readonly (int X, int Y) Question = Screen(-5.6f, 0.1f);

    private static (int X, int Y) Screen(float x, float y) => (640 + (int)MathF.Round(x * 72), 360 - (int)MathF.Round(y * 72));

    /// <summary>An answer card's blue rim.</summary>
    private static bool Rim((int R, int G, int B) c) => Math.Abs(c.R - 63) < 35 && Math.Abs(c.G - 169) < 35 && c.B > 210;

    /// <summary>Whether a card shows at a point: its rim round its middle (a card is 2.4 by 1.8 units).</summary>
    private static bool CardAt(Shot s, (int X, int Y) at) => s.CountWhere(Rim, at.X - 95, at.Y - 75, at.X + 95, at.Y + 75) > 600;

    private sealed record Card(int Number, (int X, int Y) At);

    private static readonly Regex Cards = new(@"(\d+) at (-?[0-9.]+),(-?[0-9.]+)");

    /// <summary>The cards the game says it laid out for question <paramref name="q"/>: each one's number and place on the screen.</summary>
    private static List<Card> Laid(LiveWindow w, string game, int q)
    {
        var ready = Regex.Match(w.Log, $@"{game} question {q} ready: cards (.*)");
        Assert.True(ready.Success, $"no cards for question {q}\n{w.Log}");
        return Cards.Matches(ready.Groups[1].Value).Select(m => new Card(int.Parse(m.Groups[1].Value),
            Screen(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)))).ToList();
    }

    /// <summary>A game of the restaurant by its button (its column from the right, its row from the top) and its sum.</summary>
    [LiveWindowTheory]
    [InlineData("Add", 1, 0, 1)] // the restaurant's third button: the second column of the top row
    [InlineData("Subtract", 1, 1, -1)] // its fourth: below it
    public void A_wrong_card_buzzes_the_right_card_read_from_the_numbers_wins_and_glides_into_place_the_next_question_follows_and_back_returns(
        string game, int column, int row, int sign)
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenFromShortcut(LiveWindow.RestaurantShortcut); // not on the device: fetched through the download dialog, then opened
        var button = LiveWindow.SubMenuButton(column, row);
        w.PressAndWait(button.X, button.Y, new Regex($"Lumora shows {game}"), $"{game} did not open");
        w.WaitForLogContaining($"{game} question 1 ready");

        var asked = Regex.Match(w.Log, $@"{game} question 1 asked: (\d+) {game} (\d+)");
        Assert.True(asked.Success, "the question's numbers were not said\n" + w.Log);
        int first = int.Parse(asked.Groups[1].Value), second = int.Parse(asked.Groups[2].Value), answer = first + sign * second;
        var cards = Laid(w, game, 1);
        Assert.Equal(3, cards.Count);
        var right = Assert.Single(cards, c => c.Number == answer);
        var wrong = cards.First(c => c != right);
        w.WaitForScreen(s => cards.All(c => CardAt(s, c.At)) && !CardAt(s, Question), "the three cards at their places", 10);
        w.Screenshot("1-question");

        // A wrong card first: it buzzes and is done with, nothing is won.
        var buzzed = new Regex($@"Level{game}Manager: Option\d is a wrong answer");
        w.PressAndWait(wrong.At.X, wrong.At.Y, buzzed, $"the wrong card {wrong.Number} of {first} and {second} did not take the press");
        Assert.DoesNotContain($"{game} question 1 won", w.Log);

        w.PressAndWait(right.At.X, right.At.Y, new Regex($"{game} question 1 won"), $"the right card {answer} of {first} and {second} did not win");
        w.WaitForScreen(s => CardAt(s, Question) && !CardAt(s, right.At), $"the card {answer} in the question's place", 10);
        w.Screenshot("2-won");
        Assert.Equal(1, w.Count(buzzed.ToString()));
        Assert.Equal(1, w.Count($@"{game} question \d+ won"));

        // The next question: the answer card back from the question's place, in the row with the others.
        w.WaitForLogContaining($"{game} question 2 ready", 30);
        var nextAsked = Regex.Match(w.Log, $@"{game} question 2 asked: (\d+) {game} (\d+)");
        int nextAnswer = int.Parse(nextAsked.Groups[1].Value) + sign * int.Parse(nextAsked.Groups[2].Value);
        var nextRight = Assert.Single(Laid(w, game, 2), c => c.Number == nextAnswer);
        w.WaitForScreen(s => CardAt(s, nextRight.At) && !CardAt(s, Question), $"the next answer card {nextAnswer} in the row, the question's place empty", 10);
        w.Screenshot("3-next");

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Restaurant", $"Restaurant_{game}"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
