using Lumora.Engine;
using Lumora.Engine.Platform;

namespace Lumora.StoreWriter;

/// <summary>
/// Writes a burst of keys to a store, one committed write after another, and prints each key once its writes
/// have returned, so whatever the parent reads was committed before the next write began.
/// Usage: Lumora.StoreWriter STORE-PATH PREFIX
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var log = new Log();
        log.AddSink(new TextLogSink(Console.Error));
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
}
