using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Every press, release and move of the left mouse button (and of a finger, which SDL reports as the mouse) as
/// SDL queues it. The frame reads the button's state once; a press and release that both fall between two
/// frames (a touchpad's tap-to-click, a quick tap on a touch screen, any click on a slow frame) leave the state
/// unchanged and would be lost: the counts keep them. The pointer's position is the last event's, because the
/// state MonoGame reads keeps the point where a button went down for as long as it is held (a drag would never
/// move). The watch is SDL's event watch on the window's own SDL library, called as MonoGame pumps the queue on
/// the main thread. It also counts the window's events after which its picture must be shown again (exposed, shown,
/// restored, resized, focused): a frame that changed nothing is not shown, and the desktop may have lost what it showed.
/// </summary>
internal sealed unsafe partial class SdlPresses : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const uint WindowEvent = 0x200;
    private int exposures;

    private GCHandle self;
    private readonly object gate = new(); // SDL may push an event from another thread than the one that reads them
    private int downs, ups, downX, downY, x, y;
    private long downAt;
    private bool knowsPosition;

    /// <summary>
    /// What happened since the last <see cref="Take"/>: presses and releases, where the last press was, and the last
    /// event's point (kept across calls; none until an event has said where the pointer is), and when the last press
    /// reached the program (<see cref="System.Diagnostics.Stopwatch"/> ticks, the system's monotonic clock).
    /// </summary>
    public readonly record struct Presses(int Downs, int Ups, int DownX, int DownY, bool KnowsPosition, int X, int Y, long DownAt = 0);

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
        lock (gate)
        {
            var taken = new Presses(downs, ups, downX, downY, knowsPosition, x, y, downAt);
            downs = ups = 0;
            return taken;
        }
    }

    /// <summary>Whether the window was shown, exposed, restored, resized or focused since the previous call.</summary>
    public bool TakeExposed()
    {
        lock (gate)
        {
            bool any = exposures > 0;
            exposures = 0;
            return any;
        }
    }

    [UnmanagedCallersOnly]
    private static int Watch(IntPtr userdata, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type (u32) at 0, button (u8) at 16, x and y (s32) at 20 and 24.
        // SDL_MouseMotionEvent and SDL_MouseButtonEvent: type (u32) at 0, the button (u8) at 16 in a button
        // event, x and y (s32) at 20 and 24 in both.
        uint type = *(uint*)sdlEvent;
        // SDL_WindowEvent: the event (u8) at 12: shown 1, exposed 3, resized 5, size changed 6, maximised 8, restored 9, focus gained 12.
        if (type == WindowEvent && GCHandle.FromIntPtr(userdata).Target is SdlPresses shown
            && *((byte*)sdlEvent + 12) is 1 or 3 or 5 or 6 or 8 or 9 or 12)
        {
            lock (shown.gate) shown.exposures++;
        }
        bool button = (type == MouseButtonDown || type == MouseButtonUp) && *((byte*)sdlEvent + 16) == LeftButton;
        if ((button || type == MouseMotion) && GCHandle.FromIntPtr(userdata).Target is SdlPresses watcher)
        {
            int ex = *(int*)((byte*)sdlEvent + 20), ey = *(int*)((byte*)sdlEvent + 24);
            lock (watcher.gate)
            {
                watcher.knowsPosition = true;
                (watcher.x, watcher.y) = (ex, ey);
                if (type == MouseButtonDown && button)
                {
                    watcher.downs++;
                    (watcher.downX, watcher.downY) = (ex, ey);
                    watcher.downAt = System.Diagnostics.Stopwatch.GetTimestamp();
                }
                else if (type == MouseButtonUp && button)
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
