namespace Lumora.Engine;

/// <summary>
/// The services and managers that belong to one run: each is registered under a type (a class or an interface)
/// and found by it. A run's registry starts empty and is dropped with its runtime, so two runs in one process
/// never see each other's managers, and a test substitutes a service by registering its own on its run.
/// </summary>
/// <remarks>
/// A slot holds either the service itself or a provider, a function asked at every lookup. Providers let the
/// wiring name, before anything is created, where an interface is answered ("the pet rewards are the pet reward
/// manager registered now"), while the manager itself registers and leaves as its object comes and goes.
/// Lookups index an array by a number fixed per type, so they cost no hashing and allocate nothing.
/// </remarks>
public sealed class RunServices
{
    private object?[] slots = new object?[32];

    /// <summary>Registers <paramref name="service"/> as the run's <typeparamref name="T"/>, replacing what was there.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Set(Key<T>.Id, service);
    }

    /// <summary>Answers <typeparamref name="T"/> from <paramref name="provider"/> at every lookup (a provider may answer none).</summary>
    public void Provide<T>(Func<T?> provider) where T : class
    {
        ArgumentNullException.ThrowIfNull(provider);
        Set(Key<T>.Id, new Provider<T>(provider));
    }

    /// <summary>Removes <paramref name="service"/> if it is the registered <typeparamref name="T"/> (a later registration stays).</summary>
    public bool Remove<T>(T service) where T : class
    {
        int id = Key<T>.Id;
        if (id >= slots.Length || !ReferenceEquals(slots[id], service)) return false;
        slots[id] = null;
        return true;
    }

    /// <summary>Removes whatever answers <typeparamref name="T"/>.</summary>
    public void Clear<T>() where T : class
    {
        int id = Key<T>.Id;
        if (id < slots.Length) slots[id] = null;
    }

    /// <summary>The run's <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class
    {
        int id = Key<T>.Id;
        if (id >= slots.Length) return null;
        return slots[id] switch
        {
            T service => service,
            Provider<T> provider => provider.Answer(),
            _ => null,
        };
    }

    /// <summary>Whether anything answers <typeparamref name="T"/> (a provider counts even when it answers none now).</summary>
    public bool Has<T>() where T : class
    {
        int id = Key<T>.Id;
        return id < slots.Length && slots[id] is not null;
    }

    /// <summary>The run's <typeparamref name="T"/>, made on first use: state of the run read through class-wide names.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        int id = Key<T>.Id;
        if (id < slots.Length && slots[id] is T found) return found;
        var made = new T();
        Set(id, made);
        return made;
    }

    private void Set(int id, object? value)
    {
        if (id >= slots.Length) Array.Resize(ref slots, Math.Max(id + 1, slots.Length * 2));
        slots[id] = value;
    }

    private sealed class Provider<T>(Func<T?> answer) where T : class
    {
        public T? Answer() => answer();
    }

    // One number per type for the whole process: an immutable index, the same in every run.
    private static int nextId;

    private static class Key<T>
    {
        public static readonly int Id = Interlocked.Increment(ref nextId) - 1;
    }
}
