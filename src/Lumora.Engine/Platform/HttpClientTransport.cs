using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Lumora.Engine.Platform;

/// <summary>
/// HTTP(S) requests over <see cref="HttpClient"/>, each on a background task. Downloads write to "name.part" and
/// resume from it with a byte range when the server honours ranges and the resource is unchanged.
/// </summary>
/// <remarks>
/// A finished part is renamed over the target without first forcing it to disk: a killed process loses
/// nothing (the system holds the bytes), a bundle's own hashes catch the rare file damaged by a power cut, and
/// forcing every download to disk cost about a third of the throughput on a fast link.
/// </remarks>
public sealed class HttpClientTransport : IHttpClient, IDisposable
{
    private const int BufferSize = 256 * 1024;
    private readonly HttpClient client;
    private readonly CancellationTokenSource lifetime = new();

    public HttpClientTransport() : this(CreateHandler())
    {
    }

    /// <summary>Over a handler of the caller's (tests pass one that trusts their own certificate).</summary>
    public HttpClientTransport(HttpMessageHandler handler, bool disposeHandler = true)
    {
        // The whole-request timeout is off: a large download may take long, only silence is a failure.
        client = new HttpClient(handler, disposeHandler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Lumora/1.0");
    }

    /// <summary>How long a request may wait for headers or for the next bytes before it fails as timed out.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public static SocketsHttpHandler CreateHandler() => new()
    {
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = DecompressionMethods.None, // byte ranges count raw bytes
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };

    public HttpRequest Get(string url) => Start(new HttpRequest(url, null));

    public HttpRequest Download(string url, string filePath) => Start(new HttpRequest(url, Path.GetFullPath(filePath)));

    /// <summary>Ends every running request (as a network error) and closes the connections.</summary>
    public void Dispose()
    {
        lifetime.Cancel();
        client.Dispose();
    }

    private HttpRequest Start(HttpRequest request)
    {
        _ = Task.Run(() => RunAsync(request));
        return request;
    }

    private async Task RunAsync(HttpRequest request)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken, lifetime.Token);
        try
        {
            if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) ||
                (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            {
                request.Fail(HttpErrorKind.Network, "not an http or https address");
                return;
            }
            if (request.FilePath is null) await FetchToMemory(request, uri, cancel);
            else await FetchToFile(request, uri, request.FilePath, cancel);
        }
        catch (FileWriteException e)
        {
            request.Fail(HttpErrorKind.File, $"cannot write {request.FilePath}: {e.InnerException!.Message}");
        }
        catch (OperationCanceledException)
        {
            string why = request.AbortRequested ? "aborted"
                : lifetime.IsCancellationRequested ? "the transport was closed"
                : $"timed out after {StallTimeout.TotalSeconds:0.#} s without data";
            request.Fail(HttpErrorKind.Network, why);
        }
        catch (Exception e)
        {
            // Connection refused, name not found, TLS failure, a cut body: all network errors to the game.
            request.Fail(HttpErrorKind.Network, e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    private async Task FetchToMemory(HttpRequest request, Uri uri, CancellationTokenSource cancel)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await Send(message, cancel);
        int status = (int)response.StatusCode;
        request.SetStatus(status);
        long length = response.Content.Headers.ContentLength ?? -1;
        request.SetSize(0, length);
        using var body = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length : 0);
        await using (var source = await response.Content.ReadAsStreamAsync(cancel.Token))
            await Pump(source, body, request, 0, cancel, toFile: false);
        byte[] bytes = body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
        if (response.IsSuccessStatusCode) request.Succeed(bytes);
        else request.Fail(HttpErrorKind.HttpStatus, $"HTTP {status} {response.ReasonPhrase}", bytes);
    }

