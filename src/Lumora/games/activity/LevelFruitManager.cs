using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// The fruit conveyor: a row of fruit rides a belt toward a hungry cat, and the child taps the button of the fruit
/// at the head of the row. A right button feeds it to the cat and lights a lamp of the meter; a wrong one makes it
/// hit the cat and bounce away, and a lit lamp goes out. When every lamp of the level is lit the level is won and
/// the next one has one lamp more (4 to 11) and, from 6 and from 10 lamps on, more buttons. Endless; nothing is stored.
/// </summary>
/// <remarks>
/// <para><see cref="topItems"/> are the six belt slots in row order, head first; the list turns as the row advances, so
/// slot 0 is always the head, and <see cref="fruitQueue"/> holds the pair index of each slot's fruit in the same order.
/// The places a slot can stand on are fixed: where each slot stood when the scene was made.</para>
/// <para>The buttons take taps only while the game waits for one: from the row's arrival until a tap, and again once
/// the tapped fruit is back on the belt, never while a level is being celebrated. Their colliders are set to that
/// state rather than flipped, so no order of events can leave them on during a flight or a cheer.</para>
/// </remarks>
public sealed class LevelFruitManager : Behaviour
{
    public const string SceneName = "FruitConveyor";

    /// <summary>The belt's slots, the buttons at most, and the meter's lamps at most.</summary>
    public const int SlotCount = 6, MaxButtons = 5, MaxLights = 11;

    /// <summary>The fruit kinds, each in two variants: the level's pictures are 2 × <see cref="Kinds"/>.</summary>
    public const int Kinds = 6;

    /// <summary>The lamps before the first level; each level adds one.</summary>
    public const int FirstLights = 3;

    /// <summary>Speed of the belt, in units a second.</summary>
    public const float BeltSpeed = 20f;

    /// <summary>From the scene's start to the first level, and from a won level to the next.</summary>
    public const float StartSeconds = 0.3f, NextLevelSeconds = 4f;

    /// <summary>A fed fruit's flight into the cat's mouth, and a wrong one's hit and bounce.</summary>
    public const float EatSeconds = 0.4f, HitSeconds = 0.3f, BounceSeconds = 0.4f;

    /// <summary>Where a new row comes from, relative to its places.</summary>
    public static readonly Vector2 RowEntry = new(16.5f, 2.7f);

    /// <summary>Where a fruit waits to join the row, off the belt's far end.</summary>
    public static readonly Vector3 BackOnBelt = new(14.2f, 5.25f, 0);

    /// <summary>The cat's mouth; where a hitting fruit strikes it and where it bounces to.</summary>
    public static readonly Vector2 Mouth = new(-4.47f, -1.35f), HitPoint = new(-4.47f, 0.4f), BouncePoint = new(-7.29f, 1.39f);

    /// <summary>The lamps' colours: out, and lit.</summary>
    public static readonly Color LampOff = Color.White, LampOn = Color.FromHex("#5EE36F");

    /// <summary>The buttons' places for 3, 4 and 5 buttons, before the narrow screen's shift.</summary>
    public static readonly Vector2[][] Layouts =
    {
        new Vector2[] { new(2.46f, -1.05f), new(1.02f, -3.6f), new(3.9f, -3.6f) },
        new Vector2[] { new(1.02f, -1f), new(1.02f, -3.6f), new(3.9f, -1f), new(3.9f, -3.6f) },
        new Vector2[] { new(2.46f, -1f), new(1.02f, -3.6f), new(3.9f, -3.6f), new(6.78f, -3.6f), new(5.34f, -1f) },
    };

    /// <summary>The current run's conveyor, while its scene is open.</summary>
    public static LevelFruitManager? instance => Run.Find<LevelFruitManager>();

    /// <summary>The sparkle that plays on a lamp as it lights (or as the last lit one stays).</summary>
    public ParticleSystem? particle;

    /// <summary>A fruit hitting the cat, the cat eating, a new row arriving, a button tapped, and the instruction.</summary>
    public AudioClip? hit, eat, fruitPile, tap, intro;

