namespace Lumora.Engine.Animation;

/// <summary>
/// Advances every live animator once per frame, in the order they were enabled. An animator enabled
/// during the pass waits for the next frame; one disabled during it is skipped from then on.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime runtime;
    private readonly List<Animator?> animators = new(128);
    private int holes;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Animators that are enabled on active objects.</summary>
    public int Count => animators.Count - holes;

    internal void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        if (animator.SystemSlot < 0) return;
        animators[animator.SystemSlot] = null;
        animator.SystemSlot = -1;
        holes++;
    }

    internal void Update(float dt)
    {
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null) continue;
            try
            {
                animator.Tick(dt);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"animator on {animator.Name}");
            }
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            a.SystemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
