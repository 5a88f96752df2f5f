/*
 * Checks which object a touch reaches and which events it gets from press to tap. Pieces with
 * probes write to one journal, the small helpers move a simulated finger and step the host, and
 * the tests compare the journal with the expected order. Input takes effect when a frame is
 * stepped, so the number of frames decides the number of drags. Other tests query the physics
 * directly for the collider that would be picked.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Input;

public class TouchTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// camera is made. xUnit repeats this for each test case, which gives each one an empty
    /// journal.
    /// </summary>
    public TouchTests() => Make.Camera();

    /// <summary>
    /// At the default size a piece reaches 1 unit from its centre on each axis. A smaller z is
    /// nearer the camera, which stands at -10.
    /// </summary>
    private BoxCollider2D Piece(string name, Vector2 at, float z = 0, float size = 2)
    {
        var box = Make.Box(name, at, new Vector2(size), z);
        InputProbe.On(box.SceneObject, journal);
        return box;
    }

    /// <summary>
    /// The first frame brings the press, and each further one a drag.
    /// </summary>
    private void Hold(Vector2 world, int frames = 1)
    {
        host.Press(world);
        host.Step(frames);
    }

    private void MoveTo(Vector2 world, int frames = 1)
    {
        host.Move(world);
        host.Step(frames);
    }

    /// <summary>
    /// The frame of the release brings no drag of its own.
    /// </summary>
    private void Lift()
    {
        host.Release();
        host.Step();
    }

    /// <summary>
    /// The pieces are made out of depth order, so neither the first nor the latest can win by
    /// chance. The distances from the camera are 11, 9 and 10, and "near" wins with 9.
    /// </summary>
    [Fact]
    public void A_press_reaches_only_the_collider_nearest_the_camera_and_none_behind_the_camera()
    {
        Piece("far", Vector2.Zero, z: 1);
        Piece("near", Vector2.Zero, z: -1);
        Piece("middle", Vector2.Zero, z: 0);
        Piece("parked", Vector2.Zero, z: -20); // behind the camera at z -10: out of view
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "near.press", "near.release", "near.tap" }, journal);
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_disabled_handlers_receive_nothing()
    {
        Piece("back", Vector2.Zero, z: 1);
        var front = Piece("front", Vector2.Zero, z: -1);

        // Switching off the collider or the whole object lets the touch through to the piece
        // behind; switching off just the handler, further down, does not.
        front.Enabled = false;
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "back.press", "back.release", "back.tap" }, journal);

        journal.Clear();
        front.Enabled = true;
        front.SceneObject.SetActive(false);
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "back.press", "back.release", "back.tap" }, journal);

        // A live collider with a switched-off handler still takes the touch, so the one behind hears nothing.
        journal.Clear();
        front.SceneObject.SetActive(true);
        front.GetComponent<InputProbe>()!.Enabled = false;
        host.Tap(Vector2.Zero);
        Assert.Empty(journal);
        Assert.Equal(front, host.Runtime.Physics.PickAtScreen(host.WorldToScreen(Vector2.Zero)));
    }

    [Fact]
    public void Press_then_a_drag_every_held_frame_then_release_then_tap_when_released_over_the_same_collider()
    {
        Piece("a", Vector2.Zero);
        Hold(Vector2.Zero);
        Assert.Equal(new[] { "a.press" }, journal);
        MoveTo(new Vector2(0.5f, 0), frames: 2);
        host.Step(); // held without moving still drags
        Lift();
        Assert.Equal(new[] { "a.press", "a.drag", "a.drag", "a.drag", "a.release", "a.tap" }, journal);
        Assert.Null(host.Runtime.Physics.PressedObject);
    }

    /// <summary>
    /// The object pressed first owns the touch until release, and the place of the release matters
    /// only for the tap. Piece b spans x 3..5, so the finger is lifted over b and neither piece is
    /// tapped.
    /// </summary>
    [Fact]
    public void Drag_and_release_follow_the_finger_off_the_collider_and_tap_needs_the_release_back_over_it()
    {
        Piece("a", Vector2.Zero);
        Piece("b", new Vector2(4, 0));

        Hold(Vector2.Zero);
        MoveTo(new Vector2(4, 0)); // over b: a still drags, b hears nothing
        Lift();
        Assert.Equal(new[] { "a.press", "a.drag", "a.release" }, journal);

        journal.Clear();
        Hold(Vector2.Zero);
        MoveTo(new Vector2(-6, 3)); // off every collider
        MoveTo(new Vector2(0.5f, 0.5f)); // and back
        Lift();
        Assert.Equal(new[] { "a.press", "a.drag", "a.drag", "a.release", "a.tap" }, journal);

        journal.Clear();
        host.Tap(new Vector2(-6, 3)); // nothing under the finger
        Assert.Empty(journal);
    }

    [Fact]
    public void A_pressed_object_keeps_drag_and_release_after_its_collider_is_switched_off_or_destroyed_but_gets_no_tap()
    {
        var a = Piece("a", Vector2.Zero);
        var probe = a.GetComponent<InputProbe>()!;
        // The collider goes off during the press itself, so the drag and release that follow must
        // come from the remembered object and not from a new pick.
        probe.OnPress = () => a.Enabled = false;
        Hold(Vector2.Zero);
        host.Step();
        Lift();
        Assert.Equal(new[] { "a.press", "a.drag", "a.release" }, journal);

        journal.Clear();
        a.Enabled = true;
        // Destroys the collider alone; the object and its probe live on and can still hear the
        // drag and release. The second held frame gives that drag.
        probe.OnPress = () => host.Runtime.Destroy(a);
        Hold(Vector2.Zero, frames: 2);
        Assert.True(a.IsDestroyed);
        Lift();
        Assert.Equal(new[] { "a.press", "a.drag", "a.release" }, journal);
    }

    /// <summary>
    /// The tap can arrive only if it is decided before the release handler runs, since by the time
    /// it is delivered the collider is off.
    /// </summary>
    [Fact]
    public void A_release_handler_that_switches_the_collider_off_still_gets_its_tap()
    {
        var a = Piece("a", Vector2.Zero);
        a.GetComponent<InputProbe>()!.OnRelease = () => a.Enabled = false;
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "a.press", "a.release", "a.tap" }, journal);
    }

    /// <summary>
    /// Both orders of switching off must end the touch for good: after the object returns there is
    /// no drag, release or tap, though the finger is still down over it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_deactivated_while_held_loses_the_touch_even_when_shown_again(bool colliderOffFirst)
    {
        var a = Piece("a", Vector2.Zero);
        Hold(Vector2.Zero);
        if (colliderOffFirst) a.Enabled = false; // then the object going away is only seen by the next frame
        a.SceneObject.SetActive(false);
        host.Step();
        a.SceneObject.SetActive(true);
        a.Enabled = true;
        host.Step();
        Lift();
        Assert.Equal(new[] { "a.press" }, journal);

        // A fresh tap works in full, so the lost touch leaves no state behind that blocks the next
        // one.
        journal.Clear();
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "a.press", "a.release", "a.tap" }, journal);
    }

    [Fact]
    public void A_collider_without_handlers_passes_its_touches_to_the_nearest_parent_that_has_one()
    {
        // The parent has a probe but no collider, so it can be reached only through its child.
        var stroke = SceneObject.Create("stroke", Vector3.Zero);
        InputProbe.On(stroke, journal);
        var dot = Make.Box("dot", new Vector2(1, 0), new Vector2(0.5f), parent: stroke.Transform);
        host.Tap(new Vector2(1, 0));
        Assert.Equal(new[] { "stroke.press", "stroke.release", "stroke.tap" }, journal);

        // A child that handles touches itself keeps them, even while its handler is switched off.
        journal.Clear();
        InputProbe.On(dot.SceneObject, journal).Enabled = false;
        host.Tap(new Vector2(1, 0));
        Assert.Empty(journal);
    }

    /// <summary>
    /// Walks down the tie-breaks one at a time by changing one picture or collider between picks.
    /// Both pieces stay at z 0, so depth never decides.
    /// </summary>
    [Fact]
    public void At_equal_depth_the_picture_drawn_on_top_wins_then_nothing_drawn_then_the_latest_enabled()
    {
        SpriteRenderer Picture(Collider2D collider, string layer, int order)
        {
            // The game's pieces carry their picture on a child.
            var picture = new SceneObject("picture", collider.Transform);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = layer;
            renderer.SortingOrder = order;
            return renderer;
        }
        var low = Piece("low", Vector2.Zero);
        var high = Piece("high", Vector2.Zero);
        var lowPicture = Picture(low, SortingLayers.Item2, 0);
        var highPicture = Picture(high, SortingLayers.Item1, 5);
        // Picks anew on each call, with no frame stepped between changes, so each change must show
        // at once.
        var pick = () => host.Runtime.Physics.PickAtScreen(host.WorldToScreen(Vector2.Zero));

        Assert.Equal(low, pick()); // a higher layer beats a higher order
        lowPicture.SortingLayerName = SortingLayers.Item1;
        Assert.Equal(high, pick());
        highPicture.Enabled = false; // nothing drawn: treated as a blocker in front
        Assert.Equal(high, pick());
        lowPicture.Enabled = false;
        Assert.Equal(high, pick()); // both blank: the one enabled last
        // Switching high and then low off and on makes low the latest enabled, which turns the
        // previous answer round.
        high.Enabled = false;
        high.Enabled = true;
        low.Enabled = false;
        low.Enabled = true;
        Assert.Equal(low, pick());
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_run()
    {
        var a = Piece("a", Vector2.Zero);
        // The probe writes "a.press" before it throws. The second probe on the same object must
        // still hear the press, and the failing one must still get its tap later.
        a.GetComponent<InputProbe>()!.OnPress = () => throw new InvalidOperationException("boom");
        var second = new InputProbe { Journal = journal, Label = "second" };
        a.SceneObject.AddComponent(second);
        host.Tap(Vector2.Zero);
        Assert.Contains("second.press", journal);
        Assert.Contains("a.tap", journal);
        Assert.Contains(host.LogLines.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Point_queries_filter_by_tag_and_trigger_and_list_nearest_first()
    {
        var back = Piece("back", Vector2.Zero, z: 2);
        var front = Piece("front", Vector2.Zero, z: -2);
        var trigger = Piece("trigger", Vector2.Zero, z: 0);
        trigger.IsTrigger = true;
        back.SceneObject.Tag = "road";
        var physics = host.Runtime.Physics;

        Assert.Equal(front, physics.OverlapPoint(Vector2.Zero));
        Assert.Equal(back, physics.OverlapPoint(Vector2.Zero, tag: "road"));
        Assert.Null(physics.OverlapPoint(new Vector2(5, 0)));
        var all = new List<Collider2D>();
        Assert.Equal(3, physics.OverlapPointAll(Vector2.Zero, all));
        Assert.Equal(new Collider2D[] { front, trigger, back }, all);
        // The same list is passed again and must end up with two entries, so the query replaces
        // the old contents instead of adding to them.
        physics.OverlapPointAll(Vector2.Zero, all, includeTriggers: false);
        Assert.Equal(new Collider2D[] { front, back }, all);
    }

    [Fact]
    public void A_trigger_under_the_finger_takes_the_touch_like_any_collider()
    {
        Piece("piece", Vector2.Zero, z: 0);
        // Nearer than the piece by one unit, so it wins by depth; being a trigger does not make it
        // transparent to touch.
        Piece("blocker", Vector2.Zero, z: -1).IsTrigger = true;
        host.Tap(Vector2.Zero);
        var touches = journal.Where(e => !e.Contains(' ')); // the two also report their contact
        Assert.Equal(new[] { "blocker.press", "blocker.release", "blocker.tap" }, touches);
    }
}
