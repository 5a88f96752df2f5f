using System.Numerics;
using Lumora.Engine;

namespace Lumora.Games.Learning;

/// <summary>One question of the number games: the two numbers, the right answer and the two wrong ones shown beside it.</summary>
public readonly record struct MathQuestion(int First, int Second, int Answer, int Wrong1, int Wrong2);

/// <summary>The questions of the number games, drawn from the run's random source, and how their answers relate.</summary>
public static class MathQuestions
{
    /// <summary>The largest number added, and the largest sum (every answer card shows 1 to it).</summary>
    public const int AddMax = 10, SumMax = AddMax * 2;

    /// <summary>The largest number taken from; the answer cards show 0 to it.</summary>
    public const int SubtractMax = 10;

    /// <summary>The largest number compared.</summary>
    public const int CompareMax = FoodLayout.MaxPictures;

    /// <summary>The relations, by the index of their sign: the first number larger, both equal, the second larger.</summary>
    public const int FirstLarger = 0, Equal = 1, SecondLarger = 2;

    /// <summary>Two numbers of 1 to <see cref="AddMax"/>, their sum, and two different wrong sums of 1 to <see cref="SumMax"/>.</summary>
    public static MathQuestion Add(EngineRandom random)
    {
        int first = random.Range(1, AddMax + 1), second = random.Range(1, AddMax + 1);
        int sum = first + second;
        var (wrong1, wrong2) = Wrongs(random, sum, 1, SumMax);
        return new MathQuestion(first, second, sum, wrong1, wrong2);
    }

    /// <summary>
    /// A number of 1 to <see cref="SubtractMax"/>, a number of 0 to it taken away, the difference, and two different
    /// wrong differences of 0 to <see cref="SubtractMax"/>. Nought is a wrong answer too, so a right answer of nought
    /// is not the only card outside the others' range.
    /// </summary>
    public static MathQuestion Subtract(EngineRandom random)
    {
        int first = random.Range(1, SubtractMax + 1);
        int second = random.Range(0, first + 1);
        int difference = first - second;
        var (wrong1, wrong2) = Wrongs(random, difference, 0, SubtractMax);
        return new MathQuestion(first, second, difference, wrong1, wrong2);
    }

    /// <summary>Two numbers of 1 to <see cref="CompareMax"/> (they may be equal) and the index of the relation between them.</summary>
    public static MathQuestion Compare(EngineRandom random)
    {
        int first = random.Range(1, CompareMax + 1), second = random.Range(1, CompareMax + 1);
        return new MathQuestion(first, second, Relation(first, second), -1, -1);
    }

    /// <summary>The index of the relation that holds between two numbers.</summary>
    public static int Relation(int first, int second) => first > second ? FirstLarger : first == second ? Equal : SecondLarger;

    /// <summary>Two different numbers of <paramref name="min"/> to <paramref name="max"/>, neither of them <paramref name="right"/>, each value as likely.</summary>
    private static (int, int) Wrongs(EngineRandom random, int right, int min, int max)
    {
        // Draw from the values left once the excluded ones are taken out, then step over them: no redraws.
        int first = random.Range(min, max);
        if (first >= right) first++;
        int low = Math.Min(right, first), high = Math.Max(right, first);
        int second = random.Range(min, max - 1);
        if (second >= low) second++;
        if (second >= high) second++;
        return (first, second);
    }
}

/// <summary>
/// Where the pictures of a group stand in their holder, for 1 to <see cref="MaxPictures"/> pictures: local positions
/// and one scale for the group. A picture at scale 1 spans two units; every layout keeps the pictures inside a
/// holder of <see cref="HolderHalfSize"/> either side of its centre.
/// </summary>
public static class FoodLayout
{
    /// <summary>The most pictures a holder lays out, and the picture children it has.</summary>
    public const int MaxPictures = 16;

    /// <summary>Half the side of the square a holder's pictures stay inside, in its local units.</summary>
    public const float HolderHalfSize = 2f;

    /// <summary>Half the side of an item picture at scale 1.</summary>
    public const float PictureHalfSize = 1f;

    private static readonly float[] Columns4 = { -1.35f, -0.45f, 0.45f, 1.35f };

    private static Vector2[] Rows(float[] ys, params Vector2[] tail) =>
        ys.SelectMany(y => Columns4.Select(x => new Vector2(x, y))).Concat(tail).ToArray();

    private static Vector2 P(float x, float y) => new(x, y);

    private static readonly (float Scale, Vector2[] At)[] Layouts =
    {
        (1f, [P(0, 0)]),
        (1f, [P(0.8f, -0.3f), P(-0.8f, 0.3f)]),
        (1f, [P(-0.95f, 0.45f), P(0.95f, 0.45f), P(0, -0.9f)]),
        (1f, [P(-0.95f, 0.9f), P(0.95f, 0.9f), P(-0.95f, -0.9f), P(0.95f, -0.9f)]),
        // Five at 0.8, not larger: the middle picture would cover most of the corner ones.
        (0.8f, [P(-0.95f, 0.9f), P(0.95f, 0.9f), P(0, 0), P(-0.95f, -0.9f), P(0.95f, -0.9f)]),
        (0.6f, [P(-1, 0.6f), P(0, 0.6f), P(1, 0.6f), P(-1, -0.6f), P(0, -0.6f), P(1, -0.6f)]),
        (0.6f, [P(-1, 1.2f), P(0, 1.2f), P(1, 1.2f), P(0, 0), P(-1, -1.2f), P(0, -1.2f), P(1, -1.2f)]),
        (0.6f, [P(-1, 1.2f), P(0, 1.2f), P(1, 1.2f), P(-0.6f, 0), P(0.6f, 0), P(-1, -1.2f), P(0, -1.2f), P(1, -1.2f)]),
        (0.6f, [P(-1, 1.2f), P(0, 1.2f), P(1, 1.2f), P(-1, 0), P(0, 0), P(1, 0), P(-1, -1.2f), P(0, -1.2f), P(1, -1.2f)]),
        (0.5f, [P(-1.35f, 0.85f), P(-0.45f, 0.85f), P(0.45f, 0.85f), P(-1.35f, 0), P(-0.45f, 0), P(0.45f, 0), P(1.35f, 0), P(-1.35f, -0.85f), P(-0.45f, -0.85f), P(0.45f, -0.85f)]),
        // From eleven on, rows of four; a short last row is centred under the others.
        (0.5f, Rows([0.85f, 0f], P(-0.9f, -0.85f), P(0, -0.85f), P(0.9f, -0.85f))),
        (0.5f, Rows([0.85f, 0f, -0.85f])),
        (0.5f, Rows([1.35f, 0.45f, -0.45f], P(0, -1.35f))),
        (0.5f, Rows([1.35f, 0.45f, -0.45f], P(-0.45f, -1.35f), P(0.45f, -1.35f))),
        (0.5f, Rows([1.35f, 0.45f, -0.45f], P(-0.9f, -1.35f), P(0, -1.35f), P(0.9f, -1.35f))),
        (0.5f, Rows([1.35f, 0.45f, -0.45f, -1.35f])),
    };

    /// <summary>The layout of <paramref name="count"/> pictures (1 to <see cref="MaxPictures"/>), or none for any other count.</summary>
    public static (float Scale, IReadOnlyList<Vector2> At)? For(int count) =>
        count >= 1 && count <= MaxPictures ? (Layouts[count - 1].Scale, Layouts[count - 1].At) : null;
}
