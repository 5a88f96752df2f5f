using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>How an image shows only part of itself, for progress bars and rings.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A strip from the left (from the right when reversed).</summary>
    Horizontal,

    /// <summary>A strip from the bottom (from the top when reversed).</summary>
    Vertical,

    /// <summary>A pie slice from the top, clockwise (anticlockwise when reversed); the back end cuts it.</summary>
    Radial360,
}

/// <summary>Draws a sprite stretched over its rectangle (a plain colour without one), tinted, optionally
/// keeping the sprite's proportions or filled only partly.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much of the image shows, from 0 to 1, when it has a fill method.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fills from the right, from the top or anticlockwise instead.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Draws the sprite as large as fits without distorting it, placed in the rectangle by its pivot.
    /// Touches still count over the whole rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Describe(ref UiDrawItem item, RectLayout? layout)
    {
        var rect = item.LayoutRect;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var sprite = Sprite;
        item.Texture = sprite?.Texture ?? Texture.White;
        if (sprite is not null)
        {
            (u0, v0, u1, v1) = sprite.Uv;
            if (PreserveAspect && sprite.Rect.Height > 0 && rect.Height > 0)
                rect = Fit(rect, sprite.Rect.Width / sprite.Rect.Height, layout?.Pivot ?? new(0.5f, 0.5f));
        }

        float a = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal when FillReversed:
                rect = rect with { X = rect.X + rect.Width * (1 - a), Width = rect.Width * a };
                u0 = u1 - (u1 - u0) * a;
                break;
            case FillMethod.Horizontal:
                rect = rect with { Width = rect.Width * a };
                u1 = u0 + (u1 - u0) * a;
                break;
            // Texture v runs from the top, screen y from the bottom.
            case FillMethod.Vertical when FillReversed:
                rect = rect with { Y = rect.Y + rect.Height * (1 - a), Height = rect.Height * a };
                v1 = v0 + (v1 - v0) * a;
                break;
            case FillMethod.Vertical:
                rect = rect with { Height = rect.Height * a };
                v0 = v1 - (v1 - v0) * a;
                break;
        }
        item.DrawRect = rect;
        item.U0 = u0;
        item.V0 = v0;
        item.U1 = u1;
        item.V1 = v1;
        item.FillMethod = FillMethod;
        item.FillAmount = FillMethod == FillMethod.None ? 1f : a;
        item.FillReversed = FillReversed;
    }

    private static UiRect Fit(UiRect rect, float aspect, System.Numerics.Vector2 pivot)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * pivot.X, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * pivot.Y, Height = h };
    }
}
