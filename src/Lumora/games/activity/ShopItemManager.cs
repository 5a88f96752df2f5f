using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// The shop shelf: eighteen goods glide in rows across a shelf; the frame shows what the shopper wants, and the child
/// taps a matching item, which flies into the basket while its name is said; after the eighteenth the game is won
/// (the cheer) and a new shelf is filled.
/// </summary>
/// <remarks>
/// <para>The level (the loader's sub-level data) brings the goods (its first collection), the label's words
/// (<c>strParam</c>), the frame's colour, and in <c>additionalDatas</c> the basket template (its children 1 and 2 are
/// two points in the basket), the shop's wall and its shelf.</para>
/// <para>The wishes follow the shelf: wish k asks for the good at shelf place <see cref="indexRands"/>[k], so the
/// goods still wanted are always the goods still on the shelf, whichever copy of a good the child picked.</para>
/// </remarks>
public sealed class ShopItemManager : Behaviour
{
    public const string SceneName = "Shop";

    /// <summary>From the level's arrival to the shelf's fill, from the last pick to the cheer, and from the cheer to the next fill.</summary>
    public const float FillDelaySeconds = 0.9f, CheerDelaySeconds = 1f, RefillDelaySeconds = 3.5f;

    /// <summary>Curve parameter per second of the flight into the basket.</summary>
    public const float FlightSpeed = 1.5f;

    public static ShopItemManager? instance => Run.Find<ShopItemManager>();

    public AudioClip? intro;

    [NotConfigured] public SpriteSoundCollection? shopItems;

    /// <summary>The shelf's items, in their rows.</summary>
    public ShopPick[] items = Array.Empty<ShopPick>();

    /// <summary>The wanted good's picture in the frame.</summary>
    public SpriteRenderer? render;

    public SpriteRenderer? bg, shelf, frame;

    /// <summary>The label over the frame (the manager's child 3).</summary>
    public TextLabel? label;

    [NotConfigured] public int[] itemSeq = Array.Empty<int>();
    [NotConfigured] public int[] indexRands = Array.Empty<int>();
    [NotConfigured] public int currentIndex;
    [NotConfigured] public Vector3 end1, end2;

    /// <summary>Shelves filled and cheers spawned in this scene.</summary>
    [NotConfigured] public int fills, cheers;

    /// <summary>Whether the shelf takes taps: filled, and wishes left.</summary>
    public bool Ready => shopItems is not null && itemSeq.Length == ShopRules.Slots && currentIndex < ShopRules.Slots;

    /// <summary>The good wanted now, or -1 when none is.</summary>
    public int ItemIndex => Ready ? itemSeq[indexRands[currentIndex]] : -1;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        foreach (var item in items) item.manager = this;
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    private IEnumerator<Wait> Begin()
    {
        foreach (var item in items) item.SceneObject.SetActive(false);
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        if (Problem(level) is { } problem)
        {
            Runtime.Log.Error($"Shop: {problem}");
            yield break; // nothing to shop for, but the back button still works
        }
        shopItems = (SpriteSoundCollection)level.data[0];
        if (label is not null) label.Text = level.strParam;
        if (bg is not null) bg.Sprite = (Sprite)level.additionalDatas[1];
        if (shelf is not null) shelf.Sprite = (Sprite)level.additionalDatas[2];
        if (frame?.Material is { } material)
        {
            frame.Material = material.Clone();
            frame.Material.SetColor(ShaderProperties.FillColor, level.color);
        }
        var basket = Runtime.Instantiate((Template)level.additionalDatas[0]);
        if (basket.Transform.ChildCount > 2) (end1, end2) = (basket.Transform.GetChild(1).Position, basket.Transform.GetChild(2).Position);
        yield return Wait.Seconds(FillDelaySeconds);
        foreach (var item in items) item.SceneObject.SetActive(true);
        SetInfo();
        SoundManager.instance?.PlaySFX(intro, 0);
    }

