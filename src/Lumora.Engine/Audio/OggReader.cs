using NVorbis;

namespace Lumora.Engine.Audio;

/// <summary>
/// Reads Ogg Vorbis files: their headers alone (cheap: no decoder is set up), or the whole file decoded into
/// a clip of floats. Encoded clips (<see cref="AudioClip.FromOgg"/>) decode later, when played.
/// </summary>
public static class OggReader
{
    /// <summary>
    /// The channels, sample rate and frame count a file's headers give; anything that is not a whole Ogg Vorbis
    /// file of one or two channels is refused with an <see cref="InvalidDataException"/> naming the clip.
    /// </summary>
    public static OggInfo ReadInfo(string name, ReadOnlySpan<byte> bytes) => OggInfo.Read(name, bytes);

    /// <summary>Decodes a whole file into a clip of float samples.</summary>
    public static AudioClip Read(string name, byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var vorbis = new VorbisReader(stream, closeOnDispose: false);
            int channels = vorbis.Channels;
            if (channels is < 1 or > 2) throw new InvalidDataException($"Ogg file {name}: {channels} channels");
            var samples = new List<float>((int)Math.Min(vorbis.TotalSamples * channels, 50_000_000));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < read; i++) samples.Add(buffer[i]);
            int whole = samples.Count - samples.Count % channels;
            if (whole == 0) throw new InvalidDataException($"Ogg file {name}: no samples");
            return AudioClip.FromFloats(name, samples.GetRange(0, whole).ToArray(), channels, vorbis.SampleRate);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"Ogg file {name}: {e.Message}", e);
        }
    }

    /// <summary>Whether the bytes start like an Ogg file.</summary>
    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 4 && bytes[0] == (byte)'O' && bytes[1] == (byte)'g' && bytes[2] == (byte)'g' && bytes[3] == (byte)'S';
}
