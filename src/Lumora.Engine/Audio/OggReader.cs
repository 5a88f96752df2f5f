using NVorbis;

namespace Lumora.Engine.Audio;

/// <summary>Decodes Ogg Vorbis files into clips (whole, into memory: the game's clips are short).</summary>
public static class OggReader
{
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
