using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;
using Lumora.Kit;
using Lumora.Menus;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The counting game's scene "Muffin": a camera that keeps the 16:9 width in view, the host's place behind, the
/// counting panel (a tray with the number's picture and name on its right and the ten muffins on its left), the
/// row of number buttons along the bottom (one on the right, as Arabic reads, ten on the left) and the back button.
/// Also the level of the restaurant, which hosts it: the numbers zero to ten of the catalogue, in its bundle.
/// </summary>
internal sealed class MuffinContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Muffin";
    public const string Folder = "Muffin";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Muffin";

    /// <summary>The categories that host the game: data bundle and category folder.</summary>
    public static readonly (string Bundle, string Folder)[] Hosts = { ("restaurant", "Restaurant") };

    /// <summary>Where the panel stands, and the tray's size, in world units.</summary>
    public static readonly Vector3 PanelPosition = new(0, 0.85f, 0);
    public static readonly Vector2 TraySize = new(12f, 6.6f);

    /// <summary>The number's picture and name on the tray's right, the muffins' holder on its left, and the holder's scale.</summary>
    public static readonly Vector3 PicturePlace = new(3.5f, 0.55f, 0), NamePlace = new(3.5f, -1.95f, 0), HolderPlace = new(-2.3f, 0.05f, 0);
    public const float HolderScale = 1.25f;

    /// <summary>The number buttons' row: its height, the step between buttons and a button's size.</summary>
    public const float RowY = -3.85f, ButtonStep = 1.5f, ButtonSize = 1.3f;

    /// <summary>A muffin at scale 1 is 2 units across.</summary>
    public const int MuffinPixels = 240;
    public const float MuffinPixelsPerUnit = MuffinPixels / 2f;

    /// <summary>The x of number <paramref name="k"/>'s button: one on the right, ten on the left, the row centred.</summary>
    public static float ButtonX(int k) => (MuffinNumberManager.MaxNumber + 1 - 2 * k) * ButtonStep / 2f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("muffin-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);

        var root = ctx.Object("MuffinNumberManager", PanelPosition);
        var manager = root.AddComponent<MuffinNumberManager>();
        manager.cheer = PetLevelsContent.Cheer(ctx);
        manager.intro = ctx.Clip(b, "narration/game/Muffin_Intro.ogg");
        manager.muffin = ctx.Picture(b, MuffinPictures.Muffin("muffin", MuffinPixels, eaten: false), $"{Folder}/muffin.png", MuffinPixelsPerUnit);
        manager.eatenMuffin = ctx.Picture(b, MuffinPictures.Muffin("muffin-eaten", MuffinPixels, eaten: true), $"{Folder}/muffin-eaten.png", MuffinPixelsPerUnit);
        Panel(ctx, b, root.Transform, manager);
        roots.Add(root);
        roots.Add(Numbers(ctx, b, manager));

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("muffin-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        foreach (var (bundleName, folder) in Hosts) Level(ctx, ctx.Bundle(bundleName), folder);
    }

    /// <summary>The panel, hidden until a number is tapped: the tray, the number's picture and name, and the holder of ten muffins.</summary>
    private static void Panel(BuildContext ctx, BundlePlan b, Transform root, MuffinNumberManager manager)
    {
        var panel = ctx.Object("Panel", Vector3.Zero, root);
        manager.panel = panel;
        var tray = ctx.Object("Tray", Vector3.Zero, panel.Transform).AddComponent<SpriteRenderer>();
        tray.Sprite = ctx.Picture(b, MuffinPictures.Tray("muffin-tray", 1200, 660), $"{Folder}/tray.png", pixelsPerUnit: 100);
        tray.SortingLayerName = SortingLayers.Item1;

        var picture = ctx.Object("Picture", PicturePlace, panel.Transform);
        picture.Transform.LocalScale = new Vector3(1.3f);
        manager.picture = picture.AddComponent<SpriteRenderer>();
        manager.picture.SortingLayerName = SortingLayers.Item1;
        manager.picture.SortingOrder = 2;

        var name = ctx.Object("Name", NamePlace, panel.Transform).AddComponent<TextLabel>();
        name.FontSize = 0.9f;
        name.Color = UiAuthoring.Ink;
        name.RightToLeft = true;
        name.SortingLayerName = SortingLayers.Item1;
        name.SortingOrder = 2;
        manager.nameLabel = name;

        var holder = ctx.Object("Holder", HolderPlace, panel.Transform);
        holder.Transform.LocalScale = new Vector3(HolderScale);
        manager.holder = holder.Transform;
        for (int i = 0; i < MuffinNumberManager.MaxNumber; i++)
        {
            var m = ctx.Object($"Muffin{i}", MuffinNumberManager.Parked, holder.Transform);
            var face = m.AddComponent<SpriteRenderer>();
            face.Sprite = manager.muffin;
            face.SortingLayerName = SortingLayers.Item1;
            face.SortingOrder = 3;
            m.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 1.8f);
            m.AddComponent<BezierCurveBehaviour>();
            m.AddComponent<MuffinBehaviour>();
        }
    }

    /// <summary>The ten number buttons: a coloured disc with its digit, popping in one after another and squeezed when pressed.</summary>
    private static SceneObject Numbers(BuildContext ctx, BundlePlan b, MuffinNumberManager manager)
    {
        var row = ctx.Object("Numbers", new Vector3(0, RowY, 0));
        var controller = ButtonController(ctx, b);
        Theme[] themes = { Theme.Coral, Theme.Orange, Theme.Gold, Theme.Green, Theme.Teal, Theme.Blue, Theme.Purple };
        var faces = themes.Select((t, i) => ctx.Picture(b, MuffinPictures.NumberFace($"muffin-number-{i}", 200, t), $"{Folder}/number-{i}.png", pixelsPerUnit: 200 / ButtonSize)).ToArray();
        for (int k = 1; k <= MuffinNumberManager.MaxNumber; k++)
        {
            var button = ctx.Object($"Number{k}", new Vector3(ButtonX(k), 0, 0), row.Transform);
            var face = button.AddComponent<SpriteRenderer>();
            face.Sprite = faces[(k - 1) % faces.Length];
            face.SortingLayerName = SortingLayers.Item1;
            button.AddComponent<BoxCollider2D>().Size = new Vector2(ButtonSize, ButtonSize);
            button.AddComponent<Animator>().Controller = controller;
            var option = button.AddComponent<NumberOptionBehaviour>();
            option.num = k;
            option.manager = manager;
            var digit = ctx.Object("Digit", new Vector3(0, 0.04f, 0), button.Transform).AddComponent<TextLabel>();
            digit.Text = MyUtils.ToPersian(k);
            digit.FontSize = 0.62f;
            digit.Color = Color.White;
            digit.SortingLayerName = SortingLayers.Item1;
            digit.SortingOrder = 1;
        }
        return row;
    }

    /// <summary>A button pops in on "spawn" and gives a quick squeeze on "press".</summary>
    private static AnimatorController ButtonController(BuildContext ctx, BundlePlan b)
    {
        var press = new AnimationClip("muffin-number-press", 0.3f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            press.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.1f, 0.85f), new FloatKey(0.22f, 1.08f), new FloatKey(0.3f, 1));
        return GameScenery.SpawnAndPress(ctx, b, Folder, "number", press);
    }

    /// <summary>A host's level: the catalogue's numbers, refused when they do not run to ten with a picture and a sound each.</summary>
    private static void Level(BuildContext ctx, BundlePlan bundle, string folder)
    {
        var numbers = CatalogueCollections.For(ctx, bundle, folder, ItemCategory.Number).Names;
        string path = BundleTable.SubLevelPath(folder, LevelName);
        var data = new DataAsset[] { numbers };
        if (MuffinNumberManager.Problem(data) is { } problem)
            throw new BuildException($"level {path} in bundle '{bundle.Name}' is refused: {problem}");
        ctx.Data(bundle, path, new SubLevelData { color = Color.FromHex("#FFD79A"), data = data });
    }
}

