namespace Lumora.Testing;

/// <summary>The opt-in shuffled test order: the seed that LUMORA_TEST_SHUFFLE holds, and the shuffle the orderers share.</summary>
public static class TestShuffle
{
    /// <summary>The environment variable that holds the seed; unset or empty, the default order stays.</summary>
    public const string Variable = "LUMORA_TEST_SHUFFLE";

    private static readonly Lazy<(int? Seed, string? Problem)> FromEnvironment = new(() =>
    {
        var seed = ReadSeed(Environment.GetEnvironmentVariable(Variable), out var problem);
        return (seed, problem);
    });

    /// <summary>The seed of this run, read from <see cref="Variable"/> once; none keeps the default order.</summary>
    public static int? Seed => FromEnvironment.Value.Seed;

    /// <summary>Why the variable's value was not taken as a seed; none when it was, or when it is unset.</summary>
    public static string? Problem => FromEnvironment.Value.Problem;

    /// <summary>The seed in a value of the variable: an integer (spaces around it allowed); none when unset, empty or not an integer.</summary>
    public static int? ReadSeed(string? value, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (int.TryParse(value.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed))
            return seed;
        problem = $"{Variable}={value} is not an integer seed: the tests keep their default order";
        return null;
    }

    /// <summary>
    /// The items in an order that the seed and the scope alone decide: the same set gives the same order whatever
    /// order it came in, and each scope (a test class, say) is shuffled its own way.
    /// </summary>
    public static List<T> Order<T>(IEnumerable<T> items, Func<T, string> key, int seed, string scope)
    {
        var list = items.OrderBy(key, StringComparer.Ordinal).ToList();
        var random = new Random(unchecked(seed * 16777619 ^ StableHash(scope)));
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>FNV-1a of the text: the same in every process (string.GetHashCode is not).</summary>
    private static int StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return unchecked((int)hash);
    }
}
