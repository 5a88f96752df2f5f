namespace Lumora.Engine.UI;

/// <summary>Clips the drawing and the touches of everything below it (and its own graphics) to its rectangle;
/// a scroll view's viewport carries one so that scrolled-away controls neither show nor take touches.</summary>
public sealed class RectMask : Behaviour
{
}
