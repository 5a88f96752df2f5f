using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Pets;

namespace Lumora.Menus;

/// <summary>
/// The main menu: a planet the child turns with a swipe, one category button per slot, the current one at
/// the top. The sky and up to three clouds blend between the current category's look and its neighbours'
/// while the planet turns. Category buttons open their category through the loader; downloadable ones first
/// drive the downloader, and their faces show whether a download is needed. At start the menu also offers
/// the pet button's tutorial and the rate and forced-update dialogs.
/// </summary>
/// <remarks>
/// <para>Only the current slot and its two ring neighbours are shown; a slot placed at offset k (−1, 0, +1)
/// stands 17.85 units from the planet's centre, turned clockwise by <see cref="snapAngle"/> + 65·k degrees
/// within the planet, while the planet itself turns counter-clockwise by <see cref="currentAngle"/>. So at
/// rest the current slot is at the top and a left swipe (which raises <see cref="snapAngle"/> by 65) swings
/// the right neighbour up.</para>
/// <para>The planet eases to its resting angle by plain interpolation of the two angles: they are never more
/// than a swipe or two apart, where this is the same as interpolating along the shorter arc, and it can never
/// turn the planet the long way round.</para>
/// <para>The two swipe hints show each time the menu opens and fade out as <see cref="FadeButton"/> does. They
/// look like buttons, and a child taps them: while they show, a tap on one turns the planet a step towards
/// its side, as a swipe does (<see cref="HintLeftTapped"/>, <see cref="HintRightTapped"/>); once faded they do nothing.
/// Every visible button takes taps, the neighbours too: a neighbour opens its own category, and the menu then
/// comes back on the category at the top.</para>
/// </remarks>
public sealed class MainMenuManager : Behaviour
{
    /// <summary>Degrees between two slots.</summary>
    public const float SlotAngle = 65f;

    /// <summary>A slot's distance from the planet's centre, in the planet's units.</summary>
    public const float SlotRadius = 17.85f;

    /// <summary>How far the planet follows a dragging finger: degrees per screen width.</summary>
    public const float DragDegrees = 30f;

    /// <summary>How fast the planet eases back to rest (per second).</summary>
    public const float Easing = 5f;

    /// <summary>How long the sky takes every touch after the planet starts to swing.</summary>
    public const float SwingBlockSeconds = 0.4f;

    /// <summary>The wait before a released button acts, so a swipe that ended on it can be seen.</summary>
    public const float ReleaseCheckSeconds = 0.05f;

    /// <summary>Where the pet tutorial's speech panel stands.</summary>
    public static readonly Vector2 PetTutorialTextPosition = new(-3.5f, 2.4f);

    /// <summary>Play time after which the rate dialog opens at start (seconds).</summary>
    public const float RateAfterSeconds = 3600f;

    /// <summary>The slot the main menu opens on first.</summary>
    public const int FirstIndex = 2;

    /// <summary>The main menu while its scene is open.</summary>
    public static MainMenuManager? instance => Run.Find<MainMenuManager>();

    /// <summary>The current slot; it lives for the run, so the menu reopens on the last category visited.</summary>
    public static int currentIndex { get => Run.State<State>().currentIndex; set => Run.State<State>().currentIndex = value; }

    /// <summary>What the main menu remembers between visits in one run.</summary>
    private sealed class State
    {
        public int currentIndex = FirstIndex;
    }

    /// <summary>The planet's resting angle (degrees).</summary>
    [NotConfigured] public float snapAngle;

    /// <summary>The planet's displayed angle (degrees, counter-clockwise).</summary>
    [NotConfigured] public float currentAngle;

    /// <summary>A drag or swipe is under way or has just ended: button releases are ignored (the swipe reader sets it).</summary>
    [NotConfigured] public bool isDragged;

    /// <summary>The finger is dragging the planet, which follows it (the swipe reader sets it).</summary>
    [NotConfigured] public bool active;

    /// <summary>The planet; its children are the slots, and each slot's first child carries its button.</summary>
    public Transform? planet;

