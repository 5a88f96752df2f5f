using System.Security.Cryptography;
using System.Text;

namespace Lumora.Engine.Bundles;

/// <summary>Maps asset paths to safe zip entry names and tells unsafe entry names apart.</summary>
internal static class EntryNames
{
    private const string Folder = "assets/";

    /// <summary>
    /// The entry name of an asset path: a hash of the path keeps any character the game's paths hold
    /// (backslashes, case that differs only in one letter, Arabic) out of the zip, and the extension of the
    /// path's last segment, when it is plain, keeps the zip listing readable.
    /// </summary>
    public static string For(string assetPath)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(assetPath), hash);
        return Folder + Convert.ToHexStringLower(hash[..16]) + PlainExtension(assetPath);
    }

    private static string PlainExtension(string path)
    {
        int segment = path.LastIndexOfAny(['/', '\\']) + 1;
        int dot = path.LastIndexOf('.');
        if (dot < segment || path.Length - dot - 1 is < 1 or > 8) return "";
        for (int i = dot + 1; i < path.Length; i++)
            if (!char.IsAsciiLetterOrDigit(path[i])) return "";
        return path[dot..].ToLowerInvariant();
    }

    /// <summary>Why an entry name is unsafe to have in a bundle, or null when it is safe.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0) return "it is empty";
        if (name[0] == '/') return "it is absolute";
        if (name.Length >= 2 && char.IsAsciiLetter(name[0]) && name[1] == ':') return "it starts with a drive letter";
        if (name.Contains('\\')) return "it contains a backslash";
        if (name.Contains("..", StringComparison.Ordinal)) return "it contains '..'";
        if (name.Contains(':')) return "it contains a colon";
        if (name.EndsWith('/') || name.Contains("//", StringComparison.Ordinal)) return "it has an empty path segment";
        foreach (char c in name)
            if (char.IsControl(c)) return "it contains a control character";
        return null;
    }
}
