using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// The alphabet sequence: the child taps the letters in alphabet order. The letters are the level's collection
/// (its first element): the picture and sound of each, in order.
/// </summary>
public sealed class LevelAlphaSeqManager : LevelSeqManager
{
    public const string Scene = "AlphabetSequence";

    /// <summary>The current run's open game, while its scene is open.</summary>
    public static LevelAlphaSeqManager? instance => Run.Find<LevelAlphaSeqManager>();

    /// <summary>Shows the picture of the letter to find.</summary>
    public SpriteRenderer? txt;

    /// <summary>The letters in order.</summary>
    [NotConfigured] public SpriteSoundCollection? alphabets;

    public override string SceneName => Scene;

    public override int Length => alphabets?.items.Length ?? 0;

    protected override (float Min, float Max) ScaleRange => (0.8f, 1f);

    protected override bool StarOnLabel => true;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    /// <summary>
    /// Why a level's data cannot be played, or none: its first element must be a collection of at least
    /// <see cref="LevelSeqManager.Options"/> letters, each with a picture and a sound.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count == 0 || data[0] is not SpriteSoundCollection letters)
            return "its first element is not a collection of letters with pictures and sounds";
        if (letters.items.Length < Options)
            return $"the collection has {letters.items.Length} letters, and the game shows {Options} at once";
        for (int i = 0; i < letters.items.Length; i++)
        {
            var item = letters.items[i];
            if (item?.pic is null) return $"letter {i + 1} ('{item?.name}') has no picture";
            if (item.sound is null) return $"letter {i + 1} ('{item.name}') has no sound";
        }
        return null;
    }

    protected override IEnumerator<Wait> Load(Action<string?> done)
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(Scene, found => level = found));
        if (level is null) yield break;
        var problem = Problem(level.data);
        if (problem is null) alphabets = (SpriteSoundCollection)level.data[0]!;
        done(problem);
    }

    protected override void ShowTarget(int label)
    {
        if (txt is not null) txt.Sprite = Letter(label)?.pic;
    }

    protected override void Say(int label) => SoundManager.instance?.PlaySFX(Letter(label)?.sound, 0);

    protected override void ShowLabel(NumSeqOptionBehaviour option, int num)
    {
        if (option.Label?.GetComponent<SpriteRenderer>() is { } r) r.Sprite = Letter(num)?.pic;
    }

    private SpriteSoundItem? Letter(int label) =>
        alphabets is { } a && label >= 1 && label <= a.items.Length ? a.items[label - 1] : null;
}
