using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>
/// The music and effects volumes: a slider and an on/off toggle for each. The music follows its slider at
/// once, the effects when the finger is lifted (the slider's <see cref="SFXSlider"/>) or the toggle flips;
/// both values are stored when the dialog closes.
/// </summary>
public sealed class SettingDialog : BaseDialog
{
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public Toggle? sfxTog;
    public Toggle? musicTog;

    protected override void Awake()
    {
        ColliderBlock.instance?.ToggleCollider(true);
        // Set quietly: opening the dialog changes nothing, it shows what is stored.
        float sfx = SaveManager.SFXVolume, music = SaveManager.MusicVolume;
        sfxSlider?.SetValueWithoutNotify(sfx);
        sfxTog?.SetIsOnWithoutNotify(sfx > 0);
        musicSlider?.SetValueWithoutNotify(music);
        musicTog?.SetIsOnWithoutNotify(music > 0);
    }

    /// <summary>The effects slider moved: its toggle shows whether effects are on.</summary>
    public void UpdateSfxValue()
    {
        if (sfxSlider is null) return;
        // The toggle only shows the state: flipping it through its handler would throw the slider to 1.
        sfxTog?.SetIsOnWithoutNotify(sfxSlider.Value > 0);
    }

    /// <summary>The music slider moved: the music takes the new loudness at once.</summary>
    public void UpdateMusicValue()
    {
        if (musicSlider is null) return;
        SoundManager.instance?.SetMusicVolume(musicSlider.Value);
        musicTog?.SetIsOnWithoutNotify(musicSlider.Value > 0);
    }

    /// <summary>
    /// The effects toggle flipped: full volume when on, silence when off. No finger is lifted from the slider
    /// here, so the effects are told at once.
    /// </summary>
    public void ChangeSfxSlider()
    {
        if (sfxSlider is null || sfxTog is null) return;
        sfxSlider.Value = sfxTog.IsOn ? 1f : 0f;
        SoundManager.instance?.SetSFXVolume(sfxSlider.Value);
    }

    /// <summary>The music toggle flipped: full volume when on, silence when off.</summary>
    public void ChangeMusicSlider()
    {
        if (musicSlider is null || musicTog is null) return;
        musicSlider.Value = musicTog.IsOn ? 1f : 0f;
    }

    /// <summary>Lets the scene take touches again, stores both volumes, then closes.</summary>
    public override void CloseDialog()
    {
        if (IsClosing) return;
        ColliderBlock.instance?.ToggleCollider(false);
        if (sfxSlider is not null) SaveManager.SFXVolume = sfxSlider.Value;
        if (musicSlider is not null) SaveManager.MusicVolume = musicSlider.Value;
        base.CloseDialog();
    }
}
