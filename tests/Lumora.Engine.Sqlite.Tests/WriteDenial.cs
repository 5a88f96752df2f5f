using System.Diagnostics;
using System.Runtime.Versioning;

namespace Lumora.Testing;

/// <summary>
/// Read-only files and folders made with file modes, for a process that those modes bind. Root writes a 0444 file
/// and into a 0555 folder as into any other, so under root the process that must be refused runs as the
/// unprivileged user <see cref="User"/>, and the scratch folders are open to every user. (Shared by the store's
/// and the executable's tests.)
/// </summary>
public static class WriteDenial
{
    public const string User = "nobody";

    private const UnixFileMode Open = (UnixFileMode)0b111_111_111, Writable = (UnixFileMode)0b110_110_110;
    private const UnixFileMode ReadOnlyFolder = (UnixFileMode)0b101_101_101, ReadOnlyFile = (UnixFileMode)0b100_100_100;

    /// <summary>Why no process here can be refused by a file's mode; none when one can.</summary>
    public static string? Unavailable { get; } = FindUnavailable();

    private static string? FindUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return "read-only files are tested with Linux file modes";
        if (!Environment.IsPrivilegedProcess) return null;
        return File.ReadLines("/etc/passwd").Any(l => l.StartsWith(User + ":", StringComparison.Ordinal))
            ? null
            : $"the tests run as root, whom a read-only file does not stop, and there is no user {User} to run the refused process as";
    }

    /// <summary>Makes <paramref name="start"/> run as a user whom file modes bind: this one, or <see cref="User"/> under root.</summary>
    public static ProcessStartInfo Unprivileged(ProcessStartInfo start, string home)
    {
        if (Environment.IsPrivilegedProcess) start.UserName = User;
        start.Environment["HOME"] = home;
        return start;
    }

    /// <summary>A scratch folder that every user can reach and write.</summary>
    [SupportedOSPlatform("linux")]
    public static string Folder(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        File.SetUnixFileMode(folder, Open);
        return folder;
    }

    /// <summary>A folder below a scratch folder that every user can write.</summary>
    [SupportedOSPlatform("linux")]
    public static string Subfolder(string parent, string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(parent, name)).FullName;
        File.SetUnixFileMode(folder, Open);
        return folder;
    }

    /// <summary>Every file in <paramref name="folder"/> writable by every user (as the store made them, they are the owner's alone).</summary>
    [SupportedOSPlatform("linux")]
    public static void OpenFiles(string folder)
    {
        foreach (var file in Directory.GetFiles(folder)) Allow(file);
    }

    /// <summary>A file or folder (0666 or 0777) every user may write.</summary>
    [SupportedOSPlatform("linux")]
    public static void Allow(string path) =>
        File.SetUnixFileMode(path, Directory.Exists(path) ? Open : Writable);

    /// <summary>A file or folder (0444 or 0555) nobody but root may write.</summary>
    [SupportedOSPlatform("linux")]
    public static void Deny(string path) =>
        File.SetUnixFileMode(path, Directory.Exists(path) ? ReadOnlyFolder : ReadOnlyFile);

    /// <summary>Makes every folder below <paramref name="root"/> writable again and deletes it all.</summary>
    [SupportedOSPlatform("linux")]
    public static void Delete(string root)
    {
        if (!Directory.Exists(root)) return;
        File.SetUnixFileMode(root, Open);
        foreach (var folder in Directory.GetDirectories(root, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(folder, Open);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>Every file in a folder and its bytes, to show that a run changed nothing there.</summary>
    public static SortedDictionary<string, string> Snapshot(string folder) =>
        new(Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);
}

/// <summary>A test that needs a process a read-only file refuses; skipped with the reason where there is none.</summary>
public sealed class WriteDenialTheoryAttribute : TheoryAttribute
{
    public WriteDenialTheoryAttribute()
    {
        if (WriteDenial.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A test that needs a process a read-only file refuses; skipped with the reason where there is none.</summary>
public sealed class WriteDenialFactAttribute : FactAttribute
{
    public WriteDenialFactAttribute()
    {
        if (WriteDenial.Unavailable is { } reason) Skip = reason;
    }
}
