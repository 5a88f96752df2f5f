using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>One road layout of the car game, by name.</summary>
internal sealed record CarLayout(string Name, Road Road)
{
    /// <summary>A layout from its start, its heading, its turns in driving order ("x,y,L" or "x,y,R") and its three missing cells ("x,y").</summary>
    public static CarLayout Of(string name, Direction heading, (int X, int Y) start, string turns, string missing) => new(name, new Road
    {
        startDirection = heading,
        startPoint = new GridCell(start.X, start.Y),
        juctions = turns.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Split(',')).Select(t => new SpecialRoadInfo
        {
            pos = new GridCell(int.Parse(t[0]), int.Parse(t[1])),
            turnDirection = t[2] == "L" ? RoadType.Left : RoadType.Right,
        }).ToArray(),
        missingPos = missing.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split(',')).Select(c => new GridCell(int.Parse(c[0]), int.Parse(c[1]))).ToArray(),
    });
}

/// <summary>
/// The car road puzzle "CarPuzzle": the host's place, a green field under a board of 8 × 5 road cells, the column of
/// three missing pieces at the right edge, the car, the star burst and the back button at the top left; its road
/// layouts, which grow from a small ring to loops that cross themselves; and the park's level, which holds nothing but
/// its colour (the layouts belong to the game, not to a category). A layout the car could not drive round stops the
/// build, naming its file.
/// </summary>
internal sealed class CarContent(IReadOnlyList<CarLayout>? layouts = null) : IContentModule
{
    public const string ScenePath = "Scenes/Games/" + CarPuzzleLevelManager.SceneName;
    public const string Folder = "CarPuzzle";

    /// <summary>The level of the park, by the loader's sub-level name.</summary>
    public const string LevelName = "CarPuzzle";

    /// <summary>The pictures of a cell, and how many pixels a unit.</summary>
    public const int CellPixels = 200;

    public const float CellPixelsPerUnit = CellPixels / CarPuzzleLevelManager.CellSize;

    /// <summary>The cars' colours, one look and one motor each.</summary>
    public static readonly (string Name, Theme Theme, string Motor)[] Cars =
    {
        ("red", Theme.Coral, "car-motor-loop"),
        ("blue", Theme.Blue, "car-motor-loop-2"),
        ("yellow", Theme.Gold, "car-motor-loop-3"),
    };

    /// <summary>The shipped layouts in order: a small ring, a curl that crosses itself, a long ring, a staircase, and a long road with a curl.</summary>
    public static readonly IReadOnlyList<CarLayout> Layouts = new[]
    {
        CarLayout.Of("ring", Direction.Right, (2, 1), "5,1,L 5,3,L 1,3,L 1,1,L", "3,1 5,2 1,3"),
        CarLayout.Of("curl", Direction.Right, (1, 1), "5,1,L 5,3,L 3,3,L 3,0,R 0,0,R 0,1,R", "3,1 5,2 0,0"),
        CarLayout.Of("long-ring", Direction.Right, (1, 0), "6,0,L 6,4,L 0,4,L 0,0,L", "3,0 6,2 0,4"),
        CarLayout.Of("stairs", Direction.Right, (1, 0), "6,0,L 6,2,L 3,2,R 3,4,L 0,4,L 0,0,L", "4,0 3,3 6,2"),
        CarLayout.Of("big-curl", Direction.Right, (1, 1), "5,1,L 5,3,L 3,3,L 3,0,L 7,0,L 7,4,L 0,4,L 0,1,L", "3,1 7,2 0,4"),
    };

    private readonly IReadOnlyList<CarLayout> shapes = layouts ?? Layouts;

    /// <summary>The file a layout is stored in.</summary>
    public static string LayoutPath(int index, CarLayout layout) => $"{Folder}/Roads/{index + 1:00}-{layout.Name}.asset";

