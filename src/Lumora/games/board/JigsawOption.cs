using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// One piece of the place jigsaw. Dealt, it first shows at full size in its place (so the whole picture is seen
/// assembled), then glides to its slot in the column, shrinking; picked up it is full size again, and dropped
/// within <see cref="SnapDistance"/> of its own place it sits there for good, anywhere else it glides back.
/// </summary>
/// <remarks>
/// The piece's object carries the collider, the sorting group and this behaviour; child 0 the sprite mask of its
/// shape (scaled by <see cref="scaleVal"/>), and child 0's child 0 the whole picture, shown only inside the mask,
/// set so that with the piece at its place the masked part of the picture lies where it belongs on the board.
/// </remarks>
public sealed class JigsawOption : BaseTargetOption
{
    /// <summary>How near its own place (its picture's offset from the board's centre) a dropped piece must be to sit.</summary>
    public const float SnapDistance = 0.4f;

    /// <summary>The dealt picture shows assembled this long; the piece becomes draggable this long after it leaves.</summary>
    public const float ShowSeconds = 2f, ArmSeconds = 1f;

    /// <summary>A piece back from a failed drop returns to the resting layer after this long.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Its shape and place.</summary>
    [NotConfigured] public JigsawMask? maskData;

    /// <summary>The board.</summary>
    [NotConfigured] public JigsawManager? manager;

    /// <summary>The piece's scale while it lies in the column.</summary>
    [NotConfigured] public float scaleTarget = 0.28f;

    /// <summary>The current scale of the masked picture.</summary>
    [NotConfigured] public float scaleVal = 1f;

    /// <summary>Scale change per second while gliding.</summary>
    [NotConfigured] public float scaleSpeed;

    /// <summary>The full scale (the cut's scale).</summary>
    [NotConfigured] public float snapScale = 1f;

    /// <summary>Its index in the cut.</summary>
    [NotConfigured] public int pieceIndex;

    /// <summary>Whether it sits at its place.</summary>
    [NotConfigured] public bool placed;

    /// <summary>Its place in the world: the board's centre plus the mask's offset.</summary>
    [NotConfigured] public Vector2 place;

    private SortingGroup? group;
    private Collider2D? touch;

    public SortingGroup? Group => group ??= GetComponent<SortingGroup>();

    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();

    /// <summary>The mask (child 0).</summary>
    public SpriteMask? Shape => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteMask>() : null;

    /// <summary>The picture inside the mask (child 0's child 0).</summary>
    public SpriteRenderer? Picture =>
        Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0 ? Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>Whether a finger can pick the piece up now.</summary>
    public bool Draggable => Touch is { Enabled: true } && !placed && SceneObject.ActiveInHierarchy;

    protected override void Start()
    {
        OnSnapped += Snapped;
        OnSnappFail += Failed;
    }

    /// <summary>
    /// Gives the piece its shape and place, standing at its place, and the picture lined up with the board at
    /// <paramref name="board"/>: at full scale its picture's centre is the board's centre.
    /// </summary>
    public void SetInfo(Sprite? pic, JigsawMask m, Vector2 board)
    {
        maskData = m;
        place = board + new Vector2(m.transformInfo.X, m.transformInfo.Y);
        Transform.Position = new Vector3(place, 0);
        target = place;
        if (Group is not null) { Group.SortingLayerName = SortingLayers.Item1; Group.SortingOrder = 2; }
        var shape = Transform.GetChild(0);
        shape.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m.transformInfo.Z * MathF.PI / 180f);
        shape.LocalScale = new Vector3(snapScale, snapScale, 1);
        scaleVal = snapScale;
        if (Shape is { } mask) mask.Sprite = m.mask;
        if (Picture is { } picture)
        {
            picture.Sprite = pic;
            picture.Transform.Position = new Vector3(board, picture.Transform.Position.Z);
            picture.Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Shows <paramref name="pic"/> in the piece (the next picture on the same cut).</summary>
    public void ShowPicture(Sprite? pic)
    {
        if (Picture is { } picture) picture.Sprite = pic;
    }

    /// <summary>
    /// Shows the piece at full size where it stands for <see cref="ShowSeconds"/>, then lets it glide to its slot,
    /// and arms it <see cref="ArmSeconds"/> later.
    /// </summary>
    public IEnumerator<Wait> MoveApart()
    {
        if (Touch is not null) Touch.Enabled = false;
        placed = false;
        selected = true;
        scaleVal = snapScale;
        ShowScale();
        yield return Wait.Seconds(ShowSeconds);
        selected = false;
        scaleSpeed = SpeedTo(Vector2.Distance(Flat(Transform.Position), target));
        yield return Wait.Seconds(ArmSeconds);
        if (Touch is not null) Touch.Enabled = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"PuzzleJigsaw piece {pieceIndex} ready");
    }

