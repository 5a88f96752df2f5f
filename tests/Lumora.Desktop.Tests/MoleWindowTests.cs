using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Whack-a-mole in the real window, played as a child plays it: the farm from the planet, the game from its sub-menu,
/// each mole, helmet and fruit pressed where it comes up until the score passes thirty, then only the bombs until the
/// third ends the game; the game-over panel read off the screen, a fresh game after it, and back to the sub-menu. Each
/// step waits for the game's own log (with --trace), never for the clock.
/// </summary>
public class MoleWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels to a world unit, the world's origin in the middle.
    private const float PixelsPerUnit = 72f;
    private const int MoleButton = 10; // the farm's eleventh button, past the screen's side until the list is dragged
    private const int BackX = 1200, BackY = 80;

    /// <summary>The holes as the scene lays them out.</summary>
    private static readonly (float X, float Y)[] Holes = [(-5.4f, -0.4f), (-1.8f, -0.4f), (1.8f, -0.4f), (5.4f, -0.4f), (-3.6f, -3.4f), (0f, -3.4f), (3.6f, -3.4f)];

    /// <summary>Where a finger finds what is up in hole <paramref name="h"/>: a little above the rim.</summary>
    private static (int X, int Y) Spot(int h) => ((int)MathF.Round(640 + Holes[h].X * PixelsPerUnit), (int)MathF.Round(360 - (Holes[h].Y + 0.6f) * PixelsPerUnit));

    private static readonly Regex Up = new(@"Mole (\w+) up at hole (\d)");

    /// <summary>The game-over card's coral rim.</summary>
    private static bool Coral((int R, int G, int B) c) => c.R > 200 && c.G is > 80 and < 130 && c.B is > 80 and < 130;

    [LiveWindowFact]
    public void Moles_are_whacked_with_real_presses_three_bombs_end_the_game_once_a_fresh_one_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 300 --trace");
        w.OpenSubMenu("Farm");
        var mole = w.SubMenuGame(MoleButton);
        w.PressAndWait(mole.X, mole.Y, new Regex("Lumora shows Mole"), "the whack-a-mole did not open");

        int seen = 0;
        // Presses what comes up, as long as the game keeps its hearts: the kinds in want, until done.
        void Whack(Func<string, bool> want, Func<bool> done, double seconds)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!done() && DateTime.UtcNow < until)
            {
                var ups = Up.Matches(w.Log);
                if (ups.Count <= seen)
                {
                    LiveWindow.WaitUntil(() => Up.Matches(w.Log).Count > seen || done(), 5);
                    continue;
                }
                var next = ups[seen++];
                if (!want(next.Groups[1].Value)) continue;
                int h = int.Parse(next.Groups[2].Value);
                var (x, y) = Spot(h);
                string scored = next.Groups[1].Value == "Bomb" ? "Mole hearts" : "Mole score|Mole helmet off";
                int before = w.Count(scored);
                // It rises in a third of a second and stays up over two: pressed again if the first press came too soon.
                w.PressUntil(x, y, () => w.Count(scored) > before || done(), 0.5, attempts: 4);
            }
        }

        Whack(kind => kind != "Bomb", () => Regex.Matches(w.Log, @"Mole score (\d+)").Select(m => int.Parse(m.Groups[1].Value)).DefaultIfEmpty(0).Max() >= 30, 60);
        w.Screenshot("1-playing");
        Assert.Matches(@"Mole score [3-9]\d", w.Log);

        Whack(kind => kind == "Bomb", () => w.Log.Contains("Mole game over"), 120);
        w.WaitForLogContaining("Mole game over", 10);
        var panel = w.WaitForScreen(s => s.CountWhere(Coral, 340, 180, 940, 560) > 2000, "the game-over panel", 5);
        w.Screenshot("2-game-over");
        Assert.Equal(0, w.Count(@"Mole hearts -"));
        Assert.Single(Regex.Matches(w.Log, "Mole game over"));

        // A fresh game: the waves start again after the panel's four seconds.
        int ups = Up.Matches(w.Log).Count;
        Assert.True(LiveWindow.WaitUntil(() => Up.Matches(w.Log).Count > ups, 15), "no fresh game after the game over\n" + w.Log);
        Assert.Single(Regex.Matches(w.Log, "Mole game over"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Contains("Farm_Mole", WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
