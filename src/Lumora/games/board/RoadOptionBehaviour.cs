using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// One missing road piece, waiting in the column at the right edge: the child drags it into the gap it fits. Dropped
/// on a fitting gap it is laid there (the board takes it); anywhere else it glides back to its place.
/// </summary>
public sealed class RoadOptionBehaviour : BaseTargetOption
{
    /// <summary>The piece's kind (<see cref="RoadKinds"/>).</summary>
    public int roadType;

    /// <summary>The board that takes the piece.</summary>
    [NotConfigured] public CarPuzzleLevelManager? puzzleManager;

    /// <summary>The piece it shows: kind, orientation and flips, copied from the gap it was taken from.</summary>
    [NotConfigured] public RoadPiece piece;

    private SpriteRenderer? face;
    private Animator? animator;

    public SpriteRenderer? Face => face ??= GetComponent<SpriteRenderer>();

    public Animator? Animator => animator ??= GetComponent<Animator>();

    public Collider2D? Touch => GetComponent<Collider2D>();

    /// <summary>Takes the look of a road cell: its kind, rotation, picture and flips.</summary>
    public void SetInfo(RoadNodeBehaviour node)
    {
        piece = node.piece;
        roadType = node.roadType;
        Transform.LocalEulerAngles = new Vector3(0, 0, piece.Rotation);
        if (Face is { } f && node.Face is { } n)
        {
            f.Sprite = n.Sprite;
            f.FlipX = n.FlipX;
            f.FlipY = n.FlipY;
        }
    }

    /// <summary>Back at its place in the column, free to be dragged again.</summary>
    public void resetoption()
    {
        ResetStat();
        // A laid piece was put away behind the camera: it comes back to the board's plane, where it is seen and touched.
        Transform.Position = new Vector3(target.X, target.Y, 0);
        selected = false;
    }

    /// <summary>
    /// Whether this piece fits a cell: the same kind, and for a turn the same flips; a straight fits either way along
    /// its axis (a straight turned half round is the same straight), and a crossing fits every way round.
    /// </summary>
    public bool Match(RoadNodeBehaviour node) => Fits(piece, node.piece);

    /// <summary>Whether one laid piece fits where another lies, by the piece's symmetry rather than its raw angle.</summary>
    public static bool Fits(RoadPiece a, RoadPiece b) => a.Kind == b.Kind && a.Kind switch
    {
        RoadKinds.Turn => a.FlipX == b.FlipX && a.FlipY == b.FlipY,
        RoadKinds.Straight => a.Vertical == b.Vertical,
        _ => true,
    };

    protected override void OnPress()
    {
        base.OnPress();
        SoundManager.instance?.PlaySFX(puzzleManager?.press, 0);
        if (Face is { } f) f.SortingOrder = 5;
        if (Runtime.Log.Tracing) Runtime.Log.Trace("CarPuzzle piece picked up");
    }

    protected override bool CheckSnap()
    {
        if (Face is { } f) f.SortingOrder = 2;
        return puzzleManager is not null && puzzleManager.CheckPart(this);
    }
}
