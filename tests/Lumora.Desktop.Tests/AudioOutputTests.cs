using Lumora.Engine.Audio;

namespace Lumora.Desktop.Tests;

public class AudioOutputTests
{
    /// <summary>Root-mean-square level and frequency (from upward zero crossings) of a stretch of the mix.</summary>
    private static (double Rms, double Hz) Measure(AudioClip mix, double at, double length = 0.05)
    {
        var s = mix.Pcm16Samples!;
        int from = (int)(at * mix.SampleRate), n = (int)(length * mix.SampleRate);
        double sum = 0;
        int crossings = 0;
        for (int i = from; i < from + n; i++)
        {
            sum += (double)s[i] * s[i];
            if (i > from && s[i - 1] < 0 && s[i] >= 0) crossings++;
        }
        return (Math.Sqrt(sum / n) / 32768, crossings / length);
    }

    /// <summary>
    /// Where the first sound of the mix begins (seconds). The recording starts when the sound device opens, and the
    /// scene's first tone follows once the game has started, later on a busy machine: times are counted from here.
    /// </summary>
    private static double FirstSound(AudioClip mix, double from = 0, int threshold = 1600)
    {
        var samples = mix.Pcm16Samples!;
        int i = (int)(from * mix.SampleRate);
        while (i < samples.Length && Math.Abs((int)samples[i]) < threshold) i++;
        Assert.True(i < samples.Length, $"no sound in the mix after {from} s");
        return (double)i / mix.SampleRate;
    }

    /// <summary>The start of the first 20 ms without sound from <paramref name="from"/> on.</summary>
    private static double Silence(AudioClip mix, double from)
    {
        var samples = mix.Pcm16Samples!;
        int window = mix.SampleRate / 50, quiet = 0;
        for (int i = (int)(from * mix.SampleRate); i < samples.Length; i++)
        {
            quiet = Math.Abs((int)samples[i]) < 300 ? quiet + 1 : 0;
            if (quiet == window) return (double)(i - window + 1) / mix.SampleRate;
        }
        Assert.Fail($"no silence in the mix after {from} s");
        return 0;
    }

    [WindowFact]
    public void The_mix_recorded_through_OpenAL_has_each_sound_at_its_time_pitch_and_volume()
    {
        var (mix, _) = Record("lumora-audio-");
        double t0 = FirstSound(mix);
        Assert.InRange(mix.Length - t0, 1.9, 3.0);

        // 0.0-0.3 s: the tone at full volume; 0.5-0.8 s: the one-shot at half; 1.0-1.3 s: the delayed 660 Hz tone.
        var first = Measure(mix, t0 + 0.12);
        var oneShot = Measure(mix, t0 + 0.62);
        var delayed = Measure(mix, t0 + 1.12);
        Assert.InRange(first.Hz, 400, 480);
        Assert.InRange(delayed.Hz, 620, 700);
        Assert.InRange(oneShot.Rms / first.Rms, 0.4, 0.6);
        Assert.True(first.Rms > 0.1, $"level {first.Rms}");
        foreach (var quiet in new[] { 0.4, 0.9, 1.6 })
            Assert.True(Measure(mix, t0 + quiet).Rms < 0.01, $"silence expected at {quiet} s");
    }

    /// <summary>Runs the audio test scene with its mix recorded to a WAV file; returns the mix and what the game printed.</summary>
    private static (AudioClip Mix, string Output) Record(string name, IDictionary<string, string>? more = null)
    {
        var dir = Directory.CreateTempSubdirectory(name);
        var wav = Path.Combine(dir.FullName, "mix.wav");
        var conf = Path.Combine(dir.FullName, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=22050\n[wave]\nfile={wav}\n");
        var environment = new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" };
        foreach (var (k, v) in more ?? new Dictionary<string, string>()) environment[k] = v;
        var (code, output) = WindowRun.Run("640x360", environment,
            "--scene", "AudioTest", "--size", "640x360", "--data-dir", Path.Combine(dir.FullName, "data"));
        Assert.True(code == 0, output);
        return (WavReader.ReadFile(wav), output);
    }

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Lumora.sln not found above the test folder");
    }

