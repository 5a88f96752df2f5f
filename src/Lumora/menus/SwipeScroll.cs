using System.Numerics;
using Lumora.Core;
using Lumora.Engine;

namespace Lumora.Menus;

/// <summary>
/// The main menu's touch reader: a quick swipe turns the planet by one category, a long press-and-drag lets
/// the planet follow the finger, and a short touch that hardly moves is a tap. While a gesture is under way
/// (and for a moment after it) the main menu's <c>isDragged</c> is set, so a category button ignores the
/// release that ends a swipe.
/// </summary>
/// <remarks>
/// Positions are divided by the screen width in both directions, so distances are in screen widths. A
/// gesture that begins while the input blocker covers the scene (a dialog, a tutorial or the loader's
/// curtain) is not read at all: the planet must not turn behind a dialog while the child moves a slider.
/// </remarks>
public sealed class SwipeScroll : Behaviour
{
    /// <summary>The longest touch that counts as a swipe (seconds); a longer one is a drag.</summary>
    public const float MAX_SWIPE_TIME = 0.5f;

    /// <summary>The shortest travel that counts as a swipe, in screen widths.</summary>
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    /// <summary>How long after a gesture the main menu still counts as dragged.</summary>
    public const float ResetDelay = 0.1f;

    /// <summary>Set for one frame when a swipe ended, by its main direction.</summary>
    public static bool swipedRight { get => Run.State<State>().right; set => Run.State<State>().right = value; }
    public static bool swipedLeft { get => Run.State<State>().left; set => Run.State<State>().left = value; }
    public static bool swipedUp { get => Run.State<State>().up; set => Run.State<State>().up = value; }
    public static bool swipedDown { get => Run.State<State>().down; set => Run.State<State>().down = value; }

    /// <summary>The finger's horizontal travel since the drag reference point, in screen widths; 0 with no drag.</summary>
    public static float deltaX { get => Run.State<State>().deltaX; set => Run.State<State>().deltaX = value; }

    /// <summary>The run's swipe results, read by the main menu.</summary>
    private sealed class State
    {
        public bool right, left, up, down;
        public float deltaX;
    }

    private Vector2 startPos, dragPos;
    private float startTime;
    private Sequence? dragReference;
    private bool ignoring;

    private static void ClearResults()
    {
        swipedRight = swipedLeft = swipedUp = swipedDown = false;
        deltaX = 0;
    }

    protected override void OnDisable() => ClearResults();

    protected override void Update()
    {
        swipedRight = swipedLeft = swipedUp = swipedDown = false;
        var input = Runtime.Input;
        if (!input.Touching && !input.TouchUp) return;

        if (input.TouchDown)
        {
            ignoring = ColliderBlock.instance is { box: { } box } && box.IsAlive() && box.IsActiveAndEnabled;
            if (ignoring) return;
            startPos = Normalised(input.Position);
            if (dragReference is not null) StopSequence(dragReference);
            dragReference = StartSequence(DragReference(MAX_SWIPE_TIME - 2 * Runtime.Time.DeltaTime));
            startTime = Runtime.Time.Time;
        }
        if (ignoring) return;

        var menu = MainMenuManager.instance;
        bool held = Runtime.Time.Time - startTime > MAX_SWIPE_TIME;
        if (held)
        {
            if (menu is not null)
            {
                menu.isDragged = true;
                menu.active = true;
            }
            deltaX = Normalised(input.Position).X - dragPos.X;
        }
        if (!input.TouchUp) return;

        if (!held)
        {
            var v = Normalised(input.Position) - startPos;
            if (v.Length() < MIN_SWIPE_DISTANCE) return; // a tap
            if (MathF.Abs(v.X) > MathF.Abs(v.Y))
            {
                if (v.X > 0) swipedRight = true;
                else swipedLeft = true;
            }
            else if (v.Y > 0)
            {
                swipedUp = true;
            }
            else
            {
                swipedDown = true;
            }
            if (menu is not null && !menu.isDragged) menu.isDragged = swipedLeft || swipedRight;
        }
        StopAllSequences();
        dragReference = null;
        StartSequence(ResetAfter(ResetDelay));
    }

    private Vector2 Normalised(Vector2 screen) => screen / Math.Max(1, Runtime.Screen.Width);

    /// <summary>Just before the drag threshold, the finger's place becomes the point the drag is measured from.</summary>
    private IEnumerator<Wait> DragReference(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (Runtime.Input.Touching) dragPos = Normalised(Runtime.Input.Position);
    }

    private IEnumerator<Wait> ResetAfter(float delay)
    {
        if (MainMenuManager.instance is { } menu) menu.active = false;
        deltaX = 0;
        yield return Wait.Seconds(delay);
        if (MainMenuManager.instance is { } later) later.isDragged = false;
    }
}
