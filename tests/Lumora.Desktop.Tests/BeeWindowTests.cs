using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The bee maze in the real window: the park from the planet, the bee's button, the first maze steered to its flower
/// with real presses of the forward and turn buttons (one press each time the game logs the bee ready again), the star
/// read on the meter, the next maze, and back. Each step waits for the game's own log, never for a length of time.
/// </summary>
public class BeeWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (two thirds of the 1920x1080 reference layout).
    private static readonly (int X, int Y) BeeButton = LiveWindow.SubMenuButton(2, 1); // the park's sixth button
    private static readonly (int X, int Y) Forward = (640, 633), Left = (473, 633), Right = (807, 633);
    private const int BackX = 1200, BackY = 80;

    /// <summary>A lit star's gold (the meter's empty stars are grey-lilac).</summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 230 && c.G > 170 && c.B < 110;

    [LiveWindowFact]
    public void The_park_bee_reaches_the_flower_of_the_first_maze_with_real_presses_of_its_buttons()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Park");
        Assert.True(w.PressUntil(BeeButton.X, BeeButton.Y, () => w.Log.Contains("Bee maze 0 shown")), $"the bee maze did not open\n{w.Log}");
        Assert.True(LiveWindow.WaitUntil(() => w.Count("Bee ready at") >= 1, 20), $"the bee never stood ready\n{w.Log}");
        w.Screenshot("1-first-maze");

        // The first maze: up two, right two, up one to the flower, passing the star.
        foreach (char press in "FFRFFL")
        {
            int ready = w.Count("Bee ready at");
            var (x, y) = press switch { 'F' => Forward, 'R' => Right, _ => Left };
            // One press a step; a press that lands while the curtain still blocks touches is pressed again.
            Assert.True(w.PressUntil(x, y, () => w.Count("Bee ready at") > ready, 10), $"the press {press} was not taken\n{w.Log}");
        }
        Assert.Contains("Bee ready at (3, 2) heading Up", w.Log);
        w.WaitForScreen(s => s.CountWhere(Gold, 520, 20, 760, 110) > 400, "a lit star on the meter", 10);
        w.Screenshot("2-star-taken");
        Assert.True(w.PressUntil(Forward.X, Forward.Y, () => w.Log.Contains("Bee maze 0 won"), 10, attempts: 1), $"the last press did not win\n{w.Log}");
        w.WaitForLogContaining("Bee maze 1 shown");
        w.Screenshot("3-next-maze");
        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
    }
}
