using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Every press and release of the left mouse button (and of a finger, which SDL reports as the mouse) as SDL
/// queues it, counted between two frames. The frame reads the button's state once; a press and release that
/// both fall between two frames (a touchpad's tap-to-click, a quick tap on a touch screen, any click on a slow
/// frame) leave the state unchanged and would be lost: the counts keep them. The watch is SDL's event watch on
/// the window's own SDL library, called as MonoGame pumps the queue on the main thread.
/// </summary>
internal sealed unsafe partial class SdlPresses : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private GCHandle self;
    private int downs, ups, downX, downY;

    /// <summary>What happened since the last <see cref="Take"/>.</summary>
    public readonly record struct Presses(int Downs, int Ups, int DownX, int DownY);

    private SdlPresses() => self = GCHandle.Alloc(this);

    [LibraryImport(Sdl, EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [LibraryImport(Sdl, EntryPoint = "SDL_DelEventWatch")]
    private static partial void DelEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>Starts watching; none where SDL cannot be reached (the frame's state alone is read then).</summary>
    public static SdlPresses? TryStart(Log log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var watcher = new SdlPresses();
        try
        {
            AddEventWatch(&Watch, GCHandle.ToIntPtr(watcher.self));
            return watcher;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Lumora input: presses are read once a frame only ({e.GetType().Name}); a click shorter than a frame can be lost");
            watcher.self.Free();
            return null;
        }
    }

    /// <summary>The presses and releases counted since the previous call, and where the last press was (window pixels).</summary>
    public Presses Take()
    {
        lock (this)
        {
            var taken = new Presses(downs, ups, downX, downY);
            downs = ups = 0;
            return taken;
        }
    }

    [UnmanagedCallersOnly]
    private static int Watch(IntPtr userdata, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type (u32) at 0, button (u8) at 16, x and y (s32) at 20 and 24.
        uint type = *(uint*)sdlEvent;
        if ((type == MouseButtonDown || type == MouseButtonUp) && *((byte*)sdlEvent + 16) == LeftButton
            && GCHandle.FromIntPtr(userdata).Target is SdlPresses watcher)
        {
            lock (watcher)
            {
                if (type == MouseButtonDown)
                {
                    watcher.downs++;
                    watcher.downX = *(int*)((byte*)sdlEvent + 20);
                    watcher.downY = *(int*)((byte*)sdlEvent + 24);
                }
                else
                {
                    watcher.ups++;
                }
            }
        }
        return 1; // a watch's answer is ignored; the event stays in the queue for MonoGame
    }

    public void Dispose()
    {
        if (!self.IsAllocated) return;
        try
        {
            DelEventWatch(&Watch, GCHandle.ToIntPtr(self));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        self.Free();
    }
}
