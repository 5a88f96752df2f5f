namespace Lumora.Engine.Platform;

/// <summary>
/// Serves a server tree from a local folder through the same request interface as HTTPS: a "file://" address
/// under the folder reads the file there, a missing file ends as HTTP 404 and an address outside the folder
/// as HTTP 403. This is how the content built on this machine is "downloaded" with no server.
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

    public HttpRequest Get(string url) => Start(new HttpRequest(url, null));

    public HttpRequest Download(string url, string filePath) => Start(new HttpRequest(url, Path.GetFullPath(filePath)));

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
            using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            long total = input.Length;
            request.SetSize(0, total);
            if (target is null)
            {
                var body = new byte[total];
                Copy(input, body, null, request);
                request.Succeed(body);
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            PartialDownload.Discard(target);
            using (var output = new FileStream(PartialDownload.TempPath(target), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                Copy(input, null, output, request);
            }
            PartialDownload.Commit(target);
            request.Succeed(null);
        }
        catch (OperationCanceledException)
        {
            if (target is not null) PartialDownload.Discard(target);
            request.Fail(HttpErrorKind.Network, "aborted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (target is not null) PartialDownload.Discard(target);
            request.Fail(target is null ? HttpErrorKind.Network : HttpErrorKind.File, e.Message);
        }
    }

    private static void Copy(FileStream input, byte[]? toMemory, FileStream? toFile, HttpRequest request)
    {
        var buffer = toMemory ?? new byte[ChunkSize];
        long done = 0;
        while (true)
        {
            request.AbortToken.ThrowIfCancellationRequested();
            int n = toMemory is null
                ? input.Read(buffer, 0, buffer.Length)
                : input.Read(toMemory, (int)done, (int)Math.Min(ChunkSize, toMemory.Length - done));
            if (n == 0) break;
            toFile?.Write(buffer, 0, n);
            done += n;
            request.SetReceived(done);
        }
        if (done != input.Length) throw new IOException($"{input.Name} changed while it was read");
    }
}
