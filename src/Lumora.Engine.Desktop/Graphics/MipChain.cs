namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// What a picture becomes on the GPU: its colours multiplied by their alpha, so that filtering between an opaque
/// pixel and a transparent one blends towards clear rather than towards the transparent pixel's colour (the black
/// of most picture files, a dark ring round every soft edge), and its smaller copies, each half the one before
/// and an average of it, which a picture drawn smaller than its size is sampled from, so that it neither
/// breaks into noise nor shimmers as it shrinks.
/// </summary>
internal static class MipChain
{
    /// <summary>Writes the RGBA pixels into <paramref name="px"/> (as long, or longer) with each colour multiplied by its alpha, rounded.</summary>
    public static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> px)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            px[i] = (byte)((rgba[i] * a + 127) / 255);
            px[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            px[i + 3] = (byte)a;
        }
    }

    /// <summary>The size of the next smaller copy along one side: half, and at least one pixel.</summary>
    public static int Half(int size) => Math.Max(1, size >> 1);

    /// <summary>
    /// Writes into <paramref name="dst"/> the next smaller copy of a width x height picture (<see cref="Half"/> each
    /// way): each of its pixels averages the part of the picture it covers, weighted by area (two by two pixels where
    /// a side is even, a pixel and a half either side where it is odd), so its average colour is the picture's.
    /// </summary>
    public static void Halve(byte[] rgba, int width, int height, byte[] dst)
    {
        int w = Half(width), h = Half(height);
        if (width == 2 * w && height == 2 * h)
        {
            Quartered(rgba, width, dst, w, h);
            return;
        }
        var xs = Taps(width, w);
        var ys = Taps(height, h);
        for (int y = 0; y < h; y++)
        {
            var rows = ys[y];
            for (int x = 0; x < w; x++)
            {
                var cols = xs[x];
                int r = 0, g = 0, b = 0, a = 0;
                foreach (var (sy, wy) in rows)
                    foreach (var (sx, wx) in cols)
                    {
                        int k = wy * wx, i = (sy * width + sx) * 4;
                        r += rgba[i] * k; g += rgba[i + 1] * k; b += rgba[i + 2] * k; a += rgba[i + 3] * k;
                    }
                int o = (y * w + x) * 4;
                dst[o] = (byte)((r + Round) >> Shift);
                dst[o + 1] = (byte)((g + Round) >> Shift);
                dst[o + 2] = (byte)((b + Round) >> Shift);
                dst[o + 3] = (byte)((a + Round) >> Shift);
            }
        }
    }

    /// <summary>Both sides even: each pixel the rounded mean of two by two.</summary>
    private static void Quartered(byte[] rgba, int width, byte[] dst, int w, int h)
    {
        int stride = width * 4;
        for (int y = 0; y < h; y++)
        {
            var top = rgba.AsSpan(2 * y * stride, stride);
            var bottom = rgba.AsSpan((2 * y + 1) * stride, stride);
            var row = dst.AsSpan(y * w * 4, w * 4);
            for (int i = 0, o = 0; o < row.Length; i += 8, o += 4)
                for (int c = 0; c < 4; c++)
                    row[o + c] = (byte)((top[i + c] + top[i + 4 + c] + bottom[i + c] + bottom[i + 4 + c] + 2) >> 2);
        }
    }

    /// <summary>Tap weights along a side sum to 256, so two sides' product sums to 1 &lt;&lt; Shift.</summary>
    private const int One = 256, Shift = 16, Round = 1 << (Shift - 1);

    /// <summary>For each pixel of the smaller side, the source pixels it covers and how much of each (out of <see cref="One"/>).</summary>
    private static (int Source, int Weight)[][] Taps(int from, int to)
    {
        var taps = new (int, int)[to][];
        double step = (double)from / to;
        for (int i = 0; i < to; i++)
        {
            double start = i * step, end = (i + 1) * step;
            int first = (int)Math.Floor(start), last = Math.Min(from - 1, (int)Math.Ceiling(end) - 1);
            var list = new List<(int, int)>();
            int total = 0;
            for (int j = first; j <= last; j++)
            {
                int weight = (int)Math.Round((Math.Min(end, j + 1) - Math.Max(start, j)) / step * One);
                if (weight <= 0) continue;
                list.Add((j, weight));
                total += weight;
            }
            // Rounding may leave the weights a little off 256: the largest takes the difference.
            int largest = 0;
            for (int k = 1; k < list.Count; k++) if (list[k].Item2 > list[largest].Item2) largest = k;
            list[largest] = (list[largest].Item1, list[largest].Item2 + One - total);
            taps[i] = list.ToArray();
        }
        return taps;
    }
}
