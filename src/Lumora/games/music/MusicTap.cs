using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Serialization;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;

namespace Lumora.Games.Music;

/// <summary>
/// A tap pad: pressed, it plays its note, sends a star from itself and sinks to 0.9; released, it comes back.
/// The first pad of a row fits the row to the screen (the screen's scale factor, at most 1).
/// </summary>
public sealed class MusicTap : Behaviour, ITouchPressHandler, ITouchReleaseHandler
{
    public const float Sink = 0.9f;
    public InstrumentFingerBehaviour? finger;
    public Template? star;
    public AudioClip? note;

    [Lumora.Engine.Serialization.NotConfigured]
    public bool held;

    protected override void Start()
    {
        if (Transform.Parent is { } row && Transform.GetSiblingIndex() == 0)
            row.LocalScale = new Vector3(Math.Clamp(ScreenParameters.ScaleFactor, 0f, 1f));
    }

    public void OnTouchPress()
    {
        if (star is not null) Runtime.Instantiate(star, Transform.Position, Quaternion.Identity);
        SoundManager.instance?.PlaySFX(note, 0);
        if (held) return;
        held = true;
        Transform.LocalScale *= Sink;
    }

    public void OnTouchRelease()
    {
        if (!held) return;
        held = false;
        Transform.LocalScale /= Sink;
    }
}

/// <summary>The bear with its pan flute: pressed, it plays its tune and a star comes out.</summary>
public sealed class BearPanFlute : Behaviour, ITouchPressHandler
{
    public AudioClip? clip;
    public Template? star;

    protected override void Start() => Transform.LocalScale = new Vector3(Math.Clamp(ScreenParameters.ScaleFactor, 0f, 1f));

    public void OnTouchPress()
    {
        GetComponent<Animator>()?.SetTrigger("press");
        SoundManager.instance?.PlaySFX(clip, 0);
        if (star is not null) Runtime.Instantiate(star, Transform.Position, Quaternion.Identity);
    }
}
