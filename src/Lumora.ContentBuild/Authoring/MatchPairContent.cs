using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The match pairs scene "MatchPair": the host's place behind the board, two rows of three balloons with their
/// places, the three lines, the balloon looks, the completed look and the panel of the sound kind, the star, the
/// back button. Also the levels of the categories that host it, one of each kind: the sea's animals by sound and
/// picture (downloaded), the farm's animals with their food, the birds with their silhouettes.
/// </summary>
internal sealed class MatchPairContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/MatchPair";
    public const string Folder = "MatchPair";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "MatchPair";

    /// <summary>Pixels of a balloon picture to a world unit: a balloon is 300 x 400 pixels, about 2.3 x 3.1 units.</summary>
    private const float BalloonPixelsPerUnit = 130f;

    /// <summary>The places of the three balloons of a row across the 16:9 board, and the two rows' heights.</summary>
    public static readonly float[] Columns = [-4.6f, 0f, 4.6f];
    public const float TopY = 2.2f, BottomY = -2.6f;

    /// <summary>A balloon's touch area, in world units.</summary>
    public static readonly Vector2 BalloonSize = new(2.2f, 2.9f);

    /// <summary>The balloons' colours: in the sound kind, balloon k is item k's look.</summary>
    private static readonly Color[] BalloonColours =
        new[] { "#FF6B6B", "#FF9F2E", "#FFD23F", "#5CC95C", "#26C6B0", "#3FA9F5", "#A66CFF", "#FF7EB6" }.Select(Color.FromHex).ToArray();

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("match-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);

        var board = ctx.Object("MatchPairManager");
        var manager = board.AddComponent<MatchPairManager>();
        manager.baloons = BalloonColours.Select((c, k) =>
            ctx.Picture(b, MatchPairPictures.Balloon($"match-balloon-{k}", 300, 400, c), $"{Folder}/balloon-{k}.png", BalloonPixelsPerUnit)).ToArray();
        if (manager.baloons.Length < MatchPairManager.BoardBalloons)
            throw new BuildException($"the match pairs scene has {manager.baloons.Length} balloon looks, and a board shows {MatchPairManager.BoardBalloons} different ones");
        manager.complete = ctx.Picture(b, MatchPairPictures.Balloon("match-complete", 300, 400, Color.FromHex("#FFF1C2"), done: true), $"{Folder}/complete.png", BalloonPixelsPerUnit);
        manager.panel = ctx.Picture(b, MatchPairPictures.Panel("match-panel", 300, 400), $"{Folder}/panel.png", BalloonPixelsPerUnit);
        manager.outline = ctx.Data(b, $"{Folder}/outline.material", Material.Outline(Color.White, 6f));
        manager.completeMat = ctx.Data(b, $"{Folder}/complete.material", new Material(Shaders.Default, "match-complete"));
        manager.spawn = ctx.Clip(b, "sounds/effects/pop.ogg");
        manager.correctClip = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        manager.intro = ctx.Clip(b, "narration/game/MatchPair_Intro.ogg");
        manager.star = ctx.Template(b, $"{Folder}/Star.template", GameScenery.Burst(ctx, "Star",
            ctx.Picture(b, DialogPictures.Star("match-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 12, seconds: 0.3f, radius: 0.8f, speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.7f),
            size: new FloatRange(0.25f, 0.45f), endSize: 0.2f));

        for (int k = 0; k < MatchPairManager.Pairs; k++) manager.lines[k] = Line(ctx, board.Transform, k);
        var controller = ctx.Data(b, $"{Folder}/balloon.controller", Controller(ctx, b));
        for (int i = 0; i < MatchPairManager.Pairs; i++)
        {
            manager.topOptions[i] = Balloon(ctx, board.Transform, $"Top{i}", new Vector3(Columns[i], TopY, 0), controller);
            manager.bottomOptions[i] = Balloon(ctx, board.Transform, $"Bottom{i}", new Vector3(Columns[i], BottomY, 0), controller);
        }
        roots.Add(board);

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("match-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>A balloon at its place (the parent the start step spreads): its look, touch area, animator and picture (child 0), hidden until a board shows it.</summary>
    private static PairOptionBehaviour Balloon(BuildContext ctx, Transform board, string name, Vector3 at, AnimatorController controller)
    {
        var place = ctx.Object(name, at, board);
        var balloon = ctx.Object("Balloon", Vector3.Zero, place.Transform);
        var face = balloon.AddComponent<SpriteRenderer>();
        face.SortingLayerName = SortingLayers.Item1;
        face.SortingOrder = 1;
        balloon.AddComponent<BoxCollider2D>().Size = BalloonSize;
        balloon.AddComponent<Animator>().Controller = controller;
        var option = balloon.AddComponent<PairOptionBehaviour>();
        var picture = ctx.Object("Picture", new Vector3(0, 0.3f, 0), balloon.Transform);
        picture.Transform.LocalScale = new Vector3(0.7f); // an item picture spans 2 units: 1.4 on the balloon
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayers.Item1;
        renderer.SortingOrder = 2;
        balloon.SetActive(false);
        return option;
    }

    /// <summary>A line between two balloons: a warm stroke under them, collapsed out of sight until drawn.</summary>
    private static LineRenderer Line(BuildContext ctx, Transform board, int k)
    {
        var line = ctx.Object($"Line{k}", Vector3.Zero, board).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, MatchPairManager.LineRest);
        line.SetPosition(1, MatchPairManager.LineRest);
        line.WidthMultiplier = 0.22f;
        line.StartColor = Color.FromHex("#FF8A00");
        line.EndColor = Color.FromHex("#FFC400");
        line.SortingLayerName = SortingLayers.Default; // under the balloons: a collapsed line hides behind its own
        line.SortingOrder = 10;
        return line;
    }

    /// <summary>The balloon's animator: it pops in on "spawn" and swells while "select" is on.</summary>
    private static AnimatorController Controller(BuildContext ctx, BundlePlan b)
    {
        var swell = new AnimationClip("match-select", 0.15f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            swell.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.15f, 1.15f));
        var c = new AnimatorController { Name = "match-balloon", DefaultState = "Idle" }.AddTrigger("spawn").AddBool("select");
        c.AddState("Idle").AddTransition("Select").When("select");
        c.AddAnyStateTransition("Spawn").When("spawn");
        c.AddState("Spawn", ctx.Data(b, $"{Folder}/balloon-spawn.clip", UiAuthoring.PopIn("match-spawn", "", 0.2f, 0.35f))).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Select", ctx.Data(b, $"{Folder}/balloon-select.clip", swell)).AddTransition("Idle").When("select", ConditionMode.IfNot);
        return c;
    }

    /// <summary>The hosts' levels, at the loader's sub-level paths of their bundles: each board kind somewhere.</summary>
    private static void Levels(BuildContext ctx)
    {
        SubLevelData Level(BundlePlan bundle, string folder, string tint, params DataAsset[] data) =>
            PairLevels.Level(ctx, bundle, folder, LevelName, MatchPairManager.Pairs, new SubLevelData { color = Color.FromHex(tint), data = data });

        // Sound and picture: the sea's animals say their names above and show themselves below (downloaded).
        var sea = ctx.Bundle("sea");
        Level(sea, "SeaAnimals", "#7FD6FF", CatalogueCollections.For(ctx, sea, "SeaAnimals", ItemCategory.Animal_Sea).Names);

        var farm = ctx.Bundle("farm");
        Level(farm, "FarmAnimals", "#FFD27A",
            CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm).Partners ?? throw new BuildException("the farm animals have no partners"));

        var bird = ctx.Bundle("bird");
        var (pictures, shadows) = PairLevels.PicturesAndSilhouettes(ctx, bird, "Birds", Folder, ItemCategory.Bird);
        Level(bird, "Birds", "#8FD3FF", pictures, shadows);
    }
}

