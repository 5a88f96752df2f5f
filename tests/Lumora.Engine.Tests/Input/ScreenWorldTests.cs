/*
 * Checks the mapping between screen pixels and world units for several screen shapes, and that
 * touches follow it. The tests build a host with a chosen screen size, add a camera, and compare
 * the physics' and camera's answers with worked numbers. The view is 5 units high on either side
 * of its centre unless a minimum half width forces it to grow.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Input;

public class ScreenWorldTests
{
    /// <summary>
    /// The expected values are rounded to four decimals, so the tolerance has to be wider than that
    /// rounding.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Half width is half height times the aspect ratio: 5 × 2560 / 1080 = 11.8519. When that falls
    /// below the minimum, the height grows instead: 1024 by 768 would show 6.6667, so keeping
    /// 8.8889 needs a half height of 8.8889 × 768 / 1024 = 6.6667.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 8.8889f, 5f)] // 16:9
    [InlineData(1920, 1080, 0f, 8.8889f, 5f)]
    [InlineData(2560, 1080, 0f, 11.8519f, 5f)] // wider: more world on each side, the same height
    [InlineData(1024, 768, 0f, 6.6667f, 5f)] // narrower: less world on each side
    [InlineData(1024, 768, 8.8889f, 8.8889f, 6.6667f)] // narrower, keeping a 16:9 width: more world above and below
    [InlineData(1920, 1080, 8.8889f, 8.8889f, 5f)] // the width kept is what the screen shows anyway
    [InlineData(2560, 1080, 8.8889f, 11.8519f, 5f)]
    public void Screen_corners_and_centre_map_to_the_visible_world_area(int width, int height, float keptHalfWidth, float halfWidth, float halfHeight)
    {
        var host = new HeadlessHost(width: width, height: height);
        var camera = Make.Camera().GetComponent<Camera>()!;
        camera.MinimumHalfWidth = keptHalfWidth;
        var physics = host.Runtime.Physics;
        Near(new Vector2(-halfWidth, -halfHeight), physics.ScreenToWorld(Vector2.Zero));
        Near(new Vector2(halfWidth, halfHeight), physics.ScreenToWorld(new Vector2(width, height)));
        Near(Vector2.Zero, physics.ScreenToWorld(new Vector2(width / 2f, height / 2f)));
        Assert.True(Vector2.Distance(new Vector2(width, height), camera.WorldToScreen(new Vector3(halfWidth, halfHeight, 0))) < 0.01f); // pixels
        Near(new Vector2(halfWidth, halfHeight), camera.ViewBounds.Max);
    }

    [Fact]
    public void The_touch_world_position_follows_the_finger_and_the_camera()
    {
        var host = new HeadlessHost(width: 2560, height: 1080);
        var cam = Make.Camera();
        host.PressScreen(new Vector2(2560, 540));
        host.Step();
        Near(new Vector2(11.8519f, 0), host.Runtime.Physics.TouchWorldPosition);
        // No frame is stepped before the next check, so the position has to be worked out from the
        // camera as it is now, not stored at the press.
        cam.Transform.LocalPosition = new Vector3(3, 1, -10);
        Near(new Vector2(14.8519f, 1), host.Runtime.Physics.TouchWorldPosition);
        host.Release();
        host.Step();
        Near(new Vector2(14.8519f, 1), host.Runtime.Physics.TouchWorldPosition); // kept after release
    }

    [Fact]
    public void On_a_wide_screen_a_piece_near_the_edge_is_touchable_where_a_narrow_screen_has_no_pixels()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(width: 2560, height: 1080);
        Make.Camera();
        var edge = Make.Box("edge", new Vector2(11.5f, 4.5f), Vector2.One); // x 11..12, beyond a 16:9 view's 8.9
        InputProbe.On(edge.SceneObject, journal);
        // The screen shows 108 pixels per unit, so 25 pixels is 0.23 units and the tap lands near
        // (11.77 - 0.15, 4.77), inside the box.
        host.TapScreen(new Vector2(2560 - 25, 1080 - 25)); // near the top-right corner
        Assert.Equal(new[] { "edge.press", "edge.release", "edge.tap" }, journal);
    }

    [Fact]
    public void Without_a_camera_touches_reach_nothing()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        // The box is far larger than the view, so a miss cannot explain the silence; the lack of a
        // camera must.
        InputProbe.On(Make.Box("a", Vector2.Zero, new Vector2(100)).SceneObject, journal);
        host.TapScreen(new Vector2(640, 360));
        Assert.Empty(journal);
        Assert.Equal(Vector2.Zero, host.Runtime.Physics.TouchWorldPosition);
    }
}
