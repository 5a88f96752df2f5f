using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// What the dialogs ask of the managers around them (the downloader, the loader, the pet rewards, the main menu,
/// the store and rating adapters, the application manager). The run's wiring registers the live answer; until
/// then every member fails safe: sequences end at once, questions answer false or 0, actions do nothing. So a
/// dialog without its partner fails safe: the connection retry reports a failed check, a rating is not sent.
/// </summary>
public interface IDialogLinks
{
    /// <summary>The downloader's update check (<c>AssetDownloader.Check4Update</c>), run to its end.</summary>
    IEnumerator<Wait> CheckForContentUpdate() => DialogLinks.Awaiting(null);

    /// <summary>The downloader's <c>checkDone</c>: a version manifest was read in this run.</summary>
    bool ContentCheckDone() => false;

    /// <summary>The downloader's <c>downloadNeeded</c>: the last check found bundles to fetch.</summary>
    bool ContentDownloadNeeded() => false;

    /// <summary>Starts the downloader's run (<c>AssetDownloader.InitiateDownload</c>); offline it opens the connection dialog itself.</summary>
    void StartContentDownload() { }

    /// <summary>Whether a download run is going (the downloader's <c>status</c> is <c>Updating</c>).</summary>
    bool ContentDownloadRunning() => false;

    /// <summary>The downloader's <c>downloadProgress</c>, 0..1 over the whole run.</summary>
    float ContentDownloadProgress() => 0f;

    /// <summary>The loader's reload of the dependency manifest (<c>AssetLoadManager.RefreshManifest</c>), run to its end.</summary>
    IEnumerator<Wait> RefreshBundleManifest() => DialogLinks.Awaiting(null);

    /// <summary>The pet reward manager's fetch of the server's reward levels (<c>PetRewardManager.RefreshPremiumLevels</c>), run to its end.</summary>
    IEnumerator<Wait> RefreshPremiumLevels() => DialogLinks.Awaiting(null);

    /// <summary>The pet reward manager's <c>premiumRefreshed</c>: the server's reward levels were fetched.</summary>
    bool PremiumLevelsRefreshed() => false;

    /// <summary>Sets the main menu's button mode: true for download mode, false for normal mode (nothing while it is not open).</summary>
    void SetMainMenuDownloadMode(bool download) { }

    /// <summary>The store's update check (<c>AppUpdateChecker.CheckForUpdate</c>), run until its answer is in (or it failed).</summary>
    IEnumerator<Wait> CheckForAppUpdate() => DialogLinks.Awaiting(null);

    /// <summary><c>AppUpdateChecker.updateNeeded</c>: this version must be updated before the child plays on.</summary>
    bool AppUpdateNeeded() => false;

    /// <summary>Opens the program's page for updating it (<c>AppUpdateChecker.Go2AppUrl</c>).</summary>
    void OpenAppPage() { }

    /// <summary>Records the rating given in the rate dialog, 1..5 (<c>AnalyticsManager.RateEvent</c>).</summary>
    void SendRateEvent(int score) { }

    /// <summary>Opens the rating page (<c>AppRateManager.Go2RateURL</c>).</summary>
    void OpenRatePage() { }

    /// <summary>The application manager's rating flag: <c>rated</c> = true and play time no longer counted.</summary>
    void MarkRated() { }

    /// <summary>The application manager's <c>playDuration</c> = 0, so the rate dialog comes back only after another hour of play.</summary>
    void ResetPlayDuration() { }
}

/// <summary>The current run's dialog links.</summary>
public static class DialogLinks
{
    /// <summary>Links that fail safe: a stateless constant for runs that registered none.</summary>
    public static readonly IDialogLinks None = new Unconnected();

    /// <summary>The links registered with the current run, else <see cref="None"/>.</summary>
    public static IDialogLinks Current => Run.Find<IDialogLinks>() ?? None;

    /// <summary>
    /// A sequence that waits for some work to end (none: ends at once), for owners whose operation starts a
    /// sequence elsewhere and hands back its <see cref="Sequence"/>.
    /// </summary>
    public static IEnumerator<Wait> Awaiting(IWaitable? work)
    {
        if (work is not null) yield return Wait.For(work);
    }

    private sealed class Unconnected : IDialogLinks;
}