    public void Author(BuildContext ctx)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (RoadWalk.Lay(shapes[i].Road, CarPuzzleLevelManager.Rows, out var problem) is null)
                throw new BuildException($"car road {LayoutPath(i, shapes[i])} is refused: {problem}");
        if (shapes.Count == 0) throw new BuildException("the car game has no road layouts");

        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("car-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);

        var centre = CarPuzzleLevelManager.BoardCentre;
        float cell = CarPuzzleLevelManager.CellSize;
        var field = ctx.Object("Field", new Vector3(centre.X, centre.Y, 2)).AddComponent<SpriteRenderer>();
        field.Sprite = ctx.Picture(b, CarPictures.Field("car-field", 8 * 60 + 40, 5 * 60 + 40), $"{Folder}/field.png", pixelsPerUnit: 60 / cell);
        field.SortingLayerName = SortingLayers.Back;
        field.SortingOrder = 2;
        roots.Add(field.SceneObject);

        var column = ctx.Object("Column", new Vector3(TileConnectContent.HalfWidth, 0, 3)).AddComponent<SpriteRenderer>();
        column.Sprite = ctx.Picture(b, ShadowPictures.Column("car-column", 320, 700), $"{Folder}/column.png", pixelsPerUnit: 50);
        column.SortingLayerName = SortingLayers.Back;
        column.SortingOrder = 2;
        roots.Add(column.SceneObject);

        var spawn = Controller(ctx, b);
        var board = ctx.Object("CarPuzzleLevelManager", new Vector3(centre.X, centre.Y, 0));
        for (int y = 0; y < CarPuzzleLevelManager.Rows; y++)
            for (int x = 0; x < RoadWalk.Columns; x++)
            {
                var node = ctx.Object($"Cell{x}-{y}", new Vector3((x - 3.5f) * cell, (y - 2f) * cell, 0), board.Transform);
                node.Tag = RoadNodeBehaviour.RoadTag;
                var face = node.AddComponent<SpriteRenderer>();
                face.SortingLayerName = SortingLayers.Item1;
                var touch = node.AddComponent<BoxCollider2D>();
                touch.Size = new Vector2(cell - 2 * CarRadius, cell - 2 * CarRadius); // the car's middle turns at the cell's edge
                touch.IsTrigger = true;
                touch.Enabled = false;
                node.AddComponent<Animator>().Controller = spawn;
                node.AddComponent<RoadNodeBehaviour>();
                node.SetActive(false);
            }
        var manager = board.AddComponent<CarPuzzleLevelManager>();
        manager.turnRoad = ctx.Picture(b, CarPictures.Turn("car-road-turn", CellPixels), $"{Folder}/road-turn.png", CellPixelsPerUnit);
        manager.straightRoad = ctx.Picture(b, CarPictures.Straight("car-road-straight", CellPixels), $"{Folder}/road-straight.png", CellPixelsPerUnit);
        manager.junctionRoad = ctx.Picture(b, CarPictures.Crossing("car-road-crossing", CellPixels), $"{Folder}/road-crossing.png", CellPixelsPerUnit);
        manager.missing = ctx.Picture(b, CarPictures.Gap("car-road-gap", CellPixels), $"{Folder}/road-gap.png", CellPixelsPerUnit);
        manager.cars = Cars.Select(c => (Sprite?)ctx.Picture(b, CarPictures.Car($"car-{c.Name}", 220, c.Theme), $"{Folder}/car-{c.Name}.png", 220 / 1.15f)).ToArray();
        manager.carSounds = Cars.Select(c => ctx.Clip(b, $"sounds/effects/{c.Motor}.ogg")).ToArray();
        manager.press = ctx.Clip(b, "sounds/effects/press.ogg");
        manager.intro = ctx.Clip(b, "narration/game/Car_Intro.ogg");
        manager.cheer = PetLevelsContent.Cheer(ctx);
        manager.star = ctx.Template(b, $"{Folder}/Star.template", GameScenery.Burst(ctx, "Star",
            ctx.Picture(b, DialogPictures.Star("car-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 14, seconds: 0.3f, radius: 0.7f, speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.8f),
            size: new FloatRange(0.25f, 0.5f), endSize: 0.2f));
        manager.roads = shapes.Select((l, i) => (Road?)ctx.Data(b, LayoutPath(i, l), l.Road)).ToArray();
        manager.column = column;
        roots.Add(board);

        var carObject = ctx.Object("Car", new Vector3(0, 0, -0.5f));
        var carFace = carObject.AddComponent<SpriteRenderer>();
        carFace.Sprite = manager.cars[0];
        carFace.SortingLayerName = SortingLayers.Item2;
        carFace.SortingOrder = 1;
        var carTouch = carObject.AddComponent<CircleCollider2D>();
        carTouch.Radius = CarRadius;
        carTouch.IsTrigger = true;
        carTouch.Enabled = false;
        carObject.AddComponent<Animator>().Controller = spawn;
        manager.car = carObject.AddComponent<PuzzleCarBehaviour>();
        manager.car.car = manager.carSounds[0];
        carObject.SetActive(false);
        roots.Add(carObject);

        manager.options = new RoadOptionBehaviour?[RoadWalk.Missing];
        for (int k = 0; k < RoadWalk.Missing; k++)
        {
            var option = ctx.Object($"Option{k}", new Vector3(TileConnectContent.HalfWidth - CarPuzzleLevelManager.ColumnInset, CarPuzzleLevelManager.SlotY[k], 0));
            var face = option.AddComponent<SpriteRenderer>();
            face.SortingLayerName = SortingLayers.Item2;
            face.SortingOrder = 2;
            option.AddComponent<BoxCollider2D>().Size = new Vector2(cell, cell);
            option.AddComponent<Animator>().Controller = spawn;
            manager.options[k] = option.AddComponent<RoadOptionBehaviour>();
            option.SetActive(false);
            roots.Add(option);
        }

        // The column owns the right edge, so the back button stands at the top left.
        var (controls, back) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("car-back-button", 256), $"{Folder}/back.png"));
        var rect = back.SceneObject.GetComponent<Lumora.Engine.UI.RectLayout>()!;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(120, -120);
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        var park = ctx.Bundle("park");
        ctx.Data(park, BundleTable.SubLevelPath("Park", LevelName), new SubLevelData { color = Color.FromHex("#FFFFFF66") });
    }

