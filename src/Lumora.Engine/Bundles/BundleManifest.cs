using System.Text.Json;

namespace Lumora.Engine.Bundles;

/// <summary>
/// The dependency manifest of all bundles: each bundle's direct dependencies in order, and every bundle a
/// load needs, dependencies before the bundles that need them. It travels as the asset
/// "AssetBundleManifest" (JSON) in the bundle "dependencies". Cycles and unknown dependencies are refused
/// when the manifest is made, so every later question has an answer.
/// </summary>
public sealed class BundleManifest
{
    public const string AssetPath = "AssetBundleManifest";
    public const string AssetType = "AssetBundleManifest";
    public const string BundleName = "dependencies";

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false, MaxDepth = 8 };

    private readonly Dictionary<string, string[]> direct = new(StringComparer.Ordinal);
    private readonly string[] names;

    /// <summary>Makes a manifest; throws <see cref="ArgumentException"/> on a cycle, an unknown or a repeated name.</summary>
    public BundleManifest(IEnumerable<(string Name, IReadOnlyList<string> Dependencies)> bundles)
    {
        if (Fill(bundles) is { } problem) throw new ArgumentException($"Dependency manifest: {problem}", nameof(bundles));
        names = Sorted(direct.Keys);
    }

    private BundleManifest(IEnumerable<(string Name, IReadOnlyList<string> Dependencies)> bundles, string source)
    {
        if (Fill(bundles) is { } problem) throw new BundleFormatException(source, $"dependency manifest: {problem}");
        names = Sorted(direct.Keys);
    }

    /// <summary>Every bundle the manifest knows, by name (ordinal order).</summary>
    public IReadOnlyList<string> BundleNames => names;

    public bool Contains(string bundleName) => direct.ContainsKey(bundleName);

    /// <summary>The bundles this one names as its own dependencies, in order; empty for an unknown bundle.</summary>
    public IReadOnlyList<string> GetDirectDependencies(string bundleName) =>
        direct.TryGetValue(bundleName, out var deps) ? deps : [];

    /// <summary>
    /// Every bundle that must be loaded before this one, each once, in load order: a bundle's dependencies
    /// come before it, and otherwise the order follows the dependency lists. The bundle itself is not
    /// included; an unknown bundle has none.
    /// </summary>
    public IReadOnlyList<string> GetAllDependencies(string bundleName)
    {
        var order = new List<string>();
        if (!direct.ContainsKey(bundleName)) return order;
        Walk(bundleName, new Dictionary<string, bool>(StringComparer.Ordinal), order);
        order.RemoveAt(order.Count - 1); // the bundle itself comes last
        return order;
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("formatVersion", BundleFormat.Version);
            json.WriteStartArray("bundles");
            foreach (var name in names)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteStartArray("dependencies");
                foreach (var d in direct[name]) json.WriteStringValue(d);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a manifest's JSON; every fault is a <see cref="BundleFormatException"/> naming <paramref name="source"/>.</summary>
    public static BundleManifest FromJson(ReadOnlyMemory<byte> utf8, string source)
    {
        BundleFormatException Bad(string problem) => new(source, $"dependency manifest: {problem}");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new BundleFormatException(source, $"dependency manifest is not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("it is not a JSON object");
            if (!root.TryGetProperty("formatVersion", out var v) || !v.TryGetInt32(out int version))
                throw Bad("'formatVersion' is missing or not an integer");
            if (version != BundleFormat.Version)
                throw Bad($"format version {version} is not supported (this program reads version {BundleFormat.Version})");
            if (!root.TryGetProperty("bundles", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Bad("it has no 'bundles' list");

            var bundles = new List<(string, IReadOnlyList<string>)>(list.GetArrayLength());
            foreach (var item in list.EnumerateArray())
            {
                string what = $"bundle {bundles.Count}";
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("dependencies", out var d) || d.ValueKind != JsonValueKind.Array)
                    throw Bad($"{what} needs a 'name' and a 'dependencies' list");
                var deps = new List<string>(d.GetArrayLength());
                foreach (var dep in d.EnumerateArray())
                {
                    if (dep.ValueKind != JsonValueKind.String) throw Bad($"{what} has a dependency that is not a name");
                    deps.Add(dep.GetString()!);
                }
                bundles.Add((n.GetString()!, deps));
            }
            return new BundleManifest(bundles, source);
        }
    }

    /// <summary>Reads the manifest from its asset in an opened dependency bundle.</summary>
    public static BundleManifest FromBundle(BundleArchive bundle)
    {
        if (!bundle.TryGetAsset(AssetPath, out var asset) || asset.Type != AssetType)
            throw new BundleFormatException(bundle.BundleFile, $"it holds no asset '{AssetPath}' of type {AssetType}");
        return FromJson(bundle.ReadMemory(AssetPath), bundle.BundleFile);
    }

    /// <summary>A writer for the dependency bundle holding this manifest.</summary>
    public BundleWriter ToBundle()
    {
        var writer = new BundleWriter(BundleName);
        writer.Add(AssetPath, AssetType, ToJson());
        return writer;
    }

    /// <summary>Takes the bundles in and checks them; returns what is wrong, or null.</summary>
    private string? Fill(IEnumerable<(string Name, IReadOnlyList<string> Dependencies)> bundles)
    {
        foreach (var (name, deps) in bundles)
        {
            if (!BundleFormat.IsValidBundleName(name)) return $"'{name}' is not a valid bundle name";
            var list = deps.ToArray();
            for (int i = 0; i < list.Length; i++)
            {
                if (!BundleFormat.IsValidBundleName(list[i])) return $"bundle '{name}' depends on '{list[i]}', which is not a valid bundle name";
                if (Array.IndexOf(list, list[i], 0, i) >= 0) return $"bundle '{name}' lists '{list[i]}' twice";
            }
            if (!direct.TryAdd(name, list)) return $"bundle '{name}' is listed twice";
        }
        foreach (var (name, deps) in direct)
            foreach (var dep in deps)
                if (!direct.ContainsKey(dep)) return $"bundle '{name}' depends on '{dep}', which is not listed";

        var state = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var name in Sorted(direct.Keys))
            if (!state.ContainsKey(name) && Walk(name, state, null) is { } cycle)
                return $"bundle dependencies form a cycle: {cycle}";
        return null;
    }

    /// <summary>
    /// Depth-first walk from <paramref name="start"/> without recursion (a long chain must not exhaust the
    /// stack). Appends each bundle to <paramref name="order"/> once all its dependencies are in it.
    /// <paramref name="state"/> holds false for bundles on the current path and true for finished ones.
    /// Returns the cycle it met, as "a -> b -> a", or null.
    /// </summary>
    private string? Walk(string start, Dictionary<string, bool> state, List<string>? order)
    {
        var path = new List<(string Name, int Next)> { (start, 0) };
        state[start] = false;
        while (path.Count > 0)
        {
            var (name, next) = path[^1];
            var deps = direct[name];
            if (next == deps.Length)
            {
                state[name] = true;
                order?.Add(name);
                path.RemoveAt(path.Count - 1);
                continue;
            }
            path[^1] = (name, next + 1);
            var dep = deps[next];
            if (!state.TryGetValue(dep, out bool finished))
            {
                state[dep] = false;
                path.Add((dep, 0));
            }
            else if (!finished)
            {
                int from = path.FindIndex(p => p.Name == dep);
                return string.Join(" -> ", path.Skip(from).Select(p => p.Name).Append(dep));
            }
        }
        return null;
    }

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var array = keys.ToArray();
        Array.Sort(array, StringComparer.Ordinal);
        return array;
    }
}
