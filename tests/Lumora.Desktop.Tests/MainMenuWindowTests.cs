using System.Diagnostics;
using System.Text.Json;

namespace Lumora.Desktop.Tests;

/// <summary>The real game in a virtual display, driven with real mouse events: the planet, a category and back.</summary>
public class MainMenuWindowTests
{
    /// <summary>Starts the game from its splash, waits for its window and the main menu, then sends the steps; returns the data folder and the log.</summary>
    private static (string Data, string Log) Drive(string steps)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-menu-window-").FullName;
        var script = Path.Combine(dir, "drive.sh");
        var log = Path.Combine(dir, "game.log");
        File.WriteAllText(script, $$"""
            #!/usr/bin/env bash
            set -u
            dotnet "{{WindowRun.Executable}}" --data-dir "{{dir}}/root" --seconds 40 > "{{log}}" 2>&1 &
            game=$!
            for i in $(seq 1 150); do
              win=$(xdotool search --name '^Lumora$' 2>/dev/null | head -n 1)
              [ -n "$win" ] && break
              sleep 0.1
            done
            sleep 0.5
            xdotool windowfocus --sync "$win" 2>/dev/null || true
            # The splash plays for two seconds, then the update check runs and the main menu opens.
            for i in $(seq 1 100); do grep -q '^\[info\] MainMenu$' "{{log}}" && break; sleep 0.1; done
            sleep 1.5
            click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.3; }
            # A quick drag from (x1, y) to (x2, y) in about a fifth of a second.
            swipe() { xdotool mousemove --window "$win" "$1" "$3"; sleep 0.05; xdotool mousedown 1; for s in 1 2 3 4 5; do xdotool mousemove --window "$win" $(( $1 + ($2 - $1) * s / 5 )) "$3"; sleep 0.03; done; xdotool mouseup 1; sleep 0.2; }
            {{steps}}
            kill $game 2>/dev/null
            wait $game
            """);
        var psi = new ProcessStartInfo(WindowRun.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", script }) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(120_000), "the driven game did not finish");
        return (Path.Combine(dir, "root", "data"), File.ReadAllText(log));
    }

    private static List<string> ScreenViews(string data)
    {
        var file = Path.Combine(data, "analytics.jsonl");
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "screen_view")
            .Select(e => e.GetProperty("params").GetProperty("screen_name").GetString()!)
            .ToList();
    }

    [RealInputFact]
    public void Quick_drags_turn_the_planet_the_top_category_opens_and_the_back_button_returns_to_it()
    {
        // The top category's button stands at about (640, 264) in a 1280x720 window; the back button at (58, 58).
        var (data, log) = Drive("""
            swipe 900 450 400; sleep 1
            swipe 900 450 400; sleep 1
            swipe 400 850 400; sleep 1
            click 640 264; sleep 2.5
            click 58 58; sleep 2.5
            click 640 264; sleep 2.5
            """);
        // Farm, two to the left is the bird, one back to the right the jungle: opened twice, the second time
        // straight from the planet the back button came back to.
        Assert.Equal(["Jungle", "Jungle"], ScreenViews(data));
        Assert.Equal(2, log.Split('\n').Count(l => l.Trim() == "[info] MainMenu"));
        Assert.DoesNotContain("[error]", log);
    }
}
