using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Lumora.Engine.Headless;
using Lumora.Engine.Tests.Demo;

namespace Lumora.Engine.Bench;

/// <summary>
/// Engine benchmarks. With no arguments: the demo scene's managed allocation and update time per frame in
/// steady state, measured directly over many frames. With "--bdn": the same frame under BenchmarkDotNet.
/// With "--clips [bundle...]": the time to make bundles' audio clips and the bytes they hold.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--clips")
            return ClipBenchmark.Run(args[1..]);
        if (args.Contains("--bdn"))
        {
            BenchmarkRunner.Run<FrameBenchmark>(args: args.Where(a => a != "--bdn").ToArray());
            return 0;
        }
        int sprites = 300;
        var host = FrameBenchmark.MakeHost(sprites);
        host.Step(600); // warm up: JIT, list growth, first sequences
        const int frames = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"demo scene: {sprites} sprites, {frames} frames");
        Console.WriteLine($"managed allocation per frame: {allocated / (double)frames:0.##} bytes ({allocated} in all, {GC.CollectionCount(0) - gcBefore} gen-0 collections)");
        Console.WriteLine($"update time per frame: {watch.Elapsed.TotalMilliseconds / frames:0.0000} ms");

        // What a back end asks for each frame: the sorted draw list of the world.
        var list = new Lumora.Engine.Rendering.DrawList();
        host.Runtime.Rendering.BuildDrawList(list);
        before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (int i = 0; i < frames; i++) host.Runtime.Rendering.BuildDrawList(list);
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"draw list ({list.Count} items) per frame: {watch.Elapsed.TotalMilliseconds / frames:0.0000} ms, {allocated / (double)frames:0.##} bytes");
        return 0;
    }
}

[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    public static HeadlessHost MakeHost(int sprites)
    {
        var host = new HeadlessHost(seed: 3);
        DemoScene.Register(host.Runtime, sprites);
        host.Runtime.Scenes.LoadScene(DemoScene.Name);
        host.Step(2);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = MakeHost(300);
        host.Step(600);
    }

    [Benchmark(Description = "one frame of the demo scene")]
    public void Frame() => host.Step();
}
