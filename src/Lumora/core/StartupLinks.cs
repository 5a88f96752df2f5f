namespace Lumora.Core;

/// <summary>
/// The calls the start-up road, the loader and the menu callbacks make into managers that live elsewhere
/// (the pet rewards, the store and rating services, the screen metrics, the sub-menu). Each slot does
/// nothing until the manager that answers it sets it, so these parts run and test on their own.
/// </summary>
public static class StartupLinks
{
    /// <summary>The pet whose bundle is loaded (0: none): the pet reward manager's <c>petIndex</c>.</summary>
    public static Action<int> SetPetIndex = _ => { };

    /// <summary>Whether a pet reward level is being played (the pet reward status is <c>Awailable</c>).</summary>
    public static Func<bool> PetRewardAvailable = () => false;

    /// <summary>Leaves a pet reward level: status <c>Failed</c>, then <c>GenerateRandomLevel()</c>.</summary>
    public static Action AbandonPetReward = () => { };

    /// <summary>Opens the pet care scene for a pet (0: the one loaded): <c>PetRewardManager.LoadPetLevel</c>.</summary>
    public static Action<int> LoadPetLevel = _ => { };

    /// <summary>The screen metrics, once at start: <c>ScreenParameters.Initialize()</c>.</summary>
    public static Action InitializeScreen = () => { };

    /// <summary>The review client: <c>AppRateManager.Initialize()</c>.</summary>
    public static Action InitializeAppRate = () => { };

    /// <summary>The update client: <c>AppUpdateChecker.Initialize()</c>.</summary>
    public static Action InitializeUpdateChecker = () => { };

    /// <summary>The store update check: <c>AppUpdateChecker.CheckForUpdate()</c>.</summary>
    public static Action CheckForAppUpdate = () => { };

    /// <summary>Forgets the sub-menu's scroll position: <c>SubMenuSetter.xPos = 0</c>.</summary>
    public static Action ResetSubMenuScroll = () => { };

    /// <summary>Puts every slot back to doing nothing (tests).</summary>
    public static void Reset()
    {
        SetPetIndex = _ => { };
        PetRewardAvailable = () => false;
        AbandonPetReward = () => { };
        LoadPetLevel = _ => { };
        InitializeScreen = () => { };
        InitializeAppRate = () => { };
        InitializeUpdateChecker = () => { };
        CheckForAppUpdate = () => { };
        ResetSubMenuScroll = () => { };
    }
}
