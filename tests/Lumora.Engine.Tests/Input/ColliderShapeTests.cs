/*
 * Checks 2D collider geometry: which points a shape contains, which pairs overlap, what bounds it
 * reports and which paths count as convex. Build and Shape turn a name from the test data into an
 * object with one collider, and the theories compare the collider's answer with an expected value
 * worked out by hand. Build varies turn and scale for point tests, while Shape holds fixed
 * placements for pair tests. Both share the U outline, whose notch lies inside the bounds but
 * outside the shape.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Input;

public class ColliderShapeTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host,
    /// made before the test creates its objects.
    /// </summary>
    private readonly HeadlessHost host = new();

    // A U: two arms of width 1 and height 3 on a base 1 high; the notch between the arms is x 1..2, y 1..3.
    private static readonly Vector2[] U =
        { new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) };

    /// <summary>
    /// The shape must be one of the four names below. Turn and scale go on the object and not into
    /// the collider's numbers, so the collider itself has to apply them.
    /// </summary>
    private static Collider2D Build(string shape, float angle = 0, float sx = 1, float sy = 1)
    {
        var obj = new SceneObject(shape);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        obj.Transform.LocalScale = new Vector3(sx, sy, 1);
        switch (shape)
        {
            case "box": // 2 x 1 at (1, 2)
                obj.Transform.LocalPosition = new Vector3(1, 2, 0);
                obj.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
                break;
            case "offset box": // the same box, its centre one local unit to the right of (1, 2)
                obj.Transform.LocalPosition = new Vector3(1, 2, 0);
                var box = obj.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(2, 1);
                box.Offset = new Vector2(1, 0);
                break;
            case "circle": // radius 0.5 at (1, 2)
                obj.Transform.LocalPosition = new Vector3(1, 2, 0);
                obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
                break;
            case "U": // at the origin
                obj.AddComponent<PolygonCollider2D>().Points = U;
                break;
        }
        // The collider is the first component added here, yet sits at index 1, because a new
        // object already holds one component.
        return (Collider2D)obj.Components[1];
    }

    /// <summary>
    /// To check a row, undo the move, the turn and the scale, then compare with the plain shape.
    /// For the box at 45 degrees, (1.9, 2) is 0.9 right of the centre, which is (0.636, -0.636) in
    /// the box's own axes: beyond its half height of 0.5, though within its bounds, which reach
    /// 1.06. For the U at 90 degrees, (-2, 1.5) goes back to (1.5, 2), in the notch. A circle
    /// scaled by 3 and 1 has radius 1.5, so it reaches x 2.5 and y 3.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0, 1, 1, 1.9f, 2.4f, true)]
    [InlineData("box", 0, 1, 1, 2f, 2.5f, true)] // a corner counts
    [InlineData("box", 0, 1, 1, 2.1f, 2f, false)]
    [InlineData("box", 0, 1, 1, 1f, 2.6f, false)]
    [InlineData("box", 90, 1, 1, 1f, 2.9f, true)]
    [InlineData("box", 90, 1, 1, 1.9f, 2f, false)]
    [InlineData("box", 45, 1, 1, 1.636f, 2.636f, true)] // along the turned long axis
    [InlineData("box", 45, 1, 1, 1.9f, 2f, false)] // inside the turned box's bounds, outside the box
    [InlineData("box", 0, 2, 3, 2.9f, 3.4f, true)]
    [InlineData("box", 0, 2, 3, 3.1f, 2f, false)]
    [InlineData("box", 0, -2, 1, -0.9f, 2f, true)] // mirrored
    [InlineData("box", 90, 2, 1, 1f, 3.9f, true)] // scaled along its own axis, then turned
    [InlineData("box", 90, 2, 1, 1.6f, 2f, false)]
    [InlineData("offset box", 90, 1, 1, 1f, 2.1f, true)] // the offset turns with the object: centre (1, 3)
    [InlineData("offset box", 90, 1, 1, 1f, 1.9f, false)]
    [InlineData("circle", 0, 1, 1, 1.4f, 2f, true)]
    [InlineData("circle", 0, 1, 1, 1.36f, 2.36f, false)]
    [InlineData("circle", 0, 3, 1, 2.4f, 2f, true)]
    [InlineData("circle", 0, 3, 1, 1f, 3.4f, true)] // stays round: the larger scale on both axes
    [InlineData("circle", 0, 3, 1, 2.6f, 2f, false)]
    [InlineData("circle", 0, 1, -2, 1f, 1.1f, true)]
    [InlineData("U", 0, 1, 1, 0.5f, 2f, true)] // left arm
    [InlineData("U", 0, 1, 1, 1.5f, 2f, false)] // the notch
    [InlineData("U", 0, 1, 1, 1.5f, 0.5f, true)] // base
    [InlineData("U", 0, 1, 1, 2.5f, 2.5f, true)]
    [InlineData("U", 0, 1, 1, 1f, 2f, true)] // on the notch's edge
    [InlineData("U", 0, 1, 1, 3.5f, 1f, false)]
    [InlineData("U", 90, 1, 1, -2f, 0.5f, true)]
    [InlineData("U", 90, 1, 1, -2f, 1.5f, false)]
    [InlineData("U", 0, 2, 1, 5f, 2.5f, true)]
    [InlineData("U", 0, 2, 1, 3f, 2f, false)]
    public void A_shape_contains_the_points_its_turned_and_scaled_outline_covers(
        string shape, float angle, float sx, float sy, float x, float y, bool inside)
    {
        var collider = Build(shape, angle, sx, sy);
        Assert.Equal(inside, collider.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void The_shape_follows_its_parents_and_later_moves_and_edits()
    {
        var parent = SceneObject.Create("parent", new Vector3(5, 0, 0));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var box = Make.Box("child", new Vector2(1, 0), Vector2.One, parent: parent.Transform);
        // Local (1, 0) under a parent turned 90 and doubled: centre (5, 2), two units square.
        Assert.True(box.OverlapPoint(new Vector2(5.9f, 2.9f)));
        // The box spans x 4..6 and y 1..3, so this point misses by 0.1.
        Assert.False(box.OverlapPoint(new Vector2(6.1f, 2f)));

        // Only the parent moves, and no frame is stepped before the query. The centre goes to (0,
        // 2), a point outside the old span of x 4..6, so a shape kept from the earlier queries
        // would fail here.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.True(box.OverlapPoint(new Vector2(0, 2)));
        // Local y points along world x after the quarter turn, so the length of 3, doubled, gives
        // x -3..3, and the width of 1 gives y 1..3.
        box.Size = new Vector2(1, 3); // 2 x 6 in the world, the long side along world x
        Assert.True(box.OverlapPoint(new Vector2(2.9f, 2)));
        Near((new Vector2(-3, 1), new Vector2(3, 3)), (box.Bounds.Min, box.Bounds.Max));
    }

    /// <summary>
    /// A true projection of a card turned 80 degrees about y would shrink its half width from 1 to
    /// cos 80 = 0.17 and miss the point at 0.9. The outline keeps its full width instead.
    /// </summary>
    [Fact]
    public void Turning_about_x_or_y_leaves_the_outline_whole()
    {
        var card = Make.Box("card", Vector2.Zero, new Vector2(2, 2));
        card.Transform.LocalEulerAngles = new Vector3(0, 80, 0);
        Assert.True(card.OverlapPoint(new Vector2(0.9f, 0)));
    }

    /// <summary>
    /// A corner at (1, 1) turned by 45 degrees lands on (0, 1.414), so the bounds grow from 1 to
    /// the square root of 2 on each side.
    /// </summary>
    [Fact]
    public void A_turned_box_is_bounded_by_its_corners()
    {
        var box = Make.Box("box", Vector2.Zero, new Vector2(2, 2));
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        float r = MathF.Sqrt(2);
        Near((new Vector2(-r, -r), new Vector2(r, r)), (box.Bounds.Min, box.Bounds.Max));
    }

    /// <summary>
    /// Compares corner by corner with a small tolerance, since turning by sines and cosines leaves
    /// rounding errors that an exact comparison would trip over.
    /// </summary>
    private static void Near((Vector2 Min, Vector2 Max) expected, (Vector2 Min, Vector2 Max) actual) =>
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 1e-4f && Vector2.Distance(expected.Max, actual.Max) < 1e-4f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// The name picks the case and also names the object. An unknown name throws, so a typing error
    /// in the test data fails at once instead of testing the wrong shape.
    /// </summary>
    private static Collider2D Shape(string name)
    {
        var obj = new SceneObject(name);
        // Cases that skip this call stay at the origin, unturned and unscaled.
        void Place(float x, float y, float angle = 0, float scale = 1)
        {
            obj.Transform.LocalPosition = new Vector3(x, y, 0);
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
        BoxCollider2D Box(float size)
        {
            var b = obj.AddComponent<BoxCollider2D>();
            b.Size = new Vector2(size);
            return b;
        }
        switch (name)
        {
            case "square 2": Box(2); break;
            case "diamond 2": Place(0, 0, 45); Box(2); break;
            case "square 1 at 1.6": Place(1.6f, 1.6f); Box(1); break;
            case "square 1 at 0.9": Place(0.9f, 0.9f); Box(1); break;
            case "square 1 at 3": Place(3, 0); Box(1); break;
            case "square 1 at 1.4": Place(1.4f, 0); Box(1); break;
            case "square 0.5 in notch": Place(1.5f, 2); Box(0.5f); break;
            case "square 0.5 on base": Place(1.5f, 0.5f); Box(0.5f); break;
            case "square 0.5 in arm": Place(0.5f, 2); Box(0.5f); break;
            case "square 0.5 at 1.2": Place(1.2f, 1.2f); Box(0.5f); break;
            case "square 0.5 at 1.4": Place(1.4f, 1.4f); Box(0.5f); break;
            // No radius is set here, so the case relies on the collider's default being 0.5. The
            // pairs at 0.99 and 1.01 depend on it too: two such circles meet up to a distance of
            // 1.
            case "circle 0.5": obj.AddComponent<CircleCollider2D>(); break;
            case "circle 0.5 at 0.99": Place(0.99f, 0); obj.AddComponent<CircleCollider2D>(); break;
            case "circle 0.5 at 1.01": Place(1.01f, 0); obj.AddComponent<CircleCollider2D>(); break;
            case "circle 0.5 at 1.3,1.3": Place(1.3f, 1.3f); obj.AddComponent<CircleCollider2D>(); break;
            case "circle 0.5 at 1.4,1.4": Place(1.4f, 1.4f); obj.AddComponent<CircleCollider2D>(); break;
            case "circle 0.4 in notch": Place(1.5f, 2); obj.AddComponent<CircleCollider2D>().Radius = 0.4f; break;
            case "circle 0.6 in notch": Place(1.5f, 2); obj.AddComponent<CircleCollider2D>().Radius = 0.6f; break;
            case "U": obj.AddComponent<PolygonCollider2D>().Points = U; break;
            case "U shifted into the notch": Place(1.5f, 2); obj.AddComponent<PolygonCollider2D>().Points = U; break;
            // Scaled by 0.2, the U measures 0.6 by 0.6 and covers x 1.2..1.8 and y 1.5..2.1, clear
            // of the notch walls at x 1 and 2 and its floor at y 1.
            case "small U in the notch": Place(1.2f, 1.5f, scale: 0.2f); obj.AddComponent<PolygonCollider2D>().Points = U; break;
            case "triangle":
                obj.AddComponent<PolygonCollider2D>().Points = new Vector2[] { new(0, 0), new(2, 0), new(0, 2) };
                break;
            default: throw new ArgumentException(name);
        }
        return (Collider2D)obj.Components[1];
    }

    /// <summary>
    /// The near misses turn on small distances. The diamond's edge is x + y = 1.414: the square at
    /// 1.6 has its nearest corner at (1.1, 1.1), sum 2.2, and stays clear, while the one at 0.9
    /// reaches (0.4, 0.4), sum 0.8. From the square's corner (1, 1) to a circle centre at (1.3,
    /// 1.3) is 0.42, under the radius of 0.5, but to (1.4, 1.4) it is 0.57. The triangle's long
    /// side is x + y = 2, and the squares' corners sum to 1.9 and 2.3.
    /// </summary>
    [Theory]
    [InlineData("square 2", "square 1 at 1.4", true)]
    [InlineData("square 2", "square 1 at 3", false)]
    [InlineData("diamond 2", "square 1 at 1.6", false)] // bounds meet, the turned outline does not
    [InlineData("diamond 2", "square 1 at 0.9", true)]
    [InlineData("circle 0.5", "circle 0.5 at 0.99", true)]
    [InlineData("circle 0.5", "circle 0.5 at 1.01", false)]
    [InlineData("square 2", "circle 0.5 at 1.3,1.3", true)] // near the corner
    [InlineData("square 2", "circle 0.5 at 1.4,1.4", false)] // beside the corner, inside the bounds
    [InlineData("U", "square 0.5 in notch", false)]
    [InlineData("U", "square 0.5 on base", true)]
    [InlineData("U", "square 0.5 in arm", true)] // wholly inside: no edges cross
    [InlineData("U", "circle 0.4 in notch", false)]
    [InlineData("U", "circle 0.6 in notch", true)]
    [InlineData("U", "U shifted into the notch", true)]
    [InlineData("U", "small U in the notch", false)] // inside the bounds, neither outline inside the other
    [InlineData("triangle", "square 0.5 at 1.2", true)]
    [InlineData("triangle", "square 0.5 at 1.4", false)]
    public void Shapes_overlap_only_where_their_outlines_meet(string a, string b, bool overlap)
    {
        var first = Shape(a);
        var second = Shape(b);
        // Asked from both sides, because the answer must not depend on which shape is the caller,
        // even when the two are of different kinds.
        Assert.Equal(overlap, first.Overlaps(second));
        Assert.Equal(overlap, second.Overlaps(first));
    }

    /// <summary>
    /// The star is the hard case: its five corners all turn the same way, 144 degrees each, so a
    /// test of turn direction alone would accept it. The turns add up to 720 degrees where a convex
    /// path makes 360. The U fails more simply, as its corners at (2, 1) and (1, 1) turn against
    /// the rest.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,0 1,1 0,1", true)]
    [InlineData("0,0 0,1 1,1 1,0", true)] // the other winding
    [InlineData("0,0 3,0 3,3 2,3 2,1 1,1 1,3 0,3", false)]
    [InlineData("0,1 0.588,-0.809 -0.951,0.309 0.951,0.309 -0.588,-0.809", false)] // a five-pointed star
    [InlineData("0,0 1,1 2,2", false)] // no area
    public void Convexity_is_told_apart_from_concave_and_star_paths(string path, bool convex)
    {
        // Spaces part the points and commas part x from y. The invariant culture keeps "0.588"
        // readable on a machine whose decimal sign is a comma.
        var points = path.Split(' ').Select(p => p.Split(',')).Select(p =>
            new Vector2(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        Assert.Equal(convex, Geometry2D.IsConvex(points));
    }
}
