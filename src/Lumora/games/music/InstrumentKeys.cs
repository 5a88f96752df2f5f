using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Kit;

namespace Lumora.Games.Music;

/// <summary>What the keys share: the pressed tint, the entrance flight along a curve and the pop-in entrance.</summary>
internal static class Keys
{
    public static readonly Color Pressed = new(0.7f, 0.7f, 0.7f, 1f);

    public static void Tint(Behaviour key, Color color)
    {
        if (key.GetComponent<SpriteRenderer>() is { } r) r.Color = color;
    }

    /// <summary>Flies the key in from <paramref name="start"/> (relative to its place) after <paramref name="delay"/>, pulled by <paramref name="control"/>.</summary>
    public static IEnumerator<Wait> FlyIn(Behaviour key, Vector2 start, Vector2 control, float delay, BezierCurveBehaviour.ScaleFunction? scale)
    {
        var curve = key.GetComponent<BezierCurveBehaviour>() ?? key.SceneObject.AddComponent<BezierCurveBehaviour>();
        var end = new Vector2(key.Transform.Position.X, key.Transform.Position.Y);
        curve.end = end;
        curve.start = end + start;
        curve.mid = end + control;
        key.Transform.Position = new Vector3(curve.start, 0);
        yield return Wait.Seconds(delay);
        curve.MoveAlongCurve(1, scale, null);
    }

    /// <summary>Shrinks the key to nothing, then after <paramref name="delay"/> lets its animation pop it in.</summary>
    public static IEnumerator<Wait> PopIn(Behaviour key, float delay, float? animateFor = null)
    {
        var animator = key.GetComponent<Animator>();
        var rest = key.Transform.LocalScale;
        key.Transform.LocalScale = Vector3.Zero;
        if (animator is not null) animator.Enabled = false;
        yield return Wait.Seconds(delay);
        if (animator is null) { key.Transform.LocalScale = rest; yield break; }
        animator.Enabled = true;
        animator.SetTrigger("spawn");
        if (animateFor is not { } seconds) yield break;
        yield return Wait.Seconds(seconds);
        animator.Enabled = false;
        key.Transform.LocalScale = rest;
    }
}

/// <summary>A xylophone bar: it flies in along a curve; struck, it darkens and sinks a little.</summary>
public sealed class XylophonButtonBehaviour : BaseMusicButton
{
    public const float Rest = 1.8f, Struck = 1.7f;
    public InstrumentFingerBehaviour? finger;
    public float delay;

    protected override void Start() => StartSequence(Keys.FlyIn(this, new Vector2(4, -15), new Vector2(-1, 1), delay, _ => Rest));

    public override void EnterAction()
    {
        PlayNote();
        Keys.Tint(this, Keys.Pressed);
        Transform.LocalScale = new Vector3(Struck);
        finger?.Notes?.EmitNoteAt(finger.Point);
    }

    public override void ExitAction()
    {
        Keys.Tint(this, Color.White);
        Transform.LocalScale = new Vector3(Rest);
    }
}

/// <summary>A guitar string: it drops in from above; plucked, it flattens and a note rises from the finger.</summary>
public sealed class GuitarButton : BaseMusicButton
{
    public const float Rest = 1.45f;
    public InstrumentFingerBehaviour? finger;
    public float delay;

    protected override void Start() => StartSequence(Keys.FlyIn(this, new Vector2(-1, 6), new Vector2(1, -1), delay, _ => Rest));

    public override void EnterAction()
    {
        finger?.Notes?.EmitNoteAt(finger.Point);
        PlayNote();
        Transform.LocalScale = new Vector3(Rest, 1, 1);
    }

    public override void ExitAction() => Transform.LocalScale = new Vector3(Rest, Rest, 1);
}

