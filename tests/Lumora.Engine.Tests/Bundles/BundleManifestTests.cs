/*
 * Exercises the manifest that records which bundles depend on which: resolving dependencies,
 * refusing bad graphs, and storing the manifest in a bundle and reading it back. Shop gives a
 * small graph with a shared dependency, while the chain and cycle tests generate theirs. A cycle
 * handed to the constructor raises ArgumentException, whereas the same fault read from JSON raises
 * BundleFormatException with the name of the file.
 */
using System.Text;
using Lumora.Engine.Bundles;

namespace Lumora.Engine.Tests.Bundles;

public class BundleManifestTests
{
    // fruitshop_scene needs its data bundle and the shared pictures; the data bundle needs the pictures too.
    private static BundleManifest Shop() => new([
        ("fruitshop_scene", ["fruitshop", "common"]),
        ("fruitshop", ["common", "sounds"]),
        ("common", []),
        ("sounds", []),
        ("farm", ["sounds"]),
    ]);

    [Fact]
    public void All_dependencies_come_in_load_order_each_once_with_dependencies_before_their_dependents()
    {
        var manifest = Shop();
        // fruitshop is the first direct dependency, but it needs common and sounds, so those come
        // before it. The scene's own need for common adds no second entry, and the scene itself is
        // not in the list.
        Assert.Equal(new[] { "common", "sounds", "fruitshop" }, manifest.GetAllDependencies("fruitshop_scene"));
        // Direct dependencies keep the order they were declared in, not the load order.
        Assert.Equal(new[] { "fruitshop", "common" }, manifest.GetDirectDependencies("fruitshop_scene"));
        Assert.Equal(new[] { "sounds" }, manifest.GetAllDependencies("farm"));
        Assert.Empty(manifest.GetAllDependencies("common"));
        // An unknown name gives an empty list, just like a bundle without dependencies; Contains
        // tells the two apart.
        Assert.Empty(manifest.GetAllDependencies("space"));
        Assert.False(manifest.Contains("space"));
    }

    [Fact]
    public void A_long_chain_resolves_without_exhausting_the_stack()
    {
        // Deep enough that resolving with one nested call per link would risk a stack overflow,
        // which ends the test process instead of failing one test.
        const int length = 50_000;
        // Each bundle depends on the next one, b0 on b1 and so on, and the last on nothing.
        var chain = Enumerable.Range(0, length)
            .Select(i => ($"b{i}", (IReadOnlyList<string>)(i + 1 < length ? [$"b{i + 1}"] : [])));
        var all = new BundleManifest(chain).GetAllDependencies("b0");
        // One fewer than the chain, as b0 is not its own dependency. The far end, b49999, must
        // load first and b1 last.
        Assert.Equal(length - 1, all.Count);
        Assert.Equal($"b{length - 1}", all[0]);
        Assert.Equal("b1", all[^1]);
    }

    [Theory]
    [InlineData("a>b>a", "form a cycle: a -> b -> a")]
    [InlineData("a>a", "form a cycle: a -> a")]
    [InlineData("a>b>c>b", "form a cycle: b -> c -> b")]
    public void Cycles_are_refused_and_named(string cycle, string expected)
    {
        var names = cycle.Split('>');
        // Makes each distinct name depend on whatever follows it in the text. "a>b>c>b" gives a to
        // b, b to c and c to b; the expected message leaves out a, which leads into the cycle
        // without being part of it.
        var bundles = names.Distinct().Select(n => (n, (IReadOnlyList<string>)names
            .Select((x, i) => (x, i)).Where(p => p.x == n && p.i + 1 < names.Length).Select(p => names[p.i + 1]).Distinct().ToArray()));
        // The graph is checked on construction, before any dependency is asked for.
        var error = Assert.Throws<ArgumentException>(() => new BundleManifest(bundles));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void The_manifest_round_trips_through_its_bundle()
    {
        var bytes = Shop().ToBundle().ToArray();
        using var bundle = BundleReader.Open(new MemoryStream(bytes), "dependencies.cbundle");
        Assert.Equal(BundleManifest.BundleName, bundle.Name);
        var back = BundleManifest.FromBundle(bundle);
        // The names come back sorted, although Shop declares them in another order.
        Assert.Equal(new[] { "common", "farm", "fruitshop", "fruitshop_scene", "sounds" }, back.BundleNames);
        Assert.Equal(new[] { "common", "sounds", "fruitshop" }, back.GetAllDependencies("fruitshop_scene"));
        // Comparing the JSON covers the whole graph, including bundles whose dependencies are not
        // queried above.
        Assert.Equal(Shop().ToJson(), back.ToJson());
    }

    [Theory]
    [InlineData("[]", "it is not a JSON object")]
    [InlineData("{\"formatVersion\":1,", "is not valid JSON")]
    [InlineData("{\"formatVersion\":3,\"bundles\":[]}", "format version 3 is not supported")]
    [InlineData("{\"formatVersion\":1}", "it has no 'bundles' list")]
    [InlineData("{\"formatVersion\":1,\"bundles\":[{\"name\":\"a\"}]}", "bundle 0 needs a 'name' and a 'dependencies' list")]
    [InlineData("{\"formatVersion\":1,\"bundles\":[{\"name\":\"a\",\"dependencies\":[\"b\"]}]}", "bundle 'a' depends on 'b', which is not listed")]
    [InlineData("{\"formatVersion\":1,\"bundles\":[{\"name\":\"a\",\"dependencies\":[]},{\"name\":\"a\",\"dependencies\":[]}]}", "bundle 'a' is listed twice")]
    [InlineData("{\"formatVersion\":1,\"bundles\":[{\"name\":\"a\",\"dependencies\":[\"a\"]}]}", "form a cycle: a -> a")]
    [InlineData("{\"formatVersion\":1,\"bundles\":[{\"name\":\"a\",\"dependencies\":[\"../x\"]}]}", "bundle 'a' depends on '../x', which is not a valid bundle name")]
    public void A_bad_manifest_is_refused_naming_its_file(string json, string expected)
    {
        // The second argument serves as the file's name in the message; nothing is opened from it.
        var error = Assert.Throws<BundleFormatException>(() => BundleManifest.FromJson(Encoding.UTF8.GetBytes(json), "AssetData/dependencies.cbundle"));
        Assert.StartsWith("Bundle AssetData/dependencies.cbundle refused: dependency manifest", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_bundle_without_the_manifest_asset_is_refused()
    {
        // The bundle itself is valid and opens; it is the lookup of the manifest asset that fails.
        var writer = new BundleWriter("dependencies");
        writer.Add("BundleVersions", "Data:Versions", "{}"u8);
        using var bundle = BundleReader.Open(new MemoryStream(writer.ToArray()), "dependencies.cbundle");
        var error = Assert.Throws<BundleFormatException>(() => BundleManifest.FromBundle(bundle));
        Assert.Contains("holds no asset 'AssetBundleManifest'", error.Message);
    }
}
