namespace Lumora.Games.Learning;

/// <summary>
/// The draws of the quiz games, over the run's random source: the two wrong items beside a right one, and the
/// runs of the two item sequences. Each loop draws again until its item fits, so each needs a collection long
/// enough for one to exist; <see cref="Problem"/> says when a collection is too short, and the content build
/// refuses such a level.
/// </summary>
public static class QuizDraws
{
    /// <summary>The items the exam and choose the sound need: the right one and two others.</summary>
    public const int QuizItems = 3;

    /// <summary>The items the gap game needs: a run of four and two outside it.</summary>
    public const int GapItems = Gap.Run + 2;

    /// <summary>The items the dragging game needs: three given and seven to place.</summary>
    public const int PlaceItems = Place.Given + Place.Options;

    /// <summary>Why <paramref name="count"/> items are too few for a game that needs <paramref name="needed"/>, or none.</summary>
    public static string? Problem(int count, int needed) =>
        count < needed ? $"it has {count} items, and the game needs at least {needed}" : null;

    /// <summary>Two distinct items below <paramref name="count"/>, both other than <paramref name="answer"/>.</summary>
    public static (int A, int B) Others(int count, int answer)
    {
        if (count < QuizItems) throw new ArgumentOutOfRangeException(nameof(count), count, $"needs at least {QuizItems} items");
        int a, b;
        do a = Range(0, count); while (a == answer);
        do b = Range(0, count); while (b == answer || b == a);
        return (a, b);
    }

    /// <summary>A round of the gap game: the run starts at <see cref="Start"/>, the gap is slot <see cref="Slot"/>, the wrong cards show <see cref="C"/> and <see cref="E"/>.</summary>
    public readonly record struct Gap(int Start, int Slot, int C, int E)
    {
        /// <summary>How many items the run shows, the gap among them.</summary>
        public const int Run = 4;

        /// <summary>The missing item.</summary>
        public int Answer => Start + Slot;

        /// <summary>Whether item <paramref name="i"/> is in the run.</summary>
        public bool InRun(int i) => i >= Start && i < Start + Run;

        public static Gap Draw(int count)
        {
            if (count < GapItems) throw new ArgumentOutOfRangeException(nameof(count), count, $"needs at least {GapItems} items");
            int b = Range(0, count - Run + 1);
            int slot = Range(0, Run);
            int c, e;
            do c = Range(0, count); while (c >= b && c < b + Run);
            do e = Range(0, count); while (e == c || e >= b && e < b + Run);
            return new Gap(b, slot, c, e);
        }
    }

    /// <summary>A round of the dragging game: items <see cref="Start"/> .. +2 are given and the next seven are placed.</summary>
    public readonly record struct Place(int Start)
    {
        public const int Given = 3, Options = 7;

        public static Place Draw(int count)
        {
            if (count < PlaceItems) throw new ArgumentOutOfRangeException(nameof(count), count, $"needs at least {PlaceItems} items");
            return new Place(Range(0, count - PlaceItems + 1));
        }
    }

    private static int Range(int min, int max) => Lumora.Engine.Runtime.Current.Random.Range(min, max);
}
