using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Activity;
using Lumora.Games.Paint;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The barbershop's face maker "Barber": the host's place behind a mirror with a face in it, the places of the six
/// categories' parts on the face (each with its shadow under it), and at the right the panel: the six tabs, the open
/// tab's parts, its colour row, the random and clear buttons and the camera with the painting's snapshot panel.
/// </summary>
/// <remarks>
/// The mirror stands in the room a 4:3 screen leaves left of the panel, which stands at the screen's right edge. Every
/// part is drawn by the build on a picture of its own at its place's size, its shadow from the same outline, so a part
/// and its shadow always agree; the colourable parts (hair, beards, glasses, hats) are drawn in light greys and take
/// their colour from their row as a tint.
/// </remarks>
internal sealed class BarberContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/" + BarberManager.SceneName;
    public const string Folder = "Barber";

    /// <summary>The mirror's centre in the world and its size; the face's centre within it.</summary>
    public static readonly Vector3 MirrorPosition = new(-3.75f, -0.3f, 1);
    public static readonly Vector2 MirrorSize = new(4.9f, 6.5f);
    public static readonly Vector2 FaceOffset = new(0, -0.2f);

    /// <summary>The colour rows: the hair's (and the beard's), the glasses', the hat's; the first of each is the cleared face's.</summary>
    public static readonly string[][] Rows =
    [
        ["#5B3A1E", "#1C1C1C", "#F2C14E", "#D9572B", "#A0A0A0", "#5A7BFF", "#E86BB5"],
        ["#2B2B3A", "#E53935", "#1E88E5", "#43A047", "#8E24AA", "#FDD835", "#FB8C00"],
        ["#E53935", "#1E88E5", "#43A047", "#FDD835", "#8E24AA", "#FB8C00", "#2B2B3A"],
    ];

    /// <summary>One category: its key, its place's centre and size on the face (face units), its drawing order, its colour row (-1 for none), its parts.</summary>
    public sealed record Category(string Key, Vector2 Centre, Vector2 Size, int Order, int ColorRow, FacePictures.Part[] Parts);

    public static readonly Category[] Categories =
    [
        new("hair", new(0, 0.65f), new(4.0f, 3.6f), 8, 0, FacePictures.Hairs),
        new("eyes", new(0, 0.15f), new(2.6f, 1.2f), 6, -1, FacePictures.Eyes),
        new("mouth", new(0, -0.85f), new(1.6f, 1.0f), 4, -1, FacePictures.Mouths),
        new("beard", new(0, -1.25f), new(3.2f, 2.2f), 2, 0, FacePictures.Beards),
        new("glasses", new(0, 0.15f), new(3.0f, 1.3f), 10, 1, FacePictures.Glasses),
        new("hat", new(0, 2.05f), new(3.9f, 2.5f), 12, 2, FacePictures.Hats),
    ];

    /// <summary>The parts each category shows when the scene opens (-1: none), so the child first sees a face with hair, eyes and a mouth.</summary>
    public static readonly int[] Opening = [0, 0, 0, -1, -1, -1];

    /// <summary>
    /// Why the face could not be played as laid out, or null: no tabs, a tab without parts or with two parts of one key,
    /// an opening part that is not the tab's, a tab naming a colour row that does not exist, a row without colours or
    /// colouring no part (or more than one, but for the hair's row, which colours the beard too), or a part's place past
    /// the mirror.
    /// </summary>
    public static string? Problem(IReadOnlyList<Category> categories, IReadOnlyList<int> opening, IReadOnlyList<string[]> rows)
    {
        if (categories.Count == 0) return "the face has no tabs";
        if (opening.Count != categories.Count) return $"{opening.Count} opening parts for {categories.Count} tabs";
        var half = MirrorSize / 2;
        for (int c = 0; c < categories.Count; c++)
        {
            var k = categories[c];
            if (k.Parts.Length == 0) return $"the tab \"{k.Key}\" has no parts";
            foreach (var twice in k.Parts.GroupBy(p => p.Key).Where(g => g.Count() > 1)) return $"the tab \"{k.Key}\" has two parts \"{twice.Key}\"";
            if (opening[c] < -1 || opening[c] >= k.Parts.Length) return $"the tab \"{k.Key}\" opens with choice {opening[c]}, but its choices are 0 to {k.Parts.Length - 1} (or -1 for none)";
            if (k.ColorRow < -1 || k.ColorRow >= rows.Count) return $"the tab \"{k.Key}\" names colour row {k.ColorRow} of {rows.Count}";
            var far = Vector2.Abs(FaceOffset + k.Centre) + k.Size / 2;
            if (far.X > half.X + 1e-4f || far.Y > half.Y + 1e-4f) return $"the tab \"{k.Key}\"'s place reaches past the mirror";
        }
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length == 0) return $"colour row {r} has no colours";
            int tabs = categories.Count(k => k.ColorRow == r);
            if (tabs == 0) return $"colour row {r} colours no part";
            if (tabs > (r == 0 ? 2 : 1)) return $"colour row {r} colours {tabs} tabs";
        }
        return null;
    }

    public void Author(BuildContext ctx)
    {
        if (Problem(Categories, Opening, Rows) is { } problem) throw new BuildException($"{ScenePath}: {problem}");
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var ui = new UiAuthoring(ctx);
        var roots = GameScenery.CameraAndPlace(ctx, b, Folder, "barber");

        var mirror = ctx.Object("Mirror", MirrorPosition).AddComponent<SpriteRenderer>();
        mirror.Sprite = ctx.Picture(b, FacePictures.Mirror("barber-mirror", MirrorSize), $"{Folder}/mirror.png", pixelsPerUnit: FacePictures.U);
        mirror.SortingLayerName = SortingLayers.Default;
        var faceObject = ctx.Object("Face", new Vector3(FaceOffset, -0.5f), mirror.Transform);
        var face = faceObject.AddComponent<SpriteRenderer>();
        var faceCanvas = FacePictures.FaceCanvas;
        face.Sprite = ctx.Picture(b, FacePictures.Face("barber-face"), $"{Folder}/face.png", pixelsPerUnit: FacePictures.U);
        face.SortingLayerName = SortingLayers.Item1;
        face.Transform.LocalPosition = new Vector3(FaceOffset + faceCanvas.Centre, -0.5f);
        roots.Add(mirror.SceneObject);

        var game = ctx.Object("Barber");
        var manager = game.AddComponent<BarberManager>();
        manager.bkg = face;
        manager.intro = ctx.Clip(b, "narration/game/Barber_Intro.ogg");
        manager.pick = ctx.Clip(b, "sounds/effects/pop.ogg");
        roots.Add(game);

        var backFace = ctx.Picture(b, MenuPictures.BackButton("barber-back-button", 256), $"{Folder}/back.png");
        var (controls, _) = GameScenery.Controls(ctx, backFace);
        var panel = ui.Rect("Panel", controls.Transform, new Vector2(-40, -20), new Vector2(800, 1000), new Vector2(1, 0.5f));
        panel.GetComponent<RectLayout>()!.Pivot = new Vector2(1, 0.5f);
        var board = ui.Image("Board", panel.Transform, ctx.Picture(b, PaintPictures.Panel("barber-board", 400, 305), $"{Folder}/board.png"), new Vector2(0, -45), new Vector2(800, 610));
        board.RaycastTarget = false;
        var tabs = ui.Rect("Tabs", panel.Transform, new Vector2(0, 290), new Vector2(780, 120));
        var tabGroup = tabs.AddComponent<ToggleGroup>();
        var parts = ui.Rect("Parts", panel.Transform, new Vector2(0, 10), new Vector2(780, 440));
        var colours = ui.Rect("Colours", panel.Transform, new Vector2(0, -270), new Vector2(780, 100));
        manager.scroll = parts;
        manager.colorScroll = colours;

        var tile = ctx.Picture(b, FacePictures.Tile("barber-tile", 220, 190, on: false), $"{Folder}/tile.png");
        var tileOn = ctx.Picture(b, FacePictures.Tile("barber-tile-on", 220, 190, on: true), $"{Folder}/tile-on.png");
        var dot = ctx.Picture(b, PaintPictures.Dot("barber-dot", 96), $"{Folder}/dot.png");
        var ring = ctx.Picture(b, FacePictures.Ring("barber-ring", 96), $"{Folder}/ring.png");

        manager.colorRows = new ToggleGroup[Rows.Length];
        for (int r = 0; r < Rows.Length; r++)
        {
            var row = ui.Rect($"Row{r}", colours.Transform, Vector2.Zero, new Vector2(780, 100));
            var group = row.AddComponent<ToggleGroup>();
            for (int i = 0; i < Rows[r].Length; i++)
            {
                var toggle = ui.Toggle($"Colour{r}-{i}", row.Transform, new Vector2(-300 + i * 100, 0), new Vector2(86, 86), dot, ring);
                toggle.SceneObject.GetComponent<Image>()!.Color = Color.FromHex(Rows[r][i]);
                toggle.Checkmark!.Color = DialogPictures.Ink;
                toggle.Checkmark.RaycastTarget = false;
                toggle.IsOn = i == 0;
                toggle.Group = group;
                var swatch = toggle.SceneObject.AddComponent<FaceColor>();
                (swatch.color, swatch.row, swatch.tog, swatch.manager) = (Color.FromHex(Rows[r][i]), r, toggle, manager);
                toggle.OnValueChanged.AddCall(UiAuthoring.Call(swatch, nameof(FaceColor.Changed)));
            }
            manager.colorRows[r] = group;
            row.SetActive(r == Categories[0].ColorRow);
        }

        int n = Categories.Length;
        (manager.categories, manager.groups) = (new FacePartCategory[n], new ToggleGroup[n]);
        (manager.slots, manager.shadows) = (new SpriteRenderer[n], new SpriteRenderer[n]);
        manager.images = new SpriteRenderer[Rows.Length];
        for (int c = 0; c < n; c++)
        {
            var category = Categories[c];
            var at = new Vector3(FaceOffset + category.Centre, -0.5f - 0.01f * category.Order);
            var slot = ctx.Object(category.Key, at, mirror.Transform).AddComponent<SpriteRenderer>();
            (slot.SortingLayerName, slot.SortingOrder) = (SortingLayers.Item1, category.Order);
            var shadow = ctx.Object(category.Key + "-shadow", at + new Vector3(0, 0, 0.005f), mirror.Transform).AddComponent<SpriteRenderer>();
            (shadow.SortingLayerName, shadow.SortingOrder) = (SortingLayers.Item1, category.Order - 1);
            (manager.slots[c], manager.shadows[c]) = (slot, shadow);
            if (category.ColorRow >= 0 && manager.images[category.ColorRow] is null) manager.images[category.ColorRow] = slot;
            else if (category.ColorRow == 0) manager.im2 = slot; // the second tab of the hair's row: the beard

            var content = ui.Rect($"Parts-{category.Key}", parts.Transform, Vector2.Zero, new Vector2(780, 440));
            var group = content.AddComponent<ToggleGroup>();
            group.AllowSwitchOff = true; // a part chosen again comes off
            manager.groups[c] = group;
            var canvas = new FacePictures.Canvas(category.Centre, category.Size);
            Sprite? first = null;
            for (int i = 0; i < category.Parts.Length; i++)
            {
                var part = category.Parts[i];
                var name = $"{category.Key}-{part.Key}";
                var (look, shade) = FacePictures.Draw($"barber-{name}", canvas, part);
                var sprite = ctx.Picture(b, look, $"{Folder}/{name}.png", pixelsPerUnit: FacePictures.U);
                var shadowSprite = ctx.Picture(b, shade, $"{Folder}/{name}-shadow.png", pixelsPerUnit: FacePictures.U);
                first ??= sprite;
                var toggle = ui.Toggle(name, content.Transform, new Vector2(-250 + i % 3 * 250, 110 - i / 3 * 220), new Vector2(220, 190), tile, tileOn);
                toggle.Checkmark!.RaycastTarget = false;
                var picture = ui.Image("Picture", toggle.Transform, sprite, Vector2.Zero, new Vector2(190, 160));
                (picture.PreserveAspect, picture.RaycastTarget) = (true, false);
                if (category.ColorRow >= 0) picture.Color = Color.FromHex(Rows[category.ColorRow][0]);
                toggle.IsOn = Opening[c] == i;
                toggle.Group = group;
                var facePart = toggle.SceneObject.AddComponent<FacePart>();
                (facePart.tex, facePart.texShadow, facePart.tog, facePart.category, facePart.manager) = (sprite, shadowSprite, toggle, c, manager);
                toggle.OnValueChanged.AddCall(UiAuthoring.Call(facePart, nameof(FacePart.Changed)));
            }
            content.SetActive(c == 0);

            var tab = ui.Toggle($"Tab-{category.Key}", tabs.Transform, new Vector2(-312.5f + c * 125, 0), new Vector2(115, 110), tile, tileOn);
            tab.Checkmark!.RaycastTarget = false;
            var icon = ui.Image("Icon", tab.Transform, first, Vector2.Zero, new Vector2(96, 86));
            (icon.PreserveAspect, icon.RaycastTarget) = (true, false);
            if (category.ColorRow >= 0) icon.Color = Color.FromHex(Rows[category.ColorRow][0]);
            tab.IsOn = c == 0;
            tab.Group = tabGroup;
            var facePartCategory = tab.SceneObject.AddComponent<FacePartCategory>();
            (facePartCategory.content, facePartCategory.tog, facePartCategory.manager, facePartCategory.colorRow) = (content, tab, manager, category.ColorRow);
            facePartCategory.colorContent = category.ColorRow >= 0 ? manager.colorRows[category.ColorRow].SceneObject : null;
            tab.OnValueChanged.AddCall(UiAuthoring.Call(facePartCategory, nameof(FacePartCategory.SetSubmenu)));
            manager.categories[c] = facePartCategory;
        }

        PaintContent.Tool(ctx, b, ui, panel.Transform, "Random", Theme.Purple, FacePictures.Dice, new Vector2(-200, -410), UiAuthoring.Call(manager, nameof(BarberManager.RandomSet)), new Vector2(0.5f, 0.5f), Folder, "barber");
        PaintContent.Tool(ctx, b, ui, panel.Transform, "Clear", Theme.Coral, DialogPictures.Cross, new Vector2(0, -410), UiAuthoring.Call(manager, nameof(BarberManager.Clear)), new Vector2(0.5f, 0.5f), Folder, "barber");
        // The camera stands with the others but belongs to the controls, where the snapshot panel finds it.
        PaintContent.Tool(ctx, b, ui, controls.Transform, "Camera", Theme.Green, PaintPictures.Camera, new Vector2(-240, -430), null, new Vector2(1, 0.5f), Folder, "barber");
        manager.shotManager = PaintContent.ShotPanel(ctx, b, ui, controls.Transform, mirror, Folder, "barber");
        manager.shotManager.shotClip = ctx.Clip(b, "sounds/effects/camera-shot.ogg");
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }
}

