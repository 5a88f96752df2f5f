/*
 * Plays tile boards in a loaded scene and checks TileLevelManager from the deal to the next board.
 * The TileScene base supplies the host, the scene's level and shapes, and helpers such as Play and
 * TapTile; level and shapes must be set before the scene loads. Many tests first settle a board,
 * then tap tiles and compare the manager's grid, hint pair, markers and sounds with the tiles on
 * show. Time is measured on the host's clock, so delays are asserted as narrow ranges. The static
 * currentIndex and instance carry the progress from one board to the next.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public class TileLevelManagerTests : TileScene
{
    /// <summary>
    /// Twelve cells make six pairs, and the cells [2, 2] and [2, 3] have neighbours on all four
    /// sides.
    /// </summary>
    private static readonly string[] Full4x3 = { "####", "####", "####" };

    /// <summary>
    /// Takes grid coordinates, counted from 1 with row 1 at the bottom. An empty cell throws with
    /// its position, so a wrong set-up is told apart from a failed assertion.
    /// </summary>
    private TileInfo TileAt(int row, int column) => Manager.nodes![row, column].value ?? throw new InvalidOperationException($"no tile at [{row}, {column}]");

    /// <summary>
    /// A marker counts as hidden when it stands at the HiddenMarker position; its enabled state is
    /// not consulted.
    /// </summary>
    private bool Hidden(int marker) => Marker(marker).Transform.Position == TileLevelManager.HiddenMarker;

    /// <summary>
    /// Markers are placed on the tile's picture, so their position is compared with the picture's
    /// transform and not with the tile's own.
    /// </summary>
    private Vector3 PictureOf(TileInfo t) => t.Picture!.Transform.Position;

    [Fact]
    public void A_board_comes_from_its_shape_in_whole_pairs_and_flies_in_from_a_circle_with_input_held_until_it_lands()
    {
        string[] shape = { "#.##", "####", "##.#" };
        level = Level(Farm.Names);
        shapes = new[] { Shape(shape) };
        Runtime.Scenes.LoadScene(TileLevelManager.SceneName);
        // Stops as soon as the grid exists, while the tiles are still on their starting circle;
        // waiting for a settled board would miss that state.
        host.StepUntil("the board is dealt", () => TileLevelManager.instance?.nodes is not null, 10);
        double start = Now;
        var m = Manager;
        var tiles = Tiles(m);

        Assert.Equal(10, m.totalTiles);
        Assert.Equal(10, tiles.Count);
        // The tiles start 15 units from the world's origin, whatever cell they are bound for.
        Assert.All(tiles, t => Assert.Equal(15f, new Vector2(t.Transform.Position.X, t.Transform.Position.Y).Length(), 3));
        Assert.True(blocker.box!.Enabled);
        Assert.False(controls.Enabled);

        // Pixel (x, y) from the bottom is cell [y + 1, x + 1]; the drawing's top row is the bitmap's last.
        var cells = new HashSet<GridCoord>();
        // For example, the third character of the top row (i = 0, x = 2) becomes cell [3, 3].
        for (int i = 0; i < shape.Length; i++)
            for (int x = 0; x < shape[i].Length; x++)
                if (shape[i][x] == '#') cells.Add(new GridCoord(shape.Length - i, x + 1));
        // The shape has ten cells and ten tiles were counted above, so equal sets also rule out
        // two tiles sharing a cell.
        Assert.Equal(cells, tiles.Select(t => t.coord).ToHashSet());
        // The link must hold both ways: the tile knows its cell, and that cell holds the same
        // tile.
        Assert.All(tiles, t => Assert.Same(t, m.nodes![t.coord.x, t.coord.y].value));

        // 5 pairs over 13 animals: five of them get one pair each, with their own picture and name.
        var byItem = tiles.GroupBy(t => t.itemIndex).ToList();
        Assert.Equal(5, byItem.Count);
        Assert.All(byItem, g => Assert.Equal(2, g.Count()));
        Assert.All(tiles, t => Assert.Same(Farm.Names.items[t.itemIndex].pic, t.Picture!.Sprite));
        Assert.All(tiles, t => Assert.Same(Farm.Names.items[t.itemIndex].sound, t.clip));

        host.StepUntil("the tiles land", Settled, 200);
        // The sum is 1.1 s; the range leaves room for the length of the host's steps.
        Assert.InRange(Now - start, 1.05, 1.2); // 0.3 s, then a 0.8 s flight
        Assert.True(controls.Enabled);
        // A board that clears the buttons stands centred on the screen, 1.82 units a cell.
        var xs = tiles.Select(t => t.Transform.Position.X).ToList();
        var ys = tiles.Select(t => t.Transform.Position.Y).ToList();
        Assert.Equal(0f, (xs.Min() + xs.Max()) / 2, 4);
        Assert.Equal(0f, (ys.Min() + ys.Max()) / 2, 4);
        // Columns 1 and 4 both hold tiles, so the centres span three cells: 3 * 1.82 = 5.46.
        Assert.Equal(3 * 1.82f, xs.Max() - xs.Min(), 4);
        // The tiles have landed by 1.2 s at the latest, so half a second more reaches past 1.4 s,
        // the latest start allowed for the intro.
        host.StepSeconds(0.5);
        var intro = Assert.Single(host.SoundsOf("intro"));
        Assert.InRange(intro.StartTime - start, 1.25, 1.4);

        // A false CheckTile means the two tiles are a pair, so the hint must be a matching pair
        // that a path also joins.
        Assert.True(m.tile1 is not null && m.tile2 is not null && !m.CheckTile(m.tile1, m.tile2));
        Assert.True(TileGrid.FindPath(m.nodes!, m.tile1, m.tile2, out _));
    }

    /// <summary>
    /// Covers a share of zero, an even split, a single item and remainders. Seventeen pairs over
    /// six items give two each, with five left over.
    /// </summary>
    public static TheoryData<int, int> Spreads => new()
    {
        // items, pairs
        { 13, 5 }, // fewer pairs than items: five items get one pair
        { 3, 7 }, // two each and one extra
        { 4, 8 }, // even: no extra
        { 1, 6 },
        { 6, 17 },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Pairs_spread_evenly_and_the_pairs_left_over_go_to_distinct_random_items(int items, int pairs)
    {
        // PairsPerItem gets its numbers as arguments, so a bare manager is enough and no board has
        // to be loaded.
        var m = new SceneObject("manager").AddComponent<TileLevelManager>();
        var extraSeen = new int[items];
        for (int run = 0; run < 300; run++)
        {
            var counts = m.PairsPerItem(items, pairs);
            Assert.Equal(pairs, counts.Sum());
            // Together with the sum this fixes the split: 7 pairs over 3 items can only be 2, 2
            // and 3 in some order.
            Assert.All(counts, c => Assert.InRange(c, pairs / items, pairs / items + 1));
            // Counts the runs in which item k got an extra pair. With 7 pairs over 3 items about
            // 100 of the 300 are expected, far from the limits 1 and 299.
            for (int k = 0; k < items; k++)
                if (counts[k] > pairs / items) extraSeen[k]++;
        }
        // Which items get the extra pair is random: with any extra at all, every item gets it sometimes.
        if (pairs % items != 0) Assert.All(extraSeen, n => Assert.InRange(n, 1, 299));
    }

    public static TheoryData<string> Kinds => new() { "same picture", "two collections", "picture and partner" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_board_kind_shows_its_pictures_in_turn_and_pairs_only_different_pictures_of_one_item(string kind)
    {
        // Two items on eight cells get two pairs each. Four tiles per item show the alternation
        // twice and offer both a pair with different pictures and one with the same picture.
        var names = First(Farm.Names, 2);
        var m = Play(kind switch
        {
            "same picture" => Level(names),
            "two collections" => Level(names, First(Farm.Silhouettes, 2)),
            _ => Level(new SpriteSoundPairCollection { items = Farm.Partners.items.Take(2).ToArray() }),
        }, new[] { "####", "####" });

        // Placement order: rows from the bottom, left to right.
        var tiles = Tiles(m).OrderBy(t => t.coord.x).ThenBy(t => t.coord.y).ToList();
        // Grouping keeps the placement order inside a group, so the positions 0 to 3 below are the
        // order in which the item's tiles were placed.
        foreach (var item in tiles.GroupBy(t => t.itemIndex))
        {
            Assert.Equal(4, item.Count());
            var first = Farm.Names.items[item.Key];
            var second = kind == "two collections" ? Farm.Silhouettes.items[item.Key] : first;
            // The partner picture comes from picPair of the same entry, whereas two collections
            // take it from the entry at the same index in the second collection.
            var secondPicture = kind == "picture and partner" ? Farm.Partners.items[item.Key].picPair : second.pic;
            var shown = item.Select(t => t.Picture!.Sprite).ToList();
            Assert.Equal(new[] { first.pic, secondPicture, first.pic, secondPicture }, shown);
            var said = item.Select(t => t.clip).ToList();
            // Only a second collection brings its own sound; a partner picture speaks with the
            // clip of the first.
            var secondClip = kind == "two collections" ? second.sound : first.sound;
            Assert.Equal(new[] { first.sound, secondClip, first.sound, secondClip }, said);

            // Tiles a and b are the item's first and second picture, and c shows the first picture
            // again.
            var (a, b, c) = (item.ElementAt(0), item.ElementAt(1), item.ElementAt(2));
            Assert.False(m.CheckTile(a, b));
            Assert.Equal(kind != "same picture", m.CheckTile(a, c)); // the same picture twice is a pair only when every tile shows it
        }
        // Tiles of different items are refused in every kind.
        Assert.True(m.CheckTile(tiles.First(t => t.itemIndex == 0), tiles.First(t => t.itemIndex == 1)));
    }

    [Fact]
    public void A_tap_selects_a_second_tap_unselects_and_a_pair_that_cannot_be_joined_is_answered_wrong()
    {
        var m = Play(Level(First(Farm.Names, 1)), Full4x3); // one animal: every two tiles are a pair
        // All four neighbours of [2, 2] are filled, so it can be joined only to a tile right
        // beside it.
        var walledIn = TileAt(2, 2);
        // Drops what the deal has played, so the checks below see only the sounds of the taps.
        host.ClearSounds();

        TapTile(walledIn);
        Assert.Same(walledIn, m.selectTile1);
        Assert.Equal(TileLevelManager.Cyan, Marker(0).Color);
        Assert.Equal(PictureOf(walledIn), Marker(0).Transform.Position);
        Assert.True(Hidden(1));
        Assert.Single(host.SoundsOf("cow"));

        TapTile(walledIn);
        Assert.Null(m.selectTile1);
        Assert.True(Hidden(0));

        TapTile(walledIn);
        // The corner [1, 4] is the same animal but not adjacent, so the pair matches by item and
        // fails only for want of a path.
        TapTile(TileAt(1, 4));
        Assert.Contains(host.Sounds, s => s.ClipName is "wrong0" or "wrong1");
        Assert.DoesNotContain(host.Sounds, s => s.ClipName.StartsWith("right"));
        Assert.True(Hidden(0) && Hidden(1));
        Assert.Null(m.selectTile1);
        Assert.Null(m.selectTile2);
        // A wrong answer clears the selection but leaves all twelve tiles on the board.
        Assert.Equal(12, m.Transform.ChildCount);
        // The animator's state is read after two steps, which gives the camera's shake time to
        // begin.
        host.Step(2);
        Assert.Equal("vibrate", Camera.GetComponent<Animator>()!.CurrentState.Name);
    }

    [Fact]
    public void A_tap_on_a_tile_of_another_kind_moves_the_selection_without_a_wrong_answer()
    {
        // Four cells and two animals give one pair each, so both kinds are certain to be on the
        // board.
        var m = Play(Level(First(Farm.Names, 2)), new[] { "####" });
        var tiles = Tiles(m);
        var (cow, sheep) = (tiles.First(t => t.itemIndex == 0), tiles.First(t => t.itemIndex == 1));
        host.ClearSounds();
        TapTile(cow);
        TapTile(sheep);
        Assert.Same(sheep, m.selectTile1);
        Assert.Equal(PictureOf(sheep), Marker(0).Transform.Position);
        // The exact list of sounds also proves that no wrong answer was played.
        Assert.Equal(new[] { "cow", "sheep" }, host.Sounds.Select(s => s.ClipName));
        Assert.Equal(4, m.Transform.ChildCount);
    }

    [Fact]
    public void A_joined_pair_leaves_the_grid_at_once_shows_its_line_and_bursts_a_second_later()
    {
        var m = Play(Level(First(Farm.Names, 1)), Full4x3);
        var (a, b) = (TileAt(2, 2), TileAt(2, 3));
        // Kept now because the tiles are destroyed before the burst positions are compared.
        var (pa, pb) = (a.Transform.Position, b.Transform.Position);
        host.ClearSounds();
        TapTile(a);
        TapTile(b);
        double matched = Now;

        // Side by side: a straight two-point line between the tiles, even with every other cell full.
        var line = Runtime.FindObjectsOfType<LineRenderer>().Single();
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Equal(new[] { pa, pb }, line.Positions.ToArray());
        Assert.Null(m.nodes![2, 2].value);
        Assert.Null(m.nodes[2, 3].value);
        // A matched pair is detached from the manager at once, although its objects live on until
        // the burst.
        Assert.Equal(10, m.Transform.ChildCount);
        // With its collider off, a matched tile that is still visible can no longer be tapped.
        Assert.False(a.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(12, m.totalTiles); // counted down when the burst is over
        // The hint has to move to another pair at once, since a tile that has left the grid cannot
        // be matched again.
        Assert.True(m.tile1 is { } h1 && h1 != a && h1 != b && m.tile2 is { } h2 && h2 != a && h2 != b);

        // The next tap already sees the two cells empty: the row's ends now join straight through them.
        var (c, d) = (TileAt(2, 1), TileAt(2, 4));
        TapTile(c);
        TapTile(d);
        // Each match draws its own line, so a second pair can be joined while the first line is
        // still showing.
        Assert.Equal(2, Runtime.FindObjectsOfType<LineRenderer>().Count);
        Assert.Equal(8, m.Transform.ChildCount);

        host.StepUntil("a second has passed since the match", () => Now >= matched + 1.0);
        // Just one smash is expected here: the second pair was matched later, so its burst is
        // still to come.
        Assert.Single(host.SoundsOf("smash"));
        Assert.Contains(host.Sounds, s => s.ClipName is "right0" or "right1");
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        var bursts = Runtime.FindWithTag("Untagged").Where(o => o.Name == "burst").ToList();
        // Taking the first two keeps the comparison to the first pair's bursts.
        Assert.Equal(new[] { pa, pb }, bursts.Select(o => o.Transform.Position).Take(2));
        Assert.All(bursts, o => Assert.Equal(new Vector3(3), o.Transform.LocalScale));
        Assert.True(Hidden(0) && Hidden(1));

        host.StepUntil("1.75 s have passed since the match", () => Now >= matched + 1.75);
        // Only the first pair has been counted down, 12 - 2 = 10, although the manager has just
        // eight children.
        Assert.Equal(10, m.totalTiles);
        Assert.False(line.SceneObject.ActiveSelf);
        // The line is switched off first and destroyed shortly after, so the two states are
        // checked at different times.
        host.StepSeconds(0.2);
        Assert.True(line.IsDestroyed);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Two_tiles_at_the_top_edge_join_round_the_outside_and_the_line_stays_on_the_screen()
    {
        var m = Play(Level(First(Farm.Names, 1)), new[] { "####", "####", "####", "####", "####" });
        // The tile at [5, 2] blocks the straight way, so the line has to go up into the ring row,
        // along it and down again.
        var (a, b) = (TileAt(5, 1), TileAt(5, 3));
        TapTile(a);
        TapTile(b);
        var line = Runtime.FindObjectsOfType<LineRenderer>().Single();
        var points = line.Positions.ToArray();
        Assert.Equal(4, points.Length);
        // Makes sure the case is real: without a ring row above 5 there would be nothing to hold
        // back. Row 6 lies three cells above the middle row, which at 1.82 a cell is 5.46.
        Assert.True(m.CellPosition(new GridCoord(6, 1)).Y > 5); // the ring row above the board is off the screen
        // The two ring points are drawn at height 5 while their columns stay those of the tiles,
        // so the line keeps its right angles.
        Assert.Equal(new[] { a.Transform.Position.Y, 5f, 5f, b.Transform.Position.Y }, points.Select(p => p.Y));
        Assert.Equal(new[] { a.Transform.Position.X, a.Transform.Position.X, b.Transform.Position.X, b.Transform.Position.X }, points.Select(p => p.X));
    }

    [Fact]
    public void A_board_without_a_joinable_pair_is_reshuffled_until_it_has_one_and_input_waits_for_the_tiles()
    {
        // Six animals on twelve cells give one pair each, so the letters a to f below stand for
        // the items 0 to 5.
        var m = Play(Level(First(Farm.Names, 6)), Full4x3);
        // Each pair on opposite sides or walled in: every join needs three turns or more.
        string[] deal = { "befa", "fcde", "adcb" };
        // Queues the two tiles of each item, so the existing tiles can be dealt out again by
        // letter.
        var pool = Tiles(m).GroupBy(t => t.itemIndex).ToDictionary(g => g.Key, g => new Queue<TileInfo>(g));
        for (int i = 0; i < 3; i++)
            for (int c = 0; c < 4; c++)
            {
                // Both sides of the link are rewritten, the tile's coord and the cell's value. All
                // twelve cells are visited, so no old value remains.
                var t = pool[deal[i][c] - 'a'].Dequeue();
                t.coord = new GridCoord(3 - i, c + 1);
                m.nodes![t.coord.x, t.coord.y].value = t;
            }
        // Called after all the values are in place and before the search, which would otherwise
        // work from the state of the previous deal.
        m.UpdateNodes();
        m.FindGeneralPath();
        // Confirms the premise. The two e tiles at [3, 2] and [2, 4], for example, join only by
        // going up, right, down and left, which is three turns.
        Assert.Null(m.tile1);
        host.ClearSounds();

        m.FixTiles();
        Assert.Single(host.SoundsOf("shuffle"));
        Assert.True(blocker.box!.Enabled);
        Assert.False(controls.Enabled);
        // Grid and hint are ready as soon as FixTiles returns; only the tiles' flight is still to
        // come.
        Assert.True(m.tile1 is not null && !m.CheckTile(m.tile1, m.tile2!));
        Assert.True(TileGrid.FindPath(m.nodes!, m.tile1!, m.tile2!, out _));
        Assert.All(Tiles(m), t => Assert.Same(t, m.nodes![t.coord.x, t.coord.y].value));
        // Twelve distinct cells show that the reshuffle put no two tiles in the same place.
        Assert.Equal(12, Tiles(m).Select(t => t.coord).Distinct().Count());

        double start = Now;
        host.StepUntil("the reshuffled tiles land", Settled, 200);
        // The flight alone takes 0.8 s; the 0.3 s wait of a fresh deal does not come first.
        Assert.InRange(Now - start, 0.75, 0.85);
        Assert.True(controls.Enabled);
    }

    /// <summary>Taps the hint pair until the board is empty.</summary>
    private void ClearBoard()
    {
        // Matched tiles leave the manager during the tap, so the loop ends before the last burst,
        // and callers measure the win's delay from that moment.
        for (int taps = 0; TileLevelManager.instance is { } m && m.Transform.ChildCount > 0; taps++)
        {
            Assert.True(taps < 100, "the board is never cleared");
            host.StepUntil("the board takes taps again", Settled, 200);
            // Read before tapping, because a match replaces tile1 and tile2 with the next hint
            // pair.
            var (a, b) = (m.tile1!, m.tile2!);
            Assert.True(a.Transform.Parent == m.Transform && b.Transform.Parent == m.Transform, "the hint pair is not on the board");
            TapTile(a);
            TapTile(b);
            // A match detaches its tiles at once, so a tile that still has a parent means the tap
            // was not accepted.
            Assert.True(a.Transform.Parent is null, "the hint pair did not match");
        }
    }

    [Fact]
    public void The_last_pair_reports_the_win_the_next_board_loads_and_after_the_last_board_the_first_comes_again()
    {
        // The boards differ in size, two tiles and eight, so totalTiles tells below which of them
        // was loaded.
        var first = Play(Level(First(Farm.Names, 2)), new[] { "##" }, new[] { "####", "####" });
        ClearBoard();
        double cleared = Now;
        host.StepUntil("the win is cheered", () => cheers == 1, 300);
        Assert.InRange(Now - cleared, 1.35, 1.5); // the line (1 s), the burst (0.1 s), then 0.3 s
        Assert.False(controls.Enabled);
        // The index has already moved on when the cheer comes, before the next scene is loaded.
        Assert.Equal(1, TileLevelManager.currentIndex);

        // With the board empty the hint shows nothing.
        first.Highlight();
        Assert.True(Hidden(0) && Hidden(1));

        // A reload makes a new manager, so the next board is recognised by a different instance
        // whose grid has been dealt.
        host.StepUntil("the next board is dealt", () => TileLevelManager.instance is { } m && m != first && m.nodes is not null, 400);
        Assert.InRange(Now - cleared, 1.4 + GameRoad.CheerSeconds, 1.4 + GameRoad.CheerSeconds + 0.1); // as the cheer ends
        Assert.Equal(8, TileLevelManager.instance!.totalTiles);
        host.StepUntil("the next board settles", Settled, 200);
        ClearBoard();
        host.StepUntil("the second win is cheered", () => cheers == 2, 300);
        // After the second of two boards the index wraps from 1 to 0.
        Assert.Equal(0, TileLevelManager.currentIndex);
        var second = Manager;
        host.StepUntil("the first board is dealt again", () => TileLevelManager.instance is { } m && m != second && m.nodes is not null, 400);
        Assert.Equal(2, TileLevelManager.instance!.totalTiles);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_win_for_the_pet_leaves_the_board_index_and_the_scene_to_the_pet_rewards()
    {
        petTakesOver = true;
        // Two shapes are needed: with only one, an advanced index would wrap back to 0 and look
        // unchanged.
        var m = Play(Level(First(Farm.Names, 1)), new[] { "##" }, new[] { "##" });
        ClearBoard();
        host.StepUntil("the win is cheered", () => cheers == 1, 300);
        // Gives a reload or a late change of the index time to show before both are checked.
        host.StepSeconds(5);
        Assert.Same(m, TileLevelManager.instance);
        Assert.Equal(0, TileLevelManager.currentIndex);
    }

    [Fact]
    public void The_hint_turns_both_markers_red_on_the_hint_pair_and_the_reset_control_goes_back_to_the_first_board()
    {
        var m = Play(Level(First(Farm.Names, 3)), Full4x3);
        m.Highlight();
        Assert.Equal((TileLevelManager.HintGlow, TileLevelManager.HintGlow), (Marker(0).Color, Marker(1).Color));
        Assert.Equal(PictureOf(m.tile1!), Marker(0).Transform.Position);
        Assert.Equal(PictureOf(m.tile2!), Marker(1).Transform.Position);

        // Any index other than 0 will do here, since no scene is loaded before the reset.
        TileLevelManager.currentIndex = 5;
        m.ResetIndex();
        Assert.Equal(0, TileLevelManager.currentIndex);
    }

    [Fact]
    public void Random_play_keeps_the_grid_and_the_hint_true_to_the_tiles_through_reshuffles_and_wins()
    {
        // The shape has 34 cells, so 17 pairs over four animals: four pairs each and one extra.
        string[] largest = { "#######", "#######", "###.###", "#######", "#######" };
        Play(Level(First(Farm.Names, 4)), largest, new[] { "####", "####" });
        var random = new Random(3);
        int wins = 0, taps = 0;
        var seen = TileLevelManager.instance;
        while (wins < 3)
        {
            // The counter also rises on passes that only wait a step, so it limits the whole run
            // and not just the taps.
            Assert.True(++taps < 4000, $"{wins} wins after {taps} taps");
            if (TileLevelManager.instance != seen)
            {
                seen = TileLevelManager.instance;
                wins++;
            }
            var m = Manager;
            var tiles = Tiles(m);
            // Between a win and the next board, or while tiles are in flight, the loop only lets
            // time pass.
            if (tiles.Count == 0 || !Settled())
            {
                host.Step();
                continue;
            }
            // Half the taps go to a tile of the kind already selected, so pairs are tried often.
            var kin = m.selectTile1 is { } s ? tiles.Where(t => t != s && t.itemIndex == s.itemIndex).ToList() : new List<TileInfo>();
            var target = kin.Count > 0 && random.Next(2) == 0 ? kin[random.Next(kin.Count)] : tiles[random.Next(tiles.Count)];
            if (random.Next(20) == 0) m.Highlight();
            TapTile(target);

            // Scans the whole grid, ring included. A tile must stand in the cell it names and
            // still belong to the manager, which catches matched tiles left behind.
            int onGrid = 0;
            for (int r = 0; r < m.nodes!.GetLength(0); r++)
                for (int c = 0; c < m.nodes.GetLength(1); c++)
                    if (m.nodes[r, c].value is { } t)
                    {
                        onGrid++;
                        Assert.Equal(new GridCoord(r, c), t.coord);
                        Assert.Same(m.Transform, t.Transform.Parent);
                    }
            // With the checks above, equal counts mean that no tile on the board is missing from
            // the grid.
            Assert.Equal(m.Transform.ChildCount, onGrid);
            if (m.Transform.ChildCount > 0)
            {
                // While tiles remain there must be a hint pair that can be joined, also right
                // after a match that would otherwise have left none.
                Assert.True(m.tile1 is not null && m.tile1.Transform.Parent == m.Transform && m.tile2!.Transform.Parent == m.Transform);
                Assert.True(TileGrid.FindPath(m.nodes, m.tile1, m.tile2, out _));
            }
        }
        Assert.Equal(1, TileLevelManager.currentIndex); // two boards, three wins
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// The second value is a fragment of the error that the log must contain.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "empty collection", "no items" },
        { "not a picture collection", "not a picture collection" },
        { "second collection missing", "second collection" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Level_data_that_cannot_make_a_board_is_logged_and_leaves_the_game_waiting_with_its_buttons_working(string what, string logged)
    {
        // In the last case the first collection is good and the second is an empty collection of
        // another type.
        level = what switch
        {
            "empty collection" => Level(new SpriteSoundCollection()),
            "not a picture collection" => Level(new SpriteCollection()),
            _ => Level(Farm.Names, new SpriteSoundPairCollection()),
        };
        shapes = new[] { Shape(Full4x3) };
        Runtime.Scenes.LoadScene(TileLevelManager.SceneName);
        // Two seconds are longer than the 1.1 s of a normal deal and landing, so a board that did
        // come would be seen.
        host.StepSeconds(2);
        Assert.Contains(host.LogLines.Errors, l => l.Contains(logged));
        Assert.Equal(0, Manager.Transform.ChildCount);
        Assert.True(controls.Enabled && !blocker.box!.Enabled); // the child can still leave
    }

    [Fact]
    public void A_shape_with_an_odd_number_of_cells_leaves_its_last_cell_empty()
    {
        // Three cells hold one pair. Cells are filled from left to right, so [1, 3] is the one
        // left over.
        var m = Play(Level(First(Farm.Names, 1)), new[] { "###" });
        Assert.Equal(2, m.totalTiles);
        Assert.Equal(new[] { new GridCoord(1, 1), new GridCoord(1, 2) }, Tiles(m).Select(t => t.coord));
        Assert.Null(m.nodes![1, 3].value);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("3 tile cells"));
    }
}