    /// <summary>Why a level cannot be shopped, or none: goods with pictures and sounds, the basket, the wall and the shelf.</summary>
    public static string? Problem(SubLevelData level)
    {
        if (level.data is not { Length: > 0 } || level.data[0] is not SpriteSoundCollection goods)
            return "the level's first data is not a collection of pictures with sounds";
        if (goods.items.Length == 0) return "the shelf has no goods to fill it with";
        for (int i = 0; i < goods.items.Length; i++)
            if (goods.items[i] is not { pic: not null }) return $"good {i} has no picture";
        if (level.additionalDatas is not { Length: >= 3 } extra || extra[0] is not Template || extra[1] is not Sprite || extra[2] is not Sprite)
            return "the level needs the basket template, the shop's wall and its shelf";
        return null;
    }

    /// <summary>Fills the shelf afresh: each good its share of the eighteen places, in a random order, and a random order of wishes.</summary>
    public void SetInfo()
    {
        if (shopItems is null) return;
        currentIndex = 0;
        var copies = ShopRules.Copies(shopItems.items.Length, MyUtils.RandIndex);
        itemSeq = MyUtils.RandIndexWithDestribute(copies);
        indexRands = MyUtils.RandIndex(ShopRules.Slots, ShopRules.Slots);
        for (int i = 0; i < items.Length && i < itemSeq.Length; i++)
        {
            items[i].ResetOnShelf(itemSeq[i]);
            if (items[i].picture is { } p) p.Sprite = shopItems.items[itemSeq[i]].pic;
        }
        fills++;
        ShowWish();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Shop shelf {fills} filled");
    }

    private void ShowWish()
    {
        if (render is not null) render.Sprite = ItemIndex >= 0 && shopItems is not null ? shopItems.items[ItemIndex].pic : null;
    }

    /// <summary>A shelf item was tapped: the wanted good flies into the basket and the next wish shows; any other shakes and sounds wrong.</summary>
    public void Pick(ShopPick item)
    {
        if (!Ready || item.picked) return;
        if (item.itemIndex != ItemIndex)
        {
            item.GetComponent<Animator>()?.SetTrigger("press");
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 3));
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Shop not {item.itemIndex}: wanted {ItemIndex}");
            return;
        }
        item.picked = true;
        item.gliding = false;
        float r = Runtime.Random.Value;
        if (item.touch is { } t) t.Enabled = false;
        if (item.picture is { } p)
        {
            p.MaskInteraction = MaskInteraction.None;
            (p.SortingLayerName, p.SortingOrder) = (SortingLayers.Item2, 10 + currentIndex); // each pick lies over the ones before it
        }
        if (item.GetComponent<Animator>() is { } a) a.Enabled = false;
        if (item.path is { } path)
        {
            var here = new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
            var to = r * end1 + (1 - r) * end2;
            (path.start, path.end) = (here, new Vector2(to.X, to.Y));
            path.mid = (path.start + path.end) / 2 + new Vector2(0, 3f);
            path.MoveAlongCurveWithRotation(FlightSpeed, null);
        }
        if (item.off < ShopRules.RowLength)
        {
            float off = ShopRules.Widen(item.off);
            item.off = off;
            var row = item.Transform.Parent;
            for (int i = 0; row is not null && i < row.ChildCount && i < 5; i++)
                if (row.GetChild(i).SceneObject.GetComponent<ShopPick>() is { } s) s.off = off;
        }
        Go2Next(item);
    }

    private void Go2Next(ShopPick picked)
    {
        if (shopItems is not null) SoundManager.instance?.PlaySFX(shopItems.items[picked.itemIndex].sound, 0);
        currentIndex++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Shop picked {currentIndex} of {ShopRules.Slots}");
        if (currentIndex < ShopRules.Slots)
        {
            ShowWish();
            return;
        }
        if (render is not null) render.Sprite = null;
        DelayedAction.Run(this, () =>
        {
            cheers++;
            if (Runtime.Log.Tracing) Runtime.Log.Trace("Shop cheer");
            GameRoad.Current.PopCheer(null, () => DelayedAction.Run(this, SetInfo, RefillDelaySeconds));
        }, CheerDelaySeconds);
    }
}
