using System.Text.Json;

namespace Lumora.Content;

/// <summary>
/// The version manifest's member "files": for each bundle, its file's size in bytes and its SHA-256, as
/// <c>"files": { "sea": { "size": 123, "sha256": "…" } }</c>. The versions stay plain members beside it, so a
/// program that knows nothing of "files" reads the versions as before and skips it like any name that is not
/// a bundle's.
/// </summary>
public static class VersionManifestFiles
{
    public const string Member = "files";

    /// <summary>The size and hash the manifest gives for a bundle; false when it gives none or they are unusable.</summary>
    public static bool TryRead(JsonElement manifest, string bundle, out long size, out string? sha256)
    {
        size = 0;
        sha256 = null;
        if (!manifest.TryGetProperty(Member, out var files) || files.ValueKind != JsonValueKind.Object
            || !files.TryGetProperty(bundle, out var file) || file.ValueKind != JsonValueKind.Object
            || !file.TryGetProperty("size", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out size) || size <= 0
            || !file.TryGetProperty("sha256", out var h) || h.ValueKind != JsonValueKind.String)
            return false;
        var hex = h.GetString()!;
        if (hex.Length != 64 || !hex.All(Uri.IsHexDigit)) return false;
        sha256 = hex.ToLowerInvariant();
        return true;
    }
}
