using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// One picture of the shadow game's column: the child drags it onto its own silhouette. Picked up it grows a
/// little and says its item's name; dropped near its silhouette it sits on it, anywhere else it glides home to
/// its slot in the column, shrinking back to its size as it goes.
/// </summary>
/// <remarks>
/// Child 0 shows the picture (its scale is <see cref="scaleVal"/>); the option's own object carries the collider
/// that takes the touches and an animator with the bool "snap" (on while the picture sits on its silhouette).
/// </remarks>
public sealed class ShadowOptionBehaviour : BaseTargetOption
{
    /// <summary>The picture's scale while it is held.</summary>
    public const float HeldScale = 1.2f;

    /// <summary>How near its silhouette (on x and y) a dropped picture must be to sit on it.</summary>
    public const float SnapDistance = 1f;

    /// <summary>
    /// Nearer its slot than this, a dropped picture is home already: it takes its resting size at once rather
    /// than over a glide of no length.
    /// </summary>
    public const float HomeDistance = 1e-3f;

    /// <summary>Sorting orders of the picture: above the others while held, else at rest.</summary>
    public const int PictureHeld = 3, PictureResting = 1;

    /// <summary>The board.</summary>
    [NotConfigured] public ShadowPairManager? manager;

    /// <summary>The silhouette this picture belongs on.</summary>
    [NotConfigured] public SpriteRenderer? shadow;

    /// <summary>The item's name, said when the picture is picked up.</summary>
    [NotConfigured] public AudioClip? curentClip;

    /// <summary>The picture's current scale (1 at rest).</summary>
    [NotConfigured] public float scaleVal = 1f;

    /// <summary>How fast the scale returns to 1 while the picture glides home, per second.</summary>
    [NotConfigured] public float scaleSpeed;

    /// <summary>The item of the level collection the picture shows.</summary>
    [NotConfigured] public int itemIndex;

    /// <summary>Whether the picture sits on its silhouette.</summary>
    [NotConfigured] public bool placed;

    private SpriteRenderer? picture;
    private Collider2D? touch;
    private Animator? animator;

    // Found on first use, so the board can lay a picture out while it is still hidden (and not yet awake).
    /// <summary>The renderer of the picture (child 0).</summary>
    public SpriteRenderer? Picture => picture ??= Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>The collider that takes the touches.</summary>
    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();

    /// <summary>The animator with the bool "snap".</summary>
    public Animator? Animator => animator ??= GetComponent<Animator>();

    /// <summary>Whether a finger can pick the picture up now.</summary>
    public bool Draggable => Touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    protected override void Start()
    {
        OnSnapped += Snapped;
        OnSnappFail += Failed;
    }

    /// <summary>Glides home while resting, and brings the scale back to 1 on the way; the picture shows the scale every frame.</summary>
    protected override void Update()
    {
        base.Update();
        if (!selected) scaleVal = MathUtil.MoveTowards(scaleVal, 1f, scaleSpeed * Runtime.Time.DeltaTime);
        ShowScale();
    }

    /// <summary>Picked up: held, a little larger, above the other pictures, and says its name.</summary>
    protected override void OnPress()
    {
        base.OnPress();
        scaleVal = HeldScale;
        ShowScale();
        if (Picture is not null) Picture.SortingOrder = PictureHeld;
        SoundManager.instance?.PlaySFX(curentClip, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ShadowPair item {itemIndex} picked up");
    }

    /// <summary>Whether the picture is near enough its own silhouette, on x and y.</summary>
    protected override bool CheckSnap() => 
        shadow is not null && Vector2.Distance(Flat(Transform.Position), Flat(shadow.Transform.Position)) < SnapDistance;

    /// <summary>Only the picture's size goes back to rest; where it stands and whether it takes touches is the board's.</summary>
    public override void ResetStat() => scaleVal = 1f;

    /// <summary>
    /// The scale's speed home for a picture dropped <paramref name="distance"/> from its slot: from the held size to
    /// 1 in the time the glide takes at <see cref="BaseTargetOption.GlideSpeed"/>. A picture home already (a tap
    /// without movement) has no glide to spread it over: none, and it takes its resting size at once.
    /// </summary>
    public static float ShrinkSpeed(float distance) =>
        distance > HomeDistance ? (HeldScale - 1f) / distance * GlideSpeed : 0f;

    private void Snapped(BaseTargetOption _)
    {
        if (shadow is not null)
        {
            var on = shadow.Transform.Position;
            Transform.Position = new Vector3(on.X, on.Y, Transform.Position.Z);
        }
        placed = true;
        // Its silhouette's size: a placed picture no longer eases its scale (it is not gliding), so it is set here.
        scaleVal = 1f;
        ShowScale();
        if (Picture is not null) Picture.SortingOrder = PictureResting;
        Animator?.SetBool("snap", true);
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 5));
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ShadowPair item {itemIndex} placed");
        manager?.UpdateStatus(this);
    }

    private void Failed()
    {
        float distance = Vector2.Distance(Flat(Transform.Position), target);
        scaleSpeed = ShrinkSpeed(distance);
        if (scaleSpeed == 0f) scaleVal = 1f;
        ShowScale();
        if (Picture is not null) Picture.SortingOrder = PictureResting;
        SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 4));
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ShadowPair item {itemIndex} back to its slot");
    }

    private void ShowScale()
    {
        if (Picture is not null) Picture.Transform.LocalScale = new Vector3(scaleVal, scaleVal, 1f);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public override string ToString() => $"picture of item {itemIndex}";
}
