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
}
