using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>
/// An Xvfb server of a test's own. The server picks a free display number itself (-displayfd) and reports it
/// once it takes clients, so tests running side by side never race for a number, as they did when a script
/// chose one it believed free and started a server on it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Server = "/usr/bin/Xvfb";

    private readonly Process xvfb;

    /// <summary>The display name, for DISPLAY (":7").</summary>
    public string Name { get; }

    /// <param name="serverArgs">more of Xvfb's options (<c>-extension GLX</c>: a display without OpenGL)</param>
    public VirtualDisplay(int width = 1280, int height = 720, params string[] serverArgs)
    {
        var x = new ProcessStartInfo(Server) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", .. serverArgs]) x.ArgumentList.Add(a);
        xvfb = Process.Start(x)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(20_000) || number.Result is not { Length: > 0 } n)
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Name = ":" + n.Trim();
    }

    public void Dispose()
    {
        try
        {
            if (!xvfb.HasExited) xvfb.Kill(entireProcessTree: true);
            xvfb.WaitForExit(5_000);
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
    }
}
