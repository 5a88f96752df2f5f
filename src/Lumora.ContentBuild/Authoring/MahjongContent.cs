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

/// <summary>One stack of a mahjong layout: its place from the board's centre and its height in cards.</summary>
internal readonly record struct StackSpot(float X, float Y, int Height);

/// <summary>A mahjong layout as authored: a name and its stacks in drawing order.</summary>
internal sealed record MahjongLayout(string Name, params StackSpot[] Stacks)
{
    public int Cards => Stacks.Sum(s => s.Height);
}

/// <summary>
/// The mahjong scene "Mahjong": the camera, the host's own place behind the board, the two markers, the manager
/// with its stack, card and burst templates, its layouts (growing from ten cards in four stacks to twenty-eight in
/// eight) and clips, and the hint and back buttons. Also the mahjong levels of its hosts, each board kind
/// somewhere: the same picture twice (the sea's animals, space), two collections (the jungle's animals and their
/// silhouettes) and a thing with its partner (the dinosaurs and their silhouettes).
/// </summary>
internal sealed class MahjongContent(IReadOnlyList<MahjongLayout>? layouts = null) : IContentModule
{
    public const string ScenePath = "Scenes/Games/Mahjong";
    public const string Folder = "Mahjong";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Mahjong";

    /// <summary>A level needs this many different items: a board of fewer would be the same few pictures over and over.</summary>
    public const int MinItems = 4;

    /// <summary>A card's size in world units.</summary>
    public static readonly Vector2 CardSize = new(1.6f, 1.9f);

    /// <summary>The width the buttons leave a board on a 16:9 screen, and the view's half height, in world units.</summary>
    public static readonly float BoardWidth = 2 * TileConnectContent.HalfWidth - MahjongManager.ControlsColumn / Canvas.ReferenceHeight * 2 * TileConnectContent.HalfHeight;

    /// <summary>The layouts, played in this order, each larger than the one before.</summary>
    public static readonly IReadOnlyList<MahjongLayout> Layouts = new MahjongLayout[]
    {
        new("row", new(-3.6f, 0, 2), new(-1.2f, 0, 3), new(1.2f, 0, 3), new(3.6f, 0, 2)),
        new("arch", new(-4.8f, -1.2f, 2), new(-2.4f, 0, 3), new(0, 0.6f, 4), new(2.4f, 0, 3), new(4.8f, -1.2f, 2)),
        new("two rows", new(-2.4f, 1.5f, 3), new(0, 1.5f, 4), new(2.4f, 1.5f, 3), new(-2.4f, -1.9f, 4), new(0, -1.9f, 2), new(2.4f, -1.9f, 4)),
        new("pyramid", new(-2.4f, 2.8f, 2), new(0, 2.8f, 3), new(2.4f, 2.8f, 2), new(-2.4f, 0, 3), new(0, 0, 6), new(2.4f, 0, 3),
            new(-2.4f, -2.8f, 2), new(0, -2.8f, 3), new(2.4f, -2.8f, 2)),
        new("wide", new(-3.6f, 1.5f, 3), new(-1.2f, 1.5f, 4), new(1.2f, 1.5f, 4), new(3.6f, 1.5f, 3),
            new(-3.6f, -1.9f, 4), new(-1.2f, -1.9f, 3), new(1.2f, -1.9f, 3), new(3.6f, -1.9f, 4)),
    };

    /// <summary>Data bundle, category folder and item category of the levels that show the same picture twice.</summary>
    public static readonly (string Bundle, string Folder, ItemCategory Category)[] SamePictureLevels =
    {
        ("sea", "SeaAnimals", ItemCategory.Animal_Sea),
        ("space", "Space", ItemCategory.Space),
    };

    private readonly IReadOnlyList<MahjongLayout> shapes = layouts ?? Layouts;

