using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;

namespace Lumora.Testing;

/// <summary>What a test reads and taps on the current run's whack-a-mole field, as a child sees it on screen.</summary>
public static class MoleField
{
    public static LevelMoleManager Manager => LevelMoleManager.instance ?? throw new InvalidOperationException("no mole field");

    /// <summary>One thing out of a hole: what it is, its hole, where a finger finds it, whether it shows above the rim and whether it takes a tap now.</summary>
    public sealed record Thing(Behaviour Behaviour, MoleKind Kind, int Hole, Vector2 Spot, bool Risen, bool Up);

    /// <summary>Everything on the field: moles, helmeted moles, bombs and fruits, flying fruits included.</summary>
    public static List<Thing> Things(Runtime run)
    {
        var list = new List<Thing>();
        foreach (var m in run.FindObjectsOfType<SimpleMoleBehaviour>())
        {
            if (!m.SceneObject.ActiveInHierarchy || m.SceneObject.IsDestroyed) continue;
            var kind = m switch { HelmetMoleBehaviour => MoleKind.HelmetMole, BombMoleBehaviour => MoleKind.Bomb, _ => MoleKind.Mole };
            list.Add(new Thing(m, kind, m.placeIndex, Spot(m.Transform), Risen(m.Transform, m.placeIndex), m.Tappable && Risen(m.Transform, m.placeIndex)));
        }
        foreach (var f in run.FindObjectsOfType<FruitMoleBehaviour>())
        {
            if (!f.SceneObject.ActiveInHierarchy || f.SceneObject.IsDestroyed) continue;
            list.Add(new Thing(f, MoleKind.Fruit, f.placeIndex, Spot(f.Transform), Risen(f.Transform, f.placeIndex), f.Tappable && Risen(f.Transform, f.placeIndex)));
        }
        return list;
    }

    /// <summary>What a child can tap now: up out of its hole, not struck, not sinking.</summary>
    public static List<Thing> Up(Runtime run) => Things(run).Where(t => t.Up).ToList();

    /// <summary>Shown well above its hole's rim.</summary>
    private static bool Risen(Transform t, int hole) =>
        LevelMoleManager.instance is { } m && hole < m.spawnPoses.Length && t.Position.Y > m.spawnPoses[hole].Position.Y + 0.2f;

    private static Vector2 Spot(Transform t) => new(t.Position.X, t.Position.Y + 0.2f);

    public static void Tap(HeadlessHost host, Thing thing) => host.Tap(thing.Spot);

    /// <summary>The hearts the bar shows full.</summary>
    public static int HeartsShown(LevelMoleManager m) =>
        m.heart is null ? 0 : m.heart.Children.Count(h => h.SceneObject.GetComponent<Lumora.Engine.Rendering.SpriteRenderer>()?.Sprite == m.fullHeart);
}
