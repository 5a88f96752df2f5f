using Lumora.Engine.Rendering;
using StbImageWriteSharp;

namespace Lumora.ContentBuild;

/// <summary>PNG encoding of generated pictures.</summary>
internal static class Png
{
    public static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels ?? new byte[texture.Width * texture.Height * 4], texture.Width, texture.Height,
            ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
