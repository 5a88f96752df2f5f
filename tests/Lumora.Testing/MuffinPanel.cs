using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Learning;

namespace Lumora.Testing;

/// <summary>What a test reads and taps on the current run's muffin game, as a child sees it on screen.</summary>
public static class MuffinPanel
{
    public static MuffinNumberManager Manager => MuffinNumberManager.instance ?? throw new InvalidOperationException("no muffin game");

    /// <summary>The number buttons, by number (index 0 is number 1).</summary>
    public static List<NumberOptionBehaviour> Buttons(Lumora.Engine.Runtime run) =>
        run.FindObjectsOfType<NumberOptionBehaviour>().OrderBy(b => b.num).ToList();

    /// <summary>The game takes taps: the numbers have come and every button has popped in to its full size.</summary>
    public static bool Ready(Lumora.Engine.Runtime run) =>
        MuffinNumberManager.instance is { Ready: true } && Buttons(run) is { Count: MuffinNumberManager.MaxNumber } b
        && b.All(x => x.Shown && Math.Abs(x.Transform.LocalScale.X - 1f) < 1e-3f);

    /// <summary>Whether a muffin sits whole at its place on the open panel.</summary>
    public static bool Sitting(MuffinBehaviour m) =>
        m.Tappable && !m.eaten && m.curve is { } c && Vector2.Distance(At(m), c.end) < 1e-4f;

    /// <summary>The muffins a child can tap: sitting whole on the tray.</summary>
    public static List<MuffinBehaviour> Whole(MuffinNumberManager m) => m.Muffins.Where(Sitting).ToList();

    /// <summary>Every muffin of the number shown has dropped to its place.</summary>
    public static bool Landed(MuffinNumberManager m) =>
        m.Muffins.Take(m.currentNumber).All(x => x.curve is { } c && Vector2.Distance(At(x), c.end) < 1e-4f);

    public static Vector2 At(MuffinBehaviour m) => new(m.Transform.Position.X, m.Transform.Position.Y);

    public static void Tap(HeadlessHost host, MuffinBehaviour m) => host.Tap(At(m));

    public static void Tap(HeadlessHost host, NumberOptionBehaviour button) =>
        host.Tap(new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
}
