using Lumora.App;
using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The splash scene, where the run begins: the application-wide managers (the application manager, the sound
/// manager with its players, the dialog manager, the downloader, the loader with its curtain and loading
/// indicator, the input manager and the input blocker) and a short animation of a smiling sun and the game's
/// name that ends by starting the load sequence.
/// </summary>
internal sealed class StartupContent : IContentModule
{
    public const string ScenePath = "Scenes/Splash";
    public const string SceneName = "Splash";

    /// <summary>The game's name, as the child sees it.</summary>
    public const string Title = "لومورا";

    /// <summary>How long the splash animation plays before the load sequence starts.</summary>
    public const float SplashSeconds = 2.0f;

    /// <summary>How long the curtain takes to close or to open.</summary>
    public const float CurtainSeconds = 0.45f;

    /// <summary>
    /// The width of each of the curtain's halves: more than half the widest screen (32:9 sees 17.8 units either side
    /// of the centre), so that, closed, the two cover every screen whole.
    /// </summary>
    public const float CurtainWidth = 18.5f;

    /// <summary>Where each half's centre stands closed (the halves meet in the middle) and open (clear of a 32:9 screen, and of a camera's shake).</summary>
    public const float ClosedX = CurtainWidth / 2, OpenX = 28f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject>();

        var cam = ctx.Object("Main Camera", new Vector3(0, 0, -10));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.82f, 1f);
        roots.Add(cam);

        roots.Add(SplashObject(ctx, b));
        roots.Add(Managers(ctx, b));
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    private static SceneObject SplashObject(BuildContext ctx, BundlePlan b)
    {
        var splash = ctx.Object("Splash");
        splash.AddComponent<Splash>();

        var sun = ctx.Object("sun", new Vector3(0, 1.2f, 0), splash.Transform);
        var sunRenderer = sun.AddComponent<SpriteRenderer>();
        sunRenderer.Sprite = ctx.Picture(b, Pictures.Sun("splash-sun", 256), "Startup/splash-sun.png", pixelsPerUnit: 256 / 5f);
        sun.Transform.LocalScale = Vector3.Zero;

        var title = ctx.Object("title", new Vector3(0, -2.6f, 0), splash.Transform);
        var label = title.AddComponent<TextLabel>();
        label.Text = Title;
        label.FontSize = 1.6f;
        label.Color = new Color(0.2f, 0.25f, 0.6f);
        title.Transform.LocalScale = Vector3.Zero;

        // The sun pops up and turns a little, the name follows; the last event starts the load sequence.
        var clip = new AnimationClip("splash", SplashSeconds);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
        {
            clip.AddFloat("sun", "Transform", axis, new FloatKey(0, 0), new FloatKey(0.45f, 1.15f), new FloatKey(0.65f, 0.95f), new FloatKey(0.8f, 1));
            clip.AddFloat("title", "Transform", axis, new FloatKey(0, 0), new FloatKey(0.5f, 0), new FloatKey(0.85f, 1.1f), new FloatKey(1f, 1));
        }
        clip.AddFloat("sun", "Transform", AnimatableProperties.LocalEulerZ, new FloatKey(0, -20), new FloatKey(0.8f, 0), new FloatKey(1.4f, 8), new FloatKey(SplashSeconds, 0));
        clip.AddEvent(SplashSeconds, nameof(Splash.StartLoadProcess));
        var controller = new AnimatorController { Name = "splash" };
        controller.AddState("play", ctx.Data(b, "Startup/splash.clip", clip));
        splash.AddComponent<Animator>().Controller = ctx.Data(b, "Startup/splash.controller", controller);
        return splash;
    }

    private static SceneObject Managers(BuildContext ctx, BundlePlan b)
    {
        var managers = ctx.Object("Managers");
        var game = managers.AddComponent<GameManager>();
        // The three loops: the planet's, the sub-menus' and the one under every game of the music scenes.
        game.menuMusic = ctx.Clip(b, "music/menu.ogg");
        game.subMusic = ctx.Clip(b, "music/submenu.ogg");
        game.gameMusic = ctx.Clip(b, "music/game.ogg");
        DialogContent.ConfigureManager(ctx, managers.AddComponent<DialogManager>());
        managers.AddComponent<AssetDownloader>();
        managers.AddComponent<InputManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<NotificationManager>();
        PetLevelsContent.AddManager(ctx, managers);
        TutorialContent.AddManager(ctx, managers.Transform);

        var sound = ctx.Object("Sound", Vector3.Zero, managers.Transform);
        var soundManager = sound.AddComponent<SoundManager>();
        // The stock answers the games pick by index: six cheerful chimes and five gentle "try again" tones.
        soundManager.corrects = Enumerable.Range(1, 6).Select(i => ctx.Clip(b, $"sounds/effects/correct-{i}.ogg")).ToArray();
        soundManager.wrongs = Enumerable.Range(1, 5).Select(i => ctx.Clip(b, $"sounds/effects/wrong-{i}.ogg")).ToArray();
        foreach (var name in new[] { "Music", "Effects 1", "Effects 2", "Effects 3", "Narrator" })
            ctx.Object(name, Vector3.Zero, sound.Transform).AddComponent<AudioPlayer>().PlayOnAwake = false;

        Loader(ctx, b, managers.Transform);

        var blocker = ctx.Object("InputBlocker", new Vector3(0, 0, -6f), managers.Transform); // behind a tutorial's lifted target (z -8), before all else
        var box = blocker.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80, 40); // in front of everything touchable, on any screen
        box.Enabled = false;
        blocker.AddComponent<ColliderBlock>().box = box;
        return managers;
    }

    /// <summary>The loader: its animator is the curtain (two halves meeting in the middle), its third child the loading indicator.</summary>
    private static void Loader(BuildContext ctx, BundlePlan b, Transform parent)
    {
        var loader = ctx.Object("Loader", Vector3.Zero, parent);
        loader.AddComponent<AssetLoadManager>();

        // Drawn at about the size it covers on a 1080-line screen, so its stars stay sharp.
        const int w = 848, h = 800;
        var cloth = new Color(0.62f, 0.2f, 0.55f);
        var curtainSprite = ctx.Picture(b, Pictures.Curtain("curtain", w, h, cloth), "Startup/curtain.png", pixelsPerUnit: w / CurtainWidth);
        SceneObject Half(string name, float x, bool flip)
        {
            var half = ctx.Object(name, new Vector3(x, 0, 0), loader.Transform);
            var sr = half.AddComponent<SpriteRenderer>();
            sr.Sprite = curtainSprite;
            sr.FlipX = flip;
            sr.SortingLayerName = SortingLayers.Particle;
            sr.SortingOrder = 900;
            return half;
        }
        Half("left", -OpenX, flip: false);
        Half("right", OpenX, flip: true);

        var indicator = ctx.Object("loading", new Vector3(0, 0, 0), loader.Transform);
        var ring = indicator.AddComponent<SpriteRenderer>();
        ring.Sprite = ctx.Picture(b, Pictures.DotRing("loading", 128, Color.White), "Startup/loading.png", pixelsPerUnit: 128 / 1.6f);
        ring.SortingLayerName = SortingLayers.Particle;
        ring.SortingOrder = 901;
        var spin = new AnimationClip("loading-spin", 1f, loop: true);
        spin.AddFloat("", "Transform", AnimatableProperties.LocalEulerZ, new FloatKey(0, 0), new FloatKey(1f, -360));
        var spinner = new AnimatorController { Name = "loading" };
        spinner.AddState("spin", ctx.Data(b, "Startup/loading-spin.clip", spin));
        indicator.AddComponent<Animator>().Controller = ctx.Data(b, "Startup/loading.controller", spinner);
        indicator.SetActive(false);

        loader.AddComponent<Animator>().Controller = ctx.Data(b, "Startup/curtain.controller", CurtainController(ctx, b));
    }

    private static AnimatorController CurtainController(BuildContext ctx, BundlePlan b)
    {
        AnimationClip Slide(string name, float from, float to, float seconds)
        {
            var clip = new AnimationClip(name, seconds);
            clip.AddFloat("left", "Transform", AnimatableProperties.LocalPositionX, new FloatKey(0, -from), new FloatKey(seconds, -to));
            clip.AddFloat("right", "Transform", AnimatableProperties.LocalPositionX, new FloatKey(0, from), new FloatKey(seconds, to));
            return clip;
        }
        var closing = Slide("curtain-close", OpenX, ClosedX, CurtainSeconds);
        closing.AddEvent(CurtainSeconds, nameof(AssetLoadManager.StartLoadProcess));
        var closed = Slide("curtain-closed", ClosedX, ClosedX, 0.1f);
        closed.Loop = true;
        var opening = Slide("curtain-open", ClosedX, OpenX, CurtainSeconds);

        var c = new AnimatorController { Name = "curtain", DefaultState = "Open" };
        c.AddBool("close");
        c.AddState("Open").AddTransition("Closing").When("close");
        var closingState = c.AddState("Closing", ctx.Data(b, "Startup/curtain-close.clip", closing));
        closingState.AddTransition("Closed").AfterExitTime(1f);
        c.AddState("Closed", ctx.Data(b, "Startup/curtain-closed.clip", closed)).AddTransition("Opening").When("close", ConditionMode.IfNot);
        var openingState = c.AddState("Opening", ctx.Data(b, "Startup/curtain-open.clip", opening));
        openingState.AddTransition("Open").AfterExitTime(1f);
        openingState.AddTransition("Closing").When("close");
        return c;
    }
}
