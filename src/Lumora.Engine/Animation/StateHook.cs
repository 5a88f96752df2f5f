namespace Lumora.Engine.Animation;

/// <summary>What a state is doing: its name, normalised time (1.5 = halfway through the second pass), length and speed.</summary>
public readonly record struct StateInfo(string Name, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    /// <summary>No state (no controller, or a controller without states).</summary>
    public static readonly StateInfo None = new("", 0, 0, 0, false);

    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Game code attached to a controller's states. Each animator makes one instance per state it is attached
/// to, so a hook may keep per-animator fields. Enter comes when the state starts (at a crossfade's start),
/// update after every later frame's pose while it plays, exit when it is left (at a crossfade's end).
/// </summary>
public abstract class StateHook
{
    public virtual void OnStateEnter(Animator animator, StateInfo state) { }

    public virtual void OnStateUpdate(Animator animator, StateInfo state) { }

    public virtual void OnStateExit(Animator animator, StateInfo state) { }
}

/// <summary>The hook types states may name, so controllers stay plain data.</summary>
public static class StateHooks
{
    private static readonly Dictionary<string, Func<StateHook>> Factories = new(StringComparer.Ordinal);

    /// <summary>Registers a hook type under a name (its type name by default) and returns the name.</summary>
    public static string Register<T>(string? name = null) where T : StateHook, new()
    {
        name ??= typeof(T).Name;
        lock (Factories) Factories[name] = static () => new T();
        return name;
    }

    public static bool IsRegistered(string name)
    {
        lock (Factories) return Factories.ContainsKey(name);
    }

    internal static StateHook? Create(string name)
    {
        Func<StateHook>? factory;
        lock (Factories) Factories.TryGetValue(name, out factory);
        return factory?.Invoke();
    }
}
