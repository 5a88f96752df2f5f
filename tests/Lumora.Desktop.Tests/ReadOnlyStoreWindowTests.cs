/*
 * Seeds a store file with two values, write-protects it, then runs the game against it on a
 * virtual display for 60 frames. The process must exit cleanly, print one store warning and leave
 * the file's bytes unchanged. The attribute skips the test where a display server or an
 * enforceable write denial is lacking.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Lumora.Engine;
using Lumora.Engine.Platform;
using Lumora.Testing;

namespace Lumora.Desktop.Tests;

/// <summary>A window test whose game must be refused by a read-only file: Xvfb, and a user file modes bind.</summary>
public sealed class ReadOnlyStoreWindowFactAttribute : FactAttribute
{
    public ReadOnlyStoreWindowFactAttribute()
    {
        if (!WindowRun.HasDisplayServer) Skip = "Xvfb is not installed (apt-get install xvfb); .ci/run installs it";
        else if (WriteDenial.Unavailable is { } reason) Skip = reason;
    }
}

[SupportedOSPlatform("linux")]
public sealed class ReadOnlyStoreWindowTests : IDisposable
{
    private readonly string root = WriteDenial.Folder("lumora-readonly-game-");

    public void Dispose() => WriteDenial.Delete(root);

    [ReadOnlyStoreWindowFact]
    public void The_game_runs_on_a_read_only_store_says_so_once_and_leaves_the_file_as_it_was()
    {
        var folders = WriteDenial.Subfolder(root, "game");
        var data = WriteDenial.Subfolder(folders, "data");
        var path = Path.Combine(data, "store.db");
        // The store must be disposed before the file is denied and its bytes are read, so the
        // seeding is finished by then.
        using (var store = new SqliteKeyValueStore(path, new Log()))
        {
            store.SetInt("BeeLevel", 4);
            store.SetString("name", "أرنب");
        }
        WriteDenial.Deny(path);
        var bytes = File.ReadAllBytes(path);

        using var screen = new VirtualDisplay();
        var psi = WriteDenial.Unprivileged(new ProcessStartInfo("dotnet"), home: root);
        psi.Environment["DISPLAY"] = screen.Name;
        var (code, output) = WindowRun.RunExecutable(psi, ["--data-dir", folders, "--frames", "60"], TimeSpan.FromMinutes(2));

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Lumora first frame", output);
        // Single fails on no matching line as well as on two, so the warning must appear exactly
        // once.
        var said = Assert.Single(output.Split('\n'), l => l.Contains("Lumora store:"));
        Assert.StartsWith($"[warn] Lumora store: {path} can be read but not written (the file is read-only)", said);
        Assert.Contains($"progress made now will not be kept; to keep it, make it writable (chmod u+w {path})", said);
        // The trailing wildcard also catches side files SQLite would name after the database, such
        // as store.db-journal or store.db-wal.
        Assert.Equal(["store.db"], Directory.GetFiles(data, "store.db*").Select(Path.GetFileName));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        using var reopened = new SqliteKeyValueStore(path, new Log());
        Assert.Equal(4, reopened.GetInt("BeeLevel"));
        Assert.Equal("أرنب", reopened.GetString("name"));
    }
}
