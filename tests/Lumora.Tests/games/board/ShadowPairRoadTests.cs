using Lumora.Core;
using Lumora.Engine;
using Lumora.Games.Board;
using Lumora.Menus;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, a category, its sub-menu, the shadow game, a won board, the next one in place, and back.</summary>
public class ShadowPairRoadTests
{
    /// <summary>
    /// Every host from the sub-menu button that offers it: the farm's animals with their food (button 4), the
    /// jungle's animals, the park's vehicles, and the dinosaurs, a downloaded category whose level comes in its
    /// bundle from the content server.
    /// </summary>
    [Theory]
    [InlineData("farm", 5, "", BoardKind.PictureAndPartner)]
    [InlineData("jungle", 2, "", BoardKind.SamePicture)]
    [InlineData("park", 1, "", BoardKind.SamePicture)]
    [InlineData("jurassic", 2, "jurassic", BoardKind.SamePicture)]
    public void From_the_planet_each_picture_dragged_onto_its_shadow_wins_the_board_the_next_is_dealt_in_place_and_back_returns_to_the_sub_menu(
        string category, int button, string downloaded, BoardKind kind)
    {
        using var r = GameRig.OfflineWith(downloaded);
        var tapped = r.OpenGame(category, button, ShadowPairManager.SceneName);
        Assert.Equal("ShadowPair", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the board is shown", ShadowBoard.Ready, 600);
        var m = ShadowPairManager.instance!;
        Assert.Equal(kind, m.kinds!.Kind);
        var level = (SubLevelData)r.Loader.data!;
        Assert.NotEqual(Color.White, level.color); // tinted for its host
        Assert.All(m.shadows, s => Assert.Equal(level.color, s.Material!.GetColor(Lumora.Engine.Rendering.ShaderProperties.FillColor)));
        Assert.All(m.options, o => Assert.NotNull(o.curentClip));
        Assert.Null(r.Runtime.Find("cheer"));

        int board = m.boardCount;
        Assert.Equal(ShadowPairManager.Parts, ShadowBoard.Clear(host));
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next board is dealt", () => m.boardCount == board + 1, 600);
        Assert.Same(m, ShadowPairManager.instance); // in place: the scene stays
        Assert.Equal(ShadowPairManager.SceneName, r.ActiveScene);
        host.StepUntil("the next board is shown", ShadowBoard.Ready, 600);
        Assert.Equal(ShadowPairManager.Parts, ShadowBoard.Waiting(m).Count);

        r.BackToSubMenu();
        Assert.NotNull(r.Loader.subMenuInfo);
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
