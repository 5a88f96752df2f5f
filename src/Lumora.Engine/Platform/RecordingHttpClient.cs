namespace Lumora.Engine.Platform;

/// <summary>
/// A scripted HTTP client for tests: answers per address (a body with a status, or a network failure),
/// records every request, and can hold requests open so a test steps their progress frame by frame.
/// An address with no script answers 404; a scripted body larger than the request's limit ends as too large.
/// </summary>
public sealed class RecordingHttpClient : IHttpClient
{
    private readonly Dictionary<string, Response> script = new(StringComparer.Ordinal);
    private readonly List<HttpRequest> requests = new();
    private readonly List<HttpRequest> pending = new();

    private readonly record struct Response(int Status, byte[]? Body, string? NetworkError);

    /// <summary>Every request made, in order.</summary>
    public IReadOnlyList<HttpRequest> Requests => requests;

    /// <summary>Requests held open (see <see cref="HoldResponses"/>), oldest first.</summary>
    public IReadOnlyList<HttpRequest> Pending => pending;

    /// <summary>When set, requests stay running until <see cref="Complete"/>; otherwise they are done at once.</summary>
    public bool HoldResponses { get; set; }

    public void Respond(string url, byte[] body, int status = 200) => script[url] = new Response(status, body, null);

    public void Respond(string url, string text, int status = 200) => Respond(url, System.Text.Encoding.UTF8.GetBytes(text), status);

    public void RespondStatus(string url, int status) => script[url] = new Response(status, Array.Empty<byte>(), null);

    public void FailNetwork(string url, string message = "connection refused") => script[url] = new Response(0, null, message);

    public HttpRequest Get(string url, long maxBytes) => Begin(new HttpRequest(url, null, maxBytes));

    public HttpRequest Download(string url, string filePath, long maxBytes) =>
        Begin(new HttpRequest(url, Path.GetFullPath(filePath), maxBytes));

    /// <summary>How many requests were made for an address.</summary>
    public int CountOf(string url)
    {
        int n = 0;
        for (int i = 0; i < requests.Count; i++) if (requests[i].Url == url) n++;
        return n;
    }

    /// <summary>Moves a held request's progress, as a transfer would: <paramref name="received"/> of its scripted body.</summary>
    public void SetProgress(HttpRequest request, long received)
    {
        var response = Lookup(request.Url);
        request.SetSize(0, response.Body?.Length ?? -1);
        request.SetReceived(received);
    }

    /// <summary>Ends a held request with its scripted answer.</summary>
    public void Complete(HttpRequest request)
    {
        if (!pending.Remove(request)) throw new InvalidOperationException($"{request.Url} is not held");
        Finish(request);
    }

    public void CompleteAll()
    {
        while (pending.Count > 0) Complete(pending[0]);
    }

    private HttpRequest Begin(HttpRequest request)
    {
        requests.Add(request);
        if (HoldResponses) pending.Add(request);
        else Finish(request);
        return request;
    }

    private Response Lookup(string url) => script.TryGetValue(url, out var r) ? r : new Response(404, Array.Empty<byte>(), null);

    private void Finish(HttpRequest request)
    {
        if (request.AbortRequested)
        {
            request.Fail(HttpErrorKind.Network, "aborted");
            return;
        }
        var response = Lookup(request.Url);
        if (response.NetworkError is { } message)
        {
            request.Fail(HttpErrorKind.Network, message);
            return;
        }
        request.SetStatus(response.Status);
        byte[] body = response.Body!;
        request.SetSize(0, body.Length);
        if (response.Status is < 200 or > 299)
        {
            // As over the network: an error's body is kept only as far as the limit.
            var kept = request.FilePath is null ? body.AsSpan(0, (int)Math.Min(body.Length, request.MaxBytes)).ToArray() : null;
            request.SetReceived(body.Length);
            request.Fail(HttpErrorKind.HttpStatus, $"HTTP {response.Status}", kept);
            return;
        }
        if (body.Length > request.MaxBytes)
        {
            if (request.FilePath is { } part) PartialDownload.Discard(part);
            request.Fail(HttpErrorKind.TooLarge, TransferFailure.Announced(body.Length, request.MaxBytes));
            return;
        }
        request.SetReceived(body.Length);
        if (request.FilePath is not { } path)
        {
            request.Succeed(body);
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(PartialDownload.TempPath(path), body);
            PartialDownload.Commit(path);
            request.Succeed(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PartialDownload.Discard(path);
            TransferFailure.FailFile(request, path, e);
        }
    }
}