/// <summary>The face maker's pictures: the mirror, the face, every part with its shadow, the tiles and the game's button.</summary>
internal static class FacePictures
{
    /// <summary>Pixels a face unit.</summary>
    public const float U = 100;

    private static readonly Color Skin = Color.FromHex("#F7CDA4"), SkinDeep = Color.FromHex("#E2A373"), Cheek = Color.FromHex("#FF8FA0"),
        Shirt = Color.FromHex("#2FB8A4"), Lips = Color.FromHex("#D9485A"), MouthDark = Color.FromHex("#7A1E2C"), Tongue = Color.FromHex("#FF8FA0"),
        Iris = Color.FromHex("#4A2C1A"), Light = Color.White, LightDeep = Color.FromHex("#CFCFCF"), ShadowTone = new(0.1f, 0.05f, 0.2f, 0.3f);

    private static Color Ink => DialogPictures.Ink;

    /// <summary>A picture's place on the face: its centre and size in face units, and the face's points in its pixels.</summary>
    public sealed class Canvas(Vector2 centre, Vector2 size)
    {
        public Vector2 Centre { get; } = centre;
        public int W { get; } = (int)(size.X * U);
        public int H { get; } = (int)(size.Y * U);

        /// <summary>A point of the face (units, y up, the head's centre at 0) in the picture's pixels.</summary>
        public Vector2 P(float x, float y) => new(W / 2f + (x - Centre.X) * U, H / 2f - (y - Centre.Y) * U);

