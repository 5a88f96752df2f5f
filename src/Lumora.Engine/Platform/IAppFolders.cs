namespace Lumora.Engine.Platform;

/// <summary>
/// The application's folders: persistent data (the store, downloaded bundles), the temporary cache (may be
/// cleared by the system) and the read-only built-in data that ships with the program; with the few file
/// operations the game needs. Paths passed to the helpers are absolute.
/// </summary>
public interface IAppFolders
{
    string PersistentData { get; }

    string TemporaryCache { get; }

    /// <summary>Read-only: the program's built-in data folder.</summary>
    string BuiltInData { get; }

    /// <summary>Creates a folder and its parents; nothing happens when it exists.</summary>
    void CreateFolder(string path);

    /// <summary>
    /// Writes a whole file, replacing any older one in one step: a crash leaves either the old file or the new.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot, so the caller
    /// can log the reason.
    /// </summary>
    void WriteFile(string path, ReadOnlySpan<byte> bytes);

    bool FileExists(string path);

    /// <summary>Reads a whole file; throws like <see cref="File.ReadAllBytes"/> when it cannot.</summary>
    byte[] ReadFile(string path);
}
