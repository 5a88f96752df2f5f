using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The learn cards' scene "Learn": the host's place behind a tint of the level's colour, the frame with two cards
/// (the second hidden until a level shows two), the counter under them, the arrows on either side and the back
/// button. Also the learn level of every category with items, of the kind its items fit: the animals and the
/// garage's vehicles that have calls say their name and then their call (the voice kind), the letters stand beside
/// a thing that begins with them (the pair kind), the fruit beside its silhouette (two collections), and the other
/// categories' things say their names (the sound kind).
/// </summary>
internal sealed class LearnContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Learn";
    public const string Folder = "Learn";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Learn";

    /// <summary>The card's size in the manager's units (its picture, 2 units across, is scaled by <see cref="PictureScale"/>).</summary>
    public static readonly Vector2 CardSize = new(2.9f, 3.2f);

    public const float PictureScale = 1.15f;

    /// <summary>The frame behind two cards, in the manager's units.</summary>
    public static readonly Vector2 FrameSize = new(7.0f, 3.9f);

    /// <summary>Where the cards stand: a little above the middle, leaving the bottom to the counter.</summary>
    public static readonly Vector3 ManagerPosition = new(0, 0.35f, -1);

    /// <summary>The level kinds, by category key.</summary>
    public enum Kind { Sound, Voice, Pair, TwoCollections }

    /// <summary>Every category with items: its bundle, folder, catalogue category, kind and tint.</summary>
    public static readonly (string Key, string Bundle, string Folder, ItemCategory Category, Kind Kind, string Tint)[] Hosts =
    {
        ("alphabet", "alphabet_ar", "Alphabet", ItemCategory.Alphabet, Kind.Pair, "#FFB3C7"),
        ("sea", "sea", "SeaAnimals", ItemCategory.Animal_Sea, Kind.Sound, "#8FD3FF"),
        ("farm", "farm", "FarmAnimals", ItemCategory.Animal_Farm, Kind.Voice, "#9BE07F"),
        ("jungle", "jungle", "JungleAnimals", ItemCategory.Jungle_Animal, Kind.Voice, "#B6E27A"),
        ("bird", "bird", "Birds", ItemCategory.Bird, Kind.Voice, "#9FE3FF"),
        ("home", "home", "Home", ItemCategory.Shop, Kind.Sound, "#FFB870"),
        ("restaurant", "restaurant", "Restaurant", ItemCategory.Restaurant, Kind.Sound, "#FFE07A"),
        ("fruitshop", "fruitshop", "FruitShop", ItemCategory.Fruit, Kind.TwoCollections, "#FF9A85"),
        ("clinic", "clinic", "Clinic", ItemCategory.Hospital, Kind.Sound, "#9FEAF2"),
        ("barbershop", "barbershop", "BarberShop", ItemCategory.BarberShop, Kind.Sound, "#FFB3E0"),
        ("park", "park", "Park", ItemCategory.Garage, Kind.Voice, "#A8E6A1"),
        ("jurassic", "jurassic", "Jurassic", ItemCategory.Jurassic, Kind.Voice, "#C9E58A"),
        ("space", "space", "Space", ItemCategory.Space, Kind.Sound, "#B9A8FF"),
    };

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("learn-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);
        var border = ctx.Picture(b, MemoryPictures.Vignette("learn-overlay", 320, 180), $"{Folder}/overlay.png", pixelsPerUnit: 180 / 10.2f);
        var overlay = GameScenery.Backdrop(ctx, "Overlay", border, z: 4, order: 1);
        roots.Add(overlay.SceneObject);

        var book = ctx.Object("LearnManager", ManagerPosition);
        var manager = book.AddComponent<LearnManager>();
        manager.overlay = overlay;
        manager.intro = ctx.Clip(b, "narration/game/Learn_Intro.ogg");
        var face = ctx.Picture(b, LearnPictures.Card("learn-card", 290, 320), $"{Folder}/card.png", pixelsPerUnit: 100);
        manager.op1 = Card(ctx, book.Transform, "Card1", face, left: true, x: 0, manager);
        manager.op2 = Card(ctx, book.Transform, "Card2", face, left: false, x: LearnManager.TwoCardsX, manager);
        manager.op2.SceneObject.SetActive(false);
        manager.picture1 = manager.op1.SceneObject.GetComponent<SpriteRenderer>();
        manager.picture2 = manager.op2.SceneObject.GetComponent<SpriteRenderer>();

        var frame = ctx.Object("Frame", new Vector3(0, 0, 0.1f), book.Transform).AddComponent<SpriteRenderer>();
        frame.Sprite = ctx.Picture(b, LearnPictures.Frame("learn-frame", 700, 390), $"{Folder}/frame.png", pixelsPerUnit: 100);
        frame.SortingLayerName = SortingLayers.Item1;
        frame.SortingOrder = 0;
        roots.Add(book);

        roots.Add(Controls(ctx, b, manager));
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>A card: its picture (the object's own renderer, above the face), its touch area and its cream face (child 0).</summary>
    private static LearnOption Card(BuildContext ctx, Transform book, string name, Sprite face, bool left, float x, LearnManager manager)
    {
        var card = ctx.Object(name, new Vector3(x, 0, 0), book);
        card.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1);
        var picture = card.AddComponent<SpriteRenderer>();
        picture.SortingLayerName = SortingLayers.Item1;
        picture.SortingOrder = 2;
        card.AddComponent<BoxCollider2D>().Size = CardSize / PictureScale;
        var option = card.AddComponent<LearnOption>();
        option.left = left;
        option.manager = manager;

        var back = ctx.Object("Face", new Vector3(0, 0, 0.05f), card.Transform);
        back.Transform.LocalScale = new Vector3(1 / PictureScale, 1 / PictureScale, 1);
        var renderer = back.AddComponent<SpriteRenderer>();
        renderer.Sprite = face;
        renderer.SortingLayerName = SortingLayers.Item1;
        renderer.SortingOrder = 1;
        return option;
    }

    /// <summary>
    /// The back button at the top right, the arrows at the middle of either side (the next page on the left, the way
    /// an Arabic book turns) and the counter at the bottom, on a pale band.
    /// </summary>
    private static SceneObject Controls(BuildContext ctx, BundlePlan b, LearnManager manager)
    {
        var ui = new UiAuthoring(ctx);
        var (canvasObject, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("learn-back-button", 256), $"{Folder}/back.png"));
        var pager = canvasObject.AddComponent<Pager>();
        manager.txt = pager;

        var next = ctx.Picture(b, DialogPictures.Badge("learn-next", 256, Theme.Green, (c, s) => LearnPictures.Chevron(c, s, -1)), $"{Folder}/next.png");
        var previous = ctx.Picture(b, DialogPictures.Badge("learn-previous", 256, Theme.Green, (c, s) => LearnPictures.Chevron(c, s, 1)), $"{Folder}/previous.png");
        var nextImage = ui.Image("Next", canvasObject.Transform, next, new Vector2(110, 0), new Vector2(170, 170), new Vector2(0, 0.5f));
        pager.next = nextImage.SceneObject.AddComponent<Button>();
        pager.next.OnClick.AddCall(UiAuthoring.Call(pager, nameof(Pager.Step), 1));
        var previousImage = ui.Image("Previous", canvasObject.Transform, previous, new Vector2(-110, 0), new Vector2(170, 170), new Vector2(1, 0.5f));
        pager.previous = previousImage.SceneObject.AddComponent<Button>();
        pager.previous.OnClick.AddCall(UiAuthoring.Call(pager, nameof(Pager.Step), -1));

        var band = ui.Image("CounterBand", canvasObject.Transform, ctx.Picture(b, LearnPictures.Band("learn-band", 420, 130), $"{Folder}/band.png"),
            new Vector2(0, 85), new Vector2(360, 112), new Vector2(0.5f, 0));
        band.RaycastTarget = false;
        var counter = ui.Text("Counter", band.Transform, "", new Vector2(0, 4), new Vector2(340, 110), 72, UiAuthoring.Ink);
        counter.WordWrap = false;
        pager.label = counter;
        return canvasObject;
    }

    /// <summary>The categories' learn levels, at the loader's sub-level paths of their bundles; a level no card could page through stops the build.</summary>
    private static void Levels(BuildContext ctx)
    {
        foreach (var (_, bundleName, folder, category, kind, tint) in Hosts)
        {
            var bundle = ctx.Bundle(bundleName);
            var items = CatalogueCollections.For(ctx, bundle, folder, category);
            DataAsset[] data = kind switch
            {
                Kind.Voice => [Voices(ctx, bundle, folder, category, items)],
                Kind.Pair => [items.Partners ?? throw new BuildException($"the {category} items have no partners")],
                Kind.TwoCollections => Both(PairLevels.PicturesAndSilhouettes(ctx, bundle, folder, Folder, category)),
                _ => [items.Names],
            };
            Level(ctx, bundle, folder, LevelName, new SubLevelData { color = Color.FromHex(tint), data = data });
        }
    }

    private static DataAsset[] Both((SpriteSoundCollection First, SpriteSoundCollection Second) two) => [two.First, two.Second];

    /// <summary>A learn level; the build stops naming the bundle and the file when no card could page through its data.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, string name, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, name, level, LearnPages.Problem);

    /// <summary>
    /// The items with their calls: each says its name first and, where it has one, its own sound on the next tap,
    /// at "Assets/LearnCategories/{folder}/Learn/{category}-voices.asset".
    /// </summary>
    private static SpriteSoundVoiceCollection Voices(BuildContext ctx, BundlePlan bundle, string folder, ItemCategory category, CatalogueCollections items)
    {
        var calls = (items.Sounds?.items ?? []).ToDictionary(i => i.name, i => i.sound);
        return ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{Folder}/{category}-voices.asset", new SpriteSoundVoiceCollection
        {
            category = category,
            items = items.Names.items.Select(i => new SpriteSoundVoiceItem
            {
                name = i.name,
                pic = i.pic,
                sound = i.sound,
                voice = calls.GetValueOrDefault(i.name),
            }).ToArray(),
        });
    }
}

