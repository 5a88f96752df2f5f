using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lumora.Content;
using Lumora.Engine.Bundles;

namespace Lumora.ContentBuild;

/// <summary>Something that authors part of the game's content.</summary>
internal interface IContentModule
{
    void Author(BuildContext ctx);
}

/// <summary>
/// Runs every authoring module and writes two trees: the built-in data folder (the bundles that ship with
/// the program, the built-in resources, the built-in dependency manifest) and the content server's tree
/// (update/Release/: the version manifest, the dependency manifest, the downloadable bundles), plus the plain
/// files that modules add to either tree. The same
/// input gives the same bytes, and a file whose bytes did not change is not written again.
/// </summary>
internal sealed class ContentBuilder(string contentRoot, string outputRoot)
{
    /// <summary>The built-in bundle of resources and built-in scenes, opened at start.</summary>
    public const string ResourcesBundle = "resources";

    public const string BuiltInFolder = "builtin";
    public const string ServerFolder = "server";
    public const string ServerPrefix = "update/Release/";

    public static IReadOnlyList<IContentModule> Modules { get; } = new IContentModule[]
    {
        new Authoring.EngineTestContent(),
        new Authoring.TutorialContent(),
        new Authoring.DialogContent(),
        new Authoring.PetContent(),
        new Authoring.StartupContent(),
        new Authoring.PetLevelsContent(),
        new Authoring.TileConnectContent(),
        new Authoring.MemoryContent(),
        new Authoring.LearnContent(),
        new Authoring.PaintContent(),
        new Authoring.MatchPairContent(),
        new Authoring.ShadowPairContent(),
        new Authoring.FarmFruitContent(),
        new Authoring.EcosystemContent(),
        new Authoring.JigsawContent(),
        new Authoring.MahjongContent(),
        new Authoring.MathContent(),
        new Authoring.WritingContent(),
        new Authoring.SequenceContent(),
        new Authoring.ItemSequenceContent(),
        new Authoring.ConnectDotsContent(),
        new Authoring.MuffinContent(),
        new Authoring.FireworksContent(),
        new Authoring.ParadeContent(),
        new Authoring.PatternContent(),
        new Authoring.ConveyorContent(),
        new Authoring.MoleContent(),
        new Authoring.ShopContent(),
        new Authoring.MusicContent(),
        new Authoring.ExamContent(),
        new Authoring.ChooseSoundContent(),
        new Authoring.BoxContent(),
        new Authoring.CarContent(),
        new Authoring.BeeContent(),
        new Authoring.OceanContent(),
        new Authoring.BodyContent(),
        new Authoring.BarberContent(),
        new Authoring.TrainContent(),
        new Authoring.MagicHatContent(),
        new Authoring.AppIconContent(),
        new Authoring.MenuContent(),
    };

    public BuildReport Run(IEnumerable<IContentModule>? modules = null)
    {
        var ctx = new BuildContext(contentRoot);
        ctx.Bundle(ResourcesBundle);
        foreach (var module in modules ?? Modules) module.Author(ctx);

        var outputs = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var versions = ReadVersions();
        var manifestEntries = new List<(string, IReadOnlyList<string>)>();
        var downloads = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var plan in ctx.Bundles)
        {
            var bytes = plan.Build(ctx.Assets);
            manifestEntries.Add((plan.Name, plan.Dependencies.ToArray()));
            if (plan.Name == ResourcesBundle)
            {
                outputs[$"{BuiltInFolder}/{BundleTable.FileName(plan.Name)}"] = bytes;
                continue;
            }
            if (!BundleTable.TryGet(plan.Name, out var info))
                throw new BuildException($"Bundle '{plan.Name}' has no key in the bundle table");
            if (info.type == BundleType.Local)
            {
                outputs[$"{BuiltInFolder}/{BundleTable.FileName(plan.Name)}"] = bytes;
            }
            else
            {
                var download = BundleTable.Downloads.FirstOrDefault(d => d.Name == plan.Name);
                if (download.Name is null) throw new BuildException($"Downloadable bundle '{plan.Name}' has no download path");
                if (!versions.ContainsKey(plan.Name)) throw new BuildException($"Downloadable bundle '{plan.Name}' has no version in versions.json");
                outputs[$"{ServerFolder}/{ServerPrefix}{download.RelativePath}"] = bytes;
                downloads[plan.Name] = bytes;
            }
        }
        foreach (var (name, deps) in manifestEntries)
            foreach (var d in deps)
                if (!manifestEntries.Any(e => e.Item1 == d)) throw new BuildException($"Bundle '{name}' depends on '{d}', which the build does not make");

