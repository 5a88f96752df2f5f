using Lumora.Games.Board;
using Lumora.Menus;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, a category, its sub-menu, mahjong, a won layout, the next one in place, and back.</summary>
public class MahjongRoadTests
{
    /// <summary>
    /// Every host from the sub-menu button that offers it, each board kind among them: the sea's animals and space
    /// (the same picture twice, downloaded categories whose levels come in their bundles from the content server),
    /// the jungle's animals and their silhouettes (two collections) and the dinosaurs with their silhouettes (a
    /// picture and its partner, downloaded).
    /// </summary>
    [Theory]
    [InlineData("sea", "sea", BoardKind.SamePicture)]
    [InlineData("jungle", "", BoardKind.TwoCollections)]
    [InlineData("jurassic", "jurassic", BoardKind.PictureAndPartner)]
    [InlineData("space", "space", BoardKind.SamePicture)]
    public void From_the_planet_a_layout_is_cleared_by_a_scripted_child_the_next_is_dealt_in_place_and_back_returns_to_the_sub_menu(
        string category, string downloaded, BoardKind kind)
    {
        using var r = GameRig.OfflineWith(downloaded);
        MahjongManager.levelIndex = 0;
        var tapped = r.OpenGame(category, 1, MahjongManager.SceneName);
        Assert.Equal("Mahjong", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the cards are dealt", MahjongBoard.Ready, 900);
        var m = MahjongManager.instance!;
        Assert.Equal(kind, m.kinds!.Kind);
        Assert.Equal(0, MahjongManager.levelIndex);
        Assert.Equal(m.levels[0].GetTotalCards(), m.cards.Count);
        Assert.All(m.cards, c => Assert.NotNull(c.Picture!.Sprite));
        Assert.All(m.cards, c => Assert.NotNull(c.clip));
        // Only the tops are white and take taps.
        foreach (var s in m.stacks)
            for (int i = 0; i < s.Transform.ChildCount; i++)
            {
                var c = s.Transform.GetChild(i).SceneObject.GetComponent<CardItem>()!;
                bool top = i == s.Transform.ChildCount - 1;
                Assert.Equal(top, c.Tappable);
                Assert.Equal(top ? Lumora.Engine.Color.White : CardStack.Under, c.Body!.Color);
            }
        Assert.Null(r.Runtime.Find("cheer"));

        MahjongBoard.Clear(host);
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 400);
        host.StepUntil("the next layout is dealt", () => m.layoutsDealt == 2 && MahjongBoard.Ready(), 900);
        Assert.Same(m, MahjongManager.instance); // in place: the scene stays
        Assert.Equal(1, MahjongManager.levelIndex);
        Assert.True(m.cards.Count > m.levels[0].GetTotalCards());

        r.BackToSubMenu();
        Assert.Equal(0, MahjongManager.levelIndex); // back starts the next visit from the first layout
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
