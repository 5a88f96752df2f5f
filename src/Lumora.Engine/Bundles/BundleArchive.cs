using System.IO.Compression;
using System.Security.Cryptography;

namespace Lumora.Engine.Bundles;

/// <summary>
/// An opened, fully verified bundle: its name, dependencies and assets, looked up by path or by type.
/// Every asset's bytes were checked against the index when the bundle was opened; they are not kept, but read
/// from the bundle's file (held open for the archive's life) each time an asset is read, and checked again
/// against the asset's size and SHA-256. A file moved over this one (the bundle cache's update) leaves this
/// archive reading the file it verified; a file changed in place (its length or time differ from the open) or
/// bytes that no longer match are refused with a <see cref="BundleFormatException"/>, which the loaders log as
/// a missing asset. Reads may come from any thread: they take turns on the file.
/// </summary>
public sealed class BundleArchive : IDisposable
{
    private static readonly IReadOnlyList<string> NoPaths = [];

    private readonly Dictionary<string, int> slotByPath;
    private readonly Dictionary<string, List<string>> pathsByType = new(StringComparer.Ordinal);
    private readonly BundleAsset[] assets;
    private readonly string[] paths;
    private readonly ZipArchiveEntry[] entries;
    private readonly ZipArchive zip;
    private readonly FileStream? file;
    private readonly long fileLength;
    private readonly DateTime fileTime;
    private readonly Lock gate = new();

    /// <summary>Takes the verified <paramref name="zip"/> (and the <paramref name="file"/> under it, if any) to read from.</summary>
    internal BundleArchive(string bundleFile, BundleIndex index, ZipArchive zip, Dictionary<string, ZipArchiveEntry> byEntryName, FileStream? file)
    {
        BundleFile = bundleFile;
        Name = index.Name;
        Dependencies = index.Dependencies;
        assets = [.. index.Assets];
        this.zip = zip;
        this.file = file;
        if (file is not null)
        {
            fileLength = file.Length;
            fileTime = File.GetLastWriteTimeUtc(file.SafeFileHandle);
        }
        entries = new ZipArchiveEntry[assets.Length];
        paths = new string[assets.Length];
        slotByPath = new Dictionary<string, int>(assets.Length, StringComparer.Ordinal);
        for (int i = 0; i < assets.Length; i++)
        {
            var asset = assets[i];
            paths[i] = asset.Path;
            entries[i] = byEntryName[asset.EntryName];
            slotByPath.Add(asset.Path, i);
            TotalSize += asset.Size;
            if (!pathsByType.TryGetValue(asset.Type, out var ofType)) pathsByType[asset.Type] = ofType = new List<string>();
            ofType.Add(asset.Path);
        }
    }

    /// <summary>The bundle's own name, from its index ("farm").</summary>
    public string Name { get; }

    /// <summary>Where the bundle was read from (a file path or the name given with a stream).</summary>
    public string BundleFile { get; }

    /// <summary>The bundles this one needs, in the order they are to be loaded.</summary>
    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>Every asset path, in the order of the index.</summary>
    public IReadOnlyList<string> AssetPaths => paths;

    public IReadOnlyList<BundleAsset> Assets => assets;

    /// <summary>The sum of the assets' sizes (read from the file as assets are loaded, never all held at once).</summary>
    public long TotalSize { get; }

    /// <summary>True once the bundle was unloaded; its file is closed.</summary>
    public bool IsDisposed { get; private set; }

    public bool Contains(string path) => slotByPath.ContainsKey(path);

    public bool TryGetAsset(string path, out BundleAsset asset)
    {
        if (slotByPath.TryGetValue(path, out int slot))
        {
            asset = assets[slot];
            return true;
        }
        asset = null!;
        return false;
    }

    public BundleAsset GetAsset(string path) => assets[Slot(path)];

    /// <summary>The type name the index gives the asset ("Texture", "Scene", "Data:SubMenuData").</summary>
    public string GetType(string path) => assets[Slot(path)].Type;

    /// <summary>The paths of every asset of one type, in index order; empty when there are none.</summary>
    public IReadOnlyList<string> AssetsOfType(string type) => pathsByType.TryGetValue(type, out var list) ? list : NoPaths;

    /// <summary>The asset's bytes, read from the bundle now: the caller's to keep or change.</summary>
    /// <exception cref="BundleFormatException">The file changed since the bundle was opened.</exception>
    public byte[] ReadBytes(string path)
    {
        int slot = Slot(path);
        var asset = assets[slot];
        byte[] bytes;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            if (file is not null && (file.Length != fileLength || File.GetLastWriteTimeUtc(file.SafeFileHandle) != fileTime))
                throw new BundleFormatException(BundleFile, $"the file changed since it was opened; asset '{asset.Path}' was not read");
            try
            {
                bytes = BundleReader.ReadAsset(entries[slot], asset, BundleFile);
            }
            catch (IOException e)
            {
                throw new BundleFormatException(BundleFile, $"asset '{asset.Path}' cannot be read ({e.Message})", e);
            }
        }
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        BundleReader.CheckHash(asset, hash, BundleFile, $"asset '{asset.Path}' no longer matches its SHA-256 (the file changed since it was opened)");
        return bytes;
    }

    /// <summary>The asset's bytes (see <see cref="ReadBytes"/>).</summary>
    public ReadOnlyMemory<byte> ReadMemory(string path) => ReadBytes(path);

    /// <summary>A read-only stream over the asset's bytes, for decoders that read streams.</summary>
    public Stream OpenRead(string path) => new MemoryStream(ReadBytes(path), writable: false);

    /// <summary>Unloads the bundle: its file is closed and further reads fail.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (IsDisposed) return;
            IsDisposed = true;
            zip.Dispose();
            file?.Dispose();
        }
    }

    private int Slot(string path) =>
        slotByPath.TryGetValue(path, out int slot) ? slot : throw new KeyNotFoundException($"Bundle {Name} has no asset '{path}'");

    public override string ToString() => $"{Name} ({assets.Length} assets)";
}
