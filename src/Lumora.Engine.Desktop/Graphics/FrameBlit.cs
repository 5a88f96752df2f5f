using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// Copies the kept frame's framebuffer to the window's with OpenGL's framebuffer blit: a plain copy of its pixels,
/// where drawing it as a textured quad ran every pixel through the software rasteriser's pipeline. Found through SDL
/// on the window's own GL context; where it cannot be (another platform, a GL without it) the renderer draws the quad.
/// </summary>
internal static unsafe partial class FrameBlit
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const int FramebufferBinding = 0x8CA6, ReadFramebuffer = 0x8CA8, ScissorTest = 0x0C11;
    private const uint ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    [LibraryImport(Sdl, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr ProcAddress(string name);

    private static bool looked, found;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static delegate* unmanaged<int, int, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blitFramebuffer;
    private static delegate* unmanaged<int, byte> isEnabled;
    private static delegate* unmanaged<int, void> enable, disable;

    /// <summary>Whether the blit can be used (looked up once, with the window's GL context current).</summary>
    public static bool Available
    {
        get
        {
            if (looked) return found;
            looked = true;
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                getIntegerv = (delegate* unmanaged<int, int*, void>)ProcAddress("glGetIntegerv");
                bindFramebuffer = (delegate* unmanaged<int, int, void>)ProcAddress("glBindFramebuffer");
                blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)ProcAddress("glBlitFramebuffer");
                isEnabled = (delegate* unmanaged<int, byte>)ProcAddress("glIsEnabled");
                enable = (delegate* unmanaged<int, void>)ProcAddress("glEnable");
                disable = (delegate* unmanaged<int, void>)ProcAddress("glDisable");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
            found = getIntegerv != null && bindFramebuffer != null && blitFramebuffer != null && isEnabled != null && enable != null && disable != null;
            return found;
        }
    }

    /// <summary>The framebuffer bound now (the kept frame's, just after it was made the render target).</summary>
    public static int Bound()
    {
        int id = 0;
        getIntegerv(FramebufferBinding, &id);
        return id;
    }

    /// <summary>Copies <paramref name="from"/>'s pixels to the framebuffer bound now (the window's), the whole size, with no scissor.</summary>
    public static void Copy(int from, int width, int height)
    {
        bool scissor = isEnabled(ScissorTest) != 0;
        if (scissor) disable(ScissorTest);
        bindFramebuffer(ReadFramebuffer, from);
        // MonoGame draws into a render target upside down (its rows from the top, as a texture is read): turned back here.
        blitFramebuffer(0, 0, width, height, 0, height, width, 0, ColorBufferBit, Nearest);
        bindFramebuffer(ReadFramebuffer, 0);
        if (scissor) enable(ScissorTest);
    }
}
