namespace Lumora.Engine.Tests.Text;

/// <summary>A fact that needs a file of the Unicode Character Database, and is skipped with the reason when it is missing.</summary>
public sealed class UnicodeDataFactAttribute : FactAttribute
{
    public const string Folder = "/usr/share/unicode";

    public UnicodeDataFactAttribute(string fileName)
    {
        if (!File.Exists(PathOf(fileName)))
            Skip = $"{PathOf(fileName)} is missing: install the Debian package unicode-data to run this test";
    }

    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);
}
