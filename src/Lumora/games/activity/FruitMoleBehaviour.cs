using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// A fruit of the field: it rises out of its hole, stays up exactly three seconds and sinks; tapped, it scores ten
/// points and flies up out of the field, spinning and drawn over everything, before it is gone.
/// </summary>
public sealed class FruitMoleBehaviour : FieldThing, ITapHandler
{
    /// <summary>Seconds a fruit stays up.</summary>
    public const float StaySeconds = 3f;

    /// <summary>Curve parameter per second of the rise and sink, and of the flight when picked.</summary>
    public const float CurveSpeed = 3f, FlightSpeed = 2f;

    /// <summary>How far a picked fruit flies.</summary>
    public const float FlightLength = 3f;

    public static readonly Vector2 RiseControl = new(0, 2.5f), RiseEnd = new(0, 1.5f), SinkControl = new(0, 1f), SinkEnd = new(0, -2f);

    [NotConfigured] public float t;

    /// <summary>The points pop-up.</summary>
    public Template? score;

    /// <summary>The four fruits it may show.</summary>
    public Sprite[] fruits = Array.Empty<Sprite>();

    /// <summary>Whether it was picked, or is sinking.</summary>
    [NotConfigured] public bool picked, sinking;

    public bool Tappable => !picked && !sinking && manager is { Playing: true } && collider is { Enabled: true };

    private bool risen;

    // What a pick changes on it, put back when it comes out of the pool.
    private MaskInteraction mask;
    private string layer = "";

    protected override void Start()
    {
        if (!risen) Rise();
    }

    public override void Rise()
    {
        if (!risen && face is { } look) (mask, layer) = (look.MaskInteraction, look.SortingLayerName);
        risen = true;
        manager ??= LevelMoleManager.instance;
        if (face is { } f && fruits.Length > 0) f.Sprite = fruits[Runtime.Random.Range(0, Math.Min(4, fruits.Length))];
        manager?.Play(manager.popOp);
        Fly(RiseControl, RiseEnd, CurveSpeed, Landing.Stay);
    }

    public override void Renew()
    {
        base.Renew();
        (t, picked, sinking) = (0, false, false);
        if (collider is { } c) c.Enabled = true;
        if (GetComponent<Spin>() is { } spin) spin.Enabled = false;
        if (face is { } f && risen) (f.MaskInteraction, f.SortingLayerName) = (mask, layer);
    }

    protected override void Tick(float dt)
    {
        if (picked || sinking) return;
        t += dt;
        if (t >= StaySeconds) Sink();
    }

    private void Sink()
    {
        sinking = true;
        manager?.Play(manager.popIn);
        if (collider is { } c) c.Enabled = false;
        Fly(SinkControl, SinkEnd, CurveSpeed, Landing.Gone);
    }

    public void OnTap()
    {
        if (!Tappable) return;
        picked = true;
        int a = Runtime.Random.Range(-1, 1);
        var flight = Vector2.Normalize(new Vector2(a, 3)) * FlightLength;
        if (GetComponent<Spin>() is { } spin) spin.Enabled = true;
        if (collider is { } c) c.Enabled = false;
        var at = Transform.Position + new Vector3(0, 1.5f, 0);
        if (manager is { } m)
        {
            m.Play(m.fruitClip);
            m.UpdateScore(MoleRules.FruitScore);
            m.Effect(m.star, at);
            m.Effect(score, at);
        }
        // Out of its hole's mask and group: it flies over the whole field.
        Transform.SetParent(manager?.Transform.Parent, worldPositionStays: true);
        if (face is { } f)
        {
            f.MaskInteraction = MaskInteraction.None;
            f.SortingLayerName = SortingLayers.Item2;
        }
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        FlyFrom(here, here + flight, here + flight, FlightSpeed, Landing.Gone);
    }
}

/// <summary>A pop-up (a score, a lost heart) that rises and fades, then is done (back to its pool, or removed).</summary>
public sealed class RisingPopUp : Behaviour
{
    protected override void OnEnable() => t = 0;

    /// <summary>Units a second it rises, and seconds it lives.</summary>
    public float speed = 1.2f, time = 0.9f;

    [NotConfigured] public float t;

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        t += dt;
        Transform.Position += new Vector3(0, speed * dt, 0);
        float alpha = Math.Clamp(2f * (1f - t / time), 0f, 1f);
        if (GetComponent<TextLabel>() is { } label) label.Color = label.Color.WithAlpha(alpha);
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = sprite.Color.WithAlpha(alpha);
        if (t > time) TemplatePool.Release(Runtime, SceneObject);
    }
}
