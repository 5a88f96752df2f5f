using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// The pattern every application-wide manager follows: a count of live copies and one registered
/// <c>instance</c> per run. The first copy registers itself with its run and survives scene changes; a later copy
/// (a manager placed again in another scene) destroys its whole object at once; the instance is cleared when the
/// last copy is gone. The class-wide names read the current run's copy, so two runs never share a manager.
/// </summary>
public abstract class SingleInstance<T> : Behaviour where T : SingleInstance<T>
{
    /// <summary>Live copies of this manager in the current run, counting one being removed.</summary>
    public static int refCount => Run.State<Registration>().count;

    /// <summary>The current run's registered copy, or none.</summary>
    public static T? instance => Run.Find<T>();

    private bool registered;

    /// <summary>Whether this copy is the registered one.</summary>
    protected bool IsInstance => registered;

    protected sealed override void Awake()
    {
        var services = Runtime.Services;
        services.GetOrAdd<Registration>().count++;
        var current = services.Get<T>();
        if (current is null || current.IsDestroyed)
        {
            services.Add((T)this);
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
        var services = Runtime.Services;
        var registration = services.GetOrAdd<Registration>();
        registration.count--;
        if (registered) OnUnregistered();
        if (registration.count <= 0)
        {
            registration.count = 0;
            services.Clear<T>();
        }
    }

    /// <summary>The registered copy's own Awake: set-up that must happen once for the run.</summary>
    protected virtual void OnRegistered() { }

    /// <summary>The registered copy is being destroyed (the run ends).</summary>
    protected virtual void OnUnregistered() { }

    /// <summary>The count of live copies, kept per run and per manager type.</summary>
    private sealed class Registration
    {
        public int count;
    }
}

/// <summary>
/// The pattern of a scene's one manager (the main menu, a game's level manager): the copy whose scene is open is
/// the run's <c>instance</c> until it is destroyed. Unlike <see cref="SingleInstance{T}"/> it does not survive a
/// scene change, and a newer copy replaces an older one.
/// </summary>
public static class SceneInstance
{
    /// <summary>Makes <paramref name="manager"/> its run's <typeparamref name="T"/>.</summary>
    public static void Register<T>(T manager) where T : Behaviour => manager.Runtime.Services.Add(manager);

    /// <summary>Forgets <paramref name="manager"/> if it is still its run's <typeparamref name="T"/>.</summary>
    public static void Unregister<T>(T manager) where T : Behaviour => manager.Runtime.Services.Remove(manager);
}
