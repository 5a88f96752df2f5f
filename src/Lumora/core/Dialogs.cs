using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>The dialogs, in the order of the manager's templates.</summary>
public enum DialogType
{
    Download,
    Rate,
    ForceUpdate,
    Setting,
    Quit,
    PetMenu,
    InternetConnection,

    /// <summary>A download could not be kept: the device has no room for it.</summary>
    NoSpace,
}

/// <summary>Where a new dialog goes among the open ones.</summary>
public enum DialogShowOptions
{
    /// <summary>Under the dialogs already open.</summary>
    Stack = 0,

    /// <summary>On top.</summary>
    OverAll = 1,

    /// <summary>Closes the top dialog and opens on top.</summary>
    Replace = 2,
}

/// <summary>
/// Opens dialogs from its templates, keeps the open ones in order (index 0 on top), blocks the scene while
/// any is open, and greets the child once at start.
/// </summary>
public sealed class DialogManager : SingleInstance<DialogManager>
{
    /// <summary>The dialog templates, indexed by <see cref="DialogType"/>.</summary>
    public Template?[] allDialog = Array.Empty<Template?>();

    public Engine.Audio.AudioClip? welcome;

    [NotConfigured]
    public List<BaseDialog> dialogs = new();

    protected override void Start()
    {
        if (IsInstance) StartSequence(Welcome());
    }

    private IEnumerator<Wait> Welcome()
    {
        yield return Wait.Seconds(1);
        SoundManager.instance?.PlayNarrator(welcome);
    }

    /// <summary>Creates a dialog at once and places it; <paramref name="delay"/> has no effect.</summary>
    public BaseDialog? SpawnDialog(DialogType dType, DialogShowOptions option, float delay = 0)
    {
        _ = delay;
        var template = (int)dType < allDialog.Length ? allDialog[(int)dType] : null;
        if (template is null)
        {
            Runtime.Log.Error($"DialogManager has no template for {dType}");
            return null;
        }
        // A dialog belongs to the scene it opened over and closes with it: one carried into the next scene
        // would be caught by the blocker's switch of that scene's controls and could no longer be closed.
        var obj = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var dialog = obj.GetComponent<BaseDialog>();
        if (dialog is null)
        {
            Runtime.Log.Error($"Dialog template {template.Name} has no dialog component");
            Runtime.DestroyImmediate(obj);
            return null;
        }
        dialog.type = dType;
        switch (option)
        {
            case DialogShowOptions.OverAll:
                dialogs.Insert(0, dialog);
                break;
            case DialogShowOptions.Replace:
                if (dialogs.Count > 0) dialogs[0].CloseDialog();
                dialogs.Insert(0, dialog);
                break;
            default:
                dialogs.Add(dialog);
                break;
        }
        Refresh();
        return dialog;
    }

    /// <summary>Takes a dialog out of the list (it is closing or was destroyed).</summary>
    public void CloseDialog(BaseDialog dialog)
    {
        if (dialogs.Remove(dialog)) Refresh();
    }

    /// <summary>Orders the open dialogs (top first) and blocks the scene while any is open.</summary>
    private void Refresh()
    {
        int n = dialogs.Count;
        for (int i = 0; i < n; i++)
        {
            var d = dialogs[i];
            if (d.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = n + 2 - i;
            d.Transform.LocalPosition = new Vector3(0, 0, 0.5f * i - 9);
        }
        if (ColliderBlock.instance is { } block)
        {
            block.ToggleCollider(n > 0);
            block.ToggleUI(n == 0);
        }
    }
}

/// <summary>What every dialog is: its type, a close that plays its closing animation and removes it, and leaving the list however it goes.</summary>
public class BaseDialog : Behaviour
{
    [NotConfigured]
    public DialogType type;

    /// <summary>The dialog's close button, which the back key presses; none where the dialog has none (the forced update, the quit question).</summary>
    public Lumora.Engine.UI.Button? closeButton;

    /// <summary>Whether <see cref="CloseDialog"/> has run: the dialog goes at the end of the frame.</summary>
    protected bool IsClosing { get; private set; }

    /// <summary>Closes the dialog: the animator's "close" is set, then the dialog's object is destroyed.</summary>
    public virtual void CloseDialog()
    {
        if (IsClosing) return;
        IsClosing = true;
        GetComponent<Engine.Animation.Animator>()?.SetBool("close", true);
        Runtime.Destroy(SceneObject);
        // Out of the list now, so a dialog opened in the same frame sorts without it.
        DialogManager.instance?.CloseDialog(this);
    }

    protected override void OnDestroy() => DialogManager.instance?.CloseDialog(this);
}

/// <summary>
/// Speaks a dialog's question on the narrator when the dialog opens, for children who cannot read it yet.
/// It speaks in the dialog's first frame, so a dialog this one replaced has already closed (and stopped its
/// own narration) by then.
/// </summary>
public sealed class DialogVoice : Behaviour
{
    public Engine.Audio.AudioClip? clip;

    protected override void Start()
    {
        if (clip is not null) SoundManager.instance?.PlayNarrator(clip);
    }
}

/// <summary>
/// The dialog test scenes: sets up the first-run keys as the application manager does at start, then opens
/// one dialog over everything; a download dialog can be shown part-way through a run.
/// </summary>
public sealed class DialogShowcase : Behaviour
{
    public DialogType dialog;

    /// <summary>Above 0: the download dialog shows this much of a run under way.</summary>
    public float downloadShown;

    protected override void Start()
    {
        SaveManager.Initialize();
        var opened = DialogManager.instance?.SpawnDialog(dialog, DialogShowOptions.OverAll, 0.1f);
        if (opened is DownloadDialog download && downloadShown > 0) download.ShowProgress(downloadShown);
    }
}
