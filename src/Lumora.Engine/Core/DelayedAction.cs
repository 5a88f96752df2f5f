namespace Lumora.Engine;

/// <summary>Single delayed calls that end with their owner, for behaviours that need no sequence of their own.</summary>
public static class DelayedAction
{
    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> on a sequence owned by
    /// <paramref name="owner"/>: stopping the owner's sequences, deactivating or destroying it cancels the call.
    /// </summary>
    public static Sequence Run(Behaviour owner, Action? action, double seconds) => owner.StartSequence(Delay(action, seconds));

    private static IEnumerator<Wait> Delay(Action? action, double seconds)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }
}
