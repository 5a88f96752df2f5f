using System.ComponentModel;
using System.Diagnostics;
using Lumora.Engine;

namespace Lumora.Core;

/// <summary>How a request to a desktop service ended.</summary>
public enum ServiceOutcome
{
    Succeeded,

    /// <summary>The service was reached and refused or failed.</summary>
    Failed,

    /// <summary>The service is not there at all (no session bus, the helper program is not installed).</summary>
    Unavailable,
}

/// <summary>
/// One request to a desktop service (a notification, opening a page), running in the background and polled by
/// the game once per frame, like an HTTP request. The background work writes the outcome and sets
/// <see cref="IsDone"/> last, so whatever the main thread reads after seeing it done is complete.
/// </summary>
public sealed class ServiceRequest : IWaitable
{
    private volatile bool done;

    private ServiceRequest(string what) => What = what;

    /// <summary>What was asked, for log lines ("notification", "open https://…").</summary>
    public string What { get; }

    public bool IsDone => done;

    /// <summary>Meaningful once <see cref="IsDone"/>.</summary>
    public ServiceOutcome Outcome { get; private set; }

    public bool Succeeded => done && Outcome == ServiceOutcome.Succeeded;

    /// <summary>A short English line saying why it did not succeed; empty on success.</summary>
    public string Message { get; private set; } = "";

    private void Finish(ServiceOutcome outcome, string message)
    {
        Outcome = outcome;
        Message = message;
        done = true;
    }

    /// <summary>A request that ended before it began (answered by a recording service, or skipped).</summary>
    public static ServiceRequest Completed(string what, ServiceOutcome outcome, string message = "")
    {
        var r = new ServiceRequest(what);
        r.Finish(outcome, message);
        return r;
    }

    /// <summary>A request that a recording service ends later, so a test can step frames while it runs.</summary>
    public static (ServiceRequest Request, Action<ServiceOutcome> Finish) Pending(string what)
    {
        var r = new ServiceRequest(what);
        return (r, outcome => r.Finish(outcome, outcome == ServiceOutcome.Succeeded ? "" : "refused by the test"));
    }

    /// <summary>
    /// Runs a program with arguments passed as they are (no shell reads them). It succeeds when the program
    /// exits with 0 within <paramref name="wait"/>; with <paramref name="detach"/> a program still running then
    /// counts as a success and is left to run (a browser that an opener started in the foreground); otherwise
    /// it is ended and the request fails. <paramref name="environment"/> sets variables of the program's
    /// environment over this process's.
    /// </summary>
    public static ServiceRequest RunProgram(string what, string program, IReadOnlyList<string> arguments, TimeSpan wait, bool detach = false,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var request = new ServiceRequest(what);
        var path = FindProgram(program);
        if (path is null)
        {
            request.Finish(ServiceOutcome.Unavailable, $"{program} is not installed");
            return request;
        }
        Task.Run(() => Run(request, path, arguments, wait, detach, environment));
        return request;
    }

    private static void Run(ServiceRequest request, string path, IReadOnlyList<string> arguments, TimeSpan wait, bool detach,
        IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            // A detached program may hand its output streams to what it starts (a browser), so they are not
            // read: reading them would wait for the browser to end.
            RedirectStandardInput = true,
            RedirectStandardOutput = !detach,
            RedirectStandardError = !detach,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new Win32Exception("no process");
        }
        catch (Win32Exception e)
        {
            request.Finish(ServiceOutcome.Unavailable, $"{Path.GetFileName(path)} cannot be started: {e.Message}");
            return;
        }
        try
        {
            process.StandardInput.Close();
            var errors = detach ? Task.FromResult("") : process.StandardError.ReadToEndAsync();
            var output = detach ? Task.FromResult("") : process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(wait))
            {
                if (detach)
                {
                    request.Finish(ServiceOutcome.Succeeded, "");
                    process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
                    return;
                }
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                request.Finish(ServiceOutcome.Failed, $"{Path.GetFileName(path)} did not answer within {wait.TotalSeconds:0} s");
                process.Dispose();
                return;
            }
            process.WaitForExit();
            output.Wait();
            string error = FirstLine(errors.Result);
            if (process.ExitCode == 0) request.Finish(ServiceOutcome.Succeeded, "");
            else request.Finish(ServiceOutcome.Failed, $"{Path.GetFileName(path)} exited with {process.ExitCode}" + (error.Length > 0 ? ": " + error : ""));
            process.Dispose();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or AggregateException)
        {
            request.Finish(ServiceOutcome.Failed, $"{Path.GetFileName(path)}: {e.Message}");
        }
    }

    private static string FirstLine(string text)
    {
        text = text.Trim();
        int nl = text.IndexOf('\n');
        var line = nl < 0 ? text : text[..nl].TrimEnd();
        return line.Length > 200 ? line[..200] : line;
    }

    /// <summary>A program named by an absolute path, or found on PATH; none when it is not there.</summary>
    public static string? FindProgram(string program)
    {
        if (Path.IsPathFullyQualified(program)) return File.Exists(program) ? program : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public override string ToString() => !done ? $"{What} running" : Outcome == ServiceOutcome.Succeeded ? $"{What} done" : $"{What}: {Outcome} {Message}";
}
