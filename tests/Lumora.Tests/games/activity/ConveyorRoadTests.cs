using Lumora.ContentBuild.Authoring;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine.UI;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whole road: the splash, the planet, the fruit shop's sub-menu, the conveyor, a level fed to its cheer, the next level, and back.</summary>
public class ConveyorRoadTests
{
    /// <summary>The conveyor's button in the fruit shop's sub-menu: after connect the dots, before the exam.</summary>
    public const int Button = 5;

    [Fact]
    public void From_the_planet_a_child_feeds_the_cat_four_right_fruits_sees_one_cheer_gets_five_lamps_and_goes_back()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("fruitshop", Button, LevelFruitManager.SceneName);
        Assert.Equal("FruitConveyor", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the row arrives", () => LevelFruitManager.instance is { Accepting: true }, 900);
        var m = Conveyor.Manager;
        // The fruit shop's own pictures: six kinds, two variants each, from the catalogue.
        Assert.Null(LevelFruitManager.Problem(((SubLevelData)r.Loader.data!).data));
        Assert.Equal(2 * ConveyorContent.Kinds.Length, m.fruits.Length);
        Assert.Equal((4, 0), Conveyor.Lamps(m));
        Assert.Equal(3, Conveyor.Buttons(m).Count);

        // One wrong tap first: nothing is lit to put out, and the fruit still goes.
        var head = Conveyor.Resting(m)![0];
        Conveyor.Tap(host, Conveyor.Buttons(m).First(b => b.Picture!.Sprite != head));
        Assert.Equal((4, 0), Conveyor.Lamps(m));
        for (int fed = 1; fed <= 4; fed++)
        {
            host.StepUntil("the fruit is back on the belt", () => m.Accepting && Conveyor.Resting(m) is not null, 600);
            head = Conveyor.Resting(m)![0];
            Conveyor.Tap(host, Conveyor.Buttons(m).First(b => b.Picture!.Sprite == head));
            Assert.Equal((4, fed), Conveyor.Lamps(m));
        }
        host.StepUntil("the cheer shows", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next level's row arrives", () => m.Accepting, 900);
        Assert.Equal(1, m.wins);
        Assert.Equal((5, 0), Conveyor.Lamps(m));
        Assert.Equal(LevelFruitManager.SceneName, r.ActiveScene);

        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_FruitConveyor"));
        Assert.Empty(host.LogLines.Errors);
    }
}
