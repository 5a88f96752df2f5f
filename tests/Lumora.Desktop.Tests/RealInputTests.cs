using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>A window fact that also needs xdotool to send real mouse and key events.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (!WindowRun.HasDisplayServer) Skip = "Xvfb is not installed";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (apt-get install xdotool); .ci/run installs it";
    }
}

public class RealInputTests
{
    private static string Drive(string steps, int events = 2)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-input-").FullName;
        return WindowRun.DriveWithXdotool(dir, $"--scene InputTest --data-dir \"{dir}/data\" --seconds 30", steps, 90_000,
            new Dictionary<string, string> { ["LUMORA_INPUT_TEST_EVENTS"] = events.ToString(System.Globalization.CultureInfo.InvariantCulture) });
    }

    [RealInputFact]
    public void A_mouse_click_is_the_touch_for_colliders_and_controls()
    {
        // The square is at world (-4, 0): pixel (352, 360); the button's centre is pixel (960, 360).
        // Each press is repeated (up to three times) until the game has logged it: on a busy machine the first
        // one can come before the scene's first frame.
        var log = Drive("""
            for i in 1 2 3; do click 352 360; sleep 0.3; grep -q 'square tapped' "$log" && break; done
            for i in 1 2 3; do click 960 360; sleep 0.3; grep -q 'button clicked' "$log" && break; done
            kill $game 2>/dev/null
            """);
        Assert.Contains("InputTest: square pressed", log);
        Assert.Contains("InputTest: square tapped", log);
        Assert.Contains("InputTest: button clicked", log);
    }

    [RealInputFact]
    public void Escape_is_the_back_key()
    {
        // A tap on the square first, so the key goes to a window that has taken input; the key is held until the
        // game has heard it, however long its frames take on a busy machine.
        var log = Drive("""
            press_until 352 360 'square pressed'; until_logged 'square tapped'
            hold_key_until Escape 'back key'
            kill $game 2>/dev/null
            """);
        Assert.Contains("InputTest: square tapped", log);
        Assert.Contains("InputTest: back key", log);
    }

    [RealInputFact]
    public void Clicks_and_key_presses_shorter_than_a_frame_are_each_seen_once()
    {
        // After one held tap (the window takes input), five clicks whose press and release are sent back to back,
        // well inside one frame, then three such Escape presses: each waits until the game has counted the one before.
        var log = Drive("""
            press_until 352 360 'square pressed'; until_logged 'square tapped'
            for n in 2 3 4 5 6; do
              xdotool mousemove --window "$win" 352 360; sleep 0.05; xdotool mousedown 1 mouseup 1
              for i in $(seq 1 100); do [ "$(grep -c 'square tapped' "$log")" -ge $n ] && break; sleep 0.1; done
            done
            for n in 1 2 3; do
              xdotool key Escape
              for i in $(seq 1 100); do [ "$(grep -c 'back key' "$log")" -ge $n ] && break; sleep 0.1; done
            done
            kill $game 2>/dev/null
            """, events: 9);
        var lines = log.Split('\n');
        Assert.True(lines.Count(l => l.Contains("InputTest: square tapped")) == 6, log);
        Assert.True(lines.Count(l => l.Contains("InputTest: back key")) == 3, log);
    }

    [RealInputFact]
    public void A_drag_follows_the_pointer_while_the_button_is_held()
    {
        // Pressed on the square and moved right while held: the game must see the pointer move before the release.
        var log = Drive("""
            xdotool mousemove --window "$win" 352 360; sleep 0.1; xdotool mousedown 1; until_logged 'square pressed'
            for x in 402 452 502 552 602 652; do xdotool mousemove --window "$win" $x 360; until_logged "dragged to x $x"; done
            xdotool mouseup 1
            kill $game 2>/dev/null
            """);
        foreach (var x in new[] { 402, 502, 652 })
            Assert.True(log.Contains($"InputTest: dragged to x {x}\n"), log);
    }

    [RealInputFact]
    public void Full_screen_fills_a_display_without_a_window_manager_and_F11_goes_back_to_the_window_and_again()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-fullscreen-").FullName;
        var log = WindowRun.DriveWithXdotool(dir, $"--scene WindowTest --size 640x360 --fullscreen --data-dir \"{dir}/data\" --seconds 30", """
            geometry() { echo "$1 $(xdotool getwindowgeometry "$win" | grep Geometry)" >> "$log.geometry"; }
            geometry first
            xdotool key F11; until_logged 'in a window at 640x360'
            geometry windowed
            xdotool key F11
            for i in $(seq 1 100); do [ "$(grep -c 'full screen at 1280x720' "$log")" -ge 2 ] && break; sleep 0.1; done
            geometry again
            kill $game 2>/dev/null
            """, 90_000);
        var geometry = File.ReadAllText(Path.Combine(dir, "game.log.geometry"));
        foreach (var expected in new[] { "first   Geometry: 1280x720", "windowed   Geometry: 640x360", "again   Geometry: 1280x720" })
            Assert.True(geometry.Contains(expected), geometry + log);
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("Lumora full screen at 1280x720")));
    }
    [RealInputFact]
    public void A_window_taller_than_4_3_shows_the_game_between_bars_the_mouse_lands_where_it_is_drawn_and_the_window_keeps_its_smallest_size()
    {
        // 640x720 shows the game at 640x480 from y 120: the square at world (-4, 0) is at window pixel (128, 360), the
        // button (480 reference units right of the centre) at (533, 360). Pressing them lands only if the press is read
        // in the game's area: taken from the window's corner it would fall 2.5 units below the square.
        var dir = Directory.CreateTempSubdirectory("lumora-boxed-").FullName;
        var log = WindowRun.DriveWithXdotool(dir, $"--scene InputTest --size 640x720 --data-dir \"{dir}/data\" --seconds 30", """
            xprop -id "$win" WM_NORMAL_HINTS > "$log.hints"
            xdotool mousemove --window "$win" 128 360; sleep 0.1; xdotool mousedown 1; until_logged 'square pressed'
            xdotool mousemove --window "$win" 150 360; until_logged 'dragged to x 150'; xdotool mouseup 1; until_logged 'square tapped'
            for i in 1 2 3; do click 533 360; until_logged 'button clicked' && break; done
            wait $game
            """, 90_000);
        Assert.Contains("Lumora window 640x720 shows the game at 640x480, centred", log);
        Assert.Contains("InputTest: square tapped", log);
        Assert.Contains("InputTest: button clicked", log);
        var hints = File.ReadAllText(Path.Combine(dir, "game.log.hints"));
        Assert.True(hints.Contains("minimum size: 640 by 360"), hints);
    }
}
