using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>
/// Anything drawn in the world. Draw order: sorting layer, then sorting order, then distance from the camera
/// (farther first). A sorting group on the object or a parent sorts the whole group as one.
/// </summary>
public abstract class Renderer : SortedBehaviour
{
    /// <summary>The material (a special look); none draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>How sprite masks shape this renderer (see <see cref="SpriteMask"/> for which masks apply).</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Whether the object is drawn (renderers also stop when disabled or inactive).</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The world rectangle the renderer covers.</summary>
    public virtual Bounds2D Bounds
    {
        get
        {
            var p = Transform.Position;
            return Bounds2D.At(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>When the renderer was last enabled, counted across renderers and sorting groups; breaks draw-order ties.</summary>
    internal long EnableSerial;

    /// <summary>Whether there is anything to draw now (a sprite, two points, a live particle, some text).</summary>
    internal abstract bool HasContent { get; }

    /// <summary>What the back end needs to draw this renderer, without sorting or masks. Being internal, it
    /// keeps the kinds of renderer to the engine's own: the back end knows how to draw each of them.</summary>
    internal abstract DrawItem Describe();

    internal override void EngineEnable() => Runtime.Rendering.Add(this);

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);
}

/// <summary>How a renderer shows through sprite masks.</summary>
public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }
