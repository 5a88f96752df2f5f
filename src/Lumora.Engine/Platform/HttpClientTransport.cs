using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Lumora.Engine.Platform;

/// <summary>
/// HTTP(S) requests over <see cref="HttpClient"/>, each on a background task. Downloads write to "name.part" and
/// resume from it with a byte range when the server honours ranges and the resource is unchanged. A body is
/// read in pieces of at most 256 KiB and never past the request's limit.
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

    public HttpRequest Get(string url, long maxBytes) => Start(new HttpRequest(url, null, maxBytes));

    public HttpRequest Download(string url, string filePath, long maxBytes) =>
        Start(new HttpRequest(url, Path.GetFullPath(filePath), maxBytes));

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
        catch (TooLargeException e)
        {
            if (request.FilePath is { } path) PartialDownload.Discard(path);
            request.Fail(HttpErrorKind.TooLarge, e.Message);
        }
        catch (FileWriteException e)
        {
            // A full disk gets its space back; after another file error the part stays to be resumed.
            if (TransferFailure.IsDiskFull(e.InnerException!)) PartialDownload.Discard(request.FilePath!);
            TransferFailure.FailFile(request, request.FilePath!, e.InnerException!);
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
        long limit = request.MaxBytes;
        request.SetSize(0, length);
        // An error's body is only kept as far as the limit: the status is what went wrong.
        bool success = response.IsSuccessStatusCode;
        if (success && length > limit) throw new TooLargeException(TransferFailure.Announced(length, limit));
        using var body = BodyBuffer.Create(success ? length : -1, limit);
        await using (var source = await response.Content.ReadAsStreamAsync(cancel.Token))
            await Pump(source, body, request, 0, length, cancel, keepWithinLimit: !success);
        byte[] bytes = BodyBuffer.ToArray(body);
        if (success) request.Succeed(bytes);
        else request.Fail(HttpErrorKind.HttpStatus, $"HTTP {status} {response.ReasonPhrase}", bytes);
    }

    private async Task FetchToFile(HttpRequest request, Uri uri, string path, CancellationTokenSource cancel)
    {
        FileWriteException.Guard(() => Directory.CreateDirectory(Path.GetDirectoryName(path)!));
        for (int attempt = 0; ; attempt++)
        {
            var (offset, validator) = PartialDownload.Inspect(path);
            if (offset > request.MaxBytes)
            {
                // Left by a run that allowed more: the resource cannot be both that big and within this limit.
                PartialDownload.Discard(path);
                offset = 0;
            }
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
                    FileWriteException.Guard(() => PartialDownload.Commit(path));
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
            if (total > request.MaxBytes) throw new TooLargeException(TransferFailure.Announced(total, request.MaxBytes));

            var file = FileWriteException.Guard(() =>
            {
                if (!resumed) PartialDownload.SaveValidator(path, ValidatorOf(response));
                return new FileStream(PartialDownload.TempPath(path), resumed ? FileMode.Append : FileMode.Create,
                    FileAccess.Write, FileShare.None, bufferSize: 0, useAsync: false);
            });
            await using (file)
            {
                await using var source = await response.Content.ReadAsStreamAsync(cancel.Token);
                long received = await Pump(source, file, request, start, total, cancel, keepWithinLimit: false);
                if (total >= 0 && received != total)
                    throw new IOException($"the transfer ended after {received} of {total} bytes");
            }
            FileWriteException.Guard(() => PartialDownload.Commit(path));
            request.Succeed(null);
            return;
        }
    }

    private async Task<HttpResponseMessage> Send(HttpRequestMessage message, CancellationTokenSource cancel)
    {
        cancel.CancelAfter(StallTimeout);
        return await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
    }

    /// <summary>
    /// Copies the body to memory or to the part file, never past the request's limit: each read asks for at
    /// most one byte more than the limit leaves, and a body that goes past it throws before that read is kept
    /// (or, with <paramref name="keepWithinLimit"/>, ends quietly at the limit).
    /// </summary>
    private async Task<long> Pump(Stream source, Stream target, HttpRequest request, long received, long announced,
        CancellationTokenSource cancel, bool keepWithinLimit)
    {
        long limit = request.MaxBytes;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            while (true)
            {
                cancel.CancelAfter(StallTimeout);
                int n = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(BufferSize, limit - received + 1)), cancel.Token);
                if (n == 0) break;
                if (n > limit - received)
                {
                    if (!keepWithinLimit) throw new TooLargeException(TransferFailure.Passed(limit, announced));
                    n = (int)(limit - received);
                }
                if (target is FileStream)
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
                    BodyBuffer.Append((MemoryStream)target, buffer.AsSpan(0, n), limit);
                }
                received += n;
                request.SetReceived(received);
                if (received == limit && keepWithinLimit) break;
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
}