    /// <summary>The cat, with the triggers "eat" and "hit".</summary>
    public Animator? cat;

    /// <summary>The meter: its children 0 to 10 are the lamps, lit from child 0.</summary>
    public Transform? meter;

    /// <summary>The belt's slots in row order, head first; each has a <see cref="LineMove"/>, an animator, a sprite renderer and a <see cref="Spin"/>.</summary>
    public SpriteRenderer[] topItems = Array.Empty<SpriteRenderer>();

    /// <summary>The five buttons.</summary>
    public FruitOptionBehaviour[] options = Array.Empty<FruitOptionBehaviour>();

    /// <summary>The fruits, from the level: pair 2k and 2k + 1 are kind k's two variants; <c>first</c> is the button's picture, <c>second</c> the belt's.</summary>
    [NotConfigured] public SpritePair[] fruits = Array.Empty<SpritePair>();

    /// <summary>Buttons in play.</summary>
    [NotConfigured] public int veriety;

    /// <summary>The button of the last fruit drawn onto the belt, -1 before the first.</summary>
    [NotConfigured] public int lastIndex = -1;

    /// <summary>Lamps lit, and lamps of the level.</summary>
    [NotConfigured] public int corrects, totalLights = FirstLights;

    /// <summary>The pair index of each button.</summary>
    [NotConfigured] public int[] indices = new int[MaxButtons];

    /// <summary>The pair index of each slot's fruit, head first.</summary>
    [NotConfigured] public readonly Queue<int> fruitQueue = new();

    /// <summary>Levels won in this scene.</summary>
    [NotConfigured] public int wins;

    /// <summary>Levels started in this scene.</summary>
    [NotConfigured] public int levels;

    private Vector2[] places = Array.Empty<Vector2>();
    private readonly List<SpriteRenderer> row = new();
    private bool arrived, flying, won;
    private int coming;

    /// <summary>Whether the buttons take a tap now.</summary>
    public bool Accepting => arrived && !flying && !won;

    /// <summary>Whether a won level is being celebrated.</summary>
    public bool Celebrating => won;

    /// <summary>The slots in row order, head first.</summary>
    public IReadOnlyList<SpriteRenderer> Row => row;

    /// <summary>The buttons' places for <paramref name="buttons"/> buttons, as this screen lays them out.</summary>
    public Vector2[] Layout(int buttons) => (shifted ?? Layouts)[buttons - 3];

    private Vector2[][]? shifted;

    /// <summary>The buttons in play for a level of <paramref name="lights"/> lamps.</summary>
    public static int ButtonsFor(int lights) => lights <= 5 ? 3 : lights <= 9 ? 4 : 5;

