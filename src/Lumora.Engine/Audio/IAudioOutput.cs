namespace Lumora.Engine.Audio;

/// <summary>
/// What an audio back end implements: voices (one clip sounding once or in a loop) that start at once, stop,
/// change volume and report where they are. The audio system decides when voices start and stop, and
/// handles delays and the loudness sums itself, so a back end does no scheduling.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip now at a volume in 0..1 and returns an id that stays unique while the voice lives.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    /// <summary>Silences a voice and forgets it; unknown ids are ignored.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Turns looping on or off; a voice that stops looping ends at the end of its current pass.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Holds a voice where it is, or lets it go on.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Holds every voice, including those started while held (the application lost the foreground).</summary>
    void SetAllPaused(bool paused);

    /// <summary>Seconds into the clip (within the current pass for a looping voice).</summary>
    double GetPosition(int voice);

    /// <summary>Whether a voice reached its end on its own; looping voices never do.</summary>
    bool HasEnded(int voice);
}
