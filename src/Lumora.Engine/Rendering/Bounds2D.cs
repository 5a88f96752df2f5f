using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>An axis-aligned rectangle in world units (x and y; depth plays no part).</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public Bounds2D Encapsulate(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public Bounds2D Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));

    /// <summary>An empty rectangle at a point.</summary>
    public static Bounds2D At(Vector2 point) => new(point, point);

    /// <summary>The world rectangle around a local rectangle after a world matrix (rotation and scale included).</summary>
    public static Bounds2D Transform(Vector2 localMin, Vector2 localMax, in Matrix4x4 world)
    {
        var a = Project(new Vector2(localMin.X, localMin.Y), world);
        var b = Project(new Vector2(localMax.X, localMin.Y), world);
        var c = Project(new Vector2(localMax.X, localMax.Y), world);
        var d = Project(new Vector2(localMin.X, localMax.Y), world);
        return new Bounds2D(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Vector2 Project(Vector2 local, in Matrix4x4 world)
    {
        var p = Vector3.Transform(new Vector3(local, 0), world);
        return new Vector2(p.X, p.Y);
    }
}