    /// <summary>The car's trigger: a small circle about its middle.</summary>
    public const float CarRadius = 0.1f;

    /// <summary>A piece pops in on "spawn" and gives a small squeeze on "press" (laid in its gap).</summary>
    private static AnimatorController Controller(BuildContext ctx, BundlePlan b) =>
        GameScenery.SpawnPress(ctx, b, Folder, "piece", "car-piece", 0.2f, 0.3f, new FloatKey(0, 1), new FloatKey(0.1f, 1.12f), new FloatKey(0.3f, 1));
}

/// <summary>The car game's pictures, drawn from geometry: the road pieces, the gap, the field, the cars and the game's button.</summary>
internal static class CarPictures
{
    private static readonly Color Asphalt = Color.FromHex("#59606E"), AsphaltDeep = Color.FromHex("#474D59"), Kerb = Color.FromHex("#F4F1E8");
    private static readonly Color Dash = Color.FromHex("#FFD23F"), Tile = Color.FromHex("#8ED46E"), TileRim = Color.FromHex("#6DB552");

    /// <summary>A piece's own square of grass, so a piece reads as a tile in the column and on the board.</summary>
    private static Painter TileOf(int size) =>
        new Painter(size, size).Outlined(RoundRect(1, 1, size - 1, size - 1, size * 0.08f), Tile, TileRim, size * 0.015f);

    /// <summary>The road's half width, its kerb line and the centre dashes, as parts of a cell.</summary>
    private const float Half = 0.3f, KerbWidth = 0.035f, DashHalf = 0.03f;

    /// <summary>A straight along x: the road band, white kerb lines and two yellow dashes (which meet the next cell's).</summary>
    public static Texture Straight(string name, int size)
    {
        var p = TileOf(size);
        float s = size, c = s / 2;
        p.Fill(RoundRect(-2, c - s * Half, s + 2, c + s * Half, 0), Painter.Vertical(Asphalt, AsphaltDeep, c - s * Half, c + s * Half));
        foreach (float y in new[] { c - s * (Half - KerbWidth), c + s * (Half - KerbWidth) })
            p.Fill(RoundRect(-2, y - s * KerbWidth / 2, s + 2, y + s * KerbWidth / 2, 0), Kerb);
        foreach (float x in new[] { s * 0.25f, s * 0.75f })
            p.Fill(RoundBox(new Vector2(x, c), s * 0.12f, s * DashHalf, s * DashHalf), Dash);
        return p.ToTexture(name);
    }

