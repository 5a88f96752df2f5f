using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Which of SDL's video drivers the window may open on, and whether one did. Left to itself, SDL falls back from
/// the real displays (X11, Wayland, the console's KMS/DRM) to its offscreen driver: with no display reachable the
/// game then ran for as long as asked with no window anyone could see. Only the real drivers are offered, so SDL's
/// own video start-up is what fails, and is then said in one line. A driver named in SDL_VIDEODRIVER (SDL's
/// variable, which wins over the program's choice) is the user's to choose and is left alone.
/// </summary>
internal static partial class SdlVideo
{
    private const string Sdl = "libSDL2-2.0.so.0";

    /// <summary>SDL's drivers that show nothing on a screen.</summary>
    private static readonly string[] Headless = ["offscreen", "dummy", "evdev"];

    [LibraryImport(Sdl, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetHint(string name, string value);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetNumVideoDrivers")]
    private static partial int NumVideoDrivers();

    [LibraryImport(Sdl, EntryPoint = "SDL_GetVideoDriver")]
    private static partial IntPtr VideoDriver(int index);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetError")]
    private static partial IntPtr Error();

    [LibraryImport(Sdl, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr CurrentVideoDriver();

    /// <summary>
    /// Offers SDL its real display drivers only, in its own order; called before SDL starts. Wayland is left out
    /// where no Wayland display can be named (no WAYLAND_DISPLAY, WAYLAND_SOCKET or XDG_RUNTIME_DIR): its library
    /// would only print a line of its own on the way to failing.
    /// </summary>
    public static void OfferRealDisplaysOnly()
    {
        if (!OperatingSystem.IsLinux()) return;
        bool waylandNameable = new[] { "WAYLAND_DISPLAY", "WAYLAND_SOCKET", "XDG_RUNTIME_DIR" }
            .Any(v => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v)));
        var drivers = new List<string>();
        for (int i = 0, n = NumVideoDrivers(); i < n; i++)
        {
            if (Marshal.PtrToStringUTF8(VideoDriver(i)) is not { Length: > 0 } name || Headless.Contains(name)) continue;
            if (name == "wayland" && !waylandNameable) continue;
            drivers.Add(name);
        }
        // SDL reads a comma-separated list and takes the first driver that starts.
        if (drivers.Count > 0) SetHint("SDL_VIDEODRIVER", string.Join(',', drivers));
    }

    /// <summary>The driver SDL's video runs on; none when it did not start.</summary>
    public static string? Current => OperatingSystem.IsLinux() ? Marshal.PtrToStringUTF8(CurrentVideoDriver()) : "native";

    /// <summary>The one line for a window that could not open because no display was reached: what is wrong and what to do.</summary>
    public static string NoDisplay()
    {
        var named = Named();
        string what = named.Count switch
        {
            0 => "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)",
            1 => $"{named[0]} cannot be reached",
            _ => $"neither {named[0]} nor {named[1]} can be reached",
        };
        return $"Lumora cannot open its window: {what}; run it in a desktop session, or in a virtual display by putting xvfb-run -a before the command";
    }

    /// <summary>The one line for a window whose display gives it no OpenGL it can use.</summary>
    public static string NoOpenGl()
    {
        string sdl = Marshal.PtrToStringUTF8(Error()) is { Length: > 0 } e ? $" (SDL: {e.TrimEnd('.', '!')})" : "";
        string display = Current is "x11" or "wayland" && Named() is [var first, ..] ? first : $"the display ({Current})";
        return $"Lumora cannot open its window: {display} gives it no OpenGL it can use{sdl}; " +
            "run it on a display with OpenGL (with no graphics card, Mesa's software OpenGL: apt-get install libgl1 libgl1-mesa-dri libglx-mesa0)";
    }

    private static List<string> Named()
    {
        var named = new List<string>();
        string? x = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (Current is not "wayland" && !string.IsNullOrEmpty(x)) named.Add($"the X display {x} (DISPLAY)");
        if (!string.IsNullOrEmpty(wayland)) named.Add($"the Wayland display {wayland} (WAYLAND_DISPLAY)");
        return named;
    }
}
