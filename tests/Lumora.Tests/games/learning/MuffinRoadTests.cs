using Lumora.Core;
using Lumora.Engine.UI;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The whole road: the splash, the planet, the restaurant's sub-menu, the counting game, a count to its cheer, and back.</summary>
public class MuffinRoadTests
{
    [Fact]
    public void From_the_planet_a_child_counts_muffins_to_the_cheer_in_the_downloaded_restaurant_and_goes_back()
    {
        using var r = GameRig.OfflineWith("restaurant");
        var tapped = r.OpenGame("restaurant", 4, MuffinNumberManager.SceneName);
        Assert.Equal("Muffin", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the numbers appear", () => MuffinPanel.Ready(r.Runtime), 600);
        var m = MuffinPanel.Manager;
        // The catalogue's numbers zero to ten, each with its picture and spoken name.
        Assert.Equal(11, m.numbers!.items.Length);
        Assert.Equal(MyUtils.ToPersian(10), m.numbers.items[10].name);
        Assert.Null(MuffinNumberManager.Problem(((SubLevelData)r.Loader.data!).data));
        Assert.False(m.Shown);

        MuffinPanel.Tap(host, MuffinPanel.Buttons(r.Runtime)[4]);
        host.StepUntil("five muffins land", () => MuffinPanel.Landed(m), 300);
        Assert.True(m.Shown);
        Assert.Same(m.numbers.items[5].pic, m.picture!.Sprite);
        Assert.Equal(MyUtils.ToPersian(5), m.nameLabel!.Text);
        Assert.Equal(5, MuffinPanel.Whole(m).Count);
        while (MuffinPanel.Whole(m) is { Count: > 0 } whole)
        {
            MuffinPanel.Tap(host, whole[0]);
            host.StepSeconds(0.3);
        }
        host.StepUntil("the cheer shows", () => r.Runtime.Find("cheer") is not null, 300);
        Assert.Equal(1, m.cheers);
        host.StepUntil("the panel closes", () => !m.Shown, 600);
        // Nothing is reported: the game stays open on its numbers.
        Assert.Equal(MuffinNumberManager.SceneName, r.ActiveScene);
        Assert.Same(m, MuffinNumberManager.instance);

        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Muffin"));
        Assert.Empty(host.LogLines.Errors);
    }
}
