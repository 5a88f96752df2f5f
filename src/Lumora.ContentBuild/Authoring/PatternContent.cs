using System.Numerics;
using Lumora.App;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Paint;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The pattern painting game's scene "Pattern": a camera that keeps the 16:9 width in view, the host's place
/// behind, the picture to copy on the left with an arrow on each side, the palette of five colours under it, the
/// painting grid on the right (its cells drawn point-sampled, its lines a frame over it), the help toggle at the
/// bottom left and the back button. The twelve pictures are the scene's; the build refuses any that is not 100
/// digits 0 to 4 with a cell painted.
/// </summary>
internal sealed class PatternContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Pattern";
    public const string Folder = "Pattern";

    /// <summary>The grid: its middle and side, in world units.</summary>
    public static readonly Vector3 GridPosition = new(3.2f, -0.4f, 0);
    public const float GridSize = 7.4f;

    /// <summary>The picture to copy: its middle and side; the arrows beside it.</summary>
    public static readonly Vector3 PicturePosition = new(-4.6f, 1.3f, 0);
    public const float PictureSize = 4.2f, ArrowOffset = 3.05f, ArrowSize = 1.15f;

    /// <summary>The palette's row: its height, the x of colour 0 (on the right, as Arabic reads), the step and a button's size.</summary>
    public const float PaletteY = -1.95f, PaletteRight = -1.6f, PaletteStep = 1.5f, PaletteSize = 1.25f;

    /// <summary>Colour k's button x.</summary>
    public static float PaletteX(int k) => PaletteRight - k * PaletteStep;

    /// <summary>The five colours: white (the empty cell), red, yellow, blue, green.</summary>
    public static readonly Color[] Brushes =
        [Color.White, Color.FromHex("#E53935"), Color.FromHex("#FDD835"), Color.FromHex("#1E88E5"), Color.FromHex("#43A047")];

    /// <summary>The twelve pictures, in order.</summary>
    public static readonly string[] Pictures =
    [
        "0000440000000444400000444444000444444440444444444400222222000022332200002222220000221122000022112200",
        "0000330000000033000000003300000000330000111134444411111244440000220000000022000000002200000000220000",
        "0002222000002222220000232232000022222200202233220222444444220044444400002222220000220022000222002220",
        "0000330000000333300003333333300032332300003333330000333333000033333300333344333300033330000000330000",
        "4343333434443333334443003300344301331034444444444433444444333340440433334000043333444444333434334343",
        "0000000000002200220000240042000011111100011411411000144441001111111111111111111101111111100011001100",
        "0002220000002222200000221220200444222220004422222202222222222222222222322222222333222223333333333333",
        "3333333333300000000330444444033040000403304022040330402204033040000403304444440330000000033333333333",
        "0000012000000011200000011120000011112000011111200000000020003333333333334343433303333333300033333300",
        "0000000000000222200000222222000023223200022244222022222222220222222220002222220000040040000000000000",
        "0000300003000033333300003233230000333333330003113030000030003333333330030300303003030030300300003000",
        "0003330000003333304000444444000021212040002222200000222220000334443300003333300000220220000222022200",
    ];

    private readonly IReadOnlyList<string> pictures;

    public PatternContent(IReadOnlyList<string>? pictures = null) => this.pictures = pictures ?? Pictures;

    public void Author(BuildContext ctx)
    {
        if (LevelPatternManager.Problem(pictures) is { } problem)
            throw new BuildException($"scene {ScenePath} is refused: {problem}");
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var ui = new UiAuthoring(ctx);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("pattern-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        roots.Add(backdrop.SceneObject);

        var lines = ctx.Picture(b, PatternPictures.Lines("pattern-lines", 740), $"{Folder}/lines.png", pixelsPerUnit: 100);
        var card = ctx.Picture(b, PatternPictures.Card("pattern-card", 256), $"{Folder}/card.png", pixelsPerUnit: 100);
        var press = GameScenery.PressController(ctx, b, Folder, "pattern");

        // The picture to copy, its frame and its card, with the arrows as its children.
        var shown = ctx.Object("LevelPatternManager", PicturePosition);
        var manager = shown.AddComponent<LevelPatternManager>();
        Layer(shown.AddComponent<SpriteRenderer>(), 1);
        Over(ctx, "Lines", shown.Transform, lines, PictureSize / 7.4f, 3);
        Over(ctx, "Card", shown.Transform, card, (PictureSize + 0.5f) / 2.56f, 0);
        manager.pictureSize = PictureSize;
        manager.brushes = Brushes;
        manager.patterns = pictures.ToArray();
        manager.intro = ctx.Clip(b, "narration/game/Pattern_Intro.ogg");
        manager.tap1 = ctx.Clip(b, "sounds/effects/press.ogg");
        manager.tap2 = ctx.Clip(b, "sounds/effects/tap.ogg");
        foreach (var (name, x, inc, forward) in new[] { ("Next", -ArrowOffset, 1, true), ("Previous", ArrowOffset, -1, false) })
        {
            var arrow = ctx.Object(name, new Vector3(x, 0, 0), shown.Transform);
            Layer(arrow.AddComponent<SpriteRenderer>(), 1).Sprite =
                ctx.Picture(b, ConnectDotsPictures.Arrow($"pattern-{name.ToLowerInvariant()}", 200, forward), $"{Folder}/{name.ToLowerInvariant()}.png", pixelsPerUnit: 200 / ArrowSize);
            arrow.AddComponent<BoxCollider2D>().Size = new Vector2(ArrowSize, ArrowSize);
            arrow.AddComponent<Animator>().Controller = press;
            arrow.AddComponent<SwitchPatterns>().inc = inc;
        }
        roots.Add(shown);

        // The grid, with its lines and the help dots over it.
        var grid = ctx.Object("PatternBrush", GridPosition);
        Layer(grid.AddComponent<SpriteRenderer>(), 1);
        grid.AddComponent<BoxCollider2D>().Size = new Vector2(GridSize, GridSize);
        var brush = grid.AddComponent<PatternBrushBehaviour>();
        brush.size = GridSize;
        Over(ctx, "Lines", grid.Transform, lines, GridSize / 7.4f, 3);
        Over(ctx, "Card", grid.Transform, card, (GridSize + 0.5f) / 2.56f, 0);
        var help = ctx.Object("Help", Vector3.Zero, grid.Transform).AddComponent<SpriteRenderer>();
        Layer(help, 2);
        manager.pattern = brush;
        manager.help = help;
        roots.Add(grid);

        // The palette: colour 0 on the right, the marker on it at first.
        var palette = ctx.Object("Palette", new Vector3(0, PaletteY, 0));
        var select = ctx.Object("Select", new Vector3(PaletteX(0), PaletteY, -0.01f));
        Layer(select.AddComponent<SpriteRenderer>(), 3).Sprite = ctx.Picture(b, PatternPictures.Ring("pattern-select", 200), $"{Folder}/select.png", pixelsPerUnit: 200 / (PaletteSize * 1.3f));
        for (int k = 0; k < Brushes.Length; k++)
        {
            var button = ctx.Object($"Colour{k}", new Vector3(PaletteX(k), 0, 0), palette.Transform);
            Layer(button.AddComponent<SpriteRenderer>(), 2).Sprite =
                ctx.Picture(b, PatternPictures.Swatch($"pattern-colour-{k}", 160, Brushes[k]), $"{Folder}/colour-{k}.png", pixelsPerUnit: 160 / PaletteSize);
            button.AddComponent<BoxCollider2D>().Size = new Vector2(PaletteSize, PaletteSize);
            button.AddComponent<Animator>().Controller = press;
            var option = button.AddComponent<PatternOptionBehaviour>();
            (option.brush, option.manager, option.select) = (k, manager, select);
        }
        roots.Add(palette);
        roots.Add(select);

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("pattern-back-button", 256), $"{Folder}/back.png"));
        var off = ctx.Picture(b, PatternPictures.HelpFace("pattern-help-off", 256, Theme.Teal), $"{Folder}/help-off.png");
        var on = ctx.Picture(b, PatternPictures.HelpFace("pattern-help-on", 256, Theme.Gold), $"{Folder}/help-on.png");
        manager.helpToggle = ui.Toggle("Help", controls.Transform, new Vector2(130, 130), new Vector2(180, 180), off, on, new Vector2(0, 0));
        manager.helpToggle.IsOn = false;
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    private static SpriteRenderer Layer(SpriteRenderer r, int order)
    {
        r.SortingLayerName = SortingLayers.Item1;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A picture laid over (or, at order 0, under) its parent's, at a scale.</summary>
    private static void Over(BuildContext ctx, string name, Transform parent, Sprite sprite, float scale, int order)
    {
        var obj = ctx.Object(name, Vector3.Zero, parent);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        Layer(obj.AddComponent<SpriteRenderer>(), order).Sprite = sprite;
    }
}

