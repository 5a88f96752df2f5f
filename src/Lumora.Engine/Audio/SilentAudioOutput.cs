namespace Lumora.Engine.Audio;

/// <summary>
/// An output with no sound card: each voice keeps its playback time against a clock (the runtime's game time
/// by default), so a voice ends after its clip's length exactly as it would on a real card, and waiting for a
/// player to stop takes the same time with and without sound.
/// </summary>
public sealed class SilentAudioOutput(Func<double> clock) : IAudioOutput
{
    // Float frame steps add up to a hair under the length; the same tolerance as timed waits absorbs that.
    private const double Tolerance = 1e-6;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly Stack<Voice> spare = new();
    private int nextId = 1;
    private bool allPaused;

    private sealed class Voice
    {
        public double Length, Started, Held, HeldSince;
        public float Volume;
        public bool Loop, Paused;
    }

    /// <summary>Voices started and not stopped (ended ones included until stopped).</summary>
    public int VoiceCount => voices.Count;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        double now = clock();
        v.Length = clip.Length;
        v.Started = now;
        v.Held = 0;
        v.HeldSince = now;
        v.Volume = volume;
        v.Loop = loop;
        v.Paused = false;
        int id = nextId++;
        voices.Add(id, v);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) spare.Push(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    /// <summary>The volume last set on a voice (0 for unknown ids).</summary>
    public float GetVolume(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
        if (!loop && v.Length > 0)
        {
            // Keep the place in the current pass and count from it, so the voice ends when this pass does.
            double elapsed = Elapsed(v);
            v.Started += elapsed - elapsed % v.Length;
        }
        v.Loop = loop;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        bool wasHeld = IsHeld(v);
        v.Paused = paused;
        Rehold(v, wasHeld);
    }

    public void SetAllPaused(bool paused)
    {
        if (allPaused == paused) return;
        bool was = allPaused;
        allPaused = paused;
        foreach (var v in voices.Values) Rehold(v, v.Paused || was);
    }

    public double GetPosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0;
        double elapsed = Elapsed(v);
        if (v.Loop) return v.Length > 0 ? elapsed % v.Length : 0;
        return Math.Min(elapsed, v.Length);
    }

    public bool HasEnded(int voice) =>
        !voices.TryGetValue(voice, out var v) || !v.Loop && Elapsed(v) >= v.Length - Tolerance;

    private bool IsHeld(Voice v) => v.Paused || allPaused;

    private void Rehold(Voice v, bool wasHeld)
    {
        bool held = IsHeld(v);
        if (held == wasHeld) return;
        double now = clock();
        if (held) v.HeldSince = now;
        else v.Held += now - v.HeldSince;
    }

    private double Elapsed(Voice v)
    {
        double now = IsHeld(v) ? v.HeldSince : clock();
        return Math.Max(0, now - v.Started - v.Held);
    }
}
