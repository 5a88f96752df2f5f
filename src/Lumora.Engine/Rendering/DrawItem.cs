using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>Which kind of renderer a draw item comes from, so the back end knows what to read from it.</summary>
public enum DrawKind { Sprite, Line, Particles, Text }

/// <summary>
/// One renderer to draw, in draw order: what it shows, where, with which tint and look, and which masks
/// apply. Lines, particles and text keep their geometry on the renderer; <see cref="World"/> is the matrix
/// their points are in (identity for world-space lines and particles).
/// </summary>
public readonly struct DrawItem
{
    public Renderer Renderer { get; init; }

    public DrawKind Kind { get; init; }

    public Matrix4x4 World { get; init; }

    public Sprite? Sprite { get; init; }

    public Texture? Texture { get; init; }

    public Color Color { get; init; }

    public bool FlipX { get; init; }

    public bool FlipY { get; init; }

    public Material? Material => Renderer.Material;

    public MaskInteraction MaskInteraction => Renderer.MaskInteraction;

    /// <summary>
    /// The masks that apply, as a range of <see cref="DrawList.MaskIndices"/>. Neighbouring items with the
    /// same masks share one range, so the back end can keep its stencil between them. An item inside masks
    /// with no range draws nothing; one outside masks with no range draws whole.
    /// </summary>
    public int MaskStart { get; init; }

    public int MaskCount { get; init; }

    public override string ToString() => $"{Kind} {Renderer.Name}";
}

/// <summary>A mask shape for the back end's stencil: the mask's sprite under its world matrix, cut at its alpha.</summary>
public readonly struct DrawMask
{
    public SpriteMask Mask { get; init; }

    public Matrix4x4 World { get; init; }

    public Sprite Sprite { get; init; }

    public float AlphaCutoff { get; init; }
}
