/*
 * Checks PaintCanvas directly, with no scene or host, by comparing copies of its packed pixels.
 * Fills are compared with Oracle, a slow breadth-first fill run on the pixels as they were just
 * before, over random walls from LineArt. Undo and redo are compared with a list of snapshots
 * taken after each step. The remaining tests draw strokes at known places and look at single
 * pixels, or at the rectangle the texture reports as changed.
 */
using Lumora.Engine.Rendering;
using Lumora.Games.Paint;

namespace Lumora.Tests.Games.Paint;

/// <summary>The canvas's pixels: the fill against a plain flood fill, undo and redo to the exact pixels, and strokes with no gaps.</summary>
public sealed class PaintCanvasTests
{
    private static readonly uint Red = PaintCanvas.Rgba(220, 30, 30), Blue = PaintCanvas.Rgba(30, 60, 220), Green = PaintCanvas.Rgba(40, 180, 60);

    /// <summary>Random line art: walls of random strokes and boxes, some closed, some not, at the canvas's size.</summary>
    private static Texture LineArt(Random rng, int w, int h)
    {
        // Four bytes a pixel, all zero at first, so the art starts fully transparent; only the
        // alpha byte, at offset 3, is ever written.
        var px = new byte[w * h * 4];
        // The cast turns a negative coordinate into a huge number, so one comparison rejects both
        // sides of the range and walls may run off the canvas.
        void Wall(int x, int y) { if ((uint)x < w && (uint)y < h) px[(y * w + x) * 4 + 3] = 255; }
        for (int n = 0; n < 6; n++)
        {
            int x0 = rng.Next(w), y0 = rng.Next(h), x1 = rng.Next(w), y1 = rng.Next(h);
            // The largest canvas used here is 162 by 96, so 201 samples move less than a pixel at
            // a time and leave no gap. Diagonal steps still hold, as a four-neighbour fill can't
            // slip between two pixels that touch at a corner.
            for (int t = 0; t <= 200; t++) Wall(x0 + (x1 - x0) * t / 200, y0 + (y1 - y0) * t / 200);
        }
        for (int n = 0; n < 4; n++)
        {
            int x0 = rng.Next(w - 10), y0 = rng.Next(h - 10), bw = rng.Next(4, w / 2), bh = rng.Next(4, h / 2);
            for (int x = x0; x <= x0 + bw; x++) { Wall(x, y0); Wall(x, y0 + bh); }
            for (int y = y0; y <= y0 + bh; y++) { Wall(x0, y); Wall(x0 + bw, y); }
        }
        // a few half-transparent pixels, which are not walls
        for (int n = 0; n < 50; n++) px[(rng.Next(h) * w + rng.Next(w)) * 4 + 3] = 100;
        return new Texture("art", w, h, px);
    }

