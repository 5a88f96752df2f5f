using System.Reflection;

namespace Lumora.Engine.Desktop;

/// <summary>The fonts built into the program: Noto Sans Arabic ExtraBold, with Noto Sans ExtraBold for Latin.</summary>
public static class Fonts
{
    /// <summary>The name scenes use for the game's one font.</summary>
    public const string GameFontName = "Fonts/NotoSansArabic-ExtraBold SDF";

    public const string ArabicResource = "Fonts/NotoSansArabic-ExtraBold.ttf";
    public const string LatinResource = "Fonts/NotoSans-ExtraBold.ttf";

    /// <summary>The bytes of a built-in font file.</summary>
    public static byte[] Load(string resource)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new FileNotFoundException($"Built-in font {resource} is missing");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
