using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// The letter train: a train of five wagons drives in, each wagon showing the partner picture of a letter; five
/// letter pieces drop in above the track at shuffled places and the child drags each onto its own wagon. With all
/// five loaded the train says the letters in wagon order, departs with the cheer and comes back with the other
/// half of its ten letters. Endless; nothing is stored.
/// </summary>
/// <remarks>
/// The train's parent carries the <see cref="LineMove"/> that drives it. The ten letters are a run of consecutive
/// letters of the level's collection (the alphabet with its partner pictures), drawn when the scene opens; the sets
/// alternate between entries 5 to 9 and 0 to 4, starting with 5 to 9. A piece always says the letter it shows: the
/// sound is the shown entry's, set with its picture for every set.
/// </remarks>
public sealed class TrainBehaviour : Behaviour
{
    public const string SceneName = "Train";

    /// <summary>Letters in the train's list, and pieces (and wagons) in a set.</summary>
    public const int Letters = 10, Pieces = 5;

    /// <summary>Where the train stands to be loaded, where it comes in from and where it leaves to (the parent's x; y is the track's).</summary>
    public const float TrackY = -4.17f, StopX = 0f, EnterX = 29f, LeaveX = -29f;

    /// <summary>Seconds of the drive in and of the drive out.</summary>
    public const float DriveSeconds = 1.5f;

    /// <summary>Degrees a second a wheel turns while the train drives.</summary>
    public const float WheelSpeed = 200f;

    /// <summary>How near its wagon's slot (on x and y) a piece must be dropped to be loaded.</summary>
    public const float SnapDistance = 1f;

    /// <summary>The wait before the first set, between the pieces said, and after each piece said.</summary>
    public const float FirstSetSeconds = 1f, BeforeLetterSeconds = 0.1f, LetterSeconds = 0.7f;

    /// <summary>A loaded piece's scale.</summary>
    public const float LoadedScale = 0.9f;

    /// <summary>
    /// The places the pieces drop in to, before screen fitting (their x shrinks with a narrower screen); the last stands
    /// low enough to keep clear of the back button at the top right.
    /// </summary>
    public static readonly Vector2[] DropPlaces = { new(-5.8f, 3.3f), new(-2.5f, 1.4f), new(0.9f, 3f), new(4.2f, 1.5f), new(7.3f, 1.9f) };

    /// <summary>The current run's live train, while the train scene is open.</summary>
    public static TrainBehaviour? instance => Run.Find<TrainBehaviour>();

    public ParticleSystem? smoke;
    public AudioClip? snapClip, wrong, train, intro;
    public Template? star;

    /// <summary>The wheels, turning while the train drives.</summary>
    public Transform[] wheels = Array.Empty<Transform>();

    /// <summary>The wagon slots, slot k for piece k; each slot's first child shows the wagon's picture.</summary>
    public Transform[] slots = Array.Empty<Transform>();

    /// <summary>The letter pieces.</summary>
    public TrainOptionBehaviour[] options = Array.Empty<TrainOptionBehaviour>();

    /// <summary>The train's ten letters, drawn from the level when the scene opens.</summary>
    [NotConfigured] public SpriteSoundPairItem[] alphabets = Array.Empty<SpriteSoundPairItem>();

    /// <summary>0 or 5: the half of <see cref="alphabets"/> in play.</summary>
    [NotConfigured] public int isLower;

    /// <summary>The parent's slide.</summary>
    [NotConfigured] public LineMove? path;

    /// <summary>The drop-in places of this set, shuffled for every set.</summary>
    [NotConfigured] public Vector2[] optionPoses = (Vector2[])DropPlaces.Clone();

    /// <summary>Sets brought in since the scene opened.</summary>
    [NotConfigured] public int setCount;

    /// <summary>Whether the pieces of this set can be dragged: they have dropped in and the set is not yet loaded.</summary>
    [NotConfigured] public bool ready;

    /// <summary>The entries the pieces were said for when loaded, in the order said (for the record of a run).</summary>
    [NotConfigured] public int lettersSaid;

