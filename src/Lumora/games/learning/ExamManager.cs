using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// The exam: a quiz journey over every item of a category. A figure walks from checkpoint to checkpoint; at each stop
/// the question naming one item is said ("أَيْنَ الْبَقَرَةُ؟"), three picture buttons pop up, and the child taps the
/// named picture. A wrong picture goes dead and the question stays; the right one sends the figure on. Every item is
/// asked once, in a random order; after the last, a cheer, and the game goes back to the sub-menu by its back button.
/// </summary>
/// <remarks>
/// <para>The manager sits on the walking figure (a sprite renderer and a <see cref="LineMove"/>). The camera follows
/// the figure as its child from the first stop, and stays where it is for the walk to the finish. The landscape is
/// three tiles moved a whole turn ahead once they are out of view on the left, and five checkpoints recycled by
/// <see cref="ExamRoad"/>.</para>
/// <para>The loader (with its curtain) is the application's and is never parented into this scene: the loader
/// itself closes its curtain over the camera's view, wherever the walk has taken the camera.</para>
/// </remarks>
public sealed class ExamManager : Behaviour
{
    public const string SceneName = "Exam";

    /// <summary>How long a walk from one stop to the next takes, and the pause between two buttons popping up.</summary>
    public const float WalkSeconds = 2f, SpawnStepSeconds = 0.3f;

    /// <summary>From the last right answer's cheer to the sub-menu.</summary>
    public const float EndSeconds = 3.5f;

    /// <summary>Where the figure starts, left of the view, above the ground.</summary>
    public const float StartX = -12f, FigureRise = 1f;

    /// <summary>Where the figure stops beside a checkpoint.</summary>
    public static readonly Vector2 StopOffset = new(-1f, 1f);

    /// <summary>The x of the first checkpoint.</summary>
    public const float FirstCheckpointX = 0f;

    /// <summary>The current run's exam, while its scene is open.</summary>
    public static ExamManager? instance => Run.Find<ExamManager>();

    public Template? cheer, star;

    /// <summary>Said before and after the item's question, where a scene gives them (the categories' questions are whole sentences).</summary>
    public AudioClip? sent1, sent2;

    /// <summary>Played on a right answer.</summary>
    public AudioClip? right;

    /// <summary>The instruction, said as the game opens.</summary>
    public AudioClip? intro;

    /// <summary>The landscape tile, unless the level gives its own.</summary>
    public Sprite? tile;

    /// <summary>The three background tiles.</summary>
    public Transform[] backs = Array.Empty<Transform>();

    /// <summary>The five checkpoints.</summary>
    public Transform[] checkpoints = Array.Empty<Transform>();

    /// <summary>The three answer buttons; their parent is the answer panel, whose first child is the replay button.</summary>
    public Transform[] options = Array.Empty<Transform>();

    /// <summary>The scene's back button: the game leaves by it at the end, as the child would.</summary>
    public Button? back;

    /// <summary>The button holding the right answer.</summary>
    [NotConfigured] public Transform? correct;

    [NotConfigured] public ExamData? exam;

    /// <summary>The items asked.</summary>
    [NotConfigured] public SpriteSoundCollection? dataIn;

    /// <summary>Items answered.</summary>
    [NotConfigured] public int currentIndex;

    /// <summary>The order of the questions: a permutation of the item indices.</summary>
    [NotConfigured] public int[] rands = Array.Empty<int>();

    /// <summary>Where each button's item is, by button.</summary>
    [NotConfigured] public int[] shown = new int[3];

    /// <summary>The width of a tile, and half the width of a checkpoint.</summary>
    [NotConfigured] public float distance, threshold;

    /// <summary>Whether the buttons of a question are up and take a tap.</summary>
    [NotConfigured] public bool asking;

    /// <summary>Wrong taps, and whether the exam has ended (its last answer given).</summary>
    [NotConfigured] public int wrongTaps;

    [NotConfigured] public bool ended;

    /// <summary>The checkpoints' places.</summary>
    [NotConfigured] public ExamRoad? road;

    private Camera? followed;
    private double introEnds;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>The answer panel, and the replay button (its first child).</summary>
    public Transform? Panel => options.Length > 0 ? options[0].Parent : null;

    public Button? Replay => Panel is { ChildCount: > 0 } p ? p.GetChild(0).SceneObject.GetComponent<Button>() : null;

