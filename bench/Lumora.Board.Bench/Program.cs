using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Lumora.Games.Board;

namespace Lumora.Board.Bench;

/// <summary>
/// Tile-connect benchmarks on the largest board the game plays (7 × 5 cells less the centre one, 34 tiles):
/// the cost of one join search (<see cref="TileGrid.FindPath"/>) over every pair of tiles, of one hint search
/// (<see cref="TileGrid.FindGeneralPath"/>) and of one pointer update, on a full board, a half-cleared one, a
/// nearly empty one, and a full board with no pair at all (the hint search's whole scan). With no arguments
/// it times many calls directly; with "--bdn" it runs the same calls under BenchmarkDotNet.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--bdn"))
        {
            BenchmarkRunner.Run<TileSearchBenchmark>(args: args.Where(a => a != "--bdn").ToArray());
            return 0;
        }
        Measure(print: false); // the first pass only brings the code to its final, optimised form
        Console.WriteLine("tile connect, largest board (7x5 less the centre, 34 cells)");
        Measure(print: true);
        return 0;
    }

    private static void Measure(bool print)
    {
        foreach (var state in BoardState.All)
        {
            var board = BoardState.Make(state);
            var pairs = board.Pairs();
            var scratch = new List<TileInfo>();
            int joinable = pairs.Count(p => TileGrid.FindPath(board.Nodes, p.a, p.b, out _));

            // Warm up, then time: every pair many times for the join search.
            int rounds = Math.Max(1, 2_000_000 / Math.Max(1, pairs.Count));
            Time(() => { foreach (var (a, b) in pairs) TileGrid.FindPath(board.Nodes, a, b, out _); }, 3, out _, out _);
            Time(() => { foreach (var (a, b) in pairs) TileGrid.FindPath(board.Nodes, a, b, out _); }, rounds, out double pathNs, out long pathBytes);
            double perPath = pairs.Count == 0 ? 0 : pathNs / pairs.Count;
            double worst = pairs.Count == 0 ? 0 : pairs.Max(p => Once(() => TileGrid.FindPath(board.Nodes, p.a, p.b, out _), 2000));

            Time(() => TileGrid.FindGeneralPath(board.Nodes, board.Check, scratch, out _, out _), 1000, out _, out _);
            Time(() => TileGrid.FindGeneralPath(board.Nodes, board.Check, scratch, out _, out _), 200_000, out double hintNs, out long hintBytes);
            Time(() => TileGrid.UpdateNodes(board.Nodes), 200_000, out double updateNs, out _);
            bool hint = TileGrid.FindGeneralPath(board.Nodes, board.Check, scratch, out _, out _);

            if (!print) continue;
            Console.WriteLine($"{state,-22} {board.Tiles.Count,2} tiles, {pairs.Count,4} ordered pairs ({joinable} joinable), hint {(hint ? "found" : "none")}");
            Console.WriteLine($"  FindPath         {perPath,8:0.0} ns a call on average, {worst,8:0.0} ns for the slowest pair, {pathBytes / (double)(rounds * Math.Max(1, pairs.Count)):0.##} bytes a call");
            Console.WriteLine($"  FindGeneralPath  {hintNs,8:0.0} ns a call, {hintBytes / 200_000.0:0.##} bytes a call");
            Console.WriteLine($"  UpdateNodes      {updateNs,8:0.0} ns a call");
        }
    }

    /// <summary>Runs an action n times; the mean nanoseconds a run and the bytes allocated in all.</summary>
    private static void Time(Action action, int n, out double nsPerRun, out long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) action();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        nsPerRun = watch.Elapsed.TotalNanoseconds / n;
    }

    private static double Once(Action action, int n)
    {
        Time(action, n, out double ns, out _);
        return ns;
    }
}

/// <summary>The boards measured: the largest shape, filled to different points.</summary>
public sealed class BoardState
{
    public static readonly string[] All = { "full", "half cleared", "nearly empty", "full, no pair at all" };

    /// <summary>7 × 5 less the centre cell, top row first: the largest shape the game ships.</summary>
    public static readonly string[] Shape = { "#######", "#######", "###.###", "#######", "#######" };

    public NodeInfo[,] Nodes = null!;
    public List<TileInfo> Tiles = new();
    public Func<TileInfo, TileInfo, bool> Check = (a, b) => a.itemIndex != b.itemIndex;

    public static BoardState Make(string state)
    {
        var random = new Random(2026);
        int h = Shape.Length, w = Shape[0].Length;
        var cells = new List<GridCoord>();
        for (int i = 0; i < h; i++)
            for (int x = 0; x < w; x++)
                if (Shape[i][x] == '#') cells.Add(new GridCoord(h - i, x + 1));
        int keep = state switch { "half cleared" => 18, "nearly empty" => 6, _ => cells.Count };
        cells = cells.OrderBy(_ => random.Next()).Take(keep).ToList();
        // Pairs of 13 items as a farm board deals them, or every tile its own item.
        var items = Enumerable.Range(0, keep).Select(i => state.Contains("no pair") ? i : (i / 2) % 13).OrderBy(_ => random.Next()).ToList();
        var board = new BoardState { Nodes = TileGrid.Create(w, h) };
        for (int i = 0; i < keep; i++)
        {
            var t = new TileInfo { coord = cells[i], itemIndex = items[i] };
            board.Nodes[t.coord.x, t.coord.y].value = t;
            board.Tiles.Add(t);
        }
        TileGrid.UpdateNodes(board.Nodes);
        return board;
    }

    /// <summary>Every ordered pair of distinct tiles.</summary>
    public List<(TileInfo a, TileInfo b)> Pairs() =>
        Tiles.SelectMany(a => Tiles.Where(b => b != a).Select(b => (a, b))).ToList();
}

[MemoryDiagnoser]
public class TileSearchBenchmark
{
    private BoardState board = null!;
    private List<(TileInfo a, TileInfo b)> pairs = null!;
    private readonly List<TileInfo> scratch = new();

    [Params("full", "half cleared", "nearly empty", "full, no pair at all")]
    public string State { get; set; } = "full";

    [GlobalSetup]
    public void Setup()
    {
        board = BoardState.Make(State);
        pairs = board.Pairs();
    }

    /// <summary>Every ordered pair once; divide by the pair count for one call.</summary>
    [Benchmark]
    public int FindPathEveryPair()
    {
        int found = 0;
        foreach (var (a, b) in pairs)
            if (TileGrid.FindPath(board.Nodes, a, b, out _)) found++;
        return found;
    }

    [Benchmark]
    public bool FindGeneralPath() => TileGrid.FindGeneralPath(board.Nodes, board.Check, scratch, out _, out _);

    [Benchmark]
    public void UpdateNodes() => TileGrid.UpdateNodes(board.Nodes);
}
