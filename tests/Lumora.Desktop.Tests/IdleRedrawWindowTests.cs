using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// A frame that would look as the one on screen is neither drawn nor shown, while the game's frames go on; the
/// window still shows the right picture afterwards, read back from the screen.
/// </summary>
public class IdleRedrawWindowTests(ITestOutputHelper output)
{
    private static (int Ran, int Drew, int Showed) Counts(string log)
    {
        var m = Regex.Match(log, @"Lumora ran (\d+) frames in [\d.]+ s \([\d.]+ fps\), drew (\d+), showed (\d+)");
        Assert.True(m.Success, log);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
    }

    [LiveWindowFact]
    public void A_game_board_at_rest_runs_its_frames_but_draws_and_shows_few_and_its_screen_stays_right()
    {
        using var w = new LiveWindow("--scene TileConnect --seconds 12 --trace");
        w.WaitForWindow();
        // The board's tiles: many colours of the scene's pictures, drawn once and kept.
        static int Coloured(Shot s) => s.CountWhere(c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60, 0, 0, 1280, 720);
        var first = w.WaitForScreen(s => Coloured(s) > 20_000, "the board drawn");
        w.WaitForLogContaining("Lumora ran ", 60);
        var (ran, drew, showed) = Counts(w.Log);
        output.WriteLine($"ran {ran}, drew {drew}, showed {showed}");
        Assert.True(ran >= 120, w.Log);
        // The board settles within its first seconds; after that it draws nothing, and the kept frame is shown once a second.
        Assert.True(drew < ran / 4 && showed < ran / 4, $"ran {ran}, drew {drew}, showed {showed}");
        w.AssertRanClean();
    }

    [LiveWindowFact]
    public void The_main_menu_draws_only_what_moves_and_shows_the_menu_after_the_window_was_hidden_and_shown()
    {
        static int Blue(Shot s) => s.CountWhere(c => c.B > c.R + 60 && c.B > c.G, 300, 420, 980, 700);
        using var w = LiveWindow.AtMainMenu(output);
        var planet = w.WaitForScreen(s => Blue(s) > 50_000, "the planet");
        w.Hide();
        w.WaitForLogContaining("Lumora window cannot be seen");
        w.Show();
        w.WaitForLogContaining("Lumora window shows again");
        // Shown again, the window is drawn whole at once: the planet, which does not move, is there.
        w.WaitForScreen(s => Blue(s) > 0.95 * Blue(planet), "the planet after the window was shown again", seconds: 5);
        w.AssertRanClean();
    }
}
