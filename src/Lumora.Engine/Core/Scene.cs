namespace Lumora.Engine;

/// <summary>A loaded scene: a name, the path it was loaded from, and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    public string Name { get; }

    public string Path { get; }

    /// <summary>Whether this is the scene of objects that survive scene changes.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal Scene(string name, string path, bool persistent = false)
    {
        Name = name;
        Path = path;
        IsPersistent = persistent;
    }

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        obj.MoveToScene(this);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}
