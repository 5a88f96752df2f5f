using System.Numerics;
using Lumora.Engine.UI;

namespace Lumora.Engine.Headless;

/// <summary>Touches aimed at on-screen controls, by the rectangle the control has on the screen.</summary>
public sealed partial class HeadlessHost
{
    /// <summary>The screen point at a fraction of a control's rectangle ((0.5, 0.5) = its centre).</summary>
    public Vector2 ScreenPointOf(Component control, Vector2 fraction)
    {
        var rect = UiLayout.FrameOf(control.Transform).ScreenRect;
        return rect.Min + rect.Size * fraction;
    }

    public Vector2 ScreenCenterOf(Component control) => ScreenPointOf(control, new Vector2(0.5f, 0.5f));

    /// <summary>Taps the centre of a control: press in one frame, release in the next.</summary>
    public void TapControl(Component control) => TapScreen(ScreenCenterOf(control));

    /// <summary>Puts the finger down on the centre of a control (takes effect at the next frame).</summary>
    public void PressControl(Component control) => PressScreen(ScreenCenterOf(control));

    /// <summary>Drags along a control between two fractions of its rectangle, then releases.</summary>
    public void DragControl(Component control, Vector2 fromFraction, Vector2 toFraction, int frames = 10) =>
        DragScreen(ScreenPointOf(control, fromFraction), ScreenPointOf(control, toFraction), frames);
}
