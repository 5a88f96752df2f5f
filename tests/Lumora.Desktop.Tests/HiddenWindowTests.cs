using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// A window that cannot be seen (minimised, or hidden by the desktop) draws nothing while the game goes on at a few
/// frames a second; shown again, it draws as before and takes touches.
/// </summary>
public class HiddenWindowTests(ITestOutputHelper output)
{
    [LiveWindowFact]
    public void A_hidden_window_draws_nothing_while_the_game_goes_on_and_draws_and_plays_again_once_shown()
    {
        static int Blue(Shot s) => s.CountWhere(c => c.B > c.R + 60 && c.B > c.G, 300, 420, 980, 700);
        using var w = LiveWindow.AtMainMenu(output);
        var planet = w.WaitForScreen(s => Blue(s) > 50_000, "the planet, before the window is hidden");
        w.Hide();
        w.WaitForLogContaining("Lumora window cannot be seen; nothing is drawn");
        w.Show();
        w.WaitForLogContaining("Lumora window shows again");
        var meanwhile = Regex.Match(w.Log, @"Lumora window shows again; (\d+) frames ran meanwhile, none drawn");
        Assert.True(meanwhile.Success && int.Parse(meanwhile.Groups[1].Value) >= 1, w.Log);

        // Drawn again: the planet's blue is back on the screen, and a tap on the top category still opens it.
        w.WaitForScreen(s => Blue(s) > 0.8 * Blue(planet), "the planet drawn again");
        w.OpenSubMenu(w.PlanetAt);
        w.AssertRanClean();
    }
}
