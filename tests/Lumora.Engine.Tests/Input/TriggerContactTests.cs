using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Input;

public class TriggerContactTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    private Collider2D Trigger(string name, Vector2 at)
    {
        var circle = Make.Circle(name, at, 0.5f);
        circle.IsTrigger = true;
        InputProbe.On(circle.SceneObject, journal);
        return circle;
    }

    private Collider2D Cell(string name, Vector2 at, Transform? parent = null)
    {
        var box = Make.Box(name, at, Vector2.One, parent: parent);
        InputProbe.On(box.SceneObject, journal);
        return box;
    }

    private string[] Frame()
    {
        journal.Clear();
        host.Step();
        return journal.ToArray();
    }

    [Fact]
    public void A_trigger_reports_enter_then_stay_every_frame_then_exit_to_both_objects()
    {
        Cell("cell", Vector2.Zero);
        var bee = Trigger("bee", new Vector2(3, 0));
        Assert.Empty(Frame());
        bee.Transform.LocalPosition = new Vector3(0.9f, 0, 0); // the circle reaches the box's edge
        Assert.Equal(new[] { "cell.enter bee", "bee.enter cell" }, Frame());
        Assert.Equal(new[] { "cell.stay bee", "bee.stay cell" }, Frame());
        Assert.Equal(new[] { "cell.stay bee", "bee.stay cell" }, Frame());
        bee.Transform.LocalPosition = new Vector3(1.1f, 0, 0);
        Assert.Equal(new[] { "cell.exit bee", "bee.exit cell" }, Frame());
        Assert.Empty(Frame());
        Assert.Equal(0, host.Runtime.Physics.ContactCount);
    }

    [Fact]
    public void Two_plain_colliders_report_nothing_two_triggers_do_and_colliders_of_one_object_never_meet()
    {
        Cell("a", Vector2.Zero);
        Cell("b", new Vector2(0.5f, 0));
        Assert.Empty(Frame());

        journal.Clear();
        Trigger("t1", new Vector2(10, 0));
        var t2 = Trigger("t2", new Vector2(10.5f, 0));
        t2.SceneObject.AddComponent<BoxCollider2D>(); // a plain box on the same object as t2, overlapping both
        Assert.Equal(new[] { "t1.enter t2", "t2.enter t1", "t1.enter t2", "t2.enter t1" }, Frame());
    }

    [Theory]
    [InlineData("disable the cell's collider", new[] { "cell.exit bee", "bee.exit cell" })]
    [InlineData("disable the bee's collider", new[] { "cell.exit bee", "bee.exit cell" })]
    [InlineData("make the bee a plain collider", new[] { "cell.exit bee", "bee.exit cell" })]
    [InlineData("deactivate the cell", new[] { "bee.exit cell" })]
    [InlineData("destroy the cell", new[] { "bee.exit cell" })]
    [InlineData("destroy the bee's collider", new[] { "cell.exit bee", "bee.exit cell" })]
    public void A_contact_ends_with_an_exit_when_either_side_stops_taking_part(string change, string[] expected)
    {
        var cell = Cell("cell", Vector2.Zero);
        var bee = Trigger("bee", Vector2.Zero);
        host.Step(2);
        switch (change)
        {
            case "disable the cell's collider": cell.Enabled = false; break;
            case "disable the bee's collider": bee.Enabled = false; break;
            case "make the bee a plain collider": bee.IsTrigger = false; break;
            case "deactivate the cell": cell.SceneObject.SetActive(false); break;
            case "destroy the cell": host.Runtime.DestroyImmediate(cell.SceneObject); break;
            case "destroy the bee's collider": host.Runtime.DestroyImmediate(bee); break;
        }
        Assert.Equal(expected, Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void Switched_off_and_on_again_while_overlapping_is_a_new_contact()
    {
        var cell = Cell("cell", Vector2.Zero);
        Trigger("bee", Vector2.Zero);
        host.Step();
        cell.Enabled = false;
        cell.Enabled = true;
        Assert.Equal(new[] { "cell.exit bee", "bee.exit cell", "cell.enter bee", "bee.enter cell" }, Frame());
    }

    [Fact]
    public void A_handler_that_switches_off_the_collider_it_met_gets_the_exit_in_the_same_frame()
    {
        // A car turning at a road cell switches the cell's collider off so it turns there once.
        var road = Cell("road", new Vector2(0, 0));
        var car = Trigger("car", new Vector2(-3, 0));
        car.GetComponent<InputProbe>()!.OnEnter = other => other.Enabled = false;
        host.Step();
        car.Transform.LocalPosition = new Vector3(-0.8f, 0, 0);
        Assert.Equal(new[] { "road.enter car", "car.enter road", "road.exit car", "car.exit road" }, Frame());
        Assert.Empty(Frame());
        Assert.False(road.Enabled);
    }

    [Fact]
    public void Cells_moved_by_their_parent_come_and_go_under_a_resting_trigger()
    {
        // The maze slides under the bee one cell at a time.
        var maze = SceneObject.Create("maze", Vector3.Zero);
        Cell("c0", new Vector2(0, 0), maze.Transform);
        Cell("c1", new Vector2(0, 1.5f), maze.Transform);
        var bee = Make.Circle("bee", Vector2.Zero, 0.2f);
        bee.IsTrigger = true;
        var beeJournal = new List<string>();
        InputProbe.On(bee.SceneObject, beeJournal);
        host.Step();
        maze.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        host.Step();
        Assert.Equal(new[] { "bee.enter c0", "bee.exit c0", "bee.enter c1" }, beeJournal.Where(e => !e.Contains("stay")));
    }

    [Fact]
    public void A_fingertip_trigger_switched_on_by_a_press_meets_the_dots_it_is_dragged_over()
    {
        Make.Camera();
        var dot1 = Cell("dot1", new Vector2(-2, 0));
        Cell("dot2", new Vector2(2, 0));
        var tip = Trigger("tip", Vector2.Zero);
        tip.Enabled = false;
        var pressed = dot1.GetComponent<InputProbe>()!;
        pressed.OnPress = () => tip.Enabled = true;
        pressed.OnDrag = () => tip.Transform.LocalPosition = new Vector3(host.Runtime.Physics.TouchWorldPosition, 0);

        host.Drag(new Vector2(-2, 0), new Vector2(2, 0), frames: 8);
        var contacts = journal.Where(e => e.StartsWith("tip.") && !e.Contains("stay")).ToArray();
        Assert.Equal(new[] { "tip.enter dot1", "tip.exit dot1", "tip.enter dot2" }, contacts);
        var touches = journal.Where(e => e.StartsWith("dot1.") && !e.Contains(' ')).ToArray();
        Assert.Equal(new[] { "dot1.press" }.Concat(Enumerable.Repeat("dot1.drag", 8)).Append("dot1.release"), touches);
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_a_test_of_every_pair_finds()
    {
        var random = new System.Random(7);
        var colliders = new List<Collider2D>();
        var touching = new Dictionary<Collider2D, HashSet<Collider2D>>();
        for (int i = 0; i < 150; i++)
        {
            var at = new Vector2((float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 10 - 5);
            Collider2D c = (i % 3) switch
            {
                0 => Make.Circle($"c{i}", at, 0.2f + (float)random.NextDouble()),
                1 => Make.Box($"c{i}", at, new Vector2(0.3f + (float)random.NextDouble() * 2, 0.3f + (float)random.NextDouble())),
                _ => MakeTriangle($"c{i}", at),
            };
            c.IsTrigger = i % 4 == 0;
            c.Transform.LocalEulerAngles = new Vector3(0, 0, (float)random.NextDouble() * 360);
            var seen = touching[c] = new HashSet<Collider2D>();
            c.SceneObject.AddComponent(new ContactSet(seen));
            colliders.Add(c);
        }
        for (int frame = 0; frame < 20; frame++)
        {
            foreach (var c in colliders)
                c.Transform.LocalPosition += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0);
            host.Step();
            int pairs = 0;
            foreach (var a in colliders)
            {
                var expected = colliders.Where(b => b != a && (a.IsTrigger || b.IsTrigger) && a.Overlaps(b)).ToHashSet();
                Assert.True(expected.SetEquals(touching[a]), $"frame {frame}: {a.Name}");
                pairs += expected.Count;
            }
            Assert.Equal(pairs / 2, host.Runtime.Physics.ContactCount);
        }
    }

    private static Collider2D MakeTriangle(string name, Vector2 at)
    {
        var obj = SceneObject.Create(name, new Vector3(at, 0));
        var polygon = obj.AddComponent<PolygonCollider2D>();
        polygon.Points = new Vector2[] { new(-0.6f, -0.4f), new(0.8f, -0.4f), new(0, 0.9f) };
        return polygon;
    }

    /// <summary>Keeps the set of colliders its object is in contact with.</summary>
    private sealed class ContactSet(HashSet<Collider2D> set) : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public void OnTriggerEnter2D(Collider2D other) => Assert.True(set.Add(other));

        public void OnTriggerExit2D(Collider2D other) => Assert.True(set.Remove(other));
    }
}