    /// <summary>The sky, with the blending material and a collider that takes touches while the planet swings.</summary>
    public SpriteRenderer? sky;

    /// <summary>The three cloud layers, each with a <see cref="CloudMove"/> and a blending material of its own.</summary>
    public SpriteRenderer?[] clouds = new SpriteRenderer?[3];

    /// <summary>For cloud i, where it rests in the left neighbour's, the current and the right neighbour's layout.</summary>
    [NotConfigured] public Vector2[,] cloudPoses = new Vector2[3, 3];

    /// <summary>The faces of a ready category and of one that needs a download.</summary>
    public Sprite? playBtn;
    public Sprite? downloadBtn;

    /// <summary>The faces of the downloadable categories' buttons, collected at start.</summary>
    [NotConfigured] public List<SpriteRenderer> lockButtons = new();

    /// <summary>The status line shown while the content check runs.</summary>
    public Label? txt;

    /// <summary>The download progress ring ("_Arc1", 0..360 degrees).</summary>
    public Material? radial;

    /// <summary>Its children are the shortcut buttons; each one's second child is its badge.</summary>
    public Transform? shortCut;

    /// <summary>For each shortcut, in order, the planet button it opens (its badge follows that category).</summary>
    public MainMenuButton?[] shortcutButtons = [];

    /// <summary>Opens the pet scene; none while the game has no pet scene.</summary>
    public Button? petBtn;

    /// <summary>The two hints that fade out.</summary>
    public RawImage? b1;
    public RawImage? b2;

    /// <summary>The narration of the pet button's tutorial.</summary>
    public AudioClip? tutClip1;

    private Sequence? fade, swingBlock;

    /// <summary>How near its resting angle the planet must be for a tap on the top category to land on it.</summary>
    private const float RestDegrees = 0.5f;

    /// <summary>Whether the planet's coming to rest after its last turn has been traced.</summary>
    private bool restTraced = true;

    /// <summary>How many category slots the planet has.</summary>
    public int SlotCount => planet is null ? 0 : planet.ChildCount;

    /// <summary>The button of a slot, or none.</summary>
    public MainMenuButton? ButtonOf(int slot)
    {
        if (planet is null || slot < 0 || slot >= planet.ChildCount) return null;
        var s = planet.GetChild(slot);
        return s.ChildCount > 0 ? s.GetChild(0).SceneObject.GetComponent<MainMenuButton>() : null;
    }

    /// <summary>The button at the top of the planet.</summary>
    public MainMenuButton? CurrentButton => ButtonOf(currentIndex);

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy()
    {
        if (instance != this) return;
        if (AssetDownloader.instance is { } downloader)
        {
            downloader.OnCheckComplete = null;
            downloader.OnDownloadComplete = null;
        }
        SceneInstance.Unregister(this);
    }

    protected override void Start() => StartSequence(StartUp());

    private IEnumerator<Wait> StartUp()
    {
        radial?.SetFloat(ShaderProperties.Arc1, 0);
        if (AssetLoadManager.instance is { } loader)
        {
            loader.UnloadBundle();
            loader.UnloadPetBundle();
        }
        FadeButton();

        FitToScreen();
        lockButtons.Clear();
        int n = SlotCount;
        for (int i = 0; i < n; i++)
            if (ButtonOf(i) is { lockable: true } b && b.Face is { } face) lockButtons.Add(face);

        if (n > 0)
        {
            currentIndex = Wrap(currentIndex);
            for (int i = 0; i < n; i++)
            {
                if (IsShown(i)) continue;
                var slot = planet!.GetChild(i);
                slot.Position = new Vector3(50, 50, 0);
                slot.SceneObject.SetActive(false);
            }
            Place(Wrap(currentIndex - 1), -1);
            Place(Wrap(currentIndex + 1), 1);
            Place(currentIndex, 0);
            RefreshLook();
        }
        currentAngle = snapAngle;
        TurnPlanet();

        if (AssetDownloader.instance is { } d)
        {
            d.OnDownloadComplete = DownloadCompleted;
            d.OnCheckComplete = CheckCompleted;
        }

        yield return Wait.NextFrame;
        ChooseMode();
        bool petShown = SaveManager.levelCompleteCount > 1;
        if (petBtn.IsAlive()) petBtn!.SceneObject.SetActive(petShown);

        yield return Wait.Seconds(1);
        if (petShown && petBtn.IsAlive()) TutorialManager.Instance?.PopTutorial(PetTutorial());
        if (GameManager.instance is { playDuration: > RateAfterSeconds })
            DialogManager.instance?.SpawnDialog(DialogType.Rate, DialogShowOptions.OverAll, 0.1f);
        if (AppUpdateChecker.updateNeeded)
            DialogManager.instance?.SpawnDialog(DialogType.ForceUpdate, DialogShowOptions.OverAll, 0.1f);
    }

