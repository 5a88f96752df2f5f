using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// One card cell of the memory board: it flies in face down on a curve, turns over when tapped (a turn about
/// the vertical axis, the item's picture showing from the half-way point), turns back after a wrong try and
/// flies off spinning when its pair is found.
/// </summary>
/// <remarks>
/// The cell's own sprite renderer shows the board's <see cref="MemoryPuzzleManager.back"/> while closed and its
/// <see cref="MemoryPuzzleManager.front"/> frame while open; child 0 shows the item's picture (above the card
/// while open, under it while closed) and is turned half a turn about the vertical axis itself, so the open card
/// shows it the right way round; child 1 holds the trail of sparks. The object also carries a box collider, a
/// <see cref="BezierCurveBehaviour"/> and a <see cref="Spin"/> (off until the card flies away). Every frame the
/// cell's rotation is set to (0, <see cref="angle"/>, its current z rotation).
/// </remarks>
public sealed class MemoryOptionBehaviour : Behaviour, ITapHandler
{
    /// <summary>Degrees a second a card turns over and back.</summary>
    public const float TurnSpeed = 300f;

    /// <summary>How long a wrong try stays open before its cards turn back.</summary>
    public const float WrongShowSeconds = 0.6f;

    /// <summary>The curve speed of the flight in (about 1.1 s) and away (about 2 s).</summary>
    public const float FlyInSpeed = 0.9f, FlyAwaySpeed = 0.5f;

    /// <summary>Sorting orders of the picture: above the card while open, under it while closed.</summary>
    public const int PictureShown = 2, PictureHidden = 0;

    /// <summary>The item's sound, said when the card is turned.</summary>
    [NotConfigured] public AudioClip? clip;

    /// <summary>The trail of sparks on child 1.</summary>
    [NotConfigured] public ParticleSystem? spark;

    /// <summary>The card's turn about the vertical axis, in degrees: 0 closed, 180 open.</summary>
    [NotConfigured] public float angle;

    /// <summary>The item's picture, shown on child 0 while the card is open.</summary>
    [NotConfigured] public Sprite? backPic;

    [NotConfigured] public int itemIndex;

    [NotConfigured] public BezierCurveBehaviour? curve;

    /// <summary>The board: the cell's parent.</summary>
    [NotConfigured] public MemoryPuzzleManager? manager;

    /// <summary>The cell's home on the board, set by the board before each deal.</summary>
    [NotConfigured] public Vector2 pos;

    /// <summary>The turn the rotation was last set with, so the z rotation can be read back from it.</summary>
    private float shownAngle;

    private SpriteRenderer? face, picture;
    private Collider2D? touch;
    private Spin? spin;

    /// <summary>Whether the card shows its picture (past the half-way point of its turn).</summary>
    public bool FaceUp { get; private set; }

    /// <summary>The renderer of the item's picture (child 0).</summary>
    public SpriteRenderer? Picture => picture;

    /// <summary>The card's own renderer: the back while closed, the frame while open.</summary>
    public SpriteRenderer? Face => face;

    /// <summary>Whether a tap reaches the card: it is closed, on the board and not flying away.</summary>
    public bool Tappable => touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    protected override void Awake()
    {
        face = GetComponent<SpriteRenderer>();
        touch = GetComponent<Collider2D>();
        spin = GetComponent<Spin>();
        curve = GetComponent<BezierCurveBehaviour>();
        if (Transform.ChildCount > 0) picture = Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();
        if (Transform.ChildCount > 1) spark = Transform.GetChild(1).SceneObject.GetComponent<ParticleSystem>();
        manager = Transform.Parent?.SceneObject.GetComponent<MemoryPuzzleManager>();
    }

    /// <summary>The scale of the flight in at curve parameter s: three times the card's size at the start, its own size on arrival.</summary>
    public static float ScaleCall(float s) => 2f * (1f - s) * (1f - s) + 1f;

    // The rotation is set after every update and sequence of the frame, so a turn shows in the frame it is made.
    protected override void LateUpdate()
    {
        // Take out the turn about the vertical axis that was last set; what is left is the spin about z.
        var inPlane = Quaternion.Conjugate(Yaw(shownAngle)) * Transform.LocalRotation;
        float z = 2f * MathF.Atan2(inPlane.Z, inPlane.W) * MathUtil.Rad2Deg;
        Transform.LocalRotation = MathUtil.FromEuler(0f, angle, z);
        shownAngle = angle;
    }

