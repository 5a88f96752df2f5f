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
/// The whack-a-mole field: waves of moles, fruits, bombs and helmeted moles pop out of seven holes, richer and faster
/// over the first 20 seconds (<see cref="MoleRules.PaceAt"/>). A tapped mole or fruit scores; a tapped bomb costs one
/// of three hearts. The third heart lost ends the game: its score shows on the game-over panel and, after four
/// seconds, the game starts afresh, or in a game played for the pet goes back to the pet as a lost level. Played for
/// the pet, 100 points win (the cheer, once).
/// </summary>
/// <remarks>
/// <para>Each hole (<see cref="spawnPoses"/>) holds at most one object: the draw picks among the free holes only, and
/// a wave's spawn is skipped when all seven are taken. Once the game is over or won, nothing on the field takes a tap
/// any more (a bomb still up after the third loss cannot cost a fourth heart or start a second game over); what is up
/// sinks by its own timer.</para>
/// <para>The camera keeps the 16:9 width in view on narrower screens, so the holes stay where they were laid out; a
/// wider screen spreads them by its width. <see cref="topBar"/> (the hearts and the score) is moved to the top of the
/// view.</para>
/// </remarks>
public sealed class LevelMoleManager : Behaviour
{
    public const string SceneName = "Mole";

    /// <summary>The game-over panel's text: "The game is over. Your score: {0}".</summary>
    public const string GameOverFormat = "انتهت اللعبة.\nدرجتك: {0}";

    /// <summary>From the scene's start to the first wave, between two spawns of a wave, and the game-over panel's waits.</summary>
    public const float FirstWaveSeconds = 2f, SpawnGapSeconds = 0.5f, GameOverDelaySeconds = 1f, GameOverShowSeconds = 4f;

    /// <summary>How far below its hole's rim an object starts, hidden.</summary>
    public static readonly Vector3 SpawnOffset = new(0, -1.2f, 0);

    /// <summary>The top bar's distance below the top of the view.</summary>
    public const float TopMargin = 0.85f;

    /// <summary>The current run's field, while the mole scene is open.</summary>
    public static LevelMoleManager? instance => Run.Find<LevelMoleManager>();

    public AudioClip? popOp, popIn, hit, helmetHit, boom, lifeLost, fruitClip, intro;

    public Sprite? lostHeart, fullHeart;

    /// <summary>The heart bar: child i is heart i.</summary>
    public Transform? heart;

    /// <summary>The score, and the game-over label (its parent is the game-over panel).</summary>
    public TextLabel? scoreText, gameOver;

    public Template? mole, helmetMole, bomb, fruit, star;

    /// <summary>The holes, at least seven.</summary>
    public Transform[] spawnPoses = Array.Empty<Transform>();

    /// <summary>The hearts and the score, kept at the top of the view.</summary>
    public Transform? topBar;

    [NotConfigured] public int heartCount = MoleRules.Hearts;
    [NotConfigured] public int score;
    [NotConfigured] public bool[] placeOccupied = new bool[MoleRules.Holes];

    /// <summary>The field's things and effects, kept for their next turn: a wave allocates nothing once the pool holds enough.</summary>
    [NotConfigured] public readonly TemplatePool pool = new();
    [NotConfigured] public int veriety = 2;
    [NotConfigured] public float nextTime = 2.5f;
    [NotConfigured] public float molelife = 3f;

    /// <summary>How many game overs and cheers this scene has run, and spawns skipped for want of a free hole.</summary>
    [NotConfigured] public int gameOvers, cheers, skipped;

    private bool over, won;
    private double startedAt;

    /// <summary>Whether taps still count: neither over nor won.</summary>
    public bool Playing => !over && !won;

    /// <summary>Seconds since the scene started.</summary>
    public double Elapsed => Runtime.Time.TimeAsDouble - startedAt;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        startedAt = Runtime.Time.TimeAsDouble;
        placeOccupied = new bool[spawnPoses.Length];
        gameOver?.Transform.Parent?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    private IEnumerator<Wait> Begin()
    {
        Fit();
        ShowScore();
        ShowHearts();
        SoundManager.instance?.PlayNarrator(intro);
        yield return Wait.Seconds(FirstWaveSeconds);
        while (true)
        {
            var pace = MoleRules.PaceAt(Elapsed);
            veriety = pace.Variety;
            nextTime = pace.NextTime;
            molelife = Runtime.Random.Range(pace.LifeMin, pace.LifeMax);
            int count = Runtime.Random.Range(1, veriety);
            for (int i = 0; i < count; i++)
            {
                Spawn();
                yield return Wait.Seconds(SpawnGapSeconds);
            }
            yield return Wait.Seconds(Runtime.Random.Range(nextTime - 0.5f, nextTime + 0.5f));
        }
    }

