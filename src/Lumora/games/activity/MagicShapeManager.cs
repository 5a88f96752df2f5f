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
/// The magic hat: the shapes fall into the hat one by one; three fly out to three places beside it; the child drags
/// each onto its own outline in the picture, and every one placed makes the magician wave the wand and sends the
/// next shape out to the place it freed. After the last the cheer, and the game starts over with the shapes in a
/// new order. Nothing is stored.
/// </summary>
/// <remarks>
/// The shapes are drawn, all different, from the level's shapes (each with its silhouette as its outline); outline k
/// of the picture is shape k's. The shapes go out of the hat only once every one has landed in it, so no shape is
/// ever moved by two flights at once. <see cref="currentIndex"/> counts the sends, on past the last shape: the
/// send that follows the last placement (the number of shapes + 2) brings the cheer.
/// </remarks>
public sealed class MagicShapeManager : Behaviour
{
    public const string SceneName = "MagicHat";

    /// <summary>The fewest shapes a game can have: one for each place beside the hat.</summary>
    public const int MinShapes = 3;

    /// <summary>Where shapes fall from (a random x in the range, this y), where they land in the hat and where they wait inside it.</summary>
    public const float FallXMin = 0.6f, FallXMax = 1.2f, FallY = 7f, LandY = -1.5f;

    public static readonly Vector2 InsideHat = new(0.9f, -1.6f), OutPull = new(2.6f, 6.3f);

    /// <summary>The three places beside the hat.</summary>
    public static readonly Vector2[] Places = { new(5.45f, 0.53f), new(3.66f, -0.95f), new(5.26f, -2.64f) };

    /// <summary>Seconds: before the first fall, between falls, after the last has landed, between the first sends, from a placement to the next send, to the cheer, to the next game.</summary>
    public const float FirstFallSeconds = 0.5f, FallStepSeconds = 0.2f, AfterFallSeconds = 0.8f, SendStepSeconds = 0.5f,
        NextSendSeconds = 0.5f, CheerDelaySeconds = 1f, RestartSeconds = 4f, StarDelaySeconds = 0.2f;

    public static MagicShapeManager? instance => Run.Find<MagicShapeManager>();

    /// <summary>The magician's animation, with the trigger "magic".</summary>
    public Animator? wand;

    /// <summary>The sparkle over the hat when the wand waves.</summary>
    public ParticleSystem? star;

    public AudioClip? intro, magicClip;

    /// <summary>The shapes, in the order they come out of the hat.</summary>
    public ShapeMagic[] options = Array.Empty<ShapeMagic>();

    /// <summary>The outlines of the picture, one for each shape.</summary>
    public SpriteRenderer[] outlines = Array.Empty<SpriteRenderer>();

    /// <summary>Shapes sent out of the hat so far, counting on past the last.</summary>
    [NotConfigured] public int currentIndex;

    /// <summary>Shapes landed in the hat in this game.</summary>
    [NotConfigured] public int landed;

    /// <summary>Waves of the wand in this game.</summary>
    [NotConfigured] public int waves;

    /// <summary>Games started since the scene opened, and games won.</summary>
    [NotConfigured] public int gameCount, wins;

    [NotConfigured] public SpriteSoundPairItem[] shapes = Array.Empty<SpriteSoundPairItem>();

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    /// <summary>Why a level cannot fill the hat, or none: one collection of at least <paramref name="count"/> shapes, each with a picture, an outline and a name.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data, int count)
    {
        if (data.Count != 1 || data[0] is not SpriteSoundPairCollection c)
            return "it must hold one collection of shapes with their outlines";
        if (c.items.Length < count) return $"the collection has {c.items.Length} shapes, and the hat needs {count}";
        for (int i = 0; i < c.items.Length; i++)
        {
            var item = c.items[i];
            if (item?.pic is null || item.picPair is null) return $"shape {i} ({item?.name}) has no picture or no outline";
            if (item.sound is null) return $"shape {i} ({item.name}) has no name to say";
        }
        if (c.items.Select(i => i.pic).Distinct().Count() != c.items.Length) return "two shapes show the same picture, and each must fit only its own outline";
        return null;
    }

    protected override void Start()
    {
        foreach (var o in options) o.manager = this;
        StartSequence(Begin());
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        var problem = Problem(level.data, Math.Max(options.Length, MinShapes));
        if (problem is null && (options.Length < MinShapes || outlines.Length != options.Length || options.Any(o => o.Curve is null)))
            problem = $"the scene has {options.Length} shapes and {outlines.Length} outlines, and needs as many of each, at least {MinShapes}, each with its flight";
        if (problem is not null)
        {
            Runtime.Log.Error($"MagicHat: {problem}");
            yield break;
        }
        shapes = ((SpriteSoundPairCollection)level.data[0]!).items;
        SoundManager.instance?.PlaySFX(intro, 0.2f);
        StartGame();
    }

