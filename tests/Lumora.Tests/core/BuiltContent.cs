using Lumora.Core;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;

namespace Lumora.Tests.Core;

/// <summary>The game's real content, built once per test run from the repository's content folder.</summary>
internal static class BuiltContent
{
    private static readonly Lazy<string> Output = new(Build);

    private static string Build()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        var content = Path.Combine(dir!.FullName, "content");
        var output = Directory.CreateTempSubdirectory("lumora-game-tests-").FullName;
        int rc = Lumora.ContentBuild.Program.Main(new[] { "--content", content, "--out", output });
        if (rc != 0) throw new InvalidOperationException($"the content build failed ({rc})");
        return output;
    }

    public static string Resources => Path.Combine(Output.Value, "builtin", "resources.cbundle");

    /// <summary>A headless game with no managers left from an earlier test, its store in memory and the built-in resources open.</summary>
    public static HeadlessHost Host()
    {
        SingleInstances.ResetAll();
        DialogLinks.Reset();
        Platform.Current = Platform.InMemory();
        var host = new HeadlessHost();
        GameTypes.Register(host.Runtime.Types);
        AssetBundle.LoadFromFile(host.Runtime, Resources);
        return host;
    }

    /// <summary>A host with a scene of the built-in resources open and settled.</summary>
    public static HeadlessHost WithScene(string scene)
    {
        var host = Host();
        host.Runtime.Scenes.LoadScene(scene);
        host.Step();
        return host;
    }
}
