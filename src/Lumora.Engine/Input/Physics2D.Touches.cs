namespace Lumora.Engine;

// Touch delivery. The press goes to the collider under the finger nearest the camera (triggers included:
// a blocker or a fingertip may be either). Its object, or, when none of that object's components handles
// touches, the nearest parent that has one (a stroke takes presses through the colliders of its dots),
// becomes the pressed object for the whole touch: it gets drag every later frame the touch is held and
// release when it ends, even after the finger left the collider and even if the collider was disabled or
// destroyed meanwhile (a traced stroke switches off the dot it was pressed on and still follows the finger).
// Tap follows release when, at release, the pressed collider is still live and is again the one a press
// there would hit. Only live components are called. A pressed object that is deactivated or destroyed
// loses the touch for good: shown again (a pooled piece reused) it does not get an old touch's release.
public sealed partial class Physics2D
{
    private enum TouchEvent { Press, Drag, Release, Tap }

    private Collider2D? pressedCollider;
    private SceneObject? pressedObject;

    /// <summary>The collider the current touch went down on, if it hit one.</summary>
    public Collider2D? PressedCollider => pressedCollider;

    /// <summary>The object that receives the current touch's drag and release.</summary>
    public SceneObject? PressedObject => pressedObject;

    /// <summary>Delivers this frame's press, drag, release and tap (dispatch phase, after on-screen controls).</summary>
    internal void DispatchTouches()
    {
        ForgetPressIfGone();
        var input = runtime.Input;
        if (input.TouchDown)
        {
            var hit = PickAtScreen(input.Position);
            if (hit is null) return;
            pressedCollider = hit;
            pressedObject = TouchTargetOf(hit);
            Send(pressedObject, TouchEvent.Press);
        }
        else if (input.Touching)
        {
            if (pressedObject is not null) Send(pressedObject, TouchEvent.Drag);
        }
        else if (input.TouchUp && pressedObject is not null)
        {
            var target = pressedObject;
            var collider = pressedCollider!;
            // Decided before the release handlers run, which may well switch the collider off.
            bool tap = collider.Slot >= 0 && PickAtScreen(input.Position) == collider;
            pressedObject = null;
            pressedCollider = null;
            Send(target, TouchEvent.Release);
            if (tap) Send(target, TouchEvent.Tap);
        }
    }

    /// <summary>Drops the press when its object is no longer active (seen at once when its collider goes with it).</summary>
    private void ForgetPressIfGone()
    {
        if (pressedObject is { } obj && (obj.IsDestroyed || !obj.ActiveInHierarchy))
        {
            pressedObject = null;
            pressedCollider = null;
        }
    }

    private static SceneObject TouchTargetOf(Collider2D collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (HandlesTouches(t.SceneObject)) return t.SceneObject;
        return collider.SceneObject;
    }

    // A handler counts even while disabled: an object that handles touches keeps them from its parents.
    private static bool HandlesTouches(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && c is ITouchPressHandler or ITouchDragHandler or ITouchReleaseHandler or ITapHandler) return true;
        }
        return false;
    }

    private void Send(SceneObject target, TouchEvent what)
    {
        if (target.IsDestroyed) return;
        var components = RentComponents(target);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Live) continue;
            try
            {
                switch (what)
                {
                    case TouchEvent.Press when c is ITouchPressHandler h: h.OnTouchPress(); break;
                    case TouchEvent.Drag when c is ITouchDragHandler h: h.OnTouchDrag(); break;
                    case TouchEvent.Release when c is ITouchReleaseHandler h: h.OnTouchRelease(); break;
                    case TouchEvent.Tap when c is ITapHandler h: h.OnTap(); break;
                }
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"touch {what} of {c}");
            }
        }
        ReturnComponents(components);
    }
}
