using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;
using Xunit;

namespace Lumora.Testing;

/// <summary>
/// What a test reads and does in the current run's number game, as a child plays it: it counts the pictures on the
/// screen (the crossed-out ones taken away), reads the numbers on the cards and taps what is shown.
/// </summary>
public static class MathBoard
{
    public static MathBaseLevelManager Game => MathBaseLevelManager.instance ?? throw new InvalidOperationException("no number game is open");

    /// <summary>The answers are shown and take a tap, and every piece has finished popping in.</summary>
    public static bool Ready() =>
        MathBaseLevelManager.instance is { ready: true } m &&
        Answers(m).All(a => a.GetComponent<Animator>() is not { } an || an.CurrentState.Name != "Spawn");

    /// <summary>The answers on the screen (cards or signs), whatever their state.</summary>
    public static List<SceneObject> Answers(MathBaseLevelManager m) =>
        new[] { m.option1, m.option2, m.option3 }.Where(t => t is not null && t.SceneObject.ActiveInHierarchy).Select(t => t!.SceneObject).ToList();

    /// <summary>The answers a tap still reaches.</summary>
    public static List<SceneObject> Live(MathBaseLevelManager m) => Answers(m).Where(a => a.GetComponent<Collider2D>() is { Enabled: true }).ToList();

    /// <summary>The pictures a holder shows.</summary>
    public static List<SpriteRenderer> Pictures(Transform? holder) =>
        holder is null || !holder.SceneObject.ActiveInHierarchy ? new()
            : Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).SceneObject)
                .Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<SpriteRenderer>()!).Where(r => r.Sprite is not null).ToList();

    /// <summary>A number shown in Persian digits, read back.</summary>
    public static int Read(string text)
    {
        Assert.Matches("^[\u06F0-\u06F9]+$", text);
        return text.Aggregate(0, (n, ch) => n * 10 + (ch - '\u06F0'));
    }

    public static int Read(Transform t) => Read(MathBaseLevelManager.LabelOf(t)!.Text);

    /// <summary>
    /// The right answer as a child finds it from the screen: the two groups counted and added; the first group
    /// counted less its crossed-out pictures; or, comparing, which group is larger (0 the first, 1 neither, 2 the second).
    /// </summary>
    public static int RightAnswer(MathBaseLevelManager m)
    {
        int first = Pictures(m.food1).Count, second = Pictures(m.food2).Count;
        return m switch
        {
            LevelAddManager => first + second,
            LevelSubtractManager => first - second,
            _ => first > second ? 0 : first == second ? 1 : 2,
        };
    }

    /// <summary>The answer that shows <paramref name="answer"/>: a card's number, or a sign's relation.</summary>
    public static bool Shows(SceneObject a, int answer) =>
        a.GetComponent<CompareOptionBehaviour>() is { } sign ? sign.index == answer : Read(a.Transform) == answer;

    /// <summary>How an answer looks: its size, its turn and its colour.</summary>
    public static (Vector3 Scale, Quaternion Turn, Color Color) Look(SceneObject a) =>
        (a.Transform.LocalScale, a.Transform.LocalRotation, a.GetComponent<SpriteRenderer>()!.Color);

    /// <summary>The looks of the shown answers, by name.</summary>
    public static Dictionary<string, (Vector3 Scale, Quaternion Turn, Color Color)> Looks(MathBaseLevelManager m) =>
        Answers(m).ToDictionary(a => a.Name, Look);

    /// <summary>Every shown answer looks as it did at <paramref name="rest"/>: no answer keeps the look of a wrong tap.</summary>
    public static void AssertAtRest(MathBaseLevelManager m, Dictionary<string, (Vector3 Scale, Quaternion Turn, Color Color)> rest)
    {
        Assert.Equal(3, Answers(m).Count);
        foreach (var a in Answers(m)) Assert.True(Look(a) == rest[a.Name], $"{a.Name} looks {Look(a)}, at rest {rest[a.Name]}");
    }

    public static Vector2 At(SceneObject a) => new(a.Transform.Position.X, a.Transform.Position.Y);

    /// <summary>Taps the right answer of the shown question (after the wrong ones first, when asked), and returns the answers' texts.</summary>
    public static void Answer(HeadlessHost host, bool wrongFirst = false)
    {
        host.StepUntil("the answers are shown", Ready, 900);
        var m = Game;
        int right = RightAnswer(m);
        if (wrongFirst)
            foreach (var wrong in Live(m).Where(a => !Shows(a, right)).ToList())
            {
                host.Tap(At(wrong));
                host.Step(2);
                Assert.False(wrong.GetComponent<Collider2D>()!.Enabled, $"{wrong.Name} still takes a tap after a wrong tap");
            }
        var answer = Live(m).Single(a => Shows(a, right));
        host.Tap(At(answer));
        host.Step(2);
    }
}
