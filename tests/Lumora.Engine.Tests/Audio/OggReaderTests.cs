/*
 * Checks that OggReader.Read decodes the tone fixture to the expected format, length and level,
 * and refuses a cut file with an error that names the clip.
 */
using Lumora.Engine.Audio;

namespace Lumora.Engine.Tests.Audio;

public class OggReaderTests
{
    private static byte[] Tone() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));

    [Fact]
    public void A_half_second_tone_decodes_to_its_length_and_level()
    {
        var bytes = Tone();
        Assert.True(OggReader.LooksLikeOgg(bytes));
        var clip = OggReader.Read("tone", bytes);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, 0.49, 0.51);
        // Vorbis is lossy, so the peak is held to a range and not to an exact value.
        float peak = clip.FloatSamples!.Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(2000)]
    public void A_truncated_or_empty_file_is_refused_with_its_name(int keep)
    {
        // The slice throws if the fixture is shorter than keep, so tone.ogg has to stay longer
        // than 2000 bytes.
        var cut = Tone()[..keep];
        var e = Assert.Throws<InvalidDataException>(() => OggReader.Read("cut", cut));
        Assert.Contains("Ogg file cut", e.Message);
    }
}
