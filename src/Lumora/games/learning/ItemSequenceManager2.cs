using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// The dragging game, scene "ItemSequence1" (its instruction "ItemSequence1_Intro"): ten items of the category in
/// their order, the first three given on the board and the next seven scattered along the top; the child drags each
/// onto its own slot. The seventh placed wins the round, and after the cheer a new run is drawn. The game never ends
/// on its own: the child leaves by the back button.
/// </summary>
/// <remarks>
/// The level's first element is the category's items in order (<see cref="Problem"/>); its colour tints the
/// manager's own board. <see cref="options"/>[k] belongs on slot k (its <c>snapTarget</c>, under <see cref="panel"/>).
/// A placed picture stays on its slot, its collider off, until the next round lifts it off and lays it out again.
/// </remarks>
public sealed class ItemSequenceManager2 : Behaviour
{
    public const string SceneName = "ItemSequence1";

    /// <summary>From the scene's start to the first round, and from the last picture placed to the next round.</summary>
    public const float FirstRoundSeconds = 0.2f, NextRoundSeconds = 3.5f;


    /// <summary>The delay of the instruction after the scene opens.</summary>
    public const float IntroDelaySeconds = 0.7f;

    /// <summary>The row the loose pictures lie in: its first x and step (before the screen's scale), its height and zig-zag; its right end stays clear of the back button.</summary>
    public const float RowX = -6.9f, RowStep = 2.1f, RowY = 3.1f, RowZigZag = 0.8f;

    /// <summary>The current run's dragging game, while its scene is open.</summary>
    public static ItemSequenceManager2? instance => Run.Find<ItemSequenceManager2>();

    /// <summary>The seven pictures to place; element k belongs on slot k.</summary>
    public ItemSequenceOption2[] options = Array.Empty<ItemSequenceOption2>();

    /// <summary>The three given items at the start of the sequence.</summary>
    public SpriteRenderer[] numbers = Array.Empty<SpriteRenderer>();

    /// <summary>The board of slots, scaled to the screen.</summary>
    public Transform? panel;

    public Template? star;

    /// <summary>The instruction, unless the level gives its own as its first additional asset.</summary>
    public AudioClip? intro;

    [NotConfigured] public SpriteSoundCollection? data;

    /// <summary>Pictures still to place this round.</summary>
    [NotConfigured] public int partRemain;

    /// <summary>The round on the board: items <c>Start</c> .. <c>Start</c> + 9.</summary>
    [NotConfigured] public QuizDraws.Place round;

    /// <summary>The x of the first loose picture and the step between two, scaled to the screen.</summary>
    [NotConfigured] public float xOff = RowX, xFactor = RowStep;

    /// <summary>Rounds drawn and rounds won in this scene's life.</summary>
    [NotConfigured] public int rounds, wins;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>Why a level cannot be played, or none: its first element must be at least <see cref="QuizDraws.PlaceItems"/> items in order, each with a picture and a sound.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data) => ItemRun.Problem(data, QuizDraws.PlaceItems);

    private IEnumerator<Wait> Begin()
    {
        float s = ItemRun.BoardScale;
        xOff = RowX * s;
        xFactor = RowStep * s;
        if (panel is not null) panel.LocalScale = new Vector3(s, s, 1);
        float grow = Math.Max(ScreenParameters.ScaleFactor, 1f);
        Transform.LocalScale = new Vector3(grow, grow, 1);

        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => level = l));
        if (level is null) yield break;
        string? problem = Problem(level.data)
            ?? (options.Length != QuizDraws.Place.Options || numbers.Length != QuizDraws.Place.Given || options.Any(o => o.snapTarget is null)
                ? $"the scene has {options.Length} pictures and {numbers.Length} given slots, not {QuizDraws.Place.Options} with their slots and {QuizDraws.Place.Given}" : null);
        if (problem is not null)
        {
            Runtime.Log.Error($"{SceneName}: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        if (GetComponent<SpriteRenderer>() is { } board) board.Color = level.color;
        data = (SpriteSoundCollection)level.data[0]!;
        StartSequence(RestartScene(FirstRoundSeconds));
        SoundManager.instance?.PlaySFX(ItemRun.Instruction(level, intro), IntroDelaySeconds);
    }

    /// <summary>A round: ten items drawn, three given and seven laid out loose in a random order, popping in one after another.</summary>
    public IEnumerator<Wait> RestartScene(float d)
    {
        partRemain = QuizDraws.Place.Options;
        yield return Wait.Seconds(d);
        foreach (var slot in numbers) slot.SceneObject.SetActive(false);
        round = QuizDraws.Place.Draw(data!.items.Length);
        rounds++;
        for (int k = 0; k < options.Length; k++)
        {
            var option = options[k];
            option.SceneObject.SetActive(false);
            option.item = round.Start + QuizDraws.Place.Given + k;
            var item = data.items[option.item];
            if (option.Picture is { } picture) picture.Sprite = item.pic;
            option.clip = item.sound;
        }
        for (int m = 0; m < numbers.Length; m++) numbers[m].Sprite = data.items[round.Start + m].pic;

        var p = MyUtils.RandIndex(options.Length, options.Length);
        for (int b = 0; b < p.Length; b++)
        {
            var option = options[p[b]];
            option.Transform.SetParent(null, worldPositionStays: true);
            option.Transform.Position = new Vector3(xOff + xFactor * b, RowY - RowZigZag * (b % 2), 0);
            option.ResetStat();
            if (option.Touch is { } t) t.Enabled = false; // until the whole row has popped in
        }
        Trace($"round {rounds}: items {round.Start}..{round.Start + QuizDraws.PlaceItems - 1}");

        yield return Wait.Run(ItemRun.PopIn(
            numbers.Select(n => (n.SceneObject, n.SceneObject.GetComponent<Animator>())).Concat(options.Select(o => (o.SceneObject, o.Animator))),
            options.Select(o => o.Touch)));
        if (Runtime.Log.Tracing)
            Trace("ready: " + string.Join(", ", options.Select(o => FormattableString.Invariant(
                $"{o.item} at {o.Transform.Position.X:0.00},{o.Transform.Position.Y:0.00} to {o.snapTarget!.Position.X:0.00},{o.snapTarget.Position.Y:0.00}"))));
    }

    /// <summary>A picture sits on its slot.</summary>
    public void CheckComplete(ItemSequenceOption2 other)
    {
        if (star is not null) Runtime.Instantiate(star).Transform.Position = other.Transform.Position;
        if (other.Picture is { } p) p.SortingOrder = ItemSequenceOption2.PicturePlaced;
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 3));
        if (partRemain <= 0) return;
        partRemain--;
        Trace($"placed {data?.items[other.item].name}, {partRemain} left");
        if (partRemain > 0) return;
        wins++;
        Trace($"won round {rounds}");
        GameRoad.Current.PopCheer(null, () => StartSequence(RestartScene(NextRoundSeconds)));
    }

    private void Trace(string what)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} {what}");
    }
}
