using Lumora.Engine.Desktop.Text;
using Lumora.Engine.Text;
using StbImageSharp;
using StbTrueTypeSharp;

namespace Lumora.Engine.Desktop.Tests.Text;

/// <summary>A grey picture of a glyph's ink: coverage 0..1, row by row from the top.</summary>
public sealed class Ink(int width, int height, float[] coverage)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public float[] Coverage { get; } = coverage;

    public float this[int x, int y] => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : Coverage[y * Width + x];

    /// <summary>
    /// The shape of an item picture as a tile draws it <paramref name="size"/> pixels wide: the picture's opaque
    /// part (alpha of a half or more: the letter with its rim, not its soft drop shadow), averaged down to the size.
    /// </summary>
    public static Ink FromPicture(string path, int size)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        var opaque = new float[image.Width * image.Height];
        for (int i = 0; i < opaque.Length; i++) opaque[i] = image.Data[4 * i + 3] >= 128 ? 1 : 0;
        return new Ink(image.Width, image.Height, opaque).Resized(size, size);
    }

    /// <summary>
    /// <paramref name="text"/> as the game draws it: shaped by <paramref name="shaper"/> (joining forms, font
    /// fallback) and rasterised by StbTrueType, at the size where its ink's larger side is <paramref name="inkSize"/> pixels.
    /// </summary>
    public static Ink FromText(HarfBuzzShaper shaper, string text, int inkSize)
    {
        const float probe = 100;
        var (_, _, w, h) = InkBox(shaper, text, probe);
        float em = probe * inkSize / Math.Max(w, h);
        var (left, top, width, height) = InkBox(shaper, text, em);
        // A pixel of paper round the ink, so that the paper outside the glyph is one region.
        (left, top, width, height) = (left - 1, top - 1, width + 2, height + 2);
        var canvas = new float[width * height];
        foreach (var (glyph, x, y) in Placed(shaper, text, em))
        {
            var info = shaper.Fonts.RasterFont(glyph.FontIndex);
            float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, em);
            var (x0, y0, x1, y1) = GlyphBox(info, glyph.GlyphId, scale, x, y);
            int gw = x1 - x0, gh = y1 - y0;
            if (gw <= 0 || gh <= 0) continue;
            var bitmap = new byte[gw * gh];
            unsafe
            {
                fixed (byte* p = bitmap)
                    StbTrueType.stbtt_MakeGlyphBitmapSubpixel(info, p, gw, gh, gw, scale, scale, x - MathF.Floor(x), y - MathF.Floor(y), glyph.GlyphId);
            }
            for (int row = 0; row < gh; row++)
                for (int col = 0; col < gw; col++)
                {
                    int at = (y0 - top + row) * width + (x0 - left + col);
                    canvas[at] = Math.Max(canvas[at], bitmap[row * gw + col] / 255f);
                }
        }
        return new Ink(width, height, canvas);
    }

    /// <summary>The glyphs of a shaped text with their pen positions in pixels (x to the right, y down).</summary>
    private static IEnumerable<(ShapedGlyph Glyph, float X, float Y)> Placed(HarfBuzzShaper shaper, string text, float em)
    {
        var glyphs = new List<ShapedGlyph>();
        // Arabic letters run from the right; digits, Arabic-Indic and Persian alike, from the left, as the game's bidi lays them.
        bool rightToLeft = text.Any(c => c is >= '\u0600' and <= '\u06FF' and not (>= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9'));
        shaper.Shape(text, 0, text.Length, rightToLeft, TextStyle.DefaultFont, em, glyphs);
        float pen = 0;
        foreach (var g in glyphs)
        {
            yield return (g, pen + g.XOffset, -g.YOffset);
            pen += g.XAdvance;
        }
    }

    private static unsafe (int X0, int Y0, int X1, int Y1) GlyphBox(StbTrueType.stbtt_fontinfo info, int glyph, float scale, float x, float y)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBoxSubpixel(info, glyph, scale, scale, x - MathF.Floor(x), y - MathF.Floor(y), &x0, &y0, &x1, &y1);
        int dx = (int)MathF.Floor(x), dy = (int)MathF.Floor(y);
        return (x0 + dx, y0 + dy, x1 + dx, y1 + dy);
    }

    private static (int Left, int Top, int Width, int Height) InkBox(HarfBuzzShaper shaper, string text, float em)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        foreach (var (glyph, x, y) in Placed(shaper, text, em))
        {
            var info = shaper.Fonts.RasterFont(glyph.FontIndex);
            var (x0, y0, x1, y1) = GlyphBox(info, glyph.GlyphId, StbTrueType.stbtt_ScaleForMappingEmToPixels(info, em), x, y);
            if (x1 <= x0 || y1 <= y0) continue;
            (left, top, right, bottom) = (Math.Min(left, x0), Math.Min(top, y0), Math.Max(right, x1), Math.Max(bottom, y1));
        }
        if (left == int.MaxValue) throw new ArgumentException($"'{text}' has no ink");
        return (left, top, right - left, bottom - top);
    }

    /// <summary>
    /// What a glance at the ink sees first: its separate parts (a letter's dots and hamza are parts of their own)
    /// and the holes closed inside it (the loop of a five, of a waw), each counted at this size when it covers at
    /// least <paramref name="minArea"/> pixels. Ink is coverage of a half or more.
    /// </summary>
    public (int Parts, int Holes) Build(int minArea)
    {
        var ink = Coverage.Select(c => c >= 0.5f).ToArray();
        // Parts join through corners; holes only through sides, so a diagonal stroke keeps the hole it closes.
        int parts = Regions(ink, true, corners: true).Count(r => r.Area >= minArea);
        int holes = Regions(ink, false, corners: false).Count(r => r.Area >= minArea && !r.TouchesEdge);
        return (parts, holes);
    }

    private List<(int Area, bool TouchesEdge)> Regions(bool[] ink, bool of, bool corners)
    {
        var seen = new bool[ink.Length];
        var regions = new List<(int, bool)>();
        var stack = new Stack<int>();
        for (int start = 0; start < ink.Length; start++)
        {
            if (seen[start] || ink[start] != of) continue;
            int area = 0;
            bool edge = false;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % Width, y = i / Width;
                area++;
                edge |= x == 0 || y == 0 || x == Width - 1 || y == Height - 1;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((dx == 0 && dy == 0) || (!corners && dx != 0 && dy != 0)) continue;
                        int nx = x + dx, ny = y + dy, n = ny * Width + nx;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || seen[n] || ink[n] != of) continue;
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            regions.Add((area, edge));
        }
        return regions;
    }

    /// <summary>This picture drawn <paramref name="width"/> x <paramref name="height"/>: each pixel the mean of 4 x 4 bilinear samples.</summary>
    public Ink Resized(int width, int height) => Resampled(width, height, Width / (float)width, Height / (float)height, 0, 0);

    /// <summary>
    /// Samples of this picture on a width x height grid whose pixel (x, y) covers the source from
    /// (x0 + x * stepX, y0 + y * stepY), one step wide and high.
    /// </summary>
    private Ink Resampled(int width, int height, float stepX, float stepY, float x0, float y0)
    {
        const int n = 4;
        var result = new float[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float sum = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                        sum += Bilinear(x0 + (x + (sx + 0.5f) / n) * stepX - 0.5f, y0 + (y + (sy + 0.5f) / n) * stepY - 0.5f);
                result[y * width + x] = sum / (n * n);
            }
        return new Ink(width, height, result);
    }

    private float Bilinear(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        return (this[ix, iy] * (1 - fx) + this[ix + 1, iy] * fx) * (1 - fy) + (this[ix, iy + 1] * (1 - fx) + this[ix + 1, iy + 1] * fx) * fy;
    }

    /// <summary>
    /// The shape alone, whatever its size and place: the box round its ink (coverage of a half or more) fitted,
    /// its larger side <paramref name="box"/> pixels long, into the middle of a square <paramref name="margin"/>
    /// pixels wider on every side, then softened by a Gaussian blur of <paramref name="blur"/> pixels, so that
    /// strokes a pixel apart still overlap.
    /// </summary>
    public Ink Normalised(int box, int margin, float blur)
    {
        int left = Width, top = Height, right = -1, bottom = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y] >= 0.5f) (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
        if (right < 0) throw new InvalidOperationException("the picture has no ink");
        int w = right - left + 1, h = bottom - top + 1, size = box + 2 * margin;
        float step = Math.Max(w, h) / (float)box;
        // The ink's centre falls on the square's centre.
        float x0 = left + w / 2f - size / 2f * step, y0 = top + h / 2f - size / 2f * step;
        return Resampled(size, size, step, step, x0, y0).Blurred(blur);
    }

    private Ink Blurred(float sigma)
    {
        if (sigma <= 0) return this;
        int r = (int)MathF.Ceiling(3 * sigma);
        var kernel = Enumerable.Range(-r, 2 * r + 1).Select(i => MathF.Exp(-i * i / (2 * sigma * sigma))).ToArray();
        float total = kernel.Sum();
        var across = new float[Coverage.Length];
        var result = new float[Coverage.Length];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++) s += this[x + k, y] * kernel[k + r];
                across[y * Width + x] = s / total;
            }
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++)
                {
                    int yy = y + k;
                    if (yy >= 0 && yy < Height) s += across[yy * Width + x] * kernel[k + r];
                }
                result[y * Width + x] = s / total;
            }
        return new Ink(Width, Height, result);
    }

    /// <summary>
    /// How unlike two normalised shapes of one size are: the ink where they differ over the ink of both
    /// (a soft Jaccard distance). 0 is the same shape; 1 shapes that share no ink.
    /// </summary>
    public static double Distance(Ink a, Ink b)
    {
        if (a.Width != b.Width || a.Height != b.Height) throw new ArgumentException("shapes of different sizes");
        double differ = 0, either = 0;
        for (int i = 0; i < a.Coverage.Length; i++)
        {
            differ += Math.Abs(a.Coverage[i] - b.Coverage[i]);
            either += Math.Max(a.Coverage[i], b.Coverage[i]);
        }
        return either == 0 ? 0 : differ / either;
    }
}