    /// <summary>The plain flood fill the canvas's scanline fill must agree with: four neighbours, one colour, no wall.</summary>
    private static uint[] Oracle(uint[] before, bool[] wall, int w, int h, int sx, int sy, uint colour)
    {
        var result = (uint[])before.Clone();
        if (wall[sy * w + sx]) return result;
        uint seed = before[sy * w + sx];
        // Neighbours are compared with the untouched input and not with the result, so the paint
        // laid so far can't be mistaken for the seed colour.
        if (seed == colour) return result;
        var seen = new bool[w * h];
        var queue = new Queue<(int, int)>();
        queue.Enqueue((sx, sy));
        seen[sy * w + sx] = true;
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            result[y * w + x] = colour;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                int i = ny * w + nx;
                if (seen[i] || wall[i] || before[i] != seed) continue;
                // Marked when queued rather than when taken out, so a pixel with several painted
                // neighbours enters the queue once.
                seen[i] = true;
                queue.Enqueue((nx, ny));
            }
        }
        return result;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_fill_colours_exactly_what_a_plain_flood_fill_colours_on_random_line_art_and_paint(int seed)
    {
        var rng = new Random(seed);
        // Seed 1 gives 110 by 68 and seed 5 gives 162 by 96; width and height always differ, so a
        // mix-up of rows and columns would show.
        int w = 97 + seed * 13, h = 61 + seed * 7;
        var canvas = new PaintCanvas(w, h);
        var art = LineArt(rng, w, h);
        canvas.SetLineArt(art);
        var wall = new bool[w * h];
        // Only alpha decides what is a wall: 128 and above is one, and the colour bytes play no
        // part.
        for (int i = 0; i < wall.Length; i++) wall[i] = art.Pixels![i * 4 + 3] >= 128;
        uint[] colours = [Red, Blue, Green, PaintCanvas.White];
        for (int n = 0; n < 12; n++)
        {
            // True for n = 1, 4, 7 and 10, so the first fill meets a page with no paint and four
            // strokes come in between the later ones.
            if (n % 3 == 1)
            {
                // strokes between fills, so regions of paint of several colours meet
                canvas.Color = colours[rng.Next(colours.Length)];
                canvas.BeginStroke(rng.Next(w), rng.Next(h));
                canvas.ContinueStroke(rng.Next(w), rng.Next(h));
                canvas.EndStroke();
            }
            int x = rng.Next(w), y = rng.Next(h);
            uint colour = colours[rng.Next(colours.Length)];
            // The expected pixels must be worked out before Fill runs, since they start from the
            // picture as it stands now.
            var expected = Oracle(canvas.Pixels.ToArray(), wall, w, h, x, y, colour);
            canvas.Color = colour;
            canvas.Fill(x, y);
            Assert.Equal(expected, canvas.Pixels.ToArray());
        }
    }

    [Fact]
    public void A_fill_on_a_line_or_one_that_changes_nothing_is_no_step_and_a_fill_of_the_whole_page_stops_at_nothing()
    {
        var canvas = new PaintCanvas(40, 30);
        var art = new byte[40 * 30 * 4];
        for (int y = 0; y < 30; y++) art[(y * 40 + 20) * 4 + 3] = 255; // a wall down the middle
        canvas.SetLineArt(new Texture("line", 40, 30, art));
        canvas.Color = Red;
        Assert.False(canvas.Fill(20, 10)); // on the line
        Assert.False(canvas.CanUndo);
        canvas.Color = PaintCanvas.White;
        Assert.False(canvas.Fill(5, 5)); // white on white
        Assert.False(canvas.CanUndo);
        canvas.Color = Red;
        Assert.True(canvas.Fill(5, 5));
        // Row 29, column 19 is the far corner of the left half, so the fill reached all the way;
        // column 21, just past the wall, must stay white.
        Assert.Equal(Red, canvas.Pixels[29 * 40 + 19]);
        Assert.Equal(PaintCanvas.White, canvas.Pixels[29 * 40 + 21]);
        canvas.SetLineArt(null); // without the line, its white column joins the white half
        canvas.Color = Blue;
        Assert.True(canvas.Fill(30, 5));
        var px = canvas.Pixels.ToArray();
        Assert.All(Enumerable.Range(0, px.Length), i => Assert.Equal(i % 40 < 20 ? Red : Blue, px[i]));
    }

    /// <summary>Every kind of step, taken back one by one to the exact pixels of each moment before it, then done again.</summary>
    [Fact]
    public void Undo_restores_the_exact_pixels_of_each_earlier_moment_and_redo_does_the_steps_again()
    {
        var canvas = new PaintCanvas(160, 120);
        canvas.SetPattern(new Texture("tile", 2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 128, 0, 0, 0, 0]));
        // The colour bytes rise by 7 and the alphas scatter (87, 203, 63 and so on), so the stamp
        // blends at many strengths and undo has to bring back more than flat colours.
        canvas.SetSticker(new Texture("sticker", 3, 3, Enumerable.Range(0, 36).Select(i => (byte)(i % 4 == 3 ? (i * 29) % 256 : i * 7)).ToArray()));
        // Holds the blank page first and then the picture after each of the ten steps, eleven in
        // all; moments[i] is the picture after i steps. MaxUndo must be at least 10 for the way
        // back to reach the blank page.
        var moments = new List<uint[]> { canvas.Pixels.ToArray() };
        void Step(Action act) { act(); moments.Add(canvas.Pixels.ToArray()); }
        foreach (var mode in new[] { DrawMode.Pencil, DrawMode.Marker, DrawMode.Spray, DrawMode.Pattern, DrawMode.CustomBrush, DrawMode.Magic })
        {
            canvas.Mode = mode;
            canvas.Color = mode == DrawMode.Marker ? Blue : Red;
            // A stroke of several legs counts as one step, from BeginStroke to EndStroke, so one
            // snapshot is taken for the whole of it.
            Step(() =>
            {
                canvas.BeginStroke(10, 10 + (int)mode * 15);
                canvas.ContinueStroke(150, 20 + (int)mode * 12);
                canvas.ContinueStroke(40, 100);
                canvas.EndStroke();
            });
        }
        canvas.Color = Green;
        Step(() => canvas.Fill(80, 60));
        canvas.PatternFill = true;
        Step(() => canvas.Fill(2, 118));
        Step(() => canvas.Stamp(70, 50));
        Step(() => canvas.Clear());
        Assert.All(moments.Zip(moments.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second)); // each step changed something

        // The last moment is the picture now on the canvas, so the first undo must give the one
        // before it.
        for (int i = moments.Count - 2; i >= 0; i--)
        {
            Assert.True(canvas.CanUndo);
            Assert.True(canvas.Undo());
            Assert.Equal(moments[i], canvas.Pixels.ToArray());
        }
        Assert.False(canvas.CanUndo);
        Assert.False(canvas.Undo());
        for (int i = 1; i < moments.Count; i++)
        {
            Assert.True(canvas.Redo());
            Assert.Equal(moments[i], canvas.Pixels.ToArray());
        }
        Assert.False(canvas.CanRedo);

        // A new step after an undo forgets what could be done again.
        canvas.Undo();
        canvas.Mode = DrawMode.Pencil;
        canvas.BeginStroke(5, 5);
        canvas.EndStroke();
        Assert.False(canvas.CanRedo);
    }

    [Fact]
    public void Only_the_last_steps_are_kept_and_the_oldest_kept_is_taken_back_exactly()
    {
        var canvas = new PaintCanvas(64, 64);
        var moments = new List<uint[]> { canvas.Pixels.ToArray() };
        // Five strokes more than can be kept, each in its own colour and two columns further on,
        // so that neighbouring moments differ.
        for (int n = 0; n < PaintCanvas.MaxUndo + 5; n++)
        {
            canvas.Color = PaintCanvas.Rgba((byte)(n * 10), 0, 0);
            canvas.BeginStroke(n * 2, 0);
            canvas.ContinueStroke(n * 2, 63);
            canvas.EndStroke();
            moments.Add(canvas.Pixels.ToArray());
        }
        int undone = 0;
        while (canvas.Undo()) undone++;
        Assert.Equal(PaintCanvas.MaxUndo, undone);
        // There are MaxUndo + 6 moments, so this is moments[5]: the first five strokes can no
        // longer be taken back and stay on the page.
        Assert.Equal(moments[^(PaintCanvas.MaxUndo + 1)], canvas.Pixels.ToArray());
    }

    [Theory]
    [InlineData(DrawMode.Pencil)]
    [InlineData(DrawMode.Marker)]
    [InlineData(DrawMode.Pattern)]
    [InlineData(DrawMode.Magic)]
    public void Two_touch_samples_far_apart_are_joined_by_an_unbroken_line(DrawMode mode)
    {
        var canvas = new PaintCanvas(400, 300) { Mode = mode, Color = Red, BrushSize = 6 };
        // Both pixels of the tile are opaque and neither is white, so a white pixel on the line
        // can only mean a gap.
        canvas.SetPattern(new Texture("tile", 1, 2, [0, 0, 255, 255, 0, 128, 0, 255]));
        canvas.BeginStroke(10, 20);
        canvas.ContinueStroke(390, 280); // one sample across the whole canvas, as a fast finger gives
        canvas.EndStroke();
        // The line spans 380 columns, so 1001 samples move 0.38 of a pixel at a time and visit
        // every column from 10 to 390.
        for (int t = 0; t <= 1000; t++)
        {
            int x = (int)(10 + 380 * t / 1000f), y = (int)(20 + 260 * t / 1000f);
            Assert.NotEqual(PaintCanvas.White, canvas.Pixels[y * 400 + x]);
        }
        Assert.Equal(PaintCanvas.White, canvas.Pixels[290 * 400 + 10]); // and nothing far from it
    }

    [Fact]
    public void A_marker_lays_one_shade_where_its_stroke_crosses_itself_and_a_darker_one_over_an_earlier_stroke()
    {
        var canvas = new PaintCanvas(100, 100) { Mode = DrawMode.Marker, Color = Blue, BrushSize = 10 };
        canvas.BeginStroke(10, 50);
        canvas.ContinueStroke(90, 50);
        canvas.ContinueStroke(50, 10);
        canvas.ContinueStroke(50, 90); // crosses the first leg at (50, 50)
        canvas.EndStroke();
        // Column 20 is touched by the first leg alone; the upright leg runs 30 pixels away, well
        // beyond a brush of 10.
        uint once = canvas.Pixels[50 * 100 + 20];
        Assert.NotEqual(PaintCanvas.White, once);
        Assert.Equal(once, canvas.Pixels[50 * 100 + 50]);
        // A separate stroke over the same spot, from row 40 to row 60, which must add to the shade
        // already there.
        canvas.BeginStroke(20, 40);
        canvas.ContinueStroke(20, 60);
        canvas.EndStroke();
        Assert.NotEqual(once, canvas.Pixels[50 * 100 + 20]);
    }

    [Fact]
    public void A_step_marks_only_the_rectangle_it_changed_for_upload()
    {
        var canvas = new PaintCanvas(200, 100);
        // Empties whatever a new canvas has already marked, so the rectangle taken later comes
        // from the stroke alone.
        canvas.Texture.TakeDirty();
        int version = canvas.Texture.Version;
        canvas.Color = Red;
        canvas.BeginStroke(50, 40);
        canvas.ContinueStroke(60, 45);
        canvas.EndStroke();
        Assert.True(canvas.Texture.Version > version);
        var (x, y, w, h) = canvas.Texture.TakeDirty()!.Value;
        // The stroke runs from (50, 40) to (60, 45), and each side may stand up to 15 pixels
        // outside it to leave room for the brush. That keeps the rectangle small; the loop below
        // checks that it is large enough.
        Assert.InRange(x, 35, 50);
        Assert.InRange(y, 25, 40);
        Assert.InRange(x + w, 60, 75);
        Assert.InRange(y + h, 45, 60);
        for (int py = 0; py < 100; py++)
            for (int px = 0; px < 200; px++)
                if (canvas.Pixels[py * 200 + px] != PaintCanvas.White)
                    Assert.True(px >= x && px < x + w && py >= y && py < y + h, $"pixel {px},{py} changed outside the marked rectangle");
        Assert.Null(canvas.Texture.TakeDirty()); // taken
    }
}
