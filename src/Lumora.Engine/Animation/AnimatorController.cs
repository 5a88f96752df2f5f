namespace Lumora.Engine.Animation;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterType { Trigger, Bool, Int, Float }

/// <summary>A named parameter with its starting value; each animator keeps its own values.</summary>
[Serialization.ContentRecord]
public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";

    public AnimatorParameterType Type { get; set; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    public override string ToString() => $"{Name} ({Type})";
}

/// <summary>
/// A state of a controller: the clip it plays, how fast, the transitions that leave it and the hooks that
/// hear it enter, update and exit. A state without a clip lasts one second and animates nothing.
/// </summary>
[Serialization.ContentRecord]
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; none for 1.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Normalised time added to where the clip is sampled, so copies of one loop run out of step.</summary>
    public float CycleOffset { get; set; }

    /// <summary>A float parameter added to <see cref="CycleOffset"/>, read when the state is entered.</summary>
    public string? CycleOffsetParameter { get; set; }

    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>Names of state hook types (see <see cref="StateHooks"/>); each animator makes its own instances.</summary>
    public List<string> Hooks { get; set; } = new();

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        Transitions.Add(t);
        return t;
    }

    /// <summary>Registers the hook type if needed and attaches it to this state.</summary>
    public AnimatorState AddHook<T>() where T : StateHook, new()
    {
        Hooks.Add(StateHooks.Register<T>());
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>
/// An animation controller: parameters, states (one layer), the default state and the transitions that
/// may leave any state. Plain data, shared by every animator that uses it; an animator reads it when the
/// controller is assigned and when it binds.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public string Name { get; set; } = "";

    public List<AnimatorParameter> Parameters { get; set; } = new();

    public List<AnimatorState> States { get; set; } = new();

    /// <summary>The state an animator starts in; none or empty for the first state.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Transitions checked before the current state's own, from whatever state plays.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; set; } = new();

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var p = new AnimatorParameter { Name = name, Type = type };
        Parameters.Add(p);
        return p;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameter(name, AnimatorParameterType.Trigger);
        return this;
    }

    public AnimatorController AddBool(string name, bool value = false)
    {
        AddParameter(name, AnimatorParameterType.Bool).DefaultBool = value;
        return this;
    }

    public AnimatorController AddInt(string name, int value = 0)
    {
        AddParameter(name, AnimatorParameterType.Int).DefaultInt = value;
        return this;
    }

    public AnimatorController AddFloat(string name, float value = 0)
    {
        AddParameter(name, AnimatorParameterType.Float).DefaultFloat = value;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState { Name = name, Clip = clip };
        States.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return States[i];
        return null;
    }

    public override string ToString() => Name;
}
