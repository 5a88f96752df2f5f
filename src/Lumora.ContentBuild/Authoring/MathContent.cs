using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The number games' scenes, "Add", "Subtract" and "Compare", laid out right to left as Arabic reads: the first
/// number on the right with its group of food pictures on a tray, the operator, the second number, and the question's
/// place on the left; the answer cards (or the three relation signs) in a row below; the star burst, the back button
/// and, in the comparing game, its star meter. Also the level of each host: the foods its pictures are drawn from
/// (the restaurant's dishes, the fruit shop's fruit).
/// </summary>
/// <remarks>
/// The subtraction scene's second holder lies over the first: the taken-away pictures are crossed out where they
/// stand, and the child counts the ones left. A relation sign opens towards the larger number, so it reads the same
/// either way: the "greater" sign opens towards the first number, on the right.
/// </remarks>
internal sealed class MathContent : IContentModule
{
    public const string Folder = "Math";

    /// <summary>The level of a host, by the loader's sub-level name: the foods of the number games.</summary>
    public const string LevelName = "NumberFoods";

    /// <summary>The restaurant's items that are dishes: its plates, cutlery and cups are not counted as food.</summary>
    public static readonly string[] RestaurantFoods =
        { "soup", "salad", "rice", "chicken", "falafel", "sandwich", "burger", "fries", "pizza", "spaghetti", "pancakes", "cake" };

    /// <summary>The places, in world units: the first group on the right, the second in the middle (comparing: on the left), the question on the left.</summary>
    public const float RowY = 0.1f, NumberY = 3.3f, CardY = -3.6f;
    public const float FirstX = 5.6f, OperatorX = 2.8f, EqualsX = -2.8f, QuestionX = -5.6f, CompareX = 5.4f;
    public static readonly float[] CardX = { 3f, 0f, -3f };
    public static readonly float[] SignX = { 2.6f, 0f, -2.6f };

