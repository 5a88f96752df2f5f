using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Games.Music;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// Choose the sound's scene "ChooseSound" (the name at the top, three cards in holders that fly up and away, their
/// shadows, the back button) and the sound board's scene "SoundBoard" (two pages of items, the page buttons and the
/// flying notes), with the levels of the animal categories whose items have calls of their own.
/// </summary>
internal sealed class ChooseSoundContent : IContentModule
{
    public const string Folder = "ChooseSound", BoardFolder = "SoundBoard";

    /// <summary>The levels, by the loader's sub-level name.</summary>
    public const string LevelName = "ChooseSound", BoardLevelName = "SoundBoard";

    /// <summary>The hosts, by category key: the animals with calls.</summary>
    public static readonly string[] Hosts = ["sea", "farm", "jungle", "bird"];

    /// <summary>Where the cards' holders stand, the name's place, and where a right card flies.</summary>
    public const float HolderX = 4.2f, HolderY = -1.3f, NameY = 2.6f;

    public static readonly Vector2 FlightMid = new(0, 5f), FlightEnd = new(0, 9f);

    /// <summary>A card's size in world units, and the picture's pixels per unit (an item's picture covers 2 x 2).</summary>
    public static readonly Vector2 CardSize = new(3f, 3.4f);

    public const float PicturePixelsPerUnit = BuildContext.ItemPixelsPerUnit;

    public void Author(BuildContext ctx)
    {
        ChoiceScene(ctx);
        BoardScene(ctx);
        Levels(ctx);
    }

    /// <summary>A scene's camera and the host's place behind it (a meadow where the host has none).</summary>
    private static (BundlePlan Bundle, List<SceneObject> Roots) Stage(BuildContext ctx, string folder, string prefix)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var meadow = ctx.Picture(b, TilePictures.Meadow($"{prefix}-meadow", 960, 270), $"{folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        return (b, [GameScenery.Camera(ctx), backdrop.SceneObject]);
    }

