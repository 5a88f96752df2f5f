using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// The tracing game "Writing": a letter or digit of the category is shown and traced stroke by stroke, in the
/// order a child writes it (each stroke a <see cref="BezierPath"/>). When its last stroke is done the item says
/// its name, the cheer shows and the next item follows; the item reached is kept per category ("Write-" + category).
/// The pager's buttons step through the items at any time.
/// </summary>
/// <remarks>
/// The manager's own object is the pen: a small circle collider (its radius sets how closely the child must
/// trace) that follows the finger and is on only while a stroke is traced. A stroke marked as joined goes on from
/// the one before without the finger being lifted: when the finger is still down as one ends, the next begins there.
/// </remarks>
public sealed class WriteManager : Behaviour
{
    public const string SceneName = "Writing";

    /// <summary>From a finished item to the next one: the cheer plays and the item says its name.</summary>
    public const float NextItemSeconds = 3.5f;

    /// <summary>The current run's open tracing game.</summary>
    public static WriteManager? Instance => Run.Find<WriteManager>();

    /// <summary>The category's letters or digits.</summary>
    [NotConfigured] public SpriteSoundWriteCollection? data;

    /// <summary>The stroke object.</summary>
    public BezierPath? path;

    /// <summary>The lines of the strokes already traced on the current item.</summary>
    [NotConfigured] public List<DashLine> lines = new();

    /// <summary>The current item's picture (the letter to trace over).</summary>
    public SpriteRenderer? pic;

    /// <summary>The tint over the background; it takes the level's colour.</summary>
    public SpriteRenderer? overlay;

    /// <summary>The instruction, when the level names none of its own.</summary>
    public AudioClip? intro;

    /// <summary>The "i/n" pager with its previous and next buttons.</summary>
    public Pager? counter;

    [NotConfigured] public int itemIndex, pathIndex;

    /// <summary>Between an item's last stroke and the next item.</summary>
    [NotConfigured] public bool finishing;

    private CircleCollider2D? pen;

    public int ItemCount => data?.items.Length ?? 0;

    public SpriteSoundWriteItem? Current => ItemCount > 0 ? data!.items[itemIndex] : null;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        pen = GetComponent<CircleCollider2D>();
        if (pen is not null) pen.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (counter is not null) counter.Turned -= NextItem;
        SceneInstance.Unregister(this);
    }

    protected override void Start() => StartSequence(Begin());

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        data = level.data.Length > 0 ? level.data[0] as SpriteSoundWriteCollection : null;
        if (data is null || data.items.Length == 0)
        {
            Runtime.Log.Error("Writing: the level has no letters to trace");
            yield break; // the back button still works
        }
        if (overlay is not null) overlay.Color = level.color;
        SoundManager.instance?.PlaySFX(level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip own ? own : intro, 0);
        if (path is not null) path.pen = pen;
        if (counter is not null) counter.Turned += NextItem;
        itemIndex = StoredIndex(data.category, data.items.Length);
        Show();
    }

    /// <summary>The item reached in <paramref name="category"/>, brought into 0 … count − 1: a stored index outside it (the content changed) starts again at the first item.</summary>
    public static int StoredIndex(ItemCategory category, int count)
    {
        int stored = SaveManager.GetWriteLevel(category);
        return stored >= 0 && stored < count ? stored : 0;
    }

    /// <summary>Shows item <see cref="itemIndex"/> from its first stroke, with no lines.</summary>
    private void Show()
    {
        var item = Current;
        if (item is null || path is null) return;
        if (pic is not null) pic.Sprite = item.pic;
        counter?.Show(itemIndex, ItemCount);
        var pool = ObjectPoolManager.Instance;
        foreach (var l in lines)
            if (l.IsAlive()) pool?.Push2List(l, null);
        lines.Clear();
        pathIndex = 0;
        path.SceneObject.SetActive(true);
        if (item.segment.Length > 0) path.SetInfo(item.segment[0]);
        Runtime.Log.Info($"Writing: item {itemIndex} of {ItemCount} shown");
    }

    /// <summary>The stroke is traced (its line is <paramref name="done"/>, the finger at <paramref name="penAt"/>): the next stroke, or the item is finished.</summary>
    public void Go2Next(DashLine? done, Vector2 penAt)
    {
        var item = Current;
        if (item is null || path is null || finishing) return;
        if (pen is not null) pen.Enabled = false;
        if (done is not null) lines.Add(done);
        pathIndex++;
        Runtime.Log.Info($"Writing: stroke {pathIndex} of {item.segment.Length} of item {itemIndex} traced");
        if (pathIndex < item.segment.Length)
        {
            var next = item.segment[pathIndex];
            if (path.SetInfo(next) && next.joined && Runtime.Input.Touching) path.Begin(penAt);
            return;
        }

        finishing = true;
        path.SceneObject.SetActive(false);
        SoundManager.instance?.PlaySFX(item.sound, 0);
        itemIndex = (itemIndex + 1) % ItemCount;
        pathIndex = 0;
        Block(true);
        Runtime.Log.Info($"Writing: item {(itemIndex + ItemCount - 1) % ItemCount} traced");
        GameRoad.Current.PopCheer(null, () => MyUtils.DelayAction(NextAfterCheer, NextItemSeconds, this));
    }

    private void NextAfterCheer()
    {
        finishing = false;
        Show();
        if (data is not null) SaveManager.SetWriteLevel(data.category, itemIndex);
        Block(false);
    }

    private static void Block(bool on)
    {
        if (ColliderBlock.instance is not { } block) return;
        block.ToggleCollider(on);
        block.ToggleUI(!on);
    }

    /// <summary>Goes <paramref name="inc"/> items on (or back), round the ends of the list; the item reached is kept.</summary>
    public void NextItem(int inc)
    {
        if (data is null || ItemCount == 0 || finishing) return;
        path?.Cancel();
        path?.StopAllSequences();
        itemIndex = ((itemIndex + inc) % ItemCount + ItemCount) % ItemCount;
        SaveManager.SetWriteLevel(data.category, itemIndex);
        Show();
    }
}
