namespace Lumora.Engine.Text;

/// <summary>The Unicode bidirectional character types (Bidi_Class), in the order of the generated table.</summary>
public enum BidiClass : byte
{
    /// <summary>Left-to-right letters (Latin).</summary>
    L,
    /// <summary>Right-to-left letters (Hebrew).</summary>
    R,
    /// <summary>Arabic letters.</summary>
    AL,
    /// <summary>European digits, which Persian digits are too.</summary>
    EN,
    /// <summary>European separators: plus and minus.</summary>
    ES,
    /// <summary>European terminators: currency signs, percent.</summary>
    ET,
    /// <summary>Arabic-Indic digits and separators.</summary>
    AN,
    /// <summary>Common separators: comma, full stop, colon, slash.</summary>
    CS,
    /// <summary>Non-spacing marks: harakat.</summary>
    NSM,
    /// <summary>Boundary neutrals: joiners and other invisible controls.</summary>
    BN,
    /// <summary>Paragraph separators.</summary>
    B,
    /// <summary>Segment separators: tab.</summary>
    S,
    /// <summary>Whitespace.</summary>
    WS,
    /// <summary>Other neutrals: most punctuation.</summary>
    ON,
    LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}
