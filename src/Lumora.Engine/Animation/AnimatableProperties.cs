using Lumora.Engine.Rendering;

namespace Lumora.Engine.Animation;

/// <summary>
/// The properties clips can animate, by component type and property name. The engine registers the
/// transform's local position, scale and Euler angles, the sprite renderer's colour and sprite, and every
/// behaviour's enabled flag; other components (on-screen images, say) register theirs at start-up. A
/// property registered on a base type serves its subclasses. Animators look names up once, when they bind.
/// </summary>
public static class AnimatableProperties
{
    public const string LocalPositionX = "localPosition.x";
    public const string LocalPositionY = "localPosition.y";
    public const string LocalPositionZ = "localPosition.z";
    public const string LocalScaleX = "localScale.x";
    public const string LocalScaleY = "localScale.y";
    public const string LocalScaleZ = "localScale.z";
    public const string LocalEulerX = "localEulerAngles.x";
    public const string LocalEulerY = "localEulerAngles.y";
    public const string LocalEulerZ = "localEulerAngles.z";
    public const string ColorR = "color.r";
    public const string ColorG = "color.g";
    public const string ColorB = "color.b";
    public const string ColorA = "color.a";
    public const string Sprite = "sprite";

    /// <summary>The object's own active flag (a flag curve with no component).</summary>
    public const string Active = "active";

    /// <summary>A behaviour's enabled flag.</summary>
    public const string Enabled = "enabled";

    private static readonly object Gate = new();
    private static readonly Dictionary<(Type, string), FloatProperty> Floats = new();
    private static readonly Dictionary<(Type, string), ObjectProperty> Objects = new();
    private static readonly Dictionary<(Type, string), BoolProperty> Bools = new();

    static AnimatableProperties()
    {
        RegisterFloat<Transform>(LocalPositionX, t => t.LocalPosition.X, (t, v) => t.LocalPosition = t.LocalPosition with { X = v });
        RegisterFloat<Transform>(LocalPositionY, t => t.LocalPosition.Y, (t, v) => t.LocalPosition = t.LocalPosition with { Y = v });
        RegisterFloat<Transform>(LocalPositionZ, t => t.LocalPosition.Z, (t, v) => t.LocalPosition = t.LocalPosition with { Z = v });
        RegisterFloat<Transform>(LocalScaleX, t => t.LocalScale.X, (t, v) => t.LocalScale = t.LocalScale with { X = v });
        RegisterFloat<Transform>(LocalScaleY, t => t.LocalScale.Y, (t, v) => t.LocalScale = t.LocalScale with { Y = v });
        RegisterFloat<Transform>(LocalScaleZ, t => t.LocalScale.Z, (t, v) => t.LocalScale = t.LocalScale with { Z = v });
        // Euler channels are bound by the animator itself (see EulerGroup): written one by one through a
        // quaternion they would fight each other, so the three are gathered and written once per frame.
        RegisterFloat<SpriteRenderer>(ColorR, r => r.Color.R, (r, v) => r.Color = r.Color with { R = v });
        RegisterFloat<SpriteRenderer>(ColorG, r => r.Color.G, (r, v) => r.Color = r.Color with { G = v });
        RegisterFloat<SpriteRenderer>(ColorB, r => r.Color.B, (r, v) => r.Color = r.Color with { B = v });
        RegisterFloat<SpriteRenderer>(ColorA, r => r.Color.A, (r, v) => r.Color = r.Color with { A = v });
        RegisterObject<SpriteRenderer, Sprite>(Sprite, r => r.Sprite, (r, v) => r.Sprite = v);
        RegisterBool<Behaviour>(Enabled, b => b.Enabled, (b, v) => b.Enabled = v);
    }

    /// <summary>Registers (or replaces) a float property of a component type.</summary>
    public static void RegisterFloat<T>(string name, Func<T, float> get, Action<T, float> set) where T : Component
    {
        lock (Gate) Floats[(typeof(T), name)] = new FloatProperty(c => get((T)c), (c, v) => set((T)c, v));
    }

    /// <summary>Registers (or replaces) a reference property of a component type; keys must hold a <typeparamref name="TValue"/> or null.</summary>
    public static void RegisterObject<T, TValue>(string name, Func<T, TValue?> get, Action<T, TValue?> set)
        where T : Component where TValue : class
    {
        lock (Gate) Objects[(typeof(T), name)] = new ObjectProperty(typeof(TValue), c => get((T)c), (c, v) => set((T)c, (TValue?)v));
    }

    /// <summary>Registers (or replaces) a flag property of a component type.</summary>
    public static void RegisterBool<T>(string name, Func<T, bool> get, Action<T, bool> set) where T : Component
    {
        lock (Gate) Bools[(typeof(T), name)] = new BoolProperty(c => get((T)c), (c, v) => set((T)c, v));
    }

    public static bool HasFloat(Type componentType, string name) => FindFloat(componentType, name) is not null
        || componentType == typeof(Transform) && EulerAxis(name) >= 0;

    internal static FloatProperty? FindFloat(Type type, string name) => Find(Floats, type, name);

    internal static ObjectProperty? FindObject(Type type, string name) => Find(Objects, type, name);

    internal static BoolProperty? FindBool(Type type, string name) => Find(Bools, type, name);

    /// <summary>0, 1 or 2 for the transform's Euler channels; -1 for any other name.</summary>
    internal static int EulerAxis(string name) => name switch
    {
        LocalEulerX => 0,
        LocalEulerY => 1,
        LocalEulerZ => 2,
        _ => -1,
    };

    private static TProperty? Find<TProperty>(Dictionary<(Type, string), TProperty> table, Type type, string name)
        where TProperty : class
    {
        lock (Gate)
        {
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                if (table.TryGetValue((t, name), out var found)) return found;
            return null;
        }
    }
}

/// <summary>A registered float property's accessors.</summary>
internal sealed class FloatProperty(Func<Component, float> get, Action<Component, float> set)
{
    public readonly Func<Component, float> Get = get;
    public readonly Action<Component, float> Set = set;
}

/// <summary>A registered reference property's accessors and the type its values must have.</summary>
internal sealed class ObjectProperty(Type valueType, Func<Component, object?> get, Action<Component, object?> set)
{
    public readonly Type ValueType = valueType;
    public readonly Func<Component, object?> Get = get;
    public readonly Action<Component, object?> Set = set;
}

/// <summary>A registered flag property's accessors.</summary>
internal sealed class BoolProperty(Func<Component, bool> get, Action<Component, bool> set)
{
    public readonly Func<Component, bool> Get = get;
    public readonly Action<Component, bool> Set = set;
}
