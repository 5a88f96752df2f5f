using System.Numerics;
using Lumora.App;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Kit;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// What the games' scenes are made of alike: the camera that keeps the 16:9 width in view, the picture behind the
/// board, the canvas of controls with its back button at the top right, and a short burst of particles.
/// </summary>
internal static class GameScenery
{
    /// <summary>The main camera, under a sky-blue clear colour; a screen narrower than 16:9 sees the whole width, and more height.</summary>
    public static SceneObject Camera(BuildContext ctx)
    {
        var obj = ctx.Object("Main Camera", new Vector3(0, 0, -10));
        obj.Tag = "MainCamera";
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#BFE8FF");
        camera.MinimumHalfWidth = TileConnectContent.HalfWidth;
        return obj;
    }

    /// <summary>
    /// The host's place behind a game (its <see cref="CategoryBackground"/>), over a meadow of the game's own for a run
    /// with no host; the camera first. Returns the scene's roots, to which the game adds its own.
    /// </summary>
    public static List<SceneObject> CameraAndPlace(BuildContext ctx, BundlePlan b, string folder, string prefix)
    {
        var place = HostBackdrop(ctx, b, folder, prefix); // made first, as the scenes built so far have it
        return [Camera(ctx), place];
    }

    /// <summary>A picture on the back layer that keeps the camera's whole view covered.</summary>
    public static SpriteRenderer Backdrop(BuildContext ctx, string name, Sprite sprite, float z, int order = 0)
    {
        var obj = ctx.Object(name, new Vector3(0, 0, z));
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SortingLayers.Back;
        renderer.SortingOrder = order;
        obj.AddComponent<ViewCover>();
        return renderer;
    }

    /// <summary>The host category's own place behind the board, with a meadow drawn as "<paramref name="prefix"/>-meadow" into <paramref name="folder"/>'s meadow.png for a game opened without one.</summary>
    public static SceneObject HostBackdrop(BuildContext ctx, BundlePlan b, string folder, string prefix)
    {
        var meadow = ctx.Picture(b, TilePictures.Meadow($"{prefix}-meadow", 960, 270), $"{folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        return backdrop.SceneObject;
    }

    /// <summary>
    /// The controls' canvas, over the board and taking touches, with the back button at the top right; the
    /// button's first call goes back to the sub-menu unless <paramref name="first"/> calls something before it.
    /// </summary>
    public static (SceneObject Canvas, Button Back) Controls(BuildContext ctx, Sprite backFace, PersistentCall? first = null)
    {
        var ui = new UiAuthoring(ctx);
        var canvasObject = ctx.Object("Controls");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayers.Particle;
        canvas.SortingOrder = 10;
        canvasObject.AddComponent<InputReceiver>();
        var back = ui.Image("Back", canvasObject.Transform, backFace, new Vector2(-120, -120), new Vector2(170, 170), new Vector2(1, 1));
        var backButton = back.SceneObject.AddComponent<Button>();
        var callbacks = back.SceneObject.AddComponent<MenuCallBacks>();
        if (first is not null) backButton.OnClick.AddCall(first);
        backButton.OnClick.AddCall(UiAuthoring.Call(callbacks, nameof(MenuCallBacks.Back2SubMenu)));
        return (canvasObject, backButton);
    }

    /// <summary>
    /// The controls of a game with a hint: back at the top right, calling <paramref name="reset"/> before it goes back,
    /// and the gold hint button at the bottom right calling <paramref name="hint"/>; their faces drawn as
    /// "<paramref name="prefix"/>-back" and "-hint" into <paramref name="folder"/>'s back.png and hint.png.
    /// </summary>
    public static SceneObject ControlsWithHint(BuildContext ctx, BundlePlan b, string folder, string prefix, PersistentCall reset, PersistentCall hint)
    {
        var ui = new UiAuthoring(ctx);
        var backFace = ctx.Picture(b, DialogPictures.Badge($"{prefix}-back", 256, Theme.Coral, MenuPictures.BackArrow), $"{folder}/back.png");
        var (canvasObject, _) = Controls(ctx, backFace, reset);
        var hintFace = ctx.Picture(b, DialogPictures.Badge($"{prefix}-hint", 256, Theme.Gold, TilePictures.Bulb), $"{folder}/hint.png");
        var button = ui.Image("Hint", canvasObject.Transform, hintFace, new Vector2(-120, 120), new Vector2(190, 190), new Vector2(1, 0));
        button.SceneObject.AddComponent<Button>().OnClick.AddCall(hint);
        button.Transform.SetSiblingIndex(0);
        return canvasObject;
    }

    /// <summary>
    /// A quick squeeze of a button on its "press" trigger: the clip "<paramref name="name"/>-press" and the controller
    /// "<paramref name="name"/>-button", stored in <paramref name="folder"/> of the bundle.
    /// </summary>
    public static AnimatorController PressController(BuildContext ctx, BundlePlan b, string folder, string name)
    {
        var clip = new AnimationClip($"{name}-press", 0.3f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            clip.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.1f, 0.85f), new FloatKey(0.22f, 1.08f), new FloatKey(0.3f, 1));
        var c = new AnimatorController { Name = $"{name}-button", DefaultState = "Idle" }.AddTrigger("press");
        c.AddState("Idle");
        c.AddAnyStateTransition("Press").When("press");
        c.AddState("Press", ctx.Data(b, $"{folder}/{name}-press.clip", clip)).AddTransition("Idle").AfterExitTime(1f);
        return ctx.Data(b, $"{folder}/{name}-button.controller", c);
    }

