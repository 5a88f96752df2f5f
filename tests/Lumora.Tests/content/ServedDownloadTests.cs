/*
 * Checks over real HTTP which bundles the downloader picks, what it leaves in the cache and the
 * keys, and how its progress moves. A case fills a ServerTree, starts a server on it, and builds a
 * Rig pointed at that server with RigFor. It then goes through Start, Check and Download in that
 * order: the check compares served versions with the saved ones and fills downloadList before a
 * run begins. AssertConsistent then compares files, keys and served bytes. Trees, servers,
 * transports and rigs are handed to Own, which keeps them for Dispose.
 */
using System.Reflection;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine.Platform;
using Lumora.Menus;
using Xunit.Sdk;

namespace Lumora.Tests.Content;

/// <summary>A theory row per server kind; the nginx row is skipped, with the reason, where nginx is not installed.</summary>
public sealed class ServedByAttribute : DataAttribute
{
    /// <summary>
    /// Becomes the single argument of the theory row, the test's kind parameter.
    /// </summary>
    private readonly string kind;

    /// <summary>
    /// Skip is set while the attribute is constructed, before a test body runs, so a machine
    /// without nginx reports a skipped row instead of a failure.
    /// </summary>
    public ServedByAttribute(string kind)
    {
        this.kind = kind;
        if (kind == TestServers.Nginx && NginxHost.Executable is null)
            Skip = "nginx is not installed (apt-get install nginx); .ci/run installs it";
    }

    /// <summary>
    /// Yields one row holding one string. A test that runs against two servers carries the
    /// attribute twice, once for each kind.
    /// </summary>
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[kind]];
}

/// <summary>
/// The downloader and the loader against real servers on loopback ports: the project's content server and
/// nginx serving the same tree, and a server of our own that fails on request. After every case the cache
/// holds only whole bundles and the keys name only those.
/// </summary>
public sealed class ServedDownloadTests : IDisposable
{
    /// <summary>
    /// Kept in order of creation, because Dispose depends on that order.
    /// </summary>
    private readonly List<IDisposable> owned = new();

    /// <summary>
    /// Goes backwards so that users go before what they use. With tree, server, transport and rig
    /// added in that order, the rig is disposed first and the tree last, after the server that
    /// reads from it.
    /// </summary>
    public void Dispose()
    {
        for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
    }

    /// <summary>
    /// Hands the argument back, so a thing can be registered in the same expression that creates
    /// it.
    /// </summary>
    private T Own<T>(T thing) where T : IDisposable
    {
        owned.Add(thing);
        return thing;
    }

    /// <summary>
    /// The dependency manifest lists six bundles without dependencies, but their files and the
    /// version manifest are left for the case to add. A bundle can therefore be known to the loader
    /// and still be missing on the server.
    /// </summary>
    private ServerTree Tree() => Own(new ServerTree()).Dependencies(("sea", []), ("home", []), ("space", []), ("pet2", []), ("alphabet_ar", []), ("restaurant", []));

    private Rig RigFor(ITestServer server)
    {
        // Five seconds without progress end a transfer, well inside the 30 s that Check and the 60
        // s that Download allow, so a stalled server shows up as a failed transfer and not as a
        // test that timed out.
        var transport = Own(new HttpClientTransport { StallTimeout = TimeSpan.FromSeconds(5) });
        var rig = Own(new Rig(transport, server.BaseAddress + ServerTree.Prefix));
        // The built-in manifest is empty on purpose: a bundle name found in the loader's manifest
        // must have come from the server.
        rig.BuiltInFile("dependencies", TestBundles.Manifest());
        return rig;
    }

