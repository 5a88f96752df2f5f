using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its own errors ("Unknown PCM default" and seven lines around it) on a
/// machine with no sound card: the audio output already says once that the game runs silently. ALSA prints
/// through one process-wide handler; this installs one that drops the text. Where there is no ALSA library
/// (another platform, or a build without it) nothing is done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static int installed;

    /// <summary>Installs the quiet handler, once per process, before the sound device is opened.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) != 0) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
            // The handler's C type is variadic; a function that reads none of its arguments is safe to call as one.
            var setHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set;
            setHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    [UnmanagedCallersOnly]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
