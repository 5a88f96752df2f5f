using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Core;

/// <summary>A pooled component: the pool tells it when it is taken out and put back; it shows and hides itself.</summary>
public interface IPoolable
{
    /// <summary>The tag of the pool list the object belongs to.</summary>
    string ObjectTag { get; set; }

    /// <summary>Returned to the pool.</summary>
    void OnPush(object? param);

    /// <summary>Taken from the pool (just made, or reused).</summary>
    void OnPull(object? param);
}

/// <summary>One pool list: its tag and the template its objects are made from.</summary>
[ContentRecord]
public sealed class PoolTemplate
{
    public string tag = "";
    public Template? template;
}

/// <summary>
/// A scene's pool of frequently respawned objects: idle objects wait in one list per tag and are handed out
/// again before a new one is made from the tag's template. Idle objects belong to the scene and go with it.
/// </summary>
public sealed class ObjectPoolManager : Behaviour
{
    /// <summary>The pool manager of the open scene, if it has one.</summary>
    public static ObjectPoolManager? Instance => Run.Find<ObjectPoolManager>();

    public PoolTemplate[] templates = Array.Empty<PoolTemplate>();

    private readonly SortedDictionary<string, List<IPoolable>> _poolList = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        SceneInstance.Register(this);
        foreach (var t in templates)
            if (t is not null && !_poolList.ContainsKey(t.tag)) _poolList[t.tag] = new List<IPoolable>();
    }

    protected override void OnDestroy()
    {
        SceneInstance.Unregister(this);
    }

    /// <summary>How many objects of a tag are idle.</summary>
    public int IdleCount(string tag) => _poolList.TryGetValue(tag, out var list) ? list.Count : 0;

    /// <summary>
    /// An object of pool list <paramref name="tagIndex"/>: the first idle one, or a new one made from the
    /// list's template; its <see cref="IPoolable.OnPull"/> runs before it is returned. None when the index or
    /// the template is wrong (logged).
    /// </summary>
    public IPoolable? PullFromList(int tagIndex, object? param)
    {
        if ((uint)tagIndex >= (uint)templates.Length || templates[tagIndex] is null)
        {
            Runtime.Log.Error($"ObjectPoolManager has no pool list {tagIndex} of {templates.Length}");
            return null;
        }
        var entry = templates[tagIndex];
        var tag = entry.tag;
        var list = _poolList[tag];
        // An idle object destroyed with something it hung under is dropped rather than handed out.
        list.RemoveAll(static p => p is Component c && c.IsDestroyed);
        IPoolable? pooled;
        if (list.Count > 0)
        {
            Runtime.Log.Info("Pool Pull " + tag);
            pooled = list[0];
            list.RemoveAt(0);
        }
        else
        {
            Runtime.Log.Info("Pool Create " + tag);
            if (entry.template is null)
            {
                Runtime.Log.Error($"ObjectPoolManager pool list {tag} has no template");
                return null;
            }
            var obj = Runtime.Instantiate(entry.template);
            pooled = obj.GetComponent<IPoolable>();
            if (pooled is null)
            {
                Runtime.Log.Error($"Pool template {entry.template.Name} has no poolable component");
                Runtime.DestroyImmediate(obj);
                return null;
            }
            pooled.ObjectTag = tag;
        }
        pooled.OnPull(param);
        return pooled;
    }

    /// <summary>Puts an object back in the list of its tag (once, however often it is pushed) and runs its <see cref="IPoolable.OnPush"/>.</summary>
    public void Push2List(IPoolable obj, object? param)
    {
        if (!_poolList.TryGetValue(obj.ObjectTag, out var list))
        {
            Runtime.Log.Warning($"ObjectPoolManager has no pool list {obj.ObjectTag}; the object is hidden but not kept");
        }
        else
        {
            if (!list.Contains(obj)) list.Add(obj);
            Runtime.Log.Info($"Pool Push {obj.ObjectTag} ({list.Count} idle)");
        }
        obj.OnPush(param);
    }

    /// <summary>Puts back the poolable component of a scene object.</summary>
    public void Push2List(SceneObject obj, object? param)
    {
        if (obj.GetComponent<IPoolable>() is { } pooled) Push2List(pooled, param);
        else Runtime.Log.Warning($"ObjectPoolManager: {obj.Name} has no poolable component");
    }
}
