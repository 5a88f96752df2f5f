using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Activity;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The shop shelf's scene "Shop": a camera that keeps the 16:9 width in view, the shop's wall behind, the shelf on the
/// right with three masked rows of six items (the middle one gliding left), the frame of the wanted good with its
/// label on the left, and the back button. Each host's level (home, restaurant, fruit shop) brings its goods, its wall,
/// shelf and basket, in its own bundle; the content build refuses a level with no goods.
/// </summary>
internal sealed class ShopContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Shop";
    public const string Folder = "Shop";
    public const string LevelName = "Shop";

    /// <summary>The label over the frame: "I want this".</summary>
    public const string WishText = "أريد هذا";

    /// <summary>The hosts: data bundle, category folder, the goods' item category, the frame's colour and the wall's tint.</summary>
    public static readonly (string Bundle, string Folder, ItemCategory Category, string Frame, string Wall)[] Hosts =
    {
        ("home", "Home", ItemCategory.Shop, "#FF9F2E", "#FFE7C7"),
        ("restaurant", "Restaurant", ItemCategory.Restaurant, "#FF6B6B", "#FFF0B8"),
        ("fruitshop", "FruitShop", ItemCategory.Fruit, "#5CC95C", "#E4F7D2"),
    };

    /// <summary>The shelf's middle, its size, and the rows' heights on it.</summary>
    public static readonly Vector3 ShelfPlace = new(1.7f, -0.75f, 0);
    public static readonly Vector2 ShelfSize = new(11.6f, 7f);
    public static readonly float[] RowYs = { 2.2f, 0f, -2.2f };

    /// <summary>The frame of the wanted good and the basket, on the left.</summary>
    public static readonly Vector3 FramePlace = new(-6.4f, 0.9f, 0), BasketPlace = new(-6.4f, -2.9f, 0);

    public const int ItemsInRow = 6;

    /// <summary>The wall's picture, 50 pixels to a unit: a little larger than the shelf.</summary>
    private static readonly (int X, int Y) WallPixels = (610, 370);

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = GameScenery.CameraAndPlace(ctx, b, Folder, "shop");

        var root = ctx.Object("ShopItemManager");
        var manager = root.AddComponent<ShopItemManager>();
        // The shop's own wall behind its shelf, in the host's place: the level brings its tint.
        var wall = ctx.Object("ShopWall", ShelfPlace + new Vector3(0, 0, 1), root.Transform).AddComponent<SpriteRenderer>();
        wall.Sprite = ctx.Picture(b, ShopPictures.Wall("shop-wall", WallPixels.X, WallPixels.Y, Color.FromHex("#FFF3E0")), $"{Folder}/wall.png", pixelsPerUnit: 50);
        (wall.SortingLayerName, wall.SortingOrder) = (SortingLayers.Back, 1);
        manager.bg = wall;
        manager.intro = ctx.Clip(b, "narration/game/Shop_Intro.ogg");

        var shelf = ctx.Object("Shelf", ShelfPlace, root.Transform).AddComponent<SpriteRenderer>();
        shelf.Sprite = ctx.Picture(b, ShopPictures.Shelf("shop-shelf", 580, 350, Color.FromHex("#C98B52")), $"{Folder}/shelf.png", pixelsPerUnit: 50);
        shelf.SortingLayerName = SortingLayers.Default;
        manager.shelf = shelf;
        var mask = ctx.Object("Mask", ShelfPlace, root.Transform).AddComponent<SpriteMask>();
        mask.Sprite = ctx.Picture(b, MolePictures.Block("shop-mask", 104, 72), $"{Folder}/mask.png", pixelsPerUnit: 104 / ShopRules.RowLength);

        var controller = ItemController(ctx, b);
        var items = new List<ShopPick>();
        for (int row = 0; row < RowYs.Length; row++)
        {
            var rowObject = ctx.Object($"Row{row}", ShelfPlace + new Vector3(0, RowYs[row], 0), root.Transform);
            bool left = row == 1;
            // The row's first item leads: the leftmost in a row gliding right, the rightmost in one gliding left.
            for (int k = 0; k < ItemsInRow; k++)
            {
                float x = (left ? 1 : -1) * (ItemsInRow - 1) * ShopRules.FullSpacing / 2 + (left ? -1 : 1) * k * ShopRules.FullSpacing;
                items.Add(Item(ctx, rowObject.Transform, $"Item{row}{k}", x, left, controller));
            }
        }
        manager.items = items.ToArray();

        var frame = ctx.Object("Frame", FramePlace, root.Transform).AddComponent<SpriteRenderer>();
        frame.Sprite = ctx.Picture(b, ShopPictures.FrameRing("shop-frame", 340), $"{Folder}/frame.png", pixelsPerUnit: 100);
        frame.Material = ctx.Data(b, $"{Folder}/frame.material", Material.ColorFill(Color.White));
        (frame.SortingLayerName, frame.SortingOrder) = (SortingLayers.Item1, 1);
        manager.frame = frame;
        var card = ctx.Object("Card", FramePlace, root.Transform).AddComponent<SpriteRenderer>();
        card.Sprite = ctx.Picture(b, ShopPictures.Card("shop-card", 290), $"{Folder}/card.png", pixelsPerUnit: 100);
        (card.SortingLayerName, card.SortingOrder) = (SortingLayers.Item1, 2);
        var wish = ctx.Object("Wish", FramePlace, root.Transform);
        wish.Transform.LocalScale = new Vector3(1.1f);
        manager.render = wish.AddComponent<SpriteRenderer>();
        (manager.render.SortingLayerName, manager.render.SortingOrder) = (SortingLayers.Item1, 3);
        var label = ctx.Object("Label", FramePlace + new Vector3(0, 2.25f, 0), root.Transform).AddComponent<TextLabel>();
        (label.FontSize, label.Color, label.RightToLeft) = (0.75f, UiAuthoring.Ink, true);
        (label.SortingLayerName, label.SortingOrder) = (SortingLayers.Item1, 3);
        manager.label = label;
        roots.Add(root);

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, DialogPictures.Badge("shop-back", 256, Theme.Coral, MenuPictures.BackArrow), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        foreach (var host in Hosts) Level(ctx, host);
    }

    /// <summary>One shelf item: its touch area, curve, pop and shake, and its picture (child 0) drawn inside the shelf's mask.</summary>
    private static ShopPick Item(BuildContext ctx, Transform row, string name, float x, bool left, AnimatorController controller)
    {
        var obj = ctx.Object(name, new Vector3(x, 0, 0), row);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 1.7f);
        obj.AddComponent<BezierCurveBehaviour>();
        obj.AddComponent<Animator>().Controller = controller;
        var pick = obj.AddComponent<ShopPick>();
        pick.left = left;
        var picture = ctx.Object("Picture", new Vector3(0, 0.1f, 0), obj.Transform);
        picture.Transform.LocalScale = new Vector3(0.75f); // an item picture spans 2 units: 1.5 on the shelf
        var face = picture.AddComponent<SpriteRenderer>();
        (face.SortingLayerName, face.SortingOrder, face.MaskInteraction) = (SortingLayers.Item1, 2, MaskInteraction.VisibleInsideMask);
        return pick;
    }

    /// <summary>An item pops in on "spawn" and gives a quick shake on "press".</summary>
    private static AnimatorController ItemController(BuildContext ctx, BundlePlan b)
    {
        var press = new AnimationClip("shop-item-press", 0.35f);
        press.AddFloat("Picture", nameof(Transform), AnimatableProperties.LocalEulerZ,
            new FloatKey(0, 0), new FloatKey(0.08f, 12), new FloatKey(0.17f, -10), new FloatKey(0.26f, 6), new FloatKey(0.35f, 0));
        return GameScenery.SpawnAndPress(ctx, b, Folder, "item", press);
    }

    /// <summary>A host's level, in its bundle: its goods, the label, the frame's colour, its basket, wall and shelf; refused when it cannot be played.</summary>
    private static void Level(BuildContext ctx, (string Bundle, string Folder, ItemCategory Category, string Frame, string Wall) host)
    {
        var bundle = ctx.Bundle(host.Bundle);
        var goods = CatalogueCollections.For(ctx, bundle, host.Folder, host.Category).Names;
        string dir = $"{host.Folder}/{Folder}";
        var wall = ctx.Picture(bundle, ShopPictures.Wall($"shop-wall-{host.Bundle}", WallPixels.X, WallPixels.Y, Color.FromHex(host.Wall)), $"{dir}/wall.png", pixelsPerUnit: 50);
        var shelf = ctx.Picture(bundle, ShopPictures.Shelf($"shop-shelf-{host.Bundle}", 580, 350, Color.FromHex("#C98B52")), $"{dir}/shelf.png", pixelsPerUnit: 50);
        var basket = ctx.Template(bundle, $"{dir}/Basket.template", Basket(ctx, bundle, dir));
        var level = new SubLevelData
        {
            color = Color.FromHex(host.Frame),
            strParam = WishText,
            data = [goods],
            additionalDatas = [basket, wall, shelf],
        };
        Checked(level, BundleTable.SubLevelPath(host.Folder, LevelName), bundle.Name);
        ctx.Data(bundle, BundleTable.SubLevelPath(host.Folder, LevelName), level);
    }

    /// <summary>The level, or a build error naming its file when the shelf cannot be played.</summary>
    internal static SubLevelData Checked(SubLevelData level, string path, string bundle) =>
        ShopItemManager.Problem(level) is { } problem ? throw new BuildException($"level {path} in bundle '{bundle}' is refused: {problem}") : level;

    /// <summary>The basket: its back (child 0), two points inside it (children 1 and 2) and its front over what lies in it.</summary>
    private static SceneObject Basket(BuildContext ctx, BundlePlan b, string dir)
    {
        var root = ctx.Object("Basket", BasketPlace);
        var back = ctx.Object("Back", Vector3.Zero, root.Transform).AddComponent<SpriteRenderer>();
        back.Sprite = ctx.Picture(b, ShopPictures.Basket("shop-basket-back", 360, 260, front: false), $"{dir}/basket-back.png", pixelsPerUnit: 100);
        (back.SortingLayerName, back.SortingOrder) = (SortingLayers.Item2, 0);
        ctx.Object("End1", new Vector3(-0.6f, 0.1f, 0), root.Transform);
        ctx.Object("End2", new Vector3(0.6f, 0.1f, 0), root.Transform);
        var front = ctx.Object("Front", Vector3.Zero, root.Transform).AddComponent<SpriteRenderer>();
        front.Sprite = ctx.Picture(b, ShopPictures.Basket("shop-basket-front", 360, 260, front: true), $"{dir}/basket-front.png", pixelsPerUnit: 100);
        (front.SortingLayerName, front.SortingOrder) = (SortingLayers.Item2, 100);
        return root;
    }
}

