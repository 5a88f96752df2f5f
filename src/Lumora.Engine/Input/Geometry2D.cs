using System.Numerics;

namespace Lumora.Engine;

/// <summary>Where a collider's object stands in the world plane: position, turn about z and scale.</summary>
internal readonly struct Pose2D
{
    public readonly Vector2 Position;
    public readonly Vector2 Scale;
    private readonly float cos, sin;

    public Pose2D(Vector2 position, float degrees, Vector2 scale)
    {
        Position = position;
        Scale = scale;
        float radians = degrees * MathUtil.Deg2Rad;
        cos = MathF.Cos(radians);
        sin = MathF.Sin(radians);
    }

    /// <summary>
    /// The pose of a transform. Turns about x and y are left out: a card turning about the vertical axis keeps
    /// its whole outline touchable, as the game expects of cards that flip.
    /// </summary>
    public static Pose2D Of(Transform transform)
    {
        var position = transform.Position;
        var scale = transform.LossyScale;
        float z = MathUtil.ToEuler(transform.Rotation).Z;
        return new Pose2D(new Vector2(position.X, position.Y), z, new Vector2(scale.X, scale.Y));
    }

    /// <summary>A local point (scaled, then turned, then moved) in world coordinates.</summary>
    public Vector2 Map(Vector2 local)
    {
        var scaled = local * Scale;
        return Position + Rotate(scaled);
    }

    /// <summary>A local direction turned into the world (no scale).</summary>
    public Vector2 Rotate(Vector2 v) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}

/// <summary>An axis-aligned world rectangle, edges included: the broad phase of colliders.</summary>
internal readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Overlaps(Aabb other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public static Aabb Around(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return default;
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new Aabb(min, max);
    }
}

/// <summary>Point and overlap tests on world outlines: circles and closed polygons, convex or not.</summary>
internal static class Geometry2D
{
    // Points this close to an edge count as on it, so touching outlines and edge points overlap.
    private const float EdgeTolerance = 1e-5f;

    /// <summary>Whether two refreshed colliders' shapes share at least one point.</summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.CircleRadius + b.CircleRadius;
            return Vector2.DistanceSquared(a.CircleCentre, b.CircleCentre) <= r * r;
        }
        if (a.IsCircle) return CircleOverlapsPolygon(a.CircleCentre, a.CircleRadius, b.WorldOutline);
        if (b.IsCircle) return CircleOverlapsPolygon(b.CircleCentre, b.CircleRadius, a.WorldOutline);
        var pa = a.WorldOutline;
        var pb = b.WorldOutline;
        if (pa.Length < 3 || pb.Length < 3) return false;
        return a.OutlineConvex && b.OutlineConvex ? ConvexOverlap(pa, pb) : PolygonsOverlap(pa, pb);
    }

    /// <summary>Even-odd containment, with points on an edge inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        int n = polygon.Length;
        if (n < 3) return false;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if (SegmentDistanceSquared(p, a, b) <= EdgeTolerance * EdgeTolerance) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Separating axes: two convex outlines overlap unless one of their edge normals parts them.</summary>
    public static bool ConvexOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) =>
        !HasSeparatingEdge(a, a, b) && !HasSeparatingEdge(b, a, b);

    private static bool HasSeparatingEdge(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = edges.Length - 1; i < edges.Length; j = i++)
        {
            var edge = edges[i] - edges[j];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis == Vector2.Zero) continue;
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            float slack = EdgeTolerance * axis.Length();
            if (maxA < minB - slack || maxB < minA - slack) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(points[0], axis);
        for (int i = 1; i < points.Length; i++)
        {
            float d = Vector2.Dot(points[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    /// <summary>Any two simple outlines: they overlap when edges cross or one lies inside the other.</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        return PolygonContains(b, a[0]) || PolygonContains(a, b[0]);
    }

    public static bool CircleOverlapsPolygon(Vector2 centre, float radius, ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3) return false;
        if (PolygonContains(polygon, centre)) return true;
        float r2 = radius * radius;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            if (SegmentDistanceSquared(centre, polygon[j], polygon[i]) <= r2) return true;
        return false;
    }

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length2 = ab.LengthSquared();
        float t = length2 == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Touching or collinear: some end point lies on the other segment.
        float t2 = EdgeTolerance * EdgeTolerance;
        return SegmentDistanceSquared(p1, q1, q2) <= t2 || SegmentDistanceSquared(p2, q1, q2) <= t2
            || SegmentDistanceSquared(q1, p1, p2) <= t2 || SegmentDistanceSquared(q2, p1, p2) <= t2;
    }

    /// <summary>Whether a closed path turns one way only, once around (a convex outline, either winding).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> path)
    {
        int n = path.Length;
        if (n < 3) return false;
        int sign = 0;
        float turning = 0;
        for (int i = 0; i < n; i++)
        {
            var e1 = path[(i + 1) % n] - path[i];
            var e2 = path[(i + 2) % n] - path[(i + 1) % n];
            float cross = Cross(e1, e2);
            if (cross != 0)
            {
                int s = Math.Sign(cross);
                if (sign != 0 && s != sign) return false;
                sign = s;
            }
            turning += MathF.Atan2(cross, Vector2.Dot(e1, e2));
        }
        // A star turns one way only too, but twice around.
        return sign != 0 && MathF.Abs(MathF.Abs(turning) - 2 * MathF.PI) < 1e-3f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
