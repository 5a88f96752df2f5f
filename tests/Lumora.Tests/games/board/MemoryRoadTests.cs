using Lumora.Core;
using Lumora.Engine;
using Lumora.Games.Board;
using Lumora.Menus;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, a category, its sub-menu, memory, a won board, the next one in place, and back.</summary>
public class MemoryRoadTests
{
    /// <summary>
    /// Every host of the game from the sub-menu button that offers it, each board kind among them: the farm's
    /// animals (button 2) and its animals with their food (button 3), the birds with their silhouettes, the fruit,
    /// and the home and the restaurant, downloaded categories whose levels come in their bundles from the content server.
    /// </summary>
    [Theory]
    [InlineData("farm", 2, "", BoardKind.SamePicture)]
    [InlineData("farm", 3, "", BoardKind.PictureAndPartner)]
    [InlineData("bird", 1, "", BoardKind.TwoCollections)]
    [InlineData("fruitshop", 1, "", BoardKind.SamePicture)]
    [InlineData("home", 1, "home", BoardKind.SamePicture)]
    [InlineData("restaurant", 1, "restaurant", BoardKind.SamePicture)]
    public void From_the_planet_a_board_is_cleared_by_a_scripted_child_the_next_is_dealt_in_place_and_back_returns_to_the_sub_menu(
        string category, int button, string downloaded, BoardKind kind)
    {
        using var r = GameRig.OfflineWith(downloaded);
        var tapped = r.OpenGame(category, button, MemoryPuzzleManager.SceneName);
        Assert.Equal(button == 3 ? "MemoryPartners" : "Memory", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the board lands", MemoryBoard.Ready, 600);
        var m = MemoryPuzzleManager.instance!;
        Assert.Equal(kind, m.kinds!.Kind);
        Assert.Equal(MemoryPuzzleManager.PairsFor(m.levelCount), m.totalPairs);
        Assert.All(m.Cells.Where(c => c.SceneObject.ActiveSelf), c => Assert.NotNull(c.backPic));
        Assert.All(m.Cells.Where(c => c.SceneObject.ActiveSelf), c => Assert.NotNull(c.clip));
        var level = (SubLevelData)r.Loader.data!;
        Assert.Equal(level.color, m.overlay!.Color);
        Assert.NotEqual(Color.White, level.color); // tinted for its host
        Assert.Null(r.Runtime.Find("cheer"));

        int board = m.levelCount;
        MemoryBoard.Clear(host);
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next board is dealt", () => m.levelCount == board + 1, 600);
        Assert.Same(m, MemoryPuzzleManager.instance); // in place: the scene stays
        Assert.Equal(MemoryPuzzleManager.SceneName, r.ActiveScene);
        host.StepUntil("the next board lands", MemoryBoard.Ready, 600);
        Assert.True(m.totalPairs >= MemoryPuzzleManager.PairsFor(board));

        r.BackToSubMenu();
        Assert.NotNull(r.Loader.subMenuInfo);
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