    /// <summary>
    /// The three-star meter at the top centre of <paramref name="canvas"/>, its faces drawn as
    /// "<paramref name="prefix"/>-meter-n" into <paramref name="folder"/>'s meter-n.png; it takes no touches.
    /// </summary>
    public static StarMeter StarMeter(BuildContext ctx, BundlePlan b, Transform canvas, string folder, string prefix)
    {
        var faces = Enumerable.Range(0, Kit.StarMeter.MaxStars + 1)
            .Select(n => ctx.Picture(b, MathPictures.Meter($"{prefix}-meter-{n}", 420, 140, n), $"{folder}/meter-{n}.png")).ToArray();
        var image = new UiAuthoring(ctx).Image("StarMeter", canvas, faces[0], new Vector2(0, -100), new Vector2(420, 140), new Vector2(0.5f, 1));
        image.RaycastTarget = false;
        var meter = image.SceneObject.AddComponent<StarMeter>();
        meter.stars = faces;
        return meter;
    }

    /// <summary>
    /// A pop-in on the trigger "spawn": <paramref name="clip"/> plays once, then the controller idles (writing
    /// nothing). Stored as "<paramref name="file"/>-spawn.clip" and "<paramref name="file"/>.controller" in
    /// <paramref name="folder"/> of the bundle.
    /// </summary>
    public static AnimatorController SpawnController(BuildContext ctx, BundlePlan b, string folder, string file, string name, AnimationClip clip)
    {
        var c = new AnimatorController { Name = name, DefaultState = "Idle" };
        c.AddTrigger("spawn");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{folder}/{file}-spawn.clip", clip)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Spawn").When("spawn");
        return ctx.Data(b, $"{folder}/{file}.controller", c);
    }

    /// <summary>A burst of <paramref name="count"/> particles from a small circle that fade as they go; the object removes itself after the last.</summary>
    public static SceneObject Burst(BuildContext ctx, string name, Sprite sprite, int count, float seconds, float radius,
        FloatRange speed, FloatRange lifetime, FloatRange size, float endSize, float gravity = 0)
    {
        var obj = ctx.Object(name);
        var ps = obj.AddComponent<ParticleSystem>();
        (ps.Loop, ps.Duration, ps.RateOverTime, ps.BurstCount) = (false, seconds, 0, count);
        (ps.Shape, ps.Radius) = (EmitterShape.Circle, radius);
        (ps.StartSpeed, ps.StartLifetime, ps.StartSize, ps.SizeOverLifetimeEnd) = (speed, lifetime, size, endSize);
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
        ps.GravityModifier = gravity;
        ps.Sprite = sprite;
        ps.SortingLayerName = SortingLayers.Particle;
        obj.AddComponent<ParticleDestroyer>();
        return obj;
    }

    /// <summary>
    /// A piece's animator: it pops in on "spawn" (from <paramref name="spawnFrom"/> of its size over
    /// <paramref name="spawnSeconds"/>) and plays <paramref name="press"/>, keys of its scale over 0.3 s, on "press";
    /// its clips and controller are <paramref name="folder"/>/<paramref name="file"/>-spawn.clip, -press.clip and .controller.
    /// </summary>
    public static AnimatorController SpawnPress(BuildContext ctx, BundlePlan b, string folder, string file, string name, float spawnFrom, float spawnSeconds, params FloatKey[] press)
    {
        var squeeze = new AnimationClip($"{name}-press", 0.3f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            squeeze.AddFloat("", nameof(Transform), axis, press);
        var c = new AnimatorController { Name = name, DefaultState = "Idle" }.AddTrigger("spawn").AddTrigger("press");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{folder}/{file}-spawn.clip", UiAuthoring.PopIn($"{name}-spawn", "", spawnFrom, spawnSeconds))).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Press", ctx.Data(b, $"{folder}/{file}-press.clip", squeeze)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Spawn").When("spawn");
        c.AddAnyStateTransition("Press").When("press");
        return ctx.Data(b, $"{folder}/{file}.controller", c);
    }

    /// <summary>
    /// The controller of a game's button or item that pops in on "spawn" and plays <paramref name="press"/> on "press",
    /// resting between them; saved as "<paramref name="prefix"/>.controller" with its clips beside it in <paramref name="folder"/>.
    /// </summary>
    public static AnimatorController SpawnAndPress(BuildContext ctx, BundlePlan b, string folder, string prefix, AnimationClip press)
    {
        var c = new AnimatorController { Name = $"{folder.ToLowerInvariant()}-{prefix}", DefaultState = "Idle" }.AddTrigger("spawn").AddTrigger("press");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{folder}/{prefix}-spawn.clip", UiAuthoring.PopIn($"{folder.ToLowerInvariant()}-{prefix}-spawn", "", 0f, 0.35f))).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Press", ctx.Data(b, $"{folder}/{prefix}-press.clip", press)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Spawn").When("spawn");
        c.AddAnyStateTransition("Press").When("press");
        return ctx.Data(b, $"{folder}/{prefix}.controller", c);
    }
}
