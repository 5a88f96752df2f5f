using System.Numerics;

namespace Lumora.Engine.Headless;

/// <summary>
/// Runs a game with no window: fixed frame steps, scripted touches at world or screen points, the back
/// key, and what was logged. Tests and the monkey driver use it; the game's scenes run unchanged.
/// </summary>
public sealed partial class HeadlessHost : IInputSource
{
    private InputSnapshot next;
    private bool backQueued;

    public HeadlessHost(int seed = 1, double step = 1.0 / 60.0, int width = 1280, int height = 720)
    {
        Clock = new FixedClock(step);
        Runtime = new Runtime(Clock, seed);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.InputSource = this;
        Runtime.Log.AddSink(LogLines);
    }

    public Runtime Runtime { get; }

    public FixedClock Clock { get; }

    /// <summary>Every line logged since the host was made.</summary>
    public RecordingLogSink LogLines { get; } = new();

    InputSnapshot IInputSource.Poll()
    {
        var s = next;
        s.BackPressed = backQueued;
        backQueued = false;
        return s;
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1) => Runtime.Step(frames);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Clock.Step - 1e-9);
        Runtime.Step(Math.Max(frames, 1));
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until background work (a bundle open, a request) is done, sleeping a millisecond between frames
    /// so the work gets real time; false when it is not done within <paramref name="timeoutSeconds"/>.
    /// </summary>
    public bool StepUntilDone(IWaitable work, double timeoutSeconds = 10) => StepUntilReal(() => work.IsDone, timeoutSeconds);

    /// <summary>Like <see cref="StepUntil"/>, for conditions that wait on other threads.</summary>
    public bool StepUntilReal(Func<bool> condition, double timeoutSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds) return false;
            Runtime.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>A world point in screen pixels through the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        (Runtime.MainCamera ?? throw new InvalidOperationException("The scene has no camera")).WorldToScreen(new Vector3(world, 0));

    /// <summary>Puts the finger down at a screen point (takes effect at the next frame).</summary>
    public void PressScreen(Vector2 screen) => next = new InputSnapshot { TouchHeld = true, Position = screen };

    /// <summary>Moves the held (or hovering) finger to a screen point.</summary>
    public void MoveScreen(Vector2 screen) => next.Position = screen;

    /// <summary>Lifts the finger where it is.</summary>
    public void Release() => next.TouchHeld = false;

    public void Press(Vector2 world) => PressScreen(WorldToScreen(world));

    public void Move(Vector2 world) => MoveScreen(WorldToScreen(world));

    /// <summary>A tap: press for one frame, release in the next, at a world point.</summary>
    public void Tap(Vector2 world) => TapScreen(WorldToScreen(world));

    public void TapScreen(Vector2 screen)
    {
        PressScreen(screen);
        Step();
        Release();
        Step();
    }

    /// <summary>Presses at one world point, moves in even steps over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, int frames = 10) =>
        DragScreen(WorldToScreen(fromWorld), WorldToScreen(toWorld), frames);

    public void DragScreen(Vector2 from, Vector2 to, int frames = 10)
    {
        PressScreen(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            MoveScreen(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Release();
        Step();
    }

    /// <summary>Presses the back key; it is seen by the next frame.</summary>
    public void Back() => backQueued = true;
}
