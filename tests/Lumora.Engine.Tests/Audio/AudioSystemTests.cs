/*
 * Checks how players, the audio system and an output work together: which voices get started, how
 * loud they are, when they end, and what the record of sounds keeps. xUnit builds a new instance
 * of the class for each test, so each has its own HeadlessHost, and time moves forward by stepping
 * that host. Tests that must see what reaches the output call UseRecordingOutput before they play;
 * others read the players and host.Sounds. The last test drives SilentAudioOutput directly with a
 * clock variable of its own.
 */
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Audio;

public class AudioSystemTests
{
    private readonly HeadlessHost host = new();

    /// <summary>An output that keeps time like the silent one and remembers what each voice was told.</summary>
    private sealed class RecordingOutput(Func<double> clock) : IAudioOutput
    {
        /// <summary>
        /// Keeps the ids, positions, volumes and ends of the voices; the wrapper passes each call
        /// on to it and adds only the clip names, which the silent output is not asked for.
        /// </summary>
        private readonly SilentAudioOutput timing = new(clock);
        /// <summary>
        /// Clip name by voice id. An entry goes away only through Stop, so a voice that has run to
        /// its end still counts here until the audio system stops it.
        /// </summary>
        private readonly Dictionary<int, string> clips = new();

        public int Start(AudioClip clip, float volume, bool loop)
        {
            int id = timing.Start(clip, volume, loop);
            clips[id] = clip.Name;
            return id;
        }

        public void Stop(int voice)
        {
            clips.Remove(voice);
            timing.Stop(voice);
        }

        public void SetVolume(int voice, float volume) => timing.SetVolume(voice, volume);
        public void SetLoop(int voice, bool loop) => timing.SetLoop(voice, loop);
        public void SetPaused(int voice, bool paused) => timing.SetPaused(voice, paused);
        public void SetAllPaused(bool paused) => timing.SetAllPaused(paused);
        public double GetPosition(int voice) => timing.GetPosition(voice);
        public bool HasEnded(int voice) => timing.HasEnded(voice);

        /// <summary>The volume of the live voices of a clip, in start order.</summary>
        public float[] VolumesOf(string clip) =>
            clips.Where(c => c.Value == clip).OrderBy(c => c.Key).Select(c => timing.GetVolume(c.Key)).ToArray();

        public int Live => clips.Count;
    }

    /// <summary>
    /// Assigning Output stops whatever the old output was playing, so call this before the sounds a
    /// test wants to watch. The clock is a lambda so that each query reads the host's current time,
    /// not the time of construction.
    /// </summary>
    private RecordingOutput UseRecordingOutput()
    {
        var output = new RecordingOutput(() => host.Runtime.Time.TimeAsDouble);
        host.Runtime.Audio.Output = output;
        return output;
    }

    /// <summary>
    /// Without a clip the player is still usable for PlayOneShot, which brings its own clip.
    /// </summary>
    private AudioPlayer MakePlayer(string name, AudioClip? clip = null)
    {
        var player = new SceneObject(name).AddComponent<AudioPlayer>();
        player.Clip = clip;
        return player;
    }

    [Fact]
    public void Voices_play_at_the_players_volume_times_the_one_shot_scale_mute_and_master_volume_and_follow_changes()
    {
        var output = UseRecordingOutput();
        var music = MakePlayer("music", new AudioClip("theme", 10));
        var effects = MakePlayer("effects");
        music.Volume = 0.1f;
        effects.Volume = 0.8f;
        music.Play();
        effects.PlayOneShot(new AudioClip("bell", 10), 0.5f);
        Assert.Equal(new[] { 0.1f }, output.VolumesOf("theme"));
        Assert.Equal(new[] { 0.4f }, output.VolumesOf("bell"));

        host.Runtime.Audio.MasterVolume = 0.5f;
        effects.Volume = 0.6f;
        // The voices already playing follow the change: 0.1 x 0.5 = 0.05 for the theme, and 0.6 x
        // 0.5 x 0.5 = 0.15 for the bell, whose one-shot scale is remembered.
        Assert.Equal(new[] { 0.05f }, output.VolumesOf("theme"));
        Assert.Equal(0.15f, output.VolumesOf("bell")[0], 5);
        music.Mute = true;
        Assert.Equal(new[] { 0f }, output.VolumesOf("theme"));
        // Mute takes the voice to volume 0 but leaves it running, so unmuting can pick the sound
        // up in place.
        Assert.True(music.IsPlaying);
        effects.PlayOneShot(new AudioClip("bell", 10), 3f); // never louder than full
        // The limit applies to player volume times scale, before the master volume: 0.6 x 3 = 1.8
        // is cut to 1, then halved to 0.5. Limiting the scale alone would give 0.3.
        Assert.Equal(0.5f, output.VolumesOf("bell")[1], 5);
        // Playing again while muted adds the fourth record, which has Muted set; the first theme
        // record keeps the false it was started with.
        music.Play();

        // The record keeps what the game asked for; mute and the listener are kept apart.
        Assert.Equal(new[] { (0.1f, false), (0.4f, false), (1f, false), (0.1f, true) },
            host.Sounds.Select(s => (MathF.Round(s.Volume, 5), s.Muted)));
        // The setter clamps, and does so even for a player that belongs to no scene object.
        Assert.Equal(1f, new AudioPlayer { Volume = 7 }.Volume);
    }

