using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The exam's scene "Exam": the host's place on the camera, three ground tiles in front of it, five checkpoints, the walking figure (the manager, with the camera
/// as its child once it walks), the answer panel at the top (the replay button on the right, three picture buttons) and
/// the back button. Also the exam of every category with items: its items with their spoken questions (the
/// narration "أَيْنَ ...؟" of each catalogue item) and the journey's pictures in the host's colour.
/// </summary>
internal sealed class ExamContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/" + ExamManager.SceneName;
    public const string Folder = "Exam";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Exam";

    /// <summary>The ground's height: the checkpoints' centres.</summary>
    public const float GroundY = -2.4f;

    /// <summary>A landscape tile: 24 x 14 units, at 48 pixels a unit.</summary>
    public const int TilePixelsPerUnit = 48, TileWidth = 24, TileHeight = 14;

    /// <summary>The picture buttons' size and spacing, and the replay button's, in reference pixels; the panel's centre from the top.</summary>
    public const float ButtonSize = 270, ButtonSpacing = 330, ReplaySize = 140, ReplayX = 590, PanelFromTop = 320;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var camera = GameScenery.Camera(ctx);
        var roots = new List<SceneObject> { camera };
        // The host's place behind the road, on the camera, so it stays in view as the camera follows the walk.
        var place = ctx.Picture(b, TilePictures.Meadow("exam-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", place, z: 6);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        backdrop.Transform.SetParent(camera.Transform, worldPositionStays: true);

        var figure = ctx.Object("Figure", new Vector3(ExamManager.StartX, GroundY + ExamManager.FigureRise, -0.5f));
        var figureRenderer = figure.AddComponent<SpriteRenderer>();
        figureRenderer.SortingLayerName = SortingLayers.Item2;
        figure.AddComponent<LineMove>();
        var manager = figure.AddComponent<ExamManager>();
        manager.tile = ctx.Picture(b, ExamPictures.Tile("exam-tile", TileWidth * TilePixelsPerUnit, TileHeight * TilePixelsPerUnit, GroundY), $"{Folder}/tile.png", pixelsPerUnit: TilePixelsPerUnit);
        manager.intro = ctx.Clip(b, $"narration/game/{ExamManager.SceneName}_Intro.ogg");
        manager.right = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        manager.cheer = PetLevelsContent.Cheer(ctx);
        manager.star = ctx.Template(b, $"{Folder}/Star.template", GameScenery.Burst(ctx, "Star",
            ctx.Picture(b, DialogPictures.Star("exam-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 14, seconds: 0.3f, radius: 0.8f, speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.8f),
            size: new FloatRange(0.25f, 0.5f), endSize: 0.2f));
        roots.Add(figure);

        manager.backs = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var tile = ctx.Object($"Back{i}", new Vector3(i * TileWidth, 0, 5));
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = manager.tile;
            r.SortingLayerName = SortingLayers.Back;
            r.SortingOrder = 1;
            manager.backs[i] = tile.Transform;
            roots.Add(tile);
        }
        manager.checkpoints = new Transform[ExamRoad.Checkpoints];
        for (int k = 0; k < ExamRoad.Checkpoints; k++)
        {
            var checkpoint = ctx.Object($"Checkpoint{k}", new Vector3(k * ExamRoad.Spacing, GroundY, 1));
            checkpoint.AddComponent<SpriteRenderer>().SortingLayerName = SortingLayers.Item1;
            manager.checkpoints[k] = checkpoint.Transform;
            roots.Add(checkpoint);
        }

        var (canvas, back) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("exam-back-button", 256), $"{Folder}/back.png"));
        manager.back = back;
        Panel(ctx, b, canvas.Transform, manager);
        roots.Add(canvas);
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>The answer panel: the replay button first, then the three picture buttons from right to left.</summary>
    private static void Panel(BuildContext ctx, BundlePlan b, Transform canvas, ExamManager manager)
    {
        var ui = new UiAuthoring(ctx);
        var panel = ui.Rect("Answers", canvas, new Vector2(0, -PanelFromTop), new Vector2(2 * ReplayX + ReplaySize, ButtonSize), new Vector2(0.5f, 1));
        var replayFace = ctx.Picture(b, DialogPictures.Badge("exam-replay", 256, Theme.Orange, DialogPictures.Speaker), $"{Folder}/replay.png");
        var replay = ui.Image("Replay", panel.Transform, replayFace, new Vector2(ReplayX, 0), new Vector2(ReplaySize, ReplaySize));
        replay.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(manager, nameof(ExamManager.PlaySound)));

        var face = ctx.Picture(b, LearnPictures.Card("exam-card", 290, 290), $"{Folder}/card.png");
        var controller = ButtonController(ctx, b);
        manager.options = new Transform[3];
        for (int k = 0; k < 3; k++)
        {
            var card = ui.Image($"Option{k}", panel.Transform, face, new Vector2(ButtonSpacing * (1 - k), 0), new Vector2(ButtonSize, ButtonSize));
            ui.Image("Picture", card.Transform, null, Vector2.Zero, new Vector2(ButtonSize * 0.72f, ButtonSize * 0.72f)).RaycastTarget = false;
            card.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(manager, nameof(ExamManager.CheckOption), k));
            card.SceneObject.AddComponent<Animator>().Controller = controller;
            manager.options[k] = card.Transform;
        }
        panel.SetActive(false);
    }

    /// <summary>A button's animations: "spawn" pops it in, "wrong" shakes it and leaves it small.</summary>
    private static AnimatorController ButtonController(BuildContext ctx, BundlePlan b)
    {
        var wrong = new AnimationClip("exam-button-wrong", 0.45f);
        wrong.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ,
            new FloatKey(0, 0), new FloatKey(0.1f, 12), new FloatKey(0.2f, -12), new FloatKey(0.3f, 6), new FloatKey(0.45f, 0));
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            wrong.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.45f, 0.82f));
        var c = new AnimatorController { Name = "exam-button", DefaultState = "Idle" };
        c.AddTrigger("spawn");
        c.AddTrigger("wrong");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{Folder}/button-spawn.clip", UiAuthoring.PopIn("exam-button-spawn", "", 0f, 0.3f))).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Wrong", ctx.Data(b, $"{Folder}/button-wrong.clip", wrong));
        c.AddAnyStateTransition("Spawn").When("spawn");
        c.AddAnyStateTransition("Wrong").When("wrong");
        return ctx.Data(b, $"{Folder}/button.controller", c);
    }

    /// <summary>The exam of every category with items, at the loader's sub-level path of its bundle.</summary>
    private static void Levels(BuildContext ctx)
    {
        foreach (var (_, bundleName, folder, category, _, tint) in LearnContent.Hosts)
        {
            var bundle = ctx.Bundle(bundleName);
            var questions = Questions(ctx, bundle, folder, category);
            var color = Color.FromHex(tint);
            var journey = ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{Folder}/{category}-journey.asset", new ExamData
            {
                checkpoint = ctx.Picture(bundle, ExamPictures.Checkpoint($"exam-checkpoint-{bundleName}", 160, 300, color, finish: false), $"{folder}/{Folder}/checkpoint.png", pixelsPerUnit: 100),
                end = ctx.Picture(bundle, ExamPictures.Checkpoint($"exam-finish-{bundleName}", 160, 300, color, finish: true), $"{folder}/{Folder}/finish.png", pixelsPerUnit: 100),
                player = ctx.Picture(bundle, ExamPictures.Figure($"exam-figure-{bundleName}", 180, 240), $"{folder}/{Folder}/figure.png", pixelsPerUnit: 100),
                yPosition = GroundY,
            });
            Level(ctx, bundle, folder, new SubLevelData { color = color, data = [questions, journey] });
        }
    }

    /// <summary>A category's items, each with its question as its sound, at "Assets/LearnCategories/{folder}/Exam/{category}-questions.asset".</summary>
    public static SpriteSoundCollection Questions(BuildContext ctx, BundlePlan bundle, string folder, ItemCategory category)
    {
        var names = CatalogueCollections.For(ctx, bundle, folder, category).Names;
        var entry = Catalogue.Load(ctx.ContentRoot).First(c => c.Category == category);
        return ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{Folder}/{category}-questions.asset", new SpriteSoundCollection
        {
            category = category,
            items = entry.Items.Select((item, i) => new SpriteSoundItem
            {
                name = names.items[i].name,
                pic = names.items[i].pic,
                sound = ctx.Clip(bundle, $"narration/exam/{category}/{item.Key}.ogg"),
            }).ToArray(),
        });
    }

    /// <summary>An exam level at the loader's path, refused naming the bundle and the file when the exam could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, ExamManager.Problem);
}

