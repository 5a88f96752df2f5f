using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Kit;
using Lumora.Menus;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The box game: its scene "Box" (three boxes and a ball on the host's place, the star meter at the top, the back
/// button and the difficulty button), the "BoxMenu" scene with one button per difficulty, and the park's level, whose
/// mode data "BoxDiff" holds the three difficulties the mode menu offers.
/// </summary>
internal sealed class BoxContent : IContentModule
{
    public const string ScenePath = SubLevelModeSetter.BoxScene;
    public const string MenuScenePath = "Scenes/Games/" + LevelBoxManager.MenuSceneName;
    public const string Folder = "Box";

    /// <summary>The level of the park, by the loader's sub-level name, and its mode data.</summary>
    public const string LevelName = "Box";

    /// <summary>The categories that host the game: data bundle and category folder.</summary>
    public static readonly (string Bundle, string Folder)[] Hosts = { ("park", "Park") };

    /// <summary>The three difficulties, easy to hard: the pause after a swap, the central number of swaps and the swap speed.</summary>
    public static readonly (string Params, string Event, string Clip, Theme Theme)[] Difficulties =
    {
        ("1.2-3-1", "Easy", "Box_Easy", Theme.Green),
        ("0.8-5-2", "Medium", "Box_Medium", Theme.Orange),
        ("0.4-8-3", "Hard", "Box_Hard", Theme.Coral),
    };

    /// <summary>A box at scale 1 is 3.4 units wide; the ball 1.5 units across.</summary>
    public const int BoxPixels = 340, BallPixels = 150;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var meadow = ctx.Picture(b, TilePictures.Meadow("box-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        GameSceneOf(ctx, b, meadow);
        MenuScene(ctx, b, meadow, Faces(ctx, b));
        foreach (var (bundleName, folder) in Hosts) Level(ctx, ctx.Bundle(bundleName), folder);
    }

    private static void GameSceneOf(BuildContext ctx, BundlePlan b, Sprite meadow)
    {
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        roots.Add(backdrop.SceneObject);

        var root = ctx.Object("LevelBoxManager", Vector3.Zero);
        var manager = root.AddComponent<LevelBoxManager>();
        manager.cheer = PetLevelsContent.Cheer(ctx);
        manager.intro = ctx.Clip(b, "narration/game/Box_Intro.ogg");
        manager.pop = ctx.Clip(b, "sounds/effects/pop.ogg");
        manager.swapSound = ctx.Clip(b, "sounds/effects/whoosh.ogg");
        manager.right = ctx.Picture(b, BoxPictures.Box("box", BoxPixels, wrong: false), $"{Folder}/box.png", BoxPixels / 3.4f);
        manager.wrong = ctx.Picture(b, BoxPictures.Box("box-wrong", BoxPixels, wrong: true), $"{Folder}/box-wrong.png", BoxPixels / 3.4f);
        manager.starEffect = ctx.Template(b, $"{Folder}/Star.template", GameScenery.Burst(ctx, "Star",
            ctx.Picture(b, DialogPictures.Star("box-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 16, seconds: 0.3f, radius: 0.8f, speed: new FloatRange(1.5f, 3f), lifetime: new FloatRange(0.4f, 0.9f),
            size: new FloatRange(0.25f, 0.5f), endSize: 0.2f));
        var spawn = SpawnController(ctx, b, "box");

        var ball = ctx.Object("Ball", new Vector3(0, LevelBoxManager.BallY, 0), root.Transform);
        var ballFace = ball.AddComponent<SpriteRenderer>();
        ballFace.Sprite = ctx.Picture(b, BoxPictures.Ball("box-ball", BallPixels), $"{Folder}/ball.png", BallPixels / 1.5f);
        ballFace.SortingLayerName = SortingLayers.Item1;
        manager.ball = ball.AddComponent<Animator>();
        manager.ball.Controller = spawn;
        for (int k = 0; k < 3; k++)
        {
            var box = ctx.Object($"Box{k}", LevelBoxManager.Parked, root.Transform);
            var face = box.AddComponent<SpriteRenderer>();
            face.Sprite = manager.right;
            face.SortingLayerName = SortingLayers.Item1;
            face.SortingOrder = 1;
            var collider = box.AddComponent<BoxCollider2D>();
            collider.Size = new Vector2(3.2f, 3f);
            collider.Enabled = false;
            var animator = box.AddComponent<Animator>();
            animator.Controller = spawn;
            manager.boxes[k] = box.AddComponent<BezierCurveBehaviour>();
            box.AddComponent<BoxOptionBehaviour>();
        }
        roots.Add(root);

        var ui = new UiAuthoring(ctx);
        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("box-back-button", 256), $"{Folder}/back.png"));
        GameScenery.StarMeter(ctx, b, controls.Transform, Folder, "box");
        var level = ui.Image("Difficulty", controls.Transform, ctx.Picture(b, BoxPictures.MenuButton("box-menu-button", 256), $"{Folder}/menu.png"),
            new Vector2(120, -120), new Vector2(170, 170), new Vector2(0, 1));
        level.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(manager, nameof(LevelBoxManager.LoadBoxMenu)));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    /// <summary>The "BoxMenu" scene: the three difficulties side by side, each popping in after the last and saying its name when tapped.</summary>
    private static void MenuScene(BuildContext ctx, BundlePlan b, Sprite meadow, Sprite[] faces)
    {
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        roots.Add(backdrop.SceneObject);
        var player = ctx.Object("Voice");
        player.AddComponent<AudioPlayer>();
        roots.Add(player);
        var controller = MenuButtonController(ctx, b);
        for (int i = 0; i < Difficulties.Length; i++)
        {
            var d = Difficulties[i];
            if (!LevelBoxManager.TryParse(d.Params, out var pause, out var swaps, out var speed))
                throw new BuildException($"scene {MenuScenePath}: the difficulty '{d.Params}' is not pause-swaps-speed");
            var button = ctx.Object($"Difficulty{i}", new Vector3(4.5f - 4.5f * i, 0.3f, 0));
            button.Transform.LocalScale = new Vector3(0, 0, 1); // shown by its animator
            var face = button.AddComponent<SpriteRenderer>();
            face.Sprite = faces[i];
            face.SortingLayerName = SortingLayers.Item1;
            button.AddComponent<BoxCollider2D>().Size = new Vector2(3.2f, 3.2f);
            var animator = button.AddComponent<Animator>();
            animator.Controller = controller;
            animator.Enabled = false;
            var option = button.AddComponent<BoxDifficultyBehaviour>();
            (option.delay, option.swap, option.speed) = (pause, swaps, speed);
            option.clip = ctx.Clip(b, $"narration/game/{d.Clip}.ogg");
            var label = ctx.Object("Label", new Vector3(0, -2.2f, 0), button.Transform).AddComponent<TextLabel>();
            label.Text = SubLevelModeSetter.DifficultyLabels[i];
            label.FontSize = 0.8f;
            label.Color = UiAuthoring.Ink;
            label.RightToLeft = true;
            label.SortingLayerName = SortingLayers.Item1;
            roots.Add(button);
        }
        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("box-menu-back-button", 256), $"{Folder}/menu-back.png"));
        roots.Add(controls);
        ctx.Scene(b, MenuScenePath, roots.ToArray());
    }

    /// <summary>The difficulties' faces, in a bundle: one, two and three boxes.</summary>
    private static Sprite[] Faces(BuildContext ctx, BundlePlan b) =>
        Difficulties.Select((d, i) => ctx.Picture(b, BoxPictures.DifficultyFace($"box-difficulty-{i}", 300, d.Theme, i + 1), $"{Folder}/difficulty-{i}.png")).ToArray();

    /// <summary>A piece pops in on "spawn" and then rests at its full size.</summary>
    private static AnimatorController SpawnController(BuildContext ctx, BundlePlan b, string name)
    {
        var c = new AnimatorController { Name = $"{name}-spawn", DefaultState = "Idle" }.AddTrigger("spawn");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{Folder}/{name}-spawn.clip", UiAuthoring.PopIn($"{name}-spawn", "", 0.2f, 0.3f))).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Spawn").When("spawn");
        return ctx.Data(b, $"{Folder}/{name}.controller", c);
    }

    /// <summary>A difficulty button pops in when its animator is enabled, stays at its size, and squeezes on "press".</summary>
    private static AnimatorController MenuButtonController(BuildContext ctx, BundlePlan b)
    {
        var rest = new AnimationClip("box-difficulty-rest", 0.1f);
        var press = new AnimationClip("box-difficulty-press", 0.3f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
        {
            rest.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.1f, 1));
            press.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.1f, 0.85f), new FloatKey(0.22f, 1.08f), new FloatKey(0.3f, 1));
        }
        var c = new AnimatorController { Name = "box-difficulty", DefaultState = "Spawn" }.AddTrigger("press");
        c.AddState("Spawn", ctx.Data(b, $"{Folder}/difficulty-spawn.clip", UiAuthoring.PopIn("box-difficulty-spawn", "", 0f, 0.35f))).AddTransition("Rest").AfterExitTime(1f);
        c.AddState("Rest", ctx.Data(b, $"{Folder}/difficulty-rest.clip", rest));
        c.AddState("Press", ctx.Data(b, $"{Folder}/difficulty-press.clip", press)).AddTransition("Rest").AfterExitTime(1f);
        c.AddAnyStateTransition("Press").When("press");
        return ctx.Data(b, $"{Folder}/difficulty.controller", c);
    }

    /// <summary>A host's level: nothing but the mode data "BoxDiff", whose buttons are the difficulties; a difficulty that does not read is refused.</summary>
    private static void Level(BuildContext ctx, BundlePlan bundle, string folder)
    {
        var faces = Faces(ctx, bundle);
        string path = BundleTable.SubLevelPath(folder, LevelName);
        var modes = new LevelModeData
        {
            buttons = Difficulties.Select((d, i) => new ModeButton { dataPath = d.Params, eventName = d.Event, icon = faces[i] }).ToArray(),
        };
        if (Problem(modes) is { } problem) throw new BuildException($"level {path} in bundle '{bundle.Name}' is refused: {problem}");
        ctx.Data(bundle, BundleTable.SubLevelPath(folder, SubLevelModeSetter.BoxDifficulties), modes);
        ctx.Data(bundle, path, new SubLevelData { color = Color.FromHex("#FFFFFF66"), data = new DataAsset[] { modes } });
    }

    /// <summary>Why the box game's difficulties cannot be offered, or none: three of them, each "pause-swaps-speed".</summary>
    public static string? Problem(LevelModeData modes)
    {
        if (modes.buttons.Length != 3) return $"the box game offers three difficulties, not {modes.buttons.Length}";
        foreach (var m in modes.buttons)
            if (!LevelBoxManager.TryParse(m.dataPath, out _, out _, out _))
                return $"the difficulty '{m.dataPath}' ({m.eventName}) is not pause-swaps-speed, such as 0.8-5-2";
        return null;
    }
}

