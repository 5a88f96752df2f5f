using StbTrueTypeSharp;

namespace Lumora.Engine.Desktop.Text;

/// <summary>
/// Where a glyph sits in the atlas and how to draw it. <see cref="X"/>, <see cref="Y"/> (from the top-left),
/// <see cref="Width"/> and <see cref="Height"/> are atlas pixels; the bitmap's top-left corner is
/// <see cref="Left"/> right of and <see cref="Top"/> above the pen position on the baseline, in pixels of
/// <see cref="PixelSize"/>. Drawn at another size, everything scales by size / <see cref="PixelSize"/>.
/// </summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, float Left, float Top, int PixelSize)
{
    /// <summary>Whether there is anything to draw (spaces have no bitmap).</summary>
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>A rectangle of atlas pixels, from the top-left.</summary>
public readonly record struct AtlasRect(int X, int Y, int Width, int Height);

/// <summary>
/// One shared CPU-side atlas of glyph coverage (one byte per pixel, rows from the top). Glyphs are rasterised
/// by glyph index on first use at the size bucket above the requested pixel size and packed on shelves.
/// When the atlas is full it doubles, keeping every glyph where it was; each change bumps
/// <see cref="Version"/> and widens the changed rectangle (<see cref="TakeChanged"/>), so the back end uploads
/// only what the new glyphs covered. Looking up a cached glyph allocates nothing.
/// </summary>
/// <remarks>
/// Coverage bitmaps rather than signed distance fields: drawing a distance field needs a shader of its own,
/// and buckets a quarter octave apart keep coverage glyphs sharp at every size the game uses.
/// </remarks>
public sealed class GlyphAtlas
{
    /// <summary>Empty pixels around each glyph, so bilinear filtering never reads a neighbour.</summary>
    private const int Padding = 1;

    private readonly record struct GlyphKey(int Font, int Glyph, int PixelSize);

    /// <summary>A row of glyphs of about one height; glyphs are added left to right.</summary>
    private struct Shelf
    {
        public int Y, Height, NextX;
    }

    private readonly FontSet fonts;
    private readonly Dictionary<GlyphKey, AtlasGlyph> glyphs = new();
    private readonly List<Shelf> shelves = new();
    private int nextShelfY = Padding;
    private int changedX0 = int.MaxValue, changedY0 = int.MaxValue, changedX1, changedY1;

    public GlyphAtlas(FontSet fonts, int initialSize = 256, int maxSize = 4096)
    {
        if (initialSize <= 0 || maxSize < initialSize) throw new ArgumentOutOfRangeException(nameof(initialSize));
        this.fonts = fonts;
        MaxSize = maxSize;
        Width = Height = initialSize;
        Pixels = new byte[Width * Height];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int MaxSize { get; }

    /// <summary>Coverage, 0 to 255, row by row from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped whenever the pixels or the size change.</summary>
    public int Version { get; private set; }

    /// <summary>Glyphs held (including empty ones).</summary>
    public int Count => glyphs.Count;

    /// <summary>The largest size bucket; bigger text is drawn from it scaled up.</summary>
    public const int MaxPixelSize = 256;

    /// <summary>
    /// The pixel size a glyph is rasterised at for a requested size: the next bucket up, four buckets per
    /// octave (8, 10, 12, ..., 16, 20, 24, 28, 32, 40, ...), so drawing only ever scales down, by at most a quarter.
    /// </summary>
    public static int SizeBucket(float pixelSize)
    {
        int size = (int)MathF.Ceiling(Math.Clamp(pixelSize, 1f, MaxPixelSize));
        if (size <= 8) return 8;
        int step = 2;
        for (int octave = 16; size > octave; octave *= 2) step *= 2;
        return (size + step - 1) / step * step;
    }

    /// <summary>The glyph at the bucket for <paramref name="pixelSize"/>, rasterised into the atlas on first use.</summary>
    public AtlasGlyph GetGlyph(int font, int glyph, float pixelSize)
    {
        var key = new GlyphKey(font, glyph, SizeBucket(pixelSize));
        if (glyphs.TryGetValue(key, out var found)) return found;
        var added = Rasterize(key);
        glyphs.Add(key, added);
        return added;
    }

    /// <summary>Whether a glyph is already in the atlas at the bucket for <paramref name="pixelSize"/>.</summary>
    public bool Contains(int font, int glyph, float pixelSize) => glyphs.ContainsKey(new GlyphKey(font, glyph, SizeBucket(pixelSize)));

    /// <summary>
    /// The rectangle of pixels changed since the last call (new glyphs; the whole atlas after it doubled or
    /// started again), and forgets it; false when nothing changed.
    /// </summary>
    public bool TakeChanged(out AtlasRect changed)
    {
        if (changedX0 >= changedX1)
        {
            changed = default;
            return false;
        }
        changed = new AtlasRect(changedX0, changedY0, changedX1 - changedX0, changedY1 - changedY0);
        changedX0 = changedY0 = int.MaxValue;
        changedX1 = changedY1 = 0;
        return true;
    }

    private void MarkChanged(int x, int y, int w, int h)
    {
        changedX0 = Math.Min(changedX0, x);
        changedY0 = Math.Min(changedY0, y);
        changedX1 = Math.Max(changedX1, x + w);
        changedY1 = Math.Max(changedY1, y + h);
        Version++;
    }

    /// <summary>
    /// Writes a rectangle of the atlas as premultiplied white RGBA (coverage in every channel), the form a sprite
    /// batch tints with the text colour, row after row. <paramref name="rgba"/> must hold its w x h x 4 bytes.
    /// </summary>
    public void CopyToRgba(AtlasRect rect, Span<byte> rgba)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.Width < 0 || rect.Height < 0 || rect.X + rect.Width > Width || rect.Y + rect.Height > Height)
            throw new ArgumentOutOfRangeException(nameof(rect));
        if (rgba.Length < rect.Width * rect.Height * 4) throw new ArgumentException("Too small for the rectangle", nameof(rgba));
        int o = 0;
        for (int row = rect.Y; row < rect.Y + rect.Height; row++)
        {
            var line = Pixels.AsSpan(row * Width + rect.X, rect.Width);
            foreach (byte c in line)
            {
                rgba[o] = rgba[o + 1] = rgba[o + 2] = rgba[o + 3] = c;
                o += 4;
            }
        }
    }

    private unsafe AtlasGlyph Rasterize(GlyphKey key)
    {
        var info = fonts.RasterFont(key.Font);
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, key.PixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, key.Glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new AtlasGlyph(0, 0, 0, 0, 0, 0, key.PixelSize);

        var (x, y) = Allocate(w, h);
        fixed (byte* pixels = Pixels)
            StbTrueType.stbtt_MakeGlyphBitmap(info, pixels + y * Width + x, w, h, Width, scale, scale, key.Glyph);
        MarkChanged(x, y, w, h);
        // StbTrueType's boxes are y-down from the baseline; the atlas entry says how far the top is above it.
        return new AtlasGlyph(x, y, w, h, x0, -y0, key.PixelSize);
    }

    /// <summary>A free w x h place: on the best-fitting shelf, on a new shelf, or in a doubled atlas.</summary>
    private (int X, int Y) Allocate(int w, int h)
    {
        if (w + 2 * Padding > MaxSize || h + 2 * Padding > MaxSize)
            throw new ArgumentException($"A glyph of {w}x{h} pixels cannot fit an atlas of at most {MaxSize}");
        while (true)
        {
            int best = -1;
            for (int i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                // A shelf much taller than the glyph would waste its height; such glyphs open a shelf of their own.
                if (s.Height < h || s.Height > h + h / 2 + 2 || s.NextX + w + Padding > Width) continue;
                if (best < 0 || s.Height < shelves[best].Height) best = i;
            }
            if (best < 0 && nextShelfY + h + Padding <= Height && w + 2 * Padding <= Width)
            {
                shelves.Add(new Shelf { Y = nextShelfY, Height = h, NextX = Padding });
                nextShelfY += h + Padding;
                best = shelves.Count - 1;
            }
            if (best >= 0)
            {
                var s = shelves[best];
                int x = s.NextX;
                s.NextX += w + Padding;
                shelves[best] = s;
                return (x, s.Y);
            }
            if (!Grow()) Reset();
        }
    }

    /// <summary>Doubles the shorter side (the width first), keeping every glyph at its pixel position.</summary>
    private bool Grow()
    {
        if (Width >= MaxSize && Height >= MaxSize) return false;
        int width = Width, height = Height;
        if (width <= height && width < MaxSize) width *= 2;
        else height *= 2;
        var grown = new byte[width * height];
        for (int row = 0; row < Height; row++) Array.Copy(Pixels, row * Width, grown, row * width, Width);
        Pixels = grown;
        Width = width;
        Height = height;
        MarkChanged(0, 0, width, height);
        return true;
    }

    /// <summary>At the largest size and full: starts again empty; glyphs still in use are rasterised anew on their next lookup.</summary>
    private void Reset()
    {
        glyphs.Clear();
        shelves.Clear();
        nextShelfY = Padding;
        Array.Clear(Pixels);
        MarkChanged(0, 0, Width, Height);
    }
}
