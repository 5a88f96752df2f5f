using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// The shadow game: three silhouettes scattered on the left of the screen and a column of three pictures at its
/// right edge; the child drags each picture onto its own silhouette. A placed picture sits there and the others
/// move up the column to close the gap; when all three are placed the win is reported and three new pictures are
/// dealt in place.
/// </summary>
/// <remarks>
/// The manager's object is the board, at the origin: its child 0 is the column's background (moved to the right
/// edge), its child 1 a picture tinted with the level's colour. Each silhouette sits under a parent whose animator
/// has the trigger "spawn"; the silhouettes share one fill material whose "_FillColor" is the level's colour, so a
/// silhouette is always the very picture its option shows, filled.
/// </remarks>
public sealed class ShadowPairManager : Behaviour
{
    public const string SceneName = "ShadowPair";

    /// <summary>The pictures of a board.</summary>
    public const int Parts = 3;

    /// <summary>How far in from the right edge the column's pictures stand, and the step from one slot down to the next.</summary>
    public const float ColumnInset = 1.7f, SlotStep = 3f;

    /// <summary>The wait between one silhouette (or picture) shown and the next.</summary>
    public const float ShowStepSeconds = 0.1f;

    /// <summary>From the last picture placed to the cheer.</summary>
    public const float WinDelaySeconds = 1f;

    /// <summary>The centres of the silhouettes' places; each board puts each within a unit of its own.</summary>
    public static readonly Vector2[] ShadowPlaces = { new(-5f, -2.5f), new(-1.7f, 2.5f), new(1.6f, -2.5f) };

    /// <summary>The current run's live board, while the shadow scene is open.</summary>
    public static ShadowPairManager? instance => Run.Find<ShadowPairManager>();

    /// <summary>The effect spawned on a placed picture.</summary>
    public Template? star;

    /// <summary>Pictures still to place on this board.</summary>
    [NotConfigured] public int partRemaining;

    /// <summary>The pictures, in the column's order from the top (placed ones move to the end).</summary>
    public ShadowOptionBehaviour[] options = Array.Empty<ShadowOptionBehaviour>();

    /// <summary>The silhouettes, each under a parent with the "spawn" trigger.</summary>
    public SpriteRenderer[] shadows = Array.Empty<SpriteRenderer>();

    /// <summary>The instruction, said as the first board shows (unless the level gives its own).</summary>
    public AudioClip? intro;

    /// <summary>The level collection.</summary>
    [NotConfigured] public DataAsset? datas;

    [NotConfigured] public int itemCount;

    /// <summary>The board builder of the level's kind: <see cref="SetValues1"/> or <see cref="SetValues2"/>.</summary>
    [NotConfigured] public Action? setInfo;

    /// <summary>The x of the picture column.</summary>
    [NotConfigured] public float xoffset;

    /// <summary>The centres of the silhouettes' places.</summary>
    [NotConfigured] public Vector2[] shadowPos = (Vector2[])ShadowPlaces.Clone();

    /// <summary>The level's items and their faces.</summary>
    [NotConfigured] public PairKinds? kinds;

    /// <summary>The boards dealt in this scene's life.</summary>
    [NotConfigured] public int boardCount;

    /// <summary>Whether the board's pictures can be dragged: all six objects are shown.</summary>
    [NotConfigured] public bool ready;

    /// <summary>The level's colour, filling the silhouettes.</summary>
    [NotConfigured] public Color fill = Color.Black;

