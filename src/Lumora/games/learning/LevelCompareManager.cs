using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// The comparing game: two numbers of 1 to 16 with their groups of pictures, and three relation signs (the first
/// larger, equal, the second larger). The right sign glides between the numbers, the comparison is said aloud
/// (first number, relation, second number) and a star of the meter lights; a full meter is a win, reported once,
/// and the meter empties as it is reported.
/// </summary>
/// <remarks>
/// The numbers' home places are the first children of the manager's children 0 and 1; each number display glides
/// onto its group (its <see cref="AutoMoveBehaviour"/>) as the comparison is said. A wrong tap never takes a star.
/// </remarks>
public sealed class LevelCompareManager : MathBaseLevelManager
{
    public const string SceneName = "Compare";

    /// <summary>From the last word of the comparison to the next question, when the meter is not full.</summary>
    public const float AfterDemoSeconds = 1f;

    /// <summary>The numbers' glide onto their groups.</summary>
    public const float GlideSeconds = 1f;

    /// <summary>Speaks the comparison.</summary>
    public AudioPlayer? numPlayer;

    /// <summary>Progress towards the win.</summary>
    public StarMeter? meter;

    /// <summary>The right sign's index: 0 the first number larger, 1 equal, 2 the second larger.</summary>
    [NotConfigured] public int correctOption;

    /// <summary>Spoken numbers: element k - 1 says k.</summary>
    public AudioClip?[] numberSounds = Array.Empty<AudioClip?>();

    /// <summary>Spoken relations, by sign index.</summary>
    public AudioClip?[] operatorSounds = Array.Empty<AudioClip?>();

    /// <summary>Whether the comparison is being said (between a right sign and the next question).</summary>
    [NotConfigured] public bool demonstrating;

    private readonly Func<bool> speaking;

    public LevelCompareManager() => speaking = () => numPlayer is { IsPlaying: true };

    protected override string GameName => SceneName;

    /// <summary>Why the scene cannot say its comparisons, or none: a spoken number for every number a question can draw, and three relations.</summary>
    public string? SoundProblem() =>
        numberSounds.Length < MathQuestions.CompareMax || numberSounds.Take(MathQuestions.CompareMax).Any(c => c is null)
            ? $"the game says numbers up to {MathQuestions.CompareMax} and has {numberSounds.Count(c => c is not null)} spoken"
            : operatorSounds.Length < 3 || operatorSounds.Take(3).Any(c => c is null) ? "the game has fewer than three spoken relations" : null;

    private CompareOptionBehaviour?[] Signs => new[] { option1, option2, option3 }.Select(o => o?.SceneObject.GetComponent<CompareOptionBehaviour>()).ToArray();

    protected override void Prepare()
    {
        if (numPlayer is not null) numPlayer.Volume = SaveManager.SFXVolume;
        if (SoundProblem() is { } problem) Runtime.Log.Warning($"{GameName}: {problem}");
        if (num1?.SceneObject.GetComponent<AutoMoveBehaviour>() is { } glide1 && food1 is not null) glide1.dest = Flat(food1.Position);
        if (num2?.SceneObject.GetComponent<AutoMoveBehaviour>() is { } glide2 && food2 is not null) glide2.dest = Flat(food2.Position);
        meter?.ResetStar();
    }

    protected override void GenerateNumbers()
    {
        var q = MathQuestions.Compare(Runtime.Random);
        (number1, number2, correctOption) = (q.First, q.Second, q.Answer);
    }

    /// <summary>The first child of the manager's child <paramref name="index"/>: a number's home.</summary>
    private Vector3 Home(int index) =>
        Transform.ChildCount > index && Transform.GetChild(index).ChildCount > 0 ? Transform.GetChild(index).GetChild(0).Position : Transform.Position;

