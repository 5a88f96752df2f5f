using Lumora.App;
using System.Numerics;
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

/// <summary>
/// The memory scene "Memory": a camera that keeps the 16:9 width in view, a meadow behind the board under a
/// tint of the level's colour, the board with its blocker and twelve hidden card cells, the star and name pop-up
/// templates, the back button and the pop-up toggle. Also the memory levels of the categories that host it, each
/// board kind somewhere: the same picture twice (the farm's animals, the fruit, the home's and the restaurant's
/// things), a thing with its partner (the farm's animals and their food) and two collections (the birds and
/// their silhouettes).
/// </summary>
internal sealed class MemoryContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Memory";
    public const string Folder = "Memory";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Memory";

    /// <summary>The farm's second level: each animal with its food.</summary>
    public const string PartnerLevelName = "MemoryPartners";

    /// <summary>The largest board's pairs: a level needs as many different items.</summary>
    public static readonly int MinItems = MemoryPuzzleManager.PairsFor(int.MaxValue);

    /// <summary>The cells of the board: enough for the largest one.</summary>
    public static readonly int Cells = 2 * MinItems;

    /// <summary>Pixels of a card picture to a world unit; a card is 2.4 x 2.8 units.</summary>
    private const float CardPixelsPerUnit = 150f;

    /// <summary>Data bundle, category folder and item category of the levels that show the same picture twice, beyond the farm's.</summary>
    public static readonly (string Bundle, string Folder, ItemCategory Category, string Tint)[] SamePictureLevels =
    {
        ("fruitshop", "FruitShop", ItemCategory.Fruit, "#FF9A85"),
        ("home", "Home", ItemCategory.Shop, "#FFB870"),
        ("restaurant", "Restaurant", ItemCategory.Restaurant, "#FFE07A"),
    };

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("memory-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);
        // The level's colour frames the board: a soft white border, tinted, over the meadow.
        var border = ctx.Picture(b, MemoryPictures.Vignette("memory-overlay", 320, 180), $"{Folder}/overlay.png", pixelsPerUnit: 180 / 10.2f);
        var overlay = GameScenery.Backdrop(ctx, "Overlay", border, z: 4, order: 1);
        roots.Add(overlay.SceneObject);

        // The board stands in front of its cards, so its collider, when on, takes every touch meant for them.
        var board = ctx.Object("MemoryPuzzleManager", new Vector3(0, 0, -1));
        var blocker = board.AddComponent<BoxCollider2D>();
        blocker.Size = new Vector2(40, 24);
        blocker.Enabled = false;
        var manager = board.AddComponent<MemoryPuzzleManager>();
        manager.overlay = overlay;
        manager.back = ctx.Picture(b, MemoryPictures.CardBack("memory-back", 360, 420), $"{Folder}/card-back.png", CardPixelsPerUnit);
        manager.front = ctx.Picture(b, MemoryPictures.CardFront("memory-front", 360, 420), $"{Folder}/card-front.png", CardPixelsPerUnit);
        manager.cardSize = new Vector2(2.4f, 2.8f);
        manager.cellStep = new Vector2(2.75f, 3.1f);
        manager.star = ctx.Template(b, $"{Folder}/Star.template", Star(ctx, b));
        manager.popop = ctx.Template(b, $"{Folder}/PopUp.template", PopUp(ctx, b));
        manager.intro = ctx.Clip(b, "narration/game/Memory_Intro.ogg"); // the instruction, as the first board flies in
        var sparkle = ctx.Picture(b, "pictures/ui/sparkle.png");
        for (int i = 0; i < Cells; i++) Cell(ctx, board.Transform, i, manager.back, sparkle);
        roots.Add(board);

        roots.Add(Controls(ctx, b, manager));
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>A card cell, hidden until a board flies it in: its face, touch area, curve, spin, picture (child 0) and sparks (child 1).</summary>
    private static void Cell(BuildContext ctx, Transform board, int index, Sprite back, Sprite sparkle)
    {
        var cell = ctx.Object($"Cell{index}", Vector3.Zero, board);
        var face = cell.AddComponent<SpriteRenderer>();
        face.Sprite = back;
        face.SortingLayerName = SortingLayers.Item1;
        face.SortingOrder = 1;
        cell.AddComponent<BoxCollider2D>().Size = new Vector2(2.4f, 2.8f);
        cell.AddComponent<BezierCurveBehaviour>();
        var spin = cell.AddComponent<Spin>();
        spin.speed = 240;
        spin.Enabled = false;
        cell.AddComponent<MemoryOptionBehaviour>();

        // Half a turn about y on the card, so the picture reads the right way round once the card is turned over.
        var picture = ctx.Object("Picture", new Vector3(0, 0.05f, 0), cell.Transform);
        picture.Transform.LocalRotation = MathUtil.FromEuler(0, 180, 0);
        picture.Transform.LocalScale = new Vector3(0.85f); // an item picture spans 2 units: 1.7 on a 2.4-unit card
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayers.Item1;
        renderer.SortingOrder = MemoryOptionBehaviour.PictureHidden;

        // A trail of sparks behind a flying card, pointed back along its way.
        var sparks = ctx.Object("Sparks", Vector3.Zero, cell.Transform).AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Loop = true;
        sparks.Duration = 1f;
        sparks.RateOverTime = 40;
        sparks.Shape = EmitterShape.Cone;
        sparks.ConeAngle = 20;
        sparks.StartSpeed = new FloatRange(0.5f, 1.5f);
        sparks.StartLifetime = new FloatRange(0.3f, 0.6f);
        sparks.StartSize = new FloatRange(0.15f, 0.3f);
        sparks.StartColor = Color.FromHex("#FFF3A0");
        sparks.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
        sparks.SizeOverLifetimeEnd = 0.3f;
        sparks.SimulateInWorldSpace = true;
        sparks.Sprite = sparkle;
        sparks.SortingLayerName = SortingLayers.Item1;
        cell.SetActive(false);
    }

    /// <summary>A small burst of golden stars where a card is turned over; it removes itself when the last one fades.</summary>
    private static SceneObject Star(BuildContext ctx, BundlePlan b) =>
        GameScenery.Burst(ctx, "Star", ctx.Picture(b, DialogPictures.Star("memory-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 10, seconds: 0.3f, radius: 0.6f, speed: new FloatRange(1.0f, 2.2f), lifetime: new FloatRange(0.4f, 0.7f),
            size: new FloatRange(0.25f, 0.45f), endSize: 0.2f);

    /// <summary>The name pop-up: the name on child 0, a cream card on child 1, the picture on child 2; it pops in.</summary>
    private static SceneObject PopUp(BuildContext ctx, BundlePlan b)
    {
        var root = ctx.Object("PopUp");
        root.AddComponent<MemoryPopUpBehaviour>();
        var pop = UiAuthoring.PopIn("memory-popup", "", 0.5f, 0.3f);
        var controller = new AnimatorController { Name = "memory-popup", DefaultState = "Spawn" };
        controller.AddState("Spawn", ctx.Data(b, $"{Folder}/popup-spawn.clip", pop));
        root.AddComponent<Animator>().Controller = ctx.Data(b, $"{Folder}/popup.controller", controller);

        var name = ctx.Object("Name", new Vector3(0, -1.55f, 0), root.Transform).AddComponent<TextLabel>();
        name.FontSize = 0.8f;
        name.Color = UiAuthoring.Ink;
        name.WrapWidth = 4.2f;
        name.SortingLayerName = SortingLayers.Item2;
        name.SortingOrder = 3;

        var panel = ctx.Object("Panel", Vector3.Zero, root.Transform).AddComponent<SpriteRenderer>();
        panel.Sprite = ctx.Picture(b, MemoryPictures.PopUpPanel("memory-popup", 480, 520), $"{Folder}/popup.png", pixelsPerUnit: 100);
        panel.SortingLayerName = SortingLayers.Item2;
        panel.SortingOrder = 1;

        var picture = ctx.Object("Picture", new Vector3(0, 0.55f, 0), root.Transform);
        picture.Transform.LocalScale = new Vector3(1.25f);
        var pictureRenderer = picture.AddComponent<SpriteRenderer>();
        pictureRenderer.SortingLayerName = SortingLayers.Item2;
        pictureRenderer.SortingOrder = 2;
        return root;
    }

    /// <summary>The back button at the top right and the pop-up toggle at the bottom right, clear of the largest board.</summary>
    private static SceneObject Controls(BuildContext ctx, BundlePlan b, MemoryPuzzleManager manager)
    {
        var ui = new UiAuthoring(ctx);
        var (canvasObject, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("memory-back-button", 256), $"{Folder}/back.png"));

        var on = ctx.Picture(b, DialogPictures.ToggleTile("memory-popup-on", 200, Theme.Orange, true, MemoryPictures.NameTag), $"{Folder}/popup-on.png");
        var off = ctx.Picture(b, DialogPictures.ToggleTile("memory-popup-off", 200, Theme.Orange, false, MemoryPictures.NameTag), $"{Folder}/popup-off.png");
        manager.pop = ui.Toggle("PopUp", canvasObject.Transform, new Vector2(-120, 120), new Vector2(160, 160), off, on, new Vector2(1, 0));
        return canvasObject;
    }

    /// <summary>The categories' memory levels, at the loader's sub-level paths of their bundles.</summary>
    private static void Levels(BuildContext ctx)
    {
        SubLevelData Level(BundlePlan bundle, string folder, string name, string tint, params DataAsset[] data) =>
            PairLevels.Level(ctx, bundle, folder, name, MinItems, new SubLevelData { color = Color.FromHex(tint), data = data });

        var farm = ctx.Bundle("farm");
        var farmItems = CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm);
        Level(farm, "FarmAnimals", LevelName, "#9BE07F", farmItems.Names);
        Level(farm, "FarmAnimals", PartnerLevelName, "#FFD27A", farmItems.Partners ?? throw new BuildException("the farm animals have no partners"));

        // Two collections in the same item order: the birds and their silhouettes.
        var bird = ctx.Bundle("bird");
        var (pictures, shadows) = PairLevels.PicturesAndSilhouettes(ctx, bird, "Birds", Folder, ItemCategory.Bird);
        Level(bird, "Birds", LevelName, "#8FD3FF", pictures, shadows);

        // The downloaded ones' levels travel in their bundles from the content server.
        foreach (var (bundleName, folder, category, tint) in SamePictureLevels)
        {
            var bundle = ctx.Bundle(bundleName);
            Level(bundle, folder, LevelName, tint, CatalogueCollections.For(ctx, bundle, folder, category).Names);
        }
    }
}

