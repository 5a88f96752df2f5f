using System.Diagnostics;
using Lumora.Engine;
using Lumora.Engine.Platform;

namespace Lumora.Engine.Sqlite.Tests;

public sealed class KillTests : IDisposable
{
    private const int Trials = 20;
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_store_killed_during_a_burst_of_writes_reopens_with_every_committed_write()
    {
        string path = Path.Combine(folder, "store.db");
        var random = new Random(11);
        var committed = new List<string>();
        for (int trial = 0; trial < Trials; trial++)
        {
            var reported = await RunAndKill(path, $"t{trial}", killAfter: random.Next(1, 400));
            Assert.NotEmpty(reported);
            committed.AddRange(reported);

            var log = new Log();
            var lines = new RecordingLogSink();
            log.AddSink(lines);
            using var store = new SqliteKeyValueStore(path, log);
            Assert.Null(store.DamagedFileMovedTo);
            Assert.Empty(lines.Lines);
            foreach (var key in committed)
                Assert.Equal(int.Parse(key[(key.IndexOf('-') + 1)..]), store.GetInt(key, -1));
            // The kill may land after the writes of the next key and before it was printed: at most one ahead.
            string last = reported[^1];
            int lastIndex = int.Parse(last[(last.IndexOf('-') + 1)..]);
            string stored = store.GetString("last");
            Assert.True(stored == last || stored == $"t{trial}-{lastIndex + 1}", $"last is {stored}, reported {last}");
        }
    }

    /// <summary>Starts the writer, lets it report <paramref name="killAfter"/> keys, kills it, and returns every key it reported.</summary>
    private static async Task<List<string>> RunAndKill(string path, string prefix, int killAfter)
    {
        var start = StoreProcess.StartInfo(path, prefix);
        using var child = Process.Start(start)!;
        try
        {
            var errors = child.StandardError.ReadToEndAsync();
            var keys = new List<string>();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? first = await child.StandardOutput.ReadLineAsync(timeout.Token);
            if (first != "open")
            {
                child.Kill(); // its error output ends only when it does
                Assert.Fail($"the writer did not start: {first} {await errors}");
            }
            while (keys.Count < killAfter && await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line) keys.Add(line);
            child.Kill(); // SIGKILL: no handler, no flush, no close
            // Lines already in the pipe were printed after their writes returned: they count as committed too.
            while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line) keys.Add(line);
            await child.WaitForExitAsync(timeout.Token);
            return keys;
        }
        finally
        {
            // A test that failed half-way must not leave a writer running.
            if (!child.HasExited) child.Kill();
        }
    }
}
