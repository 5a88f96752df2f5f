namespace Lumora.Engine.Platform;

/// <summary>
/// Serves a server tree from a local folder through the same request interface as HTTPS: a "file://" address
/// under the folder reads the file there, a missing file ends as HTTP 404 and an address outside the folder
/// as HTTP 403. This is how the content built on this machine is "downloaded" with no server. A file larger
/// than the request's limit is refused from its size before any of it is read.
/// </summary>
public sealed class LocalTreeTransport : IHttpClient
{
    private const int ChunkSize = 64 * 1024;
    private readonly string rootWithSeparator;

    public LocalTreeTransport(string rootFolder)
    {
        RootFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        rootWithSeparator = RootFolder + Path.DirectorySeparatorChar;
        BaseAddress = new Uri(rootWithSeparator).AbsoluteUri;
    }

    public string RootFolder { get; }

    /// <summary>The "file://" address of the folder, ending in a slash: prefix it to a relative path.</summary>
    public string BaseAddress { get; }

    public HttpRequest Get(string url, long maxBytes) => Start(new HttpRequest(url, null, maxBytes));

    public HttpRequest Download(string url, string filePath, long maxBytes) =>
        Start(new HttpRequest(url, Path.GetFullPath(filePath), maxBytes));

    /// <summary>The file an address names, or why it names none (403 outside the tree, 404 missing).</summary>
    public string? Resolve(string url, out int status)
    {
        status = 403;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile || (uri.Host.Length > 0 && uri.Host != "localhost"))
            return null;
        // LocalPath has the dot segments and escapes resolved; what is left must still be inside the tree.
        string full = Path.GetFullPath(uri.LocalPath);
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return null;
        if (!File.Exists(full))
        {
            status = 404;
            return null;
        }
        status = 200;
        return full;
    }

    private HttpRequest Start(HttpRequest request)
    {
        _ = Task.Run(() => Run(request));
        return request;
    }

    private void Run(HttpRequest request)
    {
        string? source = Resolve(request.Url, out int status);
        request.SetStatus(status);
        if (source is null)
        {
            request.Fail(HttpErrorKind.HttpStatus,
                status == 404 ? "HTTP 404 not in the server tree" : "HTTP 403 outside the server tree");
            return;
        }
        string? target = request.FilePath;
        try
        {
            if (target is not null)
            {
                FileWriteException.Guard(() => Directory.CreateDirectory(Path.GetDirectoryName(target)!));
                PartialDownload.Discard(target);
            }
            using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            long total = input.CanSeek ? input.Length : -1; // a pipe or a device has no size
            request.SetSize(0, total);
            if (total > request.MaxBytes) throw new TooLargeException(TransferFailure.Announced(total, request.MaxBytes));
            if (target is null)
            {
                using var body = BodyBuffer.Create(total, request.MaxBytes);
                Copy(input, total, body, request);
                request.Succeed(BodyBuffer.ToArray(body));
                return;
            }
            using (var output = FileWriteException.Guard(() => new FileStream(PartialDownload.TempPath(target),
                       FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0)))
            {
                Copy(input, total, output, request);
            }
            FileWriteException.Guard(() => PartialDownload.Commit(target));
            request.Succeed(null);
        }
        catch (Exception e)
        {
            if (target is not null) PartialDownload.Discard(target);
            switch (e)
            {
                case TooLargeException:
                    request.Fail(HttpErrorKind.TooLarge, e.Message);
                    break;
                case FileWriteException:
                    TransferFailure.FailFile(request, target!, e.InnerException!);
                    break;
                case OperationCanceledException:
                    request.Fail(HttpErrorKind.Network, "aborted");
                    break;
                default: // the tree stands for the server: a file it cannot read is a failed transfer
                    request.Fail(HttpErrorKind.Network, $"cannot read {source}: {e.Message}");
                    break;
            }
        }
    }

    /// <summary>
    /// Copies the file to the body or the part, never past the request's limit: a file can be larger than its
    /// size says (a device reports 0, a file may grow while read), so the size only decides the refusal up front.
    /// Ending at another length than the size said is an error.
    /// </summary>
    private static void Copy(FileStream input, long total, Stream output, HttpRequest request)
    {
        long limit = request.MaxBytes;
        var buffer = new byte[ChunkSize];
        long done = 0;
        while (true)
        {
            request.AbortToken.ThrowIfCancellationRequested();
            int n = input.Read(buffer, 0, (int)Math.Min(ChunkSize, limit - done + 1));
            if (n == 0) break;
            if (n > limit - done) throw new TooLargeException(TransferFailure.Passed(limit, total));
            if (output is MemoryStream body) BodyBuffer.Append(body, buffer.AsSpan(0, n), limit);
            else FileWriteException.Guard(() => output.Write(buffer, 0, n));
            done += n;
            request.SetReceived(done);
        }
        if (total >= 0 && done != total) throw new IOException($"{input.Name} changed while it was read");
    }
}
