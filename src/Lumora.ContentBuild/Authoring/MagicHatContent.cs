using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The magic hat "MagicHat": the host's place behind, the picture (a cream board at the left with an outline for each
/// shape), the magician with the wand he waves on "magic", the hat the shapes fall into (its front drawn over them),
/// the sparkle over the hat, five shapes with their flights, and the back button. The park's level, in its bundle:
/// the shapes with their outlines, refused naming the file when the hat could not play it.
/// </summary>
internal sealed class MagicHatContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/" + MagicShapeManager.SceneName;
    public const string Folder = "MagicHat";

    /// <summary>The park's level, by the loader's sub-level name.</summary>
    public const string LevelName = "MagicHat";

    /// <summary>The shapes of a game: one for each outline of the picture.</summary>
    public const int ShapeCount = 5;

    /// <summary>The outlines' places in the picture.</summary>
    public static readonly Vector2[] OutlinePlaces = { new(-5.45f, 2.2f), new(-3.75f, 2.2f), new(-5.45f, 0.1f), new(-3.75f, 0.1f), new(-4.6f, -2.0f) };

    /// <summary>The picture's board, and a shape's scale (the catalogue's pictures are two units across).</summary>
    public static readonly Vector2 BoardCentre = new(-4.6f, 0.1f);
    public const float ShapeScale = 0.65f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = ActivityScenery.Open(ctx, b, Folder, "hat");
        Sprite Pic(Texture t, string file, float ppu) => ctx.Picture(b, t, $"{Folder}/{file}", pixelsPerUnit: ppu);

        var board = ctx.Object("Picture", new Vector3(BoardCentre, 2)).AddComponent<SpriteRenderer>();
        board.Sprite = Pic(HatPictures.Board("hat-board", 380, 700), "board.png", 100);
        board.SortingLayerName = SortingLayers.Default;
        roots.Add(board.SceneObject);

        var game = ctx.Object("MagicHat", Vector3.Zero);
        var manager = game.AddComponent<MagicShapeManager>();
        roots.Add(game);

        var magician = ctx.Object("Magician", new Vector3(-1.45f, -1.15f, 1)).AddComponent<SpriteRenderer>();
        magician.Sprite = Pic(HatPictures.Magician("hat-magician", 240, 480), "magician.png", 100);
        magician.SortingLayerName = SortingLayers.Default;
        magician.SortingOrder = 1;
        var pivot = ctx.Object("Wand", new Vector3(0.75f, 0.35f, 0), magician.Transform);
        pivot.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        var wandLook = ctx.Object("Stick", new Vector3(0.55f, 0, 0), pivot.Transform).AddComponent<SpriteRenderer>();
        wandLook.Sprite = Pic(HatPictures.Wand("hat-wand", 140, 30), "wand.png", 100);
        wandLook.SortingLayerName = SortingLayers.Default;
        wandLook.SortingOrder = 2;
        var wand = pivot.AddComponent<Animator>();
        wand.Controller = WandController(ctx, b);
        manager.wand = wand;
        roots.Add(magician.SceneObject);

        var hat = ctx.Object("Hat", new Vector3(MagicShapeManager.InsideHat.X, -1.75f, 0)).AddComponent<SpriteRenderer>();
        hat.Sprite = Pic(HatPictures.Hat("hat-hat", 280, 260), "hat.png", 100);
        hat.SortingLayerName = SortingLayers.Item1;
        hat.SortingOrder = 5; // over the shapes inside it
        roots.Add(hat.SceneObject);

        var sparkle = ctx.Object("Sparkle", new Vector3(MagicShapeManager.InsideHat.X, -0.4f, 0)).AddComponent<ParticleSystem>();
        (sparkle.PlayOnAwake, sparkle.Loop, sparkle.Duration, sparkle.RateOverTime, sparkle.BurstCount) = (false, false, 0.3f, 0, 18);
        (sparkle.Shape, sparkle.Radius, sparkle.StartSpeed, sparkle.StartLifetime) = (EmitterShape.Circle, 0.5f, new FloatRange(1.5f, 3f), new FloatRange(0.4f, 0.8f));
        (sparkle.StartSize, sparkle.SizeOverLifetimeEnd) = (new FloatRange(0.25f, 0.5f), 0.2f);
        sparkle.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
        sparkle.Sprite = Pic(DialogPictures.Star("hat-star", 64, lit: true), "star.png", 64);
        sparkle.SortingLayerName = SortingLayers.Particle;
        manager.star = sparkle;
        roots.Add(sparkle.SceneObject);

        manager.outlines = new SpriteRenderer[ShapeCount];
        manager.options = new ShapeMagic[ShapeCount];
        for (int k = 0; k < ShapeCount; k++)
        {
            var outline = ctx.Object($"Outline{k}", new Vector3(OutlinePlaces[k], 1)).AddComponent<SpriteRenderer>();
            outline.Transform.LocalScale = new Vector3(ShapeScale);
            outline.Color = Color.White.WithAlpha(0.45f);
            outline.SortingLayerName = SortingLayers.Default;
            outline.SortingOrder = 3;
            manager.outlines[k] = outline;
            roots.Add(outline.SceneObject);

            var shape = ctx.Object($"Shape{k}", new Vector3(MagicShapeManager.FallXMin, MagicShapeManager.FallY, 0));
            shape.Transform.LocalScale = new Vector3(ShapeScale);
            var look = shape.AddComponent<SpriteRenderer>();
            look.SortingLayerName = SortingLayers.Item1;
            var touch = shape.AddComponent<CircleCollider2D>();
            touch.Radius = 1.1f; // of the shape's own units: 0.7 of the world's
            touch.Enabled = false;
            shape.AddComponent<BezierCurveBehaviour>();
            var magic = shape.AddComponent<ShapeMagic>();
            magic.Enabled = false;
            manager.options[k] = magic;
            roots.Add(shape);
        }
        manager.intro = ctx.Clip(b, "narration/game/MagicHat_Intro.ogg");
        manager.magicClip = ctx.Clip(b, "sounds/effects/sparkle.ogg");

        ActivityScenery.Close(ctx, b, Folder, "hat", roots, ScenePath);

        var park = ctx.Bundle("park");
        Level(ctx, park, "Park", new SubLevelData
        {
            color = Color.FromHex("#A66CFF"),
            data = [CatalogueCollections.For(ctx, park, "Park", ItemCategory.Shape).Silhouettes],
        });
    }

    /// <summary>The hat's level at the loader's path, refused naming the bundle and the file when the hat could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, data => MagicShapeManager.Problem(data, ShapeCount));

    /// <summary>The wand rests, and on "magic" sweeps up and back down.</summary>
    private static AnimatorController WandController(BuildContext ctx, BundlePlan b)
    {
        var wave = new AnimationClip("hat-wand-magic", 0.6f);
        wave.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ, new FloatKey(0, -20), new FloatKey(0.25f, 35), new FloatKey(0.4f, 10), new FloatKey(0.6f, -20));
        var c = ActivityScenery.Triggered(ctx, b, Folder, "hat-wand", ("Magic", wave));
        return ctx.Data(b, $"{Folder}/wand.controller", c);
    }
}

