using Lumora.Core;
using Lumora.Content;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.App;

/// <summary>
/// The splash scene's hand-over: when its animation ends (the animation's last event calls
/// <see cref="StartLoadProcess"/>), the downloader's update check runs to its end and the main menu is requested.
/// </summary>
public sealed class Splash : Behaviour
{
    /// <summary>The splash animation has ended.</summary>
    [NotConfigured] public bool splashFinish;

    protected override void Start() => StartSequence(LoadSequence());

    /// <summary>Called by the splash animation when it ends.</summary>
    public void StartLoadProcess() => splashFinish = true;

    private IEnumerator<Wait> LoadSequence()
    {
        while (!splashFinish) yield return Wait.NextFrame;
        if (AssetDownloader.instance is { } downloader) yield return Wait.Run(downloader.Check4Update());
        else Runtime.Log.Error("Lumora splash: there is no downloader; no update check");
        if (AssetLoadManager.instance is { } loader) loader.LoadScene("MainMenu");
        else Runtime.Log.Error("Lumora splash: there is no loader; the main menu cannot open");
    }
}
