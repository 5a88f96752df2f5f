using System.Diagnostics;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Keeps the game from drawing frames faster than sixty a second, which is all a child's game needs: frames that
/// no screen shows cost a whole core and the battery. A display known to refresh at most about sixty times a
/// second that really waits for its refresh paces the frames itself, and is left to do so; one that does not
/// wait after all (a virtual display, a driver with the wait turned off) is found within a second of frames
/// faster than <see cref="Limit"/> and paced from then on. Any other display (a faster one, or one whose rate is
/// unknown) is paced at <see cref="PacedRate"/> from the first frame.
/// </summary>
public sealed class FramePacer(Func<double>? seconds = null, Action<TimeSpan>? sleep = null)
{
    /// <summary>Frames a second above which a display is taken not to wait, whatever it says of itself.</summary>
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
    /// The display's refreshes a second, 0 when unknown. A display of at most <see cref="PacedRate"/> x
    /// <see cref="RefreshMargin"/> sets the limit just above its rate (software GL that ignores the wait may draw
    /// 100 to 250 frames a second, every one of them a waste on a 60 Hz screen); any other is paced from the
    /// first frame on.
    /// </summary>
    public int RefreshRate
    {
        get => refreshRate;
        set
        {
            refreshRate = value;
            if (!SelfPacing && !Pacing) StartPacing(now());
        }
    }

    private int refreshRate;

    /// <summary>Whether the display is trusted to pace the frames by waiting for its refresh (known, and not faster than the paced rate).</summary>
    public bool SelfPacing => refreshRate > 0 && refreshRate <= PacedRate * RefreshMargin;

    /// <summary>Frames a second above which the display is taken not to wait.</summary>
    public double Limit => SelfPacing ? Math.Min(UnpacedLimit, refreshRate * RefreshMargin) : PacedRate * RefreshMargin;

    /// <summary>Whether frames are being paced.</summary>
    public bool Pacing { get; private set; }

    private void StartPacing(double t)
    {
        Pacing = true;
        nextFrameAt = t;
    }

    /// <summary>
    /// Called once a frame before the frame's work; sleeps when pacing and the frame would come early. True
    /// when pacing began with this frame because the display was found not to wait.
    /// </summary>
    public bool BeginFrame()
    {
        double t = now();
        if (!SelfPacing && !Pacing) StartPacing(t);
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
        StartPacing(t + 1 / PacedRate);
        return true;
    }
}
