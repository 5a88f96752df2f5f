using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Board;

/// <summary>
/// The memory game: face-down cards fly onto the board, the child turns two over, a pair of the same item
/// stays open for a moment (with a pop-up that shows and says its name, while the toggle is on) and flies
/// away, and two different cards turn back. A board has 4, 5 or 6 pairs by its number; when its last pair is
/// gone the win is reported and the next board, as large or larger, is dealt in place.
/// </summary>
/// <remarks>
/// The manager's object is the board: its children are the card cells (each a <see cref="MemoryOptionBehaviour"/>),
/// at least 12 of them, and its own box collider, in front of the cards and off but while two cards are open or a
/// board flies in, is the blocker that catches any further tap. Cells not used by a board stay hidden.
/// </remarks>
public sealed class MemoryPuzzleManager : Behaviour
{
    public const string SceneName = "Memory";

    /// <summary>How long the cards of a match stay open with the pop-up on, and with it off.</summary>
    public const float PopUpShowSeconds = 1.0f, MatchShowSeconds = 0.1f;

    /// <summary>From the last pair's match to the cheer: its cards are on their way off the board.</summary>
    public const float WinDelaySeconds = 2f;

    /// <summary>How far from the right edge the back button and the toggle reach, in reference pixels (of 1080 high).</summary>
    public const float ControlsColumn = 215f;

    /// <summary>The space kept between the cards and the buttons' column, in world units.</summary>
    public const float BoardMargin = 0.25f;

    /// <summary>The current run's live board, while the memory scene is open.</summary>
    public static MemoryPuzzleManager? instance => Run.Find<MemoryPuzzleManager>();

    /// <summary>The tint layer over the background; it takes the level's colour.</summary>
    public SpriteRenderer? overlay;

    /// <summary>The board number of this scene's life, counted up before each deal.</summary>
    [NotConfigured] public int levelCount;

    /// <summary>Whether a matched pair shows the name pop-up.</summary>
    public Toggle? pop;

    /// <summary>The name pop-up: a <see cref="MemoryPopUpBehaviour"/>, its text on child 0, its picture on child 2.</summary>
    public Template? popop;

    /// <summary>The effect spawned on a card as it is turned over.</summary>
    public Template? star;

    /// <summary>The instruction, said as the first board flies in (unless the level gives its own).</summary>
    public AudioClip? intro;

    /// <summary>The cards' closed face and the frame of their open face.</summary>
    public Sprite? back, front;

    /// <summary>From one card's home to the next, across and down, in world units.</summary>
    public Vector2 cellStep = new(2.75f, 3.1f);

    /// <summary>A card's size in world units.</summary>
    public Vector2 cardSize = new(2.4f, 2.8f);

    [NotConfigured] public int totalPairs = 4;

    [NotConfigured] public int solved;

    /// <summary>How many of the two cards of the try have finished turning.</summary>
    [NotConfigured] public int completelyOpened;

    /// <summary>The two cards turned in the current try, or none.</summary>
    [NotConfigured] public MemoryOptionBehaviour? firstOpen, secondOpen;

    /// <summary>The level collection, and the second collection of the two-collections kind.</summary>
    [NotConfigured] public DataAsset? learnData, learnData2;

    /// <summary>The board builder of the level's kind: <see cref="ResetInfo1"/>, <see cref="ResetInfo2"/> or <see cref="ResetInfo3"/>.</summary>
    [NotConfigured] public Action? resetInfo;

    [NotConfigured] public int itemCount;

    /// <summary>The board's blocker: its own box collider.</summary>
    [NotConfigured] public Collider2D? blocker;

    /// <summary>The level's items and their two faces.</summary>
    [NotConfigured] public PairKinds? kinds;

