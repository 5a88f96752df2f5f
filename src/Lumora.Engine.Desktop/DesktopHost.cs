using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Lumora.Engine.Desktop;

/// <summary>
/// The desktop window: a MonoGame game that drives one engine runtime. Each MonoGame frame runs one engine
/// frame, whose draw phase renders through <see cref="DesktopRenderer"/>. The mouse is the one touch and
/// Escape the back key; focus loss and gain pause and resume the game; closing runs its quit hooks.
/// </summary>
public sealed class DesktopHost : Game, IInputSource
{
    private readonly Runtime runtime;
    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private DesktopRenderer? renderer;
    private Audio.OpenAlAudioOutput? audio;
    private SdlPresses? presses;
    private bool heldAtLastPoll;
    // A press that began outside the game's area (on a black bar) is no touch until it is released.
    private bool pressedOutside;
    private GameArea area;
    // Keys are read as MonoGame's key events, so a press shorter than a frame still counts; held keys repeat, once is enough.
    private bool escapeHeld, escapePressed, f11Held, f11Pressed;
    // Full screen is set in Initialize, where the display's size is known (see SetFullscreen).
    private bool fullscreen;
    private bool activatedOnce;
    private int frames, presented;
    private double presentedAt;

    /// <summary>
    /// Seconds after which the kept frame is shown again though nothing changed: a desktop that lost the window's
    /// picture without saying so (no expose event) shows it again within this.
    /// </summary>
    public const double ShowAgainSeconds = 1;
    // Minimised or hidden: the game goes on at a few frames a second (downloads, timers) but nothing is drawn or shown.
    private bool unseen;
    private int unseenFrames;

    /// <summary>Seconds between frames while the window cannot be seen.</summary>
    public const double UnseenFrameSeconds = 0.1;

    // The game loop's managed allocation is counted from here, past the start-up's loading (the exit line reports it).
    private const double AllocationMarkSeconds = 8;
    private double allocationMarkAt;
    private long allocationMark;
    private readonly FramePacer? pacer;

    /// <summary>
    /// Opens the game's window (hidden until it runs) on a real display; throws <see cref="NoWindowException"/>,
    /// whose message is the one line to show, when no display can be reached.
    /// </summary>
    public static DesktopHost Open(Runtime runtime, DesktopOptions options)
    {
        Text.TextRenderer.PrepareFonts();
        SdlVideo.OfferRealDisplaysOnly();
        var host = new DesktopHost(runtime, options);
        // MonoGame starts SDL as the game is made and carries on when SDL's video did not start.
        if (SdlVideo.Current is null) throw new NoWindowException(SdlVideo.NoDisplay());
        return host;
    }

    private DesktopHost(Runtime runtime, DesktopOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        runtime.InputSource = this;
        if (options.VSync) pacer = new FramePacer();
    }

    /// <summary>
    /// Runs the game until it quits. A display that gives the window no OpenGL it can use (an X server without GLX)
    /// fails as the graphics device is made, before the first frame: that throws <see cref="NoWindowException"/>.
    /// </summary>
    public void RunGame()
    {
        try
        {
            Run();
        }
        catch (NoSuitableGraphicsDeviceException) when (frames == 0)
        {
            throw new NoWindowException(SdlVideo.NoOpenGl());
        }
    }

    /// <summary>
    /// Runs once the window and its graphics device exist, before the first frame: what needs both the work
    /// begun while the window was opening and the device (the first scene's request) goes here.
    /// </summary>
    public event Action? Starting;

    /// <summary>Frames run so far (each one the game's update; drawn or not).</summary>
    public int Frames => frames;

    /// <summary>Frames shown so far (the others looked the same as the one on screen, or the window could not be seen).</summary>
    public int Presented => presented;

    /// <summary>Seconds from process start to the first frame shown.</summary>
    public double? FirstFrameSeconds { get; private set; }

    protected override void Initialize()
    {
        StartSteps.Mark("window and device");
        base.Initialize();
        if (options.Fullscreen) SetFullscreen(true);
        Window.ClientSizeChanged += (_, _) => UpdateScreenSize();
        Window.KeyDown += (_, e) => Key(e.Key, down: true);
        Window.KeyUp += (_, e) => Key(e.Key, down: false);
        presses = SdlPresses.TryStart(runtime.Log);
        if (!WindowLimits.SetMinimumSize(Window.Handle, options.MinimumWidth, options.MinimumHeight))
            runtime.Log.Warning($"Lumora window: the smallest size {options.MinimumWidth}x{options.MinimumHeight} cannot be set; the window can be made smaller");
        UpdateScreenSize();
        int refresh = DisplayRefresh.Of(Window.Handle);
        if (pacer is not null) pacer.RefreshRate = refresh;
        runtime.Log.Info($"Lumora window {runtime.Screen.Width}x{runtime.Screen.Height} ({SdlVideo.Current}) on {GraphicsAdapter.DefaultAdapter.Description}; " +
            (refresh > 0 ? $"the display refreshes {refresh} times a second" : "the display's refresh rate is unknown") +
            (pacer is { Pacing: true } ? $"; frames paced at {FramePacer.PacedRate} a second" : ""));
    }

