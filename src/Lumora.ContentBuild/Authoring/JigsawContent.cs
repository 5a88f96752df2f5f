using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;
using StbImageSharp;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The jigsaws: the place jigsaw's scene "PuzzleJigsaw" with its three cuts (two by two, three by three and four
/// by four pieces with knobs and holes, their masks made here from one rule of who owns each pixel), and the
/// pictures of its hosts, composed here: the host's own place with four of its items standing in it, large enough
/// to be cut (the item pictures alone are too small).
/// </summary>
internal sealed class JigsawContent : IContentModule
{
    public const string PlaceScenePath = "Scenes/Games/PuzzleJigsaw";
    public const string RotateScenePath = "Scenes/Games/PuzzleRotate";
    public const string SwapScenePath = "Scenes/Games/PuzzleSwap";
    public const string Folder = "Jigsaw";

    /// <summary>The level of a category, by the loader's sub-level name: one collection of pictures, shared by the three jigsaws.</summary>
    public const string LevelName = "Jigsaw";

    /// <summary>The hosts: data bundle, category folder, item category and the place the pictures stand in.</summary>
    public static readonly (string Bundle, string Folder, ItemCategory Category, string Place)[] Hosts =
    {
        ("sea", "SeaAnimals", ItemCategory.Animal_Sea, "sea"),
        ("farm", "FarmAnimals", ItemCategory.Animal_Farm, "farm"),
        ("jungle", "JungleAnimals", ItemCategory.Jungle_Animal, "jungle"),
        ("jurassic", "Jurassic", ItemCategory.Jurassic, "jurassic"),
        ("space", "Space", ItemCategory.Space, "space"),
    };

    /// <summary>A picture's side in pixels, and on the board in world units.</summary>
    public const int PicturePixels = 768;
    public const float BoardSize = 7.2f;
    public const float PixelsPerUnit = PicturePixels / BoardSize;

    /// <summary>The board's centre: right of the middle, leaving the left edge to the column.</summary>
    public static readonly Vector3 BoardCentre = new(0.9f, -0.1f, 0);

    /// <summary>Pictures a host's collection holds, and items standing in each.</summary>
    public const int PicturesPerHost = 5, ItemsPerPicture = 4;

    /// <summary>The place jigsaw's cuts: pieces a side.</summary>
    public static readonly int[] PlaceCuts = { 2, 3, 4 };

    /// <summary>The rotate and swap jigsaws' grid layouts: tiles a side.</summary>
    public static readonly int[] GridSides = { 2, 3, 4 };

