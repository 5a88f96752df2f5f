namespace Lumora.Engine.UI;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum LabelAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// Text in a control's rectangle. This is data: the back end shapes, lays out and draws it (right to left by
/// default, as the game's text is Arabic), scaling <see cref="FontSize"/> by the item's pixel scale.
/// </summary>
public sealed class Label : Graphic
{
    public const string DefaultFont = "Fonts/NotoSansArabic-ExtraBold SDF";

    public Label() => Color = Color.Black;

    public string Text { get; set; } = "";

    public string FontName { get; set; } = DefaultFont;

    /// <summary>The font size in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    public LabelAlignment Alignment { get; set; } = LabelAlignment.Center;

    /// <summary>The paragraph's base direction: right to left (Arabic) or left to right.</summary>
    public bool RightToLeft { get; set; } = true;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    internal override void Describe(ref UiDrawItem item, RectLayout? layout) => item.DrawRect = item.LayoutRect;
}
