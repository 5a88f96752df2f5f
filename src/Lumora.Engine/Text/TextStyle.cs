namespace Lumora.Engine.Text;

public enum HorizontalAlignment { Left, Center, Right }

public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>What a text's sizes are measured in: world units for text in the scene, pixels for on-screen controls.</summary>
public enum TextUnits { World, Pixels }

/// <summary>How a text looks and is laid out: font, size, colour, alignment, wrapping, line spacing and base direction.</summary>
/// <remarks>
/// Alignment also anchors the text block at its origin: left-aligned text starts at the origin, right-aligned
/// text ends there, centred text is centred on it; top, middle and bottom do the same vertically.
/// </remarks>
public sealed record TextStyle
{
    /// <summary>The game's one font (Arabic, with a Latin fallback for the letters and signs it lacks).</summary>
    public const string DefaultFont = "Fonts/NotoSansArabic-ExtraBold SDF";

    public static TextStyle Default { get; } = new();

    public string Font { get; init; } = DefaultFont;

    /// <summary>The em size, in <see cref="Units"/>.</summary>
    public float Size { get; init; } = 1f;

    public TextUnits Units { get; init; } = TextUnits.World;

    public Color Color { get; init; } = Color.White;

    public HorizontalAlignment HorizontalAlignment { get; init; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; init; } = VerticalAlignment.Middle;

    /// <summary>The width at which lines wrap (at spaces), in <see cref="Units"/>; null for no wrapping.</summary>
    public float? WrapWidth { get; init; }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>The base direction of each paragraph; the game's texts are right to left.</summary>
    public TextDirection Direction { get; init; } = TextDirection.RightToLeft;
}
