using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The connect-the-dots scene "ConnectDots": the host's place behind a sheet tinted with the level's colour, the
/// item's picture where the figure stands, the board (also the fingertip, with its trigger), the pool of numbered
/// dots, the "i/n" pager between its previous and next buttons, the clear button at the bottom left and the back
/// button. Also the levels of the
/// hosts: figures of the sea's animals and the space things (downloaded), the fruit and the park's shapes.
/// </summary>
/// <remarks>
/// A host's figures are the items whose outline (the catalogue's dots, traced from the item's own picture) reads as
/// the thing itself; items whose traced outline is a plain round blob or crosses itself are left out by name. A
/// level the game could not play is refused, naming the bundle and the file (<see cref="Problem"/>).
/// </remarks>
internal sealed class ConnectDotsContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/ConnectDots";
    public const string Folder = "ConnectDots";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "ConnectDots";

    /// <summary>Where the figure stands and its scale: an item's picture (2 units across) drawn 7 units across.</summary>
    public static readonly Vector3 FigureCentre = new(0, 0.3f, 0);
    public const float FigureScale = 3.5f;

    /// <summary>
    /// A dot's touch radius and the fingertip's, in world units: the fingertip meets a dot nearer than their sum, which
    /// is less than the nearest two dots may stand (a dot's diameter), so it never meets two at once.
    /// </summary>
    public const float DotRadius = 0.3f, FingertipRadius = 0.12f;

    /// <summary>The fewest dots a figure can have: fewer make no figure to close.</summary>
    public const int MinDots = 3;

    /// <summary>The hosts' figures: bundle, category folder, item category, tint of the sheet, the items by key (in play order).</summary>
    public static readonly (string Bundle, string Folder, ItemCategory Category, string Tint, string[] Items)[] Hosts =
    {
        ("sea", "SeaAnimals", ItemCategory.Animal_Sea, "#D8F3FF", ["tropical-fish", "turtle", "seal", "shell", "octopus"]),
        ("fruitshop", "FruitShop", ItemCategory.Fruit, "#FFF0D6",
            ["apple", "banana", "watermelon", "pineapple", "lime", "mango", "peach", "avocado", "green-apple"]),
        ("park", "Park", ItemCategory.Shape, "#E6F7D8",
            ["triangle", "square", "circle", "star", "heart", "rectangle", "rhombus", "pentagon", "hexagon", "oval", "crescent", "semicircle", "trapezoid", "octagon"]),
        ("space", "Space", ItemCategory.Space, "#E9E2FF", ["star", "moon", "rocket", "sun", "planet", "flying-saucer", "astronaut"]),
    };

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("dots-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);

        var sheet = ctx.Object("Sheet", FigureCentre + new Vector3(0, 0.1f, 1));
        var overlay = sheet.AddComponent<SpriteRenderer>();
        overlay.Sprite = ctx.Picture(b, ConnectDotsPictures.Sheet("dots-sheet", 440, 420), $"{Folder}/sheet.png", pixelsPerUnit: 50);
        overlay.SortingLayerName = SortingLayers.Default;
        roots.Add(sheet);

        var frameObject = ctx.Object("Frame", FigureCentre);
        frameObject.Transform.LocalScale = new Vector3(FigureScale, FigureScale, 1);
        var frame = frameObject.AddComponent<SpriteRenderer>();
        frame.SortingLayerName = SortingLayers.Item1;
        frame.SortingOrder = 1; // over the segments, under the fading dots
        frameObject.SetActive(false);
        roots.Add(frameObject);

        var pool = ctx.Object("Pool");
        var poolManager = pool.AddComponent<ObjectPoolManager>();
        var active = ctx.Picture(b, ConnectDotsPictures.Dot("dots-active", 96, lit: true), $"{Folder}/dot-active.png", pixelsPerUnit: 96 / (2 * DotRadius));
        var inActive = ctx.Picture(b, ConnectDotsPictures.Dot("dots-inactive", 96, lit: false), $"{Folder}/dot.png", pixelsPerUnit: 96 / (2 * DotRadius));
        poolManager.templates = [new PoolTemplate { tag = DotBehaviour.PoolTag, template = ctx.Template(b, $"{Folder}/Dot.template", Dot(ctx, inActive)) }];
        roots.Add(pool);

        var board = ctx.Object("ConnectDotsManager");
        var fingertip = board.AddComponent<CircleCollider2D>();
        fingertip.Radius = FingertipRadius;
        fingertip.IsTrigger = true;
        fingertip.Enabled = false;
        var manager = board.AddComponent<ConnectDotsManager>();
        manager.frame = frame;
        manager.overlay = overlay;
        manager.active = active;
        manager.inActive = inActive;
        manager.m = ctx.Data(b, $"{Folder}/line.material", new Material(Shaders.Default, "dots-line"));
        manager.snap = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        manager.press = ctx.Clip(b, "sounds/effects/tap.ogg");
        manager.intro = ctx.Clip(b, "narration/game/ConnectDots_Intro.ogg");
        roots.Add(board);

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("dots-back-button", 256), $"{Folder}/back.png"));
        manager.txt = Counter(ctx, b, controls.Transform);
        ClearButton(ctx, b, controls.Transform, manager);
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>A dot: its look, its touch circle tagged for the fingertip, and its number (child 0); hidden until pulled.</summary>
    private static SceneObject Dot(BuildContext ctx, Sprite look)
    {
        var dot = ctx.Object("Dot");
        dot.Tag = DotBehaviour.ContactTag;
        var renderer = dot.AddComponent<SpriteRenderer>();
        renderer.Sprite = look;
        renderer.SortingLayerName = SortingLayers.Item1;
        renderer.SortingOrder = 2;
        dot.AddComponent<CircleCollider2D>().Radius = DotRadius;
        dot.AddComponent<DotBehaviour>();
        var number = ctx.Object("Number", new Vector3(0, 0.02f, 0), dot.Transform).AddComponent<TextLabel>();
        number.FontSize = 0.3f;
        number.Color = Color.Black;
        number.SortingLayerName = SortingLayers.Item1;
        number.SortingOrder = 3;
        dot.SetActive(false);
        return dot;
    }

    /// <summary>The clear button's place from the bottom left corner, and its size (reference units), clear of the sheet and the pager on a 4:3 screen.</summary>
    public static readonly Vector2 ClearPlace = new(120, 110), ClearSize = new(150, 150);

    /// <summary>The clear button in the bottom left corner: its click takes the segments away, and drawing starts again from dot 1.</summary>
    private static void ClearButton(BuildContext ctx, BundlePlan b, Transform canvas, ConnectDotsManager manager)
    {
        var ui = new UiAuthoring(ctx);
        var image = ui.Image("Clear", canvas, ctx.Picture(b, ConnectDotsPictures.Eraser("dots-clear", 200), $"{Folder}/clear.png"),
            ClearPlace, ClearSize, Vector2.Zero);
        image.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(manager, nameof(ConnectDotsManager.Clear)));
    }

    /// <summary>The pager at the bottom: "i/n" on a cream pill, the previous button on its right (Arabic reads from there), the next on its left.</summary>
    private static Pager Counter(BuildContext ctx, BundlePlan b, Transform canvas)
    {
        var ui = new UiAuthoring(ctx);
        var bottom = new Vector2(0.5f, 0);
        var holder = ui.Rect("Counter", canvas, new Vector2(0, 80), new Vector2(700, 140), bottom);
        var counter = holder.AddComponent<Pager>();
        var pill = ui.Image("Panel", holder.Transform, ctx.Picture(b, ConnectDotsPictures.Pill("dots-pill", 240, 110), $"{Folder}/pill.png"), Vector2.Zero, new Vector2(240, 110));
        pill.RaycastTarget = false;
        counter.label = ui.Text("Number", holder.Transform, PageCounter.Text(0, 1), new Vector2(0, 4), new Vector2(220, 100), 58, UiAuthoring.Ink);
        counter.label.WordWrap = false;
        Button Step(string name, float x, bool forward, int step)
        {
            var face = ctx.Picture(b, ConnectDotsPictures.Arrow($"dots-{name.ToLowerInvariant()}", 160, forward), $"{Folder}/{name.ToLowerInvariant()}.png");
            var image = ui.Image(name, holder.Transform, face, new Vector2(x, 0), new Vector2(130, 130));
            var button = image.SceneObject.AddComponent<Button>();
            button.OnClick.AddCall(UiAuthoring.Call(counter, nameof(Pager.Step), step));
            return button;
        }
        counter.previous = Step("Previous", 230, forward: false, -1);
        counter.next = Step("Next", -230, forward: true, +1);
        return counter;
    }

    /// <summary>Each host's level: its chosen figures, at the loader's sub-level path of its bundle.</summary>
    private static void Levels(BuildContext ctx)
    {
        foreach (var (bundleName, folder, category, tint, keys) in Hosts)
        {
            var bundle = ctx.Bundle(bundleName);
            var all = CatalogueCollections.For(ctx, bundle, folder, category).Dots
                ?? throw new BuildException($"the {category} items have no dot figures");
            // The dot collection holds the catalogue's items that have dots, in catalogue order.
            var withDots = Catalogue.Load(ctx.ContentRoot).First(c => c.Category == category).Items
                .Where(i => i.Dots is { Length: > 0 }).Select(i => i.Key).ToList();
            var figures = new SpriteSoundDotItem[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                int at = withDots.IndexOf(keys[i]);
                if (at < 0 || at >= all.items.Length)
                    throw new BuildException($"level {BundleTable.SubLevelPath(folder, LevelName)} in bundle '{bundleName}' names a figure '{keys[i]}' that the {category} items do not have");
                figures[i] = all.items[at];
            }
            var collection = ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{Folder}/{category}-figures.asset",
                new SpriteSoundDotCollection { category = category, items = figures });
            Level(ctx, bundle, folder, new SubLevelData { color = Color.FromHex(tint), data = [collection] });
        }
    }

    /// <summary>A level of the game at the loader's path in <paramref name="bundle"/>; the build stops naming the bundle and the file when it cannot be played.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, Problem);

    /// <summary>
    /// Why the game could not play a level, or none: its first element must be a figure collection with at least one
    /// figure, each with a picture, a name to say, at least <see cref="MinDots"/> dots, every dot on its picture
    /// (-1..1) and no two nearer than a dot's width (they would overlap, and a press could not tell them apart).
    /// </summary>
    public static string? Problem(DataAsset[] data)
    {
        if (data.Length == 0 || data[0] is not SpriteSoundDotCollection figures)
            return "its first element is not a collection of dot figures";
        if (figures.items.Length == 0) return "the figure collection is empty";
        float nearest = 2 * DotRadius / FigureScale;
        for (int i = 0; i < figures.items.Length; i++)
        {
            var item = figures.items[i];
            string name = $"figure {i} ({item.name})";
            if (item.pic is null) return $"{name} has no picture";
            if (item.sound is null) return $"{name} has no name to say";
            if (item.dots.Length < MinDots) return $"{name} has {item.dots.Length} dots, and a figure needs at least {MinDots}";
            for (int k = 0; k < item.dots.Length; k++)
            {
                var p = item.dots[k];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > 1 || MathF.Abs(p.Y) > 1)
                    return $"{name}: dot {k + 1} at ({p.X}, {p.Y}) is off its picture (-1..1)";
                for (int j = 0; j < k; j++)
                    if (Vector2.Distance(p, item.dots[j]) < nearest)
                        return $"{name}: dots {j + 1} and {k + 1} overlap ({Vector2.Distance(p, item.dots[j]):0.###} apart, and dots need {nearest:0.###})";
            }
        }
        return null;
    }
}