        var manifest = new BundleManifest(manifestEntries).ToBundle().ToArray();
        outputs[$"{BuiltInFolder}/{BundleTable.FileName(BundleManifest.BundleName)}"] = manifest;
        outputs[$"{ServerFolder}/{ServerPrefix}Arabic/Manifests/{BundleTable.FileName(BundleManifest.BundleName)}"] = manifest;
        outputs[$"{ServerFolder}/{ServerPrefix}Arabic/Manifests/BundleVersions.json"] = VersionManifest(versions, downloads);
        foreach (var (path, make) in ctx.PlainFiles)
            if (!outputs.TryAdd(path, make())) throw new BuildException($"'{path}' is written both as a plain file and by the build");

        return Write(outputs);
    }

    /// <summary>The versions kept in content/versions.json: bundle name to version.</summary>
    private Dictionary<string, int> ReadVersions()
    {
        var file = Path.Combine(contentRoot, "versions.json");
        if (!File.Exists(file)) return new();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(file)) ?? new();
        }
        catch (JsonException e)
        {
            throw new BuildException($"content/versions.json: {e.Message}");
        }
    }

    /// <summary>
    /// The server's version manifest: every downloadable bundle the build makes, in download order, as
    /// name: version; then the member "files" gives each bundle's size in bytes and its SHA-256, which the
    /// downloader checks before a bundle replaces its cached copy. Programs that know no "files" member skip it
    /// as they skip any name that is not a bundle's.
    /// </summary>
    private static byte[] VersionManifest(Dictionary<string, int> versions, Dictionary<string, byte[]> downloads)
    {
        var made = BundleTable.Downloads.Where(d => downloads.ContainsKey(d.Name)).Select(d => d.Name).ToList();
        var sb = new StringBuilder("{\n");
        foreach (var name in made) sb.Append($"  \"{name}\": {versions[name]},\n");
        sb.Append($"  \"{VersionManifestFiles.Member}\": {{");
        sb.Append(string.Join(",", made.Select(name =>
            $"\n    \"{name}\": {{ \"size\": {downloads[name].LongLength}, \"sha256\": \"{Convert.ToHexStringLower(SHA256.HashData(downloads[name]))}\" }}")));
        sb.Append("\n  }\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>Writes what changed, removes what the build no longer makes, and says what it did.</summary>
    private BuildReport Write(SortedDictionary<string, byte[]> outputs)
    {
        int written = 0, kept = 0, removed = 0;
        long total = 0;
        foreach (var (relative, bytes) in outputs)
        {
            total += bytes.Length;
            var path = Path.Combine(outputRoot, relative);
            if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                kept++;
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            written++;
        }
        foreach (var folder in new[] { BuiltInFolder, ServerFolder })
        {
            var dir = Path.Combine(outputRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(outputRoot, file).Replace('\\', '/');
                if (outputs.ContainsKey(relative)) continue;
                File.Delete(file);
                removed++;
            }
        }
        return new BuildReport(outputs.Count, written, kept, removed, total);
    }
}

/// <summary>What a content build wrote.</summary>
internal sealed record BuildReport(int Files, int Written, int Unchanged, int Removed, long Bytes)
{
    public override string ToString() =>
        $"content: {Files} files ({Bytes / 1024.0 / 1024.0:0.0} MB), {Written} written, {Unchanged} unchanged, {Removed} removed";
}