/// <summary>The match pairs game's pictures, drawn from geometry: the balloons, the panel of the sound kind and the game's button.</summary>
internal static class MatchPairPictures
{
    /// <summary>
    /// A balloon: a round body in <paramref name="colour"/> (its upper part, where the picture stands, in the top 300 of
    /// 400 pixels) with a shine, a knot and a string; the completed one, cream, gets a golden rim.
    /// </summary>
    public static Texture Balloon(string name, int w, int h, Color colour, bool done = false)
    {
        var p = new Painter(w, h);
        var c = new Vector2(w / 2f, h * 0.4f);
        var body = Ellipse(c, w * 0.44f, h * 0.36f);
        var knot = Polygon(new Vector2(w * 0.45f, h * 0.78f), new Vector2(w * 0.55f, h * 0.78f), new Vector2(w * 0.5f, h * 0.74f));
        p.Fill(Capsule(new Vector2(w * 0.5f, h * 0.78f), new Vector2(w * 0.47f, h * 0.98f), w * 0.012f), Color.FromHex("#6A6A80"));
        p.Shadow(Move(body, new Vector2(0, h * 0.015f)), DialogPictures.Shade, 6);
        var light = Color.Lerp(colour, Color.White, 0.45f);
        p.Outlined(Union(body, knot), Painter.Vertical(light, colour, h * 0.05f, h * 0.75f), done ? Color.FromHex("#E08A00") : Color.Lerp(colour, Color.Black, 0.2f), w * (done ? 0.04f : 0.02f));
        p.Fill(Ellipse(new Vector2(w * 0.3f, h * 0.2f), w * 0.07f, h * 0.05f), Color.White.WithAlpha(0.6f));
        return p.ToTexture(name);
    }

    /// <summary>The sound kind's bottom option: a cream card with a blue rim in the balloon's picture place.</summary>
    public static Texture Panel(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = RoundRect(w * 0.05f, h * 0.06f, w * 0.95f, h * 0.74f, w * 0.12f);
        p.Shadow(Move(card, new Vector2(0, h * 0.02f)), DialogPictures.Shade, 6);
        p.Outlined(card, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Blue.Main, w * 0.035f);
        return p.ToTexture(name);
    }

    /// <summary>The game's button: two balloons, one above the other, joined by a line.</summary>
    public static Texture Icon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        var top = c + new Vector2(-s * 0.38f, -s * 0.38f);
        var bottom = c + new Vector2(s * 0.38f, s * 0.42f);
        return Union(
            Ellipse(top, s * 0.3f, s * 0.36f), Ellipse(bottom, s * 0.3f, s * 0.36f),
            Capsule(top, bottom, s * 0.07f));
    });
}
