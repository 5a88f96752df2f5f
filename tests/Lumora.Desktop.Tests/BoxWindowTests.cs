using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The box game in the real window, played by a child who keeps their eye on the ball: the park from the planet, the
/// box button, the easy difficulty of the mode menu, the ball's column read from the screen before the boxes cover it,
/// each swap followed as it starts (the game's trace of the two columns), the box standing there pressed, three times
/// to the cheer, and back. Each step waits for the game's own log, never for a length of time.
/// </summary>
public class BoxWindowTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) BoxButton = LiveWindow.SubMenuButton(1, 1); // the park's fourth button
    private const int EasyX = 340, ModeY = 375; // the mode menu's first button, two thirds of the reference layout
    private const int BackX = 1200, BackY = 80;

    /// <summary>The columns' screen x (world 4.5, 0 and −4.5 at 72 pixels a unit), the ball's and the resting boxes' y.</summary>
    private static readonly int[] ColumnX = { 964, 640, 316 };
    private const int BallY = 446, BoxY = 454;

    /// <summary>The ball's red stripes.</summary>
    private static bool Red((int R, int G, int B) c) => c.R > 220 && c.G < 140 && c.B < 140;

    [LiveWindowFact]
    public void The_park_box_game_is_won_by_following_the_ball_through_its_swaps_with_real_presses()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.TurnPlanetTo("Park");
        w.OpenSubMenu("Park");
        Assert.True(w.PressUntil(BoxButton.X, BoxButton.Y, () => w.Log.Contains("Lumora shows LevelModeMenu")), $"the mode menu did not open\n{w.Log}");
        w.Screenshot("1-difficulties");
        Assert.True(w.PressUntil(EasyX, ModeY, () => w.Log.Contains("Box ball shown"), 10), $"the box game did not open\n{w.Log}");

        var swap = new Regex(@"Box swap \d+ of \d+: columns (\d) and (\d)");
        for (int right = 0; right < 3; right++)
        {
            // This layout's ball (the scene's first, second, third): its line is logged before the screen is read, so
            // the swaps counted below are this layout's and never the one before.
            int shown = right + 1;
            Assert.True(LiveWindow.WaitUntil(() => w.Count("Box ball shown") >= shown, 30), $"ball {shown} was not shown\n{w.Log}");
            int Red3(Shot x, int k) => x.CountWhere(Red, ColumnX[k] - 60, BallY - 60, ColumnX[k] + 60, BallY + 60);
            var shot = w.WaitForScreen(x => Enumerable.Range(0, 3).Any(k => Red3(x, k) > 300), "the ball on the table", 10);
            w.Screenshot($"{2 + right}-ball");
            int column = Enumerable.Range(0, 3).MaxBy(k => Red3(shot, k));
            Assert.True(LiveWindow.WaitUntil(() => w.Count("Box boxes ready to pick") >= shown, 60), $"the boxes did not settle\n{w.Log}");
            // The swaps of this layout: those logged after its ball was shown.
            var log = w.Log;
            int from = Regex.Matches(log, "Box ball shown")[shown - 1].Index;
            foreach (Match m in swap.Matches(log[from..]))
            {
                int a = int.Parse(m.Groups[1].Value), c = int.Parse(m.Groups[2].Value);
                column = column == a ? c : column == c ? a : column;
            }
            int picks = w.Count("Box pick right"), all = w.Count("Box pick ");
            Assert.True(w.PressUntil(ColumnX[column], BoxY, () => w.Count("Box pick ") > all), $"the box did not take the press\n{w.Log}");
            Assert.Equal(picks + 1, w.Count("Box pick right"));
            if (right < 2) LiveWindow.WaitUntil(() => w.Count("Box ball shown") > shown, 30);
        }
        w.WaitForLogContaining("Box level won");
        w.Screenshot("5-won");
        LiveWindow.WaitUntil(() => w.Count("Box ball shown") >= 4, 30); // the scene again
        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
    }
}
