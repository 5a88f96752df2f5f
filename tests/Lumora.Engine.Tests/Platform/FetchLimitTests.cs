using System.Globalization;
using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

/// <summary>The kinds of client a limit test runs on, each serving a body of a chosen length.</summary>
internal sealed class LimitRig : IDisposable
{
    public const string HttpAnnounced = "http with a Content-Length";
    public const string HttpChunked = "http chunked, no Content-Length";
    public const string LocalTree = "local tree";
    public const string Scripted = "scripted";

    public static readonly string[] Kinds = [HttpAnnounced, HttpChunked, LocalTree, Scripted];

    private readonly TestHttpServer server = new(_ => Task.CompletedTask);
    private readonly HttpClientTransport http = new() { StallTimeout = TimeSpan.FromSeconds(10) };

    public Requests.TempFolder Folder { get; } = Requests.NewFolder();

    /// <summary>A client of the kind and the address where it serves <paramref name="length"/> bytes of <see cref="TestHttpServer.Pattern"/>.</summary>
    public (IHttpClient Client, string Url) Serving(string kind, long length)
    {
        switch (kind)
        {
            case HttpAnnounced or HttpChunked:
                server.Handler = c => TestHttpServer.ServeGenerated(c, length, announce: kind == HttpAnnounced);
                return (http, server.BaseAddress + "body.bin");
            case LocalTree:
                Directory.CreateDirectory(Folder["tree"]);
                File.WriteAllBytes(Folder["tree/body.bin"], TestHttpServer.Pattern((int)length));
                var tree = new LocalTreeTransport(Folder["tree"]);
                return (tree, tree.BaseAddress + "body.bin");
            default:
                var scripted = new RecordingHttpClient();
                scripted.Respond("https://cdn/body.bin", TestHttpServer.Pattern((int)length));
                return (scripted, "https://cdn/body.bin");
        }
    }

    /// <summary>A target file in its own folder holding an older copy, which a failed download must leave.</summary>
    public string OldTarget()
    {
        Directory.CreateDirectory(Folder["data"]);
        File.WriteAllText(Folder["data/sea.cbundle"], "old version");
        return Folder["data/sea.cbundle"];
    }

    /// <summary>The target still holds the old copy and no part or tag lies beside it.</summary>
    public void AssertOnlyOldTarget() =>
        Assert.Equal(["sea.cbundle:old version"],
            Directory.GetFiles(Folder["data"]).Select(f => $"{Path.GetFileName(f)}:{(f.EndsWith(".cbundle") ? File.ReadAllText(f) : "")}"));

    public static string Bytes(long n) => n.ToString("N0", CultureInfo.InvariantCulture) + " bytes";

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        Folder.Dispose();
    }
}

public sealed class FetchLimitTests : IDisposable
{
    private const long Limit = 300_001; // more than one read of any transport, and not a round number
    private readonly LimitRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<string, bool, int> Boundaries()
    {
        var rows = new TheoryData<string, bool, int>();
        foreach (var kind in LimitRig.Kinds)
            foreach (bool toFile in new[] { false, true })
                foreach (int over in new[] { -1, 0, 1 })
                    rows.Add(kind, toFile, over);
        return rows;
    }

    [Theory, MemberData(nameof(Boundaries))]
    public void A_body_of_exactly_the_limit_arrives_and_one_byte_more_is_refused_leaving_the_old_file(string kind, bool toFile, int overLimit)
    {
        long length = Limit + overLimit;
        var (client, url) = rig.Serving(kind, length);
        string target = rig.OldTarget();
        var r = (toFile ? client.Download(url, target, Limit) : client.Get(url, Limit)).Await();
        if (overLimit <= 0)
        {
            Assert.True(r.Succeeded, r.ErrorMessage);
            Assert.Equal(TestHttpServer.Pattern((int)length), toFile ? File.ReadAllBytes(target) : r.Body);
            return;
        }
        Assert.Equal(HttpErrorKind.TooLarge, r.Error);
        Assert.Contains(LimitRig.Bytes(Limit), r.ErrorMessage);
        Assert.True(r.BytesReceived <= Limit, $"{r.BytesReceived} bytes kept");
        Assert.Null(r.Body);
        rig.AssertOnlyOldTarget();
    }

    [Fact]
    public void An_error_status_with_a_body_past_the_limit_stays_that_error_and_keeps_only_the_limit_of_its_body()
    {
        using var server = new TestHttpServer(c =>
        {
            c.Response.StatusCode = 404;
            return TestHttpServer.ServeGenerated(c, 5L << 20, announce: false);
        });
        using var transport = new HttpClientTransport();
        var r = transport.Get(server.BaseAddress + "gone.json", Limit).Await();
        Assert.Equal((HttpErrorKind.HttpStatus, 404), (r.Error, r.StatusCode));
        Assert.Equal(TestHttpServer.Pattern((int)Limit), r.Body);
    }

