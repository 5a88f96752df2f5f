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
/// A letter piece of the train: picked up it says its letter; dropped within a unit of its own wagon's slot it rides
/// there, anywhere else it glides back to where it dropped in.
/// </summary>
/// <remarks>
/// Child 0 carries the letter's animator and, under it, its picture; it has the animator (triggers "spawn", "snap" and "demo", the bool "num"). The
/// sound is the shown letter's, set with the picture for every set.
/// </remarks>
public sealed class TrainOptionBehaviour : BaseTargetOption
{
    /// <summary>The letter the piece shows now, said when it is picked up and when the train says its letters.</summary>
    [NotConfigured] public AudioClip? sound;

    [NotConfigured] public TrainBehaviour? train;

    /// <summary>The slot of the piece's own wagon.</summary>
    [NotConfigured] public Transform? snap;

    /// <summary>The animation of the letter's picture.</summary>
    [NotConfigured] public Animator? anim;

    /// <summary>The entry of the train's letters the piece shows.</summary>
    [NotConfigured] public SpriteSoundPairItem? letter;

    private Transform? home;
    private SpriteRenderer? picture;
    private Collider2D? touch;

    /// <summary>The renderer of the letter (child 0).</summary>
    public SpriteRenderer? Picture => picture ??= Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponentInChildren<SpriteRenderer>(true) : null;

    /// <summary>The collider that takes the touches.</summary>
    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();

    /// <summary>Whether a finger can pick the piece up now.</summary>
    public bool Draggable => Touch is { Enabled: true } && SceneObject.ActiveInHierarchy && Transform.Parent != snap;

    protected override void Awake()
    {
        home = Transform.Parent;
        anim = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;
    }

    protected override void Start()
    {
        anim?.SetBool("num", false);
        selected = true;
        OnSnapped += Snapped;
        OnSnappFail += Failed;
    }

    /// <summary>Takes <paramref name="entry"/> for the coming set: off its wagon, hidden, at its full size, showing and saying that letter.</summary>
    public void Load(SpriteSoundPairItem entry)
    {
        if (Transform.Parent != home) Transform.SetParent(home, worldPositionStays: true);
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        letter = entry;
        if (Picture is not null) Picture.Sprite = entry.pic;
        sound = entry.sound;
        if (Touch is not null) Touch.Enabled = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Drops in at <paramref name="place"/>, which becomes its home.</summary>
    public void DropAt(Vector2 place)
    {
        SceneObject.SetActive(true);
        target = place;
        ResetStat();
        if (anim is not null) anim.Enabled = true;
        anim?.SetTrigger("spawn");
    }

    /// <summary>The train says this piece: its letter bounces.</summary>
    public void Demo()
    {
        if (anim is null) return;
        anim.Enabled = true;
        anim.SetTrigger("demo");
    }

    protected override void OnPress()
    {
        base.OnPress();
        if (anim is not null) anim.Enabled = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalScale = Vector3.One;
        SoundManager.instance?.PlaySFX(sound, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Train piece {letter?.name} picked up");
    }

    /// <summary>Whether the piece is within <see cref="TrainBehaviour.SnapDistance"/> of its own slot, on x and y.</summary>
    protected override bool CheckSnap() => snap is not null && Fits(Flat(Transform.Position), Flat(snap.Position));

    /// <summary>Whether a piece dropped at <paramref name="at"/> is loaded onto the slot at <paramref name="slot"/>.</summary>
    public static bool Fits(Vector2 at, Vector2 slot) => Vector2.Distance(at, slot) < TrainBehaviour.SnapDistance;

    private void Snapped(BaseTargetOption _)
    {
        if (anim is not null) { anim.Enabled = true; anim.SetTrigger("snap"); }
        var on = snap!.Position;
        Transform.Position = new Vector3(on.X, on.Y, Transform.Position.Z);
        Transform.SetParent(snap, worldPositionStays: true);
        Transform.LocalScale = new Vector3(TrainBehaviour.LoadedScale);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Train piece {letter?.name} loaded");
        train?.Loaded(this);
    }

    private void Failed()
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Train piece {letter?.name} back to its place");
        train?.Missed();
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public override string ToString() => $"letter piece {letter?.name}";
}
