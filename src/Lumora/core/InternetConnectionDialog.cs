using Lumora.Engine;
using Lumora.Engine.Platform;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>
/// Says there is no internet connection and retries when asked: the content check, the bundle manifest and
/// the reward levels are fetched again, the main menu's buttons follow, whatever the check found missing is
/// fetched, and a required update replaces this dialog with the forced-update one. Any failure shows the retry
/// button again.
/// </summary>
public sealed class InternetConnectionDialog : BaseDialog
{
    /// <summary>How long a retry without any network shows its checking state before the button comes back.</summary>
    public const float OfflineRetrySeconds = 0.5f;

    /// <summary>The retry button; hidden while a retry runs.</summary>
    public Button? btn;

    /// <summary>The line shown while a retry runs.</summary>
    public Label? txt;

    public Engine.Audio.AudioClip? clip;

    private Sequence? retry;

    protected override void Awake()
    {
        SoundManager.instance?.PlayNarrator(clip);
        ResetDialog();
    }

    /// <summary>Whether a retry is running.</summary>
    public bool IsChecking => retry is { IsDone: false };

    /// <summary>The retry button: checks again, showing the status line instead of the button meanwhile.</summary>
    public void RefreshData()
    {
        if (IsChecking || IsClosing) return;
        btn?.SceneObject.SetActive(false);
        txt?.SceneObject.SetActive(true);
        var network = Platform.Current.Network;
        if (network is DesktopNetworkStatus desktop) desktop.Refresh(); // the child may just have plugged in
        retry = network.IsReachable
            ? StartSequence(Check())
            : MyUtils.DelayAction(ResetDialog, OfflineRetrySeconds, this);
    }

    private IEnumerator<Wait> Check()
    {
        yield return Wait.Run(DialogLinks.Current.CheckForContentUpdate());
        if (!DialogLinks.Current.ContentCheckDone())
        {
            Runtime.Log.Info("Lumora connection retry: the content check failed");
            ResetDialog();
            yield break;
        }
        yield return Wait.Run(DialogLinks.Current.RefreshBundleManifest());
        yield return Wait.Run(DialogLinks.Current.RefreshPremiumLevels());
        if (!DialogLinks.Current.PremiumLevelsRefreshed())
        {
            Runtime.Log.Info("Lumora connection retry: the reward levels could not be fetched");
            ResetDialog();
            yield break;
        }
        bool fetch = DialogLinks.Current.ContentDownloadNeeded();
        DialogLinks.Current.SetMainMenuDownloadMode(fetch);
        // What the child was waiting for is fetched now, not at a second tap.
        if (fetch && !DialogLinks.Current.ContentDownloadRunning()) DialogLinks.Current.StartContentDownload();
        yield return Wait.Run(DialogLinks.Current.CheckForAppUpdate());
        if (DialogLinks.Current.AppUpdateNeeded()) DialogManager.instance?.SpawnDialog(DialogType.ForceUpdate, DialogShowOptions.Replace);
        else CloseDialog();
    }

    /// <summary>Shows the retry button and hides the status line.</summary>
    public void ResetDialog()
    {
        btn?.SceneObject.SetActive(true);
        txt?.SceneObject.SetActive(false);
    }

    /// <summary>Stops the narration, then closes.</summary>
    public override void CloseDialog()
    {
        if (IsClosing) return;
        SoundManager.instance?.PlayNarrator(null);
        base.CloseDialog();
    }
}
