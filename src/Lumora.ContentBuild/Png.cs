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

    /// <summary>
    /// The PNG of the texture's pixels as they are now, encoded on a worker thread while the build goes on
    /// (encoding is a fifth of a build's time); later changes to the texture do not reach it.
    /// </summary>
    public static Task<byte[]> EncodeLater(Texture texture)
    {
        var copy = new Texture(texture.Name, texture.Width, texture.Height,
            (byte[]?)texture.Pixels?.Clone() ?? new byte[texture.Width * texture.Height * 4]);
        return Workers.StartNew(() => Encode(copy));
    }

    /// <summary>
    /// At most half the cores encode at once, queued here rather than in the shared thread pool's queue: hundreds of
    /// encodes queued there kept other work of the same process (a test's file reads) waiting for seconds.
    /// </summary>
    private static readonly TaskFactory Workers = new(new ConcurrentExclusiveSchedulerPair(
        TaskScheduler.Default, Math.Max(1, Environment.ProcessorCount / 2)).ConcurrentScheduler);
}
