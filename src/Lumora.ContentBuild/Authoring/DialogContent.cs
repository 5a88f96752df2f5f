using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The dialogs: one template each (settings, quit, rate, download, internet connection, forced update; the
/// pet menu's slot stays empty until that dialog exists), the dialog manager's template that lists them, and
/// test scenes that open each one over a sunny meadow: "DialogTest" with the managers alone, and
/// "DialogTest-" + the dialog type's name with that dialog open (plus "DialogTest-Downloading", a download
/// under way).
/// </summary>
/// <remarks>
/// Every dialog is a screen canvas on the "particle" layer (the dialog manager sets its order) with a shade
/// over the whole screen that catches stray touches, and a panel that pops in. Each speaks its question on
/// the narrator as it opens. Layouts are in reference units (1920x1080); Arabic reads from the right, so
/// the stars fill from the right and a button's icon sits on its right.
/// </remarks>
internal sealed class DialogContent : IContentModule
{
    public const string ManagerTemplate = "Managers/DialogManager.template";
    public const string ScenePrefix = "Scenes/Test/DialogTest";

    public static string TemplatePath(DialogType type) => $"Dialogs/{type}Dialog.template";

    /// <summary>The texts, spoken by the narration clips of the same name.</summary>
    public static class Texts
    {
        public const string SettingTitle = "الإعدادات";
        public const string Music = "الموسيقى";
        public const string Sounds = "الأصوات";
        public const string QuitTitle = "الخروج";
        public const string QuitQuestion = "هل تريد الخروج من اللعبة؟";
        public const string Yes = "نعم";
        public const string No = "لا";
        public const string RateTitle = "هل أعجبتك اللعبة؟";
        public const string RatePrompt = "اختر عدد النجوم.";
        public const string Send = "أرسل";
        public const string DownloadTitle = "ألعاب جديدة";
        public const string DownloadQuestion = "هل تريد تنزيل ألعاب جديدة؟";
        public const string Download = "تنزيل";
        public const string InternetTitle = "لا يوجد اتصال";
        public const string InternetPrompt = "لا يوجد اتصال بالإنترنت. اطلب المساعدة من أحد والديك، ثم انقر على الزر.";
        public const string Retry = "أعد المحاولة";
        public const string Connecting = "جارٍ الاتصال…";
        public const string UpdateTitle = "تحديث جديد";
        public const string UpdatePrompt = "يوجد إصدار جديد من اللعبة. اطلب من والديك تحديثها.";
        public const string Update = "تحديث";
        public const string NoSpaceTitle = "لا توجد مساحة كافية";
        public const string NoSpacePrompt = "لا توجد مساحة كافية على الجهاز. اطلب المساعدة من أحد والديك.";
        public const string Ok = "حسنًا";
    }

    private static readonly Color ShadeColor = new(0.08f, 0.04f, 0.2f, 0.55f);

    // The module object is shared by every build of the process (builds may run at the same time): what one
    // build makes lives in a per-build instance. Nothing wakes while it is authored: the managers' start-up
    // (registering as the one instance, reading the store) belongs to the game, not to the build.
    public void Author(BuildContext context)
    {
        using var asleep = context.Runtime.BatchLifecycle();
        new DialogContent(context).Run();
    }

    public DialogContent()
    {
    }

    private DialogContent(BuildContext context)
    {
        ctx = context;
        b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        ui = new UiAuthoring(ctx);
    }

    private readonly BuildContext ctx = null!;
    private readonly BundlePlan b = null!;
    private readonly UiAuthoring ui = null!;
    private AnimatorController popController = null!;
    private readonly Dictionary<string, Sprite> sprites = new();

    /// <summary>The dialog manager template, for the test scenes.</summary>
    private Template Manager { get; set; } = null!;

    private void Run()
    {

        var open = ctx.Data(b, "UI/Dialogs/DialogOpen.clip", UiAuthoring.PopIn("DialogOpen", "Panel", 0.55f, 0.28f));
        popController = new AnimatorController { Name = "Dialog", DefaultState = "open" }.AddBool("close");
        popController.AddState("open", open);
        popController = ctx.Data(b, "UI/Dialogs/Dialog.controller", popController);

        var templates = new Template?[Enum.GetValues<DialogType>().Length];
        templates[(int)DialogType.Setting] = Setting();
        templates[(int)DialogType.Quit] = Quit();
        templates[(int)DialogType.Rate] = Rate();
        templates[(int)DialogType.Download] = Download();
        templates[(int)DialogType.InternetConnection] = InternetConnection();
        templates[(int)DialogType.ForceUpdate] = ForceUpdate();
        templates[(int)DialogType.NoSpace] = NoSpace();

        var managerObject = ctx.Object("DialogManager");
        var manager = managerObject.AddComponent<DialogManager>();
        manager.allDialog = templates;
        manager.welcome = Voice("narration/welcome/welcome.ogg"); // at WelcomeClip
        Manager = ctx.Template(b, ManagerTemplate, managerObject);

        ctx.Scene(b, ScenePrefix, TestScene.Build(ctx, Manager, null));
        foreach (var type in Enum.GetValues<DialogType>())
            if (templates[(int)type] is not null) ctx.Scene(b, $"{ScenePrefix}-{type}", TestScene.Build(ctx, Manager, type));
        ctx.Scene(b, $"{ScenePrefix}-Downloading", TestScene.Build(ctx, Manager, DialogType.Download, downloadShown: 0.45f));
    }

    private AudioClip Voice(string file) => ctx.Clip(b, file);

    /// <summary>
    /// Gives a dialog manager authored elsewhere (the start-up scene's) the dialog templates and the welcome;
    /// this module must have run earlier in the build.
    /// </summary>
    public static void ConfigureManager(BuildContext ctx, DialogManager manager)
    {
        if (ctx.Assets.ResolveAsset(ManagerTemplate, typeof(Template)) is null)
            throw new BuildException($"{ManagerTemplate} is made by the dialog module, which has not run yet");
        manager.allDialog = Enum.GetValues<DialogType>().Select(t => ctx.Assets.ResolveAsset(TemplatePath(t), typeof(Template)) as Template).ToArray();
        manager.welcome = ctx.Assets.ResolveAsset(WelcomeClip, typeof(AudioClip)) as AudioClip;
    }

    private const string WelcomeClip = "Assets/narration/welcome/welcome.ogg";

    /// <summary>A picture drawn once and kept under its name.</summary>
    private Sprite Picture(string name, Func<string, Texture> draw)
    {
        if (!sprites.TryGetValue(name, out var sprite))
            sprites[name] = sprite = ctx.Picture(b, draw(name), $"UI/Dialogs/{name}.png");
        return sprite;
    }

    private Sprite ButtonFace(Theme theme, string themeName) => Picture("Button" + themeName, n => DialogPictures.Button(n, 360, 130, theme));

    private Sprite CloseFace => Picture("Close", n => DialogPictures.CloseButton(n, 120));

    /// <summary>
    /// A dialog's root: the canvas, the shade, the panel with its title, the dialog component, the pop-in
    /// animation and the spoken question.
    /// </summary>
    private (SceneObject Root, T Dialog, Transform Panel) Root<T>(string name, Vector2 size, Theme theme, string themeName, string title, string? voice)
        where T : BaseDialog, new()
    {
        var root = ctx.Object(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayers.Particle;
        root.AddComponent<InputReceiver>();
        var shade = ui.Fill("Shade", root.Transform).AddComponent<Image>();
        shade.Color = ShadeColor;
        var panelSprite = Picture($"Panel{themeName}{size.X}x{size.Y}", n => DialogPictures.Panel(n, (int)(size.X / 2), (int)(size.Y / 2), theme));
        var panel = ui.Image("Panel", root.Transform, panelSprite, Vector2.Zero, size);
        // The title band is the top fifth of the panel inside its 20-unit margins.
        float bandCentre = size.Y / 2 - 20 - (size.Y - 40) * DialogPictures.BandShare / 2;
        var titleLabel = ui.Text("Title", panel.Transform, title, new Vector2(0, bandCentre + 4), new Vector2(size.X - 300, (size.Y - 40) * DialogPictures.BandShare), 64, Color.White);
        titleLabel.WordWrap = false;
        var dialog = root.AddComponent<T>();
        root.AddComponent<Animator>().Controller = popController;
        if (voice is not null) root.AddComponent<DialogVoice>().clip = Voice(voice);
        return (root, dialog, panel.Transform);
    }

    /// <summary>The round close button in the panel's top-left corner.</summary>
    private Button CloseButton(Transform panel, BaseDialog dialog)
    {
        var close = ui.Button("Close", panel, CloseFace, Vector2.Zero, new Vector2(120, 120));
        var rect = close.GetComponent<RectLayout>()!;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(46, -46);
        close.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(BaseDialog.CloseDialog)));
        dialog.closeButton = close;
        return close;
    }

    private Template Setting()
    {
        var size = new Vector2(1100, 720);
        var (root, dialog, panel) = Root<SettingDialog>("SettingDialog", size, Theme.Blue, "Blue", Texts.SettingTitle, "narration/dialog/Setting.ogg");
        var track = Picture("Track", n => DialogPictures.Bar(n, 620, 56, null));
        var fill = Picture("FillBlue", n => DialogPictures.Bar(n, 620, 56, Theme.Blue));
        var knob = Picture("KnobBlue", n => DialogPictures.Knob(n, 96, Theme.Blue));

        (Slider, Toggle) Row(string name, float y, Func<Vector2, float, Shape> icon, string caption)
        {
            var on = Picture(name + "On", n => DialogPictures.ToggleTile(n, 150, Theme.Blue, true, (c, s) => icon(c, s)));
            var off = Picture(name + "Off", n => DialogPictures.ToggleTile(n, 150, Theme.Blue, false, (c, s) => icon(c, s)));
            var toggle = ui.Toggle(name + "Toggle", panel, new Vector2(350, y + 20), new Vector2(150, 150), off, on);
            ui.Text(name + "Caption", panel, caption, new Vector2(350, y - 85), new Vector2(260, 60), 38, UiAuthoring.Ink).WordWrap = false;
            var slider = ui.Slider(name + "Slider", panel, new Vector2(-110, y + 20), new Vector2(620, 56), track, fill, knob);
            return (slider, toggle);
        }

        var (musicSlider, musicTog) = Row("Music", 85, DialogPictures.MusicNote, Texts.Music);
        var (sfxSlider, sfxTog) = Row("Sound", -170, DialogPictures.Speaker, Texts.Sounds);
        dialog.musicSlider = musicSlider;
        dialog.musicTog = musicTog;
        dialog.sfxSlider = sfxSlider;
        dialog.sfxTog = sfxTog;
        musicSlider.OnValueChanged.AddCall(UiAuthoring.Call(dialog, nameof(SettingDialog.UpdateMusicValue)));
        sfxSlider.OnValueChanged.AddCall(UiAuthoring.Call(dialog, nameof(SettingDialog.UpdateSfxValue)));
        musicTog.OnValueChanged.AddCall(UiAuthoring.Call(dialog, nameof(SettingDialog.ChangeMusicSlider)));
        sfxTog.OnValueChanged.AddCall(UiAuthoring.Call(dialog, nameof(SettingDialog.ChangeSfxSlider)));
        var effects = sfxSlider.SceneObject.AddComponent<SFXSlider>();
        effects.slider = sfxSlider;
        effects.press = ctx.Clip(b, "sounds/effects/tap.ogg");
        CloseButton(panel, dialog);
        return ctx.Template(b, TemplatePath(DialogType.Setting), root);
    }

    private Template Quit()
    {
        var size = new Vector2(960, 640);
        var (root, dialog, panel) = Root<QuitDialog>("QuitDialog", size, Theme.Coral, "Coral", Texts.QuitTitle, "narration/dialog/Quit.ogg");
        ui.Image("Door", panel, Picture("Door", n => DialogPictures.Door(n, 220)), new Vector2(0, 95), new Vector2(200, 200)).RaycastTarget = false;
        ui.Text("Question", panel, Texts.QuitQuestion, new Vector2(0, -50), new Vector2(840, 90), 50, UiAuthoring.Ink);
        var check = Picture("IconCheck", n => DialogPictures.Icon(n, 96, Color.White, Color.White, DialogPictures.Check));
        var cross = Picture("IconCross", n => DialogPictures.Icon(n, 96, Color.White, Color.White, DialogPictures.Cross));
        // Yes on the right, where Arabic begins, with the marks people expect: a green tick for the answer that
        // goes on, a red cross for the one that stops.
        var yes = ui.Button("Yes", panel, ButtonFace(Theme.Green, "Green"), new Vector2(200, -195), new Vector2(330, 120), Texts.Yes, check);
        yes.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(QuitDialog.Quit)));
        var no = ui.Button("No", panel, ButtonFace(Theme.Coral, "Coral"), new Vector2(-200, -195), new Vector2(330, 120), Texts.No, cross);
        no.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(BaseDialog.CloseDialog)));
        return ctx.Template(b, TemplatePath(DialogType.Quit), root);
    }

    private Template Rate()
    {
        var size = new Vector2(1100, 720);
        var (root, dialog, panel) = Root<RateDialog>("RateDialog", size, Theme.Purple, "Purple", Texts.RateTitle, "narration/dialog/Rate.ogg");
        ui.Image("Smiley", panel, Picture("Smiley", n => DialogPictures.Smiley(n, 150)), new Vector2(0, 150), new Vector2(140, 140)).RaycastTarget = false;
        ui.Text("Prompt", panel, Texts.RatePrompt, new Vector2(0, 45), new Vector2(900, 70), 44, UiAuthoring.Ink);
        var on = Picture("StarOn", n => DialogPictures.Star(n, 170, lit: true));
        var off = Picture("StarOff", n => DialogPictures.Star(n, 170, lit: false));
        var stars = ui.Rect("Stars", panel, new Vector2(0, -75), new Vector2(900, 170));
        for (int i = 0; i < RateDialog.StarCount; i++)
        {
            // Star 1 on the right: the row fills the way Arabic reads.
            var star = ui.Image($"Star{i + 1}", stars.Transform, on, new Vector2(340 - 170 * i, 0), new Vector2(160, 160));
            star.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(dialog, nameof(RateDialog.SetRate), i + 1));
        }
        dialog.starPanel = stars.Transform;
        dialog.starOn = on;
        dialog.starOff = off;
        var send = ui.Button("Send", panel, ButtonFace(Theme.Purple, "Purple"), new Vector2(0, -250), new Vector2(360, 130), Texts.Send,
            Picture("IconStar", n => DialogPictures.Icon(n, 96, Color.White, Color.White, (c, s) => Shapes.Grow(Shapes.Polygon(Shapes.StarPoints(c, s, s * 0.45f)), s * 0.08f))));
        send.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(RateDialog.Finalize)));
        CloseButton(panel, dialog);
        return ctx.Template(b, TemplatePath(DialogType.Rate), root);
    }

    private Template Download()
    {
        var size = new Vector2(1100, 720);
        var (root, dialog, panel) = Root<DownloadDialog>("DownloadDialog", size, Theme.Green, "Green", Texts.DownloadTitle, "narration/dialog/Download.ogg");
        ui.Image("Cloud", panel, Picture("CloudDownload", n => DialogPictures.CloudDownload(n, 240)), new Vector2(0, 145), new Vector2(220, 176)).RaycastTarget = false;
        ui.Text("Question", panel, Texts.DownloadQuestion, new Vector2(0, 20), new Vector2(900, 70), 46, UiAuthoring.Ink);
        var bar = ui.Slider("Progress", panel, new Vector2(0, -70), new Vector2(760, 56),
            Picture("Track", n => DialogPictures.Bar(n, 620, 56, null)), Picture("FillGreen", n => DialogPictures.Bar(n, 620, 56, Theme.Green)), knob: null);
        var percent = ui.Text("Percent", panel, "", new Vector2(0, -140), new Vector2(400, 60), 40, Theme.Green.Dark);
        var button = ui.Button("Download", panel, ButtonFace(Theme.Green, "Green"), new Vector2(0, -250), new Vector2(380, 130), Texts.Download,
            Picture("IconDownload", n => DialogPictures.Icon(n, 96, Color.White, Color.White, DialogPictures.DownloadArrow)));
        button.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(DownloadDialog.Download)));
        bar.Direction = Lumora.Engine.UI.SliderDirection.RightToLeft; // it fills the way Arabic reads
        dialog.progressBar = bar;
        dialog.txt = percent;
        dialog.dButton = button;
        CloseButton(panel, dialog);
        return ctx.Template(b, TemplatePath(DialogType.Download), root);
    }

    private Template InternetConnection()
    {
        var size = new Vector2(1100, 720);
        var (root, dialog, panel) = Root<InternetConnectionDialog>("InternetConnectionDialog", size, Theme.Orange, "Orange", Texts.InternetTitle, voice: null);
        // The dialog speaks its own clip when it opens (and stops it when it closes).
        dialog.clip = Voice("narration/dialog/InternetConnection.ogg");
        ui.Image("NoConnection", panel, Picture("NoConnection", n => DialogPictures.NoConnection(n, 220)), new Vector2(0, 120), new Vector2(170, 170)).RaycastTarget = false;
        ui.Text("Prompt", panel, Texts.InternetPrompt, new Vector2(0, -40), new Vector2(900, 140), 44, UiAuthoring.Ink);
        var retry = ui.Button("Retry", panel, ButtonFace(Theme.Orange, "Orange"), new Vector2(0, -235), new Vector2(460, 130), Texts.Retry,
            Picture("IconRetry", n => DialogPictures.Icon(n, 96, Color.White, Color.White, DialogPictures.Retry)));
        retry.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(InternetConnectionDialog.RefreshData)));
        var status = ui.Text("Status", panel, Texts.Connecting, new Vector2(0, -235), new Vector2(700, 90), 48, Theme.Orange.Dark);
        status.SceneObject.SetActive(false);
        dialog.btn = retry;
        dialog.txt = status;
        CloseButton(panel, dialog);
        return ctx.Template(b, TemplatePath(DialogType.InternetConnection), root);
    }

    private Template NoSpace()
    {
        var size = new Vector2(1100, 720);
        var (root, dialog, panel) = Root<NoSpaceDialog>("NoSpaceDialog", size, Theme.Orange, "Orange", Texts.NoSpaceTitle, "narration/dialog/NoSpace.ogg");
        ui.Image("Full", panel, Picture("IconCrossLarge", n => DialogPictures.Icon(n, 220, Theme.Orange.Dark, Theme.Orange.Dark, DialogPictures.Cross)),
            new Vector2(0, 115), new Vector2(150, 150)).RaycastTarget = false;
        ui.Text("Prompt", panel, Texts.NoSpacePrompt, new Vector2(0, -40), new Vector2(900, 140), 44, UiAuthoring.Ink);
        var ok = ui.Button("Ok", panel, ButtonFace(Theme.Orange, "Orange"), new Vector2(0, -235), new Vector2(460, 130), Texts.Ok,
            Picture("IconCheck", n => DialogPictures.Icon(n, 96, Color.White, Color.White, DialogPictures.Check)));
        ok.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(BaseDialog.CloseDialog)));
        CloseButton(panel, dialog);
        return ctx.Template(b, TemplatePath(DialogType.NoSpace), root);
    }

    private Template ForceUpdate()
    {
        var size = new Vector2(1100, 720);
        var (root, dialog, panel) = Root<ForceUpdateDialog>("ForceUpdateDialog", size, Theme.Teal, "Teal", Texts.UpdateTitle, "narration/dialog/ForceUpdate.ogg");
        ui.Image("NewVersion", panel, Picture("NewVersion", n => DialogPictures.NewVersion(n, 220)), new Vector2(0, 135), new Vector2(200, 200)).RaycastTarget = false;
        dialog.prompt = ui.Text("Prompt", panel, Texts.UpdatePrompt, new Vector2(0, -40), new Vector2(900, 140), 46, UiAuthoring.Ink);
        var update = ui.Button("Update", panel, ButtonFace(Theme.Teal, "Teal"), new Vector2(0, -235), new Vector2(380, 130), Texts.Update,
            Picture("IconUpdate", n => DialogPictures.Icon(n, 96, Color.White, Color.White, DialogPictures.UpArrow)));
        update.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(ForceUpdateDialog.Go2App)));
        return ctx.Template(b, TemplatePath(DialogType.ForceUpdate), root);
    }

    /// <summary>What the test scenes share: camera, meadow, the application-wide managers the dialogs and tutorials use.</summary>
    internal static class TestScene
    {
        /// <summary>The input blocker's depth: in front of the scene, behind a tutorial's lifted target (z −8).</summary>
        public const float BlockerDepth = -6f;

        public static SceneObject[] Build(BuildContext ctx, Template dialogManager, DialogType? open, float downloadShown = 0)
        {
            var managers = new List<Template> { dialogManager };
            if (ctx.Assets.ResolveAsset(TutorialContent.ManagerTemplate, typeof(Template)) is Template tutorials) managers.Add(tutorials);
            var roots = Common(ctx, managers.ToArray());
            if (open is { } type)
            {
                var showcase = ctx.Object("DialogShowcase").AddComponent<DialogShowcase>();
                showcase.dialog = type;
                showcase.downloadShown = downloadShown;
                roots.Add(showcase.SceneObject);
            }
            return roots.ToArray();
        }

        /// <summary>The camera, the meadow behind everything, the sound manager, the input blocker, the back key and the given managers.</summary>
        public static List<SceneObject> Common(BuildContext ctx, params Template[] managers)
        {
            var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
            var roots = new List<SceneObject>();
            var cam = ctx.Object("Main Camera", new Vector3(0, 0, -10));
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().BackgroundColor = Color.FromHex("#7CCBFF");
            roots.Add(cam);

            var meadow = ctx.Object("Meadow", new Vector3(0, 0, 5));
            var sr = meadow.AddComponent<SpriteRenderer>();
            sr.Sprite = (Sprite?)ctx.Assets.ResolveAsset(MeadowPath, typeof(Sprite))
                ?? ctx.Picture(b, DialogPictures.Meadow("Meadow", 640, 360), MeadowPath, pixelsPerUnit: 32f);
            sr.SortingLayerName = SortingLayers.Back;
            meadow.AddComponent<ViewCover>();
            roots.Add(meadow);

            // One object per manager: a copy in a later scene removes its whole object.
            var sound = ctx.Object("SoundManager");
            foreach (var player in new[] { "Music", "Effects 1", "Effects 2", "Narrator" })
                ctx.Object(player, Vector3.Zero, sound.Transform).AddComponent<AudioPlayer>().PlayOnAwake = false;
            sound.AddComponent<SoundManager>();
            roots.Add(sound);

            var blocker = ctx.Object("ColliderBlock", new Vector3(0, 0, BlockerDepth));
            var box = blocker.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(40, 24);
            box.Enabled = false;
            blocker.AddComponent<ColliderBlock>().box = box;
            roots.Add(blocker);

            roots.Add(ctx.Object("InputManager").AddComponent<InputManager>().SceneObject);
            foreach (var m in managers) roots.Add(ctx.Runtime.Instantiate(m));
            return roots;
        }

        private const string MeadowPath = "UI/Test/Meadow.png";
    }
}

