using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// A horizontal list wider than its viewport, scrolled by dragging. The content follows the finger and
/// stops at either end (no overshoot); after the finger is lifted it glides on and slows down when
/// <see cref="Inertia"/> is on. Buttons inside it still click on a tap; a drag past the threshold scrolls
/// instead. Give the viewport a <see cref="RectMask"/> to clip the content. A <see cref="RightToLeft"/> list
/// starts at its right end, for a language read from the right.
/// </summary>
public sealed class ScrollView : Control
{
    private bool dragging;
    private float dragStartX;
    private Vector2 dragStartPointer;

    /// <summary>The moving list; its anchored x is what scrolling changes.</summary>
    public RectLayout? Content { get; set; }

    /// <summary>The visible window; none: the scroll view's own rectangle.</summary>
    public RectLayout? Viewport { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>
    /// Whether the list starts at its right end: the normalised position counts from there, and content no
    /// wider than the viewport sits against the viewport's right edge.
    /// </summary>
    public bool RightToLeft { get; set; }

    /// <summary>The fraction of the gliding speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The content's speed in reference units per second (positive: moving right).</summary>
    [Serialization.NotConfigured]
    public float Velocity { get; set; }

    /// <summary>Runs with the new normalised position whenever the content moves.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    /// <summary>
    /// 0 at the list's start, 1 at its end: from the content's left edge at the viewport's left to its right
    /// edge at the viewport's right, or the other way round when <see cref="RightToLeft"/>. Content no wider
    /// than the viewport always sits at 0. Setting clamps to 0..1 and stops any glide.
    /// </summary>
    [Serialization.NotConfigured]
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content, out _)) return 0;
            float slack = content.Width - view.Width;
            if (slack <= 0) return 0;
            float fromLeft = Math.Clamp((view.X - content.X) / slack, 0f, 1f);
            return RightToLeft ? 1 - fromLeft : fromLeft;
        }
        set
        {
            Velocity = 0;
            if (!Measure(out var view, out var content, out float perUnit)) return;
            float slack = Math.Max(0, content.Width - view.Width);
            float fromLeft = Math.Clamp(value, 0f, 1f);
            if (RightToLeft) fromLeft = 1 - fromLeft;
            float left = view.X - fromLeft * slack; // narrow content: the move's clamp puts it at its end
            MoveContentTo(Content!.AnchoredPosition.X + (left - content.X) / perUnit);
        }
    }

    internal override bool HandlesDrag => true;

    internal override void BeginDrag(Vector2 pressedAt)
    {
        if (!Content.IsAlive()) return;
        dragging = true;
        dragStartX = Content!.AnchoredPosition.X;
        dragStartPointer = pressedAt;
        Velocity = 0;
    }

    internal override void Drag(Vector2 screen, Vector2 delta, float dt)
    {
        if (!dragging || !Measure(out _, out _, out float perUnit)) return;
        float before = Content!.AnchoredPosition.X;
        MoveContentTo(dragStartX + (screen.X - dragStartPointer.X) / perUnit);
        if (dt > 0)
        {
            // Smoothed over a few frames, so one uneven step does not decide the glide.
            float speed = (Content.AnchoredPosition.X - before) / dt;
            Velocity = MathUtil.LerpUnclamped(Velocity, speed, Math.Min(1f, dt * 10f));
        }
    }

    internal override void EndDrag(Vector2 screen)
    {
        dragging = false;
        if (!Inertia) Velocity = 0;
    }

    /// <summary>Glides after a drag; the UI system calls it every frame.</summary>
    internal void Tick(float dt)
    {
        if (dragging || Velocity == 0 || dt <= 0) return;
        if (!Inertia || !Content.IsAlive())
        {
            Velocity = 0;
            return;
        }
        float target = Content!.AnchoredPosition.X + Velocity * dt;
        if (MoveContentTo(target)) Velocity = 0; // reached an end
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(Velocity) < 1f) Velocity = 0;
    }

    /// <summary>Moves the content's anchored x as close to <paramref name="x"/> as the ends allow; true when clamped.</summary>
    private bool MoveContentTo(float x)
    {
        if (!Measure(out var view, out var content, out float perUnit)) return false;
        float current = Content!.AnchoredPosition.X;
        // The content's left edge may range from (view right - content width) to the view's left edge; narrow
        // content has one place, at the viewport's left, or its right when the list reads from the right.
        float loLeft = Math.Min(view.X, view.XMax - content.Width), hiLeft = view.X;
        if (RightToLeft) (loLeft, hiLeft) = (view.XMax - content.Width, Math.Max(view.X, view.XMax - content.Width));
        float lo = current + (loLeft - content.X) / perUnit;
        float hi = current + (hiLeft - content.X) / perUnit;
        float clamped = Math.Clamp(x, lo, hi);
        if (clamped != current)
        {
            Content.AnchoredPosition = Content.AnchoredPosition with { X = clamped };
            OnValueChanged.Invoke(HorizontalNormalizedPosition);
        }
        return clamped != x;
    }

    /// <summary>The viewport's and content's screen rectangles and the screen pixels one anchored unit moves the content.</summary>
    private bool Measure(out UiRect view, out UiRect content, out float perUnit)
    {
        view = content = default;
        perUnit = 0;
        if (!Content.IsAlive()) return false;
        var viewport = Viewport.IsAlive() ? Viewport!.Transform : Transform;
        view = UiLayout.FrameOf(viewport).ScreenRect;
        content = UiLayout.FrameOf(Content!.Transform).ScreenRect;
        var parent = Content.Transform.Parent;
        float parentScale = parent is null ? 1f : UiLayout.FrameOf(parent).Scale.X;
        perUnit = parentScale * UiLayout.Unit(Runtime);
        return perUnit > 0;
    }

    internal override void EngineEnable() => Runtime.Ui.AddScrollView(this);

    internal override void EngineDisable()
    {
        dragging = false;
        Velocity = 0;
        Runtime.Ui.RemoveScrollView(this);
    }
}
