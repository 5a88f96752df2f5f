using System.Numerics;

namespace Lumora.Engine;

/// <summary>What a back end reports once per frame: the one touch and the back key.</summary>
public struct InputSnapshot
{
    /// <summary>Whether the finger (the left mouse button) is down now.</summary>
    public bool TouchHeld;

    /// <summary>The touch point in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position;

    /// <summary>Whether the back key (Escape) went down since the previous frame.</summary>
    public bool BackPressed;

    /// <summary>A touch that began and ended between two frames (a very quick click).</summary>
    public bool QuickTap;
}

/// <summary>Where input comes from: the window on the desktop, a script in tests.</summary>
public interface IInputSource
{
    InputSnapshot Poll();
}

/// <summary>
/// The one touch and the back key, as seen by this frame: went down, is held, went up, where.
/// Multi-touch does not exist: a second finger is ignored by the back ends.
/// </summary>
public sealed class TouchInput
{
    private bool wasHeld;

    /// <summary>The touch went down this frame.</summary>
    public bool TouchDown { get; private set; }

    /// <summary>The touch is down (including the frame it went down).</summary>
    public bool Touching { get; private set; }

    /// <summary>The touch went up this frame.</summary>
    public bool TouchUp { get; private set; }

    /// <summary>The touch point in screen pixels (origin bottom-left), kept after release.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Movement of the touch since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Whether multi-touch is wanted (the game switches it off; only one touch is ever read).</summary>
    public bool MultiTouchEnabled { get; set; }

    internal void Apply(InputSnapshot s)
    {
        Delta = wasHeld && s.TouchHeld ? s.Position - Position : Vector2.Zero;
        Position = s.Position;
        BackPressed = s.BackPressed;
        if (s.QuickTap && !wasHeld && !s.TouchHeld)
        {
            // Down and up between two polls: report it as a press this frame and a release next frame.
            TouchDown = true;
            Touching = true;
            TouchUp = false;
            wasHeld = true;
            pendingRelease = true;
            return;
        }
        if (pendingRelease)
        {
            pendingRelease = false;
            TouchDown = false;
            Touching = s.TouchHeld;
            TouchUp = !s.TouchHeld;
            wasHeld = s.TouchHeld;
            return;
        }
        TouchDown = s.TouchHeld && !wasHeld;
        TouchUp = !s.TouchHeld && wasHeld;
        Touching = s.TouchHeld;
        wasHeld = s.TouchHeld;
    }

    private bool pendingRelease;
}

/// <summary>The screen the game draws to, in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Pixels per inch as the platform reports it (96 on most desktops).</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Whether the screen may sleep while the game runs (the game keeps it awake).</summary>
    public bool SleepAllowed { get; set; } = true;
}
