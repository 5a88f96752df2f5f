namespace Lumora.Engine.Audio;

/// <summary>
/// A sound the players can play: a name, a length, a channel count, a sample rate and, where decoded, its
/// interleaved samples (float or 16-bit). A clip without samples knows only its length: tests use those, and
/// so do streamed tracks whose decoding the back end does itself.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip that knows its length only.</summary>
    public AudioClip(string name, double length, int channels = 1, int sampleRate = 44100)
    {
        if (!double.IsFinite(length) || length < 0)
            throw new ArgumentOutOfRangeException(nameof(length), $"Audio clip {name}: length {length} s");
        CheckFormat(name, channels, sampleRate);
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = (long)Math.Round(length * sampleRate);
    }

    private AudioClip(string name, int channels, int sampleRate, int sampleCount, float[]? floats, short[]? pcm16)
    {
        CheckFormat(name, channels, sampleRate);
        if (sampleCount % channels != 0)
            throw new ArgumentException($"Audio clip {name}: {sampleCount} samples do not fill whole frames of {channels} channels");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = sampleCount / channels;
        Length = (double)Frames / sampleRate;
        FloatSamples = floats;
        Pcm16Samples = pcm16;
    }

    /// <summary>A decoded clip from interleaved float samples in -1..1.</summary>
    public static AudioClip FromFloats(string name, float[] samples, int channels, int sampleRate) =>
        new(name, channels, sampleRate, samples.Length, samples, null);

    /// <summary>A decoded clip from interleaved signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate) =>
        new(name, channels, sampleRate, samples.Length, null, samples);

    public string Name { get; }

    /// <summary>Seconds the clip lasts when played once.</summary>
    public double Length { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long Frames { get; }

    /// <summary>Interleaved float samples, or null.</summary>
    public float[]? FloatSamples { get; }

    /// <summary>Interleaved 16-bit samples, or null.</summary>
    public short[]? Pcm16Samples { get; }

    public bool HasSamples => FloatSamples is not null || Pcm16Samples is not null;

    /// <summary>Whatever the back end keeps for this clip (a decoded buffer, a stream).</summary>
    public object? BackendHandle { get; set; }

    private static void CheckFormat(string name, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), $"Audio clip {name}: {channels} channels");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Audio clip {name}: sample rate {sampleRate}");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