    /// <summary>
    /// The pet button's tutorial: one step on the button, with its sentence and narration. It is a hint that holds
    /// nothing: it opens once games are finished, when the child has come back to pick a category, so the planet and
    /// the other buttons still answer; opening a category ends it unfinished and it comes back with the menu.
    /// </summary>
    public TutorialData PetTutorial() => new()
    {
        name = TutorialNames.MainMenuPressPetButton,
        holdsScene = false,
        segments =
        [
            new ButtonTutorialSegment
            {
                buttn2Click = petBtn, tutorialText = TutorialConstants.MainMenu_Press_Pet_Button,
                textPosition = PetTutorialTextPosition, clip = tutClip1,
            },
        ],
    };

    private void ChooseMode()
    {
        var d = AssetDownloader.instance;
        if (d is null || !d.CheckInternetConnection())
        {
            DownloadMode();
            return;
        }
        if (d.status == BundleDownloadStatus.UpdateCheck) CheckMode();
        else if (d.status == BundleDownloadStatus.Updating || d.downloadNeeded) DownloadMode();
        else NormalMode();
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (active) currentAngle = snapAngle - DragDegrees * SwipeScroll.deltaX;
        else currentAngle = MathUtil.LerpUnclamped(currentAngle, snapAngle, Math.Min(1f, Easing * dt));

        float o = Math.Clamp((currentAngle - snapAngle) / SlotAngle, -1f, 1f);
        sky?.Material?.SetFloat(ShaderProperties.Offset, o);
        for (int i = 0; i < clouds.Length; i++)
        {
            var cloud = clouds[i];
            if (!cloud.IsAlive()) continue;
            cloud!.Material?.SetFloat(ShaderProperties.Offset, o);
            if (cloud.GetComponent<CloudMove>() is not { } move || i >= cloudPoses.GetLength(0)) continue;
            move.Offset = o < 0 ? -o * cloudPoses[i, 0] + (1 + o) * cloudPoses[i, 1]
                : o > 0 ? o * cloudPoses[i, 2] + (1 - o) * cloudPoses[i, 1]
                : cloudPoses[i, 1];
        }
        TurnPlanet();
        if (!restTraced && !active && swingBlock is not { IsDone: false } && Math.Abs(currentAngle - snapAngle) < RestDegrees)
        {
            restTraced = true;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Lumora planet at rest on {CurrentButton?.eventName}");
        }

        if (SwipeScroll.swipedRight) RotatePlanet(false);
        else if (SwipeScroll.swipedLeft) RotatePlanet(true);

        if (AssetDownloader.instance is { status: BundleDownloadStatus.Updating } downloading)
            radial?.SetFloat(ShaderProperties.Arc1, downloading.downloadProgress * 360f);
    }