    /// <summary>The hint picture's side on the canvas.</summary>
    public const float HintSize = 260;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var kit = new Kit(
            ctx.Picture(b, TilePictures.Meadow("jigsaw-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f),
            ctx.Picture(b, JigsawPictures.Card("jigsaw-card", 400), $"{Folder}/card.png", pixelsPerUnit: 400 / (BoardSize + 0.5f)),
            ctx.Picture(b, JigsawPictures.Panel("jigsaw-panel", 300, 900), $"{Folder}/panel.png"),
            ctx.Picture(b, MenuPictures.PlayFace("jigsaw-start", 256), $"{Folder}/start.png"),
            ctx.Picture(b, JigsawPictures.TileShape("jigsaw-tile", 128), $"{Folder}/tile.png", pixelsPerUnit: 128),
            GridSides.Select(n => ctx.Picture(b, JigsawPictures.GridOutline($"jigsaw-grid-{n}", PicturePixels, n), $"{Folder}/grid{n}.png", PixelsPerUnit)).ToArray());
        PlaceScene(ctx, b, kit);
        GridScene<JigsawRotateManager, JigsawRotateOption>(ctx, b, kit, RotateScenePath, "rotate", JigsawRotateManager.SceneName, 1, _ => { });
        var frame = ctx.Picture(b, JigsawPictures.TileFrame("jigsaw-tile-frame", 128), $"{Folder}/tile-frame.png", pixelsPerUnit: 128);
        GridScene<JigsawSwapManager, JigsawSwapOption>(ctx, b, kit, SwapScenePath, "swap", JigsawSwapManager.SceneName, JigsawSwapManager.LeastSide, tile =>
        {
            tile.AddComponent<LineMove>();
            var selected = ctx.Object("Frame", Vector3.Zero, tile.Transform).AddComponent<SpriteRenderer>();
            selected.Sprite = frame;
            selected.SortingOrder = 1;
            selected.SceneObject.SetActive(false);
        });
        Levels(ctx);
    }

    /// <summary>The pictures every jigsaw scene shares, drawn once: the meadow, the board's card, the cut panel and its start face.</summary>
    public sealed record Kit(Sprite Meadow, Sprite Card, Sprite Panel, Sprite Start, Sprite Tile, Sprite[] GridOutlines);

    /// <summary>A jigsaw scene's first objects: the camera and the meadow behind it, in the category's tint.</summary>
    private static List<SceneObject> Opening(BuildContext ctx, Kit kit)
    {
        var backdrop = GameScenery.Backdrop(ctx, "Background", kit.Meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        return new List<SceneObject> { GameScenery.Camera(ctx), backdrop.SceneObject };
    }

    private static void PlaceScene(BuildContext ctx, BundlePlan b, Kit kit)
    {
        var roots = Opening(ctx, kit);

        var board = ctx.Object("JigsawManager", BoardCentre);
        var manager = board.AddComponent<JigsawManager>();
        Board(ctx, kit, board.Transform, manager);

        var panel = ctx.Object("Column", new Vector3(-TileConnectContent.HalfWidth, 0, 3)).AddComponent<SpriteRenderer>();
        panel.Sprite = ctx.Picture(b, JigsawPictures.Column("jigsaw-column", 320, 700), $"{Folder}/column.png", pixelsPerUnit: 50);
        panel.SortingLayerName = SortingLayers.Back;
        panel.SortingOrder = 2;
        manager.panel = panel;
        roots.Add(panel.SceneObject);

        var swipe = ctx.Object("Scroll", new Vector3(-TileConnectContent.HalfWidth + JigsawManager.ColumnInset, 0, 1));
        swipe.AddComponent<BoxCollider2D>().Size = new Vector2(3.4f, 20f);
        manager.scroll = swipe.AddComponent<JigsawScroll>();
        roots.Add(swipe);

        manager.jigModes = PlaceCuts.Select(n => ctx.Data(b, $"{Folder}/cut{n}.asset", Cut(ctx, b, n))).ToArray();
        manager.jigsawPart = ctx.Template(b, $"{Folder}/Piece.template", Piece(ctx));
        manager.star = ctx.Template(b, $"{Folder}/Star.template", Star(ctx, b));
        manager.intro = ctx.Clip(b, "narration/game/PuzzleJigsaw_Intro.ogg");
        roots.Add(board);

        var canvas = Controls(ctx, b, kit, manager, "jigsaw", PlaceCuts, JigsawPictures.PlaceCutIcon);
        var ui = new UiAuthoring(ctx);
        var on = ctx.Picture(b, PreviewFace(true), $"{Folder}/preview-on.png");
        var off = ctx.Picture(b, PreviewFace(false), $"{Folder}/preview-off.png");
        manager.prev = ui.Toggle("Preview", canvas.Transform, new Vector2(-120, 120), new Vector2(160, 160), off, on, new Vector2(1, 0));
        roots.Add(canvas);
        ctx.Scene(b, PlaceScenePath, roots.ToArray());
    }

    /// <summary>
    /// A grid jigsaw's scene: the board, the cut panel of the three grid layouts, the hint picture (under the panel,
    /// seen once the panel goes), and the tile template: a collider, a sorting group and the tile's behaviour, child 0
    /// its square window (a sprite mask) onto the whole picture (child 0's child 0). <paramref name="dress"/> adds what
    /// the game's tile needs more.
    /// </summary>
    public static void GridScene<TManager, TTile>(BuildContext ctx, BundlePlan b, Kit kit, string path, string prefix, string sceneName, int leastSide, Action<SceneObject> dress)
        where TManager : JigsawGrid<TTile>, new() where TTile : Behaviour, new()
    {
        var roots = Opening(ctx, kit);

        var board = ctx.Object(typeof(TManager).Name, BoardCentre);
        var manager = board.AddComponent<TManager>();
        Board(ctx, kit, board.Transform, manager);
        manager.puzzleModes = GridSides.Select((n, i) => Layout(n, kit.GridOutlines[i], leastSide)).ToArray();
        manager.option = ctx.Template(b, $"{Folder}/{prefix}-tile.template", Tile<TTile>(ctx, kit, dress));
        manager.intro = ctx.Clip(b, $"narration/game/{sceneName}_Intro.ogg");
        roots.Add(board);

        var ui = new UiAuthoring(ctx);
        var canvas = Controls(ctx, b, kit, manager, prefix, GridSides, JigsawPictures.PlaceCutIcon, beforePanel: c =>
        {
            var hint = ui.Image("Hint", c.Transform, null, new Vector2(40 + HintSize / 2, 0), new Vector2(HintSize, HintSize), new Vector2(0, 0.5f));
            hint.SceneObject.SetActive(false); // shown with the tiles, once the panel has gone
            manager.helpImage = hint;
        });
        roots.Add(canvas);
        ctx.Scene(b, path, roots.ToArray());
    }

    /// <summary>
    /// The layout of <paramref name="n"/> by <paramref name="n"/> tiles filling the board, refused when its game
    /// cannot play it: fewer than <paramref name="leastSide"/> tiles a side (the swap jigsaw cannot mix one tile out
    /// of its own place).
    /// </summary>
    public static PuzzleInfo Layout(int n, Sprite? outline, int leastSide)
    {
        float cell = BoardSize / Math.Max(1, n);
        var layout = new PuzzleInfo
        {
            dimention = n,
            outline = outline,
            pieceScale = cell,
            posData = new Vector3(-BoardSize / 2 + cell / 2, BoardSize / 2 - cell / 2, cell),
        };
        if (layout.Problem(leastSide) is { } problem) throw new BuildException($"the grid of {n} tiles a side is refused: {problem}");
        return layout;
    }

    private static SceneObject Tile<TTile>(BuildContext ctx, Kit kit, Action<SceneObject> dress) where TTile : Behaviour, new()
    {
        var tile = ctx.Object("Tile");
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        tile.AddComponent<SortingGroup>().SortingLayerName = SortingLayers.Item1;
        var shape = ctx.Object("Shape", Vector3.Zero, tile.Transform).AddComponent<SpriteMask>();
        shape.Sprite = kit.Tile;
        shape.AlphaCutoff = 0.5f;
        var picture = ctx.Object("Picture", Vector3.Zero, shape.Transform).AddComponent<SpriteRenderer>();
        picture.MaskInteraction = MaskInteraction.VisibleInsideMask;
        tile.AddComponent<TTile>();
        dress(tile);
        return tile;
    }

    /// <summary>The board under the pieces: a light card, the picture (whole before the start, faint in the preview) and the cut's outline.</summary>
    public static void Board(BuildContext ctx, Kit kit, Transform board, JigsawBoard manager)
    {
        var card = ctx.Object("Card", new Vector3(0, 0, 2), board).AddComponent<SpriteRenderer>();
        card.Sprite = kit.Card;
        card.SortingLayerName = SortingLayers.Back;
        card.SortingOrder = 3;
        var frame = ctx.Object("Frame", new Vector3(0, 0, 1), board).AddComponent<SpriteRenderer>();
        frame.SortingLayerName = SortingLayers.Default;
        frame.SortingOrder = 0;
        manager.frame1 = frame;
        var outline = ctx.Object("Outline", new Vector3(0, 0, 0.5f), board).AddComponent<SpriteRenderer>();
        outline.SortingLayerName = SortingLayers.Default;
        outline.SortingOrder = 1;
        manager.outline = outline;
    }

    /// <summary>
    /// The controls: back at the top right, and the cut panel at the left (three cut toggles, one on, and the start
    /// button below them), drawn as "<paramref name="prefix"/>-cut-N" faces.
    /// </summary>
    public static SceneObject Controls(BuildContext ctx, BundlePlan b, Kit kit, JigsawBoard manager, string prefix, int[] cuts, Func<int, Func<Vector2, float, Shape>> icon, Action<SceneObject>? beforePanel = null)
    {
        var ui = new UiAuthoring(ctx);
        var (canvas, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton($"{prefix}-back-button", 256), $"{Folder}/{prefix}-back.png"));
        beforePanel?.Invoke(canvas);
        var panel = ui.Image("CutPanel", canvas.Transform, kit.Panel,
            new Vector2(250, 0), new Vector2(300, 900), new Vector2(0, 0.5f));
        manager.cutPanel = panel.SceneObject;
        manager.cutToggles = new Toggle[cuts.Length];
        for (int i = 0; i < cuts.Length; i++)
        {
            var on = ctx.Picture(b, CutFace(prefix, cuts[i], true, icon), $"{Folder}/{prefix}-cut{cuts[i]}-on.png");
            var off = ctx.Picture(b, CutFace(prefix, cuts[i], false, icon), $"{Folder}/{prefix}-cut{cuts[i]}-off.png");
            var toggle = ui.Toggle($"Cut{i}", panel.Transform, new Vector2(0, 300 - 200 * i), new Vector2(180, 180), off, on);
            toggle.IsOn = i == 0;
            manager.cutToggles[i] = toggle;
        }
        var start = ui.Image("Start", panel.Transform, kit.Start, new Vector2(0, -320), new Vector2(200, 200));
        manager.startButton = start.SceneObject.AddComponent<Button>();
        return canvas;
    }

    /// <summary>A cut toggle's face: the chosen cut filled and ticked, the others white, each with its grid.</summary>
    public static Texture CutFace(string prefix, int cut, bool chosen, Func<int, Func<Vector2, float, Shape>> icon) =>
        DialogPictures.ChoiceTile($"{prefix}-cut-{cut}-{(chosen ? "on" : "off")}", 200, Theme.Orange, chosen, icon(cut));

    /// <summary>The preview toggle's face: an eye, struck through while the preview is off.</summary>
    public static Texture PreviewFace(bool on) =>
        DialogPictures.ToggleTile($"jigsaw-preview-{(on ? "on" : "off")}", 200, Theme.Teal, on, JigsawPictures.Eye);

    /// <summary>A piece: collider, sorting group and option; child 0 its mask, and in it the picture shown only inside the mask.</summary>
    private static SceneObject Piece(BuildContext ctx)
    {
        var piece = ctx.Object("Piece");
        piece.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 1.8f);
        piece.AddComponent<SortingGroup>();
        var shape = ctx.Object("Shape", Vector3.Zero, piece.Transform);
        shape.AddComponent<SpriteMask>().AlphaCutoff = 0.5f;
        var picture = ctx.Object("Picture", Vector3.Zero, shape.Transform).AddComponent<SpriteRenderer>();
        picture.MaskInteraction = MaskInteraction.VisibleInsideMask;
        piece.AddComponent<JigsawOption>();
        return piece;
    }

