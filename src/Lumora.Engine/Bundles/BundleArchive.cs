namespace Lumora.Engine.Bundles;

/// <summary>
/// An opened, fully verified bundle: its name, dependencies and assets, looked up by path or by type.
/// Every asset's bytes were checked against the index when the bundle was opened and are held in memory
/// from then on, so reading never touches the file again and cannot fail halfway through a scene load.
/// </summary>
public sealed class BundleArchive : IDisposable
{
    private static readonly IReadOnlyList<string> NoPaths = [];

    private readonly Dictionary<string, int> slotByPath;
    private readonly Dictionary<string, List<string>> pathsByType = new(StringComparer.Ordinal);
    private readonly BundleAsset[] assets;
    private readonly string[] paths;
    private byte[][] contents;

    internal BundleArchive(string bundleFile, BundleIndex index, byte[][] contents)
    {
        BundleFile = bundleFile;
        Name = index.Name;
        Dependencies = index.Dependencies;
        assets = [.. index.Assets];
        this.contents = contents;
        paths = new string[assets.Length];
        slotByPath = new Dictionary<string, int>(assets.Length, StringComparer.Ordinal);
        for (int i = 0; i < assets.Length; i++)
        {
            var asset = assets[i];
            paths[i] = asset.Path;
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

    /// <summary>The sum of the assets' sizes: what the bundle holds in memory while it is open.</summary>
    public long TotalSize { get; }

    /// <summary>True once the bundle was unloaded; its bytes are gone.</summary>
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

    /// <summary>A copy of the asset's bytes, the caller's to keep or change.</summary>
    public byte[] ReadBytes(string path) => Content(path).ToArray();

    /// <summary>
    /// The asset's own bytes, shared rather than copied: for a reader that keeps them to decode later and never
    /// changes them (a picture, a clip). They stay alive as long as that reader, after the bundle is unloaded too.
    /// </summary>
    internal byte[] SharedBytes(string path) => Content(path);

    /// <summary>The asset's bytes without a copy; valid until the bundle is unloaded.</summary>
    public ReadOnlyMemory<byte> ReadMemory(string path) => Content(path);

    /// <summary>A read-only stream over the asset's bytes, for decoders that read streams.</summary>
    public Stream OpenRead(string path) => new MemoryStream(Content(path), writable: false);

    /// <summary>Unloads the bundle: its bytes are released and further reads fail.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        contents = [];
    }

    private byte[] Content(string path)
    {
        int slot = Slot(path);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return contents[slot];
    }

    private int Slot(string path) =>
        slotByPath.TryGetValue(path, out int slot) ? slot : throw new KeyNotFoundException($"Bundle {Name} has no asset '{path}'");

    public override string ToString() => $"{Name} ({assets.Length} assets)";
}