    /// <summary>The scale's speed for a glide of <paramref name="distance"/>: it reaches the column's size as the glide arrives (at once for none).</summary>
    public float SpeedTo(float distance) =>
        distance > 1e-3f ? MathF.Abs(snapScale - scaleTarget) / distance * GlideSpeed : float.PositiveInfinity;

    protected override void Update()
    {
        base.Update();
        if (!selected) scaleVal = MathUtil.MoveTowards(scaleVal, scaleTarget, scaleSpeed * Runtime.Time.DeltaTime);
        ShowScale();
    }

    protected override void OnPress()
    {
        StopAllSequences();
        base.OnPress();
        SoundManager.instance?.PlaySFX(manager?.press, 0);
        if (Group is not null) Group.SortingLayerName = SortingLayers.Item2;
        scaleVal = snapScale;
        ShowScale();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"PuzzleJigsaw piece {pieceIndex} picked up");
    }

    /// <summary>Whether the piece's picture lies within <see cref="SnapDistance"/> of the board's centre: only at its own place.</summary>
    protected override bool CheckSnap() => OnItsPlace();

    /// <summary>Whether the piece, held at full size where it stands now, would sit if dropped.</summary>
    public bool OnItsPlace() => manager is not null && Picture is { } picture &&
        Vector2.Distance(Flat(picture.Transform.Position), manager.BoardCentre) < SnapDistance;

    private void Snapped(BaseTargetOption _)
    {
        if (Group is not null) Group.SortingLayerName = SortingLayers.Item1;
        Transform.Position = new Vector3(place, 0);
        target = place;
        placed = true;
        scaleVal = snapScale;
        ShowScale();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"PuzzleJigsaw piece {pieceIndex} placed");
        manager?.UpdateStatus(this);
    }

    private void Failed()
    {
        MyUtils.DelayAction(() => { if (Group is not null && !selected) Group.SortingLayerName = SortingLayers.Item1; }, SettleSeconds, this);
        scaleSpeed = SpeedTo(Vector2.Distance(Flat(Transform.Position), target));
        SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 3));
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"PuzzleJigsaw piece {pieceIndex} back to the column");
    }

    private void ShowScale()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalScale = new Vector3(scaleVal, scaleVal, 1f);
    }

    /// <summary>Rotates <paramref name="v"/> by <paramref name="delta"/> degrees, anticlockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float delta)
    {
        float r = delta * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public override string ToString() => $"piece {pieceIndex}";
}

/// <summary>The swipe area over the piece column: a swipe of more than a unit up or down scrolls the column by two slots.</summary>
public sealed class JigsawScroll : Behaviour, ITouchPressHandler, ITouchReleaseHandler
{
    /// <summary>The shortest swipe that scrolls.</summary>
    public const float MinSwipe = 1f;

    [NotConfigured] public JigsawManager? manager;

    /// <summary>The world y where the touch began.</summary>
    [NotConfigured] public float startPos;

    void ITouchPressHandler.OnTouchPress() => startPos = Runtime.Physics.TouchWorldPosition.Y;

    void ITouchReleaseHandler.OnTouchRelease()
    {
        var m = manager ?? JigsawManager.instance;
        float moved = Runtime.Physics.TouchWorldPosition.Y - startPos;
        if (moved < -MinSwipe) m?.ScrollDown();
        else if (moved > MinSwipe) m?.ScrollUp();
    }
}
