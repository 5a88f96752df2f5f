using System.Numerics;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine.Headless;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

/// <summary>A scripted child at a grid jigsaw: waits for the tiles to stand still and the input to be let through.</summary>
internal static class GridPlayer
{
    /// <summary>Whether scene input is let through (the blocker's collider is off).</summary>
    public static bool InputOpen => ColliderBlock.instance is not { box.Enabled: true };

    public static Vector2 At(Lumora.Engine.Behaviour tile) => new(tile.Transform.Position.X, tile.Transform.Position.Y);

    /// <summary>From the solved picture: the cheer, then back to the sub-menu, the game's view recorded and no error logged.</summary>
    public static void CheerThenBack(GameRig r, string scene, Func<bool> nextDealt)
    {
        r.Host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        r.Host.StepUntil("the next picture is dealt", nextDealt, 900);
        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + scene));
        Assert.Empty(r.Host.LogLines.Errors);
    }

    /// <summary>Waits until no tile of the rotate jigsaw turns and a tap would reach them.</summary>
    public static void AwaitRotateRest(HeadlessHost host, JigsawRotateManager m) =>
        host.StepUntil("the tiles rest and take taps", () => m.pieces.Count > 0 && m.pieces.All(t => !t.turning) && (InputOpen || m.solved), 600);
}

public sealed class JigsawRotateTests
{
    [Fact]
    public void A_tile_is_upright_by_its_count_of_quarter_turns_and_its_angle_stays_within_one_turn()
    {
        foreach (var (turns, upright, angle) in new[] { (0, true, 0f), (1, false, -90f), (2, false, -180f), (3, false, -270f), (4, true, 0f), (7, false, -270f), (400, true, 0f), (int.MaxValue - 3, true, 0f) })
        {
            Assert.Equal(upright, JigsawRotateOption.IsUpright(turns));
            Assert.Equal(angle, JigsawRotateOption.Angle(turns));
        }
    }

    /// <summary>
    /// A model of counts, driven by the same random taps as the scene (a double tap in a turn counting once):
    /// the scene calls the picture solved exactly when the model does, at the end of the solving turn, and never
    /// while a tile is still turning. Then the next picture is mixed on the same grid, every tile turned away.
    /// </summary>
    [Fact]
    public void Random_taps_solve_the_picture_exactly_when_a_model_of_quarter_turns_says_so()
    {
        using var r = GameRig.OfflineWith("");
        r.OpenGame("farm", 7, JigsawRotateManager.SceneName);
        var m = JigsawRotateManager.instance!;
        var host = r.Host;
        JigsawPlayer.Start(host, m, 0);
        var random = new Random(7);
        for (int picture = 0; picture < 2; picture++)
        {
            GridPlayer.AwaitRotateRest(host, m);
            Assert.All(m.pieces, t => Assert.InRange(t.rotateIndex % 4, 1, 3)); // each tile needs one to three taps
            var model = m.pieces.Select(t => t.rotateIndex).ToArray();
            for (int tap = 0; tap < 400 && !model.All(JigsawRotateOption.IsUpright); tap++)
            {
                var away = Enumerable.Range(0, model.Length).Where(k => !JigsawRotateOption.IsUpright(model[k])).ToArray();
                int k = random.Next(3) == 0 ? random.Next(model.Length) : away[random.Next(away.Length)];
                host.Tap(GridPlayer.At(m.pieces[k]));
                if (random.Next(4) == 0) host.Tap(GridPlayer.At(m.pieces[k])); // swallowed: the tile is turning
                model[k]++;
                Assert.False(m.solved, "never solved during a turn");
                GridPlayer.AwaitRotateRest(host, m);
                Assert.Equal(model, m.pieces.Select(t => t.rotateIndex));
                Assert.Equal(model.All(JigsawRotateOption.IsUpright), m.solved);
            }
            Assert.True(m.solved);
            host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
            host.StepUntil("the next picture is mixed", () => !m.solved && m.pieces.All(t => !t.turning) && GridPlayer.InputOpen, 900);
            Assert.Equal(0, m.modeIndex);
            Assert.All(m.pieces, t => Assert.Same(m.Picture, JigsawGrid<JigsawRotateOption>.TilePicture(t.SceneObject)!.Sprite));
        }
        Assert.Empty(host.LogLines.Errors);
    }

    public static TheoryData<string, int, string, int> Hosts => new()
    {
        { "farm", 7, "", 2 },
        { "jungle", 4, "", 1 },
        { "sea", 5, "sea", 0 },
        { "jurassic", 4, "jurassic", 1 },
        { "space", 4, "space", 0 },
    };

    /// <summary>The road: from the planet to each host's rotate button, a layout started, every tile turned upright, the cheer, the next picture stored, and back.</summary>
    [Theory]
    [MemberData(nameof(Hosts))]
    public void From_the_planet_a_picture_turned_upright_wins_and_the_next_is_stored(string category, int button, string downloaded, int layout)
    {
        using var r = GameRig.OfflineWith(downloaded);
        Assert.Equal("PuzzleRotate", r.OpenGame(category, button, JigsawRotateManager.SceneName).SceneObject.Name);
        var m = JigsawRotateManager.instance!;
        var host = r.Host;
        JigsawPlayer.Start(host, m, layout);
        int side = JigsawContent.GridSides[layout];
        Assert.Equal(side * side, m.pieces.Count);
        Assert.False(m.cutPanel!.ActiveSelf);
        int first = m.currentPic;
        GridPlayer.AwaitRotateRest(host, m);
        foreach (var tile in m.pieces)
            while (!tile.Upright)
            {
                host.Tap(GridPlayer.At(tile));
                GridPlayer.AwaitRotateRest(host, m);
            }
        Assert.True(m.solved);
        GridPlayer.CheerThenBack(r, JigsawRotateManager.SceneName, () => m.solvedCount == 1 && !m.solved && GridPlayer.InputOpen);
        Assert.Equal((first + 1) % m.pictures!.items.Length, SaveManager.GetJigSawLevel(JigsawMode.Rotate, m.pictures.category));
    }

    [Fact]
    public void The_build_refuses_a_grid_of_no_tiles() =>
        Assert.Equal("the grid of 0 tiles a side is refused: it has 0 tiles a side, fewer than 1", Assert.Throws<Lumora.ContentBuild.BuildException>(() => JigsawContent.Layout(0, null, 1)).Message);
}
