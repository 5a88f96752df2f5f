/*
 * Checks OggReader.ReadInfo, which takes channels, rate and frame count from the page headers
 * without decoding, against a whole decode and against files it must refuse. Refused builds the
 * bad files, partly by cutting or altering the tone fixture and partly from hand-made pages, and
 * passes them on as hex text that the test turns back into bytes. Each refusal must name the clip
 * and the fault, and AudioClip.FromOgg must give the same message.
 */
using System.Text;
using Lumora.Engine.Audio;

namespace Lumora.Engine.Tests.Audio;

public class OggInfoTests
{
    /// <summary>
    /// MemberData with only a name looks in the test class itself, so the shared list is forwarded
    /// here.
    /// </summary>
    public static IEnumerable<object[]> ContentFiles() => OggFiles.Content();

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void The_headers_of_every_effect_and_music_loop_agree_with_a_whole_decode(string file)
    {
        var bytes = OggFiles.ContentFile(file);
        var info = OggReader.ReadInfo(file, bytes);
        var whole = OggReader.Read(file, bytes);
        Assert.Equal((whole.Channels, whole.SampleRate, whole.Frames), (info.Channels, info.SampleRate, info.Frames));
    }

    [Fact]
    public void The_tone_fixture_is_a_half_second_of_mono_at_22050()
    {
        var info = OggReader.ReadInfo("tone", OggFiles.Tone());
        Assert.Equal((1, 22050), (info.Channels, info.SampleRate));
        Assert.InRange(info.Length, 0.49, 0.51);
    }

    public static TheoryData<string, string> Refused()
    {
        var tone = OggFiles.Tone();
        var damaged = (byte[])tone.Clone();
        // Flips one bit near the end. No length changes, so the file still looks complete and only
        // the page checksum can tell.
        damaged[^5] ^= 0x40;
        var effect = OggFiles.ContentFile(Path.Combine("sounds", "effects", "pop.ogg"));
        // A well-formed first page with a valid checksum whose packet starts with another codec's
        // mark, so the refusal has to come from the packet and not from the page.
        var opus = OggFiles.Page(2, 0, 1, 0, [.. "OpusHead"u8, 1, 1, 0, 0, 0x80, 0xBB, 0, 0, 0, 0, 0]);
        // In an Ogg page the flag 2 marks the start of a stream and 4 its end. The second page
        // here has flags 0, so the stream is left open although its position says 1000 frames.
        byte[] NoEnd() => [.. OggFiles.Page(2, 0, 7, 0, OggFiles.Identification()), .. OggFiles.Page(0, 1000, 7, 1, [1, 2, 3])];
        // The order of the checks shows in the cuts: 3 bytes cannot hold the OggS mark, while 20
        // bytes hold it but not the 27-byte page header. The last case sets flags 6, start and end
        // at once, with position 0, which makes a complete stream of no samples.
        return new TheoryData<string, string>
        {
            { Hex([]), "empty" },
            { Hex(Encoding.ASCII.GetBytes("RIFF....WAVEfmt ")), "not an Ogg file" },
            { Hex(tone[..3]), "not an Ogg file" },
            { Hex(tone[..20]), "the first page is cut short" },
            { Hex(tone[..100]), "truncated" },
            { Hex(tone[..(tone.Length / 2)]), "truncated" },
            { Hex(tone[..^1]), "truncated" },
            { Hex(damaged), "damaged" },
            { Hex(opus), "not a Vorbis stream" },
            { Hex(OggFiles.Page(2, 0, 1, 0, OggFiles.Identification(channels: 6))), "6 channels" },
            { Hex(NoEnd()), "the last page does not end the stream" },
            { Hex([.. tone, .. effect]), "more than one stream" },
            { Hex(OggFiles.Page(6, 0, 1, 0, OggFiles.Identification())), "no samples" },
        };
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_not_a_whole_Vorbis_file_is_refused_with_the_clip_name_and_the_fault(string hex, string fault)
    {
        var bytes = Convert.FromHexString(hex);
        var e = Assert.Throws<InvalidDataException>(() => OggReader.ReadInfo("cut", bytes));
        Assert.StartsWith("Ogg file cut: ", e.Message);
        Assert.Contains(fault, e.Message);
        // A clip is refused the same way when it is made, which is what a bundle relies on.
        Assert.Equal(e.Message, Assert.Throws<InvalidDataException>(() => AudioClip.FromOgg("cut", bytes)).Message);
    }

    [Fact]
    public void Headers_with_no_decodable_audio_pass_the_cheap_reader()
    {
        // The 1000 frames come from the position in the last page's header; the packet under it is
        // never decoded.
        var info = OggReader.ReadInfo("hollow", OggFiles.HeadersOnly());
        Assert.Equal(new OggInfo(1, 22050, 1000), info);
    }
}
