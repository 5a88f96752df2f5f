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

    [WindowFact]
    public void The_mix_recorded_through_OpenAL_has_each_sound_at_its_time_pitch_and_volume()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-audio-");
        var wav = Path.Combine(dir.FullName, "mix.wav");
        var conf = Path.Combine(dir.FullName, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=22050\n[wave]\nfile={wav}\n");
        var (code, output) = WindowRun.Run("640x360", new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" },
            "--scene", "AudioTest", "--size", "640x360", "--data-dir", Path.Combine(dir.FullName, "data"));
        Assert.True(code == 0, output);
        var mix = WavReader.ReadFile(wav);
        Assert.InRange(mix.Length, 1.9, 3.0);

        // 0.0-0.3 s: the tone at full volume; 0.5-0.8 s: the one-shot at half; 1.0-1.3 s: the delayed 660 Hz tone.
        var first = Measure(mix, 0.12);
        var oneShot = Measure(mix, 0.62);
        var delayed = Measure(mix, 1.12);
        Assert.InRange(first.Hz, 400, 480);
        Assert.InRange(delayed.Hz, 620, 700);
        Assert.InRange(oneShot.Rms / first.Rms, 0.4, 0.6);
        Assert.True(first.Rms > 0.1, $"level {first.Rms}");
        foreach (var quiet in new[] { 0.4, 0.9, 1.6 })
            Assert.True(Measure(mix, quiet).Rms < 0.01, $"silence expected at {quiet} s");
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
}