/// <summary>The pattern game's pictures, drawn from geometry: the grid's lines, its card, the palette's swatches and marker, the help toggle and the game's button.</summary>
internal static class PatternPictures
{
    private static readonly Color Line = Color.FromHex("#8896A5"), Border = Color.FromHex("#4E5D6C");

    /// <summary>The lines between a 10 x 10 grid's cells and a border round it, on clear.</summary>
    public static Texture Lines(string name, int size)
    {
        var p = new Painter(size, size);
        float step = size / 10f, w = size * 0.0025f + 1;
        var inner = new List<Shape>();
        for (int k = 1; k < 10; k++)
        {
            inner.Add(Capsule(new Vector2(k * step, 0), new Vector2(k * step, size), w));
            inner.Add(Capsule(new Vector2(0, k * step), new Vector2(size, k * step), w));
        }
        p.Fill(Union(inner.ToArray()), Line);
        p.Fill(Subtract(RoundRect(0, 0, size, size, 6), RoundRect(5, 5, size - 5, size - 5, 2)), Border);
        return p.ToTexture(name);
    }

    /// <summary>The card under a grid: a cream square with a soft shadow.</summary>
    public static Texture Card(string name, int size)
    {
        var p = new Painter(size, size);
        var card = RoundRect(8, 6, size - 8, size - 10, size * 0.06f);
        p.Shadow(Move(card, new Vector2(0, 4)), DialogPictures.Shade, 6);
        p.Fill(card, DialogPictures.Cream);
        return p.ToTexture(name);
    }

