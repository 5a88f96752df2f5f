namespace Lumora.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps this object's parameter values, the state
/// that plays and its time, writes the clips' curves each frame and fires their events and the states'
/// hooks. Animators advance in the systems phase of the frame, after sequences and before LateUpdate.
/// Disabling the component freezes it where it is and enabling it resumes. Deactivating its object resets
/// it: when the object is active again the animator starts over in the default state with the parameters'
/// defaults and binds its curves anew, unless <see cref="KeepStateOnDisable"/> is set. Properties the
/// current state does not animate keep whatever value they last had.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const int NoPending = -1;

    private AnimatorController? controller;
    private ParamValue[] values = Array.Empty<ParamValue>();
    private ParamValue[] defaults = Array.Empty<ParamValue>();
    private AnimatorParameterType[] parameterTypes = Array.Empty<AnimatorParameterType>();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private HashSet<string>? warnedParameters;
    private bool resetOnEnable;

    /// <summary>Slot in the animation system's list (-1 when not listed).</summary>
    internal int SystemSlot = -1;

    private struct ParamValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    /// <summary>
    /// The controller to play. Assigning one resets the parameters to its defaults and starts its default
    /// state at the next frame; the controller's parameters, states and transitions are read now, what its
    /// clips animate is looked up when the animator next advances.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            Assign();
        }
    }

    /// <summary>Multiplies the speed of every state; 0 holds the animator still, negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keep state, time and parameters when the object is deactivated, instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state that plays; after <see cref="Play"/> or a reset, the state that will start at the next frame.</summary>
    public StateInfo CurrentState
    {
        get
        {
            if (controller is null) return StateInfo.None;
            if (pendingState != NoPending) return Info(pendingState, pendingTime * LengthOf(pendingState));
            return cur.State < 0 ? StateInfo.None : Info(cur.State, cur.Time);
        }
    }

    /// <summary>Whether a crossfade runs.</summary>
    public bool IsInTransition => nxt.State >= 0;

    /// <summary>The state a crossfade leads to, or none.</summary>
    public StateInfo NextState => nxt.State < 0 ? StateInfo.None : Info(nxt.State, nxt.Time);

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i)) values[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i)) values[i].Bool = false;
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool, out int i)) values[i].Bool = value;
    }

    /// <summary>A bool's value, or whether a trigger is still set.</summary>
    public bool GetBool(string name)
    {
        if (parameterIndex.TryGetValue(name, out int i) && parameterTypes[i] == AnimatorParameterType.Trigger) return values[i].Bool;
        return Find(name, AnimatorParameterType.Bool, out i) && values[i].Bool;
    }

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int, out int i)) values[i].Int = value;
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int, out int i) ? values[i].Int : 0;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float, out int i)) values[i].Float = value;
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float, out int i) ? values[i].Float : 0;

    /// <summary>
    /// Switches to a state at a normalised time when the animator next advances, without a transition:
    /// the playing state exits, the new one enters (even when it is the same state). A crossfade in
    /// progress ends, both of its states exiting.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        if (controller is null || !stateIndex.TryGetValue(stateName, out int s))
        {
            if (OwnerOrNull is not null)
                Runtime.Log.Warning($"Animator on {Name}: no state '{stateName}' to play");
            return;
        }
        pendingState = s;
        pendingTime = normalizedTime;
    }

    /// <summary>Looks up what the clips animate again and starts over in the default state with default parameters.</summary>
    public void Rebind()
    {
        needsBind = true;
        ResetPlayback();
    }

    internal override void EngineEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            Rebind();
        }
        Runtime.Animation.Add(this);
    }

    internal override void EngineDisable()
    {
        Runtime.Animation.Remove(this);
        if (!KeepStateOnDisable && !SceneObject.ActiveInHierarchy) resetOnEnable = true;
    }

    /// <summary>Reads the controller's parameters, states and transitions.</summary>
    private void Assign()
    {
        generation++;
        parameterIndex.Clear();
        stateIndex.Clear();
        problems?.Clear();
        slots = Array.Empty<StateSlot>();
        anyTransitions = Array.Empty<ResolvedTransition>();
        defaultIndex = -1;
        var c = controller;
        int parameters = c?.Parameters.Count ?? 0;
        defaults = new ParamValue[parameters];
        parameterTypes = new AnimatorParameterType[parameters];
        for (int i = 0; i < parameters; i++)
        {
            var p = c!.Parameters[i];
            if (!parameterIndex.TryAdd(p.Name, i)) Problem($"parameter '{p.Name}' is declared twice");
            parameterTypes[i] = p.Type;
            defaults[i] = new ParamValue { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };
        }
        values = new ParamValue[parameters];
        if (c is not null) BuildSlots(c);
        needsBind = true;
        ResetPlayback();
    }

    /// <summary>Parameters back to their defaults, no state playing, the default state starting next frame.</summary>
    private void ResetPlayback()
    {
        generation++;
        Array.Copy(defaults, values, defaults.Length);
        cur = Playhead.None;
        nxt = Playhead.None;
        fadeElapsed = fadeDuration = 0;
        pendingState = defaultIndex;
        pendingTime = 0;
    }

    private bool Find(string name, AnimatorParameterType type, out int index)
    {
        if (parameterIndex.TryGetValue(name, out index))
        {
            if (parameterTypes[index] == type) return true;
            if (ShouldWarn(name))
                Runtime.Log.Warning($"Animator on {Name}: parameter '{name}' is a {parameterTypes[index]}, not a {type}");
            return false;
        }
        if (ShouldWarn(name))
            Runtime.Log.Warning(controller is null
                ? $"Animator on {Name} has no controller; parameter '{name}' ignored"
                : $"Animator on {Name}: controller '{controller.Name}' has no parameter '{name}'");
        return false;
    }

    /// <summary>True the first time a parameter name goes wrong, so a call made every frame warns once.</summary>
    private bool ShouldWarn(string name) => OwnerOrNull is not null && (warnedParameters ??= new(StringComparer.Ordinal)).Add(name);
}
