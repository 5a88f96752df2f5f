using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The shadow scene "ShadowPair": the host's place behind the board under a tint of the level's colour, the
/// column's band at the right edge, three silhouettes (the pictures themselves drawn through one fill material)
/// under parents that pop them in, three draggable pictures, the star burst and the back button, at the top
/// left, clear of the column. Also the levels of its hosts: the farm's animals with their food, the jungle's
/// animals, the park's vehicles and the dinosaurs (downloaded, their level travelling in their bundle).
/// </summary>
/// <remarks>
/// The silhouettes are filled by the material rather than drawn from the catalogue's silhouette pictures: a
/// silhouette is then the very picture its option shows (a partner picture too, which has no silhouette file), in
/// the level's colour, and a bundle carries no second picture of each item.
/// </remarks>
internal sealed class ShadowPairContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/ShadowPair";
    public const string Folder = "ShadowPair";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "ShadowPair";

    /// <summary>The hosts: data bundle, category folder, item category, whether the items come with their partners, and the tint.</summary>
    public static readonly (string Bundle, string Folder, ItemCategory Category, bool Partners, string Tint)[] Hosts =
    {
        ("farm", "FarmAnimals", ItemCategory.Animal_Farm, true, "#7A4E9E"),
        ("jungle", "JungleAnimals", ItemCategory.Jungle_Animal, false, "#2F5D3A"),
        ("park", "Park", ItemCategory.Garage, false, "#34507A"),
        ("jurassic", "Jurassic", ItemCategory.Jurassic, false, "#5B3A29"),
    };

    /// <summary>The column's band: 6.4 units wide (half of it past the edge) and tall enough for a 4:3 screen.</summary>
    private static readonly Vector2 ColumnSize = new(6.4f, 14f);

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("shadow-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);

        var board = ctx.Object("ShadowPairManager", Vector3.Zero);
        var column = ctx.Object("Column", new Vector3(TileConnectContent.HalfWidth, 0, 3), board.Transform).AddComponent<SpriteRenderer>();
        column.Sprite = ctx.Picture(b, ShadowPictures.Column("shadow-column", 320, 700), $"{Folder}/column.png", pixelsPerUnit: 50);
        column.SortingLayerName = SortingLayers.Back;
        column.SortingOrder = 2;
        var border = ctx.Picture(b, MemoryPictures.Vignette("shadow-tint", 320, 180), $"{Folder}/tint.png", pixelsPerUnit: 180 / 10.2f);
        var tint = ctx.Object("Tint", new Vector3(0, 0, 4), board.Transform);
        var tintRenderer = tint.AddComponent<SpriteRenderer>();
        tintRenderer.Sprite = border;
        tintRenderer.SortingLayerName = SortingLayers.Back;
        tintRenderer.SortingOrder = 1;
        tint.AddComponent<ViewCover>();

        var manager = board.AddComponent<ShadowPairManager>();
        manager.star = ctx.Template(b, $"{Folder}/Star.template", Star(ctx, b));
        manager.intro = ctx.Clip(b, "narration/game/ShadowPair_Intro.ogg");
        roots.Add(board);

        var fill = ctx.Data(b, $"{Folder}/fill.material", Material.ColorFill(Color.Black));
        var spawn = ShadowSpawn(ctx, b);
        manager.shadows = new SpriteRenderer[ShadowPairManager.Parts];
        for (int i = 0; i < ShadowPairManager.Parts; i++)
        {
            var holder = ctx.Object($"Place{i}", new Vector3(ShadowPairManager.ShadowPlaces[i], 1));
            holder.AddComponent<Animator>().Controller = spawn;
            var shadow = ctx.Object("Shadow", Vector3.Zero, holder.Transform).AddComponent<SpriteRenderer>();
            shadow.Material = fill;
            shadow.SortingLayerName = SortingLayers.Item1;
            shadow.SceneObject.SetActive(false);
            manager.shadows[i] = shadow;
            roots.Add(holder);
        }

        var snap = OptionSnap(ctx, b);
        manager.options = new ShadowOptionBehaviour[ShadowPairManager.Parts];
        for (int i = 0; i < ShadowPairManager.Parts; i++)
        {
            var option = ctx.Object($"Option{i}", new Vector3(TileConnectContent.HalfWidth - ShadowPairManager.ColumnInset, ShadowPairManager.SlotStep * (1 - i), 0));
            var touch = option.AddComponent<BoxCollider2D>();
            touch.Size = new Vector2(2f, 2f);
            touch.Enabled = false;
            option.AddComponent<Animator>().Controller = snap;
            var picture = ctx.Object("Picture", Vector3.Zero, option.Transform).AddComponent<SpriteRenderer>();
            picture.SortingLayerName = SortingLayers.Item2;
            picture.SortingOrder = ShadowOptionBehaviour.PictureResting;
            manager.options[i] = option.AddComponent<ShadowOptionBehaviour>();
            option.SetActive(false);
            roots.Add(option);
        }

        // The column owns the right edge, so the back button stands at the top left.
        var (controls, back) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("shadow-back-button", 256), $"{Folder}/back.png"));
        var rect = back.SceneObject.GetComponent<RectLayout>()!;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(120, -120);
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>A silhouette pops in from nothing on "spawn".</summary>
    private static AnimatorController ShadowSpawn(BuildContext ctx, BundlePlan b) =>
        GameScenery.SpawnController(ctx, b, Folder, "place", "shadow-place", UiAuthoring.PopIn("shadow-place-spawn", "", 0f, 0.35f));

    /// <summary>A picture gives a small bounce as it sits on its silhouette ("snap" on), and rests while "snap" is off.</summary>
    private static AnimatorController OptionSnap(BuildContext ctx, BundlePlan b)
    {
        var bounce = new AnimationClip("shadow-option-snap", 0.35f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            bounce.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.15f, 1.15f), new FloatKey(0.35f, 1f));
        var c = new AnimatorController { Name = "shadow-option", DefaultState = "Idle" };
        c.AddBool("snap");
        c.AddState("Idle").AddTransition("Snapped").When("snap");
        c.AddState("Snapped", ctx.Data(b, $"{Folder}/option-snap.clip", bounce)).AddTransition("Idle").When("snap", ConditionMode.IfNot);
        return ctx.Data(b, $"{Folder}/option.controller", c);
    }

    /// <summary>A burst of golden stars where a picture sits on its silhouette; it removes itself when the last one fades.</summary>
    private static SceneObject Star(BuildContext ctx, BundlePlan b) =>
        GameScenery.Burst(ctx, "Star", ctx.Picture(b, DialogPictures.Star("shadow-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 14, seconds: 0.3f, radius: 0.8f, speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.8f),
            size: new FloatRange(0.25f, 0.5f), endSize: 0.2f);

    /// <summary>The hosts' levels, at the loader's sub-level paths of their bundles; a level the game could not play stops the build.</summary>
    private static void Levels(BuildContext ctx)
    {
        foreach (var (bundleName, folder, category, partners, tint) in Hosts)
        {
            var bundle = ctx.Bundle(bundleName);
            var items = CatalogueCollections.For(ctx, bundle, folder, category);
            DataAsset collection = partners ? items.Partners ?? throw new BuildException($"the {category} items have no partners") : items.Names;
            Level(ctx, bundle, folder, new SubLevelData { color = Color.FromHex(tint), data = [collection] });
        }
    }

    /// <summary>A shadow level at the loader's path, refused naming the bundle and the file when the game could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, ShadowPairManager.Problem);
}

/// <summary>The shadow game's pictures, drawn from geometry: the column's band and the game's button.</summary>
internal static class ShadowPictures
{
    /// <summary>A tall cream band with a rounded end and a soft rim: the column the pictures wait in.</summary>
    public static Texture Column(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var band = RoundRect(w * 0.04f, -h * 0.1f, w * 1.1f, h * 1.1f, w * 0.22f);
        p.Shadow(Move(band, new Vector2(-w * 0.02f, 0)), DialogPictures.Shade, 8);
        p.Outlined(band, Painter.Vertical(DialogPictures.Cream.WithAlpha(0.9f), DialogPictures.CreamDeep.WithAlpha(0.9f), 0, h), Color.White, w * 0.025f);
        return p.ToTexture(name);
    }

    /// <summary>A cat's head, its ears up.</summary>
    private static Shape Head(Vector2 c, float s) => Union(
        Circle(c, s * 0.34f),
        Polygon(c + new Vector2(-s * 0.32f, -s * 0.08f), c + new Vector2(-s * 0.3f, -s * 0.5f), c + new Vector2(-s * 0.05f, -s * 0.3f)),
        Polygon(c + new Vector2(s * 0.32f, -s * 0.08f), c + new Vector2(s * 0.3f, -s * 0.5f), c + new Vector2(s * 0.05f, -s * 0.3f)));

    /// <summary>The shadow game's button: a cat's head in solid shadow and, beside it, the same head drawn as an outline waiting for it.</summary>
    public static Texture Icon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        var left = c + new Vector2(-s * 0.5f, s * 0.12f);
        var right = c + new Vector2(s * 0.5f, s * 0.12f);
        return Union(Head(left, s * 1.2f), Subtract(Head(right, s * 1.2f), Inset(Head(right, s * 1.2f), s * 0.08f)));
    });
}
