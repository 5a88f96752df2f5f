using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Learning;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The letter and number sequences: the scenes "AlphabetSequence" and "NumberSequence", alike but for their
/// labels. The host's place behind a branch with five leaves, a sign at the top showing the label to find, six
/// bubbles (the options: a shadow, the bubble, the highlight ring, the label) parked out of view until they fly
/// in, the star burst, the celebration and the back button. The alphabet's level, in its bundle: its letters in
/// order. The number sequence's numbers 1 to 20 are its scene's own lists (their Persian digits and the spoken
/// numbers); a list the game could not play stops the build, naming the file.
/// </summary>
internal sealed class SequenceContent : IContentModule
{
    public const string AlphabetScenePath = "Scenes/Games/" + LevelAlphaSeqManager.Scene;
    public const string NumberScenePath = "Scenes/Games/" + LevelNumSeqManager.Scene;
    public const string Folder = "Sequence";

    /// <summary>The alphabet's level, by the loader's sub-level name.</summary>
    public const string AlphabetLevelName = "AlphabetSequence";

    /// <summary>The numbers the number sequence counts through.</summary>
    public const int Numbers = 20;

    /// <summary>The places' centres (before the screen's spread); an option stands <see cref="LevelSeqManager.LeafOffset"/> above its own.</summary>
    public static readonly Vector2[] Leaves = { new(-6.4f, -3.1f), new(-3.2f, -2.35f), new(0, -3.1f), new(3.2f, -2.35f), new(6.4f, -3.1f) };

    /// <summary>Where the flight onto each place starts: above the view, a little wider than the places.</summary>
    public static readonly Vector2[] Begins = Leaves.Select(l => new Vector2(l.X * 1.25f, 7.5f)).ToArray();

    /// <summary>The bubbles' rims, one colour each.</summary>
    private static readonly string[] Rims = { "#FF6B6B", "#FF9F2E", "#FFD23F", "#5CC95C", "#3FA9F5", "#A66CFF" };

    /// <summary>A bubble's picture: 2.3 units across.</summary>
    private const int BubblePixels = 230;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        Scene(ctx, b, AlphabetScenePath, numbers: null);
        var texts = Enumerable.Range(1, Numbers).Select(MyUtils.ToPersian).ToArray();
        var sounds = Enumerable.Range(1, Numbers).Select(i => ctx.Clip(b, $"narration/count/{i}.ogg")).ToArray();
        Scene(ctx, b, NumberScenePath, (texts, sounds));

