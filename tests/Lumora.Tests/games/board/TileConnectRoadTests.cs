using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Menus;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road: the splash, the planet, a category, its sub-menu, tile connect, a won board and back.</summary>
public class TileConnectRoadTests
{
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
        using var r = GameRig.OfflineWith(downloaded);
        r.OpenGame(category, button, TileLevelManager.SceneName);
        var host = r.Host;
        host.StepUntil("the board settles", TileBoard.Settled, 600);
        var m = TileLevelManager.instance!;
        Assert.Null(r.Runtime.Find("cheer"));
        for (int pairs = 0; m.Transform.ChildCount > 0; pairs++)
        {
            Assert.True(pairs < 40, "the board is not cleared after 40 pairs");
            host.StepUntil("the board takes taps again", TileBoard.Settled, 300);
            TileBoard.TapHintPair(host);
        }
        // The win is reported: the pet reward manager's cheer shows over the emptied board, then the next board comes.
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next board comes", () => TileLevelManager.instance is { nodes: not null } next && next != m, 900);
        Assert.Equal(1, TileLevelManager.currentIndex);
        host.StepUntil("the next board settles", TileBoard.Settled, 600);
        r.BackToSubMenu();
        Assert.NotNull(r.Loader.subMenuInfo); // the farm's sub-menu again, its category still loaded
        Assert.Equal(0, TileLevelManager.currentIndex);
        Assert.Empty(host.LogLines.Errors);
    }
}

/// <summary>Where the board stands: centred on the screen when it clears the buttons, and never under them.</summary>
public sealed class TileBoardPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    public void Every_board_is_centred_when_it_clears_the_buttons_and_otherwise_stands_just_clear_of_them(int width, int height)
    {
        using var r = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height)).OpenMainMenu();
        r.TurnTo(GameRig.SlotOf("farm"));
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        r.Host.TapControl(r.Runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[0]);
        r.WaitFor(TileLevelManager.SceneName);
        var camera = r.Runtime.MainCamera!;
        int shapes = TileLevelManager.instance!.levelTextures.Length;
        var buttons = r.Runtime.Find("Controls")!.Transform.Children
            .Select(c => c.SceneObject.GetComponent<Button>()).OfType<Button>().ToList();
        // The buttons' column begins where the leftmost of them does.
        float columnLeft = buttons.Min(b => camera.ScreenToWorld(new System.Numerics.Vector2(b.ScreenRect.X, b.ScreenRect.Y)).X);
        for (int shape = 0; shape < shapes; shape++)
        {
            r.Host.StepUntil($"board {shape} settles", TileBoard.Settled, 900);
            var m = TileLevelManager.instance!;
            var xs = m.Transform.Children.Select(c => m.CellPosition(c.SceneObject.GetComponent<TileInfo>()!.coord).X).ToList();
            float centre = (xs.Min() + xs.Max()) / 2;
            // The lines run one cell outside the tiles.
            float right = xs.Max() + m.step;
            string at = $"board {shape} at {width}x{height}";
            Assert.True(right < columnLeft, $"{at}: its lines reach {right:F2}, under the buttons from {columnLeft:F2}");
            Assert.True(xs.Min() - m.step > -camera.HalfWidth, $"{at}: its lines leave the screen on the left");
            bool fitsCentred = (xs.Max() - xs.Min()) / 2 + m.step + TileLevelManager.BoardMargin <= columnLeft;
            if (fitsCentred) Assert.True(Math.Abs(centre) < 0.01f, $"{at}: centred at {centre:F2}, not on the screen's centre");
            if (shape + 1 < shapes)
            {
                TileLevelManager.currentIndex = shape + 1;
                r.Runtime.Scenes.LoadScene(TileLevelManager.SceneName);
                r.Host.Step(2);
            }
        }
        Assert.Empty(r.Host.LogLines.Errors);
    }
}
