/*
 * Pins down how TestShuffle reads its seed and orders items. ReadSeed yields a seed or null and
 * reports a problem for text it refuses; Order must depend on the items, the seed and the scope
 * name, not on the order in which the items arrive.
 */
namespace Lumora.Testing.Tests;

public class TestShuffleTests
{
    /// <summary>
    /// Blank text counts as not set, so it gives no seed and no problem, while spaces around a
    /// number are accepted. 99999999999 is refused because it exceeds the int maximum of
    /// 2147483647.
    /// </summary>
    public static TheoryData<string?, int?, bool> Values => new()
    {
        // value of the variable, seed, refused
        { null, null, false },
        { "", null, false },
        { "  ", null, false },
        { "42", 42, false },
        { " -7 ", -7, false },
        { "0", 0, false },
        { "abc", null, true },
        { "1.5", null, true },
        { "99999999999", null, true },
        { "+-3", null, true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_seed_is_an_integer_and_anything_else_set_is_refused_saying_so(string? value, int? seed, bool refused)
    {
        Assert.Equal(seed, TestShuffle.ReadSeed(value, out var problem));
        Assert.Equal(refused, problem is not null);
        if (refused) Assert.Contains($"{TestShuffle.Variable}={value}", problem);
    }

    /// <summary>
    /// Two-digit padding makes ordinal sorting agree with numeric order, so sorting a shuffled
    /// result gives back exactly this array.
    /// </summary>
    private static readonly string[] Names = Enumerable.Range(0, 30).Select(i => $"case {i:00}").ToArray();

    [Fact]
    public void A_shuffle_is_a_permutation_that_the_seed_and_scope_fix_whatever_order_the_items_came_in()
    {
        var order = TestShuffle.Order(Names, n => n, 42, "SomeTests");
        Assert.Equal(Names, order.Order(StringComparer.Ordinal));
        Assert.NotEqual(Names, order);
        Assert.Equal(order, TestShuffle.Order(Names.Reverse(), n => n, 42, "SomeTests"));
        Assert.NotEqual(order, TestShuffle.Order(Names, n => n, 43, "SomeTests"));
        Assert.NotEqual(order, TestShuffle.Order(Names, n => n, 42, "OtherTests"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Nothing_or_one_item_comes_back_as_it_is(int count)
    {
        Assert.Equal(Names.Take(count), TestShuffle.Order(Names.Take(count), n => n, 7, "SomeTests"));
    }
}
