using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;

namespace Lumora.Testing;

/// <summary>A child drawing trails in the ocean: short strokes aimed at the stars they see, so that the trail's straight part runs through them.</summary>
public static class OceanChild
{
    /// <summary>Waits until the scene's stars are out.</summary>
    public static OceanManager Ready(HeadlessHost host)
    {
        host.StepUntil("the stars are out", () => OceanManager.instance is { StarsOut: true }, 900);
        return OceanManager.instance!;
    }

    /// <summary>Where star <paramref name="i"/> stands on the screen, read from its object.</summary>
    public static Vector2 Star(OceanManager m, int i) => new(m.stars[i].Transform.Position.X, m.stars[i].Transform.Position.Y);

    /// <summary>
    /// A stroke towards star <paramref name="i"/> from the side of the screen's middle, stopping short of it: the
    /// trail goes on straight through the star.
    /// </summary>
    public static void AimAt(HeadlessHost host, OceanManager m, int i)
    {
        var star = Star(m, i);
        var towards = star.X > 0 ? new Vector2(-1, 0) : new Vector2(1, 0);
        host.Drag(star + towards * 2.4f, star + towards * 1.3f, frames: 8);
    }

    /// <summary>A stroke through <paramref name="points"/> in even moves of <paramref name="framesEach"/> frames, lifted at the last.</summary>
    public static void Draw(HeadlessHost host, IReadOnlyList<Vector2> points, int framesEach = 4)
    {
        host.Press(points[0]);
        host.Step();
        for (int k = 1; k < points.Count; k++)
            for (int f = 1; f <= framesEach; f++)
            {
                host.Move(Vector2.Lerp(points[k - 1], points[k], f / (float)framesEach));
                host.Step();
            }
        host.Release();
        host.Step();
    }
}
