using Lumora.Games.Activity;
using Lumora.Testing;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whole road: the splash, the planet, the clinic (downloaded), its sub-menu, the body made whole by drags, the cheer, the body again, and back.</summary>
public class BodyPartsRoadTests
{
    [Fact]
    public void From_the_planet_the_clinics_body_is_made_whole_by_dragging_each_part_to_its_mark_it_opens_again_and_back_returns_to_the_sub_menu()
    {
        using var r = GameRig.OfflineWith("clinic clinic_scene");
        var tapped = r.OpenGame("clinic", 1, LevelAnatomyManager.SceneName);
        Assert.Equal("BodyParts", tapped.SceneObject.Name);
        var host = r.Host;
        var m = BodyChild.Ready(host);
        Assert.Single(host.SoundsOf("BodyParts_Intro"));
        Assert.Null(r.Runtime.Find("cheer"));

        Assert.Equal(m.parts.Length, BodyChild.PlaceAll(host));
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the body opens again", () => LevelAnatomyManager.instance is { } next && next != m, 900);
        var again = BodyChild.Ready(host);
        Assert.Equal(again.parts.Length, again.bodyPartCount);

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_BodyParts"));
        Assert.Empty(host.LogLines.Errors);
    }
}
