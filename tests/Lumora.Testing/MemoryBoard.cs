using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Board;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's memory board, as a child with a good memory plays it.</summary>
public static class MemoryBoard
{
    /// <summary>
    /// The board takes a new try: it is dealt, no card is open, the blocker is off and every card on it is at its
    /// home (cards of a found pair may still be flying off; they take no taps).
    /// </summary>
    public static bool Ready() =>
        MemoryPuzzleManager.instance is { kinds: not null } m && m.blocker is { Enabled: false } && m.firstOpen is null &&
        m.Cells.Where(c => c.SceneObject.ActiveSelf && c.Tappable)
            .All(c => c.angle == 0 && Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), c.pos) < 1e-4f);

    /// <summary>The cards a child can tap: face down on the board.</summary>
    public static List<MemoryOptionBehaviour> Closed(MemoryPuzzleManager m) => m.Cells.Where(c => c.SceneObject.ActiveSelf && c.Tappable).ToList();

    public static void Tap(HeadlessHost host, MemoryOptionBehaviour card) =>
        host.Tap(new Vector2(card.Transform.Position.X, card.Transform.Position.Y));

    /// <summary>Taps a card and steps until it is open; the item it showed is remembered.</summary>
    private static void Turn(HeadlessHost host, MemoryOptionBehaviour card, Dictionary<MemoryOptionBehaviour, int> seen)
    {
        Tap(host, card);
        host.StepUntil($"{card} turns over", () => card.angle >= 180 && card.FaceUp, 120);
        seen[card] = card.itemIndex; // the child saw its picture
    }

    /// <summary>
    /// Clears the board on screen: each try turns a card never seen, then the one seen before that pairs with it
    /// or else another unseen one; two seen cards of one item are turned together. Returns the tries made.
    /// </summary>
    public static int Clear(HeadlessHost host)
    {
        var m = MemoryPuzzleManager.instance ?? throw new InvalidOperationException("no memory game");
        var seen = new Dictionary<MemoryOptionBehaviour, int>();
        int tries = 0;
        while (m.solved < m.totalPairs)
        {
            Assert.True(++tries <= 3 * m.totalPairs, $"the board is not cleared after {tries - 1} tries");
            host.StepUntil("the board takes a try", Ready, 600);
            var closed = Closed(m);
            var known = closed.Where(seen.ContainsKey).GroupBy(c => seen[c]).FirstOrDefault(g => g.Count() >= 2);
            if (known is not null)
            {
                Turn(host, known.ElementAt(0), seen);
                Turn(host, known.ElementAt(1), seen);
                continue;
            }
            var first = closed.First(c => !seen.ContainsKey(c));
            Turn(host, first, seen);
            var partner = closed.FirstOrDefault(c => c != first && seen.TryGetValue(c, out var k) && k == first.itemIndex)
                ?? closed.First(c => c != first && !seen.ContainsKey(c));
            Turn(host, partner, seen);
        }
        return tries;
    }
}
