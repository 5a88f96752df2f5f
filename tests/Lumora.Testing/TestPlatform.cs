using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Platform;

namespace Lumora.Testing;

/// <summary>Platform services for one test: fresh folders under a temporary root, recording services, a fixed calendar clock.</summary>
public sealed class TestPlatform : IDisposable
{
    /// <summary>The content server whose answers a test scripts through <see cref="Http"/>.</summary>
    public const string ScriptedServer = "https://content.test/update/Release/";

    /// <param name="contentServer">The content server's prefix; none: the setting was refused.</param>
    /// <param name="store">The persistent store (by default a fresh one in memory).</param>
    /// <param name="http">The client the game's requests go through (by default the recording <see cref="Http"/>).</param>
    /// <param name="builtIn">The built-in data folder (by default an empty one under the root).</param>
    /// <param name="online">What the network test answers at first (<see cref="Network"/> changes it).</param>
    public TestPlatform(string? contentServer = ScriptedServer, IKeyValueStore? store = null, IHttpClient? http = null,
        string? builtIn = null, bool online = true)
    {
        Root = Directory.CreateTempSubdirectory("lumora-test-").FullName;
        BuiltIn = builtIn ?? Path.Combine(Root, "builtin");
        Directory.CreateDirectory(BuiltIn);
        Network = new FixedNetworkStatus(online);
        Platform = new Platform
        {
            Store = store ?? new MemoryKeyValueStore(),
            Folders = new DesktopAppFolders(Data, Path.Combine(Root, "cache"), BuiltIn),
            Http = http ?? Http,
            Network = Network,
            ContentServer = contentServer is null ? null : ContentAddress.Validate(contentServer).Address,
            Notifier = Notifier,
            Urls = Urls,
            Clock = Clock,
            Gallery = new PictureGallery(Path.Combine(Root, "pictures")),
        };
    }

    /// <summary>Makes these the services of <paramref name="run"/>.</summary>
    public TestPlatform Use(Runtime run)
    {
        Platform.Use(run, Platform);
        return this;
    }

    public string Root { get; }

    public string BuiltIn { get; }

    public string Data => Path.Combine(Root, "data");

    public Platform Platform { get; }

    /// <summary>The recording client: the platform's unless the test gave another.</summary>
    public RecordingHttpClient Http { get; } = new();

    public FixedNetworkStatus Network { get; }

    public RecordingNotifier Notifier { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public ManualWallClock Clock { get; } = new(new DateTime(2025, 3, 1, 8, 0, 0, DateTimeKind.Utc));

    /// <summary>The address of a file under the content server's prefix.</summary>
    public string Link(string relativePath) => Platform.ContentServer!.Link(relativePath);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