        public float Y(float y) => P(0, y).Y;
    }

    /// <summary>A part: its key, its outline (which casts its shadow) and its drawing, both on the category's canvas.</summary>
    public sealed record Part(string Key, Func<Canvas, Shape> Outline, Action<Painter, Canvas> Paint);

    public static readonly Canvas FaceCanvas = new(new Vector2(0, -0.25f), new Vector2(3.8f, 4.4f));

    private static float L(float units) => units * U;

    private static Shape Mirrored(Func<float, Shape> side) => Union(side(-1), side(1));

    /// <summary>The mirror: a golden frame round a pale blue glass with a shine.</summary>
    public static Texture Mirror(string name, Vector2 size)
    {
        int w = (int)(size.X * U), h = (int)(size.Y * U);
        var p = new Painter(w, h);
        var frame = RoundRect(8, 8, w - 8, h - 10, w * 0.2f);
        p.Shadow(Move(frame, new Vector2(0, 8)), DialogPictures.Shade, 10);
        p.Outlined(frame, Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, 0, h), Theme.Gold.Dark, 5);
        var glass = Inset(frame, L(0.22f));
        p.Outlined(glass, Painter.Vertical(Color.FromHex("#E8F6FF"), Color.FromHex("#B9DDF2"), 0, h), Theme.Gold.Dark, 4);
        p.Fill(Intersect(glass, Capsule(new Vector2(w * 0.18f, h * 0.3f), new Vector2(w * 0.42f, h * 0.08f), L(0.12f))), Color.White.WithAlpha(0.55f));
        return p.ToTexture(name);
    }

    /// <summary>The face: the head with its ears, nose and cheeks, the neck and the shirt's collar, and the head's shadow on the glass.</summary>
    public static Texture Face(string name)
    {
        var f = FaceCanvas;
        var p = new Painter(f.W, f.H);
        float line = L(0.05f);
        var head = Ellipse(f.P(0, 0), L(1.45f), L(1.75f));
        var ears = Mirrored(s => Ellipse(f.P(1.45f * s, 0.05f), L(0.3f), L(0.42f)));
        p.Shadow(Move(Union(head, ears), new Vector2(L(0.08f), L(0.12f))), ShadowTone, 10);
        p.Outlined(Intersect(Ellipse(f.P(0, -2.45f), L(1.6f), L(0.55f)), Above(f.Y(-2.42f))), Shirt, Ink, line);
        p.Outlined(RoundRect(f.P(-0.5f, 0).X, f.Y(-1.2f), f.P(0.5f, 0).X, f.Y(-2.1f), L(0.2f)), SkinDeep, Ink, line);
        foreach (float s in new[] { -1f, 1f })
        {
            p.Outlined(Ellipse(f.P(1.45f * s, 0.05f), L(0.3f), L(0.42f)), Skin, Ink, line);
            p.Fill(Ellipse(f.P(1.47f * s, 0.05f), L(0.14f), L(0.26f)), SkinDeep);
        }
        p.Outlined(head, Skin, Ink, line);
        foreach (float s in new[] { -1f, 1f }) p.Fill(Circle(f.P(0.95f * s, -0.45f), L(0.28f)), Cheek.WithAlpha(0.45f));
        p.Outlined(Ellipse(f.P(0, -0.2f), L(0.2f), L(0.16f)), SkinDeep, Ink, L(0.04f));
        return p.ToTexture(name);
    }

    /// <summary>A part's picture and its shadow: the outline moved down and right, softened, in the shadow's tone.</summary>
    public static (Texture Look, Texture Shadow) Draw(string name, Canvas canvas, Part part)
    {
        var look = new Painter(canvas.W, canvas.H);
        part.Paint(look, canvas);
        var shade = new Painter(canvas.W, canvas.H);
        shade.Shadow(Move(part.Outline(canvas), new Vector2(L(0.07f), L(0.1f))), ShadowTone, 8);
        return (look.ToTexture(name), shade.ToTexture(name + "-shadow"));
    }

    /// <summary>A colourable shape: light greys from top to bottom under an ink line, so its row's colour tints it.</summary>
    private static void Tinted(Painter p, Canvas f, Shape s) => p.Outlined(s, Painter.Vertical(Light, LightDeep, 0, f.H), Ink, L(0.05f));

    // ---- hair ----

    private static Shape Cap(Canvas f, float from) => Intersect(Ellipse(f.P(0, 0.15f), L(1.6f), L(1.72f)), Above(f.Y(from)));

    public static readonly Part[] Hairs =
    [
        new("short", f => Union(Cap(f, 0.8f), Circle(f.P(-0.75f, 1.05f), L(0.4f)), Circle(f.P(0.05f, 1.1f), L(0.45f)), Circle(f.P(0.8f, 1.05f), L(0.38f))),
            (p, f) => { Tinted(p, f, Hairs![0].Outline(f)); p.Fill(Arc(f.P(0.3f, 0.6f), L(0.9f), -2.4f, -1.2f, L(0.03f)), LightDeep); }),
        new("curly", f => Union(Cap(f, 0.85f), Union(Enumerable.Range(0, 10).Select(i => Circle(f.P(1.5f * MathF.Cos(MathF.PI * i / 9), 0.45f + 1.4f * MathF.Sin(MathF.PI * i / 9)), L(0.42f))).ToArray())),
            (p, f) => { Tinted(p, f, Hairs![1].Outline(f)); for (int i = 1; i < 9; i++) p.Fill(Circle(f.P(1.2f * MathF.Cos(MathF.PI * i / 9), 0.55f + 1.15f * MathF.Sin(MathF.PI * i / 9)), L(0.09f)), LightDeep); }),
        new("long", f => Union(Cap(f, 0.85f), Capsule(f.P(-0.9f, 1.15f), f.P(0.9f, 1.15f), L(0.32f)), Mirrored(s => Capsule(f.P(1.45f * s, 0.9f), f.P(1.6f * s, -0.75f), L(0.36f)))),
            (p, f) => { Tinted(p, f, Hairs![2].Outline(f)); foreach (float s in new[] { -1f, 1f }) p.Fill(Capsule(f.P(1.5f * s, 0.6f), f.P(1.58f * s, -0.6f), L(0.04f)), LightDeep); }),
        new("spiky", f => Union(Cap(f, 0.95f), Union(Enumerable.Range(0, 5).Select(i => Polygon(f.P(-1.25f + 0.5f * i, 1.35f), f.P(-0.75f + 0.5f * i, 1.35f), f.P(-1.0f + 0.5f * i + 0.08f * (i - 2), 2.35f))).ToArray())),
            (p, f) => Tinted(p, f, Hairs![3].Outline(f))),
    ];

    // ---- eyes ----

    private static Shape EyeBall(Canvas f, float s, float r = 1) => Ellipse(f.P(0.6f * s, 0.15f), L(0.3f * r), L(0.36f * r));

    private static void OpenEye(Painter p, Canvas f, float s, float r, Color iris)
    {
        var e = f.P(0.6f * s, 0.15f);
        p.Outlined(EyeBall(f, s, r), Color.White, Ink, L(0.045f));
        p.Fill(Circle(e + new Vector2(0, L(0.05f)), L(0.18f * r)), iris);
        p.Fill(Circle(e + new Vector2(L(0.06f), -L(0.02f)), L(0.06f * r)), Color.White);
    }

    private static Shape ClosedEye(Canvas f, float s) => Arc(f.P(0.6f * s, 0.05f), L(0.28f), -2.7f, -0.45f, L(0.06f));

    public static readonly Part[] Eyes =
    [
        new("round", f => Mirrored(s => EyeBall(f, s)), (p, f) => { OpenEye(p, f, -1, 1, Iris); OpenEye(p, f, 1, 1, Iris); }),
        new("happy", f => Mirrored(s => ClosedEye(f, s)), (p, f) => p.Fill(Mirrored(s => ClosedEye(f, s)), Ink)),
        new("big", f => Mirrored(s => EyeBall(f, s, 1.25f)), (p, f) =>
        {
            foreach (float s in new[] { -1f, 1f })
            {
                p.Fill(Union(Capsule(f.P(0.6f * s - 0.15f, 0.58f), f.P(0.6f * s - 0.25f, 0.72f), L(0.035f)), Capsule(f.P(0.6f * s + 0.15f, 0.58f), f.P(0.6f * s + 0.25f, 0.72f), L(0.035f))), Ink);
                OpenEye(p, f, s, 1.25f, Color.FromHex("#2F6FB2"));
            }
        }),
        new("wink", f => Union(EyeBall(f, -1), ClosedEye(f, 1)), (p, f) => { OpenEye(p, f, -1, 1, Iris); p.Fill(ClosedEye(f, 1), Ink); }),
    ];

    // ---- mouths ----

    public static readonly Part[] Mouths =
    [
        new("smile", f => BodyPictures.MouthShape(f.P(0, -0.7f), U), (p, f) => BodyPictures.Mouth(p, f.P(0, -0.7f), U)),
        new("laugh", f => Ellipse(f.P(0, -0.85f), L(0.42f), L(0.32f)), (p, f) =>
        {
            var m = Ellipse(f.P(0, -0.85f), L(0.42f), L(0.32f));
            p.Outlined(m, MouthDark, Ink, L(0.05f));
            p.Fill(Intersect(Inset(m, L(0.05f)), Below(f.Y(-0.95f))), Tongue);
            p.Fill(Intersect(Inset(m, L(0.05f)), Above(f.Y(-0.66f))), Color.White);
        }),
        new("o", f => Ellipse(f.P(0, -0.85f), L(0.2f), L(0.24f)), (p, f) =>
        {
            p.Outlined(Ellipse(f.P(0, -0.85f), L(0.2f), L(0.24f)), Lips, Ink, L(0.045f));
            p.Fill(Ellipse(f.P(0, -0.85f), L(0.1f), L(0.13f)), MouthDark);
        }),
        new("tongue", f => Union(Arc(f.P(0, -0.6f), L(0.42f), 0.55f, 2.6f, L(0.06f)), Ellipse(f.P(0.12f, -1.05f), L(0.16f), L(0.18f))), (p, f) =>
        {
            p.Outlined(Ellipse(f.P(0.12f, -1.05f), L(0.16f), L(0.18f)), Tongue, Ink, L(0.04f));
            p.Fill(Arc(f.P(0, -0.6f), L(0.42f), 0.55f, 2.6f, L(0.06f)), Ink);
        }),
    ];

    // ---- beards ----

    private static Shape FullBeard(Canvas f) => Subtract(Intersect(Ellipse(f.P(0, -0.35f), L(1.5f), L(1.85f)), Below(f.Y(-0.42f))), Ellipse(f.P(0, -0.88f), L(0.55f), L(0.34f)));

    private static Shape Moustache(Canvas f, float scale) => Mirrored(s => Union(Ellipse(f.P(0.27f * s, -0.52f), L(0.28f * scale), L(0.12f * scale)), Circle(f.P(0.52f * s * scale, -0.44f), L(0.07f * scale))));

    public static readonly Part[] Beards =
    [
        new("full", FullBeard, (p, f) => Tinted(p, f, FullBeard(f))),
        new("moustache", f => Moustache(f, 1), (p, f) => Tinted(p, f, Moustache(f, 1))),
        new("goatee", f => Union(Ellipse(f.P(0, -1.45f), L(0.32f), L(0.3f)), Moustache(f, 0.8f)), (p, f) => Tinted(p, f, Union(Ellipse(f.P(0, -1.45f), L(0.32f), L(0.3f)), Moustache(f, 0.8f)))),
    ];

    // ---- glasses ----

    private static Shape Frames(Canvas f, Func<float, float, Shape> lens, float rim)
    {
        var rims = Mirrored(s => Subtract(Grow(lens(s, 0), L(rim)), lens(s, 0)));
        var bridge = Arc(f.P(0, 0.08f), L(0.2f), -2.6f, -0.55f, L(0.04f));
        var arms = Mirrored(s => Capsule(f.P(1.05f * s, 0.25f), f.P(1.42f * s, 0.3f), L(0.045f)));
        return Union(rims, bridge, arms);
    }

    private static Func<float, float, Shape> RoundLens(Canvas f) => (s, _) => Circle(f.P(0.6f * s, 0.15f), L(0.4f));

    private static Func<float, float, Shape> SquareLens(Canvas f) => (s, _) => RoundBox(f.P(0.6f * s, 0.15f), L(0.42f), L(0.32f), L(0.1f));

    private static void Spectacles(Painter p, Canvas f, Func<float, float, Shape> lens, Color glass)
    {
        p.Fill(Mirrored(s => lens(s, 0)), glass);
        Tinted(p, f, Frames(f, lens, 0.08f));
    }

    public static readonly Part[] Glasses =
    [
        new("round", f => Frames(f, RoundLens(f), 0.08f), (p, f) => Spectacles(p, f, RoundLens(f), Color.White.WithAlpha(0.3f))),
        new("square", f => Frames(f, SquareLens(f), 0.08f), (p, f) => Spectacles(p, f, SquareLens(f), Color.White.WithAlpha(0.3f))),
        new("sun", f => Union(Frames(f, SquareLens(f), 0.08f), Mirrored(s => SquareLens(f)(s, 0))), (p, f) => Spectacles(p, f, SquareLens(f), Color.FromHex("#22222E").WithAlpha(0.88f))),
    ];

    // ---- hats ----

    private static Shape CapHat(Canvas f) => Union(Intersect(Ellipse(f.P(0, 1.25f), L(1.55f), L(1.45f)), Above(f.Y(1.25f))), Ellipse(f.P(0.95f, 1.25f), L(1.15f), L(0.2f)));

    private static Shape TopHat(Canvas f) => Union(Polygon(f.P(-0.95f, 1.45f), f.P(0.95f, 1.45f), f.P(0.85f, 3.15f), f.P(-0.85f, 3.15f)), Ellipse(f.P(0, 1.42f), L(1.7f), L(0.25f)));

    private static Shape Crown(Canvas f) => Polygon(f.P(-1.2f, 1.3f), f.P(1.2f, 1.3f), f.P(1.3f, 2.75f), f.P(0.65f, 2.1f), f.P(0, 2.95f), f.P(-0.65f, 2.1f), f.P(-1.3f, 2.75f));

    public static readonly Part[] Hats =
    [
        new("cap", CapHat, (p, f) =>
        {
            Tinted(p, f, CapHat(f));
            p.Fill(Circle(f.P(0, 2.66f), L(0.12f)), LightDeep);
        }),
        new("top", TopHat, (p, f) =>
        {
            Tinted(p, f, TopHat(f));
            p.Fill(Polygon(f.P(-0.93f, 1.7f), f.P(0.93f, 1.7f), f.P(0.9f, 2.05f), f.P(-0.9f, 2.05f)), Ink.WithAlpha(0.45f));
        }),
        new("crown", Crown, (p, f) =>
        {
            Tinted(p, f, Crown(f));
            foreach (var (x, c) in new[] { (-0.6f, "#E53935"), (0f, "#1E88E5"), (0.6f, "#43A047") })
                p.Outlined(Circle(f.P(x, 1.62f), L(0.14f)), Color.FromHex(c), Ink, L(0.03f));
        }),
    ];

    // ---- controls ----

    /// <summary>A part's or a tab's tile: a cream card, with a gold rim and a warmer card when chosen.</summary>
    public static Texture Tile(string name, int w, int h, bool on)
    {
        var p = new Painter(w, h);
        var card = RoundRect(5, 5, w - 5, h - 7, Math.Min(w, h) * 0.16f);
        if (on) p.Outlined(card, Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, 0, h), Theme.Gold.Dark, 7);
        else
        {
            p.Shadow(Move(card, new Vector2(0, 3)), DialogPictures.Shade, 5);
            p.Outlined(card, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Orange.Light, 4);
        }
        return p.ToTexture(name);
    }

    /// <summary>The ring round a chosen swatch.</summary>
    public static Texture Ring(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Fill(Subtract(Circle(c, size * 0.49f), Circle(c, size * 0.36f)), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>The random button's die, its five pips cut out.</summary>
    public static Shape Dice(Vector2 c, float s)
    {
        var pips = Union(Circle(c, s * 0.13f), Union(new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) }.Select(d => Circle(c + new Vector2(d.Item1, d.Item2) * s * 0.38f, s * 0.13f)).ToArray()));
        return Subtract(RoundBox(c, s * 0.72f, s * 0.72f, s * 0.2f), pips);
    }

    /// <summary>The game's button: a face with a moustache under a top hat, on coral (the barbershop's other buttons are teal, gold and purple).</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Coral, (c, s) =>
    {
        var head = Circle(c + new Vector2(0, s * 0.25f), s * 0.62f);
        var eyes = Union(Circle(c + new Vector2(-s * 0.22f, s * 0.15f), s * 0.09f), Circle(c + new Vector2(s * 0.22f, s * 0.15f), s * 0.09f));
        var moustache = Union(Ellipse(c + new Vector2(-s * 0.17f, s * 0.45f), s * 0.2f, s * 0.08f), Ellipse(c + new Vector2(s * 0.17f, s * 0.45f), s * 0.2f, s * 0.08f));
        var hat = Union(Polygon(c + new Vector2(-s * 0.42f, -s * 0.3f), c + new Vector2(s * 0.42f, -s * 0.3f), c + new Vector2(s * 0.36f, -s * 0.95f), c + new Vector2(-s * 0.36f, -s * 0.95f)),
            Ellipse(c + new Vector2(0, -s * 0.3f), s * 0.75f, s * 0.12f));
        return Union(Subtract(head, Grow(Union(eyes, moustache), s * 0.03f)), Move(moustache, new Vector2(0, s * 0.02f)), Subtract(hat, Ellipse(c + new Vector2(0, -s * 0.18f), s * 0.62f, s * 0.05f)));
    });
}
