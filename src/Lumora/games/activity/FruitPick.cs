using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// A fruit or vegetable on the ground of the fruit picking game. Pressed it says its name and draws over the
/// others; dropped into the cart while the cart asks for it, the cart takes it; dropped anywhere else it glides
/// home with a wrong sound.
/// </summary>
/// <remarks>
/// Child 0 shows the picture; the object carries the collider, an animator with the trigger "spawn" (the picture
/// pops up from nothing; the object itself is hidden at scale 0 until it comes out) and the <see cref="BezierCurveBehaviour"/> of its flight into the cart. Its home is where it
/// stands when the scene starts.
/// </remarks>
public sealed class FruitPick : BaseTargetOption
{
    /// <summary>The picture's drawing orders on the ground and while held.</summary>
    public const int PictureResting = 8, PictureHeld = 10;

    [NotConfigured] public FarmFruitManager? manager;

    /// <summary>The item's spoken name.</summary>
    [NotConfigured] public AudioClip? clip;

    /// <summary>The item's index in the combined list.</summary>
    [NotConfigured] public int item = -1;

    /// <summary>Where it lies on the ground.</summary>
    [NotConfigured] public Vector2 home;

    private SpriteRenderer? picture;

    /// <summary>The renderer of the picture (child 0).</summary>
    public SpriteRenderer? Picture => picture ??= Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    public Collider2D? Touch => GetComponent<Collider2D>();

    /// <summary>Whether a finger can pick it up now.</summary>
    public bool Draggable => Touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    /// <summary>Whether it sits in the cart.</summary>
    public bool InCart => manager is not null && Transform.Parent == manager.Transform;

    /// <summary>It rests where the scene put it, its home, until a set lays it out.</summary>
    protected override void Awake()
    {
        home = new Vector2(Transform.Position.X, Transform.Position.Y);
        target = home;
        selected = true;
    }

    protected override void Start()
    {
        OnSnapped += Snapped;
        OnSnappFail += Failed;
    }

    /// <summary>Laid on the ground for a new set, hidden at scale 0 and untouchable until it comes out.</summary>
    public void Show(int index, SpriteSoundItem shown)
    {
        item = index;
        clip = shown.sound;
        if (Picture is not null)
        {
            Picture.Sprite = shown.pic;
            Picture.SortingLayerName = SortingLayers.Item2;
            Picture.SortingOrder = PictureResting;
        }
        if (Touch is not null) Touch.Enabled = false;
        target = home;
        Transform.Position = new Vector3(home, 0f);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        selected = true; // stays at home until it is dropped somewhere
    }

    /// <summary>Pops out onto the ground and becomes touchable.</summary>
    public void ComeOut()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        GetComponent<Animator>()?.SetTrigger("spawn"); // the picture pops up out of the ground
        if (Touch is not null) Touch.Enabled = true;
        if (Picture is not null)
        {
            Picture.SortingLayerName = SortingLayers.Item2;
            Picture.SortingOrder = PictureResting;
        }
    }

    /// <summary>Flies along an arc into the cart's place <paramref name="end"/>; a moment later it is drawn behind the cart's side, over the items before it.</summary>
    public void FlyTo(Vector2 end, int k)
    {
        Transform.LocalScale = Vector3.One;
        if (GetComponent<BezierCurveBehaviour>() is { } curve)
        {
            var start = new Vector2(Transform.Position.X, Transform.Position.Y);
            curve.start = start;
            curve.end = end;
            curve.mid = new Vector2((start.X + end.X) / 2f, 4f);
            curve.MoveAlongCurve(3f, null, null);
        }
        else
        {
            Transform.Position = new Vector3(end, 0f);
        }
        MyUtils.DelayAction(() =>
        {
            if (Picture is null) return;
            Picture.SortingLayerName = SortingLayers.Back;
            Picture.SortingOrder = k + FarmFruitManager.BedOrder;
        }, 0.3f, this);
    }

    protected override void OnPress()
    {
        base.OnPress();
        if (Picture is not null) Picture.SortingOrder = PictureHeld;
        SoundManager.instance?.PlaySFX(clip, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"FarmFruit item {item} picked up");
    }

    protected override bool CheckSnap() => manager is not null && manager.Accepts(this);

    private void Snapped(BaseTargetOption _)
    {
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 3));
        manager?.Take(this);
    }

    private void Failed()
    {
        SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 3));
        if (Picture is not null) Picture.SortingOrder = PictureResting;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"FarmFruit item {item} back home");
    }

    public override string ToString() => $"produce item {item}";
}