    private static SceneObject Star(BuildContext ctx, BundlePlan b) =>
        GameScenery.Burst(ctx, "Star", ctx.Picture(b, DialogPictures.Star("jigsaw-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 14, seconds: 0.3f, radius: 0.8f, speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.8f),
            size: new FloatRange(0.25f, 0.5f), endSize: 0.2f);

    /// <summary>The cut of <paramref name="n"/> by <paramref name="n"/> pieces: its outline and one mask per piece, row by row from the top left.</summary>
    public static JigsawData Cut(BuildContext ctx, BundlePlan b, int n)
    {
        var cut = new JigsawCut(n, PicturePixels);
        var data = new JigsawData { scale = 1f };
        data.outline = ctx.Picture(b, cut.Outline($"jigsaw-outline-{n}"), $"{Folder}/outline{n}.png", PixelsPerUnit);
        data.masks = new JigsawMask[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                var centre = cut.Centre(r, c);
                data.masks[r * n + c] = new JigsawMask
                {
                    mask = ctx.Picture(b, cut.Mask(r, c, $"jigsaw-mask-{n}-{r}-{c}"), $"{Folder}/mask{n}-{r}-{c}.png", PixelsPerUnit),
                    transformInfo = new Vector3((centre.X - PicturePixels / 2f) / PixelsPerUnit, (PicturePixels / 2f - centre.Y) / PixelsPerUnit, 0),
                };
            }
        if (data.Problem() is { } problem) throw new BuildException($"cut {Folder}/cut{n}.asset is refused: {problem}");
        return data;
    }

    /// <summary>The hosts' levels: each a collection of composed pictures, at the loader's sub-level path of its bundle.</summary>
    private static void Levels(BuildContext ctx)
    {
        foreach (var (bundleName, folder, category, place) in Hosts)
        {
            var bundle = ctx.Bundle(bundleName);
            var items = ItemPictures(ctx, category);
            var pictures = new Sprite[PicturesPerHost];
            var back = Decode(ctx, $"pictures/menu/back-{place}.png");
            for (int i = 0; i < PicturesPerHost; i++)
            {
                var chosen = Enumerable.Range(0, ItemsPerPicture).Select(k => items[(i * ItemsPerPicture + k) % items.Count]).ToArray();
                pictures[i] = ctx.Picture(bundle, JigsawPictures.Scene($"jigsaw-{bundleName}-{i}", PicturePixels, back, chosen, i), $"{Folder}/{bundleName}-{i}.png", PixelsPerUnit);
            }
            var collection = ctx.Data(bundle, $"{Folder}/pictures.asset", new SpriteCollection { category = category, items = pictures });
            Level(ctx, bundle, folder, new SubLevelData { data = [collection] });
        }
    }

    /// <summary>A jigsaw level at the loader's path, refused naming the bundle and the file when no jigsaw could play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, JigsawBoard.Problem);

    /// <summary>The item pictures of a category (not their partners or silhouettes), in name order.</summary>
    private static List<Texture> ItemPictures(BuildContext ctx, ItemCategory category)
    {
        var dir = Path.Combine(ctx.ContentRoot, "pictures", "items", category.ToString());
        var files = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.png").Where(f => !f.EndsWith("-partner.png", StringComparison.Ordinal) && !f.EndsWith("-silhouette.png", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList()
            : new List<string>();
        if (files.Count < ItemsPerPicture) throw new BuildException($"the {category} items have {files.Count} pictures, and a jigsaw picture stands {ItemsPerPicture} of them in its place");
        return files.Select(f => Decode(ctx, Path.GetRelativePath(ctx.ContentRoot, f))).ToList();
    }

    private static Texture Decode(BuildContext ctx, string file)
    {
        var full = Path.Combine(ctx.ContentRoot, file);
        if (!File.Exists(full)) throw new BuildException($"picture {file} is missing");
        var image = ImageResult.FromMemory(File.ReadAllBytes(full), ColorComponents.RedGreenBlueAlpha);
        return new Texture(Path.GetFileNameWithoutExtension(file), image.Width, image.Height, image.Data);
    }
}

/// <summary>
/// A jigsaw cut of a square picture into n by n pieces with knobs: every inner edge carries one knob, belonging to
/// the piece on one side and reaching into the other. Every pixel has exactly one owner, so the masks made from it
/// (each sampled over the same sub-pixel grid) add up to a whole picture with no gap and no overlap.
/// </summary>
internal sealed class JigsawCut
{
    /// <summary>How far past its cell a piece's mask reaches, as a share of the cell: more than any knob.</summary>
    public const float Margin = 0.375f;

    /// <summary>The knob's head: its centre's distance past the edge and its radius; the neck's half width. All shares of the cell.</summary>
    public const float KnobCentre = 0.2f, KnobRadius = 0.13f, NeckHalf = 0.07f;

    /// <summary>Sub-pixel samples a side (five by three: 15 samples, so 255 / 15 = 17 per sample exactly).</summary>
    private const int SamplesX = 5, SamplesY = 3;

    public readonly int N, Pixels;
    public readonly float Cell;

    /// <summary>Per inner horizontal edge (below row r, column c): +1 the upper piece's knob reaches down, −1 the lower one's up.</summary>
    private readonly int[,] below;

    /// <summary>Per inner vertical edge (right of column c, row r): +1 the left piece's knob reaches right, −1 the right one's left.</summary>
    private readonly int[,] right;

    public JigsawCut(int n, int pixels)
    {
        if (n < 1 || pixels % n != 0 || pixels / n * Margin % 1 != 0) throw new BuildException($"a cut of {n} pieces a side does not divide {pixels} pixels evenly");
        (N, Pixels, Cell) = (n, pixels, pixels / n);
        below = new int[n, n];
        right = new int[n, n];
        var random = new Random(1000 + n); // the same cut every build
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                below[r, c] = random.Next(2) == 0 ? 1 : -1;
                right[r, c] = random.Next(2) == 0 ? 1 : -1;
            }
    }

    /// <summary>The piece (row × N + column) that owns the point (x right, y down, in pixels), or −1 outside the picture.</summary>
    public int Owner(float x, float y)
    {
        if (x < 0 || y < 0 || x >= Pixels || y >= Pixels) return -1;
        int r = Math.Min(N - 1, (int)(y / Cell)), c = Math.Min(N - 1, (int)(x / Cell));
        float tx = x - c * Cell, ty = y - r * Cell;
        if (r > 0 && below[r - 1, c] == 1 && InKnob(tx, ty)) return (r - 1) * N + c;
        if (r < N - 1 && below[r, c] == -1 && InKnob(tx, Cell - ty)) return (r + 1) * N + c;
        if (c > 0 && right[r, c - 1] == 1 && InKnob(ty, tx)) return r * N + c - 1;
        if (c < N - 1 && right[r, c] == -1 && InKnob(ty, Cell - tx)) return r * N + c + 1;
        return r * N + c;
    }

    /// <summary>Whether a point at <paramref name="along"/> the edge and <paramref name="past"/> it lies in the knob reaching across.</summary>
    private bool InKnob(float along, float past)
    {
        float a = along / Cell - 0.5f, d = past / Cell;
        if (d < 0) return false;
        if (MathF.Abs(a) < NeckHalf && d <= KnobCentre) return true;
        return a * a + (d - KnobCentre) * (d - KnobCentre) < KnobRadius * KnobRadius;
    }

    /// <summary>The centre of piece (r, c)'s cell in pixels, y down.</summary>
    public Vector2 Centre(int r, int c) => new((c + 0.5f) * Cell, (r + 0.5f) * Cell);

    /// <summary>The mask's side in pixels: the cell and a margin on each side.</summary>
    public int MaskPixels => (int)(Cell * (1 + 2 * Margin));

    /// <summary>The mask of piece (r, c): white, its alpha the share of each pixel's samples the piece owns.</summary>
    public Texture Mask(int r, int c, string name)
    {
        int size = MaskPixels, piece = r * N + c;
        float x0 = c * Cell - Margin * Cell, y0 = r * Cell - Margin * Cell;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int owned = 0;
                for (int sy = 0; sy < SamplesY; sy++)
                    for (int sx = 0; sx < SamplesX; sx++)
                        if (Owner(x0 + x + (sx + 0.5f) / SamplesX, y0 + y + (sy + 0.5f) / SamplesY) == piece) owned++;
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(owned * 255 / (SamplesX * SamplesY));
            }
        return new Texture(name, size, size, rgba);
    }

