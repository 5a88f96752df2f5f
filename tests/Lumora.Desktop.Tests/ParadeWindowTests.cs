using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The animal parade in the real window, played as a child plays it: the farm from the planet, the parade from its
/// sub-menu (past the screen's side until the list is dragged), the call button pressed six times, through the field's
/// animals into the yard's; each call heard in the recorded mix, the next animal read off the screen, and back to the
/// sub-menu. Each step waits for the game's own log (with --trace), never for the clock.
/// </summary>
public class ParadeWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels to a world unit, the world's origin in the middle.
    private const int ParadeButton = 13; // the farm's fourteenth button, before the exam and the learn cards
    private const int CallX = 640 + (int)(4.6f * 72), CallY = 360 + (int)(1.6f * 72);
    private const int AnimalX = 640 - (int)(2.2f * 72), AnimalY = 360 - (int)(0.4f * 72), AnimalHalf = 170;
    private const int BackX = 1200, BackY = 80;
    private const int Calls = 6; // the field's five animals and the yard's first

    private static bool Orange((int R, int G, int B) c) => c.R > 220 && c.G is > 120 and < 200 && c.B < 100;

    /// <summary>Pixels of the animal's square that differ clearly between two screenshots.</summary>
    private static int Changed(Shot a, Shot b)
    {
        int n = 0;
        for (int y = AnimalY - AnimalHalf; y < AnimalY + AnimalHalf; y += 2)
            for (int x = AnimalX - AnimalHalf; x < AnimalX + AnimalHalf; x += 2)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90) n++;
            }
        return n;
    }

    [LiveWindowFact]
    public void Each_press_of_the_call_button_is_heard_and_the_next_animal_follows_through_the_collections_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output, "--seconds 240 --trace", recordAudio: true);
        w.OpenSubMenu("Farm");
        var parade = w.SubMenuGame(ParadeButton);
        w.PressAndWait(parade.X, parade.Y, new Regex("Lumora shows Parade"), "the parade did not open");
        w.WaitForLogContaining("Parade shows", 20);
        var first = w.WaitForScreen(s => s.CountWhere(Orange, CallX - 110, CallY - 110, CallX + 110, CallY + 110) > 8000, "the call button", 10);
        w.Screenshot("1-first-animal");

        var said = new List<long>();
        for (int k = 0; k < Calls; k++)
        {
            // The button grows in half a second after the scene opens and takes no press while the next animal comes.
            Assert.True(w.PressUntil(CallX, CallY, () => w.Count("Parade call ") > k, 1, attempts: 6), $"call {k + 1} was not taken\n{w.Log}");
            said.Add(w.MixRecorded());
            Assert.True(LiveWindow.WaitUntil(() => w.Count("Parade shows") > k + 1, 10), $"no animal after call {k + 1}\n{w.Log}");
            if (k == 0)
                w.WaitForScreen(s => Changed(first, s) > 2000, "the next animal in the first's place", 10);
        }
        w.Screenshot("2-after-the-calls");
        var at = Regex.Matches(w.Log, @"Parade call \d+: .* \(collection (\d), item (\d)\)").Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 0)], at);

        w.BackToSubMenu(BackX, BackY);
        Assert.Contains("Farm_Parade", WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();

        // Heard: each call, over the quiet of the scene between them.
        var (mix, _) = w.StopAndReadMix();
        var levels = new List<double>();
        for (double t = said[0] / 22050.0 - 3; t < said[^1] / 22050.0 + 2; t += 0.05) levels.Add(MixLevels.Rms(mix, t, 0.05));
        levels.Sort();
        double floor = levels[levels.Count / 10];
        foreach (var call in said)
        {
            double s = call / 22050.0, peak = MixLevels.Peak(mix, s - 0.05, s + 0.8);
            output.WriteLine($"call at {s:0.00} s: peak {peak:0.0000}, floor {floor:0.0000}");
            Assert.True(peak > 0.03 && peak > 3 * floor, $"the call at {s:0.00} s was not heard (peak {peak:0.0000}, floor {floor:0.0000})");
        }
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
