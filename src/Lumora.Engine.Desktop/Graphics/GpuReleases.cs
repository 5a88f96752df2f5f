namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// Counts the GPU objects let go (pictures, the glyph atlas, the kept frame) since the renderer last looked.
/// MonoGame deletes a disposed texture's GL object only when the device presents, two presents after it was let go;
/// a window that shows its frames a part at a time without swapping would keep every one of them for good (a
/// category's pictures, each time it was left). The renderer swaps twice after a release, so they are deleted.
/// </summary>
internal static class GpuReleases
{
    private static int pending;

    /// <summary>A GPU object was disposed (on any thread).</summary>
    public static void Note() => Interlocked.Increment(ref pending);

    /// <summary>Whether any was disposed since the last call.</summary>
    public static bool Take() => Interlocked.Exchange(ref pending, 0) > 0;
}