    /// <summary>A palette button: a disc of the colour with a white rim and a soft shadow.</summary>
    public static Texture Swatch(string name, int size, Color color) => MuffinPictures.NumberFace(name, size, new Theme(color, color, color));

    /// <summary>The palette's marker: a gold ring.</summary>
    public static Texture Ring(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Fill(Subtract(Circle(c, size * 0.48f), Circle(c, size * 0.38f)), Theme.Gold.Dark);
        p.Fill(Subtract(Circle(c, size * 0.46f), Circle(c, size * 0.40f)), Theme.Gold.Main);
        return p.ToTexture(name);
    }

    /// <summary>The help toggle's face: a 3 x 3 grid of dots on a badge.</summary>
    public static Texture HelpFace(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
        Union(Enumerable.Range(0, 9).Select(i => Circle(c + new Vector2((i % 3 - 1) * s * 0.62f, (i / 3 - 1) * s * 0.62f), s * 0.2f)).ToArray()));

    /// <summary>The game's button: a small heart of square cells on a purple badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) =>
    {
        string[] heart = [".##.##.", "#######", "#######", ".#####.", "..###..", "...#..."];
        float cell = s * 0.27f;
        var cells = new List<Shape>();
        for (int row = 0; row < heart.Length; row++)
            for (int col = 0; col < heart[row].Length; col++)
                if (heart[row][col] == '#')
                    cells.Add(RoundBox(c + new Vector2((col - 3) * cell, (row - 2.5f) * cell), cell * 0.42f, cell * 0.42f, cell * 0.08f));
        return Union(cells.ToArray());
    });
}
