using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// What the dialogs ask of the managers around them (the downloader, the loader, the pet rewards, the main
/// menu, the store and rating adapters, the application manager). Each slot does nothing until its owner sets
/// it when it registers: sequences end at once, questions answer false or 0, actions do nothing. So a dialog
/// without its partner fails safe: the connection retry reports a failed check, a rating is not sent.
/// </summary>
public static class DialogLinks
{
    private static IEnumerator<Wait> Nothing()
    {
        yield break;
    }

    // The defaults come first: static fields are set in the order they are written.
    private static readonly Func<IEnumerator<Wait>> NoSequence = Nothing;
    private static readonly Func<bool> No = static () => false;
    private static readonly Func<float> Zero = static () => 0f;
    private static readonly Action Skip = static () => { };

    /// <summary>The downloader's update check (<c>AssetDownloader.Check4Update</c>), run to its end.</summary>
    public static Func<IEnumerator<Wait>> CheckForContentUpdate = NoSequence;

    /// <summary>The downloader's <c>checkDone</c>: a version manifest was read in this run.</summary>
    public static Func<bool> ContentCheckDone = No;

    /// <summary>The downloader's <c>downloadNeeded</c>: the last check found bundles to fetch.</summary>
    public static Func<bool> ContentDownloadNeeded = No;

    /// <summary>Starts the downloader's run (<c>AssetDownloader.InitiateDownload</c>); offline it opens the connection dialog itself.</summary>
    public static Action StartContentDownload = Skip;

    /// <summary>Whether a download run is going (the downloader's <c>status</c> is <c>Updating</c>).</summary>
    public static Func<bool> ContentDownloadRunning = No;

    /// <summary>The downloader's <c>downloadProgress</c>, 0..1 over the whole run.</summary>
    public static Func<float> ContentDownloadProgress = Zero;

    /// <summary>The loader's reload of the dependency manifest (<c>AssetLoadManager.RefreshManifest</c>), run to its end.</summary>
    public static Func<IEnumerator<Wait>> RefreshBundleManifest = NoSequence;

    /// <summary>The pet reward manager's fetch of the server's reward levels (<c>PetRewardManager.RefreshPremiumLevels</c>), run to its end.</summary>
    public static Func<IEnumerator<Wait>> RefreshPremiumLevels = NoSequence;

    /// <summary>The pet reward manager's <c>premiumRefreshed</c>: the server's reward levels were fetched.</summary>
    public static Func<bool> PremiumLevelsRefreshed = No;

    /// <summary>
    /// Sets the main menu's button mode: true for download mode, false for normal mode. The main menu sets
    /// it; it does nothing while the main menu is not open.
    /// </summary>
    public static Action<bool> SetMainMenuDownloadMode = static _ => { };

    /// <summary>The store's update check (<c>AppUpdateChecker.CheckForUpdate</c>), run until its answer is in (or it failed).</summary>
    public static Func<IEnumerator<Wait>> CheckForAppUpdate = NoSequence;

    /// <summary><c>AppUpdateChecker.updateNeeded</c>: this version must be updated before the child plays on.</summary>
    public static Func<bool> AppUpdateNeeded = No;

    /// <summary>Opens the program's page for updating it (<c>AppUpdateChecker.Go2AppUrl</c>).</summary>
    public static Action OpenAppPage = Skip;

    /// <summary>Records the rating given in the rate dialog, 1..5 (<c>AnalyticsManager.RateEvent</c>).</summary>
    public static Action<int> SendRateEvent = static _ => { };

    /// <summary>Opens the rating page (<c>AppRateManager.Go2RateURL</c>).</summary>
    public static Action OpenRatePage = Skip;

    /// <summary>The application manager's rating flag: <c>rated</c> = true and play time no longer counted.</summary>
    public static Action MarkRated = Skip;

    /// <summary>The application manager's <c>playDuration</c> = 0, so the rate dialog comes back only after another hour of play.</summary>
    public static Action ResetPlayDuration = Skip;

    /// <summary>
    /// A sequence that waits for some work to end (none: ends at once), for owners whose operation starts a
    /// sequence elsewhere and hands back its <see cref="Sequence"/>.
    /// </summary>
    public static IEnumerator<Wait> Awaiting(IWaitable? work)
    {
        if (work is not null) yield return Wait.For(work);
    }

    /// <summary>Puts every slot back to doing nothing (tests run one game after another).</summary>
    public static void Reset()
    {
        CheckForContentUpdate = NoSequence;
        ContentCheckDone = No;
        ContentDownloadNeeded = No;
        StartContentDownload = Skip;
        ContentDownloadRunning = No;
        ContentDownloadProgress = Zero;
        RefreshBundleManifest = NoSequence;
        RefreshPremiumLevels = NoSequence;
        PremiumLevelsRefreshed = No;
        SetMainMenuDownloadMode = static _ => { };
        CheckForAppUpdate = NoSequence;
        AppUpdateNeeded = No;
        OpenAppPage = Skip;
        SendRateEvent = static _ => { };
        OpenRatePage = Skip;
        MarkRated = Skip;
        ResetPlayDuration = Skip;
    }
}
