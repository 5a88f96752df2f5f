namespace Lumora.Engine.Desktop;

/// <summary>How the desktop window starts and, for tests, when it takes a screenshot and quits.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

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
}
