using System.Diagnostics;
using System.Text;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Testing;

/// <summary>Named waits on a headless host: each steps until its condition holds, or fails the test saying what it waited for.</summary>
public static class Waits
{
    /// <summary>How many of the last log lines a failed wait shows.</summary>
    public const int LogLinesShown = 20;

    /// <summary>Steps until <paramref name="condition"/> holds, within <paramref name="maxFrames"/> frames of game time.</summary>
    /// <param name="name">What is waited for, as the failure says it ("the board settles").</param>
    /// <param name="detail">More to say when the wait fails, read then (the scene that is open instead, say).</param>
    /// <exception cref="WaitTimedOutException">The condition did not hold in time.</exception>
    public static void StepUntil(this HeadlessHost host, string name, Func<bool> condition, int maxFrames = 6000, Func<string>? detail = null)
    {
        var (frame, time) = (host.Runtime.Time.FrameCount, host.Runtime.Time.TimeAsDouble);
        if (host.StepUntil(condition, maxFrames)) return;
        throw Failed(host, name, $"{host.Runtime.Time.FrameCount - frame} frames stepped ({host.Runtime.Time.TimeAsDouble - time:0.###} s of game time)", detail);
    }

    /// <summary>Like <see cref="StepUntil(HeadlessHost, string, Func{bool}, int, Func{string}?)"/> for work on other threads (downloads, bundle opens): real time, a millisecond's sleep between frames.</summary>
    /// <exception cref="WaitTimedOutException">The condition did not hold within <paramref name="timeoutSeconds"/>.</exception>
    public static void StepUntilReal(this HeadlessHost host, string name, Func<bool> condition, double timeoutSeconds = 30, Func<string>? detail = null)
    {
        int frame = host.Runtime.Time.FrameCount;
        var watch = Stopwatch.StartNew();
        if (host.StepUntilReal(condition, timeoutSeconds)) return;
        throw Failed(host, name, $"{host.Runtime.Time.FrameCount - frame} frames stepped in {watch.Elapsed.TotalSeconds:0.0} s", detail);
    }

    private static WaitTimedOutException Failed(HeadlessHost host, string name, string stepped, Func<string>? detail)
    {
        var message = new StringBuilder($"timed out waiting until {name}: {stepped}");
        if (detail?.Invoke() is { Length: > 0 } more) message.Append("; ").Append(more);
        var lines = RecentLines(host);
        message.Append(lines.Count == 0 ? "\nnothing was logged" : $"\nthe last {lines.Count} log lines:");
        foreach (var (level, text) in lines) message.Append("\n  [").Append(level).Append("] ").Append(text);
        return new WaitTimedOutException(message.ToString());
    }

    /// <summary>The last lines the run logged; work on other threads may still be logging.</summary>
    private static List<(LogLevel Level, string Message)> RecentLines(HeadlessHost host)
    {
        var all = host.LogLines.Lines;
        int count = all.Count;
        var lines = new List<(LogLevel, string)>();
        for (int i = Math.Max(0, count - LogLinesShown); i < count; i++) lines.Add(all[i]);
        return lines;
    }
}

/// <summary>A named wait that ran out of frames or time; its message says what was awaited, how long and what was logged.</summary>
public sealed class WaitTimedOutException(string message) : Exception(message);
