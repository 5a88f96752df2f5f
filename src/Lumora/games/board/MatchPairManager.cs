using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// The match pairs game: three balloons in a top row, each belonging to one of three in a bottom row (the same
/// item: a picture and its partner, a picture from each of two collections, or a sound and its picture). The
/// child draws a line from a balloon to its partner; a line released near the partner stays and both balloons
/// take the completed look; after three lines the win is reported and a new board of three pairs is dealt in place.
/// </summary>
/// <remarks>
/// A level of one picture collection is the sound-and-picture kind: the top balloons say the item and show no
/// picture, the bottom ones show it on a panel. Its top balloon of item k looks like balloon k; an item past the
/// last balloon takes a balloon no other top balloon of the board shows, so a collection longer than the balloons
/// still plays.
/// </remarks>
public sealed class MatchPairManager : Behaviour
{
    public const string SceneName = "MatchPair";

    /// <summary>Pairs on a board.</summary>
    public const int Pairs = 3;

    /// <summary>The balloon looks the picture kinds draw for a board: three above, three below, all different.</summary>
    public const int BoardBalloons = 2 * Pairs;

    /// <summary>From one balloon appearing to the next as a board spawns.</summary>
    public const float SpawnStepSeconds = 0.4f;

    /// <summary>From the third line to the cheer.</summary>
    public const float WinDelaySeconds = 1f;

    /// <summary>From the start to the level's own instruction.</summary>
    public const float IntroDelaySeconds = 1f;

    /// <summary>Where a collapsed line waits: out of sight behind the camera.</summary>
    public static readonly Vector3 LineRest = new(0, 0, -40);

    /// <summary>The current run's live board, while the match pairs scene is open.</summary>
    public static MatchPairManager? instance => Run.Find<MatchPairManager>();

    /// <summary>Played as each balloon is shown.</summary>
    public AudioClip? spawn;

    /// <summary>Played when a line is accepted.</summary>
    public AudioClip? correctClip;

    /// <summary>Spawned on both balloons of an accepted pair.</summary>
    public Template? star;

    /// <summary>Lines accepted on this board (0 to 3).</summary>
    [NotConfigured] public int corrects;

    /// <summary>Line k is the one drawn for the (k + 1)-th connection.</summary>
    public LineRenderer?[] lines = new LineRenderer?[Pairs];

    /// <summary>The balloon looks; in the sound-and-picture kind, balloon k is item k's.</summary>
    public Sprite?[] baloons = [];

    public PairOptionBehaviour?[] topOptions = new PairOptionBehaviour?[Pairs], bottomOptions = new PairOptionBehaviour?[Pairs];

    /// <summary>The level collection, and the second collection of the two-collections kind.</summary>
    [NotConfigured] public DataAsset? dataIn, dataIn2;

    /// <summary>The board builder of the level's kind: <see cref="RestartScene"/>, <see cref="RestartScene1"/> or <see cref="RestartScene2"/>.</summary>
    [NotConfigured] public Action? Reset;

    /// <summary>The balloon look of a completed pair, and the look of a bottom option in the sound-and-picture kind.</summary>
    public Sprite? complete, panel;

    /// <summary>The picture material of a completed pair, and of an open one.</summary>
    public Material? completeMat, outline;

    /// <summary>The instruction, said at the start unless the level gives its own.</summary>
    public AudioClip? intro;

    /// <summary>The level's items and their two faces.</summary>
    [NotConfigured] public PairKinds? kinds;

    /// <summary>The boards dealt in this scene's life.</summary>
    [NotConfigured] public int boards;

    /// <summary>Whether the board's six balloons are all shown and take lines.</summary>
    [NotConfigured] public bool ready;

    /// <summary>Whether the level is the sound-and-picture kind (one picture collection).</summary>
    public bool SoundAndPicture => kinds is { Kind: BoardKind.SamePicture };

    protected override void Awake()
    {
        SceneInstance.Register(this);
        foreach (var op in Options()) op.manager = this;
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>The six balloons, top row first.</summary>
    public IEnumerable<PairOptionBehaviour> Options() => topOptions.Concat(bottomOptions).OfType<PairOptionBehaviour>();

    /// <summary>The start: waits for the level data, picks the builder of its kind, deals the first board and says the instruction.</summary>
    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        kinds = PairKinds.Read(level.data, out var problem);
        if (kinds is null || kinds.Count < Pairs || Options().Count() < BoardBalloons)
        {
            Runtime.Log.Error($"MatchPair: {problem ?? (kinds is null ? "no level data" : kinds.Count < Pairs ? $"the level has {kinds.Count} items, and a board needs {Pairs}" : "the board has fewer than six balloons")}");
            kinds = null;
            yield break; // nothing to play, but the back button still works
        }
        dataIn = kinds.Collection;
        switch (kinds.Kind)
        {
            case BoardKind.PictureAndPartner:
                Reset = RestartScene;
                break;
            case BoardKind.TwoCollections:
                dataIn2 = level.data[1];
                Reset = RestartScene1;
                break;
            default:
                Reset = RestartScene2;
                break;
        }
        Reset();
        var said = level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip own ? own : intro;
        SoundManager.instance?.PlaySFX(said, IntroDelaySeconds);
    }

    /// <summary>The builder of the picture-and-partner kind: the item's picture above, its partner below.</summary>
    public void RestartScene() => Build();

    /// <summary>The builder of the two-collections kind: the first collection's picture above, the second's below.</summary>
    public void RestartScene1() => Build();

    /// <summary>The builder of the sound-and-picture kind: the item's sound on its own balloon above, its picture on a panel below.</summary>
    public void RestartScene2() => Build();

