using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// What pops out of a hole of the mole field: its hole and field, its picture, collider and curve, the short curves it
/// rises and sinks on, and its leaving, which frees its hole and hands it back to the field's pool.
/// </summary>
public abstract class FieldThing : Behaviour
{
    /// <summary>Its hole, and the field.</summary>
    [NotConfigured] public int placeIndex;
    [NotConfigured] public LevelMoleManager? manager;

    private SpriteRenderer? body;
    private Collider2D? touch;

    public SpriteRenderer? face => body ??= GetComponent<SpriteRenderer>();

    public Collider2D? collider => touch ??= GetComponent<Collider2D>();

    /// <summary>What the flight in progress does when it lands.</summary>
    protected enum Landing { Stay, Gone }

    private bool flying;
    private float flightT, flightSpeed;
    private Vector2 flightStart, flightMid, flightEnd;
    private Landing landing;

    /// <summary>Whether it is on a curve now.</summary>
    public bool Flying => flying;

    /// <summary>
    /// A curve from where it is, pulled by <paramref name="control"/> and ending at <paramref name="end"/> (both from
    /// here), at <paramref name="speed"/> curve lengths a second; a new curve replaces the one in progress. The flight
    /// is stepped in this object's own update, so it allocates nothing.
    /// </summary>
    protected void Fly(Vector2 control, Vector2 end, float speed, Landing then)
    {
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        FlyFrom(here, here + control, here + end, speed, then);
    }

    /// <summary>A curve from <paramref name="from"/> through the pull of <paramref name="mid"/> to <paramref name="to"/>, in world x and y.</summary>
    protected void FlyFrom(Vector2 from, Vector2 mid, Vector2 to, float speed, Landing then)
    {
        (flightStart, flightMid, flightEnd, flightSpeed, landing) = (from, mid, to, speed, then);
        flightT = 0;
        flying = true;
        Place(from);
    }

    /// <summary>Stops the flight in progress where it is.</summary>
    protected void StopFlying() => flying = false;

    protected sealed override void Update()
    {
        if (flying) StepFlight(Runtime.Time.DeltaTime);
        if (!SceneObject.ActiveSelf) return; // landed and gone
        Tick(Runtime.Time.DeltaTime);
    }

    /// <summary>Its own work of the frame, after the flight's step.</summary>
    protected virtual void Tick(float dt) { }

    private void StepFlight(float dt)
    {
        flightT += flightSpeed * dt;
        if (flightT < 1f)
        {
            float u = 1f - flightT;
            Place(u * u * flightStart + 2f * flightT * u * flightMid + flightT * flightT * flightEnd);
            return;
        }
        Place(flightEnd);
        flying = false;
        if (landing == Landing.Gone) Gone();
    }

    private void Place(Vector2 p) => Transform.Position = new Vector3(p.X, p.Y, 0f);

    /// <summary>Back on the field from the pool: its state as a new copy's, before it rises again.</summary>
    public virtual void Renew() => flying = false;

    /// <summary>Rises out of its hole: called once it stands in the hole, new or renewed.</summary>
    public abstract void Rise();

    /// <summary>Off the field: its hole is free and the object goes back to the field's pool (or is removed without one).</summary>
    protected void Gone()
    {
        flying = false;
        manager?.FreeHole(placeIndex);
        TemplatePool.Release(Runtime, SceneObject);
    }
}
