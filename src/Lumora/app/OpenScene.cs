using Lumora.Core;
using Lumora.Content;
using Lumora.Engine;
using Lumora.Engine.Animation;

namespace Lumora.App;

/// <summary>A scene object that opens a named scene through the loader when tapped, once.</summary>
public sealed class OpenScene : Behaviour, ITapHandler
{
    public string sceneName = "";

    public void OnTap()
    {
        GetComponent<Animator>()?.SetTrigger("press");
        if (GetComponent<Collider2D>() is { } collider) collider.Enabled = false;
        AssetLoadManager.instance?.LoadScene(sceneName);
    }
}
