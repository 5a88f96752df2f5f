using System.Buffers.Binary;

namespace Lumora.Engine.Audio;

/// <summary>
/// What an Ogg Vorbis file's headers say without decoding it: the channels and sample rate from the
/// identification header on the first page, the frame count from the granule position of the last page.
/// </summary>
public readonly record struct OggInfo(int Channels, int SampleRate, long Frames)
{
    private const int PageHeader = 27;
    private const byte Continued = 1, BeginsStream = 2, EndsStream = 4;
    private const int IdentificationLength = 30;
    // The longest page: its header, 255 lacing values and 255 segments of 255 bytes.
    private const int LongestPage = PageHeader + 255 + 255 * 255;

    public double Length => (double)Frames / SampleRate;

    /// <summary>
    /// Reads the headers of a file; anything that is not a whole single-stream Ogg Vorbis file of one or two
    /// channels is refused with an <see cref="InvalidDataException"/> naming the clip.
    /// </summary>
    internal static OggInfo Read(string name, ReadOnlySpan<byte> file)
    {
        if (!OggReader.LooksLikeOgg(file)) throw Bad(name, file.Length == 0 ? "empty" : "not an Ogg file");
        if (!TryPage(file, 0, out var first)) throw Bad(name, "the first page is cut short or damaged");
        if ((first.Flags & BeginsStream) == 0 || (first.Flags & Continued) != 0) throw Bad(name, "the first page does not begin a stream");
        var id = file.Slice(first.BodyAt, first.End - first.BodyAt);
        if (id.Length < 7 || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8)) throw Bad(name, "not a Vorbis stream");
        if (id.Length < IdentificationLength) throw Bad(name, "the identification header is cut short");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(id[7..]);
        int channels = id[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (version != 0) throw Bad(name, $"Vorbis version {version}");
        if (channels is < 1 or > 2) throw Bad(name, $"{channels} channels");
        if (rate is 0 or > int.MaxValue) throw Bad(name, $"sample rate {rate}");
        if ((id[29] & 1) == 0) throw Bad(name, "the identification header is damaged");

        var last = LastPage(name, file);
        if (last.Serial != first.Serial) throw Bad(name, "more than one stream");
        if ((last.Flags & EndsStream) == 0) throw Bad(name, "truncated: the last page does not end the stream");
        if (last.Granule <= 0) throw Bad(name, "no samples");
        if (last.Granule > int.MaxValue) throw Bad(name, $"{last.Granule} frames, more than a clip can hold");
        return new OggInfo(channels, (int)rate, last.Granule);
    }

    /// <summary>One page's header fields and where its body lies in the file.</summary>
    private readonly record struct OggPage(byte Flags, long Granule, uint Serial, int BodyAt, int End);

    /// <summary>The page at an offset; false when it does not fit in the file or its checksum is wrong.</summary>
    private static bool TryPage(ReadOnlySpan<byte> file, int at, out OggPage page)
    {
        page = default;
        if (file.Length - at < PageHeader || file[at + 4] != 0) return false;
        int segments = file[at + 26];
        if (file.Length - at < PageHeader + segments) return false;
        int bodyLength = 0;
        for (int i = 0; i < segments; i++) bodyLength += file[at + PageHeader + i];
        int bodyAt = at + PageHeader + segments;
        if (file.Length - bodyAt < bodyLength) return false;
        var bytes = file.Slice(at, bodyAt + bodyLength - at);
        if (OggCrc.Of(bytes) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[22..])) return false;
        page = new OggPage(bytes[5], BinaryPrimitives.ReadInt64LittleEndian(bytes[6..]), BinaryPrimitives.ReadUInt32LittleEndian(bytes[14..]),
            bodyAt, bodyAt + bodyLength);
        return true;
    }

    /// <summary>
    /// The page that ends exactly at the end of the file, found by looking back for its capture pattern; a
    /// file cut or damaged inside its last page has none.
    /// </summary>
    private static OggPage LastPage(string name, ReadOnlySpan<byte> file)
    {
        int stop = Math.Max(0, file.Length - LongestPage);
        for (int at = file.Length - PageHeader; at >= stop; at--)
        {
            if (file[at] != 'O' || !OggReader.LooksLikeOgg(file[at..])) continue;
            // A capture pattern inside compressed data fails the checksum, so the search goes on past it.
            if (TryPage(file, at, out var page) && page.End == file.Length) return page;
        }
        throw Bad(name, "truncated or damaged: the file does not end with a whole page");
    }

    private static InvalidDataException Bad(string name, string fault) => new($"Ogg file {name}: {fault}");
}
