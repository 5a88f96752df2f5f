using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>A window fact that also needs xdotool to send real mouse and key events.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (WindowRun.XvfbRun is null) Skip = "xvfb-run is not installed";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (apt-get install xdotool); .ci/run installs it";
    }
}

public class RealInputTests
{
    private static string Drive(string steps)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-input-").FullName;
        return WindowRun.DriveWithXdotool(dir, $"--scene InputTest --data-dir \"{dir}/data\" --seconds 30", steps, 90_000);
    }

    [RealInputFact]
    public void A_mouse_click_is_the_touch_for_colliders_and_controls()
    {
        // The square is at world (-4, 0): pixel (352, 360); the button's centre is pixel (960, 360).
        var log = Drive("click 352 360\nclick 960 360");
        Assert.Contains("InputTest: square pressed", log);
        Assert.Contains("InputTest: square tapped", log);
        Assert.Contains("InputTest: button clicked", log);
    }

    [RealInputFact]
    public void Escape_is_the_back_key()
    {
        // Held a little like the clicks, and again if the first fell between two input polls.
        var log = Drive("click 352 360\nfor i in 1 2 3; do xdotool keydown Escape; sleep 0.15; xdotool keyup Escape; sleep 0.3; done");
        Assert.Contains("InputTest: back key", log);
    }
}