/// <summary>The learn cards' pictures, drawn from geometry: the card, the frame, the counter's band, the arrows and the game's button.</summary>
internal static class LearnPictures
{
    /// <summary>A card: cream with a golden rim and a soft shadow.</summary>
    public static Texture Card(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = RoundRect(w * 0.04f, h * 0.03f, w * 0.96f, h * 0.95f, w * 0.12f);
        p.Shadow(Move(card, new Vector2(0, h * 0.025f)), DialogPictures.Shade, 6);
        p.Outlined(card, Painter.Vertical(Color.White, Color.FromHex("#FFF1D6"), 0, h), Color.FromHex("#F2B632"), w * 0.04f);
        return p.ToTexture(name);
    }

    /// <summary>The frame behind the cards: a pale, nearly white board with a white rim, tinted by the game where it needs a colour.</summary>
    public static Texture Frame(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var board = RoundRect(8, 8, w - 8, h - 12, h * 0.12f);
        p.Shadow(Move(board, new Vector2(0, 6)), DialogPictures.Shade, 10);
        p.Outlined(board, Color.FromHex("#F4F8FF").WithAlpha(0.78f), Color.White, 10);
        return p.ToTexture(name);
    }

    /// <summary>The counter's band: a cream pill with an orange rim.</summary>
    public static Texture Band(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var pill = RoundRect(6, 6, w - 6, h - 10, (h - 16) / 2f);
        p.Shadow(Move(pill, new Vector2(0, 5)), DialogPictures.Shade, 6);
        p.Outlined(pill, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Orange.Main, 8);
        return p.ToTexture(name);
    }

    /// <summary>A thick chevron pointing right (<paramref name="direction"/> 1) or left (-1).</summary>
    public static Shape Chevron(Vector2 c, float s, int direction)
    {
        var tip = c + new Vector2(direction * s * 0.45f, 0);
        float back = -direction * s * 0.35f;
        return Union(Capsule(c + new Vector2(back, -s * 0.7f), tip, s * 0.24f), Capsule(c + new Vector2(back, s * 0.7f), tip, s * 0.24f));
    }

    /// <summary>The learn cards' button: a card with a round picture on it, a chevron on either side.</summary>
    public static Texture Icon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
        Union(
            Subtract(RoundBox(c, s * 0.5f, s * 0.66f, s * 0.12f), RoundBox(c, s * 0.38f, s * 0.54f, s * 0.08f)),
            Circle(c + new Vector2(0, -s * 0.08f), s * 0.22f),
            RoundBox(c + new Vector2(0, s * 0.36f), s * 0.2f, s * 0.05f, s * 0.04f),
            Chevron(c + new Vector2(-s * 0.92f, 0), s * 0.34f, -1),
            Chevron(c + new Vector2(s * 0.92f, 0), s * 0.34f, 1)));
}