    /// <summary>A turn joining the cell's bottom and left sides: a quarter ring about the bottom left corner.</summary>
    public static Texture Turn(string name, int size)
    {
        var p = TileOf(size);
        float s = size;
        var corner = new Vector2(0, s);
        var square = RoundRect(0, 0, s, s, 0);
        const float from = -MathF.PI / 2, to = 0;
        p.Fill(Intersect(square, Arc(corner, s * 0.5f, from - 0.3f, to + 0.3f, s * Half)), Asphalt);
        foreach (float r in new[] { 0.5f - Half + KerbWidth, 0.5f + Half - KerbWidth })
            p.Fill(Intersect(square, Arc(corner, s * r, from - 0.3f, to + 0.3f, s * KerbWidth / 2)), Kerb);
        // Two dashes on the middle line, where a straight's would be.
        float dash = 0.12f / 0.5f;
        foreach (float a in new[] { -MathF.PI * 3 / 8, -MathF.PI / 8 })
            p.Fill(Arc(corner, s * 0.5f, a - dash / 2 + DashHalf, a + dash / 2 - DashHalf, s * DashHalf), Dash);
        return p.ToTexture(name);
    }

    /// <summary>A crossing: two roads across each other, with a zebra crossing on each side.</summary>
    public static Texture Crossing(string name, int size)
    {
        var p = TileOf(size);
        float s = size, c = s / 2;
        p.Fill(Union(RoundRect(-2, c - s * Half, s + 2, c + s * Half, 0), RoundRect(c - s * Half, -2, c + s * Half, s + 2, 0)), Asphalt);
        foreach (float y in new[] { c - s * (Half - KerbWidth), c + s * (Half - KerbWidth) })
            foreach (var (x0, x1) in new[] { (-2f, c - s * Half), (c + s * Half, s + 2) })
            {
                p.Fill(RoundRect(x0, y - s * KerbWidth / 2, x1, y + s * KerbWidth / 2, 0), Kerb);
                p.Fill(RoundRect(y - s * KerbWidth / 2, x0, y + s * KerbWidth / 2, x1, 0), Kerb);
            }
        for (int i = -2; i <= 2; i++)
        {
            float o = c + i * s * 0.1f;
            p.Fill(RoundBox(new Vector2(o, c - s * 0.36f), s * 0.025f, s * 0.07f, 0), Kerb.WithAlpha(0.85f));
            p.Fill(RoundBox(new Vector2(o, c + s * 0.36f), s * 0.025f, s * 0.07f, 0), Kerb.WithAlpha(0.85f));
            p.Fill(RoundBox(new Vector2(c - s * 0.36f, o), s * 0.07f, s * 0.025f, 0), Kerb.WithAlpha(0.85f));
            p.Fill(RoundBox(new Vector2(c + s * 0.36f, o), s * 0.07f, s * 0.025f, 0), Kerb.WithAlpha(0.85f));
        }
        return p.ToTexture(name);
    }

    /// <summary>A gap where a piece is missing: a pale square with a dashed rim.</summary>
    public static Texture Gap(string name, int size)
    {
        var p = new Painter(size, size);
        float s = size;
        p.Fill(RoundRect(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.94f, s * 0.12f), DialogPictures.Cream.WithAlpha(0.55f));
        var rim = Subtract(RoundRect(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.94f, s * 0.12f), RoundRect(s * 0.1f, s * 0.1f, s * 0.9f, s * 0.9f, s * 0.08f));
        var across = Union(Enumerable.Range(0, 5).Select(i => RoundRect(s * (0.14f + i * 0.16f), -1, s * (0.22f + i * 0.16f), s + 1, 0)).ToArray());
        var down = Union(Enumerable.Range(0, 5).Select(i => RoundRect(-1, s * (0.14f + i * 0.16f), s + 1, s * (0.22f + i * 0.16f), 0)).ToArray());
        var topAndBottom = Union(Above(s * 0.12f), Below(s * 0.88f));
        var sides = Union(RoundRect(-1, -1, s * 0.12f, s + 1, 0), RoundRect(s * 0.88f, -1, s + 1, s + 1, 0));
        p.Fill(Intersect(rim, Union(Intersect(across, topAndBottom), Intersect(down, sides))), DialogPictures.Ink.WithAlpha(0.6f));
        return p.ToTexture(name);
    }

