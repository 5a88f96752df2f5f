using Lumora.Content;
using Lumora.ContentBuild;

namespace Lumora.Testing;

/// <summary>The game's real content, built once per test run into a temporary folder.</summary>
public static class BuiltContent
{
    /// <summary>The repository's source content (pictures, sounds, the catalogue), which the build reads.</summary>
    public static string Source { get; } = FindSource();

    private static readonly Lazy<string> Output = new(() =>
    {
        var output = ScratchFolders.Make("lumora-built-");
        new ContentBuilder(Source, output).Run();
        return output;
    });

    /// <summary>The built-in data folder the build wrote.</summary>
    public static string BuiltIn => Path.Combine(Output.Value, ContentBuilder.BuiltInFolder);

    /// <summary>The server tree the build wrote (its root holds update/Release/).</summary>
    public static string Server => Path.Combine(Output.Value, ContentBuilder.ServerFolder);

    /// <summary>The served folder of the server tree, update/Release/, as a content server's prefix (ending in a separator).</summary>
    public static string Release => Path.Combine(Server, "update", "Release") + Path.DirectorySeparatorChar;

    /// <summary>The built-in resources bundle.</summary>
    public static string Resources => Path.Combine(BuiltIn, "resources.cbundle");

    /// <summary>A built bundle's file: a downloaded one where the server tree serves it, a built-in one in the built-in folder.</summary>
    public static string BundleFile(string name) =>
        BundleTable.Get(name).type == BundleType.Downloaded
            ? Path.Combine(Release, BundleTable.Downloads.Single(d => d.Name == name).RelativePath)
            : Path.Combine(BuiltIn, BundleTable.FileName(name));

    private static string FindSource()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        return dir is null
            ? throw new DirectoryNotFoundException($"no Lumora.sln above {AppContext.BaseDirectory}: the tests run from inside the repository")
            : Path.Combine(dir.FullName, "content");
    }
}
