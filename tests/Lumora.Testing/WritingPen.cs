using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Learning;

namespace Lumora.Testing;

/// <summary>A scripted child's finger on the tracing game: it presses on the dots on screen and drags through them.</summary>
public static class WritingPen
{
    /// <summary>The places of the dots of the stroke on screen, in order along it.</summary>
    public static List<Vector2> Dots(BezierPath path) => path.Dots.Select(d => new Vector2(d.Transform.Position.X, d.Transform.Position.Y)).ToList();

    /// <summary>
    /// Traces the current item whole: for each stroke a press on its first dot and a frame on each dot after it,
    /// going straight on into a stroke that carries on from it, then the finger is lifted. Returns the number of
    /// times the finger was lifted.
    /// </summary>
    public static int TraceItem(HeadlessHost host, WriteManager m)
    {
        var item = m.Current;
        int lifts = 0;
        for (int guard = 0; m.Current == item && !m.finishing && guard < 40; guard++)
        {
            var path = m.path!;
            var dots = Dots(path);
            host.Press(dots[0]);
            host.Step();
            foreach (var p in dots.Skip(1)) Move(host, p);
            while (path.Tracing && !m.finishing) // carried on into the next stroke: its first dot is already met
                foreach (var p in Dots(path).Skip(1)) Move(host, p);
            host.Release();
            host.Step();
            lifts++;
        }
        return lifts;
    }

    public static void Move(HeadlessHost host, Vector2 world)
    {
        host.Move(world);
        host.Step();
    }
}
