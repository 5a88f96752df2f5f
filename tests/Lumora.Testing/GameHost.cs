using Lumora.App;
using Lumora.Core;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;

namespace Lumora.Testing;

/// <summary>Headless hosts of the game: the one place that makes a host with the game's types and a platform on its run.</summary>
public static class GameHost
{
    /// <summary>A headless host whose run has the game's types and <paramref name="platform"/> (in-memory services when none).</summary>
    public static HeadlessHost Create(Platform? platform = null, int seed = 1, double step = 1.0 / 60.0, int width = 1280, int height = 720)
    {
        var host = Bare(seed, step, width, height);
        Platform.Use(host.Runtime, platform ?? Platform.InMemory());
        return host;
    }

    /// <summary>A host whose run is wired as the executable wires its run: the platform and every live link between subsystems.</summary>
    public static HeadlessHost Wired(Platform platform)
    {
        var host = Bare();
        GameWiring.Connect(host.Runtime, platform);
        return host;
    }

    /// <summary>A host with the built-in resources open (or another resources bundle of a build).</summary>
    public static HeadlessHost WithResources(Platform? platform = null, string? resources = null)
    {
        string bundle = resources ?? BuiltContent.Resources; // first use builds the content, whose runtimes become current
        var host = Create(platform);
        AssetBundle.LoadFromFile(host.Runtime, bundle);
        return host;
    }

    /// <summary>A host with a scene of the built-in resources open and settled.</summary>
    public static HeadlessHost WithScene(string scene)
    {
        var host = WithResources();
        host.Runtime.Scenes.LoadScene(scene);
        host.Step();
        return host;
    }

    private static HeadlessHost Bare(int seed = 1, double step = 1.0 / 60.0, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(seed, step, width, height);
        GameTypes.Register(host.Runtime.Types);
        return host;
    }
}
