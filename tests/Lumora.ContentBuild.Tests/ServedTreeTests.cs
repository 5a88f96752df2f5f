/*
 * Checks that the content server hands out the tree the content build produced, byte for byte,
 * over real HTTP on loopback. Both tests start a server through Serve, fetch the dependency
 * manifest and compare the answer with the same file read from disk by Local. One test goes
 * through the game's own transport and opens the result as a bundle, the other runs curl for a
 * byte range. The built tree is shared through a lazy field, so it is asked for on first use and
 * must not be modified by a test.
 */
using Lumora.Testing;
using System.Diagnostics;
using Lumora.ContentServer;
using Lumora.Engine.Bundles;
using Lumora.Engine.Platform;

namespace Lumora.ContentBuild.Tests;

/// <summary>A fact that needs curl; skipped with the reason where it is not installed.</summary>
public sealed class CurlFactAttribute : FactAttribute
{
    public static string? Curl => new[] { "/usr/bin/curl", "/bin/curl" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Setting Skip is what makes xUnit pass over the test, so a CurlFact body can rely on Curl
    /// being non-null.
    /// </summary>
    public CurlFactAttribute()
    {
        if (Curl is null) Skip = "curl is not installed (apt-get install curl); .ci/run installs it";
    }
}

public class ServedTreeTests
{
    private const string Manifest = "Arabic/Manifests/dependencies.cbundle";

    /// <summary>The server tree of the real content the run built (read, never changed).</summary>
    private static readonly Lazy<string> Tree = new(() => BuiltContent.Server);

    private static HttpRequest Await(HttpRequest request)
    {
        // A finished request may still have failed, so callers check Succeeded themselves; only
        // running past 20 seconds fails here.
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed.TotalSeconds < 20) Thread.Sleep(1);
        Assert.True(request.IsDone);
        return request;
    }

    /// <summary>The content server on a free loopback port over the built tree, and the address the game would be given.</summary>
    private static async Task<(Microsoft.AspNetCore.Builder.WebApplication App, ContentAddress Address)> Serve()
    {
        // Port 0 lets the system pick a free port, so app.Urls holds the real address only after
        // StartAsync.
        var app = ContentServerApp.Build(new ServerOptions { Root = Tree.Value, Urls = ["http://127.0.0.1:0"] });
        await app.StartAsync();
        var address = ContentAddress.Validate(app.Urls.Single() + "/update/Release/");
        Assert.True(address.IsAccepted, address.Refusal);
        return (app, address.Address!);
    }

    private static byte[] Local() => File.ReadAllBytes(Path.Combine(Tree.Value, "update", "Release", Manifest));

    [Fact]
    public async Task The_content_server_serves_the_built_tree_to_the_games_client()
    {
        var (app, address) = await Serve();
        await using var _ = app;
        using var client = (HttpClientTransport)address.CreateClient();
        var got = Await(client.Get(address.Link(Manifest), FetchLimits.DependencyManifest));
        Assert.True(got.Succeeded, got.ErrorMessage);
        Assert.Equal(Local(), got.Body);
        using var opened = BundleReader.Open(new MemoryStream(got.Body!), "served dependencies.cbundle");
        Assert.True(opened.Contains(BundleManifest.AssetPath));
    }

    [CurlFact]
    public async Task The_content_server_serves_ranges_of_the_built_tree_to_curl()
    {
        var (app, address) = await Serve();
        await using var _ = app;
        var start = new ProcessStartInfo(CurlFactAttribute.Curl!) { RedirectStandardOutput = true };
        // The range 0-3 includes both ends, giving four bytes; -f turns an HTTP error into a
        // non-zero exit code.
        foreach (var a in new[] { "-sf", "-r", "0-3", address.Link(Manifest) }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var ms = new MemoryStream();
        // Copies the raw stream, since reading it as text would decode the bytes, and drains it
        // before waiting so that a full pipe cannot stall curl.
        await p.StandardOutput.BaseStream.CopyToAsync(ms);
        await p.WaitForExitAsync();
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(Local()[..4], ms.ToArray()); // "PK\x03\x04": the first four bytes of the zip
    }
}

internal static class ContentBuildTestsPaths
{
    public static string Content
    {
        get
        {
            // Climbs from the test binaries' folder until a parent holds Lumora.sln; content is
            // looked up beside that file.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "content");
        }
    }
}
