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
/// The ocean fish paths: three stars in the sea; the child draws a trail with a finger, and a fish of a random kind
/// swims along it, eating its dots and every star it touches. When the three are eaten the round is won (the cheer)
/// and three new stars come <see cref="NewStarsSeconds"/> later. Endless; nothing is stored.
/// </summary>
/// <remarks>
/// <para>The stars are eaten through <see cref="OceanStars"/>: a star is hidden and counted by the first fish that
/// touches it, and a second fish touching it in the same frame finds it eaten, so the round's win comes exactly once.</para>
/// <para>The stars stand inside the visible sea (its corner from <see cref="ScreenParameters.Corner"/>, less a margin)
/// and out of the back button's corner; the fish and the trails' straight parts go on to
/// <see cref="OuterBounds"/>, beyond every edge of the screen.</para>
/// <para>A press on a control (the back button, the curtain's blocker) starts no trail.</para>
/// </remarks>
public sealed class OceanManager : Behaviour
{
    public const string SceneName = "Ocean";

    /// <summary>From the third star to the new ones.</summary>
    public const float NewStarsSeconds = 4f;

    /// <summary>The stars' margin inside the visible sea, and the trails' and fish' beyond it.</summary>
    public const float StarMargin = 1.4f, OuterMarginX = 2.1f, OuterMarginY = 2f;

    /// <summary>The stars' half height of sea.</summary>
    public const float StarHalfHeight = 3.5f;

    public static OceanManager? instance => Run.Find<OceanManager>();

    /// <summary>Whether the instruction is still to be said in this run.</summary>
    public static bool playIntro { get => Run.State<State>().playIntro; set => Run.State<State>().playIntro = value; }

    private sealed class State
    {
        public bool playIntro = true;
    }

    /// <summary>The sea behind everything.</summary>
    public SpriteRenderer? bg;

    /// <summary>A fish is made; a star is eaten; the instruction.</summary>
    public AudioClip? bubble, starClip, intro;

    public Template? starEffect, bubbleEffect, dottedPath, fish;

    /// <summary>The two swim frames of each fish kind (the same length).</summary>
    public Sprite[] pics1 = Array.Empty<Sprite>(), pics2 = Array.Empty<Sprite>();

    /// <summary>The three stars.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();

    /// <summary>Stars eaten in this round.</summary>
    [NotConfigured] public int eatenstars;

    /// <summary>Where the stars stand.</summary>
    [NotConfigured] public Vector2[] spawns = new Vector2[OceanStars.Count];

    /// <summary>The stars' half width of sea.</summary>
    [NotConfigured] public float xBound;

    /// <summary>Rounds won in this scene's life (each once).</summary>
    [NotConfigured] public int wins;

    /// <summary>Fish made in this scene's life.</summary>
    [NotConfigured] public int fishMade;

    private readonly OceanStars round = new();
    private readonly List<FishBehaviour> swimming = new();
    private float starRadius = 0.45f;

    /// <summary>The fish in the sea.</summary>
    public IReadOnlyList<FishBehaviour> Fish => swimming;

    public OceanStars Round => round;

    /// <summary>Beyond |x| or |y| of these a fish has left the sea; a trail goes straight on up to them.</summary>
    public Vector2 OuterBounds { get; private set; } = new(11, 7);

