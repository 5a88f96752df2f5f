using System.Diagnostics;

namespace Lumora.Engine;

/// <summary>Says how long the frame that is about to run lasts.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous frame (the first frame gets the clock's nominal step).</summary>
    double NextFrameDelta();

    /// <summary>Real seconds since the clock was created (not stepped by tests).</summary>
    double RealTimeSinceStart { get; }
}

/// <summary>Fixed steps: every frame lasts the same time. Tests use it so runs repeat exactly.</summary>
public sealed class FixedClock(double step = 1.0 / 60.0) : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Step { get; set; } = step;

    public double NextFrameDelta() => Step;

    public double RealTimeSinceStart => watch.Elapsed.TotalSeconds;
}

/// <summary>Real time, for the desktop. A frame never counts more than <see cref="MaxDelta"/> so a stall
/// (a window drag, a debugger) does not make every timed sequence jump at once.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last = double.NaN;

    public double MaxDelta { get; set; } = 1.0 / 3.0;

    public double NominalStep { get; set; } = 1.0 / 60.0;

    public double NextFrameDelta()
    {
        double now = watch.Elapsed.TotalSeconds;
        double delta = double.IsNaN(last) ? NominalStep : now - last;
        last = now;
        return Math.Clamp(delta, 0, MaxDelta);
    }

    public double RealTimeSinceStart => watch.Elapsed.TotalSeconds;
}

/// <summary>The time of the frame being run: its duration, the game time at its start and the frame count.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds the current frame lasts.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started, at the start of the current frame.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Frames started so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    internal void Advance(double delta)
    {
        // Time accumulates in double so that long fixed-step runs do not drift.
        TimeAsDouble += FrameCount == 0 ? 0 : delta;
        DeltaTime = (float)delta;
        FrameCount++;
    }
}
