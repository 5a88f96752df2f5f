using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Kit;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The tutorial manager's template (overlay, pointing hand, speech panel) and three test scenes that show a
/// tutorial over a sunny meadow, each starting with another kind of step: "TutorialTest-Button",
/// "TutorialTest-Picture" and "TutorialTest-Tap".
/// </summary>
/// <remarks>
/// Depths: the manager's own collider sits nearest the camera (z −9.8) to take a tap anywhere; the overlay
/// lies at z −7, behind a lifted target (z −8). An input blocker must lie behind z −8 so that a lifted
/// target is nearer than it (the test scenes' sits at z −6).
/// Draw order: the overlay is on "item2" above the scene, a lifted element on "particle" 12 above the overlay,
/// the speech panel and the hand on "particle" above that.
/// </remarks>
internal sealed class TutorialContent : IContentModule
{
    public const string ManagerTemplate = "Managers/TutorialManager.template";
    public const string ScenePrefix = "Scenes/Test/TutorialTest";

    public const float ManagerDepth = -9.8f;
    public const float OverlayDepth = -7f;

    public static readonly string[] SceneKinds = { "Button", "Picture", "Tap" };

    public void Author(BuildContext ctx)
    {
        // Nothing wakes while it is authored: the manager's start-up belongs to the game, not to the build.
        using var asleep = ctx.Runtime.BatchLifecycle();
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var manager = ManagerTemplateOf(ctx, b);
        for (int i = 0; i < SceneKinds.Length; i++)
            ctx.Scene(b, $"{ScenePrefix}-{SceneKinds[i]}", Scene(ctx, b, manager, i));
    }

    /// <summary>
    /// A copy of the tutorial manager for a scene authored elsewhere (the start-up scene's managers); this
    /// module must have run earlier in the build.
    /// </summary>
    public static SceneObject AddManager(BuildContext ctx, Transform? parent)
    {
        var template = ctx.Assets.ResolveAsset(ManagerTemplate, typeof(Template)) as Template
            ?? throw new BuildException($"{ManagerTemplate} is made by the tutorial module, which has not run yet");
        using var asleep = ctx.Runtime.BatchLifecycle();
        var copy = ctx.Runtime.Instantiate(template, parent);
        return copy;
    }

    private static Template ManagerTemplateOf(BuildContext ctx, BundlePlan b)
    {
        var root = ctx.Object("TutorialManager", new Vector3(0, 0, ManagerDepth));
        var block = root.AddComponent<BoxCollider2D>();
        block.Size = new Vector2(40, 24);

        // The first child is the overlay: the dark shade and, inside it, the speech panel and the hand, so
        // hiding it hides everything.
        var overlay = ctx.Object("Overlay", new Vector3(0, 0, OverlayDepth - ManagerDepth), root.Transform);
        var shadeObj = ctx.Object("Shade", Vector3.Zero, overlay.Transform);
        shadeObj.Transform.LocalScale = new Vector3(40, 24, 1);
        var shade = shadeObj.AddComponent<SpriteRenderer>();
        shade.Sprite = ctx.Picture(b, Pictures.Solid("Overlay", Color.Black), "UI/Tutorial/Overlay.png", pixelsPerUnit: 16);
        shade.Color = new Color(0.05f, 0.03f, 0.15f, 0.62f);
        shade.SortingLayerName = SortingLayers.Item2;
        shade.SortingOrder = 1000;

        var panel = ctx.Object("TextPanel", new Vector3(-3.5f, 2.4f, -0.5f), overlay.Transform);
        var bubble = panel.AddComponent<SpriteRenderer>();
        bubble.Sprite = ctx.Picture(b, DialogPictures.SpeechBubble("SpeechBubble", 660, 236), "UI/Tutorial/SpeechBubble.png", pixelsPerUnit: 80);
        bubble.SortingLayerName = SortingLayers.Particle;
        bubble.SortingOrder = 18;
        var textObj = ctx.Object("Text", new Vector3(0, 0.05f, 0), panel.Transform);
        var text = textObj.AddComponent<TextLabel>();
        text.FontSize = 0.38f;
        text.LineSpacing = 0.85f;
        text.WrapWidth = 7.0f;
        text.Color = DialogPictures.Ink;
        text.SortingLayerName = SortingLayers.Particle;
        text.SortingOrder = 19;

        const int handW = 200, handH = 240;
        const float handPpu = 125f;
        var hand = ctx.Object("Hand", Vector3.Zero, overlay.Transform);
        var tip = DialogPictures.HandTip(handW, handH);
        var restY = -tip.Y * handH / handPpu;
        var glove = ctx.Object("Glove", new Vector3(-tip.X * handW / handPpu, restY, 0), hand.Transform);
        var gloveRenderer = glove.AddComponent<SpriteRenderer>();
        gloveRenderer.Sprite = ctx.Picture(b, DialogPictures.Hand("Hand", handW, handH), "UI/Tutorial/Hand.png", pixelsPerUnit: handPpu);
        gloveRenderer.SortingLayerName = SortingLayers.Particle;
        gloveRenderer.SortingOrder = 20;
        var bob = new AnimationClip("HandTap", 0.9f, loop: true);
        bob.AddFloat("Glove", nameof(Transform), AnimatableProperties.LocalPositionY,
            new FloatKey(0, restY, KeyInterpolation.Cubic), new FloatKey(0.45f, restY - 0.3f, KeyInterpolation.Cubic), new FloatKey(0.9f, restY, KeyInterpolation.Cubic));
        var controller = new AnimatorController { Name = "Hand", DefaultState = "tap" };
        controller.AddState("tap", ctx.Data(b, "UI/Tutorial/HandTap.clip", bob));
        hand.AddComponent<Animator>().Controller = ctx.Data(b, "UI/Tutorial/Hand.controller", controller);

        var manager = root.AddComponent<TutorialManager>();
        manager.block = block;
        manager.hand = hand.Transform;
        manager.textPanel = panel.Transform;
        manager.tutorialText = text;
        overlay.SetActive(false);
        block.Enabled = false;
        return ctx.Template(b, ManagerTemplate, root);
    }

