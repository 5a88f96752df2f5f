using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>
/// The tutorial test scenes: offers a three-step tutorial (press a button, look at a picture, tap an object)
/// starting with the step the scene picks, afresh each time the scene opens.
/// </summary>
public sealed class TutorialShowcase : Behaviour
{
    public const string TutorialName = "Showcase";

    public Button? button;
    public Renderer? picture;
    public TapEvent? target;
    public AudioClip? buttonClip;
    public AudioClip? pictureClip;
    public AudioClip? targetClip;

    /// <summary>The step shown first: 0 the button, 1 the picture, 2 the object to tap.</summary>
    public int first;

    protected override void Start()
    {
        Platform.Current.Store.SetInt("Tutorial-" + TutorialName, 0);
        TutorialManager.Instance?.PopTutorial(Build());
    }

    public TutorialData Build()
    {
        var steps = new TutorialSegment[]
        {
            new ButtonTutorialSegment
            {
                buttn2Click = button, clip = buttonClip, textPosition = new Vector2(-3.5f, 2.4f),
                tutorialText = TutorialConstants.MainMenu_Press_Pet_Button,
            },
            new RendererTutorialSegment
            {
                renderer2Show = picture, clip = pictureClip, textPosition = new Vector2(-3.5f, 2.4f),
                tutorialText = TutorialConstants.Bravo_You_Can_Feed,
            },
            new EventTutorialSegment
            {
                colliderEvent = target, clip = targetClip, textPosition = new Vector2(3.2f, 2.6f),
                tutorialText = TutorialConstants.Tap_On_Egg_To_Crack,
            },
        };
        int start = Math.Clamp(first, 0, steps.Length - 1);
        return new TutorialData { name = TutorialName, segments = steps[start..].Concat(steps[..start]).ToArray() };
    }
}
