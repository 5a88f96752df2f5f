using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Learning;

/// <summary>
/// The sound board: every item of the category at its own place, on one page or two; tapping one plays its sound
/// with a flying note. The page buttons switch pages; a board of one page shows none (its second page is empty).
/// </summary>
/// <remarks>The manager's object has two children, the pages; the items are copies of <see cref="itemSound"/>.</remarks>
public sealed class SoundItemManager : Behaviour
{
    public const string SceneName = "SoundBoard";

    public static SoundItemManager? instance => Run.Find<SoundItemManager>();

    /// <summary>One board item: a picture child, a box collider, an animator and an <see cref="ItemSoundBehaviour"/>.</summary>
    public Template? itemSound;

    /// <summary>The page buttons: <see cref="btn1"/> shows while page 0 is up, <see cref="btn2"/> while page 1 is.</summary>
    public Button? btn1, btn2;

    /// <summary>The instruction, said as the board opens.</summary>
    public Lumora.Engine.Audio.AudioClip? intro;

    [NotConfigured] public bool first;

    /// <summary>The level's split, and the items placed.</summary>
    [NotConfigured] public int split = -1;

    [NotConfigured] public List<ItemSoundBehaviour> placed = new();

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Open());

    public Transform? Page(int k) => Transform.ChildCount > k ? Transform.GetChild(k) : null;

    private IEnumerator<Wait> Open()
    {
        SetButtons(false, false);
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => level = l));
        if (level is null) yield break;
        if ((SoundBoardPages.Problem(level.data, level.intParam) ?? (Page(1) is null || itemSound is null ? "the scene has not two pages and an item" : null)) is { } problem)
        {
            Runtime.Log.Error($"{SceneName}: {problem}");
            yield break;
        }
        split = level.intParam;
        var board = (SpriteSoundPositionCollection)level.data[0];
        float fit = ChooseSoundManager.ScaleOf(ScreenParameters.Corner);
        for (int i = 0; i < board.items.Length; i++)
        {
            var item = board.items[i];
            var page = Page(SoundBoardPages.PageOf(i, split))!;
            var made = Runtime.Instantiate(itemSound!, SoundBoardPages.Place(item, split, fit), Quaternion.Identity, page);
            var behaviour = made.GetComponent<ItemSoundBehaviour>()!;
            behaviour.SetUp(item, split < 0 ? SoundBoardPages.Fit(fit) : 1f);
            placed.Add(behaviour);
        }
        SoundManager.instance?.PlaySFX(intro, 0);
        ChangePage();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} shows {board.items.Length} items");
    }

    /// <summary>Switches pages (both page buttons call it); the first call shows page 0.</summary>
    public void ChangePage()
    {
        first = !first;
        Show(0, first);
        Show(1, !first);
        bool twoPages = split >= 0;
        SetButtons(twoPages && first, twoPages && !first);
    }

    private void Show(int k, bool shown)
    {
        if (Page(k) is not { } page) return;
        page.SceneObject.SetActive(shown);
        for (int i = 0; i < page.ChildCount; i++)
            page.GetChild(i).SceneObject.GetComponent<Animator>()?.SetBool("spawn", shown);
    }

    private void SetButtons(bool one, bool two)
    {
        btn1?.SceneObject.SetActive(one);
        btn2?.SceneObject.SetActive(two);
    }
}