    private static SceneObject[] Scene(BuildContext ctx, BundlePlan b, Template manager, int first)
    {
        var roots = DialogContent.TestScene.Common(ctx, manager);
        var ui = new UiAuthoring(ctx);

        var menu = ctx.Object("Menu UI");
        menu.AddComponent<Canvas>();
        menu.AddComponent<InputReceiver>();
        roots.Add(menu);
        var paw = ui.Image("PetButton", menu.Transform, ctx.Picture(b, DialogPictures.PawButton("PawButton", 220), "UI/Test/PawButton.png"),
            new Vector2(-190, 190), new Vector2(220, 220), new Vector2(1, 0));
        var button = paw.SceneObject.AddComponent<Button>();

        var star = ctx.Object("Star", new Vector3(4.2f, -0.6f, 0));
        var starRenderer = star.AddComponent<SpriteRenderer>();
        starRenderer.Sprite = (Sprite?)ctx.Assets.ResolveAsset("UI/Dialogs/StarOn.png", typeof(Sprite))
            ?? ctx.Picture(b, DialogPictures.Star("StarOn", 170, lit: true), "UI/Dialogs/StarOn.png");
        star.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        roots.Add(star);

        var egg = ctx.Object("Egg", new Vector3(-1.5f, -1.9f, 0));
        egg.AddComponent<SpriteRenderer>().Sprite = ctx.Picture(b, DialogPictures.Egg("Egg", 180, 220), "UI/Test/Egg.png");
        egg.AddComponent<CircleCollider2D>().Radius = 1.0f;
        var tap = egg.AddComponent<TapEvent>();
        roots.Add(egg);

        var showcase = ctx.Object("TutorialShowcase").AddComponent<TutorialShowcase>();
        showcase.button = button;
        showcase.picture = starRenderer;
        showcase.target = tap;
        showcase.buttonClip = ctx.Clip(b, "narration/tutorial/MainMenu_Press_Pet_Button.ogg");
        showcase.pictureClip = ctx.Clip(b, "narration/tutorial/Bravo_You_Can_Feed.ogg");
        showcase.targetClip = ctx.Clip(b, "narration/tutorial/Tap_On_Egg_To_Crack.ogg");
        showcase.first = first;
        roots.Add(showcase.SceneObject);
        return roots.ToArray();
    }
}
