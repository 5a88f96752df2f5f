namespace Lumora.Engine.Platform;

/// <summary>Starts GET requests that run in the background and are polled once per frame.</summary>
/// <remarks>
/// Every request names the most bytes it accepts (see <see cref="FetchLimits"/>). An answer that announces
/// more is refused before any of its body is read; one that announces no size, or a wrong one, is cut off as
/// soon as it passes the limit. Either ends as <see cref="HttpErrorKind.TooLarge"/>, and nothing beyond the
/// limit is ever held in memory or written to disk.
/// </remarks>
public interface IHttpClient
{
    /// <summary>Fetches a resource of at most <paramref name="maxBytes"/> bytes into memory (<see cref="HttpRequest.Body"/>).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The limit is negative or larger than one array can hold.</exception>
    HttpRequest Get(string url, long maxBytes);

    /// <summary>
    /// Fetches a resource of at most <paramref name="maxBytes"/> bytes into a file: the bytes go to a temporary
    /// file beside it, which replaces the file only when complete, so a failed or cut transfer never leaves a
    /// broken file. Transports that can resume do so from what an earlier attempt left; a transfer refused as
    /// too large or stopped by a full disk removes its temporary file, so it is never resumed from.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The limit is negative.</exception>
    HttpRequest Download(string url, string filePath, long maxBytes);
}
