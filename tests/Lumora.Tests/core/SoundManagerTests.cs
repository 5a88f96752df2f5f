/*
 * Checks how SoundManager shares out its audio players: one for music, several for effects and a
 * separate narrator. StockSound builds the manager on a host that steps a tenth of a second, and
 * the tests read the host's record of started sounds to see what plays where and when.
 */
using Lumora.Core;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;

namespace Lumora.Tests.Core;

public class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(step: 0.1);
    private readonly SoundManager sound;
    /// <summary>
    /// At 0.1 s a step the short clip lasts three frames, while the long one stays busy through a
    /// whole test.
    /// </summary>
    private readonly AudioClip shortClip = new("pop", 0.3), longClip = new("song", 10);

    public SoundManagerTests() => sound = StockSound.AddManager(host);

    public void Dispose() { }

    [Fact]
    public void Players_come_from_the_object_in_order_and_take_the_stored_volumes()
    {
        Assert.Equal(new[] { "sound", "fx1", "fx2" }, sound.players.Select(p => p.Name));
        Assert.Equal("narrator", sound.narrator!.Name);
        Assert.Equal(0.1f, sound.players[0].Volume, 4); // music at a tenth
        Assert.Equal(1f, sound.players[1].Volume);
        Assert.Equal(1f, sound.narrator.Volume);
    }

    [Fact]
    public void Effects_take_the_first_idle_player_and_with_all_busy_the_last_one_overlapping_or_cut_by_a_delay()
    {
        // The two long clips fill fx1 and fx2. The third effect then joins fx2 without stopping
        // it, giving three sounds in all, two of them on fx2.
        sound.PlaySFX(longClip, 0);
        sound.PlaySFX(longClip, 0);
        Assert.True(sound.players[1].IsPlaying && sound.players[2].IsPlaying);
        sound.PlaySFX(shortClip, 0);
        Assert.Equal(3, host.Sounds.Count(s => s.IsPlaying));
        Assert.Equal(2, host.Sounds.Count(s => s.IsPlaying && s.PlayerName == "fx2"));

        // A delayed start silences the player at once. The clip begins 0.5 s later and ends at 0.8
        // s, so after 0.1 + 0.6 = 0.7 s it is still heard.
        sound.PlaySFX(shortClip, 0.5f);
        host.Step();
        Assert.DoesNotContain(host.Sounds, s => s.IsPlaying && s.PlayerName == "fx2"); // cut for the delayed start
        host.StepSeconds(0.6);
        Assert.Contains(host.Sounds, s => s.IsPlaying && s.PlayerName == "fx2" && s.ClipName == "pop");
    }

    [Fact]
    public void The_same_music_goes_on_and_none_stops_it()
    {
        sound.SetMusic(longClip);
        host.StepSeconds(1);
        sound.SetMusic(longClip);
        // A restart would leave a second record named song, even if the first had been stopped.
        Assert.Single(host.Sounds, s => s.ClipName == "song");
        sound.SetMusic(null);
        Assert.False(sound.players[0].IsPlaying);
    }

    [Fact]
    public void Narration_never_overlaps_narration()
    {
        sound.PlayNarrator(longClip);
        // The first clip has ten seconds to run, so a single playing sound means the second call
        // cut it off.
        sound.PlayNarrator(shortClip);
        Assert.Single(host.Sounds, s => s.IsPlaying && s.PlayerName == "narrator");
    }

    [Fact]
    public void A_sequence_calls_back_its_delay_after_the_last_clip_and_an_empty_one_at_once()
    {
        double? ended = null;
        sound.PlaySequence(0.5f, new[] { shortClip, shortClip, shortClip }, () => ended = host.Runtime.Time.TimeAsDouble);
        double started = host.Runtime.Time.TimeAsDouble;
        host.StepSeconds(3);
        // The upper bound below allows six waits, three clips and three delays, to overrun by one
        // 0.1 s frame each, plus 0.01 s for rounding.
        Assert.NotNull(ended);
        // three clips of 0.3 s each followed by 0.5 s: 2.4 s, within a frame of stepping per wait
        Assert.InRange(ended!.Value - started, 2.4 - 1e-6, 2.4 + 0.61);
        bool now = false;
        sound.PlaySequence(0.5f, Array.Empty<AudioClip>(), () => now = true);
        // The host is not stepped in between, so the callback must have run inside the call.
        Assert.True(now);
    }
}
