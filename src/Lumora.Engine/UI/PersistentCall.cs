using System.Reflection;
using Lumora.Engine.Serialization;

namespace Lumora.Engine.UI;

/// <summary>What a configured call passes to its method.</summary>
public enum CallArgument { None, String, Int, Float, Bool, Object, EventValue }

/// <summary>
/// A handler configured in content: a public method of a component in the same scene, called with no
/// argument, a fixed one, or the event's own value. Only methods the game's own components declare (not the
/// engine's object plumbing) and that return nothing can be named, so content cannot reach anything else.
/// </summary>
[ContentRecord]
public sealed class PersistentCall
{
    public Component? target;
    public string method = "";
    public CallArgument argument;
    public string stringValue = "";
    public int intValue;
    public float floatValue;
    public bool boolValue;
    public object? objectValue;

    private MethodInfo? bound;
    private bool bindFailed;

    /// <summary>Calls the method; <paramref name="eventValue"/> is passed when the call takes the event's value.</summary>
    internal void Call(object? eventValue)
    {
        if (target is null || target.IsDestroyed || bindFailed) return;
        var m = bound ??= Bind();
        if (m is null) return;
        object? arg = argument switch
        {
            CallArgument.String => stringValue,
            CallArgument.Int => intValue,
            CallArgument.Float => floatValue,
            CallArgument.Bool => boolValue,
            CallArgument.Object => objectValue,
            CallArgument.EventValue => eventValue,
            _ => null,
        };
        try
        {
            m.Invoke(target, argument == CallArgument.None ? null : new[] { arg });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private MethodInfo? Bind()
    {
        var type = target!.GetType();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
            var declaring = m.DeclaringType;
            if (declaring is null || declaring == typeof(object) || declaring == typeof(Component) || declaring == typeof(Behaviour)) continue;
            var ps = m.GetParameters();
            if (argument == CallArgument.None ? ps.Length == 0 : ps.Length == 1) return m;
        }
        bindFailed = true;
        target.Runtime.Log.Error($"Configured call {type.Name}.{method} not found on {target.Name}");
        return null;
    }
}
