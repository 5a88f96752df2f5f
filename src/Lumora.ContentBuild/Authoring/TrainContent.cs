using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The letter train "Train": the host's place behind a track, the train (a locomotive at its front, the left, and five
/// wagons behind it, twelve wheels, the smoke from the chimney) under the parent that drives it, a seat above each
/// wagon with the wagon's picture on its side, five letter pieces, the star burst and the back button. The alphabet's
/// level, in its bundle: its letters with their partner pictures, refused naming the file when the train could not
/// play it.
/// </summary>
/// <remarks>
/// The seats read right to left as the letters do: slot 0, the first letter of a set, is the last wagon, at the right.
/// </remarks>
internal sealed class TrainContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/" + TrainBehaviour.SceneName;
    public const string Folder = "Train";

    /// <summary>The alphabet's level, by the loader's sub-level name.</summary>
    public const string LevelName = "Train";

    /// <summary>A wagon's and the locomotive's length, the gap between cars, and the x of the locomotive's centre (in the train's units).</summary>
    public const float CarLength = 2.5f, Gap = 0.2f, EngineX = -6.75f;

    /// <summary>The seat of a letter above its wagon, and the wagon's picture on the wagon's side, over the train's origin.</summary>
    public const float SeatY = 2.05f, SideY = 0.62f, WheelY = -0.2f;

    /// <summary>A letter piece is 1.5 units across (the catalogue's pictures are two).</summary>
    public const float PieceScale = 0.75f, SideScale = 0.55f;

    /// <summary>The x of wagon <paramref name="k"/>'s centre: wagon 0 at the right end.</summary>
    public static float WagonX(int k) => EngineX + (CarLength + Gap) * (TrainBehaviour.Pieces - k);

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = ActivityScenery.Open(ctx, b, Folder, "train");

        var track = ctx.Object("Track", new Vector3(0, TrainBehaviour.TrackY - 0.62f, 2)).AddComponent<SpriteRenderer>();
        track.Sprite = ctx.Picture(b, TrainPictures.Track("train-track", 1200, 60), $"{Folder}/track.png", pixelsPerUnit: 1200 / 30f);
        track.SortingLayerName = SortingLayers.Default;
        roots.Add(track.SceneObject);

        var rig = ctx.Object("TrainPath", new Vector3(TrainBehaviour.EnterX, TrainBehaviour.TrackY, 0));
        rig.AddComponent<LineMove>();
        var body = ctx.Object("Train", Vector3.Zero, rig.Transform);
        var train = body.AddComponent<TrainBehaviour>();
        roots.Add(rig);

        Sprite Pic(Texture t, string file, float ppu) => ctx.Picture(b, t, $"{Folder}/{file}", pixelsPerUnit: ppu);
        var engine = ctx.Object("Engine", new Vector3(EngineX, 0.75f, 0), body.Transform).AddComponent<SpriteRenderer>();
        engine.Sprite = Pic(TrainPictures.Engine("train-engine", 320, 300), "engine.png", 320 / CarLength);
        engine.SortingLayerName = SortingLayers.Item1;
        var wagonLook = Pic(TrainPictures.Wagon("train-wagon", 320, 180), "wagon.png", 320 / CarLength);
        var wheelLook = Pic(TrainPictures.Wheel("train-wheel", 96), "wheel.png", 96 / 0.7f);
        var wheels = new List<Transform>();
        void Wheel(float x)
        {
            var wheel = ctx.Object($"Wheel{wheels.Count}", new Vector3(x, WheelY, 0), body.Transform).AddComponent<SpriteRenderer>();
            wheel.Sprite = wheelLook;
            wheel.SortingLayerName = SortingLayers.Item1;
            wheel.SortingOrder = 2;
            wheels.Add(wheel.Transform);
        }
        Wheel(EngineX - 0.7f);
        Wheel(EngineX + 0.7f);
        train.slots = new Transform[TrainBehaviour.Pieces];
        for (int k = 0; k < TrainBehaviour.Pieces; k++)
        {
            float x = WagonX(k);
            var wagon = ctx.Object($"Wagon{k}", new Vector3(x, SideY, 0), body.Transform).AddComponent<SpriteRenderer>();
            wagon.Sprite = wagonLook;
            wagon.SortingLayerName = SortingLayers.Item1;
            Wheel(x - 0.75f);
            Wheel(x + 0.75f);
            var seat = ctx.Object($"Slot{k}", new Vector3(x, SeatY, 0), body.Transform);
            var side = ctx.Object("Side", new Vector3(0, SideY - SeatY, 0), seat.Transform);
            side.Transform.LocalScale = new Vector3(SideScale);
            var sideLook = side.AddComponent<SpriteRenderer>();
            sideLook.SortingLayerName = SortingLayers.Item1;
            sideLook.SortingOrder = 1;
            train.slots[k] = seat.Transform;
        }
        train.wheels = wheels.ToArray();

        var smoke = ctx.Object("Smoke", new Vector3(EngineX - 0.75f, 2.2f, 0), body.Transform).AddComponent<ParticleSystem>();
        (smoke.PlayOnAwake, smoke.Loop, smoke.RateOverTime, smoke.MaxParticles) = (false, true, 14, 40);
        (smoke.Shape, smoke.ConeAngle, smoke.StartSpeed, smoke.StartLifetime) = (EmitterShape.Cone, 20, new FloatRange(1.2f, 2f), new FloatRange(0.8f, 1.3f));
        (smoke.StartSize, smoke.SizeOverLifetimeEnd, smoke.SimulateInWorldSpace) = (new FloatRange(0.5f, 0.8f), 2.2f, true);
        smoke.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
        smoke.Sprite = Pic(TrainPictures.Puff("train-puff", 96), "puff.png", 96);
        smoke.SortingLayerName = SortingLayers.Particle;
        train.smoke = smoke;

        var look = PieceController(ctx, b);
        train.options = new TrainOptionBehaviour[TrainBehaviour.Pieces];
        for (int k = 0; k < TrainBehaviour.Pieces; k++)
        {
            var piece = ctx.Object($"Piece{k}", new Vector3(TrainBehaviour.DropPlaces[k], -1));
            piece.AddComponent<CircleCollider2D>().Radius = 0.8f;
            var letter = ctx.Object("Letter", Vector3.Zero, piece.Transform);
            letter.AddComponent<Animator>().Controller = look;
            var picture = ctx.Object("Picture", Vector3.Zero, letter.Transform);
            picture.Transform.LocalScale = new Vector3(PieceScale);
            var r = picture.AddComponent<SpriteRenderer>();
            r.SortingLayerName = SortingLayers.Item2;
            train.options[k] = piece.AddComponent<TrainOptionBehaviour>();
            roots.Add(piece);
        }

        var sparkle = ctx.Picture(b, DialogPictures.Star("train-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64);
        train.star = ctx.Template(b, $"{Folder}/Star.template", GameScenery.Burst(ctx, "Star", sparkle, count: 14, seconds: 0.3f, radius: 0.7f,
            speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.8f), size: new FloatRange(0.25f, 0.5f), endSize: 0.2f));
        train.snapClip = ctx.Clip(b, "sounds/effects/pop.ogg");
        train.wrong = ctx.Clip(b, "sounds/effects/smash.ogg");
        train.train = ctx.Clip(b, "sounds/effects/train.ogg");
        train.intro = ctx.Clip(b, "narration/game/Train_Intro.ogg");

        ActivityScenery.Close(ctx, b, Folder, "train", roots, ScenePath);

        var alphabet = ctx.Bundle("alphabet_ar");
        Level(ctx, alphabet, "Alphabet", new SubLevelData
        {
            color = Color.FromHex("#3FA9F5"),
            data = [CatalogueCollections.For(ctx, alphabet, "Alphabet", ItemCategory.Alphabet).Partners ?? throw new BuildException("the letters have no partners")],
        });
    }

    /// <summary>The train's level at the loader's path, refused naming the bundle and the file when the train could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, TrainBehaviour.Problem);

    /// <summary>A letter pops in on "spawn", bounces once on "snap" and a little higher on "demo"; "num" is kept for the pieces that count.</summary>
    private static AnimatorController PieceController(BuildContext ctx, BundlePlan b)
    {
        AnimationClip Bounce(string name, float top, float seconds)
        {
            var clip = new AnimationClip(name, seconds);
            foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
                clip.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1f), new FloatKey(seconds * 0.45f, top), new FloatKey(seconds, 1f));
            return clip;
        }
        var c = ActivityScenery.Triggered(ctx, b, Folder, "train-piece", ("Spawn", UiAuthoring.PopIn("train-piece-spawn", "", 0f, 0.35f)),
            ("Snap", Bounce("train-piece-snap", 1.15f, 0.3f)), ("Demo", Bounce("train-piece-demo", 1.35f, 0.5f)));
        c.AddBool("num");
        return ctx.Data(b, $"{Folder}/piece.controller", c);
    }
}

