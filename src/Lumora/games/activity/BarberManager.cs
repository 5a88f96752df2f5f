using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Paint;

namespace Lumora.Games.Activity;

/// <summary>
/// The barbershop's face maker: a face in a mirror that the child dresses from category tabs (hair, eyes, mouths, beards,
/// glasses, hats), each part a toggle that can be taken off again, with colour rows for the hair (which colours the beard
/// too), the glasses and the hat. A random face takes exactly one part of every category and one colour of every row;
/// clear takes every part off and gives every row its first colour. The bulk changes mute the effects for half a second,
/// so their clicks go unheard. The camera takes the mirror's picture with the painting's snapshot panel, saved to the
/// "Lumora_Barbershop" album.
/// </summary>
/// <remarks>
/// A tab names its own colour row, so a tab without one (the eyes, the mouths) never sends a colour to an image that
/// does not exist. Clear leaves the face itself: only the parts come off.
/// </remarks>
public sealed class BarberManager : Behaviour
{
    public const string SceneName = "Barber";

    /// <summary>From the scene's start to the instruction; how long a bulk change mutes the effects.</summary>
    public const float IntroDelay = 0.5f, MuteSeconds = 0.5f;

    /// <summary>The subject and text a shared face goes with, and the album its pictures are saved in.</summary>
    public const string SubjectText = "لومورا-صالون حلاقة";
    /// <remarks>The text speaks of the character the child made (the painting's speaks of a drawing).</remarks>
    public const string ShareText = "صديقي العزيز!\nانظر الشخصية الجميلة التي صنعتها! اذا كنت ترغب في انشاء شخصيات جميلة و متنوعة كما صنعت، قم بتنزيل لعبة لومورا من الرابط.\n";
    public const string AlbumName = "Lumora_Barbershop";

    public static BarberManager? instance => Run.Find<BarberManager>();

    /// <summary>The tabs, in order; the first opens when the face is cleared.</summary>
    public FacePartCategory[] categories = Array.Empty<FacePartCategory>();

    /// <summary>The parts' groups, one a category in the same order.</summary>
    public ToggleGroup[] groups = Array.Empty<ToggleGroup>();

    /// <summary>The colour rows' groups, one a colourable image in the same order.</summary>
    public ToggleGroup[] colorRows = Array.Empty<ToggleGroup>();

    /// <summary>The colourable images, by row index.</summary>
    public SpriteRenderer[] images = Array.Empty<SpriteRenderer>();

    /// <summary>The second image coloured with row 0 (the beard, with the hair).</summary>
    public SpriteRenderer? im2;

    /// <summary>The face.</summary>
    public SpriteRenderer? bkg;

    /// <summary>The places of the parts on the face and of their shadows, one a category in the same order.</summary>
    public SpriteRenderer[] slots = Array.Empty<SpriteRenderer>(), shadows = Array.Empty<SpriteRenderer>();

    /// <summary>The tab's parts list and the colour rows' panel: the parents of each tab's content.</summary>
    public SceneObject? scroll, colorScroll;

    /// <summary>The instruction; the click of a part or a colour chosen.</summary>
    public AudioClip? intro, pick;

    public PaintShotManager? shotManager;

    /// <summary>The colour row the open tab shows, -1 for none.</summary>
    [NotConfigured] public int imIndex = -1;

