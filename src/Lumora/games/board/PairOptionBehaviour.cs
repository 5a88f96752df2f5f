using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One balloon of the match pairs board: pressed, it says its item and starts a line at itself; the line's free
/// end follows the finger; released near its partner the line stays and the board takes the pair, released
/// anywhere else the line collapses back with a wrong sound.
/// </summary>
/// <remarks>
/// The balloon's own sprite renderer shows the balloon, child 0 the item's picture; it carries a box collider and
/// an animator with the bool "select" and the trigger "spawn". Its parent is the balloon's place on the board,
/// spread across wide screens when the balloon starts.
/// </remarks>
public sealed class PairOptionBehaviour : Behaviour, ITouchPressHandler, ITouchDragHandler, ITouchReleaseHandler
{
    /// <summary>How close to its partner a line must be released to stay, in world units.</summary>
    public const float ReachDistance = 1.5f;

    /// <summary>The item's sound, said when the balloon is pressed.</summary>
    [NotConfigured] public AudioClip? clip;

    /// <summary>The board.</summary>
    [NotConfigured] public MatchPairManager? manager;

    /// <summary>The line a drag from this balloon draws: the board's next free one.</summary>
    [NotConfigured] public LineRenderer? currentLine;

    /// <summary>The partner balloon.</summary>
    [NotConfigured] public Transform? pair;

    /// <summary>The item the balloon stands for on this board.</summary>
    [NotConfigured] public int itemIndex = -1;

    private SpriteRenderer? face, picture;
    private Collider2D? touch;
    private Animator? animator;
    private bool held;

    /// <summary>The balloon's look.</summary>
    public SpriteRenderer? Face => face;

    /// <summary>The item's picture on child 0 (none shown on a sound balloon).</summary>
    public SpriteRenderer? Picture => picture;

    public Animator? Animator => animator;

    /// <summary>Whether a press reaches the balloon: it is shown and its pair is not found yet.</summary>
    public bool Open => touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    /// <summary>Whether the balloon's pair is found on this board.</summary>
    public bool Completed { get; private set; }

    protected override void Awake() => FindParts();

    // A balloon is filled while hidden, before it has woken: it finds its parts then.
    private void FindParts()
    {
        if (face is not null) return;
        face = GetComponent<SpriteRenderer>();
        touch = GetComponent<Collider2D>();
        animator = GetComponent<Animator>();
        if (Transform.ChildCount > 0) picture = Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>The start step: the balloon's place moves out across a screen wider than 16:9.</summary>
    protected override void Start()
    {
        if (Transform.Parent is not { } place) return;
        var p = place.Position;
        place.Position = new Vector3(Spread(p.X, ScreenParameters.ScaleFactor), p.Y, p.Z);
    }

    /// <summary>Where a place at <paramref name="x"/> on the 16:9 board stands on a screen of that scale factor: wider screens spread the rows, up to four times.</summary>
    public static float Spread(float x, float scaleFactor) => x * Math.Clamp(scaleFactor, 1f, 4f);

    /// <summary>Fills a top balloon: its look, its item's picture (none on a sound balloon) and sound, and its partner below.</summary>
    public void SetDataAtTop(PairFace data, int item, PairOptionBehaviour bottomPair, Sprite? balloon) => Fill(data, item, bottomPair, balloon);

    /// <summary>Fills a bottom balloon: its look, the item's other picture and its sound, and its partner above.</summary>
    public void SetDataAtbottom(PairFace data, int item, PairOptionBehaviour topPair, Sprite? balloon) => Fill(data, item, topPair, balloon);

    private void Fill(PairFace data, int item, PairOptionBehaviour partner, Sprite? balloon)
    {
        FindParts();
        itemIndex = item;
        clip = data.Sound;
        pair = partner.Transform;
        Completed = false;
        held = false;
        if (face is not null) face.Sprite = balloon;
        if (picture is not null)
        {
            picture.Sprite = data.Picture;
            picture.Material = manager?.outline;
        }
        if (touch is not null) touch.Enabled = true;
        Transform.LocalScale = Vector3.One;
    }

    public void OnTouchPress()
    {
        if (!Open || currentLine is null) return;
        held = true;
        SoundManager.instance?.PlaySFX(clip, 0);
        var at = Transform.Position;
        currentLine.SetPosition(0, at);
        currentLine.SetPosition(1, at);
        animator?.SetBool("select", true);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MatchPair line from {this}");
    }

    public void OnTouchDrag()
    {
        if (!held || currentLine is null) return;
        var finger = Runtime.Physics.TouchWorldPosition;
        currentLine.SetPosition(1, new Vector3(finger.X, finger.Y, 0));
    }

    public void OnTouchRelease()
    {
        if (!held || currentLine is null) return;
        held = false;
        animator?.SetBool("select", false);
        var finger = Runtime.Physics.TouchWorldPosition;
        if (pair is not null && Reaches(finger, pair.Position))
        {
            currentLine.SetPosition(1, pair.Position);
            manager?.UpdateLine(this);
            return;
        }
        currentLine.SetPosition(1, Transform.Position);
        SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 3));
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MatchPair line from {this} collapsed");
    }

    /// <summary>Whether a line released at <paramref name="finger"/> reaches a partner standing at <paramref name="partner"/>.</summary>
    public static bool Reaches(Vector2 finger, Vector3 partner) =>
        Vector2.Distance(finger, new Vector2(partner.X, partner.Y)) < ReachDistance;

    /// <summary>The pair is found: the balloon takes the completed look, pops once and takes no more presses.</summary>
    public void Complete(Sprite? look, Material? material)
    {
        Completed = true;
        if (touch is not null) touch.Enabled = false;
        if (face is not null) face.Sprite = look;
        if (animator is not null)
        {
            animator.SetTrigger("spawn");
            animator.Enabled = false;
        }
        Transform.LocalScale = Vector3.One;
        if (picture is not null) picture.Material = material;
    }

    /// <summary>Hides the balloon while a board is built.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Shows the balloon as the board spawns: its animator on and its pop-in started.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        if (animator is null) return;
        animator.Enabled = true;
        animator.SetBool("select", false);
        animator.SetTrigger("spawn");
    }

    public override string ToString() => $"{Transform.Parent?.SceneObject.Name ?? SceneObject.Name} (item {itemIndex})";
}
