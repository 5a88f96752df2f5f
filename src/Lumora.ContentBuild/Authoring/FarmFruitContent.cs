using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The fruit picking scene "FarmFruit": the host's place behind, the cart (its back wall, its front side with the
/// wheels and the sign's post, the drop area over its bed and the sign with the wanted item's picture), parked off
/// screen to the left, four produce items on the ground along the bottom and the back button. Also the level of
/// the farm, which hosts it: fruits and vegetables of the catalogue that grow on a farm, in the farm's bundle.
/// </summary>
internal sealed class FarmFruitContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/FarmFruit";
    public const string Folder = "FarmFruit";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "FarmFruit";

    /// <summary>The host: data bundle and category folder.</summary>
    public static readonly (string Bundle, string Folder)[] Hosts = { ("farm", "FarmAnimals") };

    /// <summary>The produce of the farm's level.</summary>
    public static readonly string[] Fruits = { "apple", "orange", "lemon", "pear", "peach", "cherries", "strawberry", "watermelon", "grapes" };
    public static readonly string[] Vegetables = { "carrot", "tomato", "cucumber", "potato", "onion", "eggplant", "corn", "lettuce" };

    /// <summary>The ground row: its height, its places' x, and the pictures' scale.</summary>
    public const float GroundY = -3.85f, PictureScale = 0.8f;
    public static readonly float[] GroundX = { -6f, -2f, 2f, 6f };

    /// <summary>The sign's place on the cart, and the picture's scale on it.</summary>
    public static readonly Vector3 SignPlace = new(2.7f, 2.6f, 0);

    /// <summary>The drop area over the bed, in the cart's coordinates.</summary>
    public static readonly Vector2 BedCentre = new(-2.1f, 0.4f), BedSize = new(7.8f, 3.8f);

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        roots.Add(GameScenery.HostBackdrop(ctx, b, Folder, "fruit"));

        var cart = ctx.Object("FarmFruitManager", new Vector3(-FarmFruitManager.OffX, FarmFruitManager.Stop.Y, 0));
        cart.AddComponent<LineMove>();
        var back = ctx.Object("BackWall", new Vector3(FarmFruitPictures.WallCentre, 0), cart.Transform).AddComponent<SpriteRenderer>();
        back.Sprite = ctx.Picture(b, FarmFruitPictures.Wall("fruit-cart-wall"), $"{Folder}/cart-wall.png", FarmFruitPictures.PixelsPerUnit);
        back.SortingLayerName = SortingLayers.Back;
        back.SortingOrder = 1;
        var front = ctx.Object("Front", new Vector3(FarmFruitPictures.FrontCentre, 0), cart.Transform).AddComponent<SpriteRenderer>();
        front.Sprite = ctx.Picture(b, FarmFruitPictures.Front("fruit-cart-front"), $"{Folder}/cart-front.png", FarmFruitPictures.PixelsPerUnit);
        front.SortingLayerName = SortingLayers.Back;
        front.SortingOrder = FarmFruitManager.FrontOrder;
        var bed = ctx.Object("Bed", new Vector3(BedCentre, 0), cart.Transform).AddComponent<BoxCollider2D>();
        bed.Size = BedSize;
        bed.Enabled = false; // a drop area, never a touch

        var sign = ctx.Object("Sign", SignPlace, cart.Transform);
        var board = sign.AddComponent<SpriteRenderer>();
        board.Sprite = ctx.Picture(b, FarmFruitPictures.Sign("fruit-sign"), $"{Folder}/sign.png", FarmFruitPictures.PixelsPerUnit);
        board.SortingLayerName = SortingLayers.Back;
        board.SortingOrder = FarmFruitManager.FrontOrder + 1;
        var wanted = ctx.Object("Fruit2Pick", new Vector3(0, 0.05f, 0), sign.Transform);
        wanted.Transform.LocalScale = new Vector3(0.8f);
        var wantedPicture = wanted.AddComponent<SpriteRenderer>();
        wantedPicture.SortingLayerName = SortingLayers.Back;
        wantedPicture.SortingOrder = FarmFruitManager.FrontOrder + 2;
        sign.SetActive(false);

        var manager = cart.AddComponent<FarmFruitManager>();
        manager.col = bed;
        manager.fruit2Pick = wantedPicture;
        manager.cheer = PetLevelsContent.Cheer(ctx);
        manager.intro = ctx.Clip(b, "narration/game/FarmFruit_Intro.ogg");
        roots.Add(cart);

        var spawn = Spawn(ctx, b);
        manager.groundFruits = new FruitPick[FarmFruitManager.Ground];
        for (int i = 0; i < FarmFruitManager.Ground; i++)
        {
            var item = ctx.Object($"Fruit{i}", new Vector3(GroundX[i], GroundY, 0));
            item.Transform.LocalScale = new Vector3(0, 0, 1);
            item.AddComponent<BoxCollider2D>().Size = new Vector2(1.9f, 1.9f);
            item.GetComponent<BoxCollider2D>()!.Enabled = false;
            item.AddComponent<Animator>().Controller = spawn;
            item.AddComponent<BezierCurveBehaviour>();
            var picture = ctx.Object("Picture", Vector3.Zero, item.Transform);
            picture.Transform.LocalScale = new Vector3(PictureScale);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = SortingLayers.Item2;
            renderer.SortingOrder = FruitPick.PictureResting;
            manager.groundFruits[i] = item.AddComponent<FruitPick>();
            roots.Add(item);
        }

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("fruit-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        foreach (var (bundleName, folder) in Hosts) Level(ctx, ctx.Bundle(bundleName), folder);
    }

    /// <summary>An item's picture pops out of the ground on "spawn", through a small overshoot to its size.</summary>
    private static AnimatorController Spawn(BuildContext ctx, BundlePlan b)
    {
        var pop = new AnimationClip("fruit-item-spawn", 0.35f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            pop.AddFloat("Picture", nameof(Transform), axis, new FloatKey(0, 0f), new FloatKey(0.21f, PictureScale * 1.08f), new FloatKey(0.35f, PictureScale));
        return GameScenery.SpawnController(ctx, b, Folder, "item", "fruit-item", pop);
    }

    /// <summary>The farm's level: its fruits and its vegetables.</summary>
    private static void Level(BuildContext ctx, BundlePlan bundle, string folder)
    {
        var fruits = ChosenItems.Collection(ctx, bundle, folder, LevelName, "fruits", ItemCategory.Fruit, Fruits);
        var veges = ChosenItems.Collection(ctx, bundle, folder, LevelName, "vegetables", ItemCategory.Vegetable, Vegetables);
        Level(ctx, bundle, folder, new SubLevelData { data = [fruits, veges] });
    }

    /// <summary>A fruit picking level at the loader's path, refused naming the bundle and the file when the game could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, FarmFruitManager.Problem);
}

