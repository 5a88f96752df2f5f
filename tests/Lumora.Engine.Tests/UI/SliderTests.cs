/*
 * Checks how a slider turns touches into values, keeps them in range, and places its fill and
 * handle. The constructor builds a 400x40 slider and listens to its two events, so the tests can
 * compare the value itself with the list of reported changes and the number of releases. Touch
 * points are given as fractions of the slider's rectangle and turned into screen positions by the
 * host.
 */
using System.Numerics;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class SliderTests
{
    private readonly UiFixture ui = new();
    private readonly Slider slider;
    private readonly List<float> values = new();
    private int released;

    public SliderTests()
    {
        var canvas = ui.Canvas("ui");
        slider = ui.Control<Slider>("volume", canvas, Vector2.Zero, new Vector2(400, 40));
        slider.OnValueChanged.AddListener(values.Add);
        slider.OnReleased.AddListener(() => released++);
    }

    /// <summary>
    /// A point at half the slider's height; x may go beyond 0 to 1 to put the finger off the
    /// slider.
    /// </summary>
    private static Vector2 At(float x) => new(x, 0.5f);

    [Fact]
    public void Dragging_sets_whole_values_from_the_finger_and_the_release_event_fires_once_at_the_end()
    {
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        ui.Host.PressScreen(ui.Host.ScreenPointOf(slider, At(0.12f)));
        ui.Host.Step();
        Assert.Equal(1, slider.Value); // pressing alone sets the value
        // The fractions 0.27, 0.42, 0.57 and 0.72 of a range of 10 round to 3, 4, 6 and 7.
        for (int i = 1; i <= 4; i++)
        {
            ui.Host.MoveScreen(ui.Host.ScreenPointOf(slider, At(0.12f + 0.15f * i)));
            ui.Host.Step();
        }
        Assert.Equal(7, slider.Value); // 0.72 of the track
        Assert.Equal(0, released);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));

        // The slider keeps the touch it was pressed with, so a finger outside it still sets the
        // value, held at the maximum.
        ui.Host.MoveScreen(ui.Host.ScreenPointOf(slider, At(3f))); // far past the end, off the slider
        ui.Host.Step();
        Assert.Equal(10, slider.Value);
        ui.Host.Release();
        ui.Host.Step();
        Assert.Equal(1, released);
        // One entry per change: the press, four moves and the final jump. The release must not
        // report 10 a second time.
        Assert.Equal(new float[] { 1, 3, 4, 6, 7, 10 }, values);
    }

    /// <summary>
    /// Only the coordinate along the direction counts. The reversed directions take one minus it,
    /// so x 0.25 becomes 0.75 and y 0.2 becomes 0.8.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.5f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.5f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0.5f, 0.2f, 0.2f)]
    [InlineData(SliderDirection.TopToBottom, 0.5f, 0.2f, 0.8f)]
    public void The_direction_decides_which_end_is_the_minimum(SliderDirection direction, float x, float y, float expected)
    {
        slider.Direction = direction;
        ui.Host.TapScreen(ui.Host.ScreenPointOf(slider, new Vector2(x, y)));
        Assert.Equal(expected, slider.NormalizedValue, 3);
    }

    [Fact]
    public void The_value_stays_in_range_when_it_or_the_range_changes_and_the_fill_and_handle_follow_it()
    {
        var fill = ui.Rect("fill", slider, Vector2.Zero, Vector2.Zero);
        var handle = ui.Rect("handle", slider, Vector2.Zero, new Vector2(30, 30));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 6;
        // Raising the minimum above the current value lifts the value to 2 and reports it, so 2 is
        // the first entry in values.
        slider.MinValue = 2;
        Assert.Equal(2, slider.Value);
        slider.Value = 5;
        Assert.Equal(0.75f, slider.NormalizedValue);
        // (5 - 2) / (6 - 2) = 0.75. The fill stretches between its anchors from the minimum's end,
        // while both handle anchors sit at the value; 0.75 of 400 pixels is the 300 checked below.
        Assert.Equal((0f, 0.75f), (fill.AnchorMin.X, fill.AnchorMax.X));
        Assert.Equal((0.75f, 0.75f), (handle.AnchorMin.X, handle.AnchorMax.X));
        Assert.Equal(slider.ScreenRect.X + 300, fill.ScreenRect.XMax, 3);

        slider.Value = 99;
        Assert.Equal(6, slider.Value);
        slider.MaxValue = 4;
        Assert.Equal(4, slider.Value);
        Assert.Equal(1f, fill.AnchorMax.X);
        // Clamped results are reported, not requests: 99 appears as 6, and lowering the maximum
        // adds a 4.
        Assert.Equal(new float[] { 2, 5, 6, 4 }, values);

        slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 3;
        // Now (3 - 2) / (4 - 2) = 0.5, and the fill grows from the right end, from 0.5 to 1.
        Assert.Equal((0.5f, 1f), (fill.AnchorMin.X, fill.AnchorMax.X));
        Assert.Equal(0.5f, handle.AnchorMin.X);
    }

    [Fact]
    public void A_non_interactable_slider_is_a_meter_that_touches_do_not_move()
    {
        slider.Interactable = false;
        // Sets the value from code without raising the event, so the empty list below speaks for
        // the drag alone.
        slider.SetValueWithoutNotify(0.4f);
        ui.Host.DragControl(slider, At(0.1f), At(0.9f));
        Assert.Equal(0.4f, slider.Value);
        Assert.Empty(values);
        Assert.Equal(0, released);
    }
}
