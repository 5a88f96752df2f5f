using System.Diagnostics;
using Lumora.Games.Paint;

// What painting costs on the main thread, at a canvas of a 1080-line screen (the painting screen's own canvas, and a
// whole 1920x1080 one): a stroke's step between two touch samples, a fill of the whole page, and the undo of that
// fill; and what painting allocates. The back end's upload of the changed rectangle is not counted here.
//
//   dotnet run -c Release --project bench/Lumora.Paint.Bench [-- rounds]

int rounds = args.Length > 0 ? int.Parse(args[0]) : 40;
Console.WriteLine($"{"canvas",-11} {"tool",-12} {"stroke step",12} {"whole fill",11} {"fill undo",10} {"B/sample",9} {"B/stroke end",13}");
foreach (var (w, h) in new[] { (1200, 860), (1920, 1080) })
    foreach (var mode in new[] { DrawMode.Pencil, DrawMode.Marker, DrawMode.Spray, DrawMode.Pattern })
    {
        var canvas = new PaintCanvas(w, h) { Mode = mode, BrushSize = 20 };
        canvas.SetPattern(new Lumora.Engine.Rendering.Texture("tile", 2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 255, 0, 255]));
        var rng = new Random(1);
        // Warm up, then time the steps of drags of 60 samples each, a fast finger's: 40 pixels a sample.
        long ignored = 0, ignoredToo = 0;
        Stroke(canvas, rng, 60, null, ref ignored, ref ignoredToo);
        long sampleBytes = 0, endBytes = 0;
        var clock = new Stopwatch();
        int steps = 0;
        for (int r = 0; r < rounds; r++) steps += Stroke(canvas, rng, 60, clock, ref sampleBytes, ref endBytes);
        double stroke = clock.Elapsed.TotalMilliseconds / steps;

        double fill = 0, undo = 0;
        for (int r = 0; r < rounds; r++)
        {
            canvas.Clear();
            canvas.Color = PaintCanvas.Rgba((byte)r, 100, 200);
            clock.Restart();
            canvas.Fill(w / 2, h / 2);
            fill += clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            canvas.Undo();
            undo += clock.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"{w}x{h,-6} {mode,-12} {stroke,9:F3} ms {fill / rounds,8:F2} ms {undo / rounds,7:F2} ms {sampleBytes / (double)steps,9:F0} {endBytes / (double)rounds,13:F0}");
    }
return 0;

// One drag: the samples timed and their allocation counted; the stroke's end (its undo record) counted apart.
static int Stroke(PaintCanvas canvas, Random rng, int samples, Stopwatch? clock, ref long sampleBytes, ref long endBytes)
{
    float x = rng.Next(canvas.Width), y = rng.Next(canvas.Height);
    canvas.BeginStroke(x, y);
    for (int i = 0; i < samples; i++)
    {
        x = Math.Clamp(x + rng.Next(-40, 41), 0, canvas.Width - 1);
        y = Math.Clamp(y + rng.Next(-40, 41), 0, canvas.Height - 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock?.Start();
        canvas.ContinueStroke(x, y);
        clock?.Stop();
        sampleBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    long ending = GC.GetAllocatedBytesForCurrentThread();
    canvas.EndStroke();
    endBytes += GC.GetAllocatedBytesForCurrentThread() - ending;
    return samples;
}
