using Lumora.Engine;
using Lumora.Engine.Audio;

namespace Lumora.Core;

/// <summary>
/// The one owner of sound for the run: music on the first player of its object, effects on the players after
/// it, narration on the last one, clip sequences with a callback, and the stock right and wrong answers.
/// </summary>
public sealed class SoundManager : SingleInstance<SoundManager>
{
    /// <summary>Stock feedback clips; games pick by index, so each holds at least five.</summary>
    public AudioClip[] wrongs = Array.Empty<AudioClip>();
    public AudioClip[] corrects = Array.Empty<AudioClip>();

    /// <summary>Element 0 plays music; the rest play effects.</summary>
    [Lumora.Engine.Serialization.NotConfigured]
    public AudioPlayer[] players = Array.Empty<AudioPlayer>();

    [Lumora.Engine.Serialization.NotConfigured]
    public AudioPlayer? narrator;

    protected override void Start()
    {
        if (!IsInstance) return;
        var found = SceneObject.GetComponentsInChildren<AudioPlayer>(includeInactive: true);
        if (found.Length < 3)
        {
            Runtime.Log.Error($"SoundManager needs a music player, an effect player and a narrator; it has {found.Length} players");
        }
        if (found.Length > 0)
        {
            players = found[..^1];
            narrator = found[^1];
        }
        foreach (var p in found) p.PlayOnAwake = false;
        SaveManager.Initialize(); // whichever manager starts first, a fresh installation hears full volumes
        SetSFXVolume(SaveManager.SFXVolume);
        SetMusicVolume(SaveManager.MusicVolume);
    }

    /// <summary>The first idle effect player, else the last one; none when there are no effect players.</summary>
    private AudioPlayer? EffectPlayer()
    {
        if (players.Length < 2) return null;
        for (int i = 1; i < players.Length; i++)
            if (!players[i].IsPlaying) return players[i];
        return players[^1];
    }

    /// <summary>The game time until which effects asked for are not played (none while it has passed).</summary>
    private double effectsMutedUntil = double.MinValue;

    /// <summary>Whether effects are muted now: an effect asked for is dropped, narration still plays.</summary>
    public bool EffectsMuted => Runtime.Time.TimeAsDouble < effectsMutedUntil;

    /// <summary>
    /// Mutes the effects for <paramref name="seconds"/> of game time, so the many clicks of a bulk change go unheard.
    /// A mute within another lasts to the later end, never cutting the earlier one short.
    /// </summary>
    public void MuteEffects(float seconds)
    {
        effectsMutedUntil = Math.Max(effectsMutedUntil, Runtime.Time.TimeAsDouble + seconds);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Effects muted for {seconds:0.##} s");
    }

    /// <summary>An effect: at once as a one-shot (over what the player plays), or after a delay on a player of its own; none while the effects are muted.</summary>
    public void PlaySFX(AudioClip? clip, float delay)
    {
        if (clip is null || EffectsMuted) return;
        var p = EffectPlayer();
        if (p is null) return;
        if (delay == 0)
        {
            p.PlayOneShot(clip);
            return;
        }
        p.Stop();
        p.Clip = clip;
        p.PlayDelayed(delay);
    }

    /// <summary>Narration never overlaps narration: the narrator stops, then plays the clip (none just stops it).</summary>
    public void PlayNarrator(AudioClip? clip)
    {
        if (narrator is null) return;
        narrator.Stop();
        if (clip is not null) narrator.PlayOneShot(clip);
    }

    /// <summary>Changes the music; the clip already playing goes on untouched, none stops the music.</summary>
    public void SetMusic(AudioClip? music)
    {
        if (players.Length == 0) return;
        var player = players[0];
        if (music is null)
        {
            player.Stop();
            player.Clip = null;
            return;
        }
        if (ReferenceEquals(player.Clip, music) && player.IsPlaying) return;
        player.Clip = music;
        player.Loop = true;
        player.Play();
    }

    public void PlayCorrect(int n) => PlaySFX(At(corrects, n), 0);

    public void PlayWrong(int n) => PlaySFX(At(wrongs, n), 0);

    private AudioClip? At(AudioClip[] clips, int n)
    {
        if ((uint)n < (uint)clips.Length) return clips[n];
        Runtime.Log.Warning($"SoundManager has no feedback clip {n} of {clips.Length}");
        return null;
    }

    /// <summary>The effects' and the narrator's loudness.</summary>
    public void SetSFXVolume(float v)
    {
        for (int i = 1; i < players.Length; i++) players[i].Volume = v;
        if (narrator is not null) narrator.Volume = v;
    }

    /// <summary>The music plays at a tenth of the setting, under the voices.</summary>
    public void SetMusicVolume(float v)
    {
        if (players.Length > 0) players[0].Volume = v * 0.1f;
    }

    /// <summary>Plays clips one after another on one player, waiting <paramref name="delay"/> after each, then calls back.</summary>
    public Sequence? PlaySequence(float delay, AudioClip[]? clips, Action? endCall)
    {
        var p = EffectPlayer();
        if (p is null)
        {
            endCall?.Invoke();
            return null;
        }
        return StartSequence(Sequence(p, delay, clips ?? Array.Empty<AudioClip>(), endCall));
    }

    private static IEnumerator<Wait> Sequence(AudioPlayer player, float delay, AudioClip[] clips, Action? endCall)
    {
        player.Stop();
        foreach (var clip in clips)
        {
            if (clip is not null) player.PlayOneShot(clip);
            while (player.IsPlaying) yield return Wait.NextFrame;
            yield return Wait.Seconds(delay);
        }
        endCall?.Invoke();
    }
}

/// <summary>The effects volume slider: on release, the effects take the new loudness and a sample is heard.</summary>
public sealed class SFXSlider : Behaviour
{
    public AudioClip? press;
    public Lumora.Engine.UI.Slider? slider;

    protected override void Start()
    {
        slider ??= GetComponent<Lumora.Engine.UI.Slider>();
        slider?.OnReleased.AddListener(Released);
    }

    private void Released()
    {
        if (SoundManager.instance is not { } sound || slider is null) return;
        sound.SetSFXVolume(slider.Value);
        sound.PlaySFX(press, 0);
    }
}
