using System.Numerics;

namespace Lumora.Engine;

/// <summary>
/// A touchable, overlappable 2D shape on a scene object, placed by the object's position, turn about z and
/// scale. While enabled on an active object it takes touches (triggers too) and reports trigger contacts.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool isTrigger;
    private Vector2 offset;
    private bool shapeDirty = true;
    private int shapeVersion;

    /// <summary>Given on first registration; orders the two sides of a contact.</summary>
    internal int Id;

    /// <summary>Bumped each time the collider is enabled, to break ties between equally near colliders.</summary>
    internal int EnableSerial;

    /// <summary>Index in the live list of <see cref="Physics2D"/>, -1 while not live.</summary>
    internal int Slot = -1;

    internal int ContactCount;

    // The world shape, valid after Refresh: a circle or a closed outline.
    internal Aabb WorldBounds;
    internal Vector2 CircleCentre;
    internal float CircleRadius;
    internal Vector2[] Outline = Array.Empty<Vector2>();
    internal int OutlineCount;
    internal bool OutlineConvex;

    /// <summary>A trigger reports contacts with every collider it overlaps; two plain colliders report nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Slot >= 0) Runtime.Physics.TriggerFlagChanged(value);
        }
    }

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The world rectangle (lower-left and upper-right corners) around the shape.</summary>
    public Rendering.Bounds2D Bounds
    {
        get
        {
            Refresh();
            return new Rendering.Bounds2D(WorldBounds.Min, WorldBounds.Max);
        }
    }

    /// <summary>Whether a world point lies on or inside the shape (whatever the enabled state).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        Refresh();
        return WorldBounds.Contains(world) && ContainsRefreshed(world);
    }

    /// <summary>Whether the two shapes share a point (whatever their enabled and trigger states).</summary>
    public bool Overlaps(Collider2D other)
    {
        Refresh();
        other.Refresh();
        return WorldBounds.Overlaps(other.WorldBounds) && Geometry2D.Overlap(this, other);
    }

    internal virtual bool IsCircle => false;

    internal ReadOnlySpan<Vector2> WorldOutline => Outline.AsSpan(0, OutlineCount);

    private protected void MarkShapeDirty() => shapeDirty = true;

    /// <summary>Rebuilds the world shape when the transform (or a parent) or the shape changed.</summary>
    internal void Refresh()
    {
        var transform = Transform;
        if (!shapeDirty && transform.Version == shapeVersion) return;
        shapeDirty = false;
        shapeVersion = transform.Version;
        Build(Pose2D.Of(transform), offset);
    }

    /// <summary>Fills the world shape fields from the pose.</summary>
    private protected abstract void Build(in Pose2D pose, Vector2 offset);

    private protected virtual bool ContainsRefreshed(Vector2 world) => Geometry2D.PolygonContains(WorldOutline, world);

    /// <summary>Sets the outline's length, growing its buffer only when a longer one is needed.</summary>
    private protected Span<Vector2> OutlineOfLength(int count)
    {
        if (Outline.Length < count) Outline = new Vector2[count];
        OutlineCount = count;
        return Outline.AsSpan(0, count);
    }

    internal override void EngineEnable() => Runtime.Physics.Register(this);

    internal override void EngineDisable() => Runtime.Physics.Unregister(this);
}
