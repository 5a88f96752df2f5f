using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Board;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's connect-the-dots board, as a child plays it: a finger pressed on a dot and moved from dot to dot.</summary>
public static class DotsBoard
{
    /// <summary>A figure is shown and takes presses.</summary>
    public static bool Ready() => ConnectDotsManager.instance is { Ready: true };

    public static Vector2 At(DotBehaviour dot) => new(dot.Transform.Position.X, dot.Transform.Position.Y);

    /// <summary>
    /// One drag: the finger goes down on dot <paramref name="path"/>[0], then jumps from dot to dot of the path,
    /// resting a few frames on each (so the fingertip meets exactly the dots of the path, one after the other), and
    /// lifts where the path ends.
    /// </summary>
    public static void Drag(HeadlessHost host, IReadOnlyList<int> path)
    {
        var m = ConnectDotsManager.instance ?? throw new InvalidOperationException("no connect-the-dots game");
        Assert.NotEmpty(path);
        host.Press(At(m.dots[path[0]]));
        host.Step();
        foreach (int k in path.Skip(1))
        {
            host.Move(At(m.dots[k]));
            host.Step(3);
        }
        host.Release();
        host.Step(2);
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
