using Lumora.Engine.Audio;

namespace Lumora.Engine.Headless;

/// <summary>What the game played, for tests: every sound with its player, loudness and times.</summary>
public sealed partial class HeadlessHost
{
    /// <summary>The sounds that began, oldest first (bounded by the audio system's history capacity).</summary>
    public IReadOnlyList<AudioPlayRecord> Sounds => Runtime.Audio.History;

    /// <summary>The sounds of one clip, oldest first.</summary>
    public List<AudioPlayRecord> SoundsOf(string clipName)
    {
        var list = new List<AudioPlayRecord>();
        foreach (var s in Runtime.Audio.History)
            if (s.ClipName == clipName) list.Add(s);
        return list;
    }

    /// <summary>Whether a clip began since the history was last cleared.</summary>
    public bool WasPlayed(string clipName)
    {
        foreach (var s in Runtime.Audio.History)
            if (s.ClipName == clipName) return true;
        return false;
    }

    /// <summary>The sounds still playing, oldest first.</summary>
    public List<AudioPlayRecord> SoundsPlaying()
    {
        var list = new List<AudioPlayRecord>();
        foreach (var s in Runtime.Audio.History)
            if (s.IsPlaying) list.Add(s);
        return list;
    }

    /// <summary>Forgets the sounds played so far, so a test can look at what one step plays.</summary>
    public void ClearSounds() => Runtime.Audio.ClearHistory();
}
