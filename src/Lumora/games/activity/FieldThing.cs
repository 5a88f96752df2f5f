using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// What pops out of a hole of the mole field: its hole and field, its picture, collider and curve, the short curves it
/// rises and sinks on, and its leaving, which frees its hole.
/// </summary>
public abstract class FieldThing : Behaviour
{
    /// <summary>Its hole, and the field.</summary>
    [NotConfigured] public int placeIndex;
    [NotConfigured] public LevelMoleManager? manager;

    private BezierCurveBehaviour? curve;
    private SpriteRenderer? body;
    private Collider2D? touch;

    public BezierCurveBehaviour? path => curve ??= GetComponent<BezierCurveBehaviour>();

    public SpriteRenderer? face => body ??= GetComponent<SpriteRenderer>();

    public Collider2D? collider => touch ??= GetComponent<Collider2D>();

    /// <summary>A curve from where it is, pulled by <paramref name="control"/> and ending at <paramref name="end"/> (both from here).</summary>
    protected void Fly(Vector2 control, Vector2 end, float speed, Action<BezierCurveBehaviour>? then)
    {
        if (path is not { } p) return;
        p.StopAllSequences();
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        (p.start, p.mid, p.end) = (here, here + control, here + end);
        p.MoveAlongCurve(speed, null, then);
    }

    /// <summary>Off the field: its hole is free and the object removed.</summary>
    protected void Gone()
    {
        manager?.FreeHole(placeIndex);
        Runtime.Destroy(SceneObject);
    }
}
