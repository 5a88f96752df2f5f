/*
 * Reads and writes files by absolute path, refusing writes into the built-in folder. The
 * constructor only resolves the three folders to full paths; CreateAll makes the two writable
 * ones. Each path given to a file method first goes through Checked.
 */
namespace Lumora.Engine.Platform;

/// <summary>The folders at three given paths, on the local file system; built-in data cannot be written.</summary>
public sealed class DesktopAppFolders : IAppFolders
{
    public DesktopAppFolders(string persistentData, string temporaryCache, string builtInData)
    {
        PersistentData = Path.GetFullPath(persistentData);
        TemporaryCache = Path.GetFullPath(temporaryCache);
        BuiltInData = Path.GetFullPath(builtInData);
    }

    public string PersistentData { get; }

    public string TemporaryCache { get; }

    public string BuiltInData { get; }

    /// <summary>Creates the two writable folders.</summary>
    public void CreateAll()
    {
        Directory.CreateDirectory(PersistentData);
        Directory.CreateDirectory(TemporaryCache);
    }

    public void CreateFolder(string path) => Directory.CreateDirectory(Checked(path, writing: true));

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Checked(path, writing: true);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Sits beside the target, so the move below is a rename within one folder and the old
        // content stays until then.
        string temp = full + ".writing";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                // Flushed before the rename, or a power cut could leave the final name on
                // incomplete data.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // An IOException during cleanup is dropped so the caller gets the original failure.
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            throw;
        }
    }

    public bool FileExists(string path) => File.Exists(Checked(path, writing: false));

    public byte[] ReadFile(string path) => File.ReadAllBytes(Checked(path, writing: false));

    private string Checked(string path, bool writing)
    {
        if (!Path.IsPathFullyQualified(path)) throw new ArgumentException($"Not an absolute path: {path}", nameof(path));
        // Resolves ".." segments before the prefix test, which compares plain text.
        string full = Path.GetFullPath(path);
        if (writing && IsUnder(full, BuiltInData))
            throw new UnauthorizedAccessException($"The built-in data folder is read-only: {full}");
        return full;
    }

    /// <summary>
    /// The character after the prefix must be a separator: with folder "/app/data", "/app/database"
    /// has 'b' at index 9 and is outside.
    /// </summary>
    private static bool IsUnder(string path, string folder) =>
        path.Length >= folder.Length && path.StartsWith(folder, StringComparison.Ordinal)
        && (path.Length == folder.Length || path[folder.Length] == Path.DirectorySeparatorChar);
}
