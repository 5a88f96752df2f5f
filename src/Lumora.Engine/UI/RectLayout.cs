using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// The rectangle of a control, placed in its parent's rectangle (a canvas's is the whole screen).
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent's rectangle; where they
/// differ the rectangle stretches with the parent. <see cref="SizeDelta"/> is the size beyond the anchors'
/// span, <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from its place between the
/// anchors. Lengths are in canvas reference units (1080 to the screen's height).
/// </summary>
/// <remarks>
/// The object's transform also counts: its local position (x, y) is one more offset in reference units, added
/// to the anchored position, so animations that key the transform move controls; its local scale (x, y)
/// scales the rectangle and everything below it about the pivot (a press bounce). Rotation is not applied.
/// An object under a canvas without a rectangle fills its parent's.
/// </remarks>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle (0..1 each way, (0.5, 0.5) = centre) that the position places and scaling keeps still.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle on the screen, in pixels, with the scale of this object and its parents applied.</summary>
    public UiRect ScreenRect => UiLayout.FrameOf(Transform).ScreenRect;

    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>The size in reference units, before any scaling.</summary>
    public Vector2 Size => UiLayout.FrameOf(Transform).Rect.Size / UiLayout.Unit(Runtime);

    /// <summary>Sets the size in reference units, keeping the anchors (the size beyond them is adjusted).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = Transform.Parent is { } p ? UiLayout.FrameOf(p).Rect.Size / UiLayout.Unit(Runtime) : Vector2.Zero;
        SizeDelta = size - parent * (AnchorMax - AnchorMin);
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent's rectangle exactly.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
