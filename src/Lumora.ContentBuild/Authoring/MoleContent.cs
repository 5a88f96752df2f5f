using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Activity;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The whack-a-mole scene "Mole": a camera that keeps the 16:9 width in view (and shakes when a bomb goes off), the
/// host's place behind, seven holes in two rows (four behind, three in front), the hearts and the score along the
/// top, the game-over panel, and the templates of what pops out: two moles, the helmeted mole, the bomb and the
/// fruit, with their stars and score pop-ups. The game needs no level data: it is a scene button of its hosts.
/// </summary>
/// <remarks>
/// Each hole is a sorting group of its own: its pit, a mask over the pit's back half and everything above it (what
/// rises is drawn only inside), and the earth of its front rim drawn over what comes up. The front row's groups sort
/// over the back row's, so a mole in front covers the hole behind it.
/// </remarks>
internal sealed class MoleContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Mole";
    public const string Folder = "Mole";

    /// <summary>The holes: four along the back, three in front, in world units.</summary>
    public static readonly Vector2[] Holes =
    {
        new(-5.4f, -0.4f), new(-1.8f, -0.4f), new(1.8f, -0.4f), new(5.4f, -0.4f),
        new(-3.6f, -3.4f), new(0f, -3.4f), new(3.6f, -3.4f),
    };

    /// <summary>The mask over a hole: its width and height above the pit's middle line.</summary>
    public static readonly Vector2 MaskSize = new(2.6f, 3.4f);

    /// <summary>A mole's touch area, a little above its middle (the part that shows).</summary>
    public static readonly Vector2 MoleTouch = new(1.5f, 1.5f);
    public static readonly Vector2 MoleTouchOffset = new(0, 0.2f);

    /// <summary>Where the hearts stand on the top bar (from the left), and the step between them.</summary>
    public const float HeartsX = -7.4f, HeartStep = 1.05f;

    private const int MolePixels = 240;
    private const float MolePixelsPerUnit = 130f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = GameScenery.CameraAndPlace(ctx, b, Folder, "mole");
        roots[0].AddComponent<Animator>().Controller = Shake(ctx, b); // the camera shakes when a bomb goes off

        var root = ctx.Object("LevelMoleManager");
        var manager = root.AddComponent<LevelMoleManager>();
        manager.popOp = ctx.Clip(b, "sounds/effects/pop.ogg");
        manager.popIn = ctx.Clip(b, "sounds/effects/whoosh.ogg");
        manager.hit = ctx.Clip(b, "sounds/effects/smash.ogg");
        manager.helmetHit = ctx.Clip(b, "sounds/effects/press.ogg");
        manager.boom = ctx.Clip(b, "sounds/effects/burst.ogg");
        manager.lifeLost = ctx.Clip(b, "sounds/effects/wrong-2.ogg");
        manager.fruitClip = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        manager.intro = ctx.Clip(b, "narration/game/Mole_Intro.ogg");
        manager.fullHeart = ctx.Picture(b, MolePictures.Heart("mole-heart", 120, full: true), $"{Folder}/heart.png", pixelsPerUnit: 130);
        manager.lostHeart = ctx.Picture(b, MolePictures.Heart("mole-heart-lost", 120, full: false), $"{Folder}/heart-lost.png", pixelsPerUnit: 130);

        var pit = ctx.Picture(b, MolePictures.Pit("mole-pit", 280, 100), $"{Folder}/pit.png", pixelsPerUnit: 100);
        var rim = ctx.Picture(b, MolePictures.Rim("mole-rim", 340, 120), $"{Folder}/rim.png", pixelsPerUnit: 100);
        var maskShape = ctx.Picture(b, MolePictures.Block("mole-mask", 64, 84), $"{Folder}/mask.png", pixelsPerUnit: 64 / MaskSize.X);
        manager.spawnPoses = Holes.Select((p, i) => Hole(ctx, root.Transform, i, p, pit, rim, maskShape)).ToArray();

        TopBar(ctx, b, root.Transform, manager);
        GameOverPanel(ctx, b, root.Transform, manager);

        var star = ctx.Picture(b, DialogPictures.Star("mole-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64);
        manager.star = ctx.Template(b, $"{Folder}/Star.template",
            GameScenery.Burst(ctx, "Star", star, count: 10, seconds: 0.3f, radius: 0.5f, speed: new FloatRange(1.2f, 2.4f),
                lifetime: new FloatRange(0.4f, 0.7f), size: new FloatRange(0.3f, 0.5f), endSize: 0.2f));
        var ten = ctx.Template(b, $"{Folder}/Score10.template", ScorePopUp(ctx, "Score10", 10));
        var twenty = ctx.Template(b, $"{Folder}/Score20.template", ScorePopUp(ctx, "Score20", 20));
        var heartGone = ctx.Template(b, $"{Folder}/HeartLost.template", HeartPopUp(ctx, manager.lostHeart));

        var looks = new[] { Theme.Orange, Theme.Purple };
        Sprite Look(string kind, int mode, bool hit) =>
            ctx.Picture(b, MolePictures.Mole($"mole-{kind}-{mode}", MolePixels, mode, hit), $"{Folder}/{kind}-{mode}.png", MolePixelsPerUnit);
        var normal = new[] { Look("mole", 0, false), Look("mole", 1, false) };
        var struck = new[] { Look("mole-hit", 0, true), Look("mole-hit", 1, true) };
        manager.mole = ctx.Template(b, $"{Folder}/Mole.template", Mole<SimpleMoleBehaviour>(ctx, "Mole", normal, struck, 10, ten));

        var helmetMole = Mole<HelmetMoleBehaviour>(ctx, "HelmetMole", normal, struck, 20, twenty);
        var helmet = ctx.Object("Helmet", new Vector3(0, 0.62f, 0), helmetMole.Transform).AddComponent<SpriteRenderer>();
        helmet.Sprite = ctx.Picture(b, MolePictures.Helmet("mole-helmet", 200, 120), $"{Folder}/helmet.png", MolePixelsPerUnit);
        (helmet.SortingOrder, helmet.MaskInteraction) = (3, MaskInteraction.VisibleInsideMask);
        helmet.SceneObject.Transform.SetSiblingIndex(0);
        manager.helmetMole = ctx.Template(b, $"{Folder}/HelmetMole.template", helmetMole);

        var bombFace = ctx.Picture(b, MolePictures.Bomb("mole-bomb", 200), $"{Folder}/bomb.png", MolePixelsPerUnit);
        var bomb = Mole<BombMoleBehaviour>(ctx, "Bomb", [bombFace, bombFace], [bombFace, bombFace], 0, heartGone);
        var fuse = ctx.Object("Fuse", new Vector3(0.38f, 0.78f, 0), bomb.Transform).AddComponent<SpriteRenderer>();
        fuse.Sprite = ctx.Picture(b, MolePictures.Fuse("mole-fuse", 90, 110), $"{Folder}/fuse.png", MolePixelsPerUnit);
        (fuse.SortingOrder, fuse.MaskInteraction) = (3, MaskInteraction.VisibleInsideMask);
        manager.bomb = ctx.Template(b, $"{Folder}/Bomb.template", bomb);

        var fruits = MolePictures.FruitKinds.Select(k => ctx.Picture(b, MolePictures.Fruit($"mole-fruit-{k}", 180, k), $"{Folder}/fruit-{k}.png", pixelsPerUnit: 120)).ToArray();
        manager.fruit = ctx.Template(b, $"{Folder}/Fruit.template", Fruit(ctx, fruits, ten));
        roots.Add(root);

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, DialogPictures.Badge("mole-back", 256, Theme.Coral, MenuPictures.BackArrow), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    /// <summary>Hole <paramref name="index"/>: a sorting group with the pit, the mask above its middle and the front rim.</summary>
    private static Transform Hole(BuildContext ctx, Transform root, int index, Vector2 at, Sprite pit, Sprite rim, Sprite mask)
    {
        var hole = ctx.Object($"Hole{index}", new Vector3(at, 0), root);
        var group = hole.AddComponent<SortingGroup>();
        group.SortingLayerName = SortingLayers.Item1;
        group.SortingOrder = at.Y < -2 ? 20 + index : index; // the front row over the back row
        var back = ctx.Object("Pit", Vector3.Zero, hole.Transform).AddComponent<SpriteRenderer>();
        back.Sprite = pit;
        var window = ctx.Object("Mask", new Vector3(0, MaskSize.Y / 2, 0), hole.Transform).AddComponent<SpriteMask>();
        window.Sprite = mask;
        var front = ctx.Object("Rim", new Vector3(0, -0.18f, 0), hole.Transform).AddComponent<SpriteRenderer>();
        front.Sprite = rim;
        front.SortingOrder = 5;
        return hole.Transform;
    }

    /// <summary>The hearts on the left and the score board in the middle of the top bar.</summary>
    private static void TopBar(BuildContext ctx, BundlePlan b, Transform root, LevelMoleManager manager)
    {
        var bar = ctx.Object("TopBar", new Vector3(0, 4.15f, 0), root);
        manager.topBar = bar.Transform;
        var hearts = ctx.Object("Hearts", new Vector3(HeartsX, 0, 0), bar.Transform);
        manager.heart = hearts.Transform;
        for (int i = 0; i < MoleRules.Hearts; i++)
        {
            var h = ctx.Object($"Heart{i}", new Vector3(i * HeartStep, 0, 0), hearts.Transform).AddComponent<SpriteRenderer>();
            h.Sprite = manager.fullHeart;
            h.SortingLayerName = SortingLayers.Item2;
        }
        var board = ctx.Object("ScoreBoard", Vector3.Zero, bar.Transform).AddComponent<SpriteRenderer>();
        board.Sprite = ctx.Picture(b, DialogPictures.Panel("mole-score-board", 300, 130, Theme.Gold), $"{Folder}/score-board.png", pixelsPerUnit: 100);
        board.SortingLayerName = SortingLayers.Item2;
        var label = ctx.Object("Score", new Vector3(0, 0.03f, 0), bar.Transform).AddComponent<TextLabel>();
        (label.FontSize, label.Color, label.RightToLeft) = (0.8f, UiAuthoring.Ink, true);
        (label.SortingLayerName, label.SortingOrder) = (SortingLayers.Item2, 1);
        manager.scoreText = label;
    }

    /// <summary>The game-over panel, hidden until the third heart is lost: a card with the score's line.</summary>
    private static void GameOverPanel(BuildContext ctx, BundlePlan b, Transform root, LevelMoleManager manager)
    {
        var panel = ctx.Object("GameOverPanel", new Vector3(0, 0.2f, -1), root);
        var card = panel.AddComponent<SpriteRenderer>();
        card.Sprite = ctx.Picture(b, DialogPictures.Panel("mole-game-over", 800, 460, Theme.Coral), $"{Folder}/game-over.png", pixelsPerUnit: 100);
        card.SortingLayerName = SortingLayers.Particle;
        var label = ctx.Object("GameOver", new Vector3(0, 0, 0), panel.Transform).AddComponent<TextLabel>();
        (label.FontSize, label.Color, label.RightToLeft, label.LineSpacing) = (0.85f, UiAuthoring.Ink, true, 1.3f);
        (label.SortingLayerName, label.SortingOrder) = (SortingLayers.Particle, 1);
        manager.gameOver = label;
    }

    /// <summary>A mole, helmeted mole or bomb: its body inside the hole's mask, its touch area, curve and behaviour.</summary>
    private static SceneObject Mole<T>(BuildContext ctx, string name, Sprite[] looks, Sprite[] hit, int points, Template popUp) where T : SimpleMoleBehaviour, new()
    {
        var obj = ctx.Object(name);
        var body = obj.AddComponent<SpriteRenderer>();
        body.Sprite = looks[0];
        (body.SortingOrder, body.MaskInteraction) = (2, MaskInteraction.VisibleInsideMask);
        var touch = obj.AddComponent<BoxCollider2D>();
        (touch.Size, touch.Offset) = (MoleTouch, MoleTouchOffset);
        var mole = obj.AddComponent<T>();
        (mole.moleColor, mole.hitMole, mole.score2Add, mole.score) = (looks, hit, points, popUp);
        return obj;
    }

    private static SceneObject Fruit(BuildContext ctx, Sprite[] fruits, Template popUp)
    {
        var obj = ctx.Object("Fruit");
        var body = obj.AddComponent<SpriteRenderer>();
        body.Sprite = fruits[0];
        (body.SortingOrder, body.MaskInteraction) = (2, MaskInteraction.VisibleInsideMask);
        var touch = obj.AddComponent<BoxCollider2D>();
        (touch.Size, touch.Offset) = (MoleTouch, Vector2.Zero);
        var spin = obj.AddComponent<Spin>();
        (spin.speed, spin.Enabled) = (540, false);
        var fruit = obj.AddComponent<FruitMoleBehaviour>();
        (fruit.fruits, fruit.score) = (fruits, popUp);
        return obj;
    }

    /// <summary>"+n" in gold, rising and fading over the field.</summary>
    private static SceneObject ScorePopUp(BuildContext ctx, string name, int points)
    {
        var obj = ctx.Object(name);
        var label = obj.AddComponent<TextLabel>();
        (label.Text, label.FontSize, label.Color) = ("+" + Core.MyUtils.ToPersian(points), 0.75f, Theme.Gold.Light);
        (label.SortingLayerName, label.SortingOrder) = (SortingLayers.Particle, 2);
        obj.AddComponent<RisingPopUp>();
        return obj;
    }

    /// <summary>A lost heart rising where a bomb went off.</summary>
    private static SceneObject HeartPopUp(BuildContext ctx, Sprite lost)
    {
        var obj = ctx.Object("HeartLost");
        var heart = obj.AddComponent<SpriteRenderer>();
        heart.Sprite = lost;
        (heart.SortingLayerName, heart.SortingOrder) = (SortingLayers.Particle, 2);
        obj.AddComponent<RisingPopUp>();
        return obj;
    }

    /// <summary>The camera's shake on "boom": a few quick swings from side to side.</summary>
    private static AnimatorController Shake(BuildContext ctx, BundlePlan b)
    {
        var boom = new AnimationClip("mole-boom", 0.45f);
        boom.AddFloat("", nameof(Transform), AnimatableProperties.LocalPositionX,
            new FloatKey(0, 0), new FloatKey(0.06f, 0.3f), new FloatKey(0.14f, -0.28f), new FloatKey(0.23f, 0.18f), new FloatKey(0.33f, -0.1f), new FloatKey(0.45f, 0));
        var c = new AnimatorController { Name = "mole-camera", DefaultState = "Idle" }.AddTrigger("boom");
        c.AddState("Idle");
        c.AddState("Boom", ctx.Data(b, $"{Folder}/boom.clip", boom)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Boom").When("boom");
        return ctx.Data(b, $"{Folder}/camera.controller", c);
    }
}

/// <summary>The whack-a-mole's pictures, drawn from geometry: moles and their hit looks, the helmet, the bomb and its fuse, fruits, holes, hearts and the game's button.</summary>
internal static class MolePictures
{
    private static readonly Color Earth = Color.FromHex("#8A5A33"), EarthDeep = Color.FromHex("#5E3B1F"), EarthLine = Color.FromHex("#4A2E17");
    private static readonly Color Pink = Color.FromHex("#FF8FA8"), Ink = Color.FromHex("#2A1E2E");

    /// <summary>The fur of the two looks: brown and grey-blue.</summary>
    private static readonly (Color Fur, Color Deep, Color Belly)[] Furs =
    {
        (Color.FromHex("#A8713F"), Color.FromHex("#7A4B24"), Color.FromHex("#E9C9A0")),
        (Color.FromHex("#8C8FB0"), Color.FromHex("#5D6088"), Color.FromHex("#D9DBEE")),
    };

    public static readonly string[] FruitKinds = { "apple", "orange", "pear", "strawberry" };

    /// <summary>
    /// A mole: a round-topped body with a pale belly, two paws on the hole's rim, a pink nose and two front teeth; hit,
    /// its eyes are squeezed shut and its mouth is a round "oh".
    /// </summary>
    public static Texture Mole(string name, int size, int mode, bool hit)
    {
        var (fur, deep, belly) = Furs[mode % Furs.Length];
        var p = new Painter(size, size);
        float s = size;
        var body = Union(Capsule(new Vector2(s * 0.5f, s * 0.42f), new Vector2(s * 0.5f, s * 0.9f), s * 0.33f));
        p.Shadow(Move(body, new Vector2(0, s * 0.02f)), DialogPictures.Shade, 6);
        p.Outlined(body, Painter.Vertical(fur, deep, s * 0.1f, s), EarthLine, s * 0.022f);
        p.Fill(Intersect(Ellipse(new Vector2(s * 0.5f, s * 0.78f), s * 0.22f, s * 0.24f), body), belly);
        foreach (float x in new[] { 0.3f, 0.7f })
        {
            p.Outlined(Ellipse(new Vector2(s * x, s * 0.8f), s * 0.09f, s * 0.06f), belly, EarthLine, s * 0.015f);
            p.Outlined(Ellipse(new Vector2(s * (x < 0.5f ? 0.24f : 0.76f), s * 0.24f), s * 0.07f, s * 0.06f), deep, EarthLine, s * 0.015f); // the ears
        }
        foreach (float x in new[] { 0.38f, 0.62f })
        {
            var eye = new Vector2(s * x, s * 0.36f);
            if (hit)
            {
                // Squeezed shut: a little chevron each side.
                float d = x < 0.5f ? -1 : 1;
                p.Fill(Union(Capsule(eye + new Vector2(-d * s * 0.05f, -s * 0.03f), eye + new Vector2(d * s * 0.04f, 0), s * 0.014f),
                    Capsule(eye + new Vector2(-d * s * 0.05f, s * 0.03f), eye + new Vector2(d * s * 0.04f, 0), s * 0.014f)), Ink);
            }
            else
            {
                p.Fill(Circle(eye, s * 0.045f), Ink);
                p.Fill(Circle(eye + new Vector2(-s * 0.014f, -s * 0.016f), s * 0.014f), Color.White);
            }
        }
        p.Fill(Circle(new Vector2(s * 0.3f, s * 0.47f), s * 0.04f), Pink.WithAlpha(0.6f));
        p.Fill(Circle(new Vector2(s * 0.7f, s * 0.47f), s * 0.04f), Pink.WithAlpha(0.6f));
        if (hit)
        {
            p.Outlined(Ellipse(new Vector2(s * 0.5f, s * 0.56f), s * 0.05f, s * 0.06f), Color.FromHex("#7A2E3E"), Ink, s * 0.012f);
            foreach (var (x, y) in new[] { (0.2f, 0.12f), (0.5f, 0.04f), (0.8f, 0.12f) })
                p.Outlined(Polygon(StarPoints(new Vector2(s * x, s * y + s * 0.04f), s * 0.05f, s * 0.022f)), Theme.Gold.Main, Theme.Gold.Dark, s * 0.01f);
        }
        else
        {
            p.Fill(Union(RoundBox(new Vector2(s * 0.475f, s * 0.55f), s * 0.02f, s * 0.03f, s * 0.008f), RoundBox(new Vector2(s * 0.525f, s * 0.55f), s * 0.02f, s * 0.03f, s * 0.008f)), Color.White);
        }
        p.Outlined(Ellipse(new Vector2(s * 0.5f, s * 0.46f), s * 0.06f, s * 0.045f), Pink, Ink, s * 0.012f);
        return p.ToTexture(name);
    }

    /// <summary>A yellow builder's helmet with a brim and a ridge.</summary>
    public static Texture Helmet(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var dome = Intersect(Ellipse(new Vector2(w * 0.5f, h * 0.78f), w * 0.36f, h * 0.62f), Above(h * 0.8f));
        var brim = RoundBox(new Vector2(w * 0.5f, h * 0.8f), w * 0.46f, h * 0.08f, h * 0.06f);
        var whole = Union(dome, brim);
        p.Shadow(Move(whole, new Vector2(0, h * 0.03f)), DialogPictures.Shade, 4);
        p.Outlined(whole, Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, h * 0.15f, h * 0.9f), Theme.Gold.Dark, w * 0.02f);
        p.Fill(RoundBox(new Vector2(w * 0.5f, h * 0.48f), w * 0.05f, h * 0.3f, w * 0.03f), Theme.Orange.Main);
        p.Fill(Ellipse(new Vector2(w * 0.35f, h * 0.4f), w * 0.06f, h * 0.08f), Color.White.WithAlpha(0.5f));
        return p.ToTexture(name);
    }

    /// <summary>A round black bomb with a shine and a grey cap.</summary>
    public static Texture Bomb(string name, int size)
    {
        var p = new Painter(size, size);
        float s = size;
        var ball = Circle(new Vector2(s * 0.5f, s * 0.58f), s * 0.36f);
        var cap = RoundBox(new Vector2(s * 0.62f, s * 0.22f), s * 0.09f, s * 0.06f, s * 0.02f);
        p.Shadow(Move(Union(ball, cap), new Vector2(0, s * 0.025f)), DialogPictures.Shade, 6);
        p.Outlined(cap, Color.FromHex("#9A9AAE"), Ink, s * 0.02f);
        p.Outlined(ball, Painter.Vertical(Color.FromHex("#4A4A5E"), Color.FromHex("#15151F"), s * 0.2f, s * 0.95f), Ink, s * 0.02f);
        p.Fill(Ellipse(new Vector2(s * 0.38f, s * 0.44f), s * 0.09f, s * 0.06f), Color.White.WithAlpha(0.55f));
        p.Fill(Circle(new Vector2(s * 0.3f, s * 0.56f), s * 0.025f), Color.White.WithAlpha(0.4f));
        return p.ToTexture(name);
    }

    /// <summary>The fuse: a short curled cord with a bright spark at its end.</summary>
    public static Texture Fuse(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(Union(Capsule(new Vector2(w * 0.25f, h * 0.95f), new Vector2(w * 0.35f, h * 0.6f), w * 0.06f),
            Capsule(new Vector2(w * 0.35f, h * 0.6f), new Vector2(w * 0.55f, h * 0.38f), w * 0.06f)), Color.FromHex("#C9A26B"));
        var spark = Polygon(StarPoints(new Vector2(w * 0.62f, h * 0.26f), w * 0.3f, w * 0.12f, 8));
        p.Fill(spark, Theme.Orange.Main);
        p.Fill(Circle(new Vector2(w * 0.62f, h * 0.26f), w * 0.1f), Theme.Gold.Light);
        return p.ToTexture(name);
    }

    /// <summary>A fruit: an apple, an orange, a pear or a strawberry, with a leaf.</summary>
    public static Texture Fruit(string name, int size, string kind)
    {
        var p = new Painter(size, size);
        float s = size;
        var c = new Vector2(s * 0.5f, s * 0.56f);
        Shape body;
        Color top, bottom, line;
        switch (kind)
        {
            case "apple":
                body = Union(Circle(c + new Vector2(-s * 0.13f, 0), s * 0.27f), Circle(c + new Vector2(s * 0.13f, 0), s * 0.27f), Circle(c + new Vector2(0, s * 0.08f), s * 0.26f));
                (top, bottom, line) = (Color.FromHex("#FF5A5A"), Color.FromHex("#C62828"), Color.FromHex("#8E1B1B"));
                break;
            case "orange":
                body = Circle(c, s * 0.34f);
                (top, bottom, line) = (Color.FromHex("#FFB347"), Color.FromHex("#F57C00"), Color.FromHex("#B85A00"));
                break;
            case "pear":
                body = Union(Circle(c + new Vector2(0, s * 0.12f), s * 0.27f), Circle(c + new Vector2(0, -s * 0.12f), s * 0.17f));
                (top, bottom, line) = (Color.FromHex("#D8E86A"), Color.FromHex("#9CBF2E"), Color.FromHex("#6B8A1A"));
                break;
            default:
                body = Union(Polygon(c + new Vector2(-s * 0.32f, -s * 0.14f), c + new Vector2(s * 0.32f, -s * 0.14f), c + new Vector2(0, s * 0.36f)),
                    Circle(c + new Vector2(-s * 0.15f, -s * 0.12f), s * 0.18f), Circle(c + new Vector2(s * 0.15f, -s * 0.12f), s * 0.18f));
                (top, bottom, line) = (Color.FromHex("#FF4D6A"), Color.FromHex("#C2183A"), Color.FromHex("#8A0F28"));
                break;
        }
        p.Shadow(Move(body, new Vector2(0, s * 0.025f)), DialogPictures.Shade, 5);
        p.Outlined(body, Painter.Vertical(top, bottom, s * 0.2f, s * 0.92f), line, s * 0.022f);
        if (kind == "strawberry")
            foreach (var (x, y) in new[] { (-0.12f, -0.02f), (0.1f, -0.04f), (0f, 0.08f), (-0.06f, 0.18f), (0.08f, 0.16f), (0.2f, -0.12f), (-0.2f, -0.1f) })
                p.Fill(Ellipse(c + new Vector2(s * x, s * y), s * 0.015f, s * 0.025f), Color.FromHex("#FFE9A0"));
        p.Fill(Ellipse(c + new Vector2(-s * 0.12f, -s * 0.12f), s * 0.07f, s * 0.045f), Color.White.WithAlpha(0.45f));
        var stemTop = new Vector2(s * 0.5f, s * 0.1f);
        p.Fill(Capsule(stemTop, new Vector2(s * 0.5f, s * 0.3f), s * 0.02f), Color.FromHex("#6B4A2B"));
        p.Outlined(Ellipse(new Vector2(s * 0.62f, s * 0.16f), s * 0.1f, s * 0.045f), Theme.Green.Main, Theme.Green.Dark, s * 0.012f);
        return p.ToTexture(name);
    }

    /// <summary>A hole's pit: a dark oval with a soft edge.</summary>
    public static Texture Pit(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var oval = Ellipse(new Vector2(w * 0.5f, h * 0.5f), w * 0.46f, h * 0.42f);
        p.Outlined(oval, Painter.Vertical(Color.FromHex("#1E120A"), Color.FromHex("#3A2414"), 0, h), EarthDeep, h * 0.06f);
        return p.ToTexture(name);
    }

    /// <summary>A hole's front rim: a crescent of heaped earth with a few pebbles, drawn over what rises.</summary>
    public static Texture Rim(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var mound = Subtract(Ellipse(new Vector2(w * 0.5f, h * 0.45f), w * 0.49f, h * 0.5f), Ellipse(new Vector2(w * 0.5f, h * 0.2f), w * 0.4f, h * 0.42f));
        var front = Intersect(mound, Below(h * 0.15f));
        p.Shadow(Move(front, new Vector2(0, h * 0.05f)), DialogPictures.Shade, 6);
        p.Outlined(front, Painter.Vertical(Earth, EarthDeep, h * 0.2f, h), EarthLine, h * 0.035f);
        foreach (var (x, y, r) in new[] { (0.18f, 0.62f, 0.05f), (0.4f, 0.8f, 0.04f), (0.66f, 0.78f, 0.05f), (0.84f, 0.58f, 0.035f) })
            p.Outlined(Circle(new Vector2(w * x, h * y), h * r), Color.FromHex("#B8916A"), EarthLine, h * 0.015f);
        return p.ToTexture(name);
    }

    /// <summary>A solid block: the shape of a hole's mask.</summary>
    public static Texture Block(string name, int w, int h) => new Painter(w, h).Fill(RoundRect(0, 0, w, h, 0), Color.White).ToTexture(name);

    /// <summary>A heart, red and glossy when full, a pale outline when lost.</summary>
    public static Texture Heart(string name, int size, bool full)
    {
        var p = new Painter(size, size);
        float s = size;
        var heart = Union(Circle(new Vector2(s * 0.32f, s * 0.38f), s * 0.2f), Circle(new Vector2(s * 0.68f, s * 0.38f), s * 0.2f),
            Polygon(new Vector2(s * 0.13f, s * 0.44f), new Vector2(s * 0.87f, s * 0.44f), new Vector2(s * 0.5f, s * 0.88f)));
        p.Shadow(Move(heart, new Vector2(0, s * 0.03f)), DialogPictures.Shade, 4);
        if (full)
        {
            p.Outlined(heart, Painter.Vertical(Color.FromHex("#FF6B81"), Color.FromHex("#D81B45"), s * 0.2f, s * 0.9f), Color.White, s * 0.05f);
            p.Fill(Ellipse(new Vector2(s * 0.32f, s * 0.32f), s * 0.07f, s * 0.05f), Color.White.WithAlpha(0.6f));
        }
        else
        {
            p.Outlined(heart, Color.FromHex("#D9D4E6").WithAlpha(0.8f), Color.FromHex("#8D86A8"), s * 0.05f);
        }
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a mole peeping out of its hole on a green badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Green, (c, s) =>
    {
        var head = Subtract(Capsule(c + new Vector2(0, -s * 0.2f), c + new Vector2(0, s * 0.5f), s * 0.5f), Below(c.Y + s * 0.5f));
        var eyes = Union(Circle(c + new Vector2(-s * 0.2f, -s * 0.2f), s * 0.09f), Circle(c + new Vector2(s * 0.2f, -s * 0.2f), s * 0.09f));
        var nose = Ellipse(c + new Vector2(0, s * 0.05f), s * 0.14f, s * 0.1f);
        var mound = Ellipse(c + new Vector2(0, s * 0.62f), s * 0.85f, s * 0.2f);
        return Union(Subtract(head, Union(eyes, nose)), Subtract(mound, Grow(head, s * 0.06f)));
    });
}