/// <summary>The shop shelf's pictures, drawn from geometry: the wall, the shelf, the frame, the basket and the game's button.</summary>
internal static class ShopPictures
{
    private static readonly Color Wood = Color.FromHex("#C98B52"), WoodDeep = Color.FromHex("#8E5A2E"), WoodLine = Color.FromHex("#6B4020");

    /// <summary>A shop's wall behind its shelf: a rounded panel of soft stripes in its tint over a wooden skirting.</summary>
    public static Texture Wall(string name, int w, int h, Color tint)
    {
        var p = new Painter(w, h);
        var panel = RoundRect(6, 6, w - 6, h - 6, 30);
        p.Shadow(Move(panel, new Vector2(0, 6)), DialogPictures.Shade, 10);
        p.Fill(panel, tint);
        for (int x = 0; x < w; x += 40) p.Fill(Intersect(RoundRect(x, 0, x + 20, h, 0), panel), Color.White.WithAlpha(0.3f));
        p.Fill(Intersect(Below(h * 0.85f), panel), Painter.Vertical(Wood, WoodDeep, h * 0.85f, h));
        return p.ToTexture(name);
    }

    /// <summary>The shelf: a wooden case with three planks, one under each row.</summary>
    public static Texture Shelf(string name, int w, int h, Color wood)
    {
        var p = new Painter(w, h);
        var frame = RoundRect(4, 4, w - 4, h - 4, 18);
        p.Shadow(Move(frame, new Vector2(0, 8)), DialogPictures.Shade, 10);
        p.Outlined(frame, Painter.Vertical(wood, WoodDeep, 0, h), WoodLine, 6);
        p.Fill(RoundRect(22, 22, w - 22, h - 22, 10), Color.FromHex("#F6E3C8"));
        foreach (float y in ShopContent.RowYs)
        {
            float py = h / 2f - (y - 0.9f) * 50; // a plank under each row's items
            p.Outlined(RoundRect(16, py - 8, w - 16, py + 8, 4), Painter.Vertical(wood, WoodDeep, py - 8, py + 8), WoodLine, 3);
        }
        return p.ToTexture(name);
    }

