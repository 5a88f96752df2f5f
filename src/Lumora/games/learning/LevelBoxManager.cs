using System.Globalization;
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
/// The box game: a ball is shown, three boxes drop over it and change places a number of times, and the child taps
/// the box that hides it. Right picks fill a three-star meter and a wrong one takes a star; a full meter ends the
/// level with a cheer and the scene opens afresh. Nothing is stored or reported to the pet.
/// </summary>
/// <remarks>
/// <para>The difficulty (the pause after a swap, the central number of swaps, the swap speed) is remembered for the
/// run, so a menu can set it before the scene opens: the mode menu through <see cref="SetParams"/>, the "BoxMenu"
/// scene through its <see cref="BoxDifficultyBehaviour"/> buttons.</para>
/// <para>Which box holds the ball is <see cref="correctIndex"/>, an index into <see cref="boxes"/> that does not
/// change while the boxes swap (the ball rides in its box); a pick is right exactly when it is that box, whatever
/// else a box may carry. Positions are the manager's local coordinates, so the whole play area scales with it.</para>
/// </remarks>
public sealed class LevelBoxManager : Behaviour
{
    public const string SceneName = "Box", MenuSceneName = "BoxMenu";

    /// <summary>The columns' x, the raised and resting y of a box, and the ball's y.</summary>
    public static readonly float[] ColumnX = { 4.5f, 0f, -4.5f };

    public const float RaisedY = 1.3f, RestY = -1.3f, BallY = -1.2f;

    /// <summary>Two boxes farther apart than this are the outer pair and swap along the deeper arcs.</summary>
    public const float FarDistance = 5f;

    /// <summary>From the scene's start to the first ball: the loader's curtain is open by then, so the ball is seen.</summary>
    public const float FirstLayoutSeconds = 1.5f;

    /// <summary>Where a box waits before it pops in: far behind the camera.</summary>
    public static readonly Vector3 Parked = new(0, 0, -40);

    /// <summary>The difficulty the game starts with: a pause of 0.8 s, about five swaps, each half a second.</summary>
    public const float DefaultDelay = 0.8f;

    public const int DefaultSwapNum = 5, DefaultSwapSpeed = 2;

    /// <summary>The current run's box game, while its scene is open.</summary>
    public static LevelBoxManager? instance => Run.Find<LevelBoxManager>();

    /// <summary>The central number of swaps per layout (a layout makes one fewer to one more).</summary>
    public static int swapNum { get => Difficulty.swapNum; set => Difficulty.swapNum = value; }

    /// <summary>The curve speed of a swap: a swap lasts 1 / speed seconds.</summary>
    public static int swapSpeed { get => Difficulty.swapSpeed; set => Difficulty.swapSpeed = value; }

    /// <summary>The pause in seconds after each swap.</summary>
    public static float delay { get => Difficulty.delay; set => Difficulty.delay = value; }

    private static State Difficulty => Run.State<State>();

    private sealed class State
    {
        public int swapNum = DefaultSwapNum, swapSpeed = DefaultSwapSpeed;
        public float delay = DefaultDelay;
    }

    public AudioClip? swapSound, pop, intro;

    public Template? cheer, starEffect;

    /// <summary>A box's look after a wrong pick, and its normal look.</summary>
    public Sprite? wrong, right;

    /// <summary>The ball; its object is parented to the box that hides it.</summary>
    public Animator? ball;

    /// <summary>The three boxes, each with a sprite, a collider, an animator and a <see cref="BoxOptionBehaviour"/>.</summary>
    public BezierCurveBehaviour?[] boxes = new BezierCurveBehaviour?[3];

    [NotConfigured] public StarMeter? star;

    /// <summary>The box (index into <see cref="boxes"/>) that hides the ball.</summary>
    [NotConfigured] public int correctIndex;

    /// <summary>Whether the boxes can be picked now.</summary>
    [NotConfigured] public bool pickable;

    /// <summary>How many levels this scene has finished.</summary>
    [NotConfigured] public int cheers;

    private bool isSwapping;

    /// <summary>
    /// Reads a difficulty "pause-swaps-speed" (0.8-5-2) in the invariant culture: a pause of 0 to 10 seconds, 0 to 50
    /// swaps and a speed of 1 to 20. Anything else is refused and leaves the difficulty as it was.
    /// </summary>
    public static bool SetParams(string? str)
    {
        if (!TryParse(str, out var d, out var n, out var s))
        {
            Runtime.Current?.Log.Error($"Box: the difficulty '{str}' is not pause-swaps-speed (such as 0.8-5-2)");
            return false;
        }
        (delay, swapNum, swapSpeed) = (d, n, s);
        return true;
    }

