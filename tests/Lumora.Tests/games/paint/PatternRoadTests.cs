/*
 * Plays the pattern game headlessly from the home's sub-menu and checks painting, matching, the
 * cheer, the arrows and the help picture. A test stores a picture index, opens the game through
 * the rig and waits until the grid is laid out. It then sends taps and drags through the host and
 * reads the result from the manager and its grid. The stored index lives in SaveManager, which is
 * static, so opening a game sets it first and the game writes it back when the picture changes.
 * Screen points come from the grid's bounds or from PatternBoard, so the grid has to be ready
 * before a test aims at it.
 */
using System.Numerics;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.UI;
using Lumora.Games.Paint;

namespace Lumora.Tests.Games.Paint;

/// <summary>The pattern game played through the road: the planet, the downloaded home's sub-menu, the game, its grid, and back.</summary>
public sealed class PatternRoadTests
{
    /// <summary>
    /// FindIndex gives -1 when the home does not list the scene; the lower bound of 0 in the list
    /// test catches that.
    /// </summary>
    private static readonly int Button = Array.FindIndex(MenuContent.Games["home"], g => g.Scene == LevelPatternManager.SceneName);

    /// <summary>The game opened from the home with "Pattern" stored as <paramref name="stored"/>.</summary>
    private static GameRig Open(int stored)
    {
        var r = GameRig.OfflineWith("home");
        // Stored before the tap that opens the game, because the opened game shows the picture
        // this index names.
        SaveManager.PatternIndex = stored;
        var tapped = r.OpenGame("home", Button, LevelPatternManager.SceneName);
        Assert.Equal("Pattern", tapped.SceneObject.Name);
        r.Host.StepUntil("the grid is laid out", PatternBoard.Ready, 600);
        return r;
    }

    [Fact]
    public void The_home_lists_the_game_before_the_learn_cards_which_close_the_list()
    {
        var home = MenuContent.Games["home"];
        // The upper bound is Length - 2, which keeps the last place free for the "Learn" entry.
        Assert.InRange(Button, 0, home.Length - 2);
        Assert.Equal("Learn", home[^1].Name);
    }

