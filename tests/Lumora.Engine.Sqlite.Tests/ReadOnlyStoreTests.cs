using System.Globalization;
using System.Runtime.Versioning;
using Lumora.Engine;
using Lumora.Engine.Platform;
using Lumora.Testing;

namespace Lumora.Engine.Sqlite.Tests;

/// <summary>
/// Stores on real files that cannot be written (a 0444 file, a 0555 folder), opened by a process those modes
/// bind: a store that can be read is read whole and never taken for a damaged one.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class ReadOnlyStoreTests : IDisposable
{
    private readonly string root = WriteDenial.Folder("lumora-readonly-");

    public void Dispose() => WriteDenial.Delete(root);

    private string Folder => Path.Combine(root, "data");

    private string StorePath => Path.Combine(Folder, "store.db");

    /// <summary>The keys written, as the reader names them (type:key), and their values as it prints them.</summary>
    private static readonly (string Key, string Value)[] Keys =
    [
        ("i:BeeLevel", "4"),
        ("i:min", int.MinValue.ToString(CultureInfo.InvariantCulture)),
        ("f:sfx", "0.25"),
        ("s:name", "أرنب 🐇"),
        ("s:empty", ""),
        .. Enumerable.Range(0, 40).Select(n => ($"i:level-{n}", (n * 7).ToString(CultureInfo.InvariantCulture))),
    ];

    private static void Write(SqliteKeyValueStore store)
    {
        foreach (var (typed, value) in Keys)
        {
            string key = typed[2..];
            if (typed[0] == 'i') store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
            else if (typed[0] == 'f') store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture));
            else store.SetString(key, value);
        }
    }

    /// <summary>Opens the store in a process of its own as a user the file modes bind; returns what it printed and logged.</summary>
    private (string[] Output, string[] Log) OpenElsewhere(params string[] keys) =>
        StoreProcess.Run(WriteDenial.Unprivileged(StoreProcess.StartInfo(["--read", StorePath, .. keys]), root));

    public static TheoryData<string, string> Denials => new()
    {
        // what cannot be written; what the warning tells the user to do
        { "file", "make it writable (chmod u+w {store})" },
        { "folder", "make the folder writable (chmod u+w {folder})" },
        { "file and folder", "make both writable" },
        // The writes of a run that was killed are still in the write-ahead log beside the file, with its shared memory.
        // (With the file and those two writable, a read-only folder stops nothing: SQLite writes on through them.)
        { "file and folder, after a killed run", "make both writable" },
    };

    [WriteDenialTheory]
    [MemberData(nameof(Denials))]
    public void A_store_that_cannot_be_written_opens_with_every_key_keeps_changes_in_memory_and_is_never_moved(string denied, string fix)
    {
        WriteDenial.Subfolder(root, "data");
        if (denied.EndsWith("after a killed run", StringComparison.Ordinal))
        {
            // A copy of the files while the store is open is what a killed run leaves.
            var running = WriteDenial.Subfolder(root, "running");
            using var store = new SqliteKeyValueStore(Path.Combine(running, "store.db"), new Log());
            Write(store);
            foreach (var file in Directory.GetFiles(running)) File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
            Assert.True(new FileInfo(StorePath + "-wal").Length > 0);
        }
        else
        {
            using var store = new SqliteKeyValueStore(StorePath, new Log());
            Write(store);
        }
        WriteDenial.OpenFiles(Folder);
        if (denied.StartsWith("file", StringComparison.Ordinal))
            foreach (var file in Directory.GetFiles(Folder)) WriteDenial.Deny(file);
        if (denied.Contains("folder")) WriteDenial.Deny(Folder);
        var before = WriteDenial.Snapshot(Folder);

        var (output, log) = OpenElsewhere(Keys.Select(k => k.Key).ToArray());

        Assert.Equal("read-only=True persistent=False moved-to=none", output[0]);
        foreach (var (key, value) in Keys)
        {
            Assert.Contains($"{key}={value}", output);
            Assert.Contains($"changed {key}={Changed(key, value)}", output); // the run's changes are read back from memory
        }
        var warning = Assert.Single(log);
        Assert.StartsWith($"[warn] Lumora store: {StorePath} can be read but not written", warning);
        Assert.Contains("progress made now will not be kept", warning);
        Assert.Contains(fix.Replace("{store}", StorePath).Replace("{folder}", Folder), warning);
        Assert.DoesNotContain("damaged", warning);
        Assert.Equal(before, WriteDenial.Snapshot(Folder)); // nothing moved, made or written

        // Made writable again, the store holds every key as it was and takes writes again.
        WriteDenial.Delete(Path.Combine(root, "running"));
        WriteDenial.Allow(Folder);
        WriteDenial.OpenFiles(Folder);
        (output, log) = OpenElsewhere(Keys.Select(k => k.Key).ToArray());
        Assert.Equal("read-only=False persistent=True moved-to=none", output[0]);
        foreach (var (key, value) in Keys) Assert.Contains($"{key}={value}", output);
        Assert.Empty(log);
    }

    private static string Changed(string key, string value) => key[0] switch
    {
        'i' => (int.Parse(value, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture),
        'f' => (float.Parse(value, CultureInfo.InvariantCulture) + 1).ToString("R", CultureInfo.InvariantCulture),
        _ => value + " changed",
    };

    public static TheoryData<string, string, string> Refusals => new()
    {
        // what the folder holds; what cannot be written; what the one line says
        { "a text file", "file", "is damaged (SQLite Error 26: 'file is not a database'.); moved it to {store}.damaged-" },
        { "a text file", "folder", "is damaged (SQLite Error 26: 'file is not a database'.) and could not be moved aside: " },
        { "nothing", "folder", "cannot open {store} (its folder {folder} is read-only); progress will not be kept; to keep it, make the folder writable" },
    };

    [WriteDenialTheory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_file_is_moved_aside_only_where_it_can_be_and_no_line_claims_a_copy_it_did_not_make(string holds, string denied, string said)
    {
        WriteDenial.Subfolder(root, "data");
        if (holds == "a text file")
        {
            File.WriteAllText(StorePath, "{\"BeeLevel\": 3}");
            WriteDenial.OpenFiles(Folder);
        }
        WriteDenial.Deny(denied == "file" ? StorePath : Folder);
        var before = WriteDenial.Snapshot(Folder);

        var (output, log) = OpenElsewhere("i:BeeLevel");

        var line = Assert.Single(log);
        Assert.StartsWith("[error] Lumora store: ", line);
        Assert.Contains(said.Replace("{store}", StorePath).Replace("{folder}", Folder), line);
        Assert.Contains("changed i:BeeLevel=1", output); // the game goes on, in memory if nowhere else
        if (denied == "file")
        {
            // A read-only file in a folder that can be written can still be renamed: the copy is made, and said.
            const string Opened = "read-only=False persistent=True moved-to=";
            Assert.StartsWith(Opened, output[0]);
            var movedTo = output[0][Opened.Length..];
            Assert.Matches(@"store\.db\.damaged-\d{8}T\d{6}Z$", movedTo);
            Assert.Equal("{\"BeeLevel\": 3}", File.ReadAllText(movedTo));
            Assert.EndsWith($"moved it to {movedTo} and started a fresh store", line);
        }
        else
        {
            Assert.Equal("read-only=False persistent=False moved-to=none", output[0]);
            Assert.DoesNotContain("moved it", line);
            Assert.Equal(before, WriteDenial.Snapshot(Folder));
        }
    }
}