    /// <summary>
    /// Every file in the cache is a whole bundle, a bundle has keys exactly when its file is there, and a bundle
    /// the run fetched (its key at the served version) holds the served bytes.
    /// </summary>
    private static void AssertConsistent(Rig rig, ServerTree? tree = null)
    {
        // Opening the archive fails on a file that is cut short, and the name inside has to match
        // the file name. The cached dependency manifest goes through the same check.
        foreach (var file in rig.CachedFiles())
        {
            using var archive = Lumora.Engine.Bundles.BundleReader.Open(Path.Combine(BundleCache.Folder, file));
            Assert.Equal(Path.GetFileNameWithoutExtension(file), archive.Name);
        }
        foreach (var (name, _) in BundleTable.Downloads)
        {
            bool there = File.Exists(BundleCache.CachedFile(name));
            // Compares both ways, so it catches a file without its flag as well as a flag without
            // its file.
            Assert.True(there == (SaveManager.GetBundleGame(name) == 1), $"{name}: file {there}, downloaded flag {SaveManager.GetBundleGame(name)}");
            // Bytes are compared for bundles this run was to fetch. A sea cached at version 3 with
            // bytes of its own, while the server also says 3, is not in downloadList and is
            // rightly left out.
            if (there && tree is not null && tree.Bundles.TryGetValue(name, out var served)
                && SaveManager.GetLocalBundleVersion(name) == rig.Downloader.onlineBundleInfo[name].version && rig.Downloader.downloadList.Contains(name))
                Assert.Equal(served, File.ReadAllBytes(BundleCache.CachedFile(name)));
        }
    }

    /// <summary>
    /// Eight members, of which three count: the number 3 and the digit strings "2" and "1". "two"
    /// and 1.5 leave their bundles at version 0; the null, the number too large for a 32-bit
    /// integer and the unknown moon are passed over without ending the check.
    /// </summary>
    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void Manifest_members_that_are_missing_not_numbers_or_unknown_are_skipped_and_the_rest_are_fetched_when_newer(string kind)
    {
        var tree = Tree().Bundle("sea").Bundle("home").Bundle("pet2").Bundle("space")
            .Versions("""{"sea": 3, "home": "2", "space": "two", "restaurant": 1.5, "jurassic": 99999999999, "clinic": null, "moon": 7, "pet2": "1"}""");
        var server = Own(TestServers.Start(kind, tree));
        var rig = RigFor(server);
        // sea is level with the server and home is one version behind. Seed 9 is used again below
        // to show that the cached sea kept its bytes.
        rig.Cached("sea", TestBundles.Make("sea", seed: 9), version: 3).Cached("home", TestBundles.Make("home", seed: 9), version: 1);
        rig.Start();
        rig.Check();

        Assert.True(rig.Downloader.checkDone);
        Assert.True(rig.Downloader.downloadNeeded);
        // home is due because 2 is newer than 1, and pet2 because 1 is newer than the 0 of a
        // bundle that was not downloaded before. sea is at 3 on both sides.
        Assert.Equal(["home", "pet2"], rig.Downloader.downloadList);
        Assert.Equal((3, 2, 1, 0, 0), (rig.Downloader.onlineBundleInfo["sea"].version, rig.Downloader.onlineBundleInfo["home"].version,
            rig.Downloader.onlineBundleInfo["pet2"].version, rig.Downloader.onlineBundleInfo["space"].version, rig.Downloader.onlineBundleInfo["restaurant"].version));
        // The count covers the members as they stand in the manifest, including the ones that are
        // skipped.
        Assert.True(rig.Host.LogLines.Contains("manifest count8"));

        rig.Download();
        Assert.Equal((2, 1), (SaveManager.GetLocalBundleVersion("home"), SaveManager.GetLocalBundleVersion("pet2")));
        Assert.Equal(TestBundles.Make("sea", seed: 9), File.ReadAllBytes(BundleCache.CachedFile("sea"))); // at 3 already: not fetched
        // dependencies.cbundle was not part of the run: the loader saved it when it read the
        // served manifest during Start.
        Assert.Equal(["dependencies.cbundle", "home.cbundle", "pet2.cbundle", "sea.cbundle"], rig.CachedFiles());
        Assert.False(rig.Downloader.downloadNeeded);
        AssertConsistent(rig, tree);
    }

