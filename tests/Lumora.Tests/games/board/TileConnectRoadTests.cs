using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Menus;
using Lumora.Tests.Menus;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, a category, its sub-menu, tile connect, a won board and back.</summary>
public class TileConnectRoadTests
{
    private static bool Settled() =>
        TileLevelManager.instance is { nodes: not null } m && ColliderBlock.instance is { box.Enabled: false } &&
        m.Transform.Children.All(c => Vector3.Distance(c.Position, m.CellPosition(c.SceneObject.GetComponent<TileInfo>()!.coord)) < 1e-4f);

    /// <summary>
    /// Every board kind, from the sub-menu button that offers it: the farm's same pictures (button 0) and its
    /// animals with their food (button 1), the jungle's two collections, and the sea, a downloaded category
    /// whose level comes in its bundle from the content server; and the letters, the clinic and the park, whose
    /// bundles are laid out in the other ways.
    /// </summary>
    [Theory]
    [InlineData("farm", 0, "")]
    [InlineData("farm", 1, "")]
    [InlineData("jungle", 0, "")]
    [InlineData("sea", 0, "sea")]
    [InlineData("alphabet", 0, "alphabet_ar")]         // each letter with a thing beginning with it
    [InlineData("clinic", 0, "clinic_scene clinic")]   // scenes and data in two downloaded bundles
    [InlineData("park", 0, "")]                        // scenes and data in two built-in bundles
    public void From_the_planet_a_board_is_cleared_by_a_scripted_child_the_next_board_follows_and_back_returns_to_the_sub_menu(
        string category, int button, string downloaded)
    {
        // The downloaded categories' bundles are in the cache, as a download would have left them.
        using var r = new GameRig(online: false, beforeStart: g =>
        {
            foreach (var name in downloaded.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g.Cached(name);
        }).OpenMainMenu();
        r.TurnTo(GameRig.SlotOf(category));
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        var setter = r.Runtime.FindObjectOfType<SubMenuSetter>()!;
        Assert.True(setter.madeButtons.Count > button, $"{category} has {setter.madeButtons.Count} game buttons");
        r.Host.TapControl(setter.madeButtons[button]);
        r.WaitFor(TileLevelManager.SceneName);
        var host = r.Host;
        Assert.True(host.StepUntil(Settled, 600), "the board never settled");
        var m = TileLevelManager.instance!;
        Assert.Null(r.Runtime.Find("cheer"));
        for (int pairs = 0; m.Transform.ChildCount > 0; pairs++)
        {
            Assert.True(pairs < 40 && host.StepUntil(Settled, 300), "the board stopped taking taps");
            var (a, b) = (m.tile1!, m.tile2!);
            host.Tap(new Vector2(a.Transform.Position.X, a.Transform.Position.Y));
            host.Tap(new Vector2(b.Transform.Position.X, b.Transform.Position.Y));
        }
        // The win is reported: the pet reward manager's cheer shows over the emptied board, then the next board comes.
        Assert.True(host.StepUntil(() => r.Runtime.Find("cheer") is not null, 300), "no cheer after the win");
        Assert.True(host.StepUntil(() => TileLevelManager.instance is { nodes: not null } next && next != m, 900), "the next board never came");
        Assert.Equal(1, TileLevelManager.currentIndex);
        Assert.True(host.StepUntil(Settled, 600));
        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        Assert.NotNull(r.Loader.subMenuInfo); // the farm's sub-menu again, its category still loaded
        Assert.Equal(0, TileLevelManager.currentIndex);
        Assert.Empty(host.LogLines.Errors);
    }
}