    /// <summary>A new game: shapes drawn and matched to the outlines, shuffled, above the hat; then the hat fills.</summary>
    public void StartGame()
    {
        gameCount++;
        currentIndex = 0;
        landed = 0;
        waves = 0;
        var drawn = MyUtils.RandIndex(shapes.Length, options.Length);
        for (int k = 0; k < options.Length; k++)
        {
            var o = options[k];
            var item = shapes[drawn[k]];
            o.item = item;
            o.clip = item.sound;
            o.snapRender = outlines[k];
            outlines[k].Sprite = item.picPair;
            if (o.Picture is not null) { o.Picture.Sprite = item.pic; o.Picture.SortingLayerName = SortingLayers.Item1; }
            o.placed = false;
            o.Enabled = false;
            o.selected = true;
            if (o.Touch is not null) o.Touch.Enabled = false;
            o.Transform.LocalRotation = Quaternion.Identity;
            float x = Runtime.Random.Range(FallXMin, FallXMax);
            o.Transform.Position = new Vector3(x, FallY, 0);
            var curve = o.Curve!;
            (curve.start, curve.mid, curve.end) = (new Vector2(x, FallY), new Vector2(x, LandY), new Vector2(x, LandY));
        }
        options = MyUtils.Shuffle(options).ToArray();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"MagicHat game {gameCount} starts");
        StartSequence(FillHat());
    }

    private IEnumerator<Wait> FillHat()
    {
        yield return Wait.Seconds(FirstFallSeconds);
        foreach (var o in options)
        {
            o.flights++;
            o.Curve!.MoveAlongCurve(1f, null, Landed);
            yield return Wait.Seconds(FallStepSeconds);
        }
        // Out only once every shape is in: a shape still falling must never take a second flight.
        yield return Wait.Until(() => landed == options.Length);
        yield return Wait.Seconds(AfterFallSeconds);
        options = MyUtils.Shuffle(options).ToArray();
        for (int i = 0; i < Places.Length; i++)
        {
            if (i > 0) yield return Wait.Seconds(SendStepSeconds);
            PopOutShape(Places[i], wandOn: false);
        }
    }

    private void Landed(BezierCurveBehaviour curve)
    {
        var o = curve.SceneObject.GetComponent<ShapeMagic>()!;
        o.flights--;
        o.Transform.Position = new Vector3(InsideHat, 0);
        (curve.start, curve.mid) = (InsideHat, OutPull);
        landed++;
    }

    /// <summary>Sends the next shape out to <paramref name="place"/> (with the wand when <paramref name="wandOn"/>), or, after the last placement, the cheer.</summary>
    public void PopOutShape(Vector2 place, bool wandOn)
    {
        if (currentIndex < options.Length)
        {
            if (wandOn)
            {
                waves++;
                wand?.SetTrigger("magic");
                SoundManager.instance?.PlaySFX(magicClip, 0);
                if (star is not null) MyUtils.DelayAction(() => star.Play(), StarDelaySeconds, this);
            }
            var o = options[currentIndex];
            var curve = o.Curve!;
            curve.end = place;
            o.flights++;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"MagicHat {o.item?.name} comes out");
            curve.MoveAlongCurveWithRotation(1f, Out);
        }
        else if (currentIndex == options.Length + 2)
        {
            wins++;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"MagicHat game {gameCount} won");
            MyUtils.DelayAction(() => GameRoad.Current.PopCheer(null, () => { }), CheerDelaySeconds, this);
            MyUtils.DelayAction(StartGame, RestartSeconds, this);
        }
        currentIndex++;
    }

    private void Out(BezierCurveBehaviour curve)
    {
        var o = curve.SceneObject.GetComponent<ShapeMagic>()!;
        o.flights--;
        if (o.Picture is not null) o.Picture.SortingLayerName = SortingLayers.Item2;
        if (o.Touch is not null) o.Touch.Enabled = true;
        o.target = curve.end;
        o.selected = true;
        o.Enabled = true;
        if (Runtime.Log.Tracing && o.snapRender is { } outline)
            Runtime.Log.Trace(FormattableString.Invariant($"MagicHat shape {Array.IndexOf(options, o)} out at ({curve.end.X:0.00}, {curve.end.Y:0.00}) for its outline at ({outline.Transform.Position.X:0.00}, {outline.Transform.Position.Y:0.00})"));
    }

    /// <summary>A shape sits on its outline: half a second later the next one comes out, with the wand, to the place it left.</summary>
    public void Placed(ShapeMagic shape)
    {
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 5));
        var home = shape.target;
        MyUtils.DelayAction(() => PopOutShape(home, wandOn: true), NextSendSeconds, this);
    }
}