    /// <summary>Why the level cannot be played, or none: a collection of at least three items, each with a picture and a question, and the journey's pictures.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count < 2 || data[0] is not SpriteSoundCollection items || data[1] is not ExamData journey)
            return "it must hold the items asked and the journey's pictures";
        if (QuizDraws.Problem(items.items.Length, QuizDraws.QuizItems) is { } few) return few;
        int missing = Array.FindIndex(items.items, i => i?.pic is null || i.sound is null);
        if (missing >= 0) return $"item {missing} has no picture or no question";
        if (journey.checkpoint is null || journey.player is null || journey.end is null) return "the journey lacks its checkpoint, figure or finish picture";
        return null;
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => level = l));
        if (level is null) yield break;
        if ((Problem(level.data) ?? SceneProblem()) is { } problem)
        {
            Runtime.Log.Error($"{SceneName}: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        dataIn = (SpriteSoundCollection)level.data[0];
        exam = (ExamData)level.data[1];
        int L = dataIn.items.Length;

        var ground = level.additionalDatas.Length > 0 && level.additionalDatas[0] is Sprite own ? own : tile;
        distance = ground?.Size.X ?? 1f;
        for (int i = 0; i < backs.Length; i++)
        {
            if (backs[i].SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Sprite = ground;
            backs[i].Position = new Vector3(i * distance, 0, backs[i].Position.Z);
        }

        road = new ExamRoad(FirstCheckpointX, L);
        threshold = exam.checkpoint!.Size.X / 2;
        for (int k = 0; k < checkpoints.Length; k++) PlaceCheckpoint(k);

        if (GetComponent<SpriteRenderer>() is { } figure) figure.Sprite = exam.player;
        Transform.Position = new Vector3(StartX, exam.yPosition + FigureRise, Transform.Position.Z);
        rands = MyUtils.RandIndex(L, L);
        if (Panel is { } panel) panel.SceneObject.SetActive(false);

        SoundManager.instance?.PlaySFX(intro, 0);
        introEnds = Runtime.Time.TimeAsDouble + (intro?.Length ?? 0);
        Walk(0, first: true);
        Trace($"begins: {L} questions");
    }

    private string? SceneProblem() =>
        backs.Length != 3 || checkpoints.Length != ExamRoad.Checkpoints || options.Length != 3 || Panel is null
            ? $"the scene has {backs.Length} tiles, {checkpoints.Length} checkpoints and {options.Length} buttons, not 3, {ExamRoad.Checkpoints} and 3"
            : null;

    private void PlaceCheckpoint(int k)
    {
        var t = checkpoints[k];
        t.Position = new Vector3(road!.CheckpointX(k), exam!.yPosition, t.Position.Z);
        if (t.SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Sprite = road.IsFinish(k) ? exam.end : exam.checkpoint;
        t.SceneObject.SetActive(road.Shown(k));
    }

    /// <summary>The figure walks to the stop of question <paramref name="q"/>, and the question is asked there.</summary>
    private void Walk(int q, bool first = false)
    {
        var target = new Vector2(road!.X(q), exam!.yPosition) + StopOffset;
        var move = GetComponent<LineMove>();
        if (move is null)
        {
            Arrive(first);
            return;
        }
        move.MoveInLine(target, MoveMode.FixedTime, WalkSeconds, _ => Arrive(first), 0);
    }

    private void Arrive(bool first)
    {
        if (first && Runtime.MainCamera is { } camera)
        {
            followed = camera;
            camera.Transform.SetParent(Transform, worldPositionStays: true);
        }
        if (!first && Runtime.MainCamera is { } cam)
        {
            float x = cam.Transform.Position.X;
            int moved = road!.Arrived(x, threshold);
            if (moved >= 0) PlaceCheckpoint(moved);
        }
        StartSequence(Ask());
    }

    /// <summary>Once the instruction has ended, the question is said and the three buttons pop up one after another.</summary>
    private IEnumerator<Wait> Ask()
    {
        double left = introEnds - Runtime.Time.TimeAsDouble;
        if (left > 0) yield return Wait.Seconds((float)left);
        int item = rands[currentIndex];
        var (a, b) = QuizDraws.Others(dataIn!.items.Length, item);
        var p = MyUtils.RandIndex(3, 3);
        correct = options[p[0]];
        shown[p[0]] = item;
        shown[p[1]] = a;
        shown[p[2]] = b;
        for (int i = 0; i < 3; i++)
        {
            var picture = options[i].ChildCount > 0 ? options[i].GetChild(0).SceneObject.GetComponent<Image>() : null;
            if (picture is not null) picture.Sprite = dataIn.items[shown[i]].pic;
            if (options[i].SceneObject.GetComponent<Button>() is { } button) button.Interactable = false;
            options[i].SceneObject.SetActive(false);
        }
        Panel!.SceneObject.SetActive(true);
        asking = true;
        PlaySound();
        Trace($"asks {currentIndex + 1} of {dataIn.items.Length}: {dataIn.items[item].name}");
        foreach (var option in options)
        {
            if (option.SceneObject.GetComponent<Button>() is { } button) button.Interactable = true;
            option.SceneObject.SetActive(true);
            if (option.SceneObject.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = true;
                animator.SetTrigger("spawn");
            }
            yield return Wait.Seconds(SpawnStepSeconds);
        }
    }

    /// <summary>Says the current question; the replay button is dead until it has been said.</summary>
    public void PlaySound()
    {
        if (dataIn is null || currentIndex >= rands.Length) return;
        var replay = Replay;
        if (replay is not null) replay.Interactable = false;
        var clips = new[] { sent1, dataIn.items[rands[currentIndex]].sound, sent2 }.Where(c => c is not null).Select(c => c!).ToArray();
        void Said()
        {
            if (replay.IsAlive()) replay!.Interactable = true;
        }
        if (SoundManager.instance is { } sound) sound.PlaySequence(0.01f, clips, Said);
        else Said();
    }

    /// <summary>Button <paramref name="k"/> was pressed.</summary>
    public void CheckOption(int k)
    {
        if (!asking || k < 0 || k >= options.Length) return;
        var sender = options[k];
        if (sender != correct)
        {
            wrongTaps++;
            if (sender.SceneObject.GetComponent<Button>() is { } dead) dead.Interactable = false;
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 3));
            sender.SceneObject.GetComponent<Animator>()?.SetTrigger("wrong");
            Trace($"{dataIn!.items[shown[k]].name} is wrong");
            return;
        }

        asking = false;
        if (star is not null && Runtime.MainCamera is { } camera)
        {
            // The burst where the button is seen, in front of the road.
            var at = camera.ScreenToWorld(sender.SceneObject.GetComponent<Button>()?.ScreenRect.Center ?? Vector2.Zero);
            Runtime.Instantiate(star).Transform.Position = new Vector3(at.X, at.Y, -1);
        }
        foreach (var option in options)
        {
            if (option.SceneObject.GetComponent<Animator>() is { } animator) animator.Enabled = false;
            if (option.SceneObject.GetComponent<Button>() is { } button) button.Interactable = false;
            option.SceneObject.SetActive(false);
        }
        StopAllSequences();
        SoundManager.instance?.PlaySFX(right, 0);
        Panel!.SceneObject.SetActive(false);
        currentIndex++;
        Trace($"right: {currentIndex} of {rands.Length}");
        if (currentIndex == rands.Length)
        {
            StartSequence(End());
            return;
        }
        if (currentIndex == rands.Length - 1 && followed.IsAlive())
            followed!.Transform.SetParent(null, worldPositionStays: true); // the camera stays for the walk to the finish
        Walk(currentIndex);
    }

    /// <summary>The last answer: one cheer over the view, then back to the sub-menu, once.</summary>
    private IEnumerator<Wait> End()
    {
        ended = true;
        if (cheer is not null && Runtime.MainCamera is { } camera)
        {
            var c = camera.Transform.Position;
            Runtime.Instantiate(cheer).Transform.Position = new Vector3(c.X, c.Y, -2);
        }
        Trace("all answered");
        yield return Wait.Seconds(EndSeconds);
        back?.OnClick.Invoke();
    }

    /// <summary>A tile gone out of view on the left goes a whole turn of tiles ahead.</summary>
    protected override void LateUpdate()
    {
        if (distance <= 0 || backs.Length == 0 || Runtime.MainCamera is not { } camera) return;
        float left = camera.Transform.Position.X - camera.HalfWidth;
        foreach (var t in backs)
        {
            var p = t.Position;
            if (p.X + distance / 2 < left) t.Position = new Vector3(p.X + backs.Length * distance, p.Y, p.Z);
        }
    }

    private void Trace(string what)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} {what}");
    }
}
