namespace Lumora.Engine.Animation;

/// <summary>What a condition asks of its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    /// <summary>An int or float is above the threshold.</summary>
    Greater,

    /// <summary>An int or float is below the threshold.</summary>
    Less,

    /// <summary>An int or float equals the threshold.</summary>
    Equals,

    /// <summary>An int or float differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a parameter that a transition needs.</summary>
[Serialization.ContentRecord]
public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = "";

    public ConditionMode Mode { get; set; }

    public float Threshold { get; set; }
}

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken when all its conditions
/// hold and, with <see cref="HasExitTime"/>, once the source state's normalised time reaches
/// <see cref="ExitTime"/>. An exit time below 1 is met again on every pass of a looping state; one of 1 or
/// more is met once reached and stays met. Triggers in the conditions are consumed when it is taken.
/// </summary>
[Serialization.ContentRecord]
public sealed class AnimatorTransition
{
    /// <summary>The name of the state it leads to.</summary>
    public string Destination { get; set; } = "";

    public List<AnimatorCondition> Conditions { get; set; } = new();

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = the end of its first pass).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds of crossfade; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>
    /// For any-state transitions: whether it may restart the state that is already playing. With a bool
    /// condition that stays true such a transition restarts its state every frame, so they usually test triggers.
    /// </summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    /// <summary>Makes the transition wait for the source state's normalised time.</summary>
    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Crossfades over <paramref name="seconds"/>.</summary>
    public AnimatorTransition Fading(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public override string ToString() => $"-> {Destination}";
}
