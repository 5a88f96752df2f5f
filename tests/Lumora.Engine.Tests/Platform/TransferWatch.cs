using System.Diagnostics;
using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

/// <summary>
/// Runs a request and watches it: the most the process's memory (managed heap or working set) grew over what it
/// was before the request began, and the largest the download's part file got. Tests that use it run alone
/// (<see cref="Collection"/>), so no other test's memory is counted.
/// </summary>
public static class TransferWatch
{
    public const string Collection = "memory-bound transfers";

    public readonly record struct Peaks(long MemoryGrowth, long PartFile);

    public static (HttpRequest Request, Peaks Peaks) Run(Func<HttpRequest> start, double seconds = 60)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long heap = GC.GetTotalMemory(forceFullCollection: true), working = Environment.WorkingSet;
        var request = start();
        string? part = request.FilePath is { } file ? file + ".part" : null;
        long memory = 0, partLength = 0;
        var watch = Stopwatch.StartNew();
        while (true)
        {
            bool done = request.IsDone;
            memory = Math.Max(memory, Math.Max(GC.GetTotalMemory(false) - heap, Environment.WorkingSet - working));
            if (part is not null)
            {
                try
                {
                    partLength = Math.Max(partLength, new FileInfo(part).Length);
                }
                catch (FileNotFoundException)
                {
                }
            }
            if (done || watch.Elapsed.TotalSeconds > seconds) break;
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone, $"{request.Url} did not finish");
        return (request, new Peaks(memory, partLength));
    }
}

[CollectionDefinition(TransferWatch.Collection, DisableParallelization = true)]
public sealed class TransferWatchCollection;
