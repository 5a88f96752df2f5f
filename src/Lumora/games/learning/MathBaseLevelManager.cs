using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// What the number games share: the two numbers with their groups of food pictures, the three answer cards (or
/// signs), the sounds, and the pictures of the host's foods the groups are drawn from. A question runs as a timed
/// sequence: the first number and its group appear, then the second, then the answers; the games say what the
/// numbers are and what is right.
/// </summary>
/// <remarks>
/// A holder (<see cref="food1"/>, <see cref="food2"/>) has <see cref="FoodLayout.MaxPictures"/> children with a
/// sprite renderer each; a number display and an answer card show their number on the text of their first child.
/// The level data is the host's collection of foods: one picture per item.
/// </remarks>
public abstract class MathBaseLevelManager : Behaviour
{
    /// <summary>From the scene's start to the first question.</summary>
    public const float StartDelaySeconds = 0.2f;

    /// <summary>From one number (with its group) shown to the next step.</summary>
    public const float ShowStepSeconds = 0.8f;

    /// <summary>The current run's open number game, while one is open.</summary>
    public static MathBaseLevelManager? instance => Run.Find<MathBaseLevelManager>();

    /// <summary>Played as a number and its pictures appear.</summary>
    public AudioClip? spawn;

    /// <summary>Played as the answers appear.</summary>
    public AudioClip? optionSpawn;

    /// <summary>Played when the right answer is tapped.</summary>
    public AudioClip? correct;

    /// <summary>The instruction, said as the game opens.</summary>
    public AudioClip? intro;

    /// <summary>The two numbers of the current question.</summary>
    [NotConfigured] public int number1, number2;

    /// <summary>The two number displays.</summary>
    public Transform? num1, num2;

    /// <summary>The two picture holders.</summary>
    public Transform? food1, food2;

    /// <summary>The three answers, in their places' order.</summary>
    public Transform? option1, option2, option3;

    /// <summary>The food pictures the groups are drawn from: the level's items.</summary>
    [NotConfigured] public Sprite[] foods = Array.Empty<Sprite>();

    /// <summary>The three answers' places, taken from where the scene puts them.</summary>
    [NotConfigured] public Vector2[] poses = new Vector2[3];

    /// <summary>Questions asked in this scene's life.</summary>
    [NotConfigured] public int questionCount;

    /// <summary>Wins reported in this scene's life.</summary>
    [NotConfigured] public int winCount;

    /// <summary>The three answers' looks at rest (size, turn, colour), taken from the scene before any tap.</summary>
    private (Vector3 Scale, Quaternion Turn, Color Color)[] restLooks = Array.Empty<(Vector3, Quaternion, Color)>();

    /// <summary>Whether the answers of the current question are shown and take a tap.</summary>
    [NotConfigured] public bool ready;

