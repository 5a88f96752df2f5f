using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop;

/// <summary>The smallest size of a window, set through SDL (the window's own library), which the window manager keeps to.</summary>
internal static partial class WindowLimits
{
    private const string Sdl = "libSDL2-2.0.so.0";

    [LibraryImport(Sdl, EntryPoint = "SDL_SetWindowMinimumSize")]
    private static partial void SetWindowMinimumSize(IntPtr window, int width, int height);

    /// <summary>Sets the window's smallest size; false where SDL cannot be reached.</summary>
    public static bool SetMinimumSize(IntPtr sdlWindow, int width, int height)
    {
        if (width <= 1 && height <= 1) return true;
        if (sdlWindow == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try
        {
            SetWindowMinimumSize(sdlWindow, Math.Max(1, width), Math.Max(1, height));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
