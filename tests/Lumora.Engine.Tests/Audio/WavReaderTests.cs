/*
 * Checks WavReader against WAV files built in memory: the format, samples and length of good
 * files, the name taken from a path, and the message for each kind of bad file. Wav writes a file
 * whose header fields and chunk order can be set wrong on purpose, and BadFiles combines it with
 * cuts at chosen byte offsets. The last test checks the limits that AudioClip itself sets on
 * samples and lengths.
 */
using System.Buffers.Binary;
using System.Text;
using Lumora.Engine.Audio;

namespace Lumora.Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>Writes a WAV file: a 'fmt ' chunk, any extra chunks, then the data chunk.</summary>
    private static byte[] Wav(short[] samples, int channels = 2, int rate = 8000, ushort format = 1, ushort bits = 16,
        (string Id, byte[] Body)[]? before = null, bool formatLast = false, ushort? subFormat = null)
    {
        var chunks = new List<(string, byte[])>();
        // A plain format chunk has 16 bytes; the extensible form adds a 2-byte size and 22 bytes
        // of extra fields, 40 in all.
        var fmt = new byte[subFormat is null ? 16 : 40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        if (subFormat is ushort sub)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), bits);
            // The sub-format is a 16-byte identifier whose first two bytes carry the real format
            // code. The bytes after it, and the channel mask before it, stay zero.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), sub);
        }
        // The data is 16-bit whatever bits says, so a case with another depth changes only what
        // the header claims.
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        if (!formatLast) chunks.Add(("fmt ", fmt));
        chunks.AddRange(before ?? []);
        chunks.Add(("data", data));
        if (formatLast) chunks.Add(("fmt ", fmt));

        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in once the length of the file is
        // known.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, body) in chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // RIFF chunks start at even offsets. The pad byte is not counted in the length written
            // above, so a reader has to skip it by itself.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        w.Flush();
        var bytes = file.ToArray();
        // The RIFF size leaves out the 8 bytes of the mark and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void A_stereo_file_reads_its_format_samples_and_length_past_an_odd_sized_chunk()
    {
        var samples = new short[] { 0, -1, short.MaxValue, short.MinValue, 1234, -4321, 7, 8 };
        // Eight samples in two channels are 4 frames, one second at a rate of 4. The 3-byte LIST
        // chunk is followed by a pad byte; a reader that did not skip it would look for the data
        // chunk one byte too early.
        var bytes = Wav(samples, channels: 2, rate: 4, before: [("LIST", new byte[] { 1, 2, 3 })]);
        var clip = WavReader.Read("tap", new MemoryStream(bytes));
        Assert.Equal(("tap", 2, 4, 4L, 1.0), (clip.Name, clip.Channels, clip.SampleRate, clip.Frames, clip.Length));
        Assert.Equal(samples, clip.Pcm16Samples);
        Assert.True(clip.HasSamples);

        // Format 0xFFFE points to the sub-format, and 1 there means PCM, so the file must read
        // just like the plain one.
        var extensible = WavReader.Read("wide", Wav(samples, channels: 2, rate: 4, format: 0xFFFE, subFormat: 1));
        Assert.Equal(samples, extensible.Pcm16Samples);
    }

    [Fact]
    public void A_file_is_named_after_its_path()
    {
        // The random part keeps test runs at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"lumora-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(new short[100], channels: 1, rate: 100));
        try
        {
            var clip = WavReader.ReadFile(path);
            Assert.Equal((Path.GetFileNameWithoutExtension(path), 1.0), (clip.Name, clip.Length));
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        // This file has 52 bytes: 12 of RIFF header, 24 of format chunk, 8 of data header and 8 of
        // data. So cutting at 36 ends right after the format chunk, and at 40 halfway through the
        // data header.
        var good = Wav(new short[] { 1, 2, 3, 4 });
        // The message must give the sub-format 3, not the 65534 in the main format field. Where
        // the chunk is too short to have a sub-format, 65534 is reported.
        var extensibleFloat = Wav(new short[4], format: 0xFFFE, bits: 32, subFormat: 3);
        // Three samples in two channels are one frame and a half. In the last case the LIST body
        // starts at byte 44, so a cut at 50 leaves 6 of its 10 bytes.
        return new TheoryData<string, byte[], string>
        {
            { "cut inside the data", good[..^3], "truncated: the data chunk says 8 bytes but only 5 follow" },
            { "cut inside a chunk header", good[..40], "truncated: the file ends inside a chunk header" },
            { "no data", good[..36], "no data chunk" },
            { "data ending inside a frame", Wav(new short[] { 1, 2, 3 }), "end inside a frame" },
            { "empty", [], "not a RIFF/WAVE file" },
            { "some other RIFF", [.. Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI "), .. new byte[8]], "not a RIFF/WAVE file" },
            { "8-bit", Wav(new short[2], channels: 1, bits: 8), "format 1 with 8 bits" },
            { "float", Wav(new short[4], format: 3, bits: 32), "format 3 with 32 bits" },
            { "extensible float", extensibleFloat, "format 3 with 32 bits" },
            { "extensible without a sub-format", Wav(new short[4], format: 0xFFFE), "format 65534" },
            { "data before format", Wav(new short[4], formatLast: true), "before the 'fmt ' chunk" },
            { "no format", Encoding.ASCII.GetBytes("RIFF\u0004\0\0\0WAVE"), "no 'fmt ' chunk" },
            { "cut inside another chunk", Wav(new short[4], before: [("LIST", new byte[10])])[..50], "the 'LIST' chunk says 10 bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_the_clip_name_and_the_fault(string what, byte[] file, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read("bad", file));
        Assert.Contains("WAV file bad: ", e.Message);
        // Uses True with a message of its own so that a failure names the case and shows the whole
        // error text.
        Assert.True(e.Message.Contains(fault), $"{what}: {e.Message}");
    }

    [Fact]
    public void Clips_refuse_samples_that_do_not_fill_whole_frames_and_impossible_lengths()
    {
        Assert.Throws<ArgumentException>(() => AudioClip.FromPcm16("odd", new short[3], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("backwards", -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("endless", double.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromFloats("mute", new float[2], 0, 8000));
        var floats = AudioClip.FromFloats("tone", new float[44100], 1, 22050);
        // 44100 frames at 22050 Hz last 2 s, and a clip made from floats offers no 16-bit array.
        Assert.Equal((2.0, 44100L, false), (floats.Length, floats.Frames, floats.Pcm16Samples is not null));
    }
}
