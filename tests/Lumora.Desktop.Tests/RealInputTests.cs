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
    /// <summary>Starts the game in a virtual display, waits for its window, then sends the given xdotool steps.</summary>
    private static string Drive(string steps)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-input-").FullName;
        var script = Path.Combine(dir, "drive.sh");
        var log = Path.Combine(dir, "game.log");
        File.WriteAllText(script, $$"""
            #!/usr/bin/env bash
            set -u
            dotnet "{{WindowRun.Executable}}" --scene InputTest --data-dir "{{dir}}/data" --seconds 30 > "{{log}}" 2>&1 &
            game=$!
            for i in $(seq 1 150); do
              win=$(xdotool search --name '^Lumora$' 2>/dev/null | head -n 1)
              [ -n "$win" ] && break
              sleep 0.1
            done
            sleep 0.5
            xdotool windowfocus --sync "$win" 2>/dev/null || true
            # A bare click can fall between two input polls: hold the button a little.
            click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.3; }
            {{steps}}
            wait $game
            """);
        var psi = new ProcessStartInfo(WindowRun.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", script }) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(90_000), "the driven game did not finish");
        return File.ReadAllText(log);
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
