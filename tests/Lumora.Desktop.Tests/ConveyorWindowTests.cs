using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The fruit conveyor in the real window: the planet turned to the fruit shop, the game from its sub-menu, the button
/// of the fruit at the head of the belt pressed four times (the game's log says which button that is), the first
/// lamp seen green on the screen, one win, the next level with five lamps, and back. Each step waits for the game's
/// own log, never for a length of time.
/// </summary>
public class ConveyorWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the origin at the centre.
    private static readonly (int X, int Y) ConveyorButton = LiveWindow.SubMenuButton(2, 1); // the fruit shop's sixth button: the third column of the bottom row, from the right
    private const int BackX = 1200, BackY = 80;

    /// <summary>The three buttons of the first level, and the first lamp (lamp 0, on the meter's right).</summary>
    private static readonly (int X, int Y)[] Buttons = { Pixel(2.46f, -1.05f), Pixel(1.02f, -3.6f), Pixel(3.9f, -3.6f) };
    private static readonly (int X, int Y) FirstLamp = Pixel(2.3f, 4.2f);

    private static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(640 + 72 * x), (int)MathF.Round(360 - 72 * y));

    private static bool Green((int R, int G, int B) c) => c.G > 170 && c.R < 140 && c.B < 150;

    private static int LampGreen(Shot s) => s.CountWhere(Green, FirstLamp.X - 15, FirstLamp.Y - 15, FirstLamp.X + 15, FirstLamp.Y + 15);

    [LiveWindowFact]
    public void Four_right_buttons_pressed_on_screen_light_the_lamps_to_one_win_the_next_level_has_five_and_back_returns()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenSubMenu("FruitShop");
        w.PressAndWait(ConveyorButton.X, ConveyorButton.Y, new Regex(@"FruitConveyor waits for button \d"), "the fruit conveyor did not open");
        Assert.Contains("FruitConveyor level 1: 4 lamps, 3 buttons", w.Log);
        Assert.True(LampGreen(w.Screenshot("1-row")) < 20, "the first lamp is lit before any fruit was fed");

        var waits = new Regex(@"FruitConveyor waits for button (\d)");
        for (int fed = 1; fed <= 4; fed++)
        {
            int button = int.Parse(waits.Matches(w.Log)[^1].Groups[1].Value);
            int asked = w.Count(@"FruitConveyor waits for button");
            var (x, y) = Buttons[button];
            Assert.True(w.PressUntil(x, y, () => w.Count(@"FruitConveyor fed") >= fed, 10), $"button {button} did not feed fruit {fed}\n" + w.Log);
            Assert.Contains($"FruitConveyor fed: {fed} of 4 lamps", w.Log);
            if (fed == 1) w.WaitForScreen(s => LampGreen(s) > 200, "the first lamp lit green", 10);
            if (fed < 4) Assert.True(LiveWindow.WaitUntil(() => w.Count(@"FruitConveyor waits for button") > asked, 10), "the fruit did not come back to the belt\n" + w.Log);
        }
        w.WaitForLogContaining("FruitConveyor level 1 won", 10);
        w.Screenshot("2-won");
        w.WaitForLogContaining("FruitConveyor level 2: 5 lamps, 3 buttons", 20);
        Assert.Equal(1, w.Count(@"FruitConveyor level \d+ won"));
        Assert.Equal(0, w.Count(@"FruitConveyor hit"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["FruitShop", "FruitShop_FruitConveyor"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard();
    }
}
