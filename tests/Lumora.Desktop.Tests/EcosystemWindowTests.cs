using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Ecosystem sorting in the real window, played as a child who tries: the jungle from the planet, the game from its
/// sub-menu, each creature dragged with a real press into the water below, and into the land above when it comes
/// back, until all six are placed; the cheer, the next set, and back. Each step waits for the game's own log (with
/// --trace: picked up, placed, back home, the set ready and won), never for a length of time.
/// </summary>
public class EcosystemWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view 8.89 units either side of the centre.
    private static readonly (int X, int Y) EcosystemButton = LiveWindow.SubMenuButton(3, 0); // the jungle's seventh button
    private const int BackX = 1200, BackY = 80;
    private const int PixelsPerUnit = 72;

    private static (int X, int Y) Pixel(float x, float y) => (640 + (int)MathF.Round(x * PixelsPerUnit), 360 - (int)MathF.Round(y * PixelsPerUnit));

    /// <summary>The creatures wait along the habitat line (y = −0.52 x), 2.2 units apart.</summary>
    private static readonly (int X, int Y)[] Homes = Enumerable.Range(0, 6).Select(i => Pixel(-5.5f + 2.2f * i, 0.52f * (5.5f - 2.2f * i))).ToArray();

    /// <summary>Well inside the lower-left habitat (the water) and the upper-right one (the land).</summary>
    private static readonly (int X, int Y) Water = Pixel(-4.5f, -0.5f), Land = Pixel(4.5f, 0.5f);

    [LiveWindowFact]
    public void The_jungle_set_is_sorted_by_dragging_each_creature_into_its_habitat_the_next_set_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Jungle");
        w.PressAndWait(EcosystemButton.X, EcosystemButton.Y, new Regex(@"Ecosystem set 1 ready"), "the ecosystem did not open");
        w.Screenshot("1-set");
        int tries = 0;
        foreach (var (x, y) in Homes)
        {
            foreach (var to in new[] { Water, Land })
            {
                Assert.True(++tries <= 12, "more than two tries a creature\n" + w.Log);
                int picked = w.Count("picked up"), placed = w.Count(@"Ecosystem .* placed"), home = w.Count("back home");
                // A creature sent home glides back first: pressed again until it is picked up there.
                for (int press = 0; ; press++)
                {
                    w.Hold(x, y);
                    if (LiveWindow.WaitUntil(() => w.Count("picked up") > picked, 3)) break;
                    w.Lift();
                    Assert.True(press < 3, $"the creature at ({x}, {y}) was not picked up\n" + w.Log);
                }
                w.MoveTo(x, y, to.X, to.Y);
                w.Lift();
                Assert.True(LiveWindow.WaitUntil(() => w.Count(@"Ecosystem .* placed") > placed || w.Count("back home") > home, 6), "the drop was not judged\n" + w.Log);
                if (w.Count(@"Ecosystem .* placed") > placed) break;
                Assert.True(to == Water, $"the creature at ({x}, {y}) belongs to neither habitat\n{w.Log}");
            }
        }
        w.WaitForLogContaining("Ecosystem set 1 won");
        w.Screenshot("2-sorted");
        w.WaitForLogContaining("Ecosystem set 2 ready", 30);
        w.Screenshot("3-next-set");

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Jungle", "Jungle_Ecosystem"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
