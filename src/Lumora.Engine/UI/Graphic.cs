using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. With <see cref="RaycastTarget"/> it also catches
/// touches, for the control on its object or the nearest one above it, even where it is transparent
/// (a clear image makes an invisible touch area).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A special look (a shader and its properties); none draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>The rectangle on the screen, in pixels.</summary>
    public UiRect ScreenRect => UiLayout.FrameOf(Transform).ScreenRect;

    /// <summary>Fills in what is drawn: the texture, its coordinates and the drawn part of the rectangle.</summary>
    internal abstract void Describe(ref UiDrawItem item, RectLayout? layout);
}