    /// <summary>Bulk changes done (random faces and clears), for the log and the tests.</summary>
    [NotConfigured] public int bulkChanges;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        if (shotManager is not null)
        {
            shotManager.subjectText = SubjectText;
            shotManager.shareText = ShareText + PaintUIManager.StorePage;
            shotManager.albumName = AlbumName;
        }
        if (categories.Length != groups.Length || slots.Length != groups.Length || shadows.Length != groups.Length || images.Length != colorRows.Length)
            Runtime.Log.Error($"Barber: {categories.Length} tabs, {groups.Length} part groups, {slots.Length} places, {shadows.Length} shadows, {images.Length} images and {colorRows.Length} colour rows do not match");
        Dress();
        foreach (var category in categories)
            if (category.tog is { IsOn: true }) SetSubMenu(category);
        SoundManager.instance?.PlaySFX(intro, IntroDelay);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Barber face shown with {groups.Length} categories");
    }

    /// <summary>Shows what the toggles hold, without a sound: each place its group's chosen part (or nothing), each image its row's colour.</summary>
    public void Dress()
    {
        for (int c = 0; c < groups.Length && c < slots.Length && c < shadows.Length; c++)
        {
            var part = groups[c].ActiveToggle?.GetComponent<FacePart>();
            slots[c].Sprite = part?.tex;
            shadows[c].Sprite = part?.texShadow;
        }
        for (int r = 0; r < colorRows.Length && r < images.Length; r++)
            if (colorRows[r].ActiveToggle?.GetComponent<FaceColor>() is { } swatch) Colour(r, swatch.color);
    }

    private void Colour(int row, Color color)
    {
        images[row].Color = color;
        if (row == 0 && im2 is not null) im2.Color = color;
    }

    /// <summary>A tab opened: only its parts and its colour row show, and colours go to its row.</summary>
    public void SetSubMenu(FacePartCategory category)
    {
        foreach (var c in categories)
            c.content?.SetActive(c == category);
        for (int r = 0; r < colorRows.Length; r++)
            colorRows[r].SceneObject.SetActive(r == category.colorRow);
        imIndex = category.colorRow >= 0 && category.colorRow < colorRows.Length ? category.colorRow : -1;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Barber tab {category.SceneObject.Name} open");
    }

    /// <summary>A part's toggle changed: on, it dresses its place; off with none of its group on, the place empties.</summary>
    public void PartChanged(FacePart part)
    {
        int c = part.category;
        if ((uint)c >= (uint)slots.Length || (uint)c >= (uint)shadows.Length || (uint)c >= (uint)groups.Length) return;
        if (part.tog is { IsOn: true })
        {
            part.SetTex(slots[c]);
            part.SetShadow(shadows[c]);
            SoundManager.instance?.PlaySFX(pick, 0);
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Barber {part.SceneObject.Name} on");
        }
        else if (!groups[c].AnyTogglesOn())
        {
            slots[c].Sprite = null;
            shadows[c].Sprite = null;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Barber {part.SceneObject.Name} off");
        }
    }

    /// <summary>A swatch chosen: its row's image takes its colour; row 0's colours the second image too.</summary>
    public void SetColor(FaceColor swatch)
    {
        int r = swatch.row;
        if ((uint)r >= (uint)images.Length) return;
        Colour(r, swatch.color);
        SoundManager.instance?.PlaySFX(pick, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Barber {swatch.SceneObject.Name} on");
    }

    /// <summary>A random face: exactly one part of every category and one colour of every row.</summary>
    public void RandomSet()
    {
        Mute();
        int open = imIndex;
        foreach (var group in groups)
            if (group.Toggles.Count > 0) group.Toggles[Runtime.Random.Range(0, group.Toggles.Count)].IsOn = true;
        for (int r = 0; r < colorRows.Length; r++)
        {
            imIndex = r;
            var row = colorRows[r];
            if (row.Toggles.Count > 0) row.Toggles[Runtime.Random.Range(0, row.Toggles.Count)].IsOn = true;
        }
        imIndex = open;
        Done("random face");
    }

    /// <summary>Clears the face: the first tab open, every part off, every row on its first colour.</summary>
    public void Clear()
    {
        Mute();
        if (categories.Length > 0 && categories[0].tog is { } first) first.IsOn = true;
        foreach (var group in groups) group.SetAllTogglesOff();
        foreach (var slot in slots) slot.Sprite = null;
        foreach (var shadow in shadows) shadow.Sprite = null;
        int open = imIndex;
        for (int r = 0; r < colorRows.Length; r++)
        {
            imIndex = r;
            var row = colorRows[r];
            if (row.Toggles.Count > 0) row.Toggles[0].IsOn = true;
        }
        imIndex = open;
        Done("face cleared");
    }

    private static void Mute() => SoundManager.instance?.MuteEffects(MuteSeconds);

    private void Done(string what)
    {
        bulkChanges++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Barber {what} ({bulkChanges})");
    }

    /// <summary>The camera button: the mirror's picture on the snapshot panel.</summary>
    public void TakeShot() => shotManager?.TakeShot();
}