/// <summary>The box game's pictures, drawn from geometry: the box (and its wrong look), the ball, the difficulty faces and buttons.</summary>
internal static class BoxPictures
{
    private static readonly Color Card = Color.FromHex("#E7A85C"), CardDeep = Color.FromHex("#B8732F"), CardLine = Color.FromHex("#7E4A1C");
    private static readonly Color Tape = Color.FromHex("#F4D9A6");

    /// <summary>A cardboard box standing open side down, with a strip of tape; the wrong one is grey with a red cross.</summary>
    public static Texture Box(string name, int size, bool wrong)
    {
        var p = new Painter(size, size);
        float s = size;
        var body = RoundRect(s * 0.06f, s * 0.16f, s * 0.94f, s * 0.9f, s * 0.05f);
        var lid = RoundRect(s * 0.02f, s * 0.08f, s * 0.98f, s * 0.28f, s * 0.04f);
        Color main = wrong ? Color.FromHex("#B9B3AA") : Card, deep = wrong ? Color.FromHex("#8C867E") : CardDeep;
        p.Shadow(Move(Union(body, lid), new Vector2(0, s * 0.02f)), DialogPictures.Shade, 6);
        p.Outlined(body, Painter.Vertical(main, deep, s * 0.16f, s * 0.9f), CardLine, s * 0.02f);
        p.Outlined(lid, Painter.Vertical(main, deep, s * 0.08f, s * 0.28f), CardLine, s * 0.02f);
        p.Fill(RoundRect(s * 0.42f, s * 0.08f, s * 0.58f, s * 0.62f, s * 0.01f), wrong ? Color.FromHex("#D8D3CC") : Tape);
        if (wrong) p.Fill(DialogPictures.Cross(new Vector2(s * 0.5f, s * 0.58f), s * 0.22f), Theme.Coral.Main);
        return p.ToTexture(name);
    }

