using System.Text;
using Lumora.Content;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Serialization;

namespace Lumora.Tests.Content;

/// <summary>
/// Bundles in the real format made for tests: a name, dependencies, data assets written as content files,
/// and a filler asset that gives the bundle a size.
/// </summary>
internal static class TestBundles
{
    private static readonly TypeRegistry Types = GameTypes.Register(EngineTypes.Create());

    /// <summary>A bundle with the given data records (at their paths), a scene per name, and <paramref name="filler"/> random bytes.</summary>
    public static byte[] Make(string name, string[]? dependencies = null, (string Path, object Record)[]? data = null,
        string[]? scenes = null, int filler = 0, int seed = 1)
    {
        var writer = new BundleWriter(name, dependencies ?? []);
        var content = new ContentWriter(Types, TestReferences.None());
        foreach (var (path, record) in data ?? []) writer.Add(path, AssetKinds.Data, content.WriteData(record));
        foreach (var scene in scenes ?? [])
        {
            // A scene with one object named after it, so a test sees which scene opened.
            var json = $"{{\"format\":{ContentFormat.Version},\"kind\":\"{ContentFormat.Scene}\",\"objects\":[{{\"id\":1,\"name\":\"{scene} root\"}}]}}";
            writer.Add($"Assets/Test/{name}/{scene}", AssetKinds.Scene, Encoding.UTF8.GetBytes(json));
        }
        if (filler > 0)
        {
            var bytes = new byte[filler];
            new Random(seed).NextBytes(bytes);
            writer.Add($"Assets/Test/{name}/filler.bin", AssetKinds.Bytes, bytes);
        }
        return writer.ToArray();
    }

    /// <summary>The dependency manifest's bundle for the given bundles.</summary>
    public static byte[] Manifest(params (string Name, string[] Dependencies)[] bundles) =>
        new BundleManifest(bundles.Select(b => (b.Name, (IReadOnlyList<string>)b.Dependencies))).ToBundle().ToArray();

    public static string RelativePath(string name) => BundleTable.Downloads.Single(d => d.Name == name).RelativePath;
}

/// <summary>A content server's tree in a temporary folder: update/Release/ with manifests and bundles.</summary>
internal sealed class ServerTree : IDisposable
{
    public const string Prefix = "update/Release/";
    public const string VersionManifest = "Arabic/Manifests/BundleVersions.json";
    public const string DependencyManifest = "Arabic/Manifests/dependencies.cbundle";

    public string Root { get; } = ScratchFolders.Make("lumora-served-");

    /// <summary>The bytes of every bundle put on the tree, by name.</summary>
    public Dictionary<string, byte[]> Bundles { get; } = new();

    public string PathOf(string relative) => Path.Combine(Root, Prefix, relative);

    public ServerTree Put(string relative, byte[] bytes)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public ServerTree Versions(string json) => Put(VersionManifest, Encoding.UTF8.GetBytes(json));

    /// <summary>A file of <paramref name="length"/> zero bytes that takes no disk (a sparse file).</summary>
    public ServerTree Sparse(string relative, long length)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.SetLength(length);
        return this;
    }

    /// <summary>A downloadable bundle at its download path.</summary>
    public ServerTree Bundle(string name, int filler = 2000, string[]? dependencies = null, int seed = 1)
    {
        var bytes = TestBundles.Make(name, dependencies, filler: filler, seed: seed);
        Bundles[name] = bytes;
        return Put(TestBundles.RelativePath(name), bytes);
    }

    public ServerTree Dependencies(params (string Name, string[] Dependencies)[] bundles) =>
        Put(DependencyManifest, TestBundles.Manifest(bundles));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
