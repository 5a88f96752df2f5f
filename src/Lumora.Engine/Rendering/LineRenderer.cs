using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>
/// A polyline drawn as a strip: points in world space (or relative to the object), a width that goes from
/// <see cref="StartWidth"/> to <see cref="EndWidth"/> times <see cref="WidthMultiplier"/>, and a colour
/// going from <see cref="StartColor"/> to <see cref="EndColor"/> along its length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[4];
    private int count;
    private bool[]? keep;
    private int[]? spans;

    /// <summary>Whether the points are world positions (the default) or local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    /// <summary>Scales both widths; the game sets it and leaves the widths at 1.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Extra vertices that round each end; 0 gives square ends.</summary>
    public int CapVertices { get; set; }

    /// <summary>Extra vertices that round each corner; 0 gives mitred corners.</summary>
    public int CornerVertices { get; set; }

    /// <summary>Bumped on every change of the points, so the back end rebuilds its strip only then.</summary>
    public int Version { get; private set; }

    /// <summary>The points as content stores them.</summary>
    [Serialization.Configured]
    private Vector3[] Points
    {
        get => Positions.ToArray();
        set => SetPositions(value ?? Array.Empty<Vector3>());
    }

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    [Serialization.NotConfigured]
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Reserve(value);
            if (value > count) Array.Clear(points, count, value - count);
            count = value;
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
        Version++;
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Reserve(positions.Length);
        positions.CopyTo(points);
        count = positions.Length;
        Version++;
    }

    /// <summary>Appends a point (a stroke being drawn).</summary>
    public void AddPosition(Vector3 position)
    {
        Reserve(count + 1);
        points[count++] = position;
        Version++;
    }

    /// <summary>The width at a fraction of the way along the line (0 = first point).</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t) * WidthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>
    /// Removes the points that lie within <paramref name="tolerance"/> of the line through the points kept
    /// around them (Ramer–Douglas–Peucker). Distances are to the segment, not the infinite line, so a line
    /// that doubles back keeps its turning point. The first and last points always stay.
    /// </summary>
    public void Simplify(float tolerance)
    {
        if (count < 3) return;
        if (keep is null || keep.Length < count) keep = new bool[Math.Max(count, 8)];
        if (spans is null || spans.Length < count * 2) spans = new int[Math.Max(count * 2, 16)];
        Array.Clear(keep, 0, count);
        keep[0] = keep[count - 1] = true;

        // An explicit stack of (first, last) spans rather than recursion, so long strokes cannot overflow it.
        int top = 0;
        spans[top++] = 0;
        spans[top++] = count - 1;
        while (top > 0)
        {
            int last = spans[--top], first = spans[--top];
            float farthest = -1;
            int split = -1;
            for (int i = first + 1; i < last; i++)
            {
                float d = DistanceToSegment(points[i], points[first], points[last]);
                if (d > farthest) (farthest, split) = (d, i);
            }
            if (split < 0 || farthest <= tolerance) continue;
            keep[split] = true;
            spans[top++] = first;
            spans[top++] = split;
            spans[top++] = split;
            spans[top++] = last;
        }

        int w = 0;
        for (int r = 0; r < count; r++)
            if (keep[r]) points[w++] = points[r];
        if (w != count)
        {
            count = w;
            Version++;
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared == 0) return Vector3.Distance(p, a);
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The points' rectangle in the world, grown by half the widest width.</summary>
    public override Bounds2D Bounds
    {
        get
        {
            if (count == 0) return base.Bounds;
            var world = UseWorldSpace ? Matrix4x4.Identity : Transform.WorldMatrix;
            var first = Vector3.Transform(points[0], world);
            var bounds = Bounds2D.At(new Vector2(first.X, first.Y));
            for (int i = 1; i < count; i++)
            {
                var p = Vector3.Transform(points[i], world);
                bounds = bounds.Encapsulate(new Vector2(p.X, p.Y));
            }
            return bounds.Expand(MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * MathF.Abs(WidthMultiplier) / 2f);
        }
    }

    internal override bool HasContent => count >= 2;

    internal override DrawItem Describe() => new()
    {
        Renderer = this,
        Kind = DrawKind.Line,
        World = UseWorldSpace ? Matrix4x4.Identity : Transform.WorldMatrix,
        Texture = Material?.MainTexture,
        Color = StartColor,
    };

    private void Reserve(int capacity)
    {
        if (capacity > points.Length) Array.Resize(ref points, Math.Max(capacity, points.Length * 2));
    }
}