/// <summary>The fruit picking game's pictures, drawn from geometry: the cart's parts, the sign and the game's button.</summary>
internal static class FarmFruitPictures
{
    public const float PixelsPerUnit = 100f;

    /// <summary>The parts' extents in the cart's coordinates (left, bottom, right, top) and so their centres.</summary>
    private static readonly Vector4 FrontBox = new(-5.9f, -2.25f, 3.3f, 1.7f), WallBox = new(-5.7f, -0.4f, 1.5f, 1.1f);
    public static Vector2 FrontCentre => Centre(FrontBox);
    public static Vector2 WallCentre => Centre(WallBox);

    private static Vector2 Centre(Vector4 box) => new((box.X + box.Z) / 2f, (box.Y + box.W) / 2f);

    private static readonly Color Wood = Color.FromHex("#C8783A"), WoodDeep = Color.FromHex("#8E4A1F"), WoodLight = Color.FromHex("#E6A060");
    private static readonly Color Rim = Color.FromHex("#5A2E12");

    /// <summary>A painter over <paramref name="box"/> and the map from the cart's coordinates to its pixels.</summary>
    private static (Painter P, Func<float, float, Vector2> At) Canvas(Vector4 box)
    {
        var p = new Painter((int)MathF.Round((box.Z - box.X) * PixelsPerUnit), (int)MathF.Round((box.W - box.Y) * PixelsPerUnit));
        return (p, (x, y) => new Vector2((x - box.X) * PixelsPerUnit, (box.W - y) * PixelsPerUnit));
    }

