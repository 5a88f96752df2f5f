using System.Text.RegularExpressions;
using Lumora.Testing;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The music category in the real window, heard in the recorded mix: a real drag swept across the xylophone plays
/// its bars one after another at their pitches, low to high; on the track player a track's first press starts the
/// music and a second press on it stops it.
/// </summary>
public class MusicWindowTests(ITestOutputHelper output)
{
    private const int Rate = 22050;

    // Places in a 1280x720 window: 72 pixels to a world unit, the world's origin in the middle; the tracks stand 3.2
    // units apart, 0.6 above it.
    private static readonly (int X, int Y) FirstTrack = (179, 317);
    private static readonly (int X, int Y) Tracks = LiveWindow.SubMenuButton(4, 0);
    private const int BackX = 1200, BackY = 80;

    private static double Rms(short[] mix, long from, long to)
    {
        from = Math.Clamp(from, 0, mix.Length);
        to = Math.Clamp(to, from, mix.Length);
        double sum = 0;
        for (long i = from; i < to; i++) sum += (double)mix[i] * mix[i];
        return to > from ? Math.Sqrt(sum / (to - from)) / 32768 : 0;
    }

    /// <summary>
    /// Where notes begin in a stretch of the mix: a 10 ms step whose next 30 ms are loud and at least three times
    /// louder than the 30 ms before it; a note is counted once, however its attack climbs.
    /// </summary>
    private static List<long> Onsets(short[] mix, long from, long to, double loud)
    {
        const int step = Rate / 100, span = 3 * step;
        var found = new List<long>();
        for (long at = Math.Max(from, span); at + span < Math.Min(to, mix.Length); at += step)
        {
            double before = Rms(mix, at - span, at), after = Rms(mix, at, at + span);
            if (after < loud || after < 3 * before) continue;
            if (found.Count > 0 && at - found[^1] < Rate / 8) continue;
            found.Add(at);
        }
        return found;
    }

    [LiveWindowFact]
    public void A_drag_across_the_xylophone_sounds_every_bar_at_its_pitch_in_order_and_a_track_plays_at_one_press_and_stops_at_the_next()
    {
        using var w = LiveWindow.AtMainMenu(output, recordAudio: true);
        w.OpenSubMenu("Music");
        var (heard, sweptFrom, sweptTo) = Xylophone.OpenAndSweep(w, output.WriteLine);
        Assert.Equal(Xylophone.Bars, heard);
        w.BackToSubMenu(BackX, BackY);

        w.PressAndWait(Tracks.X, Tracks.Y, new Regex("Lumora shows Tracks"), "the track player did not open");
        // Its spoken instruction (0.8 s in, 5.5 s long) is over before the track is played and the quiet measured.
        w.WaitForMix(w.MixRecorded(), 6.8);
        var plays = new Regex("Music Track march plays");
        Assert.True(w.PressUntil(FirstTrack.X, FirstTrack.Y, () => plays.IsMatch(w.Log), attempts: 4), "the first track did not start\n" + w.Log);
        long started = w.MixRecorded();
        w.WaitForMix(started, 2);
        long pressedAgain = w.MixRecorded();
        var stops = new Regex("Music Track march stopped");
        w.Click(FirstTrack.X, FirstTrack.Y);
        Assert.True(LiveWindow.WaitUntil(() => stops.IsMatch(w.Log), 10), "the second press did not stop the track\n" + w.Log);
        Assert.Single(plays.Matches(w.Log));
        long stopped = w.MixRecorded();
        w.WaitForMix(stopped, 1.5);
        long after = w.MixRecorded();
        w.AssertRanClean();

        var (mix, _) = w.StopAndReadMix();

        // The sweep: eight notes begin, each at the pitch of the bar the log says was struck, in order.
        var onsets = Onsets(mix, sweptFrom, sweptTo, 0.02);
        output.WriteLine($"onsets at {string.Join(" ", onsets.Select(o => $"{(o - sweptFrom) / (double)Rate:0.00}"))} s into the sweep");
        Assert.Equal(Xylophone.Bars.Length, onsets.Count);
        var floats = mix.Select(s => s / 32768f).ToArray();
        var problems = new List<string>();
        for (int i = 0; i < Xylophone.Bars.Length; i++)
        {
            double meant = Pitch.OfNote(Xylophone.Bars[i], 1);
            double hz = Pitch.Of(floats, 1, Rate, at: onsets[i] / (double)Rate + 0.03, length: 0.15);
            double off = Pitch.Cents(hz, meant);
            output.WriteLine($"bar {Xylophone.Bars[i]}: {hz:F1} Hz, meant {meant:F1} Hz ({off:+0;-0} cents)");
            if (Math.Abs(off) > 25) problems.Add($"bar {Xylophone.Bars[i]} sounded {hz:F1} Hz where {meant:F1} Hz was meant");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The track: heard from its first press to the second, and silence after the second.
        double playing = Rms(mix, started + Rate / 2, pressedAgain), quiet = Rms(mix, stopped + Rate / 2, after);
        output.WriteLine($"the track's level {playing:0.0000}, after the second press {quiet:0.00000}");
        Assert.True(playing > 0.003, $"the track was not heard (level {playing:0.0000})");
        Assert.True(quiet < playing / 20, $"the track went on after the second press (level {quiet:0.00000}, playing {playing:0.0000})");
        w.Discard();
    }
}