    /// <summary>
    /// Why a layout can never be played, or none: its stacks must be dealable (<see cref="MahjongDeal.Problem"/>),
    /// and every card of them must stand inside a 16:9 view, clear of the buttons' column.
    /// </summary>
    public static string? Problem(MahjongLayout layout)
    {
        if (MahjongDeal.Problem(layout.Stacks.Select(s => s.Height).ToArray()) is { } problem) return problem;
        float halfCard = CardSize.Y / 2;
        foreach (var (s, i) in layout.Stacks.Select((s, i) => (s, i)))
        {
            var top = s.Y + (s.Height - 1) * MahjongManager.CardStep.Y + halfCard;
            if (s.Y - halfCard < -TileConnectContent.HalfHeight || top > TileConnectContent.HalfHeight)
                return $"stack {i} reaches from {s.Y - halfCard:0.##} to {top:0.##}, off a view {2 * TileConnectContent.HalfHeight} units high";
        }
        float left = layout.Stacks.Min(s => s.X + (s.Height - 1) * MahjongManager.CardStep.X - CardSize.X / 2);
        float right = layout.Stacks.Max(s => s.X + CardSize.X / 2);
        float span = 2 * Math.Max(-left, right) + 2 * MahjongManager.BoardMargin;
        if (span > BoardWidth) return $"its cards span {span:0.##} units across, and the buttons leave a board {BoardWidth:0.##}";
        return null;
    }

