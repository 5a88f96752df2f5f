/*
 * Walks a player's whole path through the box game on an offline rig, from the park's menu to the
 * game and back. A difficulty is picked twice, first in the mode menu and then in the game's own
 * menu, and each time the manager's static values show that the choice arrived. In between, three
 * right picks bring a cheer and a restarted scene.
 */
using System.Numerics;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Menus;
using Lumora.Testing;

namespace Lumora.Tests.Games.Learning;

/// <summary>The whole road: the planet, the park's sub-menu, the mode menu's difficulties, a level of boxes won, the game's own difficulty menu, and back.</summary>
public class BoxRoadTests
{
    [Fact]
    public void From_the_park_a_difficulty_opens_the_boxes_three_right_picks_win_the_box_menu_sets_another_and_back_returns()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("park", 3, "LevelModeMenu");
        Assert.Equal("Box", tapped.SceneObject.Name);
        var host = r.Host;
        var setter = r.Runtime.FindObjectOfType<SubLevelModeSetter>()!;
        // The modes arrive some steps after the menu opens, so the labels are read only once they
        // are set.
        host.StepUntil("the difficulties are labelled", () => setter.modes is not null, 300);
        var labels = setter.buttons.Select(b => b!.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text).ToArray();
        Assert.Equal(SubLevelModeSetter.DifficultyLabels, labels);

        // The third button stands for the text "0.4-8-3", which the next assertion reads back as
        // its three numbers.
        host.TapControl(setter.buttons[2]!);
        r.WaitFor(LevelBoxManager.SceneName);
        Assert.Equal((0.4f, 8, 3), (LevelBoxManager.delay, LevelBoxManager.swapNum, LevelBoxManager.swapSpeed));
        // Kept so that the restart can be told by a different instance, and so that its cheer
        // count can still be read afterwards.
        var m = LevelBoxManager.instance!;
        var table = new BoxTable(host);
        for (int i = 0; i < 3; i++) BoxTable.Tap(host, table.Watch());
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the boxes start again", () => LevelBoxManager.instance is { } again && again != m, 600);
        Assert.Equal(1, m.cheers);

        var menu = r.Runtime.Find("Controls")!.Transform.Find("Difficulty")!.SceneObject.GetComponent<Button>()!;
        host.TapControl(menu);
        r.WaitFor(LevelBoxManager.MenuSceneName);
        var easy = r.Runtime.Find("Difficulty0")!;
        // The button grows into view; the tap waits until it is almost full size.
        host.StepUntil("the easy button shows", () => easy.Transform.LocalScale.X > 0.99f, 200);
        host.Tap(new Vector2(easy.Transform.Position.X, easy.Transform.Position.Y));
        r.WaitFor(LevelBoxManager.SceneName);
        Assert.Equal((1.2f, 3, 1), (LevelBoxManager.delay, LevelBoxManager.swapNum, LevelBoxManager.swapSpeed));
        // The same table goes on working after two scene changes, and one right pick on the new,
        // empty meter gives one star.
        BoxTable.Tap(host, table.Watch());
        Assert.Equal(1, LevelBoxManager.instance!.star!.Count);

        r.BackToSubMenu();
        Assert.Empty(host.LogLines.Errors);
    }
}
