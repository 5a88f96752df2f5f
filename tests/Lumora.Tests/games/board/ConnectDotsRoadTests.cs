using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, a host's sub-menu, connect the dots, a figure closed by one drag, the next behind the curtain, a step with the next button, and back.</summary>
public class ConnectDotsRoadTests
{
    [Theory]
    [InlineData("park", 2, "")]
    [InlineData("space", 2, "space")]
    public void From_the_planet_a_figure_drawn_by_a_child_wins_once_the_next_is_shown_and_back_returns_to_the_sub_menu(string category, int button, string downloaded)
    {
        using var r = GameRig.OfflineWith(downloaded);
        var tapped = r.OpenGame(category, button, ConnectDotsManager.SceneName);
        Assert.Equal("ConnectDots", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("a figure is shown", DotsBoard.Ready, 900);
        var m = ConnectDotsManager.instance!;
        int first = m.currentIndex, figures = m.data!.items.Length;
        Assert.Single(host.SoundsOf("ConnectDots_Intro"));

        DotsBoard.Close(host);
        Assert.True(m.frame!.SceneObject.ActiveSelf);
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next figure is shown", DotsBoard.Ready, 900);
        Assert.Same(m, ConnectDotsManager.instance); // in place: the scene stays
        Assert.Equal((1, (first + 1) % figures), (m.wins, m.currentIndex));
        Assert.Single(host.SoundsOf(m.data.items[first].sound!.Name)); // the closed figure said its name

        host.TapControl(m.txt!.next!);
        Assert.Equal((first + 2) % figures, m.currentIndex);
        DotsBoard.Close(host);
        host.StepUntil("the next figure is shown", DotsBoard.Ready, 900);
        Assert.Equal(2, m.wins);

        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
