namespace Lumora.Engine.Animation;

/// <summary>How a float curve goes from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,

    /// <summary>Holds this key's value until the next key's time (a step).</summary>
    Constant,

    /// <summary>A cubic through both keys with this key's out-slope and the next key's in-slope (zero slopes ease in and out).</summary>
    Cubic,
}

/// <summary>A float value at a clip time, and how the curve moves on to the next key.</summary>
[Serialization.ContentRecord]
public struct FloatKey
{
    public FloatKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        Time = time;
        Value = value;
        Interpolation = interpolation;
        InTangent = 0;
        OutTangent = 0;
    }

    public float Time { get; set; }

    public float Value { get; set; }

    /// <summary>How the segment from this key to the next one is drawn.</summary>
    public KeyInterpolation Interpolation { get; set; }

    /// <summary>Slope (value per second) arriving at this key, used by a cubic segment that ends here.</summary>
    public float InTangent { get; set; }

    /// <summary>Slope (value per second) leaving this key, used when this key's segment is cubic.</summary>
    public float OutTangent { get; set; }
}

/// <summary>A reference value (a sprite, say) from a clip time on.</summary>
[Serialization.ContentRecord]
public struct ObjectKey(float time, object? value)
{
    public float Time { get; set; } = time;

    public object? Value { get; set; } = value;
}

/// <summary>A flag value from a clip time on.</summary>
[Serialization.ContentRecord]
public struct BoolKey(float time, bool value)
{
    public float Time { get; set; } = time;

    public bool Value { get; set; } = value;
}

/// <summary>
/// What a curve animates: an object below the animated one by a path of child names ("" is the animated
/// object itself, "Body/Eye" a grandchild), a component on it by type name, and a property of that component.
/// </summary>
public abstract class ClipCurve
{
    /// <summary>Slash-separated child names from the animated object; "" for the object itself.</summary>
    public string Path { get; set; } = "";

    /// <summary>The component's type name ("Transform", "SpriteRenderer"); a base type's name matches too.</summary>
    public string Component { get; set; } = "";

    /// <summary>The property name as registered in <see cref="AnimatableProperties"/>.</summary>
    public string Property { get; set; } = "";

    /// <summary>The time of the last key, or 0 with none.</summary>
    public abstract float EndTime { get; }

    public override string ToString() => $"{(Path.Length == 0 ? "(self)" : Path)}:{Component}.{Property}";

    /// <summary>The index of the last key at or before <paramref name="time"/>; -1 before the first key.</summary>
    internal static int KeyAt<TKey>(List<TKey> keys, Func<TKey, float> timeOf, float time)
    {
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}

/// <summary>Keys of a float property, in time order.</summary>
[Serialization.ContentRecord]
public sealed class FloatCurve : ClipCurve
{
    private static readonly Func<FloatKey, float> TimeOf = k => k.Time;

    public List<FloatKey> Keys { get; set; } = new();

    public override float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    /// <summary>The curve's value at a clip time; before the first key and after the last the value holds.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return 0;
        int i = KeyAt(keys, TimeOf, time);
        if (i < 0) return keys[0].Value;
        if (i == keys.Count - 1) return keys[i].Value;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        float u = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant:
                return a.Value;
            case KeyInterpolation.Cubic:
                // Hermite basis; slopes are per second, so they scale with the segment's length.
                float u2 = u * u, u3 = u2 * u;
                return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * span * a.OutTangent
                    + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * span * b.InTangent;
            default:
                return a.Value + (b.Value - a.Value) * u;
        }
    }
}

/// <summary>Keys of a reference property (sprite swaps), in time order; each value holds until the next key.</summary>
[Serialization.ContentRecord]
public sealed class ObjectCurve : ClipCurve
{
    private static readonly Func<ObjectKey, float> TimeOf = k => k.Time;

    public List<ObjectKey> Keys { get; set; } = new();

    public override float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public object? Evaluate(float time)
    {
        if (Keys.Count == 0) return null;
        return Keys[Math.Max(0, KeyAt(Keys, TimeOf, time))].Value;
    }
}

/// <summary>
/// Keys of a flag, in time order; each value holds until the next key. With no component the flag is the
/// object's own active flag; with a behaviour's type name and "enabled" it is that behaviour's enabled flag.
/// </summary>
[Serialization.ContentRecord]
public sealed class BoolCurve : ClipCurve
{
    private static readonly Func<BoolKey, float> TimeOf = k => k.Time;

    public BoolCurve() => Property = AnimatableProperties.Active;

    public List<BoolKey> Keys { get; set; } = new();

    public override float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public bool Evaluate(float time)
    {
        if (Keys.Count == 0) return false;
        return Keys[Math.Max(0, KeyAt(Keys, TimeOf, time))].Value;
    }
}