/// <summary>The magic hat's pictures, drawn from geometry: the picture's board, the magician, the wand, the hat and the game's button.</summary>
internal static class HatPictures
{
    private static readonly Color Line = Color.FromHex("#2A1F3D");
    private static readonly Color Night = Color.FromHex("#3B2A6B"), NightLight = Color.FromHex("#5A43A0");

    /// <summary>A cream board with a soft rim, for the outlines.</summary>
    public static Texture Board(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var board = RoundRect(8, 8, w - 8, h - 8, w * 0.1f);
        p.Shadow(Move(board, new Vector2(0, 8)), DialogPictures.Shade, 10);
        p.Outlined(board, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Purple.Main, w * 0.025f);
        return p.ToTexture(name);
    }

    /// <summary>The magician: a purple robe with stars, a round face, a tall pointed hat, an arm held out to the right.</summary>
    public static Texture Magician(string name, int w, int h)
    {
        var p = new Painter(w, h);
        float s = w / 240f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var robe = Polygon(P(120, 190), P(205, 470), P(35, 470));
        var arm = Capsule(P(130, 250), P(200, 235), 16 * s);
        p.Shadow(Move(robe, P(0, 6)), DialogPictures.Shade, 8);
        p.Outlined(robe, Painter.Vertical(NightLight, Night, 190 * s, 470 * s), Line, 5 * s);
        p.Outlined(arm, NightLight, Line, 4 * s);
        p.Fill(Circle(P(205, 235), 14 * s), Color.FromHex("#F2C9A0"));
        foreach (var (x, y) in new[] { (100f, 330f), (140f, 400f), (85f, 430f) })
            p.Fill(Polygon(StarPoints(P(x, y), 14 * s, 6 * s)), Theme.Gold.Main);
        p.Outlined(Circle(P(120, 165), 42 * s), Color.FromHex("#F9D7B5"), Line, 4 * s);
        p.Fill(Circle(P(106, 160), 5 * s), Line);
        p.Fill(Circle(P(134, 160), 5 * s), Line);
        p.Fill(Arc(P(120, 172), 16 * s, 0.4f, 2.7f, 3 * s), Line);
        p.Outlined(Polygon(P(120, 10), P(172, 135), P(68, 135)), Painter.Vertical(NightLight, Night, 10 * s, 135 * s), Line, 5 * s);
        p.Outlined(RoundRect(58 * s, 122 * s, 182 * s, 142 * s, 8 * s), Theme.Gold.Main, Line, 4 * s);
        return p.ToTexture(name);
    }