    /// <summary>Parses a difficulty "pause-swaps-speed" without touching the game; false for anything out of range or malformed.</summary>
    public static bool TryParse(string? str, out float pause, out int swaps, out int speed)
    {
        (pause, swaps, speed) = (0, 0, 0);
        var parts = (str ?? "").Split('-');
        return parts.Length == 3
            && float.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out pause) && pause is >= 0 and <= 10
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out swaps) && swaps is >= 0 and <= 50
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out speed) && speed is >= 1 and <= 20;
    }

    /// <summary>The scale of the box passing behind (down to 0.7625 halfway) and of the one passing in front (up to 1.2375).</summary>
    public static float SmallScale(float t) => 1f - 0.95f * t * (1f - t);

    public static float LargeScale(float t) => 1f + 0.95f * t * (1f - t);

    /// <summary>The most the play area grows: a resting box then still ends 0.5 above the view's bottom edge.</summary>
    public const float MaxScale = 1.6f;

    /// <summary>
    /// The play area's scale on a screen of <paramref name="scaleFactor"/>: it grows with a wider screen, never below
    /// 1, and no more than <see cref="MaxScale"/> (at 32:9 the factor is 2, which would push the boxes under the view).
    /// </summary>
    public static float PlayScale(float scaleFactor) => Math.Clamp(scaleFactor, 1f, MaxScale);

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        float s = PlayScale(ScreenParameters.ScaleFactor);
        Transform.LocalScale = new Vector3(s, s, 1);
        star = Runtime.FindObjectOfType<StarMeter>();
        foreach (var b in boxes)
            if (b.IsAlive() && b!.GetComponent<BoxOptionBehaviour>() is { } option) option.manager = this;
        SetColliders(false);
        SoundManager.instance?.PlayNarrator(intro);
        StartSequence(RestartScene(FirstLayoutSeconds));
    }

    /// <summary>The box the ball is in.</summary>
    public BezierCurveBehaviour? BallBox => correctIndex is >= 0 and < 3 ? boxes[correctIndex] : null;

    /// <summary>A point of the play area (the manager's local plane) in the world.</summary>
    private Vector2 World(float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), Transform.WorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The column (0 to 2) nearest a world x.</summary>
    private int ColumnAt(float worldX)
    {
        float local = (worldX - Transform.Position.X) / Math.Max(0.001f, Transform.LocalScale.X);
        int best = 0;
        for (int k = 1; k < 3; k++)
            if (MathF.Abs(ColumnX[k] - local) < MathF.Abs(ColumnX[best] - local)) best = k;
        return best;
    }

    private static Vector2 XY(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>One layout: the ball shown, the boxes popping in and dropping over it, the swaps, then the pick.</summary>
    private IEnumerator<Wait> RestartScene(float t0)
    {
        yield return Wait.Seconds(t0);
        pickable = false;
        if (ball.IsAlive()) ball!.Transform.SetParent(Transform, worldPositionStays: true);
        for (int k = 0; k < 3; k++)
        {
            var box = boxes[k];
            if (!box.IsAlive()) yield break;
            box!.Transform.Position = Vector3.Transform(Parked, Transform.WorldMatrix);
            box.Transform.LocalScale = Vector3.One;
            box.start = World(ColumnX[k], RaisedY);
            box.mid = box.end = World(ColumnX[k], RestY);
            if (Face(box) is { } face) { face.Sprite = right; face.SortingOrder = 1; }
        }
        correctIndex = Runtime.Random.Range(0, 3);
        if (ball.IsAlive())
        {
            ball!.Transform.LocalPosition = new Vector3(ColumnX[correctIndex], BallY, 0);
            ball.SetTrigger("spawn");
        }
        SoundManager.instance?.PlaySFX(pop, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Box ball shown");
        yield return Wait.Seconds(1f);

        for (int k = 0; k < 3; k++)
        {
            var box = boxes[k]!;
            if (box.GetComponent<Animator>() is { } a) { a.Enabled = true; a.SetTrigger("spawn"); }
            var raised = World(ColumnX[k], RaisedY);
            box.Transform.Position = new Vector3(raised, 0);
            SoundManager.instance?.PlaySFX(pop, 0);
            yield return Wait.Seconds(0.5f);
        }
        for (int k = 0; k < 3; k++) boxes[k]!.MoveAlongCurve(1, null, k == 0 ? HideBall : null);
        yield return Wait.Seconds(2f);
        foreach (var box in boxes)
            if (box!.GetComponent<Animator>() is { } a) a.Enabled = false;

        int n = Runtime.Random.Range(Math.Max(0, swapNum - 1), swapNum + 2);
        for (int i = 0; i < n; i++)
        {
            int a = Runtime.Random.Range(0, 3), c;
            do c = Runtime.Random.Range(0, 3); while (c == a);
            var boxA = boxes[a]!;
            var boxC = boxes[c]!;
            Vector2 pa = XY(boxA.Transform), pc = XY(boxC.Transform);
            float scale = Transform.LocalScale.X;
            bool far = Math.Abs(pa.X - pc.X) > FarDistance * scale;
            boxA.start = pa;
            boxA.end = pc;
            boxA.mid = new Vector2((pa.X + pc.X) / 2f, World(0, far ? 2f : 1f).Y);
            boxC.start = pc;
            boxC.end = pa;
            boxC.mid = new Vector2(boxA.mid.X, World(0, far ? -5f : -3f).Y);
            if (Face(boxA) is { } fa) fa.SortingOrder = 0;
            if (Face(boxC) is { } fc) fc.SortingOrder = 2;
            isSwapping = true;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Box swap {i + 1} of {n}: columns {ColumnAt(pa.X)} and {ColumnAt(pc.X)}");
            SoundManager.instance?.PlaySFX(swapSound, 0);
            boxA.MoveAlongCurve(swapSpeed, SmallScale, ChangeSwap);
            boxC.MoveAlongCurve(swapSpeed, LargeScale, null);
            while (isSwapping) yield return Wait.NextFrame;
            yield return Wait.Seconds(delay);
        }
        SetColliders(true);
        pickable = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Box boxes ready to pick");
    }

    /// <summary>The end of the drop: the ball goes into its box and travels with it.</summary>
    public void HideBall(BezierCurveBehaviour _)
    {
        if (ball.IsAlive() && BallBox.IsAlive()) ball!.Transform.SetParent(BallBox!.Transform, worldPositionStays: true);
    }

    /// <summary>The end of a swap: the boxes stand level again.</summary>
    public void ChangeSwap(BezierCurveBehaviour _)
    {
        isSwapping = false;
        foreach (var b in boxes)
            if (Face(b) is { } f) f.SortingOrder = 1;
    }

    /// <summary>The child's pick.</summary>
    public void PopBoxes(BezierCurveBehaviour box)
    {
        if (!pickable) return;
        pickable = false;
        SetColliders(false);
        if (box == BallBox)
        {
            Lift(box);
            SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 4));
            if (starEffect is not null) Runtime.Instantiate(starEffect).Transform.Position = box.Transform.Position;
            star?.AddStar();
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Box pick right ({star?.Count ?? 0} stars)");
            if (star is null || star.IsFull()) StartSequence(Cheer());
            else StartSequence(RestartScene(2f));
        }
        else
        {
            if (Face(box) is { } face) face.Sprite = wrong;
            SoundManager.instance?.PlayWrong(4);
            star?.SubtractStar();
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Box pick wrong ({star?.Count ?? 0} stars)");
            StartSequence(Wrongbox(box));
        }
        // The ball stays where it lies as the boxes lift off it.
        if (ball.IsAlive()) ball!.Transform.SetParent(Transform, worldPositionStays: true);
    }

    private static void Lift(BezierCurveBehaviour box)
    {
        box.start = XY(box.Transform);
        box.mid = box.start + new Vector2(0, 2.8f);
        box.end = box.start + new Vector2(0, 2.6f);
        box.MoveAlongCurve(1, null, null);
    }

    private IEnumerator<Wait> Wrongbox(BezierCurveBehaviour box)
    {
        Lift(box);
        yield return Wait.Seconds(1f);
        foreach (var other in boxes)
            if (other.IsAlive() && other != box) Lift(other!);
        yield return Wait.Seconds(2f);
        StartSequence(RestartScene(0f));
    }

    private IEnumerator<Wait> Cheer()
    {
        yield return Wait.Seconds(1f);
        cheers++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Box level won");
        if (cheer is not null) Runtime.Instantiate(cheer).Transform.Position = new Vector3(0, 0, -2);
        yield return Wait.Seconds(4f);
        Runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>Opens the difficulty menu 0.9 s later (the scene's difficulty button).</summary>
    public void LoadBoxMenu() => MyUtils.DelayLoadScene(0.9f, MenuSceneName, this);

    private void SetColliders(bool on)
    {
        foreach (var b in boxes)
            if (b.IsAlive() && b!.GetComponent<Collider2D>() is { } c) c.Enabled = on;
    }

    private static SpriteRenderer? Face(BezierCurveBehaviour? box) => box.IsAlive() ? box!.GetComponent<SpriteRenderer>() : null;
}
