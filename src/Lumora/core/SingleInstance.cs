using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// The pattern every application-wide manager follows: a class-wide count of live copies and a class-wide
/// <c>instance</c>. The first copy registers itself and survives scene changes; a later copy (a manager
/// placed again in another scene) destroys its whole object at once; the instance is cleared when the last
/// copy is gone.
/// </summary>
public abstract class SingleInstance<T> : Behaviour where T : SingleInstance<T>
{
    /// <summary>Live copies of this manager, counting one being removed.</summary>
    public static int refCount;

    /// <summary>The registered copy, or none.</summary>
    public static T? instance;

    private bool registered;

    static SingleInstance() => SingleInstances.Track(() => { refCount = 0; instance = null; });

    /// <summary>Whether this copy is the registered one.</summary>
    protected bool IsInstance => registered;

    protected sealed override void Awake()
    {
        refCount++;
        if (instance is null || instance.IsDestroyed)
        {
            instance = (T)this;
            registered = true;
            Runtime.Scenes.DontDestroyOnLoad(SceneObject);
            OnRegistered();
        }
        else
        {
            Runtime.DestroyImmediate(SceneObject);
        }
    }

    protected sealed override void OnDestroy()
    {
        refCount--;
        if (registered) OnUnregistered();
        if (refCount <= 0)
        {
            refCount = 0;
            instance = null;
        }
    }

    /// <summary>The registered copy's own Awake: set-up that must happen once for the run.</summary>
    protected virtual void OnRegistered() { }

    /// <summary>The registered copy is being destroyed (the run ends).</summary>
    protected virtual void OnUnregistered() { }
}

/// <summary>Every single-instance manager type seen so far, so a test can start from none.</summary>
public static class SingleInstances
{
    private static readonly List<Action> resets = new();

    internal static void Track(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>Forgets every registered manager (tests run one game after another in one process).</summary>
    public static void ResetAll()
    {
        lock (resets)
            foreach (var r in resets) r();
    }
}
