using System.Diagnostics;
using System.Globalization;

namespace Lumora.Engine.Desktop;

/// <summary>
/// When the steps of the start happened, in seconds after the process started, for the line logged with the first
/// frame ("Lumora start: Main 0.081 s, window 0.190 s, …"): what to look at when the first frame comes late.
/// </summary>
public static class StartSteps
{
    private static readonly List<(string Step, double At)> steps = [];
    private static readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private static readonly double stopwatchStart = Stopwatch.GetTimestamp();
    private static readonly double startOffset = (DateTime.Now - processStart).TotalSeconds;

    /// <summary>Seconds since the process started (the system's start time, then the monotonic clock from the first call).</summary>
    public static double Now => startOffset + (Stopwatch.GetTimestamp() - stopwatchStart) / Stopwatch.Frequency;

    /// <summary>Notes that a step of the start is done now; only the first of a name counts.</summary>
    public static void Mark(string step)
    {
        double at = Now;
        lock (steps)
        {
            if (steps.Exists(s => s.Step == step)) return;
            steps.Add((step, at));
        }
    }

    /// <summary>The steps noted so far, in the order they happened.</summary>
    public static string Describe()
    {
        lock (steps)
            return string.Join(", ", steps.OrderBy(s => s.At).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {s.At:0.000} s")));
    }
}
