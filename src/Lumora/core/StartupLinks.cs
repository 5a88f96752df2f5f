using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// What the start-up road and the back buttons ask of managers of other subsystems (the pet rewards, the store
/// and rating services, the screen metrics, the loader's published sub-menu). The run's wiring registers the
/// live answer; until then every member does nothing and answers no, so these parts run and test on their own.
/// </summary>
public interface IStartupLinks
{
    /// <summary>The pet whose bundle is loaded (0: none): the pet reward manager's <c>petIndex</c>.</summary>
    void SetPetIndex(int pet) { }

    /// <summary>Whether a pet reward level is being played (the pet reward status is <c>Awailable</c>).</summary>
    bool PetRewardAvailable() => false;

    /// <summary>Leaves a pet reward level: status <c>Failed</c>, then <c>GenerateRandomLevel()</c>.</summary>
    void AbandonPetReward() { }

    /// <summary>Opens the pet care scene for a pet (0: the one loaded): <c>PetRewardManager.LoadPetLevel</c>.</summary>
    void LoadPetLevel(int pet) { }

    /// <summary>The screen metrics, once at start: <c>ScreenParameters.Initialize()</c>.</summary>
    void InitializeScreen() { }

    /// <summary>The review client: <c>AppRateManager.Initialize()</c>.</summary>
    void InitializeAppRate() { }

    /// <summary>The update client: <c>AppUpdateChecker.Initialize()</c>.</summary>
    void InitializeUpdateChecker() { }

    /// <summary>The store update check: <c>AppUpdateChecker.CheckForUpdate()</c>.</summary>
    void CheckForAppUpdate() { }

    /// <summary>Forgets the sub-menu's scroll position: <c>SubMenuSetter.xPos = 0</c>.</summary>
    void ResetSubMenuScroll() { }

    /// <summary>The sub-menu data the loader has published, or none (for example in the main menu).</summary>
    SubMenuData? PublishedSubMenu() => null;
}

/// <summary>The current run's start-up links.</summary>
public static class StartupLinks
{
    /// <summary>Links that do nothing: a stateless constant for runs that registered none.</summary>
    public static readonly IStartupLinks None = new Unconnected();

    /// <summary>The links registered with the current run, else <see cref="None"/>.</summary>
    public static IStartupLinks Current => Run.Find<IStartupLinks>() ?? None;

    private sealed class Unconnected : IStartupLinks;
}
