namespace Lumora.Engine.Audio;

/// <summary>
/// Reads a clip's interleaved float samples a piece at a time, from its start to exactly its frame count
/// (silence fills in if the decoder ends early), and goes back to the start for another pass. Made by
/// <see cref="AudioClip.OpenStream"/>; one reader per voice, used from one thread.
/// </summary>
public abstract class AudioSampleStream : IDisposable
{
    private bool sourceEnded;

    private protected AudioSampleStream(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }

    public int Channels => Clip.Channels;

    /// <summary>Frames read since the start of the pass.</summary>
    public long Position { get; private set; }

    /// <summary>Whether the pass has been read to the clip's end.</summary>
    public bool AtEnd => Position >= Clip.Frames;

    /// <summary>
    /// Fills the start of <paramref name="samples"/> with the next whole frames and returns how many samples
    /// it wrote: as many frames as fit, fewer at the end of the clip, 0 once there.
    /// </summary>
    /// <exception cref="InvalidDataException">Encoded bytes that do not decode.</exception>
    public int Read(Span<float> samples)
    {
        long frames = Math.Min(samples.Length / Channels, Clip.Frames - Position);
        if (frames <= 0) return 0;
        var wanted = samples[..(int)(frames * Channels)];
        int filled = 0;
        while (filled < wanted.Length && !sourceEnded)
        {
            int n = ReadSource(wanted[filled..]);
            if (n <= 0) sourceEnded = true;
            else filled += n;
        }
        wanted[filled..].Clear();
        Position += frames;
        return wanted.Length;
    }

    /// <summary>Goes back to the clip's start.</summary>
    public void Rewind()
    {
        RewindSource();
        Position = 0;
        sourceEnded = false;
    }

    /// <summary>Reads whole frames of decoded samples into the start of the span; 0 when the source has no more.</summary>
    private protected abstract int ReadSource(Span<float> samples);

    private protected abstract void RewindSource();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }

    /// <summary>Converts float samples in -1..1 to 16-bit ones, clamping what lies outside.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
    }
}

/// <summary>Reads a decoded clip's own float or 16-bit samples.</summary>
internal sealed class ArraySampleStream(AudioClip clip, float[]? floats, short[]? pcm16) : AudioSampleStream(clip)
{
    private int next;

    private protected override int ReadSource(Span<float> samples)
    {
        int total = floats?.Length ?? pcm16!.Length;
        int n = Math.Min(samples.Length, total - next);
        if (floats is not null) floats.AsSpan(next, n).CopyTo(samples);
        else for (int i = 0; i < n; i++) samples[i] = pcm16![next + i] / 32768f;
        next += n;
        return n;
    }

    private protected override void RewindSource() => next = 0;
}
