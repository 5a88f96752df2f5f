using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The ecosystem scene "Ecosystem": the habitats' picture (the level's own, on the manager), six creatures waiting
/// along the band between the habitats, and the back button. Also the levels of its hosts, each two collections of
/// its bundle that truly sort: in the jungle the creatures of the water (lower left) and of the land (upper right),
/// in the birds' category the animals that walk on the ground (lower left) and the birds that fly (upper right).
/// </summary>
internal sealed class EcosystemContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Ecosystem";
    public const string Folder = "Ecosystem";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Ecosystem";

    /// <summary>A habitat of a host: its catalogue category and the items of it that live there.</summary>
    public sealed record Habitat(ItemCategory Category, string Kind, string[] Keys);

    /// <summary>The hosts: data bundle, category folder, the lower-left and the upper-right habitat, and the picture's look.</summary>
    public static readonly (string Bundle, string Folder, Habitat Lower, Habitat Upper, EcosystemPictures.Look Look)[] Hosts =
    {
        ("jungle", "JungleAnimals",
            new(ItemCategory.Animal_Sea, "water", ["fish", "tropical-fish", "pufferfish", "shark", "whale", "dolphin", "octopus", "jellyfish", "squid"]),
            new(ItemCategory.Jungle_Animal, "land", ["lion", "tiger", "elephant", "giraffe", "zebra", "monkey", "gorilla", "rhinoceros", "leopard"]),
            EcosystemPictures.Look.WaterAndJungle),
        ("bird", "Birds",
            new(ItemCategory.Animal_Farm, "walking", ["cow", "sheep", "goat", "horse", "donkey", "rabbit", "dog", "cat"]),
            new(ItemCategory.Bird, "flying", ["sparrow", "eagle", "owl", "parrot", "dove", "crow", "swan", "flamingo"]),
            EcosystemPictures.Look.GroundAndSky),
    };

    /// <summary>The creatures' homes on a 16:9 screen: along the habitat line, in the middle of the band.</summary>
    public static readonly Vector2[] Homes = Enumerable.Range(0, EcosystemManager.Creatures)
        .Select(i => new Vector2(-5.5f + 2.2f * i, -EcosystemManager.Slope * (-5.5f + 2.2f * i))).ToArray();

    /// <summary>The creatures' pictures' scale (a picture at 1 is two units across).</summary>
    public const float PictureScale = 0.85f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var root = ctx.Object("EcosystemManager", new Vector3(0, 0, 5));
        var habitats = root.AddComponent<SpriteRenderer>();
        habitats.Sprite = ctx.Picture(b, EcosystemPictures.Habitats("ecosystem-habitats", EcosystemPictures.Look.GroundAndSky), $"{Folder}/habitats.png", EcosystemPictures.PixelsPerUnit);
        habitats.SortingLayerName = SortingLayers.Back;
        var manager = root.AddComponent<EcosystemManager>();
        manager.intro = ctx.Clip(b, "narration/game/Ecosystem_Intro.ogg");
        roots.Add(root);

        var spawn = Spawn(ctx, b);
        manager.options = new EcosystemOption[EcosystemManager.Creatures];
        for (int i = 0; i < EcosystemManager.Creatures; i++)
        {
            var creature = ctx.Object($"Creature{i}", new Vector3(Homes[i], 0));
            var touch = creature.AddComponent<BoxCollider2D>();
            touch.Size = new Vector2(1.9f, 1.9f);
            touch.Enabled = false;
            creature.AddComponent<Animator>().Controller = spawn;
            var picture = ctx.Object("Picture", Vector3.Zero, creature.Transform);
            picture.Transform.LocalScale = new Vector3(PictureScale);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = SortingLayers.Item2;
            manager.options[i] = creature.AddComponent<EcosystemOption>();
            creature.SetActive(false);
            roots.Add(creature);
        }

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("ecosystem-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        foreach (var (bundleName, folder, lower, upper, look) in Hosts)
        {
            var bundle = ctx.Bundle(bundleName);
            var data1 = ChosenItems.Collection(ctx, bundle, folder, LevelName, lower.Kind, lower.Category, lower.Keys);
            var data2 = ChosenItems.Collection(ctx, bundle, folder, LevelName, upper.Kind, upper.Category, upper.Keys);
            var picture = ctx.Picture(bundle, EcosystemPictures.Habitats($"ecosystem-{bundleName}", look), $"Assets/LearnCategories/{folder}/{LevelName}/habitats.png", EcosystemPictures.PixelsPerUnit);
            Level(ctx, bundle, folder, new SubLevelData { data = [data1, data2], additionalDatas = [picture] });
        }
    }

    /// <summary>A creature pops in on "spawn".</summary>
    private static AnimatorController Spawn(BuildContext ctx, BundlePlan b) =>
        GameScenery.SpawnController(ctx, b, Folder, "creature", "ecosystem-creature", UiAuthoring.PopIn("ecosystem-creature-spawn", "", 0f, 0.3f));

    /// <summary>An ecosystem level at the loader's path, refused naming the bundle and the file when the game could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, EcosystemManager.Problem);
}

