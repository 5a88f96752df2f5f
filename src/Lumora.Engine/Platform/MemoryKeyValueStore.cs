namespace Lumora.Engine.Platform;

/// <summary>A store that lives in memory and records every write and save, for tests.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly KeyValueTable table = new();
    private readonly List<(string Key, KeyValueEntry Value)> writes = new();

    /// <summary>Every write that changed a key, in order (a write of the same value is not a change).</summary>
    public IReadOnlyList<(string Key, KeyValueEntry Value)> Writes => writes;

    public int SaveCount { get; private set; }

    public KeyValueTable Table => table;

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public bool HasKey(string key) => table.HasKey(key);

    public void SetInt(string key, int value) => Set(key, KeyValueEntry.Of(value));

    public void SetFloat(string key, float value) => Set(key, KeyValueEntry.Of(value));

    public void SetString(string key, string value) => Set(key, KeyValueEntry.Of(value));

    public void Save() => SaveCount++;

    private void Set(string key, in KeyValueEntry entry)
    {
        if (table.Set(key, entry)) writes.Add((key, entry));
    }
}