    /// <summary>Turns the planet by one slot: <paramref name="dir"/> true to the next category (a left swipe), false to the previous.</summary>
    public void RotatePlanet(bool dir)
    {
        int n = SlotCount;
        if (n == 0) return;
        if (sky?.GetComponent<Collider2D>() is { } blocker)
        {
            blocker.Enabled = true;
            if (swingBlock is not null) StopSequence(swingBlock);
            swingBlock = StartSequence(EnableFor(blocker, SwingBlockSeconds));
        }
        snapAngle += dir ? SlotAngle : -SlotAngle;
        restTraced = false;
        int leaving;
        if (dir)
        {
            currentIndex = Wrap(currentIndex + 1);
            Place(Wrap(currentIndex + 1), 1);
            leaving = Wrap(currentIndex - 2);
        }
        else
        {
            currentIndex = Wrap(currentIndex - 1);
            Place(Wrap(currentIndex - 1), -1);
            leaving = Wrap(currentIndex + 2);
        }
        // With three slots or fewer, the one "leaving" is a neighbour still in view.
        if (!IsShown(leaving))
        {
            var slot = planet!.GetChild(leaving);
            slot.LocalPosition = new Vector3(0, 200, 0);
            slot.SceneObject.SetActive(false);
        }
        RefreshLook();
    }

    private static IEnumerator<Wait> EnableFor(Collider2D collider, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (collider.IsAlive()) collider.Enabled = false;
    }

    private int Wrap(int i)
    {
        int n = SlotCount;
        return n == 0 ? 0 : ((i % n) + n) % n;
    }

    private bool IsShown(int slot) => slot == currentIndex || slot == Wrap(currentIndex - 1) || slot == Wrap(currentIndex + 1);

    /// <summary>Stands a slot at offset <paramref name="k"/> from the top, at the resting angle, and shows it.</summary>
    private void Place(int slot, int k)
    {
        var t = planet!.GetChild(slot);
        float angle = -(snapAngle + SlotAngle * k);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
        t.LocalPosition = Vector3.Transform(new Vector3(0, SlotRadius, 0), turn);
        t.LocalRotation = turn;
        t.SceneObject.SetActive(true);
    }