    private static Quaternion Yaw(float degrees) => MathUtil.FromEuler(0f, degrees, 0f);

    /// <summary>A tap: the card turns over when the board takes it as the first or second card of the try.</summary>
    public void OnTap()
    {
        if (!Tappable || manager is null || !manager.UpdateStatus(this)) return;
        if (touch is not null) touch.Enabled = false;
        StartSequence(Turn());
    }

    private IEnumerator<Wait> Turn()
    {
        while (true)
        {
            angle = Math.Min(180f, angle + TurnSpeed * Runtime.Time.DeltaTime);
            if (angle >= 90f && !FaceUp) ShowFront();
            if (angle >= 180f) break;
            yield return Wait.NextFrame;
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Memory {this} open");
        manager?.CheckCells();
    }

    /// <summary>Gives the cell its item's picture and sound, shows it face down and flies it in to its home.</summary>
    public void SetInfo(Sprite? info, int i, AudioClip? c)
    {
        backPic = info;
        itemIndex = i;
        clip = c;
        SceneObject.SetActive(true);
        StopAllSequences();
        curve?.StopAllSequences();
        Close();
        if (picture is not null) picture.Sprite = backPic;
        if (curve is null)
        {
            Transform.Position = new Vector3(pos, 0);
            manager?.CardLanded(this);
            return;
        }
        curve.end = pos;
        float a = Runtime.Random.Range(0f, 2f * MathF.PI);
        curve.start = Runtime.Random.Range(15, 17) * new Vector2(MathF.Cos(a), MathF.Sin(a));
        curve.mid = 1.25f * curve.end - 0.25f * curve.start; // the arc overshoots its home a little and settles back
        Transform.Position = new Vector3(curve.start, 0);
        if (spark is not null)
        {
            var back = curve.start - pos;
            spark.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, MathF.Atan2(back.Y, back.X) * MathUtil.Rad2Deg);
            spark.Play();
        }
        curve.MoveAlongCurve(FlyInSpeed, ScaleCall, Landed);
    }

    private void Landed(BezierCurveBehaviour _)
    {
        spark?.Stop();
        manager?.CardLanded(this);
    }

    /// <summary>After a wrong try: waits a moment, then turns the card back; the board takes taps again when it is closed.</summary>
    public void MoveBack() => StartSequence(TurnBack());

    private IEnumerator<Wait> TurnBack()
    {
        yield return Wait.Seconds(WrongShowSeconds);
        while (angle > 0f)
        {
            angle = Math.Max(0f, angle - TurnSpeed * Runtime.Time.DeltaTime);
            if (angle <= 90f && FaceUp) ShowBack();
            yield return Wait.NextFrame;
        }
        if (touch is not null) touch.Enabled = true;
        manager?.CardClosed(this);
    }

    /// <summary>After a match: flies off the board spinning, to a point 20 units out; closed at the end of the flight.</summary>
    public void MoveAway()
    {
        if (curve is null)
        {
            ResetCell(null);
            return;
        }
        curve.start = new Vector2(Transform.Position.X, Transform.Position.Y);
        float a = Runtime.Random.Range(0f, 2f * MathF.PI);
        curve.mid = curve.end = 20f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (spin is not null) spin.Enabled = true;
        spark?.Play();
        curve.MoveAlongCurve(FlyAwaySpeed, null, ResetCell);
    }

    /// <summary>The card is off the board: closed, unturned, still, and hidden until a board flies it in again.</summary>
    public void ResetCell(BezierCurveBehaviour? _)
    {
        spark?.Stop();
        Close();
        SceneObject.SetActive(false);
    }

    private void Close()
    {
        Transform.LocalRotation = Quaternion.Identity;
        angle = shownAngle = 0f;
        if (spin is not null) spin.Enabled = false;
        if (touch is not null) touch.Enabled = true;
        ShowBack();
    }

    private void ShowFront()
    {
        FaceUp = true;
        if (picture is not null)
        {
            picture.Sprite = backPic;
            picture.SortingOrder = PictureShown;
        }
        if (face is not null) face.Sprite = manager?.front;
    }

    private void ShowBack()
    {
        FaceUp = false;
        if (picture is not null) picture.SortingOrder = PictureHidden;
        if (face is not null) face.Sprite = manager?.back;
    }

    public override string ToString() => $"card {Transform.GetSiblingIndex()} (item {itemIndex})";
}
