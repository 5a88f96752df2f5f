using Lumora.App;
using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;
using Lumora.Menus;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>A board shape drawn in text, top row first: '#' is a tile cell, '.' an empty one.</summary>
internal sealed record BoardShape(string Name, params string[] Rows)
{
    public int Width => Rows.Length == 0 ? 0 : Rows[0].Length;

    public int Height => Rows.Length;

    public int TileCells => Rows.Sum(r => r.Count(c => c == '#'));
}

/// <summary>
/// The tile-connect scene "TileConnect": a camera that shakes on "vibrate", the category's background behind the board, the
/// manager with its tile, line and burst templates, its board shapes and clips, the two markers, and the hint
/// and back buttons. Also the tile-connect level of every category with items, each of the three board kinds
/// somewhere: the same picture twice (the farm's animals, the birds, the fruit, the sea's animals and the
/// things of the other categories), two collections (the jungle's animals and their silhouettes) and a thing
/// with its partner (the farm's animals and their food, the letters and a thing beginning with each).
/// </summary>
internal sealed class TileConnectContent(IReadOnlyList<BoardShape>? boards = null) : IContentModule
{
    public const string ScenePath = "Scenes/Games/TileConnect";
    public const string Folder = "TileConnect";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "TileConnect";

    /// <summary>Data bundle, folder and item category of the levels that show the same picture twice, beyond the farm's and the birds'.</summary>
    public static readonly (string Bundle, string Folder, ItemCategory Category)[] SamePictureLevels =
    {
        ("sea", "SeaAnimals", ItemCategory.Animal_Sea),
        ("home", "Home", ItemCategory.Shop),
        ("restaurant", "Restaurant", ItemCategory.Restaurant),
        ("clinic", "Clinic", ItemCategory.Hospital),
        ("barbershop", "BarberShop", ItemCategory.BarberShop),
        ("park", "Park", ItemCategory.Garage),
        ("jurassic", "Jurassic", ItemCategory.Jurassic),
        ("space", "Space", ItemCategory.Space),
    };

    /// <summary>The farm's second level: each animal with its food.</summary>
    public const string PartnerLevelName = "TileConnectPartners";

    /// <summary>Half the height of the view, and its half-width on a 16:9 screen.</summary>
    public const float HalfHeight = 5f, HalfWidth = 5f * 16f / 9f;

    /// <summary>
    /// The boards, played in this order: growing, each a different outline. The last is the largest that
    /// fits the screen.
    /// </summary>
    public static readonly IReadOnlyList<BoardShape> Boards = new BoardShape[]
    {
        new("block", "####", "####"),
        new("house", ".###.", "#####", ".#.#."),
        new("frame", "####", "#..#", "#..#", "####"),
        new("gem", "..##..", ".####.", "######", ".####."),
        new("heart", ".##.##.", "#######", ".#####.", "..###..", "...#..."),
        new("towers", "##..##", "##..##", "######", "######", "##..##"),
        new("castle", "#.#.#.#", "#######", "###.###", "#######", "##...##"),
        new("ring", ".#####.", "#######", "###.###", "#######", ".#####."),
        new("field", "#######", "#######", "###.###", "#######", "#######"),
    };

    private readonly IReadOnlyList<BoardShape> shapes = boards ?? Boards;

    /// <summary>
    /// Why a shape cannot be played, or none. A board needs tile cells in an even number, and must fit a 16:9
    /// screen at 1.82 units a cell around the board's centre (-0.8, 0): its cells inside the view's height,
    /// and the ring columns on either side, where joining lines run, inside its width. The ring rows above and
    /// below may lie off the screen: the lines drawn through them are kept on it.
    /// </summary>
    public static string? Problem(BoardShape shape)
    {
        if (shape.Height == 0 || shape.Width == 0) return "it has no rows";
        if (shape.Rows.Any(r => r.Length != shape.Width)) return "its rows differ in length";
        if (shape.Rows.Any(r => r.Any(c => c is not ('#' or '.')))) return "it holds characters other than '#' and '.'";
        if (shape.TileCells == 0) return "it has no tile cells";
        if (shape.TileCells % 2 != 0) return $"it has {shape.TileCells} tile cells, and a board needs an even number to be cleared";
        if (!Fits(shape.Width, shape.Height))
            return $"at {TileLevelManager.CellStep} units a cell its {shape.Width}x{shape.Height} cells do not fit the screen " +
                $"(at most {MaxWidth}x{MaxHeight})";
        return null;
    }