    /// <summary>A card's size, and a relation sign's.</summary>
    public static readonly Vector2 CardSize = new(2.4f, 1.8f), SignSize = new(2f, 2f);

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var parts = new Parts(ctx, b);
        CardScene(ctx, b, parts, LevelAddManager.SceneName, subtract: false);
        CardScene(ctx, b, parts, LevelSubtractManager.SceneName, subtract: true);
        CompareScene(ctx, b, parts);
        Levels(ctx);
    }

    /// <summary>What the three scenes share, made once.</summary>
    private sealed class Parts
    {
        public readonly Sprite Badge, Tray, Card, Slot, Plus, Minus, EqualsSign, Cross, Back, Meadow;
        public readonly Sprite[] Signs, Meter;
        public readonly AnimatorController Piece;
        public readonly Template Star;
        public readonly AudioClip Spawn, OptionSpawn, Correct;

        public Parts(BuildContext ctx, BundlePlan b)
        {
            Badge = ctx.Picture(b, MathPictures.Badge("math-badge", 200), $"{Folder}/badge.png", pixelsPerUnit: 110);
            Tray = ctx.Picture(b, MathPictures.Tray("math-tray", 440), $"{Folder}/tray.png", pixelsPerUnit: 100);
            Card = ctx.Picture(b, MathPictures.Card("math-card", 264, 198), $"{Folder}/card.png", pixelsPerUnit: 110);
            Slot = ctx.Picture(b, MathPictures.Slot("math-slot", 264, 220), $"{Folder}/slot.png", pixelsPerUnit: 110);
            Plus = ctx.Picture(b, MathPictures.Operator("math-plus", 160, MathPictures.PlusShape), $"{Folder}/plus.png", pixelsPerUnit: 110);
            Minus = ctx.Picture(b, MathPictures.Operator("math-minus", 160, MathPictures.MinusShape), $"{Folder}/minus.png", pixelsPerUnit: 110);
            EqualsSign = ctx.Picture(b, MathPictures.Operator("math-equals", 160, MathPictures.EqualsShape), $"{Folder}/equals.png", pixelsPerUnit: 110);
            Cross = ctx.Picture(b, MathPictures.Cross("math-cross", 200), $"{Folder}/cross.png", pixelsPerUnit: BuildContext.ItemPixelsPerUnit * 200f / 256f);
            Signs = new[] { "greater", "equal", "less" }.Select((n, i) =>
                ctx.Picture(b, MathPictures.Sign($"math-sign-{n}", 220, i), $"{Folder}/sign-{n}.png", pixelsPerUnit: 110)).ToArray();
            Meter = Enumerable.Range(0, StarMeter.MaxStars + 1).Select(n =>
                ctx.Picture(b, MathPictures.Meter($"math-meter-{n}", 420, 140, n), $"{Folder}/meter-{n}.png")).ToArray();
            Back = ctx.Picture(b, MenuPictures.BackButton("math-back-button", 256), $"{Folder}/back.png");
            Meadow = ctx.Picture(b, TilePictures.Meadow("math-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
            Piece = PieceController(ctx, b);
            Star = ctx.Template(b, $"{Folder}/Star.template", GameScenery.Burst(ctx, "Star",
                ctx.Picture(b, DialogPictures.Star("math-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
                count: 14, seconds: 0.3f, radius: 0.8f, speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.8f),
                size: new FloatRange(0.25f, 0.5f), endSize: 0.2f));
            Spawn = ctx.Clip(b, "sounds/effects/pop.ogg");
            OptionSpawn = ctx.Clip(b, "sounds/effects/whoosh.ogg");
            Correct = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        }
    }

    /// <summary>
    /// The pieces' animations: "spawn" pops a piece in, "wrong" shakes it and leaves it small and pale, "demo" gives it a
    /// pulse, "fade" shrinks a group a little while its number is said; "num" is kept for the signs.
    /// </summary>
    private static AnimatorController PieceController(BuildContext ctx, BundlePlan b)
    {
        var wrong = new AnimationClip("math-piece-wrong", 0.45f);
        wrong.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ,
            new FloatKey(0, 0), new FloatKey(0.1f, 14), new FloatKey(0.2f, -14), new FloatKey(0.3f, 8), new FloatKey(0.45f, 0));
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            wrong.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.45f, 0.85f));
        wrong.AddFloat("", nameof(SpriteRenderer), AnimatableProperties.ColorA, new FloatKey(0, 1f), new FloatKey(0.45f, 0.45f));
        var demo = new AnimationClip("math-piece-demo", 0.5f);
        var fade = new AnimationClip("math-piece-fade", 0.4f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
        {
            demo.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.2f, 1.25f), new FloatKey(0.5f, 1f));
            fade.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.4f, 0.9f));
        }

        var c = new AnimatorController { Name = "math-piece", DefaultState = "Idle" };
        foreach (var trigger in new[] { "spawn", "wrong", "demo", "fade" }) c.AddTrigger(trigger);
        c.AddBool("num");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{Folder}/piece-spawn.clip", UiAuthoring.PopIn("math-piece-spawn", "", 0f, 0.35f))).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Wrong", ctx.Data(b, $"{Folder}/piece-wrong.clip", wrong));
        c.AddState("Demo", ctx.Data(b, $"{Folder}/piece-demo.clip", demo)).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Fade", ctx.Data(b, $"{Folder}/piece-fade.clip", fade));
        c.AddAnyStateTransition("Spawn").When("spawn");
        c.AddAnyStateTransition("Wrong").When("wrong");
        c.AddAnyStateTransition("Demo").When("demo");
        c.AddAnyStateTransition("Fade").When("fade");
        return ctx.Data(b, $"{Folder}/piece.controller", c);
    }

    private static SceneObject Backdrop(BuildContext ctx, Parts parts)
    {
        var backdrop = GameScenery.Backdrop(ctx, "Background", parts.Meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        return backdrop.SceneObject;
    }

    /// <summary>A picture standing in the scene (a tray, an operator, the question's place), under the pieces.</summary>
    private static SceneObject Still(BuildContext ctx, string name, Sprite sprite, Vector3 at, string layer = SortingLayers.Item1, int order = -1)
    {
        var obj = ctx.Object(name, at);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return obj;
    }

    /// <summary>A text on a piece's first child, in Persian digits by the game.</summary>
    private static TextLabel Text(BuildContext ctx, Transform parent, float size, string text = "")
    {
        var label = ctx.Object("Text", new Vector3(0, 0.05f, 0), parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = UiAuthoring.Ink;
        label.SortingLayerName = SortingLayers.Item2;
        label.SortingOrder = 6;
        return label;
    }

    /// <summary>A number display: a badge with its text on child 0, popped in by its animator.</summary>
    private static Transform Number(BuildContext ctx, Parts parts, string name, Vector3 at, float scale = 1f)
    {
        var obj = Still(ctx, name, parts.Badge, at, SortingLayers.Item2, 5);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        Text(ctx, obj.Transform, 1.1f);
        obj.AddComponent<Animator>().Controller = parts.Piece;
        obj.SetActive(false);
        return obj.Transform;
    }

    /// <summary>A group's holder with one picture child for each picture a layout can hold.</summary>
    private static Transform Holder(BuildContext ctx, Parts parts, string name, Vector3 at, int order = 0)
    {
        var obj = ctx.Object(name, at);
        obj.AddComponent<Animator>().Controller = parts.Piece;
        for (int i = 0; i < FoodLayout.MaxPictures; i++)
        {
            var picture = ctx.Object($"Food{i}", Vector3.Zero, obj.Transform).AddComponent<SpriteRenderer>();
            picture.SortingLayerName = SortingLayers.Item1;
            picture.SortingOrder = order;
        }
        obj.SetActive(false);
        return obj.Transform;
    }

    /// <summary>A card or sign: its face, collider, animator and text or none.</summary>
    private static SceneObject Answer(BuildContext ctx, Parts parts, string name, Sprite face, Vector2 size, Vector3 at)
    {
        var obj = Still(ctx, name, face, at, SortingLayers.Item2, 3);
        obj.AddComponent<BoxCollider2D>().Size = size;
        obj.AddComponent<Animator>().Controller = parts.Piece;
        obj.SetActive(false);
        return obj;
    }

    private static void Common(BuildContext ctx, Parts parts, MathBaseLevelManager manager, string intro)
    {
        manager.spawn = parts.Spawn;
        manager.optionSpawn = parts.OptionSpawn;
        manager.correct = parts.Correct;
        manager.intro = ctx.Clip(ctx.Bundle(ContentBuilder.ResourcesBundle), $"narration/game/{intro}_Intro.ogg");
    }

    /// <summary>The addition or subtraction scene.</summary>
    private static void CardScene(BuildContext ctx, BundlePlan b, Parts parts, string scene, bool subtract)
    {
        var roots = new List<SceneObject> { GameScenery.Camera(ctx), Backdrop(ctx, parts) };
        var board = ctx.Object(subtract ? nameof(LevelSubtractManager) : nameof(LevelAddManager), Vector3.Zero);
        MathBaseLevelManager manager = subtract ? board.AddComponent<LevelSubtractManager>() : board.AddComponent<LevelAddManager>();
        Common(ctx, parts, manager, scene);
        roots.Add(board);

        roots.Add(Still(ctx, "Tray1", parts.Tray, new Vector3(FirstX, RowY, 1), order: -2));
        roots.Add(Still(ctx, "Operator", subtract ? parts.Minus : parts.Plus, new Vector3(OperatorX, RowY, 1)));
        if (!subtract) roots.Add(Still(ctx, "Tray2", parts.Tray, new Vector3(0, RowY, 1), order: -2));
        roots.Add(Still(ctx, "Equals", parts.EqualsSign, new Vector3(EqualsX, RowY, 1)));
        var slot = Still(ctx, "QuestionMark", parts.Slot, new Vector3(QuestionX, RowY, 1));
        var mark = Text(ctx, slot.Transform, 1.2f, "؟");
        mark.SortingLayerName = SortingLayers.Item1;
        mark.SortingOrder = 0;
        roots.Add(slot);

        manager.num1 = Number(ctx, parts, "Num1", new Vector3(FirstX, NumberY, 0));
        // Subtraction shows no second group of its own (its crosses lie on the first), so its number stands in the row.
        manager.num2 = Number(ctx, parts, "Num2", subtract ? new Vector3(0, RowY, 0) : new Vector3(0, NumberY, 0), subtract ? 1.25f : 1f);
        manager.food1 = Holder(ctx, parts, "Food1", new Vector3(FirstX, RowY, 0));
        manager.food2 = Holder(ctx, parts, subtract ? "Crosses" : "Food2", subtract ? new Vector3(FirstX, RowY, -0.1f) : new Vector3(0, RowY, 0), order: subtract ? 2 : 0);
        if (subtract) ((LevelSubtractManager)manager).cross = parts.Cross;
        foreach (var t in new[] { manager.num1, manager.num2, manager.food1, manager.food2 }) roots.Add(t.SceneObject);

        var cards = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var card = Answer(ctx, parts, $"Option{i + 1}", parts.Card, CardSize, new Vector3(CardX[i], CardY, 0));
            Text(ctx, card.Transform, 1.05f);
            if (i == 0)
            {
                var right = card.AddComponent<CorrectNumberBehaviour>();
                (right.star, right.manage, right.questionMark) = (parts.Star, manager, slot.Transform);
            }
            else
            {
                card.AddComponent<WrongOptionBehaviour>().manager = manager;
            }
            cards[i] = card.Transform;
            roots.Add(card);
        }
        (manager.option1, manager.option2, manager.option3) = (cards[0], cards[1], cards[2]);

        roots.Add(GameScenery.Controls(ctx, parts.Back).Canvas);
        ctx.Scene(b, $"Scenes/Games/{scene}", roots.ToArray());
    }

    /// <summary>The comparing scene: the two groups either side of the question's place, the three signs below and the star meter at the top.</summary>
    private static void CompareScene(BuildContext ctx, BundlePlan b, Parts parts)
    {
        var roots = new List<SceneObject> { GameScenery.Camera(ctx), Backdrop(ctx, parts) };
        var board = ctx.Object(nameof(LevelCompareManager), Vector3.Zero);
        var manager = board.AddComponent<LevelCompareManager>();
        Common(ctx, parts, manager, LevelCompareManager.SceneName);
        var player = board.AddComponent<AudioPlayer>();
        player.PlayOnAwake = false;
        manager.numPlayer = player;
        manager.numberSounds = Enumerable.Range(1, 20).Select(k => (AudioClip?)ctx.Clip(b, $"narration/count/{k}.ogg")).ToArray();
        manager.operatorSounds = new[] { "greater", "equal", "less" }.Select(n => (AudioClip?)ctx.Clip(b, $"narration/relation/{n}.ogg")).ToArray();
        // The numbers' homes: the first child of the manager's children 0 and 1.
        foreach (var (name, x) in new[] { ("Home1", CompareX), ("Home2", -CompareX) })
            ctx.Object("At", Vector3.Zero, ctx.Object(name, new Vector3(x, NumberY, 0), board.Transform).Transform);
        roots.Add(board);

        var question = Still(ctx, "Question", parts.Slot, new Vector3(0, RowY, 1));
        roots.Add(question);
        foreach (var x in new[] { CompareX, -CompareX }) roots.Add(Still(ctx, "Tray", parts.Tray, new Vector3(x, RowY, 1), order: -2));
        Transform Glider(Transform number, float x)
        {
            var glide = number.SceneObject.AddComponent<AutoMoveBehaviour>();
            glide.dest = new Vector2(x, RowY);
            glide.speed = 1f / LevelCompareManager.GlideSeconds;
            glide.Enabled = false;
            return number;
        }
        manager.num1 = Glider(Number(ctx, parts, "Num1", new Vector3(CompareX, NumberY, 0)), CompareX);
        manager.num2 = Glider(Number(ctx, parts, "Num2", new Vector3(-CompareX, NumberY, 0)), -CompareX);
        manager.food1 = Holder(ctx, parts, "Food1", new Vector3(CompareX, RowY, 0));
        manager.food2 = Holder(ctx, parts, "Food2", new Vector3(-CompareX, RowY, 0));
        foreach (var t in new[] { manager.num1, manager.num2, manager.food1, manager.food2 }) roots.Add(t.SceneObject);

        var signs = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var sign = Answer(ctx, parts, $"Sign{i + 1}", parts.Signs[i], SignSize, new Vector3(SignX[i], CardY, 0));
            var glide = sign.AddComponent<AutoMoveBehaviour>();
            glide.dest = new Vector2(0, RowY);
            glide.speed = 2f;
            glide.Enabled = false;
            var option = sign.AddComponent<CompareOptionBehaviour>();
            (option.star, option.manage, option.index, option.question) = (parts.Star, manager, i, question.Transform);
            signs[i] = sign.Transform;
            roots.Add(sign);
        }
        (manager.option1, manager.option2, manager.option3) = (signs[0], signs[1], signs[2]);

        var (controls, _) = GameScenery.Controls(ctx, parts.Back);
        var meterImage = new UiAuthoring(ctx).Image("StarMeter", controls.Transform, parts.Meter[0], new Vector2(0, -100), new Vector2(420, 140), new Vector2(0.5f, 1));
        meterImage.RaycastTarget = false;
        var meter = meterImage.SceneObject.AddComponent<StarMeter>();
        meter.stars = parts.Meter;
        manager.meter = meter;
        roots.Add(controls);
        ctx.Scene(b, $"Scenes/Games/{LevelCompareManager.SceneName}", roots.ToArray());
    }

    /// <summary>The hosts' levels: the restaurant's dishes and the fruit shop's fruit, at the loader's sub-level paths of their bundles.</summary>
    private static void Levels(BuildContext ctx)
    {
        var restaurant = ctx.Bundle("restaurant");
        var dishes = CatalogueCollections.For(ctx, restaurant, "Restaurant", ItemCategory.Restaurant).Names;
        var entry = Catalogue.Load(ctx.ContentRoot).First(c => c.Category == ItemCategory.Restaurant);
        var foods = RestaurantFoods.Select(key =>
        {
            int i = entry.Items.FindIndex(item => item.Key == key);
            return i >= 0 ? dishes.items[i] : throw new BuildException($"the restaurant's catalogue has no item '{key}' for the number games");
        }).ToArray();
        var dishCollection = ctx.Data(restaurant, "Assets/LearnCategories/Restaurant/Collections/Restaurant-foods.asset",
            new SpriteSoundCollection { category = ItemCategory.Restaurant, items = foods });
        Level(ctx, restaurant, "Restaurant", new SubLevelData { color = Color.FromHex("#FFE07A"), data = [dishCollection] });

        var fruitshop = ctx.Bundle("fruitshop");
        Level(ctx, fruitshop, "FruitShop", new SubLevelData
        {
            color = Color.FromHex("#FF9A85"),
            data = [CatalogueCollections.For(ctx, fruitshop, "FruitShop", ItemCategory.Fruit).Names],
        });
    }

    /// <summary>A number games' level at the loader's path, refused naming the bundle and the file when the games could not draw from it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, MathBaseLevelManager.Problem);
}

