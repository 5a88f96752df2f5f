namespace Lumora.Engine.Rendering;

/// <summary>
/// A sprite whose alpha shapes where masked renderers show; the mask itself is never drawn. A mask applies
/// to the renderers below its innermost sorting group (the group on its object or nearest parent), and to
/// every renderer when it has no group: so each jigsaw piece's mask cuts only that piece's picture, while a
/// shelf mask outside any group cuts every picture that asks for it. A custom range narrows that further to
/// renderers whose own sorting layer and order lie between <see cref="BackSortingLayerName"/>/
/// <see cref="BackSortingOrder"/> and <see cref="FrontSortingLayerName"/>/<see cref="FrontSortingOrder"/>,
/// both ends included. Only renderers whose <see cref="Renderer.MaskInteraction"/> is not None are affected.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    private string frontLayer = SortingLayers.Particle, backLayer = SortingLayers.Back;

    /// <summary>The shape; a mask with no sprite shapes nothing and is left out.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Texels with alpha above this are inside the mask.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    /// <summary>Whether only renderers within the front/back range are affected.</summary>
    public bool IsCustomRange { get; set; }

    public string FrontSortingLayerName
    {
        get => frontLayer;
        set { frontLayer = value; FrontSortingLayerIndex = SortingLayers.IndexOf(value); }
    }

    public int FrontSortingLayerIndex { get; private set; } = SortingLayers.IndexOf(SortingLayers.Particle);

    public int FrontSortingOrder { get; set; } = int.MaxValue;

    public string BackSortingLayerName
    {
        get => backLayer;
        set { backLayer = value; BackSortingLayerIndex = SortingLayers.IndexOf(value); }
    }

    public int BackSortingLayerIndex { get; private set; } = SortingLayers.IndexOf(SortingLayers.Back);

    public int BackSortingOrder { get; set; } = int.MinValue;

    /// <summary>The mask's shape in the world; a point when there is no sprite.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Transform.Position;
                return Bounds2D.At(new(p.X, p.Y));
            }
            var (min, max) = Sprite.LocalBounds;
            return Bounds2D.Transform(min, max, Transform.WorldMatrix);
        }
    }

    /// <summary>Whether a renderer's own layer and order are within this mask's range.</summary>
    internal bool InRange(Renderer renderer)
    {
        if (!IsCustomRange) return true;
        int layer = renderer.SortingLayerIndex, order = renderer.SortingOrder;
        bool afterBack = layer > BackSortingLayerIndex || layer == BackSortingLayerIndex && order >= BackSortingOrder;
        bool beforeFront = layer < FrontSortingLayerIndex || layer == FrontSortingLayerIndex && order <= FrontSortingOrder;
        return afterBack && beforeFront;
    }

    internal override void EngineEnable() => Runtime.Rendering.Add(this);

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);
}
