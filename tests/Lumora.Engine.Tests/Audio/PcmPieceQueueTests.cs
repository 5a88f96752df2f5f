/*
 * Exercises PcmPieceQueue, a ring of reusable byte buffers that turns a clip's sample stream into
 * 16-bit pieces for endless looping. DecodeNext fills the next free buffer, TryPeek shows the
 * oldest filled one with its byte count and whether it ends a pass, and Take frees that buffer for
 * reuse. Open builds a queue over a clip and Passes plays the consumer; the tests then compare
 * whole passes, the full and empty states, and the memory allocated while running.
 */
using System.Runtime.InteropServices;
using Lumora.Engine.Audio;

namespace Lumora.Engine.Tests.Audio;

public class PcmPieceQueueTests
{
    /// <summary>
    /// Each buffer holds the given number of frames of 16-bit samples, and the float scratch array
    /// holds as many samples. The stream is returned as well because the caller has to dispose it.
    /// </summary>
    private static (PcmPieceQueue Queue, AudioSampleStream Stream) Open(AudioClip clip, int frames, int ring)
    {
        var stream = clip.OpenStream();
        var pieces = new byte[ring][];
        for (int i = 0; i < ring; i++) pieces[i] = new byte[frames * clip.Channels * sizeof(short)];
        return (new PcmPieceQueue(stream, frames, new float[frames * clip.Channels], pieces), stream);
    }

    /// <summary>Takes pieces until <paramref name="passes"/> passes have ended, decoding whenever the ring runs dry.</summary>
    private static List<short[]> Passes(PcmPieceQueue queue, int passes)
    {
        var result = new List<short[]>();
        var pass = new List<short>();
        while (result.Count < passes)
        {
            // Fills the ring completely, then the inner loop drains it, so the buffers are reused
            // many times over a long clip.
            while (queue.DecodeNext()) { }
            while (queue.TryPeek(out var piece, out int bytes, out bool last))
            {
                Assert.Equal(0, bytes % sizeof(short));
                // The samples are copied out before Take, after which the queue may overwrite the
                // buffer.
                pass.AddRange(MemoryMarshal.Cast<byte, short>(piece.AsSpan(0, bytes)));
                queue.Take();
                if (!last) continue;
                result.Add([.. pass]);
                pass.Clear();
            }
        }
        // May hold more passes than asked for, since a drain is finished even when the count is
        // reached halfway through it.
        return result;
    }

    [Theory]
    [InlineData("music/menu.ogg", 8192, 4)]
    [InlineData("two-tones", 1000, 3)]  // a pass that is no whole number of pieces: its last piece is short
    [InlineData("two-tones", 8192, 1)]  // a ring of one piece
    public void Pieces_give_a_whole_decode_pass_after_pass_joined_at_the_loop_point(string file, int frames, int ring)
    {
        var bytes = file == "two-tones" ? OggFiles.TwoTones() : OggFiles.ContentFile(file);
        var whole = OggReader.Read("clip", bytes).FloatSamples!;
        var expected = new short[whole.Length];
        AudioSampleStream.ToPcm16(whole, expected);
        var (queue, stream) = Open(AudioClip.FromOgg("clip", bytes), frames, ring);
        using (stream)
        {
            var passes = Passes(queue, 3);
            // Comparing pass by pass catches a sample lost, doubled or padded at the loop point,
            // which would shift or lengthen the next pass.
            for (int i = 0; i < passes.Count; i++) Assert.True(expected.AsSpan().SequenceEqual(passes[i]), $"pass {i} differs");
        }
    }

    [Fact]
    public void A_full_ring_decodes_nothing_until_a_piece_is_taken_and_an_empty_one_has_nothing_to_peek()
    {
        // Five mono frames in pieces of two make a pass of three pieces, 2 + 2 + 1, one more than
        // the ring can hold.
        var (queue, stream) = Open(AudioClip.FromPcm16("pcm", [1, 2, 3, 4, 5], 1, 8000), 2, 2);
        using var opened = stream;
        Assert.False(queue.TryPeek(out _, out _, out _));
        Assert.True(queue.DecodeNext());
        Assert.True(queue.DecodeNext());
        // False here means that the ring is full, not that the sound is over.
        Assert.False(queue.DecodeNext());
        Assert.Equal(2, queue.Ready);
        Assert.True(queue.TryPeek(out _, out int bytes, out bool last));
        Assert.Equal((2 * sizeof(short), false), (bytes, last));
        queue.Take();
        Assert.True(queue.DecodeNext());
        // Removes the second piece, so that the third, decoded into the buffer freed first, comes
        // to the front.
        queue.Take();
        // The third piece is the pass's short last one: frame 5 alone.
        Assert.True(queue.TryPeek(out _, out bytes, out last));
        Assert.Equal((sizeof(short), true), (bytes, last));
    }

    [Fact]
    public void A_clip_of_no_frames_decodes_no_piece()
    {
        var (queue, stream) = Open(AudioClip.FromPcm16("empty", [], 2, 8000), 16, 2);
        using var opened = stream;
        // The ring has room, so false means that there is nothing to decode. A true here would
        // hand the consumer empty pieces without end.
        Assert.False(queue.DecodeNext());
        Assert.Equal(0, queue.Ready);
    }

    [Fact]
    public void Decoding_and_taking_many_pieces_over_many_passes_allocates_nothing()
    {
        // One second of stereo. At 8192 frames a piece, a pass is five full pieces and a last one
        // of 3140 frames, so the run crosses the loop point again and again.
        var samples = new short[44100 * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i * 7);
        var (queue, stream) = Open(AudioClip.FromPcm16("loop", samples, 2, 44100), 8192, 16);
        using var opened = stream;
        void Run(int pieces)
        {
            for (int i = 0; i < pieces; i++)
            {
                // The first round fills all 16 buffers; after that each Take makes room for just
                // one decode.
                while (queue.DecodeNext()) { }
                Assert.True(queue.TryPeek(out _, out _, out _));
                queue.Take();
            }
        }
        // A warm-up that goes twice round the ring and over the loop point, so that one-time
        // allocations fall before the measurement.
        Run(32);
        // The counter covers the current thread alone, which is enough because decoding and taking
        // both happen here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(2000); // 370 s of sound, 68 passes
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
