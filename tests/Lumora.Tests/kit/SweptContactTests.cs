using System.Numerics;
using Lumora.Kit;

namespace Lumora.Tests.Kit;

/// <summary>A fingertip's sweep met against a chain of dots, asked for the next one until it answers no, as the games ask.</summary>
public sealed class SweptContactTests
{
    /// <summary>Dots 1 unit apart along y = 0 (radius 0.2), and one above the line at (1.5, 1).</summary>
    private static readonly Vector2[] Row = [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(1.5f, 1)];

    private const float DotRadius = 0.2f, Reach = 0.1f;

    /// <summary>The dots the sweep meets, taking them in the order of <paramref name="chain"/> and stopping at the first it does not.</summary>
    private static int[] Met(Vector2 p, Vector2 q, int[] chain)
    {
        var sweep = new SweptContact(p, q, Reach);
        return chain.TakeWhile(i => sweep.Meets(Row[i], DotRadius)).ToArray();
    }

    public static TheoryData<string, Vector2, Vector2, int[], int[]> Sweeps => new()
    {
        // what, from, to, the chain asked for in turn, the dots met
        { "a jump across three dots in one frame meets each", new(-0.1f, 0), new(3.1f, 0), [0, 1, 2, 3], [0, 1, 2, 3] },
        { "the jump stops short of the last dot", new(-0.1f, 0), new(2.5f, 0), [0, 1, 2, 3], [0, 1, 2] },
        { "just within both radii of the line", new(-1, 0.29f), new(4, 0.29f), [0, 1, 2, 3], [0, 1, 2, 3] },
        { "passing beside, just out of reach", new(-1, 0.31f), new(4, 0.31f), [0, 1, 2, 3], [] },
        { "a finger that did not move meets only what it stands on", new(1, 0.1f), new(1, 0.1f), [1, 2], [1] },
        { "backwards along the row: dot 2 is behind where dot 3 was met", new(3.1f, 0), new(-0.1f, 0), [3, 1, 2], [3, 1] },
        { "a dot the sweep went past is not met after a later one", new(-0.1f, 0), new(3.1f, 0), [2, 1], [2] },
        { "the dot above the row is out of reach of the row's line", new(-0.1f, 0), new(3.1f, 0), [0, 1, 4], [0, 1] },
        { "a sweep that bends up to it, in two frames, is two sweeps", new(1, 0), new(1.5f, 0.9f), [4], [4] },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_sweep_meets_the_dots_it_passes_within_reach_of_in_order_along_it(string what, Vector2 from, Vector2 to, int[] chain, int[] met) =>
        Assert.True(met.SequenceEqual(Met(from, to, chain)), $"{what}: met {string.Join(",", Met(from, to, chain))}");

    [Fact]
    public void A_dot_is_met_at_the_point_of_the_sweep_nearest_its_centre_and_the_sweep_goes_on_from_there()
    {
        var sweep = new SweptContact(new Vector2(0, 0.25f), new Vector2(3, 0.25f), Reach);
        Assert.True(sweep.Meets(Row[1], DotRadius));
        Assert.Equal(new Vector2(1, 0.25f), sweep.From);
        Assert.False(sweep.Meets(Row[0], 0.2f)); // behind, out of reach of where dot 2 was met
        Assert.True(sweep.Meets(Row[0], 1.0f));  // behind, within reach of it
        Assert.Equal(new Vector2(1, 0.25f), sweep.From);
    }
}
