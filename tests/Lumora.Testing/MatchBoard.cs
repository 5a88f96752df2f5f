using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Board;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's match pairs board, as a child plays it: finger down on a balloon, a line drawn to another.</summary>
public static class MatchBoard
{
    /// <summary>The board is dealt and every balloon on it is shown.</summary>
    public static bool Ready() => MatchPairManager.instance is { kinds: not null, ready: true };

    /// <summary>The balloons still waiting for their line.</summary>
    public static List<PairOptionBehaviour> Open(MatchPairManager m) => m.Options().Where(o => o.Open).ToList();

    private static Vector2 At(PairOptionBehaviour o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>Draws a line with the finger from one balloon to another and lifts it there.</summary>
    public static void DrawLine(HeadlessHost host, PairOptionBehaviour from, PairOptionBehaviour to) => host.Drag(At(from), At(to), 12);

    /// <summary>
    /// The balloon of the other row that shows (or, for a sound, names) the same thing as <paramref name="o"/>, as
    /// the child reads the board: the one of the same item.
    /// </summary>
    public static PairOptionBehaviour Match(MatchPairManager m, PairOptionBehaviour o)
    {
        var row = m.topOptions.Contains(o) ? m.bottomOptions : m.topOptions;
        return row.OfType<PairOptionBehaviour>().Single(b => b.itemIndex == o.itemIndex);
    }

    /// <summary>Clears the board: a line from each open balloon to its match, starting in turn from the top and the bottom row.</summary>
    public static void Clear(HeadlessHost host)
    {
        var m = MatchPairManager.instance ?? throw new InvalidOperationException("no match pairs game");
        host.StepUntil("the board is shown", Ready, 600);
        for (int line = 0; m.corrects < MatchPairManager.Pairs; line++)
        {
            Assert.True(line < MatchPairManager.Pairs, $"the board is not cleared after {line} lines");
            var row = line % 2 == 0 ? m.topOptions : m.bottomOptions;
            var from = row.OfType<PairOptionBehaviour>().First(o => o.Open);
            DrawLine(host, from, Match(m, from));
        }
    }
}
