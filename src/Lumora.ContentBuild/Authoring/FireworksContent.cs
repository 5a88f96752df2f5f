using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The fireworks scene "Fireworks": the host's night sky (a night over a dark town without one) that takes every press on it (a collider as wide as
/// any screen), the templates of a drawn line, a rocket and a burst, the crackles, booms and launch, and the back
/// button. The scene ships with the program; space lists it.
/// </summary>
internal sealed class FireworksContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Fireworks";
    public const string Folder = "Fireworks";

    /// <summary>The sky's collider: wider and taller than the view at any shape the window allows.</summary>
    public static readonly Vector2 SkySize = new(80f, 30f);

    /// <summary>A drawn line's width.</summary>
    public const float LineWidth = 0.12f;

    /// <summary>A burst picture is this many units across.</summary>
    public const float BurstSize = 4.2f;

    /// <summary>The bursts' colours: each pair blinks between two pictures of one colour.</summary>
    private static readonly Theme[] BurstThemes = { Theme.Coral, Theme.Gold, Theme.Teal, Theme.Purple };

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };

        var sky = ctx.Object("Sky", new Vector3(0, 0, 5));
        var picture = ctx.Object("Night", Vector3.Zero, sky.Transform);
        var night = picture.AddComponent<SpriteRenderer>();
        night.Sprite = ctx.Picture(b, FireworksPictures.Night("fireworks-night", 1280, 720), $"{Folder}/night.png", pixelsPerUnit: 72);
        night.SortingLayerName = SortingLayers.Back;
        picture.AddComponent<ViewCover>();
        picture.AddComponent<CategoryBackground>(); // the host's own night (space's); the town's only without one
        sky.AddComponent<BoxCollider2D>().Size = SkySize;
        var manager = sky.AddComponent<FireworkManager>();
        manager.bg = sky.Transform;
        manager.intro = ctx.Clip(b, "narration/game/Fireworks_Intro.ogg");
        manager.spawnFire = ctx.Clip(b, "sounds/effects/firework-launch.ogg");
        manager.fireLoops = [ctx.Clip(b, "sounds/effects/firework-crackle-1.ogg"), ctx.Clip(b, "sounds/effects/firework-crackle-2.ogg")];
        manager.booms = [ctx.Clip(b, "sounds/effects/firework-boom-1.ogg"), ctx.Clip(b, "sounds/effects/firework-boom-2.ogg")];
        manager.pics1 = BurstThemes.Select((t, i) => ctx.Picture(b, FireworksPictures.Burst($"fireworks-burst-{i}-a", 512, t, turn: 0), $"{Folder}/burst-{i}-a.png", 512 / BurstSize)).ToArray();
        manager.pics2 = BurstThemes.Select((t, i) => ctx.Picture(b, FireworksPictures.Burst($"fireworks-burst-{i}-b", 512, t, turn: 0.5f), $"{Folder}/burst-{i}-b.png", 512 / BurstSize)).ToArray();
        manager.path = ctx.Template(b, $"{Folder}/Path.template", Path(ctx, b));
        manager.fire = ctx.Template(b, $"{Folder}/Fire.template", Rocket(ctx, b));
        manager.firework = ctx.Template(b, $"{Folder}/Firework.template", Firework(ctx, b));
        if (manager.Problem() is { } problem)
            throw new BuildException($"scene {ScenePath} in bundle '{b.Name}' is refused: {problem}");
        roots.Add(sky);

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("fireworks-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    /// <summary>A drawn line: a round-capped stroke over the sky, coloured when it starts.</summary>
    private static SceneObject Path(BuildContext ctx, BundlePlan b)
    {
        var obj = ctx.Object("Path");
        var line = obj.AddComponent<LineRenderer>();
        (line.StartWidth, line.EndWidth) = (LineWidth, LineWidth);
        (line.CapVertices, line.CornerVertices) = (4, 4);
        line.Material = ctx.Data(b, $"{Folder}/line.material", new Material(Shaders.Default, "fireworks-line"));
        line.SortingLayerName = SortingLayers.Item1;
        obj.AddComponent<FireworkPath>().line = line;
        return obj;
    }

    /// <summary>The rocket: its picture, its own crackling player, and a trail of sparks behind it.</summary>
    private static SceneObject Rocket(BuildContext ctx, BundlePlan b)
    {
        var obj = ctx.Object("Fire");
        var look = obj.AddComponent<SpriteRenderer>();
        look.Sprite = ctx.Picture(b, FireworksPictures.Rocket("fireworks-rocket", 96, 192), $"{Folder}/rocket.png", pixelsPerUnit: 192 / 0.9f);
        look.SortingLayerName = SortingLayers.Item2;
        obj.AddComponent<AudioPlayer>().PlayOnAwake = false;
        var trail = ctx.Object("Trail", new Vector3(0, -0.4f, 0), obj.Transform);
        var ps = trail.AddComponent<ParticleSystem>();
        (ps.Loop, ps.Duration, ps.RateOverTime) = (true, 1f, 40);
        (ps.Shape, ps.Radius) = (EmitterShape.Circle, 0.05f);
        (ps.StartSpeed, ps.StartLifetime, ps.StartSize, ps.SizeOverLifetimeEnd) = (new FloatRange(0.1f, 0.5f), new FloatRange(0.2f, 0.45f), new FloatRange(0.08f, 0.18f), 0.2f);
        ps.ColorOverLifetimeEnd = Color.FromHex("#FF7A1A").WithAlpha(0);
        ps.Sprite = ctx.Picture(b, FireworksPictures.Spark("fireworks-spark", 64), $"{Folder}/spark.png", pixelsPerUnit: 64);
        ps.SortingLayerName = SortingLayers.Particle;
        obj.AddComponent<FireBehaviour>();
        return obj;
    }

    /// <summary>The burst: a picture that blinks between its pair, opening on "drop" and fading, with a shower of sparks; gone after its fade.</summary>
    private static SceneObject Firework(BuildContext ctx, BundlePlan b)
    {
        var obj = ctx.Object("Firework");
        var look = obj.AddComponent<SpriteRenderer>();
        look.SortingLayerName = SortingLayers.Item2;
        obj.AddComponent<SpriteSwap>();
        var open = new AnimationClip("fireworks-drop", 2.2f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            open.AddFloat("", nameof(Transform), axis, new FloatKey(0, 0.15f), new FloatKey(0.25f, 1f), new FloatKey(2.2f, 1.15f));
        open.AddFloat("", nameof(SpriteRenderer), AnimatableProperties.ColorA, new FloatKey(0, 1), new FloatKey(1.2f, 1), new FloatKey(2.2f, 0));
        var c = new AnimatorController { Name = "fireworks-firework", DefaultState = "Idle" }.AddTrigger("drop");
        c.AddState("Idle");
        c.AddState("Drop", ctx.Data(b, $"{Folder}/firework-drop.clip", open));
        c.AddAnyStateTransition("Drop").When("drop");
        obj.AddComponent<Animator>().Controller = ctx.Data(b, $"{Folder}/firework.controller", c);
        obj.AddComponent<TempBehaviour>().time = 2.3f;
        var shower = GameScenery.Burst(ctx, "Shower", ctx.Picture(b, FireworksPictures.Spark("fireworks-star", 64), $"{Folder}/star.png", pixelsPerUnit: 64),
            count: 40, seconds: 0.2f, radius: 0.3f, speed: new FloatRange(1.5f, 3.5f), lifetime: new FloatRange(0.8f, 1.6f), size: new FloatRange(0.1f, 0.22f), endSize: 0.3f, gravity: 0.3f);
        shower.Transform.SetParent(obj.Transform, false);
        return obj;
    }
}

/// <summary>The fireworks' pictures, drawn from geometry: the night over the town, the rocket, a spark and the bursts.</summary>
internal static class FireworksPictures
{
    private static readonly Color Top = Color.FromHex("#070B2A"), Horizon = Color.FromHex("#33206A");

    /// <summary>A deep blue night, lighter to the horizon, with stars, a crescent moon and the dark roofs of a small town along the bottom.</summary>
    public static Texture Night(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(RoundRect(-2, -2, w + 2, h + 2, 0), Painter.Vertical(Top, Horizon, 0, h));
        var rng = new Random(11);
        var stars = new List<Shape>();
        for (int i = 0; i < 70; i++)
            stars.Add(Circle(new Vector2(rng.NextSingle() * w, rng.NextSingle() * h * 0.75f), 1.2f + rng.NextSingle() * 2f));
        p.Fill(Union(stars.ToArray()), Color.White.WithAlpha(0.85f));
        for (int i = 0; i < 6; i++)
        {
            var c = new Vector2(rng.NextSingle() * w, 30 + rng.NextSingle() * h * 0.5f);
            p.Fill(Polygon(StarPoints(c, 9, 3, 4)), Color.FromHex("#FFF6C8"));
        }
        var moon = new Vector2(w * 0.16f, h * 0.2f);
        p.Fill(Circle(moon, h * 0.1f), Color.FromHex("#FFF1A8").WithAlpha(0.15f));
        p.Fill(Subtract(Circle(moon, h * 0.065f), Circle(moon + new Vector2(h * 0.03f, -h * 0.015f), h * 0.055f)), Color.FromHex("#FFF1A8"));
        // The town: a row of houses with pointed roofs and a few lit windows, on a low hill.
        var town = new List<Shape> { Ellipse(new Vector2(w * 0.5f, h * 1.05f), w * 0.75f, h * 0.14f) };
        var windows = new List<Shape>();
        float x = -10;
        while (x < w)
        {
            float bw = 50 + rng.NextSingle() * 60, bh = 50 + rng.NextSingle() * 70, baseY = h * 0.96f;
            town.Add(RoundRect(x, baseY - bh, x + bw, h + 4, 3));
            town.Add(Polygon(new Vector2(x - 4, baseY - bh + 1), new Vector2(x + bw / 2, baseY - bh - bw * 0.45f), new Vector2(x + bw + 4, baseY - bh + 1)));
            if (rng.NextSingle() < 0.7f)
                windows.Add(RoundRect(x + bw * 0.35f, baseY - bh * 0.6f, x + bw * 0.6f, baseY - bh * 0.6f + 16, 2));
            x += bw + 6 + rng.NextSingle() * 20;
        }
        p.Fill(Union(town.ToArray()), Color.FromHex("#0A0820"));
        p.Fill(Union(windows.ToArray()), Color.FromHex("#FFC857"));
        return p.ToTexture(name);
    }

    /// <summary>A small rocket pointing up: a red body with a gold nose and fins, and a flame at its tail.</summary>
    public static Texture Rocket(string name, int w, int h)
    {
        var p = new Painter(w, h);
        float cx = w / 2f;
        var flame = Union(Ellipse(new Vector2(cx, h * 0.86f), w * 0.16f, h * 0.12f), Polygon(new Vector2(cx - w * 0.12f, h * 0.8f), new Vector2(cx + w * 0.12f, h * 0.8f), new Vector2(cx, h * 0.99f)));
        p.Fill(flame, Painter.Vertical(Color.FromHex("#FFF3A0"), Color.FromHex("#FF7A1A"), h * 0.76f, h));
        var fins = Union(Polygon(new Vector2(cx - w * 0.16f, h * 0.55f), new Vector2(cx - w * 0.42f, h * 0.8f), new Vector2(cx - w * 0.16f, h * 0.76f)),
            Polygon(new Vector2(cx + w * 0.16f, h * 0.55f), new Vector2(cx + w * 0.42f, h * 0.8f), new Vector2(cx + w * 0.16f, h * 0.76f)));
        p.Outlined(fins, Theme.Gold.Main, Theme.Gold.Dark, 3);
        var body = RoundRect(cx - w * 0.17f, h * 0.22f, cx + w * 0.17f, h * 0.78f, w * 0.08f);
        p.Outlined(body, Painter.Vertical(Theme.Coral.Light, Theme.Coral.Main, h * 0.22f, h * 0.78f), Theme.Coral.Dark, 3);
        p.Outlined(Polygon(new Vector2(cx - w * 0.17f, h * 0.24f), new Vector2(cx, h * 0.03f), new Vector2(cx + w * 0.17f, h * 0.24f)), Theme.Gold.Light, Theme.Gold.Dark, 3);
        p.Fill(Capsule(new Vector2(cx, h * 0.45f), new Vector2(cx, h * 0.5f), w * 0.06f), Color.White.WithAlpha(0.8f));
        return p.ToTexture(name);
    }

    /// <summary>A soft white spark: a bright core fading to its edge (tinted by the particles).</summary>
    public static Texture Spark(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Fill(Circle(c, size * 0.45f), (x, y) => Color.White.WithAlpha(Math.Clamp(1f - Vector2.Distance(new Vector2(x, y), c) / (size * 0.45f), 0, 1)));
        p.Fill(Circle(c, size * 0.14f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>
    /// A burst of the theme: rays from the centre ending in round stars, with an inner ring of shorter rays;
    /// <paramref name="turn"/> turns the rays by that part of a step, so a pair's two pictures twinkle as they blink.
    /// </summary>
    public static Texture Burst(string name, int size, Theme theme, float turn)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        const int Rays = 14;
        var rays = new List<Shape>();
        var tips = new List<Shape>();
        var inner = new List<Shape>();
        for (int i = 0; i < Rays; i++)
        {
            float a = (i + turn) * MathF.Tau / Rays;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            rays.Add(Capsule(c + dir * size * 0.12f, c + dir * size * 0.4f, size * 0.012f));
            tips.Add(Circle(c + dir * size * 0.43f, size * 0.028f));
            float b = (i + turn + 0.5f) * MathF.Tau / Rays;
            var d2 = new Vector2(MathF.Cos(b), MathF.Sin(b));
            inner.Add(Capsule(c + d2 * size * 0.08f, c + d2 * size * 0.24f, size * 0.01f));
        }
        p.Fill(Circle(c, size * 0.47f), (x, y) => theme.Main.WithAlpha(0.22f * Math.Clamp(1f - Vector2.Distance(new Vector2(x, y), c) / (size * 0.47f), 0, 1)));
        p.Fill(Union(rays.ToArray()), theme.Main);
        p.Fill(Union(inner.ToArray()), theme.Light);
        p.Fill(Union(tips.ToArray()), theme.Light);
        p.Fill(Circle(c, size * 0.05f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>The fireworks' button: a rocket's burst of rays over the night, on a purple badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) =>
    {
        var parts = new List<Shape> { Circle(c + new Vector2(0, -s * 0.2f), s * 0.14f), Capsule(c + new Vector2(0, s * 0.2f), c + new Vector2(0, s * 0.95f), s * 0.07f) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var at = c + new Vector2(0, -s * 0.2f);
            parts.Add(Capsule(at + dir * s * 0.3f, at + dir * s * 0.62f, s * 0.07f));
        }
        return Union(parts.ToArray());
    });
}
