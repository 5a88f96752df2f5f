using System.Diagnostics;
using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

internal static class Requests
{
    /// <summary>Polls a request the way a frame loop does, failing the test if it never ends.</summary>
    public static HttpRequest Await(this HttpRequest request, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed.TotalSeconds < seconds) Thread.Sleep(2);
        Assert.True(request.IsDone, $"{request.Url} did not finish");
        return request;
    }

    /// <summary>A fresh folder under the system temp folder, removed with the returned scope.</summary>
    public static TempFolder NewFolder() => new();

    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("lumora-test-").FullName;

        public string this[string relative] => System.IO.Path.Combine(Path, relative);

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
