using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Kit;
using Lumora.Menus;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The fruit conveyor's scene "FruitConveyor": a camera that keeps the 16:9 width in view, the host's place behind,
/// the cat at the left, the belt with its six fruit slots across the top half, the lamp meter along the top (lamp 0 on
/// the right, as Arabic reads), the five fruit buttons at the bottom right and the back button. Also the level of the
/// fruit shop, which hosts it: six kinds of fruit from the catalogue, each in two variants.
/// </summary>
internal sealed class ConveyorContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/" + LevelFruitManager.SceneName;
    public const string Folder = "FruitConveyor";
    public const string LevelName = "FruitConveyor";

    /// <summary>The categories that host the game: data bundle and category folder.</summary>
    public static readonly (string Bundle, string Folder)[] Hosts = { ("fruitshop", "FruitShop") };

    /// <summary>The six kinds, each a pair of catalogue fruits that look alike; a level never shows both of a pair on its buttons.</summary>
    public static readonly (string, string)[] Kinds =
    {
        ("apple", "green-apple"), ("lemon", "lime"), ("watermelon", "melon"),
        ("grapes", "blueberries"), ("strawberry", "cherries"), ("orange", "peach"),
    };

    /// <summary>The belt's height and the fruit slots' places along it, head first; the last waits at the belt's far end.</summary>
    public const float BeltY = 1.7f, SlotY = 2.6f, SlotStep = 2.05f, HeadX = -2.4f;

    /// <summary>The row's scale: a fruit picture (2 units at scale 1) rides at 1.6 units.</summary>
    public const float RowScale = 0.8f;

    /// <summary>The meter's row: its height, the step between lamps and the x of lamp 0.</summary>
    public const float MeterY = 4.2f, LampStep = 0.78f, FirstLampX = 2.3f;

    /// <summary>The cat's middle: its mouth is at <see cref="LevelFruitManager.Mouth"/>.</summary>
    public static readonly Vector3 CatPlace = new(-5.45f, -1.5f, 0);

    /// <summary>A fruit button's disc, and its collider, in world units.</summary>
    public const float ButtonSize = 2.2f, ButtonTouch = 2.05f;

    public const int CatPixels = 480;
    public const float CatPixelsPerUnit = 110f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx), GameScenery.HostBackdrop(ctx, b, Folder, "conveyor") };

        var root = ctx.Object("LevelFruitManager", Vector3.Zero);
        var manager = root.AddComponent<LevelFruitManager>();
        manager.intro = ctx.Clip(b, "narration/game/FruitConveyor_Intro.ogg");
        manager.eat = ctx.Clip(b, "sounds/effects/eating.ogg");
        manager.hit = ctx.Clip(b, "sounds/effects/smash.ogg");
        manager.fruitPile = ctx.Clip(b, "sounds/effects/whoosh.ogg");
        manager.tap = ctx.Clip(b, "sounds/effects/tap.ogg");

        var belt = ctx.Object("Belt", new Vector3(3.1f, BeltY, 0), root.Transform).AddComponent<SpriteRenderer>();
        belt.Sprite = ctx.Picture(b, ConveyorPictures.Belt("conveyor-belt", 1500, 150), $"{Folder}/belt.png", pixelsPerUnit: 100);
        belt.SortingLayerName = SortingLayers.Item1;

        manager.cat = Cat(ctx, b, root.Transform);
        manager.topItems = Row(ctx, b, root.Transform);
        manager.meter = Meter(ctx, b, root.Transform);
        manager.particle = Sparkle(ctx, b, root.Transform);
        manager.options = Buttons(ctx, b, root.Transform);
        roots.Add(root);

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("conveyor-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());

        foreach (var (bundleName, folder) in Hosts) Level(ctx, ctx.Bundle(bundleName), folder, Fruits(ctx, ctx.Bundle(bundleName), folder));
    }

    /// <summary>The cat: sitting, chewing in two frames on "eat", and wincing then seeing stars in two frames on "hit".</summary>
    private static Animator Cat(BuildContext ctx, BundlePlan b, Transform parent)
    {
        Sprite Frame(CatFace face) => ctx.Picture(b, ConveyorPictures.Cat($"conveyor-cat-{face.ToString().ToLowerInvariant()}", CatPixels, face),
            $"{Folder}/cat-{face.ToString().ToLowerInvariant()}.png", CatPixelsPerUnit);
        var (sitting, open, chew, ouch, dizzy) = (Frame(CatFace.Sitting), Frame(CatFace.Open), Frame(CatFace.Chew), Frame(CatFace.Ouch), Frame(CatFace.Dizzy));

        var obj = ctx.Object("Cat", CatPlace, parent);
        var face = obj.AddComponent<SpriteRenderer>();
        face.Sprite = sitting;
        face.SortingLayerName = SortingLayers.Item1;
        face.SortingOrder = 4;

        AnimationClip Frames(string name, float seconds, params (float At, Sprite Sprite)[] frames)
        {
            var clip = new AnimationClip(name, seconds);
            clip.AddObject("", nameof(SpriteRenderer), AnimatableProperties.Sprite, frames.Select(f => new ObjectKey(f.At, f.Sprite)).ToArray());
            return clip;
        }
        var idle = Frames("conveyor-cat-idle", 1f, (0, sitting));
        idle.AddFloat("", nameof(Transform), AnimatableProperties.LocalScaleY, new FloatKey(0, 1), new FloatKey(0.5f, 1.02f), new FloatKey(1f, 1));
        idle.Loop = true;
        var eat = Frames("conveyor-cat-eat", 0.8f, (0, open), (0.2f, chew), (0.35f, open), (0.5f, chew), (0.7f, sitting));
        var hit = Frames("conveyor-cat-hit", 0.9f, (0, ouch), (0.25f, dizzy), (0.45f, ouch), (0.6f, dizzy), (0.85f, sitting));
        hit.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ, new FloatKey(0, 0), new FloatKey(0.1f, 6), new FloatKey(0.25f, -4), new FloatKey(0.4f, 2), new FloatKey(0.55f, 0));

        var c = new AnimatorController { Name = "conveyor-cat", DefaultState = "Idle" }.AddTrigger("eat").AddTrigger("hit");
        c.AddState("Idle", ctx.Data(b, $"{Folder}/cat-idle.clip", idle));
        c.AddState("Eat", ctx.Data(b, $"{Folder}/cat-eat.clip", eat)).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Hit", ctx.Data(b, $"{Folder}/cat-hit.clip", hit)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Eat").When("eat");
        c.AddAnyStateTransition("Hit").When("hit");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = ctx.Data(b, $"{Folder}/cat.controller", c);
        return animator;
    }

    /// <summary>The six slots on the belt, head first: a fruit that swells and shrinks away as it flies ("wrong", at the rate "speed").</summary>
    private static SpriteRenderer[] Row(BuildContext ctx, BundlePlan b, Transform parent)
    {
        var fly = new AnimationClip("conveyor-fruit-fly", 0.5f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            fly.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.12f, 1.2f), new FloatKey(0.5f, 0.65f));
        var c = new AnimatorController { Name = "conveyor-fruit", DefaultState = "Ride" }.AddBool("wrong").AddFloat("speed", 1);
        c.AddState("Ride").AddTransition("Fly").When("wrong");
        var flyState = c.AddState("Fly", ctx.Data(b, $"{Folder}/fruit-fly.clip", fly));
        flyState.SpeedParameter = "speed";
        flyState.AddTransition("Ride").When("wrong", ConditionMode.IfNot);
        var controller = ctx.Data(b, $"{Folder}/fruit.controller", c);

        var row = ctx.Object("Row", Vector3.Zero, parent);
        row.Transform.LocalScale = new Vector3(RowScale, RowScale, 1);
        var slots = new SpriteRenderer[LevelFruitManager.SlotCount];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = ctx.Object($"Slot{i}", new Vector3((HeadX + i * SlotStep) / RowScale, SlotY / RowScale, 0), row.Transform);
            slots[i] = slot.AddComponent<SpriteRenderer>();
            slots[i].SortingLayerName = SortingLayers.Item1;
            slots[i].SortingOrder = 6;
            slot.AddComponent<LineMove>();
            slot.AddComponent<Animator>().Controller = controller;
            var spin = slot.AddComponent<Spin>();
            spin.speed = 540;
            spin.Enabled = false;
        }
        return slots;
    }

    /// <summary>The meter: a bar under a holder of eleven lamps, lamp 0 on the right; a lamp is drawn white and lit by its colour.</summary>
    private static Transform Meter(BuildContext ctx, BundlePlan b, Transform parent)
    {
        var meter = ctx.Object("Meter", new Vector3(0, MeterY, 0), parent);
        var bar = ctx.Object("Bar", new Vector3(FirstLampX - (LevelFruitManager.MaxLights - 1) * LampStep / 2, 0, 0), meter.Transform).AddComponent<SpriteRenderer>();
        bar.Sprite = ctx.Picture(b, ConveyorPictures.MeterBar("conveyor-meter", 920, 110), $"{Folder}/meter.png", pixelsPerUnit: 100);
        bar.SortingLayerName = SortingLayers.Item1;
        var lamp = ctx.Picture(b, ConveyorPictures.Lamp("conveyor-lamp", 96), $"{Folder}/lamp.png", pixelsPerUnit: 96 / 0.66f);
        var lamps = ctx.Object("Lamps", Vector3.Zero, meter.Transform);
        for (int i = 0; i < LevelFruitManager.MaxLights; i++)
        {
            var r = ctx.Object($"Lamp{i}", new Vector3(FirstLampX - i * LampStep, 0, 0), lamps.Transform).AddComponent<SpriteRenderer>();
            r.Sprite = lamp;
            r.SortingLayerName = SortingLayers.Item1;
            r.SortingOrder = 1;
        }
        return lamps.Transform;
    }

    /// <summary>The sparkle on a lamp as it lights: a small burst of stars, kept for the next lamp.</summary>
    private static ParticleSystem Sparkle(BuildContext ctx, BundlePlan b, Transform parent)
    {
        var obj = ctx.Object("Sparkle", new Vector3(0, MeterY, -1), parent);
        var ps = obj.AddComponent<ParticleSystem>();
        (ps.Loop, ps.Duration, ps.RateOverTime, ps.BurstCount, ps.PlayOnAwake) = (false, 0.5f, 0, 10, false);
        (ps.Shape, ps.Radius) = (EmitterShape.Circle, 0.2f);
        (ps.StartSpeed, ps.StartLifetime, ps.StartSize, ps.SizeOverLifetimeEnd) = (new FloatRange(1f, 2.2f), new FloatRange(0.35f, 0.6f), new FloatRange(0.25f, 0.4f), 0.2f);
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
        ps.Sprite = ctx.Picture(b, DialogPictures.Star("conveyor-sparkle", 64, lit: true), $"{Folder}/sparkle.png", pixelsPerUnit: 64);
        ps.SortingLayerName = SortingLayers.Particle;
        return ps;
    }

    /// <summary>The five fruit buttons: a cream disc with the fruit on it, popping in with its level and bobbing when pressed; their colliders start off.</summary>
    private static FruitOptionBehaviour[] Buttons(BuildContext ctx, BundlePlan b, Transform parent)
    {
        var press = new AnimationClip("conveyor-button-press", 0.3f);
        press.AddFloat("", nameof(Transform), AnimatableProperties.LocalScaleX, new FloatKey(0, 1), new FloatKey(0.08f, 1.12f), new FloatKey(0.2f, 0.94f), new FloatKey(0.3f, 1));
        press.AddFloat("", nameof(Transform), AnimatableProperties.LocalScaleY, new FloatKey(0, 1), new FloatKey(0.08f, 0.86f), new FloatKey(0.2f, 1.05f), new FloatKey(0.3f, 1));
        var c = new AnimatorController { Name = "conveyor-button", DefaultState = "Idle" }.AddTrigger("press");
        c.AddState("Idle");
        c.AddState("Press", ctx.Data(b, $"{Folder}/button-press.clip", press)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Press").When("press");
        var controller = ctx.Data(b, $"{Folder}/button.controller", c);

        var face = ctx.Picture(b, MathPictures.Badge("conveyor-button", 220), $"{Folder}/button.png", pixelsPerUnit: 220 / ButtonSize);
        var holder = ctx.Object("Buttons", Vector3.Zero, parent);
        var options = new FruitOptionBehaviour[LevelFruitManager.MaxButtons];
        for (int i = 0; i < options.Length; i++)
        {
            var place = LevelFruitManager.Layouts[^1][i];
            var button = ctx.Object($"Button{i}", new Vector3(place, 0), holder.Transform);
            var disc = button.AddComponent<SpriteRenderer>();
            disc.Sprite = face;
            disc.SortingLayerName = SortingLayers.Item1;
            disc.SortingOrder = 2;
            var touch = button.AddComponent<BoxCollider2D>();
            touch.Size = new Vector2(ButtonTouch, ButtonTouch);
            touch.Enabled = false;
            button.AddComponent<Animator>().Controller = controller;
            var fruit = ctx.Object("Fruit", new Vector3(0, 0.04f, 0), button.Transform);
            fruit.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1);
            var picture = fruit.AddComponent<SpriteRenderer>();
            picture.SortingLayerName = SortingLayers.Item1;
            picture.SortingOrder = 3;
            options[i] = button.AddComponent<FruitOptionBehaviour>();
        }
        return options;
    }

    /// <summary>The fruits of a host: the catalogue's pictures of the six kinds, each kind's two variants side by side.</summary>
    private static SpriteCollection Fruits(BuildContext ctx, BundlePlan bundle, string folder)
    {
        var entry = Catalogue.Load(ctx.ContentRoot).First(e => e.Category == ItemCategory.Fruit);
        Sprite Picture(string key) => entry.Items.FirstOrDefault(i => i.Key == key) is { } item
            ? ctx.Picture(bundle, item.Picture, null, BuildContext.ItemPixelsPerUnit)
            : throw new BuildException($"the fruit conveyor's kinds name '{key}', which the catalogue's fruits do not hold");
        return new SpriteCollection
        {
            category = ItemCategory.Fruit,
            items = Kinds.SelectMany(k => new[] { Picture(k.Item1), Picture(k.Item2) }).ToArray(),
        };
    }

    /// <summary>A host's level, refused when its fruits are not six kinds in two variants with a picture each.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SpriteCollection fruits)
    {
        string path = BundleTable.SubLevelPath(folder, LevelName);
        var data = new DataAsset[] { fruits };
        if (LevelFruitManager.Problem(data) is { } problem)
            throw new BuildException($"level {path} in bundle '{bundle.Name}' is refused: {problem}");
        ctx.Data(bundle, $"Assets/LearnCategories/{folder}/Collections/Fruit-conveyor.asset", fruits);
        return ctx.Data(bundle, path, new SubLevelData { color = Color.FromHex("#FFE2A8"), data = data });
    }
}

