using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// On-screen controls: keeps the live canvases, lays them out and orders them for drawing, and delivers the
/// touch to controls through the canvases' input receivers, independently of the world's colliders.
/// </summary>
/// <remarks>
/// Draw order: canvases by sorting layer, then sorting order, then the order they were found (top-level
/// canvases in the order they were enabled, then canvases with their own sorting in hierarchy order
/// below them); within a canvas, graphics in hierarchy order (parents before children, siblings in order).
/// A touch goes to the topmost graphic under the finger that is a raycast target on a canvas whose input
/// receiver is enabled, and from there to the nearest control on its object or above it.
/// </remarks>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new(8);
    private readonly List<ScrollView> scrollViews = new(4);
    private readonly List<PendingCanvas> pending = new(8);
    private readonly UiDrawList hitList = new();

    // The touch in progress: where it went down, the control it pressed and the one a drag would move.
    private bool touchActive, dragging;
    private Vector2 pressedAt, lastPosition;
    private Control? pressed, dragTarget;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Canvases enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>How far (in reference units) the finger must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control the finger is pressing, if any.</summary>
    public Control? PressedControl => pressed;

    /// <summary>The control being dragged, if any.</summary>
    public Control? DraggedControl => dragging ? dragTarget : null;

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddScrollView(ScrollView view) => scrollViews.Add(view);

    internal void RemoveScrollView(ScrollView view) => scrollViews.Remove(view);

    /// <summary>The topmost graphic that would take a touch at this screen point (origin bottom-left), if any.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        BuildDrawList(hitList);
        return Hit(hitList, screen);
    }

    /// <summary>Lays out every canvas and lists what to draw, in draw order, into <paramref name="into"/>.</summary>
    public void BuildDrawList(UiDrawList into)
    {
        into.Clear();
        pending.Clear();
        var screen = UiLayout.Screen(runtime);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRootCanvas) pending.Add(new PendingCanvas(c, screen, true, default, false, null));
        }
        float unit = UiLayout.Unit(runtime);
        // Canvases with their own sorting are found while walking their parents and queued here.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            int first = into.ItemList.Count;
            Walk(p.Canvas.Transform, p.ParentFrame, true, p.IsRoot, p.Clip, p.Clipped, p.Receiver, unit, into);
            into.BatchList.Add(new UiBatch(p.Canvas, first, into.ItemList.Count - first, i));
        }
        SortBatches(into.BatchList);
    }

    /// <summary>The dispatch phase: press, drag and release for controls, then scroll views glide.</summary>
    internal void DispatchTouches()
    {
        var input = runtime.Input;
        float dt = runtime.Time.DeltaTime;
        if (input.TouchDown)
        {
            if (touchActive) EndTouch(lastPosition);
            BeginTouch(input.Position);
        }
        else if (input.Touching && touchActive)
        {
            MoveTouch(input.Position, dt);
        }
        if (input.TouchUp && touchActive) EndTouch(input.Position);

        for (int i = scrollViews.Count - 1; i >= 0; i--)
            if (i < scrollViews.Count) scrollViews[i].Tick(dt);
    }

    private void BeginTouch(Vector2 position)
    {
        touchActive = true;
        dragging = false;
        pressedAt = lastPosition = position;
        var hit = Raycast(position);
        pressed = Usable(FindControl(hit, drag: false));
        dragTarget = Usable(FindControl(hit, drag: true));
        if (pressed is not null) pressed.PointerDown(position);
        if (dragTarget is not null && dragTarget == pressed && dragTarget.DragsImmediately) StartDrag();
    }

    private void MoveTouch(Vector2 position, float dt)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        if (!dragging && dragTarget is not null
            && Vector2.Distance(position, pressedAt) >= DragThreshold * UiLayout.Unit(runtime))
            StartDrag();
        if (dragging && dragTarget is { IsActiveAndEnabled: true } target) target.Drag(position, delta, dt);
    }

    private void StartDrag()
    {
        dragging = true;
        // A drag of another control (a list under a button) takes the touch over: the press ends unclicked.
        if (pressed is not null && pressed != dragTarget)
        {
            pressed.PointerUp();
            pressed = null;
        }
        dragTarget!.BeginDrag(pressedAt);
    }

    private void EndTouch(Vector2 position)
    {
        var press = pressed;
        var drag = dragging ? dragTarget : null;
        touchActive = dragging = false;
        pressed = dragTarget = null;
        if (drag.IsAlive()) drag!.EndDrag(position);
        if (!press.IsAlive()) return;
        press!.PointerUp();
        if (press.IsInteractable && FindControl(Raycast(position), drag: false) == press) press.Click();
    }

    /// <summary>The nearest live control on the graphic's object or above it that takes presses (or drags).</summary>
    private static Control? FindControl(Graphic? hit, bool drag)
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Control { IsActiveAndEnabled: true } c && (drag ? c.HandlesDrag : c.HandlesPress))
                    return c;
        }
        return null;
    }

    /// <summary>A non-interactable control keeps the touch from controls below it but does nothing itself.</summary>
    private static Control? Usable(Control? control) => control is { IsInteractable: true } ? control : null;

    private static Graphic? Hit(UiDrawList list, Vector2 screen)
    {
        var batches = list.BatchList;
        var items = list.ItemList;
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            for (int i = batch.First + batch.Count - 1; i >= batch.First; i--)
                if (items[i].Hits(screen)) return items[i].Graphic;
        }
        return null;
    }

    private void Walk(Transform t, in LayoutFrame parentFrame, bool batchRoot, bool topLevel, UiRect clip, bool clipped,
        InputReceiver? receiver, float unit, UiDrawList into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (!canvas.IsActiveAndEnabled) return;
            if (!batchRoot && canvas.OverrideSorting)
            {
                pending.Add(new PendingCanvas(canvas, parentFrame, false, clip, clipped, receiver));
                return;
            }
            receiver = obj.GetComponent<InputReceiver>() ?? receiver;
        }

        var layout = obj.GetComponent<RectLayout>();
        var frame = topLevel ? parentFrame : LayoutFrame.Child(parentFrame, layout, t, unit);
        var screenRect = frame.ScreenRect;
        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            clip = clipped ? clip.Intersect(screenRect) : screenRect;
            clipped = true;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            var item = new UiDrawItem
            {
                Graphic = g,
                LayoutRect = screenRect,
                DrawRect = screenRect,
                PixelScale = new Vector2(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y)) * unit,
                Color = g.Color,
                Material = g.Material,
                Clipped = clipped,
                Clip = clip,
                Receiver = receiver,
                U1 = 1,
                V1 = 1,
                FillAmount = 1,
            };
            g.Describe(ref item, layout);
            into.ItemList.Add(item);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], frame, false, false, clip, clipped, receiver, unit, into);
    }

    /// <summary>A stable insertion sort: there are few batches, and it allocates nothing.</summary>
    private static void SortBatches(List<UiBatch> batches)
    {
        for (int i = 1; i < batches.Count; i++)
        {
            var b = batches[i];
            int j = i - 1;
            while (j >= 0 && b.DrawsBefore(batches[j]))
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = b;
        }
    }

    private readonly record struct PendingCanvas(Canvas Canvas, LayoutFrame ParentFrame, bool IsRoot, UiRect Clip,
        bool Clipped, InputReceiver? Receiver);
}
