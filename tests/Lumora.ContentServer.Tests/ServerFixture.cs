/*
 * Builds the file tree that the server tests share and runs a content server over it for as long
 * as a test class needs it. xUnit constructs the fixture, which writes the files, then awaits
 * InitializeAsync, which starts the server and sets BaseAddress, and calls DisposeAsync after the
 * last test. Url and Await are the helpers tests use to address a file and wait for its request.
 * The server's log goes through ListLoggerProvider into a list that writers lock.
 */
using System.Diagnostics;
using Lumora.Engine.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Lumora.ContentServer.Tests;

/// <summary>A server tree in a temporary folder and a content server on a free loopback port serving it.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string Bundle = "update/Release/Arabic/Bundles/sea.cbundle";
    public const string Manifest = "update/Release/Arabic/Manifests/BundleVersions.json";

    /// <summary>A 2 GiB bundle that takes no disk: a sparse file.</summary>
    public const string HugeBundle = "update/Release/Arabic/Bundles/huge.cbundle";

    /// <summary>
    /// 2,147,483,648 bytes, one more than an int can hold, hence the long.
    /// </summary>
    public const long HugeLength = 2L << 30;

    /// <summary>A version manifest twice as large as a manifest may be.</summary>
    public const string LargeManifest = "update/Release/Arabic/Manifests/Large.json";

    public string Root { get; } = Directory.CreateTempSubdirectory("lumora-tree-").FullName;

    public byte[] BundleBytes { get; } = new byte[3_000_000];

    public WebApplication? App { get; private set; }

    public string BaseAddress { get; private set; } = "";

    public List<string> LogLines { get; } = new();

    public ServerFixture()
    {
        // The fixed seed gives the same bytes on every run, and varied content makes a range taken
        // from the wrong offset visible.
        new Random(42).NextBytes(BundleBytes);
        Write(Bundle, BundleBytes);
        Write(Manifest, "{\"sea\": 3, \"space\": \"2\"}"u8.ToArray());
        Write("update/Release/Pets/pet2.cbundle", new byte[10]);
        Write("update/Release/notes.xyz", new byte[5]);
        Write("update/Release/.hidden", "secret"u8.ToArray());
        Write(LargeManifest, new byte[2 * FetchLimits.VersionManifest]);
        // Write has already created the Bundles folder for the smaller bundle; File.Create would
        // fail without it.
        using var huge = File.Create(Path.Combine(Root, HugeBundle));
        // Sets the length without writing any data; the content reads back as zeros.
        huge.SetLength(HugeLength);
    }

    private void Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// BaseAddress ends in a slash, so the relative path must not start with one; before
    /// InitializeAsync the result has no host.
    /// </summary>
    public string Url(string relative) => BaseAddress + relative;

    public async Task InitializeAsync()
    {
        App = ContentServerApp.Build(new ServerOptions { Root = Root, Urls = ["http://127.0.0.1:0"] },
            logging => logging.AddProvider(new ListLoggerProvider(LogLines)));
        await App.StartAsync();
        // Port 0 is replaced by the real one during the start, so the address can only be read
        // now.
        BaseAddress = App.Urls.Single() + "/";
    }

    public async Task DisposeAsync()
    {
        // The server stops before its tree is deleted, so no request is still reading from it.
        if (App is not null) await App.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// Polls until the request is done, whether it succeeded or failed; only a timeout fails here,
    /// so callers check the outcome.
    /// </summary>
    public static HttpRequest Await(HttpRequest request, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed.TotalSeconds < seconds) Thread.Sleep(1);
        Assert.True(request.IsDone, $"{request.Url} did not finish");
        return request;
    }
}

/// <summary>Keeps every log line the server writes, so tests can read them.</summary>
public sealed class ListLoggerProvider(List<string> lines) : ILoggerProvider
{
    /// <summary>
    /// Every category gets its own logger, but they all add to the one list.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new ListLogger(lines);

    public void Dispose()
    {
    }

    private sealed class ListLogger(List<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Server threads log at the same time, so each addition holds the list's lock; a test
            // that reads while the server runs has to take the same lock. A null exception adds
            // nothing to the text.
            lock (lines) lines.Add($"{logLevel}: {formatter(state, exception)} {exception}");
        }
    }
}
