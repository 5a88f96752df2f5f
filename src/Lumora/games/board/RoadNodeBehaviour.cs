using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One cell of the road board: its picture, a collider tagged "road" that only a turn enables (the car turns as it
/// enters it), and an animator with the triggers "spawn" and "press".
/// </summary>
public sealed class RoadNodeBehaviour : Behaviour
{
    public const string RoadTag = "road";

    /// <summary>The side of the turn on this cell (<see cref="RoadType"/>), 0 on any other piece.</summary>
    public int turn;

    /// <summary>Whether the current road passes this cell.</summary>
    public bool included;

    /// <summary>The piece laid here (<see cref="RoadKinds"/>).</summary>
    public int roadType;

    /// <summary>The piece laid here, its orientation and flips included.</summary>
    [NotConfigured] public RoadPiece piece;

    private SpriteRenderer? face;
    private Collider2D? touch;
    private Animator? animator;

    public SpriteRenderer? Face => face ??= GetComponent<SpriteRenderer>();

    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();

    public Animator? Animator => animator ??= GetComponent<Animator>();

    /// <summary>Lays a piece here: its look, kind and turn; the collider is on for a turn only.</summary>
    public void Lay(RoadPiece laid, Sprite? sprite)
    {
        piece = laid;
        included = true;
        roadType = laid.Kind;
        turn = laid.Kind == RoadKinds.Turn ? laid.Turn : 0;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, laid.Rotation);
        if (Face is { } f)
        {
            f.Sprite = sprite;
            f.FlipX = laid.FlipX;
            f.FlipY = laid.FlipY;
            f.SortingOrder = 0;
        }
        if (Touch is { } c) c.Enabled = laid.Kind == RoadKinds.Turn;
    }

    /// <summary>Takes the cell off the road: hidden, turned back, collider off.</summary>
    public void Clear()
    {
        included = false;
        roadType = RoadKinds.Straight;
        turn = 0;
        Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        if (Face is { } f)
        {
            f.SortingOrder = 0;
            f.FlipX = f.FlipY = false;
        }
        if (Touch is { } c) c.Enabled = false;
        SceneObject.SetActive(false);
    }
}
