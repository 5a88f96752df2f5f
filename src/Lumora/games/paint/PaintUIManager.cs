using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Paint;

/// <summary>
/// The painting screen's controls: the tool button that cycles pen, marker and spray, the swatches and the eraser,
/// the fill, the stickers and patterns, the undo button that is live exactly while there is a step to take back,
/// and the chosen line picture handed to the canvas as the scene opens.
/// </summary>
public sealed class PaintUIManager : Behaviour
{
    public const string SceneName = "Paint";

    /// <summary>The anchored x of a swatch chosen and not; of the eraser chosen and not.</summary>
    public const float SwatchOut = 59, SwatchIn = 24, EraserOut = 37, EraserIn = 2;

    /// <summary>The swatch colour a colour button shows per tool.</summary>
    public const int Swatches = 9;

    public ColoringBookManager? paint;

    /// <summary>The nine colour buttons' looks for the pen, the marker and the spray.</summary>
    public Sprite?[] penPics = [], markerPics = [], sprayPics = [];

    /// <summary>The nine colour buttons' pictures.</summary>
    public Image?[] colorBtns = [];

    public Toggle? selectColor;

    public SceneObject? selectPattern;

    public SceneObject? colorPanel;

    /// <summary>The tool panels (stickers, patterns) that <see cref="ResetPanel"/> closes.</summary>
    public SceneObject?[] panels = [];

    /// <summary>Entry 0 is the undo button.</summary>
    public Button?[] undoRedo = [];

    /// <summary>The board that holds the canvas, scaled to the screen.</summary>
    public SceneObject? board;

    public PaintShotManager? shotManager;

    /// <summary>The instruction, said as the screen opens.</summary>
    public AudioClip? intros;

    /// <summary>The tool: 0 pen, 1 marker, 2 spray, 4 sticker.</summary>
    [NotConfigured] public int mode;

    /// <summary>The greyed tint of the undo button while there is nothing to take back.</summary>
    public static readonly Color Disabled = new(0.55f, 0.55f, 0.55f, 1);

    /// <summary>The subject and text a shared painting goes with.</summary>
    public const string SubjectText = "لومورا-رسم";
    public const string ShareText = "صديقي العزيز!\nانظر الرسمة الجميلة التي رسمتها! اذا كنت ترغب في رسم رسومات جميلة و ملونة كما رسمت، قم بتنزيل لعبة لومورا من الرابط.\n";

    /// <summary>The game's identifier, which the page a shared picture points to names.</summary>
    public const string AppId = "org.lumora.game";

    /// <summary>The page a shared picture points to: the project's home page, which the package sets, naming the game.</summary>
    public static string StorePage { get; } = ProjectPages.Home + (ProjectPages.Home.Contains('?') ? "&" : "?") + "id=" + AppId;
    public const string AlbumName = "Lumora_Paint";

    protected override void Awake()
    {
        if (board is not null)
        {
            float s = Math.Clamp(ScreenParameters.ScaleFactor * 1.06f, 0, 1.06f);
            board.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        }
    }

    protected override void Start()
    {
        if (shotManager is not null)
        {
            shotManager.subjectText = SubjectText;
            shotManager.shareText = ShareText + StorePage;
            shotManager.albumName = AlbumName;
        }
        if (selectPattern is not null) SetPattern(selectPattern);
        if (selectColor is not null)
        {
            selectColor.SetIsOnWithoutNotify(true);
            SetPaintColor(selectColor);
        }
        colorPanel?.SetActive(true);
        paint?.OnChangeBrushSizeButtonClicked(20);
        ShowToolLooks();
        StartSequence(Begin());
    }