/// <summary>The cat's faces: sitting, mouth open, chewing, wincing and seeing stars.</summary>
internal enum CatFace { Sitting, Open, Chew, Ouch, Dizzy }

/// <summary>The fruit conveyor's pictures, drawn from geometry: the cat, the belt, the meter and its lamp, and the game's button.</summary>
internal static class ConveyorPictures
{
    private static readonly Color Fur = Color.FromHex("#FFA94D"), FurDeep = Color.FromHex("#E07B1F"), FurLine = Color.FromHex("#9A4A10");
    private static readonly Color Belly = Color.FromHex("#FFE7C7"), Nose = Color.FromHex("#FF7A9A"), Eye = Color.FromHex("#2E2A3A");

    /// <summary>
    /// The cat sitting in profile toward the right: a round body with its tail curled behind, the head at the top right
    /// with its mouth at 72 % across and 48 % down, where the fruit is fed.
    /// </summary>
    public static Texture Cat(string name, int size, CatFace face)
    {
        var p = new Painter(size, size);
        float s = size;
        Vector2 At(float x, float y) => new(s * x, s * y);
        var head = At(0.62f, 0.36f);
        float hr = s * 0.2f;
        var body = Ellipse(At(0.42f, 0.7f), s * 0.27f, s * 0.25f);
        var tail = Arc(At(0.16f, 0.62f), s * 0.13f, 1.7f, 5f, s * 0.035f);
        var ears = Union(Polygon(head + At(-0.17f, -0.08f), head + At(-0.1f, -0.26f), head + At(-0.01f, -0.16f)),
            Polygon(head + At(0.03f, -0.17f), head + At(0.14f, -0.25f), head + At(0.17f, -0.06f)));
        var skull = Circle(head, hr);
        var paws = Union(Ellipse(At(0.5f, 0.93f), s * 0.08f, s * 0.045f), Ellipse(At(0.3f, 0.93f), s * 0.08f, s * 0.045f));
        var whole = Union(body, tail, ears, skull, paws);
        p.Shadow(Move(whole, At(0, 0.02f)), DialogPictures.Shade, 8);
        var fur = Painter.Vertical(Fur, FurDeep, s * 0.15f, s * 0.95f);
        p.Outlined(tail, fur, FurLine, s * 0.014f);
        p.Outlined(Union(body, paws), fur, FurLine, s * 0.014f);
        p.Fill(Ellipse(At(0.5f, 0.73f), s * 0.13f, s * 0.17f), Belly);
        p.Outlined(Union(ears, skull), fur, FurLine, s * 0.014f);
        p.Fill(Union(Polygon(head + At(-0.14f, -0.1f), head + At(-0.1f, -0.21f), head + At(-0.04f, -0.15f)),
            Polygon(head + At(0.05f, -0.16f), head + At(0.12f, -0.21f), head + At(0.14f, -0.09f))), Nose.WithAlpha(0.6f));
        p.Fill(Ellipse(head + At(0.06f, 0.08f), s * 0.1f, s * 0.075f), Belly); // the muzzle
        p.Fill(Ellipse(head + At(0.09f, 0.04f), s * 0.022f, s * 0.016f), Nose);
        var whiskers = Union(Capsule(head + At(0.14f, 0.06f), head + At(0.3f, 0.03f), s * 0.004f), Capsule(head + At(0.14f, 0.09f), head + At(0.3f, 0.11f), s * 0.004f));
        p.Fill(whiskers, FurLine);
        var mouth = head + At(0.1f, 0.12f);

        switch (face)
        {
            case CatFace.Sitting:
                p.Fill(Eyes(head, s, 0.03f), Eye);
                p.Fill(Arc(mouth + At(-0.02f, -0.01f), s * 0.025f, 0.35f, 2.8f, s * 0.006f), FurLine);
                break;
            case CatFace.Open:
                p.Fill(Eyes(head, s, 0.035f), Eye);
                p.Outlined(Ellipse(mouth, s * 0.045f, s * 0.04f), Color.FromHex("#8A1F3A"), FurLine, s * 0.008f);
                p.Fill(Ellipse(mouth + At(0, 0.02f), s * 0.025f, s * 0.014f), Nose);
                break;
            case CatFace.Chew:
                p.Fill(Union(Arc(head + At(-0.07f, -0.02f), s * 0.03f, 3.5f, 5.9f, s * 0.008f), Arc(head + At(0.05f, -0.02f), s * 0.03f, 3.5f, 5.9f, s * 0.008f)), Eye);
                p.Fill(Ellipse(mouth + At(-0.02f, 0), s * 0.035f, s * 0.012f), FurLine);
                p.Fill(Circle(head + At(-0.13f, 0.1f), s * 0.03f), Nose.WithAlpha(0.5f)); // a full cheek
                break;
            case CatFace.Ouch:
                p.Fill(Union(Capsule(head + At(-0.1f, -0.04f), head + At(-0.04f, -0.01f), s * 0.008f), Capsule(head + At(-0.1f, 0.02f), head + At(-0.04f, -0.01f), s * 0.008f),
                    Capsule(head + At(0.08f, -0.04f), head + At(0.02f, -0.01f), s * 0.008f), Capsule(head + At(0.08f, 0.02f), head + At(0.02f, -0.01f), s * 0.008f)), Eye);
                p.Fill(Polygon(mouth + At(-0.04f, 0.01f), mouth + At(-0.01f, -0.015f), mouth + At(0.02f, 0.01f), mouth + At(0.045f, -0.015f)), FurLine);
                p.Outlined(Circle(head + At(-0.1f, -0.2f), s * 0.04f), Color.FromHex("#FF9AB0"), FurLine, s * 0.008f); // a bump
                break;
            case CatFace.Dizzy:
                foreach (var e in new[] { At(-0.07f, -0.01f), At(0.05f, -0.01f) })
                    p.Fill(Subtract(Circle(head + e, s * 0.03f), Circle(head + e + At(0.008f, 0.006f), s * 0.016f)), Eye);
                p.Fill(Ellipse(mouth, s * 0.02f, s * 0.02f), FurLine);
                foreach (var (x, y) in new[] { (-0.16f, -0.28f), (0f, -0.33f), (0.15f, -0.27f) })
                    p.Outlined(MenuPictures.Star(head + At(x, y), s * 0.045f), Theme.Gold.Main, Theme.Gold.Dark, s * 0.006f);
                break;
        }
        return p.ToTexture(name);
    }

