using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Animation;

/// <summary>A behaviour that receives animation events and hook calls and writes them into one journal.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Lines = new();

    private void Ping() => Lines.Add("ping");

    public void Say(string? text) => Lines.Add($"say {text}");

    public void Count(int n) => Lines.Add($"count {n}");

    public void Weigh(float f) => Lines.Add($"weigh {f}");

    public void Show(Sprite? sprite) => Lines.Add($"show {sprite?.Name ?? "null"}");

    public void Boom() => throw new InvalidOperationException("boom");

    public void Whole(AnimationEvent e) => Lines.Add($"whole {e.FunctionName}");

    private IEnumerator<Wait> Later()
    {
        Lines.Add("later begin");
        yield return Wait.NextFrame;
        Lines.Add("later end");
    }

    /// <summary>Notes the playing state's normalised time, so a test sees when an event fired.</summary>
    public void Mark() => Lines.Add($"mark {GetComponent<Animator>()!.CurrentState.NormalizedTime:0.##}");
}

/// <summary>A hook that notes every call with the state's name into the object's <see cref="Recorder"/>.</summary>
public sealed class JournalHook : StateHook
{
    private int updates;

    public override void OnStateEnter(Animator animator, StateInfo state) => Note(animator, $"{state.Name}.enter");

    public override void OnStateUpdate(Animator animator, StateInfo state)
    {
        updates++;
        Note(animator, $"{state.Name}.update{updates}");
    }

    public override void OnStateExit(Animator animator, StateInfo state) => Note(animator, $"{state.Name}.exit");

    private static void Note(Animator animator, string line) => animator.GetComponent<Recorder>()!.Lines.Add(line);
}

/// <summary>Builders for the small controllers and animated objects the tests use.</summary>
public static class AnimationRig
{
    public static readonly Texture Sheet = new("sheet", 64, 64);

    public static Sprite SpriteNamed(string name) => new(name, Sheet);

    /// <summary>A clip that moves local x linearly from 0 to <paramref name="length"/> over its length.</summary>
    public static AnimationClip Ramp(string name, float length, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.AddFloat("", nameof(Transform), AnimatableProperties.LocalPositionX, new FloatKey(0, 0), new FloatKey(length, length));
        return clip;
    }

    /// <summary>A looping idle and a one-shot "Press" reached from any state by the trigger "press", returning at its end.</summary>
    public static AnimatorController PressBounce(float pressLength = 0.5f)
    {
        var c = new AnimatorController { Name = "button" }.AddTrigger("press");
        c.AddState("Idle", new AnimationClip("idle", 1, loop: true));
        c.AddState("Press", Ramp("press", pressLength)).AddTransition("Idle").AfterExitTime(1);
        c.AddAnyStateTransition("Press").When("press");
        return c;
    }

    public static Animator Animate(SceneObject obj, AnimatorController controller)
    {
        var animator = new Animator { Controller = controller };
        obj.AddComponent(animator);
        return animator;
    }

    public static float X(this SceneObject obj) => obj.Transform.LocalPosition.X;
}
