using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Fruit picking in the real window, played as a child plays it: the farm from the planet, the game from its
/// sub-menu, the sign's picture matched by eye against the four pictures on the ground, the matching one dragged
/// into the cart with a real press, four times, the cart off and back with a new set, and back. Each step waits
/// for the game's own log (with --trace: the sign's request, picked up, in the cart, the set out), never for a
/// length of time.
/// </summary>
public class FarmFruitWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view 8.89 units either side of the centre.
    private static readonly (int X, int Y) FruitButton = LiveWindow.SubMenuButton(4, 1); // the farm's tenth button
    private const int BackX = 1200, BackY = 80;
    private const int PixelsPerUnit = 72;

    private static (int X, int Y) Pixel(float x, float y) => (640 + (int)MathF.Round(x * PixelsPerUnit), 360 - (int)MathF.Round(y * PixelsPerUnit));

    /// <summary>The sign's picture (the cart stopped at (0, −0.5), the sign 2.7 right and 2.6 up of it), and the ground's four pictures, 115 pixels across each.</summary>
    private static readonly (int X, int Y) Sign = Pixel(2.7f, 2.15f);
    private static readonly (int X, int Y)[] Ground = [Pixel(-6f, -3.85f), Pixel(-2f, -3.85f), Pixel(2f, -3.85f), Pixel(6f, -3.85f)];
    private static readonly (int X, int Y) Bed = Pixel(-2.1f, -0.1f);
    private const int Half = 50;

    private static bool Cream((int R, int G, int B) c) => c.R > 235 && c.G > 225 && c.B > 195;

    /// <summary>How unlike the picture on the ground at <paramref name="g"/> is to the sign's: over the sign's picture's own pixels (not its cream board).</summary>
    private static long Unlike(Shot s, (int X, int Y) g)
    {
        long d = 0;
        for (int dy = -Half; dy < Half; dy += 2)
            for (int dx = -Half; dx < Half; dx += 2)
            {
                var a = s.At(Sign.X + dx, Sign.Y + dy);
                if (Cream(a)) continue;
                var b = s.At(g.X + dx, g.Y + dy);
                d += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
        return d;
    }

    /// <summary>The sign shows a picture: enough of its board is not cream.</summary>
    private static bool SignShows(Shot s) => s.CountWhere(c => !Cream(c), Sign.X - Half, Sign.Y - Half, Sign.X + Half, Sign.Y + Half) > 1500;

    [LiveWindowFact]
    public void The_cart_is_filled_by_dragging_the_picture_on_its_sign_from_the_ground_it_drives_off_and_back_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu();
        w.PressAndWait(FruitButton.X, FruitButton.Y, new Regex(@"FarmFruit set 1 prepared"), "fruit picking did not open");
        w.WaitForLogContaining("FarmFruit set 1 out");
        var taken = new HashSet<int>();
        for (int k = 1; k <= 4; k++)
        {
            var shot = w.WaitForScreen(SignShows, $"the sign's picture for item {k}", 10);
            if (k == 1) w.Screenshot("1-asks");
            var pick = Enumerable.Range(0, 4).Where(i => !taken.Contains(i)).OrderBy(i => Unlike(shot, Ground[i])).First();
            int picked = w.Count("picked up"), inCart = w.Count(@"FarmFruit item \d+ in the cart"), home = w.Count("back home");
            var (x, y) = Ground[pick];
            w.Hold(x, y);
            Assert.True(LiveWindow.WaitUntil(() => w.Count("picked up") > picked, 6), "the picture was not picked up\n" + w.Log);
            w.MoveTo(x, y, Bed.X, Bed.Y);
            w.Lift();
            Assert.True(LiveWindow.WaitUntil(() => w.Count(@"FarmFruit item \d+ in the cart") > inCart || w.Count("back home") > home, 6), "the drop was not judged\n" + w.Log);
            Assert.True(w.Count(@"FarmFruit item \d+ in the cart") > inCart, $"the cart did not take the picture that matched its sign\n{w.Log}");
            taken.Add(pick);
        }
        w.WaitForLogContaining("FarmFruit cart 1 full");
        w.Screenshot("2-full");
        w.WaitForLogContaining("FarmFruit set 2 out", 30);
        w.WaitForScreen(SignShows, "the sign's picture of the new set", 10);
        w.Screenshot("3-back");

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Farm", "Farm_FarmFruit"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