    private static Shape Eyes(Vector2 head, float s, float r) =>
        Union(Ellipse(head + new Vector2(-0.07f * s, -0.02f * s), r * s * 0.8f, r * s), Ellipse(head + new Vector2(0.05f * s, -0.02f * s), r * s * 0.8f, r * s));

    /// <summary>The belt: a dark band on a grey frame with rollers along it.</summary>
    public static Texture Belt(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var frame = RoundRect(6, h * 0.28f, w - 6, h - 8, h * 0.3f);
        p.Shadow(Move(frame, new Vector2(0, 8)), DialogPictures.Shade, 10);
        p.Outlined(frame, Painter.Vertical(Color.FromHex("#9AA4B5"), Color.FromHex("#5D6677"), h * 0.28f, h), Color.FromHex("#3B4150"), 6);
        var band = RoundRect(18, h * 0.18f, w - 18, h * 0.5f, h * 0.12f);
        p.Outlined(band, Painter.Vertical(Color.FromHex("#4A4F5E"), Color.FromHex("#2E323D"), h * 0.18f, h * 0.5f), Color.FromHex("#22252E"), 4);
        for (float x = h * 0.45f; x < w - h * 0.3f; x += h * 0.9f)
        {
            p.Outlined(Circle(new Vector2(x, h * 0.72f), h * 0.15f), Color.FromHex("#C9CFDA"), Color.FromHex("#3B4150"), 4);
            p.Fill(Capsule(new Vector2(x + h * 0.2f, h * 0.26f), new Vector2(x + h * 0.32f, h * 0.42f), 3), Color.White.WithAlpha(0.18f));
        }
        return p.ToTexture(name);
    }

