/*
 * Exercises the content server and the game's HttpClientTransport together: whole downloads,
 * resumed downloads, content types, refused paths, validators and conditional requests. The server
 * and its tree come from ServerFixture and are shared by the tests of the class, while xUnit
 * builds a new instance per test, so each gets its own transport and empty download folder. A
 * dropped connection is simulated on the client side by CuttingHandler, which wraps the answer's
 * body in a CutStream that throws after a set number of bytes.
 */
using System.Net.Http.Headers;
using Lumora.Engine.Platform;

namespace Lumora.ContentServer.Tests;

public sealed class ContentServerTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly HttpClientTransport transport = new();
    private readonly string downloads = Directory.CreateTempSubdirectory("lumora-dl-").FullName;

    public void Dispose()
    {
        transport.Dispose();
        Directory.Delete(downloads, recursive: true);
    }

    [Fact]
    public void A_bundle_downloads_whole_with_rising_progress()
    {
        // The AssetData folder does not exist yet, so the download has to create it.
        string target = Path.Combine(downloads, "AssetData", "sea.cbundle");
        var request = transport.Download(server.Url(ServerFixture.Bundle), target, FetchLimits.Bundle);
        var progress = new List<float>();
        while (!request.IsDone)
        {
            progress.Add(request.Progress);
            Thread.Sleep(1);
        }
        Assert.True(request.Succeeded, request.ErrorMessage);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(server.BundleBytes.Length, request.TotalBytes);
        Assert.Equal(server.BundleBytes, File.ReadAllBytes(target));
        // Equal to its own sorted copy means the samples never went down; repeated values are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void A_cut_download_resumes_from_its_part_with_a_byte_range()
    {
        string target = Path.Combine(downloads, "sea.cbundle");
        // Only this first transport cuts the body: 1,000,000 of the 3,000,000 bytes arrive, then
        // the read throws and the request ends as a Network error.
        using (var cutting = new HttpClientTransport(new CuttingHandler(1_000_000)))
        {
            var cut = ServerFixture.Await(cutting.Download(server.Url(ServerFixture.Bundle), target, FetchLimits.Bundle));
            Assert.Equal(HttpErrorKind.Network, cut.Error);
        }
        // The unfinished bytes must stay under the .part name, so that a file at the target path
        // is a complete one.
        Assert.False(File.Exists(target));
        Assert.Equal(1_000_000, new FileInfo(target + ".part").Length);

        var resumed = ServerFixture.Await(transport.Download(server.Url(ServerFixture.Bundle), target, FetchLimits.Bundle));
        Assert.True(resumed.Succeeded, resumed.ErrorMessage);
        // Status 206 shows that the server sent only the remaining 2,000,000 bytes; a 200 would
        // mean the download had started over.
        Assert.Equal(206, resumed.StatusCode);
        Assert.Equal(1_000_000, resumed.ResumedFrom);
        Assert.Equal(server.BundleBytes, File.ReadAllBytes(target));
        // The target is the only file left, so the part and anything stored beside it are gone
        // after success.
        Assert.Equal(new[] { target }, Directory.GetFiles(downloads));
    }

    /// <summary>
    /// The fixture does write .hidden, so its 404 is a refusal and not a missing file, whereas
    /// space.cbundle is named in the manifest but has no file. The folder itself and a path with
    /// encoded parent steps must also give 404. An unknown extension such as .xyz is still served,
    /// as plain bytes.
    /// </summary>
    [Theory]
    [InlineData(ServerFixture.Manifest, 200, "application/json")]
    [InlineData(ServerFixture.Bundle, 200, "application/octet-stream")]
    [InlineData("update/Release/notes.xyz", 200, "application/octet-stream")]
    [InlineData("update/Release/Arabic/Bundles/space.cbundle", 404, null)]
    [InlineData("update/Release/", 404, null)]
    [InlineData("update/Release/.hidden", 404, null)]
    [InlineData("update/Release/%2e%2e/%2e%2e/%2e%2e/etc/passwd", 404, null)]
    public void Files_are_served_with_their_type_and_nothing_else_is(string path, int status, string? type)
    {
        var request = ServerFixture.Await(transport.Get(server.Url(path), FetchLimits.Bundle));
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(status == 200 ? HttpErrorKind.None : HttpErrorKind.HttpStatus, request.Error);
        // The 404 cases carry no type, so there is nothing further to compare.
        if (type is null) return;
        using var client = new HttpClient();
        // HEAD returns the same headers without transferring the body again.
        using var response = client.Send(new HttpRequestMessage(HttpMethod.Head, server.Url(path)));
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Responses_carry_validators_and_honour_ranges_and_conditions()
    {
        using var client = new HttpClient();
        // Returning once the headers are in avoids buffering the 3,000,000 byte body, which this
        // check does not need.
        using var whole = await client.GetAsync(server.Url(ServerFixture.Bundle), HttpCompletionOption.ResponseHeadersRead);
        var etag = whole.Headers.ETag;
        Assert.NotNull(etag);
        // If-Range needs a strong tag; with a weak one a range could not be tied to the exact
        // bytes.
        Assert.False(etag.IsWeak);
        Assert.NotNull(whole.Content.Headers.LastModified);
        Assert.Contains("bytes", whole.Headers.AcceptRanges);

        var ranged = new HttpRequestMessage(HttpMethod.Get, server.Url(ServerFixture.Bundle));
        // Both ends are inclusive, so 100 to 199 is 100 bytes and matches the slice [100..200],
        // whose end is exclusive.
        ranged.Headers.Range = new RangeHeaderValue(100, 199);
        using var part = await client.SendAsync(ranged);
        Assert.Equal(206, (int)part.StatusCode);
        Assert.Equal(server.BundleBytes[100..200], await part.Content.ReadAsByteArrayAsync());

        var stale = new HttpRequestMessage(HttpMethod.Get, server.Url(ServerFixture.Bundle));
        stale.Headers.Range = new RangeHeaderValue(100, 199);
        // The tag does not match the file, so the server must ignore the range and send everything
        // with 200. This keeps a client from joining the start of one version to the rest of
        // another.
        stale.Headers.IfRange = new RangeConditionHeaderValue(new EntityTagHeaderValue("\"other\""));
        using var full = await client.SendAsync(stale, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(200, (int)full.StatusCode);

        var unchanged = new HttpRequestMessage(HttpMethod.Get, server.Url(ServerFixture.Manifest));
        // Sends back the tag the server has just given; as the file is unchanged, the answer is
        // 304 with no body.
        unchanged.Headers.IfNoneMatch.Add((await client.GetAsync(server.Url(ServerFixture.Manifest))).Headers.ETag!);
        using var notModified = await client.SendAsync(unchanged);
        Assert.Equal(304, (int)notModified.StatusCode);
    }

    /// <summary>Hands the transport a body that breaks off after a number of bytes, like a dropped connection.</summary>
    private sealed class CuttingHandler(long cutAfter) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            var original = response.Content;
            var cut = new StreamContent(new CutStream(await original.ReadAsStreamAsync(cancellationToken), cutAfter));
            // The copied headers include Content-Length, so the transport still expects the full
            // size although the stream breaks off early.
            foreach (var header in original.Headers) cut.Headers.TryAddWithoutValidation(header.Key, header.Value);
            response.Content = cut;
            return response;
        }
    }

    /// <summary>
    /// Passes on at most cutAfter bytes of the inner stream and then fails; an inner stream that
    /// ends sooner simply ends.
    /// </summary>
    private sealed class CutStream(Stream inner, long cutAfter) : Stream
    {
        private long read;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // Throws instead of returning 0, because 0 would read as a normal end of the body.
            if (read >= cutAfter) throw new IOException("connection reset by the test");
            // Shortens the last read to land exactly on the limit: with 983,040 of 1,000,000 bytes
            // read and a buffer of 81,920, it asks for 16,960, and the next call throws.
            int n = await inner.ReadAsync(buffer[..(int)Math.Min(buffer.Length, cutAfter - read)], cancellationToken);
            read += n;
            return n;
        }

        /// <summary>
        /// Goes through ReadAsync so that synchronous readers meet the same limit and share the
        /// same count.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer.AsMemory(offset, count)).AsTask().Result;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The inner stream belongs to this wrapper, so closing the wrapper also closes the
            // network body.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
