using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// The gap game, scene "ItemSequence" (its instruction "ItemSequence_Intro"): four items of the category in their
/// order, one of them replaced by a placeholder, and three cards below; the child taps the card that fills the gap.
/// The right card slides into the gap, the round is won, and after the cheer a new run is drawn. The game never ends
/// on its own: the child leaves by the back button.
/// </summary>
/// <remarks>
/// The level's first element is the category's items in order (<see cref="Problem"/>); its colour tints the board
/// behind the slots. The slots read right to left, as the child reads. A wrong card plays <see cref="wrong"/> and
/// stays live: the child may tap it again. Cards take taps only from the end of the pop-in to the right tap.
/// </remarks>
public sealed class ItemSequenceManager : Behaviour
{
    public const string SceneName = "ItemSequence";

    /// <summary>Where the three cards stand, in <see cref="options"/> order.</summary>
    public static readonly Vector2[] CardPlaces = { new(-4f, -2.74f), new(0f, -2.74f), new(4f, -2.74f) };

    /// <summary>From the scene's start to the first round.</summary>
    public const float FirstRoundSeconds = 0.2f;

    /// <summary>From the right card to the next round (the cheer plays over it).</summary>
    public const float NextRoundSeconds = 3.5f;


    /// <summary>How long the right card slides into the gap.</summary>
    public const float SlideSeconds = 0.7f;

    /// <summary>The delay of the instruction after the scene opens.</summary>
    public const float IntroDelaySeconds = 0.7f;

    /// <summary>The current run's gap game, while its scene is open.</summary>
    public static ItemSequenceManager? instance => Run.Find<ItemSequenceManager>();

    /// <summary>The placeholder shown in the gap.</summary>
    public Sprite? dot;

    /// <summary>The three answer cards.</summary>
    public ItemSequenceOption[] options = Array.Empty<ItemSequenceOption>();

    /// <summary>The four slots of the run, slot 0 first.</summary>
    public SpriteRenderer[] numbers = Array.Empty<SpriteRenderer>();

    public Template? star;

    public AudioClip? right, wrong;

    /// <summary>The instruction, unless the level gives its own as its first additional asset.</summary>
    public AudioClip? intro;

    /// <summary>The board behind the slots, tinted with the level's colour.</summary>
    public SpriteRenderer? bkg;

    [NotConfigured] public SpriteSoundCollection? data;

    /// <summary>The card with the missing item.</summary>
    [NotConfigured] public ItemSequenceOption? correctOp;

    /// <summary>The gap's slot, 0..3.</summary>
    [NotConfigured] public int correctIndex;

    /// <summary>The round on the board.</summary>
    [NotConfigured] public QuizDraws.Gap round;

    /// <summary>Rounds drawn and rounds won in this scene's life; wrong taps.</summary>
    [NotConfigured] public int rounds, wins, wrongTaps;

    /// <summary>Whether the cards of a round are up and take a tap.</summary>
    [NotConfigured] public bool ready;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>Why a level cannot be played, or none: its first element must be at least <see cref="QuizDraws.GapItems"/> items in order, each with a picture.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data) => ItemRun.Problem(data, QuizDraws.GapItems);

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => level = l));
        if (level is null) yield break;
        string? problem = Problem(level.data) ?? (options.Length != 3 || numbers.Length != QuizDraws.Gap.Run
            ? $"the scene has {options.Length} cards and {numbers.Length} slots, not 3 and {QuizDraws.Gap.Run}" : null);
        if (problem is not null)
        {
            Runtime.Log.Error($"{SceneName}: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        if (bkg is not null)
        {
            bkg.Color = level.color;
            float s = Math.Max(ScreenParameters.ScaleFactor, 1f);
            bkg.Transform.LocalScale = new Vector3(s, s, 1);
        }
        data = (SpriteSoundCollection)level.data[0]!;
        StartSequence(RestartScene(FirstRoundSeconds));
        SoundManager.instance?.PlaySFX(ItemRun.Instruction(level, intro), IntroDelaySeconds);
    }

    /// <summary>A round: the run and its gap drawn, the slots and then the cards popping in one after another.</summary>
    public IEnumerator<Wait> RestartScene(float d)
    {
        ready = false;
        yield return Wait.Seconds(d);
        foreach (var slot in numbers) slot.SceneObject.SetActive(false);
        for (int i = 0; i < options.Length; i++)
        {
            options[i].Move?.StopAllSequences();
            if (options[i].Touch is { } t) t.Enabled = false;
            options[i].SceneObject.SetActive(false);
            options[i].Transform.Position = new Vector3(CardPlaces[i], 0);
        }

        round = QuizDraws.Gap.Draw(data!.items.Length);
        correctIndex = round.Slot;
        rounds++;
        for (int m = 0; m < numbers.Length; m++)
            numbers[m].Sprite = m == correctIndex ? dot : data.items[round.Start + m].pic;
        var shuffled = MyUtils.Shuffle(options);
        correctOp = shuffled[0];
        Deal(shuffled[0], round.Answer);
        Deal(shuffled[1], round.C);
        Deal(shuffled[2], round.E);
        Trace($"round {rounds}: items {round.Start}..{round.Start + QuizDraws.Gap.Run - 1}, gap {correctIndex} ({data.items[round.Answer].name}), " +
              $"right card {Array.IndexOf(options, correctOp)}, cards " + string.Join(" ", options.Select(o => o.item)));

        yield return Wait.Run(ItemRun.PopIn(
            numbers.Select(n => (n.SceneObject, n.SceneObject.GetComponent<Lumora.Engine.Animation.Animator>())).Concat(options.Select(c => (c.SceneObject, c.Animator))),
            options.Select(c => c.Touch)));
        ready = true;
        Trace("ready");
    }

    private void Deal(ItemSequenceOption card, int item)
    {
        card.item = item;
        if (card.Picture is { } p) p.Sprite = data!.items[item].pic;
    }

    /// <summary>A card was tapped.</summary>
    public void CheckOption(ItemSequenceOption other)
    {
        if (!ready) return;
        if (star is not null) Runtime.Instantiate(star).Transform.Position = other.Transform.Position;
        if (other != correctOp)
        {
            wrongTaps++;
            SoundManager.instance?.PlaySFX(wrong, 0);
            other.Animator?.SetTrigger("press");
            Trace($"{data!.items[other.item].name} is wrong");
            return;
        }

        ready = false;
        SoundManager.instance?.PlaySFX(right, 0);
        foreach (var card in options)
            if (card.Touch is { } t) t.Enabled = false;
        var gap = numbers[correctIndex];
        gap.SceneObject.SetActive(false);
        var to = gap.Transform.Position;
        if (other.Move is { } move) move.MoveInLine(new Vector2(to.X, to.Y), MoveMode.FixedTime, SlideSeconds, null, 0);
        else other.Transform.Position = new Vector3(to.X, to.Y, other.Transform.Position.Z);
        wins++;
        Trace($"won round {rounds}");
        GameRoad.Current.PopCheer(null, () => StartSequence(RestartScene(NextRoundSeconds)));
    }

    private void Trace(string what)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} {what}");
    }
}
