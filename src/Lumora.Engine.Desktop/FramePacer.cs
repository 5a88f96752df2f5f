using System.Diagnostics;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Keeps a window that asked to wait for the display's refresh from drawing frames as fast as it can when the
/// display does not in fact wait (a virtual display, a driver with the wait turned off): a child's game has no
/// use for hundreds of frames a second that no screen shows, and they cost a whole core and the battery. Over
/// a second of frames faster than <see cref="Limit"/> a second it starts to pace them at <see cref="PacedRate"/>;
/// a display that really waits never gets near the limit.
/// </summary>
public sealed class FramePacer(Func<double>? seconds = null, Action<TimeSpan>? sleep = null)
{
    /// <summary>Frames a second above which a display of unknown refresh rate is taken not to wait (above every common rate).</summary>
    public const double UnpacedLimit = 250;

    /// <summary>How far above its own refresh rate a display's frames may come before it is taken not to wait.</summary>
    public const double RefreshMargin = 1.25;

    /// <summary>Frames a second once pacing.</summary>
    public const double PacedRate = 60;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private readonly Func<double> now = seconds ?? (() => Clock.Elapsed.TotalSeconds);
    private readonly Action<TimeSpan> sleep = sleep ?? Thread.Sleep;
    private double windowStart;
    private int windowFrames;
    private double nextFrameAt;

    /// <summary>
    /// The display's refreshes a second, 0 when unknown. Known, it sets the limit just above it: software GL
    /// that ignores the wait may draw 100 to 250 frames a second, every one of them a waste on a 60 Hz screen.
    /// </summary>
    public int RefreshRate { get; set; }

    /// <summary>Frames a second above which the display is taken not to wait.</summary>
    public double Limit => RefreshRate > 0 ? Math.Min(UnpacedLimit, RefreshRate * RefreshMargin) : UnpacedLimit;

    /// <summary>Whether frames are being paced.</summary>
    public bool Pacing { get; private set; }

    /// <summary>
    /// Called once a frame before the frame's work; sleeps when pacing and the frame would come early. True
    /// when pacing began with this frame.
    /// </summary>
    public bool BeginFrame()
    {
        double t = now();
        if (Pacing)
        {
            double wait = nextFrameAt - t;
            if (wait > 0.001) sleep(TimeSpan.FromSeconds(wait));
            // The next frame is due a period after this one began: after its due time, or later when it came
            // late (a late frame is not made up for by a burst of short ones).
            nextFrameAt = Math.Max(nextFrameAt, now()) + 1 / PacedRate;
            return false;
        }
        windowFrames++;
        if (t - windowStart < 1) return false;
        bool tooFast = windowFrames / (t - windowStart) > Limit;
        windowStart = t;
        windowFrames = 0;
        if (!tooFast) return false;
        Pacing = true;
        nextFrameAt = t + 1 / PacedRate;
        return true;
    }
}