/// <summary>The ecosystem game's pictures, drawn from geometry: the habitats split on the diagonal, and the game's button.</summary>
internal static class EcosystemPictures
{
    /// <summary>The two looks of the habitats' picture.</summary>
    public enum Look { WaterAndJungle, GroundAndSky }

    /// <summary>The picture covers the widest and the tallest screens the camera shows (35.6 by 13.4 units).</summary>
    public const int Width = 1280, Height = 480;
    public const float PixelsPerUnit = 36f;

    /// <summary>
    /// The two habitats on either side of the line 0.52 x + y = 0, with a soft shore along the band between them
    /// (where a creature belongs to neither).
    /// </summary>
    public static Texture Habitats(string name, Look look)
    {
        var p = new Painter(Width, Height);
        float u = PixelsPerUnit;
        Vector2 Px(float x, float y) => new(Width / 2f + x * u, Height / 2f - y * u);
        Vector2 World(Vector2 q) => new((q.X - Width / 2f) / u, (Height / 2f - q.Y) / u);
        float V(Vector2 q) { var w = World(q); return EcosystemManager.Slope * w.X + w.Y; }
        Shape lower = q => (V(q) + EcosystemManager.Threshold * 0.35f) * u;
        Shape band = q => (MathF.Abs(V(q)) - EcosystemManager.Threshold) * u;
        var all = RoundRect(-10, -10, Width + 10, Height + 10, 1);
        if (look == Look.WaterAndJungle)
        {
            p.Fill(all, Painter.Vertical(Color.FromHex("#8ED36A"), Color.FromHex("#3E9A45"), 0, Height));
            p.Fill(lower, Painter.Vertical(Color.FromHex("#5EC8F0"), Color.FromHex("#1E6FB8"), Height * 0.3f, Height));
            foreach (var (x, y, r) in new[] { (-2.2f, 4.4f, 0.8f), (2.5f, 3.6f, 0.95f), (5.6f, 3.9f, 0.85f), (7.8f, 2.4f, 0.8f), (4.5f, 1.4f, 0.7f), (8.2f, 5.4f, 0.9f) })
            {
                var c = Px(x, y);
                float rr = r * u;
                p.Fill(Capsule(c, c + new Vector2(0, rr * 1.6f), rr * 0.18f), Color.FromHex("#7A4A22"));
                p.Fill(Union(Circle(c, rr), Circle(c + new Vector2(-rr * 0.7f, rr * 0.3f), rr * 0.7f), Circle(c + new Vector2(rr * 0.7f, rr * 0.3f), rr * 0.7f)), Color.FromHex("#2E7D32"));
            }
            foreach (var (x, y) in new[] { (-7.5f, -1.6f), (-5.8f, -3.4f), (-3.6f, -4.2f), (-1.2f, -4.6f), (-7.2f, -4.6f), (-4.6f, -5.6f), (1.4f, -5.8f), (-8.4f, -3.0f) })
                p.Fill(Arc(Px(x, y), 0.3f * u, MathF.PI * 1.1f, MathF.PI * 1.9f, 2.5f), Color.White.WithAlpha(0.55f));
        }
        else
        {
            p.Fill(all, Painter.Vertical(Color.FromHex("#6EC3FF"), Color.FromHex("#D6F0FF"), 0, Height * 0.8f));
            p.Fill(lower, Painter.Vertical(Color.FromHex("#8ED86A"), Color.FromHex("#4DA83E"), Height * 0.4f, Height));
            p.Fill(Circle(Px(7.6f, 5.6f), 1.1f * u), Color.FromHex("#FFE45C"));
            foreach (var (x, y, r) in new[] { (-1.5f, 4.6f, 0.6f), (3.2f, 3.9f, 0.75f), (6.6f, 2.6f, 0.65f), (8.0f, 4.6f, 0.55f) })
                p.Fill(DialogPictures.Cloud(Px(x, y), r * u), Color.White.WithAlpha(0.9f));
            foreach (var (x, y) in new[] { (-7.6f, -1.8f), (-5.4f, -3.6f), (-3.0f, -4.6f), (-7.0f, -4.4f), (-1.0f, -5.6f), (-8.2f, -5.8f) })
                p.Fill(Union(Circle(Px(x, y), 7), Circle(Px(x, y) + new Vector2(9, 3), 6)), Color.FromHex("#FFF27A"));
        }
        // The band between the habitats, lightly veiled: a drop there belongs to neither.
        p.Fill(band, Color.White.WithAlpha(0.18f));
        return p.ToTexture(name);
    }

    /// <summary>The game's button: the lower-left half of the disc (a habitat) under the diagonal, and a small tree in the other half.</summary>
    public static Texture Icon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) => Union(
        Intersect(Circle(c, s * 1.1f), q => (EcosystemManager.Slope * (q.X - c.X) - (q.Y - c.Y) + s * 0.15f) / 1.13f),
        Circle(c + new Vector2(s * 0.42f, -s * 0.62f), s * 0.3f),
        Capsule(c + new Vector2(s * 0.42f, -s * 0.5f), c + new Vector2(s * 0.42f, -s * 0.2f), s * 0.08f)));
}
