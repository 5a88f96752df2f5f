using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// A shape of the magic hat: out of the hat it waits at its place beside it; picked up it says its name; dropped
/// nearer than half a unit to its own outline in the picture it sits exactly there, anywhere else it glides back.
/// </summary>
/// <remarks>
/// The shape's object carries its <see cref="BezierCurveBehaviour"/> (its flights), its collider and its picture.
/// It takes touches only once it has landed at its place: the collider is off while it is in the hat or flying.
/// </remarks>
public sealed class ShapeMagic : BaseTargetOption
{
    /// <summary>How near its outline (on x and y) a dropped shape must be to sit on it.</summary>
    public const float SnapDistance = 0.5f;

    /// <summary>The outline of this shape in the picture.</summary>
    [NotConfigured] public SpriteRenderer? snapRender;

    [NotConfigured] public MagicShapeManager? manager;

    /// <summary>The shape's spoken name.</summary>
    [NotConfigured] public AudioClip? clip;

    /// <summary>The item of the level's shapes it shows.</summary>
    [NotConfigured] public SpriteSoundPairItem? item;

    /// <summary>Flights moving the shape now (never more than one).</summary>
    [NotConfigured] public int flights;

    /// <summary>Whether the shape sits on its outline.</summary>
    [NotConfigured] public bool placed;

    private SpriteRenderer? picture;
    private Collider2D? touch;
    private BezierCurveBehaviour? curve;

    public SpriteRenderer? Picture => picture ??= GetComponent<SpriteRenderer>();
    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();
    public BezierCurveBehaviour? Curve => curve ??= GetComponent<BezierCurveBehaviour>();

    /// <summary>Whether a finger can pick the shape up now.</summary>
    public bool Draggable => Enabled && Touch is { Enabled: true } && SceneObject.ActiveInHierarchy && !placed;

    protected override void Start()
    {
        OnSnapped += Snapped;
        OnSnappFail += Failed;
    }

    protected override void OnPress()
    {
        if (!Enabled) return;
        SoundManager.instance?.PlaySFX(clip, 0);
        base.OnPress();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MagicHat {item?.name} picked up");
    }

    protected override void OnDrag()
    {
        if (Enabled) base.OnDrag();
    }

    /// <summary>Whether the shape is nearer than <see cref="SnapDistance"/> to its own outline, on x and y.</summary>
    protected override bool CheckSnap() => Enabled && snapRender is not null && Fits(Flat(Transform.Position), Flat(snapRender.Transform.Position));

    /// <summary>Whether a shape dropped at <paramref name="at"/> sits on the outline at <paramref name="outline"/>.</summary>
    public static bool Fits(Vector2 at, Vector2 outline) => Vector2.Distance(at, outline) < SnapDistance;

    private void Snapped(BaseTargetOption _)
    {
        var on = snapRender!.Transform.Position;
        Transform.Position = new Vector3(on.X, on.Y, Transform.Position.Z);
        placed = true;
        Enabled = false;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MagicHat {item?.name} placed");
        manager?.Placed(this);
    }

    private void Failed()
    {
        SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 4));
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MagicHat {item?.name} back to its place");
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public override string ToString() => $"shape {item?.name}";
}
