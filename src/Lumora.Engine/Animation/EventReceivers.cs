/*
 * Turns a component type and a function name into a delegate that takes the component and the
 * event. Find looks in the cache and on a miss has Build walk the type chain, where Make is tried
 * on each candidate until it returns a delegate. Make picks a wrapper by the method's parameter,
 * closing one of the generic helpers over the declaring type, or uses Reflected when the method
 * returns a value. The reflection search is paid once per type and name, whereas Reflected invokes
 * by reflection on every call.
 */
using System.Reflection;

namespace Lumora.Engine.Animation;

/// <summary>
/// Finds, once per component type and function name, the instance method an animation event calls, and
/// turns it into a typed delegate so that firing an event neither boxes nor builds argument arrays.
/// The search goes from the component's own type to its bases; the first method with that name taking
/// nothing or one supported parameter wins.
/// </summary>
internal static class EventReceivers
{
    /// <summary>
    /// DeclaredOnly limits each GetMethods call to one type, so Build's loop sets the order,
    /// derived before base, and reaches private methods of base types, which an inherited lookup
    /// leaves out.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A null value records a failed search, so a missing name is not searched for again. Access
    /// goes through the lock in Find.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> Cache = new();

    public static Action<Component, AnimationEvent>? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            found = Build(type, name);
            Cache[(type, name)] = found;
            return found;
        }
    }

    private static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        // Stopping before object keeps methods declared there, such as GetHashCode, from matching
        // unless a type overrides them.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Flags))
            {
                if (method.Name != name || method.ContainsGenericParameters) continue;
                var parameters = method.GetParameters();
                if (parameters.Length > 1) continue;
                var invoker = Make(method, parameters.Length == 0 ? null : parameters[0].ParameterType);
                // A null from Make lets the search go on: with Hit(bool) on the type and Hit(int)
                // on its base, "Hit" finds the base's method.
                if (invoker is not null) return invoker;
            }
        }
        return null;
    }

    private static Action<Component, AnimationEvent>? Make(MethodInfo method, Type? parameter)
    {
        // By-ref types do not count as value types, so without this test a ref int would pass as
        // an object parameter.
        if (parameter is not null && parameter.IsByRef) return null;
        // The helpers bind Action delegates, which return nothing, so a method with a result needs
        // Reflected.
        if (method.ReturnType != typeof(void)) return parameter is null || Supported(parameter) ? Reflected(method, parameter) : null;
        var owner = method.DeclaringType!;
        string helper;
        Type[] types;
        // String must be tested before the general reference-type branch, or it would receive
        // ObjectParameter instead of StringParameter.
        if (parameter is null) { helper = nameof(NoArgument); types = new[] { owner }; }
        else if (parameter == typeof(string)) { helper = nameof(WithString); types = new[] { owner }; }
        else if (parameter == typeof(float)) { helper = nameof(WithFloat); types = new[] { owner }; }
        else if (parameter == typeof(int)) { helper = nameof(WithInt); types = new[] { owner }; }
        else if (parameter == typeof(AnimationEvent)) { helper = nameof(WithEvent); types = new[] { owner }; }
        else if (!parameter.IsValueType) { helper = nameof(WithObject); types = new[] { owner, parameter }; }
        else return null;
        var factory = typeof(EventReceivers).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(types);
        return (Action<Component, AnimationEvent>)factory.Invoke(null, new object[] { method })!;
    }

    private static bool Supported(Type parameter) =>
        parameter == typeof(string) || parameter == typeof(float) || parameter == typeof(int) || !parameter.IsValueType;

    private static Action<Component, AnimationEvent> NoArgument<T>(MethodInfo m) where T : class
    {
        // Created without a target, the delegate takes the instance as its first argument, so one
        // cached delegate serves every component of the type.
        var call = m.CreateDelegate<Action<T>>();
        return (c, _) => call((T)(object)c);
    }

    private static Action<Component, AnimationEvent> WithString<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, string?>>();
        return (c, e) => call((T)(object)c, e.StringParameter);
    }

    private static Action<Component, AnimationEvent> WithFloat<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, float>>();
        return (c, e) => call((T)(object)c, e.FloatParameter);
    }

    private static Action<Component, AnimationEvent> WithInt<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, int>>();
        return (c, e) => call((T)(object)c, e.IntParameter);
    }

    private static Action<Component, AnimationEvent> WithEvent<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, AnimationEvent>>();
        return (c, e) => call((T)(object)c, e);
    }

    private static Action<Component, AnimationEvent> WithObject<T, TValue>(MethodInfo m) where T : class where TValue : class
    {
        var call = m.CreateDelegate<Action<T, TValue?>>();
        // A parameter of another type arrives as null rather than failing the call.
        return (c, e) => call((T)(object)c, e.ObjectParameter as TValue);
    }

    /// <summary>Methods that return something (a sequence, say) are rare in events; they go through reflection.</summary>
    private static Action<Component, AnimationEvent> Reflected(MethodInfo m, Type? parameter) => (c, e) =>
    {
        object?[] args = parameter is null ? Array.Empty<object?>()
            : new[] { parameter == typeof(string) ? e.StringParameter
                : parameter == typeof(float) ? e.FloatParameter
                : parameter == typeof(int) ? e.IntParameter
                : parameter == typeof(AnimationEvent) ? e
                : parameter.IsInstanceOfType(e.ObjectParameter) ? e.ObjectParameter : null };
        // Invoke wraps an exception thrown by the method in a TargetInvocationException, whereas
        // the typed delegates let it through unchanged.
        var result = m.Invoke(c, args);
        // A returned sequence runs only if it is started here; other results are dropped.
        if (result is IEnumerator<Wait> routine && c is Behaviour b) b.StartSequence(routine);
    };
}
