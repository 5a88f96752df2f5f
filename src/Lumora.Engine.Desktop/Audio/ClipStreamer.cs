using System.Runtime.InteropServices;
using Lumora.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// Plays a long clip through a dynamic sound-effect instance, a few buffers queued ahead as the instance asks
/// for them (from the game loop). A clip of up to <see cref="MaxKeptSamples"/> is decoded into 16-bit samples
/// kept for the whole clip by a decoder thread of its own, <see cref="AheadSeconds"/> ahead of what is queued:
/// the game loop only copies, and later passes of a loop play from memory (the decoder allocates as it reads;
/// racing through a whole loop at once would pile its garbage up during start-up). A longer clip is decoded on
/// the game loop a buffer at a time and rewound for each pass. Each pass ends on a buffer boundary, so turning
/// the loop off can end the voice exactly where the playing pass ends even when buffers of the next one are
/// already queued.
/// </summary>
internal sealed class ClipStreamer : IDisposable
{
    /// <summary>Frames per buffer: 0.19 s at 44.1 kHz, 0.37 s at 22.05 kHz.</summary>
    public const int FramesPerBuffer = 8192;

    /// <summary>Buffers kept queued: with 8192 frames each, the game loop may stall for 0.37 s or more without a gap.</summary>
    public const int QueueDepth = 3;

    /// <summary>The longest clip decoded whole, in 16-bit samples (about 90 s of stereo at 44.1 kHz).</summary>
    public const int MaxKeptSamples = 8_000_000;

    private readonly AudioSampleStream stream;
    private readonly Buffers buffers;
    private readonly Action<ClipStreamer, Exception> fault;
    private readonly EventHandler<EventArgs> onBufferNeeded;
    private long submitted;
    private long passStart;               // buffers submitted before the current pass began
    private long endAfter = long.MaxValue; // the voice ends once this many buffers have played
    private bool loop, decoding = true;

    // A clip decoded whole: the decoder thread writes samples, then publishes how many (decoded), then, once
    // it stops, done; the game loop reads done first, then decoded, and copies only samples below it.
    private readonly short[]? whole;
    private int decoded;
    private int memoryAt;                  // where the game loop copies next; the decoder reads it to keep its lead
    private volatile bool done, cancel;
    private readonly AutoResetEvent consumed = new(false);
    private Exception? decodeFault;
    private Thread? decoder;

    /// <summary>How far the decoder thread runs ahead of the buffers queued, in seconds of sound.</summary>
    public const double AheadSeconds = 2;

    /// <summary>The scratch buffers of a streamer, kept by the output for the next one.</summary>
    public sealed class Buffers
    {
        public readonly float[] Floats = new float[FramesPerBuffer * 2];
        public readonly byte[] Pcm = new byte[FramesPerBuffer * 2 * sizeof(short)];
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
            long samples = clip.Frames * clip.Channels;
            if (samples > 0 && samples <= MaxKeptSamples)
            {
                whole = new short[samples];
                // The first buffers here, so a clip that does not decode fails now and the voice starts at once.
                while (decoded < whole.Length && decoded < QueueDepth * FramesPerBuffer * clip.Channels) DecodeOne();
                done = decoded == whole.Length;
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
        if (whole is not null && !done)
        {
            decoder = new Thread(DecodeRest) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Lumora clip decoder" };
            decoder.Start();
        }
    }

    /// <summary>Decodes the next buffer's worth of the clip into <see cref="whole"/> and publishes it.</summary>
    private void DecodeOne()
    {
        var floats = buffers.Floats.AsSpan(0, Math.Min(FramesPerBuffer * stream.Channels, whole!.Length - decoded));
        int read = stream.Read(floats);
        if (read == 0) throw new InvalidDataException($"Audio clip {stream.Clip.Name}: the stream ended before its length");
        AudioSampleStream.ToPcm16(floats[..read], whole.AsSpan(decoded, read));
        Volatile.Write(ref decoded, decoded + read);
    }

    private void DecodeRest()
    {
        try
        {
            int lead = (int)(AheadSeconds * stream.Clip.SampleRate) * stream.Channels;
            while (!cancel && decoded < whole!.Length)
            {
                if (decoded - Volatile.Read(ref memoryAt) >= lead) consumed.WaitOne(250);
                else DecodeOne();
            }
        }
        catch (Exception e)
        {
            // Played up to here; the game loop reports it and goes quiet when it reaches the end of what was decoded.
            decodeFault = e;
        }
        finally
        {
            done = true;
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

    /// <summary>Queues the next buffer; false when there is none to queue now (the end, or a decoder behind).</summary>
    private bool SubmitOne()
    {
        var pcm = MemoryMarshal.Cast<byte, short>(buffers.Pcm.AsSpan());
        int read = whole is not null ? FromMemory(pcm) : FromStream(pcm);
        if (read == 0) return false;
        // From offset 0, the instance copies the bytes into its own buffer, so one scratch array serves every submit.
        Instance.SubmitBuffer(buffers.Pcm, 0, read * sizeof(short));
        submitted++;
        return true;
    }

    /// <summary>A clip kept whole: copied from what the decoder thread has written.</summary>
    private int FromMemory(Span<short> pcm)
    {
        bool finished = done;                  // read before decoded: once finished, decoded is final
        int available = Volatile.Read(ref decoded);
        int full = FramesPerBuffer * stream.Channels;
        if (!finished && available - memoryAt < full) return 0; // the decoder is behind: the next frame asks again
        if (memoryAt >= available)
        {
            if (decodeFault is { } e)
                throw e as InvalidDataException ?? new InvalidDataException($"Audio clip {stream.Clip.Name}: {e.Message}", e);
            if (!PassEnded()) return 0;
            memoryAt = 0;
        }
        int read = Math.Min(full, available - memoryAt);
        whole!.AsSpan(memoryAt, read).CopyTo(pcm);
        Volatile.Write(ref memoryAt, memoryAt + read);
        if (!finished) consumed.Set();
        return read;
    }

    /// <summary>A clip too long to keep: decoded here, a buffer at a time, and rewound for each pass.</summary>
    private int FromStream(Span<short> pcm)
    {
        if (stream.AtEnd)
        {
            if (!PassEnded()) return 0;
            stream.Rewind();
        }
        int read = stream.Read(buffers.Floats.AsSpan(0, FramesPerBuffer * stream.Channels));
        if (read == 0)
        {
            // A clip of no frames has nothing to loop.
            decoding = false;
            endAfter = submitted;
            return 0;
        }
        AudioSampleStream.ToPcm16(buffers.Floats.AsSpan(0, read), pcm);
        return read;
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
