using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;

namespace Lumora.Games.Music;

/// <summary>
/// The instruments' own controls: the music stops when an instrument opens and its instruction is spoken
/// (<see cref="intro"/>, a moment after the curtain opens); the highlight (child 0) moves onto a choice; a choice
/// opens its instrument's scene; back returns to the music sub-menu, counting a played game.
/// </summary>
public sealed class InstrumentMenu : Behaviour
{
    public AudioClip? click;

    /// <summary>What the child is asked to do here ("touch the instrument and play").</summary>
    public AudioClip? intro;

    /// <summary>Seconds from the scene's start to the spoken instruction.</summary>
    public const float IntroDelay = 0.8f;

    protected override void Start()
    {
        SoundManager.instance?.SetMusic(null);
        SoundManager.instance?.PlaySFX(intro, IntroDelay);
    }

    /// <summary>Puts the highlight (child 0) on child <paramref name="i"/>, in front of it.</summary>
    public void MoveToggle(int i)
    {
        if (Transform.ChildCount == 0 || (uint)i >= (uint)Transform.ChildCount) return;
        var at = Transform.GetChild(i).Position;
        Transform.GetChild(0).Position = new Vector3(at.X, at.Y, -3);
    }

    public void PlayClick() => SoundManager.instance?.PlaySFX(click, 0);

    public void LoadInstrument(string name)
    {
        PlayClick();
        AssetLoadManager.instance?.Navigate(new LoadInfo(name), () => { });
    }

    public void GoBack()
    {
        PlayClick();
        AssetLoadManager.instance?.Navigate(new LoadInfo("SubMenu"), SaveManager.IncrementLevel);
    }
}