        var alphabet = ctx.Bundle("alphabet_ar");
        AlphabetLevel(ctx, alphabet, "Alphabet", new SubLevelData
        {
            color = Color.FromHex("#FF6B6B"),
            data = [CatalogueCollections.For(ctx, alphabet, "Alphabet", ItemCategory.Alphabet).Names],
        });
    }

    /// <summary>The alphabet's level at the loader's path, refused naming the bundle and the file when the game could not play it.</summary>
    public static SubLevelData AlphabetLevel(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, AlphabetLevelName, level, LevelAlphaSeqManager.Problem);

    /// <summary>
    /// A sequence scene at <paramref name="path"/>: the letter game without <paramref name="numbers"/>, the number
    /// game with its texts and spoken numbers, refused naming the scene when the game could not play them.
    /// </summary>
    public static void Scene(BuildContext ctx, BundlePlan b, string path, (string[] Texts, AudioClip[] Sounds)? numbers)
    {
        if (numbers is { } n && LevelNumSeqManager.Problem(n.Texts, n.Sounds) is { } problem)
            throw new BuildException($"scene {path} in bundle '{b.Name}' is refused: {problem}");
        bool letters = numbers is null;
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var parts = Parts.For(ctx, b);
        var backdrop = GameScenery.Backdrop(ctx, "Background", parts.Meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        roots.Add(backdrop.SceneObject);

        var branch = ctx.Object("Branch", new Vector3(0, -2.75f, 2)).AddComponent<SpriteRenderer>();
        branch.Sprite = parts.Branch;
        branch.SortingLayerName = SortingLayers.Back;
        branch.SortingOrder = 2;
        roots.Add(branch.SceneObject);

        var managerObject = ctx.Object(NumSeqOptionBehaviour.ManagerObject, Vector3.Zero);
        LevelSeqManager manager;
        var sign = ctx.Object("Sign", new Vector3(0, 2.9f, 1), managerObject.Transform).AddComponent<SpriteRenderer>();
        sign.Sprite = parts.Sign;
        sign.SortingLayerName = SortingLayers.Item1;
        var shown = ctx.Object("Target", new Vector3(0, 0.05f, -0.1f), sign.Transform);
        if (letters)
        {
            var m = managerObject.AddComponent<LevelAlphaSeqManager>();
            var picture = shown.AddComponent<SpriteRenderer>();
            picture.SortingLayerName = SortingLayers.Item1;
            picture.SortingOrder = 1;
            shown.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
            m.txt = picture;
            manager = m;
        }
        else
        {
            var m = managerObject.AddComponent<LevelNumSeqManager>();
            m.txt = Text(shown, 1.9f, 1);
            m.numTexts = numbers!.Value.Texts;
            m.numsounds = numbers.Value.Sounds;
            manager = m;
        }
        manager.wrong = ctx.Clip(b, "sounds/effects/wrong-1.ogg");
        manager.animalSound = ctx.Clip(b, "sounds/effects/pop.ogg");
        manager.intro = ctx.Clip(b, $"narration/game/{(letters ? LevelAlphaSeqManager.Scene : LevelNumSeqManager.Scene)}_Intro.ogg");
        manager.star = parts.Burst;
        manager.cheer = PetLevelsContent.Cheer(ctx);
        manager.begins = (Vector2[])Begins.Clone();

        manager.leaves = new Transform[LevelSeqManager.Places];
        for (int i = 0; i < LevelSeqManager.Places; i++)
        {
            var place = ctx.Object($"Leaf{i}", new Vector3(Leaves[i], 0), managerObject.Transform);
            var r = place.AddComponent<SpriteRenderer>();
            r.Sprite = parts.Leaf;
            r.SortingLayerName = SortingLayers.Back;
            r.SortingOrder = 3;
            place.Transform.LocalRotation = MathUtil.FromEuler(0, 0, i % 2 == 0 ? -6 : 6);
            manager.leaves[i] = place.Transform;
        }

        manager.items = new NumSeqOptionBehaviour[LevelSeqManager.Options];
        for (int i = 0; i < LevelSeqManager.Options; i++)
        {
            var option = ctx.Object($"Option{i}", LevelSeqManager.Parked);
            var touch = option.AddComponent<CircleCollider2D>();
            touch.Radius = 1.15f;
            touch.Enabled = false;
            option.AddComponent<BezierCurveBehaviour>();
            var animator = option.AddComponent<Animator>();
            animator.Controller = parts.Animations;
            animator.Enabled = false;
            option.AddComponent<SortingGroup>().SortingLayerName = SortingLayers.Item1;
            Part(ctx, option, "Shadow", new Vector3(0, -1.25f, 0), parts.Shadow, 0);
            Part(ctx, option, "Body", Vector3.Zero, parts.Bubbles[i], 2);
            Part(ctx, option, "Glow", Vector3.Zero, parts.Glow, 1).SceneObject.SetActive(false);
            var label = ctx.Object("Label", Vector3.Zero, option.Transform);
            if (letters)
            {
                var r = label.AddComponent<SpriteRenderer>();
                r.SortingLayerName = SortingLayers.Item1;
                r.SortingOrder = 3;
                label.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1);
            }
            else Text(label, 1.35f, 3);
            manager.items[i] = option.AddComponent<NumSeqOptionBehaviour>();
            roots.Add(option);
        }
        roots.Add(managerObject);

        var (controls, _) = GameScenery.Controls(ctx, parts.Back);
        roots.Add(controls);
        ctx.Scene(b, path, roots.ToArray());
    }

    /// <summary>What the two scenes share, made into the bundle once.</summary>
    private sealed record Parts(Sprite Meadow, Sprite Branch, Sprite Sign, Sprite Leaf, Sprite Shadow, Sprite Glow, Sprite[] Bubbles, Sprite Back,
        Template Burst, AnimatorController Animations)
    {
        public static Parts For(BuildContext ctx, BundlePlan b)
        {
            string key = $"sequence-parts:{b.Name}";
            if (ctx.Shared.TryGetValue(key, out var made)) return (Parts)made;
            var parts = new Parts(
                ctx.Picture(b, TilePictures.Meadow("sequence-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f),
                ctx.Picture(b, SequencePictures.Branch("sequence-branch", 1900, 120), $"{Folder}/branch.png", pixelsPerUnit: 100),
                ctx.Picture(b, SequencePictures.Sign("sequence-sign", 340, 270), $"{Folder}/sign.png", pixelsPerUnit: 100),
                ctx.Picture(b, SequencePictures.Leaf("sequence-leaf", 280, 150), $"{Folder}/leaf.png", pixelsPerUnit: 100),
                ctx.Picture(b, SequencePictures.Shadow("sequence-shadow", 200, 60), $"{Folder}/shadow.png", pixelsPerUnit: 100),
                ctx.Picture(b, SequencePictures.Glow("sequence-glow", 300), $"{Folder}/glow.png", pixelsPerUnit: 100),
                Rims.Select((rim, i) => ctx.Picture(b, SequencePictures.Bubble($"sequence-bubble-{i}", BubblePixels, Color.FromHex(rim)), $"{Folder}/bubble-{i}.png", pixelsPerUnit: 100)).ToArray(),
                ctx.Picture(b, MenuPictures.BackButton("sequence-back-button", 256), $"{Folder}/back.png"),
                ctx.Template(b, $"{Folder}/Star.template", SequenceContent.Star(ctx, b)),
                OptionAnimations(ctx, b));
            ctx.Shared[key] = parts;
            return parts;
        }
    }

    private static SpriteRenderer Part(BuildContext ctx, SceneObject option, string name, Vector3 at, Sprite sprite, int order)
    {
        var r = ctx.Object(name, at, option.Transform).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = SortingLayers.Item1;
        r.SortingOrder = order;
        return r;
    }

    private static TextLabel Text(SceneObject at, float size, int order)
    {
        var t = at.AddComponent<TextLabel>();
        t.FontSize = size;
        t.Color = UiAuthoring.Ink;
        t.RightToLeft = true;
        t.SortingLayerName = SortingLayers.Item1;
        t.SortingOrder = order;
        return t;
    }

    /// <summary>
    /// The options' animations: at rest the highlight is off; "select" shows it, pulsing, and the bubble breathes;
    /// "wrong" shakes the bubble and its label, then rests. "delay" is there for the scene to start them out of step.
    /// </summary>
    private static AnimatorController OptionAnimations(BuildContext ctx, BundlePlan b)
    {
        var rest = new AnimationClip("sequence-option-rest", 0.05f);
        rest.AddActive("Glow", new BoolKey(0, false));
        var select = new AnimationClip("sequence-option-select", 0.9f, loop: true);
        select.AddActive("Glow", new BoolKey(0, true));
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
        {
            select.AddFloat("Glow", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.45f, 1.12f), new FloatKey(0.9f, 1f));
            select.AddFloat("Body", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(0.45f, 1.06f), new FloatKey(0.9f, 1f));
        }
        var wrong = new AnimationClip("sequence-option-wrong", 0.4f);
        wrong.AddActive("Glow", new BoolKey(0, false));
        foreach (var part in new[] { "Body", "Label" })
            wrong.AddFloat(part, nameof(Transform), AnimatableProperties.LocalEulerZ,
                new FloatKey(0, 0), new FloatKey(0.08f, -14), new FloatKey(0.16f, 12), new FloatKey(0.24f, -8), new FloatKey(0.32f, 5), new FloatKey(0.4f, 0));
        var c = new AnimatorController { Name = "sequence-option", DefaultState = "Rest" };
        c.AddBool("select");
        c.AddTrigger("wrong");
        c.AddFloat("delay");
        c.AddState("Rest", ctx.Data(b, $"{Folder}/option-rest.clip", rest)).AddTransition("Selected").When("select");
        c.AddState("Selected", ctx.Data(b, $"{Folder}/option-select.clip", select)).AddTransition("Rest").When("select", ConditionMode.IfNot);
        c.AddState("Wrong", ctx.Data(b, $"{Folder}/option-wrong.clip", wrong)).AddTransition("Rest").AfterExitTime(1f);
        c.AddAnyStateTransition("Wrong").When("wrong");
        return ctx.Data(b, $"{Folder}/option.controller", c);
    }

    /// <summary>A burst of golden stars where an option is labelled or tapped right; it removes itself when the last one fades.</summary>
    private static SceneObject Star(BuildContext ctx, BundlePlan b) =>
        GameScenery.Burst(ctx, "Star", ctx.Picture(b, DialogPictures.Star("sequence-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 12, seconds: 0.3f, radius: 0.7f, speed: new FloatRange(1.2f, 2.4f), lifetime: new FloatRange(0.4f, 0.7f),
            size: new FloatRange(0.25f, 0.45f), endSize: 0.2f);
}

/// <summary>The sequences' pictures, drawn from geometry: the branch, a leaf, a bubble, its highlight and shadow, the sign and the two buttons.</summary>
internal static class SequencePictures
{
    private static readonly Color Bark = Color.FromHex("#8A5A35"), BarkDark = Color.FromHex("#5E3A1E");
    private static readonly Color LeafLight = Color.FromHex("#8EE07A"), LeafDark = Color.FromHex("#3E9E45");

    /// <summary>A long branch, gently sagging, across the board.</summary>
    public static Texture Branch(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var shape = Union(
            Capsule(new Vector2(h * 0.4f, h * 0.4f), new Vector2(w * 0.5f, h * 0.58f), h * 0.2f),
            Capsule(new Vector2(w * 0.5f, h * 0.58f), new Vector2(w - h * 0.4f, h * 0.4f), h * 0.2f));
        p.Shadow(Move(shape, new Vector2(0, h * 0.08f)), DialogPictures.Shade, 6);
        p.Outlined(shape, Painter.Vertical(Bark, BarkDark, h * 0.2f, h * 0.8f), BarkDark, h * 0.04f);
        return p.ToTexture(name);
    }

    /// <summary>A broad leaf lying flat, its vein down the middle: the place an option stands on.</summary>
    public static Texture Leaf(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var c = p.Center;
        var leaf = Union(Ellipse(c, w * 0.46f, h * 0.4f), Polygon(c + new Vector2(w * 0.38f, -h * 0.12f), c + new Vector2(w * 0.5f, 0), c + new Vector2(w * 0.38f, h * 0.12f)));
        p.Shadow(Move(leaf, new Vector2(0, h * 0.06f)), DialogPictures.Shade, 6);
        p.Outlined(leaf, Painter.Vertical(LeafLight, LeafDark, 0, h), LeafDark, w * 0.015f);
        p.Fill(Capsule(c + new Vector2(-w * 0.36f, 0), c + new Vector2(w * 0.4f, 0), h * 0.02f), LeafDark.WithAlpha(0.7f));
        return p.ToTexture(name);
    }

    /// <summary>A round bubble: a cream face under a coloured rim, lit from above.</summary>
    public static Texture Bubble(string name, int size, Color rim)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Fill(Circle(c, size * 0.48f), rim);
        p.Fill(Circle(c, size * 0.4f), Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, size * 0.1f, size * 0.9f));
        p.Fill(Ellipse(c + new Vector2(-size * 0.14f, -size * 0.3f), size * 0.12f, size * 0.05f), Color.White.WithAlpha(0.8f));
        return p.ToTexture(name);
    }

    /// <summary>A soft golden ring round a bubble: the one to tap.</summary>
    public static Texture Glow(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Fill(Subtract(Circle(c, size * 0.47f), Circle(c, size * 0.36f)), (_, _) => Color.FromHex("#FFD23F").WithAlpha(0.9f), edge: size * 0.04f);
        return p.ToTexture(name);
    }

    /// <summary>A soft shadow under a bubble.</summary>
    public static Texture Shadow(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Shadow(Ellipse(p.Center, w * 0.36f, h * 0.26f), DialogPictures.Shade, h * 0.15f);
        return p.ToTexture(name);
    }

    /// <summary>The sign the label to find is shown on: a cream board with a wooden rim.</summary>
    public static Texture Sign(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var board = RoundRect(w * 0.05f, h * 0.05f, w * 0.95f, h * 0.92f, w * 0.12f);
        p.Shadow(Move(board, new Vector2(0, h * 0.03f)), DialogPictures.Shade, 8);
        p.Outlined(board, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Bark, w * 0.04f);
        return p.ToTexture(name);
    }

    /// <summary>The letter game's button: three bubbles climbing a slope, each with a letter's bowl and dot cut out.</summary>
    public static Texture AlphabetIcon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        Shape Bubble(Vector2 at, float r)
        {
            var bowl = Arc(at + new Vector2(0, -r * 0.2f), r * 0.45f, 0.2f, MathF.PI - 0.2f, r * 0.11f);
            var dot = Circle(at + new Vector2(0, r * 0.55f), r * 0.12f);
            return Subtract(Circle(at, r), Union(bowl, dot));
        }
        return Union(Bubble(c + new Vector2(s * 0.62f, s * 0.3f), s * 0.32f), Bubble(c, s * 0.32f), Bubble(c + new Vector2(-s * 0.62f, -s * 0.3f), s * 0.32f));
    });

    /// <summary>The number game's button: three bubbles in a row with one, two and three dots cut out.</summary>
    public static Texture NumberIcon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        float r = s * 0.3f, pip = r * 0.17f;
        Shape Bubble(Vector2 at, int dots)
        {
            var holes = Enumerable.Range(0, dots).Select(k => Circle(at + new Vector2((k - (dots - 1) / 2f) * pip * 2.6f, 0), pip)).ToArray();
            return Subtract(Circle(at, r), Union(holes));
        }
        return Union(Bubble(c + new Vector2(s * 0.66f, 0), 1), Bubble(c, 2), Bubble(c + new Vector2(-s * 0.66f, 0), 3));
    });
}
