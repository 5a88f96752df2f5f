using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.ContentBuild;

/// <summary>
/// What authoring code works with: a headless runtime to build objects in (with the real component types),
/// the bundles being assembled, and helpers that put pictures, clips, data, templates and scenes into them.
/// </summary>
internal sealed class BuildContext
{
    private readonly SortedDictionary<string, BundlePlan> bundles = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Func<byte[]>> plainFiles = new(StringComparer.Ordinal);
    private readonly ContentWriter writer;

    public BuildContext(string contentRoot)
    {
        ContentRoot = contentRoot;
        Host = new HeadlessHost(seed: 1);
        GameTypes.Register(Runtime.Types);
        writer = new ContentWriter(Runtime.Types, Assets);
    }

    /// <summary>The folder of source content (pictures, sounds, catalogue).</summary>
    public string ContentRoot { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public AssetTable Assets { get; } = new();

    /// <summary>What authoring modules make once and share within a build, by a key of their own.</summary>
    public Dictionary<string, object> Shared { get; } = new(StringComparer.Ordinal);

    public IEnumerable<BundlePlan> Bundles => bundles.Values;

    /// <summary>The bundle of that name, made on first use.</summary>
    public BundlePlan Bundle(string name)
    {
        if (!BundleFormat.IsValidBundleName(name)) throw new BuildException($"'{name}' is not a valid bundle name");
        if (!bundles.TryGetValue(name, out var plan)) bundles[name] = plan = new BundlePlan(name);
        return plan;
    }

    /// <summary>
    /// A picture file of the content folder, stored at a path of the bundle ("Assets/" + file by default); with a
    /// <paramref name="rect"/> the sprite shows only that part of it.
    /// </summary>
    public Sprite Picture(BundlePlan bundle, string file, string? path = null, float pixelsPerUnit = 100f, PixelRect? rect = null) =>
        Assets.Picture(ContentRoot, file, bundle, path ?? "Assets/" + file, pixelsPerUnit, rect);

    /// <summary>Item pictures are 256 pixels square and span two world units.</summary>
    public const float ItemPixelsPerUnit = 128f;

    /// <summary>A picture made in code.</summary>
    public Sprite Picture(BundlePlan bundle, Texture texture, string path, float pixelsPerUnit = 100f) =>
        Assets.Picture(texture, bundle, path, pixelsPerUnit);

    /// <summary>A picture made in code, with its PNG already encoded.</summary>
    public Sprite Picture(BundlePlan bundle, Texture texture, byte[] png, string path, float pixelsPerUnit = 100f) =>
        Assets.Picture(texture, png, bundle, path, pixelsPerUnit);

    public AudioClip Clip(BundlePlan bundle, string file, string? path = null)
    {
        if (!File.Exists(Path.Combine(ContentRoot, file))) throw new BuildException($"clip {file} is missing");
        return Assets.Clip(ContentRoot, file, bundle, path ?? "Assets/" + file);
    }

    /// <summary>A data asset at a path; its file is written at the end, when everything it names exists.</summary>
    public T Data<T>(BundlePlan bundle, string path, T record) where T : class
    {
        if (record is DataAsset d) d.AssetPath = path;
        Assets.Add(record, path, bundle);
        bundle.AddLater(path, AssetKinds.Data, () => writer.WriteData(record));
        return record;
    }

    /// <summary>Writes an object made in code as a template and removes the original; returns the template.</summary>
    public Template Template(BundlePlan bundle, string path, SceneObject root)
    {
        var bytes = WriteObjects(bundle, path, ContentFormat.Template, root);
        var template = new Template(bundle.Name, path, bytes, Runtime.Types, Assets);
        bundle.Add(path, AssetKinds.Template, bytes);
        Assets.Add(template, path, bundle);
        return template;
    }

    /// <summary>Writes the objects made in code as a scene of the bundle and removes them.</summary>
    public void Scene(BundlePlan bundle, string path, params SceneObject[] roots) =>
        bundle.Add(path, AssetKinds.Scene, WriteObjects(bundle, path, ContentFormat.Scene, roots));

    private byte[] WriteObjects(BundlePlan bundle, string path, string kind, params SceneObject[] roots)
    {
        Assets.Writing = bundle;
        Assets.WritingFile = path;
        try
        {
            return writer.WriteObjects(kind, roots);
        }
        finally
        {
            Assets.Writing = null;
            foreach (var r in roots) Runtime.DestroyImmediate(r);
        }
    }

    /// <summary>
    /// A plain file of the built-in data folder (a path relative to it, '/' between folders), made once every
    /// module has authored, so it can describe what the others made.
    /// </summary>
    public void BuiltInFile(string relativePath, Func<byte[]> make) => PlainFile(ContentBuilder.BuiltInFolder + "/", relativePath, make);

    /// <summary>A plain file of the content server's tree, relative to its prefix ("Arabic/Manifests/…").</summary>
    public void ServerFile(string relativePath, Func<byte[]> make) =>
        PlainFile(ContentBuilder.ServerFolder + "/" + ContentBuilder.ServerPrefix, relativePath, make);

    /// <summary>The plain files by their path in the output, made when asked.</summary>
    public IEnumerable<KeyValuePair<string, Func<byte[]>>> PlainFiles => plainFiles;

    private void PlainFile(string tree, string relativePath, Func<byte[]> make)
    {
        var segments = relativePath.Split('/');
        if (relativePath.Length == 0 || relativePath.Contains('\\') || segments.Any(s => s.Length == 0 || s == "." || s == ".."))
            throw new BuildException($"'{relativePath}' is not a plain relative path");
        if (!plainFiles.TryAdd(tree + relativePath, make)) throw new BuildException($"'{tree}{relativePath}' is written twice");
    }

    /// <summary>A new object at a position, under a parent or at the root.</summary>
    public SceneObject Object(string name, Vector3 position = default, Transform? parent = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
