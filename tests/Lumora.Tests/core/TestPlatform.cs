/*
 * Bundles the services a Platform needs into one disposable object, so that a test can run against
 * its own folders and inspect what the game asked of the outside world. The constructor assembles
 * the Platform from the same recording objects that are exposed as properties, so what the game
 * does through it shows up there. Disposing removes the temporary folders.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Platform;

namespace Lumora.Tests.Core;

/// <summary>Platform services for one test: fresh folders under a temporary root, recording services, a fixed calendar clock.</summary>
public sealed class TestPlatform : IDisposable
{
    public TestPlatform(string? contentServer = "https://content.test/update/Release/", IKeyValueStore? store = null)
    {
        // Root must be set first, since BuiltIn and the other paths are worked out from it. The
        // property initializers have already run by now, so the recorders and the clock exist when
        // the Platform is built.
        Root = Directory.CreateTempSubdirectory("lumora-test-").FullName;
        Directory.CreateDirectory(BuiltIn);
        Platform = new Platform
        {
            Store = store ?? new MemoryKeyValueStore(),
            Folders = new DesktopAppFolders(Path.Combine(Root, "data"), Path.Combine(Root, "cache"), BuiltIn),
            Http = Http,
            Network = new FixedNetworkStatus(true),
            ContentServer = contentServer is null ? null : ContentAddress.Validate(contentServer).Address,
            Notifier = Notifier,
            Urls = Urls,
            Clock = Clock,
        };
    }

    /// <summary>Makes these the services of <paramref name="run"/>.</summary>
    public TestPlatform Use(Runtime run)
    {
        Lumora.Core.Platform.Use(run, Platform);
        return this;
    }

    public string Root { get; }

    public string BuiltIn => Path.Combine(Root, "builtin");

    public string Data => Path.Combine(Root, "data");

    public Platform Platform { get; }

    public RecordingHttpClient Http { get; } = new();

    public RecordingNotifier Notifier { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public ManualWallClock Clock { get; } = new(new DateTime(2025, 3, 1, 8, 0, 0, DateTimeKind.Utc));

    /// <summary>The address of a file under the content server's prefix.</summary>
    public string Link(string relativePath) => Platform.ContentServer!.Link(relativePath);

    public void Dispose()
    {
        // A file that is still open raises an IOException; the folder is then left behind and the
        // test does not fail for it. Other exceptions still come through.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
