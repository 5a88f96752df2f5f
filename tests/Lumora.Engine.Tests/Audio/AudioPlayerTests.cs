/*
 * Checks AudioPlayer against the log of sounds kept by a headless host: starting, overlapping,
 * delaying, looping, pausing and stopping. Tests build a player, mostly through MakePlayer,
 * advance the host's clock and compare the player's IsPlaying and Time with the start time, end
 * time and stop flag of each logged sound. The first Step leaves the clock at 0, so later times
 * can be read as seconds since then. A player has one main clip, which Time follows, and any
 * number of one-shots, which count only towards IsPlaying.
 */
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Audio;

public class AudioPlayerTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Has no behaviour of its own; it gives a test something on the player's object to start
    /// sequences from.
    /// </summary>
    private sealed class Owner : Behaviour { }

    private double Now => host.Runtime.Time.TimeAsDouble;

    /// <summary>
    /// The clip is set after the component is added. Players start their clip on being enabled
    /// unless PlayOnAwake is off, so adding one with its clip already set would log a sound the
    /// tests did not ask for.
    /// </summary>
    private AudioPlayer MakePlayer(string name = "speaker", AudioClip? clip = null, Transform? parent = null)
    {
        var player = new SceneObject(name, parent).AddComponent<AudioPlayer>();
        player.Clip = clip;
        return player;
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_a_sequence_waiting_on_the_player_goes_on_right_at_the_end()
    {
        var player = MakePlayer("narrator", new AudioClip("hello", 1.5));
        var owner = player.SceneObject.AddComponent<Owner>();
        double? doneAt = null;
        IEnumerator<Wait> Say()
        {
            player.Play();
            // The condition is checked again as frames pass, and the sequence must resume in the
            // very frame the clip ends; one frame later doneAt would miss 1.5.
            yield return Wait.While(() => player.IsPlaying);
            doneAt = Now;
        }
        host.Step();
        owner.StartSequence(Say());
        host.StepSeconds(0.75);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.75, player.Time, 6);

        Assert.True(host.StepUntil(() => doneAt is not null));
        Assert.Equal(1.5, doneAt!.Value, 6);
        Assert.False(player.IsPlaying);
        // Time falls back to 0 at the end and does not stay at the clip's length.
        Assert.Equal(0, player.Time);
        var sound = Assert.Single(host.Sounds);
        // WasStopped is false because the clip ran out by itself; it is true only for sounds cut
        // short.
        Assert.Equal(("hello", "narrator", 0.0, 1.5, false), (sound.ClipName, sound.PlayerName, sound.StartTime, Math.Round(sound.EndTime!.Value, 6), sound.WasStopped));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_the_player_plays_until_the_last_one_ends()
    {
        // Three different lengths make the ends fall apart: pop at 0.25, music at 0.5 and bell at
        // 1.0.
        var player = MakePlayer(clip: new AudioClip("music", 0.5));
        host.Step();
        player.Play();
        player.PlayOneShot(new AudioClip("bell", 1.0));
        player.PlayOneShot(new AudioClip("pop", 0.25));
        Assert.Equal(3, host.SoundsPlaying().Count);

        host.StepSeconds(0.5);
        Assert.Equal(new[] { "bell" }, host.SoundsPlaying().Select(s => s.ClipName));
        Assert.True(player.IsPlaying); // the main clip ended, a one-shot still sounds
        Assert.Equal(0, player.Time);
        host.StepSeconds(0.5);
        Assert.False(player.IsPlaying);
        // The log keeps the order in which sounds were started, not the order in which they ended.
        Assert.Equal(new[] { (false, 0.5), (true, 1.0), (true, 0.25) },
            host.Sounds.Select(s => (s.IsOneShot, Math.Round(s.EndTime!.Value, 6))));
    }

    [Fact]
    public void Play_restarts_the_main_clip_and_leaves_one_shots_playing()
    {
        var player = MakePlayer(clip: new AudioClip("music", 2));
        host.Step();
        player.Play();
        player.PlayOneShot(new AudioClip("bell", 2));
        host.StepSeconds(1);
        player.Play();
        Assert.Equal(0, player.Time);
        var music = host.SoundsOf("music");
        Assert.Equal(2, music.Count);
        // A restart closes the old entry as stopped at 1.0 and opens a second one, so one sound is
        // never logged as running twice as long.
        Assert.True(music[0].WasStopped);
        Assert.Equal(1.0, music[0].EndTime!.Value, 6);
        Assert.True(host.SoundsOf("bell")[0].IsPlaying);
    }

    [Fact]
    public void A_delayed_clip_counts_as_playing_but_sounds_only_after_its_delay()
    {
        var player = MakePlayer(clip: new AudioClip("chime", 0.5));
        host.Step();
        player.PlayDelayed(0.5);
        host.StepSeconds(0.45);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Time);
        // Nothing is logged while the delay runs, so a sound's StartTime is the moment it is heard
        // and not the moment of the call.
        Assert.Empty(host.Sounds);

        host.StepSeconds(0.05);
        var sound = Assert.Single(host.Sounds);
        Assert.Equal(0.5, sound.StartTime, 6);
        host.StepSeconds(0.25);
        Assert.Equal(0.25, player.Time, 6);
        host.StepSeconds(0.25);
        Assert.False(player.IsPlaying);
        // The delay moves the whole clip: it starts at 0.5, lasts 0.5 and ends at 1.0.
        Assert.Equal(1.0, sound.EndTime!.Value, 6);
    }

    [Fact]
    public void Stopping_during_a_delay_cancels_the_start()
    {
        var player = MakePlayer(clip: new AudioClip("chime", 0.5));
        player.PlayDelayed(0.3);
        host.StepSeconds(0.1);
        player.Stop();
        Assert.False(player.IsPlaying);
        // Runs well past the 0.3 second delay, so a start that was only postponed would appear in
        // the log.
        host.StepSeconds(1);
        Assert.Empty(host.Sounds);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_stops_at_the_end_of_its_pass_when_looping_is_switched_off()
    {
        var player = MakePlayer(clip: new AudioClip("theme", 0.3));
        player.Loop = true;
        host.Step();
        player.Play();
        host.StepSeconds(2.0);
        Assert.True(player.IsPlaying);
        // Six passes take 1.8 seconds, which leaves 0.2 into the seventh.
        Assert.Equal(2.0 % 0.3, player.Time, 5);
        player.Stop();
        Assert.False(player.IsPlaying);
        // All passes of a loop share one log entry, which ends when the player is stopped.
        var sound = Assert.Single(host.Sounds);
        Assert.True(sound.Loop && sound.WasStopped);
        Assert.Equal(2.0, sound.EndTime!.Value, 6);

        player.Play();
        host.StepSeconds(1.0); // 0.1 s into the fourth pass
        // Switching Loop off does not cut the sound. The pass stands at 0.1 of 0.3, so it still
        // plays after 0.15 more and ends after a further 0.05.
        player.Loop = false;
        host.StepSeconds(0.15);
        Assert.True(player.IsPlaying);
        host.StepSeconds(0.05);
        Assert.False(player.IsPlaying);
        // Ending a loop this way counts as a natural end, unlike Stop.
        Assert.False(host.Sounds[1].WasStopped);
    }

    [Fact]
    public void Stop_cuts_the_main_clip_and_every_one_shot_so_the_next_sound_plays_alone()
    {
        var player = MakePlayer(clip: new AudioClip("music", 5));
        host.Step();
        player.Play();
        player.PlayOneShot(new AudioClip("line one", 3));
        player.PlayOneShot(new AudioClip("line two", 3));
        host.StepSeconds(1);
        player.Stop();
        Assert.False(player.IsPlaying);
        // Both one-shots had two seconds left, so the shared end time of 1.0 can only come from
        // Stop.
        Assert.All(host.Sounds, s => Assert.Equal((1.0, true), (Math.Round(s.EndTime!.Value, 6), s.WasStopped)));
        player.PlayOneShot(new AudioClip("line three", 1));
        Assert.Equal(new[] { "line three" }, host.SoundsPlaying().Select(s => s.ClipName));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("change clip")]
    public void Switching_the_player_off_or_changing_its_clip_stops_the_main_clip(string how)
    {
        var parent = new SceneObject("manager");
        // Placed under a parent so that one case can switch the player off from above without
        // touching its own object.
        var player = MakePlayer("speaker", new AudioClip("music", 5), parent.Transform);
        host.Step();
        player.Play();
        host.StepSeconds(1);
        switch (how)
        {
            case "disable": player.Enabled = false; break;
            case "deactivate": player.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": host.Runtime.Destroy(player.SceneObject); break;
            case "change clip": player.Clip = new AudioClip("other", 5); break;
        }
        // Gives changes that act only when a frame runs, and not at the call, their chance to take
        // effect.
        host.Step();
        Assert.False(player.IsPlaying);
        var sound = Assert.Single(host.Sounds);
        Assert.True(sound.WasStopped);
        // The sound may end at the call or in the frame after it, so one frame at 60 per second is
        // allowed, plus a tiny margin for rounding.
        Assert.True(sound.EndTime <= 1.0 + 1 / 60.0 + 1e-9);
    }

    [Fact]
    public void An_off_player_plays_nothing_and_says_so_and_play_on_awake_plays_at_each_enable()
    {
        // Disabled before it is added, so it is never enabled with its clip in place and cannot
        // start by itself.
        var player = new AudioPlayer { Clip = new AudioClip("welcome", 1), Enabled = false };
        new SceneObject("door").AddComponent(player);
        Assert.Empty(host.Sounds);
        player.Play();
        player.PlayOneShot(new AudioClip("knock", 1));
        Assert.False(player.IsPlaying);
        Assert.Empty(host.Sounds);
        // One warning for Play and one for PlayOneShot, each naming the object so that the silent
        // player can be found.
        Assert.Equal(2, host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("door")));

        player.Enabled = true;
        Assert.True(player.IsPlaying);
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        // The first entry was cut by the deactivation and the second began with the reactivation.
        // No host step runs in between, so both act at once.
        Assert.Equal(new[] { true, false }, host.SoundsOf("welcome").Select(s => s.WasStopped));

        var quiet = new AudioPlayer { Clip = new AudioClip("welcome", 1), PlayOnAwake = false };
        new SceneObject("window").AddComponent(quiet);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void Pausing_a_player_holds_its_sounds_and_its_delayed_start_and_counts_as_not_playing()
    {
        var player = MakePlayer(clip: new AudioClip("story", 1));
        var other = MakePlayer("other", new AudioClip("later", 0.5));
        host.Step();
        player.Play();
        player.PlayOneShot(new AudioClip("sparkle", 0.5));
        other.PlayDelayed(0.5);
        host.StepSeconds(0.25);
        player.Pause();
        other.Pause();
        host.StepSeconds(2);
        Assert.False(player.IsPlaying || other.IsPlaying);
        // A paused player keeps its position, while a stopped or finished one reads 0.
        Assert.Equal(0.25, player.Time, 6);
        Assert.Single(host.SoundsOf("story"));
        Assert.Empty(host.SoundsOf("later"));

        player.UnPause();
        other.UnPause();
        host.StepSeconds(0.25);
        Assert.Equal(0.5, player.Time, 6);
        // Paused from 0.25 to 2.25 with 0.25 seconds left on both the one-shot and the other
        // player's delay, so one ends and the other starts at 2.5.
        Assert.Equal(2.5, host.SoundsOf("sparkle")[0].EndTime!.Value, 6);
        Assert.Equal(2.5, host.SoundsOf("later")[0].StartTime, 6);
        host.StepSeconds(0.5);
        Assert.False(player.IsPlaying);
        // The story had played 0.25 of its 1 second before the pause; the remaining 0.75 after
        // 2.25 gives 3.0.
        Assert.Equal(3.0, host.SoundsOf("story")[0].EndTime!.Value, 6);
    }

    [Fact]
    public void Clips_played_one_after_another_with_a_gap_after_each_end_on_time()
    {
        var player = MakePlayer("effects");
        var owner = player.SceneObject.AddComponent<Owner>();
        var clips = new[] { new AudioClip("one", 0.4), new AudioClip("two", 0.6), new AudioClip("three", 0.2) };
        double? endedAt = null;
        IEnumerator<Wait> Run(double gap)
        {
            // Stopping an idle player logs nothing and does not block the one-shots that follow.
            player.Stop();
            foreach (var clip in clips)
            {
                player.PlayOneShot(clip);
                yield return Wait.While(() => player.IsPlaying);
                yield return Wait.Seconds(gap);
            }
            endedAt = Now;
        }
        host.Step();
        owner.StartSequence(Run(0.5));
        Assert.True(host.StepUntil(() => endedAt is not null));
        // Clips of 0.4, 0.6 and 0.2 plus three gaps of 0.5 make 2.7. A frame lost at any wait
        // would add up and fail here.
        Assert.Equal(2.7, endedAt!.Value, 6);
        // Each start is the previous start plus that clip's length and the gap: 0 + 0.4 + 0.5 =
        // 0.9, then 0.9 + 0.6 + 0.5 = 2.0.
        Assert.Equal(new[] { 0.0, 0.9, 2.0 }, host.Sounds.Select(s => Math.Round(s.StartTime, 6)));
    }
}