    /// <summary>A red and white beach ball.</summary>
    public static Texture Ball(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.45f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.03f), r), DialogPictures.Shade, 4);
        p.Outlined(Circle(c, r), Color.White, Color.FromHex("#9B2C2C"), size * 0.03f);
        p.Fill(Intersect(Circle(c, r * 0.97f), Union(Ellipse(c + new Vector2(-r * 0.55f, 0), r * 0.3f, r), Ellipse(c + new Vector2(r * 0.55f, 0), r * 0.3f, r))), Theme.Coral.Main);
        p.Fill(Intersect(Circle(c, r * 0.97f), Ellipse(c, r * 0.18f, r)), Theme.Blue.Main);
        p.Fill(Ellipse(c + new Vector2(-r * 0.35f, -r * 0.45f), r * 0.18f, r * 0.1f), Color.White.WithAlpha(0.6f));
        return p.ToTexture(name);
    }

    /// <summary>A difficulty's face: a badge with one, two or three boxes on it.</summary>
    public static Texture DifficultyFace(string name, int size, Theme theme, int boxes) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        var shapes = new List<Shape>();
        float w = s * 0.5f;
        for (int i = 0; i < boxes; i++)
        {
            float x = (i - (boxes - 1) / 2f) * w * 1.25f;
            shapes.Add(RoundBox(c + new Vector2(x, s * 0.15f), w * 0.5f, w * 0.55f, w * 0.08f));
        }
        shapes.Add(Circle(c + new Vector2(0, -s * 0.62f), s * 0.2f));
        return Union(shapes.ToArray());
    });

    /// <summary>The difficulty button of the game: three bars of rising height on a purple badge.</summary>
    public static Texture MenuButton(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) => Union(
        RoundBox(c + new Vector2(-s * 0.6f, s * 0.45f), s * 0.18f, s * 0.3f, s * 0.06f),
        RoundBox(c + new Vector2(0, s * 0.25f), s * 0.18f, s * 0.5f, s * 0.06f),
        RoundBox(c + new Vector2(s * 0.6f, s * 0.05f), s * 0.18f, s * 0.7f, s * 0.06f)));

    /// <summary>The game's button: a box lifted off a ball.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Orange, (c, s) => Subtract(Union(
        RoundBox(c + new Vector2(0, -s * 0.3f), s * 0.65f, s * 0.45f, s * 0.08f),
        Circle(c + new Vector2(0, s * 0.6f), s * 0.3f)), RoundBox(c + new Vector2(0, -s * 0.3f), s * 0.08f, s * 0.45f, 0)));
}