/// <summary>The exam's pictures, drawn from geometry: the landscape tile, the checkpoints, the figure and the game's button.</summary>
internal static class ExamPictures
{
    /// <summary>
    /// A landscape tile that joins itself at both sides: rolling hills (the host's place shows above them), and a sandy path at the checkpoints' feet
    /// (the ground's height <paramref name="groundY"/> in world units, the tile centred on y = 0).
    /// </summary>
    public static Texture Tile(string name, int w, int h, float groundY)
    {
        var p = new Painter(w, h);
        float ppu = ExamContent.TilePixelsPerUnit;
        float Y(float worldY) => h / 2f - worldY * ppu;
        // Hills whose pattern repeats every half tile, so the tile's two sides meet.
        var hills = new List<Shape>();
        for (int i = -1; i <= 2; i++)
        {
            hills.Add(Ellipse(new Vector2(w * (0.5f * i + 0.25f), Y(groundY + 0.6f)), w * 0.22f, ppu * 2.4f));
            hills.Add(Ellipse(new Vector2(w * 0.5f * i, Y(groundY + 0.4f)), w * 0.18f, ppu * 1.6f));
        }
        p.Fill(Union(hills.ToArray()), Color.FromHex("#A9E08F"));
        p.Fill(RoundRect(-2, Y(groundY - 0.6f), w + 2, h + 2, 0), Painter.Vertical(Color.FromHex("#8DD46F"), Color.FromHex("#5FAE4E"), Y(groundY - 0.6f), h));
        p.Fill(RoundRect(-2, Y(groundY - 1.2f), w + 2, Y(groundY - 2.0f), 0), Color.FromHex("#F2D7A0"));
        var rng = new Random(7);
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector2(w * (float)rng.NextDouble(), Y(groundY - 2.4f - 2.5f * (float)rng.NextDouble()));
            p.Fill(Circle(at, ppu * 0.08f), (i % 3) switch { 0 => Color.FromHex("#FFE066"), 1 => Color.FromHex("#FF9EC4"), _ => Color.White });
        }
        return p.ToTexture(name);
    }

    /// <summary>A checkpoint: a post with a pennant in the host's colour, or the finish with a chequered flag.</summary>
    public static Texture Checkpoint(string name, int w, int h, Color color, bool finish)
    {
        var p = new Painter(w, h);
        float postX = w * 0.28f;
        p.Fill(Ellipse(new Vector2(postX, h * 0.95f), w * 0.22f, h * 0.03f), DialogPictures.Shade);
        p.Outlined(Capsule(new Vector2(postX, h * 0.08f), new Vector2(postX, h * 0.94f), w * 0.045f), Color.FromHex("#FFF6E0"), Color.FromHex("#8A5A2B"), w * 0.02f);
        p.Outlined(Circle(new Vector2(postX, h * 0.07f), w * 0.07f), Theme.Gold.Main, Theme.Gold.Dark, w * 0.02f);
        if (finish)
        {
            var flag = RoundRect(postX + w * 0.04f, h * 0.1f, w * 0.95f, h * 0.42f, w * 0.04f);
            p.Outlined(flag, Color.White, Color.FromHex("#3A3A5A"), w * 0.025f);
            float cell = (w * 0.95f - postX - w * 0.04f) / 4;
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    if ((row + col) % 2 == 0)
                        p.Fill(Intersect(flag, RoundRect(postX + w * 0.04f + col * cell, h * 0.1f + row * (h * 0.32f / 4), postX + w * 0.04f + (col + 1) * cell, h * 0.1f + (row + 1) * (h * 0.32f / 4), 0)), Color.FromHex("#3A3A5A"));
        }
        else
        {
            var pennant = Polygon(new Vector2(postX + w * 0.04f, h * 0.1f), new Vector2(w * 0.95f, h * 0.22f), new Vector2(postX + w * 0.04f, h * 0.36f));
            p.Outlined(pennant, color, Color.White, w * 0.03f);
        }
        return p.ToTexture(name);
    }

    /// <summary>The walking figure: a round child with a cap and a backpack, facing right, the way it walks.</summary>
    public static Texture Figure(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        p.Fill(Ellipse(new Vector2(c.X, h * 0.96f), w * 0.3f, h * 0.03f), DialogPictures.Shade);
        p.Outlined(Union(Capsule(new Vector2(w * 0.42f, h * 0.7f), new Vector2(w * 0.38f, h * 0.92f), w * 0.07f),
            Capsule(new Vector2(w * 0.58f, h * 0.7f), new Vector2(w * 0.64f, h * 0.92f), w * 0.07f)), Theme.Blue.Main, Theme.Blue.Dark, w * 0.02f);
        p.Outlined(RoundBox(new Vector2(w * 0.3f, h * 0.56f), w * 0.12f, h * 0.13f, w * 0.05f), Theme.Orange.Main, Theme.Orange.Dark, w * 0.02f);
        p.Outlined(RoundBox(new Vector2(c.X, h * 0.58f), w * 0.2f, h * 0.17f, w * 0.1f), Theme.Coral.Main, Theme.Coral.Dark, w * 0.02f);
        p.Outlined(Circle(new Vector2(c.X + w * 0.04f, h * 0.28f), w * 0.21f), Color.FromHex("#FFD9B8"), Color.FromHex("#C98E6A"), w * 0.02f);
        p.Outlined(Union(Subtract(Circle(new Vector2(c.X + w * 0.04f, h * 0.24f), w * 0.22f), RoundRect(0, h * 0.22f, w, h, 0)),
            RoundBox(new Vector2(c.X + w * 0.22f, h * 0.2f), w * 0.14f, h * 0.025f, w * 0.02f)), Theme.Green.Main, Theme.Green.Dark, w * 0.02f);
        p.Fill(Circle(new Vector2(c.X + w * 0.14f, h * 0.29f), w * 0.025f), DialogPictures.Ink);
        p.Fill(Capsule(new Vector2(c.X + w * 0.08f, h * 0.37f), new Vector2(c.X + w * 0.17f, h * 0.36f), w * 0.015f), DialogPictures.Ink);
        return p.ToTexture(name);
    }

    /// <summary>The exam's button: a pennant on its post beside a question mark.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) => Union(
        Capsule(c + new Vector2(-s * 0.55f, -s * 0.8f), c + new Vector2(-s * 0.55f, s * 0.85f), s * 0.09f),
        Polygon(c + new Vector2(-s * 0.5f, -s * 0.8f), c + new Vector2(s * 0.25f, -s * 0.5f), c + new Vector2(-s * 0.5f, -s * 0.2f)),
        Subtract(Circle(c + new Vector2(s * 0.5f, -s * 0.05f), s * 0.34f), Union(Circle(c + new Vector2(s * 0.5f, -s * 0.05f), s * 0.18f), RoundRect(c.X + s * 0.16f, c.Y - s * 0.05f, c.X + s * 0.5f, c.Y + s * 0.4f, 0))),
        Capsule(c + new Vector2(s * 0.5f, s * 0.28f), c + new Vector2(s * 0.5f, s * 0.45f), s * 0.08f),
        Circle(c + new Vector2(s * 0.5f, s * 0.75f), s * 0.1f)));
}