    private bool driving;
    private bool departing;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    /// <summary>
    /// Why a level cannot load the train, or none: one collection of at least <see cref="Letters"/> letters, each
    /// with its picture, its partner picture and its sound.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count != 1 || data[0] is not SpriteSoundPairCollection letters)
            return "it must hold one collection of letters with their partner pictures";
        if (letters.items.Length < Letters) return $"the collection has {letters.items.Length} letters, and the train needs {Letters}";
        for (int i = 0; i < letters.items.Length; i++)
        {
            var item = letters.items[i];
            if (item is null) return $"letter {i} is missing";
            if (item.pic is null || item.picPair is null) return $"letter {i} ({item.name}) has no picture or no partner picture";
            if (item.sound is null) return $"letter {i} ({item.name}) has no sound";
        }
        return null;
    }

    /// <summary>
    /// The train's ten letters: <see cref="Letters"/> consecutive letters of <paramref name="all"/> from
    /// <paramref name="first"/>, going on from the start past the end.
    /// </summary>
    public static SpriteSoundPairItem[] RunOf(SpriteSoundPairItem[] all, int first) =>
        Enumerable.Range(0, Letters).Select(i => all[(first + i) % all.Length]).ToArray();

    protected override void Start()
    {
        path = Transform.Parent?.SceneObject.GetComponent<LineMove>();
        foreach (var option in options)
            if (option is not null) option.train = this;
        for (int k = 0; k < options.Length && k < slots.Length; k++) options[k].snap = slots[k];
        StartSequence(Begin());
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        var problem = Problem(level.data);
        if (problem is null && (options.Length != Pieces || slots.Length != Pieces || path is null))
            problem = $"the train has {options.Length} pieces and {slots.Length} wagons, not {Pieces} of each, or no slide";
        if (problem is not null)
        {
            Runtime.Log.Error($"Train: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        var all = ((SpriteSoundPairCollection)level.data[0]!).items;
        alphabets = RunOf(all, Runtime.Random.Range(0, all.Length));
        foreach (var option in options) option.SceneObject.SetActive(false);

        float c = Math.Clamp(ScreenParameters.ScaleFactor, 0f, 1f);
        if (Transform.Parent is { } parent) parent.LocalScale = new Vector3(c);
        for (int k = 0; k < optionPoses.Length; k++) optionPoses[k] = new Vector2(DropPlaces[k].X * c, DropPlaces[k].Y);
        SoundManager.instance?.PlaySFX(intro, 0.2f);
        yield return Wait.Seconds(FirstSetSeconds);
        Move2Scene();
    }

    /// <summary>The wheels turn while the train drives.</summary>
    protected override void Update()
    {
        if (!driving) return;
        float step = WheelSpeed * Runtime.Time.DeltaTime;
        foreach (var wheel in wheels)
            wheel.LocalRotation *= MathUtil.FromEuler(0f, 0f, step);
    }

    /// <summary>The entry of <see cref="alphabets"/> piece <paramref name="k"/> shows in this set.</summary>
    public int EntryOf(int k) => k + isLower;

    /// <summary>Brings the train in with the next half of its letters.</summary>
    public void Move2Scene()
    {
        if (path is null) return;
        departing = false;
        smoke?.Play();
        SoundManager.instance?.PlaySFX(train, 0);
        isLower = isLower == 0 ? Pieces : 0;
        setCount++;
        ready = false;
        var parent = path.Transform;
        parent.Position = new Vector3(EnterX, TrackY, parent.Position.Z);
        optionPoses = MyUtils.Shuffle(optionPoses).ToArray();
        for (int k = 0; k < Pieces; k++)
        {
            var entry = alphabets[EntryOf(k)];
            options[k].Load(entry);
            if (slots[k].ChildCount > 0 && slots[k].GetChild(0).SceneObject.GetComponent<SpriteRenderer>() is { } wagon) wagon.Sprite = entry.picPair;
        }
        driving = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Train set {setCount} comes in");
        path.MoveInLine(new Vector2(StopX, TrackY), MoveMode.FixedTime, DriveSeconds, Arrived, 0f);
    }

    private void Arrived(LineMove _) => StartSequence(DropIn());

    private IEnumerator<Wait> DropIn()
    {
        smoke?.Stop();
        driving = false;
        for (int k = 0; k < Pieces; k++)
        {
            options[k].DropAt(optionPoses[k]);
            yield return Wait.Seconds(0.1f);
        }
        ready = true;
        if (Runtime.Log.Tracing)
        {
            for (int k = 0; k < Pieces; k++)
                Runtime.Log.Trace(FormattableString.Invariant($"Train piece {k} at ({options[k].target.X:0.00}, {options[k].target.Y:0.00}) for its wagon at ({slots[k].Position.X:0.00}, {slots[k].Position.Y:0.00})"));
            Runtime.Log.Trace($"Train set {setCount} ready");
        }
    }

    /// <summary>A piece was loaded onto its wagon: the sound, a star there, and the letters said once every wagon holds its piece.</summary>
    public void Loaded(TrainOptionBehaviour piece)
    {
        SoundManager.instance?.PlaySFX(snapClip, 0);
        if (star is not null)
        {
            var burst = Runtime.Instantiate(star);
            burst.Transform.Position = new Vector3(piece.snap!.Position.X, piece.snap.Position.Y, burst.Transform.Position.Z);
        }
        if (departing || !AllLoaded()) return;
        departing = true; // the letters are said once, whatever else happens in the frame
        ready = false;
        StartSequence(PlayLetters());
    }

    /// <summary>A piece was dropped anywhere but its own wagon.</summary>
    public void Missed() => SoundManager.instance?.PlaySFX(wrong, 0);

    /// <summary>Whether every wagon holds its own piece.</summary>
    public bool AllLoaded()
    {
        for (int k = 0; k < Pieces; k++)
            if (options[k].Transform.Parent != slots[k]) return false;
        return true;
    }

    private IEnumerator<Wait> PlayLetters()
    {
        for (int k = 0; k < Pieces; k++)
        {
            yield return Wait.Seconds(BeforeLetterSeconds);
            var piece = options[k];
            SoundManager.instance?.PlaySFX(piece.sound, 0);
            lettersSaid++;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Train says letter {EntryOf(k)} of set {setCount}");
            piece.Demo();
            yield return Wait.Seconds(LetterSeconds);
        }
        MoveFromScene();
    }

    /// <summary>The train leaves with the cheer and comes back with the other half.</summary>
    public void MoveFromScene()
    {
        if (path is null) return;
        smoke?.Play();
        GameRoad.Current.PopCheer(null, () => { });
        driving = true;
        SoundManager.instance?.PlaySFX(train, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Train set {setCount} departs");
        path.MoveInLine(new Vector2(LeaveX, TrackY), MoveMode.FixedTime, DriveSeconds, _ => Move2Scene(), 0f);
    }
}
