/*
 * Checks the bounds, repeatability and reach of the seeded random generator by drawing many times
 * and examining the collected results.
 */
using Lumora.Engine;

namespace Lumora.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_draws_include_the_lower_bound_and_never_the_upper()
    {
        var r = new EngineRandom(1);
        var seen = new HashSet<int>();
        // 2000 draws over three possible values make it practically certain that each turns up.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(2, 5));
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        Assert.Equal(7, r.Range(7, 7)); // an empty range gives its lower bound
    }

    [Fact]
    public void Float_draws_stay_within_both_bounds_and_a_seed_repeats_a_run()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        // Both generators must draw once per pass, or their streams would drift apart.
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(-1f, 1f);
            Assert.InRange(x, -1f, 1f);
            Assert.Equal(x, b.Range(-1f, 1f));
        }
        Assert.Equal(3f, a.Range(3f, 3f));
    }

    [Fact]
    public void A_shuffle_is_a_permutation_and_reaches_every_order()
    {
        var r = new EngineRandom(5);
        var orders = new HashSet<string>();
        for (int i = 0; i < 600; i++)
        {
            var list = new List<int> { 0, 1, 2 };
            r.Shuffle(list);
            // Sorting back to 0, 1, 2 proves that no item was lost or doubled; three items have 3!
            // = 6 orders.
            Assert.Equal(new[] { 0, 1, 2 }, list.Order());
            orders.Add(string.Join(",", list));
        }
        Assert.Equal(6, orders.Count);
    }
}