/// <summary>The memory game's pictures, drawn from geometry: the card's back and open frame, the pop-up's card, the tint's border and the symbols.</summary>
internal static class MemoryPictures
{
    private static readonly Color Night = Color.FromHex("#3D4FC4"), Dusk = Color.FromHex("#6C7BFF");

    /// <summary>A card's back: a raised rounded card, deep blue with a white rim, small stars around a big one in a ring.</summary>
    public static Texture CardBack(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = Card(p, w, h);
        p.Outlined(card, Painter.Vertical(Dusk, Night, 0, h), Color.White, w * 0.035f);
        p.Fill(Subtract(Inset(card, w * 0.075f), Inset(card, w * 0.095f)), Color.White.WithAlpha(0.45f));
        var c = new Vector2(w / 2f, h * 0.48f);
        p.Fill(Subtract(Circle(c, w * 0.26f), Circle(c, w * 0.22f)), Color.White.WithAlpha(0.5f));
        p.Fill(Grow(Polygon(StarPoints(c, w * 0.18f, w * 0.08f)), w * 0.012f), Color.FromHex("#FFE066"));
        foreach (var (x, y) in new[] { (0.22f, 0.18f), (0.78f, 0.18f), (0.22f, 0.8f), (0.78f, 0.8f) })
            p.Fill(Polygon(StarPoints(new Vector2(w * x, h * y), w * 0.055f, w * 0.024f)), Color.White.WithAlpha(0.7f));
        return p.ToTexture(name);
    }

