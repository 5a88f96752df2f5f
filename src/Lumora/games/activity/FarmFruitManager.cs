using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// The fruit picking game: a cart drives onto the farm and shows on its sign the fruit or vegetable it wants; four
/// produce items lie on the ground and the child drags the wanted one into the cart. Four items fill the cart; it
/// drives off under a celebration, turns around off screen and comes back for a new set. Endless, no score.
/// </summary>
/// <remarks>
/// The manager sits on the cart, which also carries a <see cref="LineMove"/>. The cart's children: the drop area
/// (<see cref="col"/>, a collider kept off so it never takes a touch) and the sign, whose child
/// <see cref="fruit2Pick"/> shows the wanted item. The level's two collections (fruits, then vegetables) form one
/// list, fruits first.
/// </remarks>
public sealed class FarmFruitManager : Behaviour
{
    public const string SceneName = "FarmFruit";

    /// <summary>Items on the ground, and so in a full cart.</summary>
    public const int Ground = 4;

    /// <summary>The indices drawn for a set; only the first <see cref="Ground"/> are used, so the list needs this many items.</summary>
    public const int Drawn = 5;

    /// <summary>Where the cart stops to be filled, and how far off screen it turns around.</summary>
    public static readonly Vector2 Stop = new(0f, -0.5f);
    public const float OffX = 20f;

    /// <summary>The drives' durations: in (and back), and off.</summary>
    public const float DriveInSeconds = 1.5f, DriveOffSeconds = 2f;

    /// <summary>
    /// The drawing order on the back layer of the first item in the cart (the next ones above it): over the cart's
    /// back wall (order 1), under its front side (<see cref="FrontOrder"/>), so the items peek over the rim.
    /// </summary>
    public const int BedOrder = 2, FrontOrder = 10;

    /// <summary>The cart's local place of the item taken <paramref name="k"/>-th: a row along its bed.</summary>
    public static Vector3 BedPlace(int k) => new(k * 1.6f - 4.5f, 0f, 0f);

    /// <summary>The current run's cart, while the scene is open.</summary>
    public static FarmFruitManager? instance => Run.Find<FarmFruitManager>();

    /// <summary>The wanted item.</summary>
    [NotConfigured] public SpriteSoundItem? currentItem;

    /// <summary>The level's fruits and vegetables.</summary>
    [NotConfigured] public SpriteSoundCollection? fruits, veges;

    /// <summary>The drawn item indices into the combined list; the first four are the set.</summary>
    [NotConfigured] public int[] indices = Array.Empty<int>();

    /// <summary>Ground item i shows drawn index number order[i].</summary>
    [NotConfigured] public int[] order = Array.Empty<int>();

    /// <summary>The cart's drop area.</summary>
    public Collider2D? col;

    /// <summary>The sign's picture of the wanted item; its parent is the sign.</summary>
    public SpriteRenderer? fruit2Pick;

    /// <summary>Items already in the cart (0 to 4).</summary>
    [NotConfigured] public int currentIndex;

    /// <summary>The four items on the ground.</summary>
    public FruitPick[] groundFruits = Array.Empty<FruitPick>();

    /// <summary>The celebration of a full cart.</summary>
    public Template? cheer;

    /// <summary>The instruction, said as the cart first stops.</summary>
    public AudioClip? intro;

    /// <summary>Sets prepared in this scene's life, and full carts driven off.</summary>
    [NotConfigured] public int setCount, cartsFilled;

    /// <summary>Whether the ground items can be picked up: the cart stands and the set is out.</summary>
    [NotConfigured] public bool ready;

    /// <summary>Whether the sign is drawn mirrored, to read right while the cart is turned around.</summary>
    public bool SignMirrored => fruit2Pick?.Transform.Parent is { } sign && sign.LocalScale.X < 0f;