    /// <summary>The field the road lies on: a soft green rounded board.</summary>
    public static Texture Field(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var board = RoundRect(6, 6, w - 6, h - 6, 24);
        p.Shadow(Move(board, new Vector2(0, 4)), DialogPictures.Shade, 8);
        p.Outlined(board, Painter.Vertical(Color.FromHex("#9EDB7A"), Color.FromHex("#6FBF55"), 0, h), Color.FromHex("#4E9A3C"), 5);
        return p.ToTexture(name);
    }

    /// <summary>A car seen from above, nose to the right: its body, roof, windows, wheels and headlights.</summary>
    public static Texture Car(string name, int w, Theme theme)
    {
        int h = (int)(w * 0.6f);
        var p = new Painter(w, h);
        float cx = w / 2f, cy = h / 2f;
        var wheels = Union(
            RoundBox(new Vector2(w * 0.27f, h * 0.12f), w * 0.09f, h * 0.08f, h * 0.04f), RoundBox(new Vector2(w * 0.73f, h * 0.12f), w * 0.09f, h * 0.08f, h * 0.04f),
            RoundBox(new Vector2(w * 0.27f, h * 0.88f), w * 0.09f, h * 0.08f, h * 0.04f), RoundBox(new Vector2(w * 0.73f, h * 0.88f), w * 0.09f, h * 0.08f, h * 0.04f));
        var body = RoundBox(new Vector2(cx, cy), w * 0.46f, h * 0.38f, h * 0.2f);
        p.Shadow(Move(Union(body, wheels), new Vector2(0, h * 0.04f)), DialogPictures.Shade, 5);
        p.Fill(wheels, Color.FromHex("#2B2B33"));
        p.Outlined(body, Painter.Vertical(theme.Light, theme.Main, h * 0.1f, h * 0.9f), theme.Dark, h * 0.03f);
        p.Fill(RoundBox(new Vector2(w * 0.63f, cy), w * 0.07f, h * 0.27f, h * 0.06f), Color.FromHex("#BFE8FF")); // windscreen
        p.Fill(RoundBox(new Vector2(w * 0.24f, cy), w * 0.05f, h * 0.24f, h * 0.05f), Color.FromHex("#9FD6F5")); // rear window
        p.Outlined(RoundBox(new Vector2(w * 0.43f, cy), w * 0.13f, h * 0.26f, h * 0.08f), theme.Main, theme.Dark, h * 0.02f); // roof
        p.Fill(Union(Circle(new Vector2(w * 0.9f, h * 0.24f), h * 0.07f), Circle(new Vector2(w * 0.9f, h * 0.76f), h * 0.07f)), Color.FromHex("#FFF3A8"));
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a car seen from the side on a road.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Blue, (c, s) => Subtract(Union(
        RoundBox(c + new Vector2(0, s * 0.05f), s * 0.85f, s * 0.28f, s * 0.12f),
        RoundBox(c + new Vector2(-s * 0.1f, -s * 0.3f), s * 0.45f, s * 0.25f, s * 0.14f),
        Circle(c + new Vector2(-s * 0.48f, s * 0.38f), s * 0.2f), Circle(c + new Vector2(s * 0.48f, s * 0.38f), s * 0.2f),
        RoundBox(c + new Vector2(0, s * 0.82f), s * 0.95f, s * 0.05f, s * 0.03f)),
        Union(RoundBox(c + new Vector2(-s * 0.3f, -s * 0.3f), s * 0.16f, s * 0.14f, s * 0.05f), RoundBox(c + new Vector2(s * 0.1f, -s * 0.3f), s * 0.16f, s * 0.14f, s * 0.05f),
            Circle(c + new Vector2(-s * 0.48f, s * 0.38f), s * 0.08f), Circle(c + new Vector2(s * 0.48f, s * 0.38f), s * 0.08f))));
}