    public static bool Fits(int width, int height) =>
        0.8f + (width + 1) / 2f * TileLevelManager.CellStep <= HalfWidth && height / 2f * TileLevelManager.CellStep <= HalfHeight;

    public static int MaxWidth => Enumerable.Range(1, 40).Last(w => Fits(w, 1));

    public static int MaxHeight => Enumerable.Range(1, 40).Last(h => Fits(1, h));

    public void Author(BuildContext ctx)
    {
        foreach (var shape in shapes)
            if (Problem(shape) is { } problem) throw new BuildException($"board shape '{shape.Name}' is refused: {problem}");

        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject>();
        var cam = ctx.Object("Main Camera", new Vector3(0, 0, -10));
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#BFE8FF");
        camera.MinimumHalfWidth = HalfWidth; // a screen narrower than 16:9 sees the whole board, and more sky above and below it
        cam.AddComponent<Animator>().Controller = ctx.Data(b, $"{Folder}/camera.controller", ShakeController(ctx, b));
        roots.Add(cam);

        roots.Add(Background(ctx, b));

        var markers = new SpriteRenderer[2];
        var markerSprite = ctx.Picture(b, TilePictures.Marker("tile-marker", 240), $"{Folder}/marker.png", pixelsPerUnit: 240 / 2.0f);
        for (int i = 0; i < 2; i++)
        {
            var marker = ctx.Object($"Marker{i}", TileLevelManager.HiddenMarker);
            markers[i] = marker.AddComponent<SpriteRenderer>();
            markers[i].Sprite = markerSprite;
            markers[i].Color = TileLevelManager.Cyan;
            markers[i].SortingLayerName = SortingLayers.Item1;
            markers[i].SortingOrder = 3;
            roots.Add(marker);
        }

        var managerObject = ctx.Object("TileLevelManager");
        var manager = managerObject.AddComponent<TileLevelManager>();
        manager.tile = ctx.Template(b, $"{Folder}/Tile.template", Tile(ctx, b));
        manager.path = ctx.Template(b, $"{Folder}/Line.template", Line(ctx));
        manager.stoneEffect = ctx.Template(b, $"{Folder}/Burst.template", Burst(ctx, b));
        manager.levelTextures = shapes.Select((s, i) => ShapeTexture(ctx, b, s, i)).ToArray();
        manager.highlights = markers;
        manager.smash = ctx.Clip(b, "sounds/effects/smash.ogg");
        manager.help1 = ctx.Clip(b, "sounds/effects/tap.ogg");
        manager.help2 = ctx.Clip(b, "narration/game/TileConnect_Shuffle.ogg"); // said when the tiles are reshuffled
        manager.help3 = ctx.Clip(b, "sounds/effects/pop.ogg");
        manager.intro = ctx.Clip(b, "narration/game/TileConnect_Intro.ogg"); // the instruction, as each board flies in
        roots.Add(managerObject);

        roots.Add(Controls(ctx, b, manager));
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>
    /// Behind the board, the background of the category that opened the game (<see cref="CategoryBackground"/>); the
    /// meadow drawn here shows only when no category did. 36 units wide, as the categories' pictures are: enough for a
    /// 32:9 screen; its view cover grows it on a screen that sees more height than 10 units.
    /// </summary>
    private static SceneObject Background(BuildContext ctx, BundlePlan b)
    {
        var meadow = GameScenery.Backdrop(ctx, "Background",
            ctx.Picture(b, TilePictures.Meadow("tile-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f), z: 5).SceneObject;
        meadow.AddComponent<CategoryBackground>();
        return meadow;
    }

    /// <summary>The camera stands still, and shakes for a moment on "vibrate" (a pair that cannot be joined).</summary>
    private static AnimatorController ShakeController(BuildContext ctx, BundlePlan b)
    {
        var shake = new AnimationClip("camera-vibrate", 0.36f);
        var keysX = new[] { 0f, 0.15f, -0.15f, 0.1f, -0.1f, 0.05f, 0f };
        var keysY = new[] { 0f, -0.06f, 0.06f, -0.04f, 0.04f, -0.02f, 0f };
        shake.AddFloat("", "Transform", AnimatableProperties.LocalPositionX, keysX.Select((v, i) => new FloatKey(i * 0.06f, v)).ToArray());
        shake.AddFloat("", "Transform", AnimatableProperties.LocalPositionY, keysY.Select((v, i) => new FloatKey(i * 0.06f, v)).ToArray());
        var c = new AnimatorController { Name = "camera", DefaultState = "Idle" };
        c.AddTrigger("vibrate");
        c.AddState("Idle");
        c.AddState("Vibrate", ctx.Data(b, $"{Folder}/camera-vibrate.clip", shake)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Vibrate").When("vibrate");
        return c;
    }

    /// <summary>A tile: a raised cream face, its touch area, its mover, and the item's picture on its first child.</summary>
    private static SceneObject Tile(BuildContext ctx, BundlePlan b)
    {
        var tile = ctx.Object("Tile");
        var face = tile.AddComponent<SpriteRenderer>();
        face.Sprite = ctx.Picture(b, TilePictures.Tile("tile-face", 200), $"{Folder}/tile.png", pixelsPerUnit: 200 / 1.76f);
        face.SortingLayerName = SortingLayers.Item1;
        face.SortingOrder = 1;
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(1.76f, 1.76f);
        tile.AddComponent<TileInfo>();
        tile.AddComponent<LineMove>();
        var picture = ctx.Object("Picture", new Vector3(0, 0.04f, 0), tile.Transform);
        picture.Transform.LocalScale = new Vector3(0.7f); // an item picture spans 2 units
        var pictureRenderer = picture.AddComponent<SpriteRenderer>();
        pictureRenderer.SortingLayerName = SortingLayers.Item1;
        pictureRenderer.SortingOrder = 2;
        return tile;
    }

    /// <summary>The joining line: a warm, round-cornered stroke over the tiles, hidden until a pair matches.</summary>
    private static SceneObject Line(BuildContext ctx)
    {
        var obj = ctx.Object("Line");
        var line = obj.AddComponent<LineRenderer>();
        line.WidthMultiplier = 0.2f;
        line.StartColor = Color.FromHex("#FF8A00");
        line.EndColor = Color.FromHex("#FFC400");
        line.CornerVertices = 4;
        line.CapVertices = 4;
        line.SortingLayerName = SortingLayers.Item2;
        line.SortingOrder = 10;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A short burst of sparkles that removes itself when the last one fades.</summary>
    private static SceneObject Burst(BuildContext ctx, BundlePlan b) =>
        GameScenery.Burst(ctx, "Burst", ctx.Picture(b, "pictures/ui/sparkle.png"), count: 14, seconds: 0.4f, radius: 0.1f,
            speed: new FloatRange(0.4f, 1.2f), lifetime: new FloatRange(0.35f, 0.6f), size: new FloatRange(0.08f, 0.16f), endSize: 0.3f, gravity: 0.2f);

    /// <summary>A shape as the bitmap the game reads: black tile cells, white empty cells, its top row first.</summary>
    private static Texture ShapeTexture(BuildContext ctx, BundlePlan b, BoardShape shape, int index)
    {
        int w = shape.Width, h = shape.Height;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                byte v = shape.Rows[y][x] == '#' ? (byte)0 : (byte)255;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (v, v, v, 255);
            }
        var texture = new Texture($"board-{index + 1:00}-{shape.Name}", w, h, px);
        ctx.Picture(b, texture, $"{Folder}/Boards/{index + 1:00}-{shape.Name}.png");
        return texture;
    }

    /// <summary>
    /// The hint button at the bottom right and the back button at the top right, clear of the largest board
    /// and of the lines round its right side. Back also starts the next visit from the first board.
    /// </summary>
    private static SceneObject Controls(BuildContext ctx, BundlePlan b, TileLevelManager manager) =>
        GameScenery.ControlsWithHint(ctx, b, Folder, "tile",
            UiAuthoring.Call(manager, nameof(TileLevelManager.ResetIndex)), UiAuthoring.Call(manager, nameof(TileLevelManager.Highlight)));

    /// <summary>The categories' tile-connect levels, at the loader's sub-level paths of their bundles.</summary>
    private static void Levels(BuildContext ctx)
    {
        SubLevelData Level(BundlePlan bundle, string folder, string name, params DataAsset[] data) =>
            PairLevels.Level(ctx, bundle, folder, name, 1, data);

        var farm = ctx.Bundle("farm");
        var farmItems = CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm);
        Level(farm, "FarmAnimals", LevelName, farmItems.Names);
        Level(farm, "FarmAnimals", PartnerLevelName, farmItems.Partners ?? throw new BuildException("the farm animals have no partners"));

        // Two collections in the same item order: the jungle's animals and their silhouettes.
        var jungle = ctx.Bundle("jungle");
        var (pictures, shadows) = PairLevels.PicturesAndSilhouettes(ctx, jungle, "JungleAnimals", Folder, ItemCategory.Jungle_Animal);
        Level(jungle, "JungleAnimals", LevelName, pictures, shadows);

        var bird = ctx.Bundle("bird");
        Level(bird, "Birds", LevelName, CatalogueCollections.For(ctx, bird, "Birds", ItemCategory.Bird).Names);

        var fruit = ctx.Bundle("fruitshop");
        Level(fruit, "FruitShop", LevelName, CatalogueCollections.For(ctx, fruit, "FruitShop", ItemCategory.Fruit).Names);

        // The other categories with items: each the same picture twice (the downloaded ones' levels travel in
        // their bundles from the content server), and the alphabet each letter with a thing that begins with it.
        foreach (var (bundleName, folder, category) in SamePictureLevels)
        {
            var bundle = ctx.Bundle(bundleName);
            Level(bundle, folder, LevelName, CatalogueCollections.For(ctx, bundle, folder, category).Names);
        }
        var alphabet = ctx.Bundle("alphabet_ar");
        Level(alphabet, "Alphabet", LevelName, CatalogueCollections.For(ctx, alphabet, "Alphabet", ItemCategory.Alphabet).Partners
            ?? throw new BuildException("the letters have no partners"));
    }
}

/// <summary>The tile-connect pictures, drawn from geometry: the tile's face, the marker frame, the meadow and the button symbols.</summary>
internal static class TilePictures
{
    /// <summary>A raised rounded tile: a soft shadow, a darker edge below and a cream face with a light rim.</summary>
    public static Texture Tile(string name, int size)
    {
        var p = new Painter(size, size);
        float s = size, r = s * 0.16f;
        var body = RoundRect(s * 0.04f, s * 0.03f, s * 0.96f, s * 0.93f, r);
        p.Shadow(Move(body, new Vector2(0, s * 0.04f)), DialogPictures.Shade, 5);
        p.Fill(Move(body, new Vector2(0, s * 0.035f)), Color.FromHex("#E2B873"));
        p.Outlined(body, Painter.Vertical(Color.FromHex("#FFFFFF"), Color.FromHex("#FFF1D6"), s * 0.03f, s * 0.93f), Color.FromHex("#F4C97A"), s * 0.025f);
        return p.ToTexture(name);
    }

    /// <summary>A thick white rounded frame with a soft outer glow; the game tints it cyan or red.</summary>
    public static Texture Marker(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float half = size * 0.46f, r = size * 0.14f, band = size * 0.06f;
        var outer = RoundBox(c, half, half, r);
        var frame = Subtract(outer, RoundBox(c, half - band, half - band, r - band * 0.6f));
        p.Shadow(Grow(frame, size * 0.02f), Color.White.WithAlpha(0.45f), size * 0.05f);
        p.Fill(frame, Color.White);
        return p.ToTexture(name);
    }

    /// <summary>Sky fading into a meadow, with a few soft clouds and flowers, for behind the board.</summary>
    public static Texture Meadow(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(RoundRect(-2, -2, w + 2, h + 2, 0), Painter.Vertical(Color.FromHex("#9ED8FF"), Color.FromHex("#DDF3FF"), 0, h * 0.6f));
        p.Fill(Union(Circle(new Vector2(w * 0.25f, h * 1.25f), h * 0.62f), Circle(new Vector2(w * 0.75f, h * 1.3f), h * 0.66f)),
            Painter.Vertical(Color.FromHex("#B9EBA0"), Color.FromHex("#7CCB6A"), h * 0.62f, h));
        foreach (var (x, y, k) in new[] { (0.14f, 0.16f, 1f), (0.5f, 0.1f, 0.8f), (0.86f, 0.2f, 1.1f) })
            p.Fill(DialogPictures.Cloud(new Vector2(w * x, h * y), h * 0.09f * k), Color.White.WithAlpha(0.85f));
        var rng = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2(w * (float)rng.NextDouble(), h * (0.8f + 0.18f * (float)rng.NextDouble()));
            p.Fill(Circle(at, h * 0.012f), (i % 3) switch { 0 => Color.FromHex("#FFE066"), 1 => Color.FromHex("#FF9EC4"), _ => Color.White });
        }
        return p.ToTexture(name);
    }

    /// <summary>A light bulb: the hint.</summary>
    public static Shape Bulb(Vector2 c, float s) => Union(
        Circle(c + new Vector2(0, -s * 0.25f), s * 0.62f),
        RoundBox(c + new Vector2(0, s * 0.5f), s * 0.3f, s * 0.22f, s * 0.06f),
        RoundBox(c + new Vector2(0, s * 0.86f), s * 0.22f, s * 0.1f, s * 0.08f));
}
