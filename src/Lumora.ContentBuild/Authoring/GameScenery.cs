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

    /// <summary>
    /// A game scene's first roots: the camera, and behind everything the host's own place (a <c>CategoryBackground</c>),
    /// which shows a meadow drawn as "<paramref name="prefix"/>-meadow" into <paramref name="folder"/> when the game is opened with no category.
    /// </summary>
    public static List<SceneObject> CameraAndPlace(BuildContext ctx, BundlePlan b, string folder, string prefix)
    {
        var meadow = ctx.Picture(b, TilePictures.Meadow($"{prefix}-meadow", 960, 270), $"{folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        return [Camera(ctx), backdrop.SceneObject];
    }
}
