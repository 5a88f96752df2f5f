namespace Lumora.Engine.Animation;

/// <summary>
/// A named method call at a clip time. The animator calls the method <see cref="FunctionName"/> on every
/// component of the animated object that has one, passing the parameter that matches the method's one
/// parameter (string, float, int, a reference type from <see cref="ObjectParameter"/>, or the event itself).
/// </summary>
[Serialization.ContentRecord]
public sealed class AnimationEvent
{
    public float Time { get; set; }

    public string FunctionName { get; set; } = "";

    public string? StringParameter { get; set; }

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public object? ObjectParameter { get; set; }

    public override string ToString() => $"{FunctionName}@{Time}";
}

/// <summary>
/// An animation: a length in seconds, whether it loops, curves of float, reference and flag properties,
/// and events at clip times. Plain data, shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    public AnimationClip() { }

    public AnimationClip(string name, float length = 0, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; set; } = "";

    /// <summary>Seconds one pass lasts. The authoring helpers below grow it to cover what they add.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public List<FloatCurve> FloatCurves { get; set; } = new();

    public List<ObjectCurve> ObjectCurves { get; set; } = new();

    public List<BoolCurve> BoolCurves { get; set; } = new();

    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Adds a float curve with keys in time order.</summary>
    public FloatCurve AddFloat(string path, string component, string property, params FloatKey[] keys)
    {
        var curve = new FloatCurve { Path = path, Component = component, Property = property, Keys = new(keys) };
        FloatCurves.Add(curve);
        Cover(curve.EndTime);
        return curve;
    }

    /// <summary>Adds a reference curve (a sprite swap, for example) with keys in time order.</summary>
    public ObjectCurve AddObject(string path, string component, string property, params ObjectKey[] keys)
    {
        var curve = new ObjectCurve { Path = path, Component = component, Property = property, Keys = new(keys) };
        ObjectCurves.Add(curve);
        Cover(curve.EndTime);
        return curve;
    }

    /// <summary>Adds a curve of the active flag of the object at <paramref name="path"/>.</summary>
    public BoolCurve AddActive(string path, params BoolKey[] keys) =>
        AddBool(path, "", AnimatableProperties.Active, keys);

    /// <summary>Adds a curve of the enabled flag of a behaviour on the object at <paramref name="path"/>.</summary>
    public BoolCurve AddEnabled(string path, string component, params BoolKey[] keys) =>
        AddBool(path, component, AnimatableProperties.Enabled, keys);

    /// <summary>Adds a flag curve of any registered flag property.</summary>
    public BoolCurve AddBool(string path, string component, string property, params BoolKey[] keys)
    {
        var curve = new BoolCurve { Path = path, Component = component, Property = property, Keys = new(keys) };
        BoolCurves.Add(curve);
        Cover(curve.EndTime);
        return curve;
    }

    /// <summary>Adds an event; set its parameter on the returned object.</summary>
    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent { Time = time, FunctionName = functionName };
        Events.Add(e);
        Cover(time);
        return e;
    }

    private void Cover(float time) => Length = Math.Max(Length, time);

    public override string ToString() => Name;
}