    /// <summary>Whether the fruits have come with the level.</summary>
    public bool Ready => fruits.Length == 2 * Kinds;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        row.AddRange(topItems.Where(s => s is not null));
        places = row.Select(s => new Vector2(s.Transform.Position.X, s.Transform.Position.Y)).ToArray();
        foreach (var o in options) if (o is not null) o.manager = this;
        SetButtons(false);
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForPlayableLevel(SceneName, Problem, found => level = found));
        if (level is null) yield break;
        fruits = Pairs(level.data);
        if (row.Count != SlotCount || options.Length != MaxButtons)
        {
            Runtime.Log.Error($"FruitConveyor: the scene has {row.Count} slots and {options.Length} buttons, not {SlotCount} and {MaxButtons}");
            fruits = Array.Empty<SpritePair>();
            yield break;
        }
        FitScreen();
        SoundManager.instance?.PlayNarrator(level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip own ? own : intro);
        yield return Wait.Seconds(StartSeconds);
        RestartScene();
    }

    /// <summary>Why the level's data cannot be played, or none: its first collection holds 2 × 6 pictures, each kind's two variants side by side.</summary>
    public static string? Problem(DataAsset[]? data)
    {
        if (data is not { Length: > 0 } || data[0] is not SpriteCollection pictures)
            return "the level's first data is not a collection of pictures";
        if (pictures.items.Length != 2 * Kinds)
            return $"the fruits are {pictures.items.Length} pictures, not {2 * Kinds} ({Kinds} kinds in two variants)";
        for (int i = 0; i < pictures.items.Length; i++)
            if (pictures.items[i] is null) return $"fruit {i} has no picture";
        return null;
    }

    /// <summary>The level's fruits as pairs: each picture is its button's and its belt fruit's.</summary>
    public static SpritePair[] Pairs(DataAsset[] data) =>
        ((SpriteCollection)data[0]).items.Select(p => new SpritePair { first = p, second = p }).ToArray();

    /// <summary>On a screen narrower than the five buttons' row needs, the five-button layout moves left.</summary>
    private void FitScreen()
    {
        float corner = ScreenParameters.Corner.X;
        float m = Math.Max(corner - 1.3f, 7.7f);
        var shift = new Vector2(corner - m - 1.3f, 0);
        shifted = Layouts.Select((l, i) => i == 2 ? l.Select(p => p + shift).ToArray() : l).ToArray();
    }

    /// <summary>Starts a level: one lamp more (at most 11), its buttons drawn, a fresh row arriving on the belt.</summary>
    public void RestartScene()
    {
        if (!Ready) return;
        foreach (var s in row) s.GetComponent<LineMove>()?.StopAllSequences();
        won = flying = arrived = false;
        SetButtons(false);
        SoundManager.instance?.PlaySFX(fruitPile, 0);
        totalLights = Math.Min(totalLights + 1, MaxLights);
        veriety = ButtonsFor(totalLights);
        corrects = 0;
        levels++;

        var kinds = MyUtils.Shuffle(Enumerable.Range(0, Kinds));
        var layout = Layout(veriety);
        for (int i = 0; i < MaxButtons; i++)
        {
            var option = options[i];
            if (i >= veriety)
            {
                option.SceneObject.SetActive(false);
                continue;
            }
            indices[i] = 2 * kinds[i] + Runtime.Random.Range(0, 2);
            option.itemIndex = indices[i];
            option.Transform.Position = new Vector3(layout[i], option.Transform.Position.Z);
            option.Show(fruits[indices[i]].first);
        }

        fruitQueue.Clear();
        coming = row.Count;
        for (int i = 0; i < row.Count; i++)
        {
            var slot = row[i];
            Reset(slot);
            DrawFruit(slot);
            slot.Transform.Position = new Vector3(places[i] + RowEntry, slot.Transform.Position.Z);
            slot.GetComponent<LineMove>()?.MoveInLine(places[i], MoveMode.Scaled, BeltSpeed, Arrived, 0);
        }

        if (meter is not null)
            for (int i = 0; i < meter.ChildCount; i++)
            {
                var lamp = meter.GetChild(i).SceneObject;
                lamp.SetActive(i < totalLights);
                if (lamp.GetComponent<SpriteRenderer>() is { } r) r.Color = LampOff;
            }
        Trace($"level {levels}: {totalLights} lamps, {veriety} buttons");
    }

    /// <summary>A slot of a new row is in its place: the buttons wake when the whole row is, not one frame before the slowest.</summary>
    private void Arrived(LineMove _)
    {
        if (--coming > 0) return;
        arrived = true;
        SetButtons(Accepting);
        TraceWaiting();
    }

    /// <summary>Says which button the fruit at the head of the row is, once the buttons take a tap.</summary>
    private void TraceWaiting()
    {
        if (Accepting && fruitQueue.Count > 0) Trace($"waits for button {Array.IndexOf(indices, fruitQueue.Peek(), 0, veriety)}");
    }

    /// <summary>Draws a fruit for <paramref name="slot"/>: a button other than the last fruit's, its belt picture, and its pair index at the queue's end.</summary>
    private void DrawFruit(SpriteRenderer slot)
    {
        int button;
        do button = Runtime.Random.Range(0, veriety);
        while (button == lastIndex && veriety > 1);
        lastIndex = button;
        slot.Sprite = fruits[indices[button]].second;
        fruitQueue.Enqueue(indices[button]);
    }

    /// <summary>The buttons' colliders: on while the game waits for a tap, off otherwise.</summary>
    private void SetButtons(bool on)
    {
        for (int i = 0; i < options.Length; i++)
            if (options[i]?.touch is { } touch) touch.Enabled = on && i < veriety;
    }

    /// <summary>A button was tapped: the head fruit goes to the cat, eaten when it is the button's, hitting it otherwise.</summary>
    public void CheckIndex(int index)
    {
        if (!Accepting || fruitQueue.Count == 0) return;
        flying = true;
        SetButtons(false);
        SoundManager.instance?.PlaySFX(tap, 0);
        bool correct = fruitQueue.Dequeue() == index;
        UpdateMeter(correct);

        var head = row[0];
        for (int i = 1; i < row.Count; i++)
            row[i].GetComponent<LineMove>()?.MoveInLine(places[i - 1], MoveMode.Scaled, BeltSpeed, null, 0);
        row.RemoveAt(0);
        row.Add(head);

        cat?.SetTrigger(correct ? "eat" : "hit");
        var animator = head.GetComponent<Animator>();
        animator?.SetFloat("speed", correct ? 2f : 1.2f);
        animator?.SetBool("wrong", true);
        var move = head.GetComponent<LineMove>();
        move?.StopAllSequences();
        if (correct)
        {
            SoundManager.instance?.PlaySFX(eat, 0);
            move?.MoveInLine(Mouth, MoveMode.FixedTime, EatSeconds, Move2Place, 0);
        }
        else
        {
            SoundManager.instance?.PlaySFX(hit, 0);
            if (head.GetComponent<Spin>() is { } spin) spin.Enabled = true;
            move?.MoveInLine(HitPoint, MoveMode.FixedTime, HitSeconds,
                m => m.MoveInLine(BouncePoint, MoveMode.FixedTime, BounceSeconds, Move2Place, 0), 0);
        }
        Trace($"{(correct ? "fed" : "hit")}: {corrects} of {totalLights} lamps");
    }

    /// <summary>A fruit that flew to the cat goes back off the belt's far end with a new fruit, to join the row at the next advance.</summary>
    public void Move2Place(LineMove move)
    {
        var slot = move.GetComponent<SpriteRenderer>();
        if (slot is null) return;
        Reset(slot);
        slot.Transform.Position = BackOnBelt;
        DrawFruit(slot);
        flying = false;
        SetButtons(Accepting);
        TraceWaiting();
    }

    private static void Reset(SpriteRenderer slot)
    {
        if (slot.GetComponent<Spin>() is { } spin) spin.Enabled = false;
        slot.GetComponent<Animator>()?.SetBool("wrong", false);
        slot.Transform.LocalRotation = Quaternion.Identity;
        slot.Transform.LocalScale = Vector3.One;
    }

    /// <summary>A right fruit lights the next lamp and the last one wins the level; a wrong one puts the last lit lamp out.</summary>
    private void UpdateMeter(bool correct)
    {
        if (correct)
        {
            if (corrects >= totalLights) return;
            Lamp(corrects, LampOn);
            Sparkle(corrects);
            corrects++;
            if (corrects == totalLights) Won();
        }
        else if (corrects > 0)
        {
            corrects--;
            if (corrects > 0) Sparkle(corrects - 1);
            Lamp(corrects, LampOff);
        }
    }

    private void Lamp(int i, Color color)
    {
        if (meter is not null && i < meter.ChildCount && meter.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Color = color;
    }

    private void Sparkle(int i)
    {
        if (particle is null || meter is null || i >= meter.ChildCount) return;
        var p = meter.GetChild(i).Position;
        particle.Transform.Position = new Vector3(p.X, p.Y, particle.Transform.Position.Z);
        particle.Play();
    }

    /// <summary>The level is won: the buttons stay off through the cheer, and the next level starts four seconds later.</summary>
    private void Won()
    {
        won = true;
        wins++;
        SetButtons(false);
        Trace($"level {levels} won");
        GameRoad.Current.PopCheer(null, () => DelayedAction.Run(this, RestartScene, NextLevelSeconds));
    }

    private void Trace(string what)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"FruitConveyor {what}");
    }
}
