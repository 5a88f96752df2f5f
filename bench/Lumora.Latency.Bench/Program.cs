using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Lumora.Desktop.Tests;
using Xunit.Abstractions;

// How long a key takes to sound: from a press reaching the program (the moment SDL hands the game its event, which
// the game traces on the system's monotonic clock) to the first sample of the key's note in the mix, over many
// presses on the xylophone's bars in the real window (each bar's first press, which decodes its note, told apart). The mix is OpenAL's own, recorded by its wave writer, which
// mixes in real time; this process watches the recording grow on the same clock, so a sample's place in the file is
// a moment: a chunk of the mix is written when its last sample is due, and a note started before it begins with it.
// A sound card then plays that chunk after those queued before it (its buffer), which the recording does not have.
//
//   dotnet run -c Release --project bench/Lumora.Latency.Bench [-- presses]
//
// Needs Xvfb and xdotool, as the window tests do.

int presses = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 40;
if (LiveWindowFactAttribute.Missing is { } missing)
{
    Console.Error.WriteLine(missing);
    return 2;
}
const int Rate = 22050;
var say = new Say();
using var w = LiveWindow.AtMainMenu(say, "--seconds 600 --trace", recordAudio: true);
w.OpenSubMenu("Music");
w.PressAndWait(Xylophone.Button.X, Xylophone.Button.Y, new Regex("Lumora shows Xylophone"), "the xylophone did not open");
w.WaitForMix(w.MixRecorded(), 3); // the bars fly in

// The recording's start on the monotonic clock: a chunk is on file once it is due, never before, so the earliest
// moment less the time the file holds, over many looks, is when the writer began.
double began = double.MaxValue;
var steps = new Dictionary<long, int>();
var grew = new List<(double At, long Frames)>(); // each look that found the file grown
long lastFrames = 0;
bool watching = true;
var watcher = new Thread(() =>
{
    while (Volatile.Read(ref watching))
    {
        double before = Now();
        long frames = w.MixRecorded();
        double at = (before + Now()) / 2;
        if (frames > lastFrames && lastFrames > 0) steps[frames - lastFrames] = steps.GetValueOrDefault(frames - lastFrames) + 1;
        if (frames > lastFrames) grew.Add((at, frames));
        lastFrames = frames;
        began = Math.Min(began, at - frames / (double)Rate);
        Thread.Sleep(1);
    }
}) { IsBackground = true };
watcher.Start();

var arrived = new Regex(@"Lumora input press arrived at ([0-9.]+) ms");
int arrivalsBefore = arrived.Matches(w.Log).Count;
for (int i = 0; i < presses; i++)
{
    int x = Xylophone.BarX(i % Xylophone.Bars.Length);
    int played = Xylophone.Played.Matches(w.Log).Count;
    w.MoveTo(x, Xylophone.BarsY);
    w.Hold(x, Xylophone.BarsY);
    if (!LiveWindow.WaitUntil(() => Xylophone.Played.Matches(w.Log).Count > played, 5))
    {
        Console.Error.WriteLine($"press {i + 1} played nothing");
        return 1;
    }
    w.Lift();
    w.WaitForMix(w.MixRecorded(), 0.7); // the bar rings out before the next press
}
Volatile.Write(ref watching, false);
watcher.Join();
var arrivals = arrived.Matches(w.Log).Skip(arrivalsBefore).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / 1000).ToList();
var (mix, _) = w.StopAndReadMix();
if (arrivals.Count != presses)
{
    Console.Error.WriteLine($"{presses} presses, {arrivals.Count} arrivals traced");
    return 1;
}

// The mixer renders a period at a time, each once it is due (a little later when its thread wakes late): a note
// started within a period begins with the next one rendered, on a period's boundary, as its residue shows.
const int period = LiveWindow.MixPeriod;
var latencies = new List<double>();
var firsts = new List<double>(); // each bar's first press, whose note is decoded as it is first played
var onFile = new List<double>();
var residues = new List<long>();
foreach (var t in arrivals)
{
    long from = Math.Max(0, (long)((t - began) * Rate) - 2 * period), first = -1;
    for (long k = from; k < Math.Min(mix.Length, from + Rate); k++)
        if (Math.Abs((int)mix[k]) > 300) { first = k; break; }
    if (first < 0)
    {
        Console.Error.WriteLine($"no note within a second of the press at {t:F3} s");
        return 1;
    }
    residues.Add(first % period);
    // Rendered no sooner than its period was due to end.
    double rendered = began + (first / period + 1) * (double)period / Rate;
    (latencies.Count + firsts.Count < Xylophone.Bars.Length ? firsts : latencies).Add((rendered - t) * 1000);
    // Rendered no later than the file was seen holding it (the writer's own buffer holds it back a little longer).
    onFile.Add((grew.First(g => g.Frames > first).At - t) * 1000);
}
onFile.Sort();
latencies.Sort();
Console.WriteLine($"{presses} presses on the xylophone, the mix rendered {period} samples ({period * 1000.0 / Rate:F1} ms) at a time, written to its file {steps.MaxBy(s => s.Value).Key} at a time");
Console.WriteLine($"  the notes' first loud sample into their period (samples): {string.Join(" ", residues.Order())}");
Console.WriteLine($"each bar's first press (its note decoded then): {string.Join(" ", firsts.Select(l => l.ToString("F0", CultureInfo.InvariantCulture)))} ms");
Console.WriteLine($"the {latencies.Count} later presses to the note's first sample rendered into the mix: median {latencies[latencies.Count / 2]:F1} ms, best {latencies[0]:F1} ms, worst {latencies[^1]:F1} ms");
Console.WriteLine($"  every press (ms): {string.Join(" ", latencies.Select(l => l.ToString("F0", CultureInfo.InvariantCulture)))}");
Console.WriteLine("  (when its period was due: the writer's thread wakes a little late, so a note can be rendered after that)");
Console.WriteLine($"press to the note's first sample on file: median {onFile[onFile.Count / 2]:F1} ms, worst {onFile[^1]:F1} ms (an upper bound: the file is written {steps.MaxBy(s => s.Value).Key} samples at a time)");
w.Discard();
return 0;

static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

/// <summary>The window steps' messages, to the console.</summary>
sealed class Say : ITestOutputHelper
{
    public void WriteLine(string message) => Console.WriteLine(message);
    public void WriteLine(string format, params object[] args) => Console.WriteLine(format, args);
}