    private static void ChoiceScene(BuildContext ctx)
    {
        var (b, roots) = Stage(ctx, Folder, "choose-sound");

        var root = ctx.Object("ChooseSoundManager");
        var manager = root.AddComponent<ChooseSoundManager>();
        manager.intro = ctx.Clip(b, $"narration/game/{ChooseSoundManager.SceneName}_Intro.ogg");
        roots.Add(root);

        var name = ctx.Object("Name", new Vector3(0, NameY, -0.2f)).AddComponent<TextLabel>();
        name.FontSize = 1.1f;
        name.Color = UiAuthoring.Ink;
        name.SortingLayerName = SortingLayers.Item2;
        name.SortingOrder = 6;
        manager.txt = name;
        roots.Add(name.SceneObject);

        var face = ctx.Picture(b, LearnPictures.Card("choose-sound-card", 300, 340), $"{Folder}/card.png", pixelsPerUnit: 100);
        var back = ctx.Picture(b, ChooseSoundPictures.Back("choose-sound-back", (int)(CardSize.X * PicturePixelsPerUnit), (int)(CardSize.Y * PicturePixelsPerUnit)), $"{Folder}/back.png", pixelsPerUnit: PicturePixelsPerUnit);
        var shadow = ctx.Picture(b, ChooseSoundPictures.Shadow("choose-sound-shadow", 300, 80), $"{Folder}/shadow.png", pixelsPerUnit: 100);
        var controller = CardController(ctx, b);
        manager.options = new ChooseSoundOption[3];
        manager.shadows = new Transform[3];
        for (int k = 0; k < 3; k++)
        {
            float x = (k - 1) * HolderX;
            var holder = ctx.Object($"Holder{k}", new Vector3(x, HolderY, 0));
            var curve = holder.AddComponent<Lumora.Kit.BezierCurveBehaviour>();
            (curve.mid, curve.end) = (FlightMid, FlightEnd);
            var card = ctx.Object("Card", Vector3.Zero, holder.Transform);
            card.AddComponent<BoxCollider2D>().Size = CardSize;
            var option = card.AddComponent<ChooseSoundOption>();
            (option.back, option.manager) = (back, manager);
            var body = ctx.Object("Body", Vector3.Zero, card.Transform);
            var bodyRenderer = body.AddComponent<SpriteRenderer>();
            (bodyRenderer.Sprite, bodyRenderer.SortingLayerName, bodyRenderer.SortingOrder) = (face, SortingLayers.Item1, 1);
            body.AddComponent<Animator>().Controller = controller;
            var picture = ctx.Object("Picture", new Vector3(0, 0, -0.01f), body.Transform).AddComponent<SpriteRenderer>();
            (picture.Sprite, picture.SortingLayerName, picture.SortingOrder) = (back, SortingLayers.Item1, 2);
            card.SetActive(false);
            manager.options[k] = option;
            roots.Add(holder);

            var ground = ctx.Object($"Shadow{k}", new Vector3(x, ChooseSoundManager.ShadowY, 1));
            var g = ground.AddComponent<SpriteRenderer>();
            (g.Sprite, g.SortingLayerName) = (shadow, SortingLayers.Default);
            manager.shadows[k] = ground.Transform;
            roots.Add(ground);
        }

        var (canvas, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("choose-sound-back-button", 256), $"{Folder}/back-button.png"));
        roots.Add(canvas);
        ctx.Scene(b, $"Scenes/Games/{ChooseSoundManager.SceneName}", roots.ToArray());
    }

    /// <summary>A card's animations: "spawn" pops it in, "press" shakes it.</summary>
    private static AnimatorController CardController(BuildContext ctx, BundlePlan b)
    {
        var press = new AnimationClip("choose-sound-press", 0.45f);
        press.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ,
            new FloatKey(0, 0), new FloatKey(0.1f, 10), new FloatKey(0.2f, -10), new FloatKey(0.3f, 5), new FloatKey(0.45f, 0));
        var c = new AnimatorController { Name = "choose-sound-card", DefaultState = "Idle" };
        c.AddTrigger("spawn");
        c.AddTrigger("press");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{Folder}/card-spawn.clip", UiAuthoring.PopIn("choose-sound-spawn", "", 0.2f, 0.3f))).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Press", ctx.Data(b, $"{Folder}/card-press.clip", press)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Spawn").When("spawn");
        c.AddAnyStateTransition("Press").When("press");
        return ctx.Data(b, $"{Folder}/card.controller", c);
    }

    private static void BoardScene(BuildContext ctx)
    {
        var (b, roots) = Stage(ctx, BoardFolder, "sound-board");

        var board = ctx.Object("SoundItemManager", new Vector3(0, BoardY, 0));
        var manager = board.AddComponent<SoundItemManager>();
        manager.intro = ctx.Clip(b, $"narration/game/{SoundItemManager.SceneName}_Intro.ogg");
        ctx.Object("Page0", Vector3.Zero, board.Transform);
        ctx.Object("Page1", Vector3.Zero, board.Transform).SetActive(false);
        manager.itemSound = ctx.Template(b, $"{BoardFolder}/Item.template", Item(ctx, b));
        roots.Add(board);
        roots.Add(Notes(ctx, b));

        var ui = new UiAuthoring(ctx);
        var (canvas, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("sound-board-back-button", 256), $"{BoardFolder}/back-button.png"));
        var next = ctx.Picture(b, DialogPictures.Badge("sound-board-next", 256, Theme.Green, (c, s) => LearnPictures.Chevron(c, s, -1)), $"{BoardFolder}/next.png");
        var previous = ctx.Picture(b, DialogPictures.Badge("sound-board-previous", 256, Theme.Green, (c, s) => LearnPictures.Chevron(c, s, 1)), $"{BoardFolder}/previous.png");
        manager.btn1 = ui.Image("Next", canvas.Transform, next, new Vector2(110, 110), new Vector2(170, 170), new Vector2(0, 0)).SceneObject.AddComponent<Button>();
        manager.btn1.OnClick.AddCall(UiAuthoring.Call(manager, nameof(SoundItemManager.ChangePage)));
        manager.btn2 = ui.Image("Previous", canvas.Transform, previous, new Vector2(-110, 110), new Vector2(170, 170), new Vector2(1, 0)).SceneObject.AddComponent<Button>();
        manager.btn2.OnClick.AddCall(UiAuthoring.Call(manager, nameof(SoundItemManager.ChangePage)));
        roots.Add(canvas);
        ctx.Scene(b, $"Scenes/Games/{SoundItemManager.SceneName}", roots.ToArray());
    }

    /// <summary>The board a little below the middle, clear of the back button at the top right.</summary>
    public const float BoardY = -0.3f;

    /// <summary>A board item: its picture (child 0), its touch area, its sway and bounce.</summary>
    private static SceneObject Item(BuildContext ctx, BundlePlan b)
    {
        var item = ctx.Object("Item");
        item.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        item.AddComponent<ItemSoundBehaviour>();
        var picture = ctx.Object("Picture", Vector3.Zero, item.Transform).AddComponent<SpriteRenderer>();
        (picture.SortingLayerName, picture.SortingOrder) = (SortingLayers.Item1, 2);

        var sway = new AnimationClip("sound-board-sway", 2f, loop: true);
        sway.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ, new FloatKey(0, 0), new FloatKey(0.5f, 3), new FloatKey(1.5f, -3), new FloatKey(2f, 0));
        var select = new AnimationClip("sound-board-select", 0.35f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            select.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.15f, 1.15f), new FloatKey(0.35f, 1));
        var c = new AnimatorController { Name = "sound-board-item", DefaultState = "Hidden" };
        c.AddBool("spawn");
        c.AddTrigger("select");
        c.AddFloat("start", 1);
        c.AddState("Hidden").AddTransition("Spawn").When("spawn");
        c.AddState("Spawn", ctx.Data(b, $"{BoardFolder}/item-spawn.clip", UiAuthoring.PopIn("sound-board-spawn", "", 0.2f, 0.3f))).AddTransition("Sway").AfterExitTime(1f);
        var swaying = c.AddState("Sway", ctx.Data(b, $"{BoardFolder}/item-sway.clip", sway));
        swaying.SpeedParameter = "start";
        swaying.AddTransition("Hidden").When("spawn", ConditionMode.IfNot);
        c.AddState("Select", ctx.Data(b, $"{BoardFolder}/item-select.clip", select)).AddTransition("Sway").AfterExitTime(1f);
        c.AddAnyStateTransition("Select").When("select");
        item.AddComponent<Animator>().Controller = ctx.Data(b, $"{BoardFolder}/item.controller", c);
        return item;
    }

    /// <summary>The notes that fly up from a tapped item.</summary>
    private static SceneObject Notes(BuildContext ctx, BundlePlan b) =>
        MusicContent.NoteEffect(ctx, "Notes", new Vector3(0, 0, -1), null, (t, key) => ctx.Picture(b, t, $"{BoardFolder}/{key}.png", pixelsPerUnit: 96));

    /// <summary>The levels of every host: the calls for choose the sound, the board for the sound board.</summary>
    private static void Levels(BuildContext ctx)
    {
        foreach (var (key, bundleName, folder, category, _, tint) in LearnContent.Hosts)
        {
            if (!Hosts.Contains(key)) continue;
            var bundle = ctx.Bundle(bundleName);
            var items = CatalogueCollections.For(ctx, bundle, folder, category);
            var color = Color.FromHex(tint);
            Level(ctx, bundle, folder, new SubLevelData { color = color, data = [Calls(ctx, bundle, folder, category, items)] });
            BoardLevel(ctx, bundle, folder, new SubLevelData { color = color, intParam = -1, data = [items.Board ?? new SpriteSoundPositionCollection { category = category }] });
        }
    }

    /// <summary>The items with calls of their own, at "Assets/LearnCategories/{folder}/ChooseSound/{category}-calls.asset".</summary>
    private static SpriteSoundPositionCollection Calls(BuildContext ctx, BundlePlan bundle, string folder, ItemCategory category, CatalogueCollections items) =>
        ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{Folder}/{category}-calls.asset", new SpriteSoundPositionCollection
        {
            category = category,
            items = (items.Sounds?.items ?? []).Select(i => new SpriteSoundPositionItem { name = i.name, pic = i.pic, sound = i.sound }).ToArray(),
        });

    /// <summary>A choose-the-sound level, refused naming the bundle and the file when the game could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, ChooseSoundManager.Problem);

    /// <summary>A sound board's level, refused naming the bundle and the file when it has no items or a page would be empty.</summary>
    public static SubLevelData BoardLevel(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, BoardLevelName, level, data => SoundBoardPages.Problem(data, level.intParam));
}

