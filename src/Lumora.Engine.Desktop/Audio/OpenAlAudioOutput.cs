using System.Diagnostics;
using Lumora.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// Real sound through MonoGame's OpenAL back end: each voice is a sound-effect instance of its clip's PCM.
/// Positions are kept on a real-time clock per voice (the back end does not report them); a non-looping
/// voice has ended when its instance has stopped on its own.
/// </summary>
public sealed class OpenAlAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice(SoundEffectInstance instance, AudioClip clip)
    {
        public readonly SoundEffectInstance Instance = instance;
        public readonly AudioClip Clip = clip;
        public double StartedAt, PausedAt = -1, PausedTotal;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int nextId = 1;
    private bool allPaused;

    private OpenAlAudioOutput() { }

    /// <summary>Opens the sound device; null when there is none (the caller keeps the silent output).</summary>
    public static OpenAlAudioOutput? TryOpen(Log log)
    {
        try
        {
            // Creating one tiny effect proves the device works; MonoGame throws when it has none.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new OpenAlAudioOutput();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            log.Info($"Lumora audio: no sound device ({e.GetType().Name}); playing silently");
            return null;
        }
    }

    private double Now => clock.Elapsed.TotalSeconds;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var effect = EffectOf(clip);
        int id = nextId++;
        if (effect is null)
        {
            // A clip with no samples (length only) plays silently but keeps its time.
            voices[id] = new Voice(null!, clip) { StartedAt = Now };
            return id;
        }
        var instance = effect.CreateInstance();
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.IsLooped = loop;
        var v = new Voice(instance, clip) { StartedAt = Now };
        voices[id] = v;
        if (allPaused)
        {
            v.Paused = true;
            v.PausedAt = Now;
        }
        else
        {
            instance.Play();
        }
        return id;
    }

    private static SoundEffect? EffectOf(AudioClip clip)
    {
        if (clip.BackendHandle is SoundEffect cached && !cached.IsDisposed) return cached;
        var pcm = clip.Pcm16Samples ?? ToPcm16(clip.FloatSamples);
        if (pcm is null || pcm.Length == 0) return null;
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        clip.BackendHandle = effect;
        return effect;
    }

    private static short[]? ToPcm16(float[]? samples)
    {
        if (samples is null) return null;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
        return pcm;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v) || v.Instance is null) return;
        v.Instance.Stop(true);
        v.Instance.Dispose();
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v) && v.Instance is not null) v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLoop(int voice, bool loop)
    {
        // OpenAL takes the flag while playing; the current pass then ends the voice.
        if (voices.TryGetValue(voice, out var v) && v.Instance is not null) v.Instance.IsLooped = loop;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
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
        if (!voices.TryGetValue(voice, out var v)) return 0;
        double t = Elapsed(v);
        if (v.Instance is { IsLooped: true } && v.Clip.Length > 0) return t % v.Clip.Length;
        return Math.Min(t, v.Clip.Length);
    }

    public bool HasEnded(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return true;
        if (v.Paused) return false;
        if (v.Instance is null) return Elapsed(v) >= v.Clip.Length - 1e-6;
        return !v.Instance.IsLooped && v.Instance.State == SoundState.Stopped;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Instance?.Dispose();
        voices.Clear();
    }
}
