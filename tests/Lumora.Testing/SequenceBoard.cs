using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's letter or number sequence, as a child plays it: by what the sign and the bubbles show.</summary>
public static class SequenceBoard
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The open sequence game, either kind.</summary>
    public static LevelSeqManager? Game => (LevelSeqManager?)LevelAlphaSeqManager.instance ?? LevelNumSeqManager.instance;

    /// <summary>Whether an option is where a child can see it: inside the view.</summary>
    public static bool InView(NumSeqOptionBehaviour o) =>
        o.SceneObject.ActiveInHierarchy && o.Runtime.MainCamera is { } c && c.ViewBounds.Contains(Flat(o.Transform.Position));

    /// <summary>The options on the board, right to left.</summary>
    public static List<NumSeqOptionBehaviour> OnScreen(LevelSeqManager m) => m.items.Where(InView).OrderByDescending(o => o.Transform.Position.X).ToList();

    /// <summary>The board takes taps and is at rest: no swap blocking it, every option standing on a place or parked out of view.</summary>
    public static bool Settled() => Game is { ready: true, blocking: false } m && m.items.All(o => o.Transform.Position == LevelSeqManager.Parked ||
        Enumerable.Range(0, LevelSeqManager.Places).Any(i => Flat(o.Transform.Position) == m.PlacePoint(i)));

    /// <summary>What a bubble shows: its letter's picture or its number's text.</summary>
    public static object? Face(NumSeqOptionBehaviour o) =>
        o.Label?.GetComponent<SpriteRenderer>()?.Sprite as object ?? o.Label?.GetComponent<TextLabel>()?.Text;

    /// <summary>What the sign shows: the letter or number to find.</summary>
    public static object? Sign(LevelSeqManager m) => m switch
    {
        LevelAlphaSeqManager a => a.txt?.Sprite,
        LevelNumSeqManager n => n.txt?.Text,
        _ => null,
    };

    /// <summary>The bubble that shows what the sign shows.</summary>
    public static NumSeqOptionBehaviour? Wanted(LevelSeqManager m) => OnScreen(m).FirstOrDefault(o => Equals(Face(o), Sign(m)));

    public static void Tap(HeadlessHost host, NumSeqOptionBehaviour o) => host.Tap(Flat(o.Transform.Position));

    /// <summary>Plays to the last label, tapping the bubble that matches the sign each time the board is at rest; the right taps made.</summary>
    public static int PlayToTheEnd(HeadlessHost host)
    {
        var m = Game!;
        int taps = 0;
        while (!m.ended)
        {
            host.StepUntil("the board is at rest", Settled, 600);
            var wanted = Wanted(m) ?? throw new InvalidOperationException($"no bubble shows the sign's {Sign(m)}");
            Tap(host, wanted);
            taps++;
        }
        return taps;
    }
}
