using System.Text.RegularExpressions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The xylophone in a 1280x720 window (needs --trace): where its bars are, and the steps that open it from the music
/// sub-menu and sweep its bars once they have all flown in; shared by its window test and the latency benchmark.
/// </summary>
public static class Xylophone
{
    /// <summary>The bars' notes, from the left: an octave above their names, where a xylophone sings.</summary>
    public static readonly string[] Bars = ["c4", "d4", "e4", "f4", "g4", "a4", "b4", "c5"];

    /// <summary>The music sub-menu's first button.</summary>
    public static readonly (int X, int Y) Button = LiveWindow.SubMenuButton(0, 0);

    // 72 pixels to a world unit, the world's origin in the middle: the bars stand 1.6 units apart on the
    // instrument, which sits 0.3 below the middle.
    public static int BarX(int i) => (int)MathF.Round(640 + (i - 3.5f) * 1.6f * 72);
    public const int BarsY = 382;

    /// <summary>The trace line of a struck bar, its note in group 1.</summary>
    public static readonly Regex Played = new(@"Music key Bar (\w+) played");

    /// <summary>
    /// From the music sub-menu, opens the xylophone and sweeps a real drag across it, left to right, until one sweep
    /// has struck every bar in order (bars still flying in when the scene opens are missed: the child sweeps again).
    /// Returns the bars the last sweep struck and the stretch of the mix (in samples) it was heard in, when recorded.
    /// </summary>
    /// <summary>Seconds of the mix from an instrument's opening to the end of its spoken instruction, with a margin.</summary>
    public const double SpokenIntroSeconds = 3.8;

    public static (List<string> Heard, long From, long To) OpenAndSweep(LiveWindow w, Action<string> say)
    {
        w.PressAndWait(Button.X, Button.Y, new Regex("Lumora shows Xylophone"), "the xylophone did not open");
        // The instrument first says what to do (0.8 s in, 2.5 s long): the sweep waits until the mix has passed it.
        if (w.AudioFile is not null) w.WaitForMix(w.MixRecorded(), SpokenIntroSeconds);
        long from = 0, to = 0;
        List<string> heard = [];
        for (int attempt = 0; attempt < 4 && !heard.SequenceEqual(Bars); attempt++)
        {
            int before = Played.Matches(w.Log).Count;
            bool recorded = w.AudioFile is not null;
            from = recorded ? w.MixRecorded() : 0;
            int x0 = BarX(0) - 90, x1 = BarX(7) + 90;
            w.Hold(x0, BarsY);
            w.MoveTo(x0, BarsY, x1, BarsY, steps: 60); // 30 ms a step: a bar every quarter of a second or so
            w.Lift();
            Assert.True(LiveWindow.WaitUntil(() => Played.Matches(w.Log).Count > before, 5), "the sweep played nothing\n" + w.Log);
            if (recorded)
            {
                w.WaitForMix(w.MixRecorded(), 1); // the last bar rings out
                to = w.MixRecorded();
            }
            heard = Played.Matches(w.Log).Skip(before).Select(m => m.Groups[1].Value).ToList();
            say($"sweep {attempt + 1}: {string.Join(" ", heard)}");
        }
        return (heard, from, to);
    }
}
