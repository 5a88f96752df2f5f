using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Choose the sound and the exam in the real window, the bird's: each from its sub-menu button, played with real
/// presses on the cards found on the screen, to a win; choose the sound records the mix and hears each call while the
/// cards are still face down. Each step waits for the game's own log (with --trace), never for a length of time.
/// </summary>
public class ChooseSoundWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (72 pixels a world unit; the controls at two thirds of the 1920x1080 reference).
    private static readonly (int X, int Y) ChooseSoundButton = LiveWindow.SubMenuButton(2, 0); // the bird's fifth button
    private static readonly (int X, int Y) ExamButton = LiveWindow.SubMenuButton(3, 0); // the bird's seventh button
    private const int BackX = 1200, BackY = 80;

    /// <summary>Choose the sound's three cards, left to right: holders 4.2 units apart, 1.3 below the middle; a card 216 x 245 pixels.</summary>
    private static readonly int[] CardX = [338, 640, 942];
    private const int CardY = 454, CardW = 216, CardH = 245;

    /// <summary>The exam's three picture buttons, left to right, 180 pixels across, at the top.</summary>
    private static readonly int[] ExamX = [420, 640, 860];
    private const int ExamY = 213, ExamSize = 180;

    /// <summary>A card's blue back, and a card's cream face.</summary>
    private static bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 160 && c.G > 140;

    private static bool Cream((int R, int G, int B) c) => c.R > 240 && c.G > 225 && c.B > 190 && c.B < 245;

    private static int Count(Shot s, Func<(int R, int G, int B), bool> colour, int x, int y, int w, int h) =>
        s.CountWhere(colour, x - w / 2, y - h / 2, x + w / 2, y + h / 2);

    private static bool FaceDown(Shot s) => CardX.All(x => Count(s, Blue, x, CardY, CardW, CardH) > CardW * CardH / 4);

    private static bool FaceUp(Shot s) => CardX.All(x => Count(s, Blue, x, CardY, CardW, CardH) < CardW * CardH / 20 && Count(s, Cream, x, CardY, CardW, CardH) > CardW * CardH / 8);

    [LiveWindowFact]
    public void The_bird_call_is_heard_before_the_cards_turn_up_and_the_bird_that_made_it_wins_the_round()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 240 --trace", recordAudio: true);
        w.OpenSubMenu("Bird");
        var calls = new List<(DateTime Plays, DateTime Shows)>();
        var plays = new Regex(@"ChooseSound round (\d+): plays");
        w.PressAndWait(ChooseSoundButton.X, ChooseSoundButton.Y, new Regex("Lumora shows ChooseSound"), "choose the sound did not open");
        for (int round = 1; round <= 2; round++)
        {
            w.WaitForLogContaining($"ChooseSound round {round}: plays", 30);
            var heard = DateTime.UtcNow;
            // While the call plays the cards are still face down.
            Assert.True(FaceDown(w.Screenshot($"{round}-1-face-down")), $"round {round}: the cards were not face down while the call played");
            w.WaitForLogContaining($"ChooseSound round {round}: shows", 15);
            calls.Add((heard, DateTime.UtcNow));
            w.WaitForScreen(FaceUp, "three cards face up", 10);
            w.Screenshot($"{round}-2-face-up");
            // The child taps the cards one by one until the bird heard: a wrong one says its own call and rests.
            for (int k = 0; k < 3 && !w.Log.Contains($"ChooseSound round {round}: right"); k++)
            {
                int wrong = w.Count(" is wrong");
                Assert.True(w.PressUntil(CardX[k], CardY, () => w.Count(" is wrong") > wrong || w.Log.Contains($"ChooseSound round {round}: right"), 3),
                    $"round {round}: the card at {CardX[k]} took no press\n{w.Log}");
            }
            Assert.Contains($"ChooseSound round {round}: right", w.Log);
        }
        w.Screenshot("3-next");
        w.BackToSubMenu(BackX, BackY);
        Assert.Contains("Bird_ChooseSound", WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();

        // Heard: each call between the line that starts it and the one that turns the cards up.
        var (mix, began) = w.StopAndReadMix();
        var levels = new List<double>();
        for (double t = 0; t < mix.Length / (double)MixLevels.Rate; t += 0.05) levels.Add(MixLevels.Rms(mix, t, 0.05));
        levels.Sort();
        double floor = levels[levels.Count / 10]; // what plays under the game (its music), at its quietest
        foreach (var (start, shown) in calls)
        {
            double from = (start - began).TotalSeconds - 0.3, to = (shown - began).TotalSeconds;
            double peak = MixLevels.Peak(mix, from, to);
            output.WriteLine($"call from {from:0.00} s to {to:0.00} s: peak {peak:0.0000}, floor {floor:0.0000}");
            Assert.True(peak > 0.05 && peak > 3 * floor, $"the call from {from:0.00} s to {to:0.00} s was not heard (peak {peak:0.0000}, floor {floor:0.0000})");
        }
        w.Discard();
    }

    [LiveWindowFact]
    public void The_bird_exam_is_answered_by_trying_the_pictures_on_the_screen_to_the_finish_and_back_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenSubMenu("Bird");
        var begins = w.PressAndWait(ExamButton.X, ExamButton.Y, new Regex(@"Exam begins: (\d+) questions"), "the exam did not open");
        int questions = int.Parse(begins.Groups[1].Value);
        for (int q = 1; q <= questions; q++)
        {
            w.WaitForLogContaining($"Exam asks {q} of {questions}", 30);
            // The three pictures stand on their cream cards at the top.
            w.WaitForScreen(s => ExamX.All(x => Count(s, Cream, x, ExamY, ExamSize, ExamSize) > ExamSize * ExamSize / 10), $"question {q}'s three pictures", 10);
            if (q == 1) w.Screenshot("1-question");
            for (int k = 0; k < 3 && !w.Log.Contains($"Exam right: {q} of"); k++)
            {
                int wrong = w.Count(@"Exam .+ is wrong");
                Assert.True(w.PressUntil(ExamX[k], ExamY, () => w.Count(@"Exam .+ is wrong") > wrong || w.Log.Contains($"Exam right: {q} of"), 3),
                    $"question {q}: the picture at {ExamX[k]} took no press\n{w.Log}");
            }
            Assert.Contains($"Exam right: {q} of {questions}", w.Log);
        }
        w.WaitForLogContaining("Exam all answered", 10);
        w.Screenshot("2-finish");
        int subMenus = w.Count("Lumora shows SubMenu");
        Assert.True(LiveWindow.WaitUntil(() => w.Count("Lumora shows SubMenu") > subMenus, 15), "the exam did not go back to the sub-menu\n" + w.Log);
        Assert.Single(Regex.Matches(w.Log, "Exam all answered"));
        w.AssertRanClean();
        w.Discard();
    }
}
