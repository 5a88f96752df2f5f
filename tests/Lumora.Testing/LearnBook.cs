using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.UI;
using Lumora.Games.Learning;

namespace Lumora.Testing;

/// <summary>What a child sees and touches on the learn cards: the counter, the arrows and the cards.</summary>
public static class LearnBook
{
    /// <summary>Whether the cards have their pages: the counter shows.</summary>
    public static bool Ready() => LearnManager.instance is { itemCount: > 0, txt.Text.Length: > 0 };

    public static string Counter(Runtime run) => run.Find("Controls")!.Transform.Find("CounterBand")!.Find("Counter")!.SceneObject.GetComponent<Label>()!.Text;

    public static Button Arrow(Runtime run, string name) => run.Find("Controls")!.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>Taps the "Next" or "Previous" arrow and steps a frame.</summary>
    public static void Page(HeadlessHost host, string arrow)
    {
        host.TapControl(Arrow(host.Runtime, arrow));
        host.Step();
    }

    /// <summary>Taps a card where it shows on screen, after the rest of its last tap, and steps a frame.</summary>
    public static void Tap(HeadlessHost host, LearnOption card)
    {
        host.StepUntil("the card takes taps again", () => card.Tappable, 180);
        host.Tap(new System.Numerics.Vector2(card.Transform.Position.X, card.Transform.Position.Y));
        host.Step();
    }
}
