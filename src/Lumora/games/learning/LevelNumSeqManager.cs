using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Learning;

/// <summary>
/// The number sequence: the child taps the numbers in order. The numbers are the scene's own lists: the text
/// shown for each (<see cref="numTexts"/>) and its spoken name (<see cref="numsounds"/>); options show their
/// number in Persian digits.
/// </summary>
public sealed class LevelNumSeqManager : LevelSeqManager
{
    public const string Scene = "NumberSequence";

    /// <summary>The current run's open game, while its scene is open.</summary>
    public static LevelNumSeqManager? instance => Run.Find<LevelNumSeqManager>();

    /// <summary>Shows the number to find.</summary>
    public TextLabel? txt;

    /// <summary>The text shown for each number, by label number − 1.</summary>
    public string[] numTexts = Array.Empty<string>();

    /// <summary>The spoken numbers, by label number − 1.</summary>
    public AudioClip[] numsounds = Array.Empty<AudioClip>();

    public override string SceneName => Scene;

    public override int Length => numsounds.Length;

    protected override (float Min, float Max) ScaleRange => (0.9f, 1f);

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    /// <summary>
    /// Why the lists cannot be played, or none: as many texts as sounds, at least <see cref="LevelSeqManager.Options"/>
    /// of each, none empty.
    /// </summary>
    public static string? Problem(IReadOnlyList<string?> texts, IReadOnlyList<AudioClip?> sounds)
    {
        if (texts.Count != sounds.Count) return $"it has {texts.Count} number texts and {sounds.Count} spoken numbers";
        if (sounds.Count < Options) return $"it has {sounds.Count} numbers, and the game shows {Options} at once";
        for (int i = 0; i < sounds.Count; i++)
        {
            if (string.IsNullOrEmpty(texts[i])) return $"number {i + 1} has no text";
            if (sounds[i] is null) return $"number {i + 1} has no sound";
        }
        return null;
    }

    protected override IEnumerator<Wait> Load(Action<string?> done)
    {
        done(Problem(numTexts, numsounds));
        yield break;
    }

    protected override void ShowTarget(int label)
    {
        if (txt is not null && label >= 1 && label <= numTexts.Length) txt.Text = numTexts[label - 1];
    }

    protected override void Say(int label)
    {
        if (label >= 1 && label <= numsounds.Length) SoundManager.instance?.PlaySFX(numsounds[label - 1], 0);
    }

    protected override void ShowLabel(NumSeqOptionBehaviour option, int num)
    {
        if (option.Label?.GetComponent<TextLabel>() is { } t) t.Text = MyUtils.ToPersian(num);
    }
}
