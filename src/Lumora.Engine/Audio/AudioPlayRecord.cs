namespace Lumora.Engine.Audio;

/// <summary>One sound that played: which clip, on whose player, how loud, when it began and when it ended.</summary>
public sealed class AudioPlayRecord
{
    internal AudioPlayRecord(string clip, string player, float volume, bool muted, double startTime, bool oneShot, bool loop)
    {
        ClipName = clip;
        PlayerName = player;
        Volume = volume;
        Muted = muted;
        StartTime = startTime;
        IsOneShot = oneShot;
        Loop = loop;
    }

    public string ClipName { get; }

    /// <summary>The name of the player's object when the sound began.</summary>
    public string PlayerName { get; }

    /// <summary>The player's volume times the one-shot's scale when the sound began (before mute and master volume).</summary>
    public float Volume { get; }

    /// <summary>Whether the player was muted when the sound began.</summary>
    public bool Muted { get; }

    /// <summary>Game time at which the sound began (after any delay).</summary>
    public double StartTime { get; }

    public bool IsOneShot { get; }

    public bool Loop { get; }

    /// <summary>Game time at which the sound ended or was cut; null while it plays.</summary>
    public double? EndTime { get; private set; }

    /// <summary>True when it was cut (stopped, restarted, disabled) rather than reaching its end.</summary>
    public bool WasStopped { get; private set; }

    public bool IsPlaying => EndTime is null;

    internal void End(double time, bool stopped)
    {
        if (EndTime is not null) return;
        EndTime = time;
        WasStopped = stopped;
    }

    public override string ToString() =>
        $"{ClipName} on {PlayerName} at {StartTime:0.###}{(IsOneShot ? " (one-shot)" : "")}{(Loop ? " (loop)" : "")}" +
        (EndTime is double end ? $" to {end:0.###}{(WasStopped ? " (stopped)" : "")}" : "");
}
