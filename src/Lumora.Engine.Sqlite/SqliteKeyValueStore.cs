using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lumora.Engine.Platform;

/// <summary>
/// The desktop key/value store: one SQLite file in WAL mode, read once into memory at open, each changed key
/// written at once as its own committed upsert. A file that is not a database, fails its integrity check or holds
/// no store's table is moved aside and a fresh store started, so a damaged file costs the saved progress but never
/// the game. A sound file that cannot be written (a read-only file or folder) is never moved: every key it holds is
/// read, the run's changes stay in memory, and one warning says which file and how to make it keep progress.
/// </summary>
/// <remarks>
/// Synchronous mode is NORMAL: a commit reaches the operating system before <c>Set…</c> returns, so a killed
/// process loses nothing it wrote; only a power cut may lose the last few writes, and even then the file stays
/// consistent. A float is kept as a REAL, except NaN, which SQLite keeps as NULL and reads back as NaN.
/// Main thread only, like the rest of the game.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly KeyValueTable table = new();
    private readonly Log log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteParameter? keyParameter, kindParameter, valueParameter;
    private bool writeErrorLogged;

    /// <summary>Opens the store at <paramref name="path"/>, creating it (and its folder) when absent.</summary>
    public SqliteKeyValueStore(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Open();
    }

    public string Path { get; }

    /// <summary>Where a damaged store file was moved at open; null when the file was sound or absent.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>False when nothing this run writes is kept (the store is read-only, or none could be opened): the game then runs on what is in memory.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>The file was read but cannot be written: it holds the keys read at open, and this run's changes stay in memory.</summary>
    public bool IsReadOnly { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public bool HasKey(string key) => table.HasKey(key);

    public void SetInt(string key, int value) => Set(key, KeyValueEntry.Of(value));

    public void SetFloat(string key, float value) => Set(key, KeyValueEntry.Of(value));

    public void SetString(string key, string value) => Set(key, KeyValueEntry.Of(value));

    /// <summary>Every write is already committed; this folds the write-ahead log into the main file.</summary>
    public void Save()
    {
        if (connection is null) return;
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.Warning($"Lumora store: checkpoint of {Path} failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        upsert?.Dispose();
        upsert = null;
        connection?.Dispose();
        connection = null;
    }

    private void Set(string key, in KeyValueEntry entry)
    {
        if (!table.Set(key, entry) || upsert is null) return;
        try
        {
            keyParameter!.Value = key;
            kindParameter!.Value = (int)entry.Kind;
            valueParameter!.Value = entry.Kind switch
            {
                KeyValueKind.Int => entry.Int,
                KeyValueKind.Float => float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float,
                _ => entry.String!,
            };
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; one line is enough when the disk keeps refusing.
            if (writeErrorLogged) return;
            writeErrorLogged = true;
            log.Error($"Lumora store: could not write key \"{key}\" to {Path}: {e.Message}");
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Lumora store: cannot create the folder of {Path}: {e.Message}; progress will not be kept");
            return;
        }

        var attempt = TryOpen(writable: true);
        if (attempt.Outcome == Outcome.Opened) return;
        if (attempt.Outcome == Outcome.Damaged)
        {
            StartAfresh(attempt.Problem);
            return;
        }
        // Not damaged, only not writable (a read-only file or folder, a full disk): read every key it holds and
        // keep this run's changes in memory. Nothing is moved: the file is fine, the permission is what is wrong.
        var readOnly = TryOpen(writable: false);
        if (readOnly.Outcome == Outcome.Opened)
        {
            IsReadOnly = true;
            var (why, fix) = WhyNotWritable(attempt.Problem);
            log.Warning($"Lumora store: {Path} can be read but not written ({why}); the game runs with the progress it holds, " +
                $"but progress made now will not be kept; to keep it, {fix}");
        }
        else if (readOnly.Outcome == Outcome.Damaged)
        {
            StartAfresh(readOnly.Problem);
        }
        else
        {
            var (why, fix) = WhyNotWritable(readOnly.Problem);
            log.Error($"Lumora store: cannot open {Path} ({why}); progress will not be kept; to keep it, {fix}");
        }
    }

    /// <summary>Moves a damaged file aside and opens a fresh store in its place; when the move fails, runs in memory.</summary>
    private void StartAfresh(string problem)
    {
        if (MoveAside(problem) is not { } target) return;
        var fresh = TryOpen(writable: true);
        log.Error(fresh.Outcome == Outcome.Opened
            ? $"Lumora store: {Path} is damaged ({problem}); moved it to {target} and started a fresh store"
            : $"Lumora store: {Path} is damaged ({problem}); moved it to {target}, but no fresh store can be opened there ({fresh.Problem}); progress will not be kept");
    }

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    private enum Outcome
    {
        Opened,
        /// <summary>The file is not a database, fails its integrity check or holds no readable store.</summary>
        Damaged,
        /// <summary>Anything else: it cannot be written, cannot be read, is locked...; never a reason to move it.</summary>
        Refused,
    }

    private readonly record struct Attempt(Outcome Outcome, string Problem);

    /// <summary>
    /// Opens the file and reads every key. Writable, it is set to WAL mode and made ready for writes, and a file
    /// SQLite could only open read-only is refused. Read-only, the connection is closed once the keys are in memory.
    /// </summary>
    private Attempt TryOpen(bool writable) =>
        // Read-only, a file closed cleanly (no log beside it) is read as a file nobody changes: SQLite then makes no
        // shared-memory and log files, which a read-only folder refuses and which, made beside a read-only file,
        // would keep the store read-only after the file is made writable. A log left by a killed run holds
        // committed writes, and is read through SQLite's own files.
        TryOpen(writable, immutable: !writable && !File.Exists(Path + "-wal"));

    private Attempt TryOpen(bool writable, bool immutable)
    {
        table.Clear();
        SqliteConnection? c = null;
        bool reading = false;
        try
        {
            // No pooling: a damaged file must really be closed before it can be moved aside.
            c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = immutable ? new Uri(Path).AbsoluteUri + "?immutable=1" : Path,
                Mode = writable ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            c.Open();
            // SQLite opens a file it may not write read-only without saying so; every write would then fail.
            if (writable && SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1)
            {
                c.Dispose();
                return new Attempt(Outcome.Refused, "SQLite could open it read-only only");
            }
            if (writable) Execute(c, "PRAGMA journal_mode=WAL");
            if (writable) Execute(c, "PRAGMA synchronous=NORMAL");
            Execute(c, "PRAGMA busy_timeout=2000");
            string check = Scalar(c, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                c.Dispose();
                return new Attempt(Outcome.Damaged, $"integrity check failed ({check})");
            }
            reading = true;
            if (writable) Execute(c, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            if (writable || Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") != "0") Load(c);
            if (writable)
            {
                connection = c;
                PrepareUpsert(c);
            }
            else
            {
                c.Dispose();
            }
            return new Attempt(Outcome.Opened, "");
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            c?.Dispose();
            connection = null;
            upsert = null;
            table.Clear();
            return new Attempt(IsDamage(e, reading) ? Outcome.Damaged : Outcome.Refused, e.Message);
        }
    }

    /// <summary>
    /// Not a database, a malformed one, or a database whose table is not a store's (an error while reading it). A
    /// file that cannot be written, is locked or cannot be reached is not damaged, whichever step it failed at.
    /// </summary>
    private static bool IsDamage(Exception e, bool reading)
    {
        if (e is not SqliteException sqlite) return true; // a value of the wrong type in the table
        const int Corrupt = 11, NotADatabase = 26, Error = 1;
        int code = sqlite.SqliteErrorCode;
        return code is Corrupt or NotADatabase || (code == Error && reading);
    }

    /// <summary>What of the file and its folder cannot be written, and what to do about it, found by trying.</summary>
    private (string Why, string Fix) WhyNotWritable(string problem)
    {
        bool file = File.Exists(Path) && !CanOpenForWriting(Path);
        bool folder = !CanCreateFileIn(Folder);
        return (file, folder) switch
        {
            (true, true) => ("the file and its folder are read-only", $"make both writable (chmod u+w {Folder} {Path})"),
            (true, false) => ("the file is read-only", $"make it writable (chmod u+w {Path})"),
            (false, true) => ($"its folder {Folder} is read-only", $"make the folder writable (chmod u+w {Folder})"),
            _ => (problem, $"make sure {Path} and its folder can be read and written"),
        };
    }

    private static bool CanOpenForWriting(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool CanCreateFileIn(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Load(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            string key = reader.GetString(0);
            bool isNull = reader.IsDBNull(2);
            switch ((KeyValueKind)reader.GetInt32(1))
            {
                case KeyValueKind.Int when !isNull: table.Set(key, KeyValueEntry.Of(reader.GetInt32(2))); break;
                case KeyValueKind.Float: table.Set(key, KeyValueEntry.Of(isNull ? float.NaN : (float)reader.GetDouble(2))); break;
                case KeyValueKind.String when !isNull: table.Set(key, KeyValueEntry.Of(reader.GetString(2))); break;
                default: skipped++; break;
            }
        }
        if (skipped > 0) log.Warning($"Lumora store: {skipped} unreadable rows in {Path} were ignored");
    }

    private void PrepareUpsert(SqliteConnection c)
    {
        upsert = c.CreateCommand();
        upsert.CommandText =
            "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: SQLite keeps each value with the storage class it was given.
        valueParameter = new SqliteParameter { ParameterName = "$value" };
        upsert.Parameters.Add(valueParameter);
        upsert.Prepare();
    }

    /// <summary>
    /// Renames the damaged file and its journal files with a timestamp, keeping them for a post-mortem; returns where
    /// the file went, or none (said in one line) when it could not be moved, so that nothing claims a copy that
    /// was never made.
    /// </summary>
    private string? MoveAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{Path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{Path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            DamagedFileMovedTo = target;
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A journal left beside the store would be read into a fresh one: none is started then either.
            string moved = DamagedFileMovedTo is null ? "" : $" (the file itself is now {target}, its journal files are not)";
            log.Error($"Lumora store: {Path} is damaged ({problem}) and could not be moved aside: {e.Message.TrimEnd('.')}{moved}; " +
                "progress will not be kept; to start a fresh store, make its folder writable or move the file away");
            return null;
        }
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
