using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// The counting panel of the muffin game: a number button lays its number out (its picture, its name, and that
/// many muffins dropping onto the tray one after another); each muffin tapped is eaten while the next count is
/// said; a second after the last one a cheer plays, and three seconds later the panel closes. Another number may
/// be tapped at any time: it is laid out afresh. Nothing is scored, stored or reported to the pet.
/// </summary>
/// <remarks>
/// <para><see cref="panel"/>, a child of the manager's object, is hidden until a number is tapped. <see cref="holder"/>, in it, holds the ten
/// muffins (each a <see cref="MuffinBehaviour"/>), <see cref="picture"/> shows the number's picture and
/// <see cref="nameLabel"/> its name. The numbers come from the level: its first collection, whose item k is the
/// number k (items 1 to 10 are used).</para>
/// <para>A new layout stops whatever the last one left pending (the muffins still dropping, a count's cheer and the
/// panel's closing), so a closing meant for an earlier count never falls inside a new one. Each count is said at
/// the tap itself and the cheer comes once, a second after the tap that eats the last muffin.</para>
/// </remarks>
public sealed class MuffinNumberManager : Behaviour
{
    public const string SceneName = "Muffin";

    /// <summary>The largest number the panel counts to: the muffins in the holder.</summary>
    public const int MaxNumber = 10;

    /// <summary>From the last muffin eaten to the cheer, and from the cheer to the panel's closing.</summary>
    public const float CheerDelaySeconds = 1f, HideDelaySeconds = 3f;

    /// <summary>Between two muffins' drops.</summary>
    public const float DropGapSeconds = 0.1f;

    /// <summary>Where a muffin waits while it is not on the tray: far behind the camera, out of sight and touch.</summary>
    public static readonly Vector3 Parked = new(0, 0, -60);

    /// <summary>The current run's panel, while the muffin scene is open.</summary>
    public static MuffinNumberManager? instance => Run.Find<MuffinNumberManager>();

    /// <summary>The celebration spawned when every muffin is eaten.</summary>
    public Template? cheer;

    /// <summary>A whole and an eaten muffin.</summary>
    public Sprite? muffin, eatenMuffin;

    /// <summary>The panel: the tray with the number's picture, name and muffins.</summary>
    public SceneObject? panel;

    /// <summary>The holder of the ten muffins, in their layout order.</summary>
    public Transform? holder;

    /// <summary>The number's picture and its name.</summary>
    public SpriteRenderer? picture;

    public TextLabel? nameLabel;

    /// <summary>The instruction, said when the game opens.</summary>
    public AudioClip? intro;

    /// <summary>The numbers, from the level: item k is the number k.</summary>
    [NotConfigured] public SpriteSoundCollection? numbers;

    /// <summary>The next count to say (1-based).</summary>
    [NotConfigured] public int currentSoundIndex;

    /// <summary>The number the panel shows, 0 before the first.</summary>
    [NotConfigured] public int currentNumber;

    /// <summary>The count's pending cheer and closing, and the muffins' drops, of the current layout.</summary>
    private Sequence? c, drops;

    private readonly List<MuffinBehaviour> muffins = new();

    /// <summary>How many cheers this scene has spawned.</summary>
    [NotConfigured] public int cheers;

    /// <summary>The muffins of the holder, in child order.</summary>
    public IReadOnlyList<MuffinBehaviour> Muffins => muffins;

    /// <summary>Whether the numbers have come with the level: the buttons answer only then.</summary>
    public bool Ready => numbers is not null;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        if (holder is not null)
            foreach (var child in holder.Children)
                if (child.SceneObject.GetComponent<MuffinBehaviour>() is { } m) muffins.Add(m);
        foreach (var m in muffins) m.manager = this;
        panel?.SetActive(false); // hidden until a number is tapped
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>Whether the panel is open.</summary>
    public bool Shown => panel is { ActiveSelf: true };

    /// <summary>A number button was tapped: the panel opens on its number.</summary>
    public void Show(int n)
    {
        if (numbers is null) return;
        panel?.SetActive(true);
        UpdatePanel(n);
    }

