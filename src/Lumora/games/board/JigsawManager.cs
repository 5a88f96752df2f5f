using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Board;

/// <summary>
/// The place jigsaw "PuzzleJigsaw": a picture cut into jigsaw pieces by one of three cuts. The pieces show the
/// assembled picture, then shrink into a scrollable column at the left edge; the child drags each onto the
/// board, where it sits only at its own place. The last one placed wins the picture, and the same cut is dealt
/// again on the next picture, in place.
/// </summary>
/// <remarks>
/// The manager's object is the board's centre. <see cref="JigsawBoard.frame1"/> shows the picture under the
/// pieces: whole before the start, faint while the preview is on, hidden otherwise.
/// </remarks>
public sealed class JigsawManager : JigsawBoard
{
    public const string SceneName = "PuzzleJigsaw";

    /// <summary>How far in from the left edge the column stands, its top slot's y and the step from one slot down to the next.</summary>
    public const float ColumnInset = 1.7f, TopSlot = 3.3f, SlotStep = 2.4f;

    /// <summary>The largest side of a piece lying in the column, in world units.</summary>
    public const float ColumnPieceSize = 2.2f;

    /// <summary>Slots a swipe scrolls the column by.</summary>
    public const int ScrollStep = 2;

    /// <summary>The picture's alpha under the pieces while the preview is on.</summary>
    public const float PreviewAlpha = 0.45f;

    public static JigsawManager? instance => Run.Find<JigsawManager>();

    /// <summary>The background of the piece column.</summary>
    public SpriteRenderer? panel;

    /// <summary>The swipe area over the column.</summary>
    public JigsawScroll? scroll;

    /// <summary>The preview switch.</summary>
    public Toggle? prev;

    /// <summary>Spawned where a piece is placed.</summary>
    public Template? star;

    /// <summary>A piece.</summary>
    public Template? jigsawPart;

    /// <summary>The three cuts.</summary>
    public JigsawData[] jigModes = Array.Empty<JigsawData>();

    /// <summary>Every piece, in the cut's order.</summary>
    [NotConfigured] public List<JigsawOption> parts = new();

    /// <summary>The pieces not yet placed, in column order from the top.</summary>
    [NotConfigured] public List<JigsawOption> column = new();

    /// <summary>Pieces still to place.</summary>
    [NotConfigured] public int partRemaining;

    /// <summary>The x of the piece column.</summary>
    [NotConfigured] public float xOff = -7.4f;

    /// <summary>How many slots the column is scrolled by.</summary>
    [NotConfigured] public int scrollIndex;

    private float laidOutFor = float.NaN;
    private bool previewing;

    public override JigsawMode Mode => JigsawMode.Place;

    protected override string GameName => SceneName;

    /// <summary>The board's centre in the world.</summary>
    public Vector2 BoardCentre => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>The cut chosen.</summary>
    public JigsawData? Cut => modeIndex >= 0 && modeIndex < jigModes.Length ? jigModes[modeIndex] : null;