    /// <summary>The game's name in the log and in its scene.</summary>
    protected abstract string GameName { get; }

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>Why the data cannot give the number games their pictures, or none: it must be one collection of items, each with a picture.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count != 1 || data[0] is not SpriteSoundCollection collection)
            return $"it holds {data.Count} data assets, and the number games draw their pictures from one collection of items";
        if (collection.items.Length == 0) return "the collection has no items";
        int missing = Array.FindIndex(collection.items, i => i?.pic is null);
        return missing >= 0 ? $"item {missing} of the collection has no picture" : null;
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(GameName, found => level = found));
        if (level is null) yield break;
        if (Problem(level.data) is { } problem || option1 is null || option2 is null || option3 is null)
        {
            Runtime.Log.Error($"{GameName}: {Problem(level.data) ?? "the scene has fewer than three answers"}");
            yield break; // nothing to play, but the back button still works
        }
        foods = ((SpriteSoundCollection)level.data[0]).items.Select(i => i.pic!).ToArray();
        poses = new[] { Flat(option1.Position), Flat(option2.Position), Flat(option3.Position) };
        restLooks = new[] { option1, option2, option3 }
            .Select(o => (o.LocalScale, o.LocalRotation, o.SceneObject.GetComponent<SpriteRenderer>()?.Color ?? Color.White)).ToArray();
        Prepare();
        SoundManager.instance?.PlaySFX(intro, 0.3f);
        yield return Wait.Seconds(StartDelaySeconds);
        StartSequence(RestartScene());
    }

    /// <summary>The game's own preparation once its pictures are known, before the first question.</summary>
    protected virtual void Prepare() { }

    /// <summary>Draws the next question into <see cref="number1"/>, <see cref="number2"/> and the game's answers.</summary>
    protected abstract void GenerateNumbers();

    /// <summary>The question sequence: one question from its first number to its answers shown.</summary>
    public abstract IEnumerator<Wait> RestartScene();

    /// <summary>
    /// Gives answer <paramref name="index"/> its look at rest again and starts its animator over: a wrong tap leaves
    /// an answer small and pale, and an animator binds to the look it finds, so without this the next question's
    /// pop-in would keep that look.
    /// </summary>
    protected void ResetLook(Transform answer, int index)
    {
        if (index >= restLooks.Length) return;
        var (scale, turn, color) = restLooks[index];
        answer.LocalScale = scale;
        answer.LocalRotation = turn;
        if (answer.SceneObject.GetComponent<SpriteRenderer>() is { } face) face.Color = color;
        answer.SceneObject.GetComponent<Animator>()?.Rebind();
    }

    protected static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>A food picture drawn at random from the level's.</summary>
    protected Sprite? RandomFood() => foods.Length == 0 ? null : foods[Runtime.Random.Range(0, foods.Length)];

    /// <summary>Hides both numbers, both groups and the three answers.</summary>
    protected void DisableAll()
    {
        foreach (var t in new[] { num1, food1, num2, food2, option1, option2, option3 })
            t?.SceneObject.SetActive(false);
    }

    /// <summary>The text a number is shown in: its object's own, else its first child's.</summary>
    public static TextLabel? LabelOf(Transform t) =>
        t.SceneObject.GetComponent<TextLabel>() ?? (t.ChildCount > 0 ? t.GetChild(0).SceneObject.GetComponent<TextLabel>() : null);

    /// <summary>Shows <paramref name="num"/> in Persian digits on the text of <paramref name="numTransform"/>.</summary>
    protected static void UpdateNumber(Transform? numTransform, int num)
    {
        if (numTransform is not null && LabelOf(numTransform) is { } label) label.Text = MyUtils.ToPersian(num);
    }

    /// <summary>Child <paramref name="childIndex"/> of a holder at a local place (z 0) and a uniform local scale.</summary>
    protected static void UpdateIndividual(Transform numTransform, int childIndex, Vector2 pos, float scale)
    {
        var child = numTransform.GetChild(childIndex);
        child.LocalPosition = new Vector3(pos, 0);
        child.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>
    /// Lays out <paramref name="num"/> pictures of <paramref name="food"/> on the children of a holder
    /// (<see cref="FoodLayout"/>); every further child shows nothing. For nought or less no child moves and all are
    /// cleared; for more than the layouts hold only the pictures are set.
    /// </summary>
    public virtual void UpdateFood(Transform numTransform, Sprite? food, int num)
    {
        if (FoodLayout.For(num) is var (scale, at))
            for (int i = 0; i < at.Count && i < numTransform.ChildCount; i++) UpdateIndividual(numTransform, i, at[i], scale);
        for (int i = 0; i < numTransform.ChildCount; i++)
        {
            var child = numTransform.GetChild(i).SceneObject;
            child.SetActive(true);
            if (child.GetComponent<SpriteRenderer>() is { } picture) picture.Sprite = i < num ? food : null;
        }
    }

    /// <summary>Shows a number display or a holder with its "spawn".</summary>
    protected static void Show(Transform? t)
    {
        if (t is null) return;
        t.SceneObject.SetActive(true);
        t.SceneObject.GetComponent<Animator>()?.SetTrigger("spawn");
    }

    protected void PlaySound(AudioClip? clip) => SoundManager.instance?.PlaySFX(clip, 0);

    protected void Trace(string what)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{GameName} question {questionCount} {what}");
    }

    /// <summary>Counts a win and hands it to the road: the pet's cheer, then <paramref name="next"/> unless the pet takes over.</summary>
    protected void ReportWin(Action next)
    {
        winCount++;
        Trace("won");
        GameRoad.Current.PopCheer(null, next);
    }
    /// <summary>From the cheer of a right card to the next question.</summary>
    public const float NextQuestionSeconds = 3.5f;

    /// <summary>From the right card tapped to the cheer.</summary>
    public const float CheerDelaySeconds = 0.5f;

    /// <summary>
    /// The question of the answer-card games: the numbers and their groups, then the three cards with the right
    /// answer on <see cref="option1"/> and the wrong ones on the others, in a random order of the three places.
    /// </summary>
    protected IEnumerator<Wait> CardQuestion(Func<MathQuestion> draw)
    {
        ready = false;
        var question = draw();
        (number1, number2) = (question.First, question.Second);
        questionCount++;
        DisableAll();
        UpdateNumber(num1, number1);
        if (food1 is not null) UpdateFood(food1, RandomFood(), number1);
        Show(num1);
        Show(food1);
        PlaySound(spawn);
        Trace($"asked: {number1} {GameName} {number2}");
        yield return Wait.Seconds(ShowStepSeconds);

        UpdateNumber(num2, number2);
        ShowSecondGroup();
        Show(num2);
        Show(food2);
        PlaySound(spawn);
        yield return Wait.Seconds(ShowStepSeconds);

        PlaySound(optionSpawn);
        var cards = new[] { option1!, option2!, option3! };
        UpdateNumber(cards[0], question.Answer);
        UpdateNumber(cards[1], question.Wrong1);
        UpdateNumber(cards[2], question.Wrong2);
        cards[0].SceneObject.GetComponent<CorrectNumberBehaviour>()?.ResetOption();
        for (int i = 1; i < cards.Length; i++)
            if (cards[i].SceneObject.GetComponent<Collider2D>() is { } touch) touch.Enabled = true;
        var order = MyUtils.RandIndex(3, 3);
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i].Position = new Vector3(poses[order[i]], 0);
            ResetLook(cards[i], i);
            Show(cards[i]);
        }
        ready = true;
        if (Runtime.Log.Tracing)
            Trace("ready: cards " + string.Join(" ", cards.Select((c, i) =>
                FormattableString.Invariant($"{(i == 0 ? question.Answer : i == 1 ? question.Wrong1 : question.Wrong2)} at {c.Position.X:0.00},{c.Position.Y:0.00}"))));
    }

    /// <summary>The second group of the answer-card games, as its number is shown: by default its own pictures of a food drawn again.</summary>
    protected virtual void ShowSecondGroup()
    {
        if (food2 is not null) UpdateFood(food2, RandomFood(), number2);
    }

    /// <summary>
    /// The right card was tapped: the wrong cards go dead at once (nothing buzzes while the cheer plays), the win
    /// is reported a moment later and the next question follows the cheer.
    /// </summary>
    public void RightCardChosen()
    {
        if (!ready) return;
        ready = false;
        foreach (var card in new[] { option2, option3 })
            if (card?.SceneObject.GetComponent<Collider2D>() is { } touch) touch.Enabled = false;
        MyUtils.DelayAction(() => ReportWin(() => MyUtils.DelayAction(() => StartSequence(RestartScene()), NextQuestionSeconds, this)), CheerDelaySeconds, this);
    }
}
