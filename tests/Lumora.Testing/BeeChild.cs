using Lumora.Engine.Headless;
using Lumora.Games.Board;
using Xunit;

namespace Lumora.Testing;

/// <summary>A child steering the bee: presses the on-screen buttons one at a time, each once the bee stands still.</summary>
public static class BeeChild
{
    /// <summary>Waits until the scene's bee takes presses.</summary>
    public static BeeManager Ready(HeadlessHost host)
    {
        host.StepUntil("the bee takes presses", () => BeeManager.instance is { ButtonsUsable: true }, 900);
        return BeeManager.instance!;
    }

    /// <summary>Presses <paramref name="move"/>'s button once the buttons are usable.</summary>
    public static void Press(HeadlessHost host, BeeMove move)
    {
        var m = Ready(host);
        var button = move switch { BeeMove.Forward => m.forward, BeeMove.Right => m.right, _ => m.left };
        Assert.NotNull(button);
        host.TapControl(button!);
        host.Step();
    }

    /// <summary>Presses the moves in order.</summary>
    public static void Play(HeadlessHost host, IEnumerable<BeeMove> moves)
    {
        foreach (var move in moves) Press(host, move);
    }

    /// <summary>The presses written as letters: F forward, R right, L left.</summary>
    public static BeeMove[] Moves(string letters) =>
        letters.Select(c => c switch { 'F' => BeeMove.Forward, 'R' => BeeMove.Right, 'L' => BeeMove.Left, _ => throw new ArgumentException($"no press '{c}'") }).ToArray();
}
