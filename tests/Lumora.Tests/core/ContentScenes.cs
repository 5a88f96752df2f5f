using Lumora.Core;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Tests.Content;

namespace Lumora.Tests.Core;

/// <summary>Headless games over the real built-in resources, for the dialogs and tutorials.</summary>
internal static class ContentScenes
{
    /// <summary>A headless game with no managers left from an earlier test, its store in memory and the built-in resources open.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        GameTypes.Register(host.Runtime.Types);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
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
