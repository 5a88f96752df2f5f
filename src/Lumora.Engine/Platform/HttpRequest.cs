using System.Text;

namespace Lumora.Engine.Platform;

/// <summary>How an HTTP request ended.</summary>
public enum HttpErrorKind
{
    None,

    /// <summary>No complete answer: connection refused, name not found, timed out, cut, or aborted.</summary>
    Network,

    /// <summary>The server answered with a status that is not a success; see <see cref="HttpRequest.StatusCode"/>.</summary>
    HttpStatus,

    /// <summary>The transfer worked but its file could not be written (other than for lack of space).</summary>
    File,

    /// <summary>
    /// The answer was larger than the request's limit (<see cref="HttpRequest.MaxBytes"/>): refused from its
    /// announced size before any of it was read, or cut off as soon as it passed the limit.
    /// </summary>
    TooLarge,

    /// <summary>The download's file could not be written because the disk (or the user's quota) is full.</summary>
    DiskFull,
}

/// <summary>
/// One GET, running in the background and read by the game once per frame: done or not, progress, the error
/// kind, the status and the body (in memory, or in a file for downloads). A sequence waits for it with
/// <c>yield return Wait.For(request)</c>.
/// </summary>
/// <remarks>
/// The transfer thread writes the outcome first and sets <see cref="IsDone"/> last, so whatever the main thread
/// reads after seeing it done is complete. Polling allocates nothing.
/// </remarks>
public sealed class HttpRequest : IWaitable
{
    private readonly CancellationTokenSource abort = new();
    private volatile bool done;
    private long bytesReceived;
    private long totalBytes = -1;
    private int statusCode;
    private string? text;

    internal HttpRequest(string url, string? filePath, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        // An in-memory body is one array.
        if (filePath is null) ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, (long)Array.MaxLength);
        Url = url;
        FilePath = filePath;
        MaxBytes = maxBytes;
    }

    public string Url { get; }

    /// <summary>The most bytes the resource may have; a larger one ends as <see cref="HttpErrorKind.TooLarge"/>.</summary>
    public long MaxBytes { get; }

    /// <summary>Where a download is written once complete; null when the body is kept in memory.</summary>
    public string? FilePath { get; }

    public bool IsDone => done;

    /// <summary>Done with no error (the body or the file is complete).</summary>
    public bool Succeeded => done && Error == HttpErrorKind.None;

    /// <summary>How it ended; meaningful once <see cref="IsDone"/>.</summary>
    public HttpErrorKind Error { get; private set; }

    public bool IsNetworkError => done && Error == HttpErrorKind.Network;

    public bool IsHttpError => done && Error == HttpErrorKind.HttpStatus;

    /// <summary>A short English line saying what went wrong; null on success.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>The response status (200, 206, 404…); 0 while no response has arrived or when none did.</summary>
    public int StatusCode => Volatile.Read(ref statusCode);

    /// <summary>Bytes of the resource received so far, counting those a resumed download already had.</summary>
    public long BytesReceived => Volatile.Read(ref bytesReceived);

    /// <summary>The resource's full size in bytes; -1 while unknown.</summary>
    public long TotalBytes => Volatile.Read(ref totalBytes);

    /// <summary>Bytes already on disk that a download continued from (0 for a fresh transfer).</summary>
    public long ResumedFrom { get; private set; }

    /// <summary>0..1: received over total when the size is known; 1 once it succeeded.</summary>
    public float Progress
    {
        get
        {
            if (done && Error == HttpErrorKind.None) return 1f;
            long total = TotalBytes;
            if (total <= 0) return 0f;
            return Math.Clamp((float)((double)BytesReceived / total), 0f, 1f);
        }
    }

    /// <summary>The body of an in-memory request (also of an error response); null for downloads and while running.</summary>
    public byte[]? Body { get; private set; }

    /// <summary>The body as UTF-8 text (a byte-order mark is dropped); empty when there is none.</summary>
    public string Text => text ??= Body is null ? "" : DecodeUtf8(Body);

    /// <summary>Stops the transfer; it ends as a network error. A partial download stays on disk to be resumed.</summary>
    public void Abort() => abort.Cancel();

    internal bool AbortRequested => abort.IsCancellationRequested;

    internal CancellationToken AbortToken => abort.Token;

    internal void SetStatus(int code) => Volatile.Write(ref statusCode, code);

    internal void SetSize(long resumedFrom, long total)
    {
        ResumedFrom = resumedFrom;
        Volatile.Write(ref bytesReceived, resumedFrom);
        Volatile.Write(ref totalBytes, total);
    }

    internal void SetReceived(long received) => Volatile.Write(ref bytesReceived, received);

    internal void Succeed(byte[]? body)
    {
        Body = body;
        Error = HttpErrorKind.None;
        ErrorMessage = null;
        done = true;
    }

    internal void Fail(HttpErrorKind kind, string message, byte[]? body = null)
    {
        Body = body;
        Error = kind;
        ErrorMessage = message;
        done = true;
    }

    private static string DecodeUtf8(byte[] body)
    {
        ReadOnlySpan<byte> span = body;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() =>
        !done ? $"GET {Url} running ({BytesReceived} bytes)"
        : Error == HttpErrorKind.None ? $"GET {Url} done ({StatusCode})"
        : $"GET {Url} failed: {Error} {ErrorMessage}";
}
