using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// One muffin of the counting panel: it drops onto its place on a short curve, swelling on the way, rocks gently
/// while it sits there, and is eaten when tapped.
/// </summary>
/// <remarks>
/// The object carries a sprite renderer, a box collider and a <see cref="BezierCurveBehaviour"/>; its panel lays it
/// out (<see cref="MuffinNumberManager.UpdatePanel"/>) before it drops. Each muffin rocks a little later than the one
/// before it (<see cref="offset"/>, by its place among its siblings), so a full tray never rocks in step.
/// </remarks>
public sealed class MuffinBehaviour : Behaviour, ITapHandler
{
    /// <summary>The drop's curve speed: half a second from above to its place.</summary>
    public const float DropSpeed = 2f;

    /// <summary>How far a sitting muffin rocks either way, in degrees, and how long one rock takes.</summary>
    public const float RockDegrees = 4f, RockSeconds = 1.6f;

    /// <summary>The scale of its layout: it drops at this size, swelling to 1.25 times it half way.</summary>
    public float baseScale = 1f;

    /// <summary>The panel that lays it out.</summary>
    [NotConfigured] public MuffinNumberManager? manager;

    /// <summary>Its rock's lag, in rocks: 0.05 for each muffin before it.</summary>
    [NotConfigured] public float offset;

    /// <summary>Whether it has been eaten in this layout.</summary>
    [NotConfigured] public bool eaten;

    private SpriteRenderer? faceRenderer;
    private Collider2D? touchCollider;
    private BezierCurveBehaviour? curveBehaviour;

    public SpriteRenderer? face => faceRenderer ??= GetComponent<SpriteRenderer>();

    public Collider2D? touch => touchCollider ??= GetComponent<Collider2D>();

    public BezierCurveBehaviour? curve => curveBehaviour ??= GetComponent<BezierCurveBehaviour>();

    /// <summary>Whether a tap reaches it: whole, on the tray and on an open panel.</summary>
    public bool Tappable => touch is { Enabled: true } && SceneObject.ActiveInHierarchy && !Parked;

    /// <summary>Whether it waits off the tray, where the panel parks it.</summary>
    public bool Parked => Transform.LocalPosition.Z < MuffinNumberManager.Parked.Z / 2;

    protected override void Awake()
    {
        offset = 0.05f * Transform.GetSiblingIndex();
        manager ??= Transform.Parent?.Parent?.SceneObject.GetComponent<MuffinNumberManager>();
    }

    /// <summary>Drops onto its place in half a second.</summary>
    public void Spawn() => curve?.MoveAlongCurve(DropSpeed, ScaleCall, null);

    /// <summary>Its scale at curve parameter <paramref name="t"/>: its layout size at both ends, 1.25 times it half way.</summary>
    public float ScaleCall(float t) => (1.25f - (0.5f - t) * (0.5f - t)) * baseScale;

    /// <summary>Off the tray: still, out of touch and out of sight.</summary>
    public void Park()
    {
        curve?.StopAllSequences();
        if (touch is not null) touch.Enabled = false;
        Transform.LocalPosition = MuffinNumberManager.Parked;
        Transform.LocalRotation = Quaternion.Identity;
    }

    // A parked muffin is not drawn: the camera draws every depth, so far behind it is not out of sight by itself.
    protected override void LateUpdate()
    {
        if (face is { } f) f.Enabled = !Parked;
        float rock = RockDegrees * MathF.Sin(2f * MathF.PI * ((float)Runtime.Time.TimeAsDouble / RockSeconds + offset));
        Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, rock);
    }

    /// <summary>A tap eats it and says the next count.</summary>
    public void OnTap()
    {
        if (!Tappable || eaten || manager is null) return;
        eaten = true;
        if (touch is not null) touch.Enabled = false;
        manager.PlayNumSequence(this);
    }

    public override string ToString() => $"muffin {Transform.GetSiblingIndex()}";
}
