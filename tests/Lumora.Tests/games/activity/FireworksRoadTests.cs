/*
 * Runs one offline rig from the planet into the fireworks scene and back, with its host supplying
 * the drag, the frames, the sounds and the log. The drag only launches a rocket, so the burst is
 * awaited before its place and sounds are checked.
 */
using System.Numerics;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whole road: the splash, the planet, the downloaded space's sub-menu, the fireworks, a line drawn to its burst, and back.</summary>
public class FireworksRoadTests
{
    [Fact]
    public void From_the_planet_a_child_draws_a_firework_on_the_space_sky_and_goes_back()
    {
        using var r = GameRig.OfflineWith("space");
        var tapped = r.OpenGame("space", 6, FireworkManager.SceneName);
        Assert.Equal("Fireworks", tapped.SceneObject.Name);
        var host = r.Host;
        // The manager can exist while the loader is still busy, so both are awaited before the
        // drag.
        host.StepUntil("the sky takes touches", () => FireworkManager.instance is not null && !r.Loader.IsLoading, 600);
        var m = FireworkManager.instance!;
        Assert.Single(host.SoundsOf("Fireworks_Intro"));

        host.Drag(new Vector2(-4, -3), new Vector2(2, 2.5f), 20);
        host.StepUntil("the firework bursts", () => m.bursts == 1, 600);
        Assert.Equal(new Vector2(2, 2.5f), m.lastBurst, new Vector2Near(1e-3f));
        Assert.Single(host.SoundsOf("firework-launch"));
        // Either boom may play, so the two lists are joined and must hold one sound between them.
        Assert.Single(host.SoundsOf("firework-boom-1").Concat(host.SoundsOf("firework-boom-2")));
        Assert.NotEmpty(host.SoundsOf("firework-crackle-1").Concat(host.SoundsOf("firework-crackle-2")));

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Fireworks"));
        Assert.Empty(host.LogLines.Errors);
    }

    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must hash alike, hence one
        /// constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