    private float laidOutFor = float.NaN;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        foreach (var option in options)
            if (option is not null) option.manager = this;
        StartSequence(Begin());
    }

    /// <summary>
    /// Why the data cannot make shadow boards, or none: it must be one collection of pictures (alone or with their
    /// partners) with <see cref="Parts"/> different items, each with a picture and a sound.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (PairKinds.Problem(data, Parts) is { } problem) return problem;
        return PairKinds.Read(data, out _)!.Kind == BoardKind.TwoCollections
            ? "it holds two collections, and the shadow game deals from one (a picture's silhouette is that picture filled)"
            : null;
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break; // the wait ends only once there is data

        if (Transform.ChildCount > 1 && Transform.GetChild(1).SceneObject.GetComponent<SpriteRenderer>() is { } tint) tint.Color = level.color;
        kinds = PairKinds.Read(level.data, out var problem);
        if (kinds is not null && kinds.Count < Parts) problem = $"the level collection has {kinds.Count} items, and a board needs {Parts} different ones";
        if (problem is not null || kinds is null || options.Length < Parts || shadows.Length < Parts)
        {
            Runtime.Log.Error($"ShadowPair: {problem ?? $"the board has {options.Length} pictures and {shadows.Length} silhouettes, not {Parts} of each"}");
            yield break; // nothing to play, but the back button still works
        }
        datas = kinds.Collection;
        LayOut();
        // Two collections cannot be told apart by silhouette: their first collection plays as the same picture.
        setInfo = kinds.Kind == BoardKind.PictureAndPartner ? SetValues2 : SetValues1;
        itemCount = kinds.Count;
        partRemaining = Parts;
        setInfo();

        // One material for the three, the scene's own copy: the level's colour never reaches the shared asset.
        fill = level.color;
        var material = (shadows[0].Material ?? Material.ColorFill(fill)).Clone();
        material.SetColor(ShaderProperties.FillColor, fill);
        foreach (var shadow in shadows) shadow.Material = material;

        StartSequence(SpawnShapes());
        var said = level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip own ? own : intro;
        SoundManager.instance?.PlaySFX(said, 0.5f);
    }

    /// <summary>A window resized mid-board: the column follows the right edge.</summary>
    protected override void Update()
    {
        if (kinds is not null && Runtime.MainCamera is { } camera && camera.HalfWidth != laidOutFor) LayOut();
    }

    /// <summary>The column at the view's right edge: its background there, its pictures <see cref="ColumnInset"/> in.</summary>
    private void LayOut()
    {
        var camera = Runtime.MainCamera;
        laidOutFor = camera?.HalfWidth ?? float.NaN;
        float edge = camera is not null ? camera.Transform.Position.X + camera.HalfWidth : ScreenParameters.Corner.X;
        if (Transform.ChildCount > 0) Transform.GetChild(0).Position = new Vector3(edge, 0, Transform.GetChild(0).Position.Z);
        xoffset = edge - ColumnInset;
        foreach (var option in options)
            if (!option.placed) option.target = new Vector2(xoffset, option.target.Y);
    }

    /// <summary>The builder of the same-picture kind: a picture and its silhouette show the item's picture.</summary>
    public void SetValues1() => Deal(partners: false);

    /// <summary>The builder of the picture-and-partner kind: each picture and its silhouette show the item's picture or its partner, by an even chance.</summary>
    public void SetValues2() => Deal(partners: true);

    /// <summary>
    /// Hides the board, draws three different items and an order of the silhouettes, and lays the pictures out down
    /// the column, each with its item's face and its silhouette showing the same picture.
    /// </summary>
    private void Deal(bool partners)
    {
        if (kinds is null) return;
        boardCount++;
        ready = false;
        foreach (var shadow in shadows) shadow.SceneObject.SetActive(false);
        foreach (var option in options)
        {
            if (option.Touch is not null) option.Touch.Enabled = false;
            option.SceneObject.SetActive(false);
        }
        var items = MyUtils.RandIndex(itemCount, Parts);
        var order = MyUtils.RandIndex(Parts, Parts);
        for (int j = 0; j < Parts; j++) options[j].target = Slot(j);
        for (int k = 0; k < Parts; k++)
        {
            var option = options[k];
            int item = items[k];
            var face = partners && Runtime.Random.Range(0, 2) == 1 ? kinds.Second(item) : kinds.First(item);
            option.shadow = shadows[order[k]];
            option.shadow.Sprite = face.Picture;
            if (option.Picture is not null) option.Picture.Sprite = face.Picture;
            option.curentClip = face.Sound;
            option.itemIndex = item;
            option.placed = false;
            option.scaleVal = 1f;
            if (option.Picture is not null) option.Picture.Transform.LocalScale = Vector3.One;
            option.Transform.Position = new Vector3(option.target, 0);
            option.selected = false;
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ShadowPair board {boardCount} dealt");
    }

    /// <summary>Slot <paramref name="j"/> of the column, from the top.</summary>
    public Vector2 Slot(int j) => new(xoffset, SlotStep * (1 - j));

    /// <summary>
    /// Shows the board: the silhouettes one by one, each near its place, then the pictures in the column, and only
    /// then lets the pictures be picked up.
    /// </summary>
    public IEnumerator<Wait> SpawnShapes()
    {
        for (int i = 0; i < Parts; i++)
        {
            var holder = shadows[i].Transform.Parent ?? shadows[i].Transform;
            var at = shadowPos[i] + Runtime.Random.InsideUnitCircle;
            holder.Position = new Vector3(at, holder.Position.Z);
            shadows[i].SceneObject.SetActive(true);
            holder.SceneObject.GetComponent<Animator>()?.SetTrigger("spawn");
            yield return Wait.Seconds(ShowStepSeconds);
        }
        for (int i = 0; i < Parts; i++)
        {
            var option = options[i];
            option.ResetStat();
            if (option.Picture is not null) option.Picture.Transform.LocalScale = Vector3.One;
            option.Animator?.SetBool("snap", false);
            option.SceneObject.SetActive(true);
            yield return Wait.Seconds(ShowStepSeconds);
        }
        foreach (var option in options)
            if (option.Touch is not null) option.Touch.Enabled = true;
        ready = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ShadowPair board {boardCount} ready");
    }

    /// <summary>
    /// A picture sits on its silhouette: a star bursts there; the last one wins the board, any other lets the
    /// pictures below it move up into the topmost free slots of the column.
    /// </summary>
    public void UpdateStatus(ShadowOptionBehaviour part)
    {
        partRemaining--;
        if (star is not null)
        {
            var burst = Runtime.Instantiate(star);
            burst.Transform.Position = part.Transform.Position;
        }
        if (partRemaining <= 0)
        {
            StartSequence(RestartScene());
            return;
        }
        int i = Array.IndexOf(options, part);
        if (i is not (0 or 1)) return;
        for (int j = Parts - 1; j > i; j--) options[j].target = options[j - 1].target;
        for (int j = i; j < Parts - 1; j++) options[j] = options[j + 1];
        options[Parts - 1] = part;
    }

    /// <summary>The board is won: the cheer a moment after the last picture sits, and the next board as it ends.</summary>
    public IEnumerator<Wait> RestartScene()
    {
        yield return Wait.Seconds(WinDelaySeconds);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ShadowPair board {boardCount} won");
        GameRoad.Current.PopCheer(null, NextBoard);
    }

    private void NextBoard()
    {
        partRemaining = Parts;
        MyUtils.DelayAction(DealAgain, GameRoad.CheerSeconds, this);
    }

    private void DealAgain()
    {
        setInfo?.Invoke();
        StartSequence(SpawnShapes());
    }
}
