using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The letter train and the magic hat in the real window, played with real drags: each piece or shape where the
/// game says it stands (its --trace line, in world units) dragged onto its own wagon or outline, and the screen read
/// to see the train and the shapes. Each step waits for the game's own log, never for a length of time.
/// </summary>
public class ActivityWindowTests(ITestOutputHelper output)
{
    // A 1280x720 window shows 72 pixels a world unit about its centre.
    private const int PixelsPerUnit = 72, BackX = 1200, BackY = 80;

    private static (int X, int Y) Screen(string x, string y) =>
        ((int)MathF.Round(640 + PixelsPerUnit * float.Parse(x, CultureInfo.InvariantCulture)),
         (int)MathF.Round(360 - PixelsPerUnit * float.Parse(y, CultureInfo.InvariantCulture)));

    /// <summary>The wagons' green.</summary>
    private static bool Wagon((int R, int G, int B) c) => c.G > 150 && c.G - c.R > 40 && c.G - c.B > 40;

    /// <summary>Presses where the game says the piece waits, moves only once the game has picked it up, and lets go over <paramref name="to"/>.</summary>
    private static void Drag(LiveWindow w, (int X, int Y) from, (int X, int Y) to)
    {
        int picked = w.Count("picked up");
        w.Hold(from.X, from.Y);
        Assert.True(LiveWindow.WaitUntil(() => w.Count("picked up") > picked, 6), $"nothing was picked up at ({from.X}, {from.Y})\n{w.Log}");
        w.MoveTo(from.X, from.Y, to.X, to.Y, 10);
        w.Lift();
    }

    /// <summary>The game from the planet: its category's sub-menu, then its button (the alphabet's sixth, the park's seventh).</summary>
    private LiveWindow Open(string category, string scene, bool recordAudio = false)
    {
        var w = LiveWindow.AtMainMenu(output, "--seconds 240 --trace", recordAudio);
        w.OpenSubMenu(category);
        var button = category == "Alphabet" ? LiveWindow.SubMenuButton(2, 1) : LiveWindow.SubMenuButton(3, 0);
        w.PressAndWait(button.X, button.Y, new Regex($"Lumora shows {scene}"), $"{scene} did not open");
        return w;
    }

    private static void Leave(LiveWindow w)
    {
        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
        w.Discard();
    }

    [LiveWindowFact]
    public void The_train_is_loaded_by_dragging_each_letter_onto_its_wagon_it_leaves_comes_back_with_the_other_half_and_back_returns()
    {
        using var w = Open("Alphabet", "Train", recordAudio: true);
        w.WaitForLogContaining("Train set 1 ready");
        var shot = w.Screenshot("1-loading");
        Assert.True(shot.CountWhere(Wagon, 0, 520, 1280, 720) > 15000, "no train of green wagons on the track");

        var piece = new Regex(@"Train piece (\d) at \((\S+), (\S+)\) for its wagon at \((\S+), (\S+)\)");
        foreach (Match m in piece.Matches(w.Log).Cast<Match>().Take(5))
        {
            int loaded = w.Count("Train piece .* loaded");
            Drag(w, Screen(m.Groups[2].Value, m.Groups[3].Value), Screen(m.Groups[4].Value, m.Groups[5].Value));
            Assert.True(LiveWindow.WaitUntil(() => w.Count("Train piece .* loaded") > loaded, 8), $"piece {m.Groups[1].Value} was not loaded\n{w.Log}");
        }
        w.Screenshot("2-loaded");
        // Where in the mix each letter is said: the recorded length as the game logs it.
        var said = new List<long>();
        for (int k = 0; k < 5; k++)
        {
            Assert.True(LiveWindow.WaitUntil(() => w.Count("Train says letter .* of set 1") > k, 10), $"letter {k + 1} was not said\n{w.Log}");
            said.Add(w.MixRecorded());
        }
        w.WaitForLogContaining("Train set 1 departs", 20);
        Assert.Equal(5, w.Count("Train says letter .* of set 1"));
        w.WaitForLogContaining("Train set 2 ready", 20);
        Assert.Equal(10, piece.Matches(w.Log).Count);
        Assert.True(w.Screenshot("3-next-set").CountWhere(Wagon, 0, 520, 1280, 720) > 15000, "the train did not come back");
        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();

        // Heard: each letter, one after another, in the 0.8 s the train gives it, well over the quiet of the scene.
        var (mix, _) = w.StopAndReadMix();
        double Rms(long from, int count)
        {
            long a = Math.Clamp(from, 0, mix.Length), b = Math.Clamp(from + count, a, mix.Length);
            double sum = 0;
            for (long i = a; i < b; i++) sum += (double)mix[i] * mix[i];
            return b > a ? Math.Sqrt(sum / (b - a)) / 32768 : 0;
        }
        const int Window = 22050 / 20;
        var levels = new List<double>();
        for (long t = said[0] - 22050 * 3; t < said[^1] + 22050; t += Window) levels.Add(Rms(t, Window));
        levels.Sort();
        double floor = levels[levels.Count / 10];
        foreach (var at in said)
        {
            double peak = 0;
            for (long t = at - Window; t < at + 22050 * 7 / 10; t += Window) peak = Math.Max(peak, Rms(t, Window));
            output.WriteLine($"letter at {at / 22050.0:0.00} s: peak {peak:0.0000}, floor {floor:0.0000}");
            Assert.True(peak > 0.05 && peak > 3 * floor, $"the letter at {at / 22050.0:0.00} s was not heard (peak {peak:0.0000}, floor {floor:0.0000})");
        }
        w.Discard();
    }

    [LiveWindowFact]
    public void The_hat_game_is_won_by_dragging_each_shape_onto_its_outline_it_starts_again_and_back_returns()
    {
        using var w = Open("Park", "MagicHat");
        var outs = new Regex(@"MagicHat shape \d out at \((\S+), (\S+)\) for its outline at \((\S+), (\S+)\)");
        for (int placed = 0; placed < 5; placed++)
        {
            Assert.True(LiveWindow.WaitUntil(() => outs.Matches(w.Log).Count > placed, 20), $"no shape came out for placement {placed + 1}\n{w.Log}");
            var m = outs.Matches(w.Log)[placed];
            if (placed == 0) w.Screenshot("1-shapes-out");
            int count = w.Count("MagicHat .* placed");
            Drag(w, Screen(m.Groups[1].Value, m.Groups[2].Value), Screen(m.Groups[3].Value, m.Groups[4].Value));
            Assert.True(LiveWindow.WaitUntil(() => w.Count("MagicHat .* placed") > count, 8), $"shape {placed + 1} was not placed\n{w.Log}");
        }
        w.WaitForLogContaining("MagicHat game 1 won", 10);
        w.Screenshot("2-won");
        w.WaitForLogContaining("MagicHat game 2 starts", 15);
        Assert.Equal(1, w.Count("MagicHat game 1 won"));

        Leave(w);
    }
}
