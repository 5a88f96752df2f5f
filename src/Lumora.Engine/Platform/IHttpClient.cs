namespace Lumora.Engine.Platform;

/// <summary>Starts GET requests that run in the background and are polled once per frame.</summary>
public interface IHttpClient
{
    /// <summary>Fetches a resource into memory (<see cref="HttpRequest.Body"/>).</summary>
    HttpRequest Get(string url);

    /// <summary>
    /// Fetches a resource into a file: the bytes go to a temporary file beside it, which replaces the file only
    /// when complete, so a failed or cut transfer never leaves a broken file. Transports that can resume do so
    /// from what an earlier attempt left.
    /// </summary>
    HttpRequest Download(string url, string filePath);
}
