/*
 * Holds a bundle's index in memory and converts it to and from the JSON stored as the zip's first
 * entry. Parse turns bytes into a JsonDocument and passes its root to IndexReader, which checks
 * the version, then the name, the dependencies and the assets, and builds the index only when all
 * of them pass. The first problem found ends the read with an exception, so no partly filled index
 * is returned. BundleReader relies on these checks when it matches assets to zip entries and
 * compares their sizes and hashes.
 */
using System.Text.Json;

namespace Lumora.Engine.Bundles;

/// <summary>The index of a bundle (its name, dependencies and assets) and its JSON form.</summary>
internal sealed class BundleIndex(string name, IReadOnlyList<string> dependencies, IReadOnlyList<BundleAsset> assets)
{
    /// <summary>
    /// A field given twice in one object fails the parse, so no value can silently replace another.
    /// The index itself nests three levels deep (root, asset list, asset), well within the depth
    /// limit.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false, MaxDepth = 8 };

    public string Name { get; } = name;

    public IReadOnlyList<string> Dependencies { get; } = dependencies;

    public IReadOnlyList<BundleAsset> Assets { get; } = assets;

    /// <summary>
    /// The field names and value kinds here must match what IndexReader looks up; change both
    /// together. Nothing is validated on the way out.
    /// </summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which must happen before ToArray copies them.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("formatVersion", BundleFormat.Version);
            json.WriteString("name", Name);
            json.WriteStartArray("dependencies");
            foreach (var d in Dependencies) json.WriteStringValue(d);
            json.WriteEndArray();
            json.WriteStartArray("assets");
            foreach (var a in Assets)
            {
                json.WriteStartObject();
                json.WriteString("path", a.Path);
                json.WriteString("type", a.Type);
                json.WriteString("entry", a.EntryName);
                json.WriteNumber("size", a.Size);
                json.WriteString("sha256", a.Sha256);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads and checks an index; every fault is a <see cref="BundleFormatException"/> naming <paramref name="source"/>.</summary>
    public static BundleIndex Parse(ReadOnlyMemory<byte> utf8, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new BundleFormatException(source, $"{BundleFormat.IndexEntryName} is not valid JSON ({e.Message})", e);
        }
        // The JSON elements are valid only until the document is disposed, so Read copies all it
        // needs into strings, numbers and arrays before this block ends.
        using (document)
        {
            var reader = new IndexReader(source);
            return reader.Read(document.RootElement);
        }
    }

    /// <summary>Walks the index JSON, turning each missing or wrong field into a clear refusal.</summary>
    private readonly struct IndexReader(string source)
    {
        private BundleFormatException Bad(string problem) => new(source, $"{BundleFormat.IndexEntryName}: {problem}");

        public BundleIndex Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Bad("it is not a JSON object");
            // The version comes first: a newer index may differ in every other field.
            if (!root.TryGetProperty("formatVersion", out var v) || !v.TryGetInt32(out int version))
                throw Bad("'formatVersion' is missing or not an integer");
            if (version != BundleFormat.Version)
                throw new BundleFormatException(source,
                    $"format version {version} is not supported (this program reads version {BundleFormat.Version})");

            // The name is read before the dependencies because ReadDependencies compares each of
            // them with it.
            string name = String(root, "name", "the index");
            if (!BundleFormat.IsValidBundleName(name)) throw Bad($"'{name}' is not a valid bundle name");
            var dependencies = ReadDependencies(root, name);
            var assets = ReadAssets(root);
            return new BundleIndex(name, dependencies, assets);
        }

        private string[] ReadDependencies(JsonElement root, string name)
        {
            var list = Array(root, "dependencies", "the index");
            var result = new string[list.GetArrayLength()];
            int i = 0;
            foreach (var d in list.EnumerateArray())
            {
                if (d.ValueKind != JsonValueKind.String || d.GetString() is not { } dependency || !BundleFormat.IsValidBundleName(dependency))
                    throw Bad($"dependency {i} is not a valid bundle name");
                if (dependency == name) throw Bad($"the bundle '{name}' depends on itself");
                // Only the first i slots are filled, so the search stops there: for ["a", "b",
                // "a"], the third item finds "a" at slot 0 and is refused. System.Array is written
                // out because the method Array below hides the type's short name.
                if (System.Array.IndexOf(result, dependency, 0, i) >= 0) throw Bad($"dependency '{dependency}' is listed twice");
                result[i++] = dependency;
            }
            return result;
        }

        private BundleAsset[] ReadAssets(JsonElement root)
        {
            var list = Array(root, "assets", "the index");
            var result = new BundleAsset[list.GetArrayLength()];
            // Paths and entry names must each be unique, compared ordinally, so names differing
            // only in case count as different.
            var paths = new HashSet<string>(StringComparer.Ordinal);
            var entries = new HashSet<string>(StringComparer.Ordinal);
            long total = 0;
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) throw Bad($"asset {i} is not a JSON object");
                string path = String(item, "path", $"asset {i}");
                string what = $"asset '{path}'";
                string type = String(item, "type", what);
                string entry = String(item, "entry", what);
                if (!paths.Add(path)) throw Bad($"the path '{path}' is listed twice");
                if (EntryNames.Problem(entry) is { } unsafeName)
                    throw new BundleFormatException(source, $"entry '{entry}' of {what} has an unsafe name ({unsafeName})");
                // The index's own entry name counts as already used. Unique entry names also let
                // BundleReader compare the number of zip entries with the number of assets.
                if (entry == BundleFormat.IndexEntryName || !entries.Add(entry))
                    throw Bad($"the entry '{entry}' of {what} is used twice");
                long size = Size(item, what);
                total += size;
                // Testing after each addition stops at the first asset that passes the limit,
                // before the rest are read.
                if (total > BundleFormat.MaxTotalBytes)
                    throw Bad($"the assets add up to more than {BundleFormat.MaxTotalBytes} bytes");
                result[i++] = new BundleAsset(path, type, size, Hash(item, what), entry);
            }
            return result;
        }

        /// <summary>
        /// Zero is a valid size; a negative or fractional number such as 1.5 is refused.
        /// </summary>
        private long Size(JsonElement item, string what)
        {
            if (!item.TryGetProperty("size", out var s) || !s.TryGetInt64(out long size) || size < 0)
                throw Bad($"{what} has no valid 'size'");
            if (size > BundleFormat.MaxAssetBytes) throw Bad($"{what} is larger than {BundleFormat.MaxAssetBytes} bytes");
            return size;
        }

        /// <summary>
        /// The 64 digits decode to exactly the 32 bytes of a SHA-256. BundleReader.CheckHash
        /// ignores the result of its decoding, so it depends on this check.
        /// </summary>
        private string Hash(JsonElement item, string what)
        {
            string hex = String(item, "sha256", what);
            if (hex.Length != 64 || !hex.All(char.IsAsciiHexDigit)) throw Bad($"{what} has a 'sha256' that is not 64 hex digits");
            return hex.ToLowerInvariant();
        }

        /// <summary>
        /// An empty string is refused just like a missing field.
        /// </summary>
        private string String(JsonElement obj, string field, string what)
        {
            if (!obj.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
                throw Bad($"{what} has no '{field}'");
            return text;
        }

        /// <summary>
        /// An empty list is accepted, but the field itself must be present.
        /// </summary>
        private JsonElement Array(JsonElement obj, string field, string what)
        {
            if (!obj.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.Array)
                throw Bad($"{what} has no '{field}' list");
            return value;
        }
    }
}