    /// <summary>The meter's bar: a rounded dark panel the lamps sit on.</summary>
    public static Texture MeterBar(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var bar = RoundRect(6, 6, w - 6, h - 12, h * 0.42f);
        p.Shadow(Move(bar, new Vector2(0, 6)), DialogPictures.Shade, 8);
        p.Outlined(bar, Painter.Vertical(Color.FromHex("#5A4A7A"), Color.FromHex("#3A2E55"), 0, h), Color.White, 6);
        return p.ToTexture(name);
    }

    /// <summary>A lamp, drawn white so that its colour lights it: a round glass with a shine on a pale rim.</summary>
    public static Texture Lamp(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.42f;
        p.Outlined(Circle(c, r), Painter.Vertical(Color.White, Color.FromHex("#D8D8D8"), c.Y - r, c.Y + r), Color.FromHex("#8C8C8C"), size * 0.06f);
        p.Fill(Ellipse(c + new Vector2(-r * 0.3f, -r * 0.38f), r * 0.32f, r * 0.2f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>The conveyor's button: a cat's head beside a round fruit on a belt, on an orange badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Orange, (c, s) =>
    {
        var head = c + new Vector2(-s * 0.3f, -s * 0.05f);
        var cat = Union(Circle(head, s * 0.48f),
            Polygon(head + new Vector2(-s * 0.45f, -s * 0.18f), head + new Vector2(-s * 0.34f, -s * 0.72f), head + new Vector2(-s * 0.05f, -s * 0.45f)),
            Polygon(head + new Vector2(s * 0.05f, -s * 0.45f), head + new Vector2(s * 0.34f, -s * 0.72f), head + new Vector2(s * 0.45f, -s * 0.18f)));
        var face = Union(Circle(head + new Vector2(-s * 0.17f, -s * 0.05f), s * 0.07f), Circle(head + new Vector2(s * 0.17f, -s * 0.05f), s * 0.07f),
            Ellipse(head + new Vector2(0, s * 0.18f), s * 0.1f, s * 0.07f));
        var fruit = Union(Circle(c + new Vector2(s * 0.62f, s * 0.12f), s * 0.3f), Capsule(c + new Vector2(s * 0.62f, -s * 0.2f), c + new Vector2(s * 0.72f, -s * 0.36f), s * 0.05f));
        var belt = Capsule(c + new Vector2(-s * 0.9f, s * 0.72f), c + new Vector2(s * 0.95f, s * 0.72f), s * 0.1f);
        return Union(Subtract(cat, face), fruit, belt);
    });
}
