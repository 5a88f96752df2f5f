using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Engine;
using Lumora.Games.Board;
using Lumora.Kit;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's connect-the-dots board, as a child plays it: a finger pressed on a dot and moved from dot to dot.</summary>
public static class DotsBoard
{
    /// <summary>A figure is shown and takes presses.</summary>
    public static bool Ready() => ConnectDotsManager.instance is { Ready: true };

    public static Vector2 At(DotBehaviour dot) => new(dot.Transform.Position.X, dot.Transform.Position.Y);

    /// <summary>
    /// One drag: the finger goes down on dot <paramref name="path"/>[0], then goes from dot to dot of the path, resting
    /// a few frames on each, and lifts where the path ends. The fingertip meets every dot it sweeps past, so where the
    /// straight line to the next dot of the path would pass another dot, the finger goes round by way of a point clear
    /// of every other dot: it meets exactly the dots of the path, one after the other.
    /// </summary>
    public static void Drag(HeadlessHost host, IReadOnlyList<int> path)
    {
        var m = ConnectDotsManager.instance ?? throw new InvalidOperationException("no connect-the-dots game");
        Assert.NotEmpty(path);
        host.Press(At(m.dots[path[0]]));
        host.Step();
        int from = path[0];
        foreach (int k in path.Skip(1))
        {
            if (Detour(m, from, k) is { } via)
            {
                host.Move(via);
                host.Step();
            }
            host.Move(At(m.dots[k]));
            host.Step(3);
            from = k;
        }
        host.Release();
        host.Step(2);
    }

    /// <summary>How near to a dot's centre the fingertip reaches it: the two radii.</summary>
    public static float Reach(ConnectDotsManager m, DotBehaviour dot) => (m.GetComponent<CircleCollider2D>()?.Radius ?? 0) + dot.Radius;

    /// <summary>
    /// None when the straight line from dot <paramref name="a"/> to dot <paramref name="b"/> keeps out of reach of every
    /// other dot; else a point in view from which the lines to both do.
    /// </summary>
    private static Vector2? Detour(ConnectDotsManager m, int a, int b)
    {
        Vector2 p = At(m.dots[a]), q = At(m.dots[b]);
        bool Clear(Vector2 u, Vector2 v) => m.dots.Where(d => d.index != a && d.index != b)
            .All(d => Vector2.Distance(SweptContact.Closest(u, v, At(d)), At(d)) > Reach(m, d) + 0.05f);
        if (Clear(p, q)) return null;
        for (float rx = 7.5f; rx > 3; rx -= 1.5f)
            for (int i = 0; i < 72; i++)
            {
                float angle = i * MathF.Tau / 72;
                var via = new Vector2(rx * MathF.Cos(angle), 0.3f + 4.4f * MathF.Sin(angle));
                if (Clear(p, via) && Clear(via, q)) return via;
            }
        throw new InvalidOperationException($"no way round from dot {a + 1} to dot {b + 1} that keeps clear of the other dots");
    }

    /// <summary>Closes the figure in one drag: from dot 1 through every dot in order and back to dot 1.</summary>
    public static void Close(HeadlessHost host)
    {
        var m = ConnectDotsManager.instance ?? throw new InvalidOperationException("no connect-the-dots game");
        host.StepUntil("a figure is shown", Ready, 900);
        Drag(host, Enumerable.Range(0, m.dots.Count).Append(0).ToList());
        Assert.True(m.Chain.IsClosed, $"the figure of {m.dots.Count} dots is not closed by one drag in order");
    }
}
