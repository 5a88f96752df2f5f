using Lumora.Core;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, the park's sub-menu, the bee maze won by the solver's presses on its buttons, the next maze, and back.</summary>
public class BeeRoadTests
{
    [Fact]
    public void From_the_planet_the_park_bee_maze_is_won_by_pressing_its_buttons_the_next_maze_opens_and_back_returns_to_the_sub_menu()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("park", 5, BeeManager.SceneName);
        Assert.Equal("Bee", tapped.SceneObject.Name);
        var host = r.Host;
        var m = BeeChild.Ready(host);
        Assert.Single(host.SoundsOf("Bee_Intro"));
        Assert.Equal(0, m.levelIndex);

        BeeChild.Play(host, m.Maze!.Solve()!);
        host.StepUntil("the bee reaches the flower", () => m.wins == 1, 300);
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next maze opens", () => BeeManager.instance is { } next && next != m, 900);
        var next = BeeChild.Ready(host);
        Assert.Equal((1, 1), (next.levelIndex, SaveManager.BeeLevel));
        Assert.Single(host.SoundsOf("Bee_Intro")); // said once in a run

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Bee"));
        Assert.Empty(host.LogLines.Errors);
    }
}