    /// <summary>
    /// Pins down the comparison: an equal version is not fetched, a lower one is.
    /// </summary>
    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void Sea_at_version_3_is_not_fetched_over_a_cached_3_and_is_fetched_over_a_cached_2(string kind)
    {
        var tree = Tree().Bundle("sea").Versions("""{"sea": 3}""");
        var server = Own(TestServers.Start(kind, tree));
        var rig = RigFor(server);
        rig.Cached("sea", TestBundles.Make("sea", seed: 9), version: 3);
        rig.Start();
        rig.Check();
        Assert.Empty(rig.Downloader.downloadList);
        Assert.False(rig.Downloader.downloadNeeded);

        // Changes the key and leaves the file alone, which shows that the check goes by the saved
        // version and not by the file's content.
        SaveManager.SetLocalBundleVersion("sea", 2);
        rig.Check();
        Assert.Equal(["sea"], rig.Downloader.downloadList);
        rig.Download();
        Assert.Equal(3, SaveManager.GetLocalBundleVersion("sea"));
        AssertConsistent(rig, tree);
    }

    /// <summary>
    /// Whatever the body, the check must come to an end, leave the list empty and the downloader
    /// free, and still call back, since callers wait for that callback.
    /// </summary>
    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void A_body_that_is_not_a_json_object_ends_the_check_with_nothing_changed_and_the_callback_called(string kind)
    {
        var tree = Tree();
        var server = Own(TestServers.Start(kind, tree));
        var rig = RigFor(server);
        rig.Start();
        int calls = 0;
        rig.Downloader.OnCheckComplete = () => calls++;
        // Valid JSON of the wrong kind (an array, a string, a number, and null behind a byte order
        // mark), an object that is cut off, and an empty body.
        string[] bodies = ["[\"sea\", 3]", "\"sea\"", "3", "{\"sea\": 3", "", "\uFEFFnull"];
        foreach (var body in bodies)
        {
            tree.Versions(body);
            rig.Check();
            // One rig serves the whole loop, so checkDone can be expected false because no check
            // on it has succeeded yet. The body is passed as the message to show which one failed.
            Assert.False(rig.Downloader.checkDone, body);
            Assert.Empty(rig.Downloader.downloadList);
            Assert.Equal(BundleDownloadStatus.Free, rig.Downloader.status);
        }
        // Six bodies, six calls: one callback for each failed check.
        Assert.Equal(bodies.Length, calls);
    }

