using System.Runtime.InteropServices;
using Lumora.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// Plays a long clip through a dynamic sound-effect instance, a few buffers queued ahead as the instance asks
/// for them (from the game loop). A decoder thread of its own decodes the clip into a small ring of 16-bit
/// pieces (<see cref="PcmPieceQueue"/>, <see cref="Pieces"/> of <see cref="FramesPerBuffer"/> frames: about
/// three seconds ahead) and waits while the ring is full; the game loop only copies pieces into the instance.
/// The clip is never held whole: a loop's next pass is decoded again from the encoded bytes. Each pass ends on
/// a piece's end, so turning the loop off can end the voice exactly where the playing pass ends even when
/// buffers of the next one are already queued.
/// </summary>
internal sealed class ClipStreamer : IDisposable
{
    /// <summary>Frames per buffer: 0.19 s at 44.1 kHz, 0.37 s at 22.05 kHz.</summary>
    public const int FramesPerBuffer = 8192;

    /// <summary>Buffers kept queued: with 8192 frames each, the game loop may stall for 0.37 s or more without a gap.</summary>
    public const int QueueDepth = 3;

    /// <summary>Pieces in the decoder's ring: 3 s of sound at 44.1 kHz, what the decoder may run ahead of the instance.</summary>
    public const int Pieces = 16;

    private readonly AudioSampleStream stream;
    private readonly PcmPieceQueue queue;
    private readonly Buffers buffers;
    private readonly Action<ClipStreamer, Exception> fault;
    private readonly EventHandler<EventArgs> onBufferNeeded;
    private long submitted;
    private long passStart;               // buffers submitted before the current pass began
    private long endAfter = long.MaxValue; // the voice ends once this many buffers have played
    private bool loop, decoding = true, passEnded;

    private volatile bool cancel;
    private readonly AutoResetEvent consumed = new(false);
    private volatile Exception? decodeFault;
    private Thread? decoder;

    /// <summary>The decoder's scratch and ring of a streamer, kept by the output for the next one.</summary>
    public sealed class Buffers
    {
        public readonly float[] Floats = new float[FramesPerBuffer * 2];
        public readonly byte[][] Ring = MakeRing();

        private static byte[][] MakeRing()
        {
            var ring = new byte[Pieces][];
            for (int i = 0; i < ring.Length; i++) ring[i] = new byte[FramesPerBuffer * 2 * sizeof(short)];
            return ring;
        }

        /// <summary>Bytes held by a streamer's buffers: the ring and the scratch.</summary>
        public const long HeldBytes = FramesPerBuffer * 2 * sizeof(float) + (long)Pieces * FramesPerBuffer * 2 * sizeof(short);
    }

    /// <summary>Opens the clip's stream and queues the first buffers; the instance is not started.</summary>
    /// <exception cref="InvalidDataException">The clip does not decode.</exception>
    public ClipStreamer(AudioClip clip, bool loop, Buffers buffers, Action<ClipStreamer, Exception> fault)
    {
        if (clip.Channels > 2) throw new InvalidDataException($"Audio clip {clip.Name}: {clip.Channels} channels");
        stream = clip.OpenStream();
        try
        {
            Instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            this.loop = loop;
            this.buffers = buffers;
            this.fault = fault;
            queue = new PcmPieceQueue(stream, FramesPerBuffer, buffers.Floats, buffers.Ring);
            // The first buffers here, so a clip that does not decode fails now and the voice starts at once.
            while (queue.Ready < QueueDepth && queue.DecodeNext()) { }
            if (clip.Frames == 0)
            {
                // A clip of no frames has nothing to play or loop.
                decoding = false;
                endAfter = 0;
            }
            Fill();
            onBufferNeeded = OnBufferNeeded;
            Instance.BufferNeeded += onBufferNeeded;
        }
        catch
        {
            Instance?.Dispose();
            stream.Dispose();
            consumed.Dispose();
            throw;
        }
        // Last, so nothing above can fail with the decoder already reading the stream.
        if (clip.Frames > 0)
        {
            decoder = new Thread(DecodeAhead) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Lumora clip decoder" };
            decoder.Start();
        }
    }

