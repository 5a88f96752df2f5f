using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Menus;
using Lumora.Pets;

namespace Lumora.App;

/// <summary>
/// Wires one run: registers its platform services and the live links between subsystems (the start-up road,
/// the dialogs, the pet rewards, the menus and the road every game takes to its level and its win). Each link
/// looks up the run's managers when it is used, so it follows them as they are created at the splash and gone
/// with the run. The host calls it once, before the first scene: the executable, or a test of the whole game.
/// A test substitutes one link by registering its own on its run after this.
/// </summary>
public static class GameWiring
{
    public static void Connect(Runtime run, Platform platform)
    {
        var services = run.Services;
        Platform.Use(run, platform);
        services.Add<IStartupLinks>(new LiveStartupLinks());
        services.Add<IDialogLinks>(new LiveDialogLinks());
        services.Add<IPetLinks>(new LivePetLinks());
        services.Add<IMenuLinks>(new LiveMenuLinks());
        ConnectRoad(run);
    }

    /// <summary>Registers only the games' road to the run's loader and pet rewards (a run with no menus or dialogs).</summary>
    public static void ConnectRoad(Runtime run) => run.Services.Add<IGameRoad>(new LiveGameRoad());

    private sealed class LiveStartupLinks : IStartupLinks
    {
        public void SetPetIndex(int pet)
        {
            if (PetRewardManager.instance is { } p) p.petIndex = pet;
        }

        public bool PetRewardAvailable() => PetRewardManager.instance?.status == PetRewardStatus.Awailable;

        public void AbandonPetReward()
        {
            if (PetRewardManager.instance is not { } p) return;
            p.status = PetRewardStatus.Failed;
            p.GenerateRandomLevel();
        }

        public void LoadPetLevel(int pet) => PetRewardManager.instance?.LoadPetLevel(pet);

        public void InitializeScreen() => ScreenParameters.Initialize();

        public void InitializeAppRate() => AppRateManager.Initialize();

        public void InitializeUpdateChecker() => AppUpdateChecker.Initialize();

        public void CheckForAppUpdate() => AppUpdateChecker.CheckForUpdate();

        public void ResetSubMenuScroll() => SubMenuSetter.ResetScroll();

        public SubMenuData? PublishedSubMenu() => AssetLoadManager.instance?.subMenuInfo;
    }

    private sealed class LiveMenuLinks : IMenuLinks
    {
        public void SetBoxDifficulty(string dataPath) => Lumora.Games.Learning.LevelBoxManager.SetParams(dataPath);

        public void ResetPaintSelection() => Lumora.Games.Paint.PaintMenuSetter.paintIndex = -1;
    }

    private sealed class LiveDialogLinks : IDialogLinks
    {
        public IEnumerator<Wait> CheckForContentUpdate() => AssetDownloader.instance?.Check4Update() ?? DialogLinks.Awaiting(null);

        public bool ContentCheckDone() => AssetDownloader.instance?.checkDone ?? false;

        public bool ContentDownloadNeeded() => AssetDownloader.instance?.downloadNeeded ?? false;

        public void StartContentDownload() => AssetDownloader.instance?.InitiateDownload();

        public bool ContentDownloadRunning() => AssetDownloader.instance?.status == BundleDownloadStatus.Updating;

        public float ContentDownloadProgress() => AssetDownloader.instance?.downloadProgress ?? 0f;

        public IEnumerator<Wait> RefreshBundleManifest() => AssetLoadManager.instance?.RefreshManifest() ?? DialogLinks.Awaiting(null);

        public IEnumerator<Wait> RefreshPremiumLevels() => PetRewardManager.instance?.RefreshPremiumLevels() ?? DialogLinks.Awaiting(null);

        public bool PremiumLevelsRefreshed() => PetRewardManager.instance?.premiumRefreshed ?? false;

        public void SetMainMenuDownloadMode(bool download) => MainMenuManager.ShowDownloadState(download);

        public IEnumerator<Wait> CheckForAppUpdate() => DialogLinks.Awaiting(AppUpdateChecker.CheckForUpdate());

        public bool AppUpdateNeeded() => AppUpdateChecker.updateNeeded;

        public void OpenAppPage() => AppUpdateChecker.Go2AppUrl();

        public void SendRateEvent(int score) => AnalyticsManager.instance?.RateEvent(score);

        public void OpenRatePage() => AppRateManager.Go2RateURL();

        public void MarkRated() => GameManager.instance?.MarkRated();

        public void ResetPlayDuration()
        {
            if (GameManager.instance is { } g) g.playDuration = 0;
        }
    }

    private sealed class LivePetLinks : IPetLinks
    {
        public bool Connected => true;

        public bool LoadScene(PetSceneRequest r, Action? leave) => AssetLoadManager.instance?.Navigate(new LoadInfo(r.sceneName,
            r.withSubMenu ? LoadInfo.LoadType.SubMenu : LoadInfo.LoadType.SceneOnly)
        {
            bundleName = r.bundleName,
            subMenuName = r.subMenuName,
            petNumber = r.petNumber,
        }, leave) ?? false;

        public void UnloadBundle() => AssetLoadManager.instance?.UnloadBundle();

        public void UnLoadSubMenu() => AssetLoadManager.instance?.UnLoadSubMenu();

        public void UnLoadSubLevel() => AssetLoadManager.instance?.UnLoadSubLevel();

        public bool DownloadNeeded() => AssetDownloader.instance?.downloadNeeded ?? true;

        public bool OnDevice(string bundleName) => !BundleCache.IsDownloaded(bundleName) || SaveManager.GetBundleGame(bundleName) == 1;
    }

    /// <summary>The games' road: the loader's published data, the pet's status and the pet reward manager's cheer.</summary>
    private sealed class LiveGameRoad : IGameRoad
    {
        public DataAsset? LevelData() => AssetLoadManager.instance?.data;

        public Sprite? Background() => AssetLoadManager.instance?.subMenuInfo?.back;

        public bool PlayedForPet() => PetRewardManager.instance?.status == PetRewardStatus.Awailable;

        public void PopCheer(Action? reward, Action normal)
        {
            if (PetRewardManager.instance is { } pets) pets.PopCheer(reward, normal);
            else normal();
        }

        public void LoseForPet()
        {
            if (PetRewardManager.instance is { status: PetRewardStatus.Awailable } pets) pets.LeaveGameForPet();
        }

        public void BehindCurtain(Action action)
        {
            if (AssetLoadManager.instance is { } loader) loader.LoadScene(new LoadInfo { type = LoadInfo.LoadType.ActionOnly, customAction = action });
            else action();
        }
    }
}
