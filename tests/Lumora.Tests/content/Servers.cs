/*
 * Gives tests three ways to serve files over loopback HTTP, each behind ITestServer: the project's
 * content server in this process, a real nginx child process, and a hand-written socket server
 * that misbehaves on purpose. TestServers.Start picks between the first two by name, while
 * FaultyServer is constructed directly and told its paths through Route. A host is already
 * listening when its Start or constructor returns, so BaseAddress can be used at once. Disposing a
 * host stops its server.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lumora.ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Lumora.Tests.Content;

/// <summary>A server on a loopback port serving a tree; stopped when disposed.</summary>
internal interface ITestServer : IDisposable
{
    /// <summary>The server's root address, ending in a slash.</summary>
    string BaseAddress { get; }
}

internal static class TestServers
{
    public const string ContentServer = "content server";
    public const string Nginx = "nginx";

    /// <summary>Starts a server of the given kind on the tree; nginx answers 500 and slowly where asked.</summary>
    public static ITestServer Start(string kind, ServerTree tree, IEnumerable<string>? failing = null, IEnumerable<string>? slow = null, int? port = null) => kind switch
    {
        ContentServer => ContentServerHost.Start(tree.Root, port),
        Nginx => NginxHost.Start(tree.Root, failing ?? [], slow ?? [], port),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Binds to port 0 so that the system picks an unused port, then reads the number back and
    /// releases it. Nothing holds the port after the return, so another process can take it first;
    /// NginxHost.Start copes by trying again with a new number.
    /// </summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

/// <summary>The project's content server, in this process.</summary>
internal sealed class ContentServerHost : ITestServer
{
    private readonly WebApplication app;

    private ContentServerHost(WebApplication app, string baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    public static ContentServerHost Start(string root, int? port = null)
    {
        var app = ContentServerApp.Build(new ServerOptions { Root = root, Urls = [$"http://127.0.0.1:{port ?? 0}"] },
            logging => logging.ClearProviders());
        // Without a given port the URL asks for port 0, so the real address is known only once the
        // start has bound it, and app.Urls must be read afterwards. Blocking here makes a failed
        // start throw to the caller.
        app.StartAsync().GetAwaiter().GetResult();
        return new ContentServerHost(app, app.Urls.Single() + "/");
    }

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>A fact that is skipped, with the reason, where nginx is not installed.</summary>
public sealed class NginxTheoryAttribute : TheoryAttribute
{
    public NginxTheoryAttribute()
    {
        if (NginxHost.Executable is null) Skip = "nginx is not installed (apt-get install nginx); .ci/run installs it";
    }
}

/// <summary>
/// nginx serving the same tree, started as a plain foreground process (no daemon, no master, no service) with a
/// configuration of its own in a temporary folder, on a free loopback port. Named files can answer 500, or be
/// sent at 40 kB/s.
/// </summary>
internal sealed class NginxHost : ITestServer
{
    private readonly Process process;
    private readonly string folder;

    public static string? Executable { get; } = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    private NginxHost(Process process, string folder, int port)
    {
        this.process = process;
        this.folder = folder;
        BaseAddress = $"http://127.0.0.1:{port}/";
    }

    public string BaseAddress { get; }

    /// <summary>While this file is in the served root, the version manifest answers 500.</summary>
    public const string Answer500 = ".answer-500";

    /// <summary>While this file is in the served root, the version manifest redirects to itself.</summary>
    public const string AnswerLoop = ".answer-loop";

    /// <summary>
    /// Needs Executable to be non-null, which NginxTheoryAttribute checks for its tests. Up to
    /// three attempts share one folder, and each rewrites the configuration because a new port
    /// changes both the listen line and the redirect. A fixedPort is used again on each attempt.
    /// </summary>
    public static NginxHost Start(string root, IEnumerable<string> failing, IEnumerable<string> slow, int? fixedPort = null)
    {
        var folder = Directory.CreateTempSubdirectory("lumora-nginx-").FullName;
        for (int attempt = 0; ; attempt++)
        {
            int port = fixedPort ?? TestServers.FreePort();
            var locations = new StringBuilder();
            var failingList = failing.ToList();
            foreach (var f in failingList) locations.Append($"    location = /{ServerTree.Prefix}{f} {{ return 500; }}\n");
            // nginx refuses two identical exact locations, so this block is left out when the
            // manifest is already in the failing list. The -f tests run on each request, so a test
            // can switch the answer by creating or deleting a marker file while nginx runs.
            if (!failingList.Contains(ServerTree.VersionManifest))
                locations.Append($$"""
                        location = /{{ServerTree.Prefix}}{{ServerTree.VersionManifest}} {
                          if (-f {{root}}/{{Answer500}}) { return 500; }
                          if (-f {{root}}/{{AnswerLoop}}) { return 302 http://127.0.0.1:{{port}}$uri; }
                        }

                    """);
            foreach (var s in slow) locations.Append($"    location = /{ServerTree.Prefix}{s} {{ limit_rate 40k; }}\n");
            // With two dollar signs, single braces are nginx's own and double braces insert
            // values. The pid, log and temp paths point into the private folder, so nginx needs no
            // writable system directories.
            var config = $$"""
                daemon off;
                master_process off;
                worker_processes 1;
                pid {{folder}}/nginx.pid;
                error_log {{folder}}/error.log warn;
                events { worker_connections 64; }
                http {
                  access_log off;
                  client_body_temp_path {{folder}}/body;
                  proxy_temp_path {{folder}}/proxy;
                  fastcgi_temp_path {{folder}}/fastcgi;
                  uwsgi_temp_path {{folder}}/uwsgi;
                  scgi_temp_path {{folder}}/scgi;
                  types { application/json json; application/octet-stream cbundle; }
                  server {
                    listen 127.0.0.1:{{port}};
                    root {{root}};
                {{locations}}
                  }
                }
                """;
            var configFile = Path.Combine(folder, "nginx.conf");
            File.WriteAllText(configFile, config);
            var start = new ProcessStartInfo(Executable!) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-p", folder, "-c", configFile }) start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            if (WaitForPort(port, process)) return new NginxHost(process, folder, port);
            string errors = File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : "";
            if (!process.HasExited) process.Kill();
            // ReadToEnd below returns only when nginx's standard error closes, so the process has
            // to be gone first. Attempts count from 0, so the third failure is the one that
            // throws.
            process.WaitForExit();
            if (attempt == 2) throw new InvalidOperationException($"nginx did not start: {errors} {process.StandardError.ReadToEnd()}");
        }
    }

    /// <summary>
    /// Polls by connecting, with a 20 ms pause after each refusal. Gives up after about 10 seconds,
    /// or as soon as the process exits, so a rejected configuration fails quickly.
    /// </summary>
    private static bool WaitForPort(int port, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 10 && !process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        return false;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            // Kill does not wait, so give nginx up to five seconds to let go of its files before
            // the folder is deleted. An IOException from the delete is swallowed, so a leftover
            // folder does not fail a test.
            process.WaitForExit(5000);
        }
        finally
        {
            process.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>
/// A small HTTP server of our own for what static servers do not do on request: close the connection halfway
/// through a body, or send it in slow drips. Paths it was not told about answer 404.
/// </summary>
internal sealed class FaultyServer : ITestServer
{
    public enum Mode { Whole, Cut, Slow, Status500 }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (Mode Mode, byte[] Body)> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    public FaultyServer()
    {
        listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = Task.Run(Accept);
    }

    public string BaseAddress { get; }

    public FaultyServer Route(string relative, Mode mode, byte[] body)
    {
        // Keys carry the leading slash and the prefix, as the request line does, and are
        // case-sensitive. The lock is needed because Serve reads the table on pool threads;
        // routing a path again replaces its answer.
        lock (routes) routes["/" + ServerTree.Prefix + relative] = (mode, body);
        return this;
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Cancelling stop or stopping the listener makes this throw, which ends the loop.
                // Each client then gets its own task, so a slow answer does not hold up the next
                // connection.
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads one byte at a time up to the blank line that ends the headers, or until
                // the client closes. From "GET /a HTTP/1.1" the second word, /a, is the path; a
                // head without a space gives "/", which no route can match, so it answers 404.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, stop.Token) == 1)
                    head.Append((char)one[0]);
                var path = head.ToString().Split(' ') is { Length: > 1 } parts ? parts[1] : "/";
                (Mode Mode, byte[] Body) route;
                bool found;
                lock (routes) found = routes.TryGetValue(path, out route);
                if (!found || route.Mode == Mode.Status500)
                {
                    int code = found ? 500 : 404;
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {code} {(found ? "Internal Server Error" : "Not Found")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                    return;
                }
                var body = route.Body;
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
                switch (route.Mode)
                {
                    case Mode.Whole:
                        await stream.WriteAsync(body);
                        break;
                    case Mode.Cut:
                        // The header has already promised the full length, so for a 2000-byte body
                        // the client gets 1000 bytes and can tell from Content-Length that the
                        // rest is missing.
                        await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
                        await stream.FlushAsync();
                        client.Client.Shutdown(SocketShutdown.Both); // gone halfway through the body
                        break;
                    case Mode.Slow:
                        // Sends pieces of up to 1024 bytes with a pause after each: 2000 bytes go
                        // out as 1024 and then 976. The token cuts the pause short when the server
                        // is disposed.
                        for (int at = 0; at < body.Length; at += 1024)
                        {
                            await stream.WriteAsync(body.AsMemory(at, Math.Min(1024, body.Length - at)));
                            await Task.Delay(15, stop.Token);
                        }
                        break;
                }
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that the exception filter in Serve recognises failures in
        // requests still running and drops them. Nothing here waits for those requests to end.
        stop.Cancel();
        listener.Stop();
    }
}
