using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the finger sets by pressing and
/// dragging along the slider's track; it also serves as a progress bar or meter when not interactable.
/// The fill's and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Control
{
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectLayout? fillRect, handleRect;

    /// <summary>Runs with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Runs when the finger that pressed the slider is lifted, wherever it is then.</summary>
    public UiEvent OnReleased { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers (halves away from zero).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    [Serialization.NotConfigured]
    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle the finger's position is read along; none: the slider's own.</summary>
    public RectLayout? TrackRect { get; set; }

    /// <summary>Stretched from the start of its parent's span up to the value.</summary>
    public RectLayout? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value along its parent's span.</summary>
    public RectLayout? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    internal override bool HandlesPress => true;

    internal override bool HandlesDrag => true;

    internal override bool DragsImmediately => true;

    internal override void PointerDown(Vector2 screen)
    {
        base.PointerDown(screen);
        SetFromScreen(screen);
    }

    internal override void PointerUp()
    {
        base.PointerUp();
        OnReleased.Invoke();
    }

    internal override void Drag(Vector2 screen, Vector2 delta, float dt) => SetFromScreen(screen);

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromScreen(Vector2 screen)
    {
        var track = TrackRect.IsAlive() ? TrackRect!.ScreenRect : UiLayout.FrameOf(Transform).ScreenRect;
        float length = Horizontal ? track.Width : track.Height;
        if (length <= 0) return;
        float t = Horizontal ? (screen.X - track.X) / length : (screen.Y - track.Y) / length;
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float newValue, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) newValue = MathF.Round(newValue, MidpointRounding.AwayFromZero);
        bool changed = newValue != value;
        value = newValue;
        UpdateVisuals(); // also when only the range moved
        if (changed && notify) OnValueChanged.Invoke(newValue);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        float at = Reversed ? 1f - t : t;
        if (fillRect.IsAlive())
        {
            // The fill spans from the start of the track (the end when reversed) to the value.
            float lo = Reversed ? at : 0f, hi = Reversed ? 1f : at;
            var min = fillRect!.AnchorMin;
            var max = fillRect.AnchorMax;
            if (Horizontal) fillRect.SetAnchors(min with { X = lo }, max with { X = hi });
            else fillRect.SetAnchors(min with { Y = lo }, max with { Y = hi });
        }
        if (handleRect.IsAlive())
        {
            var min = handleRect!.AnchorMin;
            var max = handleRect.AnchorMax;
            if (Horizontal) handleRect.SetAnchors(min with { X = at }, max with { X = at });
            else handleRect.SetAnchors(min with { Y = at }, max with { Y = at });
        }
    }
}
