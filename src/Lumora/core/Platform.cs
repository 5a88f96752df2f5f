using Lumora.Engine.Platform;

namespace Lumora.Core;

/// <summary>
/// The platform services the game's managers use: the persistent store, the folders, HTTP with the content
/// server's prefix, the network test, the notification service, the browser and the calendar clock. The
/// executable sets them at start (the last three default to the desktop's own); tests set recording ones.
/// </summary>
public sealed record Platform
{
    public required IKeyValueStore Store { get; init; }

    public required IAppFolders Folders { get; init; }

    public required IHttpClient Http { get; init; }

    public required INetworkStatus Network { get; init; }

    /// <summary>The content server's prefix (ending in "/update/Release/"); none when the setting was refused.</summary>
    public ContentAddress? ContentServer { get; init; }

    /// <summary>The desktop's notification service.</summary>
    public IDesktopNotifier Notifier { get; init; } = new FreedesktopNotifier();

    /// <summary>Opens web pages in the user's browser.</summary>
    public IUrlOpener Urls { get; init; } = new XdgUrlOpener();

    /// <summary>The calendar time that reminders and event records use.</summary>
    public IWallClock Clock { get; init; } = SystemWallClock.Instance;

    /// <summary>The services of this run.</summary>
    public static Platform Current { get; set; } = InMemory();

    /// <summary>Services that keep everything in memory and reach nothing (the default until the host sets its own).</summary>
    public static Platform InMemory(string? builtInData = null) => new()
    {
        Store = new MemoryKeyValueStore(),
        Folders = new DesktopAppFolders(
            Path.Combine(Path.GetTempPath(), "lumora-memory", "data"),
            Path.Combine(Path.GetTempPath(), "lumora-memory", "cache"),
            builtInData ?? Path.Combine(AppContext.BaseDirectory, "data")),
        Http = new RecordingHttpClient(),
        Network = new FixedNetworkStatus(false),
        Notifier = new RecordingNotifier(),
        Urls = new RecordingUrlOpener(),
        Clock = new ManualWallClock(new DateTime(2025, 1, 1, 9, 0, 0, DateTimeKind.Utc)),
    };
}
