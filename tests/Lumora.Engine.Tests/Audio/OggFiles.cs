using System.Buffers.Binary;
using System.Text;

namespace Lumora.Engine.Tests.Audio;

/// <summary>The repository's Ogg files and hand-made Ogg pages, for the header reader and encoded clips.</summary>
internal static class OggFiles
{
    public static byte[] Tone() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));

    /// <summary>1.5 s of mono at 22050 Hz: 330 Hz for its first half, 550 Hz for its second, at half level.</summary>
    public static byte[] TwoTones() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "two-tones.ogg"));

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Lumora.sln not found above the test folder");
    }

    /// <summary>Every effect and music loop of the content tree, as paths relative to it.</summary>
    public static IEnumerable<object[]> Content()
    {
        var content = Path.Combine(Root(), "content");
        return Directory.GetFiles(Path.Combine(content, "sounds", "effects"), "*.ogg")
            .Concat(Directory.GetFiles(Path.Combine(content, "music"), "*.ogg"))
            .Order(StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetRelativePath(content, f) });
    }

    public static byte[] ContentFile(string relative) => File.ReadAllBytes(Path.Combine(Root(), "content", relative));

    /// <summary>One Ogg page (header, lacing values, checksum) around a body of under 255 bytes.</summary>
    public static byte[] Page(byte flags, long granule, uint serial, uint sequence, byte[] body)
    {
        var page = new byte[27 + 1 + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        return page;
    }

    private static uint Crc(byte[] page)
    {
        uint crc = 0;
        foreach (byte b in page)
        {
            crc ^= (uint)b << 24;
            for (int i = 0; i < 8; i++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }

    /// <summary>A Vorbis identification header (mono, the given rate), as the first packet of a stream.</summary>
    public static byte[] Identification(int channels = 1, int rate = 22050)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        id[28] = 0xB8; // block sizes 256 and 2048
        id[29] = 1;
        return id;
    }

    /// <summary>
    /// Two pages whose headers promise 1000 frames of mono sound, with no comment or setup headers and
    /// no audio: the header reader takes them, a decoder cannot.
    /// </summary>
    public static byte[] HeadersOnly() =>
        [.. Page(2, 0, 7, 0, Identification()), .. Page(4, 1000, 7, 1, Encoding.ASCII.GetBytes("no audio here"))];
}
