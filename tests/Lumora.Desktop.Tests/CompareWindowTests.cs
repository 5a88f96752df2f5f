using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The comparing game in the real window: the planet turned to the fruit shop, the game from its sub-menu, the
/// three relation signs found on the screen by their colours, the right one pressed for each question (the game's
/// log says which numbers it asked), three right answers filling the meter to one win, the next question, and back.
/// Each step waits for the game's own log, never for a length of time.
/// </summary>
public class CompareWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the origin at the centre.
    private static readonly (int X, int Y) CompareButton = LiveWindow.SubMenuButton(1, 0); // the fruit shop's third button: the second column of the top row, from the right
    private const int BackX = 1200, BackY = 80;
    private static readonly int[] SignX = { 640 + (int)(2.6f * 72), 640, 640 - (int)(2.6f * 72) };
    private const int SignY = 360 + (int)(3.6f * 72);

    /// <summary>The signs' badges: orange (the first number larger), green (equal), blue (the second larger).</summary>
    private static readonly Func<(int R, int G, int B), bool>[] SignColour =
    {
        c => c.R > 220 && c.G is > 120 and < 200 && c.B < 110,
        c => c.G > 150 && c.R < 140 && c.B < 140,
        c => c.B > 200 && c.R < 120 && c.G is > 130 and < 210,
    };

    [LiveWindowFact]
    public void Three_right_signs_pressed_on_screen_fill_the_meter_to_one_win_the_next_question_follows_and_back_returns()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenSubMenu("FruitShop");
        w.PressAndWait(CompareButton.X, CompareButton.Y, new Regex("Compare question 1 ready"), "the comparing game did not open");

        var asked = new Regex(@"Compare question (\d+) asked: (\d+) against (\d+)");
        for (int q = 1; q <= 4; q++)
        {
            w.WaitForLogContaining($"Compare question {q} ready", 30);
            var m = asked.Matches(w.Log).Single(x => x.Groups[1].Value == q.ToString());
            int first = int.Parse(m.Groups[2].Value), second = int.Parse(m.Groups[3].Value);
            int right = first > second ? 0 : first == second ? 1 : 2;
            var shot = w.WaitForScreen(s => Enumerable.Range(0, 3).All(i => s.CountWhere(SignColour[i], SignX[i] - 60, SignY - 60, SignX[i] + 60, SignY + 60) > 2000),
                "the three signs", 10);
            if (q == 1) w.Screenshot("1-question");
            if (q == 4) break;
            int rights = w.Count(@"Compare question \d+ right");
            w.Click(SignX[right], SignY);
            Assert.True(LiveWindow.WaitUntil(() => w.Count(@"Compare question \d+ right") > rights, 10), $"the right sign of {first} and {second} did not take the press\n" + w.Log);
            Assert.Contains($"Compare question {q} right: {q} stars", w.Log);
            if (q == 1) w.Screenshot("2-right");
        }
        Assert.Equal(1, w.Count("Compare question 3 won"));
        Assert.Equal(1, w.Count(@"Compare question \d+ won"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["FruitShop", "FruitShop_Compare"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard();
    }
}
