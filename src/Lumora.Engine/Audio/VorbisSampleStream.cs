using NVorbis;

namespace Lumora.Engine.Audio;

/// <summary>Decodes an encoded clip's Ogg Vorbis bytes as it is read; any fault of the decoder comes out as an <see cref="InvalidDataException"/> naming the clip.</summary>
internal sealed class VorbisSampleStream : AudioSampleStream
{
    private readonly MemoryStream bytes;
    private VorbisReader reader;

    public VorbisSampleStream(AudioClip clip, byte[] encoded) : base(clip)
    {
        bytes = new MemoryStream(encoded, writable: false);
        try
        {
            reader = Open();
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
    }

    private VorbisReader Open()
    {
        VorbisReader? opened = null;
        try
        {
            bytes.Position = 0;
            opened = new VorbisReader(bytes, closeOnDispose: false);
            if (opened.Channels != Clip.Channels || opened.SampleRate != Clip.SampleRate)
                throw new InvalidDataException($"Ogg file {Clip.Name}: the decoder finds {opened.Channels} channels at {opened.SampleRate} Hz");
            return opened;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            opened?.Dispose();
            throw Fault(e);
        }
    }

    private protected override int ReadSource(Span<float> samples)
    {
        try
        {
            return reader.ReadSamples(samples);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Fault(e);
        }
    }

    /// <summary>
    /// Starts a new decoder on the bytes (about a millisecond for a music loop, once a pass): seeking the
    /// decoder back to 0 cut the end of a short clip's next pass, its last block faded to silence.
    /// </summary>
    private protected override void RewindSource()
    {
        reader.Dispose();
        reader = Open();
    }

    private InvalidDataException Fault(Exception e) =>
        e as InvalidDataException ?? new InvalidDataException($"Ogg file {Clip.Name}: {e.Message}", e);

    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        reader.Dispose();
        bytes.Dispose();
    }
}
