namespace Lumora.Engine;

/// <summary>
/// The services and managers that belong to one run: each is registered under a type (a class or an interface)
/// and found by it. A run's registry starts empty and is dropped with its runtime, so two runs in one process
/// never see each other's managers, and a test substitutes a service by registering its own on its run.
/// </summary>
/// <remarks>Lookups index an array by a number fixed per type, so they cost no hashing and allocate nothing.</remarks>
public sealed class RunServices
{
    private object?[] slots = new object?[32];

    /// <summary>Registers <paramref name="service"/> as the run's <typeparamref name="T"/>, replacing what was there.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Set(Key<T>.Id, service);
    }

    /// <summary>Removes <paramref name="service"/> if it is the registered <typeparamref name="T"/> (a later registration stays).</summary>
    public bool Remove<T>(T service) where T : class
    {
        int id = Key<T>.Id;
        if (id >= slots.Length || !ReferenceEquals(slots[id], service)) return false;
        slots[id] = null;
        return true;
    }

    /// <summary>Removes the run's <typeparamref name="T"/>, whatever it is.</summary>
    public void Clear<T>() where T : class
    {
        int id = Key<T>.Id;
        if (id < slots.Length) slots[id] = null;
    }

    /// <summary>The run's <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class
    {
        int id = Key<T>.Id;
        return id < slots.Length ? slots[id] as T : null;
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

    // One number per type for the whole process: an immutable index, the same in every run.
    private static int nextId;

    private static class Key<T>
    {
        public static readonly int Id = Interlocked.Increment(ref nextId) - 1;
    }
}
