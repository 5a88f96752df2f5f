using Lumora.Core;
using Lumora.Engine;
using Lumora.Games.Board;
using Lumora.Menus;
using Lumora.Tests.Menus;

namespace Lumora.Tests.App;

/// <summary>Two whole games in one process, stepped frame by frame side by side, each with its own store and content.</summary>
public class TwoRunsTests
{
    /// <summary>Makes a run the current one, so the class-wide names (<c>TileLevelManager.instance</c>) read its managers.</summary>
    private static GameRig In(GameRig rig)
    {
        rig.Runtime.MakeCurrent();
        return rig;
    }

    /// <summary>Steps both runs one frame at a time, in turn, until the condition holds in <paramref name="rig"/>.</summary>
    private static void StepBothUntil(string what, GameRig rig, GameRig other, Func<bool> done, int maxFrames = 900)
    {
        for (int frame = 0; ; frame++)
        {
            In(rig);
            if (done()) return;
            Assert.True(frame < maxFrames, $"{what}: not after {frame} frames of each run");
            rig.Host.Step();
            other.Host.Step();
        }
    }

    /// <summary>Joins the hint pair of the run's board (one pair), after letting both runs step until the board takes taps.</summary>
    private static void JoinOnePair(GameRig rig, GameRig other)
    {
        StepBothUntil("the board takes taps", rig, other, TileBoard.Settled);
        TileBoard.TapHintPair(rig.Host);
    }

    /// <summary>From the splash through the planet and the category's sub-menu into its first tile-connect board.</summary>
    private static void OpenTiles(GameRig rig, string category)
    {
        In(rig).OpenMainMenu();
        rig.TurnTo(GameRig.SlotOf(category));
        rig.TapTopCategory();
        rig.WaitFor("SubMenu");
        rig.Host.TapControl(rig.Runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[0]);
        rig.WaitFor(TileLevelManager.SceneName);
    }

    [Fact]
    public void Two_runs_stepped_side_by_side_play_tile_connect_to_a_win_without_seeing_each_other()
    {
        using var farm = new GameRig(online: false);
        using var jungle = new GameRig(online: false);
        OpenTiles(farm, "farm");
        OpenTiles(jungle, "jungle");

        // Each run has its own managers, its own remembered planet slot and its own category's pictures.
        var farmGame = In(farm).Runtime.FindObjectOfType<TileLevelManager>()!;
        Assert.Same(farmGame, TileLevelManager.instance);
        Assert.Equal(GameRig.SlotOf("farm"), MainMenuManager.currentIndex);
        var farmSound = SoundManager.instance;
        var jungleGame = In(jungle).Runtime.FindObjectOfType<TileLevelManager>()!;
        Assert.Same(jungleGame, TileLevelManager.instance);
        Assert.Equal(GameRig.SlotOf("jungle"), MainMenuManager.currentIndex);
        Assert.NotSame(farmSound, SoundManager.instance);
        Assert.Equal("Farm", In(farm).Loader.subMenuInfo!.eventName);
        Assert.Equal("Jungle", In(jungle).Loader.subMenuInfo!.eventName);

        // The boards are cleared a pair at a time in turn, the farm's first; its win is its own.
        while (In(farm).Runtime.FindObjectOfType<TileLevelManager>() is { } f && f == farmGame && f.Transform.ChildCount > 0)
        {
            JoinOnePair(farm, jungle);
            if (In(jungle).Runtime.FindObjectOfType<TileLevelManager>()!.Transform.ChildCount > 2) JoinOnePair(jungle, farm);
        }
        StepBothUntil("the farm's cheer shows", farm, jungle, () => farm.Runtime.Find("cheer") is not null);
        StepBothUntil("the farm's next board comes", farm, jungle,
            () => TileLevelManager.instance is { nodes: not null } next && next != farmGame);
        Assert.Equal(1, TileLevelManager.currentIndex);
        In(jungle);
        Assert.Null(jungle.Runtime.Find("cheer"));
        Assert.Same(jungleGame, TileLevelManager.instance);
        Assert.Equal(0, TileLevelManager.currentIndex);
        Assert.True(jungleGame.Transform.ChildCount > 0, "the jungle's board was cleared by the farm's taps");

        while (In(jungle).Runtime.FindObjectOfType<TileLevelManager>() is { } j && j == jungleGame && j.Transform.ChildCount > 0)
            JoinOnePair(jungle, farm);
        StepBothUntil("the jungle's cheer shows", jungle, farm, () => jungle.Runtime.Find("cheer") is not null);
        StepBothUntil("the jungle's next board comes", jungle, farm,
            () => TileLevelManager.instance is { nodes: not null } next && next != jungleGame);
        Assert.Equal(1, TileLevelManager.currentIndex);

        // Back to the sub-menu counts a finished game in that run's store alone.
        In(farm).Host.TapControl(farm.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Lumora.Engine.UI.Button>()!);
        farm.WaitFor("SubMenu");
        Assert.Equal(1, farm.Store.GetInt("Completed-Levels", 0));
        Assert.Equal(0, jungle.Store.GetInt("Completed-Levels", 0));
        Assert.Equal(TileLevelManager.SceneName, In(jungle).ActiveScene);
        Assert.Empty(farm.Host.LogLines.Errors);
        Assert.Empty(jungle.Host.LogLines.Errors);
    }
}
