/*
 * Runs the real transport against files larger than its limits and checks that size alone stops
 * the transfer. The first test covers fresh requests, to a file and to memory, with TransferWatch
 * reporting the peaks reached while they ran. The second prepares a partial download by hand, so
 * that the excess size only shows once the server has granted a range. Both end by checking that
 * the download folder holds no files.
 */
using System.Globalization;
using Lumora.Engine.Platform;
using Lumora.Engine.Tests.Platform;

namespace Lumora.ContentServer.Tests;

/// <summary>
/// The content server answers with the true size of a 2 GiB bundle and of an oversized manifest; the transport
/// refuses each from its size before reading any of it, and the process stays small.
/// </summary>
[Collection(TransferWatch.Collection)]
public sealed class OversizedAnswerTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly HttpClientTransport transport = new();
    private readonly string downloads = Directory.CreateTempSubdirectory("lumora-dl-").FullName;

    public void Dispose()
    {
        transport.Dispose();
        Directory.Delete(downloads, recursive: true);
    }

    /// <summary>
    /// The same huge file is tried as a download against the bundle limit and as an in-memory fetch
    /// against the manifest limit; the third case is exactly twice its limit.
    /// </summary>
    [Theory]
    [InlineData(ServerFixture.HugeBundle, true, FetchLimits.Bundle, ServerFixture.HugeLength)]
    [InlineData(ServerFixture.HugeBundle, false, FetchLimits.VersionManifest, ServerFixture.HugeLength)]
    [InlineData(ServerFixture.LargeManifest, false, FetchLimits.VersionManifest, 2 * FetchLimits.VersionManifest)]
    public void An_answer_larger_than_the_limit_is_refused_from_its_size_before_any_of_it_is_read(string path, bool toFile, long limit, long size)
    {
        string target = Path.Combine(downloads, "AssetData", "file");
        var (request, peaks) = TransferWatch.Run(() =>
            toFile ? transport.Download(server.Url(path), target, limit) : transport.Get(server.Url(path), limit));
        // The server answered normally with 200, yet no byte of the body was counted: the refusal
        // came from the announced size.
        Assert.Equal((HttpErrorKind.TooLarge, 200, 0L), (request.Error, request.StatusCode, request.BytesReceived));
        Assert.Contains($"{size.ToString("N0", CultureInfo.InvariantCulture)} bytes", request.ErrorMessage);
        Assert.Contains($"the limit of {limit.ToString("N0", CultureInfo.InvariantCulture)} bytes", request.ErrorMessage);
        // 64L << 20 is 67,108,864 bytes, far below the 2 GiB offered, so a buffered body would
        // show up here.
        Assert.True(peaks.MemoryGrowth < 64L << 20, $"memory grew by {peaks.MemoryGrowth >> 20} MiB");
        Assert.Equal(0, peaks.PartFile);
        Assert.Empty(Directory.GetFiles(downloads, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_part_whose_resource_turns_out_larger_than_the_limit_is_removed_not_continued()
    {
        using var client = new HttpClient();
        // HEAD gives the current tag without starting the 2 GiB body.
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.Url(ServerFixture.HugeBundle)));
        string target = Path.Combine(downloads, "huge.cbundle");
        File.WriteAllBytes(target + ".part", new byte[100_000]);
        // Gives the part the tag the server uses now, so the transport treats it as resumable and
        // asks for the rest.
        File.WriteAllText(target + ".part.tag", "etag " + head.Headers.ETag!.Tag);

        var request = ServerFixture.Await(transport.Download(server.Url(ServerFixture.HugeBundle), target, FetchLimits.Bundle));
        Assert.Equal((HttpErrorKind.TooLarge, 206), (request.Error, request.StatusCode)); // the range was granted
        // This is just the length of the existing part, so nothing was added to it.
        Assert.Equal(100_000, request.BytesReceived);
        // Both the part and its tag file must be gone; otherwise a later attempt would try to
        // resume them.
        Assert.Empty(Directory.GetFiles(downloads));
    }
}
