/*
 * Runs the content build as a whole and checks its output: repeatable trees, a version manifest
 * that matches the served files, a scene and a template that survive loading and writing, and
 * mistakes in content that stop the build. Tests that need a build of their own write to a scratch
 * folder, while the others read the output shared through BuiltContent. Two nested helpers support
 * this: BundlePaths lets the writer name assets by their bundle paths, and CrossReference authors
 * a reference that the build must refuse.
 */
using Lumora.Testing;
using System.Numerics;
using Lumora.ContentBuild.Authoring;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.ContentBuild.Tests;

public class ContentBuildTests
{
    private static string RepoContent()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the working
        // directory does not matter. With no such folder above, dir ends as null and the return
        // statement throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content");
    }

    private static string Build(out BuildReport report)
    {
        var output = ScratchFolders.Make("lumora-content-");
        report = new ContentBuilder(RepoContent(), output).Run();
        return output;
    }

    /// <summary>
    /// Keys are relative paths with forward slashes, so trees from different folders can be
    /// compared and the names asserted below hold on Windows too.
    /// </summary>
    private static Dictionary<string, byte[]> Tree(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes);

    [Fact]
    public void Two_builds_give_identical_trees_and_a_build_with_nothing_changed_writes_nothing()
    {
        // This build against the one every test of the run shares (made on its own, in another folder).
        var a = Build(out var first);
        var ta = Tree(a);
        // BuiltIn lies one level below the output root; its parent is taken so that the server
        // files are compared as well.
        var tb = Tree(Path.GetDirectoryName(BuiltContent.BuiltIn)!);
        // The names are compared before the bytes because the loop walks only the first tree and
        // would not notice an extra file in the second.
        Assert.Equal(ta.Keys.Order(), tb.Keys.Order());
        foreach (var (path, bytes) in ta) Assert.True(bytes.AsSpan().SequenceEqual(tb[path]), $"{path} differs");
        Assert.Contains("builtin/resources.cbundle", ta.Keys);
        Assert.Contains("builtin/dependencies.cbundle", ta.Keys);
        Assert.Contains("server/update/Release/Arabic/Manifests/BundleVersions.json", ta.Keys);
        Assert.Contains("server/update/Release/Arabic/Manifests/dependencies.cbundle", ta.Keys);
        // The output folder started empty, so every file of the build had to be written.
        Assert.Equal(first.Files, first.Written);

        // Built again over its own output: nothing is written, and a file no build makes is taken away.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(a, "builtin/resources.cbundle"));
        File.WriteAllText(Path.Combine(a, "builtin", "stale.cbundle"), "left from an older build");
        var again = new ContentBuilder(RepoContent(), a).Run();
        Assert.Equal(0, again.Written);
        Assert.Equal(1, again.Removed);
        // The unchanged time confirms on disk what the report's count of 0 claims.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(a, "builtin/resources.cbundle")));
        Assert.False(File.Exists(Path.Combine(a, "builtin", "stale.cbundle")));
    }

    [Fact]
    public void The_version_manifest_gives_each_served_bundle_as_a_plain_version_and_its_true_size_and_SHA_256()
    {
        var release = BuiltContent.Release;
        using var manifest = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(release, "Arabic", "Manifests", "BundleVersions.json")));
        var root = manifest.RootElement;
        int served = 0;
        foreach (var (name, relative) in Lumora.Content.BundleTable.Downloads)
        {
            var file = Path.Combine(release, relative);
            // A listed bundle that has no file is passed over here; the minimum of 10 after the
            // loop keeps the test from succeeding with hardly anything checked.
            if (!File.Exists(file)) continue;
            served++;
            // A program that knows no sizes reads the version as it always did: a plain number.
            Assert.Equal(System.Text.Json.JsonValueKind.Number, root.GetProperty(name).ValueKind);
            Assert.True(Lumora.Content.VersionManifestFiles.TryRead(root, name, out long size, out string? sha256), name);
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(bytes.LongLength, size);
            // The manifest must give the hash as lower-case hex, since the strings are compared
            // exactly.
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), sha256);
        }
        Assert.True(served >= 10, $"{served} bundles served");
    }

    [Fact]
    public void The_authored_scene_and_template_load_from_the_built_bundle_and_write_back_to_the_same_bytes()
    {
        var host = new HeadlessHost();
        GameTypes.Register(host.Runtime.Types);
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        Assert.Contains(EngineTestContent.ScenePath, bundle.ScenePaths);

        host.Runtime.Scenes.LoadScene("WindowTest");
        host.Step();
        var roots = host.Runtime.Scenes.ActiveScene.RootObjects;
        Assert.Equal("Main Camera", roots[0].Name);
        var card = host.Runtime.Find("turned card")!;
        Assert.True(Vector3.Distance(new Vector3(0, 60, 0), card.Transform.LocalEulerAngles) < 1e-3f);
        var picture = host.Runtime.Find("picture")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(MaskInteraction.VisibleInsideMask, picture.MaskInteraction);
        var yellow = card.GetComponent<SpriteRenderer>()!.Sprite!.Texture.GetPixel(0, 0); // the real picture
        // The limits leave room for small differences in colour while still telling the yellow
        // from white or a blank texture.
        Assert.True(yellow.R > 0.99f && yellow.G > 0.9f && yellow.B < 0.05f, yellow.ToString());
        var fill = host.Runtime.Find("silhouette")!.GetComponent<SpriteRenderer>()!.Material!;
        Assert.Equal(Shaders.ColorFill, fill.Shader);
        Assert.Equal(new Color(1, 0.5f, 0), fill.GetColor(ShaderProperties.FillColor));
        Assert.Equal(EngineTestContent.Sentence, host.Runtime.Find("sentence")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(40, host.Runtime.Find("burst")!.GetComponent<ParticleSystem>()!.BurstCount);

        // Written again with the bundle's own paths, the loaded scene is byte for byte the file it came from.
        var writer = new ContentWriter(host.Runtime.Types, new BundlePaths(bundle));
        // The root objects are written in the scene's own order, which has to match the file for
        // the texts to be equal.
        var rewritten = writer.WriteObjects(ContentFormat.Scene, roots.ToArray());
        Assert.Equal(ContentWriter.Text(bundle.ReadBytes(EngineTestContent.ScenePath)), ContentWriter.Text(rewritten));

        var template = bundle.LoadAsset<Template>(EngineTestContent.TemplatePath)!;
        // The template is instantiated and the copy is written, so this also shows that
        // instantiating loses nothing the format stores.
        var copy = host.Runtime.Instantiate(template);
        var templateAgain = writer.WriteObjects(ContentFormat.Template, new[] { copy });
        Assert.Equal(ContentWriter.Text(bundle.ReadBytes(EngineTestContent.TemplatePath)), ContentWriter.Text(templateAgain));
    }

    /// <summary>Writes assets by the paths the bundle loaded them from.</summary>
    private sealed class BundlePaths(AssetBundle bundle) : IReferenceWriter
    {
        /// <summary>
        /// Maps each loaded object to its path by reference, so it finds an asset only if the scene
        /// holds the very object that LoadAsset returns here. Each path is tried as sprite, texture
        /// and material, and the misses are dropped. Grouping keeps the first path of an object
        /// that turns up more than once; without it ToDictionary would throw on the repeated key.
        /// </summary>
        private readonly Dictionary<object, string> paths = bundle.AssetPaths
            .SelectMany(p => new object?[] { bundle.LoadAsset<Sprite>(p), bundle.LoadAsset<Texture>(p), bundle.LoadAsset<Material>(p) }
                .Where(o => o is not null).Select(o => (o!, p)))
            .GroupBy(x => x.Item1, ReferenceEqualityComparer.Instance).ToDictionary(g => g.Key, g => g.First().p, ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Data assets, sprites and textures count as assets even when no path is known for them.
        /// WriteExternal then throws on the lookup, so an unknown one fails the test and is not
        /// written inline.
        /// </summary>
        public bool IsAsset(object value) => paths.ContainsKey(value) || value is DataAsset or Sprite or Texture;

        public void WriteExternal(System.Text.Json.Utf8JsonWriter json, object value)
        {
            // A reference takes the form of an object with one property, such as {"$asset":
            // "Assets/dot.png"}.
            json.WriteStartObject();
            json.WriteString("$asset", paths[value]);
            json.WriteEndObject();
        }
    }

    [Fact]
    public void A_reference_into_a_bundle_that_is_not_a_dependency_stops_the_build()
    {
        var output = ScratchFolders.Make("lumora-content-");
        var e = Assert.Throws<BuildException>(() => new ContentBuilder(RepoContent(), output).Run(new IContentModule[] { new CrossReference() }));
        Assert.Contains("refers to 'Assets/dot.png' in bundle 'jungle', which it does not depend on", e.Message);
    }

    [Theory]
    [InlineData("sea", "ocean")]       // a name with no picture
    [InlineData("music", "")]          // no name at all
    public void A_category_naming_a_background_it_has_no_picture_for_stops_the_build_with_the_category_and_the_picture(string key, string background)
    {
        // The with expression copies the one category and leaves the shared MenuContent.Categories
        // as it is for other tests.
        var categories = MenuContent.Categories.Select(c => c.Key == key ? c with { Background = background } : c).ToArray();
        var output = ScratchFolders.Make("lumora-content-");
        var e = Assert.Throws<BuildException>(() => new ContentBuilder(RepoContent(), output).Run(new IContentModule[] { new MenuContent(categories) }));
        // The whole message is compared: for sea it ends in back-ocean.png, and for the empty name
        // in back-.png.
        Assert.Equal($"category '{key}' names the background '{background}', but there is no picture pictures/menu/back-{background}.png", e.Message);
        // The build must stop before it writes its first file, so the scratch folder is still
        // empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(output));
    }

    private sealed class CrossReference : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            // The picture goes into the jungle bundle and the scene into farm, with no dependency
            // declared between them; the sprite set on the renderer is the reference that crosses
            // over.
            var dot = ctx.Picture(ctx.Bundle("jungle"), Pictures.Solid("dot", Color.White), "Assets/dot.png");
            var o = ctx.Object("o");
            o.AddComponent<SpriteRenderer>().Sprite = dot;
            ctx.Scene(ctx.Bundle("farm"), "Assets/Scene", o);
        }
    }
}
