using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop;

/// <summary>The refresh rate of the display a window is on, as SDL (the window's own library) reports it.</summary>
internal static partial class DisplayRefresh
{
    private const string Sdl = "libSDL2-2.0.so.0";

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static partial int WindowDisplayIndex(IntPtr window);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetCurrentDisplayMode")]
    private static partial int CurrentDisplayMode(int displayIndex, out DisplayMode mode);

    /// <summary>Refreshes a second of the window's display; 0 when unknown (no such library, no answer, a display that does not say).</summary>
    public static int Of(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero || !OperatingSystem.IsLinux()) return 0;
        try
        {
            int display = WindowDisplayIndex(sdlWindow);
            if (display < 0 || CurrentDisplayMode(display, out var mode) != 0) return 0;
            return Math.Max(0, mode.RefreshRate);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
