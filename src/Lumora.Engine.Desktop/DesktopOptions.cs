namespace Lumora.Engine.Desktop;

/// <summary>How the desktop window starts and, for tests, when it takes a screenshot and quits.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>The smallest size the window can be made (the window manager refuses to make it smaller).</summary>
    public int MinimumWidth { get; set; } = 1;

    public int MinimumHeight { get; set; } = 1;

    /// <summary>
    /// The narrowest and widest shapes (width over height) the game is drawn at. In a window of another shape the game
    /// gets the largest centred area of the nearest shape that fits, and the rest of the window is black.
    /// </summary>
    public float MinAspect { get; set; }

    public float MaxAspect { get; set; } = float.PositiveInfinity;

    /// <summary>Wait for the display's refresh between frames (off for benchmarks).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Write a PNG of the frame after this many frames, then quit.</summary>
    public int? ScreenshotAfterFrames { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Quit after this many frames (benchmarks).</summary>
    public int? QuitAfterFrames { get; set; }

    /// <summary>Quit after this many seconds of running (benchmarks).</summary>
    public double? QuitAfterSeconds { get; set; }

    public string Title { get; set; } = "Lumora";

    /// <summary>Log where the memory goes when the program quits (<see cref="MemoryReport"/>).</summary>
    public bool MemoryReport { get; set; }
}
