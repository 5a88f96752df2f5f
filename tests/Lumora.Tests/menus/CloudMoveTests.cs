using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Menus;

namespace Lumora.Tests.Menus;

public sealed class CloudMoveTests : IDisposable
{
    private readonly HeadlessHost host = new(step: 1.0 / 64.0);
    private readonly CloudMove cloud;

    public CloudMoveTests()
    {
        cloud = new SceneObject("cloud").AddComponent<CloudMove>();
    }

    public void Dispose() { }

    [Fact]
    public void A_cloud_drifts_right_from_where_it_is_put_comes_back_in_from_the_left_and_stands_still_again_when_reset()
    {
        cloud.Offset = new Vector2(2, 3);
        host.StepSeconds(10);
        // 0.3 units a second: three units in ten seconds, drawn one frame behind the drift.
        Assert.Equal(5f - 0.3f / 64, cloud.Transform.Position.X, 3);
        Assert.Equal(3f, cloud.Transform.Position.Y);

        // The place it is put moves it at once; the drift stays.
        cloud.Offset = new Vector2(-4, 2.5f);
        host.Step();
        Assert.Equal(-1f, cloud.Transform.Position.X, 2);

        // Past x = 15 it re-enters at x = -15 and drifts on from there.
        cloud.Offset = new Vector2(14.9f, 2.5f);
        host.Step(2);
        Assert.Equal(-15f, cloud.Transform.Position.X, 3);
        host.StepSeconds(1);
        Assert.Equal(-14.7f, cloud.Transform.Position.X, 2);

        cloud.ResetStat();
        cloud.Offset = new Vector2(1, 1);
        host.Step();
        Assert.Equal(new Vector3(1, 1, 0), cloud.Transform.Position);
    }
}
