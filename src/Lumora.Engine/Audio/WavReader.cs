/*
 * Walks a WAVE file's chunks in order, taking channels and sample rate from the 'fmt ' chunk and
 * samples from the first data chunk, where reading ends. The file and stream overloads load
 * everything into memory and hand it to the span overload, which does the parsing. The format must
 * therefore come before the data, and chunks with other ids are skipped by their size. No state is
 * kept between calls.
 */
using System.Buffers.Binary;

namespace Lumora.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files of 16-bit PCM into decoded clips. Anything else (other sample formats, missing or
/// cut-off chunks) is refused with an <see cref="InvalidDataException"/> that names the clip and the fault.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a file; the clip is named after the file without its extension.</summary>
    public static AudioClip ReadFile(string path) =>
        Read(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static AudioClip Read(string name, Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // GetBuffer avoids a second copy, but the buffer can be longer than what was written, so
        // it is cut to Length.
        return Read(name, copy.GetBuffer().AsSpan(0, (int)copy.Length));
    }

    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        // The length test must come first, since Is indexes the span without checking it.
        if (file.Length < 12 || !Is(file, 0, "RIFF") || !Is(file, 8, "WAVE"))
            throw Bad(name, "not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0;
        bool haveFormat = false;
        int offset = 12;
        while (offset + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            int body = offset + 8;
            bool isData = Is(file, offset, "data");
            // Comparing unsigned refuses sizes of 2^31 and above here, so the casts of size to int
            // below cannot turn negative.
            if (size > (uint)(file.Length - body))
                throw Bad(name, isData
                    ? $"truncated: the data chunk says {size} bytes but only {file.Length - body} follow"
                    : $"truncated: the '{Id(file, offset)}' chunk says {size} bytes but only {file.Length - body} follow");
            var chunk = file.Slice(body, (int)size);
            if (Is(file, offset, "fmt "))
            {
                (channels, sampleRate) = ReadFormat(name, chunk);
                haveFormat = true;
            }
            else if (isData)
            {
                if (!haveFormat) throw Bad(name, "the data chunk comes before the 'fmt ' chunk");
                return Decode(name, chunk, channels, sampleRate);
            }
            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
        // Between 1 and 7 leftover bytes cannot hold a chunk header. A missing pad byte after the
        // last chunk puts offset one past the end, which is not reported as truncation.
        throw Bad(name, offset < file.Length ? "truncated: the file ends inside a chunk header"
            : haveFormat ? "no data chunk" : "no 'fmt ' chunk");
    }

    private static (int Channels, int SampleRate) ReadFormat(string name, ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16) throw Bad(name, $"the 'fmt ' chunk is {fmt.Length} bytes, at least 16 expected");
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // The extensible header names the real format in the first two bytes of its sub-format id.
        if (format == FormatExtensible && fmt.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        // An extensible header shorter than 26 bytes keeps 0xFFFE as its format and is refused
        // here.
        if (format != FormatPcm || bits != 16)
            throw Bad(name, $"format {format} with {bits} bits per sample; only 16-bit PCM is read");
        if (channels < 1) throw Bad(name, "no channels");
        if (sampleRate < 1) throw Bad(name, $"sample rate {sampleRate}");
        // Decode works out its frame size as channels * 2, so the header must agree: stereo needs
        // 4.
        if (blockAlign != channels * 2) throw Bad(name, $"block size {blockAlign} does not fit {channels} channels of 16 bits");
        return (channels, sampleRate);
    }

    private static AudioClip Decode(string name, ReadOnlySpan<byte> data, int channels, int sampleRate)
    {
        int frameBytes = channels * 2;
        // With stereo, 10 bytes leave 2 over and are refused; 8 bytes give 4 samples, or 2 frames.
        // An empty chunk passes and gives no samples.
        if (data.Length % frameBytes != 0)
            throw Bad(name, $"truncated: {data.Length} data bytes end inside a frame of {frameBytes} bytes");
        var samples = new short[data.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        return AudioClip.FromPcm16(name, samples, channels, sampleRate);
    }

    /// <summary>
    /// Compares case-sensitively; the caller makes sure four bytes exist from the given position.
    /// </summary>
    private static bool Is(ReadOnlySpan<byte> file, int at, string id) =>
        file[at] == id[0] && file[at + 1] == id[1] && file[at + 2] == id[2] && file[at + 3] == id[3];

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps a damaged id readable in the error
    /// message.
    /// </summary>
    private static string Id(ReadOnlySpan<byte> file, int at)
    {
        Span<char> id = stackalloc char[4];
        for (int i = 0; i < 4; i++) id[i] = file[at + i] is >= 32 and < 127 ? (char)file[at + i] : '?';
        return new string(id);
    }

    private static InvalidDataException Bad(string name, string fault) => new($"WAV file {name}: {fault}");
}
