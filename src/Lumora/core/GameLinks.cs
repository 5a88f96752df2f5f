/*
 * Fills the delegates of StartupLinks, PetLinks, ServiceLinks and DialogLinks with calls into the
 * managers. Connect only assigns them; no manager is called until a link is invoked. Links that go
 * through a manager's instance look it up on each call, so Connect may run before that manager
 * exists. If it is absent then, actions do nothing and questions give a fallback value.
 */
using Lumora.Content;
using Lumora.Pets;

namespace Lumora.Core;

/// <summary>
/// Connects the managers to each other where one subsystem calls into another (the pet rewards into the
/// loader, the start-up into the platform managers), so each subsystem compiles and tests on its own. The
/// host connects them once at start: the executable, or a test that plays the whole game.
/// </summary>
public static class GameLinks
{
    public static void Connect()
    {
        StartupLinks.SetPetIndex = n => { if (PetRewardManager.instance is { } p) p.petIndex = n; };
        // With no manager the comparison is null against a status, which is false.
        StartupLinks.PetRewardAvailable = () => PetRewardManager.instance?.status == PetRewardStatus.Awailable;
        // The status is already Failed when GenerateRandomLevel runs; keep that order.
        StartupLinks.AbandonPetReward = () =>
        {
            if (PetRewardManager.instance is not { } p) return;
            p.status = PetRewardStatus.Failed;
            p.GenerateRandomLevel();
        };
        StartupLinks.LoadPetLevel = n => PetRewardManager.instance?.LoadPetLevel(n);
        StartupLinks.InitializeAppRate = AppRateManager.Initialize;
        StartupLinks.InitializeUpdateChecker = AppUpdateChecker.Initialize;
        StartupLinks.CheckForAppUpdate = () => AppUpdateChecker.CheckForUpdate();
        StartupLinks.InitializeScreen = ScreenParameters.Initialize;

        // Copies the pet side's request into the loader's own LoadInfo, with withSubMenu choosing
        // the load type. Without a loader the request is dropped.
        PetLinks.LoadScene = r => AssetLoadManager.instance?.LoadScene(new LoadInfo(r.sceneName,
            r.withSubMenu ? LoadInfo.LoadType.SubMenu : LoadInfo.LoadType.SceneOnly)
        {
            bundleName = r.bundleName,
            subMenuName = r.subMenuName,
            petNumber = r.petNumber,
        });
        PetLinks.UnloadBundle = () => AssetLoadManager.instance?.UnloadBundle();
        PetLinks.UnLoadSubMenu = () => AssetLoadManager.instance?.UnLoadSubMenu();
        PetLinks.UnLoadSubLevel = () => AssetLoadManager.instance?.UnLoadSubLevel();
        // A missing downloader answers true here but false in the dialogs' link below, so the two
        // sides differ until one exists.
        PetLinks.DownloadNeeded = () => AssetDownloader.instance?.downloadNeeded ?? true;

        ServiceLinks.ApplicationManager = () => GameManager.instance;

        // The fallback is a sequence that ends at once, so the caller can run the result without a
        // null check.
        DialogLinks.CheckForContentUpdate = () => AssetDownloader.instance?.Check4Update() ?? DialogLinks.Awaiting(null);
        DialogLinks.ContentCheckDone = () => AssetDownloader.instance?.checkDone ?? false;
        DialogLinks.ContentDownloadNeeded = () => AssetDownloader.instance?.downloadNeeded ?? false;
        DialogLinks.StartContentDownload = () => AssetDownloader.instance?.InitiateDownload();
        // Without a downloader this is false, so DownloadDialog waits one frame, logs a warning
        // and enables its button again.
        DialogLinks.ContentDownloadRunning = () => AssetDownloader.instance?.status == BundleDownloadStatus.Updating;
        DialogLinks.ContentDownloadProgress = () => AssetDownloader.instance?.downloadProgress ?? 0f;
        DialogLinks.RefreshBundleManifest = () => AssetLoadManager.instance?.RefreshManifest() ?? DialogLinks.Awaiting(null);
        DialogLinks.RefreshPremiumLevels = () => PetRewardManager.instance?.RefreshPremiumLevels() ?? DialogLinks.Awaiting(null);
        DialogLinks.PremiumLevelsRefreshed = () => PetRewardManager.instance?.premiumRefreshed ?? false;
        // The check starts when the link is invoked, as the argument is evaluated first; the
        // sequence only waits for it.
        DialogLinks.CheckForAppUpdate = () => DialogLinks.Awaiting(AppUpdateChecker.CheckForUpdate());
        DialogLinks.AppUpdateNeeded = () => AppUpdateChecker.updateNeeded;
        DialogLinks.OpenAppPage = AppUpdateChecker.Go2AppUrl;
        DialogLinks.SendRateEvent = score => AnalyticsManager.instance?.RateEvent(score);
        DialogLinks.OpenRatePage = () => AppRateManager.Go2RateURL();
        DialogLinks.MarkRated = () => GameManager.instance?.MarkRated();
        // Clears the running count only; GameManager writes it to the store on quit.
        DialogLinks.ResetPlayDuration = () => { if (GameManager.instance is { } g) g.playDuration = 0; };
        ServiceLinks.PublishedSubMenu = () => AssetLoadManager.instance?.subMenuInfo;
    }
}
