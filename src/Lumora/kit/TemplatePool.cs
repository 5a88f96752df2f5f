using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Kit;

/// <summary>
/// Keeps the copies of templates that a scene makes over and over (a field's moles, their score pop-ups and stars),
/// so that a copy that is done is hidden and handed out again instead of being removed and built anew: building a
/// copy reads its template, and a game that does it every second allocates every second.
/// </summary>
/// <remarks>
/// A copy taken from the pool is made active again under its new parent, which wakes its components' enable step
/// (a particle effect plays again, a pop-up starts over); whatever else a copy changed on itself is for its own code
/// to put back. The pool belongs to one scene: its copies go with the scene.
/// </remarks>
public sealed class TemplatePool
{
    private readonly Dictionary<Template, Stack<SceneObject>> free = new();

    /// <summary>How many copies the pool has built, and how many it has handed out again.</summary>
    public int Built { get; private set; }
    public int Reused { get; private set; }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at <paramref name="localPosition"/>, unrotated.</summary>
    public SceneObject Take(Runtime runtime, Template template, Transform? parent, Vector3 localPosition)
    {
        if (free.TryGetValue(template, out var stack))
            while (stack.TryPop(out var kept))
            {
                if (kept.IsDestroyed) continue;
                kept.Transform.SetParent(parent, worldPositionStays: false);
                kept.Transform.LocalPosition = localPosition;
                kept.Transform.LocalRotation = Quaternion.Identity;
                kept.SetActive(true);
                Reused++;
                return kept;
            }
        var made = runtime.Instantiate(template, localPosition, Quaternion.Identity, parent);
        made.AddComponent<PooledCopy>().Keep(this, template);
        Built++;
        return made;
    }

    /// <summary>Hides a copy of this pool's and keeps it for the next <see cref="Take"/> of its template.</summary>
    private void Give(SceneObject copy, Template template)
    {
        copy.SetActive(false);
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }

    /// <summary>An object is done: a pool's copy goes back to its pool, anything else is removed.</summary>
    public static void Release(Runtime runtime, SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.GetComponent<PooledCopy>() is { pool: { } pool, template: { } template }) pool.Give(obj, template);
        else runtime.Destroy(obj);
    }

    /// <summary>Marks a copy with the pool and template it came from.</summary>
    public sealed class PooledCopy : Component
    {
        internal TemplatePool? pool;
        internal Template? template;

        internal void Keep(TemplatePool owner, Template from) => (pool, template) = (owner, from);
    }
}