/// <summary>The letter train's pictures, drawn from geometry: the locomotive, a wagon, a wheel, a puff of smoke, the track and the game's button.</summary>
internal static class TrainPictures
{
    private static readonly Color Line = Color.FromHex("#3A2A1A");

    /// <summary>The locomotive facing left: a red cab at the back, a blue boiler with a chimney and a cow-catcher at the front.</summary>
    public static Texture Engine(string name, int w, int h)
    {
        var p = new Painter(w, h);
        float s = w / 320f;
        var cab = RoundRect(190 * s, 40 * s, 312 * s, 250 * s, 14 * s);
        var boiler = RoundRect(30 * s, 120 * s, 200 * s, 250 * s, 40 * s);
        var chimney = Union(RoundRect(52 * s, 40 * s, 92 * s, 130 * s, 8 * s), RoundRect(40 * s, 30 * s, 104 * s, 56 * s, 10 * s));
        var roof = RoundRect(178 * s, 22 * s, 320 * s, 52 * s, 12 * s);
        var catcher = Polygon(new Vector2(36 * s, 220 * s), new Vector2(36 * s, 280 * s), new Vector2(0, 280 * s));
        p.Shadow(Move(Union(cab, boiler), new Vector2(0, 6 * s)), DialogPictures.Shade, 8);
        p.Outlined(chimney, Color.FromHex("#4A4A5A"), Line, 5 * s);
        p.Outlined(boiler, Painter.Vertical(Theme.Blue.Light, Theme.Blue.Main, 120 * s, 250 * s), Line, 6 * s);
        p.Outlined(cab, Painter.Vertical(Theme.Coral.Light, Theme.Coral.Main, 40 * s, 250 * s), Line, 6 * s);
        p.Outlined(roof, Theme.Coral.Dark, Line, 5 * s);
        p.Fill(RoundRect(214 * s, 72 * s, 290 * s, 140 * s, 10 * s), Color.FromHex("#DFF4FF"));
        p.Outlined(catcher, Theme.Gold.Main, Line, 4 * s);
        p.Fill(Circle(new Vector2(40 * s, 170 * s), 14 * s), Theme.Gold.Light);
        p.Fill(RoundRect(20 * s, 250 * s, 312 * s, 290 * s, 8 * s), Color.FromHex("#2E2E3A"));
        return p.ToTexture(name);
    }