    /// <summary>Whether the stars are out and can be eaten.</summary>
    public bool StarsOut { get; private set; }

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        ColliderBlock.instance?.ToggleUI(true);
        var corner = ScreenParameters.Corner;
        xBound = MathF.Max(1f, corner.X - StarMargin);
        OuterBounds = new Vector2(corner.X + OuterMarginX, corner.Y + OuterMarginY);
        if (stars.Length > 0 && stars[0].GetComponent<SpriteRenderer>() is { Sprite: { } s }) starRadius = MathF.Max(s.Size.X, s.Size.Y) / 2;
        if (playIntro && intro is not null)
        {
            SoundManager.instance?.PlaySFX(intro, 0);
            playIntro = false;
        }
        if (stars.Length != OceanStars.Count || pics1.Length == 0 || pics1.Length != pics2.Length)
        {
            Runtime.Log.Error($"Ocean: the scene has {stars.Length} stars and {pics1.Length}/{pics2.Length} fish frames");
            return; // nothing to play; back still works
        }
        ShowStars();
    }

    /// <summary>Three new places, every star shown there with its "spawn".</summary>
    public void ShowStars()
    {
        if (IsDestroyed) return;
        var corner = ScreenParameters.Corner;
        var places = OceanStars.Places(Runtime.Random, new Vector2(xBound, MathF.Min(StarHalfHeight, corner.Y - StarMargin)),
            p => p.X > xBound - 1.6f && p.Y > corner.Y - 2.6f); // the back button's corner
        round.Reset();
        eatenstars = 0;
        for (int i = 0; i < stars.Length; i++)
        {
            spawns[i] = places[i];
            var star = stars[i];
            star.SetActive(true);
            star.Transform.Position = new Vector3(places[i], 0);
            star.GetComponent<Animator>()?.SetTrigger("spawn");
        }
        StarsOut = true;
        if (Runtime.Log.Tracing)
            Runtime.Log.Trace("Ocean stars at " + string.Join(" ", places.Select(p => FormattableString.Invariant($"{p.X:0.00},{p.Y:0.00}"))));
    }

    protected override void Update()
    {
        if (Runtime.Input.TouchDown && Runtime.Ui.Raycast(Runtime.Input.Position) is null) NewTrail(Runtime.Physics.TouchWorldPosition);
        if (!StarsOut) return;
        for (int f = 0; f < swimming.Count; f++)
        {
            var at = swimming[f].Place;
            float reach = swimming[f].Radius + starRadius;
            for (int i = 0; i < stars.Length; i++)
                if (!round.IsEaten(i) && Vector2.DistanceSquared(at, spawns[i]) < reach * reach) UpdateStars(i);
        }
    }

    /// <summary>A trail starts at <paramref name="at"/>.</summary>
    public DottedPath? NewTrail(Vector2 at)
    {
        if (dottedPath is null) return null;
        var obj = Runtime.Instantiate(dottedPath);
        var path = obj.GetComponent<DottedPath>();
        path?.Begin(this, at);
        return path;
    }

    /// <summary>The trail is drawn to its end: a fish of a random kind rests at its first dot, then follows it.</summary>
    public void Createfish(DottedPath path)
    {
        if (fish is null || path.First is not { } start || pics1.Length == 0) return;
        SoundManager.instance?.PlaySFX(bubble, 0);
        var obj = Runtime.Instantiate(fish);
        obj.Transform.Position = new Vector3(start, 0);
        obj.Transform.LocalRotation = Quaternion.Identity;
        Effect(bubbleEffect, start);
        var f = obj.GetComponent<FishBehaviour>() ?? obj.AddComponent<FishBehaviour>();
        int kind = Runtime.Random.Range(0, pics1.Length);
        (f.manager, f.path, f.pic1, f.pic2) = (this, path, pics1[kind], pics2[kind]);
        swimming.Add(f);
        fishMade++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace(FormattableString.Invariant($"Ocean fish {fishMade} (kind {kind}) at {start.X:0.00},{start.Y:0.00} on {path.points.Count} dots"));
    }

    private void Effect(Template? template, Vector2 at)
    {
        if (template is null) return;
        var e = Runtime.Instantiate(template);
        e.Transform.Position = new Vector3(at, e.Transform.Position.Z);
    }

    /// <summary>A fish touched star <paramref name="index"/>: eaten once; the third of the round wins it and brings new stars later.</summary>
    public void UpdateStars(int index)
    {
        var (ate, won) = round.Touch(index);
        if (!ate) return;
        stars[index].SetActive(false);
        eatenstars = round.Eaten;
        SoundManager.instance?.PlaySFX(starClip, 0);
        Effect(starEffect, spawns[index]);
        Effect(bubbleEffect, spawns[index]);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Ocean star {index} eaten ({eatenstars} of {OceanStars.Count})");
        if (!won) return;
        StarsOut = false;
        eatenstars = 0;
        wins++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Ocean round {wins} won");
        GameRoad.Current.PopCheer(null, () => MyUtils.DelayAction(ShowStars, NewStarsSeconds, this));
    }

    /// <summary>A fish left the sea.</summary>
    public void Gone(FishBehaviour f) => swimming.Remove(f);

    /// <summary>Has the instruction said again the next time the game opens.</summary>
    public void ResetIntro() => playIntro = true;
}
