using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.ContentBuild;

/// <summary>Pictures the build draws itself from geometry.</summary>
internal static class Pictures
{
    /// <summary>A square of one colour.</summary>
    public static Texture Solid(string name, Color c, int size = 16)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(c.A * 255);
        }
        return new Texture(name, size, size, px);
    }

    /// <summary>A white disc on a clear square.</summary>
    public static Texture Disc(string name, int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = dx * dx + dy * dy <= r * r ? (byte)255 : (byte)0;
            }
        return new Texture(name, size, size, px);
    }

    private static void Put(byte[] px, int size, int x, int y, Color c)
    {
        int i = (y * size + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255); px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255); px[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
    }

    /// <summary>
    /// A stage curtain: soft vertical folds of <paramref name="cloth"/>, a scalloped golden hem at the bottom and a
    /// row of little stars, drawn <paramref name="width"/> by <paramref name="height"/> pixels (row 0 at the top).
    /// </summary>
    public static Texture Curtain(string name, int width, int height, Color cloth)
    {
        var px = new byte[width * height * 4];
        var gold = new Color(1f, 0.8f, 0.25f);
        var hemLine = new Color(0.85f, 0.55f, 0.1f);
        float hem = height / 10f, starRadius = width / 14f;
        // Stars on the cloth, in rows, offset every other row.
        var stars = new List<Vector2>();
        for (int row = 0, cy = height / 8; cy < height - 2 * hem; row++, cy += height / 6)
            for (int cx = (row % 2 == 0 ? width / 4 : width / 2); cx < width; cx += width / 2)
                stars.Add(new Vector2(cx, cy));

        Color At(float x, float y)
        {
            if (y > height - hem * 0.25f) return hemLine;
            float scallop = hem * (0.6f + 0.4f * MathF.Abs(MathF.Sin(x / width * MathF.PI * 4f)));
            if (y > height - scallop) return gold;
            foreach (var star in stars)
            {
                float dx = x - star.X, dy = y - star.Y;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > starRadius) continue;
                float edge = starRadius * (0.55f + 0.45f * MathF.Cos(5 * MathF.Atan2(dy, dx))); // a five-pointed outline
                if (d <= edge) return gold;
            }
            float fold = 0.78f + 0.22f * MathF.Cos(x / width * MathF.PI * 8f);
            return new Color(cloth.R * fold, cloth.G * fold, cloth.B * fold);
        }

        // Each pixel is the mean of a 3x3 grid of samples inside it, so the stars' points and the hem's scallops
        // have smooth edges however large the curtain is drawn.
        const int Samples = 3;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, bl = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = At(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        r += c.R; g += c.G; bl += c.B;
                    }
                const float n = Samples * Samples;
                int i = (y * width + x) * 4;
                px[i] = (byte)(r / n * 255); px[i + 1] = (byte)(g / n * 255); px[i + 2] = (byte)(bl / n * 255); px[i + 3] = 255;
            }
        return new Texture(name, width, height, px);
    }

    /// <summary>A ring of eight dots fading round the circle: the loading indicator, which spins.</summary>
    public static Texture DotRing(string name, int size, Color c)
    {
        var px = new byte[size * size * 4];
        float centre = size / 2f, ring = size * 0.36f, dot = size * 0.1f;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4, alpha = 0.25f + 0.75f * k / 7f, dr = dot * (0.7f + 0.3f * k / 7f);
            float cx = centre + ring * MathF.Cos(a), cy = centre + ring * MathF.Sin(a);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= dr * dr) Put(px, size, x, y, c.WithAlpha(alpha));
                }
        }
        return new Texture(name, size, size, px);
    }

    /// <summary>A smiling sun: a warm disc with a soft rim, two eyes, rosy cheeks and a smile, with eight rays.</summary>
    public static Texture Sun(string name, int size)
    {
        var px = new byte[size * size * 4];
        float c = size / 2f, r = size * 0.32f;
        var body = new Color(1f, 0.82f, 0.2f);
        var rim = new Color(1f, 0.6f, 0.1f);
        var ink = new Color(0.35f, 0.2f, 0.1f);
        var cheek = new Color(1f, 0.55f, 0.45f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c, d = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                bool ray = d > r * 1.12f && d < size * 0.48f && MathF.Cos(8 * angle) > 0.55f + 0.4f * (d - r) / (size * 0.5f - r);
                Color? colour = null;
                if (d <= r) colour = d > r * 0.9f ? rim : body;
                else if (ray) colour = rim;
                if (colour is null) continue;
                var k = colour.Value;
                // Eyes, cheeks and smile (image rows grow downwards).
                float ex = r * 0.35f, ey = -r * 0.2f;
                if (Dist(dx, dy, -ex, ey) < r * 0.1f || Dist(dx, dy, ex, ey) < r * 0.1f) k = ink;
                else if (Dist(dx, dy, -r * 0.55f, r * 0.15f) < r * 0.14f || Dist(dx, dy, r * 0.55f, r * 0.15f) < r * 0.14f) k = cheek;
                else
                {
                    float sd = Dist(dx, dy, 0, r * 0.05f);
                    if (dy > r * 0.15f && sd > r * 0.42f && sd < r * 0.52f && MathF.Abs(dx) < r * 0.4f) k = ink;
                }
                Put(px, size, x, y, k);
            }
        return new Texture(name, size, size, px);
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
}