    /// <summary>The wand: a black stick with a white tip, its handle at the left.</summary>
    public static Texture Wand(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(Capsule(new Vector2(h * 0.5f, h * 0.5f), new Vector2(w - h * 0.5f, h * 0.5f), h * 0.28f), Color.FromHex("#1A1A1A"));
        p.Fill(Capsule(new Vector2(w * 0.78f, h * 0.5f), new Vector2(w - h * 0.5f, h * 0.5f), h * 0.3f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>The hat, open side up: a black top hat with a red band and a wide brim, its mouth lighter inside.</summary>
    public static Texture Hat(string name, int w, int h)
    {
        var p = new Painter(w, h);
        float s = w / 280f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var body = Polygon(P(50, 40), P(230, 40), P(210, 240), P(70, 240));
        p.Shadow(Move(body, P(0, 6)), DialogPictures.Shade, 8);
        p.Outlined(body, Painter.Vertical(Color.FromHex("#3A3A48"), Color.FromHex("#16161E"), 40 * s, 240 * s), Line, 5 * s);
        p.Fill(Polygon(P(62, 170), P(218, 170), P(213, 205), P(67, 205)), Theme.Coral.Main);
        p.Outlined(Ellipse(P(140, 38), 128 * s, 26 * s), Color.FromHex("#2A2A36"), Line, 5 * s);
        p.Fill(Ellipse(P(140, 38), 96 * s, 15 * s), Color.FromHex("#5A4A7A"));
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a top hat with a star rising out of it.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) =>
    {
        var hat = Union(Polygon(c + new Vector2(-s * 0.55f, s * 0.05f), c + new Vector2(s * 0.55f, s * 0.05f), c + new Vector2(s * 0.45f, s * 0.85f), c + new Vector2(-s * 0.45f, s * 0.85f)),
            Ellipse(c + new Vector2(0, s * 0.05f), s * 0.8f, s * 0.14f));
        var star = Polygon(StarPoints(c + new Vector2(0, -s * 0.5f), s * 0.42f, s * 0.19f));
        return Union(hat, star);
    });
}
