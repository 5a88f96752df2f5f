using System.Numerics;
using Lumora.Engine.Rendering;

namespace Lumora.Engine;

/// <summary>
/// The live 2D colliders: point queries, touch delivery to the collider nearest the camera, and trigger
/// contacts. Colliders join while enabled on an active object and leave when disabled, deactivated or destroyed.
/// </summary>
public sealed partial class Physics2D
{
    private readonly Runtime runtime;
    private readonly List<Collider2D> colliders = new(256);
    private readonly List<PickRank> rankScratch = new(16);
    private readonly List<List<Component>> componentBuffers = new();
    private int componentBufferDepth;
    private int nextId, nextSerial, triggerCount;

    internal Physics2D(Runtime runtime) => this.runtime = runtime;

    /// <summary>The colliders enabled on active objects, in no particular order.</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    internal void Register(Collider2D collider)
    {
        if (collider.Slot >= 0) return;
        if (collider.Id == 0) collider.Id = ++nextId;
        collider.EnableSerial = ++nextSerial;
        collider.Slot = colliders.Count;
        colliders.Add(collider);
        if (collider.IsTrigger) triggerCount++;
        sweep.Add(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        int slot = collider.Slot;
        if (slot < 0) return;
        var last = colliders[^1];
        colliders[slot] = last;
        last.Slot = slot;
        colliders.RemoveAt(colliders.Count - 1);
        collider.Slot = -1;
        if (collider.IsTrigger) triggerCount--;
        sweep.Remove(collider);
        EndContactsOf(collider);
        if (collider == pressedCollider) ForgetPressIfGone();
    }

    internal void TriggerFlagChanged(bool isTrigger) => triggerCount += isTrigger ? 1 : -1;

    // ---- point queries ----

    /// <summary>
    /// The collider at a world point nearest the camera (the order touches use), optionally only those with a
    /// tag, or none.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 world, string? tag = null, bool includeTriggers = true) =>
        Nearest(world, tag, includeTriggers, camera: null);

    /// <summary>Fills <paramref name="results"/> with every collider at a world point, nearest the camera first.</summary>
    public int OverlapPointAll(Vector2 world, List<Collider2D> results, string? tag = null, bool includeTriggers = true)
    {
        results.Clear();
        rankScratch.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Matches(c, tag, includeTriggers) || !c.OverlapPoint(world)) continue;
            // Insertion keeps the few hits sorted without a comparer.
            var rank = PickRank.Of(c);
            int at = results.Count;
            while (at > 0 && rank.Before(rankScratch[at - 1])) at--;
            results.Insert(at, c);
            rankScratch.Insert(at, rank);
        }
        return results.Count;
    }

    /// <summary>The collider a touch at this screen point would press: nearest the camera, in front of it.</summary>
    public Collider2D? PickAtScreen(Vector2 screen)
    {
        var camera = runtime.MainCamera;
        return camera is null ? null : Nearest(ToWorld(camera, screen), null, true, camera);
    }

    /// <summary>A screen point (pixels, origin bottom-left) in world coordinates through the main camera; zero without one.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => runtime.MainCamera is { } camera ? ToWorld(camera, screen) : Vector2.Zero;

    /// <summary>Where the touch is (or was last) in world coordinates, through the main camera.</summary>
    public Vector2 TouchWorldPosition => ScreenToWorld(runtime.Input.Position);

    private static Vector2 ToWorld(Camera camera, Vector2 screen)
    {
        var world = camera.ScreenToWorld(screen);
        return new Vector2(world.X, world.Y);
    }

    private static bool Matches(Collider2D c, string? tag, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (tag is null || c.SceneObject.Tag == tag);

    private Collider2D? Nearest(Vector2 world, string? tag, bool includeTriggers, Camera? camera)
    {
        Collider2D? best = null;
        PickRank bestRank = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Matches(c, tag, includeTriggers) || !c.OverlapPoint(world)) continue;
            // Objects at or behind the camera's plane are out of view (games park used pieces there).
            if (camera is not null && camera.DepthOf(c.Transform.Position) <= 0) continue;
            var rank = PickRank.Of(c);
            if (best is null || rank.Before(bestRank))
            {
                best = c;
                bestRank = rank;
            }
        }
        return best;
    }

    /// <summary>
    /// Which of two colliders under the finger is nearer the camera. First the smaller world z of the collider's
    /// object (the camera looks along +z; z is compared in steps of 0.001 so that values that differ only by
    /// rounding count as equal). At equal depth, the one whose picture is drawn on top: the first visible
    /// renderer on the collider's object, else on its descendants depth first, by sorting layer, then sorting
    /// order; a collider with nothing drawn (a blocker) counts as in front of drawn ones. Last, the collider
    /// enabled most recently wins, so the order is total and the same on every run. A renderer inside a sorting
    /// group ranks by its group's layer and order.
    /// </summary>
    private readonly struct PickRank(float depthStep, int layer, int order, int serial)
    {
        private readonly float depthStep = depthStep;
        private readonly int layer = layer, order = order, serial = serial;

        public static PickRank Of(Collider2D c)
        {
            var renderer = DrawnBy(c.SceneObject);
            // A picture inside a sorting group is drawn where its group sorts.
            var group = renderer is null ? null : Rendering.SortingGroup.Enclosing(renderer.Transform);
            return new PickRank(
                MathF.Round(c.Transform.Position.Z * 1000f),
                group?.SortingLayerIndex ?? renderer?.SortingLayerIndex ?? int.MaxValue,
                group?.SortingOrder ?? renderer?.SortingOrder ?? int.MaxValue,
                c.EnableSerial);
        }

        public bool Before(PickRank other)
        {
            if (depthStep != other.depthStep) return depthStep < other.depthStep;
            if (layer != other.layer) return layer > other.layer;
            if (order != other.order) return order > other.order;
            return serial > other.serial;
        }

        private static Renderer? DrawnBy(SceneObject obj)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Renderer { IsVisible: true } r) return r;
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (!child.ActiveInHierarchy) continue;
                var found = DrawnBy(child);
                if (found is not null) return found;
            }
            return null;
        }
    }

    // ---- delivery ----

    /// <summary>The object's components, copied so handlers may add or remove components while being called.</summary>
    private List<Component> RentComponents(SceneObject obj)
    {
        if (componentBufferDepth == componentBuffers.Count) componentBuffers.Add(new List<Component>(8));
        var buffer = componentBuffers[componentBufferDepth++];
        obj.GetComponents(buffer);
        return buffer;
    }

    private void ReturnComponents(List<Component> buffer)
    {
        buffer.Clear();
        componentBufferDepth--;
    }
}