    private async Task FetchToFile(HttpRequest request, Uri uri, string path, CancellationTokenSource cancel)
    {
        FileStep(() => Directory.CreateDirectory(Path.GetDirectoryName(path)!));
        for (int attempt = 0; ; attempt++)
        {
            var (offset, validator) = PartialDownload.Inspect(path);
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            if (offset > 0 && ParseValidator(validator!) is { } condition)
            {
                message.Headers.Range = new RangeHeaderValue(offset, null);
                message.Headers.IfRange = condition;
            }
            else
            {
                offset = 0;
            }
            using var response = await Send(message, cancel);
            int status = (int)response.StatusCode;
            request.SetStatus(status);
            var range = response.Content.Headers.ContentRange;

            if (status == (int)HttpStatusCode.RequestedRangeNotSatisfiable && offset > 0)
            {
                if (range?.Length == offset)
                {
                    // The part already holds the whole, unchanged resource: an earlier run was cut just before the rename.
                    request.SetSize(offset, offset);
                    FileStep(() => PartialDownload.Commit(path));
                    request.Succeed(null);
                    return;
                }
                PartialDownload.Discard(path);
                if (attempt == 0) continue;
            }
            if (!response.IsSuccessStatusCode)
            {
                // A resource that is gone or refused will not come back as the same bytes; a server error may.
                if (status is >= 400 and < 500) PartialDownload.Discard(path);
                request.Fail(HttpErrorKind.HttpStatus, $"HTTP {status} {response.ReasonPhrase}");
                return;
            }
            bool resumed = status == (int)HttpStatusCode.PartialContent;
            if (resumed && (offset == 0 || range?.From != offset))
            {
                // A range we did not ask for cannot be stitched onto the part.
                PartialDownload.Discard(path);
                if (attempt == 0) continue;
                request.Fail(HttpErrorKind.Network, "the server answered with an unexpected byte range");
                return;
            }

            long length = response.Content.Headers.ContentLength ?? -1;
            long start = resumed ? offset : 0;
            long total = resumed ? range!.Length ?? (length >= 0 ? offset + length : -1) : length;
            request.SetSize(start, total);

            var file = FileStep(() =>
            {
                if (!resumed) PartialDownload.SaveValidator(path, ValidatorOf(response));
                return new FileStream(PartialDownload.TempPath(path), resumed ? FileMode.Append : FileMode.Create,
                    FileAccess.Write, FileShare.None, bufferSize: 0, useAsync: false);
            });
            await using (file)
            {
                await using var source = await response.Content.ReadAsStreamAsync(cancel.Token);
                long received = await Pump(source, file, request, start, cancel, toFile: true);
                if (total >= 0 && received != total)
                    throw new IOException($"the transfer ended after {received} of {total} bytes");
            }
            FileStep(() => PartialDownload.Commit(path));
            request.Succeed(null);
            return;
        }
    }

    private async Task<HttpResponseMessage> Send(HttpRequestMessage message, CancellationTokenSource cancel)
    {
        cancel.CancelAfter(StallTimeout);
        return await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
    }

    private async Task<long> Pump(Stream source, Stream target, HttpRequest request, long received,
        CancellationTokenSource cancel, bool toFile)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            while (true)
            {
                cancel.CancelAfter(StallTimeout);
                int n = await source.ReadAsync(buffer.AsMemory(0, BufferSize), cancel.Token);
                if (n == 0) break;
                if (toFile)
                {
                    try
                    {
                        await target.WriteAsync(buffer.AsMemory(0, n), cancel.Token);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw new FileWriteException(e);
                    }
                }
                else
                {
                    target.Write(buffer, 0, n);
                }
                received += n;
                request.SetReceived(received);
            }
            cancel.CancelAfter(Timeout.InfiniteTimeSpan);
            return received;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>What the resource is known by for a later If-Range: a strong ETag, else its date.</summary>
    private static string? ValidatorOf(HttpResponseMessage response)
    {
        if (response.Headers.ETag is { IsWeak: false } tag) return "etag " + tag.Tag;
        if (response.Content.Headers.LastModified is { } date) return "date " + date.ToString("r", CultureInfo.InvariantCulture);
        return null;
    }

    private static RangeConditionHeaderValue? ParseValidator(string validator)
    {
        try
        {
            if (validator.StartsWith("etag ", StringComparison.Ordinal))
                return new RangeConditionHeaderValue(new EntityTagHeaderValue(validator[5..]));
            if (validator.StartsWith("date ", StringComparison.Ordinal))
                return new RangeConditionHeaderValue(DateTimeOffset.Parse(validator[5..], CultureInfo.InvariantCulture));
        }
        catch (FormatException)
        {
        }
        return null;
    }

    private static void FileStep(Action step) => FileStep(() => { step(); return 0; });

    private static T FileStep<T>(Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileWriteException(e);
        }
    }

    /// <summary>Marks a failure on the local side, so it is not reported as a network error.</summary>
    private sealed class FileWriteException(Exception inner) : Exception(inner.Message, inner);
}