/// <summary>The connect-the-dots pictures, drawn from geometry: the dots, the sheet, the counter's pill and arrows, and the game's button.</summary>
internal static class ConnectDotsPictures
{
    /// <summary>A dot: white with a dark rim, or (the dot to draw from) warm orange with a glow.</summary>
    public static Texture Dot(string name, int size, bool lit)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.49f;
        if (lit) p.Fill(Circle(c, r), Theme.Gold.Light.WithAlpha(0.55f));
        float body = size * 0.4f;
        p.Outlined(Circle(c, body), lit ? Theme.Gold.Main : Color.White, lit ? Theme.Orange.Dark : Color.FromHex("#3A3F5C"), size * 0.05f);
        return p.ToTexture(name);
    }

    /// <summary>The sheet behind the figure: a white rounded page, a little see-through, tinted by the level's colour.</summary>
    public static Texture Sheet(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var page = RoundRect(8, 8, w - 8, h - 8, 36);
        p.Shadow(Move(page, new Vector2(0, 4)), DialogPictures.Shade, 6);
        p.Outlined(page, Color.White.WithAlpha(0.9f), Color.White, 6);
        return p.ToTexture(name);
    }

    /// <summary>The counter's pill: cream with a blue rim.</summary>
    public static Texture Pill(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var pill = RoundRect(4, 4, w - 4, h - 8, (h - 12) / 2f);
        p.Shadow(Move(pill, new Vector2(0, 4)), DialogPictures.Shade, 4);
        p.Outlined(pill, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Blue.Main, 5);
        return p.ToTexture(name);
    }

    /// <summary>A step button: a round badge with an arrow pointing left (next, in reading order) or right (previous).</summary>
    public static Texture Arrow(string name, int size, bool forward) => DialogPictures.Badge(name, size, Theme.Blue, (c, s) =>
    {
        float d = forward ? -1 : 1;
        return Union(
            Capsule(c + new Vector2(d * s * 0.55f, 0), c + new Vector2(-d * s * 0.1f, -s * 0.6f), s * 0.17f),
            Capsule(c + new Vector2(d * s * 0.55f, 0), c + new Vector2(-d * s * 0.1f, s * 0.6f), s * 0.17f));
    });

    /// <summary>The clear button: an eraser tilted to the right on an orange badge, a stroke it has wiped away under it.</summary>
    public static Texture Eraser(string name, int size) => DialogPictures.Badge(name, size, Theme.Orange, (c, s) =>
    {
        // The eraser's long axis, tilted 40 degrees; its end at the lower left touches the page.
        var along = new Vector2(MathF.Cos(0.7f), -MathF.Sin(0.7f)); // y down: up and to the right
        var across = new Vector2(-along.Y, along.X);
        var mid = c + new Vector2(s * 0.12f, -s * 0.12f);
        Vector2 At(float u, float v) => mid + along * (u * s) + across * (v * s);
        var body = Grow(Polygon(At(-0.75f, -0.32f), At(0.75f, -0.32f), At(0.75f, 0.32f), At(-0.75f, 0.32f)), s * 0.08f);
        var sleeve = Capsule(At(-0.2f, -0.5f), At(-0.2f, 0.5f), s * 0.06f); // the line between the rubber and its sleeve
        return Union(Subtract(body, sleeve),
            Capsule(c + new Vector2(-s * 0.15f, s * 0.85f), c + new Vector2(s * 0.85f, s * 0.85f), s * 0.1f));
    });

    /// <summary>The game's button: five dots on a star, four of them joined by lines, the last segment still to draw.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Gold, (c, s) =>
    {
        var points = StarPoints(c, s * 1.05f, s * 0.45f);
        var outer = Enumerable.Range(0, 5).Select(i => points[2 * i]).ToArray();
        var order = new[] { 0, 2, 4, 1, 3 };
        var shape = Circle(outer[0], s * 0.17f);
        for (int i = 0; i < order.Length; i++)
        {
            shape = Union(shape, Circle(outer[order[i]], s * 0.17f));
            if (i < order.Length - 1) shape = Union(shape, Capsule(outer[order[i]], outer[order[i + 1]], s * 0.06f));
        }
        return shape;
    });
}
