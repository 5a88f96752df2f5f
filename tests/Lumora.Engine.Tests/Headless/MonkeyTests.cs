/*
 * Tests random input against a scene and delayed calls against their owner's lifetime, both on a
 * headless host stepped by hand. The monkey runs once over the demo scene, which must log no
 * failure, and once over an object that throws on touch, which must show up in the report. The
 * delayed call is checked by counting frames of 0.1 s.
 */
using Lumora.Engine.Headless;
using Lumora.Engine.Tests.Core;
using Lumora.Engine.Tests.Demo;

namespace Lumora.Engine.Tests.Headless;

public class MonkeyTests
{
    private sealed class Fragile : Behaviour
    {
        protected override void Update()
        {
            if (Runtime.Input.TouchDown) throw new InvalidOperationException("touched a fragile scene");
        }
    }

    [Fact]
    public void A_clean_scene_survives_the_monkey()
    {
        var host = new HeadlessHost();
        DemoScene.Register(host.Runtime, 50);
        host.Runtime.Scenes.LoadScene(DemoScene.Name);
        var report = new Monkey(host, seed: 11).Run(3000);
        Assert.True(report.Clean, report.ToString());
        // An idle run would also be clean, so the run must prove that it tapped, dragged and
        // lasted its frames.
        Assert.True(report.Taps > 0 && report.Drags > 0 && report.Frames >= 3000, report.ToString());
    }

    [Fact]
    public void The_monkey_reports_what_a_scene_throws()
    {
        var host = new HeadlessHost();
        new SceneObject("fragile").AddComponent<Fragile>();
        var report = new Monkey(host, seed: 5).Run(200);
        Assert.False(report.Clean);
        Assert.Contains("touched a fragile scene", report.Errors[0]);
    }
}

public class DelayedActionTests
{
    [Fact]
    public void A_delayed_action_runs_once_after_its_delay_and_not_at_all_when_its_owner_goes()
    {
        var host = new HeadlessHost(step: 0.1);
        var kept = new SceneObject("kept").AddComponent<Probe>();
        var gone = new SceneObject("gone").AddComponent<Probe>();
        int keptCalls = 0, goneCalls = 0;
        DelayedAction.Run(kept, () => keptCalls++, 0.3);
        DelayedAction.Run(gone, () => goneCalls++, 0.3);
        host.Step(2);
        host.Runtime.Destroy(gone.SceneObject); // takes effect at the end of frame 3; the call was due in frame 4
        host.Step();
        Assert.Equal(0, keptCalls);
        // Covers frame 4, where the call is due, and four frames more, in which a repeated call
        // would raise the count above 1.
        host.Step(5);
        Assert.Equal(1, keptCalls);
        Assert.Equal(0, goneCalls);
    }
}
