using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Serialization;

namespace Lumora.ContentBuild;

/// <summary>A bundle being assembled: its name, its dependencies, its files by path. Written once, at the end.</summary>
internal sealed class BundlePlan(string name)
{
    // A file's bytes may still be on their way (a picture being encoded on another thread); they are awaited
    // where they are compared or written, so the bundle is the same bytes as if each had been made in place.
    private readonly SortedDictionary<string, (string Kind, Task<byte[]> Bytes)> files = new(StringComparer.Ordinal);
    private readonly List<(string Path, string Kind, Func<byte[]> Make)> deferred = new();

    public string Name { get; } = name;

    public List<string> Dependencies { get; } = new();

    public IEnumerable<string> Paths => files.Keys;

    public int Count => files.Count + deferred.Count;

    public BundlePlan DependsOn(params BundlePlan[] others)
    {
        foreach (var o in others)
            if (!Dependencies.Contains(o.Name)) Dependencies.Add(o.Name);
        return this;
    }

    public void Add(string path, string kind, byte[] bytes) => Add(path, kind, Task.FromResult(bytes));

    /// <summary>A file whose bytes are being made elsewhere (see <see cref="Png.EncodeLater"/>).</summary>
    public void Add(string path, string kind, Task<byte[]> bytes)
    {
        if (files.TryGetValue(path, out var existing))
        {
            if (existing.Kind == kind && existing.Bytes.Result.AsSpan().SequenceEqual(bytes.Result)) return;
            throw new BuildException($"Bundle '{Name}' holds '{path}' twice with different content");
        }
        files[path] = (kind, bytes);
    }

    public void Rename(string from, string to)
    {
        var f = files[from];
        files.Remove(from);
        files[to] = f;
    }

    /// <summary>A content file written after every asset exists (scenes and data refer to each other).</summary>
    public void AddLater(string path, string kind, Func<byte[]> make) => deferred.Add((path, kind, make));

    /// <summary>Writes the deferred files, then the bundle's bytes.</summary>
    public byte[] Build(AssetTable table)
    {
        table.Writing = this;
        foreach (var (path, kind, make) in deferred)
        {
            table.WritingFile = path;
            Add(path, kind, make());
        }
        deferred.Clear();
        table.Writing = null;
        var writer = new BundleWriter(Name, Dependencies);
        foreach (var (path, (kind, bytes)) in files) writer.Add(path, kind, bytes.Result);
        return writer.ToArray();
    }
}
