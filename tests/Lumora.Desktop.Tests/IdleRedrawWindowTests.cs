using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// A frame that would look as the one on screen is neither drawn nor shown, while the game's frames go on
/// (HiddenWindowTests shows the menu drawn whole again after the window was hidden).
/// </summary>
public class IdleRedrawWindowTests(ITestOutputHelper output)
{
    private static (int Ran, int Drew, int Showed) Counts(string log)
    {
        var m = Regex.Match(log, @"Lumora ran (\d+) frames in [\d.]+ s \([\d.]+ fps\), drew (\d+)(?: \([^)]*\))?, showed (\d+)");
        Assert.True(m.Success, log);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
    }

    [LiveWindowFact]
    public void A_game_board_at_rest_is_drawn_then_runs_its_frames_but_draws_and_shows_few()
    {
        using var w = new LiveWindow("--scene TileConnect --seconds 12 --trace");
        w.WaitForWindow();
        // The board's tiles: many colours of the scene's pictures, drawn once and kept.
        static int Coloured(Shot s) => s.CountWhere(c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60, 0, 0, 1280, 720);
        w.WaitForScreen(s => Coloured(s) > 20_000, "the board drawn");
        w.WaitForLogContaining("Lumora ran ", 60);
        var (ran, drew, showed) = Counts(w.Log);
        output.WriteLine($"ran {ran}, drew {drew}, showed {showed}");
        Assert.True(ran >= 120, w.Log);
        // The board settles within its first seconds; after that it draws nothing, and the kept frame is shown once a second.
        Assert.True(drew < ran / 4 && showed < ran / 4, $"ran {ran}, drew {drew}, showed {showed}");
        Assert.DoesNotContain("[error]", w.Log); // it has quit by itself, at its --seconds
        Assert.Contains("Lumora stopped after", w.Log);
    }
}
