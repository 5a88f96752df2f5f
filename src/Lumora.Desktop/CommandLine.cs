/*
 * Reads the game's command line into one object: settings for the window and the run's limits go
 * into Window, the rest into properties of its own. Parse works in two passes. The loop checks
 * each value by itself; the checks after it compare options with one another, so the order in
 * which they were typed does not matter. Size and CheckScreens hold the longer checks. A refusal
 * is an ArgumentException whose message names the option and the reason.
 */
using System.Globalization;
using Lumora.Core;
using Lumora.Engine.Desktop;

namespace Lumora.Desktop;

/// <summary>The executable's options, read from its command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Kept as typed, not made absolute; null when the option is absent, which --soak and --screens
    /// refuse.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? ContentServer { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>The window's options: the game's smallest window and the screen shapes its layouts fit (<see cref="ScreenParameters"/>).</summary>
    public DesktopOptions Window { get; } = new()
    {
        MinimumWidth = ScreenParameters.MinimumWidth,
        MinimumHeight = ScreenParameters.MinimumHeight,
        MinAspect = ScreenParameters.MinAspect,
        MaxAspect = ScreenParameters.MaxAspect,
    };
    public bool ShowHelp { get; private set; }
    public bool Trace { get; private set; }

    /// <summary>The folder the screens tour writes its PNGs into (<see cref="ScreenTour"/>), or none.</summary>
    public string? Screens { get; private set; }

    /// <summary>The beginnings of the names of the screens the tour takes; all when empty.</summary>
    public IReadOnlyList<string> ScreensOnly { get; private set; } = [];

    /// <summary>Minutes of the soak (<see cref="ScreenTour.BeginSoak"/>), or none.</summary>
    public double? SoakMinutes { get; private set; }

    /// <summary>Round trips through a category and its first game (<see cref="ScreenTour.BeginRoundTrips"/>), or none.</summary>
    public int? RoundTrips { get; private set; }

    /// <summary>The most round trips one run takes.</summary>
    public const int MaxRoundTrips = 10000;

    /// <summary>
    /// The text repeats values that the code holds elsewhere, such as the default frame 30 in Parse
    /// and the smallest window from ScreenParameters, so a change there has to be made here too.
    /// </summary>
    public const string Usage = """
        Usage: lumora [options]
          --data-dir DIR           keep data, cache, logs and pictures under DIR
          --content-server URL     content server base address (HTTPS; http only on loopback)
          --fullscreen             start full-screen (F11 toggles)
          --size WxH               window size (default 1280x720, at least 640x360)
          --scene NAME             open a named scene instead of the game's start
          --screenshot FILE        write a PNG of frame N (see --frames) and quit
          --frames N               frame for --screenshot (default 30), or quit after N frames
          --seconds S              quit after S seconds (benchmarks)
          --no-vsync               draw as fast as possible (benchmarks)
          --trace                  also log each step taps lead to (the planet turning, a scene shown)
          --memory-report          log where the memory goes when the program quits
          --screens DIR            play a fresh install through every screen, one PNG each into DIR, and quit
                                   (needs --data-dir: an empty or new folder)
          --screens-only A,B       only the screens whose names start with A or B
          --soak MINUTES           go through every scene again and again with random touches, report each
                                   minute, and quit (needs --data-dir; tools/soak.sh runs it)
          --round-trips N          once the main menu is up, go N times to a category's sub-menu, its first
                                   game and back, log the memory before and after, and quit
          --help                   show this help
        """;

    /// <summary>Parses the options; an unknown option or a bad value is an error with its reason.</summary>
    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        // Screenshot and frames wait in locals because the meaning of --frames depends on whether
        // --screenshot is given, before or after it.
        string? screenshot = null;
        int? frames = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i past the value it returns. The message uses a, which was read before the
            // move, so it names the option. The next argument is taken whatever it looks like:
            // "--scene --trace" makes "--trace" the scene's name.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir":
                    // An empty text or one with a NUL character cannot name a folder, so both are
                    // refused here rather than by a later file call.
                    o.DataDir = Value() is { Length: > 0 } dir && dir.IndexOf('\0') < 0 ? dir : throw new ArgumentException("--data-dir needs a folder");
                    break;
                case "--content-server": o.ContentServer = Value(); break;
                case "--fullscreen": o.Window.Fullscreen = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": screenshot = Value(); break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail to parse,
                    // as does a number too large for an int; the test after it refuses 0.
                    frames = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new ArgumentException("--frames needs a positive number");
                    break;
                // Size throws before the tuple is assigned, so width and height change together or
                // not at all.
                case "--size":
                    (o.Window.Width, o.Window.Height) = Size(Value(), o.Window);
                    break;
                case "--no-vsync": o.Window.VSync = false; break;
                case "--trace": o.Trace = true; break;
                case "--memory-report": o.Window.MemoryReport = true; break;
                case "--seconds":
                    // Takes fractions and exponents, such as 1.5 or 1e2, with a point as the
                    // decimal sign whatever the system's language. NaN fails the comparison with 0
                    // and is refused.
                    o.Window.QuitAfterSeconds = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                        ? s : throw new ArgumentException("--seconds needs a positive number");
                    break;
                case "--screens":
                    o.Screens = Value() is { Length: > 0 } shots && shots.IndexOf('\0') < 0 ? shots : throw new ArgumentException("--screens needs a folder");
                    o.Window.VSync = false; // the tour's clock is fixed: the faster it draws, the sooner it is done
                    break;
                case "--screens-only":
                    // Replaces any earlier list. " A, ,B" becomes A and B; a value of only commas
                    // leaves the list empty, which counts as not given.
                    o.ScreensOnly = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--soak":
                    // The upper limit is 24 * 60 = 1440 minutes, which also keeps out infinity.
                    o.SoakMinutes = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 24 * 60
                        ? m : throw new ArgumentException("--soak needs minutes, more than 0 and at most a day's");
                    break;
                case "--round-trips":
                    o.RoundTrips = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var trips) && trips > 0 && trips <= MaxRoundTrips
                        ? trips : throw new ArgumentException($"--round-trips needs a whole number from 1 to {MaxRoundTrips}");
                    break;
                // Only sets the flag: parsing goes on, so a wrong option after --help still
                // throws.
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option {a}");
            }
        }
        // --soak together with --round-trips is not tested here; the round-trips check below
        // refuses that pair.
        if (o.SoakMinutes is not null)
        {
            if (o.Screens is not null || o.Scene is not null || screenshot is not null) throw new ArgumentException("--soak starts at the splash and goes everywhere itself: it goes without --screens, --scene and --screenshot");
            if (o.DataDir is null) throw new ArgumentException("--soak needs --data-dir DIR: its random touches must not play with a child's progress");
        }
        if (o.RoundTrips is not null && (o.SoakMinutes is not null || o.Screens is not null || o.Scene is not null || screenshot is not null))
            throw new ArgumentException("--round-trips starts at the splash and goes its own way: it goes without --soak, --screens, --scene and --screenshot");
        // Screens-only just narrows a tour, so without --screens it is refused rather than
        // ignored.
        if (o.Screens is not null) CheckScreens(o, screenshot);
        else if (o.ScreensOnly.Count > 0) throw new ArgumentException("--screens-only goes with --screens DIR");
        // With a screenshot, --frames 10 says which frame to save, and 30 is used when it is
        // absent. Without one, the same option says after how many frames to quit. The two Window
        // settings are therefore not both set from one command line.
        if (screenshot is not null)
        {
            o.Window.ScreenshotPath = screenshot;
            o.Window.ScreenshotAfterFrames = frames ?? 30;
        }
        else if (frames is not null)
        {
            o.Window.QuitAfterFrames = frames;
        }
        return o;
    }

    /// <summary>A window size, WIDTHxHEIGHT, no smaller than the smallest window.</summary>
    private static (int Width, int Height) Size(string value, DesktopOptions window)
    {
        // Splits at a small x only: "1280X720" stays one part and "1x2x3" gives three, and both
        // are refused. An empty side, as in "x720", fails to parse.
        var parts = value.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new ArgumentException($"--size needs WIDTHxHEIGHT, such as 1280x720, not '{value}'");
        // Either side being too small is enough to refuse. The limits come from the window
        // options, so they are the same ones the window itself is given.
        if (w < window.MinimumWidth || h < window.MinimumHeight)
            throw new ArgumentException($"--size {w}x{h} is smaller than the smallest window, {window.MinimumWidth}x{window.MinimumHeight}");
        return (w, h);
    }

    /// <summary>The screens tour plays a fresh install of its own from the splash.</summary>
    private static void CheckScreens(CommandLine o, string? screenshot)
    {
        if (o.Scene is not null || screenshot is not null) throw new ArgumentException("--screens starts at the splash and takes every screen itself: it goes without --scene and --screenshot");
        if (o.DataDir is not { } data) throw new ArgumentException("--screens needs --data-dir DIR, an empty or new folder: the tour plays a fresh install there");
        // A folder that does not exist yet counts as empty. Any stops at the first entry, and a
        // subfolder counts as much as a file.
        bool holdsFiles;
        try
        {
            holdsFiles = Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            holdsFiles = false; // the data folder's own check says what is wrong with it
        }
        if (holdsFiles)
            throw new ArgumentException($"--screens needs an empty or new --data-dir; {data} holds files (a player's data or an earlier tour's)");
    }
}
