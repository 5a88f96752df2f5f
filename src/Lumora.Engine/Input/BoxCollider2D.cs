using System.Numerics;

namespace Lumora.Engine;

/// <summary>A rectangle of <see cref="Size"/> local units around the offset, turning and scaling with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;
    private Vector2 centre, axisX, axisY, half;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    private protected override void Build(in Pose2D pose, Vector2 offset)
    {
        centre = pose.Map(offset);
        axisX = pose.Rotate(Vector2.UnitX);
        axisY = pose.Rotate(Vector2.UnitY);
        half = Vector2.Abs(size * pose.Scale) * 0.5f;
        var corners = OutlineOfLength(4);
        corners[0] = centre - axisX * half.X - axisY * half.Y;
        corners[1] = centre + axisX * half.X - axisY * half.Y;
        corners[2] = centre + axisX * half.X + axisY * half.Y;
        corners[3] = centre - axisX * half.X + axisY * half.Y;
        OutlineConvex = true;
        WorldBounds = Aabb.Around(corners);
    }

    private protected override bool ContainsRefreshed(Vector2 world)
    {
        // Along the box's own axes, so edges count as inside exactly.
        var d = world - centre;
        const float slack = 1e-5f;
        return MathF.Abs(Vector2.Dot(d, axisX)) <= half.X + slack && MathF.Abs(Vector2.Dot(d, axisY)) <= half.Y + slack;
    }
}
