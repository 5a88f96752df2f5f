using System.Globalization;
using Lumora.Engine;
using Lumora.Engine.Platform;

namespace Lumora.StoreWriter;

/// <summary>
/// A store in a process of its own, for the store's tests: one that can be killed, or one that runs as a user
/// whom file modes bind (a test run as root is not stopped by a read-only file).
/// Usage: Lumora.StoreWriter STORE-PATH PREFIX
///   writes a burst of keys, one committed write after another, and prints each key once its writes have
///   returned, so whatever the parent reads was committed before the next write began.
/// Usage: Lumora.StoreWriter --read STORE-PATH TYPE:KEY...
///   opens the store, prints how it opened and the value of each key as an int, a float or a string (TYPE i, f or
///   s), then changes every key and prints it again, as read back from the store.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var log = new Log();
        log.AddSink(new TextLogSink(Console.Error));
        if (args[0] == "--read") return Read(args[1], args[2..], log);
        using var store = new SqliteKeyValueStore(args[0], log);
        var output = Console.Out;
        output.WriteLine("open");
        output.Flush();
        for (int i = 0; i < 1_000_000; i++)
        {
            string key = $"{args[1]}-{i}";
            store.SetInt(key, i);
            store.SetFloat("progress", i + 0.5f);
            store.SetString("last", key);
            output.WriteLine(key);
            output.Flush();
        }
        return 0;
    }

    private static int Read(string path, string[] keys, Log log)
    {
        using var store = new SqliteKeyValueStore(path, log);
        Console.WriteLine($"read-only={store.IsReadOnly} persistent={store.IsPersistent} moved-to={store.DamagedFileMovedTo ?? "none"}");
        foreach (var key in keys) Console.WriteLine($"{key}={Value(store, key)}");
        foreach (var typed in keys)
        {
            string key = typed[2..];
            switch (typed[0])
            {
                case 'i': store.SetInt(key, store.GetInt(key) + 1); break;
                case 'f': store.SetFloat(key, store.GetFloat(key) + 1); break;
                default: store.SetString(key, store.GetString(key) + " changed"); break;
            }
        }
        foreach (var key in keys) Console.WriteLine($"changed {key}={Value(store, key)}");
        store.Save();
        return 0;
    }

    private static string Value(SqliteKeyValueStore store, string typed)
    {
        string key = typed[2..];
        if (!store.HasKey(key)) return "(absent)";
        return typed[0] switch
        {
            'i' => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
            'f' => store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
            _ => store.GetString(key),
        };
    }
}
