namespace Lumora.Engine.Platform;

/// <summary>The type a stored key was last written with.</summary>
public enum KeyValueKind : byte { Int = 1, Float = 2, String = 3 }

/// <summary>One stored value with its type.</summary>
public readonly record struct KeyValueEntry(KeyValueKind Kind, int Int, float Float, string? String)
{
    public static KeyValueEntry Of(int value) => new(KeyValueKind.Int, value, 0f, null);

    public static KeyValueEntry Of(float value) => new(KeyValueKind.Float, 0, value, null);

    public static KeyValueEntry Of(string value) => new(KeyValueKind.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by bits so that NaN and -0 count as changes correctly.</summary>
    public bool SameAs(in KeyValueEntry other) => Kind == other.Kind && Kind switch
    {
        KeyValueKind.Int => Int == other.Int,
        KeyValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override string ToString() => Kind switch
    {
        KeyValueKind.Int => $"int {Int}",
        KeyValueKind.Float => $"float {Float:R}",
        _ => $"string \"{String}\"",
    };
}

/// <summary>
/// The typed in-memory table behind every store: one type per key, a read with another type gives the default.
/// Stores read from it and persist what <see cref="Set"/> reports as changed.
/// </summary>
public sealed class KeyValueTable
{
    private readonly Dictionary<string, KeyValueEntry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public IEnumerable<KeyValuePair<string, KeyValueEntry>> Entries => entries;

    public int GetInt(string key, int defaultValue) =>
        entries.TryGetValue(key, out var e) && e.Kind == KeyValueKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        entries.TryGetValue(key, out var e) && e.Kind == KeyValueKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        entries.TryGetValue(key, out var e) && e.Kind == KeyValueKind.String ? e.String! : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public bool TryGet(string key, out KeyValueEntry entry) => entries.TryGetValue(key, out entry);

    public void Clear() => entries.Clear();

    /// <summary>Stores the entry; false when the key already held the same type and value (nothing to write).</summary>
    public bool Set(string key, in KeyValueEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entry.Kind == KeyValueKind.String) ArgumentNullException.ThrowIfNull(entry.String, "value");
        if (entries.TryGetValue(key, out var old) && old.SameAs(entry)) return false;
        entries[key] = entry;
        return true;
    }
}
