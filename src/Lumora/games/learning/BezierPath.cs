using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// The stroke being traced: one Bezier curve of one to seven control points, shown as a trail of dots about
/// <see cref="dotSpacing"/> apart (children 1 … <see cref="pointNum"/>, in order along the curve) with the end
/// marker (child 0) at its last point. A looping demonstration lights the dots one after another. A press on
/// the first dot starts the child's line; the pen then follows the finger, and each dot it meets in turn (only
/// the next one can be met) draws the line on to it. Lifting the finger before the last dot takes the line away.
/// </summary>
/// <remarks>
/// The pen meets a dot when its circle, swept from where it was to where the finger is now, touches the dot's:
/// a quick finger that crosses several dots between two frames meets each of them, in order, and a finger that
/// goes round a dot meets nothing after it. The press itself is a meeting, so a one-point stroke (the dot of a
/// letter) is done by a tap.
/// </remarks>
public sealed class BezierPath : Behaviour
{
    /// <summary>The stroke's control points in world units (a copy of the segment's, placed on the letter).</summary>
    [NotConfigured] public Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The dots laid on the stroke.</summary>
    [NotConfigured] public int pointNum;

    /// <summary>The child's line of the stroke in progress.</summary>
    [NotConfigured] public DashLine? line;

    /// <summary>The pen's collider: the manager's, on while a stroke is traced; its radius is the pen's.</summary>
    [NotConfigured] public CircleCollider2D? pen;

    /// <summary>Where the item's local coordinates land: world = origin + local × scale.</summary>
    public Vector2 origin;

    public float scale = 1f;

    /// <summary>The distance between two dots along the curve, in world units.</summary>
    public float dotSpacing = 0.3f;

    /// <summary>The dots' depth: in front of the letter, behind the camera plane.</summary>
    public float dotZ = -0.5f;

    /// <summary>A dot the demonstration has not lit yet.</summary>
    public Color dim = Color.White.WithAlpha(0.35f);

    /// <summary>Dots lit a second by the demonstration.</summary>
    public const float DemoDotsPerSecond = 15f;

    /// <summary>The most dots one stroke may have; a curve that would take more is spread over these.</summary>
    public const int MaxDots = 200;

    private BezierPolynominal[] polys = Array.Empty<BezierPolynominal>();
    private int dotIndex = 1;
    private Vector2 penAt;

    /// <summary>Whether the child's finger is tracing the stroke (pressed on its first dot and not lifted).</summary>
    [NotConfigured] public bool Tracing { get; private set; }

    /// <summary>The child index of the next dot the pen must reach.</summary>
    public int DotIndex => dotIndex;

