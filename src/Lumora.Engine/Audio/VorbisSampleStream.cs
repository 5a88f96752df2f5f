using NVorbis;

namespace Lumora.Engine.Audio;

/// <summary>Decodes an encoded clip's Ogg Vorbis bytes as it is read; any fault of the decoder comes out as an <see cref="InvalidDataException"/> naming the clip.</summary>
internal sealed class VorbisSampleStream : AudioSampleStream
{
    private readonly MemoryStream bytes;
    private readonly VorbisReader reader;

    public VorbisSampleStream(AudioClip clip, byte[] encoded) : base(clip)
    {
        bytes = new MemoryStream(encoded, writable: false);
        try
        {
            reader = new VorbisReader(bytes, closeOnDispose: false);
            if (reader.Channels != clip.Channels || reader.SampleRate != clip.SampleRate)
                throw new InvalidDataException($"Ogg file {clip.Name}: the decoder finds {reader.Channels} channels at {reader.SampleRate} Hz");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            bytes.Dispose();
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

    private protected override void RewindSource()
    {
        try
        {
            reader.SeekTo(0);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Fault(e);
        }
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
