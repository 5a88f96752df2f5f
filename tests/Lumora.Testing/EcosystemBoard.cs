using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does in the current run's ecosystem game, as a child plays it.</summary>
public static class EcosystemBoard
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The set is shown whole and every creature not yet placed rests at home.</summary>
    public static bool Ready() =>
        EcosystemManager.instance is { ready: true } m &&
        Waiting(m).All(o => Vector2.Distance(Flat(o.Transform.Position), o.fixTarget) < 1e-4f);

    /// <summary>The creatures a child can pick up.</summary>
    public static List<EcosystemOption> Waiting(EcosystemManager m) => m.options.Where(o => o.Draggable).ToList();

    /// <summary>A point well inside a habitat (1 the upper right, −1 the lower left), clear of the places.</summary>
    public static Vector2 Inside(int habitat) => habitat * new Vector2(4.5f, 0.5f);

    public static void Drag(HeadlessHost host, EcosystemOption option, Vector2 to) => host.Drag(Flat(option.Transform.Position), to, 12);

    /// <summary>
    /// Sorts the set: each creature dragged into the habitat it belongs to, which the test knows from its picture
    /// (<paramref name="habitatOf"/>); returns the drags made.
    /// </summary>
    public static int Sort(HeadlessHost host, Func<EcosystemOption, int> habitatOf)
    {
        var m = EcosystemManager.instance ?? throw new InvalidOperationException("no ecosystem game");
        int drags = 0;
        while (Waiting(m).Count > 0)
        {
            Assert.True(++drags <= 6, $"the set is not sorted after {drags - 1} drags");
            host.StepUntil("the set takes a drag", Ready, 600);
            var option = Waiting(m)[0];
            Drag(host, option, Inside(habitatOf(option)));
            Assert.False(option.Draggable, $"{option} dropped in its habitat was not placed");
        }
        return drags;
    }
}
