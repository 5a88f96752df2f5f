namespace Lumora.Engine.UI;

/// <summary>
/// Lets a canvas's controls take touches; it belongs on the canvas's object. While it is disabled none of
/// that canvas's controls (nor those of canvases inside it without a receiver of their own) react, and
/// touches go to the controls of other canvases under the finger. A canvas without one takes no touches.
/// </summary>
public sealed class InputReceiver : Behaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();
}
