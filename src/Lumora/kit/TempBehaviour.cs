using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>Removes its object on the first frame after <see cref="time"/> seconds have passed.</summary>
public abstract class TimedRemoval : Behaviour
{
    /// <summary>Seconds the object lives.</summary>
    public float time;

    private float t;

    protected override void Update()
    {
        t += Runtime.Time.DeltaTime;
        if (t > time) Runtime.Destroy(SceneObject);
    }
}

/// <summary>Removes its object after <see cref="TimedRemoval.time"/> seconds (effects, short-lived pictures).</summary>
public sealed class TempBehaviour : TimedRemoval { }

/// <summary>Removes its object after <see cref="TimedRemoval.time"/> seconds; the same as <see cref="TempBehaviour"/>.</summary>
public sealed class TempDestroy : TimedRemoval { }
