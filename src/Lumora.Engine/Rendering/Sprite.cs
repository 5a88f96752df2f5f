using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>A pixel rectangle of a region of a texture, in pixels from its bottom-left corner.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>
/// A region of a texture drawn as a rectangle in the world: <see cref="PixelsPerUnit"/> texture pixels make
/// one world unit, and the <see cref="Pivot"/> (0..1 in the region, (0.5, 0.5) = centre) sits on the
/// object's position.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public PixelRect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The local rectangle (min, max) the sprite covers around its pivot, in world units.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Texture coordinates (0..1, v from the top) of the region: left, top, right, bottom.</summary>
    public (float U0, float V0, float U1, float V1) Uv
    {
        get
        {
            float w = Math.Max(1, Texture.Width), h = Math.Max(1, Texture.Height);
            return (Rect.X / w, 1f - (Rect.Y + Rect.Height) / h, (Rect.X + Rect.Width) / w, 1f - Rect.Y / h);
        }
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new(texture.Name, texture, null, pivot, pixelsPerUnit);

    public override string ToString() => Name;
}
