using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// The animal parade's button: tapped, it plays the call of the animal shown, and two seconds later the next animal
/// shows, going through the collections in turn, each from its first item to its last, and round again.
/// </summary>
/// <remarks>
/// The button takes no tap while the next animal is coming, so each call is heard with its own animal and the
/// animals come at least <see cref="NextAnimalSeconds"/> apart. An empty collection is passed over (one with no item
/// would otherwise have the parade read past its end); a parade with no animal at all takes no tap. A scene made with no
/// collections of its own takes them from the level its host publishes (the farm's), once it is there; level data it
/// could not play is logged once and leaves the parade empty (its back button still works).
/// </remarks>
public sealed class AnimalManager : Behaviour, ITapHandler
{
    public const string SceneName = "Parade";

    /// <summary>From a tap to the next animal (and the button's next tap).</summary>
    public const float NextAnimalSeconds = 2f;

    /// <summary>From the scene's start to the button's entrance.</summary>
    public const float SpawnDelaySeconds = 0.5f;

    /// <summary>The current run's parade, while the scene is open.</summary>
    public static AnimalManager? instance => Run.Find<AnimalManager>();

    /// <summary>The collection and the item shown, both from 0.</summary>
    [NotConfigured] public int categoryIndex, currentIndex;

    /// <summary>The animal's animation; its sprite shows the current item.</summary>
    public Animator? animal;

    /// <summary>The parade's collections, in the order they come.</summary>
    public SpriteSoundPositionCollection[] animals = Array.Empty<SpriteSoundPositionCollection>();

    /// <summary>The instruction spoken when the scene opens.</summary>
    public AudioClip? intro;

    /// <summary>Calls played in this scene's life.</summary>
    [NotConfigured] public int calls;

    private Collider2D? touch;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        touch = GetComponent<Collider2D>();
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    private IEnumerator<Wait> Begin()
    {
        var own = GetComponent<Animator>();
        if (own is not null) own.Enabled = false;
        var rest = Transform.LocalScale;
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        SoundManager.instance?.PlayNarrator(intro);
        if (animals.Length == 0)
            yield return Wait.Run(GameRoad.WaitForPlayableLevel(SceneName, Problem, level => animals = level.data.Cast<SpriteSoundPositionCollection>().ToArray()));
        (categoryIndex, currentIndex) = First(Lengths());
        Show();
        yield return Wait.Seconds(SpawnDelaySeconds);
        Transform.LocalScale = rest;
        if (own is not null)
        {
            own.Enabled = true;
            own.SetTrigger("spawn");
        }
    }

    /// <summary>The item shown, if any.</summary>
    public SpriteSoundPositionItem? Current =>
        categoryIndex < animals.Length && animals[categoryIndex] is { } c && currentIndex < c.items.Length ? c.items[currentIndex] : null;

    /// <summary>The number of items in each collection (none counts as empty).</summary>
    public int[] Lengths() => animals.Select(c => c?.items.Length ?? 0).ToArray();

    public void OnTap()
    {
        if (Current is null) return;
        StartSequence(Tapped());
    }

    private IEnumerator<Wait> Tapped()
    {
        if (touch is not null) touch.Enabled = false;
        var item = Current!;
        calls++;
        SoundManager.instance?.PlaySFX(item.sound, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Parade call {calls}: {item.name} (collection {categoryIndex}, item {currentIndex})");
        (categoryIndex, currentIndex) = Next(Lengths(), categoryIndex, currentIndex);
        GetComponent<Animator>()?.SetTrigger("press");
        animal?.SetTrigger("spawn");
        yield return Wait.Seconds(NextAnimalSeconds);
        Show();
        if (touch is not null) touch.Enabled = true;
    }

    private void Show()
    {
        if (animal?.GetComponent<SpriteRenderer>() is { } look) look.Sprite = Current?.pic;
        if (Runtime.Log.Tracing && Current is { } shown) Runtime.Log.Trace($"Parade shows {shown.name} (collection {categoryIndex}, item {currentIndex})");
    }

    /// <summary>
    /// Why a level's data cannot make a parade, or none: one or more animal collections (with places), holding at least one
    /// animal among them, each with a picture and a call.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?>? data)
    {
        if (data is null || data.Count == 0) return "it holds no animal collection";
        for (int c = 0; c < data.Count; c++)
            if (data[c] is not SpriteSoundPositionCollection) return $"collection {c} is {(data[c] is null ? "missing" : $"a {data[c]!.GetType().Name}")}, not animals with places";
        var all = data.Cast<SpriteSoundPositionCollection>().SelectMany(c => c.items).ToList();
        if (all.Count == 0) return "its collections hold no animal";
        return ActivityLevels.Incomplete(all, "animal");
    }

    /// <summary>The first animal of a parade of collections of these lengths: the first item of the first collection that has one ((0, 0) when none has).</summary>
    public static (int Category, int Index) First(int[] lengths)
    {
        for (int c = 0; c < lengths.Length; c++)
            if (lengths[c] > 0) return (c, 0);
        return (0, 0);
    }

    /// <summary>The animal after item <paramref name="index"/> of collection <paramref name="category"/>: the next item, else the first of the next collection that has any, round to the first.</summary>
    public static (int Category, int Index) Next(int[] lengths, int category, int index)
    {
        if (lengths.Length == 0) return (0, 0);
        if (index + 1 < lengths[category]) return (category, index + 1);
        for (int step = 1; step <= lengths.Length; step++)
        {
            int c = (category + step) % lengths.Length;
            if (lengths[c] > 0) return (c, 0);
        }
        return (0, 0);
    }
}
