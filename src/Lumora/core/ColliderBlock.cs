using Lumora.Engine;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>
/// The one input blocker: a collider in front of the play area that swallows touches meant for scene objects,
/// and the switch for every control's input receiver found at the last scene load.
/// </summary>
public sealed class ColliderBlock : SingleInstance<ColliderBlock>
{
    /// <summary>The blocking collider in front of everything touchable.</summary>
    public Collider2D? box;

    [Lumora.Engine.Serialization.NotConfigured]
    public InputReceiver[] UIBlocks = Array.Empty<InputReceiver>();

    protected override void OnRegistered()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        Collect();
    }

    protected override void OnUnregistered() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => Collect();

    private void Collect() => UIBlocks = Runtime.FindObjectsOfType<InputReceiver>(includeInactive: true).ToArray();

    /// <summary>true blocks touches to scene objects; false lets them through.</summary>
    public void ToggleCollider(bool on)
    {
        if (box.IsAlive()) box!.Enabled = on;
    }

    /// <summary>false blocks touches to controls; true restores them. Receivers gone since the last load are skipped.</summary>
    public void ToggleUI(bool on)
    {
        foreach (var receiver in UIBlocks)
            if (receiver.IsAlive()) receiver.Enabled = on;
    }
}
