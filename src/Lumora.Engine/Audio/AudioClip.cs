namespace Lumora.Engine.Audio;

/// <summary>
/// A sound the players can play: a name, a length, a channel count, a sample rate and its samples, held
/// decoded (float or 16-bit) or encoded (Ogg Vorbis bytes, decoded when asked for). A clip without samples
/// knows only its length: tests use those.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[]? encoded;
    private float[]? floats;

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

    private AudioClip(string name, int channels, int sampleRate, long frames, float[]? floats, short[]? pcm16, byte[]? encoded)
    {
        CheckFormat(name, channels, sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        Length = (double)Frames / sampleRate;
        this.floats = floats;
        Pcm16Samples = pcm16;
        this.encoded = encoded;
    }

    private static long WholeFrames(string name, int sampleCount, int channels)
    {
        if (channels >= 1 && sampleCount % channels != 0)
            throw new ArgumentException($"Audio clip {name}: {sampleCount} samples do not fill whole frames of {channels} channels");
        return channels >= 1 ? sampleCount / channels : 0;
    }

    /// <summary>A decoded clip from interleaved float samples in -1..1.</summary>
    public static AudioClip FromFloats(string name, float[] samples, int channels, int sampleRate) =>
        new(name, channels, sampleRate, WholeFrames(name, samples.Length, channels), samples, null, null);

    /// <summary>A decoded clip from interleaved signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate) =>
        new(name, channels, sampleRate, WholeFrames(name, samples.Length, channels), null, samples, null);

    /// <summary>
    /// An encoded clip from the bytes of an Ogg Vorbis file, which it keeps (not a copy): only the headers are
    /// read now. A file that is not Ogg Vorbis is refused with an <see cref="InvalidDataException"/> naming the
    /// clip; bytes that turn out not to decode fail the same way when the samples are asked for.
    /// </summary>
    public static AudioClip FromOgg(string name, byte[] bytes)
    {
        var info = OggReader.ReadInfo(name, bytes);
        return new(name, info.Channels, info.SampleRate, info.Frames, null, null, bytes);
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts when played once.</summary>
    public double Length { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long Frames { get; }

    /// <summary>
    /// Interleaved float samples, or null for a 16-bit or length-only clip. An encoded clip decodes them on the
    /// first read and keeps them from then on (back ends use <see cref="DecodePcm16"/> or <see cref="OpenStream"/>,
    /// which keep nothing); bytes that do not decode throw an <see cref="InvalidDataException"/>.
    /// </summary>
    public float[]? FloatSamples => floats ??= encoded is null ? null : DecodeFloats();

    /// <summary>Interleaved 16-bit samples, or null.</summary>
    public short[]? Pcm16Samples { get; }

    /// <summary>Whether the clip has sound to play: decoded samples or encoded bytes.</summary>
    public bool HasSamples => floats is not null || Pcm16Samples is not null || encoded is not null;

    /// <summary>Whether the clip keeps encoded bytes and decodes them when asked.</summary>
    public bool IsEncoded => encoded is not null;

    /// <summary>Bytes of sound the clip holds now: its encoded bytes and whatever samples it keeps decoded.</summary>
    public long HeldBytes =>
        (encoded?.LongLength ?? 0) + (floats?.LongLength ?? 0) * sizeof(float) + (Pcm16Samples?.LongLength ?? 0) * sizeof(short);

    /// <summary>Whatever the back end keeps for this clip (a decoded buffer, a stream).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Every sample as interleaved 16-bit values: the clip's own array for a 16-bit clip (not to be changed),
    /// otherwise a new one, made without keeping decoded floats in the clip.
    /// </summary>
    /// <exception cref="InvalidOperationException">The clip has no samples.</exception>
    /// <exception cref="InvalidDataException">The encoded bytes do not decode.</exception>
    public short[] DecodePcm16()
    {
        if (Pcm16Samples is not null) return Pcm16Samples;
        var pcm = new short[SampleCount()];
        if (floats is not null)
        {
            AudioSampleStream.ToPcm16(floats, pcm);
            return pcm;
        }
        using var stream = OpenStream();
        var chunk = new float[4096 * Channels];
        int at = 0, read;
        while ((read = stream.Read(chunk)) > 0)
        {
            AudioSampleStream.ToPcm16(chunk.AsSpan(0, read), pcm.AsSpan(at));
            at += read;
        }
        return pcm;
    }

    /// <summary>
    /// A new reader of the clip's samples from its start, for playing it a piece at a time; the caller disposes it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The clip has no samples.</exception>
    /// <exception cref="InvalidDataException">The encoded bytes do not decode.</exception>
    public AudioSampleStream OpenStream()
    {
        if (encoded is not null && floats is null) return new VorbisSampleStream(this, encoded);
        if (floats is not null || Pcm16Samples is not null) return new ArraySampleStream(this, floats, Pcm16Samples);
        throw new InvalidOperationException($"Audio clip {Name} has no samples, only a length");
    }

    private float[] DecodeFloats()
    {
        var samples = new float[SampleCount()];
        using var stream = new VorbisSampleStream(this, encoded!);
        int at = 0, read;
        while ((read = stream.Read(samples.AsSpan(at))) > 0) at += read;
        return samples;
    }

    private int SampleCount()
    {
        if (!HasSamples) throw new InvalidOperationException($"Audio clip {Name} has no samples, only a length");
        long count = Frames * Channels;
        if (count > Array.MaxLength) throw new InvalidDataException($"Audio clip {Name}: {Frames} frames are too many to hold decoded");
        return (int)count;
    }

    private static void CheckFormat(string name, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), $"Audio clip {name}: {channels} channels");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Audio clip {name}: sample rate {sampleRate}");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
