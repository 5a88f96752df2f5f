using Lumora.Core;
using Lumora.Engine.Bundles;

namespace Lumora.Content;

/// <summary>
/// Where bundle files live: the download cache "AssetData" in the persistent-data folder (one whole file per
/// bundle, named bundle name + ".cbundle") and the read-only built-in data folder. Downloads arrive in the
/// cache's "partial" folder and are moved beside the others only once they open as the bundle they claim to
/// be, so the cache never holds a broken or half-written bundle.
/// </summary>
public static class BundleCache
{
    public const string FolderName = "AssetData";

    /// <summary>Where transfers in progress and their resumable parts are kept, inside the cache.</summary>
    public const string PartialFolderName = "partial";

    public static string Folder => Path.Combine(Platform.Current.Folders.PersistentData, FolderName);

    public static string PartialFolder => Path.Combine(Folder, PartialFolderName);

    /// <summary>The cached file of a bundle (or of the dependency manifest).</summary>
    public static string CachedFile(string bundleName) => Path.Combine(Folder, BundleTable.FileName(bundleName));

    /// <summary>Where a download of the bundle is received before it is checked.</summary>
    public static string IncomingFile(string bundleName) => Path.Combine(PartialFolder, BundleTable.FileName(bundleName));

    public static string BuiltInFile(string bundleName) => Path.Combine(Platform.Current.Folders.BuiltInData, BundleTable.FileName(bundleName));

    /// <summary>The file a bundle key is read from: the cache for downloaded bundles, the built-in folder otherwise.</summary>
    public static string FileFor(string bundleName) =>
        BundleTable.TryGet(bundleName, out var info) && info.type == BundleType.Downloaded ? CachedFile(bundleName) : BuiltInFile(bundleName);

    public static bool IsDownloaded(string bundleName) => BundleTable.TryGet(bundleName, out var info) && info.type == BundleType.Downloaded;

    public static void CreateFolders()
    {
        Platform.Current.Folders.CreateFolder(Folder);
        Platform.Current.Folders.CreateFolder(PartialFolder);
    }

    /// <summary>
    /// Checks a received file: it must be a bundle named <paramref name="expectedName"/>, whole in its structure
    /// (a cut transfer or another file fails here), and, when the manifest gave them, exactly
    /// <paramref name="size"/> bytes long with the SHA-256 <paramref name="sha256"/> (a flipped byte fails here).
    /// Returns why the file will not do, or null.
    /// </summary>
    public static string? Check(string file, string expectedName, long? size = null, string? sha256 = null)
    {
        try
        {
            if (size is { } expected && new FileInfo(file).Length != expected)
                return $"it is {new FileInfo(file).Length} bytes, not the {expected} the manifest gives";
            if (sha256 is not null)
            {
                using var stream = File.OpenRead(file);
                var actual = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream));
                if (actual != sha256) return $"its SHA-256 is {actual}, not the {sha256} the manifest gives";
            }
            string name = BundleReader.CheckStructure(file);
            return name == expectedName ? null : $"it holds the bundle '{name}', not '{expectedName}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BundleFormatException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>Whether a file error says the disk is full.</summary>
    public static bool IsNoSpace(Exception e) => Lumora.Engine.Platform.TransferFailure.IsDiskFull(e);

    /// <summary>Moves a checked file over the cached one in one rename.</summary>
    public static void Commit(string incoming, string cached) => File.Move(incoming, cached, overwrite: true);

    /// <summary>Deletes a file if it is there; false (never an exception) when it cannot.</summary>
    public static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Forgets a cached bundle that cannot be used: its file goes and its version and downloaded keys return
    /// to 0, so the next update check fetches it again and the menus offer it for download.
    /// </summary>
    public static void Forget(string bundleName)
    {
        TryDelete(CachedFile(bundleName));
        SaveManager.SetLocalBundleVersion(bundleName, 0);
        Platform.Current.Store.SetInt(bundleName, 0);
    }
}
