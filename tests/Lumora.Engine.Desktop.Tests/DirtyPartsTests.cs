/*
 * Adds rectangles to a DirtyParts and checks the Parts list that is left. The table test compares
 * whole results, the next one fills the list to MaxParts and adds one more, and the last feeds in
 * random rectangles and checks the rules that must hold whatever was joined. Each list of
 * rectangles goes into a new DirtyParts, since parts build up from one Add to the next.
 */
using Lumora.Engine.Desktop.Graphics;
using Microsoft.Xna.Framework;

namespace Lumora.Engine.Desktop.Tests;

/// <summary>How the rectangles a frame draws again are kept: separate when far apart, joined when that is cheaper, a few at most.</summary>
public class DirtyPartsTests
{
    private static readonly Rectangle CloudA = new(40, 40, 200, 100), CloudB = new(900, 60, 200, 100);

    /// <summary>
    /// Each row holds a name, the rectangles in the order added, and the parts expected. The bridge
    /// spans x 200 to 1000 and so meets both clouds: the union runs from 40 to 1100. The neighbours
    /// cover 20,000 pixels apart and 20,100 joined, so a part must cost something beyond its pixels
    /// for joining to win.
    /// </summary>
    public static TheoryData<string, Rectangle[], Rectangle[]> Cases => new()
    {
        { "two clouds far apart stay two", [CloudA, CloudB], [CloudA, CloudB] },
        { "overlapping rectangles become their union", [CloudA, new(200, 100, 100, 100)], [new(40, 40, 260, 160)] },
        { "a rectangle joining two that it bridges makes one", [CloudA, CloudB, new(200, 50, 800, 20)], [new(40, 40, 1060, 120)] },
        { "neighbours a pixel apart cost less joined", [new(0, 0, 100, 100), new(101, 0, 100, 100)], [new(0, 0, 201, 100)] },
        { "an empty rectangle adds nothing", [CloudA, Rectangle.Empty, new(5, 5, 0, 10)], [CloudA] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_are_kept_apart_or_joined_as_drawing_them_costs(string _, Rectangle[] added, Rectangle[] expected)
    {
        var parts = new DirtyParts();
        foreach (var r in added) parts.Add(r);
        // Both sides are sorted by X, so the order in which parts are kept does not matter.
        Assert.Equal(expected.OrderBy(r => r.X), parts.Parts.OrderBy(r => r.X));
    }

    [Fact]
    public void Beyond_the_most_parts_the_pair_cheapest_to_join_is_joined()
    {
        var parts = new DirtyParts();
        // A row of squares far apart, and one more close to the first: that pair is the one joined.
        for (int i = 0; i < DirtyParts.MaxParts; i++) parts.Add(new Rectangle(i * 200, 0, 50, 50));
        // Joined with the first square this covers 50 x 130, 1,500 pixels more than the two apart;
        // two neighbours of the row would cover 250 x 50, 7,500 more.
        parts.Add(new Rectangle(0, 80, 50, 50));
        Assert.Equal(DirtyParts.MaxParts, parts.Parts.Count);
        Assert.Contains(new Rectangle(0, 0, 50, 130), parts.Parts);
    }

    [Fact]
    public void However_they_are_joined_every_pixel_added_stays_covered_and_the_parts_never_overlap()
    {
        // The fixed seed makes a failing round repeat.
        var random = new System.Random(3);
        for (int round = 0; round < 200; round++)
        {
            var parts = new DirtyParts();
            var added = new List<Rectangle>();
            for (int n = random.Next(1, 30); n > 0; n--)
            {
                var r = new Rectangle(random.Next(0, 1200), random.Next(0, 700), random.Next(1, 300), random.Next(1, 200));
                added.Add(r);
                parts.Add(r);
            }
            // No side is ever zero here, so at least one part must remain.
            Assert.InRange(parts.Parts.Count, 1, DirtyParts.MaxParts);
            foreach (var r in added)
            {
                // A rectangle is never split: one part holds it whole.
                Assert.Contains(parts.Parts, p => p.Contains(r));
            }
            for (int i = 0; i < parts.Parts.Count; i++)
                for (int j = i + 1; j < parts.Parts.Count; j++)
                    Assert.False(parts.Parts[i].Intersects(parts.Parts[j]), $"{parts.Parts[i]} and {parts.Parts[j]} overlap");
        }
    }
}
