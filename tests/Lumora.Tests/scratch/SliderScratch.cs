/*
 * Drags the settings dialog's music slider left from the middle of its knob in a headless host and
 * prints the value after each step. It asserts nothing, so only an exception fails it.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine.UI;
namespace Lumora.Tests.Scratch;
public class SliderScratch(Xunit.Abstractions.ITestOutputHelper o)
{
    [Fact]
    public void Drag_from_knob()
    {
        var host = GameHost.WithScene("DialogTest-Setting");
        host.StepSeconds(2);
        var d = (SettingDialog)DialogManager.instance!.dialogs[0];
        var s = d.musicSlider!;
        var knob = s.HandleRect!;
        var at = knob.ScreenRect;
        var p = new Vector2(at.X + at.Width / 2, at.Y + at.Height / 2);
        o.WriteLine($"value {s.Value} knob at {p} handle {knob.SceneObject.Name}");
        host.PressScreen(p); host.Step();
        o.WriteLine($"after press {s.Value}");
        // Each position is measured from the press point, so the last move lies 250 to its left.
        for (int i = 1; i <= 10; i++) { host.MoveScreen(p - new Vector2(25 * i, 0)); host.Step(); o.WriteLine($"move {i}: {s.Value}"); }
        host.Release(); host.Step();
        o.WriteLine($"after release {s.Value}");
    }
}
