using System.Collections.ObjectModel;
using System.Numerics;

namespace Lumora.Engine;

/// <summary>
/// One closed path of local points (the last joins the first), convex or not. Fewer than three points
/// cover nothing. By default a unit square around the offset.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    private bool convex = true;
    private ReadOnlyCollection<Vector2>? view;

    /// <summary>The path in local coordinates; setting it copies the points.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => view ??= Array.AsReadOnly(points);
        set
        {
            points = value.ToArray();
            view = null;
            // Turning and scaling keep a convex path convex, so this is decided once per path.
            convex = Geometry2D.IsConvex(points);
            MarkShapeDirty();
        }
    }

    private protected override void Build(in Pose2D pose, Vector2 offset)
    {
        var world = OutlineOfLength(points.Length);
        for (int i = 0; i < points.Length; i++) world[i] = pose.Map(points[i] + offset);
        OutlineConvex = convex;
        WorldBounds = Aabb.Around(world);
    }
}
