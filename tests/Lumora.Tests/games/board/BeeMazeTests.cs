using System.Numerics;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The bee maze's rules: every shipped maze against an independent search, the build's refusals, turns and the stored maze's range.</summary>
public sealed class BeeMazeTests
{
    /// <summary>
    /// An oracle written from the rules alone, reading the pixels itself: breadth-first over (cell, heading), a step
    /// only onto a cell that is a pixel of a cell colour, a teleport carrying the bee to its partner, a trap never
    /// entered. The fewest presses to the flower, or -1.
    /// </summary>
    private static int Fewest(BeeLevel level)
    {
        var map = level.levelMap!;
        int Kind(int x, int y)
        {
            var c = map.GetPixel(x, y);
            if (c.A == 0) return 0;
            if (c.R < 0.5f && c.G > 0.5f && c.B < 0.5f) return 1; // path
            if (c.R > 0.5f && c.G > 0.5f && c.B < 0.5f) return 1; // path with a star
            if (c.R > 0.5f && c.G < 0.5f && c.B < 0.5f) return 2; // trap
            if (c.R < 0.5f && c.G < 0.5f && c.B > 0.5f) return 3; // flower
            return 0;
        }
        var jump = new Dictionary<(int, int), (int, int)>();
        for (int k = 0; k + 1 < level.teleports.Length; k += 2)
        {
            var a = ((int)level.teleports[k].X, (int)level.teleports[k].Y);
            var b = ((int)level.teleports[k + 1].X, (int)level.teleports[k + 1].Y);
            jump[a] = b;
            jump[b] = a;
        }
        int[] dx = [0, 1, 0, -1], dy = [1, 0, -1, 0]; // up, right, down, left: a right turn is +1
        var start = ((int)level.begin.X, (int)level.begin.Y, 0);
        var dist = new Dictionary<(int, int, int), int> { [start] = 0 };
        var queue = new Queue<(int X, int Y, int H)>([start]);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            int d = dist[s];
            var next = new List<(int, int, int)> { (s.X, s.Y, (s.H + 1) % 4), (s.X, s.Y, (s.H + 3) % 4) };
            int nx = s.X + dx[s.H], ny = s.Y + dy[s.H];
            int kind = nx < 0 || ny < 0 || nx >= map.Width || ny >= map.Height ? 0 : Kind(nx, ny);
            if (kind == 3) return d + 1;
            if (kind == 1)
            {
                var (tx, ty) = jump.TryGetValue((nx, ny), out var t) ? t : (nx, ny);
                next.Add((tx, ty, s.H));
            }
            foreach (var n in next)
                if (dist.TryAdd(n, d + 1)) queue.Enqueue(n);
        }
        return -1;
    }

    /// <summary>The mazes the game ships, read from the built scene.</summary>
    private static BeeLevel[] Shipped()
    {
        var host = GameHost.WithScene(BeeManager.SceneName);
        return host.Runtime.FindObjectOfType<BeeManager>()!.levels;
    }

    [Fact]
    public void Every_shipped_maze_is_won_by_the_fewest_presses_the_oracle_finds_and_the_mazes_grow()
    {
        var levels = Shipped();
        Assert.True(levels.Length >= 6, $"{levels.Length} mazes");
        int area = 0;
        foreach (var level in levels)
        {
            int fewest = Fewest(level);
            Assert.True(fewest > 0, $"{level.levelMap!.Name} cannot be won");
            var path = new BeeMaze(level).Solve();
            Assert.NotNull(path);
            Assert.Equal(fewest, path!.Count);
            Assert.True(level.levelMap!.Width * level.levelMap.Height >= area, $"{level.levelMap.Name} is smaller than the maze before it");
            area = level.levelMap.Width * level.levelMap.Height;
        }
        Assert.Contains(levels, l => l.teleports.Length > 0);
        Assert.Contains(levels, l => new BeeMaze(l).Count(BeeCell.Trap) > 0);
    }

    private static string? Problem(params string[] rows)
    {
        var level = BeeContent.Read("t", rows, out var problem);
        return problem ?? BeeMaze.Problem(level);
    }

    [Theory]
    [InlineData(null, "F", "S")]
    [InlineData(null, "F.A", "##.", "SA#")] // the flower only through the teleport
    [InlineData("row 2 is 2 cells wide, and the first is 1", "F", "S.")]
    [InlineData("'?' at row 1, column 1 is not a maze character", "?F", "S.")]
    [InlineData("it has 2 starts, and a maze needs one", "F", "S", "S")]
    [InlineData("it has 0 starts, and a maze needs one", "F", ".")]
    [InlineData("teleport 'A' is on 1 cells, and a teleport pair is two", "F", "A", "S")]
    [InlineData("it has 4 stars, and the meter counts 3", "F", "*", "*", "*", "*", "S")]
    [InlineData("it has 0 goals, and a maze needs one", ".", "S")]
    [InlineData("it has 2 goals, and a maze needs one", "F#F", ".#.", "S..")]
    [InlineData("the bee cannot reach the goal from the start", "F", "#", "S")]
    [InlineData("the bee cannot reach the goal from the start", "F", "x", "S")] // only over a trap
    [InlineData("the bee cannot reach the goal from the start", "F#A", "#A.", "S.#")] // the teleport leads back to where it started
    public void The_build_refuses_a_maze_that_does_not_read_or_cannot_be_won(string? problem, params string[] rows) =>
        Assert.Equal(problem, Problem(rows));

    /// <summary>A build of one maze, drawn from rows.</summary>
    private sealed class OneMaze(string[] rows) : IContentModule
    {
        public void Author(BuildContext ctx) => BeeContent.Level(ctx, ctx.Bundle(ContentBuilder.ResourcesBundle), "walled", rows);
    }

    [Fact]
    public void The_build_stops_on_a_maze_the_bee_cannot_win_naming_its_file()
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-bee-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new OneMaze(["F#", "##", "S."]) }));
        Assert.Equal("maze Bee/Mazes/walled.asset is refused: the bee cannot reach the goal from the start", e.Message);
    }

    [Fact]
    public void A_pixel_of_no_cell_colour_is_refused_and_to_the_game_a_wall_the_bee_never_steps_onto()
    {
        // Green start, grey above it, the flower to the right: grey is opaque, so counting it an exit would send the bee onto no cell.
        var px = new byte[]
        {
            128, 128, 128, 255, 0, 0, 0, 0,
            0, 255, 0, 255, 0, 0, 255, 255,
        };
        var level = new BeeLevel { levelMap = new Texture("grey", 2, 2, px), begin = new Vector2(0, 0) };
        var maze = new BeeMaze(level);
        Assert.Equal(Direction.Right, maze.Exits((0, 0)));
        Assert.Equal("pixel (0, 1) is none of the cell colours (clear, green, yellow, red, blue)", BeeMaze.Problem(level));
    }

    [Fact]
    public void Turning_four_times_either_way_comes_back_to_the_heading_and_the_maze_quarter_follows_it()
    {
        foreach (var start in BeeMaze.Headings)
        {
            var (r, l) = (start, start);
            var quarters = new List<int>();
            for (int i = 0; i < 4; i++)
            {
                r = BeeMaze.TurnRight(r);
                l = BeeMaze.TurnLeft(l);
                quarters.Add(BeeMaze.QuarterTurns(r));
                Assert.Equal(start, BeeMaze.TurnLeft(BeeMaze.TurnRight(start)));
            }
            Assert.Equal((start, start), (r, l));
            Assert.Equal(4, quarters.Distinct().Count());
        }
        Assert.Equal(Direction.None, BeeMaze.TurnRight(Direction.None)); // any other heading is kept
    }

    [Theory]
    [InlineData(0, 6, 0)]
    [InlineData(5, 6, 5)]
    [InlineData(6, 6, 0)]
    [InlineData(13, 6, 1)]
    [InlineData(-1, 6, 5)]
    [InlineData(int.MinValue, 6, 4)]
    [InlineData(3, 0, 0)]
    public void A_stored_maze_out_of_range_comes_back_into_range(int stored, int count, int shown) =>
        Assert.Equal(shown, BeeManager.Wrap(stored, count));
}
