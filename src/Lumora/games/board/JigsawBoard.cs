using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Board;

/// <summary>
/// What the three jigsaws share: one picture of the level's collection on the board, the cut panel (three cut
/// toggles and the start button), the progress kept per jigsaw and category, and the restart with the next picture.
/// </summary>
/// <remarks>
/// The panel is live only until the start button is pressed: from then on the cut is fixed for the scene's life
/// (every next picture is dealt on the same cut) and the panel is hidden, so a second press or a change of cut can
/// never build a second set of pieces. A game opened from the pet starts at once on a random cut and picture.
/// </remarks>
public abstract class JigsawBoard : Behaviour
{
    /// <summary>The cuts (or grid layouts) a child chooses from.</summary>
    public const int CutCount = 3;

    /// <summary>Shows the current picture on the board.</summary>
    public SpriteRenderer? frame1;

    /// <summary>Shows the chosen cut's outline.</summary>
    public SpriteRenderer? outline;

    /// <summary>The cut panel: hidden once the game starts.</summary>
    public SceneObject? cutPanel;

    /// <summary>The three cut toggles, in cut order.</summary>
    public Toggle[] cutToggles = Array.Empty<Toggle>();

    /// <summary>The panel's start button.</summary>
    public Button? startButton;

    /// <summary>The current picture as a hint (rotate and swap), or none.</summary>
    public Image? helpImage;

    /// <summary>Played when a piece is picked up or a tile tapped, and when the pieces are dealt.</summary>
    public AudioClip? press, shuffle;

    /// <summary>The instruction, said as the scene opens.</summary>
    public AudioClip? intro;

    /// <summary>The chosen cut.</summary>
    [NotConfigured] public int modeIndex;

    /// <summary>The index of the current picture.</summary>
    [NotConfigured] public int currentPic;

    /// <summary>The level's pictures.</summary>
    [NotConfigured] public SpriteCollection? pictures;

    /// <summary>Whether the start button was pressed: the cut is fixed and the pieces exist.</summary>
    [NotConfigured] public bool started;

    /// <summary>The pictures solved in this scene's life.</summary>
    [NotConfigured] public int solvedCount;

    /// <summary>Which jigsaw this is: the progress key's kind.</summary>
    public abstract JigsawMode Mode { get; }

    /// <summary>The scene's name, for the log.</summary>
    protected abstract string GameName { get; }

    /// <summary>The picture currently shown.</summary>
    public Sprite? Picture => pictures is { items.Length: > 0 } p ? p.items[currentPic] : null;

    /// <summary>
    /// A stored picture index brought into the range of <paramref name="count"/> pictures: a key written by an
    /// older collection with more pictures (or edited by hand) starts the first picture rather than failing.
    /// </summary>
    public static int InRange(int stored, int count) => count <= 0 ? 0 : (stored % count + count) % count;

    /// <summary>The stored picture of <paramref name="mode"/> in <paramref name="category"/>, brought into range.</summary>
    public static int StoredPicture(JigsawMode mode, ItemCategory category, int count) =>
        InRange(SaveManager.GetJigSawLevel(mode, category), count);

    /// <summary>Why the data cannot make a jigsaw, or none: element 0 must be a collection of at least one picture, none missing.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count == 0 || data[0] is not SpriteCollection collection) return "its first element is not a collection of pictures";
        if (collection.items.Length == 0) return "the collection has no pictures";
        for (int i = 0; i < collection.items.Length; i++)
            if (collection.items[i] is null) return $"picture {i} is missing";
        return null;
    }

    protected override void Start()
    {
        for (int i = 0; i < cutToggles.Length; i++)
        {
            int cut = i;
            var toggle = cutToggles[i];
            // One cut is always chosen: the chosen one tapped again stays on.
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on) SetMode(cut);
                else if (cut == modeIndex) toggle.SetIsOnWithoutNotify(true);
            });
        }
        startButton?.OnClick.AddListener(InitializeLevel);
        StartSequence(Begin());
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(GameName, found => level = found));
        if (level is null) yield break;
        if (Problem(level.data) is { } problem)
        {
            Runtime.Log.Error($"{GameName}: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        pictures = (SpriteCollection)level.data[0]!;
        LayOut();
        SoundManager.instance?.PlaySFX(intro, 0.3f);
        if (GameRoad.Current.PlayedForPet())
        {
            currentPic = Runtime.Random.Range(0, pictures.items.Length);
            SetMode(Runtime.Random.Range(0, CutCount));
            ShowPicture();
            InitializeLevel();
        }
        else
        {
            currentPic = StoredPicture(Mode, pictures.category, pictures.items.Length);
            SetMode(modeIndex);
            ShowPicture();
        }
    }

    /// <summary>Lays the board out for the view (the piece column follows the left edge).</summary>
    protected virtual void LayOut() { }

    /// <summary>
    /// A cut toggle turned on: that cut is chosen and its outline shown, the other toggles off.
    /// Ignored once the game has started: the cut of the pieces on the board stays the cut played.
    /// </summary>
    public void SetMode(int cut)
    {
        if (started || cut < 0 || cut >= CutCount) return;
        modeIndex = cut;
        for (int i = 0; i < cutToggles.Length; i++) cutToggles[i].SetIsOnWithoutNotify(i == cut);
        ShowCut(cut);
    }

    /// <summary>Shows the outline of <paramref name="cut"/> on the board.</summary>
    protected abstract void ShowCut(int cut);

    /// <summary>The start button: fixes the cut, hides the panel and builds the pieces, once.</summary>
    public void InitializeLevel()
    {
        if (started || pictures is null) return;
        started = true;
        if (startButton is not null) startButton.Interactable = false;
        foreach (var toggle in cutToggles) toggle.Interactable = false;
        cutPanel?.SetActive(false);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{GameName} started on cut {modeIndex}");
        Build();
    }

    /// <summary>Builds the pieces of the chosen cut on the current picture.</summary>
    protected abstract void Build();

    /// <summary>The current picture on the board (and the hint).</summary>
    protected void ShowPicture()
    {
        if (frame1 is not null) frame1.Sprite = Picture;
        if (helpImage is not null) helpImage.Sprite = Picture;
    }

    /// <summary>The picture is solved: the next one is remembered (wrapping to the first after the last) and shown.</summary>
    protected void NextPicture()
    {
        if (pictures is null) return;
        solvedCount++;
        currentPic = InRange(currentPic + 1, pictures.items.Length);
        SaveManager.SetJigsawLevel(Mode, pictures.category, currentPic);
        ShowPicture();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{GameName} picture {solvedCount} solved, next {currentPic}");
    }
}