    [Fact]
    public void The_application_pause_holds_every_sound_and_delayed_start_but_players_still_count_as_playing()
    {
        var owner = new SceneObject("owner").AddComponent<AudioPlayer>();
        var narrator = MakePlayer("narrator", new AudioClip("story", 1));
        var later = MakePlayer("later", new AudioClip("chime", 0.5));
        host.Step();
        narrator.Play();
        narrator.PlayOneShot(new AudioClip("echo", 0.75));
        later.PlayDelayed(0.75);
        // After this the story has 0.5 s left to play, the echo 0.25 s, and the chime 0.25 s left
        // to wait. The pause must keep all three remainders.
        host.StepSeconds(0.5);
        host.Runtime.Pause(true);
        host.StepSeconds(3);
        Assert.True(narrator.IsPlaying && later.IsPlaying);
        Assert.Equal(0.5, narrator.Time, 6);
        // A sound started during the pause is held from its first moment: 0.1 s long, it still
        // counts as playing after a further second.
        owner.PlayOneShot(new AudioClip("started while away", 0.1));
        host.StepSeconds(1);
        Assert.True(owner.IsPlaying);

        host.Runtime.Pause(false);
        host.StepSeconds(0.25);
        Assert.Equal(0.75, narrator.Time, 6);
        // Record times are on the host's clock, which ran on through the pause: 0.5 + 3 + 1 + 0.25
        // = 4.75.
        Assert.Equal(4.75, host.SoundsOf("chime")[0].StartTime, 6);
        Assert.Equal(4.75, host.SoundsOf("echo")[0].EndTime!.Value, 6);
        host.StepSeconds(0.25);
        Assert.False(narrator.IsPlaying);
        Assert.Equal(5.0, host.SoundsOf("story")[0].EndTime!.Value, 6);
        Assert.False(owner.IsPlaying);
    }

    [Fact]
    public void Replacing_the_output_stops_what_played_on_the_old_one()
    {
        var player = MakePlayer("music", new AudioClip("theme", 10));
        player.Play();
        // The swap happens while the theme plays, so the system has to stop the voice and close
        // its record; its id would mean nothing to the new output.
        var output = UseRecordingOutput();
        Assert.False(player.IsPlaying);
        Assert.True(host.Sounds[0].WasStopped);
        player.Play();
        Assert.Equal(1, output.Live);
        host.Runtime.Quit();
        // Live drops only when Stop is called, so zero here shows that quitting stops the voice on
        // the output and does not merely forget it.
        Assert.Equal(0, output.Live);
        Assert.All(host.Sounds, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void The_history_keeps_the_latest_sounds_up_to_its_capacity_and_can_be_cleared()
    {
        var audio = host.Runtime.Audio;
        audio.HistoryCapacity = 3;
        var player = MakePlayer("effects");
        for (int i = 0; i < 5; i++) player.PlayOneShot(new AudioClip($"pop {i}", 0.1));
        Assert.Equal(new[] { "pop 2", "pop 3", "pop 4" }, host.Sounds.Select(s => s.ClipName));
        Assert.True(host.WasPlayed("pop 4"));
        // WasPlayed looks at the record, not at all that ever sounded: with room for three, pops 0
        // and 1 were dropped, so the answer is false although pop 0 did play.
        Assert.False(host.WasPlayed("pop 0"));
        host.ClearSounds();
        Assert.Empty(host.Sounds);
        host.StepSeconds(0.2);
        Assert.False(player.IsPlaying); // clearing the record leaves playback alone
        Assert.Equal(new[] { player }, audio.Players);
    }

    [Fact]
    public void A_history_of_no_capacity_records_nothing_while_sounds_play_end_and_are_cut_as_before()
    {
        // With no record entry to update, both ways for a sound to finish, running out and being
        // cut, still have to clear the player's playing state.
        host.Runtime.Audio.HistoryCapacity = 0;
        var player = MakePlayer("effects");
        player.PlayOneShot(new AudioClip("pop", 0.1));
        player.Clip = new AudioClip("song", 5);
        player.Play();
        Assert.True(player.IsPlaying);
        host.StepSeconds(0.2); // the pop ends by itself
        player.Stop(); // the song is cut
        Assert.False(player.IsPlaying);
        player.PlayOneShot(new AudioClip("pop", 0.1));
        host.StepSeconds(0.2);
        Assert.False(player.IsPlaying);
        Assert.Empty(host.Sounds);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void The_silent_output_ends_voices_by_the_clock_and_ignores_unknown_ids()
    {
        double now = 0;
        var output = new SilentAudioOutput(() => now);
        var clip = new AudioClip("tick", 1);
        int once = output.Start(clip, 1, loop: false);
        int looped = output.Start(clip, 1, loop: true);
        // Half a microsecond short of the clip's one second.
        now = 0.9999995; // within the tolerance that absorbs float frame steps
        Assert.True(output.HasEnded(once));
        Assert.Equal(1.0, output.GetPosition(once), 6);
        now = 2.5;
        Assert.False(output.HasEnded(looped));
        // A looped voice wraps round its clip, 2.5 s into a 1 s clip being 0.5 s, and does not end
        // by itself.
        Assert.Equal(0.5, output.GetPosition(looped), 6);
        output.Stop(once);
        output.Stop(once);
        // A voice that has been stopped is forgotten, and an unknown id counts as ended, so a
        // caller waiting for the end is not left hanging.
        Assert.True(output.HasEnded(once));
        Assert.Equal(0, output.GetPosition(12345));
        output.SetVolume(12345, 1);
        // Only the looped voice remains; setting the volume of an unknown id must not create one.
        Assert.Equal(1, output.VoiceCount);

        // A clip of length zero has ended at the very instant it starts, with no step of the
        // clock.
        int empty = output.Start(new AudioClip("nothing", 0), 1, loop: false);
        Assert.True(output.HasEnded(empty));
    }
}
