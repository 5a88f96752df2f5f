using System.Numerics;
using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// The screen metrics games fit their layouts to, computed once at start-up: how much wider than 16:9 the
/// screen is, and where the visible world ends.
/// </summary>
public static class ScreenParameters
{
    /// <summary>The 16:9 aspect ratio the layouts are made for.</summary>
    public const float ReferenceAspect = 1.7777778f;

    /// <summary>
    /// The narrowest and the widest screens the layouts are made to fit (4:3 and 32:9): the backgrounds cover them and
    /// every button stands inside them. A window of another shape shows the game at the nearest of the two, centred,
    /// with black bars beside or above it.
    /// </summary>
    public const float MinAspect = 4f / 3f, MaxAspect = 32f / 9f;

    /// <summary>
    /// The smallest window, 640x360. The controls are drawn for a screen 1080 pixels high and scale with its height:
    /// at 360 they are a third of their size, where the corner buttons are still 43 pixels across, the dialogs'
    /// smallest writing about 13 pixels high and the sub-menu's game buttons 100; below that the buttons get too small
    /// for a child's pointer and the writing too small to read. 640 is that height at 16:9.
    /// </summary>
    public const int MinimumWidth = 640, MinimumHeight = 360;

    /// <summary>(width / height) / (16 / 9): 1 on a 16:9 landscape screen, more on wider ones, less on narrower ones.</summary>
    public static float ScaleFactor => Run.State<State>().scaleFactor;

    /// <summary>The absolute world coordinates of the screen's bottom-left corner: the visible area's half width and half height.</summary>
    public static Vector2 Corner => Run.State<State>().corner;

    /// <summary>The metrics of one run's screen.</summary>
    private sealed class State
    {
        public float scaleFactor = 1f;
        public Vector2 corner = new(5f * ReferenceAspect, 5f);
    }

    /// <summary>
    /// Reads the screen and the main camera once, and keeps the screen awake for the rest of the run.
    /// Without a main camera the corner is that of the standard view (half height 5) at the screen's aspect.
    /// </summary>
    public static void Initialize() => Initialize(Runtime.Current);

    public static void Initialize(Runtime runtime)
    {
        var screen = runtime.Screen;
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : ReferenceAspect;
        var state = runtime.Services.GetOrAdd<State>();
        state.scaleFactor = aspect / ReferenceAspect;
        if (runtime.MainCamera is { } camera)
        {
            var world = camera.ScreenToWorld(Vector2.Zero);
            state.corner = new Vector2(MathF.Abs(world.X), MathF.Abs(world.Y));
        }
        else
        {
            runtime.Log.Info("ScreenParameters without a main camera: the standard view is assumed");
            state.corner = new Vector2(5f * aspect, 5f);
        }
        screen.SleepAllowed = false;
    }
}