    /// <summary>The frame's ring, white so its material fills it with the level's colour.</summary>
    public static Texture FrameRing(string name, int size)
    {
        var p = new Painter(size, size);
        var outer = RoundBox(p.Center, size * 0.47f, size * 0.47f, size * 0.16f);
        p.Fill(outer, Color.White);
        return p.ToTexture(name);
    }

    /// <summary>The card inside the frame, where the wanted good shows.</summary>
    public static Texture Card(string name, int size)
    {
        var p = new Painter(size, size);
        p.Outlined(RoundBox(p.Center, size * 0.46f, size * 0.46f, size * 0.14f), Painter.Vertical(Color.White, DialogPictures.Cream, 0, size), Color.FromHex("#E6D6C2"), 4);
        return p.ToTexture(name);
    }

    /// <summary>A wicker basket: its back with the handle, or its woven front.</summary>
    public static Texture Basket(string name, int w, int h, bool front)
    {
        var p = new Painter(w, h);
        var body = Polygon(new Vector2(w * 0.06f, h * 0.5f), new Vector2(w * 0.94f, h * 0.5f), new Vector2(w * 0.82f, h * 0.96f), new Vector2(w * 0.18f, h * 0.96f));
        if (!front)
        {
            p.Fill(Arc(new Vector2(w * 0.5f, h * 0.56f), w * 0.33f, 180, 360, w * 0.025f), WoodDeep);
            p.Fill(Ellipse(new Vector2(w * 0.5f, h * 0.5f), w * 0.44f, h * 0.08f), WoodLine);
            return p.ToTexture(name);
        }
        p.Shadow(Move(body, new Vector2(0, h * 0.03f)), DialogPictures.Shade, 6);
        p.Outlined(body, Painter.Vertical(Color.FromHex("#E3B36B"), Color.FromHex("#B9823E"), h * 0.5f, h), WoodLine, w * 0.015f);
        for (int i = 1; i < 4; i++)
            p.Fill(Intersect(Capsule(new Vector2(0, h * (0.5f + 0.11f * i)), new Vector2(w, h * (0.5f + 0.11f * i)), h * 0.012f), body), WoodLine.WithAlpha(0.6f));
        p.Outlined(RoundRect(w * 0.04f, h * 0.45f, w * 0.96f, h * 0.55f, h * 0.04f), Wood, WoodLine, w * 0.012f);
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a basket with a fruit and a box peeping out, on an orange badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Orange, (c, s) =>
    {
        var body = Polygon(c + new Vector2(-s * 0.8f, 0), c + new Vector2(s * 0.8f, 0), c + new Vector2(s * 0.6f, s * 0.7f), c + new Vector2(-s * 0.6f, s * 0.7f));
        var handle = Arc(c, s * 0.6f, 180, 360, s * 0.09f);
        var fruit = Circle(c + new Vector2(-s * 0.25f, -s * 0.2f), s * 0.3f);
        var box = RoundBox(c + new Vector2(s * 0.3f, -s * 0.2f), s * 0.25f, s * 0.3f, s * 0.05f);
        return Union(Subtract(body, Capsule(c + new Vector2(-s, s * 0.3f), c + new Vector2(s, s * 0.3f), s * 0.05f)), handle, Subtract(Union(fruit, box), Grow(body, s * 0.06f)));
    });
}
