using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public sealed class JigsawSwapTests
{
    /// <summary>
    /// The cycle-sorting child: while a slot holds another tile, it swaps that tile into the slot the tile owns.
    /// Returns the swaps made; <paramref name="swap"/> exchanges the tiles in two slots.
    /// </summary>
    private static int CycleSort(Func<int, int> tileAt, int n, Action<int, int> swap)
    {
        int swaps = 0;
        for (int s = 0; s < n; s++)
            for (int t = tileAt(s); t != s && swaps <= n; t = tileAt(s))
            {
                swap(s, t);
                swaps++;
            }
        return swaps;
    }

    [Fact]
    public void Every_mix_leaves_no_tile_in_its_own_slot_and_a_cycle_sort_solves_it_in_at_most_n_minus_one_swaps()
    {
        foreach (int side in JigsawContent.GridSides)
        {
            int n = side * side;
            for (int seed = 0; seed < 3000; seed++)
            {
                var order = MyUtils.DerangeIndex(n, new EngineRandom(seed)); // slot s holds tile order[s]
                Assert.Equal(Enumerable.Range(0, n), order.Order());
                for (int s = 0; s < n; s++) Assert.True(order[s] != s, $"seed {seed}, {n} tiles: tile {s} left in its own slot");
                int swaps = CycleSort(s => order[s], n, (a, b) => (order[a], order[b]) = (order[b], order[a]));
                Assert.InRange(swaps, 1, n - 1);
                Assert.Equal(Enumerable.Range(0, n), order);
            }
        }
    }

    /// <summary>Taps the tile in slot <paramref name="a"/> then the one in slot <paramref name="b"/>, and waits for the swap's check.</summary>
    private static void Swap(HeadlessHost host, JigsawSwapManager m, int a, int b)
    {
        JigsawSwapOption At(int slot) => m.pieces.Single(t => t.snapIndex == slot);
        var first = At(a);
        host.Tap(GridPlayer.At(first));
        Assert.Same(first, m.select1);
        Assert.True(first.Selected);
        host.Tap(GridPlayer.At(At(b)));
        var third = m.pieces.First(t => t.snapIndex != b && t.snapIndex != a);
        host.Tap(GridPlayer.At(third)); // during the slide: swallowed
        AwaitRest(host, m);
        Assert.Null(m.select1);
        Assert.False(third.Selected);
    }

    private static void AwaitRest(HeadlessHost host, JigsawSwapManager m) =>
        host.StepUntil("the tiles rest and take taps", () => m.pieces.Count > 0 && m.sliding == 0 && (GridPlayer.InputOpen || m.solved), 600);

    /// <summary>
    /// On each layout in the scene: the mix leaves every tile out of its own slot; the same tile tapped twice is
    /// unselected; a cycle-sorting child solves it in at most n − 1 swaps, at the end of the last slide.
    /// </summary>
    [Fact]
    public void On_every_layout_the_scene_is_mixed_out_of_place_and_solved_by_a_cycle_sort()
    {
        for (int layout = 0; layout < JigsawBoard.CutCount; layout++)
        {
            using var r = GameRig.OfflineWith("");
            r.OpenGame("farm", 8, JigsawSwapManager.SceneName);
            var m = JigsawSwapManager.instance!;
            var host = r.Host;
            JigsawPlayer.Start(host, m, layout);
            int n = JigsawContent.GridSides[layout] * JigsawContent.GridSides[layout];
            Assert.Equal(n, m.pieces.Count);
            Assert.All(m.pieces, (t, k) => Assert.Equal(k, t.snapIndex)); // the whole picture first
            host.StepUntil("the tiles are mixed", () => m.pieces.Any(t => t.snapIndex != m.pieces.IndexOf(t)), 600);
            AwaitRest(host, m);
            Assert.All(m.pieces, (t, k) => Assert.NotEqual(k, t.snapIndex));
            Assert.All(m.pieces, t => Assert.True(System.Numerics.Vector2.Distance(GridPlayer.At(t), m.SlotPosition(t.snapIndex)) < 1e-3f, $"{t} rests at its slot"));

            var tile = m.pieces[0];
            host.Tap(GridPlayer.At(tile));
            host.Tap(GridPlayer.At(tile));
            Assert.Null(m.select1);
            Assert.False(tile.Selected);

            int swaps = CycleSort(s => m.pieces.IndexOf(m.pieces.Single(t => t.snapIndex == s)), n, (a, b) =>
            {
                Assert.False(m.solved, "solved before the last swap");
                Swap(host, m, a, b);
            });
            Assert.InRange(swaps, 1, n - 1);
            Assert.Equal(swaps, m.swaps);
            Assert.True(m.solved);
            Assert.False(GridPlayer.InputOpen);
            Assert.Empty(host.LogLines.Errors);
        }
    }

    public static TheoryData<string, int, string, int> Hosts => new()
    {
        { "farm", 8, "", 1 },
        { "jungle", 5, "", 0 },
        { "sea", 6, "sea", 1 },
        { "jurassic", 5, "jurassic", 0 },
        { "space", 5, "space", 2 },
    };

    /// <summary>
    /// The road: a stored picture index past the collection brought into range, from the planet to each host's swap
    /// button, a layout started and solved, the cheer, the next picture stored and mixed on the same layout, and back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hosts))]
    public void From_the_planet_a_picture_swapped_into_place_wins_and_the_next_is_mixed(string category, int button, string downloaded, int layout)
    {
        using var r = GameRig.OfflineWith(downloaded);
        var itemCategory = JigsawContent.Hosts.Single(h => h.Bundle == category).Category;
        SaveManager.SetJigsawLevel(JigsawMode.Swap, itemCategory, 12);
        Assert.Equal("PuzzleSwap", r.OpenGame(category, button, JigsawSwapManager.SceneName).SceneObject.Name);
        var m = JigsawSwapManager.instance!;
        var host = r.Host;
        JigsawPlayer.Start(host, m, layout);
        Assert.Equal(12 % JigsawContent.PicturesPerHost, m.currentPic);
        host.StepUntil("the tiles are mixed", () => m.pieces.Any(t => t.snapIndex != m.pieces.IndexOf(t)), 600);
        AwaitRest(host, m);
        int n = m.pieces.Count;
        CycleSort(s => m.pieces.IndexOf(m.pieces.Single(t => t.snapIndex == s)), n, (a, b) => Swap(host, m, a, b));
        Assert.True(m.solved);
        int next = 12 % JigsawContent.PicturesPerHost + 1;
        GridPlayer.CheerThenBack(r, JigsawSwapManager.SceneName, () =>
        {
            if (m.solved || m.sliding > 0 || !GridPlayer.InputOpen) return false;
            Assert.Equal(next, SaveManager.GetJigSawLevel(JigsawMode.Swap, itemCategory));
            Assert.Equal(layout, m.modeIndex);
            Assert.All(m.pieces, (t, k) => Assert.NotEqual(k, t.snapIndex));
            Assert.All(m.pieces, t => Assert.Same(m.Picture, JigsawGrid<JigsawSwapOption>.TilePicture(t.SceneObject)!.Sprite));
            return true;
        });
    }

    [Fact]
    public void The_build_refuses_a_swap_layout_of_one_tile_which_no_mix_can_move() =>
        Assert.Equal("the grid of 1 tiles a side is refused: it has 1 tiles a side, fewer than 2",
            Assert.Throws<Lumora.ContentBuild.BuildException>(() => JigsawContent.Layout(1, null, JigsawSwapManager.LeastSide)).Message);
}
