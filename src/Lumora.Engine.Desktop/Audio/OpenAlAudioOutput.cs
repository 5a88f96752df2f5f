using System.Diagnostics;
using Lumora.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// Real sound through MonoGame's OpenAL back end. A short clip is decoded once, on its first play, into a
/// sound effect whose instances are its voices; a long one is streamed, a decoder per voice (see
/// <see cref="ClipStreamer"/>). Positions are kept on a real-time clock per voice (the back end does not
/// report them). A clip that does not decode is logged once and plays silently, keeping its time.
/// </summary>
public sealed class OpenAlAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>What a clip's back-end handle holds once the clip failed to decode, so it is not tried again.</summary>
    private sealed class Undecodable;

    private static readonly Undecodable Failed = new();

    private sealed class Voice
    {
        public required AudioClip Clip;
        public SoundEffectInstance? Instance; // the effect's instance or the streamer's; null plays silently
        public ClipStreamer? Streamer;
        public bool Loop, Paused;
        public double StartedAt, PausedAt = -1, PausedTotal;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly Stack<ClipStreamer.Buffers> spareBuffers = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Log log;
    private readonly Action<ClipStreamer, Exception> streamFault;
    private double streamFrom = 8.0;
    private int nextId = 1;
    private bool allPaused;

    private OpenAlAudioOutput(Log log)
    {
        this.log = log;
        streamFault = OnStreamFault;
    }

    /// <summary>Opens the sound device; null when there is none (the caller keeps the silent output).</summary>
    public static OpenAlAudioOutput? TryOpen(Log log)
    {
        AlsaQuiet.Install();
        try
        {
            // Creating one tiny effect proves the device works; MonoGame throws when it has none.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new OpenAlAudioOutput(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            log.Info($"Lumora audio: no sound device ({e.GetType().Name}); playing silently");
            return null;
        }
    }

    /// <summary>
    /// Clips at least this many seconds long are streamed; shorter ones are decoded whole on their first play
    /// and kept as 16-bit sound. Eight seconds by default: every effect and spoken line is decoded once, and
    /// the music loops, tens of seconds each, cost their encoded bytes and a few buffers.
    /// </summary>
    public double StreamFrom
    {
        get => streamFrom;
        set => streamFrom = double.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Voices started and not stopped.</summary>
    public int VoiceCount => voices.Count;

    private double Now => clock.Elapsed.TotalSeconds;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice { Clip = clip, Loop = loop, StartedAt = Now };
        int id = nextId++;
        voices[id] = v;
        if (clip.BackendHandle is Undecodable || !clip.HasSamples) return id; // silent, keeping its time
        try
        {
            if (clip.Length >= streamFrom)
            {
                var scratch = spareBuffers.Count > 0 ? spareBuffers.Pop() : new ClipStreamer.Buffers();
                try
                {
                    v.Streamer = new ClipStreamer(clip, loop, scratch, streamFault);
                }
                catch
                {
                    spareBuffers.Push(scratch);
                    throw;
                }
                v.Instance = v.Streamer.Instance;
            }
            else
            {
                v.Instance = EffectOf(clip).CreateInstance();
                v.Instance.IsLooped = loop;
            }
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            Fail(clip, e);
            return id;
        }
        v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        if (allPaused)
        {
            v.Paused = true;
            v.PausedAt = Now;
        }
        else
        {
            v.Instance.Play();
        }
        return id;
    }

    /// <summary>Bytes of the 16-bit sound of clips decoded whole, handed to OpenAL (which keeps its own copy).</summary>
    public long DecodedBytes { get; private set; }

    /// <summary>Bytes of the streamers' rings and scratch, in use and kept for the next.</summary>
    public long StreamBufferBytes
    {
        get
        {
            int streamers = spareBuffers.Count;
            foreach (var v in voices.Values)
                if (v.Streamer is not null) streamers++;
            return streamers * ClipStreamer.Buffers.HeldBytes;
        }
    }

    private SoundEffect EffectOf(AudioClip clip)
    {
        if (clip.BackendHandle is SoundEffect cached && !cached.IsDisposed) return cached;
        if (clip.Channels > 2) throw new InvalidDataException($"Audio clip {clip.Name}: {clip.Channels} channels");
        // Fresh 16-bit samples: an encoded clip decodes without keeping floats, and the effect keeps its own copy.
        var pcm = clip.DecodePcm16();
        var bytes = new byte[pcm.Length * sizeof(short)];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        clip.BackendHandle = effect;
        DecodedBytes += bytes.Length;
        return effect;
    }

    private void Fail(AudioClip clip, Exception e)
    {
        if (clip.BackendHandle is not Undecodable)
            log.Error($"Lumora audio: {clip.Name} cannot be played and stays silent: {e.Message}");
        clip.BackendHandle = Failed;
    }

    /// <summary>A stream that stopped decoding while playing: logged now, its voice made silent by <see cref="Live"/>.</summary>
    private void OnStreamFault(ClipStreamer streamer, Exception e) => Fail(streamer.Clip, e);

    /// <summary>The voice of an id, with a stream that failed replaced by silence on the voice's clock.</summary>
    private Voice? Live(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return null;
        if (v.Streamer is { Faulted: true } streamer)
        {
            v.Streamer = null;
            v.Instance = null;
            Release(streamer);
        }
        return v;
    }

    private void Release(ClipStreamer streamer)
    {
        streamer.Dispose();
        spareBuffers.Push(streamer.Scratch);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Streamer is not null) Release(v.Streamer);
        else if (v.Instance is not null)
        {
            v.Instance.Stop(true);
            v.Instance.Dispose();
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Live(voice) is { Instance: { } instance }) instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Live(voice) is not { } v || v.Loop == loop) return;
        if (!loop && v.Clip.Length > 0)
        {
            // Count time from the start of the pass that is playing, so the voice ends when that pass does.
            double elapsed = Elapsed(v);
            v.StartedAt += elapsed - elapsed % v.Clip.Length;
        }
        v.Loop = loop;
        // OpenAL takes the flag while playing; the current pass then ends the voice.
        if (v.Streamer is not null) v.Streamer.SetLoop(loop);
        else if (v.Instance is not null) v.Instance.IsLooped = loop;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Live(voice) is not { } v || v.Paused == paused) return;
        Hold(v, paused);
    }

    private void Hold(Voice v, bool paused)
    {
        v.Paused = paused;
        if (paused)
        {
            v.PausedAt = Now;
            if (v.Instance is { State: SoundState.Playing }) v.Instance.Pause();
        }
        else
        {
            v.PausedTotal += Now - v.PausedAt;
            v.PausedAt = -1;
            if (v.Instance is null) return;
            if (v.Instance.State == SoundState.Paused) v.Instance.Resume();
            else if (v.Instance.State == SoundState.Stopped && Elapsed(v) < v.Clip.Length) v.Instance.Play();
        }
    }

    public void SetAllPaused(bool paused)
    {
        if (allPaused == paused) return;
        allPaused = paused;
        foreach (var v in voices.Values)
            if (v.Paused != paused) Hold(v, paused);
    }

    private double Elapsed(Voice v) => (v.Paused ? v.PausedAt : Now) - v.StartedAt - v.PausedTotal;

    public double GetPosition(int voice)
    {
        if (Live(voice) is not { } v) return 0;
        double t = Math.Max(0, Elapsed(v));
        if (v.Loop) return v.Clip.Length > 0 ? t % v.Clip.Length : 0;
        return Math.Min(t, v.Clip.Length);
    }

    public bool HasEnded(int voice)
    {
        if (Live(voice) is not { } v) return true;
        if (v.Paused) return false;
        if (v.Streamer is not null) return v.Streamer.HasEnded;
        if (v.Instance is null) return !v.Loop && Elapsed(v) >= v.Clip.Length - 1e-6;
        return !v.Loop && v.Instance.State == SoundState.Stopped;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            if (v.Streamer is not null) v.Streamer.Dispose();
            else v.Instance?.Dispose();
        }
        voices.Clear();
    }
}