    /// <summary>A wagon: an open green box with a cream panel on its side for the picture, on a dark frame.</summary>
    public static Texture Wagon(string name, int w, int h)
    {
        var p = new Painter(w, h);
        float s = w / 320f;
        var box = RoundRect(6 * s, 8 * s, 314 * s, 150 * s, 14 * s);
        p.Shadow(Move(box, new Vector2(0, 6 * s)), DialogPictures.Shade, 8);
        p.Outlined(box, Painter.Vertical(Theme.Green.Light, Theme.Green.Main, 8 * s, 150 * s), Line, 6 * s);
        p.Outlined(RoundRect(92 * s, 20 * s, 228 * s, 140 * s, 14 * s), DialogPictures.Cream, Theme.Green.Dark, 4 * s);
        p.Fill(RoundRect(0, 146 * s, 320 * s, 176 * s, 8 * s), Color.FromHex("#2E2E3A"));
        return p.ToTexture(name);
    }

    /// <summary>A wheel with a hub and four spokes, so its turning shows.</summary>
    public static Texture Wheel(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.46f;
        p.Outlined(Circle(c, r), Color.FromHex("#4A4A5A"), Line, size * 0.06f);
        var spokes = Union(Capsule(c - new Vector2(r * 0.7f, 0), c + new Vector2(r * 0.7f, 0), size * 0.04f),
            Capsule(c - new Vector2(0, r * 0.7f), c + new Vector2(0, r * 0.7f), size * 0.04f));
        p.Fill(spokes, Theme.Gold.Main);
        p.Fill(Circle(c, size * 0.12f), Theme.Gold.Light);
        return p.ToTexture(name);
    }

    /// <summary>A soft white puff of smoke.</summary>
    public static Texture Puff(string name, int size)
    {
        var p = new Painter(size, size);
        p.Shadow(Circle(p.Center, size * 0.3f), Color.White.WithAlpha(0.9f), size * 0.15f);
        return p.ToTexture(name);
    }

    /// <summary>The track: two brown rails on dark sleepers, as long as the widest screen.</summary>
    public static Texture Track(string name, int w, int h)
    {
        var p = new Painter(w, h);
        for (float x = 10; x < w; x += 40)
            p.Fill(RoundRect(x, h * 0.25f, x + 20, h * 0.95f, 4), Color.FromHex("#6B4A2E"));
        p.Fill(RoundRect(0, h * 0.15f, w, h * 0.42f, 4), Color.FromHex("#7A7A88"));
        return p.ToTexture(name);
    }

    /// <summary>The game's button: a small locomotive and a wagon on a blue badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Blue, (c, s) =>
    {
        var engine = Union(RoundBox(c + new Vector2(-s * 0.35f, 0), s * 0.45f, s * 0.3f, s * 0.08f),
            RoundBox(c + new Vector2(-s * 0.05f, -s * 0.3f), s * 0.2f, s * 0.3f, s * 0.05f),
            RoundBox(c + new Vector2(-s * 0.65f, -s * 0.42f), s * 0.1f, s * 0.16f, s * 0.03f));
        var wagon = RoundBox(c + new Vector2(s * 0.55f, s * 0.05f), s * 0.35f, s * 0.25f, s * 0.06f);
        var wheels = Union(Circle(c + new Vector2(-s * 0.6f, s * 0.4f), s * 0.16f), Circle(c + new Vector2(-s * 0.1f, s * 0.4f), s * 0.16f),
            Circle(c + new Vector2(s * 0.4f, s * 0.4f), s * 0.16f), Circle(c + new Vector2(s * 0.7f, s * 0.4f), s * 0.16f));
        return Union(engine, wagon, wheels);
    });
}
