using Lumora.Core;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, a category, its sub-menu, match pairs, a won board, the next one in place, and back.</summary>
public class MatchPairRoadTests
{
    /// <summary>
    /// Every host from the sub-menu button that offers it, one board kind each: the sea's animals by sound and
    /// picture (a downloaded category whose level comes in its bundle), the farm's animals with their food, the
    /// birds with their silhouettes.
    /// </summary>
    [Theory]
    [InlineData("sea", 2, "sea", BoardKind.SamePicture)]
    [InlineData("farm", 4, "", BoardKind.PictureAndPartner)]
    [InlineData("bird", 2, "", BoardKind.TwoCollections)]
    public void From_the_planet_lines_drawn_by_a_child_win_the_board_the_next_is_dealt_in_place_and_back_returns_to_the_sub_menu(
        string category, int button, string downloaded, BoardKind kind)
    {
        using var r = GameRig.OfflineWith(downloaded);
        var tapped = r.OpenGame(category, button, MatchPairManager.SceneName);
        Assert.Equal("MatchPair", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the board is shown", MatchBoard.Ready, 600);
        var m = MatchPairManager.instance!;
        Assert.Equal(kind, m.kinds!.Kind);
        Assert.All(m.Options(), o => Assert.NotNull(o.clip));
        Assert.All(m.bottomOptions, o => Assert.NotNull(o!.Picture!.Sprite));

        // A line to a balloon of another item collapses with nothing changed.
        var top = m.topOptions[0]!;
        var wrong = m.bottomOptions.First(o => o!.itemIndex != top.itemIndex)!;
        MatchBoard.DrawLine(host, top, wrong);
        Assert.Equal(0, m.corrects);
        Assert.Equal(top.Transform.Position, m.lines[0]!.GetPosition(1));
        Assert.Equal(6, MatchBoard.Open(m).Count);

        int board = m.boards;
        MatchBoard.Clear(host);
        Assert.All(m.Options(), o => Assert.Same(m.complete, o.Face!.Sprite));
        Assert.All(m.lines, l => Assert.NotEqual(MatchPairManager.LineRest, l!.GetPosition(1))); // all three stay drawn
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next board is dealt", () => m.boards == board + 1, 600);
        Assert.Same(m, MatchPairManager.instance); // in place: the scene stays
        host.StepUntil("the next board is shown", MatchBoard.Ready, 600);
        Assert.Equal(6, MatchBoard.Open(m).Count);
        MatchBoard.Clear(host);

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
