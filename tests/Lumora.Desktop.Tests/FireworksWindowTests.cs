using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The fireworks in the real window: space fetched and opened from the planet, the game from its sub-menu, a real
/// drag off the back button that draws nothing, then a line drawn with a real held drag across the sky; the burst
/// logged where the finger lifted and seen there on the screen, and back. Each step waits for the game's own log
/// (with --trace), never for a length of time.
/// </summary>
public class FireworksWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels to a world unit, the origin at (640, 360).
    private static readonly (int X, int Y) FireworksButton = LiveWindow.SubMenuButton(3, 0); // space's seventh button
    private const int BackX = 1200, BackY = 80;

    private static readonly Regex Burst = new(@"Fireworks burst 1 at ([-0-9.]+),([-0-9.]+)");

    private static readonly Regex Point = new(@"Fireworks line 1 point \d+ at ([-0-9.]+),([-0-9.]+)");

    /// <summary>Whether a logged world point lies within 2 pixels of a window point.</summary>
    private static bool Near(Match m, (int X, int Y) screen)
    {
        float x = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), y = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return MathF.Abs(640 + x * 72 - screen.X) <= 2 && MathF.Abs(360 - y * 72 - screen.Y) <= 2;
    }

    /// <summary>A burst's colour: bright and far from the night's deep blue (the town's lit windows are far below).</summary>
    private static bool Bright((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 170 && Math.Min(c.R, Math.Min(c.G, c.B)) < 200;

    [LiveWindowFact]
    public void A_line_drawn_with_a_real_drag_bursts_where_the_finger_lifted_and_a_drag_off_the_back_button_draws_nothing()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenSubMenu("Space");
        w.PressAndWait(FireworksButton.X, FireworksButton.Y, new Regex("Lumora shows Fireworks"), "the fireworks did not open");

        // Off the back button and across the sky: the button does not click and nothing is drawn.
        w.Hold(BackX, BackY);
        w.WaitForLogContaining("Fireworks press on the control Back draws nothing", 10);
        w.MoveTo(BackX, BackY, 800, 300, steps: 6);
        w.Lift();
        w.WaitForLogContaining("Fireworks touch on a control ended", 10); // the next press is a press of its own

        var (from, to) = ((X: 330, Y: 520), (X: 760, Y: 250));
        bool started = false;
        for (int attempt = 0; attempt < 3 && !started; attempt++)
        {
            w.Hold(from.X, from.Y);
            started = LiveWindow.WaitUntil(() => w.Count("Fireworks line 1 starts") > 0, 6);
            if (!started) w.Lift();
        }
        Assert.True(started, "the press on the sky started no line\n" + w.Log);
        w.MoveTo(from.X, from.Y, to.X, to.Y, steps: 10);
        // The line has taken the finger's last place (the game says so) before the finger lifts there.
        Assert.True(LiveWindow.WaitUntil(() => Point.Matches(w.Log) is { Count: > 0 } p && Near(p[^1], to), 10), $"the line did not reach {to}\n" + w.Log);
        w.Lift();
        w.WaitForLogContaining("Fireworks burst 1 at", 30);
        Assert.True(Near(Burst.Match(w.Log), to), $"the burst is not where the finger lifted, {to}\n" + w.Log);
        w.WaitForScreen(s => s.CountWhere(Bright, to.X - 100, to.Y - 100, to.X + 100, to.Y + 100) > 400, "the burst where the finger lifted", 10);
        w.Screenshot("1-burst");
        Assert.Equal(1, w.Count("Fireworks line \\d+ starts"));
        Assert.Equal(1, w.Count("Fireworks burst \\d+ at"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Space", "Space_Fireworks"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
