using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>Draws a region of a texture (a snapshot, a thumbnail made at run time) over its rectangle, tinted.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The region of the texture shown, in 0..1 from its bottom-left corner.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Describe(ref UiDrawItem item, RectLayout? layout)
    {
        var uv = UvRect;
        item.Texture = Texture ?? Texture.White;
        item.DrawRect = item.LayoutRect;
        item.U0 = uv.X;
        item.U1 = uv.X + uv.Width;
        item.V0 = 1f - (uv.Y + uv.Height);
        item.V1 = 1f - uv.Y;
    }
}