    private void TurnPlanet()
    {
        if (planet is not null) planet.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, currentAngle * MathUtil.Deg2Rad);
    }

    /// <summary>The sky and the clouds take the looks of the current category and its two neighbours.</summary>
    private void RefreshLook()
    {
        var left = ButtonOf(Wrap(currentIndex - 1));
        var middle = ButtonOf(currentIndex);
        var right = ButtonOf(Wrap(currentIndex + 1));
        if (sky?.Material is { } skyMaterial)
        {
            skyMaterial.SetTexture(ShaderProperties.LeftTex, left?.sky);
            skyMaterial.SetTexture(ShaderProperties.MiddleTex, middle?.sky);
            skyMaterial.SetTexture(ShaderProperties.RightTex, right?.sky);
        }
        for (int i = 0; i < clouds.Length; i++)
        {
            var cloud = clouds[i];
            if (!cloud.IsAlive()) continue;
            if (middle?.Cloud(i) is null)
            {
                cloud!.SceneObject.SetActive(false);
                continue;
            }
            cloud!.SceneObject.SetActive(true);
            cloud.GetComponent<CloudMove>()?.ResetStat();
            if (cloud.Material is { } m)
            {
                m.SetTexture(ShaderProperties.LeftTex, left?.Cloud(i));
                m.SetTexture(ShaderProperties.MiddleTex, middle.Cloud(i));
                m.SetTexture(ShaderProperties.RightTex, right?.Cloud(i));
            }
            if (i < cloudPoses.GetLength(0))
            {
                cloudPoses[i, 0] = left?.CloudPosition(i) ?? Vector2.Zero;
                cloudPoses[i, 1] = middle.CloudPosition(i);
                cloudPoses[i, 2] = right?.CloudPosition(i) ?? Vector2.Zero;
            }
        }
    }

    // ---- button modes ----
    //
    // A downloadable category's button stays downloadable for good (lockable): whether a tap opens it or first
    // fetches it is decided at the tap by what is on the device, and its face and badge follow the same rule
    // whenever the modes change, so neither can go stale after a failed check, a failed run or a cached bundle
    // found damaged and forgotten.

    /// <summary>
    /// Nothing is known to be pending (the check found nothing newer, a run ended, or the check failed): each
    /// category on the device shows the play face and opens; one not on the device shows the download face, and a
    /// tap fetches it.
    /// </summary>
    public void NormalMode()
    {
        ShowStatus(false);
        ClearRing();
        FacesByDevice(playFace: true);
    }

    /// <summary>Content is to be downloaded (or cannot be checked offline): downloadable buttons show the download face.</summary>
    public void DownloadMode()
    {
        ShowStatus(false);
        ClearRing();
        foreach (var face in LiveFaces())
        {
            face.Sprite = downloadBtn;
            Badge(face, true);
        }
        ShortcutBadges(_ => true);
    }

    /// <summary>The content check is running: the status line shows, and only categories never downloaded show the download face.</summary>
    public void CheckMode()
    {
        ShowStatus(true);
        FacesByDevice(playFace: false);
    }

    /// <summary>Whether a downloadable category's bundle is on the device now.</summary>
    private static bool OnDevice(MainMenuButton button) => SaveManager.GetBundleGame(button.BundleName()) == 1;

    /// <summary>Categories on the device lose their badge (and, when asked, show the play face); the others show the download face.</summary>
    private void FacesByDevice(bool playFace)
    {
        foreach (var face in LiveFaces())
        {
            var b = face.GetComponentInParent<MainMenuButton>();
            if (b is not null && OnDevice(b))
            {
                if (playFace) face.Sprite = playBtn;
                Badge(face, false);
                continue;
            }
            face.Sprite = downloadBtn;
            Badge(face, true);
        }
        ShortcutBadges(b => b is null || !OnDevice(b));
    }

    /// <summary>A content check ended: the faces follow what it found (by what is on the device when it failed).</summary>
    private void CheckCompleted()
    {
        if (AssetDownloader.instance is not { } d) return;
        if (d.checkDone && d.downloadNeeded) DownloadMode();
        else NormalMode();
    }

    /// <summary>
    /// A download run ended: the faces follow what is on the device now, and when the run left bundles out the
    /// child hears why: not enough space on the device, or no connection. A bundle that arrived damaged twice
    /// keeps its download face; the next tap fetches it again.
    /// </summary>
    private void DownloadCompleted()
    {
        NormalMode();
        switch (AssetDownloader.instance?.lastFailure)
        {
            case DownloadFailure.NoSpace:
                DialogManager.instance?.SpawnDialog(DialogType.NoSpace, DialogShowOptions.Replace, 0.1f);
                break;
            case DownloadFailure.Network:
                DialogManager.instance?.SpawnDialog(DialogType.InternetConnection, DialogShowOptions.Replace, 0.1f);
                break;
        }
    }

    /// <summary>The mode a finished content check calls for, when the main menu is open (the connection dialog's retry).</summary>
    public static void ShowDownloadState(bool downloadNeeded)
    {
        if (instance is null) return;
        if (downloadNeeded) instance.DownloadMode();
        else instance.NormalMode();
    }

    private IEnumerable<SpriteRenderer> LiveFaces()
    {
        foreach (var face in lockButtons)
            if (face.IsAlive()) yield return face;
    }

    /// <summary>The download ring shows progress only while a run is going: a finished or failed run leaves it empty.</summary>
    private void ClearRing()
    {
        if (AssetDownloader.instance is not { status: BundleDownloadStatus.Updating }) radial?.SetFloat(ShaderProperties.Arc1, 0);
    }

    private void ShowStatus(bool shown)
    {
        if (txt.IsAlive()) txt!.SceneObject.SetActive(shown);
    }

    private static void Badge(SpriteRenderer face, bool shown)
    {
        if (face.Transform.ChildCount > 0) face.Transform.GetChild(0).SceneObject.SetActive(shown);
    }

    /// <summary>Shows or hides each shortcut's badge by what <paramref name="shown"/> says of the category it opens.</summary>
    private void ShortcutBadges(Func<MainMenuButton?, bool> shown)
    {
        if (shortCut is null) return;
        for (int i = 0; i < shortCut.ChildCount; i++)
        {
            var shortcut = shortCut.GetChild(i);
            if (shortcut.ChildCount < 2) continue;
            var badge = shortcut.GetChild(1);
            bool on = shown(i < shortcutButtons.Length ? shortcutButtons[i] : null);
            badge.SceneObject.SetActive(on);
            if (on && badge.SceneObject.GetComponent<Image>() is { } image) image.Sprite = downloadBtn;
        }
    }

    // ---- a category button was released ----

    /// <summary>What a released category button does: nothing after a swipe; the download flow for content not on the device; else it opens the category.</summary>
    internal IEnumerator<Wait> ButtonReleased(MainMenuButton button)
    {
        yield return Wait.Seconds(ReleaseCheckSeconds);
        if (isDragged || !button.IsAlive()) yield break;
        if (button.lockable)
        {
            var d = AssetDownloader.instance;
            bool downloaded = SaveManager.GetBundleGame(button.BundleName()) == 1;
            if (d is not null && d.CheckInternetConnection())
            {
                if (d.status != BundleDownloadStatus.Free) yield break;
                if (d.downloadNeeded)
                {
                    d.InitiateDownload();
                    yield break;
                }
                if (!downloaded)
                {
                    // A check first; when the server cannot be reached the child is told so, and Retry fetches.
                    d.OnCheckComplete = () =>
                    {
                        d.OnCheckComplete = CheckCompleted;
                        CheckCompleted();
                        if (d.checkDone) d.InitiateDownload();
                        else DialogManager.instance?.SpawnDialog(DialogType.InternetConnection, DialogShowOptions.Replace, 0.1f);
                    };
                    d.StartSequence(d.Check4Update());
                    yield break;
                }
            }
            else if (!downloaded)
            {
                DialogManager.instance?.SpawnDialog(DialogType.InternetConnection, DialogShowOptions.Replace, 0.1f);
                yield break;
            }
        }
        button.GetComponent<Animator>()?.SetTrigger("press");
        AnalyticsManager.instance?.MainMenuIconEnter(button.eventName);
        if (AssetLoadManager.instance is { } loader) loader.Navigate(button.info);
        else Runtime.Log.Error($"Lumora main menu: no loader to open {button.info}");
    }

    // ---- operations bound to the scene's controls ----

    /// <summary>Opens the pet scene on the pet last visited.</summary>
    public void LoadPetMenu() => PetRewardManager.instance?.LoadPetLevel(SaveManager.lastVisitedPet);

    /// <summary>Opens a dialog over everything.</summary>
    public void OpenDialog(DialogType dType) => DialogManager.instance?.SpawnDialog(dType, DialogShowOptions.OverAll, 0.1f);

    /// <summary>Switches the input blocker's collider.</summary>
    public void BlockCollider(bool on) => ColliderBlock.instance?.ToggleCollider(on);

    /// <summary>Turns the planet's displayed angle at once.</summary>
    public void AddAngle(float delta)
    {
        currentAngle += delta;
        TurnPlanet();
    }

    /// <summary>World units kept between a neighbour's centre and the screen's edge: its button's half width and its badge.</summary>
    public const float NeighbourMargin = 1.5f;

    /// <summary>Where the dialog buttons in the top-left corner end, in reference units from the left edge.</summary>
    public const float CornerButtonsEnd = 320f;

    /// <summary>
    /// Lays the menu out for the screen's aspect, from 4:3 to 32:9, and again whenever the window's size changes. On
    /// a screen narrower than 16:9 the planet shrinks about its top button until both neighbours stand inside the
    /// screen, and the shortcut bar moves right (shrinking if it must) so that it no longer covers the dialog buttons
    /// in the top-left corner. Wider screens keep the 16:9 layout; the sky grows to cover them (its <see cref="ViewCover"/>).
    /// Each fit starts from the layout as drawn, so fitting twice is fitting once.
    /// </summary>
    private void FitToScreen()
    {
        var screen = Runtime.Screen;
        fittedTo = (screen.Width, screen.Height);
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : ScreenParameters.ReferenceAspect;
        float halfWidth = Runtime.MainCamera is { } camera ? camera.HalfWidth : 5f * aspect;
        var ring = Runtime.Find(DownloadRingName)?.Transform;
        var bar = shortCut?.GetComponent<RectLayout>();
        drawn ??= new DrawnLayout(planet?.LocalScale ?? Vector3.One, planet?.Position ?? Vector3.Zero, ring?.LocalScale ?? Vector3.One,
            bar?.AnchoredPosition ?? Vector2.Zero);
        var d = drawn.Value;
        if (planet is not null)
        {
            float radius = SlotRadius * d.PlanetScale.X;
            float reach = radius * MathF.Sin(SlotAngle * MathUtil.Deg2Rad); // a neighbour's centre, sideways
            float s = Math.Min(1f, (halfWidth - NeighbourMargin) / reach);
            planet.LocalScale = new Vector3(d.PlanetScale.X * s, d.PlanetScale.Y * s, d.PlanetScale.Z);
            planet.Position = d.PlanetPosition with { Y = d.PlanetPosition.Y + radius * (1 - s) }; // the top button stays where it was
            if (ring is not null) ring.LocalScale = d.RingScale * s;
        }
        if (bar is not null)
        {
            float halfCanvas = Canvas.ReferenceHeight * aspect / 2, halfBar = bar.SizeDelta.X / 2;
            float x = Math.Max(d.BarPosition.X, CornerButtonsEnd + halfBar - halfCanvas);
            float fit = Math.Min(1f, (halfCanvas * 2 - CornerButtonsEnd) / (halfBar * 2));
            if (fit < 1f) x = CornerButtonsEnd + halfBar * fit - halfCanvas;
            bar.AnchoredPosition = new Vector2(x, d.BarPosition.Y);
            bar.Transform.LocalScale = new Vector3(fit, fit, 1);
        }
    }

    /// <summary>A window resized while the menu is open is laid out again before the frame draws.</summary>
    protected override void LateUpdate()
    {
        if ((Runtime.Screen.Width, Runtime.Screen.Height) != fittedTo) FitToScreen();
    }

    /// <summary>What <see cref="FitToScreen"/> changes, as the scene draws it for 16:9.</summary>
    private readonly record struct DrawnLayout(Vector3 PlanetScale, Vector3 PlanetPosition, Vector3 RingScale, Vector2 BarPosition);

    private DrawnLayout? drawn;
    private (int Width, int Height) fittedTo;

    /// <summary>The object of the download ring around the top button.</summary>
    public const string DownloadRingName = "Download ring";

    /// <summary>Shows the two hints fully, then after 4 s fades them out over 4 s.</summary>
    public void FadeButton()
    {
        SetHintAlpha(1);
        if (fade is not null) StopSequence(fade);
        fade = StartSequence(FadeHints());
    }

    private IEnumerator<Wait> FadeHints()
    {
        yield return Wait.Seconds(4);
        float left = 4;
        while (left > 0)
        {
            SetHintAlpha(left / 4);
            yield return Wait.NextFrame;
            left -= Runtime.Time.DeltaTime;
        }
        SetHintAlpha(0);
    }

    /// <summary>The left hint was tapped: while it shows, the left neighbour comes to the top, as after a right swipe.</summary>
    public void HintLeftTapped() => HintTapped(toNext: false);

    /// <summary>The right hint was tapped: while it shows, the right neighbour comes to the top, as after a left swipe.</summary>
    public void HintRightTapped() => HintTapped(toNext: true);

    private void HintTapped(bool toNext)
    {
        // A swipe that ends over a hint is the swipe's; a hint already faded is no longer there to tap.
        if (!b1.IsAlive() || b1!.Color.A <= 0 || isDragged) return;
        RotatePlanet(toNext);
    }

    private void SetHintAlpha(float alpha)
    {
        var c = Color.White.WithAlpha(alpha);
        if (b1.IsAlive()) b1!.Color = c;
        if (b2.IsAlive()) b2!.Color = c;
    }
}