    [Theory]
    [InlineData(100_000, true)] // resumable, but the whole answer (300 000) passes the limit
    [InlineData(250_000, false)] // the part alone already passes it: not continued
    public void A_part_is_neither_continued_past_the_limit_nor_kept_when_the_whole_would_pass_it(int partLength, bool rangeAsked)
    {
        const long limit = 200_000;
        var payload = TestHttpServer.Bytes(300_000);
        using var server = new TestHttpServer(c => TestHttpServer.ServeBytes(c, payload, "\"v1\""));
        using var transport = new HttpClientTransport();
        string target = rig.OldTarget();
        File.WriteAllBytes(target + ".part", payload[..partLength]);
        File.WriteAllText(target + ".part.tag", "etag \"v1\"");

        var r = transport.Download(server.BaseAddress + "sea.cbundle", target, limit).Await();
        Assert.Equal(HttpErrorKind.TooLarge, r.Error);
        Assert.Contains(LimitRig.Bytes(300_000), r.ErrorMessage);
        Assert.Contains("more than the limit of " + LimitRig.Bytes(limit), r.ErrorMessage);
        Assert.Equal(rangeAsked, server.Seen.Single().Range is not null);
        rig.AssertOnlyOldTarget();
    }

    [SmallDiskTheory]
    [InlineData(LimitRig.HttpAnnounced)]
    [InlineData(LimitRig.HttpChunked)]
    [InlineData(LimitRig.LocalTree)]
    [InlineData(LimitRig.Scripted)]
    public void A_full_disk_ends_the_download_as_disk_full_and_gives_the_space_back(string kind)
    {
        using var disk = new SmallDisk(256 * 1024);
        var (client, url) = rig.Serving(kind, 1 << 20);
        string target = Path.Combine(disk.Path, "AssetData", "sea.cbundle");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        long free = new DriveInfo(disk.Path).AvailableFreeSpace;

        var r = client.Download(url, target, FetchLimits.Bundle).Await();
        Assert.Equal(HttpErrorKind.DiskFull, r.Error);
        Assert.Contains("not enough space on the disk to write " + target, r.ErrorMessage);
        Assert.Empty(Directory.GetFiles(disk.Path, "*", SearchOption.AllDirectories));
        Assert.Equal(free, new DriveInfo(disk.Path).AvailableFreeSpace);
    }
}

/// <summary>Two-gigabyte answers, none of them ever stored whole: each request is refused or cut off and the process stays small.</summary>
[Collection(TransferWatch.Collection)]
public sealed class HugeBodyTests : IDisposable
{
    private const long Huge = 2L << 30;
    private const long MemoryBound = 64L << 20;
    private const long Medium = 16L << 20;
    private const string SparseFile = "a sparse file";
    private const string Device = "a device with no end"; // its size reads as 0

    private readonly LimitRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(LimitRig.HttpAnnounced, false, FetchLimits.VersionManifest)]
    [InlineData(LimitRig.HttpAnnounced, true, FetchLimits.Bundle)]
    [InlineData(LimitRig.HttpChunked, false, Medium)]
    [InlineData(LimitRig.HttpChunked, true, Medium)]
    [InlineData(SparseFile, false, FetchLimits.VersionManifest)]
    [InlineData(SparseFile, true, FetchLimits.Bundle)]
    [InlineData(Device, false, Medium)]
    [InlineData(Device, true, Medium)]
    public void A_two_gigabyte_answer_is_refused_or_cut_off_at_the_limit_without_filling_memory_or_disk(string kind, bool toFile, long limit)
    {
        var (client, url) = Serve(kind);
        bool announced = kind is LimitRig.HttpAnnounced or SparseFile;
        string target = rig.OldTarget();

        var (r, peaks) = TransferWatch.Run(() => toFile ? client.Download(url, target, limit) : client.Get(url, limit));
        Assert.Equal(HttpErrorKind.TooLarge, r.Error);
        Assert.Contains(LimitRig.Bytes(limit), r.ErrorMessage);
        if (announced)
        {
            Assert.Contains("2,147,483,648 bytes (2 GiB)", r.ErrorMessage);
            Assert.Equal(0, r.BytesReceived);
        }
        else
        {
            Assert.Contains("went on past the limit", r.ErrorMessage);
            Assert.InRange(r.BytesReceived, 1, limit);
        }
        Assert.True(peaks.MemoryGrowth < MemoryBound, $"memory grew by {peaks.MemoryGrowth >> 20} MiB");
        Assert.InRange(peaks.PartFile, 0, toFile ? limit : 0);
        rig.AssertOnlyOldTarget();
    }

    private (IHttpClient Client, string Url) Serve(string kind)
    {
        if (kind is LimitRig.HttpAnnounced or LimitRig.HttpChunked) return rig.Serving(kind, Huge);
        Directory.CreateDirectory(rig.Folder["tree"]);
        string file = rig.Folder["tree/huge.cbundle"];
        if (kind == SparseFile)
        {
            using var sparse = File.Create(file);
            sparse.SetLength(Huge); // no block of it is written
        }
        else
        {
            File.CreateSymbolicLink(file, "/dev/zero");
        }
        var tree = new LocalTreeTransport(rig.Folder["tree"]);
        return (tree, tree.BaseAddress + "huge.cbundle");
    }
}
