using System.Runtime.InteropServices;
using Lumora.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// Plays a long clip through a dynamic sound-effect instance: a few buffers are decoded ahead as the instance
/// asks for them (on the main thread, from the game loop), and a loop rewinds the clip's stream. Each pass
/// ends on a buffer boundary, so turning the loop off can end the voice exactly where the playing pass ends
/// even when buffers of the next one are already queued.
/// </summary>
internal sealed class ClipStreamer : IDisposable
{
    /// <summary>Frames per buffer: 0.19 s at 44.1 kHz, 0.37 s at 22.05 kHz.</summary>
    public const int FramesPerBuffer = 8192;

    /// <summary>Buffers kept queued: with 8192 frames each, the game loop may stall for 0.37 s or more without a gap.</summary>
    public const int QueueDepth = 3;

    private readonly AudioSampleStream stream;
    private readonly Buffers buffers;
    private readonly Action<ClipStreamer, Exception> fault;
    private readonly EventHandler<EventArgs> onBufferNeeded;
    private long submitted;
    private long passStart;               // buffers submitted before the decoder's current pass began
    private long endAfter = long.MaxValue; // the voice ends once this many buffers have played
    private bool loop, decoding = true;

    // The first pass, kept as it is decoded, so later passes of a loop play from memory: the decoder
    // allocates as it reads, and a loop playing for minutes should not keep it busy.
    private short[]? firstPass;
    private int firstPassFilled;
    private bool fromMemory;
    private int memoryAt;

    /// <summary>The longest first pass kept in memory, in 16-bit samples (about 90 s of stereo at 44.1 kHz).</summary>
    public const int MaxKeptSamples = 8_000_000;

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
            long samples = clip.Frames * clip.Channels;
            if (loop && samples > 0 && samples <= MaxKeptSamples) firstPass = new short[samples];
            this.fault = fault;
            Fill();
            onBufferNeeded = OnBufferNeeded;
            Instance.BufferNeeded += onBufferNeeded;
        }
        catch
        {
            Instance?.Dispose();
            stream.Dispose();
            throw;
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
            // The decoder may have started the next pass while this one still plays: end where this one does.
            if (passStart > Played)
            {
                endAfter = passStart;
                decoding = false;
            }
            return;
        }
        endAfter = long.MaxValue;
        decoding = true;
        Fill();
    }

    private void OnBufferNeeded(object? sender, EventArgs e)
    {
        try
        {
            Fill();
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            // The instance is inside its own update here and cannot be disposed: it goes quiet, and the
            // output turns the voice silent the next time it looks at it.
            decoding = false;
            Faulted = true;
            Instance.Volume = 0;
            fault(this, ex);
        }
    }

    private void Fill()
    {
        while (decoding && Instance.PendingBufferCount < QueueDepth) SubmitOne();
    }

    private void SubmitOne()
    {
        if (fromMemory ? memoryAt >= firstPass!.Length : stream.AtEnd)
        {
            if (!loop)
            {
                decoding = false;
                endAfter = submitted;
                return;
            }
            if (firstPass is not null && firstPassFilled == firstPass.Length)
            {
                fromMemory = true;
                memoryAt = 0;
            }
            else
            {
                stream.Rewind();
            }
            passStart = submitted;
        }
        int channels = stream.Channels;
        var pcm = MemoryMarshal.Cast<byte, short>(buffers.Pcm.AsSpan());
        int read;
        if (fromMemory)
        {
            read = Math.Min(FramesPerBuffer * channels, firstPass!.Length - memoryAt);
            firstPass.AsSpan(memoryAt, read).CopyTo(pcm);
            memoryAt += read;
        }
        else
        {
            read = stream.Read(buffers.Floats.AsSpan(0, FramesPerBuffer * channels));
            if (read == 0)
            {
                // A clip of no frames has nothing to loop.
                decoding = false;
                endAfter = submitted;
                return;
            }
            AudioSampleStream.ToPcm16(buffers.Floats.AsSpan(0, read), pcm);
            if (firstPass is not null && firstPassFilled + read <= firstPass.Length)
            {
                pcm[..read].CopyTo(firstPass.AsSpan(firstPassFilled));
                firstPassFilled += read;
            }
        }
        // From offset 0, the instance copies the bytes into its own buffer, so one scratch array serves every submit.
        Instance.SubmitBuffer(buffers.Pcm, 0, read * sizeof(short));
        submitted++;
    }

    public void Dispose()
    {
        if (onBufferNeeded is not null) Instance.BufferNeeded -= onBufferNeeded;
        if (!Instance.IsDisposed)
        {
            Instance.Stop(true);
            Instance.Dispose();
        }
        stream.Dispose();
        firstPass = null;
    }
}
