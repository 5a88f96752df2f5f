using HarfBuzzSharp;
using Lumora.Engine.Text;
using StbTrueTypeSharp;

namespace Lumora.Engine.Desktop.Text;

/// <summary>
/// The font files text is shaped and drawn with, in fallback order: a character goes to the first font that
/// has a glyph for it. Each file is opened once for shaping (HarfBuzz) and once for rasterising (StbTrueType);
/// glyph ids are the files' own glyph indices, so both agree.
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly Blob[] blobs;
    private readonly Face[] faces;
    private readonly HarfBuzzSharp.Font[] shapingFonts;
    private readonly StbTrueType.stbtt_fontinfo[] rasterFonts;
    private readonly int[] unitsPerEm;
    private readonly System.Runtime.InteropServices.GCHandle[] pins;

    /// <summary>The built-in fonts: Noto Sans Arabic ExtraBold, then Noto Sans ExtraBold for Latin letters and signs.</summary>
    public static FontSet LoadBuiltIn() => new(Fonts.Load(Fonts.ArabicResource), Fonts.Load(Fonts.LatinResource));

    public FontSet(params byte[][] files)
    {
        if (files.Length == 0) throw new ArgumentException("A font set needs at least one font", nameof(files));
        Count = files.Length;
        blobs = new Blob[Count];
        faces = new Face[Count];
        shapingFonts = new HarfBuzzSharp.Font[Count];
        rasterFonts = new StbTrueType.stbtt_fontinfo[Count];
        unitsPerEm = new int[Count];
        pins = new System.Runtime.InteropServices.GCHandle[Count];
        for (int i = 0; i < Count; i++)
        {
            // The font bytes stay pinned for the set's life: HarfBuzz reads them in place, and a garbage
            // collection must never move them under it.
            pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(files[i], System.Runtime.InteropServices.GCHandleType.Pinned);
            blobs[i] = new Blob(pins[i].AddrOfPinnedObject(), files[i].Length, MemoryMode.ReadOnly);
            faces[i] = new Face(blobs[i], 0);
            shapingFonts[i] = new HarfBuzzSharp.Font(faces[i]);
            unitsPerEm[i] = faces[i].UnitsPerEm;
            // Positions come back in font units; the shaper scales them to the requested size.
            shapingFonts[i].SetScale(unitsPerEm[i], unitsPerEm[i]);
            rasterFonts[i] = StbTrueType.CreateFont(files[i], 0)
                ?? throw new InvalidDataException($"Font {i} of the set is not a TrueType font");
        }
        MetricsPerEm = CombinedMetrics();
    }

    public int Count { get; }

    public int UnitsPerEm(int font) => unitsPerEm[font];

    /// <summary>Line metrics for an em of 1: the highest ascender, lowest descender and largest gap of all the fonts.</summary>
    public FontMetrics MetricsPerEm { get; }

    /// <summary>The glyph a font maps a character to; 0 when it has none.</summary>
    public int GlyphOf(int font, int codePoint) => shapingFonts[font].TryGetGlyph((uint)codePoint, out uint glyph) ? (int)glyph : 0;

    internal HarfBuzzSharp.Font ShapingFont(int font) => shapingFonts[font];

    internal StbTrueType.stbtt_fontinfo RasterFont(int font) => rasterFonts[font];

    private FontMetrics CombinedMetrics()
    {
        float ascender = 0, descender = 0, gap = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!shapingFonts[i].TryGetHorizontalFontExtents(out var e)) continue;
            float perEm = 1f / unitsPerEm[i];
            ascender = Math.Max(ascender, e.Ascender * perEm);
            descender = Math.Min(descender, e.Descender * perEm);
            gap = Math.Max(gap, e.LineGap * perEm);
        }
        return new FontMetrics(ascender, descender, gap);
    }

    public void Dispose()
    {
        for (int i = 0; i < Count; i++)
        {
            shapingFonts[i].Dispose();
            faces[i].Dispose();
            blobs[i].Dispose();
            if (pins[i].IsAllocated) pins[i].Free();
            rasterFonts[i].Dispose();
        }
    }
}
