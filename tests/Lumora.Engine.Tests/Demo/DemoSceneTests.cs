using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Demo;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_runs_ten_thousand_frames_without_an_error()
    {
        var host = new HeadlessHost(seed: 7);
        DemoScene.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(DemoScene.Name);
        host.Step(10_000);
        Assert.Empty(host.LogLines.Errors);
        var pulsers = host.Runtime.FindObjectsOfType<DemoScene.Pulser>();
        Assert.Equal(300, pulsers.Count);
        // 10,000 frames at 60 fps is about 166 s; a pulse takes 0.75 s plus a frame.
        Assert.All(pulsers, p => Assert.InRange(p.Pulses, 200, 222));
        // The animators wobble every dot about z (within ±10 degrees unless it is spinning).
        var turned = host.Runtime.FindObjectsOfType<Lumora.Engine.Animation.Animator>().Count(a => MathF.Abs(MathUtil.DeltaAngle(0, a.Transform.LocalEulerAngles.Z)) > 1);
        Assert.True(turned > 200, $"{turned} dots turned");
        Assert.All(host.Runtime.FindObjectsOfType<DemoScene.Drifter>(), d =>
        {
            var p = d.Transform.Position;
            Assert.InRange(p.X, -9f, 9f);
            Assert.InRange(p.Y, -5.2f, 5.2f);
        });
    }
}