    /// <summary>
    /// Deals a board: three different items, each on a top balloon and on the bottom balloon of a random slot, the
    /// two each other's partners; every line collapsed, line 0 the next to draw; then the balloons appear one by one.
    /// </summary>
    private void Build()
    {
        if (kinds is null) return;
        corrects = 0;
        ready = false;
        boards++;
        var items = MyUtils.RandIndex(kinds.Count, Pairs);
        var order = MyUtils.RandIndex(Pairs, Pairs);
        bool sound = SoundAndPicture;
        var looks = sound ? SoundBalloons(items, baloons.Length) : DrawBalloons(baloons.Length);
        for (int i = 0; i < Pairs; i++)
        {
            var top = topOptions[i]!;
            var bottom = bottomOptions[order[i]]!;
            top.Hide();
            bottom.Hide();
            int k = items[i];
            var first = kinds.First(k);
            if (sound)
            {
                top.SetDataAtTop(first with { Picture = null }, k, bottom, Look(looks[i]));
                bottom.SetDataAtbottom(first, k, top, panel);
            }
            else
            {
                top.SetDataAtTop(first, k, bottom, Look(looks[i]));
                bottom.SetDataAtbottom(kinds.Second(k), k, top, Look(looks[Pairs + i]));
            }
            Collapse(lines[i]);
        }
        foreach (var op in Options()) op.currentLine = lines[0];
        if (Runtime.Log.Tracing)
            Runtime.Log.Trace($"MatchPair board {boards} dealt: top items {string.Join(" ", topOptions.Select(o => o!.itemIndex))}, bottom items {string.Join(" ", bottomOptions.Select(o => o!.itemIndex))}");
        StartSequence(SpawnSeq());
    }

    private Sprite? Look(int index) => index >= 0 && index < baloons.Length ? baloons[index] : null;

    private static void Collapse(LineRenderer? line)
    {
        if (line is null) return;
        line.PositionCount = 2;
        line.SetPosition(0, LineRest);
        line.SetPosition(1, LineRest);
    }

    /// <summary>
    /// The balloon looks of a picture kind's board: six different ones of <paramref name="count"/> (the first three
    /// above, the last three below); with fewer than six, each at most twice as often as another.
    /// </summary>
    public static int[] DrawBalloons(int count)
    {
        if (count >= BoardBalloons) return MyUtils.RandIndex(count, BoardBalloons);
        var looks = new int[BoardBalloons];
        if (count == 0) return Array.ConvertAll(looks, _ => -1);
        var shuffled = MyUtils.RandIndex(count, count);
        for (int i = 0; i < BoardBalloons; i++) looks[i] = shuffled[i % count];
        return looks;
    }

    /// <summary>
    /// The looks of the sound-and-picture kind's top balloons for <paramref name="items"/>: each item its own
    /// balloon (the balloon of its index) where there is one; an item past the last of the <paramref name="count"/>
    /// balloons takes, counting on from its index round the balloons, the first one no other balloon of the row
    /// shows. Only with fewer balloons than items in the row does a look repeat (-1: no balloon at all).
    /// </summary>
    public static int[] SoundBalloons(IReadOnlyList<int> items, int count)
    {
        var looks = new int[items.Count];
        if (count == 0) return Array.ConvertAll(looks, _ => -1);
        var taken = new bool[count];
        for (int i = 0; i < items.Count; i++)
        {
            looks[i] = items[i] < count ? items[i] : -1;
            if (looks[i] >= 0) taken[looks[i]] = true;
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (looks[i] >= 0) continue;
            int start = items[i] % count;
            looks[i] = start;
            for (int j = 0; j < count; j++)
            {
                int c = (start + j) % count;
                if (taken[c]) continue;
                looks[i] = c;
                taken[c] = true;
                break;
            }
        }
        return looks;
    }

    /// <summary>The top balloons and then the bottom ones appear one after the other, each with its sound.</summary>
    public IEnumerator<Wait> SpawnSeq()
    {
        foreach (var op in Options())
        {
            op.Show();
            SoundManager.instance?.PlaySFX(spawn, 0);
            yield return Wait.Seconds(SpawnStepSeconds);
        }
        ready = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MatchPair board {boards} ready");
    }

    /// <summary>
    /// A line from <paramref name="op"/> reached its partner: the line stays, the next line is the one to draw, the
    /// pair sparkles and takes the completed look; the third line wins the board.
    /// </summary>
    public void UpdateLine(PairOptionBehaviour op)
    {
        if (op.Completed) return;
        corrects++;
        if (corrects < Pairs)
            foreach (var o in Options()) o.currentLine = lines[corrects];
        SoundManager.instance?.PlaySFX(correctClip, 0);
        var partner = op.pair?.SceneObject.GetComponent<PairOptionBehaviour>();
        foreach (var done in new[] { op, partner })
        {
            if (done is null) continue;
            if (star is not null)
            {
                var burst = Runtime.Instantiate(star);
                burst.Transform.Position = done.Transform.Position;
            }
            done.Complete(complete, completeMat);
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MatchPair line {corrects} of item {op.itemIndex} stays");
        if (corrects == Pairs) StartSequence(Cheer());
    }

    /// <summary>The board is won: a moment after the last line the cheer, and the next board as it ends.</summary>
    public IEnumerator<Wait> Cheer()
    {
        yield return Wait.Seconds(WinDelaySeconds);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MatchPair board {boards} won");
        GameRoad.Current.PopCheer(null, () => MyUtils.DelayAction(Reset, GameRoad.CheerSeconds, this));
    }
}
