using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lumora.Engine.Platform;

/// <summary>
/// The desktop key/value store: one SQLite file in WAL mode, read once into memory at open, each changed key
/// written at once as its own committed upsert. A file that is not a readable store is moved aside and a fresh
/// store started, so a damaged file costs the saved progress but never the game.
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

    /// <summary>False when no store could be opened at all: the game then runs on what is in memory.</summary>
    public bool IsPersistent => connection is not null;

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
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Lumora store: cannot create the folder of {Path}: {e.Message}; progress will not be kept");
            return;
        }

        if (TryOpen(out string? problem)) return;
        MoveAside(problem!);
        if (!TryOpen(out problem))
            log.Error($"Lumora store: cannot open a fresh store at {Path}: {problem}; progress will not be kept");
    }

    private bool TryOpen(out string? problem)
    {
        table.Clear();
        SqliteConnection? c = null;
        try
        {
            // No pooling: a damaged file must really be closed before it can be moved aside.
            c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            c.Open();
            Execute(c, "PRAGMA journal_mode=WAL");
            Execute(c, "PRAGMA synchronous=NORMAL");
            Execute(c, "PRAGMA busy_timeout=2000");
            string check = Scalar(c, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                c.Dispose();
                problem = $"integrity check failed ({check})";
                return false;
            }
            Execute(c, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            Load(c);
            connection = c;
            PrepareUpsert(c);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            c?.Dispose();
            connection = null;
            problem = e.Message;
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

    /// <summary>Renames the damaged file and its journal files with a timestamp, keeping them for a post-mortem.</summary>
    private void MoveAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{Path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{Path}.damaged-{stamp}-{n}";
        try
        {
            if (File.Exists(Path)) File.Move(Path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
            DamagedFileMovedTo = target;
            log.Error($"Lumora store: {Path} is damaged ({problem}); moved it to {target} and started a fresh store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Lumora store: {Path} is damaged ({problem}) and could not be moved aside: {e.Message}");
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
