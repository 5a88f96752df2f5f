using System.Diagnostics;

namespace Lumora.Desktop;

/// <summary>Starts a desktop helper program (the mail composer, the file manager) and tells whether it took the request.</summary>
public static class DesktopLauncher
{
    /// <summary>How long a helper may take to say it failed; one still running then has taken the request.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(1.5);

    public static bool Run(string program, string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process is null) return false;
            if (!process.WaitForExit(Patience)) return true;
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false; // not installed
        }
    }
}
