/*
 * Runs the SQLite key-value store against real files and checks what survives a reopen, when
 * writes reach the disk, and how it starts when its file is damaged or its folder cannot be made.
 * xUnit builds a new instance of the class for each test case, so each case has its own temporary
 * folder and its own log, whose lines go to a recording sink. Tests open the store through one
 * helper, and reopening the same path stands for a restart of the program. Stores must be disposed
 * before the folder is deleted, which the using scopes inside the tests ensure.
 */
using Lumora.Engine;
using Lumora.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Lumora.Engine.Sqlite.Tests;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-store-").FullName;
    private readonly Log log = new();
    private readonly RecordingLogSink lines = new();

    public SqliteKeyValueStoreTests() => log.AddSink(lines);

    /// <summary>
    /// The "data" folder is not created here, so opening a store also has to create the missing
    /// parent folder.
    /// </summary>
    private string StorePath => Path.Combine(folder, "data", "store.db");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SqliteKeyValueStore Open() => new(StorePath, log);

    [Fact]
    public void Values_of_every_type_survive_a_reopen_with_their_types()
    {
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("sfx", 0.1f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetFloat("negzero", -0f);
            store.SetString("empty", "");
            store.SetString("arabic", "أرنب 🐇");
            store.SetString("long", new string('x', 100_000));
            // The same key is written as an int and then as a float: the later write replaces both
            // value and type, so after the reopen GetInt finds no int and returns its default, -1.
            store.SetInt("changed", 3);
            store.SetFloat("changed", 2.5f);
        }
        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("sfx"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        // -0f equals 0f, so only the sign bit can tell them apart; the positive default makes a
        // missing key fail here.
        Assert.True(float.IsNegative(reopened.GetFloat("negzero", 1f)));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("أرنب 🐇", reopened.GetString("arabic"));
        Assert.Equal(100_000, reopened.GetString("long").Length);
        Assert.Equal(2.5f, reopened.GetFloat("changed"));
        Assert.Equal(-1, reopened.GetInt("changed", -1));
        Assert.False(reopened.HasKey("never"));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Each_write_is_committed_at_once_in_a_write_ahead_log()
    {
        using var store = Open();
        store.SetInt("BeeLevel", 4);
        // A second connection sees only committed data, so finding the row while the store is
        // still open shows that the write did not wait for Save or Dispose. Without pooling, the
        // file is released as soon as this connection is disposed.
        using var reader = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
        command.CommandText = "SELECT value FROM kv WHERE key = 'BeeLevel'";
        // SQLite integers come back as 64-bit values, hence 4L although an int was stored.
        Assert.Equal(4L, command.ExecuteScalar());
        store.Save();
        store.Save();
    }

    /// <summary>
    /// Each name selects a branch in the test below; a name that matches none of the comparisons
    /// there is handled as random bytes.
    /// </summary>
    public static TheoryData<string> Damage => new() { "text file", "random bytes", "truncated", "overwritten pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        // The text and random cases write the file before any store has run, so the folder must
        // exist already.
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        if (damage is "truncated" or "overwritten pages")
        {
            using (var store = Open())
                for (int i = 0; i < 3000; i++) store.SetString($"key-{i}", new string('v', 200));
            var bytes = File.ReadAllBytes(StorePath);
            if (damage == "truncated") File.WriteAllBytes(StorePath, bytes[..(bytes.Length / 3)]);
            else
            {
                // The first 4096 bytes stay intact, so the file still begins like a database and
                // the damage lies further in. The fixed seed repeats the same damage in each run.
                new Random(5).NextBytes(bytes.AsSpan(4096, bytes.Length / 2));
                File.WriteAllBytes(StorePath, bytes);
            }
        }
        else if (damage == "text file") File.WriteAllText(StorePath, "{\"BeeLevel\": 3}");
        else File.WriteAllBytes(StorePath, new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 20_000));
        var damagedBytes = File.ReadAllBytes(StorePath);

        using (var fresh = Open())
        {
            Assert.True(fresh.IsPersistent);
            // In the truncated and overwritten cases this key was stored before the damage, so its
            // absence shows that the new store starts empty.
            Assert.False(fresh.HasKey("key-1"));
            Assert.NotNull(fresh.DamagedFileMovedTo);
            Assert.Matches(@"store\.db\.damaged-\d{8}T\d{6}Z$", fresh.DamagedFileMovedTo);
            Assert.Equal(damagedBytes, File.ReadAllBytes(fresh.DamagedFileMovedTo!));
            fresh.SetInt("BeeLevel", 1);
        }
        Assert.Contains(lines.Errors, e => e.Contains("damaged") && e.Contains("moved it to"));

        // The error about the damage is dropped so that the last assertion covers the second
        // opening alone.
        lines.Clear();
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("BeeLevel"));
        Assert.Null(reopened.DamagedFileMovedTo);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_store_that_cannot_be_opened_keeps_values_in_memory_and_says_so()
    {
        // A plain file named "data" makes it impossible to create the store's folder.
        File.WriteAllText(Path.Combine(folder, "data"), "a file where the folder should be");
        using var store = Open();
        Assert.False(store.IsPersistent);
        store.SetInt("first", 1);
        Assert.Equal(1, store.GetInt("first"));
        store.Save();
        Assert.Contains(lines.Errors, e => e.Contains("will not be kept"));
    }
}
