namespace Lumora.Engine.Audio;

/// <summary>
/// An audio source on an object: a main clip that plays once or loops, possibly after a delay, and any number
/// of overlapping one-shots. <see cref="Stop"/> cuts the main clip and every one-shot, and
/// <see cref="IsPlaying"/> counts one-shots too: callers stop a player to silence it and wait on it until
/// everything it was asked to play has ended. Disabling the player or deactivating its object stops it;
/// enabling it again replays the clip when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioPlayer : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop, mute, paused;
    private Voice main;
    private bool hasMain;
    private readonly List<Voice> oneShots = new(2);

    // When the main clip is due: a game time while the player runs, the seconds still to wait while it is held.
    private double due = double.NaN;

    /// <summary>One sound the output is playing for this player.</summary>
    internal readonly record struct Voice(int Id, float Scale, AudioPlayRecord? Record);

    /// <summary>The main clip. Changing it stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>Loudness in 0..1, applied at once to everything the player is playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Whether the main clip starts again at its end. Changing it applies to the clip that is playing.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (hasMain) Runtime.Audio.Output.SetLoop(main.Id, value);
        }
    }

    /// <summary>Silences the player without stopping it: time goes on and <see cref="IsPlaying"/> is unchanged.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Plays the clip each time the player becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether <see cref="Pause"/> holds the player.</summary>
    public bool IsPaused => paused;

    /// <summary>
    /// True while the main clip plays or waits for its delay, or any one-shot plays; false while paused.
    /// It turns false at the first frame whose time reaches the end of the last sound.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            if (!double.IsNaN(due)) return true;
            if (!hasMain && oneShots.Count == 0) return false;
            var output = Runtime.Audio.Output;
            if (hasMain && !output.HasEnded(main.Id)) return true;
            for (int i = 0; i < oneShots.Count; i++)
                if (!output.HasEnded(oneShots[i].Id)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip (within the current pass when looping); 0 when it is not sounding.</summary>
    public double Time => hasMain ? Runtime.Audio.Output.GetPosition(main.Id) : 0;

    /// <summary>Plays the main clip from its start, cutting it if it was playing; one-shots go on.</summary>
    public void Play() => PlayDelayed(0);

    /// <summary>Plays the main clip from its start after <paramref name="seconds"/> of game time.</summary>
    public void PlayDelayed(double seconds)
    {
        if (!CanPlay(clip)) return;
        StopMain();
        UnPause();
        if (clip is null) return;
        var audio = Runtime.Audio;
        if (seconds > 0) due = audio.Paused ? seconds : Runtime.Time.TimeAsDouble + seconds;
        else StartMain(audio);
    }

    /// <summary>Plays a clip once over whatever the player is playing, at the player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            if (OwnerOrNull is not null) Runtime.Log.Warning($"PlayOneShot on {Name}: no clip");
            return;
        }
        if (!CanPlay(oneShot)) return;
        UnPause();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        oneShots.Add(Runtime.Audio.StartVoice(this, oneShot, scale, false, oneShot: true));
    }

    /// <summary>Cuts the main clip (or its pending delayed start) and every one-shot, and ends a pause.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots.Count > 0)
        {
            var audio = Runtime.Audio;
            for (int i = 0; i < oneShots.Count; i++) audio.EndVoice(oneShots[i], stopped: true);
            oneShots.Clear();
        }
        paused = false;
    }

    /// <summary>Holds everything the player is playing, and a pending delayed start, where it is.</summary>
    public void Pause()
    {
        if (paused || OwnerOrNull is null) return;
        bool wasHeld = Held;
        paused = true;
        SetVoicesPaused(true);
        HoldChanged(wasHeld);
    }

    /// <summary>Lets a paused player go on from where it was held.</summary>
    public void UnPause()
    {
        if (!paused) return;
        bool wasHeld = Held;
        paused = false;
        SetVoicesPaused(false);
        HoldChanged(wasHeld);
    }

    private bool Held => paused || Runtime.Audio.Paused;

    /// <summary>Moves a pending start between "game time" and "seconds left", as the player is held or let go.</summary>
    internal void HoldChanged(bool wasHeld)
    {
        if (double.IsNaN(due)) return;
        bool held = Held;
        if (held == wasHeld) return;
        double now = Runtime.Time.TimeAsDouble;
        due = held ? Math.Max(0, due - now) : now + due;
    }

    /// <summary>Starts a due clip and forgets the sounds that ended; the audio system calls it every frame.</summary>
    internal void Tick(AudioSystem audio, double now)
    {
        if (!double.IsNaN(due) && !paused && now >= due - 1e-9)
        {
            due = double.NaN;
            if (clip is not null) StartMain(audio);
        }
        var output = audio.Output;
        if (hasMain && output.HasEnded(main.Id))
        {
            hasMain = false;
            audio.EndVoice(main, stopped: false);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!output.HasEnded(oneShots[i].Id)) continue;
            audio.EndVoice(oneShots[i], stopped: false);
            oneShots.RemoveAt(i);
        }
    }

    /// <summary>Sends the player's current loudness to every voice it has.</summary>
    internal void ApplyVolume()
    {
        if (!hasMain && oneShots.Count == 0) return;
        var audio = Runtime.Audio;
        if (hasMain) audio.Output.SetVolume(main.Id, audio.VoiceVolume(this, main.Scale));
        for (int i = 0; i < oneShots.Count; i++) audio.Output.SetVolume(oneShots[i].Id, audio.VoiceVolume(this, oneShots[i].Scale));
    }

    private void StartMain(AudioSystem audio)
    {
        main = audio.StartVoice(this, clip!, 1f, loop, oneShot: false);
        hasMain = true;
    }

    private void StopMain()
    {
        due = double.NaN;
        if (!hasMain) return;
        hasMain = false;
        Runtime.Audio.EndVoice(main, stopped: true);
    }

    private void SetVoicesPaused(bool value)
    {
        if (!hasMain && oneShots.Count == 0) return;
        var output = Runtime.Audio.Output;
        if (hasMain) output.SetPaused(main.Id, value);
        for (int i = 0; i < oneShots.Count; i++) output.SetPaused(oneShots[i].Id, value);
    }

    private bool CanPlay(AudioClip? what)
    {
        if (Live) return true;
        // A player that is off plays nothing; say so, since the caller expected to be heard.
        if (OwnerOrNull is not null && !IsDestroyed)
            Runtime.Log.Warning($"Can't play {what?.Name ?? "nothing"} on {Name}: the player is disabled or its object inactive");
        return false;
    }

    internal override void EngineEnable()
    {
        Runtime.Audio.Add(this);
        if (PlayOnAwake && clip is not null) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }
}
