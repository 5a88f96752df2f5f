namespace Lumora.Engine.Bundles;

/// <summary>The fixed names and limits of the content bundle format (.cbundle).</summary>
public static class BundleFormat
{
    /// <summary>The format version this program writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The file extension of a bundle, with its dot.</summary>
    public const string Extension = ".cbundle";

    /// <summary>The zip entry holding the index; always the first entry.</summary>
    public const string IndexEntryName = "index.json";

    /// <summary>The largest index a reader accepts, so a hostile index cannot exhaust memory.</summary>
    public const long MaxIndexBytes = 16L << 20;

    /// <summary>The largest single asset a bundle may hold.</summary>
    public const long MaxAssetBytes = 256L << 20;

    /// <summary>The largest sum of asset sizes a bundle may hold (also the ceiling of a bundle's download; an open bundle reads its assets from its file as they are loaded, so this bounds the disk, not the memory).</summary>
    public const long MaxTotalBytes = 512L << 20;

    /// <summary>
    /// Whether a bundle name is safe to turn into a file name (name + ".cbundle"): ASCII letters, digits,
    /// '_', '-' and inner dots, never "..". Names come from downloaded manifests, so they must not reach
    /// outside the bundle folder.
    /// </summary>
    public static bool IsValidBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name[0] == '.' || name[^1] == '.') return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '.')) return false;
        return true;
    }
}