    [Fact]
    public void From_the_planet_a_child_paints_the_last_picture_to_a_cheer_the_first_follows_and_back_goes_to_the_sub_menu()
    {
        // Picture 11 is the last of twelve, so finishing it also exercises the wrap back to 0.
        using var r = Open(11);
        var host = r.Host;
        var m = PatternBoard.Manager;
        var grid = m.pattern!;
        Assert.Equal(11, m.currentIndex);
        Assert.Equal(PatternContent.Pictures[11], m.Current);
        // The picture shown is the one to paint, cell by cell, one pixel a cell, drawn crisp.
        for (int i = 0; i < LevelPatternManager.Cells; i++)
        {
            var (x, y) = LevelPatternManager.Cell(i);
            // Each character is a digit, so subtracting '0' gives its brush index: '3' picks brush
            // 3.
            Assert.Equal(PatternContent.Brushes[m.Current[i] - '0'], m.patternTex!.GetPixel(x, y));
        }
        Assert.True(m.patternTex!.PointSampled && grid.paintTex!.PointSampled && m.helpTex!.PointSampled);
        Assert.False(m.help!.Enabled);

        // One cell is left out and its coordinates come back, so the match hinges on the single
        // tap that follows.
        var (k, lx, ly) = PatternBoard.PaintAllButLast(host, r.Runtime, m.Current);
        Assert.Equal(0, m.cheers);
        Assert.False(m.IsCheering);
        host.Tap(PatternBoard.Cell(grid, lx, ly));
        Assert.Equal(1, m.cheers);
        Assert.True(m.IsCheering);
        Assert.Equal(PatternContent.Pictures[11], grid.paintString);
        host.StepUntil("the cheer shows", () => r.Runtime.Find("cheer") is not null, 300);

        // During the cheer the grid takes no paint and the arrows do not move.
        PatternBoard.Tap(host, PatternBoard.Colour(r.Runtime, 0));
        host.Tap(PatternBoard.Cell(grid, lx, ly));
        host.Drag(PatternBoard.Cell(grid, 0, 0), PatternBoard.Cell(grid, 9, 9), 20);
        PatternBoard.Arrow(host, r.Runtime, 1);
        PatternBoard.Arrow(host, r.Runtime, -1);
        Assert.Equal(PatternContent.Pictures[11], grid.paintString);
        Assert.Equal((11, 1), (m.currentIndex, m.cheers));

        // The limit is the cheer's length counted at 60 steps a second, plus 120 steps of slack.
        host.StepUntil("the next picture", () => !m.IsCheering, (int)(LevelPatternManager.CheerSeconds * 60) + 120);
        Assert.Equal(0, m.currentIndex); // after the last picture, the first
        Assert.Equal(0, SaveManager.PatternIndex);
        Assert.Equal(new string('0', 100), grid.paintString);
        Assert.Equal(Color.White, grid.paintTex!.GetPixel(lx, ly));
        // The count is still 1: moving on to the next picture does not cheer again.
        Assert.Equal(1, m.cheers);

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Pattern"));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_wrong_colour_on_an_empty_cell_holds_the_match_until_it_is_painted_white_again()
    {
        using var r = Open(1);
        var host = r.Host;
        var m = PatternBoard.Manager;
        var grid = m.pattern!;
        string picture = m.Current;
        // The first '0' is a cell that must stay white, so colour 4 there is wrong.
        int empty = picture.IndexOf('0');
        var (ex, ey) = LevelPatternManager.Cell(empty);
        // The wrong cell is painted before the rest, so that the last correct tap meets a grid
        // with exactly one fault.
        PatternBoard.PaintCells(host, r.Runtime, 4, [(ex, ey)]);
        var (k, lx, ly) = PatternBoard.PaintAllButLast(host, r.Runtime, picture);
        host.Tap(PatternBoard.Cell(grid, lx, ly));
        // Every painted cell is right but one empty cell is green: no match.
        Assert.Equal(0, m.cheers);
        // Zip pairs the two strings cell by cell; one difference means that only the green cell
        // stands between the grid and a match.
        Assert.Equal(1, grid.paintString.Zip(picture).Count(p => p.First != p.Second));
        // Whitening the cell is itself the stroke that completes the picture: no correct cell has
        // to be touched again.
        PatternBoard.PaintCells(host, r.Runtime, 0, [(ex, ey)]);
        Assert.Equal(picture, grid.paintString);
        Assert.Equal(1, m.cheers);
    }

    [Fact]
    public void Only_a_press_that_lands_on_the_grid_paints_and_only_the_cells_under_the_finger_inside_it()
    {
        using var r = Open(0);
        var host = r.Host;
        var grid = PatternBoard.Manager.pattern!;
        string empty = new('0', 100);
        PatternBoard.Tap(host, PatternBoard.Colour(r.Runtime, 3));
        // Ten cells span the width, so step is the side of one cell in world units.
        float mid = (grid.yMin + grid.yMax) / 2, step = grid.width / 10;

        // A press left of the grid dragged across it, and presses and taps just outside every side.
        host.Drag(new Vector2(grid.xMin - 0.6f, mid), new Vector2(grid.xMax - step / 2, mid), 30);
        foreach (var p in new[] { new Vector2(grid.xMin - 0.05f, mid), new Vector2(grid.xMax + 0.05f, mid), new Vector2(grid.xMin + 1, grid.yMin - 0.05f), new Vector2(grid.xMin + 1, grid.yMax + 0.05f) })
            host.Tap(p);
        Assert.Equal(empty, grid.paintString);

        // From inside out past the right edge: the row's cells from the press to the edge, nothing beyond.
        host.Drag(PatternBoard.Cell(grid, 6, 4), new Vector2(grid.xMax + 1.5f, grid.yMin + 4.5f * step), 40);
        // Row 4 from the bottom is the sixth from the top: (9 - 4) * 10 + 0 = 50, so the slice is
        // characters 50 to 59. The press in column 6 paints columns 6 to 9.
        string row = grid.paintString.Substring(LevelPatternManager.CharIndex(0, 4), 10);
        Assert.Equal("0000003333", row);
        // Four in the whole grid shows that no other row was touched.
        Assert.Equal(4, grid.paintString.Count(c => c == '3'));
    }

    [Fact]
    public void A_point_on_the_right_or_top_edge_belongs_to_the_last_cells_never_past_them()
    {
        using var r = Open(0);
        var grid = PatternBoard.Manager.pattern!;
        // xMax lies a full ten steps from xMin, which would give column 10 without the limit to 9.
        Assert.Equal((9, 9), grid.CellAt(new Vector2(grid.xMax, grid.yMax)));
        Assert.Equal((9, 0), grid.CellAt(new Vector2(grid.xMax, grid.yMin)));
        Assert.Equal((0, 9), grid.CellAt(new Vector2(grid.xMin, grid.yMax)));
        Assert.Equal((0, 0), grid.CellAt(new Vector2(grid.xMin, grid.yMin)));
        // An inner point is rounded down: 0.45 of ten cells is 4.5, column 4, and 0.55 is 5.5, row
        // 5.
        Assert.Equal((4, 5), grid.CellAt(new Vector2(grid.xMin + grid.width * 0.45f, grid.yMin + grid.width * 0.55f)));
    }

    [Theory]
    [InlineData(0, -1, 11)]
    [InlineData(11, 1, 0)]
    [InlineData(5, 1, 6)]
    [InlineData(17, -1, 4)] // a stored 17 opens on 5
    [InlineData(-1, 1, 0)] // a stored -1 opens on 11
    public void An_arrow_clears_the_grid_switches_the_help_off_and_wraps_round_the_twelve(int stored, int inc, int next)
    {
        using var r = Open(stored);
        var host = r.Host;
        var m = PatternBoard.Manager;
        Assert.Equal(LevelPatternManager.InRange(stored, 12), m.currentIndex);
        // Two painted cells and the help switched on give the arrow something to clear.
        PatternBoard.PaintCells(host, r.Runtime, 2, [(0, 0), (5, 5)]);
        host.TapControl(m.helpToggle!);
        Assert.True(m.help!.Enabled);
        // The help dot of each cell is the colour the cell needs.
        var (hx, hy) = LevelPatternManager.Cell(37);
        // The help texture has 5 pixels a cell and + 2 hits the middle one. Character 37 is cell
        // (7, 6), so the pixel read is (37, 32).
        Assert.Equal(m.Brush(m.Current[37]), m.helpTex!.GetPixel(5 * hx + 2, 5 * hy + 2));

        PatternBoard.Arrow(host, r.Runtime, inc);
        Assert.Equal(next, m.currentIndex);
        // The new index is saved by the arrow itself, without leaving the game.
        Assert.Equal(next, SaveManager.PatternIndex);
        Assert.Equal(PatternContent.Pictures[next], m.Current);
        Assert.Equal(new string('0', 100), m.pattern!.paintString);
        Assert.False(m.helpToggle!.IsOn);
        Assert.False(m.help.Enabled);
        Assert.Empty(host.LogLines.Errors);
    }
}
