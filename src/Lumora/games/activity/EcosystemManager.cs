using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// The ecosystem sorting game: a picture split on its diagonal into two habitats, and six creatures waiting in the
/// band between them, three of the lower-left habitat and three of the upper-right one. The child drags each into
/// its own habitat, where it settles into the next of three places; the sixth placed wins the set, and a new one
/// follows after the cheer.
/// </summary>
/// <remarks>
/// The level's data: the first collection holds the lower-left habitat's creatures, the second the upper-right
/// one's; its additional data 0, when a sprite, is the habitats' picture shown by the manager's own renderer.
/// </remarks>
public sealed class EcosystemManager : Behaviour
{
    public const string SceneName = "Ecosystem";

    /// <summary>The creatures of a set, and of each habitat in it.</summary>
    public const int Creatures = 6, PerHabitat = 3;

    /// <summary>v = <see cref="Slope"/> x + y; above <see cref="Threshold"/> is the upper-right habitat, below −<see cref="Threshold"/> the lower-left one.</summary>
    public const float Slope = 0.52f, Threshold = 2.3f;

    /// <summary>From the sixth creature placed to a new set, when the game is not played for the pet.</summary>
    public const float NextSetSeconds = 3.5f;

    /// <summary>
    /// The upper-right habitat's three places on a 16:9 screen; the lower-left ones are their mirror through the
    /// centre. The last stands far enough in from the edge for a whole creature to show.
    /// </summary>
    public static readonly Vector2[] Places = { new(-1.2f, 4f), new(3.9f, 3.2f), new(7.5f, 0.9f) };

    /// <summary>The current run's game, while the scene is open.</summary>
    public static EcosystemManager? instance => Run.Find<EcosystemManager>();

    /// <summary>The creatures of the lower-left and of the upper-right habitat.</summary>
    [NotConfigured] public SpriteSoundCollection? data1, data2;

    /// <summary>The six creatures.</summary>
    public EcosystemOption[] options = Array.Empty<EcosystemOption>();

    /// <summary>Creatures placed in the lower-left and in the upper-right habitat.</summary>
    [NotConfigured] public int eco1, eco2;

    /// <summary>The places, fitted to the screen.</summary>
    [NotConfigured] public Vector2[] poses = (Vector2[])Places.Clone();

    /// <summary>The instruction, said as the first set comes.</summary>
    public AudioClip? intro;

    /// <summary>Sets dealt in this scene's life.</summary>
    [NotConfigured] public int setCount;

    /// <summary>Whether the set takes drags: all six are shown.</summary>
    [NotConfigured] public bool ready;

    /// <summary>Which habitat a point lies in: 1 the upper-right, −1 the lower-left, 0 the band between.</summary>
    public static int HabitatOf(Vector2 p)
    {
        float v = Slope * p.X + p.Y;
        return v > Threshold ? 1 : v < -Threshold ? -1 : 0;
    }

    /// <summary>
    /// The screen's width against 16:9, as the places use it: the camera always keeps the 16:9 width in view, so
    /// a narrower screen keeps the 16:9 layout (more sky above and below) and only a wider one spreads it out.
    /// </summary>
    public static float Fit => MathF.Max(1f, ScreenParameters.ScaleFactor);

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        float s = Fit;
        for (int i = 0; i < poses.Length; i++) poses[i] = new Vector2(Places[i].X * s, Places[i].Y);
        // The homes stay where the scene lays them, along the habitat line: moved sideways on a wide screen they
        // would leave the band, and a creature would sit in a habitat before it is dragged.
        foreach (var option in options)
        {
            option.manager = this;
            option.fixTarget = new Vector2(option.Transform.Position.X, option.Transform.Position.Y);
            option.target = option.fixTarget;
        }
        StartSequence(Begin());
    }

    /// <summary>
    /// Why the data cannot make sets, or none: two picture collections (lower-left, then upper-right) of at least
    /// three items each, each item with a picture and a sound, and no creature in both habitats.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count != 2 || data[0] is not SpriteSoundCollection a || data[1] is not SpriteSoundCollection b)
            return "it must hold two picture collections, the lower-left habitat's creatures and the upper-right one's";
        foreach (var (c, which) in new[] { (a, "lower-left"), (b, "upper-right") })
        {
            if (c.items.Length < PerHabitat) return $"the {which} habitat has {c.items.Length} creatures, and a set takes {PerHabitat}";
            if (ActivityLevels.Incomplete(c.items, $"{which} creature") is { } missing) return missing;
        }
        foreach (var x in a.items)
            if (b.items.Any(y => ReferenceEquals(x.pic, y.pic) || x.name == y.name))
                return $"'{x.name}' lives in both habitats, and each creature belongs to one";
        return null;
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        if (Problem(level.data) is { } problem || options.Length != Creatures)
        {
            Runtime.Log.Error($"Ecosystem: {Problem(level.data) ?? $"the scene has {options.Length} creatures, not {Creatures}"}");
            yield break; // nothing to play, but the back button still works
        }
        if (level.additionalDatas.Length > 0 && level.additionalDatas[0] is Sprite habitats && GetComponent<SpriteRenderer>() is { } back)
            back.Sprite = habitats;
        data1 = (SpriteSoundCollection)level.data[0]!;
        data2 = (SpriteSoundCollection)level.data[1]!;
        yield return Wait.Seconds(0.2f);
        StartSequence(NewSet(0f));
        SoundManager.instance?.PlaySFX(intro, 0);
    }

    /// <summary>A new set after <paramref name="delay"/> seconds: three creatures of each habitat drawn and laid in a shuffled order, shown one by one.</summary>
    public IEnumerator<Wait> NewSet(float delay)
    {
        eco1 = eco2 = 0;
        ready = false;
        yield return Wait.Seconds(delay);
        foreach (var option in options)
        {
            option.SceneObject.SetActive(false);
            option.target = option.fixTarget;
            option.ResetStat();
            if (option.Touch is not null) option.Touch.Enabled = false;
        }
        var order = MyUtils.RandIndex(Creatures, Creatures);
        var a1 = MyUtils.RandIndex(data1!.items.Length, PerHabitat);
        var a2 = MyUtils.RandIndex(data2!.items.Length, PerHabitat);
        for (int k = 0; k < PerHabitat; k++)
        {
            options[order[k]].Show(-Threshold, data1.items[a1[k]]);
            options[order[k + PerHabitat]].Show(Threshold, data2.items[a2[k]]);
        }
        setCount++;
        for (int i = 0; i < Creatures; i++)
        {
            options[i].SceneObject.SetActive(true);
            options[i].GetComponent<Animator>()?.SetTrigger("spawn");
            yield return Wait.Seconds(0.1f);
        }
        foreach (var option in options)
            if (option.Touch is not null) option.Touch.Enabled = true;
        ready = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Ecosystem set {setCount} ready");
    }

    /// <summary>A creature dropped in its own habitat settles into the habitat's next place; the sixth wins the set.</summary>
    public void PutOption(EcosystemOption option)
    {
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 4));
        if (option.threshold > 0f) option.target = poses[Math.Min(eco2++, PerHabitat - 1)];
        else option.target = -poses[Math.Min(eco1++, PerHabitat - 1)];
        option.selected = false; // glides to its place
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Ecosystem {option} placed ({eco1} lower-left, {eco2} upper-right)");
        if (eco1 + eco2 == Creatures)
        {
            ready = false;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Ecosystem set {setCount} won");
            GameRoad.Current.PopCheer(null, () => StartSequence(NewSet(NextSetSeconds)));
        }
    }
}
