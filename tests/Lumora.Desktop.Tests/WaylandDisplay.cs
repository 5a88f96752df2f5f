using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>Marks a test that needs a Wayland compositor; skipped with the reason where weston is not installed.</summary>
public sealed class WaylandFactAttribute : FactAttribute
{
    public WaylandFactAttribute()
    {
        if (!File.Exists(WaylandDisplay.Compositor)) Skip = "weston is not installed (apt-get install weston); .ci/run installs it";
    }
}

/// <summary>
/// A Wayland display of a test's own: weston with its headless back end (no screen, no input devices), in a
/// runtime folder of its own, so its socket name never meets another test's. It takes clients once its socket is
/// there.
/// </summary>
public sealed class WaylandDisplay : IDisposable
{
    public const string Compositor = "/usr/bin/weston";

    private readonly Process weston;

    /// <summary>For WAYLAND_DISPLAY.</summary>
    public string Name { get; } = "lumora-test";

    /// <summary>For XDG_RUNTIME_DIR, where the socket is.</summary>
    public string RuntimeFolder { get; } = Directory.CreateTempSubdirectory("lumora-wayland-").FullName;

    public WaylandDisplay(int width = 1280, int height = 720)
    {
        var psi = new ProcessStartInfo(Compositor) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--backend=headless-backend.so", $"--socket={Name}", $"--width={width}", $"--height={height}", "--idle-time=0" })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        weston = Process.Start(psi)!;
        var log = new System.Text.StringBuilder();
        weston.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        weston.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        weston.BeginOutputReadLine();
        weston.BeginErrorReadLine();
        var socket = Path.Combine(RuntimeFolder, Name);
        if (!LiveWindow.WaitUntil(() => File.Exists(socket) || weston.HasExited, 20) || weston.HasExited)
        {
            Dispose();
            lock (log) throw new InvalidOperationException($"weston did not start:\n{log}");
        }
    }

    public void Dispose()
    {
        LiveWindow.Kill(weston);
        weston.Dispose();
        Directory.Delete(RuntimeFolder, recursive: true);
    }
}