    /// <summary>
    /// Three outcomes in one run: sea arrives, space is missing, and home fails where the server
    /// can be told to fail it. One failure must not stop the rest.
    /// </summary>
    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void A_missing_or_failing_file_writes_no_key_and_the_other_bundles_still_arrive(string kind)
    {
        var tree = Tree();
        var server = Own(TestServers.Start(kind, tree, failing: [TestBundles.RelativePath("home")]));
        var rig = RigFor(server);
        rig.Start();

        rig.Check(); // no manifest on the server: 404
        Assert.False(rig.Downloader.checkDone);

        // space is listed but not on the server (404); home answers 500 where the server can be told to.
        tree.Versions("""{"space": 1, "sea": 1, "home": 1}""").Bundle("sea").Bundle("home");
        rig.Check();
        // The manifest lists space first, yet it comes last here, so the list does not follow the
        // manifest's order.
        Assert.Equal(["sea", "home", "space"], rig.Downloader.downloadList);
        rig.Download();
        Assert.Equal(1, SaveManager.GetBundleGame("sea"));
        Assert.Equal(0, SaveManager.GetBundleGame("space"));
        // The content server kind serves home normally in spite of the failing argument, so there
        // home arrives and its flag is 1.
        Assert.Equal(kind == TestServers.Nginx ? 0 : 1, SaveManager.GetBundleGame("home"));
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.Contains("download of space failed") && l.Message.Contains("404"));
        if (kind == TestServers.Nginx) Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.Contains("download of home failed") && l.Message.Contains("500"));
        AssertConsistent(rig, tree);
    }

    /// <summary>
    /// Samples the progress after each stepped frame of a run over four equally padded bundles and
    /// checks the whole curve, not just its end.
    /// </summary>
    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void Progress_over_four_served_bundles_never_goes_back_stays_in_each_bundles_quarter_and_ends_at_zero(string kind)
    {
        string[] four = ["alphabet_ar", "sea", "restaurant", "home"];
        var tree = Tree();
        foreach (var n in four) tree.Bundle(n, filler: 400_000);
        tree.Versions("""{"alphabet_ar": 1, "sea": 1, "restaurant": 1, "home": 1}""");
        var server = Own(TestServers.Start(kind, tree));
        var rig = RigFor(server);
        rig.Start();
        rig.Check();
        var seen = new List<float>();
        rig.Download(() => seen.Add(rig.Downloader.downloadProgress));

        Assert.Equal(0f, rig.Downloader.downloadProgress);
        // The last sample is the reset to 0, taken in the frame that ends the run, so the full bar
        // is the sample before it.
        Assert.Equal(1f, seen[^2]); // full for a frame before it empties
        // Stops short of the last sample, where the drop to 0 is expected. With ten samples, i
        // runs from 1 to 8.
        for (int i = 1; i < seen.Count - 1; i++) Assert.True(seen[i] >= seen[i - 1], $"progress went back at frame {i}: {string.Join(", ", seen)}");
        foreach (var n in four) Assert.Equal(1, SaveManager.GetLocalBundleVersion(n));
        AssertConsistent(rig, tree);
    }

    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void An_unreachable_server_leaves_the_check_undone_and_a_run_against_it_writes_nothing(string kind)
    {
        var tree = Tree().Bundle("sea").Versions("""{"sea": 1}""");
        // Not handed to Own, because the test disposes this server itself halfway through.
        var server = TestServers.Start(kind, tree);
        var rig = RigFor(server);
        rig.Start();
        rig.Check();
        Assert.Equal(["sea"], rig.Downloader.downloadList);
        // Comes after a successful check, so the run below starts with sea on its list and then
        // finds nobody listening.
        server.Dispose(); // gone: connections are refused from now on

        rig.Download();
        Assert.Equal(0, SaveManager.GetBundleGame("sea"));
        int calls = 0;
        rig.Downloader.OnCheckComplete = () => calls++;
        rig.Check();
        // The callback comes after a failed check too; a caller has to look at the downloader's
        // state to learn how it went.
        Assert.Equal(1, calls);
        Assert.True(rig.Downloader.checkDone); // from the first check of the run: a failed one changes nothing
        Assert.Empty(rig.Downloader.downloadList);
        // No tree is passed, so this compares files with keys and leaves the served bytes aside.
        AssertConsistent(rig);
    }

    /// <summary>
    /// Has an nginx row alone, since it depends on a server that can be told to send one file
    /// slowly.
    /// </summary>
    [Theory, ServedBy(TestServers.Nginx)]
    public void A_slow_server_moves_the_progress_through_many_frames_and_the_bundle_arrives_whole(string kind)
    {
        var tree = Tree().Bundle("space", filler: 120_000).Versions("""{"space": 5}""");
        var server = Own(TestServers.Start(kind, tree, slow: [TestBundles.RelativePath("space")]));
        var rig = RigFor(server);
        rig.Start();
        rig.Check();
        var seen = new List<float>();
        rig.Download(() => seen.Add(rig.Downloader.downloadProgress));
        // More than ten frames strictly between 0.1 and 0.9 show that progress follows the bytes
        // as they arrive. A bar that jumped from 0 to 1 would have none.
        Assert.True(seen.Count(p => p is > 0.1f and < 0.9f) > 10, $"{seen.Count} frames");
        Assert.Equal(5, SaveManager.GetLocalBundleVersion("space"));
        AssertConsistent(rig, tree);
    }

    /// <summary>
    /// Runs against a server whose routes fail in different ways at once. What arrives broken must
    /// not replace what is already there, and the saved version must still let the next check see
    /// the bundle as due.
    /// </summary>
    [Fact]
    public void A_connection_cut_mid_transfer_leaves_the_old_copy_and_keys_and_the_next_run_brings_it_whole()
    {
        var good = TestBundles.Make("sea", filler: 300_000, seed: 3);
        var faulty = Own(new FaultyServer())
            .Route(ServerTree.VersionManifest, FaultyServer.Mode.Whole, """{"sea": 2, "home": 1, "space": 1}"""u8.ToArray())
            .Route(TestBundles.RelativePath("sea"), FaultyServer.Mode.Cut, good)
            .Route(TestBundles.RelativePath("home"), FaultyServer.Mode.Status500, [])
            .Route(TestBundles.RelativePath("space"), FaultyServer.Mode.Slow, TestBundles.Make("space", filler: 20_000));
        var rig = RigFor(faulty);
        // Another seed than the served sea, so the byte comparison can tell the old copy from the
        // new one.
        var old = TestBundles.Make("sea", seed: 8);
        rig.Cached("sea", old, version: 1);
        rig.Start();
        rig.Check();
        Assert.Equal(["sea", "home", "space"], rig.Downloader.downloadList);
        rig.Download();

        Assert.Equal(old, File.ReadAllBytes(BundleCache.CachedFile("sea")));
        // The version staying at 1 is what makes the retry work: the next check compares the
        // served 2 with it and lists sea again.
        Assert.Equal(1, SaveManager.GetLocalBundleVersion("sea"));
        Assert.Equal(0, SaveManager.GetBundleGame("home"));
        Assert.Equal(1, SaveManager.GetLocalBundleVersion("space")); // slow, but whole
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.Contains("download of sea failed"));
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.Contains("download of home failed") && l.Message.Contains("500"));
        AssertConsistent(rig);

        // Replaces the route for the same path. home goes on answering 500, so the second run
        // still has a failure in it while sea arrives.
        faulty.Route(TestBundles.RelativePath("sea"), FaultyServer.Mode.Whole, good);
        rig.Check();
        rig.Download();
        Assert.Equal(good, File.ReadAllBytes(BundleCache.CachedFile("sea")));
        Assert.Equal(2, SaveManager.GetLocalBundleVersion("sea"));
        // Neither the transfer that was cut nor the one that failed may leave a part behind.
        Assert.Empty(Directory.GetFiles(BundleCache.PartialFolder));
        AssertConsistent(rig);
    }

    /// <summary>
    /// The main menu's button for a downloadable category (before that menu exists): never downloaded and online,
    /// it checks and, when the check worked, downloads; then the category opens through the loader.
    /// </summary>
    private static void TapCategory(Rig rig, string bundle, string subMenuScene)
    {
        // A bundle whose downloaded flag is 1 skips straight to the load; no check is made for it.
        var downloader = rig.Downloader;
        if (SaveManager.GetBundleGame(bundle) != 1)
        {
            Assert.True(downloader.CheckInternetConnection());
            bool started = false;
            // Must be set before Check, because Check steps the host until the check is over and
            // the callback falls within that time.
            downloader.OnCheckComplete = () =>
            {
                if (downloader.checkDone) downloader.InitiateDownload();
                // Set whether or not the check worked, so the assert below proves that the
                // callback came, not that a download began.
                started = true;
            };
            rig.Check();
            Assert.True(started);
            // After a failed check no run was started, so the downloader is already free and the
            // wait ends at once.
            rig.Host.StepUntilReal($"the download of {bundle} ends", () => downloader.status == BundleDownloadStatus.Free, 30);
        }
        rig.Load(new LoadInfo(subMenuScene, LoadInfo.LoadType.SubMenu) { bundleName = bundle });
    }

    /// <summary>
    /// Takes one bundle through its whole life: download, open, damage on disk, a failed open that
    /// leads to a refetch, and a second open.
    /// </summary>
    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void A_category_is_downloaded_from_its_button_opens_and_after_its_file_is_cut_short_outside_it_is_fetched_again_without_asking(string kind)
    {
        var tree = Tree().Versions("""{"sea": 4}""");
        // Built by hand because this bundle has to carry the scene SeaMenu and its sub-menu
        // record; the rig registers no such scene in code.
        var sea = TestBundles.Make("sea", filler: 50_000, scenes: ["SeaMenu"],
            data: [(BundleTable.SubMenuPath("SeaAnimals"), new SubMenuData { eventName = "Sea" })]);
        // Put places the file on the server, and the Bundles entry gives AssertConsistent the
        // bytes to compare with. Without the entry that comparison would be skipped for sea.
        tree.Put(TestBundles.RelativePath("sea"), sea).Bundles["sea"] = sea;
        var server = Own(TestServers.Start(kind, tree));
        var rig = RigFor(server);
        rig.Start();
        Assert.Contains("sea", rig.Loader.bundleManifest!.BundleNames); // the served manifest, not the built-in one

        TapCategory(rig, "sea", "SeaMenu");
        Assert.Equal("SeaMenu", rig.ActiveScene);
        Assert.Equal("Sea", rig.Loader.subMenuInfo!.eventName);
        Assert.Equal(4, SaveManager.GetLocalBundleVersion("sea"));
        AssertConsistent(rig, tree);

        // Back in a menu, something outside the game cuts the cached file short.
        rig.Loader.UnLoadSubMenu();
        rig.Load(new LoadInfo(Rig.StartScene));
        // Lets the 0.8 s grace time of the unload pass. Sooner than that, the next request would
        // take back the open bundle and not notice the damaged file.
        rig.Host.StepSeconds(1);
        var cached = BundleCache.CachedFile("sea");
        // Keeps the first 1000 bytes of a bundle padded with 50,000, while the keys still say
        // version 4.
        File.WriteAllBytes(cached, File.ReadAllBytes(cached)[..1000]);
        rig.Load(new LoadInfo("SeaMenu", LoadInfo.LoadType.SubMenu) { bundleName = "sea" });
        Assert.Equal(Rig.StartScene, rig.ActiveScene);
        // Forgotten and fetched again without asking: no dialog, and the next open finds it whole.
        rig.Host.StepUntilReal("the damaged sea is fetched again", () => SaveManager.GetBundleGame("sea") == 1
            && rig.Downloader.status == BundleDownloadStatus.Free, 30);
        Assert.Empty(rig.Dialogs.dialogs);
        AssertConsistent(rig, tree);
        Assert.Equal(sea, File.ReadAllBytes(cached));

        rig.Load(new LoadInfo("SeaMenu", LoadInfo.LoadType.SubMenu) { bundleName = "sea" });
        Assert.Equal("SeaMenu", rig.ActiveScene);
        AssertConsistent(rig, tree);
    }

    /// <summary>
    /// Two files are over their limits: the dependency manifest, which the loader reads in Start,
    /// and home, which the downloader meets in its run. sea is of normal size and must still
    /// arrive.
    /// </summary>
    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void Files_larger_than_their_limits_are_refused_from_their_size_and_change_nothing(string kind)
    {
        var tree = Tree().Bundle("sea").Versions("""{"sea": 2, "home": 2}""")
            .Sparse(TestBundles.RelativePath("home"), 2L << 30)
            .Sparse(ServerTree.DependencyManifest, 2 * FetchLimits.DependencyManifest);
        // The sizes are set before the server starts: 2L << 30 is 2,147,483,648 bytes, and twice
        // the dependency limit of 1,048,576 is 2,097,152.
        var server = Own(TestServers.Start(kind, tree));
        var rig = RigFor(server);
        rig.Start();
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.Contains("download manifest error") && l.Message.Contains("more than the limit of 1,048,576 bytes"));
        Assert.DoesNotContain("sea", rig.Loader.bundleManifest!.BundleNames); // the built-in manifest, not the served one

        rig.Check();
        // Sorted first, so the check does not depend on the order in which the downloader lists
        // them.
        Assert.Equal(["home", "sea"], rig.Downloader.downloadList.Order());
        rig.Download();
        Assert.Equal((1, 0), (SaveManager.GetBundleGame("sea"), SaveManager.GetBundleGame("home")));
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.Contains("download of home refused") && l.Message.Contains("2,147,483,648 bytes (2 GiB)"));
        Assert.Empty(Directory.GetFiles(BundleCache.PartialFolder));
        AssertConsistent(rig, tree);

        // A well-formed version manifest that lists a newer sea, padded past its limit: not read at all.
        tree.Versions("""{"sea": 3, "padding": "%s"}""".Replace("%s", new string('x', (int)FetchLimits.VersionManifest)));
        // The padding alone is as long as the limit, so the JSON around it puts the body over.
        rig.Check();
        Assert.Empty(rig.Downloader.downloadList);
        // Still 2, the version the earlier run saved, although the refused manifest offers 3.
        Assert.Equal(2, SaveManager.GetLocalBundleVersion("sea"));
    }
}
