using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// An on-screen control that reacts to the touch (button, toggle, slider, scroll view). A touch reaches it
/// through a graphic on its object or below it. A control that is not <see cref="Interactable"/> still
/// takes the touch (so nothing under it reacts) but does nothing with it.
/// </summary>
public abstract class Control : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>Whether the finger went down on this control and has not been lifted or dragged away since.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The control's rectangle on the screen, in pixels.</summary>
    public UiRect ScreenRect => UiLayout.FrameOf(Transform).ScreenRect;

    /// <summary>Whether the control takes presses and clicks (buttons, toggles, sliders).</summary>
    internal virtual bool HandlesPress => false;

    /// <summary>Whether the control takes drags (sliders, scroll views).</summary>
    internal virtual bool HandlesDrag => false;

    /// <summary>Drags start at once, without the finger first moving past the drag threshold.</summary>
    internal virtual bool DragsImmediately => false;

    internal virtual void PointerDown(Vector2 screen) => IsPressed = true;

    /// <summary>The press ends: the finger was lifted, or a drag of another control took the touch over.</summary>
    internal virtual void PointerUp() => IsPressed = false;

    /// <summary>The finger went down and came up on this control.</summary>
    internal virtual void Click() { }

    internal virtual void BeginDrag(Vector2 pressedAt) { }

    internal virtual void Drag(Vector2 screen, Vector2 delta, float dt) { }

    internal virtual void EndDrag(Vector2 screen) { }
}
