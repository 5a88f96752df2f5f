using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// A mole of the field: it rises out of its hole on a short curve, stays up for the field's mole life and sinks again;
/// tapped, it shows its hit look, scores <see cref="score2Add"/> and sinks half a second later. Base of the helmeted
/// mole and the bomb.
/// </summary>
/// <remarks>
/// The object carries a sprite renderer (drawn inside its hole's mask), a collider and a <see cref="BezierCurveBehaviour"/>.
/// It sinks once: a timer that runs out while it sinks, or a tap on a sinking mole, changes nothing, and its hole is
/// freed exactly when it is gone.
/// </remarks>
public class SimpleMoleBehaviour : FieldThing, ITapHandler
{
    /// <summary>Curve parameter per second of the rise and the sink: a third of a second each.</summary>
    public const float CurveSpeed = 3f;

    /// <summary>From a tap to the sink.</summary>
    public const float HitPauseSeconds = 0.5f;

    /// <summary>Where the rise and the sink pull and end, from where they start.</summary>
    public static readonly Vector2 RiseControl = new(0, 2.7f), RiseEnd = new(0, 1.7f), SinkControl = new(0, 1f), SinkEnd = new(0, -1.7f);

    /// <summary>The points a hit brings.</summary>
    public int score2Add = 10;

    /// <summary>Seconds up, and how long it stays up.</summary>
    [NotConfigured] public float t, life;

    /// <summary>The points pop-up of a hit.</summary>
    public Template? score;

    /// <summary>Which of its two looks it shows.</summary>
    [NotConfigured] public int modeIndex;

    /// <summary>Its two looks, and the hit look of each.</summary>
    public Sprite[] moleColor = Array.Empty<Sprite>(), hitMole = Array.Empty<Sprite>();

    /// <summary>Whether it has been struck (a hit or a bomb's blast) or is sinking.</summary>
    [NotConfigured] public bool struck, sinking;

    /// <summary>Whether a tap counts on it now: up or rising, not struck, on a field still playing.</summary>
    public bool Tappable => !struck && !sinking && manager is { Playing: true } && collider is { Enabled: true };

    protected override void Start()
    {
        if (!risen) Rise();
    }

    private bool risen;

    public override void Rise()
    {
        risen = true;
        manager ??= LevelMoleManager.instance;
        life = manager?.molelife ?? 3f;
        int r = Runtime.Random.Range(0, 4);
        modeIndex = r % 2;
        if (face is { } f)
        {
            if (At(moleColor, modeIndex) is { } look) f.Sprite = look;
            f.FlipX = r < 2;
        }
        Mirror(r < 2);
        manager?.Play(manager.popOp);
        Fly(RiseControl, RiseEnd, CurveSpeed, Landing.Stay);
    }

    public override void Renew()
    {
        base.Renew();
        (t, struck, sinking) = (0, false, false);
        if (collider is { } c) c.Enabled = true;
    }

    /// <summary>What else turns with its body when it is mirrored.</summary>
    protected virtual void Mirror(bool flip) { }

    protected override void Tick(float dt)
    {
        if (sinking) return;
        t += dt;
        if (struck)
        {
            if (t >= HitPauseSeconds) Sink(); // the hit look shows a moment first
            return;
        }
        if (t > life)
        {
            Sink();
            t = 0;
        }
    }

    /// <summary>Back into the hole, once; the hole is freed when it is down.</summary>
    public void Sink()
    {
        if (sinking) return;
        sinking = true;
        manager?.Play(manager.popIn);
        if (collider is { } c) c.Enabled = false;
        Fly(SinkControl, SinkEnd, CurveSpeed, Landing.Gone);
    }

    public virtual void OnTap()
    {
        if (Tappable) Strike();
    }

    /// <summary>A hit: its hit look, the points and their pop-up, and the sink half a second later.</summary>
    protected void Strike()
    {
        struck = true;
        if (collider is { } c) c.Enabled = false;
        if (face is { } f && At(hitMole, modeIndex) is { } look) f.Sprite = look;
        if (manager is { } m)
        {
            m.Play(m.hit);
            m.UpdateScore(score2Add);
            m.Effect(score, Transform.Position + new Vector3(0, 1.5f, 0));
        }
        t = 0; // the sink comes HitPauseSeconds later
    }

    protected static Sprite? At(Sprite[] sprites, int i) => i >= 0 && i < sprites.Length ? sprites[i] : null;
}

/// <summary>A mole in a helmet (child 0): the first tap knocks the helmet off with a star; only the second scores.</summary>
public sealed class HelmetMoleBehaviour : SimpleMoleBehaviour
{
    [NotConfigured] public bool helmetGone;

    public override void Renew()
    {
        base.Renew();
        helmetGone = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
    }

    public override void OnTap()
    {
        if (!Tappable) return;
        if (helmetGone || Transform.ChildCount == 0)
        {
            Strike();
            return;
        }
        helmetGone = true;
        var helmet = Transform.GetChild(0);
        if (manager is { } m)
        {
            m.Effect(m.star, helmet.Position, 0.5f);
            m.Play(m.helmetHit);
        }
        helmet.SceneObject.SetActive(false);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mole helmet off at hole {placeIndex}");
    }
}

/// <summary>A bomb (its fuse is child 0): tapped, it costs a heart, shakes the camera and is gone at once, freeing its hole.</summary>
public sealed class BombMoleBehaviour : SimpleMoleBehaviour
{
    protected override void Mirror(bool flip)
    {
        if (Transform.ChildCount == 0) return;
        var fuse = Transform.GetChild(0);
        if (fuse.SceneObject.GetComponent<SpriteRenderer>() is { } r) r.FlipX = flip;
        var p = fuse.LocalPosition;
        fuse.LocalPosition = p with { X = flip ? -MathF.Abs(p.X) : MathF.Abs(p.X) };
    }

    public override void OnTap()
    {
        if (!Tappable) return;
        struck = true;
        if (collider is { } c) c.Enabled = false;
        if (manager is { } m)
        {
            m.Effect(score, Transform.Position + new Vector3(0, 1.5f, 0));
            m.ReduceHeart();
        }
        Gone();
    }
}
