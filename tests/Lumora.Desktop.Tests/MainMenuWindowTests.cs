using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>The real game in a virtual display, driven with real mouse events: the planet, a category and back.</summary>
public class MainMenuWindowTests
{
    /// <summary>
    /// Starts the game from its splash with its steps traced, waits for its window and the main menu, then sends
    /// the steps; returns the data folder and the log. Each step waits for the trace line of what it leads to,
    /// so the drive keeps the game's pace however busy the machine is.
    /// </summary>
    private static (string Data, string Log) Drive(string steps)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-menu-window-").FullName;
        var log = WindowRun.DriveWithXdotool(dir, $"--data-dir \"{dir}/root\" --seconds 60 --trace", $$"""
            # The splash plays for two seconds, then the update check runs and the main menu opens.
            until_count 'Lumora shows MainMenu' 1
            {{steps}}
            kill $game 2>/dev/null
            """);
        return (Path.Combine(dir, "root", "data"), log);
    }

    [RealInputFact]
    public void Quick_drags_turn_the_planet_the_top_category_opens_and_the_back_button_returns_to_it()
    {
        // The top category's button stands at about (640, 264) in a 1280x720 window; the sub-menu's back button at (1222, 58).
        var (data, log) = Drive("""
            swipe 900 450 400; until_count 'planet at rest' 1
            swipe 900 450 400; until_count 'planet at rest' 2
            swipe 400 850 400; until_count 'planet at rest' 3
            click 640 264; until_count 'Lumora shows SubMenu' 1
            click 1222 58; until_count 'Lumora shows MainMenu' 2
            click 640 264; until_count 'Lumora shows SubMenu' 2
            """);
        // Farm, two to the left is the bird, one back to the right the jungle: opened twice, the second time
        // straight from the planet the back button came back to.
        Assert.Equal(["Jungle", "Jungle"], WindowRun.ScreenViews(data));
        Assert.Equal(2, log.Split('\n').Count(l => l.Trim() == "[info] MainMenu"));
        Assert.DoesNotContain("[error]", log);
    }
}
