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
    private const int TopCategoryX = 640, TopCategoryY = 262;
    private const int CompareX = 1114 - 227, CompareY = 266; // the fruit shop's third button: the second column of the top row, from the right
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

    private static int Count(string log, string pattern) => Regex.Matches(log, pattern).Count;

    [LiveWindowFact]
    public void Three_right_signs_pressed_on_screen_fill_the_meter_to_one_win_the_next_question_follows_and_back_returns()
    {
        using var w = new LiveWindow("--seconds 300 --trace");
        output.WriteLine($"screenshots in {w.Folder}");
        w.WaitForWindow();
        w.WaitForLogLine("[info] MainMenu");
        w.WaitForLogContaining("Lumora shows MainMenu");

        // Quick drags to the left turn the planet a category at a time, from the farm to the fruit shop.
        for (int attempt = 0; attempt < 12 && !w.Log.Contains("planet at rest on FruitShop"); attempt++)
        {
            int rests = Count(w.Log, "planet at rest on");
            w.Drag(900, 400, 450, 400);
            LiveWindow.WaitUntil(() => Count(w.Log, "planet at rest on") > rests, 8);
        }
        Assert.True(w.Log.Contains("planet at rest on FruitShop"), "the planet did not turn to the fruit shop\n" + w.Log);
        for (int attempt = 0; attempt < 3 && !w.Log.Contains("Lumora shows SubMenu"); attempt++)
        {
            w.Click(TopCategoryX, TopCategoryY);
            LiveWindow.WaitUntil(() => w.Log.Contains("Lumora shows SubMenu"), 8);
        }
        Assert.True(w.Log.Contains("Lumora shows SubMenu"), "the fruit shop did not open\n" + w.Log);
        for (int attempt = 0; attempt < 3 && !w.Log.Contains("Compare question 1 ready"); attempt++)
        {
            w.Click(CompareX, CompareY);
            LiveWindow.WaitUntil(() => w.Log.Contains("Compare question 1 ready"), 10);
        }
        Assert.True(w.Log.Contains("Compare question 1 ready"), "the comparing game did not open\n" + w.Log);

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
            int rights = Count(w.Log, @"Compare question \d+ right");
            w.Click(SignX[right], SignY);
            Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, @"Compare question \d+ right") > rights, 10), $"the right sign of {first} and {second} did not take the press\n" + w.Log);
            Assert.Contains($"Compare question {q} right: {q} stars", w.Log);
            if (q == 1) w.Screenshot("2-right");
        }
        Assert.Equal(1, Count(w.Log, "Compare question 3 won"));
        Assert.Equal(1, Count(w.Log, @"Compare question \d+ won"));

        int subMenus = Count(w.Log, "Lumora shows SubMenu");
        w.Click(BackX, BackY);
        Assert.True(LiveWindow.WaitUntil(() => Count(w.Log, "Lumora shows SubMenu") > subMenus, 10), "back did not reach the sub-menu\n" + w.Log);
        Assert.Equal(["FruitShop", "FruitShop_Compare"], WindowRun.ScreenViews(w.DataFolder));
        Assert.False(w.Exited, "the game quit\n" + w.Log);
        Assert.DoesNotContain("[error]", w.Log);
        w.Discard();
    }
}