    private IEnumerator<Wait> Begin()
    {
        int index = PaintMenuSetter.paintIndex;
        if (index >= 0)
        {
            SubLevelData? level = null;
            yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => level = l));
            var pictures = level!.data.Length > 1 ? level.data[1] as SpriteCollection : null;
            if (pictures is not null && index < pictures.items.Length)
            {
                paint?.ShowLines(pictures.items[index].Texture);
                if (Runtime.Log.Tracing) Runtime.Log.Trace($"Paint picture {index} shown");
            }
            else Runtime.Log.Warning($"Paint: no line picture {index}; the child paints on a blank page");
        }
        else
        {
            paint?.ShowLines(null);
        }
        SoundManager.instance?.PlaySFX(intros, 0.3f);
    }

    protected override void Update()
    {
        if (undoRedo.Length == 0 || undoRedo[0] is not { } undo) return;
        bool can = paint?.CanUndo ?? false;
        if (undo.Interactable != can) undo.Interactable = can;
        if (undo.GetComponent<Image>() is { } look) look.Color = can ? Color.White : Disabled;
    }

    /// <summary>
    /// The back button's first call: opened from the painting menu, back to it (the picture forgotten); opened from the
    /// sub-menu, the instruction is said and the button's next call takes the child back there.
    /// </summary>
    public void Back()
    {
        if (PaintMenuSetter.paintIndex < 0)
        {
            SoundManager.instance?.PlaySFX(intros, 0);
            return;
        }
        PaintMenuSetter.paintIndex = -1;
        AssetLoadManager.instance?.Navigate(new LoadInfo(PaintMenuSetter.SceneName));
    }

    /// <summary>The tool button: pen, marker, spray and round again; from the sticker tool back to the pen.</summary>
    public void SwitchMode()
    {
        if (paint is null) return;
        paint.patternPaintBucketMode = false;
        mode = mode >= 3 ? 0 : (mode + 1) % 3;
        paint.OnDrawModeChanged((DrawMode)mode);
        ShowToolLooks();
    }

    private void ShowToolLooks()
    {
        var looks = mode switch { 1 => markerPics, 2 => sprayPics, _ => penPics };
        for (int i = 0; i < colorBtns.Length && i < looks.Length; i++)
            if (colorBtns[i] is { } image && looks[i] is { } look) image.Sprite = look;
    }

    /// <summary>A swatch changed: chosen, its colour paints and it slides out; let go, it slides back.</summary>
    public void SetPaintColor(Toggle swatch) => Choose(swatch, SwatchOut, SwatchIn, ColourOf(swatch));

    /// <summary>The eraser: as a swatch, painting white.</summary>
    public void SerEraser(Toggle eraser) => Choose(eraser, EraserOut, EraserIn, Color.White);

    private void Choose(Toggle toggle, float outX, float inX, Color colour)
    {
        var rect = toggle.GetComponent<RectLayout>();
        if (toggle.IsOn)
        {
            if (paint is not null) paint.PaintColor = colour;
            selectColor = toggle;
        }
        if (rect is not null) rect.AnchoredPosition = new System.Numerics.Vector2(toggle.IsOn ? outX : inX, rect.AnchoredPosition.Y);
    }

    private static Color ColourOf(Toggle swatch) =>
        swatch.Transform.ChildCount > 0 && swatch.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } image ? image.Color : Color.Black;

    /// <summary>A pattern button: its picture becomes the pattern; the pattern brush paints with it.</summary>
    public void SetPattern(SceneObject button)
    {
        selectPattern = button;
        var picture = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Image>() : button.GetComponent<Image>();
        paint?.OnPatternChanged(picture?.Sprite?.Texture);
        colorPanel?.SetActive(false);
    }

    /// <summary>Chooses the pattern brush (its own button; the pattern buttons only choose the pattern).</summary>
    public void PatternMode()
    {
        if (paint is null) return;
        paint.patternPaintBucketMode = false;
        paint.OnDrawModeChanged(DrawMode.Pattern);
        mode = (int)DrawMode.Pattern;
    }

    /// <summary>A sticker button: its picture is stamped where the child taps next.</summary>
    public void SetStickerTexture(SceneObject button)
    {
        paint?.OnStickerChanged(button.GetComponent<Image>()?.Sprite?.Texture);
        paint?.OnDrawModeChanged(DrawMode.Sticker);
        mode = 4;
        colorPanel?.SetActive(false);
    }

    /// <summary>A sticker group's tab: its stickers (child 1) show exactly while it is on.</summary>
    public void ActivateStickerGroup(Toggle group)
    {
        if (group.Transform.ChildCount > 1) group.Transform.GetChild(1).SceneObject.SetActive(group.IsOn);
    }

    /// <summary>The fill button: nothing with the sticker tool; the pattern fill with the pattern brush; else the bucket.</summary>
    public void SetFill()
    {
        if (paint is null) return;
        switch (paint.drawMode)
        {
            case DrawMode.Sticker:
                return;
            case DrawMode.Pattern:
                paint.patternPaintBucketMode = true;
                return;
            default:
                paint.OnDrawModeChanged(DrawMode.PaintBucket);
                mode = 3;
                return;
        }
    }

    /// <summary>Closes every tool panel; touches reach the canvas again.</summary>
    public void ResetPanel()
    {
        if (paint?.GetComponent<BoxCollider2D>() is { } collider) collider.Enabled = true;
        foreach (var p in panels) p?.SetActive(false);
    }

    /// <summary>Opens one tool panel (the stickers or the patterns) and shows the colours again when it is the colours'.</summary>
    public void OpenPanel(SceneObject panel)
    {
        bool wasOpen = panel.ActiveSelf;
        ResetPanel();
        panel.SetActive(!wasOpen);
    }

    public void ShowColors()
    {
        ResetPanel();
        colorPanel?.SetActive(true);
    }
}