    /// <summary>The outline: the pieces' borders as soft white lines, and the frame round the whole picture.</summary>
    public Texture Outline(string name)
    {
        var rgba = new byte[Pixels * Pixels * 4];
        for (int y = 0; y < Pixels; y++)
            for (int x = 0; x < Pixels; x++)
            {
                int o = Owner(x + 0.5f, y + 0.5f);
                bool edge = x < 3 || y < 3 || x >= Pixels - 3 || y >= Pixels - 3;
                for (int d = 1; d <= 2 && !edge; d++)
                    edge = Owner(x + 0.5f + d, y + 0.5f) != o || Owner(x + 0.5f, y + 0.5f + d) != o;
                int i = (y * Pixels + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = edge ? (byte)170 : (byte)0;
            }
        return new Texture(name, Pixels, Pixels, rgba);
    }
}

/// <summary>The jigsaws' pictures: the composed scenes, the column, the card, the panel and the faces.</summary>
internal static class JigsawPictures
{
    /// <summary>
    /// A square scene of <paramref name="size"/> pixels: the middle of the host's place, filling it, with four items
    /// standing in it at their own size (two behind, two in front, each on a soft shadow).
    /// </summary>
    public static Texture Scene(string name, int size, Texture place, Texture[] items, int variant)
    {
        var dst = new byte[size * size * 4];
        var src = place.Pixels!;
        float scale = (float)place.Height / size, left = (place.Width - place.Height) / 2f + (variant - 2) * place.Height * 0.12f;
        left = Math.Clamp(left, 0, place.Width - place.Height);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = Sample(src, place.Width, place.Height, left + (x + 0.5f) * scale - 0.5f, (y + 0.5f) * scale - 0.5f);
                int i = (y * size + x) * 4;
                dst[i] = c.r; dst[i + 1] = c.g; dst[i + 2] = c.b; dst[i + 3] = 255;
            }
        Vector2[] spots = { new(0.27f, 0.36f), new(0.72f, 0.33f), new(0.3f, 0.72f), new(0.7f, 0.74f) };
        for (int k = 0; k < items.Length && k < spots.Length; k++)
        {
            var item = items[k];
            int ox = (int)(spots[k].X * size - item.Width / 2f), oy = (int)(spots[k].Y * size - item.Height / 2f);
            Shade(dst, size, new Vector2(spots[k].X * size, oy + item.Height * 0.93f), item.Width * 0.36f, item.Height * 0.07f);
            Over(dst, size, item.Pixels!, item.Width, item.Height, ox, oy);
        }
        return new Texture(name, size, size, dst);
    }

