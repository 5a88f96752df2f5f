namespace Lumora.Engine.Audio;

/// <summary>
/// Keeps the live audio players and drives the audio output (real or silent): it starts delayed clips when
/// they are due, forgets sounds that ended, applies the master volume and the application pause, and keeps
/// a record of what played. With no back end it plays into a <see cref="SilentAudioOutput"/> on game time.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;
    private readonly List<AudioPlayer> players = new(16);
    private readonly List<AudioPlayRecord> history = new(64);
    private IAudioOutput output;
    private float masterVolume = 1f;
    private bool paused;

    internal AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
        output = new SilentAudioOutput(() => runtime.Time.TimeAsDouble);
    }

    /// <summary>
    /// Where sound goes. Set it before anything plays: replacing it stops every player, since the voices
    /// of the old output cannot move to the new one.
    /// </summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            if (ReferenceEquals(output, value)) return;
            StopAll();
            output = value;
            if (paused) output.SetAllPaused(true);
        }
    }

    /// <summary>Players enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<AudioPlayer> Players => players;

    /// <summary>The listener's loudness in 0..1, multiplied into every player's volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            for (int i = 0; i < players.Count; i++) players[i].ApplyVolume();
        }
    }

    /// <summary>
    /// Holds all audio, delayed starts included. The runtime sets it while the application is in the
    /// background. Unlike pausing one player, held players still count as playing, so a sequence waiting
    /// for a sound goes on once the sound has really finished after the pause.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            output.SetAllPaused(value);
            for (int i = 0; i < players.Count; i++) players[i].HoldChanged(wasHeld: players[i].IsPaused || !value);
        }
    }

    /// <summary>The latest sounds that began, oldest first; at most <see cref="HistoryCapacity"/> are kept.</summary>
    public IReadOnlyList<AudioPlayRecord> History => history;

    /// <summary>
    /// How many records the history keeps (the oldest go first); 0 keeps none and makes none, so that starting a sound
    /// allocates nothing (the real window keeps none; the headless host keeps them for the tests that listen).
    /// </summary>
    public int HistoryCapacity { get; set; } = 1024;

    public void ClearHistory() => history.Clear();

    /// <summary>Stops every live player.</summary>
    public void StopAll()
    {
        for (int i = 0; i < players.Count; i++) players[i].Stop();
    }

    internal void Add(AudioPlayer player) => players.Add(player);

    internal void Remove(AudioPlayer player) => players.Remove(player);

    internal void Update(float dt)
    {
        _ = dt; // voices keep time against the game clock, not by adding up frames
        if (paused) return;
        double now = runtime.Time.TimeAsDouble;
        for (int i = 0; i < players.Count; i++) players[i].Tick(this, now);
    }

    /// <summary>Stops every player; the output itself belongs to whoever made it.</summary>
    internal void Shutdown() => StopAll();

    /// <summary>
    /// The loudness a voice of this player plays at: its volume times the voice's scale, at most full, then
    /// mute and the master volume.
    /// </summary>
    internal float VoiceVolume(AudioPlayer player, float scale) =>
        player.Mute ? 0f : RequestedVolume(player, scale) * masterVolume;

    private static float RequestedVolume(AudioPlayer player, float scale) => Math.Min(1f, player.Volume * scale);

    internal AudioPlayer.Voice StartVoice(AudioPlayer player, AudioClip clip, float scale, bool loop, bool oneShot)
    {
        int id = output.Start(clip, VoiceVolume(player, scale), loop);
        if (HistoryCapacity <= 0) return new AudioPlayer.Voice(id, scale, null); // a sound that starts allocates nothing
        var record = new AudioPlayRecord(clip.Name, player.Name, RequestedVolume(player, scale), player.Mute,
            runtime.Time.TimeAsDouble, oneShot, loop);
        Remember(record);
        return new AudioPlayer.Voice(id, scale, record);
    }

    internal void EndVoice(AudioPlayer.Voice voice, bool stopped)
    {
        output.Stop(voice.Id);
        voice.Record?.End(runtime.Time.TimeAsDouble, stopped);
    }

    private void Remember(AudioPlayRecord record)
    {
        if (HistoryCapacity <= 0) return;
        if (history.Count >= HistoryCapacity) history.RemoveRange(0, history.Count - HistoryCapacity + 1);
        history.Add(record);
    }
}
