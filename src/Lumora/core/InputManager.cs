using Lumora.Engine;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>A scene component that names the scene's back button (the menu callbacks' object does).</summary>
public interface IBackButtonOwner
{
    Button? BackButton { get; }
}

/// <summary>
/// The back key: while a dialog is open it presses the top dialog's close button (a dialog without one stays);
/// otherwise it presses the scene's back button, or opens the quit dialog in a scene without one, once until
/// the next scene has settled.
/// </summary>
public sealed class InputManager : SingleInstance<InputManager>
{
    [Lumora.Engine.Serialization.NotConfigured]
    public Button? backMenu;

    /// <summary>Whether the back key is accepted now.</summary>
    [Lumora.Engine.Serialization.NotConfigured]
    public bool canFunction = true;

    private Sequence? settle;

    protected override void OnRegistered()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        OnSceneLoaded(Runtime.Scenes.ActiveScene);
    }

    protected override void OnUnregistered() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        backMenu = null;
        foreach (var owner in Runtime.FindObjectsOfType<IBackButtonOwner>())
            if (owner.BackButton is { } b) { backMenu = b; break; }
        if (settle is not null) StopSequence(settle);
        settle = DelayedAction.Run(this, () => canFunction = true, 1.5);
    }

    protected override void Update()
    {
        if (!Runtime.Input.BackPressed || !canFunction) return;
        if (DialogManager.instance is { dialogs: [var top, ..] })
        {
            // As a tap on its close button would; no scene changes, so the back key stays on for the next press.
            if (top.closeButton.IsAlive() && top.closeButton!.IsActiveAndEnabled) top.closeButton.OnClick.Invoke();
            return;
        }
        canFunction = false;
        if (backMenu.IsAlive()) backMenu!.OnClick.Invoke();
        else DialogManager.instance?.SpawnDialog(DialogType.Quit, DialogShowOptions.OverAll);
    }
}