/// <summary>A piano key: it pops in; pressed, its face (child 0) goes down and two notes rise.</summary>
public sealed class PianoButton : BaseMusicButton
{
    public const float Travel = 0.25f;
    public InstrumentFingerBehaviour? finger;
    public MusicParticle? music1, music2;
    public float delay;

    protected override void Start() => StartSequence(Keys.PopIn(this, delay));

    public override void EnterAction()
    {
        PlayNote();
        Face(-Travel);
        music1?.EmitNote();
        music2?.EmitNote();
    }

    public override void ExitAction() => Face(Travel);

    private void Face(float by)
    {
        if (Transform.ChildCount == 0) return;
        var face = Transform.GetChild(0);
        face.LocalPosition += new Vector3(0, by, 0);
    }
}

/// <summary>A saxophone key: it pops in; pressed, it darkens and shrinks a little and a note leaves the bell.</summary>
public sealed class SaxoButton : BaseMusicButton
{
    public float delay;
    public MusicParticle? music;

    protected override void Start() => StartSequence(Keys.PopIn(this, delay, 2f - delay));

    public override void EnterAction()
    {
        PlayNote();
        Keys.Tint(this, Keys.Pressed);
        Transform.LocalScale = new Vector3(0.9f);
        music?.EmitNote();
    }

    public override void ExitAction()
    {
        Keys.Tint(this, Color.White);
        Transform.LocalScale = Vector3.One;
    }
}

/// <summary>A pan-flute pipe: it pops in; blown, the breath (the effect's child 0) shows at its top.</summary>
public sealed class PanFluteButton : BaseMusicButton
{
    public InstrumentFingerBehaviour? finger;
    public float delay;

    /// <summary>The pipe's mouth above its centre, where the breath shows (world units).</summary>
    public float mouth = 0.5f;

    protected override void Start() => StartSequence(Keys.PopIn(this, delay));

    public override void EnterAction()
    {
        PlayNote();
        Breath(mouth, true);
    }

    public override void ExitAction() => Breath(mouth + 0.1f, false);

    private void Breath(float above, bool show)
    {
        if (finger?.effect is not { } effect) return;
        effect.Transform.Position = Transform.Position + new Vector3(0, above, 0);
        if (effect.Transform.ChildCount > 0) effect.Transform.GetChild(0).SceneObject.SetActive(show);
    }
}

/// <summary>A harp string: it flies in from below; plucked, it thins, a note rises and the star brightens.</summary>
public sealed class ArpaButtonBehaviour : BaseMusicButton
{
    public InstrumentFingerBehaviour? finger;
    public MusicParticle? music;
    public float delay;
    public StarMusic? star;

    protected override void Start()
    {
        music ??= finger?.Notes;
        StartSequence(Keys.FlyIn(this, new Vector2(6, -15), new Vector2(-1, 1), delay, null));
    }

    public override void EnterAction()
    {
        PlayNote();
        Transform.LocalScale = new Vector3(0.7f, 1, 1);
        if (finger is not null) music?.EmitNoteAt(finger.Point);
        else music?.EmitNote();
        star?.Pluck();
    }

    public override void ExitAction() => Transform.LocalScale = Vector3.One;
}

/// <summary>A flute hole: it appears in its place; covered, it darkens and a note leaves the flute.</summary>
public sealed class FluteButtonBehaviour : BaseMusicButton
{
    public static readonly Color Covered = new(0.6f, 0.6f, 0.6f, 1f);
    public MusicParticle? music;
    public float delay;

    protected override void Start() => StartSequence(Appear());

    private IEnumerator<Wait> Appear()
    {
        var at = Transform.Position;
        Transform.Position = new Vector3(20, 20, 0);
        yield return Wait.Seconds(delay);
        GetComponent<Animator>()?.SetTrigger("spawn");
        Transform.Position = at;
    }

    public override void EnterAction()
    {
        PlayNote();
        Keys.Tint(this, Covered);
        music?.EmitNote();
    }

    public override void ExitAction() => Keys.Tint(this, Color.White);
}