    public override IEnumerator<Wait> RestartScene()
    {
        ready = false;
        demonstrating = false;
        GenerateNumbers();
        questionCount++;
        DisableAll();
        foreach (var (num, food, n, home) in new[] { (num1, food1, number1, 0), (num2, food2, number2, 1) })
        {
            UpdateNumber(num, n);
            if (food is not null)
            {
                UpdateFood(food, RandomFood(), n);
                food.LocalScale = Vector3.One;
            }
            if (num is not null)
            {
                if (num.SceneObject.GetComponent<AutoMoveBehaviour>() is { } glide) glide.Enabled = false;
                num.Position = Home(home);
            }
            Show(num);
            Show(food);
            PlaySound(spawn);
            if (home == 0) Trace($"asked: {number1} against {number2}");
            yield return Wait.Seconds(ShowStepSeconds);
        }

        PlaySound(optionSpawn);
        var signs = new[] { option1, option2, option3 };
        for (int i = 0; i < signs.Length; i++)
        {
            var sign = signs[i]!;
            sign.Position = new Vector3(poses[i], 0);
            sign.SceneObject.GetComponent<CompareOptionBehaviour>()?.ResetOption();
            ResetLook(sign, i);
            sign.SceneObject.SetActive(true);
            if (sign.SceneObject.GetComponent<AutoMoveBehaviour>() is { } glide) glide.Enabled = false;
            if (sign.SceneObject.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = true;
                animator.SetTrigger("spawn");
                animator.SetBool("num", false);
            }
        }
        ready = true;
        Trace("ready");
    }

    /// <summary>A right sign: starts the comparison said aloud, once per question.</summary>
    public void Demonstrate()
    {
        if (!ready) return;
        ready = false;
        demonstrating = true;
        StartSequence(Demonstration());
    }

    private IEnumerator<Wait> Demonstration()
    {
        foreach (var sign in Signs)
            if (sign?.GetComponent<Collider2D>() is { } touch) touch.Enabled = false;
        meter?.AddStar();
        Trace($"right: {meter?.Count ?? 0} stars");
        foreach (var food in new[] { food1, food2 }) food?.SceneObject.GetComponent<Animator>()?.SetTrigger("fade");
        foreach (var num in new[] { num1, num2 })
            if (num?.SceneObject.GetComponent<AutoMoveBehaviour>() is { } glide) glide.Enabled = true;
        yield return Wait.Seconds(GlideSeconds);
        foreach (var num in new[] { num1, num2 })
            if (num?.SceneObject.GetComponent<AutoMoveBehaviour>() is { } glide) glide.Enabled = false;

        yield return Wait.Run(Say(num1, At(numberSounds, number1 - 1)));
        var rightSign = new[] { option1, option2, option3 }[correctOption];
        if (rightSign?.SceneObject.GetComponent<Animator>() is { } signAnimator) signAnimator.Enabled = true;
        yield return Wait.Run(Say(rightSign, At(operatorSounds, correctOption)));
        yield return Wait.Run(Say(num2, At(numberSounds, number2 - 1)));

        if (meter is { } full && full.IsFull())
        {
            // The meter empties as the win is reported: the next question starts from no stars, and only a new
            // meter's worth of right answers reports again.
            full.ResetStar();
            ReportWin(() => MyUtils.DelayAction(NextQuestion, GameRoad.CheerSeconds, this));
            yield break;
        }
        yield return Wait.Seconds(AfterDemoSeconds);
        NextQuestion();
    }

    private void NextQuestion()
    {
        foreach (var food in new[] { food1, food2 }) food?.SceneObject.GetComponent<Animator>()?.SetTrigger("spawn");
        StartSequence(RestartScene());
    }

    /// <summary>Fires "demo" on a piece and says a clip, waiting while it plays.</summary>
    private IEnumerator<Wait> Say(Transform? piece, AudioClip? clip)
    {
        piece?.SceneObject.GetComponent<Animator>()?.SetTrigger("demo");
        if (numPlayer is null || clip is null) yield break;
        numPlayer.Clip = clip;
        numPlayer.Play();
        yield return Wait.NextFrame;
        yield return Wait.While(speaking);
    }

    private static AudioClip? At(AudioClip?[] clips, int i) => i >= 0 && i < clips.Length ? clips[i] : null;
}