    /// <summary>The largest the column may be scrolled with <paramref name="remaining"/> pieces left: never below 0.</summary>
    public static int MaxScroll(int remaining) => Math.Max(0, remaining - ScrollStep);

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        if (scroll is not null) scroll.manager = this;
        prev?.OnValueChanged.AddListener(Preview);
        if (prev is not null) { prev.SetIsOnWithoutNotify(false); prev.Interactable = false; }
        base.Start();
    }

    protected override void Update()
    {
        if (pictures is not null && Runtime.MainCamera is { } camera && camera.HalfWidth != laidOutFor) LayOut();
    }

    /// <summary>The column at the view's left edge: its background there, its pieces <see cref="ColumnInset"/> in.</summary>
    protected override void LayOut()
    {
        var camera = Runtime.MainCamera;
        laidOutFor = camera?.HalfWidth ?? float.NaN;
        float edge = camera is not null ? camera.Transform.Position.X - camera.HalfWidth : -ScreenParameters.Corner.X;
        xOff = edge + ColumnInset;
        if (panel is not null) panel.Transform.Position = new Vector3(edge, panel.Transform.Position.Y, panel.Transform.Position.Z);
        if (scroll is not null) scroll.Transform.Position = new Vector3(xOff, scroll.Transform.Position.Y, scroll.Transform.Position.Z);
        ReArrange();
    }

    protected override void ShowCut(int cut)
    {
        if (outline is not null && cut < jigModes.Length) outline.Sprite = jigModes[cut].outline;
    }

    /// <summary>The pieces of the chosen cut, each showing the current picture in its place, then dealt into the column.</summary>
    protected override void Build()
    {
        var cut = Cut;
        if (cut is null || jigsawPart is null) return;
        float columnScale = ColumnScale(cut);
        for (int i = 0; i < cut.masks.Length; i++)
        {
            var part = Runtime.Instantiate(jigsawPart).GetComponent<JigsawOption>()!;
            part.SceneObject.Name = $"Piece{i}";
            part.manager = this;
            part.pieceIndex = i;
            part.snapScale = cut.scale;
            part.scaleTarget = columnScale;
            part.SetInfo(Picture, cut.masks[i], BoardCentre);
            parts.Add(part);
        }
        partRemaining = parts.Count;
        if (prev is not null) prev.Interactable = true;
        Preview(false);
        Deal();
    }

    /// <summary>The column scale of a cut's pieces: its largest shape fits <see cref="ColumnPieceSize"/>.</summary>
    public static float ColumnScale(JigsawData cut)
    {
        float largest = 0;
        foreach (var m in cut.masks)
            if (m.mask is { } s) largest = MathF.Max(largest, MathF.Max(s.Size.X, s.Size.Y));
        return largest > 0 ? MathF.Min(cut.scale, ColumnPieceSize / largest) : cut.scale;
    }

    /// <summary>Shuffles the pieces into the column and lets each show the picture assembled before it leaves.</summary>
    private void Deal()
    {
        scrollIndex = 0;
        Shuffle();
        ReArrange();
        foreach (var part in parts) part.StartSequence(part.MoveApart());
    }

    /// <summary>The column in a random order of the pieces not yet placed.</summary>
    public void Shuffle()
    {
        SoundManager.instance?.PlaySFX(shuffle, 1.5f);
        ShowPicture();
        column = MyUtils.Shuffle(parts.Where(p => !p.placed)).ToList();
    }

    /// <summary>Each piece in the column rests at its slot, scrolled by <see cref="scrollIndex"/>.</summary>
    public void ReArrange()
    {
        for (int k = 0; k < column.Count; k++) column[k].target = Slot(k);
    }

    /// <summary>Column slot <paramref name="k"/>, as the column is scrolled now.</summary>
    public Vector2 Slot(int k) => new(xOff, TopSlot - (k - scrollIndex) * SlotStep);

    /// <summary>Scrolls the column up by two slots, never past the last pieces.</summary>
    public void ScrollUp()
    {
        scrollIndex = Math.Min(MaxScroll(partRemaining), scrollIndex + ScrollStep);
        ReArrange();
    }

    /// <summary>Scrolls the column down by two slots, never above the first.</summary>
    public void ScrollDown()
    {
        scrollIndex = Math.Max(0, scrollIndex - ScrollStep);
        ReArrange();
    }

    /// <summary>A piece sits at its place: a star there, the column closes up and pulls its scroll back; the last one wins.</summary>
    public void UpdateStatus(JigsawOption part)
    {
        if (!column.Remove(part)) return; // placed already: never counted twice
        if (prev is not null && prev.IsOn) prev.IsOn = false;
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 3));
        if (star is not null) Runtime.Instantiate(star).Transform.Position = part.Transform.Position;
        partRemaining = column.Count;
        scrollIndex = Math.Min(scrollIndex, MaxScroll(partRemaining));
        ReArrange();
        if (partRemaining == 0) StartSequence(RestartScene());
    }

    /// <summary>The picture is whole: the cheer a second later, and the same cut dealt again on the next picture after it.</summary>
    public IEnumerator<Wait> RestartScene()
    {
        if (prev is not null) prev.Interactable = false;
        yield return Wait.Seconds(1f);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"PuzzleJigsaw picture {solvedCount + 1} won");
        GameRoad.Current.PopCheer(null, () =>
        {
            NextPicture();
            MyUtils.DelayAction(DealAgain, GameRoad.CheerSeconds, this);
        });
    }

    private void DealAgain()
    {
        foreach (var part in parts)
        {
            part.placed = false;
            part.ShowPicture(Picture);
        }
        partRemaining = parts.Count;
        if (prev is not null) prev.Interactable = true;
        Preview(false);
        Deal();
    }

    /// <summary>The preview toggle: the picture shows faintly under the pieces while it is on.</summary>
    public void Preview(bool on)
    {
        if (prev is not null && prev.IsOn != on) prev.SetIsOnWithoutNotify(on);
        if (frame1 is not null) frame1.Color = Color.White.WithAlpha(on ? PreviewAlpha : 0f);
        if (on == previewing) return;
        previewing = on;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"PuzzleJigsaw preview {(on ? "on" : "off")}");
    }
}
