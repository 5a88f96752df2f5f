using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop;

/// <summary>Whether anyone can see the window: not when it is minimised or hidden (unmapped), as SDL reports it.</summary>
internal static partial class WindowVisibility
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint Hidden = 0x8, Minimized = 0x40;

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint WindowFlags(IntPtr window);

    /// <summary>True when the window is minimised or hidden; false when it shows or when SDL cannot say.</summary>
    public static bool Unseen(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try
        {
            return (WindowFlags(sdlWindow) & (Hidden | Minimized)) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
