using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>A tutorial built in code by the scene that offers it: its name (the persistence key's suffix) and its steps in order.</summary>
public sealed class TutorialData
{
    public string name = "";
    public TutorialSegment[] segments = Array.Empty<TutorialSegment>();

    /// <summary>
    /// Whether the tutorial holds the scene: the overlay darkens it and the blocker covers it, so only the lifted
    /// target takes taps. One that does not is a hint: the hand, the speech panel and the narration point at the
    /// target while the rest of the scene still answers, and leaving the scene ends it unfinished. A hint's steps
    /// are button or event steps (nothing would end a renderer step).
    /// </summary>
    public bool holdsScene = true;
}

/// <summary>
/// One step: what the speech panel says and where it stands, the narration, and the one thing lifted above
/// the overlay for the child to tap. Each kind lifts its target when shown and puts it back when closed.
/// </summary>
public abstract class TutorialSegment
{
    /// <summary>The sentence on the speech panel; none hides the panel.</summary>
    public string? tutorialText;
    public AudioClip? clip;

    /// <summary>Where the speech panel stands, in world units.</summary>
    public Vector2 textPosition;

    /// <summary>Whether a tap anywhere ends this step.</summary>
    internal virtual bool AdvancesOnAnyTap => false;

    internal abstract void Show(TutorialManager manager);

    internal abstract void Close(TutorialManager manager);
}

/// <summary>A step that ends when the child presses one on-screen button, the only control that takes touches meanwhile.</summary>
public sealed class ButtonTutorialSegment : TutorialSegment
{
    public Button? buttn2Click;

    // What lifting changed on the button, to undo exactly that.
    private Canvas? addedCanvas, canvas;
    private InputReceiver? addedReceiver, receiver;
    private bool wasOverride, receiverWasEnabled;
    private string oldLayer = SortingLayers.Default;
    private int oldOrder;

    internal override bool AdvancesOnAnyTap => !buttn2Click.IsAlive();

    internal override void Show(TutorialManager manager)
    {
        if (!buttn2Click.IsAlive())
        {
            manager.Runtime.Log.Warning("Tutorial button segment without its button: a tap anywhere goes on");
            manager.HideHand();
            return;
        }
        var button = buttn2Click!;
        manager.PointHandAt(manager.ScreenToWorld(button.ScreenRect.Center));
        button.OnClick.AddListener(manager.Go2NextSegment);

        // Its own canvas draws it above the overlay; its own receiver takes touches while the scene's are off.
        canvas = button.GetComponent<Canvas>();
        if (canvas is null) canvas = addedCanvas = button.SceneObject.AddComponent<Canvas>();
        (wasOverride, oldLayer, oldOrder) = (canvas.OverrideSorting, canvas.SortingLayerName, canvas.SortingOrder);
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = TutorialManager.LiftLayer;
        canvas.SortingOrder = TutorialManager.LiftOrder;
        receiver = button.GetComponent<InputReceiver>();
        if (receiver is null) receiver = addedReceiver = button.SceneObject.AddComponent<InputReceiver>();
        receiverWasEnabled = receiver.Enabled;
        receiver.Enabled = true;
    }

    internal override void Close(TutorialManager manager)
    {
        if (buttn2Click.IsAlive()) buttn2Click!.OnClick.RemoveListener(manager.Go2NextSegment);
        if (addedReceiver.IsAlive()) manager.Runtime.DestroyImmediate(addedReceiver!);
        else if (receiver.IsAlive()) receiver!.Enabled = receiverWasEnabled;
        if (addedCanvas.IsAlive()) manager.Runtime.DestroyImmediate(addedCanvas!);
        else if (canvas.IsAlive())
        {
            canvas!.OverrideSorting = wasOverride;
            canvas.SortingLayerName = oldLayer;
            canvas.SortingOrder = oldOrder;
        }
        addedCanvas = canvas = null;
        addedReceiver = receiver = null;
    }
}

/// <summary>A step that shows one picture above the overlay; a tap anywhere ends it.</summary>
public sealed class RendererTutorialSegment : TutorialSegment
{
    public Renderer? renderer2Show;

    internal override bool AdvancesOnAnyTap => true;

    internal override void Show(TutorialManager manager)
    {
        if (renderer2Show.IsAlive()) manager.Lift(renderer2Show!);
        // The engine draws what lies behind the camera too, so the hand is hidden as well as moved away.
        manager.HideHand();
    }

    internal override void Close(TutorialManager manager)
    {
        if (renderer2Show.IsAlive()) manager.Restore(renderer2Show!);
    }
}

/// <summary>A step that ends when one scene object with a <see cref="TapEvent"/> is tapped; it comes in front of the overlay meanwhile.</summary>
public sealed class EventTutorialSegment : TutorialSegment
{
    public TapEvent? colliderEvent;

    internal override bool AdvancesOnAnyTap => !colliderEvent.IsAlive();

    internal override void Show(TutorialManager manager)
    {
        if (!colliderEvent.IsAlive())
        {
            manager.Runtime.Log.Warning("Tutorial event segment without its target: a tap anywhere goes on");
            manager.HideHand();
            return;
        }
        var target = colliderEvent!.Transform;
        var at = target.Position;
        manager.currentDepth = at.Z;
        manager.PointHandAt(new Vector2(at.X, at.Y));
        target.Position = at with { Z = TutorialManager.LiftedDepth };
        if (colliderEvent.GetComponent<Renderer>() is { } r) manager.Lift(r);
        (colliderEvent.onClick ??= new UiEvent()).AddListener(manager.Go2NextSegment);
    }

    internal override void Close(TutorialManager manager)
    {
        if (!colliderEvent.IsAlive()) return;
        if (colliderEvent!.GetComponent<Renderer>() is { } r) manager.Restore(r);
        colliderEvent.onClick?.RemoveListener(manager.Go2NextSegment);
        var target = colliderEvent.Transform;
        target.Position = target.Position with { Z = manager.currentDepth };
    }
}