    public void Author(BuildContext ctx)
    {
        foreach (var layout in shapes)
            if (Problem(layout) is { } problem) throw new BuildException($"mahjong layout '{layout.Name}' is refused: {problem}");

        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("mahjong-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);

        var markers = new SpriteRenderer[2];
        var markerSprite = ctx.Picture(b, TilePictures.Marker("mahjong-marker", 240), $"{Folder}/marker.png", pixelsPerUnit: 240 / 1.55f);
        for (int i = 0; i < 2; i++)
        {
            var marker = ctx.Object($"Marker{i}", MahjongManager.HiddenMarker);
            markers[i] = marker.AddComponent<SpriteRenderer>();
            markers[i].Sprite = markerSprite;
            markers[i].Color = MahjongManager.Cyan;
            markers[i].SortingLayerName = SortingLayers.Item1;
            markers[i].SortingOrder = 100; // over every card of its stack
            roots.Add(marker);
        }

        var managerObject = ctx.Object("MahjongManager");
        var manager = managerObject.AddComponent<MahjongManager>();
        manager.stack = ctx.Template(b, $"{Folder}/Stack.template", Stack(ctx));
        manager.card = ctx.Template(b, $"{Folder}/Card.template", Card(ctx, b));
        manager.stone = ctx.Template(b, $"{Folder}/Burst.template", GameScenery.Burst(ctx, "Burst", ctx.Picture(b, "pictures/ui/sparkle.png"),
            count: 16, seconds: 0.4f, radius: 0.04f, speed: new FloatRange(0.15f, 0.35f), lifetime: new FloatRange(0.35f, 0.6f),
            size: new FloatRange(0.03f, 0.06f), endSize: 0.3f));
        manager.levels = shapes.Select((l, i) => ctx.Data(b, $"{Folder}/Layouts/{i + 1:00}-{l.Name.Replace(' ', '-')}.asset", new NormalLevel
        {
            cards = l.Stacks.Select(s => new CardRowInfo { position = new Vector2(s.X, s.Y), number = s.Height }).ToArray(),
        })).ToArray();
        manager.highlights = markers;
        manager.smash = ctx.Clip(b, "sounds/effects/smash.ogg");
        manager.help = ctx.Clip(b, "narration/game/TileConnect_Shuffle.ogg"); // said when the cards are dealt again
        manager.intro = ctx.Clip(b, "narration/game/Mahjong_Intro.ogg");
        roots.Add(managerObject);

        roots.Add(Controls(ctx, b, manager));
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>A stack: its cards are its children, drawn as one unit in layout order.</summary>
    private static SceneObject Stack(BuildContext ctx)
    {
        var obj = ctx.Object("Stack");
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<CardStack>();
        return obj;
    }

    /// <summary>A card: its raised body, its touch area, its mover, and the item's picture on its first child.</summary>
    private static SceneObject Card(BuildContext ctx, BundlePlan b)
    {
        var card = ctx.Object("Card");
        var body = card.AddComponent<SpriteRenderer>();
        body.Sprite = ctx.Picture(b, MahjongPictures.Card("mahjong-card", 200, 238), $"{Folder}/card.png", pixelsPerUnit: 200 / CardSize.X);
        body.SortingLayerName = SortingLayers.Item1;
        card.AddComponent<BoxCollider2D>().Size = CardSize;
        card.AddComponent<LineMove>();
        card.AddComponent<CardItem>();
        var picture = ctx.Object("Picture", new Vector3(0, 0.08f, 0), card.Transform);
        picture.Transform.LocalScale = new Vector3(0.66f); // an item picture spans 2 units: 1.3 on a 1.6-unit card
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayers.Item1;
        renderer.SortingOrder = 1;
        return card;
    }

    /// <summary>The hint button at the bottom right and the back button at the top right; back also starts the next visit from the first layout.</summary>
    private static SceneObject Controls(BuildContext ctx, BundlePlan b, MahjongManager manager) =>
        GameScenery.ControlsWithHint(ctx, b, Folder, "mahjong",
            UiAuthoring.Call(manager, nameof(MahjongManager.ResetIndex)), UiAuthoring.Call(manager, nameof(MahjongManager.HighLightHint)));

    /// <summary>The hosts' mahjong levels, at the loader's sub-level paths of their bundles.</summary>
    private static void Levels(BuildContext ctx)
    {
        SubLevelData Level(BundlePlan bundle, string folder, params DataAsset[] data) =>
            PairLevels.Level(ctx, bundle, folder, LevelName, MinItems, data);

        // Two collections in the same item order: the jungle's animals and their silhouettes.
        var jungle = ctx.Bundle("jungle");
        var (pictures, shadows) = PairLevels.PicturesAndSilhouettes(ctx, jungle, "JungleAnimals", Folder, ItemCategory.Jungle_Animal);
        Level(jungle, "JungleAnimals", pictures, shadows);

        // A thing with its partner: each dinosaur with its silhouette.
        var jurassic = ctx.Bundle("jurassic");
        Level(jurassic, "Jurassic", CatalogueCollections.For(ctx, jurassic, "Jurassic", ItemCategory.Jurassic).Silhouettes);

        // The downloaded ones' levels travel in their bundles from the content server.
        foreach (var (bundleName, folder, category) in SamePictureLevels)
        {
            var bundle = ctx.Bundle(bundleName);
            Level(bundle, folder, CatalogueCollections.For(ctx, bundle, folder, category).Names);
        }
    }
}

/// <summary>The mahjong pictures, drawn from geometry: the card and the game's button.</summary>
internal static class MahjongPictures
{
    /// <summary>A raised card: a soft shadow, a thick warm edge below, an ivory face with a light rim.</summary>
    public static Texture Card(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var body = RoundRect(w * 0.05f, h * 0.03f, w * 0.95f, h * 0.9f, w * 0.14f);
        p.Shadow(Move(body, new Vector2(0, h * 0.05f)), DialogPictures.Shade, 5);
        p.Fill(Move(body, new Vector2(0, h * 0.055f)), Color.FromHex("#C98E4B"));
        p.Outlined(body, Painter.Vertical(Color.FromHex("#FFFFFF"), Color.FromHex("#FFEFD2"), h * 0.03f, h * 0.9f), Color.FromHex("#E9B56A"), w * 0.03f);
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a stack of three cards, each showing a rim of the one under it, and a picture on the top one.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) =>
    {
        var step = new Vector2(s * 0.16f, s * 0.16f);
        Shape CardAt(Vector2 at, float grow = 0) => RoundBox(at, s * 0.5f + grow, s * 0.62f + grow, s * 0.12f + grow);
        var top = c + new Vector2(-s * 0.16f, -s * 0.16f);
        var middle = top + step;
        var bottom = middle + step;
        float gap = s * 0.07f;
        return Union(
            Subtract(CardAt(bottom), CardAt(middle, gap)),
            Subtract(CardAt(middle), CardAt(top, gap)),
            Subtract(CardAt(top), Circle(top, s * 0.22f)));
    });
}
