/*
 * Builds a temporary tree of bundles and a version manifest, serves it on a loopback port, then
 * times Curl() and Downloader() fetching the same files. Both local functions capture root and
 * prefix, so the tree must be written and the server started before either runs. One unrecorded
 * pass of each comes first; every round then runs curl, the free-running downloader and the paced
 * one in turn, which spreads drifting machine load over all three. Medians are compared at the
 * end, and a transfer that fails or falls short throws instead of yielding a time.
 */
using System.Diagnostics;
using Lumora;
using Lumora.Content;
using Lumora.ContentServer;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Microsoft.Extensions.Logging;

// Downloads every downloadable bundle from the local content server with the game's downloader, and fetches
// the same files from the same server with curl (one process, one connection, like a browser would), and prints
// the downloader's throughput as a share of curl's. The downloader runs in a headless game loop twice: with
// frames as fast as they come (its own cost) and paced at 60 frames a second (as in the game, where each bundle
// is noticed done at the next frame).
//
//   dotnet run -c Release --project bench/Lumora.Content.Bench [-- MB-per-bundle rounds]

int megabytes = args.Length > 0 ? int.Parse(args[0]) : 8;
int rounds = args.Length > 1 ? int.Parse(args[1]) : 5;
var curl = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "curl")).FirstOrDefault(File.Exists);
if (curl is null)
{
    Console.Error.WriteLine("curl is not installed");
    return 1;
}

var root = Directory.CreateTempSubdirectory("lumora-bench-").FullName;
var tree = Path.Combine(root, "tree");
long total = 0;
foreach (var (name, relative) in BundleTable.Downloads)
{
    var writer = new BundleWriter(name);
    // Shifting by 20 turns mebibytes into bytes: 8 << 20 is 8,388,608. The seed below is the
    // name's length, so a given name gets the same content on each run.
    var bytes = new byte[megabytes << 20];
    new Random(name.Length).NextBytes(bytes); // pictures and sounds are already compressed: random bytes are fair
    writer.Add($"Assets/{name}/content.bin", AssetKinds.Bytes, bytes);
    // This layout must mirror the URLs: the same relative path is later appended to a prefix
    // ending in /update/Release/.
    var file = Path.Combine(tree, "update", "Release", relative);
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    writer.WriteTo(file);
    total += new FileInfo(file).Length;
}
var manifest = Path.Combine(tree, "update", "Release", "Arabic", "Manifests", "BundleVersions.json");
Directory.CreateDirectory(Path.GetDirectoryName(manifest)!);
// Version 1 for each bundle is what Downloader() later expects to find recorded locally.
File.WriteAllText(manifest, "{" + string.Join(",", BundleTable.Downloads.Select(d => $"\"{d.Name}\": 1")) + "}");

await using var app = ContentServerApp.Build(new ServerOptions { Root = tree, Urls = ["http://127.0.0.1:0"] }, l => l.ClearProviders());
await app.StartAsync();
// Port 0 lets the system choose a free port, so the real address can be read only after
// StartAsync.
string prefix = app.Urls.Single() + "/update/Release/";
Console.WriteLine($"{BundleTable.Downloads.Count} bundles, {total / 1048576.0:0.0} MB in all, from {prefix}");

double Curl()
{
    var dir = Path.Combine(root, "curl");
    if (Directory.Exists(dir)) Directory.Delete(dir, true);
    Directory.CreateDirectory(dir);
    var start = new ProcessStartInfo(curl) { RedirectStandardError = true };
    start.ArgumentList.Add("-sS");
    // Makes an HTTP error a non-zero exit code, so an error page is not timed as a bundle.
    start.ArgumentList.Add("--fail");
    foreach (var (name, relative) in BundleTable.Downloads)
    {
        start.ArgumentList.Add("-o");
        start.ArgumentList.Add(Path.Combine(dir, name + ".cbundle"));
        start.ArgumentList.Add(prefix + relative);
    }
    // Started before the process, so curl's own launch counts in its time.
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(start)!;
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException("curl failed: " + p.StandardError.ReadToEnd());
    return watch.Elapsed.TotalSeconds;
}

double Downloader(bool paced)
{
    var data = Path.Combine(root, "game");
    // Old files go and the key-value store below is new, so each run has to fetch every bundle
    // again.
    if (Directory.Exists(data)) Directory.Delete(data, true);
    using var transport = new HttpClientTransport();
    var host = new HeadlessHost();
    Platform.Use(host.Runtime, new Platform
    {
        Store = new MemoryKeyValueStore(),
        Folders = new DesktopAppFolders(Path.Combine(data, "data"), Path.Combine(data, "cache"), Path.Combine(data, "builtin")),
        Http = transport,
        Network = new FixedNetworkStatus(true),
        ContentServer = ContentAddress.Validate(prefix).Address,
    });
    GameTypes.Register(host.Runtime.Types);
    var downloader = new SceneObject("downloader").AddComponent<AssetDownloader>();
    host.Step();
    var check = downloader.StartSequence(downloader.Check4Update());
    while (!check.IsDone) { host.Step(); Thread.Sleep(1); }
    if (downloader.downloadList.Count != BundleTable.Downloads.Count) throw new InvalidOperationException("the check did not list every bundle");
    var frame = TimeSpan.FromSeconds(1 / 60.0);
    // The update check stays outside the timing, as curl fetches no manifest either.
    var watch = Stopwatch.StartNew();
    downloader.InitiateDownload();
    long frames = 0;
    while (downloader.status != BundleDownloadStatus.Free)
    {
        host.Step();
        frames++;
        if (paced)
        {
            // Due times count from the start, not from the previous frame, so a late frame is
            // caught up: frame 3 is due at 50 ms, sleeps 4 ms if reached at 46, and not at all at
            // 55.
            var next = frame * frames - watch.Elapsed;
            if (next > TimeSpan.Zero) Thread.Sleep(next);
        }
    }
    double seconds = watch.Elapsed.TotalSeconds;
    foreach (var (name, _) in BundleTable.Downloads)
        if (SaveManager.GetLocalBundleVersion(name) != 1) throw new InvalidOperationException($"{name} did not arrive");
    return seconds;
}

Curl();
Downloader(paced: false); // warm both up
var curlTimes = new List<double>();
var fastTimes = new List<double>();
var pacedTimes = new List<double>();
for (int r = 0; r < rounds; r++)
{
    curlTimes.Add(Curl());
    fastTimes.Add(Downloader(paced: false));
    pacedTimes.Add(Downloader(paced: true));
}
// Needs at least one value; an even count takes the upper middle, so four values give the third
// smallest.
double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
double mb = total / 1048576.0;
double c = Median(curlTimes), f = Median(fastTimes), p = Median(pacedTimes);
Console.WriteLine($"curl:                      {c:0.000} s  {mb / c,8:0.0} MB/s");
// Both move the same bytes, so the inverse ratio of times is the throughput share: 1.0 s against
// 1.25 s is 80%.
Console.WriteLine($"downloader, free frames:   {f:0.000} s  {mb / f,8:0.0} MB/s  {c / f:P0} of curl");
Console.WriteLine($"downloader, 60 frames/s:   {p:0.000} s  {mb / p,8:0.0} MB/s  {c / p:P0} of curl");
Directory.Delete(root, true);
return 0;