/// <summary>Choose the sound's pictures: the card's back, the ground shadow, and the two games' buttons.</summary>
internal static class ChooseSoundPictures
{
    /// <summary>A card's back: blue with a white speaker.</summary>
    public static Texture Back(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = RoundRect(w * 0.04f, h * 0.03f, w * 0.96f, h * 0.95f, w * 0.12f);
        p.Outlined(card, Painter.Vertical(Theme.Blue.Light, Theme.Blue.Main, 0, h), Color.White, w * 0.035f);
        p.Fill(DialogPictures.Speaker(p.Center + new Vector2(w * 0.06f, 0), w * 0.3f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>A soft oval shadow on the ground.</summary>
    public static Texture Shadow(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(Ellipse(p.Center, w * 0.45f, h * 0.4f), DialogPictures.Shade);
        return p.ToTexture(name);
    }

    /// <summary>Choose the sound's button: a speaker beside three small cards, the middle one marked.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Teal, (c, s) => Union(
        DialogPictures.Speaker(c + new Vector2(-s * 0.1f, -s * 0.35f), s * 0.45f),
        RoundBox(c + new Vector2(-s * 0.55f, s * 0.5f), s * 0.18f, s * 0.24f, s * 0.06f),
        Subtract(RoundBox(c + new Vector2(0, s * 0.5f), s * 0.18f, s * 0.24f, s * 0.06f), Circle(c + new Vector2(0, s * 0.5f), s * 0.08f)),
        RoundBox(c + new Vector2(s * 0.55f, s * 0.5f), s * 0.18f, s * 0.24f, s * 0.06f)));

    /// <summary>The sound board's button: three notes over a row of dots.</summary>
    public static Texture BoardIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Orange, (c, s) => Union(
        DialogPictures.MusicNote(c + new Vector2(-s * 0.45f, -s * 0.2f), s * 0.35f),
        DialogPictures.MusicNote(c + new Vector2(s * 0.4f, -s * 0.35f), s * 0.35f),
        Circle(c + new Vector2(-s * 0.6f, s * 0.55f), s * 0.14f),
        Circle(c + new Vector2(0, s * 0.55f), s * 0.14f),
        Circle(c + new Vector2(s * 0.6f, s * 0.55f), s * 0.14f)));
}
