/*
 * Pins down how an AudioClip made from Ogg bytes holds those bytes and decodes them on demand, as
 * floats, as 16-bit samples or through a stream. OggReader.Read, which decodes the file in one go,
 * gives the expected samples, and HeldBytes shows what each way of asking leaves in memory. The
 * last two tests cover clips that are already decoded, clips with a length but no samples, and
 * bytes that fail only on decoding.
 */
using Lumora.Engine.Audio;

namespace Lumora.Engine.Tests.Audio;

public class EncodedClipTests
{
    private static readonly string Stereo = Path.Combine("music", "menu.ogg");

    /// <summary>
    /// The null case stands for the tone fixture; the other names are paths under the content
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("music/menu.ogg")]
    [InlineData("sounds/effects/fanfare.ogg")]
    public void An_encoded_clip_keeps_its_bytes_and_decodes_to_what_a_whole_decode_gives(string? file)
    {
        var bytes = file is null ? OggFiles.Tone() : OggFiles.ContentFile(file);
        var clip = AudioClip.FromOgg("clip", bytes);
        Assert.True(clip.IsEncoded);
        Assert.True(clip.HasSamples);
        Assert.Equal(bytes.Length, clip.HeldBytes);

        var whole = OggReader.Read("clip", bytes);
        Assert.Equal((whole.Channels, whole.SampleRate, whole.Frames, whole.Length), (clip.Channels, clip.SampleRate, clip.Frames, clip.Length));
        var floats = clip.FloatSamples!;
        Assert.Equal(whole.FloatSamples, floats);
        Assert.Same(floats, clip.FloatSamples);
        // The first read of FloatSamples caches the floats, at 4 bytes each, on top of the
        // compressed bytes, which are kept.
        Assert.Equal(bytes.Length + floats.Length * 4L, clip.HeldBytes);
    }

    [Fact]
    public void Sixteen_bit_samples_come_fresh_and_leave_no_floats_behind()
    {
        var bytes = OggFiles.ContentFile(Stereo);
        var clip = AudioClip.FromOgg("menu", bytes);
        var pcm = clip.DecodePcm16();
        // Still only the compressed size: the 16-bit array belongs to the caller, and each call
        // decodes a new one.
        Assert.Equal(bytes.Length, clip.HeldBytes);
        Assert.NotSame(pcm, clip.DecodePcm16());

        var expected = new short[pcm.Length];
        AudioSampleStream.ToPcm16(OggReader.Read("menu", bytes).FloatSamples, expected);
        Assert.Equal(expected, pcm);
        // Once the floats are held, the 16-bit samples come from them and agree.
        _ = clip.FloatSamples;
        Assert.Equal(expected, clip.DecodePcm16());
    }

    /// <summary>
    /// With two channels a piece of 1001 floats can take at most 1000, which is 500 frames.
    /// Position counts frames, not floats.
    /// </summary>
    [InlineData("music/menu.ogg", 1001)]
    [InlineData("two-tones", 8192)]
    [Theory]
    public void A_stream_reads_a_pass_in_pieces_and_rewinds_to_read_it_again(string file, int pieceSize)
    {
        var bytes = file == "two-tones" ? OggFiles.TwoTones() : OggFiles.ContentFile(file);
        var clip = AudioClip.FromOgg("clip", bytes);
        var whole = OggReader.Read("clip", bytes).FloatSamples!;
        using var stream = clip.OpenStream();
        // An odd piece size is no whole number of stereo frames: each read still gives whole frames.
        var piece = new float[pieceSize];
        // Later passes show that Rewind leaves no decoder state behind that would change the
        // samples.
        for (int pass = 0; pass < 4; pass++)
        {
            var read = new List<float>(whole.Length);
            int n;
            while ((n = stream.Read(piece)) > 0)
            {
                Assert.Equal(0, n % clip.Channels);
                read.AddRange(piece.AsSpan(0, n));
            }
            Assert.True(stream.AtEnd);
            Assert.Equal(clip.Frames, stream.Position);
            Assert.True(whole.SequenceEqual(read), $"pass {pass} differs");
            stream.Rewind();
            Assert.Equal(0, stream.Position);
        }
        Assert.Equal(bytes.Length, clip.HeldBytes);
    }

    [Fact]
    public void Decoded_clips_stream_their_own_samples_and_a_length_only_clip_has_none()
    {
        var pcm = AudioClip.FromPcm16("pcm", [0, 16384, -32768, 32767], 2, 8000);
        var floats = AudioClip.FromFloats("floats", [0.25f, -0.5f, 1f], 1, 8000);
        var piece = new float[8];
        // 16-bit samples are divided by 32768, so 16384 gives 0.5 and -32768 gives exactly -1,
        // while 32767 stays just under 1.
        using (var s = pcm.OpenStream()) Assert.Equal([0f, 0.5f, -1f, 32767 / 32768f], piece[..s.Read(piece)]);
        using (var s = floats.OpenStream()) Assert.Equal([0.25f, -0.5f, 1f], piece[..s.Read(piece)]);
        // A clip that holds 16-bit samples hands out its own array, not a copy, so writing to the
        // result changes the clip.
        Assert.Same(pcm.Pcm16Samples, pcm.DecodePcm16());
        // 0.25 x 32767 = 8191.75 becomes 8191, and -0.5 x 32767 = -16383.5 becomes -16383.
        Assert.Equal([8191, -16383, 32767], floats.DecodePcm16()); // scaled by 32767, towards zero

        var silent = new AudioClip("length only", 1);
        Assert.False(silent.HasSamples);
        Assert.Throws<InvalidOperationException>(() => silent.OpenStream());
        Assert.Throws<InvalidOperationException>(() => silent.DecodePcm16());
        Assert.Null(silent.FloatSamples);
    }

    [Fact]
    public void Bytes_that_pass_the_headers_but_do_not_decode_fail_when_their_samples_are_asked_for()
    {
        var clip = AudioClip.FromOgg("hollow", OggFiles.HeadersOnly());
        Assert.Equal(1000, clip.Frames);
        // FromOgg reads the headers alone, so the fault shows at the first request for samples.
        // For a stream that is OpenStream itself, before any Read.
        foreach (var ask in new Action[] { () => _ = clip.FloatSamples, () => clip.DecodePcm16(), () => clip.OpenStream().Dispose() })
            Assert.StartsWith("Ogg file hollow: ", Assert.Throws<InvalidDataException>(ask).Message);
    }
}
