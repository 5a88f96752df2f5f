namespace Lumora.Engine;

/// <summary>
/// A running timed sequence: a C# iterator resumed by the runtime when what it waits for has happened.
/// It belongs to a behaviour and ends, without running the rest, when that behaviour stops it, its object
/// is deactivated or it is destroyed.
/// </summary>
public sealed class Sequence : IWaitable
{
    /// <summary>A sequence that has already ended (returned when nothing could start).</summary>
    public static readonly Sequence Finished = new();

    private readonly Stack<IEnumerator<Wait>>? stack;
    private Wait current;
    private double waitStart;
    private int waitFrame;
    private bool waitBeganAtEndOfFrame;

    internal Behaviour? Owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    private Sequence() => IsDone = true;

    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        stack = new Stack<IEnumerator<Wait>>(2);
        stack.Push(routine);
    }

    internal bool WaitsForEndOfFrame => !IsDone && current.WaitKind == Wait.Kind.EndOfFrame;

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        if (stack is null) return;
        while (stack.Count > 0) stack.Pop().Dispose();
    }

    /// <summary>Whether what the sequence waits for has happened, in the sequence phase of this frame.</summary>
    internal bool Ready(Runtime runtime, bool endOfFrame)
    {
        if (IsDone) return false;
        switch (current.WaitKind)
        {
            case Wait.Kind.EndOfFrame:
                // A sequence that asked during this frame's end phase waits for the next frame's end.
                return endOfFrame && !(waitBeganAtEndOfFrame && runtime.Time.FrameCount == waitFrame);
            case Wait.Kind.NextFrame: return !endOfFrame && runtime.Time.FrameCount > waitFrame;
            case Wait.Kind.Seconds:
                // A small tolerance absorbs float steps (0.1 s ten times reaches 1.0 s).
                return !endOfFrame && runtime.Time.FrameCount > waitFrame
                    && runtime.Time.TimeAsDouble - waitStart >= current.SecondsValue - 1e-6;
            case Wait.Kind.Until: return !endOfFrame && runtime.Time.FrameCount > waitFrame && current.Condition!();
            case Wait.Kind.While: return !endOfFrame && runtime.Time.FrameCount > waitFrame && !current.Condition!();
            case Wait.Kind.For: return !endOfFrame && current.Waitable!.IsDone;
            default: return false;
        }
    }

    /// <summary>Runs the iterator until it waits for something that has not happened yet, or ends.</summary>
    internal void Resume(Runtime runtime)
    {
        if (IsDone || stack is null) return;
        while (stack.Count > 0)
        {
            var routine = stack.Peek();
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"sequence of {Owner}");
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!more)
            {
                stack.Pop().Dispose();
                continue; // the enclosing routine goes on at once
            }
            current = routine.Current;
            waitStart = runtime.Time.TimeAsDouble;
            waitFrame = runtime.Time.FrameCount;
            waitBeganAtEndOfFrame = runtime.Phase == FramePhase.EndOfFrame;
            switch (current.WaitKind)
            {
                case Wait.Kind.Nested:
                    stack.Push(current.Routine!);
                    continue;
                case Wait.Kind.For when current.Waitable!.IsDone:
                    continue;
                case Wait.Kind.Seconds when current.SecondsValue <= 0:
                    // A zero wait still yields one frame, like a plain next-frame wait.
                    current = Wait.NextFrame;
                    return;
                default:
                    return;
            }
        }
        IsDone = true;
        Owner?.ForgetSequence(this);
    }
}