    private LineMove? move;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        move = GetComponent<LineMove>();
        foreach (var item in groundFruits) item.manager = this;
        ShowSign(false);
        StartSequence(Begin());
    }

    /// <summary>The number of items in the combined list.</summary>
    public int Count => (fruits?.items.Length ?? 0) + (veges?.items.Length ?? 0);

    /// <summary>Item <paramref name="index"/> of the combined list, fruits first.</summary>
    public SpriteSoundItem Item(int index)
    {
        int f = fruits?.items.Length ?? 0;
        return index < f ? fruits!.items[index] : veges!.items[index - f];
    }

    /// <summary>
    /// Why the level's data cannot make sets, or none: a collection of fruits and one of vegetables that together
    /// hold at least <see cref="Drawn"/> items, each with a picture and a sound.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count != 2 || data[0] is not SpriteSoundCollection a || data[1] is not SpriteSoundCollection b)
            return "it must hold two picture collections, the fruits and the vegetables";
        var all = a.items.Concat(b.items).ToList();
        if (all.Count < Drawn) return $"the fruits and vegetables are {all.Count} items, and a set draws {Drawn}";
        return ActivityLevels.Incomplete(all, "item");
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        if (Problem(level.data) is { } problem || groundFruits.Length != Ground)
        {
            Runtime.Log.Error($"FarmFruit: {Problem(level.data) ?? $"the scene has {groundFruits.Length} ground items, not {Ground}"}");
            yield break; // nothing to play, but the back button still works
        }
        fruits = (SpriteSoundCollection)level.data[0]!;
        veges = (SpriteSoundCollection)level.data[1]!;
        PrepareSet();
        yield return Wait.Seconds(0.1f);
        move?.MoveInLine(Stop, MoveMode.FixedTime, DriveInSeconds, _ => Arrived(first: true), 0f);
    }

    /// <summary>A new set: five distinct items drawn, the first wanted, the first four laid on the ground in a shuffled order, hidden.</summary>
    public void PrepareSet()
    {
        setCount++;
        ready = false;
        currentIndex = 0;
        order = MyUtils.RandIndex(Ground, Ground);
        indices = MyUtils.RandIndex(Count, Drawn);
        currentItem = Item(indices[0]);
        for (int i = 0; i < Ground; i++)
        {
            var fruit = groundFruits[i];
            fruit.Transform.SetParent(null, true);
            fruit.Show(indices[order[i]], Item(indices[order[i]]));
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"FarmFruit set {setCount} prepared");
    }

    private void Arrived(bool first)
    {
        ShowSign(true);
        if (first) SoundManager.instance?.PlaySFX(intro, 0);
        StartSequence(BringOut());
    }

    /// <summary>The ground items pop out one by one.</summary>
    private IEnumerator<Wait> BringOut()
    {
        for (int i = 0; i < Ground; i++)
        {
            groundFruits[i].ComeOut();
            yield return Wait.Seconds(0.3f);
        }
        ready = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"FarmFruit set {setCount} out");
    }

    /// <summary>Whether a dropped item counts: it is the wanted one and stands inside the cart's drop area.</summary>
    public bool Accepts(FruitPick fruit) =>
        currentIndex < Ground && currentItem is not null && indices.Length > currentIndex && fruit.item == indices[currentIndex] &&
        col is not null && col.OverlapPoint(new Vector2(fruit.Transform.Position.X, fruit.Transform.Position.Y));

    /// <summary>The cart takes an accepted item: it flies into the next place of the bed, and the sign asks for the next or the cart leaves.</summary>
    public void Take(FruitPick fruit)
    {
        int k = currentIndex;
        var end = Transform.TransformPoint(BedPlace(k));
        fruit.FlyTo(new Vector2(end.X, end.Y), k);
        fruit.Transform.SetParent(Transform, true);
        currentIndex++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"FarmFruit item {currentIndex} in the cart");
        if (currentIndex < Ground)
        {
            currentItem = Item(indices[currentIndex]);
            ShowSign(true);
            return;
        }
        currentItem = null;
        ready = false;
        ShowSign(false);
        MyUtils.DelayAction(Leave, 1f, this);
    }

    /// <summary>The cart is full: a celebration, and off to the side it faces.</summary>
    private void Leave()
    {
        cartsFilled++;
        if (cheer is not null)
        {
            var burst = Runtime.Instantiate(cheer);
            burst.Transform.Position = new Vector3(0, 0, -2);
            burst.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"FarmFruit cart {cartsFilled} full");
        bool right = !SignMirrored;
        move?.MoveInLine(new Vector2(right ? OffX : -OffX, Stop.Y), MoveMode.FixedTime, DriveOffSeconds, _ => TurnAround(right), 0f);
    }

    /// <summary>Off screen: the cart turns to face the way back, a new set is laid, and it drives back a second later.</summary>
    private void TurnAround(bool droveRight)
    {
        Transform.LocalRotation = droveRight ? MathUtil.FromEuler(0f, 180f, 0f) : Quaternion.Identity;
        MirrorSign(droveRight);
        PrepareSet();
        MyUtils.DelayAction(DriveBack, 1f, this);
    }

    private void DriveBack() => move?.MoveInLine(Stop, MoveMode.FixedTime, DriveInSeconds, _ => Arrived(first: false), 0f);

    private void ShowSign(bool shown)
    {
        if (fruit2Pick is null) return;
        fruit2Pick.Sprite = shown ? currentItem?.pic : null;
        fruit2Pick.Transform.Parent?.SceneObject.SetActive(shown);
        if (shown && Runtime.Log.Tracing && currentItem is not null) Runtime.Log.Trace($"FarmFruit the sign asks for item {indices[currentIndex]}");
    }

    private void MirrorSign(bool mirrored)
    {
        if (fruit2Pick?.Transform.Parent is not { } sign) return;
        var s = sign.LocalScale;
        sign.LocalScale = new Vector3(mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }
}