    protected override void LoadContent()
    {
        renderer = new DesktopRenderer(GraphicsDevice) { Area = area };
        runtime.Renderer = renderer;
        audio = Audio.OpenAlAudioOutput.TryOpen(runtime.Log);
        if (audio is not null) runtime.Audio.Output = audio;
        StartSteps.Mark("sound");
        Starting?.Invoke();
        StartSteps.Mark("first scene asked");
    }

    /// <summary>The game's screen is the part of the window it is drawn in (<see cref="GameArea"/>).</summary>
    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var fitted = GameArea.Fit(pp.BackBufferWidth, pp.BackBufferHeight, options.MinAspect, options.MaxAspect);
        if (fitted != area && fitted.IsBoxed(pp.BackBufferWidth, pp.BackBufferHeight))
            runtime.Log.Info($"Lumora window {pp.BackBufferWidth}x{pp.BackBufferHeight} shows the game at {fitted.Width}x{fitted.Height}, centred");
        area = fitted;
        runtime.Screen.Width = area.Width;
        runtime.Screen.Height = area.Height;
        if (renderer is not null) renderer.Area = area;
    }

    private void Key(Keys key, bool down)
    {
        if (key == Keys.Escape)
        {
            if (down && !escapeHeld) escapePressed = true;
            escapeHeld = down;
        }
        else if (key == Keys.F11)
        {
            if (down && !f11Held) f11Pressed = true;
            f11Held = down;
        }
    }

    InputSnapshot IInputSource.Poll()
    {
        var mouse = Mouse.GetState(Window);
        bool held = IsActive && mouse.LeftButton == ButtonState.Pressed;
        var since = presses?.Take() ?? default;
        // When the press reached the program, on the system's monotonic clock: what a latency measure starts from.
        if (since.Downs > 0 && runtime.Log.Tracing)
            runtime.Log.Trace($"Lumora input press arrived at {since.DownAt * 1000.0 / System.Diagnostics.Stopwatch.Frequency:F1} ms");
        // Pressed and released again since the last frame: the button's state shows neither, the events do both.
        bool wasHeld = heldAtLastPoll;
        bool quickTap = IsActive && !held && !wasHeld && since.Downs > 0 && since.Ups > 0;
        // Released and pressed again since the last frame: the button's state shows it held all along, the events
        // show the lift. This frame ends the old touch and the next begins the new one, so the new press is not
        // lost (it was: a finger lifted off a piece and put down again at once picked nothing up).
        if (IsActive && held && wasHeld && since.Downs > 0 && since.Ups > 0) held = false;
        heldAtLastPoll = held;
        // A new press is where the button went down, though the pointer moved on before this frame: a stroke then
        // starts where the finger did, and the next frame carries it to where the finger is.
        bool pressedAt = quickTap || held && !wasHeld && since.Downs > 0;
        int x = pressedAt ? since.DownX : since.KnowsPosition ? since.X : mouse.X;
        int y = pressedAt ? since.DownY : since.KnowsPosition ? since.Y : mouse.Y;
        if ((held || quickTap) && !wasHeld) pressedOutside = !area.Contains(x, y);
        if (pressedOutside)
        {
            if (!held) pressedOutside = false;
            held = quickTap = false;
        }
        // A key released while the window had no focus sends no key-up event: the keyboard's state says so.
        if (escapeHeld && !Keyboard.GetState().IsKeyDown(Keys.Escape)) escapeHeld = false;
        bool back = escapePressed;
        escapePressed = false;
        return new InputSnapshot
        {
            TouchHeld = held,
            QuickTap = quickTap,
            Position = new NumVector2(x - area.X, area.Y + area.Height - 1 - y),
            BackPressed = back,
        };
    }

    protected override void Update(GameTime gameTime)
    {
        // Paced here, after the last frame was shown and before this one's work, so no frame waits once drawn.
        if (pacer?.BeginFrame() == true)
            runtime.Log.Info($"Lumora display does not wait for its refresh; frames paced at {FramePacer.PacedRate} a second");
        if (f11Pressed)
        {
            f11Pressed = false;
            ToggleFullscreen();
        }
        WatchVisibility();
        if (runtime.QuitRequested) Exit();
        base.Update(gameTime);
    }

    /// <summary>
    /// Stops drawing while the window is minimised or hidden (no screen shows the frames: drawing them was a core's
    /// worth of software rasterising for nothing) and slows the frames to a few a second; draws again once it shows.
    /// </summary>
    private void WatchVisibility()
    {
        // Until the first frame the window is still hidden on its way to the screen.
        bool now = frames > 0 && WindowVisibility.Unseen(Window.Handle);
        if (now != unseen)
        {
            unseen = now;
            if (renderer is not null) renderer.Skip = now;
            if (now)
            {
                unseenFrames = 0;
                runtime.Log.Info("Lumora window cannot be seen; nothing is drawn until it shows again");
            }
            else
            {
                runtime.Log.Info($"Lumora window shows again; {unseenFrames} frames ran meanwhile, none drawn");
                renderer?.RedrawAll();
            }
        }
        if (unseen)
        {
            unseenFrames++;
            Thread.Sleep(TimeSpan.FromSeconds(UnseenFrameSeconds));
        }
    }

    /// <summary>
    /// Shows the frame when the renderer drew one or was told to show its kept frame again; not when the window cannot
    /// be seen (nothing was drawn into it) nor when the frame would look as the one on screen.
    /// </summary>
    protected override void EndDraw()
    {
        if (unseen || renderer is { Presents: false }) return;
        if (renderer?.ShowsItself == true)
        {
            renderer.Show();
        }
        else
        {
            base.EndDraw();
            renderer?.Swapped();
        }
        presented++;
        presentedAt = runtime.RealTimeSinceStart;
        if (presented == 1)
        {
            FirstFrameSeconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
            StartSteps.Mark("shown");
            runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Lumora first frame {FirstFrameSeconds:0.000} s after process start"));
            runtime.Log.Info($"Lumora start: {StartSteps.Describe()}");
        }
    }

    private void ToggleFullscreen() => SetFullscreen(!fullscreen);

    /// <summary>
    /// Full screen as a borderless window at the display's origin and of its size (no mode switch), or back to
    /// the window's own size. The desktop's own full-screen request needs a window manager to carry it out:
    /// without one the window stayed at the first window's 800x480 in a corner, and SDL still reported the
    /// display's size, so it cannot even be told that it failed.
    /// </summary>
    private void SetFullscreen(bool on)
    {
        fullscreen = on;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        Window.IsBorderless = on;
        graphics.PreferredBackBufferWidth = on ? mode.Width : options.Width;
        graphics.PreferredBackBufferHeight = on ? mode.Height : options.Height;
        graphics.ApplyChanges();
        Window.Position = on ? Point.Zero : new Point(Math.Max(0, (mode.Width - options.Width) / 2), Math.Max(0, (mode.Height - options.Height) / 2));
        UpdateScreenSize();
        runtime.Log.Info($"Lumora {(on ? "full screen" : "in a window")} at {runtime.Screen.Width}x{runtime.Screen.Height}");
    }

    protected override void Draw(GameTime gameTime)
    {
        UpdateScreenSize();
        // The desktop may have lost the window's picture (exposed, shown again, resized): the kept frame is shown again.
        if (presses?.TakeExposed() == true || runtime.RealTimeSinceStart - presentedAt >= ShowAgainSeconds) renderer?.ShowAgain();
        if (frames == 0) StartSteps.Mark("first frame begun");
        runtime.Step();
        if (frames == 0) StartSteps.Mark("first frame built and drawn");
        frames++;
        if (options.ScreenshotAfterFrames is int shotAt && frames == shotAt)
        {
            var path = options.ScreenshotPath ?? "screenshot.png";
            SaveScreenshot(path);
            runtime.Log.Info($"Lumora screenshot written to {path}");
            Exit();
        }
        if (allocationMarkAt == 0 && runtime.RealTimeSinceStart >= AllocationMarkSeconds)
        {
            allocationMarkAt = runtime.RealTimeSinceStart;
            allocationMark = GC.GetAllocatedBytesForCurrentThread();
        }
        if (options.QuitAfterFrames is int quitAt && frames >= quitAt) Exit();
        if (options.QuitAfterSeconds is double seconds && runtime.RealTimeSinceStart >= seconds) Exit();
        base.Draw(gameTime);
    }

    /// <summary>Writes the frame as the window shows it to a PNG file (drawn this frame or kept from an earlier one).</summary>
    public void SaveScreenshot(string path)
    {
        renderer?.EnsureComposed();
        Screenshot.Save(GraphicsDevice, path);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        if (activatedOnce) runtime.Pause(false);
        activatedOnce = true;
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        runtime.Pause(true);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        double elapsed = runtime.RealTimeSinceStart;
        string allocation = allocationMarkAt > 0 && elapsed > allocationMarkAt
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"; the game loop allocated {(GC.GetAllocatedBytesForCurrentThread() - allocationMark) / 1024.0 / (elapsed - allocationMarkAt):0.0} KB a second after its first {AllocationMarkSeconds} s")
            : "";
        runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Lumora ran {frames} frames in {elapsed:0.00} s ({frames / Math.Max(elapsed, 1e-9):0.0} fps), drew {renderer?.Drawn ?? 0} ({renderer?.PartsDrawn.Parts ?? 0} parts, {(renderer?.PartsDrawn.Pixels ?? 0) / 1e6:0.0} Mpixels), showed {presented}; first frame {FirstFrameSeconds:0.000} s after process start; resident memory {Environment.WorkingSet / 1048576.0:0.0} MB{allocation}"));
        if (options.MemoryReport) runtime.Log.Info(Desktop.MemoryReport.Describe(renderer, audio));
        runtime.Quit();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            audio?.Dispose();
            presses?.Dispose();
        }
        base.Dispose(disposing);
    }
}

/// <summary>The game's window cannot open (no display can be reached, or its OpenGL cannot be used); the message is the one line that says so and what to do.</summary>
public sealed class NoWindowException(string message) : Exception(message);
