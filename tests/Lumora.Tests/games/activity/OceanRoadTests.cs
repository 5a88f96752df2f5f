using Lumora.Games.Activity;
using Lumora.Testing;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whole road: the splash, the planet, the downloaded sea's sub-menu, the ocean won by drawn trails at its stars, the new stars, and back.</summary>
public class OceanRoadTests
{
    [Fact]
    public void From_the_planet_the_sea_ocean_is_won_once_by_trails_drawn_at_its_stars_new_stars_come_and_back_returns_to_the_sub_menu()
    {
        using var r = GameRig.OfflineWith("sea");
        var tapped = r.OpenGame("sea", 7, OceanManager.SceneName);
        Assert.Equal("Ocean", tapped.SceneObject.Name);
        var host = r.Host;
        var m = OceanChild.Ready(host);
        Assert.Single(host.SoundsOf("Ocean_Intro"));

        for (int i = 0; i < 3; i++)
        {
            if (m.Round.IsEaten(i)) continue;
            OceanChild.AimAt(host, m, i);
            host.StepUntil($"a fish eats star {i}", () => m.Round.IsEaten(i), 900);
        }
        Assert.Equal(1, m.wins);
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("new stars come", () => m.StarsOut, 900);
        Assert.Same(m, OceanManager.instance); // the scene stays
        Assert.Equal(1, m.wins);

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Ocean"));
        Assert.Empty(host.LogLines.Errors);
    }
}
