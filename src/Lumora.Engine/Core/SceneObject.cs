using System.Numerics;

namespace Lumora.Engine;

/// <summary>
/// An object in a scene: a name, a tag, an own active flag, a <see cref="Transform"/> and components.
/// It is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Runtime Runtime { get; }

    /// <summary>The scene the object belongs to (a child always belongs to its root's scene).</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested;

    /// <summary>Set on the whole subtree while it is being destroyed.</summary>
    internal bool Dying;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an active object at the root of the runtime's active scene.</summary>
    public SceneObject(string name = "Object") : this(Runtime.Current, name, null, true) { }

    /// <summary>Creates an object, optionally under a parent and inactive.</summary>
    public SceneObject(string name, Transform? parent, bool active = true)
        : this(parent?.Runtime ?? Runtime.Current, name, parent, active) { }

    internal SceneObject(Runtime runtime, string name, Transform? parent, bool active)
    {
        Runtime = runtime;
        Name = name;
        activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        runtime.ObjectCreated();
        if (parent is null)
        {
            Scene = runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
            activeInHierarchy = activeSelf;
        }
        else
        {
            Transform.SetParent(parent, false);
        }
        Transform.Awoken = true;
    }

    public static SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>Switches the object's own active flag; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        HierarchyChanged();
    }

    /// <summary>Adds a component. On an active object it wakes and enables at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}")));

    /// <summary>Adds a component that was created (and maybe configured) beforehand.</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        if (component.OwnerOrNull is not null) throw new InvalidOperationException("Component already attached");
        component.Attach(this);
        components.Add(component);
        Runtime.RefreshLive(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MoveToScene(scene);
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below and runs enable or disable callbacks.</summary>
    internal void HierarchyChanged()
    {
        bool now = activeSelf && !IsDestroyed && !Dying && (Transform.Parent?.SceneObject.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return; // nothing changes below either
        activeInHierarchy = now;
        // Parent first, so a child's Awake can rely on its parent being awake.
        Runtime.RefreshComponentsOf(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.HierarchyChanged();
    }

    public override string ToString() => Name;
}

/// <summary>Null-and-destroyed tests for references the game keeps across frames.</summary>
public static class LifetimeExtensions
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
}
