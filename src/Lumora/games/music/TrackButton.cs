using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;

namespace Lumora.Games.Music;

/// <summary>
/// A background-track button of the music scenes: a tap (on release) plays its track as the music and marks
/// it; a tap on the playing one stops it. One track is current for the whole run, and only while its button
/// lives: when its scene goes, the track stops with it.
/// </summary>
public sealed class TrackButton : Behaviour, ITapHandler
{
    /// <summary>Where a marker waits while its track is not playing: out of sight.</summary>
    public static readonly Vector3 Parked = new(20, 20, 20);

    /// <summary>The track playing now, shared by every track button.</summary>
    public static TrackButton? currentTrack { get => Run.State<State>().current; set => Run.State<State>().current = value; }

    /// <summary>The run's playing track.</summary>
    private sealed class State
    {
        public TrackButton? current;
    }

    public Transform? select;
    public AudioClip? clip;

    protected override void OnDestroy()
    {
        if (currentTrack != this) return;
        currentTrack = null;
        SoundManager.instance?.SetMusic(null);
    }

    public void OnTap()
    {
        if (currentTrack == this)
        {
            Park(this);
            SoundManager.instance?.SetMusic(null);
            currentTrack = null;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Music {SceneObject.Name} stopped");
            return;
        }
        if (currentTrack.IsAlive()) Park(currentTrack!);
        if (select is not null) select.Position = Transform.Position;
        SoundManager.instance?.SetMusic(clip);
        currentTrack = this;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Music {SceneObject.Name} plays");
    }

    private static void Park(TrackButton button)
    {
        if (button.select is not null) button.select.Position = Parked;
    }
}