    /// <summary>The game's start: waits for the level and takes its numbers.</summary>
    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        if (Problem(level.data) is { } problem)
        {
            Runtime.Log.Error($"Muffin: {problem}");
            yield break; // nothing to count, but the back button still works
        }
        numbers = (SpriteSoundCollection)level.data[0];
        var said = level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip own ? own : intro;
        SoundManager.instance?.PlayNarrator(said);
    }

    /// <summary>Why the level's data cannot be counted, or none: its first collection must hold the numbers 0 to 10, each with its picture and sound.</summary>
    public static string? Problem(DataAsset[]? data)
    {
        if (data is not { Length: > 0 } || data[0] is not SpriteSoundCollection collection)
            return "the level's first data is not a collection of pictures with sounds";
        if (collection.items.Length <= MaxNumber)
            return $"the numbers run to {collection.items.Length - 1}, not {MaxNumber}";
        for (int k = 1; k <= MaxNumber; k++)
            if (collection.items[k] is not { pic: not null, sound: not null })
                return $"number {k} has no picture or no sound";
        return null;
    }

    /// <summary>
    /// Shows number <paramref name="n"/>: the same number again leaves the panel as it was; another says its
    /// name, shows its picture and name, and drops that many fresh muffins, parking the rest.
    /// </summary>
    public void UpdatePanel(int n)
    {
        if (numbers is null || n < 1 || n > Math.Min(MaxNumber, muffins.Count)) return;
        if (n == currentNumber) return;
        StopPending();
        currentSoundIndex = 1;
        currentNumber = n;
        var item = numbers.items[n];
        SoundManager.instance?.PlaySFX(item.sound, 0);
        if (picture is not null) picture.Sprite = item.pic;
        if (nameLabel is not null) nameLabel.Text = item.name;
        var (scale, places) = Layout(n);
        for (int i = 0; i < n; i++) SetCandy(muffins[i], places[i], scale);
        for (int i = n; i < muffins.Count; i++) muffins[i].Park();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Muffin panel shows {n}");
        drops = StartSequence(Drop(n));
    }

    /// <summary>The muffins drop one after another.</summary>
    private IEnumerator<Wait> Drop(int n)
    {
        for (int i = 0; i < n; i++)
        {
            muffins[i].Spawn();
            yield return Wait.Seconds(DropGapSeconds);
        }
    }

    /// <summary>Prepares one muffin: whole, touchable, at <paramref name="scale"/>, its curve dropping onto its place from 3 units above; parked until it drops.</summary>
    private void SetCandy(MuffinBehaviour m, Vector2 vec, float scale)
    {
        m.baseScale = scale;
        m.eaten = false;
        if (m.touch is not null) m.touch.Enabled = true;
        if (m.face is not null) m.face.Sprite = muffin;
        m.Transform.LocalScale = new Vector3(scale);
        m.Transform.LocalPosition = new Vector3(vec, 0);
        var p = m.Transform.Position;
        if (m.curve is not null)
        {
            m.curve.end = new Vector2(p.X, p.Y);
            m.curve.mid = m.curve.end + new Vector2(0, -1);
            m.curve.start = m.curve.end + new Vector2(0, 3);
        }
        m.Transform.LocalPosition = Parked;
    }

    /// <summary>A muffin was tapped: it is eaten and the next count is said; a second after the last one, the cheer, and the panel closes.</summary>
    public void PlayNumSequence(MuffinBehaviour m)
    {
        if (numbers is null || currentSoundIndex > currentNumber) return;
        if (m.face is not null) m.face.Sprite = eatenMuffin;
        StopSequence(c);
        int count = currentSoundIndex++;
        SoundManager.instance?.PlaySFX(numbers.items[count].sound, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Muffin count {count} of {currentNumber}");
        c = StartSequence(CountEnd());
    }

    private IEnumerator<Wait> CountEnd()
    {
        yield return Wait.Seconds(CheerDelaySeconds);
        if (currentSoundIndex != currentNumber + 1) yield break;
        cheers++;
        if (cheer is not null)
        {
            // Facing the camera: the cheer is drawn on the screen's plane.
            Runtime.Instantiate(cheer).Transform.Position = new Vector3(0, 0, -2);
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Muffin cheer for {currentNumber}");
        yield return Wait.Seconds(HideDelaySeconds);
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Muffin panel hidden");
        panel?.SetActive(false);
    }

    /// <summary>Stops the drops, the count's cheer and closing, and every muffin's flight.</summary>
    private void StopPending()
    {
        StopAllSequences();
        c = drops = null;
        foreach (var m in muffins) m.curve?.StopAllSequences();
    }

    /// <summary>The muffins' scale and places in the holder for <paramref name="n"/> muffins (1 to 10), row by row.</summary>
    public static (float Scale, Vector2[] Places) Layout(int n) => n switch
    {
        1 => (0.9f, [new(0, 0)]),
        2 => (0.8f, [new(-1.05f, 0), new(1.05f, 0)]),
        3 => (0.6f, [new(-1.4f, 0), new(0, 0), new(1.4f, 0)]),
        4 => (0.6f, [new(-0.9f, 0.9f), new(0.9f, 0.9f), new(-0.9f, -0.9f), new(0.9f, -0.9f)]),
        5 => (0.6f, [new(-1.2f, 0.9f), new(1.2f, 0.9f), new(-1.2f, -0.9f), new(1.2f, -0.9f), new(0, -0.1f)]),
        6 => (0.6f, [new(-1.5f, 0.8f), new(0, 0.8f), new(1.5f, 0.8f), new(-1.5f, -0.8f), new(0, -0.8f), new(1.5f, -0.8f)]),
        7 => (0.5f, Seven()),
        8 => (0.5f, [.. Seven(), new(1.9f, -0.8f)]),
        9 => (0.4f, Grid([-1f, 0f, 1f], [1f, -0.1f, -1.2f])),
        10 => (0.4f, [.. Grid([-1.5f, -0.5f, 0.5f, 1.5f], [1f, -0.2f]), new(-0.5f, -1.4f), new(0.5f, -1.4f)]),
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "the panel counts 1 to 10"),
    };

    private static Vector2[] Seven() =>
        [new(-1.7f, 0.8f), new(-0.5f, 0.8f), new(0.7f, 0.8f), new(1.9f, 0.8f), new(-1.7f, -0.8f), new(-0.5f, -0.8f), new(0.7f, -0.8f)];

    private static Vector2[] Grid(float[] xs, float[] ys) => ys.SelectMany(y => xs.Select(x => new Vector2(x, y))).ToArray();
}
