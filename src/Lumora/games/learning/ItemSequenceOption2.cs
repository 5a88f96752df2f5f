using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// One picture of the dragging game: the child drags it onto its own slot of the sequence. Picked up it says its
/// item's name; dropped nearer than a unit to its slot (on the screen's plane) it sits there for the rest of the round, anywhere
/// else it glides back to where it lay.
/// </summary>
/// <remarks>The picture is on the first child, which also carries the animator with the trigger "spawn"; the object carries the collider.</remarks>
public sealed class ItemSequenceOption2 : BaseTargetOption
{
    /// <summary>How near its slot (x and y) a dropped picture must be to sit on it.</summary>
    public const float SnapDistance = 1f;

    /// <summary>Sorting orders of the picture: over the slots while it lies loose, under the loose ones once placed.</summary>
    public const int PictureLoose = 1, PicturePlaced = 0;

    /// <summary>Its slot in the sequence.</summary>
    public Transform? snapTarget;

    /// <summary>The game it reports to.</summary>
    public ItemSequenceManager2? manager;

    /// <summary>The item's name, set each round.</summary>
    [NotConfigured] public AudioClip? clip;

    /// <summary>The item of the collection it shows this round.</summary>
    [NotConfigured] public int item = -1;

    private Collider2D? touch;
    private bool over;

    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();

    /// <summary>The renderer of the picture (the first child), or none.</summary>
    public SpriteRenderer? Picture => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>The animator of the picture (the first child), or none.</summary>
    public Animator? Animator => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;

    /// <summary>Whether a finger can pick it up now.</summary>
    public bool Draggable => Touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    /// <summary>Whether it sits on its slot.</summary>
    public bool Placed => snapTarget is not null && Transform.Parent == snapTarget;

    protected override void Awake()
    {
        float s = ItemRun.BoardScale;
        Transform.LocalScale = new Vector3(s, s, 1);
        OnSnapped += Snapped;
        OnSnappFail += () =>
        {
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 2));
            Trace("goes back to where it lay");
        };
    }

    private void Snapped(BaseTargetOption _)
    {
        if (snapTarget is null) return;
        Transform.SetParent(snapTarget, worldPositionStays: true);
        Transform.LocalPosition = Vector3.Zero;
        manager?.CheckComplete(this);
    }

    protected override void OnPress()
    {
        SoundManager.instance?.PlaySFX(clip, 0);
        base.OnPress();
        over = false;
        Trace("picked up");
    }

    /// <summary>Follows the finger; the moment it comes over its place is traced, so a drag can wait for it.</summary>
    protected override void OnDrag()
    {
        base.OnDrag();
        bool now = CheckSnap();
        if (now && !over) Trace("over its place");
        over = now;
    }

    private void Trace(string what)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{ItemSequenceManager2.SceneName} {item} {what}");
    }

    public override void ResetStat()
    {
        if (Picture is { } p) p.SortingOrder = PictureLoose;
        selected = false;
        var at = Transform.Position;
        target = new Vector2(at.X, at.Y);
        base.ResetStat();
    }

    protected override bool CheckSnap()
    {
        if (snapTarget is null) return false;
        var d = snapTarget.Position - Transform.Position;
        return new Vector2(d.X, d.Y).Length() < SnapDistance;
    }

    public override string ToString() => $"picture {SceneObject.Name} (item {item})";
}
