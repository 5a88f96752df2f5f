/*
 * Copies the device's back buffer to memory, repacks it as RGBA bytes and encodes them in one
 * synchronous call.
 */
using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;

namespace Lumora.Engine.Desktop;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
public static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new Microsoft.Xna.Framework.Color[w * h];
        device.GetBackBufferData(pixels);
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            // The back buffer's own alpha is dropped, so blending leftovers cannot make the
            // picture see-through.
            bytes[i * 4 + 3] = 255;
        }
        // File.Create makes no missing folders; the full path gives even a bare file name a
        // folder.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, w, h, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
