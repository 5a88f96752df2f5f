using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// Shows a rectangle of the window's back buffer without swapping buffers (GLX_MESA_copy_sub_buffer, which Mesa's
/// drivers offer, software GL among them). The back buffer is then never swapped away: it keeps the frame shown, a
/// frame that changed draws only its changed part into it and shows only that part, and nothing is copied twice.
/// Where the extension is missing (Wayland, another GL) the renderer keeps its frame in a render target instead.
/// </summary>
internal static unsafe partial class GlxSubBuffer
{
    private const string Gl = "libGL.so.1";

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr CurrentDisplay();

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDrawable")]
    private static partial IntPtr CurrentDrawable();

    [LibraryImport(Gl, EntryPoint = "glXQueryExtensionsString")]
    private static partial IntPtr ExtensionsString(IntPtr display, int screen);

    [LibraryImport(Gl, EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr ProcAddress(string name);

    private static bool looked, found;
    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

    /// <summary>Whether the window's GL context (current now) can show part of its back buffer; looked up once.</summary>
    public static bool Available
    {
        get
        {
            if (looked) return found;
            looked = true;
            if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LUMORA_KEPT_FRAME") == "target") return false;
            try
            {
                var display = CurrentDisplay();
                if (display == IntPtr.Zero || CurrentDrawable() == IntPtr.Zero) return false;
                var extensions = Marshal.PtrToStringUTF8(ExtensionsString(display, 0)) ?? "";
                if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
                copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)ProcAddress("glXCopySubBufferMESA");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
            found = copySubBuffer != null;
            return found;
        }
    }

    /// <summary>Shows a rectangle of the back buffer (window pixels from the top-left corner) in the window.</summary>
    public static void Show(Microsoft.Xna.Framework.Rectangle part, int windowHeight)
    {
        if (part.IsEmpty) return;
        // GLX counts rows from the bottom.
        copySubBuffer(CurrentDisplay(), CurrentDrawable(), part.X, windowHeight - part.Bottom, part.Width, part.Height);
    }
}
