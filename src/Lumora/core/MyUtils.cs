using System.Globalization;
using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// Small shared helpers: shuffles, random index sets and derangements drawn from the engine's random source
/// (so a seeded test replays them), delayed calls that end with their owner, and Persian digits.
/// </summary>
public static class MyUtils
{
    /// <summary>The engine's random source when a game runs on this thread; a shared one otherwise (content tools).</summary>
    private static int Next(int min, int max) =>
        Runtime.CurrentOrNull is { } runtime ? runtime.Random.Range(min, max) : Random.Shared.Next(min, max);

    /// <summary>A fresh sort key: two draws make ties (which would keep the input order) vanishingly rare.</summary>
    private static long Key() => ((long)Next(0, int.MaxValue) << 31) | (uint)Next(0, int.MaxValue);

    /// <summary>The items in a new list, ordered by a fresh random key each: a uniform shuffle. The input is left as it was.</summary>
    public static List<T> Shuffle<T>(IEnumerable<T> list)
    {
        var keyed = list.Select(item => (key: Key(), item)).ToList();
        keyed.Sort((a, b) => a.key.CompareTo(b.key));
        return keyed.ConvertAll(k => k.item);
    }

    /// <summary>k distinct random indices below n: the first k of 0..n−1 shuffled (all n when k = n).</summary>
    public static int[] RandIndex(int n, int k)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "a count cannot be negative");
        if (k < 0 || k > n) throw new ArgumentOutOfRangeException(nameof(k), k, $"needs 0..{n} distinct indices below {n}");
        var all = Shuffle(Enumerable.Range(0, n));
        return k == n ? all.ToArray() : all.GetRange(0, k).ToArray();
    }

    /// <summary>
    /// A random order of 0..n−1 in which no index keeps its place (for n ≥ 2): from the identity, each
    /// position i but the last is swapped with a random later position whose value is not i. For n = 1: (0).
    /// Drawn from <paramref name="random"/> when given, so a test can replay any seed.
    /// </summary>
    public static int[] DerangeIndex(int n, EngineRandom? random = null)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "a count cannot be negative");
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        for (int i = 0; i < n - 1; i++)
        {
            // Value i never lies after position i here (values only move forward from the position being
            // fixed), so the first pick always qualifies; the test keeps the rule explicit.
            int j;
            do j = random?.Range(i + 1, n) ?? Next(i + 1, n);
            while (order[j] == i);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>Index i repeated distribution[i] times, in index order, then shuffled; its length is the sum of the distribution.</summary>
    public static int[] RandIndexWithDestribute(params int[] distribution)
    {
        var list = new List<int>();
        for (int i = 0; i < distribution.Length; i++)
        {
            if (distribution[i] < 0) throw new ArgumentOutOfRangeException(nameof(distribution), distribution[i], $"count {i} is negative");
            for (int c = 0; c < distribution[i]; c++) list.Add(i);
        }
        return Shuffle(list).ToArray();
    }

    /// <summary>Calls <paramref name="func"/> after <paramref name="delay"/> seconds on a sequence of <paramref name="mono"/>; stopping its sequences or destroying it cancels the call.</summary>
    public static Sequence DelayAction(Action? func, float delay, Behaviour mono) => DelayedAction.Run(mono, func, delay);

    /// <summary>Opens the scene <paramref name="name"/> directly, without the loader's curtain, <paramref name="delay"/> seconds later.</summary>
    public static Sequence DelayLoadScene(float delay, string name, Behaviour mono) =>
        DelayedAction.Run(mono, () => mono.Runtime.Scenes.LoadScene(name), delay);

    /// <summary>
    /// The ASCII digits of <paramref name="num"/> as Persian digits (U+06F0..U+06F9: each code plus 0x6C0).
    /// Callers pass digit strings; anything else (a minus sign, a slash) is kept as it is rather than turned
    /// into an unrelated Arabic mark.
    /// </summary>
    public static string ToPersian(string num)
    {
        return string.Create(num.Length, num, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = s[i] is >= '0' and <= '9' ? (char)(s[i] + 0x6C0) : s[i];
        });
    }

    /// <summary>A number in Persian digits.</summary>
    public static string ToPersian(int num) => ToPersian(num.ToString(CultureInfo.InvariantCulture));
}
