/*
 * Builds the fish-path scene at build time and draws most of its pictures from shapes. Author
 * collects root objects in one list, fills the fields of a single OceanManager with sprites,
 * stars, templates and clips, and records the scene from that list at the end. Objects turned into
 * templates stay out of the list and are reached through the manager. FramesProblem checks the
 * swim frames before the manager gets them, so a bad pair stops the build. The picture methods
 * work in pixels with y growing downward, and one fish routine serves both the swim frames and the
 * icon.
 */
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
/// The ocean fish paths "Ocean": the host's sea behind everything, the manager, three stars (tagged "road", popping in
/// on "spawn"), the trail and its dot, the fish of three kinds with two swim frames each, the bubbles and the star's
/// sparkle, and the back button. A fish kind without both frames, or frames of another size, is refused.
/// </summary>
internal sealed class OceanContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Ocean";
    public const string Folder = "Ocean";

    /// <summary>A fish's length in world units.</summary>
    public const float FishLength = 1.5f;

    /// <summary>The fish kinds: body, belly and fin colours.</summary>
    public static readonly (string Name, string Body, string Belly, string Fin)[] Kinds =
    {
        ("orange", "#FF8A2E", "#FFD08F", "#E0561B"),
        ("blue", "#3FA9F5", "#BFE6FF", "#1F6FB2"),
        ("pink", "#FF7FB8", "#FFD0E6", "#C94A86"),
    };

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        // 540 / 10 gives 54 pixels per unit, so the 960 by 540 picture covers about 17.8 by 10
        // world units. Keep the divisor equal to the picture's height, or the sea changes size in
        // the world.
        var sea = ctx.Picture(b, OceanPictures.Sea("ocean-sea", 960, 540), $"{Folder}/sea.png", pixelsPerUnit: 540 / 10f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", sea, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        roots.Add(backdrop.SceneObject);

        var managerObject = ctx.Object("Ocean", Vector3.Zero);
        var manager = managerObject.AddComponent<OceanManager>();
        manager.bg = backdrop;
        roots.Add(managerObject);

        // Each tuple keeps the two frames of one kind together, so the arrays taken from it below
        // share an index: pics1[1] and pics2[1] are both the blue fish. At 256 / 1.5 pixels per
        // unit the whole square picture, clear margins included, is 1.5 units wide.
        var fishFrames = Kinds.Select(k => (
            One: ctx.Picture(b, OceanPictures.Fish($"ocean-fish-{k.Name}-1", 256, k.Body, k.Belly, k.Fin, tailUp: true), $"{Folder}/fish-{k.Name}-1.png", pixelsPerUnit: 256 / FishLength),
            Two: ctx.Picture(b, OceanPictures.Fish($"ocean-fish-{k.Name}-2", 256, k.Body, k.Belly, k.Fin, tailUp: false), $"{Folder}/fish-{k.Name}-2.png", pixelsPerUnit: 256 / FishLength))).ToArray();
        var problem = FramesProblem(fishFrames.Select(f => f.One).ToArray(), fishFrames.Select(f => f.Two).ToArray());
        if (problem is not null) throw new BuildException($"scene {ScenePath} is refused: {problem}");
        manager.pics1 = fishFrames.Select(f => f.One).ToArray();
        manager.pics2 = fishFrames.Select(f => f.Two).ToArray();

        // 128 pixels at 128 / 0.95 pixels per unit make the star's picture 0.95 units wide.
        var starPicture = ctx.Picture(b, DialogPictures.Star("ocean-star", 128, lit: true), $"{Folder}/star.png", pixelsPerUnit: 128 / 0.95f);
        var starAnimation = GameScenery.SpawnPress(ctx, b, Folder, "star", "ocean-star", 0.1f, 0.4f, new FloatKey(0, 1), new FloatKey(0.15f, 1.2f), new FloatKey(0.3f, 1));
        // The lambda also adds each star to the roots, so ToArray matters twice: it runs the lazy
        // query here, before the scene is recorded, and it runs it just once, so the manager holds
        // the same objects as the scene.
        manager.stars = Enumerable.Range(0, OceanStars.Count).Select(i =>
        {
            var star = ctx.Object($"Star{i + 1}", Vector3.Zero);
            star.Tag = "road";
            var look = star.AddComponent<SpriteRenderer>();
            look.Sprite = starPicture;
            look.SortingLayerName = SortingLayers.Item1;
            look.SortingOrder = 1;
            star.AddComponent<Animator>().Controller = starAnimation;
            roots.Add(star);
            return star;
        }).ToArray();

        // The dot must become a template before the trail does, because the trail's component
        // refers to the dot's template and is then captured in a template of its own. Neither
        // object joins the roots.
        var dot = ctx.Object("Dot");
        var dotLook = dot.AddComponent<SpriteRenderer>();
        dotLook.Sprite = ctx.Picture(b, OceanPictures.Dot("ocean-dot", 64), $"{Folder}/dot.png", pixelsPerUnit: 64 / 0.3f);
        dotLook.SortingLayerName = SortingLayers.Item1;
        var trail = ctx.Object("DottedPath");
        trail.AddComponent<DottedPath>().dotObject = ctx.Template(b, $"{Folder}/Dot.template", dot);
        manager.dottedPath = ctx.Template(b, $"{Folder}/DottedPath.template", trail);

        var fish = ctx.Object("Fish");
        var fishLook = fish.AddComponent<SpriteRenderer>();
        // A starting look for the template. Index 0 exists here because FramesProblem has already
        // refused an empty list of kinds.
        fishLook.Sprite = fishFrames[0].One;
        fishLook.SortingLayerName = SortingLayers.Item2;
        fish.AddComponent<FishBehaviour>();
        manager.fish = ctx.Template(b, $"{Folder}/Fish.template", fish);

        var bubble = ctx.Picture(b, OceanPictures.Bubble("ocean-bubble", 64), $"{Folder}/bubble.png", pixelsPerUnit: 64 / 0.4f);
        manager.bubbleEffect = ctx.Template(b, $"{Folder}/Bubbles.template", GameScenery.Burst(ctx, "Bubbles", bubble, count: 12, seconds: 0.4f, radius: 0.3f,
            speed: new FloatRange(0.3f, 1.2f), lifetime: new FloatRange(0.9f, 1.6f), size: new FloatRange(0.15f, 0.4f), endSize: 0.8f, gravity: -0.25f));
        var sparkle = ctx.Picture(b, "pictures/ui/sparkle.png");
        manager.starEffect = ctx.Template(b, $"{Folder}/StarFlash.template", GameScenery.Burst(ctx, "StarFlash", sparkle, count: 16, seconds: 0.3f, radius: 0.5f,
            speed: new FloatRange(1.5f, 3f), lifetime: new FloatRange(0.4f, 0.8f), size: new FloatRange(0.4f, 0.9f), endSize: 0.2f));
        manager.bubble = ctx.Clip(b, "sounds/effects/bubble.ogg");
        manager.starClip = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        manager.intro = ctx.Clip(b, "narration/game/Ocean_Intro.ogg");

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("ocean-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    /// <summary>Why the swim frames cannot be played, or none: every kind needs both frames, of one size.</summary>
    public static string? FramesProblem(Sprite?[] one, Sprite?[] two)
    {
        // The order of the checks matters: equal lengths make it valid to index both arrays in the
        // loop, and the null test comes before Size is read. The first problem found is returned,
        // and kinds are counted from 1 in the messages, so index 0 is reported as fish kind 1.
        if (one.Length == 0) return "it has no fish kinds";
        if (one.Length != two.Length) return $"it has {one.Length} first swim frames and {two.Length} second ones";
        for (int i = 0; i < one.Length; i++)
        {
            if (one[i] is null || two[i] is null) return $"fish kind {i + 1} lacks a swim frame";
            if (one[i]!.Size != two[i]!.Size) return $"fish kind {i + 1}'s swim frames differ in size";
        }
        return null;
    }
}

/// <summary>The ocean's pictures, drawn from geometry: the sea, the fish facing right, a dot, a bubble and the game's button.</summary>
internal static class OceanPictures
{
    public static Texture Sea(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(RoundBox(new Vector2(w / 2f, h / 2f), w, h, 0), Painter.Vertical(Color.FromHex("#5FD0F0"), Color.FromHex("#1E6FA8"), 0, h));
        // Both sand mounds have their centres just below the bottom edge, so only their tops show.
        // At a height of 540 the left one is centred at 550.8 with a half-height of 54, and rises
        // to about 497.
        p.Fill(Union(Ellipse(new Vector2(w * 0.25f, h * 1.02f), w * 0.4f, h * 0.1f), Ellipse(new Vector2(w * 0.75f, h * 1.04f), w * 0.45f, h * 0.12f)), Color.FromHex("#F2D99A"));
        foreach (var (x, tall) in new[] { (0.08f, 0.3f), (0.16f, 0.22f), (0.86f, 0.34f), (0.93f, 0.24f) })
            for (int k = 0; k < 6; k++)
            {
                // Six strokes climb from the bottom edge, and dx changes sign at each one, so a
                // stroke starts where the last ended. For a tall of 0.3 at 960 by 540, the first
                // runs from y 540 to 513 while x moves from 9.6 left of the stem to 9.6 right, and
                // the sixth ends at 378.
                float y0 = h * (1 - tall * k / 6f), y1 = h * (1 - tall * (k + 1) / 6f), dx = (k % 2 == 0 ? 1 : -1) * w * 0.01f;
                p.Fill(Capsule(new Vector2(w * x - dx, y0), new Vector2(w * x + dx, y1), w * 0.008f), Color.FromHex("#2FA36B"));
            }
        foreach (var (x, y, r) in new[] { (0.3f, 0.3f, 0.012f), (0.32f, 0.22f, 0.008f), (0.7f, 0.4f, 0.01f), (0.55f, 0.15f, 0.007f) })
            p.Fill(Arc(new Vector2(w * x, h * y), w * r, 0, 2 * MathF.PI, w * 0.0015f), Color.White.WithAlpha(0.5f));
        return p.ToTexture(name);
    }

    /// <summary>A fish facing right: an oval body, a forked tail bent up (<paramref name="tailUp"/>) or down, a fin, a big eye.</summary>
    public static Texture Fish(string name, int size, string body, string belly, string fin, bool tailUp)
    {
        var p = new Painter(size, size);
        Paint(p, p.Center, size / 256f, Color.FromHex(body), Color.FromHex(belly), Color.FromHex(fin), tailUp);
        return p.ToTexture(name);
    }

    /// <summary>
    /// Coordinates are written for a 256-pixel picture around c and scaled by k, which lets the
    /// icon reuse the fish at another size. Later shapes cover earlier ones, so the order matters:
    /// the tail's root and the top fin's base lie inside the body's oval and are hidden by it,
    /// while the side fin and the eye must follow the body.
    /// </summary>
    public static void Paint(Painter p, Vector2 c, float k, Color body, Color belly, Color fin, bool tailUp)
    {
        Vector2 At(float x, float y) => c + new Vector2(x * k, y * k);
        // Negative is up. With tailUp the tail's tips lie at -60 and 32 instead of -32 and 60, and
        // the side fin's tip moves by 0.6 of the bend. The rest of the fish is the same in both
        // frames, so alternating them moves just the fins.
        float bend = tailUp ? -14 : 14;
        var tail = Polygon(At(-62, 0), At(-118, -46 + bend), At(-100, bend * 0.5f), At(-118, 46 + bend));
        p.Outlined(tail, fin, fin, 3 * k);
        var top = Polygon(At(-20, -40), At(18, -72), At(34, -40));
        p.Outlined(top, fin, fin, 3 * k);
        var shape = Ellipse(At(6, 0), 80 * k, 50 * k);
        p.Shadow(Move(shape, new Vector2(0, 5 * k)), DialogPictures.Shade, 6 * k);
        p.Outlined(shape, Painter.Vertical(body, belly, c.Y - 30 * k, c.Y + 50 * k), fin, 4 * k);
        p.Fill(Arc(At(-22, 0), 30 * k, -1.1f, 1.1f, 3 * k), fin.WithAlpha(0.6f));
        var side = Polygon(At(-6, 10), At(-34, 34 + bend * 0.6f), At(10, 26));
        p.Fill(side, fin.WithAlpha(0.8f));
        p.Fill(Circle(At(46, -10), 15 * k), Color.White);
        p.Fill(Circle(At(50, -10), 8 * k), Color.FromHex("#1A1A2A"));
        p.Fill(Circle(At(47, -14), 3 * k), Color.White);
        p.Fill(Arc(At(76, 10), 8 * k, 0.4f, 2.2f, 2.2f * k), Color.FromHex("#7A2A2A"));
    }

    /// <summary>A trail's dot: white, tinted by the trail's colour, with a soft rim.</summary>
    public static Texture Dot(string name, int size)
    {
        var p = new Painter(size, size);
        // The faint disc is wider than the solid one painted over it, which leaves a rim of 0.12
        // of the size, about 7.7 pixels at 64.
        p.Fill(Circle(p.Center, size * 0.46f), Color.White.WithAlpha(0.45f));
        p.Fill(Circle(p.Center, size * 0.34f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>
    /// Three layers from back to front: a mostly clear body, a brighter ring near its edge, and a
    /// small glint up and to the left of the centre. The low alpha of the body lets the sea show
    /// through.
    /// </summary>
    public static Texture Bubble(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Fill(Circle(c, size * 0.44f), Color.FromHex("#DFF6FF").WithAlpha(0.25f));
        p.Fill(Arc(c, size * 0.42f, 0, 2 * MathF.PI, size * 0.035f), Color.White.WithAlpha(0.85f));
        p.Fill(Ellipse(c + new Vector2(-size * 0.15f, -size * 0.16f), size * 0.09f, size * 0.06f), Color.White.WithAlpha(0.9f));
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a fish at the start of a dotted trail that curls to a star, in a sea disc.</summary>
    public static Texture Icon(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.44f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.035f), r), DialogPictures.Shade, 6);
        p.Outlined(Circle(c, r), Painter.Vertical(Color.FromHex("#7FDBFF"), Color.FromHex("#1E6FA8"), c.Y - r, c.Y + r), Color.White, size * 0.04f);
        for (int i = 0; i < 6; i++)
        {
            // The angle falls from 2.6 to 0.5 over the six dots. The first lands at about (-0.42r,
            // 0.18r) from the centre and the last at (0.53r, 0.17r), with the ones between dipping
            // lower because y grows downward.
            float a = 2.6f - i * 0.42f;
            p.Fill(Circle(c + new Vector2(MathF.Cos(a) * r * 0.55f + r * 0.05f, MathF.Sin(a) * r * 0.45f - r * 0.05f), size * 0.025f), Color.FromHex("#FFE066"));
        }
        p.Outlined(Grow(Polygon(StarPoints(c + new Vector2(r * 0.5f, -r * 0.45f), r * 0.26f, r * 0.12f)), 2), Theme.Gold.Main, Theme.Gold.Dark, size * 0.012f);
        // Painted last, so the fish lies over the dots it meets. It is drawn at 0.42 of its normal
        // scale for this size, and its colours repeat the orange entry of Kinds, so a change there
        // has to be made here too.
        Paint(p, c + new Vector2(-r * 0.15f, r * 0.42f), size / 256f * 0.42f, Color.FromHex("#FF8A2E"), Color.FromHex("#FFD08F"), Color.FromHex("#E0561B"), tailUp: true);
        return p.ToTexture(name);
    }
}
