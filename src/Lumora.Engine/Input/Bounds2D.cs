/*
 * Keeps a rectangle as two corners and compares them axis by axis; the constructor does not order
 * them, so a caller must pass Min no greater than Max.
 */
using System.Numerics;

namespace Lumora.Engine;

/// <summary>An axis-aligned rectangle in the world plane, edges included.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Overlaps(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>The smallest rectangle around a set of points.</summary>
    public static Bounds2D Around(ReadOnlySpan<Vector2> points)
    {
        // No points give a zero-size rectangle at the origin, which still contains (0, 0).
        if (points.IsEmpty) return default;
        // Starting from a real point keeps the origin out: (2, 3) and (5, 1) give Min (2, 1), Max
        // (5, 3).
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new Bounds2D(min, max);
    }
}