    /// <summary>An open card's frame: the same card in cream with a golden rim, the picture standing on it.</summary>
    public static Texture CardFront(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = Card(p, w, h);
        p.Outlined(card, Painter.Vertical(Color.White, Color.FromHex("#FFF1D6"), 0, h), Color.FromHex("#F2B632"), w * 0.045f);
        p.Fill(Subtract(Inset(card, w * 0.08f), Inset(card, w * 0.092f)), Color.FromHex("#F2B632").WithAlpha(0.35f));
        return p.ToTexture(name);
    }

    /// <summary>A card's outline with its soft shadow painted below it.</summary>
    private static Shape Card(Painter p, int w, int h)
    {
        var card = RoundRect(w * 0.04f, h * 0.03f, w * 0.96f, h * 0.95f, w * 0.12f);
        p.Shadow(Move(card, new Vector2(0, h * 0.025f)), DialogPictures.Shade, 6);
        return card;
    }

    /// <summary>The pop-up's card: cream, with an orange rim and a pale band where the name stands.</summary>
    public static Texture PopUpPanel(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = RoundRect(12, 10, w - 12, h - 14, w * 0.1f);
        p.Shadow(Move(card, new Vector2(0, 8)), DialogPictures.Shade, 10);
        p.Outlined(card, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Orange.Main, 10);
        p.Fill(Intersect(Inset(card, 10), Below(h * 0.68f)), Theme.Orange.Light.WithAlpha(0.5f));
        return p.ToTexture(name);
    }

