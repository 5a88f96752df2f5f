using System.Net;
using System.Text;
using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

public sealed class HttpClientTransportTests : IDisposable
{
    private const string Etag = "\"v1\"";
    private static readonly byte[] Payload = TestHttpServer.Bytes(300_000);

    private readonly HttpClientTransport transport = new() { StallTimeout = TimeSpan.FromSeconds(5) };
    private readonly TestHttpServer server;
    private readonly Requests.TempFolder folder = Requests.NewFolder();

    public HttpClientTransportTests() => server = new TestHttpServer(c => TestHttpServer.ServeBytes(c, Payload, Etag));

    public void Dispose()
    {
        transport.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    private string Url(string path = "file.bin") => server.BaseAddress + path;

    [Fact]
    public void A_get_keeps_the_body_in_memory_with_its_status_size_and_full_progress()
    {
        server.Handler = async c =>
        {
            var bytes = Encoding.UTF8.GetBytes("\uFEFF{\"sea\": 3}");
            c.Response.ContentLength64 = bytes.Length;
            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        };
        var r = transport.Get(Url("Manifests/BundleVersions.json"), FetchLimits.VersionManifest).Await();
        Assert.True(r.Succeeded, r.ErrorMessage);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("{\"sea\": 3}", r.Text);
        Assert.Equal(r.TotalBytes, r.BytesReceived);
        Assert.Equal(1f, r.Progress);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_error_status_is_an_http_error_with_its_code_and_body(int status)
    {
        server.Handler = async c =>
        {
            c.Response.StatusCode = status;
            await c.Response.OutputStream.WriteAsync("nope"u8.ToArray());
            c.Response.Close();
        };
        var r = transport.Get(Url(), FetchLimits.VersionManifest).Await();
        Assert.Equal(HttpErrorKind.HttpStatus, r.Error);
        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(status, r.StatusCode);
        Assert.Equal("nope", r.Text);
        Assert.True(r.Progress < 1f);
    }

    [Fact]
    public void Refused_connections_and_bad_addresses_are_network_errors()
    {
        var refused = transport.Get($"http://127.0.0.1:{TestHttpServer.FreePort()}/x", FetchLimits.VersionManifest).Await();
        var notHttp = transport.Get("ftp://127.0.0.1/x", FetchLimits.VersionManifest).Await();
        foreach (var r in new[] { refused, notHttp })
        {
            Assert.Equal(HttpErrorKind.Network, r.Error);
            Assert.Equal(0, r.StatusCode);
            Assert.False(string.IsNullOrEmpty(r.ErrorMessage));
        }
    }

    [Fact]
    public void A_silent_server_times_out_and_an_abort_ends_a_request_at_once()
    {
        server.Handler = async c =>
        {
            c.Response.ContentLength64 = 10;
            await c.Response.OutputStream.WriteAsync(new byte[2]);
            await c.Response.OutputStream.FlushAsync();
            await Task.Delay(3000);
            c.Response.Abort();
        };
        transport.StallTimeout = TimeSpan.FromSeconds(0.3);
        var stalled = transport.Get(Url(), FetchLimits.VersionManifest).Await();
        Assert.Equal(HttpErrorKind.Network, stalled.Error);
        Assert.Contains("timed out", stalled.ErrorMessage);

        transport.StallTimeout = TimeSpan.FromSeconds(30);
        var aborted = transport.Get(Url(), FetchLimits.VersionManifest);
        Thread.Sleep(100);
        aborted.Abort();
        aborted.Await(2);
        Assert.Equal(HttpErrorKind.Network, aborted.Error);
        Assert.Equal("aborted", aborted.ErrorMessage);
    }

    [Fact]
    public void A_download_moves_into_place_only_when_complete()
    {
        string target = folder["AssetData/sea.cbundle"];
        var r = transport.Download(Url(), target, FetchLimits.Bundle).Await();
        Assert.True(r.Succeeded, r.ErrorMessage);
        Assert.Null(r.Body);
        Assert.Equal(Payload, File.ReadAllBytes(target));
        Assert.Equal(new[] { "sea.cbundle" }, Directory.GetFiles(folder["AssetData"]).Select(Path.GetFileName));
    }

    [Fact]
    public void A_cut_download_leaves_the_old_file_and_resumes_with_a_range_next_time()
    {
        string target = folder["sea.cbundle"];
        File.WriteAllText(target, "old version");
        server.Handler = c => TestHttpServer.ServeCut(c, Payload, Etag, cutAfter: 100_000);

        var cut = transport.Download(Url(), target, FetchLimits.Bundle).Await();
        Assert.Equal(HttpErrorKind.Network, cut.Error);
        Assert.Equal("old version", File.ReadAllText(target));
        Assert.Equal(100_000, new FileInfo(target + ".part").Length);

        server.Handler = c => TestHttpServer.ServeBytes(c, Payload, Etag);
        var resumed = transport.Download(Url(), target, FetchLimits.Bundle).Await();
        Assert.True(resumed.Succeeded, resumed.ErrorMessage);
        Assert.Equal(206, resumed.StatusCode);
        Assert.Equal(100_000, resumed.ResumedFrom);
        Assert.Equal(Payload.Length, resumed.TotalBytes);
        Assert.Equal(("/file.bin", "bytes=100000-", Etag), server.Seen[^1]);
        Assert.Equal(Payload, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".part") || File.Exists(target + ".part.tag"));
    }

    [Theory]
    [InlineData("ignores ranges", true)]
    [InlineData("changed resource", true)]
    [InlineData("part without tag", false)]
    public void A_part_that_cannot_be_continued_is_replaced_by_the_whole_resource(string situation, bool rangeAsked)
    {
        string target = folder["b.cbundle"];
        var fresh = TestHttpServer.Bytes(50_000, seed: 7);
        File.WriteAllBytes(target + ".part", Payload.AsSpan(0, 20_000).ToArray());
        if (situation != "part without tag") File.WriteAllText(target + ".part.tag", "etag " + Etag);
        server.Handler = situation switch
        {
            "ignores ranges" => c => TestHttpServer.ServeBytes(c, fresh, Etag, honourRanges: false),
            _ => c => TestHttpServer.ServeBytes(c, fresh, "\"v2\""),
        };
        var r = transport.Download(Url(), target, FetchLimits.Bundle).Await();
        Assert.True(r.Succeeded, r.ErrorMessage);
        Assert.Equal(0, r.ResumedFrom);
        Assert.Equal(rangeAsked, server.Seen[^1].Range is not null);
        Assert.Equal(fresh, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_part_that_already_holds_everything_is_committed_on_a_416()
    {
        string target = folder["c.cbundle"];
        File.WriteAllBytes(target + ".part", Payload);
        File.WriteAllText(target + ".part.tag", "etag " + Etag);
        var r = transport.Download(Url(), target, FetchLimits.Bundle).Await();
        Assert.True(r.Succeeded, r.ErrorMessage);
        Assert.Equal(Payload, File.ReadAllBytes(target));
        Assert.Single(server.Seen);
    }

    [Fact]
    public void A_missing_resource_leaves_no_part_behind_and_an_unwritable_target_is_a_file_error()
    {
        string target = folder["gone.cbundle"];
        File.WriteAllBytes(target + ".part", new byte[10]);
        File.WriteAllText(target + ".part.tag", "etag " + Etag);
        server.Handler = c =>
        {
            c.Response.StatusCode = 404;
            c.Response.Close();
            return Task.CompletedTask;
        };
        var missing = transport.Download(Url(), target, FetchLimits.Bundle).Await();
        Assert.Equal(HttpErrorKind.HttpStatus, missing.Error);
        Assert.Equal(404, missing.StatusCode);
        Assert.Empty(Directory.GetFiles(folder.Path));

        File.WriteAllText(folder["blocker"], "a file where a folder should be");
        server.Handler = c => TestHttpServer.ServeBytes(c, Payload, Etag);
        var unwritable = transport.Download(Url(), folder["blocker/x.cbundle"], FetchLimits.Bundle).Await();
        Assert.Equal(HttpErrorKind.File, unwritable.Error);
    }

    [Fact]
    public void Progress_rises_from_zero_to_one_while_the_body_arrives()
    {
        var release = new SemaphoreSlim(0);
        server.Handler = async c =>
        {
            c.Response.ContentLength64 = 4000;
            for (int i = 0; i < 4; i++)
            {
                await release.WaitAsync();
                await c.Response.OutputStream.WriteAsync(new byte[1000]);
                await c.Response.OutputStream.FlushAsync();
            }
            c.Response.Close();
        };
        var r = transport.Get(Url(), FetchLimits.VersionManifest);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            float before = r.Progress;
            release.Release();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (r.Progress <= before && !r.IsDone && watch.Elapsed.TotalSeconds < 5) Thread.Sleep(1);
            seen.Add(r.Progress);
        }
        r.Await();
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.Equal(4000, r.BytesReceived);
    }
}
