namespace Lumora.Engine.Rendering;

/// <summary>
/// Anything drawn in the world. Draw order: sorting layer, then sorting order, then distance from the camera
/// (farther first). A sorting group on the object or a parent sorts the whole group as one.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string sortingLayerName = SortingLayers.Default;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            SortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    public int SortingLayerIndex { get; private set; } = SortingLayers.IndexOf(SortingLayers.Default);

    public int SortingOrder { get; set; }

    /// <summary>The material (a special look); none draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the object is drawn (renderers also stop when disabled or inactive).</summary>
    public bool IsVisible => IsActiveAndEnabled;

    internal override void EngineEnable() => Runtime.Rendering.Add(this);

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);
}

/// <summary>How a sprite renderer shows through sprite masks.</summary>
public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>Draws a sprite with a tint and optional flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public MaskInteraction MaskInteraction { get; set; }
}
