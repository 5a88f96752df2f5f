using System.Numerics;

namespace Lumora.Engine;

/// <summary>A circle around the offset; it stays round, its radius scaled by the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    internal override bool IsCircle => true;

    private protected override void Build(in Pose2D pose, Vector2 offset)
    {
        CircleCentre = pose.Map(offset);
        CircleRadius = MathF.Abs(radius) * MathF.Max(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Y));
        OutlineCount = 0;
        var r = new Vector2(CircleRadius);
        WorldBounds = new Aabb(CircleCentre - r, CircleCentre + r);
    }

    private protected override bool ContainsRefreshed(Vector2 world) =>
        Vector2.DistanceSquared(world, CircleCentre) <= CircleRadius * CircleRadius;
}
