using System.Numerics;

namespace Lumora.Kit;

/// <summary>
/// A fingertip's sweep over one frame, met against dots one after another: the fingertip, a circle of radius
/// <see cref="Reach"/>, went in a straight line from p to q since the last frame, and the dots it met are the ones that
/// segment passes within <see cref="Reach"/> plus the dot's own radius of, in order along the segment.
/// </summary>
/// <remarks>
/// <para>The rule: the next dot is met when the rest of the segment (from where the dot before was met; from p for
/// the first) passes close enough to its centre; it is met at the point of the segment nearest its centre, and the
/// rest of the segment goes on from there. So a finger that jumps across several dots in one frame meets each of
/// them, in order, and one that passes beside a dot, out of reach, meets nothing after it either: a dot the sweep has
/// gone past can no longer be met on the same sweep, and a dot that lies behind the point where the one before was
/// met is met only when that point is within reach of it.</para>
/// <para>A finger that did not move (p = q) meets the dots within reach of where it stands.</para>
/// <para>The games that draw through dots in a fixed order (tracing a letter, connecting the dots) ask for their next
/// dot with <see cref="Meets"/> until it answers no.</para>
/// </remarks>
public struct SweptContact
{
    private Vector2 from;
    private readonly Vector2 to;

    /// <summary>The fingertip's radius.</summary>
    public float Reach { get; }

    /// <summary>A sweep of a fingertip of radius <paramref name="reach"/> from <paramref name="p"/> to <paramref name="q"/>.</summary>
    public SweptContact(Vector2 p, Vector2 q, float reach) => (from, to, Reach) = (p, q, reach);

    /// <summary>Where the rest of the sweep begins: p, or the point where the last dot was met.</summary>
    public readonly Vector2 From => from;

    /// <summary>
    /// Whether the rest of the sweep meets the dot at <paramref name="centre"/> of radius <paramref name="radius"/>;
    /// when it does, the sweep goes on from the point where it met it.
    /// </summary>
    public bool Meets(Vector2 centre, float radius)
    {
        var closest = Closest(from, to, centre);
        if (Vector2.Distance(closest, centre) > Reach + radius) return false;
        from = closest;
        return true;
    }

    /// <summary>The point of the segment from <paramref name="a"/> to <paramref name="b"/> nearest to <paramref name="p"/>.</summary>
    public static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * t;
    }
}