    private static (byte r, byte g, byte b) Sample(byte[] src, int w, int h, float fx, float fy)
    {
        int x0 = Math.Clamp((int)MathF.Floor(fx), 0, w - 1), y0 = Math.Clamp((int)MathF.Floor(fy), 0, h - 1);
        int x1 = Math.Min(w - 1, x0 + 1), y1 = Math.Min(h - 1, y0 + 1);
        float tx = Math.Clamp(fx - x0, 0, 1), ty = Math.Clamp(fy - y0, 0, 1);
        byte Ch(int ch)
        {
            float a = src[(y0 * w + x0) * 4 + ch] * (1 - tx) + src[(y0 * w + x1) * 4 + ch] * tx;
            float b = src[(y1 * w + x0) * 4 + ch] * (1 - tx) + src[(y1 * w + x1) * 4 + ch] * tx;
            return (byte)Math.Clamp(a * (1 - ty) + b * ty + 0.5f, 0, 255);
        }
        return (Ch(0), Ch(1), Ch(2));
    }

    private static void Over(byte[] dst, int size, byte[] src, int w, int h, int ox, int oy)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int dx = ox + x, dy = oy + y;
                if (dx < 0 || dy < 0 || dx >= size || dy >= size) continue;
                int s = (y * w + x) * 4, d = (dy * size + dx) * 4;
                float a = src[s + 3] / 255f;
                for (int ch = 0; ch < 3; ch++) dst[d + ch] = (byte)(src[s + ch] * a + dst[d + ch] * (1 - a) + 0.5f);
            }
    }

    private static void Shade(byte[] dst, int size, Vector2 c, float rx, float ry)
    {
        for (int y = (int)(c.Y - ry); y <= c.Y + ry; y++)
            for (int x = (int)(c.X - rx); x <= c.X + rx; x++)
            {
                if (x < 0 || y < 0 || x >= size || y >= size) continue;
                float q = (x - c.X) * (x - c.X) / (rx * rx) + (y - c.Y) * (y - c.Y) / (ry * ry);
                if (q >= 1) continue;
                float k = 1 - 0.3f * (1 - q);
                int d = (y * size + x) * 4;
                for (int ch = 0; ch < 3; ch++) dst[d + ch] = (byte)(dst[d + ch] * k);
            }
    }

    /// <summary>A tall cream band with a rounded end on the right: the column at the left edge the pieces wait in.</summary>
    public static Texture Column(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var band = RoundRect(-w * 0.1f, -h * 0.1f, w * 0.96f, h * 1.1f, w * 0.22f);
        p.Shadow(Move(band, new Vector2(w * 0.02f, 0)), DialogPictures.Shade, 8);
        p.Outlined(band, Painter.Vertical(DialogPictures.Cream.WithAlpha(0.9f), DialogPictures.CreamDeep.WithAlpha(0.9f), 0, h), Color.White, w * 0.025f);
        return p.ToTexture(name);
    }

    /// <summary>The card under the board: a light rounded square with a soft shadow.</summary>
    public static Texture Card(string name, int size)
    {
        var p = new Painter(size, size);
        var card = RoundRect(size * 0.02f, size * 0.02f, size * 0.98f, size * 0.98f, size * 0.05f);
        p.Shadow(Move(card, new Vector2(0, size * 0.01f)), DialogPictures.Shade, 6);
        p.Outlined(card, Color.White.WithAlpha(0.85f), DialogPictures.CreamDeep, size * 0.012f);
        return p.ToTexture(name);
    }

    /// <summary>The cut panel's background: a tall cream card.</summary>
    public static Texture Panel(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = RoundRect(w * 0.04f, h * 0.02f, w * 0.96f, h * 0.98f, w * 0.2f);
        p.Shadow(Move(card, new Vector2(0, 6)), DialogPictures.Shade, 8);
        p.Outlined(card, DialogPictures.Cream, Color.White, w * 0.025f);
        return p.ToTexture(name);
    }

    /// <summary>A jigsaw piece: a square with a knob on its right and top and a hole on its left.</summary>
    public static Shape PieceShape(Vector2 c, float s) => Subtract(
        Union(RoundBox(c, s * 0.36f, s * 0.36f, s * 0.05f), Circle(c + new Vector2(s * 0.48f, 0), s * 0.14f), Circle(c + new Vector2(0, -s * 0.48f), s * 0.14f)),
        Circle(c + new Vector2(-s * 0.3f, 0), s * 0.14f));

    /// <summary>A cut's face: n by n small squares.</summary>
    public static Func<Vector2, float, Shape> PlaceCutIcon(int n) => (c, s) =>
    {
        float cell = s * 1.7f / n, gap = cell * 0.1f;
        var parts = new List<Shape>();
        for (int r = 0; r < n; r++)
            for (int k = 0; k < n; k++)
                parts.Add(RoundBox(c + new Vector2((k - (n - 1) / 2f) * cell, (r - (n - 1) / 2f) * cell), cell / 2 - gap, cell / 2 - gap, gap));
        return Union(parts.ToArray());
    };

    /// <summary>A grid jigsaw's outline: the lines between <paramref name="n"/> by <paramref name="n"/> tiles and the frame round them.</summary>
    public static Texture GridOutline(string name, int size, int n)
    {
        var rgba = new byte[size * size * 4];
        float cell = (float)size / n;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs(x + 0.5f - MathF.Round((x + 0.5f) / cell) * cell), dy = MathF.Abs(y + 0.5f - MathF.Round((y + 0.5f) / cell) * cell);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = dx < 3 || dy < 3 ? (byte)170 : (byte)0;
            }
        return new Texture(name, size, size, rgba);
    }

    /// <summary>A tile's window: a square a hair inside its cell with softly rounded corners, so the grid shows between tiles.</summary>
    public static Texture TileShape(string name, int size)
    {
        var p = new Painter(size, size);
        p.Fill(RoundRect(size * 0.015f, size * 0.015f, size * 0.985f, size * 0.985f, size * 0.05f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>The swap jigsaw's selection: a thick gold frame just inside a tile's window.</summary>
    public static Texture TileFrame(string name, int size)
    {
        var p = new Painter(size, size);
        var outer = RoundRect(size * 0.015f, size * 0.015f, size * 0.985f, size * 0.985f, size * 0.05f);
        p.Fill(Subtract(outer, Inset(outer, size * 0.09f)), Theme.Gold.Main);
        return p.ToTexture(name);
    }

    /// <summary>An open eye: the preview.</summary>
    public static Shape Eye(Vector2 c, float s)
    {
        // An almond as wide as the icon's box, its rim and a round iris with a pupil.
        Shape Almond(float r, float o) => Intersect(Circle(c + new Vector2(0, s * o), s * r), Circle(c - new Vector2(0, s * o), s * r));
        return Union(Subtract(Almond(1.05f, 0.6f), Almond(0.88f, 0.6f)), Subtract(Circle(c, s * 0.32f), Circle(c, s * 0.12f)));
    }

    /// <summary>The rotate jigsaw's button: a picture of four squares, one turned, under a clockwise arrow.</summary>
    public static Texture RotateIcon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        float h = s * 0.15f, o = s * 0.19f, d = s * 0.19f;
        var turned = c + new Vector2(o, -o);
        return Union(RoundBox(c + new Vector2(-o, -o), h, h, s * 0.04f), RoundBox(c + new Vector2(-o, o), h, h, s * 0.04f), RoundBox(c + new Vector2(o, o), h, h, s * 0.04f),
            Polygon(turned + new Vector2(0, -d), turned + new Vector2(d, 0), turned + new Vector2(0, d), turned + new Vector2(-d, 0)),
            DialogPictures.Retry(c, s * 1.2f));
    });

    /// <summary>The swap jigsaw's button: two squares of a picture trading places along two curved arrows.</summary>
    public static Texture SwapIcon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        float h = s * 0.28f, o = s * 0.5f;
        Vector2 a = c + new Vector2(-o, o), d = c + new Vector2(o, -o);
        return Union(RoundBox(a, h, h, s * 0.05f), RoundBox(d, h, h, s * 0.05f),
            Arc(c, s * 0.62f, -MathF.PI * 0.95f, -MathF.PI * 0.6f, s * 0.08f), Arc(c, s * 0.62f, MathF.PI * 0.05f, MathF.PI * 0.4f, s * 0.08f),
            Polygon(c + new Vector2(-s * 0.1f, -s * 0.78f), c + new Vector2(s * 0.22f, -s * 0.6f), c + new Vector2(-s * 0.1f, -s * 0.42f)),
            Polygon(c + new Vector2(s * 0.1f, s * 0.78f), c + new Vector2(-s * 0.22f, s * 0.6f), c + new Vector2(s * 0.1f, s * 0.42f)));
    });

    /// <summary>The place jigsaw's button: a piece lifted out of a square picture of four.</summary>
    public static Texture PlaceIcon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
        Union(Subtract(RoundBox(c + new Vector2(-s * 0.12f, s * 0.12f), s * 0.42f, s * 0.42f, s * 0.04f), RoundBox(c + new Vector2(s * 0.1f, -s * 0.1f), s * 0.24f, s * 0.24f, 0)),
            PieceShape(c + new Vector2(s * 0.34f, -s * 0.34f), s * 0.5f)));
}
