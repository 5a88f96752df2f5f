using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Lumora.Testing;

/// <summary>Orders the test collections by <see cref="TestShuffle"/>'s seed when one is set, else as xunit does by default.</summary>
public sealed class ShuffledCollectionOrderer(IMessageSink diagnostics) : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer fallback = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        if (ShuffleReport.Seed(diagnostics) is not int seed) return fallback.OrderTestCollections(testCollections);
        return TestShuffle.Order(testCollections, c => c.DisplayName + "\n" + c.UniqueID, seed, "collections");
    }
}

/// <summary>Orders the cases of each test class by <see cref="TestShuffle"/>'s seed when one is set, else as xunit does by default.</summary>
public sealed class ShuffledCaseOrderer(IMessageSink diagnostics) : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer fallback = new(diagnostics);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        if (ShuffleReport.Seed(diagnostics) is not int seed) return fallback.OrderTestCases(testCases);
        var cases = testCases.ToList();
        string scope = cases.Count == 0 ? "" : cases[0].TestMethod.TestClass.Class.Name;
        return TestShuffle.Order(cases, c => c.UniqueID, seed, scope);
    }
}

/// <summary>Says once per run, on the standard error and to xunit's diagnostics, which seed shuffles the order (or why none does).</summary>
internal static class ShuffleReport
{
    private static int reported;

    public static int? Seed(IMessageSink diagnostics)
    {
        var seed = TestShuffle.Seed;
        string? line = seed is int s ? $"the tests run in an order shuffled with {TestShuffle.Variable}={s}" : TestShuffle.Problem;
        if (line is not null && Interlocked.Exchange(ref reported, 1) == 0)
        {
            Console.Error.WriteLine(line);
            diagnostics.OnMessage(new DiagnosticMessage(line));
        }
        return seed;
    }
}
