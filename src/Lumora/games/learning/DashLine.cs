using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Learning;

/// <summary>The child's line along a stroke (pool list 1): one position per dot, drawn up to the dot last reached.</summary>
public sealed class DashLine : Behaviour, IPoolable
{
    /// <summary>The sorting order of a line being drawn, and of a finished one (under the next stroke's dots).</summary>
    public const int DrawingOrder = 4, FinishedOrder = 2;

    [Lumora.Engine.Serialization.NotConfigured] public LineRenderer? line;

    [Lumora.Engine.Serialization.NotConfigured] public string ObjectTag { get; set; } = "";

    protected override void Awake() => line = GetComponent<LineRenderer>();

    /// <summary>Collapses the line onto the stroke's first point, with a position for every dot (<paramref name="param"/> is the <see cref="BezierPath"/>).</summary>
    public void OnPull(object? param)
    {
        line ??= GetComponent<LineRenderer>();
        SceneObject.SetActive(true);
        if (param is not BezierPath path || line is null) return;
        line.SortingOrder = DrawingOrder;
        line.PositionCount = path.pointNum + 1;
        var start = path.points.Length > 0 ? new Vector3(path.points[0], 0) : Vector3.Zero;
        for (int i = 0; i < line.PositionCount; i++) line.SetPosition(i, start);
    }

    public void OnPush(object? param) => SceneObject.SetActive(false);

    /// <summary>Every position from <paramref name="index"/> to the last = <paramref name="pos"/>: the line reaches it, with no loose end.</summary>
    public void SetPos(int index, Vector3 pos)
    {
        if (line is null) return;
        for (int i = Math.Max(0, index); i < line.PositionCount; i++) line.SetPosition(i, pos);
    }
}
