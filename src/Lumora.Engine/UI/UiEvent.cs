using Lumora.Engine.Serialization;

namespace Lumora.Engine.UI;

/// <summary>
/// The ordered handlers of a control's event (a click, a value change). Handlers run in the order they were
/// added; one that throws is logged and the rest still run. Handlers added while the event runs wait for
/// its next run; handlers removed while it runs do not run again, even later in the same run.
/// </summary>
[ContentRecord]
public sealed class UiEvent
{
    private readonly ListenerList<Action> listeners = new();

    /// <summary>Handlers configured in content; they run before the ones added in code.</summary>
    [Configured] private List<PersistentCall> calls = new();

    public int ListenerCount => listeners.Count + calls.Count;

    /// <summary>Adds a configured call (content authoring uses it).</summary>
    public void AddCall(PersistentCall call) => calls.Add(call);

    public void AddListener(Action handler) => listeners.Add(handler);

    /// <summary>Removes every registration of the handler (delegates to the same method of the same object are equal).</summary>
    public void RemoveListener(Action handler) => listeners.Remove(handler);

    /// <summary>Removes every handler, configured ones too.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        calls.Clear();
    }

    public void Invoke()
    {
        PersistentCalls.Run(calls, null);
        int count = listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var handler = listeners[i];
                if (handler is null) continue;
                try
                {
                    handler();
                }
                catch (Exception e) when (ListenerList<Action>.Log(e))
                {
                }
            }
        }
        finally
        {
            listeners.EndInvoke();
        }
    }
}

/// <summary>The ordered handlers of a control's event that carries a value (a toggle's state, a slider's value);
/// it behaves like <see cref="UiEvent"/>.</summary>
[ContentRecord]
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    /// <summary>Handlers configured in content; they run before the ones added in code.</summary>
    [Configured] private List<PersistentCall> calls = new();

    public int ListenerCount => listeners.Count + calls.Count;

    /// <summary>Adds a configured call (content authoring uses it).</summary>
    public void AddCall(PersistentCall call) => calls.Add(call);

    public void AddListener(Action<T> handler) => listeners.Add(handler);

    public void RemoveListener(Action<T> handler) => listeners.Remove(handler);

    /// <summary>Removes every handler, configured ones too.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        calls.Clear();
    }

    public void Invoke(T value)
    {
        PersistentCalls.Run(calls, value);
        int count = listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var handler = listeners[i];
                if (handler is null) continue;
                try
                {
                    handler(value);
                }
                catch (Exception e) when (ListenerList<Action<T>>.Log(e))
                {
                }
            }
        }
        finally
        {
            listeners.EndInvoke();
        }
    }
}

/// <summary>Runs configured calls in order; one that throws is logged and the rest still run.</summary>
internal static class PersistentCalls
{
    public static void Run(List<PersistentCall> calls, object? value)
    {
        if (calls.Count == 0) return;
        // A call may clear the list (a handler that replaces all handlers): run over a snapshot.
        var snapshot = calls.Count == 1 ? null : calls.ToArray();
        if (snapshot is null)
        {
            Call(calls[0], value);
            return;
        }
        foreach (var c in snapshot) Call(c, value);
    }

    private static void Call(PersistentCall c, object? value)
    {
        try
        {
            c.Call(value);
        }
        catch (Exception e) when (ListenerList<Action>.Log(e))
        {
        }
    }
}

/// <summary>
/// A handler list that stays safe to change while it is being run: removals during a run leave a hole that
/// is closed when the outermost run ends, and the run covers only the handlers present when it began.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T?> items = new(2);
    private int depth;
    private bool holes;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < items.Count; i++)
                if (items[i] is not null) n++;
            return n;
        }
    }

    public T? this[int index] => items[index];

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        items.Add(handler);
    }

    public void Remove(T handler)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!Equals(items[i], handler)) continue;
            if (depth > 0)
            {
                items[i] = null;
                holes = true;
            }
            else
            {
                items.RemoveAt(i);
            }
        }
    }

    public void Clear()
    {
        if (depth == 0)
        {
            items.Clear();
            return;
        }
        for (int i = 0; i < items.Count; i++) items[i] = null;
        holes = true;
    }

    /// <summary>Starts a run and returns how many handlers it covers.</summary>
    public int BeginInvoke()
    {
        depth++;
        return items.Count;
    }

    public void EndInvoke()
    {
        if (--depth > 0 || !holes) return;
        items.RemoveAll(static h => h is null);
        holes = false;
    }

    /// <summary>Logs a handler's exception on the running game's log; with no game running it is not swallowed.</summary>
    public static bool Log(Exception e)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return false;
        runtime.Log.Exception(e, "a UI event handler");
        return true;
    }
}
