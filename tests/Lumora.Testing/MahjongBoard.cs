using System.Numerics;
using Lumora.Core;
using Lumora.Engine.Headless;
using Lumora.Games.Board;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's mahjong board, as a child who sees the top cards plays it.</summary>
public static class MahjongBoard
{
    /// <summary>The board takes taps: the cards are dealt and in place, and the input blocker lets touches through.</summary>
    public static bool Ready() =>
        MahjongManager.instance is { kinds: not null, Dealing: false } m && m.cards.Count > 0 &&
        ColliderBlock.instance is null or { box.Enabled: false } &&
        m.stacks.All(s => s.Transform.Children.Select((c, i) => (c, i))
            .All(p => Vector2.Distance(new Vector2(p.c.Position.X, p.c.Position.Y), MahjongManager.StackPlace(s, p.i)) < 1e-4f));

    /// <summary>The cards a child can tap: the tops of the stacks.</summary>
    public static List<CardItem> Tops(MahjongManager m) => m.stacks.Select(s => s.Top).OfType<CardItem>().Where(c => c.Tappable).ToList();

    public static void Tap(HeadlessHost host, CardItem card) => host.Tap(new Vector2(card.Transform.Position.X, card.Transform.Position.Y));

    /// <summary>
    /// Clears the board on screen: each time the child taps two tops showing one item (a different picture where
    /// a pair shows two), or waits for the cards to be dealt again when no two tops pair. Returns the re-deals seen.
    /// </summary>
    public static int Clear(HeadlessHost host, Random? child = null)
    {
        var m = MahjongManager.instance ?? throw new InvalidOperationException("no mahjong game");
        int taps = 0, redeals = m.redeals;
        while (m.cards.Count > 0)
        {
            Assert.True(++taps <= 400, "the board is not cleared after 400 pairs");
            host.StepUntil("the board takes taps", () => Ready() && (Pair(m) is not null || m.cards.Count == 0) || m.cards.Count == 0, 900);
            if (m.cards.Count == 0) break;
            var (a, b) = Pair(m, child)!.Value;
            Tap(host, a);
            Assert.Same(a, m.card1);
            Tap(host, b);
        }
        return m.redeals - redeals;
    }

    /// <summary>Two tops that pair, as the child sees them; the first such pair, or a random one.</summary>
    public static (CardItem, CardItem)? Pair(MahjongManager m, Random? child = null)
    {
        var tops = Tops(m);
        var pairs = new List<(CardItem, CardItem)>();
        for (int i = 0; i < tops.Count; i++)
            for (int j = i + 1; j < tops.Count; j++)
                if (!m.CheckTile(tops[i], tops[j])) pairs.Add((tops[i], tops[j]));
        if (pairs.Count == 0) return null;
        return child is null ? pairs[0] : pairs[child.Next(pairs.Count)];
    }
}
