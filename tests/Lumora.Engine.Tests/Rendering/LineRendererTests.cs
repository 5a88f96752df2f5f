/*
 * Exercises LineRenderer on a headless host: its point list, simplification, width and colour
 * gradients, bounds and draw item. Line puts a renderer on a new object and fills in its points; a
 * test then changes the renderer and reads the result from its properties or from host.DrawList.
 * The objects are created without being handed a host, yet they show up in host.DrawList, so the
 * host field has to exist before Line is called. xUnit builds a new instance for each test case,
 * so no points or objects carry over through the fields.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Rendering;

public class LineRendererTests
{
    private readonly HeadlessHost host = new();

    private LineRenderer Line(params (float X, float Y)[] points)
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points.Select(p => new Vector3(p.X, p.Y, 0)).ToArray());
        return line;
    }

    /// <summary>
    /// The wobble rows sit on both sides of the tolerance: 0.005 off the line y = 0 goes at 0.01,
    /// while 0.05 stays. In the doubling-back row (2, 0) lies on the endless line through (0, 0)
    /// and (1, 0) but one unit past the segment's end, so distance has to be measured to the
    /// segment.
    /// </summary>
    public static TheoryData<string, (float, float)[], float, (float, float)[]> SimplifyCases => new()
    {
        { "straight four-point join", [(0, 0), (1, 0), (2, 0), (3, 0)], 0.01f, [(0, 0), (3, 0)] },
        { "L shape keeps its corner", [(0, 0), (0, 2), (0, 4), (3, 4)], 0.01f, [(0, 0), (0, 4), (3, 4)] },
        { "four-point join with two turns", [(0, 0), (0, 1), (2, 1), (2, 0)], 0.01f, [(0, 0), (0, 1), (2, 1), (2, 0)] },
        { "wobble within tolerance goes", [(0, 0), (1, 0.005f), (2, -0.005f), (3, 0)], 0.01f, [(0, 0), (3, 0)] },
        { "wobble beyond tolerance stays", [(0, 0), (1, 0.05f), (2, 0)], 0.01f, [(0, 0), (1, 0.05f), (2, 0)] },
        { "doubling back keeps the turn", [(0, 0), (2, 0), (1, 0)], 0.01f, [(0, 0), (2, 0), (1, 0)] },
        { "repeated points go", [(0, 0), (0, 0), (1, 1), (1, 1)], 0.01f, [(0, 0), (1, 1)] },
        { "two points are left alone", [(0, 0), (5, 5)], 10f, [(0, 0), (5, 5)] },
        { "a far point splits and both halves simplify", [(0, 0), (1, 0), (2, 0), (2, 1), (2, 2)], 0.01f, [(0, 0), (2, 0), (2, 2)] },
    };

    [Theory]
    [MemberData(nameof(SimplifyCases))]
    public void Simplify_drops_points_within_tolerance_of_the_line_through_their_neighbours(
        string name, (float, float)[] points, float tolerance, (float, float)[] expected)
    {
        var line = Line(points);
        // Taken after the points are set, so that a later difference can come from Simplify alone.
        int version = line.Version;
        line.Simplify(tolerance);
        var kept = line.Positions.ToArray().Select(p => (p.X, p.Y)).ToArray();
        Assert.True(expected.SequenceEqual(kept), $"{name}: got {string.Join(" ", kept)}");
        // The version must move exactly when points were dropped: four points cut to three change
        // it, two points left alone do not.
        Assert.Equal(points.Length != expected.Length, line.Version != version);
    }

    [Fact]
    public void Points_grow_and_shrink_and_out_of_range_access_is_refused()
    {
        var line = Line((1, 1));
        line.PositionCount = 3;
        Assert.Equal(new Vector3(1, 1, 0), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.SetPosition(2, new Vector3(4, 0, 0));
        line.PositionCount = 2;
        line.PositionCount = 3; // a re-grown point starts at the origin, not at the old value
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.AddPosition(new Vector3(9, 9, 0));
        Assert.Equal(4, line.PositionCount);
        // With four points the last valid index is 3, so 4 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.Zero));
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_and_bounds_include_half_the_width()
    {
        var line = Line((0, 0), (4, 0));
        line.StartWidth = 1;
        line.EndWidth = 3;
        line.WidthMultiplier = 0.5f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        // Halfway between 1 and 3 is 2, and the multiplier 0.5 makes it 1.
        Assert.Equal(1f, line.WidthAt(0.5f), 5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), line.ColorAt(0.5f));
        // The wider end is 3 x 0.5 = 1.5, so 0.75 is added on all sides, past the ends as well: x
        // runs from -0.75 to 4.75.
        Assert.Equal(new Bounds2D(new Vector2(-0.75f, -0.75f), new Vector2(4.75f, 0.75f)), line.Bounds);
    }

    [Fact]
    public void A_local_space_line_is_drawn_and_bounded_through_its_objects_matrix()
    {
        var line = Line((0, 0), (1, 0));
        // Zero width leaves the bounds to the points alone.
        line.WidthMultiplier = 0;
        line.Transform.LocalPosition = new Vector3(5, 5, 0);
        Assert.Equal(Matrix4x4.Identity, host.DrawList[0].World);
        Assert.Equal(new Vector2(0, 0), line.Bounds.Min);

        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(5, 5, 0), host.DrawList[0].World.Translation);
        Assert.Equal(new Bounds2D(new Vector2(5, 5), new Vector2(6, 5)), line.Bounds);
        Assert.Equal(DrawKind.Line, host.DrawList[0].Kind);
    }
}
