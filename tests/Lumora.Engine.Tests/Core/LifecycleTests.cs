/*
 * Pins down the order in which a runtime calls behaviours as objects are created, activated,
 * updated, paused and destroyed. The tests attach Probe behaviours, which append "label.callback"
 * lines to one shared journal, advance the headless host frame by frame, and compare the journal
 * with the expected sequence. Clearing the journal between steps limits a comparison to the calls
 * that follow. A destroy request takes effect only as frames run, so a test has to step the host
 * before it looks at the outcome.
 */
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither the host nor the journal
    /// carries anything over.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    [Fact]
    public void A_component_wakes_at_once_starts_before_its_first_update_and_late_updates_after()
    {
        var obj = new SceneObject("a");
        Probe.On(obj, journal, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        host.Step(2);
        // Two frames give two Update and LateUpdate pairs but a single Start, in the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void A_component_created_during_update_starts_next_frame_and_is_not_updated_before()
    {
        var obj = new SceneObject("a");
        Probe? spawned = null;
        var a = Probe.On(obj, journal, "a");
        // The ??= creates b on the first update only; in the second frame spawned is already set
        // and nothing new is made.
        a.OnUpdate = _ => spawned ??= Probe.On(new SceneObject("b"), journal, "b");
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, journal);
        journal.Clear();
        host.Step();
        // Pending Start calls run ahead of the frame's updates, hence b.Start before a.Update
        // although a is older.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void Created_and_destroyed_in_the_same_frame_never_starts_and_is_torn_down_at_the_frames_end()
    {
        var a = Probe.On(new SceneObject("a"), journal, "a");
        SceneObject? b = null;
        a.OnUpdate = _ =>
        {
            // Update runs again in the second frame; without this guard it would make another b,
            // and the closing check for "b." lines would fail.
            if (b is not null) return;
            b = new SceneObject("b");
            Probe.On(b, journal, "b");
            host.Runtime.Destroy(b);
            Assert.False(b.IsDestroyed); // still usable until the frame ends
        };
        host.Step();
        Assert.True(b!.IsDestroyed);
        // b did wake, so it still gets the matching OnDisable and OnDestroy, but only after
        // a.LateUpdate.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate", "b.OnDisable", "b.OnDestroy" }, journal);
        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal, l => l.StartsWith("b."));
    }

    [Fact]
    public void Destroying_a_parent_disables_everything_below_before_any_OnDestroy()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        Probe.On(parent, journal, "p");
        Probe.On(child, journal, "c");
        host.Step();
        journal.Clear();
        host.Runtime.Destroy(parent);
        host.Step();
        // The request was made before the step, yet both probes get a full Update and LateUpdate
        // first. Teardown then goes over the hierarchy twice, parent first each time: OnDisable
        // for p and c, then OnDestroy for p and c.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, journal);
        Assert.True(child.IsDestroyed);
        Assert.Empty(host.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Inactive_objects_wake_only_when_first_activated_and_a_disabled_behaviour_wakes_without_enabling()
    {
        var obj = new SceneObject("a", null, active: false);
        var p = Probe.On(obj, journal, "a");
        host.Step();
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        journal.Clear();
        // Enabled is cleared before attaching, so the component is never seen as enabled: Awake
        // runs, while OnEnable and Start hold off until it is switched on below.
        var off = new Probe { Journal = journal, Label = "b", Enabled = false };
        new SceneObject("b").AddComponent(off);
        Assert.Equal(new[] { "b.Awake" }, journal);
        host.Step();
        Assert.DoesNotContain("b.Start", journal);
        off.Enabled = true;
        host.Step();
        Assert.Contains("b.Start", journal);
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_start()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var c = Probe.On(child, journal, "c");
        host.Step();
        parent.SetActive(false);
        // ActiveSelf is the child's own flag and keeps its value, while ActiveInHierarchy also
        // depends on the parent and turns false.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();
        // The frame stepped while the parent was inactive leaves no line between OnDisable and the
        // second OnEnable.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, journal);
        Assert.True(c.IsActiveAndEnabled);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        var a = Probe.On(new SceneObject("a"), journal, "a");
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        // b is attached after a and so updates after it; its Update line shows that the loop got
        // past the throw.
        Probe.On(new SceneObject("b"), journal, "b");
        host.Step();
        Assert.Contains("b.Update", journal);
        Assert.Contains(host.LogLines.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_delayed_destroy_waits_its_time()
    {
        var obj = new SceneObject("a");
        host.Runtime.Destroy(obj, 0.5);
        // 0.45 s falls short of the 0.5 s delay; the next 0.1 s brings the total to 0.55 s and
        // past it.
        host.StepSeconds(0.45);
        Assert.False(obj.IsDestroyed);
        host.StepSeconds(0.1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Removing_one_component_leaves_the_others()
    {
        var obj = new SceneObject("a");
        var p = Probe.On(obj, journal, "a");
        var q = Probe.On(obj, journal, "b");
        host.Runtime.Destroy(p);
        host.Step();
        Assert.True(p.IsDestroyed);
        Assert.Same(q, obj.GetComponent<Probe>());
        Assert.Contains("a.OnDestroy", journal);
    }

    [Fact]
    public void Pause_and_quit_reach_live_behaviours_only()
    {
        Probe.On(new SceneObject("a"), journal, "a");
        Probe.On(new SceneObject("b", null, active: false), journal, "b");
        host.Step();
        journal.Clear();
        host.Runtime.Pause(true);
        host.Runtime.Pause(false);
        host.Runtime.Quit();
        host.Runtime.Quit();
        // b was never active, so it gets none of these calls, and the second Quit adds no second
        // line for a.
        Assert.Equal(new[] { "a.Pause", "a.Resume", "a.Quit" }, journal);
    }

    [Fact]
    public void A_batch_wakes_a_built_hierarchy_only_when_it_ends_parent_first()
    {
        using (host.Runtime.BatchLifecycle())
        {
            var root = new SceneObject("root");
            Probe.On(root, journal, "r");
            var child = new SceneObject("child", root.Transform);
            Probe.On(child, journal, "c");
            Assert.Empty(journal);
        }
        // Each object finishes both Awake and OnEnable before its child begins, unlike teardown,
        // which goes through the hierarchy once per callback.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "c.Awake", "c.OnEnable" }, journal);
    }

    [Fact]
    public void Finding_by_type_name_and_tag_sees_active_objects_only()
    {
        var a = new SceneObject("alpha") { Tag = "Card" };
        var hidden = new SceneObject("beta", null, active: false) { Tag = "Card" };
        var child = new SceneObject("gamma", a.Transform);
        Probe.On(hidden, journal, "h");
        var p = Probe.On(child, journal, "g");
        Assert.Same(child, host.Runtime.Find("gamma"));
        Assert.Null(host.Runtime.Find("beta"));
        // alpha and beta both carry the tag; a single result means the inactive beta was left out.
        Assert.Single(host.Runtime.FindWithTag("Card"));
        Assert.Same(p, host.Runtime.FindObjectOfType<Probe>());
        Assert.Equal(2, host.Runtime.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.Same(child.Transform, a.Transform.Find("gamma"));
        Assert.Same(p, a.GetComponentInChildren<Probe>());
        Assert.Null(hidden.GetComponentInChildren<Probe>());
        // The hidden object has no children, so the probe found here is its own: the search
        // includes the object it starts from.
        Assert.NotNull(hidden.GetComponentInChildren<Probe>(includeInactive: true));
    }
}