/// <summary>Shorthands for building on-screen layouts in reference units (1920x1080, y up, from the parent's centre unless anchored).</summary>
internal sealed class UiAuthoring(BuildContext ctx)
{
    public static readonly Color Ink = DialogPictures.Ink;

    /// <summary>A rectangle at a position in its parent, with a size; <paramref name="anchor"/> picks the parent's point it is placed from.</summary>
    public SceneObject Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var obj = ctx.Object(name, Vector3.Zero, parent);
        var rect = obj.AddComponent<RectLayout>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rect.SetAnchors(a, a);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public SceneObject Fill(string name, Transform parent)
    {
        var obj = ctx.Object(name, Vector3.Zero, parent);
        obj.AddComponent<RectLayout>().Stretch();
        return obj;
    }

    public Image Image(string name, Transform parent, Sprite? sprite, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Rect(name, parent, position, size, anchor).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>Right-to-left text, centred in its rectangle.</summary>
    public Label Text(string name, Transform parent, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var label = Rect(name, parent, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A raised button: its face picture, an optional icon on the right (Arabic reads from there) and an optional caption.</summary>
    public Button Button(string name, Transform parent, Sprite face, Vector2 position, Vector2 size, string? caption = null, Sprite? icon = null)
    {
        var image = Image(name, parent, face, position, size);
        var button = image.SceneObject.AddComponent<Button>();
        float lift = size.Y * 0.08f; // the face sits above the picture's darker base
        if (icon is not null)
        {
            float side = size.Y * 0.58f;
            var at = caption is null ? new Vector2(0, lift / 2) : new Vector2(size.X / 2 - side * 0.5f - size.Y * 0.32f, lift / 2);
            Image("Icon", image.Transform, icon, at, new Vector2(side, side)).RaycastTarget = false;
        }
        if (caption is not null)
        {
            float iconSpace = icon is null ? 0 : size.Y * 0.7f;
            var label = Text("Caption", image.Transform, caption, new Vector2(-iconSpace / 2, lift / 2 + 4), new Vector2(size.X - iconSpace - 40, size.Y * 0.8f), size.Y * 0.36f, Color.White);
            label.WordWrap = false;
        }
        return button;
    }

    /// <summary>A slider along its width: a track picture, a fill that follows the value and, when it can be dragged, a knob.</summary>
    public Slider Slider(string name, Transform parent, Vector2 position, Vector2 size, Sprite track, Sprite fill, Sprite? knob)
    {
        var trackImage = Image(name, parent, track, position, size);
        var slider = trackImage.SceneObject.AddComponent<Slider>();
        var fillArea = Fill("Fill Area", trackImage.Transform);
        var fillObj = ctx.Object("Fill", Vector3.Zero, fillArea.Transform);
        var fillRect = fillObj.AddComponent<RectLayout>();
        fillRect.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = fillObj.AddComponent<Image>();
        fillImage.Sprite = fill;
        fillImage.RaycastTarget = false;
        slider.FillRect = fillRect;
        if (knob is not null)
        {
            var handleObj = ctx.Object("Handle", Vector3.Zero, trackImage.Transform);
            var handleRect = handleObj.AddComponent<RectLayout>();
            handleRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            float side = size.Y * 1.7f;
            handleRect.SizeDelta = new Vector2(side, side);
            handleObj.AddComponent<Image>().Sprite = knob;
            slider.HandleRect = handleRect;
        }
        else
        {
            slider.Interactable = false;
        }
        return slider;
    }

    /// <summary>An on/off tile: the off face underneath, the on face shown while it is on.</summary>
    public Toggle Toggle(string name, Transform parent, Vector2 position, Vector2 size, Sprite off, Sprite on, Vector2? anchor = null)
    {
        var background = Image(name, parent, off, position, size, anchor);
        var toggle = background.SceneObject.AddComponent<Toggle>();
        var check = ctx.Object("Checkmark", Vector3.Zero, background.Transform);
        check.AddComponent<RectLayout>().Stretch();
        var checkImage = check.AddComponent<Image>();
        checkImage.Sprite = on;
        toggle.Checkmark = checkImage;
        toggle.IsOn = true;
        return toggle;
    }

    /// <summary>A configured call of a public method of a component, with no argument.</summary>
    public static PersistentCall Call(Component target, string method) => new() { target = target, method = method };

    public static PersistentCall Call(Component target, string method, int value) =>
        new() { target = target, method = method, argument = CallArgument.Int, intValue = value };

    /// <summary>A clip that scales one child from <paramref name="from"/> through a small overshoot to full size.</summary>
    public static AnimationClip PopIn(string name, string path, float from, float seconds)
    {
        var clip = new AnimationClip(name, seconds);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            clip.AddFloat(path, nameof(Transform), axis,
                new FloatKey(0, from), new FloatKey(seconds * 0.6f, 1.06f), new FloatKey(seconds, 1f));
        return clip;
    }
}
