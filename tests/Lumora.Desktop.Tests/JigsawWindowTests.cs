using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The three jigsaws in the real window, each on its smallest cut, played from what the screen shows: the jungle from
/// the planet, the game from its sub-menu, the picture read off the board before the start, and then each piece found
/// in the column and dragged to the part of the picture it shows (place), each tile's turn read and tapped upright
/// (rotate), each tile's picture found in another slot and swapped home (swap). Every step waits for the game's own
/// log (with --trace): the pieces ready, a piece placed, the tiles at rest, the picture won, the next one dealt.
/// </summary>
public class JigsawWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: the jungle's buttons 3, 4 and 5, the start button under the cut panel, back, the preview.
    private static readonly (int X, int Y) PlaceButton = LiveWindow.SubMenuButton(1, 1), RotateButton = LiveWindow.SubMenuButton(2, 0), SwapButton = LiveWindow.SubMenuButton(2, 1);
    private const int StartX = 167, StartY = 575, BackX = 1200, BackY = 80, PreviewX = 1200, PreviewY = 640;

    /// <summary>The smallest cut is two by two.</summary>
    private const int Side = 2;

    /// <summary>The card's cream frame round the board, and the column's cream panel.</summary>
    private static bool Cream((int R, int G, int B) c) => c.R > 235 && c.G > 225 && c.B > 195;

    /// <summary>
    /// The picture's bounds on the board: inside the card's cream frame, whose sides are the outermost runs of screen
    /// columns (and rows) right of the cut panel that are cream over most of the screen's height (width); none when
    /// the frame is not on the screen.
    /// </summary>
    internal static Blob? Board(Shot s)
    {
        int w = s.Image.Width, h = s.Image.Height;
        var cols = Enumerable.Range(300, w - 430).Where(x => Enumerable.Range(0, h / 2).Count(i => Cream(s.At(x, 2 * i))) > h / 5).ToList();
        var rows = Enumerable.Range(0, h).Where(y => Enumerable.Range(0, (w - 430) / 2).Count(i => Cream(s.At(300 + 2 * i, y))) > (w - 430) / 5).ToList();
        if (cols.Count < 2 || rows.Count < 2) return null;
        static (int Inner0, int Inner1) Inside(List<int> runs)
        {
            int a = 0;
            while (a + 1 < runs.Count && runs[a + 1] == runs[a] + 1) a++;
            int b = runs.Count - 1;
            while (b > 0 && runs[b - 1] == runs[b] - 1) b--;
            return (runs[a] + 1, runs[b]);
        }
        var (x0, x1) = Inside(cols);
        var (y0, y1) = Inside(rows);
        return x1 - x0 > 200 && y1 - y0 > 200 && Math.Abs((x1 - x0) - (y1 - y0)) < 12 ? new Blob(x0, y0, x1, y1, 0) : null;
    }

    /// <summary>Cell <paramref name="k"/> of the board (row by row from the top left), of <see cref="Side"/> a side.</summary>
    private static Blob Cell(Blob board, int k)
    {
        int r = k / Side, c = k % Side;
        float cw = board.W / (float)Side, ch = board.H / (float)Side;
        return new Blob((int)(board.X0 + c * cw), (int)(board.Y0 + r * ch), (int)(board.X0 + (c + 1) * cw), (int)(board.Y0 + (r + 1) * ch), 0);
    }

    /// <summary>
    /// How far the middle of cell <paramref name="a"/> on <paramref name="s"/> is from the middle of cell <paramref name="b"/>
    /// on <paramref name="picture"/> turned <paramref name="quarters"/> quarter turns clockwise: the summed colour distance
    /// of a grid of points over the inner part of the cells (clear of the grid lines and the selection frame).
    /// </summary>
    private static long Distance(Shot s, Blob a, Shot picture, Blob b, int quarters)
    {
        const int N = 24;
        long sum = 0;
        for (int i = 0; i < N; i++)
            for (int j = 0; j < N; j++)
            {
                float u = -0.35f + 0.7f * i / (N - 1), v = -0.35f + 0.7f * j / (N - 1);
                // A point at (u, v) from the middle of a tile turned clockwise shows what stood at that point turned back.
                float pu = u, pv = v;
                for (int q = 0; q < quarters; q++) (pu, pv) = (pv, -pu);
                var p = s.At((int)(a.X + u * a.W), (int)(a.Y + v * a.H));
                var r = picture.At((int)(b.X + pu * b.W), (int)(b.Y + pv * b.H));
                sum += Math.Abs(p.R - r.R) + Math.Abs(p.G - r.G) + Math.Abs(p.B - r.B);
            }
        return sum;
    }

    /// <summary>The colours of a patch, four steps a channel, cream left out (the panel round a piece), as shares.</summary>
    private static double[] Colours(Shot s, Blob at)
    {
        var bins = new double[64];
        int n = 0;
        for (int y = at.Y0; y < at.Y1; y += 2)
            for (int x = at.X0; x < at.X1; x += 2)
            {
                var c = s.At(x, y);
                if (Cream(c)) continue;
                bins[c.R / 64 * 16 + c.G / 64 * 4 + c.B / 64]++;
                n++;
            }
        return bins.Select(b => b / Math.Max(1, n)).ToArray();
    }

    private static double Likeness(double[] a, double[] b) => a.Zip(b, Math.Min).Sum();

    /// <summary>The screen once the patch <paramref name="at"/> stands still: two screenshots in a row alike there.</summary>
    private static Shot Still(LiveWindow w, Blob at, string what)
    {
        Shot last = w.Screenshot();
        Shot? still = null;
        Assert.True(LiveWindow.WaitUntil(() =>
        {
            var now = w.Screenshot();
            bool same = Distance(now, at, last, at, 0) < 24 * 24 * 4;
            last = now;
            if (same) still = now;
            return same;
        }, 20), $"{what} never stood still\n{w.Log}");
        return still!;
    }

    /// <summary>Opens a jigsaw of the jungle and reads its picture off the board once it stands still; its bounds and that screen.</summary>
    private static (Blob Board, Shot Picture) Open(LiveWindow w, (int X, int Y) button, string scene)
    {
        w.OpenSubMenu("Jungle");
        w.PressAndWait(button.X, button.Y, new Regex($"Lumora shows {scene}"), $"{scene} did not open");
        var board = Board(w.WaitForScreen(s => Board(s) is not null, "the board's frame"))!;
        var picture = Still(w, board, "the picture");
        Assert.Equal(board, Board(picture));
        Assert.True(w.PressUntil(StartX, StartY, () => w.Count($"{scene} started on cut 0") > 0), $"the start button did not start {scene}\n{w.Log}");
        return (board, picture);
    }

    /// <summary>Opens a grid jigsaw and starts it; the board, its picture, the screen once the first mix has ended, and the log line of tiles at rest.</summary>
    private static (Blob Board, Shot Picture, Shot Mixed, string AtRest) OpenMixed(LiveWindow w, (int X, int Y) button, string scene)
    {
        var (board, picture) = Open(w, button, scene);
        string rest = $"{scene} tiles at rest";
        w.WaitForLogContaining(rest, 20);
        var mixed = Still(w, board, "the mixed tiles");
        w.Screenshot("1-mixed");
        return (board, picture, mixed, rest);
    }

    /// <summary>From the won picture: the cheer, the next picture stored and dealt in place, another picture on the board, and back.</summary>
    private static void NextPictureThenBack(LiveWindow w, string scene, Func<bool> dealt, Blob board, Shot first)
    {
        w.WaitForLogContaining($"{scene} picture 1 won");
        w.WaitForLogContaining($"{scene} picture 1 solved, next 1", 20);
        Assert.True(LiveWindow.WaitUntil(dealt, 30), $"the next picture was not dealt\n{w.Log}");
        var next = w.Screenshot("next-picture");
        Assert.True(Distance(next, board, first, board, 0) > 24 * 24 * 30, "the board shows the same picture again");
        Assert.Equal(1, w.Count($"Lumora shows {scene}"));
        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Jungle", $"Jungle_{scene}"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }

    [LiveWindowFact]
    public void The_place_jigsaw_is_won_by_dragging_each_piece_from_the_column_to_the_part_of_the_picture_it_shows()
    {
        using var w = LiveWindow.AtMainMenu(output);
        var (board, picture) = Open(w, PlaceButton, "PuzzleJigsaw");
        const int pieces = Side * Side;
        var ready = new Regex(@"PuzzleJigsaw piece \d+ ready");
        Assert.True(LiveWindow.WaitUntil(() => ready.Matches(w.Log).Count >= pieces, 20), $"the pieces never came to the column\n{w.Log}");
        var column = new Blob(0, 0, 205, 719, 0);
        // The preview shows the picture faintly on the empty board, until the first piece is placed.
        var empty = Still(w, board, "the empty board");
        Assert.True(w.PressUntil(PreviewX, PreviewY, () => w.Count("PuzzleJigsaw preview on") > 0), $"the preview did not turn on\n{w.Log}");
        var faint = Still(w, board, "the preview");
        w.Screenshot("1-preview");
        long apart = Distance(empty, board, picture, board, 0), seen = Distance(faint, board, picture, board, 0);
        Assert.True(seen < apart * 3 / 4, $"the preview does not show the picture: {seen} from it, the empty board {apart}");
        var cells = Enumerable.Range(0, pieces).ToDictionary(k => k, k => Colours(picture, Cell(board, k)));
        for (int placed = 0; placed < pieces; placed++)
        {
            var s = Still(w, column, "the column");
            w.Screenshot($"1-column-{placed}");
            var inColumn = ScreenBlobs.Merge(ScreenBlobs.Find(s, c => !Cream(c), column.X1, minSize: 300), 4).Where(b => b.W > 40 && b.H > 40).OrderBy(b => b.Y0).ToList();
            Assert.True(inColumn.Count == pieces - placed, $"{inColumn.Count} pieces in the column with {placed} of {pieces} placed (see {w.Folder})");
            var top = inColumn[0];
            var colours = Colours(s, top);
            int k = cells.Keys.MaxBy(c => Likeness(colours, cells[c]));
            var to = Cell(board, k);
            int sat = w.Count(@"PuzzleJigsaw piece \d+ placed"), back = w.Count("back to the column"), held = w.Count("picked up");
            bool pressed = false;
            for (int attempt = 0; attempt < 3 && !pressed; attempt++)
            {
                w.Hold(top.X, top.Y);
                pressed = LiveWindow.WaitUntil(() => w.Count("picked up") > held, 6);
                if (!pressed) w.Lift();
            }
            Assert.True(pressed, $"the piece at ({top.X}, {top.Y}) was not picked up (see {w.Folder})\n{w.Log}");
            w.MoveTo(top.X, top.Y, to.X, to.Y, 10);
            w.Lift();
            Assert.True(LiveWindow.WaitUntil(() => w.Count(@"PuzzleJigsaw piece \d+ placed") > sat || w.Count("back to the column") > back, 10), $"the drop to cell {k} was not taken\n{w.Log}");
            Assert.True(w.Count(@"PuzzleJigsaw piece \d+ placed") > sat, $"the piece that looks like cell {k} did not sit there (see {w.Folder})\n{w.Log}");
            cells.Remove(k);
        }
        Assert.Equal(1, w.Count("PuzzleJigsaw preview off")); // the first piece placed put it out
        var whole = Still(w, board, "the whole picture");
        w.Screenshot("2-whole");
        Assert.True(Distance(whole, board, picture, board, 0) < 24 * 24 * 40, "the pieces put together do not show the picture");
        NextPictureThenBack(w, "PuzzleJigsaw", () => ready.Matches(w.Log).Count >= 2 * pieces, board, picture);
    }

    /// <summary>How many quarter turns clockwise each tile stands at: the turn of the picture's own part its middle shows best.</summary>
    private static int[] Turns(Shot s, Blob board, Shot picture) =>
        Enumerable.Range(0, Side * Side).Select(k => Enumerable.Range(0, 4).MinBy(q => Distance(s, Cell(board, k), picture, Cell(board, k), q))).ToArray();

    [LiveWindowFact]
    public void The_rotate_jigsaw_is_won_by_reading_each_tiles_turn_and_tapping_it_upright()
    {
        using var w = LiveWindow.AtMainMenu(output);
        var (board, picture, mixed, rest) = OpenMixed(w, RotateButton, "PuzzleRotate");
        var turns = Turns(mixed, board, picture);
        Assert.All(turns, q => Assert.InRange(q, 1, 3)); // every tile starts turned away
        for (int k = 0; k < turns.Length; k++)
        {
            var at = Cell(board, k);
            for (int tap = turns[k]; tap < 4; tap++)
            {
                int rested = w.Count(rest), won = w.Count("PuzzleRotate picture 1 won");
                Assert.True(w.PressUntil(at.X, at.Y, () => w.Count(rest) > rested || w.Count("PuzzleRotate picture 1 won") > won, 6, 2), $"the tile in cell {k} did not turn\n{w.Log}");
            }
            if (w.Count("PuzzleRotate picture 1 won") == 0)
                Assert.Equal(0, Turns(Still(w, board, "the turned tile"), board, picture)[k]);
        }
        int before = w.Count(rest);
        NextPictureThenBack(w, "PuzzleRotate", () => w.Count(rest) > before, board, picture);
    }

    /// <summary>Which tile stands in each slot: the part of the picture its middle shows best.</summary>
    private static int[] Standing(Shot s, Blob board, Shot picture) =>
        Enumerable.Range(0, Side * Side).Select(slot => Enumerable.Range(0, Side * Side).MinBy(t => Distance(s, Cell(board, slot), picture, Cell(board, t), 0))).ToArray();

    [LiveWindowFact]
    public void The_swap_jigsaw_is_won_by_reading_which_tile_stands_where_and_swapping_each_home()
    {
        using var w = LiveWindow.AtMainMenu(output);
        var (board, picture, mixed, rest) = OpenMixed(w, SwapButton, "PuzzleSwap");
        var standing = Standing(mixed, board, picture);
        Assert.Equal(Enumerable.Range(0, Side * Side), standing.Order()); // each tile once
        Assert.All(Enumerable.Range(0, standing.Length), s => Assert.NotEqual(s, standing[s])); // none in its own slot
        int swaps = 0;
        for (int slot = 0; slot < standing.Length; slot++)
        {
            if (standing[slot] == slot) continue;
            int home = Array.IndexOf(standing, slot);
            var (a, b) = (Cell(board, slot), Cell(board, home));
            int selected = w.Count("PuzzleSwap tile in slot"), rested = w.Count(rest);
            Assert.True(w.PressUntil(a.X, a.Y, () => w.Count("PuzzleSwap tile in slot") > selected, 6, 2), $"the tile in slot {slot} was not selected\n{w.Log}");
            Assert.True(w.PressUntil(b.X, b.Y, () => w.Count(rest) > rested || w.Count("PuzzleSwap picture 1 won") > 0, 6, 2), $"the tiles in slots {slot} and {home} were not swapped\n{w.Log}");
            (standing[slot], standing[home]) = (standing[home], standing[slot]);
            swaps++;
            if (w.Count("PuzzleSwap picture 1 won") == 0)
                Assert.Equal(standing, Standing(Still(w, board, "the swapped tiles"), board, picture));
        }
        Assert.InRange(swaps, 1, Side * Side - 1);
        int before = w.Count(rest);
        NextPictureThenBack(w, "PuzzleSwap", () => w.Count(rest) > before, board, picture);
    }
}
