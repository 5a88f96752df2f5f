using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The ocean in the real window: the sea from the planet, the ocean's button, a trail drawn with a real drag that
/// stops short of a star, the fish made at its start and the star eaten by it, read on the screen. Each step waits
/// for the game's own log, never for a length of time.
/// </summary>
public class OceanWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: the view is 10 world units high, 72 pixels a unit, centred.
    private static readonly (int X, int Y) OceanButton = LiveWindow.SubMenuButton(3, 1); // the sea's eighth button
    private const int BackX = 1200, BackY = 80;
    private static (int X, int Y) Screen(float x, float y) => ((int)MathF.Round(640 + x * 72), (int)MathF.Round(360 - y * 72));

    /// <summary>A star's gold (the sand is bluer, the sea redless).</summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 220 && c.G > 150 && c.B < 150;

    [LiveWindowFact]
    public void A_trail_drawn_with_a_real_drag_at_a_star_gets_a_fish_that_eats_the_star()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Sea");
        Assert.True(w.PressUntil(OceanButton.X, OceanButton.Y, () => w.Log.Contains("Ocean stars at")), $"the ocean did not open\n{w.Log}");
        var stars = Regex.Match(w.Log, @"Ocean stars at (\S+),(\S+) ").Groups;
        float sx = float.Parse(stars[1].Value, CultureInfo.InvariantCulture), sy = float.Parse(stars[2].Value, CultureInfo.InvariantCulture);
        var star = Screen(sx, sy);
        w.WaitForScreen(s => s.CountWhere(Gold, star.X - 25, star.Y - 25, star.X + 25, star.Y + 25) > 200, "the first star", 10);
        w.Screenshot("1-stars");

        // From the middle's side of the star towards it, lifted 1.3 units short: the trail goes on straight through it.
        float d = sx > 0 ? -1 : 1;
        var from = Screen(sx + d * 2.6f, sy);
        var to = Screen(sx + d * 1.3f, sy);
        w.Hold(from.X, from.Y);
        w.MoveTo(from.X, from.Y, to.X, to.Y);
        w.Lift();
        w.WaitForLogContaining("Ocean trail drawn");
        w.WaitForLogContaining("Ocean fish 1 ");
        w.Screenshot("2-trail-and-fish");
        w.WaitForLogContaining("Ocean star 0 eaten", 20);
        w.WaitForScreen(s => s.CountWhere(Gold, star.X - 25, star.Y - 25, star.X + 25, star.Y + 25) < 80, "the star gone", 10);
        w.Screenshot("3-star-eaten");
        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
    }
}
