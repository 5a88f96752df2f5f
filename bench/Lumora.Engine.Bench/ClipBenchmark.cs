using System.Diagnostics;
using Lumora.Engine.Audio;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Bench;

/// <summary>
/// Times making the audio clips of bundles (what resolving a scene's clips costs at start-up) and of the
/// music loops, and adds up the bytes of sound the clips then hold.
/// </summary>
public static class ClipBenchmark
{
    private const int Rounds = 9;

    /// <summary>
    /// The bundles given, else the built-in resources bundle of the content build above this folder; and the
    /// music loops of the content tree, which no built bundle holds yet.
    /// </summary>
    public static int Run(string[] given)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        if (given.Length == 0 && dir is null) throw new FileNotFoundException("Lumora.sln not found above the benchmark; pass the bundles' paths");
        var bundles = given.Length > 0 ? given : [Path.Combine(dir!.FullName, "artifacts", "content", "builtin", "resources.cbundle")];
        foreach (var file in bundles) RunBundle(file);
        if (dir is not null) RunFiles(Directory.GetFiles(Path.Combine(dir.FullName, "content", "music"), "*.ogg"));
        return 0;
    }

    private static void RunBundle(string bundleFile)
    {
        Measure(bundleFile, () =>
        {
            // A fresh bundle each round, so every clip is made again rather than found in the bundle's cache.
            var bundle = AssetBundle.LoadFromFile(new HeadlessHost().Runtime, bundleFile);
            var watch = Stopwatch.StartNew();
            var clips = bundle.LoadAllAssets<AudioClip>(AssetKinds.AudioClip);
            watch.Stop();
            bundle.Unload(false);
            return (clips, watch.Elapsed.TotalMilliseconds);
        });
    }

    private static void RunFiles(string[] files)
    {
        var bytes = files.Select(File.ReadAllBytes).ToArray();
        Measure($"{files.Length} music loops", () =>
        {
            var watch = Stopwatch.StartNew();
            var clips = new List<AudioClip>();
            for (int i = 0; i < files.Length; i++) clips.Add(MakeClip(Path.GetFileNameWithoutExtension(files[i]), bytes[i].ToArray()));
            watch.Stop();
            return (clips, watch.Elapsed.TotalMilliseconds);
        });
        Stream(AudioClip.FromOgg(Path.GetFileNameWithoutExtension(files[0]), bytes[0]));
    }

    /// <summary>What a streamed voice costs: opening a reader, and decoding a whole pass in pieces of 8192 frames.</summary>
    private static void Stream(AudioClip clip)
    {
        var chunk = new float[8192 * clip.Channels];
        double open = double.MaxValue, decode = double.MaxValue;
        long allocated = 0, pieces = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            using var stream = clip.OpenStream();
            open = Math.Min(open, watch.Elapsed.TotalMilliseconds);
            stream.Read(chunk); // the decoder's first piece sets up its buffers
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (; stream.Read(chunk) > 0; pieces++) { }
            decode = Math.Min(decode, watch.Elapsed.TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"streaming {clip}: opening a reader {open:0.00} ms; a piece of 8192 frames " +
            $"{decode * 8192 / clip.Frames:0.00} ms, {clip.Length * 1000 / decode:0} times faster than it plays, " +
            $"{allocated / (double)pieces:0} bytes allocated per piece");
    }

    /// <summary>A clip made from an Ogg file the way a bundle makes it.</summary>
    private static AudioClip MakeClip(string name, byte[] bytes) => AudioClip.FromOgg(name, bytes);

    private static void Measure(string what, Func<(List<AudioClip> Clips, double Ms)> round)
    {
        var times = new double[Rounds];
        List<AudioClip> clips = [];
        for (int i = 0; i < Rounds; i++) (clips, times[i]) = round();
        Array.Sort(times);
        long held = clips.Sum(c => c.HeldBytes);
        Console.WriteLine($"{what}: {clips.Count} clips, {clips.Sum(c => c.Length):0.0} s of sound, the longest {(clips.Count == 0 ? 0 : clips.Max(c => c.Length)):0.0} s");
        Console.WriteLine($"  time to make them: median {times[Rounds / 2]:0.0} ms, best {times[0]:0.0} ms ({Rounds} rounds)");
        Console.WriteLine($"  bytes they hold: {held:N0} ({held / (1024.0 * 1024.0):0.0} MiB)");
    }
}