/// <summary>The number games' pictures, drawn from geometry: the badge, tray, card and slot, the operators, the cross, the relation signs, the star meter and the buttons.</summary>
internal static class MathPictures
{
    private static readonly Color Ink = UiAuthoring.Ink;

    /// <summary>A number's badge: a cream disc with a golden rim.</summary>
    public static Texture Badge(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.44f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.035f), r), DialogPictures.Shade, 6);
        p.Outlined(Circle(c, r), Painter.Vertical(Color.White, DialogPictures.CreamDeep, c.Y - r, c.Y + r), Theme.Gold.Main, size * 0.05f);
        return p.ToTexture(name);
    }

    /// <summary>A group's tray: a soft, see-through rounded square that the pictures stand on.</summary>
    public static Texture Tray(string name, int size)
    {
        var p = new Painter(size, size);
        var tray = RoundRect(size * 0.02f, size * 0.02f, size * 0.98f, size * 0.98f, size * 0.12f);
        p.Outlined(tray, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.9f), size * 0.015f);
        return p.ToTexture(name);
    }

    /// <summary>An answer card: a raised cream card with a blue rim.</summary>
    public static Texture Card(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var card = RoundRect(w * 0.04f, h * 0.04f, w * 0.96f, h * 0.9f, h * 0.16f);
        p.Shadow(Move(card, new Vector2(0, h * 0.05f)), DialogPictures.Shade, 6);
        p.Outlined(card, Painter.Vertical(Color.White, DialogPictures.Cream, 0, h), Theme.Blue.Main, w * 0.035f);
        return p.ToTexture(name);
    }

    /// <summary>The question's place: a dashed rounded frame waiting for its answer.</summary>
    public static Texture Slot(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var frame = RoundRect(w * 0.05f, h * 0.05f, w * 0.95f, h * 0.95f, h * 0.16f);
        p.Fill(frame, Color.White.WithAlpha(0.35f));
        var rim = Subtract(frame, Inset(frame, w * 0.03f));
        float dash = w * 0.09f;
        p.Fill(Intersect(rim, q => MathF.Sin((q.X + q.Y) / dash * MathF.PI) * dash * 0.3f), Color.White);
        return p.ToTexture(name);
    }

    public static Shape PlusShape(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s, 0), c + new Vector2(s, 0), s * 0.22f), Capsule(c + new Vector2(0, -s), c + new Vector2(0, s), s * 0.22f));

    public static Shape MinusShape(Vector2 c, float s) => Capsule(c + new Vector2(-s, 0), c + new Vector2(s, 0), s * 0.22f);

    public static Shape EqualsShape(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s, -s * 0.4f), c + new Vector2(s, -s * 0.4f), s * 0.2f), Capsule(c + new Vector2(-s, s * 0.4f), c + new Vector2(s, s * 0.4f), s * 0.2f));

    /// <summary>A chevron whose open side faces right (<paramref name="opensRight"/>) or left: the larger number is on its open side.</summary>
    public static Shape Chevron(Vector2 c, float s, bool opensRight)
    {
        float d = opensRight ? 1 : -1;
        var tip = c + new Vector2(-d * s * 0.7f, 0);
        return Union(Capsule(tip, c + new Vector2(d * s * 0.7f, -s * 0.8f), s * 0.2f), Capsule(tip, c + new Vector2(d * s * 0.7f, s * 0.8f), s * 0.2f));
    }

    /// <summary>An operator between the numbers: a white symbol with a deep outline.</summary>
    public static Texture Operator(string name, int size, Func<Vector2, float, Shape> symbol)
    {
        var p = new Painter(size, size);
        var shape = symbol(p.Center, size * 0.34f);
        p.Shadow(Move(shape, new Vector2(0, size * 0.03f)), DialogPictures.Shade, 4);
        p.Outlined(shape, Color.White, Theme.Purple.Dark, size * 0.04f);
        return p.ToTexture(name);
    }

    /// <summary>A red cross the size of an item picture, laid over a taken-away one.</summary>
    public static Texture Cross(string name, int size)
    {
        var p = new Painter(size, size);
        var cross = DialogPictures.Cross(p.Center, size * 0.62f);
        p.Outlined(cross, Theme.Coral.Main, Color.White, size * 0.03f);
        return p.ToTexture(name);
    }

    /// <summary>A relation sign on a round badge: 0 the first number (on the right) larger, 1 equal, 2 the second larger.</summary>
    public static Texture Sign(string name, int size, int relation) => DialogPictures.Badge(name, size, new[] { Theme.Orange, Theme.Green, Theme.Blue }[relation],
        (c, s) => relation == 1 ? EqualsShape(c, s * 0.95f) : Chevron(c, s * 0.95f, opensRight: relation == 0));

    /// <summary>The star meter: three stars in a row on a cream band, the first <paramref name="lit"/> lit.</summary>
    public static Texture Meter(string name, int w, int h, int lit)
    {
        var p = new Painter(w, h);
        p.Outlined(RoundRect(w * 0.02f, h * 0.08f, w * 0.98f, h * 0.92f, h * 0.4f), DialogPictures.Cream.WithAlpha(0.9f), Color.White, h * 0.04f);
        for (int i = 0; i < StarMeter.MaxStars; i++)
        {
            // The stars light from the right, as the child reads.
            var c = new Vector2(w * (0.8f - 0.3f * i), h * 0.52f);
            var star = Grow(Polygon(StarPoints(c, h * 0.36f, h * 0.17f)), h * 0.02f);
            if (i < lit) p.Outlined(star, Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, c.Y - h * 0.3f, c.Y + h * 0.3f), Theme.Gold.Dark, h * 0.035f);
            else p.Outlined(star, Color.FromHex("#E4E0F2"), Color.FromHex("#AFA8CC"), h * 0.03f);
        }
        return p.ToTexture(name);
    }

    /// <summary>A dot of an icon's little group.</summary>
    private static Shape Dots(Vector2 c, float s, int n) => Union(Enumerable.Range(0, n).Select(i => Circle(c + new Vector2((i - (n - 1) / 2f) * s * 0.45f, 0), s * 0.17f)).ToArray());

    /// <summary>Addition's button: two dots and a plus over three dots.</summary>
    public static Texture AddIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Gold, (c, s) => Union(
        Dots(c + new Vector2(s * 0.55f, -s * 0.55f), s, 2), PlusShape(c + new Vector2(-s * 0.55f, -s * 0.55f), s * 0.32f), Dots(c + new Vector2(0, s * 0.55f), s, 3)));

    /// <summary>Subtraction's button: three dots, the last crossed out, over a minus.</summary>
    public static Texture SubtractIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Coral, (c, s) => Union(
        Dots(c + new Vector2(0, -s * 0.5f), s, 3), Subtract(DialogPictures.Cross(c + new Vector2(-s * 0.45f, -s * 0.5f), s * 0.42f), Circle(c + new Vector2(-s * 0.45f, -s * 0.5f), s * 0.1f)),
        MinusShape(c + new Vector2(0, s * 0.55f), s * 0.55f)));

    /// <summary>Comparing's button: three dots and one, with the sign opening towards the three.</summary>
    public static Texture CompareIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Teal, (c, s) => Union(
        Dots(c + new Vector2(s * 0.62f, 0), s * 0.7f, 2), Dots(c + new Vector2(s * 0.62f, s * 0.36f), s * 0.7f, 1),
        Chevron(c, s * 0.32f, opensRight: true), Dots(c + new Vector2(-s * 0.62f, 0), s * 0.7f, 1)));
}