    /// <summary>White towards the edges, clear in the middle: tinted, it frames the board in the level's colour.</summary>
    public static Texture Vignette(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var inner = RoundRect(w * 0.1f, h * 0.12f, w * 0.9f, h * 0.88f, h * 0.2f);
        p.Fill(RoundRect(-2, -2, w + 2, h + 2, 0), (x, y) => Color.White.WithAlpha(Math.Clamp(inner(new Vector2(x, y)) / (h * 0.16f), 0f, 1f) * 0.6f + 0.12f));
        return p.ToTexture(name);
    }

    /// <summary>A speech bubble: the pop-up that says the pair's name.</summary>
    public static Shape NameTag(Vector2 c, float s) => Union(
        RoundBox(c + new Vector2(0, -s * 0.15f), s * 0.9f, s * 0.6f, s * 0.3f),
        Polygon(c + new Vector2(-s * 0.45f, s * 0.3f), c + new Vector2(-s * 0.05f, s * 0.3f), c + new Vector2(-s * 0.6f, s * 0.85f)));

    /// <summary>
    /// The memory game's button: two cards side by side, the left face down (a star), the right turned over (a
    /// round picture, or a square beside a circle for the animals with their food).
    /// </summary>
    public static Texture Icon(string name, int size, Theme theme, bool partner = false) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        var left = c + new Vector2(-s * 0.5f, 0);
        var right = c + new Vector2(s * 0.5f, 0);
        var backCard = Subtract(RoundBox(left, s * 0.42f, s * 0.58f, s * 0.12f), Polygon(StarPoints(left, s * 0.26f, s * 0.11f)));
        var frontCard = Subtract(RoundBox(right, s * 0.42f, s * 0.58f, s * 0.12f), RoundBox(right, s * 0.3f, s * 0.46f, s * 0.08f));
        var picture = partner
            ? Union(Circle(right + new Vector2(0, -s * 0.18f), s * 0.14f), RoundBox(right + new Vector2(0, s * 0.2f), s * 0.13f, s * 0.13f, s * 0.03f))
            : Circle(right, s * 0.18f);
        return Union(backCard, frontCard, picture);
    });
}