    /// <summary>
    /// The Vorbis decoder's own garbage (a few KB a packet, about 0.5 MB a second of music) that makes the decoder
    /// thread ask for a collection of the youngest generation: left to the runtime, whose budget for it is sized
    /// from the processor's cache, it piles up to tens of MB before the first collection. The game loop allocates
    /// nothing, so such a collection finds next to nothing alive and takes well under a millisecond.
    /// </summary>
    public const long GarbageBudget = 4 << 20;

    private void DecodeAhead()
    {
        try
        {
            long mark = GC.GetAllocatedBytesForCurrentThread();
            while (!cancel)
            {
                if (!queue.DecodeNext())
                {
                    consumed.WaitOne(250);
                    continue;
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                if (allocated - mark < GarbageBudget) continue;
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                mark = allocated;
            }
        }
        catch (Exception e)
        {
            // Played up to here; the game loop reports it and goes quiet when it reaches the end of what was decoded.
            decodeFault = e;
        }
    }

    public DynamicSoundEffectInstance Instance { get; }

    /// <summary>The scratch buffers, for the output to give the next streamer once this one is disposed.</summary>
    public Buffers Scratch => buffers;

    public AudioClip Clip => stream.Clip;

    /// <summary>Buffers that have finished playing (the instance counts the rest as pending).</summary>
    private long Played => submitted - Instance.PendingBufferCount;

    /// <summary>Whether decoding failed while playing; the voice is then to go on without sound.</summary>
    public bool Faulted { get; private set; }

    /// <summary>Whether the clip ran out (not looping) and every buffer of its last pass has played.</summary>
    public bool HasEnded => Played >= endAfter;

    /// <summary>Turns looping on or off; off lets the pass that is playing finish, and nothing after it.</summary>
    public void SetLoop(bool value)
    {
        if (loop == value || HasEnded) return;
        loop = value;
        if (!value)
        {
            // Buffers of the next pass may be queued already while this one plays: end where this one does.
            if (passStart > Played)
            {
                endAfter = passStart;
                decoding = false;
            }
            return;
        }
        endAfter = long.MaxValue;
        decoding = true;
        FillOrGoQuiet();
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => FillOrGoQuiet();

    private void FillOrGoQuiet()
    {
        try
        {
            Fill();
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            // The instance may be inside its own update here and cannot be disposed: it goes quiet, and the
            // output turns the voice silent the next time it looks at it.
            decoding = false;
            Faulted = true;
            Instance.Volume = 0;
            fault(this, ex);
        }
    }

    private void Fill()
    {
        while (decoding && Instance.PendingBufferCount < QueueDepth && SubmitOne()) { }
    }

    /// <summary>Queues the next piece; false when there is none to queue now (the end, or a decoder behind).</summary>
    private bool SubmitOne()
    {
        if (passEnded)
        {
            if (!PassEnded()) return false;
            passEnded = false;
        }
        if (!queue.TryPeek(out var piece, out int bytes, out bool lastOfPass))
        {
            if (decodeFault is { } e)
                throw e as InvalidDataException ?? new InvalidDataException($"Audio clip {stream.Clip.Name}: {e.Message}", e);
            return false; // the decoder is behind: the next frame asks again
        }
        // The instance copies the bytes into its own buffer, so the piece's slot goes back to the decoder at once.
        Instance.SubmitBuffer(piece, 0, bytes);
        queue.Take();
        consumed.Set();
        submitted++;
        passEnded = lastOfPass;
        return true;
    }

    /// <summary>The end of a pass: a loop starts the next one (true), anything else ends after the buffers queued.</summary>
    private bool PassEnded()
    {
        if (!loop)
        {
            decoding = false;
            endAfter = submitted;
            return false;
        }
        passStart = submitted;
        return true;
    }

    public void Dispose()
    {
        // The decoder stops within a buffer; it must be done with the stream and the scratch buffers first.
        cancel = true;
        consumed.Set();
        decoder?.Join();
        consumed.Dispose();
        if (onBufferNeeded is not null) Instance.BufferNeeded -= onBufferNeeded;
        if (!Instance.IsDisposed)
        {
            Instance.Stop(true);
            Instance.Dispose();
        }
        stream.Dispose();
    }
}
