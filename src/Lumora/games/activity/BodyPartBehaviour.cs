using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// One part of the child's body (an eye, the nose, a hand...): it stands in its place when the scene opens, flies to
/// its home beside the body a second later, and the child drags it back. Pressed it says its name and the manager shows
/// the name where the part belongs; dropped near its place it sits there, anywhere else it glides home.
/// </summary>
/// <remarks>
/// The drop is judged in the picture's plane: the glide home pulls a part to z 0 and a drag keeps its z, so a place at
/// another depth (a part drawn in front of the body) would otherwise be out of reach for ever. A placed part goes back
/// to its place's own depth. The part takes no touch until it has left its place, so a press in the first second can
/// never be pulled away from under the finger by the spread.
/// </remarks>
public sealed class BodyPartBehaviour : BaseTargetOption
{
    /// <summary>How near its place, on x and y, a dropped part must be to sit there.</summary>
    public const float SnapDistance = 1f;

    /// <summary>The drawing order of a held part, above every other part.</summary>
    public const int HeldOrder = 10;

    public LevelAnatomyManager? manager;

    /// <summary>Its name, said when it is pressed.</summary>
    public AudioClip? partSound;

    /// <summary>Its name as the label shows it.</summary>
    public string partName = "";

    /// <summary>Its place on the body: where it stands when the scene opens.</summary>
    [NotConfigured] public Vector3 snapPos;

    /// <summary>Its drawing order when the scene opened.</summary>
    [NotConfigured] public int sort;

    /// <summary>Whether it sits in its place.</summary>
    [NotConfigured] public bool placed;

    private SpriteRenderer? picture;
    private Collider2D? touch;

    public SpriteRenderer? Picture => picture ??= GetComponent<SpriteRenderer>();

    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();

    /// <summary>Whether a finger can pick it up now.</summary>
    public bool Draggable => Touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    /// <summary>Held from the start: it stays in its place until the spread.</summary>
    protected override void Awake()
    {
        selected = true;
        OnSnapped += Snapped;
        OnSnappFail += Failed;
    }

    protected override void Start()
    {
        target = new Vector2(target.X * LevelAnatomyManager.Spread(ScreenParameters.ScaleFactor), target.Y);
        snapPos = Transform.Position;
        sort = Picture?.SortingOrder ?? 0;
        if (Touch is not null) Touch.Enabled = false;
        MyUtils.DelayAction(Release, LevelAnatomyManager.SpreadDelay, this);
    }

    /// <summary>The spread: the part leaves its place for its home and can be picked up.</summary>
    private void Release()
    {
        selected = false;
        if (Touch is not null) Touch.Enabled = true;
    }

    /// <summary>Picked up: held, above the other parts, its name shown at its place and said.</summary>
    protected override void OnPress()
    {
        selected = true;
        if (Picture is not null) Picture.SortingOrder = HeldOrder;
        manager?.ShowName(this);
        SoundManager.instance?.PlaySFX(partSound, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"BodyParts {SceneObject.Name} picked up");
    }

    /// <summary>Whether the part is near enough its place, on x and y (its depth left out).</summary>
    protected override bool CheckSnap() => Fits(Transform.Position, snapPos);

    /// <summary>Whether a part at <paramref name="at"/> counts as dropped on the place <paramref name="place"/>.</summary>
    public static bool Fits(Vector3 at, Vector3 place) =>
        Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(place.X, place.Y)) < SnapDistance;

    private void Snapped(BaseTargetOption _)
    {
        placed = true;
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 2));
        Transform.Position = snapPos;
        if (Picture is not null) Picture.SortingOrder = sort;
        if (manager?.star is { } star) Runtime.Instantiate(star).Transform.Position = snapPos;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"BodyParts {SceneObject.Name} placed");
        manager?.Placed(this);
    }

    private void Failed()
    {
        SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 4));
        if (Picture is not null) Picture.SortingOrder = sort;
        manager?.HideName();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"BodyParts {SceneObject.Name} back home");
    }

    public override string ToString() => $"body part {SceneObject.Name}";
}
