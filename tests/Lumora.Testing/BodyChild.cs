using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;
using Xunit;

namespace Lumora.Testing;

/// <summary>A child playing the body parts game: waits for the parts to come to rest at their homes and drags them by what is on the screen.</summary>
public static class BodyChild
{
    public static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The parts still off the body, each resting at its home and taking touches.</summary>
    public static List<BodyPartBehaviour> Waiting(LevelAnatomyManager m) =>
        m.parts.Where(p => !p.placed && p.Draggable && Vector2.Distance(Flat(p.Transform.Position), p.target) < 1e-4f).ToList();

    /// <summary>Waits until every part not placed rests at its home and takes touches.</summary>
    public static LevelAnatomyManager Ready(HeadlessHost host)
    {
        host.StepUntil("the parts rest at their homes", () => LevelAnatomyManager.instance is { } m && m.parts.Length > 0
            && Waiting(m).Count == m.parts.Count(p => !p.placed), 900);
        return LevelAnatomyManager.instance!;
    }

    /// <summary>Drags a part from where it stands to <paramref name="to"/> (world units) and lets go.</summary>
    public static void Drag(HeadlessHost host, BodyPartBehaviour part, Vector2 to) =>
        host.Drag(Flat(part.Transform.Position), to, 12);

    /// <summary>Drags every part onto the place its mark shows on the body, one after another; returns the drags made.</summary>
    public static int PlaceAll(HeadlessHost host)
    {
        var m = Ready(host);
        int drags = 0;
        while (Waiting(m).FirstOrDefault() is { } part)
        {
            Assert.True(++drags <= m.parts.Length, $"the body is not whole after {drags - 1} drags");
            Drag(host, part, Flat(part.snapPos));
            host.Step();
        }
        return drags;
    }
}