/// <summary>The counting game's pictures, drawn from geometry: the muffin whole and eaten, the tray, the number buttons and the game's button.</summary>
internal static class MuffinPictures
{
    private static readonly Color Paper = Color.FromHex("#FF7FA8"), PaperDeep = Color.FromHex("#D94C7D"), PaperLine = Color.FromHex("#B83A66");
    private static readonly Color Crust = Color.FromHex("#E9A95B"), CrustDeep = Color.FromHex("#B86F2E"), CrustLine = Color.FromHex("#8A4B1C");
    private static readonly Color Chip = Color.FromHex("#5A3220"), Crumb = Color.FromHex("#D99A55");

    /// <summary>
    /// A muffin: a pleated pink paper cup under a golden dome with chocolate chips; eaten, the dome is bitten down
    /// to a stub with tooth marks and a few crumbs lie beside the cup.
    /// </summary>
    public static Texture Muffin(string name, int size, bool eaten)
    {
        var p = new Painter(size, size);
        float s = size;
        var cup = Polygon(new Vector2(s * 0.2f, s * 0.52f), new Vector2(s * 0.8f, s * 0.52f), new Vector2(s * 0.7f, s * 0.92f), new Vector2(s * 0.3f, s * 0.92f));
        var dome = Union(Ellipse(new Vector2(s * 0.5f, s * 0.47f), s * 0.36f, s * 0.2f), Circle(new Vector2(s * 0.5f, s * 0.34f), s * 0.25f));
        if (eaten)
        {
            // Three bites from the top leave a low stub with a scalloped edge.
            var bites = Union(Circle(new Vector2(s * 0.32f, s * 0.2f), s * 0.2f), Circle(new Vector2(s * 0.55f, s * 0.14f), s * 0.22f), Circle(new Vector2(s * 0.78f, s * 0.26f), s * 0.2f));
            dome = Subtract(dome, bites);
        }
        var whole = Union(cup, dome);
        p.Shadow(Move(whole, new Vector2(0, s * 0.025f)), DialogPictures.Shade, 6);
        p.Outlined(dome, Painter.Vertical(Crust, CrustDeep, s * 0.1f, s * 0.6f), CrustLine, s * 0.025f);
        if (!eaten)
        {
            p.Fill(Intersect(Ellipse(new Vector2(s * 0.42f, s * 0.24f), s * 0.12f, s * 0.06f), dome), Color.White.WithAlpha(0.35f));
            foreach (var (x, y) in new[] { (0.35f, 0.36f), (0.52f, 0.24f), (0.64f, 0.4f), (0.45f, 0.46f), (0.72f, 0.3f), (0.3f, 0.47f) })
                p.Fill(Ellipse(new Vector2(s * x, s * y), s * 0.035f, s * 0.028f), Chip);
        }
        else
        {
            p.Fill(Intersect(Inset(dome, s * 0.03f), Above(s * 0.5f)), Color.FromHex("#FFE2B0")); // the soft inside
            foreach (var (x, y, r) in new[] { (0.12f, 0.9f, 0.03f), (0.86f, 0.88f, 0.025f), (0.9f, 0.8f, 0.018f), (0.16f, 0.8f, 0.02f) })
                p.Outlined(Circle(new Vector2(s * x, s * y), s * r), Crumb, CrustLine, s * 0.01f);
        }
        p.Outlined(cup, Painter.Vertical(Paper, PaperDeep, s * 0.52f, s * 0.92f), PaperLine, s * 0.025f);
        for (int i = 1; i < 6; i++)
        {
            float t = i / 6f;
            var top = new Vector2(s * (0.2f + 0.6f * t), s * 0.55f);
            var bottom = new Vector2(s * (0.3f + 0.4f * t), s * 0.9f);
            p.Fill(Intersect(Capsule(top, bottom, s * 0.012f), cup), PaperLine.WithAlpha(0.7f));
        }
        return p.ToTexture(name);
    }