    /// <summary>The dots, in order along the curve.</summary>
    public IEnumerable<WriteDash> Dots
    {
        get
        {
            for (int i = 1; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).SceneObject.GetComponent<WriteDash>() is { } d) yield return d;
        }
    }

    /// <summary>
    /// Shows stroke <paramref name="seg"/>: the dots of the stroke before go back to the pool and the new ones are
    /// laid, the demonstration starts. A stroke of no points or more than seven is refused (logged, nothing
    /// shown): its curve has no basis, and it must never be drawn with another stroke's.
    /// </summary>
    public bool SetInfo(Segment seg)
    {
        StopAllSequences();
        Tracing = false;
        dotIndex = 1;
        ClearDots();
        if (seg.points.Length is < 1 or > BezierPolynominal.MaxPoints)
        {
            Runtime.Log.Error($"Writing: a stroke of {seg.points.Length} points cannot be traced (1 to {BezierPolynominal.MaxPoints})");
            polys = Array.Empty<BezierPolynominal>();
            points = Array.Empty<Vector2>();
            pointNum = 0;
            return false;
        }
        polys = BezierPolynominal.Basis(seg.points.Length);
        points = new Vector2[seg.points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = origin + seg.points[i] * scale;
        pointNum = 0;
        Transform.Position = new Vector3(points[0], dotZ);
        if (Transform.ChildCount > 0) Transform.GetChild(0).Position = new Vector3(points[^1], dotZ - 0.01f);
        LayDots();
        if (Transform.ChildCount > 1 && Transform.GetChild(1).SceneObject.GetComponent<WriteDash>()?.Collider is { } first) first.Enabled = true;
        StartSequence(Demonstrate());
        return true;
    }

    /// <summary>The curve's point at <paramref name="t"/> (clamped to 0..1).</summary>
    public Vector2 GetPoint(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var p = Vector2.Zero;
        for (int i = 0; i < points.Length; i++) p += polys[i].Evaluate(t) * points[i];
        return p;
    }

    /// <summary>The curve's derivative at <paramref name="t"/> (clamped to 0..1).</summary>
    public Vector2 GetTangent(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var d = Vector2.Zero;
        for (int i = 0; i < points.Length; i++) d += polys[i].EvaluateDerivative(t) * points[i];
        return d;
    }

    /// <summary>The direction of the curve at <paramref name="t"/>, in degrees.</summary>
    public float GetAngle(float t)
    {
        var d = GetTangent(t);
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }

    private void ClearDots()
    {
        var pool = ObjectPoolManager.Instance;
        while (Transform.ChildCount > 1)
        {
            var child = Transform.GetChild(1).SceneObject;
            if (pool is not null && child.GetComponent<WriteDash>() is { } dash) pool.Push2List(dash, null);
            else
            {
                child.Transform.SetParent(null);
                Runtime.Destroy(child);
            }
        }
    }

    private void LayDots()
    {
        if (points.Length == 1)
        {
            Lay(points[0], 0, round: true);
            return;
        }
        // Steps of dotSpacing along the curve; where the curve stands still for a moment (a control point on an
        // end point), small fixed steps carry on.
        float s = 0, length = 0;
        for (int i = 0; i < 64; i++) length += Vector2.Distance(GetPoint(i / 64f), GetPoint((i + 1) / 64f));
        float spacing = Math.Max(dotSpacing, length / (MaxDots - 1));
        while (s < 1 && pointNum < MaxDots - 1)
        {
            Lay(GetPoint(s), GetAngle(s) + 180, round: false);
            float speed = GetTangent(s).Length();
            s += speed > spacing ? spacing / speed : 0.01f;
        }
        // The end point gets a dot of its own, unless the last one laid is on it already.
        if (pointNum == 0 || Vector2.Distance(XY(Transform.GetChild(Transform.ChildCount - 1).Position), points[^1]) > 0.01f)
            Lay(points[^1], GetAngle(1) + 180, round: false);
    }

    private void Lay(Vector2 at, float angle, bool round)
    {
        var param = new WriteDashParam { vec = new Vector3(at, angle), parent = Transform, round = round };
        if (ObjectPoolManager.Instance?.PullFromList(0, param) is WriteDash dash)
        {
            var p = dash.Transform.Position;
            dash.Transform.Position = new Vector3(p.X, p.Y, dotZ);
            pointNum++;
        }
    }

    /// <summary>The looping demonstration: after a second the dots dim and light up one by one along the stroke, then a pause.</summary>
    private IEnumerator<Wait> Demonstrate()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (pointNum <= 1) continue; // a dot of a letter stays lit
            for (int i = 1; i < Transform.ChildCount; i++) SetColor(i, dim);
            float u = 1;
            while (u < pointNum)
            {
                SetColor((int)u, Color.White);
                u += DemoDotsPerSecond * Runtime.Time.DeltaTime;
                yield return Wait.NextFrame;
            }
            yield return Wait.Seconds(2);
        }
    }

    private void SetColor(int child, Color color)
    {
        if (child < Transform.ChildCount && Transform.GetChild(child).SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Color = color;
    }

    private CircleCollider2D? DotCollider(int child) =>
        child >= 1 && child < Transform.ChildCount ? Transform.GetChild(child).SceneObject.GetComponent<WriteDash>()?.Collider : null;

    /// <summary>A press on a dot: on the first one, the stroke begins where the finger is.</summary>
    public void Press(WriteDash dash)
    {
        if (Tracing || polys.Length == 0 || Transform.ChildCount < 2 || dash.Transform != Transform.GetChild(1)) return;
        Begin(Runtime.Physics.TouchWorldPosition);
    }

    /// <summary>
    /// Starts the child's line with the pen at <paramref name="at"/> on the first dot: the press that begins a
    /// stroke, or the finger carried on from the stroke before, which ended where this one starts.
    /// </summary>
    public void Begin(Vector2 at)
    {
        if (Tracing || polys.Length == 0 || Transform.ChildCount < 2) return;
        line = ObjectPoolManager.Instance?.PullFromList(1, this) as DashLine;
        Tracing = true;
        dotIndex = 1;
        penAt = at;
        if (pen is not null)
        {
            pen.Transform.Position = new Vector3(at, 0);
            pen.Enabled = true;
        }
        // The press is on the first dot: the pen is there.
        if (DotCollider(1) is { } first) first.Enabled = false;
        IncrementDot();
    }

    protected override void Update()
    {
        if (!Tracing) return;
        if (Runtime.Input.Touching) MovePen(Runtime.Physics.TouchWorldPosition);
        else Cancel();
    }

    /// <summary>The finger moved to <paramref name="to"/>: the pen meets, in turn, each next dot its sweep passes.</summary>
    public void MovePen(Vector2 to)
    {
        var from = penAt;
        penAt = to;
        if (pen is not null) pen.Transform.Position = new Vector3(to, 0);
        float reach = pen?.Radius ?? 0;
        while (Tracing && DotCollider(dotIndex) is { Enabled: true } next)
        {
            var centre = XY(next.Transform.Position);
            var closest = Closest(from, to, centre);
            if (Vector2.Distance(closest, centre) > reach + next.Radius) break;
            from = closest;
            next.Enabled = false;
            IncrementDot();
        }
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * t;
    }

    /// <summary>The pen reached the dot it was meant to: the line reaches it; the next dot can be reached, or the stroke is done.</summary>
    public void IncrementDot()
    {
        if (dotIndex < Transform.ChildCount) line?.SetPos(dotIndex - 1, Transform.GetChild(dotIndex).Position with { Z = 0 });
        dotIndex++;
        if (DotCollider(dotIndex) is { } next)
        {
            next.Enabled = true;
            return;
        }
        if (line?.line is { } l) l.SortingOrder = DashLine.FinishedOrder;
        StopAllSequences();
        for (int i = 1; i < Transform.ChildCount; i++) SetColor(i, Color.White);
        Tracing = false;
        dotIndex = 1;
        if (pen is not null) pen.Enabled = false;
        var done = line;
        line = null;
        WriteManager.Instance?.Go2Next(done, penAt);
    }

    /// <summary>The finger was lifted before the last dot: the line goes, and the stroke begins again at its first dot.</summary>
    public void Cancel()
    {
        if (!Tracing) return;
        Tracing = false;
        if (pen is not null) pen.Enabled = false;
        if (DotCollider(dotIndex) is { } waiting) waiting.Enabled = false;
        if (DotCollider(1) is { } first) first.Enabled = true;
        dotIndex = 1;
        if (line is not null) ObjectPoolManager.Instance?.Push2List(line, null);
        line = null;
    }
}
