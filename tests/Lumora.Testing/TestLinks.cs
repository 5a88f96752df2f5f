/*
 * Stands in for the links through which the game reaches its start-up, dialogs, pets, menus and
 * level road, so a test can script answers and watch calls. A property of TestLinks finds or
 * registers a stub in the current run's services under its interface; game code that asks those
 * services for the interface then reaches the same object. The stubs hold replaceable delegates,
 * and their interface methods forward to whichever delegate is set at the moment of the call. A
 * test may therefore swap a member before or after the game has got hold of the link.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Menus;
using Lumora.Pets;

namespace Lumora.Testing;

/// <summary>Links a test sets member by member on the current run, each registered there on first use.</summary>
/// <remarks>Every member starts as the unconnected default; a test replaces the members it watches.</remarks>
public static class TestLinks
{
    public static StartupLinksStub Startup => Get<IStartupLinks, StartupLinksStub>();

    public static DialogLinksStub Dialogs => Get<IDialogLinks, DialogLinksStub>();

    public static PetLinksStub Pets => Get<IPetLinks, PetLinksStub>();

    public static MenuLinksStub Menus => Get<IMenuLinks, MenuLinksStub>();

    public static GameRoadStub Road => Get<IGameRoad, GameRoadStub>();

    /// <summary>
    /// The constraints let one object serve both sides: it is stored under the interface TLink and
    /// handed to the test as TStub, whose delegate fields can be set.
    /// </summary>
    private static TStub Get<TLink, TStub>() where TLink : class where TStub : class, TLink, new()
    {
        // The run is looked up on each access, so a test needs a current runtime first, and
        // members set during one run stay with that run's stub. After a change of runtime they
        // must be set again.
        var services = Runtime.Current.Services;
        // The type test fails both when nothing is registered and when the link is some other
        // class; either way a new stub is made and added below. Later accesses find that stub, so
        // the members already set are kept.
        if (services.Get<TLink>() is TStub stub) return stub;
        stub = new TStub();
        services.Add<TLink>(stub);
        return stub;
    }
}

/// <summary>The start-up road's links: the pet, the screen, the rate and update checks, the sub-menu's scroll.</summary>
public sealed class StartupLinksStub : IStartupLinks
{
    public Action<int> SetPetIndex = _ => { };
    public Func<bool> PetRewardAvailable = () => false;
    public Action AbandonPetReward = () => { };
    public Action<int> LoadPetLevel = _ => { };
    public Action InitializeScreen = () => { };
    public Action InitializeAppRate = () => { };
    public Action InitializeUpdateChecker = () => { };
    public Action CheckForAppUpdate = () => { };
    public Action ResetSubMenuScroll = () => { };
    public Func<SubMenuData?> PublishedSubMenu = () => null;

    /// <summary>
    /// Explicit implementation lets the method and the delegate field share a name. Inside the body
    /// the plain name means the field, so this invokes the delegate and does not call itself.
    /// </summary>
    void IStartupLinks.SetPetIndex(int pet) => SetPetIndex(pet);
    bool IStartupLinks.PetRewardAvailable() => PetRewardAvailable();
    void IStartupLinks.AbandonPetReward() => AbandonPetReward();
    void IStartupLinks.LoadPetLevel(int pet) => LoadPetLevel(pet);
    void IStartupLinks.InitializeScreen() => InitializeScreen();
    void IStartupLinks.InitializeAppRate() => InitializeAppRate();
    void IStartupLinks.InitializeUpdateChecker() => InitializeUpdateChecker();
    void IStartupLinks.CheckForAppUpdate() => CheckForAppUpdate();
    void IStartupLinks.ResetSubMenuScroll() => ResetSubMenuScroll();
    SubMenuData? IStartupLinks.PublishedSubMenu() => PublishedSubMenu();
}

/// <summary>The dialogs' links: the content check and download, the manifest and level refreshes, the app's pages.</summary>
public sealed class DialogLinksStub : IDialogLinks
{
    private static IEnumerator<Wait> Nothing() => DialogLinks.Awaiting(null);

    /// <summary>
    /// Holds the method rather than one finished enumerator, so Nothing runs again for each check;
    /// an enumerator shared between calls would already be used up by the second.
    /// </summary>
    public Func<IEnumerator<Wait>> CheckForContentUpdate = Nothing;
    /// <summary>
    /// Stays false even after the default check has run to its end. A test in which something waits
    /// for the check must set this as well as CheckForContentUpdate.
    /// </summary>
    public Func<bool> ContentCheckDone = () => false;
    public Func<bool> ContentDownloadNeeded = () => false;
    public Action StartContentDownload = () => { };
    public Func<bool> ContentDownloadRunning = () => false;
    public Func<float> ContentDownloadProgress = () => 0f;
    public Func<IEnumerator<Wait>> RefreshBundleManifest = Nothing;
    public Func<IEnumerator<Wait>> RefreshPremiumLevels = Nothing;
    public Func<bool> PremiumLevelsRefreshed = () => false;
    public Action<bool> SetMainMenuDownloadMode = _ => { };
    public Func<IEnumerator<Wait>> CheckForAppUpdate = Nothing;
    public Func<bool> AppUpdateNeeded = () => false;
    public Action OpenAppPage = () => { };
    public Action<int> SendRateEvent = _ => { };
    public Action OpenRatePage = () => { };
    public Action MarkRated = () => { };
    public Action ResetPlayDuration = () => { };

    IEnumerator<Wait> IDialogLinks.CheckForContentUpdate() => CheckForContentUpdate();
    bool IDialogLinks.ContentCheckDone() => ContentCheckDone();
    bool IDialogLinks.ContentDownloadNeeded() => ContentDownloadNeeded();
    void IDialogLinks.StartContentDownload() => StartContentDownload();
    bool IDialogLinks.ContentDownloadRunning() => ContentDownloadRunning();
    float IDialogLinks.ContentDownloadProgress() => ContentDownloadProgress();
    IEnumerator<Wait> IDialogLinks.RefreshBundleManifest() => RefreshBundleManifest();
    IEnumerator<Wait> IDialogLinks.RefreshPremiumLevels() => RefreshPremiumLevels();
    bool IDialogLinks.PremiumLevelsRefreshed() => PremiumLevelsRefreshed();
    void IDialogLinks.SetMainMenuDownloadMode(bool download) => SetMainMenuDownloadMode(download);
    IEnumerator<Wait> IDialogLinks.CheckForAppUpdate() => CheckForAppUpdate();
    bool IDialogLinks.AppUpdateNeeded() => AppUpdateNeeded();
    void IDialogLinks.OpenAppPage() => OpenAppPage();
    void IDialogLinks.SendRateEvent(int score) => SendRateEvent(score);
    void IDialogLinks.OpenRatePage() => OpenRatePage();
    void IDialogLinks.MarkRated() => MarkRated();
    void IDialogLinks.ResetPlayDuration() => ResetPlayDuration();
}

/// <summary>The pet rewards' links to the loader and the downloader.</summary>
public sealed class PetLinksStub : IPetLinks
{
    /// <summary>None: no loader is connected, and a scene load is logged instead.</summary>
    public Action<PetSceneRequest>? LoadScene;
    public Action UnloadBundle = () => { };
    public Action UnLoadSubMenu = () => { };
    public Action UnLoadSubLevel = () => { };
    /// <summary>
    /// True by default, unlike ContentDownloadNeeded of the dialogs, while OnDevice also answers
    /// true for any bundle name. A test of one particular download state should set both.
    /// </summary>
    public Func<bool> DownloadNeeded = () => true;
    public Func<string, bool> OnDevice = _ => true;

    bool IPetLinks.Connected => LoadScene is not null;
    bool IPetLinks.LoadScene(PetSceneRequest request, Action? leave)
    {
        // With no loader the caller gets false and leave is not run, so nothing has been torn down
        // for a load that will not happen.
        if (LoadScene is null) return false;
        // Runs before the loader, so a test's LoadScene delegate sees the state after leaving; if
        // leave throws, the request is not passed on.
        leave?.Invoke();
        LoadScene(request);
        return true;
    }
    void IPetLinks.UnloadBundle() => UnloadBundle();
    void IPetLinks.UnLoadSubMenu() => UnLoadSubMenu();
    void IPetLinks.UnLoadSubLevel() => UnLoadSubLevel();
    bool IPetLinks.DownloadNeeded() => DownloadNeeded();
    bool IPetLinks.OnDevice(string bundleName) => OnDevice(bundleName);
}

/// <summary>The menus' links to the paint selection and the box game's difficulty.</summary>
public sealed class MenuLinksStub : IMenuLinks
{
    public Action ResetPaintSelection = () => { };
    public Action<string> SetBoxDifficulty = _ => { };

    void IMenuLinks.ResetPaintSelection() => ResetPaintSelection();
    void IMenuLinks.SetBoxDifficulty(string dataPath) => SetBoxDifficulty(dataPath);
}

/// <summary>The games' road: the level's data, whether the game is played for the pet, the cheer of a win.</summary>
public sealed class GameRoadStub : IGameRoad
{
    public Func<DataAsset?> LevelData = () => null;
    public Func<bool> PlayedForPet = () => false;
    /// <summary>
    /// Goes straight on with normal and ignores the reward action. A replacement that does not call
    /// normal holds the game at its win, as ShadowScene does when petTakesOver is set: the cheer is
    /// counted but the next board does not come.
    /// </summary>
    public Action<Action?, Action> PopCheer = (_, normal) => normal();
    /// <summary>
    /// Runs the action at once, within the call, so its effects are there when BehindCurtain
    /// returns and no frames need stepping.
    /// </summary>
    public Action<Action> BehindCurtain = action => action();
    public Action LoseForPet = () => { };

    DataAsset? IGameRoad.LevelData() => LevelData();
    bool IGameRoad.PlayedForPet() => PlayedForPet();
    void IGameRoad.PopCheer(Action? reward, Action normal) => PopCheer(reward, normal);
    void IGameRoad.BehindCurtain(Action action) => BehindCurtain(action);
    void IGameRoad.LoseForPet() => LoseForPet();
}