    /// <summary>The tray: a cream card with a warm rim, a round plate where the muffins sit and a pale frame for the number.</summary>
    public static Texture Tray(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = RoundRect(14, 10, w - 14, h - 18, h * 0.12f);
        p.Shadow(Move(card, new Vector2(0, 10)), DialogPictures.Shade, 12);
        p.Outlined(card, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Orange.Main, 12);
        // The plate on the left, under the muffins' holder; the number's frame on the right.
        var plate = Ellipse(new Vector2(w * (0.5f + MuffinContent.HolderPlace.X / MuffinContent.TraySize.X), h * 0.5f), w * 0.29f, h * 0.4f);
        p.Outlined(plate, Painter.Vertical(Color.White, Color.FromHex("#F4EEE6"), h * 0.1f, h * 0.9f), Color.FromHex("#E6D6C2"), 8);
        p.Fill(Subtract(Inset(plate, 26), Inset(plate, 32)), Color.FromHex("#E6D6C2").WithAlpha(0.6f));
        var frame = RoundBox(new Vector2(w * (0.5f + MuffinContent.PicturePlace.X / MuffinContent.TraySize.X), h * 0.46f), w * 0.15f, h * 0.42f, h * 0.08f);
        p.Fill(frame, Theme.Orange.Light.WithAlpha(0.45f));
        return p.ToTexture(name);
    }

    /// <summary>A number button's face: a glossy disc of the theme with a white rim.</summary>
    public static Texture NumberFace(string name, int size, Theme theme)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.44f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.035f), r), DialogPictures.Shade, 6);
        p.Outlined(Circle(c, r), Painter.Vertical(theme.Light, theme.Main, c.Y - r, c.Y + r), Color.White, size * 0.05f);
        p.Fill(Intersect(Circle(c, r * 0.88f), Above(c.Y - r * 0.3f)), Color.White.WithAlpha(0.18f));
        return p.ToTexture(name);
    }

    /// <summary>The counting game's button: a muffin with a bite taken out on a gold badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Gold, (c, s) =>
    {
        var cup = Polygon(c + new Vector2(-s * 0.62f, s * 0.1f), c + new Vector2(s * 0.62f, s * 0.1f), c + new Vector2(s * 0.42f, s * 0.85f), c + new Vector2(-s * 0.42f, s * 0.85f));
        var dome = Union(Ellipse(c + new Vector2(0, 0), s * 0.72f, s * 0.36f), Circle(c + new Vector2(0, -s * 0.28f), s * 0.5f));
        var bite = Circle(c + new Vector2(s * 0.62f, -s * 0.62f), s * 0.34f);
        return Union(Subtract(cup, Capsule(c + new Vector2(-s, s * 0.16f), c + new Vector2(s, s * 0.16f), s * 0.05f)), Subtract(dome, bite));
    });
}