    /// <summary>
    /// Lays the field out for the screen: a screen wider than 16:9 spreads the holes by its width, and the top bar stands
    /// at the top of the view (higher on a narrower screen, which sees more height).
    /// </summary>
    private void Fit()
    {
        if (Runtime.MainCamera is not { } camera) return;
        float spread = MathF.Max(1f, camera.HalfWidth / (5f * ScreenParameters.ReferenceAspect));
        foreach (var hole in spawnPoses)
            if (hole is not null) hole.LocalPosition = new Vector3(hole.LocalPosition.X * spread, hole.LocalPosition.Y, 0);
        if (topBar is not null) topBar.Position = new Vector3(0, camera.Transform.Position.Y + camera.HalfHeight - TopMargin, topBar.Position.Z);
    }

    /// <summary>One object out of a free hole, of a kind the pace allows; none when every hole is taken.</summary>
    public void Spawn()
    {
        int place = MoleRules.FreeHole(Runtime.Random, placeOccupied);
        if (place < 0)
        {
            skipped++;
            if (Runtime.Log.Tracing) Runtime.Log.Trace("Mole spawn skipped: every hole is taken");
            return;
        }
        Spawn((MoleKind)Runtime.Random.Range(0, veriety), place);
    }

    /// <summary>A <paramref name="kind"/> out of hole <paramref name="place"/>, which must be free: nothing happens when it is taken.</summary>
    public void Spawn(MoleKind kind, int place)
    {
        if (place < 0 || place >= placeOccupied.Length || placeOccupied[place]) return;
        var template = kind switch
        {
            MoleKind.Mole => mole,
            MoleKind.Fruit => fruit,
            MoleKind.Bomb => bomb,
            _ => helmetMole,
        };
        if (template is null) return;
        placeOccupied[place] = true;
        int renewed = pool.Reused;
        var obj = pool.Take(Runtime, template, spawnPoses[place], SpawnOffset);
        if (obj.GetComponent<FieldThing>() is { } thing)
        {
            (thing.placeIndex, thing.manager) = (place, this);
            if (renewed != pool.Reused) // out of the pool: it rises again now (a new copy rises when it starts)
            {
                thing.Renew();
                thing.Rise();
            }
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mole {kind} up at hole {place}");
    }

    /// <summary>An object has gone back into its hole, or off the field: the hole is free again.</summary>
    public void FreeHole(int place)
    {
        if (place >= 0 && place < placeOccupied.Length) placeOccupied[place] = false;
    }

    /// <summary>Adds <paramref name="add"/> points; played for the pet, 100 points end the waves and bring the cheer, once.</summary>
    public void UpdateScore(int add)
    {
        if (!Playing) return;
        score += add;
        ShowScore();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mole score {score}");
        if (score < MoleRules.PetGoal || !GameRoad.Current.PlayedForPet()) return;
        won = true;
        StopAllSequences();
        cheers++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Mole won for the pet");
        GameRoad.Current.PopCheer(static () => { }, static () => { });
    }

    /// <summary>A bomb was tapped: one heart less; the last one ends the game, once.</summary>
    public void ReduceHeart()
    {
        if (!Playing || heartCount <= 0) return;
        SoundManager.instance?.PlaySFX(boom, 0);
        SoundManager.instance?.PlaySFX(lifeLost, 0);
        heartCount--;
        ShowHearts();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mole hearts {heartCount}");
        if (Runtime.MainCamera?.SceneObject.GetComponent<Animator>() is { } shake) shake.SetTrigger("boom");
        if (heartCount > 0) return;
        over = true;
        StopAllSequences();
        StartSequence(GameOver());
    }

    private IEnumerator<Wait> GameOver()
    {
        yield return Wait.Seconds(GameOverDelaySeconds);
        gameOvers++;
        if (gameOver is not null)
        {
            gameOver.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameOverFormat, MyUtils.ToPersian(score));
            gameOver.Transform.Parent?.SceneObject.SetActive(true);
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mole game over at {score}");
        yield return Wait.Seconds(GameOverShowSeconds);
        if (GameRoad.Current.PlayedForPet()) GameRoad.Current.LoseForPet();
        else Runtime.Scenes.LoadScene(SceneName); // a fresh game
    }

    /// <summary>An effect of <paramref name="template"/> (a star, a score pop-up; its root at scale 1) at <paramref name="at"/>, at <paramref name="scale"/> when given.</summary>
    public void Effect(Template? template, Vector3 at, float? scale = null)
    {
        if (template is null) return;
        var obj = pool.Take(Runtime, template, null, at);
        obj.Transform.LocalScale = new Vector3(scale ?? 1f);
    }

    public void Play(AudioClip? clip) => SoundManager.instance?.PlaySFX(clip, 0);

    private void ShowScore()
    {
        if (scoreText is not null) scoreText.Text = MyUtils.ToPersian(score);
    }

    private void ShowHearts()
    {
        if (heart is null) return;
        for (int i = 0; i < heart.ChildCount; i++)
            if (heart.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Sprite = i < heartCount ? fullHeart : lostHeart;
    }

    /// <summary>How many holes are taken now.</summary>
    public int Taken => placeOccupied.Count(o => o);
}
