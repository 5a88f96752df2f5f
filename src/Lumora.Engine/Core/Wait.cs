namespace Lumora.Engine;

/// <summary>Something a sequence can wait for: a platform request, a load, another sequence.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>What a timed sequence waits for before it goes on. Yielded by value, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, Until, While, For, EndOfFrame, Nested }

    internal readonly Kind WaitKind;
    internal readonly double SecondsValue;
    internal readonly Func<bool>? Condition;
    internal readonly IWaitable? Waitable;
    internal readonly IEnumerator<Wait>? Routine;

    private Wait(Kind kind, double seconds = 0, Func<bool>? condition = null, IWaitable? waitable = null,
        IEnumerator<Wait>? routine = null)
    {
        WaitKind = kind;
        SecondsValue = seconds;
        Condition = condition;
        Waitable = waitable;
        Routine = routine;
    }

    /// <summary>Goes on in the next frame's sequence phase.</summary>
    public static Wait NextFrame => default;

    /// <summary>Goes on in the first frame whose time is at least <paramref name="seconds"/> later.</summary>
    public static Wait Seconds(double seconds) => new(Kind.Seconds, seconds);

    /// <summary>Goes on in the first sequence phase where the condition holds (tested from the next frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>Goes on in the first sequence phase where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, condition: condition);

    /// <summary>Goes on once the request, load or sequence is done.</summary>
    public static Wait For(IWaitable request) => new(Kind.For, waitable: request);

    /// <summary>Goes on after the frame has been drawn.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame);

    /// <summary>Runs another sequence at once, inside this one, and goes on when it ends.</summary>
    public static Wait Run(IEnumerator<Wait> routine) => new(Kind.Nested, routine: routine);

    public static implicit operator Wait(Sequence sequence) => For(sequence);
}
