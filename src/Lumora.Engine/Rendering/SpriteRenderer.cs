namespace Lumora.Engine.Rendering;

/// <summary>Draws a sprite with a tint and optional flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite about the object's position (its pivot), left to right.</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The sprite's rectangle after flips and the world matrix; a point when there is no sprite.</summary>
    public override Bounds2D Bounds
    {
        get
        {
            if (Sprite is null) return base.Bounds;
            var (min, max) = Sprite.LocalBounds;
            if (FlipX) (min.X, max.X) = (-max.X, -min.X);
            if (FlipY) (min.Y, max.Y) = (-max.Y, -min.Y);
            return Bounds2D.Transform(min, max, Transform.WorldMatrix);
        }
    }

    internal override bool HasContent => Sprite is { Texture.IsDisposed: false };

    internal override DrawItem Describe() => new()
    {
        Renderer = this,
        Kind = DrawKind.Sprite,
        World = Transform.WorldMatrix,
        Sprite = Sprite,
        Texture = Sprite?.Texture,
        Color = Color,
        FlipX = FlipX,
        FlipY = FlipY,
    };
}
