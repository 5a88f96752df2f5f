using System.Numerics;
using Lumora.Engine.Text;

namespace Lumora.Engine.Rendering;

/// <summary>
/// Lays out world text for drawing and measuring: bidi runs, shaping, wrapping and glyph placement. The
/// desktop back end provides it through <see cref="RenderSystem.TextLayout"/>; it may keep what it builds
/// in <see cref="TextLabel.BackendLayout"/> and rebuild it when <see cref="TextLabel.Version"/> changes.
/// </summary>
public interface ITextLayoutService
{
    /// <summary>The laid-out text's width and height in world units (local to the label, before its transform).</summary>
    Vector2 Measure(TextLabel label);
}

/// <summary>
/// Text in the world (right to left by default, for Arabic): what to write, in which font and size, with
/// which colour, alignment and wrapping. The back end lays it out and draws it; the anchor is the object's
/// position, and the alignment says where the text sits around it.
/// </summary>
public sealed class TextLabel : Renderer
{
    public const string DefaultFont = "Fonts/NotoSansArabic-ExtraBold SDF";

    private string text = "";
    private string fontName = DefaultFont;
    private float fontSize = 1f, wrapWidth, lineSpacing = 1f;
    private HorizontalAlignment alignment = HorizontalAlignment.Center;
    private VerticalAlignment verticalAlignment = VerticalAlignment.Middle;
    private bool rightToLeft = true;
    private int measuredVersion = -1;
    private ITextLayoutService? measuredBy;
    private Vector2 measured;

    public string Text { get => text; set => Set(ref text, value ?? ""); }

    public string FontName { get => fontName; set => Set(ref fontName, value ?? DefaultFont); }

    /// <summary>The font's size (its em) in world units.</summary>
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }

    public Color Color { get; set; } = Color.White;

    public HorizontalAlignment Alignment { get => alignment; set => Set(ref alignment, value); }

    public VerticalAlignment VerticalAlignment { get => verticalAlignment; set => Set(ref verticalAlignment, value); }

    /// <summary>The paragraph's base direction: right to left for Arabic (the default), left to right otherwise.</summary>
    public bool RightToLeft { get => rightToLeft; set => Set(ref rightToLeft, value); }

    /// <summary>The width in world units at which lines wrap; 0 or less never wraps.</summary>
    public float WrapWidth { get => wrapWidth; set => Set(ref wrapWidth, value); }

    /// <summary>Multiplies the font's own line height.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>Bumped by every change that moves glyphs (not by the colour).</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the back end keeps for this label's laid-out glyphs.</summary>
    [Serialization.NotConfigured]
    public object? BackendLayout { get; set; }

    /// <summary>The text's size in world units, from the layout service (measured again only after a change); zero without one.</summary>
    public Vector2 MeasuredSize
    {
        get
        {
            var service = Runtime.Rendering.TextLayout;
            if (service is null) return Vector2.Zero;
            if (measuredVersion != Version || !ReferenceEquals(measuredBy, service))
            {
                measured = service.Measure(this);
                measuredVersion = Version;
                measuredBy = service;
            }
            return measured;
        }
    }

    /// <summary>The text's box placed around the anchor by the alignment, through the world matrix.</summary>
    public override Bounds2D Bounds
    {
        get
        {
            var size = MeasuredSize;
            float x0 = alignment switch { HorizontalAlignment.Left => 0, HorizontalAlignment.Right => -size.X, _ => -size.X / 2 };
            float y0 = verticalAlignment switch { VerticalAlignment.Top => -size.Y, VerticalAlignment.Bottom => 0, _ => -size.Y / 2 };
            return Bounds2D.Transform(new Vector2(x0, y0), new Vector2(x0 + size.X, y0 + size.Y), Transform.WorldMatrix);
        }
    }

    internal override bool HasContent => text.Length > 0;

    internal override DrawItem Describe() => new()
    {
        Renderer = this,
        Kind = DrawKind.Text,
        World = Transform.WorldMatrix,
        Texture = Material?.MainTexture,
        Color = Color,
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
