using System.Numerics;
using Lumora.Engine;

namespace Lumora.Games.Activity;

/// <summary>
/// One drawn trail's dots, without the scene: a dot is added where the finger is more than <see cref="Spacing"/> from
/// the last one, the oldest go once there are more than <see cref="MaxDots"/>, and after the lift the trail goes on
/// straight to the edge of the sea.
/// </summary>
/// <remarks>
/// The straight part goes on along the last two dots, never towards the lift point: the finger can lift on the last
/// dot itself (no direction at all) or a hair beside it (a heading picked by the noise of the finger). Two dots are
/// always <see cref="Spacing"/> apart, so that heading always exists, and a step of <see cref="Spacing"/> along it
/// leaves any box in a bounded number of steps.
/// </remarks>
public sealed class OceanTrail
{
    /// <summary>The distance between two dots, in world units.</summary>
    public const float Spacing = 0.8f;

    /// <summary>The most dots a drawing keeps (the latest ones).</summary>
    public const int MaxDots = 50;

    private readonly List<Vector2> dots = new();

    public OceanTrail(Vector2 start) => dots.Add(start);

    /// <summary>The dots, oldest first.</summary>
    public IReadOnlyList<Vector2> Dots => dots;

    /// <summary>Whether a fish can follow it: two dots at least (a tap without a move makes none).</summary>
    public bool CanSwim => dots.Count >= 2;

    /// <summary>The finger is at <paramref name="finger"/>: a dot there when it is far enough from the last one; the oldest dot goes when there are too many.</summary>
    public FollowStep Follow(Vector2 finger)
    {
        if (Vector2.Distance(finger, dots[^1]) <= Spacing) return FollowStep.None;
        dots.Add(finger);
        if (dots.Count <= MaxDots) return FollowStep.Added;
        dots.RemoveAt(0);
        return FollowStep.AddedAndDroppedOldest;
    }

    /// <summary>The step of the straight part: <see cref="Spacing"/> along the last two dots (zero with one dot).</summary>
    public Vector2 Heading => dots.Count < 2 ? Vector2.Zero : Spacing * Vector2.Normalize(dots[^1] - dots[^2]);

    /// <summary>
    /// The straight part after the lift: dots a step apart from the last dot along <see cref="Heading"/>, while they
    /// stand inside |x| &lt; <paramref name="bounds"/>.X and |y| &lt; <paramref name="bounds"/>.Y. None without a heading.
    /// </summary>
    public int ExtensionCount(Vector2 bounds)
    {
        var step = Heading;
        if (step == Vector2.Zero) return 0;
        int most = (int)MathF.Ceiling(2 * (bounds.X + bounds.Y) / Spacing) + 1; // the box's perimeter: a straight line crosses it sooner
        int n = 0;
        while (n < most && Inside(dots[^1] + step * (n + 1), bounds)) n++;
        return n;
    }

    /// <summary>Adds the straight part (see <see cref="ExtensionCount"/>) to the dots at once.</summary>
    public void Extend(Vector2 bounds)
    {
        int n = ExtensionCount(bounds);
        var from = dots[^1];
        var step = Heading;
        for (int i = 1; i <= n; i++) dots.Add(from + step * i);
    }

    public static bool Inside(Vector2 p, Vector2 bounds) => MathF.Abs(p.X) < bounds.X && MathF.Abs(p.Y) < bounds.Y;

    public enum FollowStep { None, Added, AddedAndDroppedOldest }
}

/// <summary>
/// The three stars of a round: each is eaten once however many fish touch it (two in one frame included), and the
/// round is won once, by the third.
/// </summary>
public sealed class OceanStars
{
    public const int Count = 3;

    /// <summary>Star 1 at least this far from star 0; star 2 at least <see cref="Near"/> from star 0 and <see cref="Far"/> from star 1.</summary>
    public const float Near = 3f, Far = 4f;

    private readonly bool[] eaten = new bool[Count];

    /// <summary>Stars eaten in this round.</summary>
    public int Eaten { get; private set; }

    public bool IsEaten(int star) => eaten[star];

    /// <summary>A fish touched <paramref name="star"/>: whether this eats it (it was still there), and whether it was the round's last.</summary>
    public (bool Ate, bool RoundWon) Touch(int star)
    {
        if (eaten[star]) return (false, false);
        eaten[star] = true;
        Eaten++;
        return (true, Eaten == Count);
    }

    /// <summary>A new round: every star back.</summary>
    public void Reset()
    {
        Array.Clear(eaten);
        Eaten = 0;
    }

    /// <summary>
    /// Three places in |x| ≤ <paramref name="half"/>.X, |y| ≤ <paramref name="half"/>.Y, apart as <see cref="Near"/> and
    /// <see cref="Far"/> say, none in <paramref name="keepOut"/> (the back button's corner). A box too small to hold them
    /// apart takes the best of a bounded number of draws, so the choice always ends.
    /// </summary>
    public static Vector2[] Places(EngineRandom random, Vector2 half, Func<Vector2, bool>? keepOut = null)
    {
        var at = new Vector2[Count];
        Vector2 Draw()
        {
            Vector2 p = default;
            for (int k = 0; k < 50; k++)
            {
                p = new Vector2(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y));
                if (keepOut is null || !keepOut(p)) break;
            }
            return p;
        }
        at[0] = Draw();
        at[1] = Best(Draw, p => Vector2.Distance(p, at[0]) - Near);
        at[2] = Best(Draw, p => MathF.Min(Vector2.Distance(p, at[0]) - Near, Vector2.Distance(p, at[1]) - Far));
        return at;
    }

    /// <summary>The first draw whose margin is not negative, else the one with the largest margin of 200.</summary>
    private static Vector2 Best(Func<Vector2> draw, Func<Vector2, float> margin)
    {
        Vector2 best = draw();
        float bestMargin = margin(best);
        for (int k = 1; k < 200 && bestMargin < 0; k++)
        {
            var p = draw();
            float m = margin(p);
            if (m > bestMargin) (best, bestMargin) = (p, m);
        }
        return best;
    }
}
