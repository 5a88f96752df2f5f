using System.Net;
using System.Net.Sockets;

namespace Lumora.Engine.Tests.Platform;

/// <summary>
/// A loopback HTTP server whose every answer the test writes, so it can misbehave on purpose: cut a body,
/// stall, ignore ranges. Records the Range and If-Range headers of each request.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Task loop;

    public TestHttpServer(Func<HttpListenerContext, Task> handler)
    {
        Handler = handler;
        for (int attempt = 0; ; attempt++)
        {
            // A listener that failed to start (its free port taken meanwhile) is closed: a new one for each try.
            var candidate = new HttpListener();
            int port = FreePort();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                listener = candidate;
                BaseAddress = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                candidate.Close();
            }
        }
        loop = Task.Run(Serve);
    }

    public string BaseAddress { get; } = "";

    public Func<HttpListenerContext, Task> Handler { get; set; }

    /// <summary>(path, Range header, If-Range header) of every request, in order.</summary>
    public List<(string Path, string? Range, string? IfRange)> Seen { get; } = new();

    public void Dispose()
    {
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (HttpListenerException)
        {
            // Closing can look the port up again, and another test's listener may hold it by then: this one has stopped.
        }
        try
        {
            loop.Wait(2000);
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>A loopback port nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            lock (Seen) Seen.Add((context.Request.Url!.AbsolutePath, context.Request.Headers["Range"], context.Request.Headers["If-Range"]));
            _ = Task.Run(async () =>
            {
                try
                {
                    await Handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // The client went away: normal when a test aborts.
                }
            });
        }
    }

    /// <summary>Answers with the whole body, or with the asked range when ranges are honoured and If-Range matches.</summary>
    public static async Task ServeBytes(HttpListenerContext context, byte[] body, string etag, bool honourRanges = true)
    {
        var response = context.Response;
        response.Headers["ETag"] = etag;
        response.Headers["Accept-Ranges"] = honourRanges ? "bytes" : "none";
        string? range = context.Request.Headers["Range"];
        string? ifRange = context.Request.Headers["If-Range"];
        long from = 0;
        if (honourRanges && range is not null && (ifRange is null || ifRange == etag) && range.StartsWith("bytes=") && range.EndsWith('-'))
            from = long.Parse(range[6..^1]);
        if (from >= body.Length && from > 0)
        {
            response.StatusCode = 416;
            response.Headers["Content-Range"] = $"bytes */{body.Length}";
            response.Close();
            return;
        }
        if (from > 0)
        {
            response.StatusCode = 206;
            response.Headers["Content-Range"] = $"bytes {from}-{body.Length - 1}/{body.Length}";
        }
        response.ContentLength64 = body.Length - from;
        await response.OutputStream.WriteAsync(body.AsMemory((int)from));
        response.Close();
    }

    /// <summary>Promises the whole body, sends the first <paramref name="cutAfter"/> bytes and drops the connection.</summary>
    public static async Task ServeCut(HttpListenerContext context, byte[] body, string etag, int cutAfter)
    {
        var response = context.Response;
        response.Headers["ETag"] = etag;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body.AsMemory(0, cutAfter));
        await response.OutputStream.FlushAsync();
        await Task.Delay(100);
        response.Abort();
    }

    /// <summary>
    /// Sends <paramref name="length"/> bytes made on the fly (the byte at position p is p mod 251), never held
    /// whole: with a true Content-Length, or chunked with none. Stops when the client goes away.
    /// </summary>
    public static async Task ServeGenerated(HttpListenerContext context, long length, bool announce)
    {
        var response = context.Response;
        if (announce) response.ContentLength64 = length;
        else response.SendChunked = true;
        var block = Pattern(PatternBlock);
        for (long sent = 0; sent < length;)
        {
            int n = (int)Math.Min(block.Length, length - sent);
            await response.OutputStream.WriteAsync(block.AsMemory(0, n));
            sent += n;
        }
        response.Close();
    }

    private const int PatternBlock = 251 * 256; // whole periods, so every block continues the pattern

    /// <summary>The first <paramref name="length"/> bytes <see cref="ServeGenerated"/> sends.</summary>
    public static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i % 251);
        return bytes;
    }

    public static byte[] Bytes(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