    private readonly List<MemoryOptionBehaviour> cells = new();
    private int landing;
    private SceneObject? shownPopUp;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        blocker = GetComponent<Collider2D>();
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        // The cells wait hidden (and unawakened) until a board flies them in.
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<MemoryOptionBehaviour>() is { } cell) cells.Add(cell);
        StartSequence(Begin());
    }

    /// <summary>The cells of the board, in child order.</summary>
    public IReadOnlyList<MemoryOptionBehaviour> Cells => cells;

    /// <summary>Pairs on a board by its number: 4 on the first two, 5 on the next two, 6 from the fifth on.</summary>
    public static int PairsFor(int board) => board <= 2 ? 4 : board <= 4 ? 5 : 6;

    /// <summary>The start: waits for the level data, reads its kind, picks the first board's number and deals it.</summary>
    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break; // the wait ends only once there is data

        if (overlay is not null) overlay.Color = level.color;
        kinds = PairKinds.Read(level.data, out var problem);
        if (kinds is null)
        {
            Runtime.Log.Error($"Memory: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        learnData = kinds.Collection;
        // A game played for the pet begins with the smallest board; otherwise the first board's size is drawn.
        if (!GameRoad.Current.PlayedForPet()) levelCount = Runtime.Random.Range(0, 10);
        switch (kinds.Kind)
        {
            case BoardKind.SamePicture:
                resetInfo = ResetInfo1;
                break;
            case BoardKind.PictureAndPartner:
                resetInfo = ResetInfo2;
                break;
            default:
                resetInfo = ResetInfo3;
                learnData2 = level.data[1];
                // The two pieces of a pair are two collections' pictures: no one name to show.
                if (pop is not null)
                {
                    pop.IsOn = false;
                    pop.SceneObject.SetActive(false);
                }
                break;
        }
        itemCount = kinds.Count;
        resetInfo();
        var said = level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip own ? own : intro;
        SoundManager.instance?.PlaySFX(said, 0.5f);
    }

    /// <summary>The builder of the same-picture kind: both cards of a pair show the item's picture.</summary>
    public void ResetInfo1() => Deal();

    /// <summary>The builder of the picture-and-partner kind: one card shows the item's picture, the other its partner.</summary>
    public void ResetInfo2() => Deal();

    /// <summary>The builder of the two-collections kind: one card from each collection.</summary>
    public void ResetInfo3() => Deal();

    /// <summary>
    /// Deals the next board: its number counts up, its pairs go to distinct random items, and the two cards of
    /// each pair to two random cells of the board, first face and second face, each flying in to its home.
    /// </summary>
    private void Deal()
    {
        if (kinds is null) return;
        solved = 0;
        levelCount++;
        totalPairs = PairsFor(levelCount);
        int pairs = Math.Min(totalPairs, Math.Min(itemCount, cells.Count / 2));
        if (pairs < totalPairs)
            Runtime.Log.Warning($"Memory: board {levelCount} deals {pairs} pairs, not {totalPairs}: the level has {itemCount} items and the board {cells.Count} cells");
        totalPairs = pairs;
        int used = 2 * pairs;
        PlaceHomes(used);
        for (int i = used; i < cells.Count; i++) cells[i].SceneObject.SetActive(false);

        firstOpen = secondOpen = null;
        completelyOpened = 0;
        landing = used;
        SetBlocker(true); // no tap reaches a card in flight
        var order = MyUtils.RandIndex(used, used);
        var items = MyUtils.RandIndex(itemCount, pairs);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Memory board {levelCount}: {pairs} pairs dealt");
        for (int j = 0; j < pairs; j++)
        {
            int k = items[j];
            var (a, b) = (kinds.First(k), kinds.Second(k));
            cells[order[2 * j]].SetInfo(a.Picture, k, a.Sound);
            cells[order[2 * j + 1]].SetInfo(b.Picture, k, b.Sound);
        }
    }

    /// <summary>
    /// The homes of the first <paramref name="used"/> cells: rows of equal length (8 cards in 4 x 2, 10 in 5 x 2,
    /// 12 in 4 x 3), centred on the screen unless the buttons' column needs the board further left.
    /// </summary>
    private void PlaceHomes(int used)
    {
        var (columns, rows) = Shape(used);
        float half = (columns - 1) * cellStep.X / 2 + cardSize.X / 2 + BoardMargin;
        float centre = Runtime.MainCamera is { } camera ? BoardSpace.CentreX(camera, half, ControlsColumn) : 0f;
        for (int i = 0; i < used; i++)
        {
            int c = i % columns, r = i / columns;
            cells[i].pos = new Vector2(centre + (c - (columns - 1) / 2f) * cellStep.X, ((rows - 1) / 2f - r) * cellStep.Y);
        }
    }

    /// <summary>The columns and rows a board of <paramref name="cards"/> cards is laid out in.</summary>
    public static (int Columns, int Rows) Shape(int cards) => cards == 12 ? (4, 3) : ((cards + 1) / 2, cards > 1 ? 2 : 1);

    /// <summary>A card of the deal is home; when the last one is, the board takes taps.</summary>
    public void CardLanded(MemoryOptionBehaviour card)
    {
        if (--landing != 0) return;
        SetBlocker(false);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Memory board {levelCount} ready");
    }

    /// <summary>
    /// A card is tapped: it becomes the first or the second card of the try (the second puts the blocker in front
    /// of the board), says its item and sparkles. A card already open, or a third one, is refused: false.
    /// </summary>
    public bool UpdateStatus(MemoryOptionBehaviour op)
    {
        if (op == firstOpen || op == secondOpen) return false;
        if (firstOpen is null)
        {
            firstOpen = op;
        }
        else if (secondOpen is null)
        {
            secondOpen = op;
            SetBlocker(true);
        }
        else
        {
            Runtime.Log.Warning($"Memory: {op} tapped while two cards are open");
            return false;
        }
        SoundManager.instance?.PlaySFX(op.clip, 0);
        if (star is not null) Runtime.Instantiate(star).Transform.Position = op.Transform.Position;
        return true;
    }

    /// <summary>A card has finished turning over: when both cards of the try have, they pair and go, or turn back.</summary>
    public void CheckCells()
    {
        completelyOpened++;
        if (completelyOpened < 2 || firstOpen is null || secondOpen is null) return;
        if (firstOpen.itemIndex != secondOpen.itemIndex)
        {
            firstOpen.MoveBack();
            secondOpen.MoveBack();
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 3));
            completelyOpened = 0;
            firstOpen = secondOpen = null;
            return;
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Memory pair of item {firstOpen.itemIndex} matched");
        if (PopUpOn && popop is not null && kinds is not null)
        {
            if (shownPopUp.IsAlive()) Runtime.Destroy(shownPopUp); // one name at a time
            shownPopUp = Runtime.Instantiate(popop);
            shownPopUp.Transform.Position = new Vector3(0, 0, -2);
            shownPopUp.GetComponent<MemoryPopUpBehaviour>()?.SetupInfo(kinds.Item(firstOpen.itemIndex));
        }
        StartSequence(Disappear());
        solved++;
        if (solved == totalPairs) StartSequence(RestartScene());
    }

    /// <summary>Whether the pop-up toggle is on.</summary>
    public bool PopUpOn => pop is { IsOn: true };

    /// <summary>The matched pair stays open a moment (longer while its name shows), then flies away; the board takes taps again.</summary>
    public IEnumerator<Wait> Disappear()
    {
        var (a, b) = (firstOpen, secondOpen);
        yield return Wait.Seconds(PopUpOn ? PopUpShowSeconds : MatchShowSeconds);
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 3));
        a?.MoveAway();
        b?.MoveAway();
        SetBlocker(false);
        completelyOpened = 0;
        firstOpen = secondOpen = null;
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Memory pair left the board");
    }

    /// <summary>A card of a wrong try is closed again: the board takes taps.</summary>
    public void CardClosed(MemoryOptionBehaviour card)
    {
        SetBlocker(false);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Memory {card} closed");
    }

    /// <summary>The board is cleared: the win is reported as its last cards leave, and the next board comes as the cheer ends.</summary>
    public IEnumerator<Wait> RestartScene()
    {
        yield return Wait.Seconds(WinDelaySeconds);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Memory board {levelCount} won");
        GameRoad.Current.PopCheer(null, NextBoard);
    }

    private void NextBoard() => MyUtils.DelayAction(resetInfo, GameRoad.CheerSeconds, this);

    private void SetBlocker(bool on)
    {
        if (blocker.IsAlive()) blocker!.Enabled = on;
    }
}
