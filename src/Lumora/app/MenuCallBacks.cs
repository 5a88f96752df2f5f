using Lumora.Core;
using Lumora.Content;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.UI;

namespace Lumora.App;

/// <summary>
/// What the back and navigation buttons of sub-menus and games do. Its object's button is the scene's back
/// button for the back key. In a game opened as a pet reward level, the button instead abandons the level
/// and returns to the pet.
/// </summary>
public sealed class MenuCallBacks : Behaviour, IBackButtonOwner
{
    public Button? BackButton => GetComponent<Button>();

    protected override void Start()
    {
        if (!StartupLinks.Current.PetRewardAvailable() || BackButton is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(AbandonRewardLevel);
    }

    public void Playsound(AudioClip? clip) => SoundManager.instance?.PlaySFX(clip, 0);

    /// <summary>From a game back to its sub-menu, counting a finished game.</summary>
    public void Back2SubMenu() => AssetLoadManager.instance?.Navigate(new LoadInfo("SubMenu"), () =>
    {
        AssetLoadManager.instance?.UnLoadSubLevel();
        SaveManager.IncrementLevel();
    });

    /// <summary>From a sub-menu back to the main menu; the category is unloaded.</summary>
    public void Back2Main() => AssetLoadManager.instance?.Navigate(new LoadInfo("MainMenu"), () =>
    {
        StartupLinks.Current.ResetSubMenuScroll();
        AssetLoadManager.instance?.UnLoadSubMenu();
    });

    /// <summary>From a game back to its mode menu, counting a finished game.</summary>
    public void Go2Mode() => AssetLoadManager.instance?.Navigate(new LoadInfo("LevelModeMenu"), SaveManager.IncrementLevel);

    private void AbandonRewardLevel()
    {
        StartupLinks.Current.AbandonPetReward();
        if (AssetLoadManager.instance is { } loader)
        {
            loader.UnloadBundle();
            loader.UnLoadSubMenu();
            loader.UnLoadSubLevel();
        }
        StartupLinks.Current.LoadPetLevel(0);
    }
}
