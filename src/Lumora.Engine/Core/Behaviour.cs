namespace Lumora.Engine;

/// <summary>
/// A component that can be switched off on its own (<see cref="Enabled"/>) and that owns timed sequences.
/// Disabling a behaviour does not stop its sequences; deactivating its object or destroying it does.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal List<Sequence>? Sequences;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (OwnerOrNull is not null) Runtime.RefreshLive(this);
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal override bool WantsLive => enabled && base.WantsLive;

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first wait. On an inactive
    /// object nothing starts: a warning is logged and an already finished sequence is returned.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Runtime.Log.Warning($"Sequence not started: {Name} is inactive");
            return Sequence.Finished;
        }
        var sequence = new Sequence(this, routine);
        (Sequences ??= new List<Sequence>()).Add(sequence);
        Runtime.Sequences.Add(sequence);
        sequence.Resume(Runtime);
        return sequence;
    }

    /// <summary>Stops one sequence without running the rest of it.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this) return;
        sequence.Stop();
    }

    /// <summary>Stops every sequence this behaviour owns without running the rest of them.</summary>
    public void StopAllSequences()
    {
        if (Sequences is null) return;
        for (int i = 0; i < Sequences.Count; i++) Sequences[i].Stop();
        Sequences.Clear();
    }

    internal void ForgetSequence(Sequence sequence) => Sequences?.Remove(sequence);
}
