using Lumora.Engine;
using Lumora.Engine.Platform;

namespace Lumora.Core;

/// <summary>
/// The platform services the game's managers use: the persistent store, the folders, HTTP with the content
/// server's prefix, the network test, the notification service, the browser and the calendar clock. They belong
/// to a run: the executable registers the desktop's with its run at start, a test registers recording ones with
/// its own run (<see cref="Use"/>), and a run that was given none gets services that keep everything in memory.
/// </summary>
public sealed record Platform
{
    public required IKeyValueStore Store { get; init; }

    public required IAppFolders Folders { get; init; }

    public required IHttpClient Http { get; init; }

    public required INetworkStatus Network { get; init; }

    /// <summary>The content server's prefix (ending in "/update/Release/"); none when the setting was refused.</summary>
    public ContentAddress? ContentServer { get; init; }

    /// <summary>The desktop's notification service (the executable gives the desktop's own; none records).</summary>
    public IDesktopNotifier Notifier { get; init; } = new RecordingNotifier();

    /// <summary>Opens web pages in the user's browser.</summary>
    public IUrlOpener Urls { get; init; } = new RecordingUrlOpener();

    /// <summary>Where saved pictures go (in-memory services: a folder of their own under the temporary folder).</summary>
    public PictureGallery Gallery { get; init; } = new(Path.Combine(Path.GetTempPath(), "lumora-memory", Guid.NewGuid().ToString("N"), "pictures"));

    /// <summary>The calendar time that reminders and event records use.</summary>
    public IWallClock Clock { get; init; } = SystemWallClock.Instance;

    /// <summary>The services of the current run (in-memory ones when its host registered none).</summary>
    public static Platform Current => Runtime.CurrentOrNull is { } run ? For(run)
        : throw new InvalidOperationException("Lumora platform services asked for with no run current");

    /// <summary>The services of <paramref name="run"/>: those registered with it, else in-memory ones made for it.</summary>
    public static Platform For(Runtime run)
    {
        if (run.Services.Get<Platform>() is { } platform) return platform;
        platform = InMemory();
        run.Services.Add(platform);
        return platform;
    }

    /// <summary>Registers <paramref name="platform"/> as the services of <paramref name="run"/>.</summary>
    public static Platform Use(Runtime run, Platform platform)
    {
        run.Services.Add(platform);
        return platform;
    }

    /// <summary>
    /// Services that keep everything in memory and reach nothing. Their folders are a fresh pair under the
    /// temporary folder (made only when something is written), so two runs never share a cache.
    /// </summary>
    public static Platform InMemory(string? builtInData = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "lumora-memory", Guid.NewGuid().ToString("N"));
        return new()
        {
            Store = new MemoryKeyValueStore(),
            Folders = new DesktopAppFolders(Path.Combine(root, "data"), Path.Combine(root, "cache"),
                builtInData ?? Path.Combine(AppContext.BaseDirectory, "data")),
        Http = new RecordingHttpClient(),
        Network = new FixedNetworkStatus(false),
        Notifier = new RecordingNotifier(),
        Urls = new RecordingUrlOpener(),
            Clock = new ManualWallClock(new DateTime(2025, 1, 1, 9, 0, 0, DateTimeKind.Utc)),
        };
    }
}
