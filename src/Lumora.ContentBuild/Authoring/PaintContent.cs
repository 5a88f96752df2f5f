/*
 * Builds the gallery scene, the painting scene and the painting level of each host. Author makes
 * the entry template and the meadow picture once, passes them to the scene builders, and then
 * draws the line pictures and thumbnails into each host's own bundle. In the painting scene the
 * tool column comes first, because the sticker, pattern and snapshot panels find their opening
 * buttons by object name among the children of the same parent. Most controls reach the managers
 * through calls stored on buttons and toggles, often by way of a PaintChoice that carries a kind.
 * The canvas collider and the line pictures depend on the same pixel size and scale.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Paint;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// Painting: the gallery scene "PaintMenu" (a row of line pictures to colour), the painting screen "Paint" (the
/// canvas on its board, the tools on the left, the swatches on the right, the sticker and pattern panels, and the
/// snapshot panel), and the home's painting level (the thumbnails and the line pictures, drawn by the build).
/// </summary>
/// <remarks>
/// The canvas stands at the middle of the 16:9 width, which every screen shows whole; the controls stand at the
/// screen's left and right edges, in the room a 4:3 screen leaves beside the canvas. A line picture is drawn at the
/// canvas's own size, black on clear: the fill stops at its lines, so a level whose picture has no lines, or whose
/// lists differ in length, stops the build.
/// </remarks>
internal sealed class PaintContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Paint";
    public const string MenuScenePath = "Scenes/Games/PaintMenu";
    public const string Folder = "Paint";
    public const string EntryTemplate = "Paint/Entry.template";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Paint";

    /// <summary>The hosts with a painting menu: bundle and folder.</summary>
    public static readonly (string Key, string Bundle, string Folder)[] Hosts = [("home", "home", "Home")];

    /// <summary>The canvas's place in the world.</summary>
    public static readonly Vector3 CanvasPosition = new(0.2f, -0.3f, 0);

    /// <summary>The nine swatch colours, top to bottom.</summary>
    public static readonly string[] Colours = ["#E53935", "#FB8C00", "#FDD835", "#43A047", "#00ACC1", "#1E88E5", "#8E24AA", "#F06292", "#5D4037"];

    /// <summary>
    /// The entry template and the meadow go into the resources bundle and are made before the
    /// scenes that refer to them. The levels are independent of the scenes and go into the hosts'
    /// bundles, so another row in Hosts adds a level without touching either scene.
    /// </summary>
    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var entry = Entry(ctx, b);
        // 270 pixels at 270 / 10.2 pixels per unit make the meadow 10.2 units high and, at 960
        // pixels, about 36.3 wide.
        var meadow = ctx.Picture(b, TilePictures.Meadow("paint-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        Menu(ctx, b, entry, meadow);
        Screen(ctx, b, meadow);
        foreach (var (_, bundle, folder) in Hosts) Level(ctx, ctx.Bundle(bundle), folder);
    }

    private static SpriteRenderer Backdrop(BuildContext ctx, Sprite meadow)
    {
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        return backdrop;
    }

    // ---- the gallery ----

    /// <summary>One gallery entry: a frame (child 0) holding the picture button (its child 0).</summary>
    private static Template Entry(BuildContext ctx, BundlePlan b)
    {
        var ui = new UiAuthoring(ctx);
        var root = ctx.Object("PaintEntry");
        var rect = root.AddComponent<RectLayout>();
        rect.SizeDelta = new Vector2(700, 520);
        var frame = ui.Image("Frame", root.Transform, ctx.Picture(b, PaintPictures.Frame("paint-entry-frame", 350, 260), $"{Folder}/entry-frame.png"), Vector2.Zero, new Vector2(680, 500));
        // The frame is decoration, so it takes no presses; the picture inside it carries the
        // button.
        frame.RaycastTarget = false;
        // The picture has no sprite yet, as the template serves every line picture. With
        // PreserveAspect a sprite is fitted inside 600 by 430, the thumbnails' own size, without
        // being stretched. Keep the frame as child 0 of the root and the picture as child 0 of the
        // frame, since the entry's layout is defined by those positions.
        var picture = ui.Image("Picture", frame.Transform, null, new Vector2(0, 4), new Vector2(600, 430));
        picture.PreserveAspect = true;
        picture.SceneObject.AddComponent<Button>();
        return ctx.Template(b, EntryTemplate, root);
    }

    private static void Menu(BuildContext ctx, BundlePlan b, Template entry, Sprite meadow)
    {
        var ui = new UiAuthoring(ctx);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx), Backdrop(ctx, meadow).SceneObject };
        var (canvasObject, _) = GameScenery.Controls(ctx, ctx.Picture(b, DialogPictures.Badge("paint-back", 256, Theme.Coral, MenuPictures.BackArrow), $"{Folder}/back.png"));
        var setter = canvasObject.AddComponent<PaintMenuSetter>();
        setter.pButton = entry;
        setter.intro = ctx.Clip(b, "narration/game/PaintMenu_Intro.ogg");

        var panel = ui.Rect("Panel", canvasObject.Transform, new Vector2(0, -30), Vector2.Zero);
        var panelRect = panel.GetComponent<RectLayout>()!;
        // The anchors span the parent's full width but meet at half its height. The size that
        // follows is therefore relative across and fixed down: 120 less than the parent's width,
        // and 600 high.
        panelRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        panelRect.SizeDelta = new Vector2(-120, 600);
        var catcher = panel.AddComponent<Image>();
        catcher.Color = Color.Clear; // drags between the pictures scroll too
        panel.AddComponent<RectMask>();
        var scroll = panel.AddComponent<ScrollView>();
        scroll.RightToLeft = true;
        var content = ui.Rect("Content", panel.Transform, Vector2.Zero, new Vector2(0, 560), new Vector2(1, 0.5f));
        var contentRect = content.GetComponent<RectLayout>()!;
        // With anchor and pivot both on the right edge, the content starts at the panel's right
        // side and extends to the left as it widens from its starting width of 0. This matches the
        // right-to-left setting of the scroll view.
        contentRect.Pivot = new Vector2(1, 0.5f);
        scroll.Content = contentRect;
        setter.scroll = scroll;
        setter.board = panelRect;
        // Child 0 is the back button that Controls put there, and the index is read after the
        // panel has been added. Moving this line above the panel's creation would leave the button
        // beneath the row.
        canvasObject.Transform.GetChild(0).SetSiblingIndex(canvasObject.Transform.ChildCount - 1); // the back button over the row
        roots.Add(canvasObject);
        ctx.Scene(b, MenuScenePath, roots.ToArray());
    }

    // ---- the painting screen ----

    private static void Screen(BuildContext ctx, BundlePlan b, Sprite meadow)
    {
        var ui = new UiAuthoring(ctx);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx), Backdrop(ctx, meadow).SceneObject };

        var board = ctx.Object("Board", CanvasPosition);
        var canvasObject = ctx.Object("Canvas", Vector3.Zero, board.Transform);
        var paintRenderer = canvasObject.AddComponent<SpriteRenderer>();
        paintRenderer.SortingLayerName = SortingLayers.Item1;
        paintRenderer.SortingOrder = 0;
        // The collider is the line picture's size in world units: 1200 / 108 by 860 / 108, about
        // 11.11 by 7.96. Level draws the pictures with these same three numbers, so change them
        // together, or the touch area no longer matches the lines.
        canvasObject.AddComponent<BoxCollider2D>().Size = new Vector2(1200 / 108f, 860 / 108f);
        var paint = canvasObject.AddComponent<ColoringBookManager>();
        // The lines are a child of the canvas and so move with it. The higher sorting order puts
        // them above the paint, which keeps them visible over the colours. The object starts
        // inactive and without a sprite.
        var linesObject = ctx.Object("Lines", new Vector3(0, 0, -0.01f), canvasObject.Transform);
        var lines = linesObject.AddComponent<SpriteRenderer>();
        lines.SortingLayerName = SortingLayers.Item1;
        lines.SortingOrder = 1;
        linesObject.SetActive(false);
        paint.lines = lines;
        var frame = ctx.Object("Frame", new Vector3(0, 0, 0.01f), board.Transform).AddComponent<SpriteRenderer>();
        // 610 by 440 pixels at 50 per unit give 12.2 by 8.8 units, which leaves a border of about
        // 0.54 at the sides and 0.42 above and below the canvas.
        frame.Sprite = ctx.Picture(b, PaintPictures.Frame("paint-frame", 610, 440), $"{Folder}/frame.png", pixelsPerUnit: 50);
        frame.SortingLayerName = SortingLayers.Default;
        roots.Add(board);

        var manager = ctx.Object("PaintUI").AddComponent<PaintUIManager>();
        manager.paint = paint;
        manager.intros = ctx.Clip(b, "narration/game/Paint_Intro.ogg");
        roots.Add(manager.SceneObject);

        var backFace = ctx.Picture(b, DialogPictures.Badge("paint-screen-back", 256, Theme.Coral, MenuPictures.BackArrow), $"{Folder}/screen-back.png");
        var (controls, _) = GameScenery.Controls(ctx, backFace, UiAuthoring.Call(manager, nameof(PaintUIManager.Back)));
        // Tools has to run before the panels below. Stickers, Patterns and ShotPanel look for the
        // buttons named "Stickers", "Patterns" and "Camera" under the same controls object, and a
        // button that does not exist yet is passed over without an error, leaving it with nothing
        // to do.
        Tools(ctx, b, ui, controls.Transform, manager);
        Swatches(ctx, b, ui, controls.Transform, manager);
        // The sticker panel is entry 0 and the pattern panel entry 1. The array initializer runs
        // left to right, so the sticker panel is also the earlier sibling.
        manager.panels = [Stickers(ctx, b, ui, controls.Transform, manager), Patterns(ctx, b, ui, controls.Transform, manager)];
        manager.shotManager = ShotPanel(ctx, b, ui, controls.Transform, paintRenderer);
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    /// <summary>A round tool button drawn as "<paramref name="prefix"/>-<paramref name="name"/>" into <paramref name="folder"/> (the painting's own by default).</summary>
    internal static Button Tool(BuildContext ctx, BundlePlan b, UiAuthoring ui, Transform parent, string name, Theme theme, Func<Vector2, float, Shape> symbol, Vector2 at, PersistentCall? call, Vector2? anchor = null, string folder = Folder, string prefix = "paint")
    {
        // The name serves as picture key, file name and first object name. Callers may rename the
        // object afterwards without affecting the file, but two tools with the same name and
        // folder would ask for the same file path.
        var face = ctx.Picture(b, DialogPictures.Badge($"{prefix}-{name}", 200, theme, symbol), $"{folder}/{name}.png");
        var image = ui.Image(name, parent, face, at, new Vector2(118, 118), anchor ?? new Vector2(0, 0.5f));
        var button = image.SceneObject.AddComponent<Button>();
        // A null call leaves the button without an action, for callers that attach one later, when
        // its target exists.
        if (call is not null) button.OnClick.AddCall(call);
        return button;
    }

    /// <summary>The left column: the tool, the fill, the patterns, the stickers, undo, redo, clear and the camera.</summary>
    private static void Tools(BuildContext ctx, BundlePlan b, UiAuthoring ui, Transform parent, PaintUIManager manager)
    {
        // Eight buttons stand one step apart, from y 400 down to 400 - 7 * 114 = -398, so the
        // column is centred almost exactly on the anchor at the left edge's middle.
        float x = 95, top = 400, step = 114;
        Tool(ctx, b, ui, parent, "tool", Theme.Blue, PaintPictures.Pencil, new Vector2(x, top), UiAuthoring.Call(manager, nameof(PaintUIManager.SwitchMode)));
        Tool(ctx, b, ui, parent, "fill", Theme.Teal, PaintPictures.Bucket, new Vector2(x, top - step), UiAuthoring.Call(manager, nameof(PaintUIManager.SetFill)));
        var patterns = Tool(ctx, b, ui, parent, "patterns", Theme.Purple, PaintPictures.Checker, new Vector2(x, top - 2 * step), null);
        var stickers = Tool(ctx, b, ui, parent, "stickers", Theme.Gold, (c, s) => MenuPictures.Star(c, s), new Vector2(x, top - 3 * step), null);
        var undo = Tool(ctx, b, ui, parent, "undo", Theme.Orange, PaintPictures.Undo, new Vector2(x, top - 4 * step), UiAuthoring.Call(manager.paint!, nameof(ColoringBookManager.Undo)));
        // The redo symbol is the undo arrow mirrored about the badge's centre, so a change to the
        // arrow shows on both buttons.
        Tool(ctx, b, ui, parent, "redo", Theme.Orange, (c, s) => PaintPictures.Mirror(PaintPictures.Undo(c, s), c), new Vector2(x, top - 5 * step), UiAuthoring.Call(manager.paint!, nameof(ColoringBookManager.Redo)));
        Tool(ctx, b, ui, parent, "clear", Theme.Coral, DialogPictures.Cross, new Vector2(x, top - 6 * step), UiAuthoring.Call(manager.paint!, nameof(ColoringBookManager.ClearImage)));
        var camera = Tool(ctx, b, ui, parent, "camera", Theme.Green, PaintPictures.Camera, new Vector2(x, top - 7 * step), null);
        manager.undoRedo = [undo];
        // the panel buttons and the camera get their calls once the panels exist
        patterns.SceneObject.Name = "Patterns";
        // These names are lookup keys: OpenBy searches for "Stickers" and "Patterns", and
        // ShotPanel for "Camera". The comparison is exact, capitals included, so a name changed
        // here must be changed there as well.
        stickers.SceneObject.Name = "Stickers";
        camera.SceneObject.Name = "Camera";
    }

    /// <summary>The right column: nine swatches (toggles of one group; child 0 carries the colour) and the eraser under them.</summary>
    private static void Swatches(BuildContext ctx, BundlePlan b, UiAuthoring ui, Transform parent, PaintUIManager manager)
    {
        var panel = ui.Rect("Colours", parent, new Vector2(0, -60), new Vector2(262, 880), new Vector2(1, 0.5f)); // a chosen swatch slides out to the screen's edge
        // With the pivot on its right side and the anchor on the screen's right edge, the panel
        // ends at that edge whatever the screen's width, and its 262 units reach inward.
        panel.GetComponent<RectLayout>()!.Pivot = new Vector2(1, 0.5f);
        var group = panel.AddComponent<ToggleGroup>();
        manager.colorPanel = panel;
        // The four arrays run parallel to Colours: index i holds the pen, marker and spray look of
        // one colour and the swatch that shows it. The manager receives them together at the end,
        // so a new colour has to fill all four.
        var pen = new Sprite?[Colours.Length];
        var marker = new Sprite?[Colours.Length];
        var spray = new Sprite?[Colours.Length];
        var images = new Image?[Colours.Length];
        var dot = ctx.Picture(b, PaintPictures.Dot("paint-dot", 48), $"{Folder}/dot.png");
        for (int i = 0; i < Colours.Length; i++)
        {
            var colour = Color.FromHex(Colours[i]);
            pen[i] = ctx.Picture(b, PaintPictures.PenLook($"paint-pen-{i}", colour, 0), $"{Folder}/pen-{i}.png");
            marker[i] = ctx.Picture(b, PaintPictures.PenLook($"paint-marker-{i}", colour, 1), $"{Folder}/marker-{i}.png");
            spray[i] = ctx.Picture(b, PaintPictures.PenLook($"paint-spray-{i}", colour, 2), $"{Folder}/spray-{i}.png");
            // Swatches stand 86 apart and are 84 high, which leaves a gap of 2. The first is at y
            // 380 and the ninth at 380 - 8 * 86 = -308; the eraser takes the next place at -394.
            // Its lower edge, -436, still fits the panel's half-height of 440, so a tenth colour
            // would need a smaller step or a taller panel.
            var image = Swatch(ctx, ui, panel.Transform, $"Swatch{i}", pen[i]!, dot, colour, new Vector2(PaintUIManager.SwatchIn, 380 - i * 86), group, manager, PaintChoice.Kind.Swatch);
            images[i] = image;
            if (i == 0) manager.selectColor = image.GetComponent<Toggle>();
        }
        var eraserFace = ctx.Picture(b, PaintPictures.Eraser("paint-eraser"), $"{Folder}/eraser.png");
        // The eraser shares the swatches' group, so it is chosen in place of a colour and not
        // beside one. It stays out of the image array, which therefore keeps one entry per colour.
        Swatch(ctx, ui, panel.Transform, "Eraser", eraserFace, dot, Color.White, new Vector2(PaintUIManager.EraserIn, 380 - Colours.Length * 86), group, manager, PaintChoice.Kind.Eraser);
        (manager.penPics, manager.markerPics, manager.sprayPics, manager.colorBtns) = (pen, marker, spray, images);
    }

    private static Image Swatch(BuildContext ctx, UiAuthoring ui, Transform parent, string name, Sprite face, Sprite dot, Color colour, Vector2 at, ToggleGroup group, PaintUIManager manager, PaintChoice.Kind kind)
    {
        var image = ui.Image(name, parent, face, at, new Vector2(200, 84), new Vector2(0, 0.5f));
        // The pivot at the left edge makes the x in at the swatch's left side, not its middle, so
        // the same x lines up faces whatever their width.
        image.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        // The colour carrier must remain the first child added, because child 0 is where a
        // swatch's colour is kept. It ignores presses so that they reach the toggle on the swatch
        // itself.
        var carrier = ui.Image("Colour", image.Transform, dot, new Vector2(-70, 0), new Vector2(24, 24));
        carrier.Color = colour;
        carrier.RaycastTarget = false;
        var toggle = image.SceneObject.AddComponent<Toggle>();
        // Each toggle starts off, the first swatch included; that one is handed to the manager as
        // selectColor instead of being switched on here.
        toggle.IsOn = false;
        toggle.Group = group;
        var choice = image.SceneObject.AddComponent<PaintChoice>();
        (choice.kind, choice.ui) = (kind, manager);
        toggle.OnValueChanged.AddCall(UiAuthoring.Call(choice, nameof(PaintChoice.Choose)));
        return image;
    }

    /// <summary>The sticker panel: two tabs, each showing its own stickers (child 1) while it is on.</summary>
    private static SceneObject Stickers(BuildContext ctx, BundlePlan b, UiAuthoring ui, Transform parent, PaintUIManager manager)
    {
        // The panel is 360 wide and centred 380 from the left edge, so it begins at 200, clear of
        // the tool column, whose buttons end at 95 + 59 = 154.
        var panel = ui.Image("StickerPanel", parent, ctx.Picture(b, PaintPictures.Panel("paint-panel", 300, 420), $"{Folder}/panel.png"), new Vector2(380, -20), new Vector2(360, 520), new Vector2(0, 0.5f));
        var group = panel.SceneObject.AddComponent<ToggleGroup>();
        string[][] sets = [["star", "heart", "sun", "flower"], ["balloon", "smile", "moon", "cloud"]];
        var tabFace = ctx.Picture(b, PaintPictures.Tab("paint-tab", 120, 70), $"{Folder}/tab.png");
        for (int g = 0; g < sets.Length; g++)
        {
            var tab = ui.Image($"Group{g}", panel.Transform, tabFace, new Vector2(-80 + g * 160, 215), new Vector2(130, 70));
            ui.Image("Icon", tab.Transform, ctx.Picture(b, PaintPictures.Sticker($"paint-sticker-{sets[g][0]}-tab", sets[g][0], 96), $"{Folder}/tab-{g}.png"), Vector2.Zero, new Vector2(56, 56)).RaycastTarget = false;
            // The set hangs under its tab, so its offset cancels the tab's own: for tab 0, -80 +
            // 80 = 0, and for tab 1, 80 - 80 = 0, with y at 215 - 250 = -35 for both. The two sets
            // thus share one place in the panel. The icon is added before it, which makes the set
            // child 1.
            var set = ui.Rect("Set", tab.Transform, new Vector2(80 - g * 160, -250), new Vector2(320, 400));
            for (int i = 0; i < sets[g].Length; i++)
            {
                var sprite = ctx.Picture(b, PaintPictures.Sticker($"paint-sticker-{sets[g][i]}", sets[g][i], 200), $"{Folder}/sticker-{sets[g][i]}.png");
                // A grid of two columns, where i / 2 is a whole-number division that gives the
                // row. The four stickers land at (-75, 80), (75, 80), (-75, -80) and (75, -80).
                var button = ui.Image(sets[g][i], set.Transform, sprite, new Vector2(-75 + i % 2 * 150, 80 - i / 2 * 160), new Vector2(130, 130));
                button.SceneObject.AddComponent<Button>();
                var choice = button.SceneObject.AddComponent<PaintChoice>();
                (choice.kind, choice.ui) = (PaintChoice.Kind.Sticker, manager);
                button.SceneObject.GetComponent<Button>()!.OnClick.AddCall(UiAuthoring.Call(choice, nameof(PaintChoice.Choose)));
            }
            var toggle = tab.SceneObject.AddComponent<Toggle>();
            // The toggle's state and its set's visibility, set just below, have to agree at the
            // start: tab 0 is on with its stickers shown, and tab 1 is off with its stickers
            // hidden.
            toggle.IsOn = g == 0;
            toggle.Group = group;
            set.SetActive(g == 0);
            var tabChoice = tab.SceneObject.AddComponent<PaintChoice>();
            (tabChoice.kind, tabChoice.ui) = (PaintChoice.Kind.StickerGroup, manager);
            toggle.OnValueChanged.AddCall(UiAuthoring.Call(tabChoice, nameof(PaintChoice.Choose)));
        }
        OpenBy(parent, "Stickers", manager, panel.SceneObject);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The pattern panel: six pattern tiles; a tile chooses its pattern and the pattern brush.</summary>
    private static SceneObject Patterns(BuildContext ctx, BundlePlan b, UiAuthoring ui, Transform parent, PaintUIManager manager)
    {
        var panel = ui.Image("PatternPanel", parent, ctx.Picture(b, PaintPictures.Panel("paint-pattern-panel", 300, 420), $"{Folder}/pattern-panel.png"), new Vector2(380, -20), new Vector2(360, 520), new Vector2(0, 0.5f));
        var frame = ctx.Picture(b, PaintPictures.Frame("paint-pattern-frame", 120, 120), $"{Folder}/pattern-frame.png");
        // Tiles fill two columns row by row at y 160, 0 and -160, which suits six patterns. A
        // seventh would be placed at y -320, beyond the panel's lower edge at -260.
        for (int i = 0; i < PaintPictures.PatternCount; i++)
        {
            var button = ui.Image($"Pattern{i}", panel.Transform, frame, new Vector2(-75 + i % 2 * 150, 160 - i / 2 * 160), new Vector2(140, 140));
            var tile = ctx.Picture(b, PaintPictures.Pattern($"paint-pattern-{i}", i), $"{Folder}/pattern-{i}.png");
            // The tile lies over the button's frame and ignores presses, so the frame beneath,
            // which holds the button, receives them.
            ui.Image("Tile", button.Transform, tile, Vector2.Zero, new Vector2(110, 110)).RaycastTarget = false;
            button.SceneObject.AddComponent<Button>();
            var choice = button.SceneObject.AddComponent<PaintChoice>();
            (choice.kind, choice.ui) = (PaintChoice.Kind.Pattern, manager);
            button.SceneObject.GetComponent<Button>()!.OnClick.AddCall(UiAuthoring.Call(choice, nameof(PaintChoice.Choose)));
            if (i == 0) manager.selectPattern = button.SceneObject;
        }
        OpenBy(parent, "Patterns", manager, panel.SceneObject);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>Makes the named tool button open <paramref name="panel"/> (in place of its first call).</summary>
    private static void OpenBy(Transform parent, string name, PaintUIManager manager, SceneObject panel)
    {
        // Looks through direct children and adds the call to each button with this name. Finding
        // none is not an error, so a misspelt name shows up as a button that does nothing.
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.Name != name || child.GetComponent<Button>() is not { } button) continue;
            // The call is written out in full because OpenPanel needs an argument: the panel
            // travels with the call as its object value, which lets one method open either panel.
            button.OnClick.AddCall(new PersistentCall { target = manager, method = nameof(PaintUIManager.OpenPanel), argument = CallArgument.Object, objectValue = panel });
        }
    }

    /// <summary>
    /// The snapshot panel: the picture, the line that says whether it was saved, save, share and close; the button named
    /// "Camera" among <paramref name="parent"/>'s children takes the snapshot. Its pictures are drawn into <paramref name="folder"/>
    /// as "<paramref name="prefix"/>-…" (the painting's own by default; another scene of the same bundle names its own).
    /// </summary>
    internal static PaintShotManager ShotPanel(BuildContext ctx, BundlePlan b, UiAuthoring ui, Transform parent, SpriteRenderer paint, string folder = Folder, string prefix = "paint")
    {
        // The manager component sits on the parent, not on the panel, which is switched off below
        // and stays so until a snapshot is shown.
        var shots = parent.SceneObject.AddComponent<PaintShotManager>();
        shots.paint = paint;
        var panel = ui.Image("ShotPanel", parent, ctx.Picture(b, PaintPictures.Panel($"{prefix}-shot-panel", 400, 300), $"{folder}/shot-panel.png"), new Vector2(0, 0), new Vector2(1000, 760));
        shots.shotPanel = panel.SceneObject;
        shots.image = ui.Image("Shot", panel.Transform, null, new Vector2(0, 60), new Vector2(820, 520));
        shots.image.RaycastTarget = false;
        var line = ui.Text("Message", panel.Transform, "", new Vector2(0, -250), new Vector2(900, 70), 40, UiAuthoring.Ink);
        line.WordWrap = false;
        shots.message = line;
        // The centre anchor replaces Tool's default at the left edge, so the three buttons at x
        // -150, 0 and 150 form a row below the message. The folder and prefix are passed on, which
        // keeps another scene's button pictures apart from the painting's.
        var save = Tool(ctx, b, ui, panel.Transform, "save", Theme.Green, DialogPictures.DownloadArrow, new Vector2(-150, -330), null, new Vector2(0.5f, 0.5f), folder, prefix);
        save.SceneObject.Name = "Save";
        // The button passes itself as the argument, so Save2Gallery is told which button was
        // pressed. Share below does the same, while the close button needs no argument.
        save.OnClick.AddCall(new PersistentCall { target = shots, method = nameof(PaintShotManager.Save2Gallery), argument = CallArgument.Object, objectValue = save });
        var share = Tool(ctx, b, ui, panel.Transform, "share", Theme.Blue, DialogPictures.UpArrow, new Vector2(0, -330), null, new Vector2(0.5f, 0.5f), folder, prefix);
        share.SceneObject.Name = "Share";
        share.OnClick.AddCall(new PersistentCall { target = shots, method = nameof(PaintShotManager.Share), argument = CallArgument.Object, objectValue = share });
        var close = Tool(ctx, b, ui, panel.Transform, "close", Theme.Coral, DialogPictures.Cross, new Vector2(150, -330), UiAuthoring.Call(shots, nameof(PaintShotManager.ClosePanel)), new Vector2(0.5f, 0.5f), folder, prefix);
        close.SceneObject.Name = "Close";
        panel.SceneObject.SetActive(false);
        // the camera button takes the snapshot
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject is { Name: "Camera" } camera && camera.GetComponent<Button>() is { } button)
            {
                // The camera button was created without a call, so this becomes its action. The
                // caller must have added and named it before calling ShotPanel; otherwise the loop
                // finds nothing and the panel has no button to open it.
                button.OnClick.AddCall(UiAuthoring.Call(shots, nameof(PaintShotManager.TakeShot)));
            }
        return shots;
    }

    // ---- the level ----

    private static void Level(BuildContext ctx, BundlePlan bundle, string folder)
    {
        // The two lists are filled in the same pass, so index i is the thumbnail and the full
        // picture of one drawing. Adding to one list alone would pair thumbnails with the wrong
        // pictures.
        var thumbs = new List<Sprite>();
        var pictures = new List<Sprite>();
        for (int i = 0; i < PaintPictures.LineArtCount; i++)
        {
            // The lines are drawn at 1200 by 860 and 108 pixels per unit to match the collider in
            // Screen. The thumbnail's 600 by 430 is exactly half, so both have the same
            // proportions.
            var art = PaintPictures.LineArt($"paint-lines-{i}", i, 1200, 860);
            pictures.Add(ctx.Picture(bundle, art, $"Assets/LearnCategories/{folder}/{Folder}/lines-{i}.png", pixelsPerUnit: 108));
            thumbs.Add(ctx.Picture(bundle, PaintPictures.Thumbnail($"paint-thumb-{i}", i, 600, 430), $"Assets/LearnCategories/{folder}/{Folder}/thumb-{i}.png"));
        }
        var thumbList = ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{Folder}/thumbnails.asset", new SpriteCollection { items = thumbs.ToArray() });
        var pictureList = ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{Folder}/pictures.asset", new SpriteCollection { items = pictures.ToArray() });
        // The order in data is part of the format: thumbnails first, full pictures second.
        // PaintLevel.Problem is passed as the check for this pair, so swapping the lists would
        // give the check and the level's readers the wrong sizes.
        PairLevels.Checked(ctx, bundle, folder, LevelName, new SubLevelData { data = [thumbList, pictureList] }, PaintLevel.Problem);
    }
}
