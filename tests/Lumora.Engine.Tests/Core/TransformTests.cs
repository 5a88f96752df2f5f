/*
 * Checks how transforms combine local and world poses, keep sibling order and convert Euler
 * angles. Expected values are worked out by hand and compared within a small tolerance, since
 * float rotations leave rounding errors.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Objects are created without naming a runtime, yet they land in this host's active scene, so
    /// the host has to exist before a test body runs.
    /// </summary>
    private readonly HeadlessHost host = new();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_parent_translation_rotation_and_scale()
    {
        var parent = SceneObject.Create("parent", new Vector3(2, 1, 0));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = SceneObject.Create("child", new Vector3(1, 0, 0), parent.Transform);
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about z to (0, 2, 0),
        // then moved by (2, 1, 0) to (2, 3, 0).
        Near(new Vector3(2, 3, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.Transform.Position);
        // Setting a world position runs the chain backwards: minus the parent's position gives
        // (-2, -1, 0), turning back gives (-1, 2, 0), and halving gives (-0.5, 1, 0).
        Near(new Vector3(-0.5f, 1f, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = SceneObject.Create("a", new Vector3(5, 0, 0));
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = SceneObject.Create("b", new Vector3(6, 1, 0));
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(6, 1, 0), b.Transform.Position);
        // The world offset from a is (1, 1, 0), and a's scale of 2 halves it.
        Near(new Vector3(0.5f, 0.5f, 0), b.Transform.LocalPosition);
        // Without keeping the world pose the local values stay as they are, so (0.5, 0.5, 0) now
        // counts from the world origin and b jumps there.
        b.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(0.5f, 0.5f, 0), b.Transform.Position);
        Assert.Contains(b, host.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_card_turned_about_the_vertical_axis_shows_its_width_shrinking()
    {
        var card = SceneObject.Create("card", Vector3.Zero);
        card.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        var edge = card.Transform.TransformPoint(new Vector3(1, 0, 0));
        // The x of a unit edge turned about y is the cosine of the angle: 0.5 at 60 degrees and 0
        // at 90, where the card is seen edge-on.
        Assert.Equal(0.5f, edge.X, 4);
        card.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(0f, card.Transform.TransformPoint(new Vector3(1, 0, 0)).X, 4);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(0, 120, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 45, 15)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = MathUtil.FromEuler(t.LocalEulerAngles);
        // Rotations are compared, not angles, because different angles can describe the same
        // rotation. A quaternion and its negative do so too, hence the absolute value of the dot
        // product, which is 1 for a match.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.LocalRotation)) > 0.99999f, $"{t.LocalEulerAngles}");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = MathUtil.FromEuler(90, 90, 0);
        // x by 90 takes +y to +z, then y by 90 takes +z to +x
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
        var r = MathUtil.FromEuler(0, 90, 90);
        // z by 90 takes +x to +y; y rotation leaves +y alone
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed_and_a_cycle_is_refused()
    {
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.Transform);
        var b = new SceneObject("b", parent.Transform);
        var c = new SceneObject("c", parent.Transform);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
        // Moving c to the front pushes the others back by one, which takes b from index 1 to 2.
        Assert.Equal(2, b.Transform.GetSiblingIndex());
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
        // a is a child of parent, so this would make parent its own ancestor.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_child_positions()
    {
        var parent = SceneObject.Create("p", Vector3.Zero);
        var child = SceneObject.Create("c", new Vector3(1, 0, 0), parent.Transform);
        // Reading the position before the move matters: a value kept from this read would show up
        // as a stale result below. The second move repeats the check after another read.
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        parent.Transform.LocalPosition = new Vector3(0, 3, 0);
        Near(new Vector3(1, 3, 0), child.Transform.Position);
        parent.Transform.LocalPosition = new Vector3(0, 4, 0);
        Near(new Vector3(1, 4, 0), child.Transform.Position);
    }
}