    private static Shape Rect(Func<float, float, Vector2> at, float x0, float y0, float x1, float y1, float r)
    {
        var a = at(x0, y1);
        var c = at(x1, y0);
        return RoundRect(a.X, a.Y, c.X, c.Y, r * PixelsPerUnit);
    }

    /// <summary>The bed's back wall: darker planks seen above the front side, behind the items.</summary>
    public static Texture Wall(string name)
    {
        var (p, at) = Canvas(WallBox);
        p.Outlined(Rect(at, -5.6f, -0.3f, 1.4f, 1.0f, 0.15f), Painter.Vertical(WoodDeep, Wood, 0, p.Height), Rim, 6);
        for (int k = 1; k < 3; k++)
        {
            var y = at(0, -0.3f + k * 0.43f).Y;
            p.Fill(RoundRect(at(-5.5f, 0).X, y - 2, at(1.3f, 0).X, y + 2, 2), Rim.WithAlpha(0.5f));
        }
        return p.ToTexture(name);
    }

    /// <summary>The cart's front side with its planks, two wheels, the shaft and the sign's post.</summary>
    public static Texture Front(string name)
    {
        var (p, at) = Canvas(FrontBox);
        float u = PixelsPerUnit;
        p.Fill(Capsule(at(1.3f, -0.9f), at(3.1f, -0.6f), 0.12f * u), Rim);                // the shaft
        p.Fill(Capsule(at(2.7f, -0.7f), at(2.7f, 1.6f), 0.11f * u), WoodDeep);             // the sign's post
        var side = Rect(at, -5.7f, -1.4f, 1.5f, 0.25f, 0.2f);
        p.Shadow(Move(side, new Vector2(0, 8)), DialogPictures.Shade, 8);
        p.Outlined(side, Painter.Vertical(WoodLight, Wood, at(0, 0.25f).Y, at(0, -1.4f).Y), Rim, 7);
        for (int k = 1; k < 3; k++)
        {
            var y = at(0, -1.4f + k * 0.55f).Y;
            p.Fill(RoundRect(at(-5.55f, 0).X, y - 3, at(1.35f, 0).X, y + 3, 3), WoodDeep.WithAlpha(0.7f));
        }
        foreach (var x in new[] { -4.3f, 0.1f })
        {
            var c = at(x, -1.5f);
            p.Fill(Circle(c, 0.72f * u), Color.FromHex("#3A3A44"));
            p.Fill(Circle(c, 0.5f * u), Color.FromHex("#D9D2C0"));
            p.Fill(Circle(c, 0.16f * u), Color.FromHex("#6A6A72"));
            for (int s = 0; s < 4; s++)
            {
                float a = s * MathF.PI / 4f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.48f * u;
                p.Fill(Capsule(c - d, c + d, 0.05f * u), Color.FromHex("#6A6A72"));
            }
        }
        return p.ToTexture(name);
    }

    /// <summary>The sign: a cream board with a wooden frame.</summary>
    public static Texture Sign(string name)
    {
        var p = new Painter(250, 220);
        var board = RoundRect(8, 8, 242, 212, 26);
        p.Shadow(Move(board, new Vector2(0, 6)), DialogPictures.Shade, 6);
        p.Outlined(board, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, 220), WoodDeep, 12);
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a cart with an apple in it.</summary>
    public static Texture Icon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) => Union(
        RoundBox(c + new Vector2(0, s * 0.2f), s * 0.85f, s * 0.38f, s * 0.1f),
        Circle(c + new Vector2(-s * 0.5f, s * 0.7f), s * 0.22f),
        Circle(c + new Vector2(s * 0.5f, s * 0.7f), s * 0.22f),
        Circle(c + new Vector2(-s * 0.15f, -s * 0.42f), s * 0.36f),
        Circle(c + new Vector2(s * 0.25f, -s * 0.38f), s * 0.3f),
        Capsule(c + new Vector2(-s * 0.1f, -s * 0.78f), c + new Vector2(s * 0.02f, -s * 0.98f), s * 0.06f)));
}
