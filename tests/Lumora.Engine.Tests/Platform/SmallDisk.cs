using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lumora.Engine.Tests.Platform;

/// <summary>A fact that runs only where a small real file system can be mounted (Linux, as root); skipped with the reason elsewhere.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>
/// A tmpfs of a few hundred kilobytes mounted on a fresh folder: a disk that really fills up, so a write fails
/// with the system's own "no space left on device". Unmounted and removed when disposed.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Probe = new(ProbeMount);

    public SmallDisk(long bytes)
    {
        Path = Directory.CreateTempSubdirectory("lumora-small-disk-").FullName;
        string? failure = Mount(Path, bytes);
        if (failure is not null)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException(failure);
        }
    }

    public string Path { get; }

    /// <summary>Why no small disk can be made here; null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is a tmpfs mount, which needs Linux";
        if (geteuid() != 0) return "mounting a small tmpfs needs root (the tests run as another user)";
        var folder = Directory.CreateTempSubdirectory("lumora-small-disk-probe-").FullName;
        try
        {
            if (Mount(folder, 64 * 1024) is { } failure) return failure;
            Run("umount", folder);
            return null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? Mount(string folder, long bytes) =>
        Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", folder) is { } error ? $"cannot mount a tmpfs: {error}" : null;

    /// <summary>Runs a command; its error output when it fails, else null.</summary>
    private static string? Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{command} exited with {process.ExitCode}: {errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{command} cannot run: {e.Message}";
        }
    }
}
