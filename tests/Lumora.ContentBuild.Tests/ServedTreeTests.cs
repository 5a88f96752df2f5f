using System.Diagnostics;
using Lumora.ContentServer;
using Lumora.Engine.Bundles;
using Lumora.Engine.Platform;

namespace Lumora.ContentBuild.Tests;

public class ServedTreeTests
{
    private static HttpRequest Await(HttpRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed.TotalSeconds < 20) Thread.Sleep(1);
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public async Task The_content_server_serves_the_built_tree_to_the_games_client_and_to_curl_with_ranges()
    {
        var output = Directory.CreateTempSubdirectory("lumora-served-").FullName;
        new ContentBuilder(ContentBuildTestsPaths.Content, output).Run();
        var tree = Path.Combine(output, ContentBuilder.ServerFolder);
        await using var app = ContentServerApp.Build(new ServerOptions { Root = tree, Urls = ["http://127.0.0.1:0"] });
        await app.StartAsync();
        var address = ContentAddress.Validate(app.Urls.Single() + "/update/Release/");
        Assert.True(address.IsAccepted, address.Refusal);
        using var client = (HttpClientTransport)address.Address!.CreateClient();

        const string manifest = "Arabic/Manifests/dependencies.cbundle";
        var local = File.ReadAllBytes(Path.Combine(tree, "update", "Release", manifest));
        var got = Await(client.Get(address.Address.Link(manifest)));
        Assert.True(got.Succeeded, got.ErrorMessage);
        Assert.Equal(local, got.Body);
        using var opened = BundleReader.Open(new MemoryStream(got.Body!), "served dependencies.cbundle");
        Assert.True(opened.Contains(BundleManifest.AssetPath));

        var curl = new[] { "/usr/bin/curl", "/bin/curl" }.FirstOrDefault(File.Exists);
        if (curl is null) return; // the game's own client is the part that must work; curl is checked where it exists
        var start = new ProcessStartInfo(curl) { RedirectStandardOutput = true };
        foreach (var a in new[] { "-sf", "-r", "0-3", address.Address.Link(manifest) }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var ms = new MemoryStream();
        await p.StandardOutput.BaseStream.CopyToAsync(ms);
        await p.WaitForExitAsync();
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(local[..4], ms.ToArray()); // "PK\x03\x04": the first four bytes of the zip
    }
}

internal static class ContentBuildTestsPaths
{
    public static string Content
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "content");
        }
    }
}