    /// <summary>The number a log line gives between two pieces of text.</summary>
    private static double Logged(string output, string before, string after)
    {
        var line = output.Split('\n').Single(l => l.Contains(before));
        var text = line[(line.IndexOf(before, StringComparison.Ordinal) + before.Length)..];
        return double.Parse(text[..text.IndexOf(after, StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void A_streamed_clip_plays_loops_without_a_gap_pauses_and_ends_with_its_pass_once_the_loop_is_off()
    {
        // 1.5 s: 330 Hz for its first half, 550 Hz for its second, at half level.
        var clip = Path.Combine(Root(), "tests", "Lumora.Engine.Tests", "Audio", "Fixtures", "two-tones.ogg");
        var (mix, output) = Record("lumora-stream-", new Dictionary<string, string> { ["LUMORA_AUDIO_TEST_STREAM"] = clip });
        Assert.DoesNotContain("cannot be played", output);
        Assert.InRange(Logged(output, "AudioTest: streaming from ", " s"), 1.95, 2.6);
        // Times below count from where the stream is first heard (the tones before it are over by 1.3 s).
        double t0 = FirstSound(mix);
        double s = FirstSound(mix, t0 + 1.9);
        // The stream starts two seconds of game time after the tones; on a loaded machine a late frame or a mixer
        // that runs behind puts it a little later in the mix. What follows is measured from its own onset.
        Assert.InRange(s - t0, 1.95, 2.9);
        var reference = Measure(mix, t0 + 0.12);
        (double Rms, double Hz) At(double t) => Measure(mix, s + t - 0.05, 0.1);
        // The pause as the mix has it: the one silence after the stream's onset (a late frame on a busy machine moves
        // it from where the game's clock put it). A time into the clip maps to the mix after the onset, shifted by
        // the pause once past it.
        double paused = Silence(mix, s + 1.9) - s, resumed = FirstSound(mix, s + paused) - s;
        Assert.InRange(paused, 1.9, 3.0); // 2.4 s of game time after play; the stream's first buffer may be heard a little late
        Assert.InRange(resumed - paused, 0.4, 0.9);
        double Mix(double clipTime) => clipTime < paused ? clipTime : clipTime + (resumed - paused);

        // Each half of each pass at its pitch and level, each measured in its middle, clear of the changes.
        var expected = new (double At, double Hz)[]
        {
            (0.35, 330), (1.1, 550), (1.85, 330),   // the first pass, and the second up to the pause at about 2.4 s
            (2.7, 550), (3.35, 330), (4.1, 550),    // after the pause: the second pass's rest, the third
        };
        foreach (var (clipTime, hz) in expected)
        {
            double t = Mix(clipTime);
            var m = At(t);
            Assert.True(Math.Abs(m.Hz - hz) < 40, $"{hz} Hz expected at {t} s into the stream, heard {m.Hz}");
            // Played at 0.8, against the first tone of the same level at full volume.
            Assert.InRange(m.Rms / reference.Rms, 0.65, 0.95);
        }

        // No gap where the loop goes round (at 1.5 s and 3.0 s into the clip): every 5 ms has sound.
        foreach (var wrap in new[] { Mix(1.5), Mix(3.0) })
            for (double t = wrap - 0.1; t < wrap + 0.1; t += 0.005)
                Assert.True(Measure(mix, s + t, 0.005).Rms > 0.1, $"a gap at {t:0.000} s into the stream");

        // Silent while paused; silent once the third pass ends (4.5 s into the clip), the loop turned off in it.
        Assert.True(At((paused + resumed) / 2).Rms < 0.01, "sound while paused");
        Assert.InRange(Logged(output, "AudioTest: loop off at ", " s into"), 1.0, 1.45);
        foreach (var after in new[] { 0.15, 0.3, 0.5 })
            Assert.True(At(Mix(4.5) + after).Rms < 0.01, $"sound {after} s after the stream's last pass");
        Assert.InRange(Logged(output, "AudioTest: the streamed clip ended ", " s after"), Mix(4.5) - 0.1, Mix(4.5) + 0.3);
    }

    [WindowFact]
    public void With_no_sound_device_the_game_runs_silently_and_says_so_once()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-nosound-");
        var (code, output) = WindowRun.Run("640x360", new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none-such" },
            "--scene", "AudioTest", "--size", "640x360", "--data-dir", dir.FullName);
        Assert.True(code == 0, output);
        Assert.Equal(1, output.Split('\n').Count(l => l.Contains("Lumora audio: no sound device")));
    }

    [WindowFact]
    public void The_sound_library_beneath_prints_nothing_of_its_own_when_it_finds_no_card()
    {
        // ALSA's backend on a machine without a sound card: ALSA would print eight lines of its own errors.
        var dir = Directory.CreateTempSubdirectory("lumora-alsa-");
        var (code, output) = WindowRun.Run("640x360", new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "alsa" },
            "--scene", "AudioTest", "--size", "640x360", "--frames", "3", "--data-dir", dir.FullName);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("ALSA lib", output);
    }
}
