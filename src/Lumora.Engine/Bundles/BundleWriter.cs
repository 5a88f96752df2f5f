using System.IO.Compression;
using System.Security.Cryptography;

namespace Lumora.Engine.Bundles;

/// <summary>
/// Builds a bundle file. The output depends only on what was added: entries come in path order (ordinal)
/// after the index, every entry carries the same timestamp, and the compression level is fixed (PNG, OGG
/// and JPEG bytes are stored as they are, since they are compressed already; everything else is deflated).
/// The bytes are the same on every run with the same .NET runtime and operating system family (the zip
/// header records the writing system, and the deflate code ships with the runtime).
/// </summary>
public sealed class BundleWriter
{
    // The zip format cannot store dates before 1980; any fixed date does, this one is the format's first.
    private static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // A regular file readable by everyone (rw-r--r--), as unzip tools expect from a Unix-made archive.
    private const int EntryAttributes = 0x81A4 << 16;

    private readonly List<string> dependencies = new();
    private readonly SortedDictionary<string, (string Type, byte[] Bytes)> assets = new(StringComparer.Ordinal);

    public BundleWriter(string name, IEnumerable<string>? dependencies = null)
    {
        if (!BundleFormat.IsValidBundleName(name)) throw new ArgumentException($"'{name}' is not a valid bundle name", nameof(name));
        Name = name;
        if (dependencies is not null)
            foreach (var d in dependencies) AddDependency(d);
    }

    public string Name { get; }

    /// <summary>Bundles to load before this one, in the order they are to be loaded.</summary>
    public IReadOnlyList<string> Dependencies => dependencies;

    public int Count => assets.Count;

    public void AddDependency(string bundleName)
    {
        if (!BundleFormat.IsValidBundleName(bundleName))
            throw new ArgumentException($"'{bundleName}' is not a valid bundle name", nameof(bundleName));
        if (bundleName == Name) throw new ArgumentException($"Bundle {Name} cannot depend on itself");
        if (dependencies.Contains(bundleName)) throw new ArgumentException($"Bundle {Name} already depends on {bundleName}");
        dependencies.Add(bundleName);
    }

    /// <summary>Adds an asset under its path (kept exactly, case and backslashes included) with its type name.</summary>
    public void Add(string path, string type, ReadOnlySpan<byte> content)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(type);
        if (content.Length > BundleFormat.MaxAssetBytes)
            throw new ArgumentException($"Asset {path} is larger than {BundleFormat.MaxAssetBytes} bytes");
        if (!assets.TryAdd(path, (type, content.ToArray())))
            throw new ArgumentException($"Bundle {Name} already has an asset {path}");
    }

    public byte[] ToArray()
    {
        using var buffer = new MemoryStream();
        WriteTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>Writes the bundle to a file through a temporary file beside it, so a failed write never leaves half a bundle.</summary>
    public void WriteTo(string filePath)
    {
        var full = Path.GetFullPath(filePath);
        var temporary = full + ".tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteTo(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            if (File.Exists(temporary)) File.Delete(temporary);
            throw;
        }
    }

    public void WriteTo(Stream output)
    {
        var index = new List<BundleAsset>(assets.Count);
        var entryNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, (type, bytes)) in assets)
        {
            var entry = EntryNames.For(path);
            // 128 bits of hash make this practically impossible; if it ever happens the bundle must not be written.
            if (!entryNames.Add(entry)) throw new InvalidOperationException($"Assets of {Name} collide on entry {entry}");
            index.Add(new BundleAsset(path, type, bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)), entry));
        }

        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        WriteEntry(zip, BundleFormat.IndexEntryName, new BundleIndex(Name, dependencies, index).ToJson());
        foreach (var asset in index) WriteEntry(zip, asset.EntryName, assets[asset.Path].Bytes);
    }

    private static void WriteEntry(ZipArchive zip, string name, byte[] bytes)
    {
        var level = IsCompressedAlready(bytes) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = EntryTime;
        entry.ExternalAttributes = EntryAttributes;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    /// <summary>Recognises PNG, Ogg and JPEG by their first bytes; deflating them again gains nothing and costs load time.</summary>
    private static bool IsCompressedAlready(ReadOnlySpan<byte> b) =>
        b.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
        || b.StartsWith("OggS"u8)
        || b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
