/*
 * Drives the loader through whole requests in a headless host and checks which bundles stay
 * loaded, what the curtain, input and dialogs do, and how it falls back when a file or server
 * fails. A test gets a Rig from NewRig, writes bundle files into that rig's folders, calls Start,
 * then hands over LoadInfo requests. The files must be written before Start, since Start waits for
 * the loader to read its dependency manifest. Load steps the host until the loader is idle again,
 * so the asserts after it see a finished request. SaveManager, BundleCache and InputManager are
 * reached statically, not through the rig.
 */
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Platform;
using Lumora.Menus;

namespace Lumora.Tests.Content;

public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// FruitShop packs its records under these two paths. The loader is given just names such as
    /// "Shop1", so a record is found when the loader arrives at the same path by itself.
    /// </summary>
    private static readonly string FruitMenu = BundleTable.SubMenuPath("FruitShop");
    private static readonly string FruitLevel = BundleTable.SubLevelPath("FruitShop", "Shop1");
    /// <summary>
    /// A path rather than a bare name: the bundle holds the scene as "FruitGame", and the test
    /// expects that to be the active scene after asking for this path.
    /// </summary>
    private const string FruitScene = "Assets/Test/fruitshop_scene/FruitGame";

    /// <summary>
    /// xUnit makes a new instance of the class for a test case, so the list holds the rigs of one
    /// case and they are disposed when it ends.
    /// </summary>
    private readonly List<Rig> rigs = new();

    public void Dispose()
    {
        foreach (var r in rigs) r.Dispose();
    }

    /// <summary>
    /// Leaves Start to the caller, so that bundles can still be written into the rig's folders.
    /// Without arguments there is no content server and the HTTP client just records.
    /// </summary>
    private Rig NewRig(IHttpClient? http = null, string? server = null, (string, object)[]? resources = null)
    {
        var rig = new Rig(http ?? new RecordingHttpClient(), server, resources: resources);
        rigs.Add(rig);
        // No bundle packed in this class holds a scene named "SubMenu", so it is registered in
        // code for the requests that name it.
        rig.Runtime.Scenes.Register("SubMenu", (_, _) => new SceneObject("sub-menu root"));
        return rig;
    }

    /// <summary>The fruit shop as shipped: scenes in fruitshop_scene, data in fruitshop, both needing music.</summary>
    private static void FruitShop(Rig rig) => rig
        .BuiltInFile("dependencies", TestBundles.Manifest(("music", []), ("fruitshop", ["music"]), ("fruitshop_scene", ["music", "fruitshop"])))
        .BuiltInFile("music", TestBundles.Make("music"))
        .BuiltInFile("fruitshop", TestBundles.Make("fruitshop", ["music"], data:
        [
            (FruitMenu, new SubMenuData { eventName = "FruitShop" }),
            (FruitLevel, new SubLevelData { intParam = 7 }),
        ]))
        .BuiltInFile("fruitshop_scene", TestBundles.Make("fruitshop_scene", ["music", "fruitshop"], scenes: ["FruitGame"]));

    /// <summary>
    /// Follows one category from opening to unloading. The request names the scene bundle; the
    /// manifest supplies the other two, and the data bundle among them becomes the current one.
    /// </summary>
    [Fact]
    public void A_category_loads_its_dependencies_first_its_data_bundle_becomes_current_and_requests_inside_it_reuse_it()
    {
        var rig = NewRig();
        FruitShop(rig);
        rig.Start();

        rig.Load(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "fruitshop_scene" });
        // fruitshop_scene needs music and fruitshop, and fruitshop needs music, so music has to be
        // first. It appears once although two bundles ask for it.
        Assert.Equal(["music", "fruitshop", "fruitshop_scene"], rig.Loader.loadedBundles.Select(b => b.Name));
        Assert.Equal("fruitshop", rig.Loader.currentBundle!.Name);
        Assert.Equal("FruitShop", rig.Loader.subMenuInfo!.eventName);
        Assert.False(rig.Loader.SubMenuIsBuiltIn);
        Assert.Equal("SubMenu", rig.ActiveScene);

        // A game of the category names no bundle: its data comes from the loaded data bundle, its scene by path.
        rig.Load(new LoadInfo(FruitScene, LoadInfo.LoadType.SubLevel) { dataName = "Shop1" });
        // 7 is the intParam packed at FruitLevel, so the record came from the fruitshop bundle
        // although the request had no bundleName.
        Assert.Equal(7, ((SubLevelData)rig.Loader.data!).intParam);
        Assert.Equal("FruitGame", rig.ActiveScene);
        Assert.NotNull(rig.Runtime.Find("FruitGame root"));
        Assert.Equal(3, rig.Loader.loadedBundles.Count);
        Assert.Empty(rig.Host.LogLines.Errors);

        // Two unloads within the grace time: the loader forgets the category at once, the bundles go once, 0.8 s later.
        var bundles = rig.Loader.loadedBundles.ToArray();
        rig.Loader.UnloadBundle();
        rig.Loader.UnloadBundle();
        Assert.Empty(rig.Loader.loadedBundles);
        Assert.Null(rig.Loader.currentBundle);
        // No frame has been stepped since the two unload calls, so the bundles are forgotten by
        // the loader but still open.
        Assert.All(bundles, b => Assert.False(b.IsUnloaded));
        // 0.85 s is just past the 0.8 s grace time, counted from calls made without a step between
        // them.
        rig.Host.StepSeconds(0.85);
        Assert.All(bundles, b => Assert.True(b.IsUnloaded));
        Assert.Null(rig.Runtime.Bundles.Find("fruitshop"));
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    /// <summary>
    /// Covers the gap between an unload request and the moment it takes effect: a load in that gap
    /// must cancel the pending unload and keep the open bundle.
    /// </summary>
    [Fact]
    public void A_bundle_asked_for_again_before_its_unload_is_taken_back_and_the_sub_menu_unload_logs_once()
    {
        var rig = NewRig();
        FruitShop(rig);
        rig.Start();
        rig.Load(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "fruitshop_scene" });
        // Kept so that Assert.Same can tell the bundle taken back from one opened anew under the
        // same name.
        var first = rig.Loader.currentBundle!;

        rig.Loader.UnLoadSubMenu();
        Assert.Null(rig.Loader.subMenuInfo);
        // Follows the unload without a step between, so the grace time is still running when the
        // request arrives.
        rig.Loader.LoadScene(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "fruitshop_scene" });
        rig.Host.StepUntilReal("the sub-menu is loaded again", () => !rig.Loader.IsLoading);
        // One second outlasts the 0.8 s grace time. An unload that had not been cancelled would
        // have closed the bundle by now.
        rig.Host.StepSeconds(1);
        Assert.Same(first, rig.Loader.currentBundle);
        Assert.False(first.IsUnloaded);
        Assert.Equal("FruitShop", rig.Loader.subMenuInfo!.eventName);
        // Compares the whole message, so other lines that merely contain the word are not counted.
        Assert.Single(rig.Host.LogLines.Lines, l => l.Message == "unload");
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    /// <summary>
    /// The bundle music holds neither scenes nor data here, so currentBundle stays null and the
    /// sub-menu record has to come from the built-in resources.
    /// </summary>
    [Fact]
    public void A_key_without_a_data_bundle_loads_its_scenes_and_takes_the_built_in_sub_menu()
    {
        // Passing resources makes the rig write its own copy of the built resources bundle, in
        // which this record takes the place of one at the same path, if there is one.
        var rig = NewRig(resources: [(BundleTable.BuiltInSubMenuPath("Music"), new SubMenuData { eventName = "Music" })]);
        FruitShop(rig);
        rig.Start();
        // The two names do different work: bundleName picks the bundle to open, subMenuName the
        // built-in record to read.
        rig.Load(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "music", subMenuName = "Music" });
        Assert.Equal(["music"], rig.Loader.loadedBundles.Select(b => b.Name));
        Assert.Null(rig.Loader.currentBundle);
        Assert.Equal("Music", rig.Loader.subMenuInfo!.eventName);
        Assert.True(rig.Loader.SubMenuIsBuiltIn);

        // Asked again without a data bundle, the loaded one is reused, not opened twice.
        rig.Load(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "music", subMenuName = "Music" });
        Assert.Single(rig.Loader.loadedBundles);
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    /// <summary>
    /// One pet is built in and the other is cached, so the replacement also crosses from one bundle
    /// source to the other.
    /// </summary>
    [Fact]
    public void A_pet_request_replaces_the_loaded_pet_and_the_pet_index_follows_the_loaded_pet()
    {
        var rig = NewRig();
        rig.BuiltInFile("dependencies", TestBundles.Manifest(("pet1", []), ("pet2", [])))
            .BuiltInFile("pet1", TestBundles.Make("pet1", data: [(BundleTable.PetDataPath(1), new SubLevelData { strParam = "egg one" })]));
        // Cached writes the version and the downloaded flag besides the file, so the bundle looks
        // as if a download had brought it.
        rig.Cached("pet2", TestBundles.Make("pet2", data: [(BundleTable.PetDataPath(2), new SubLevelData { strParam = "egg two" })]));
        rig.Start();

        // The request has a pet number and no bundle name; the loader gets from 1 to the bundle
        // pet1 by itself.
        rig.Load(new LoadInfo("SubMenu") { petNumber = 1 });
        var pet1 = rig.Loader.petBundle!;
        Assert.Equal("egg one", ((SubLevelData)rig.Loader.petInfo!).strParam);
        rig.Load(new LoadInfo("SubMenu") { petNumber = 2 });
        Assert.True(pet1.IsUnloaded);
        Assert.Equal("pet2", rig.Loader.petBundle!.Name);
        Assert.Equal("egg two", ((SubLevelData)rig.Loader.petInfo!).strParam);
        // 1 is reported when the first pet loads, 0 when it is unloaded to make room, and 2 when
        // the second loads.
        Assert.Equal([1, 0, 2], rig.PetIndices);

        rig.Loader.UnloadPetBundle();
        Assert.Null(rig.Loader.petBundle);
        Assert.Null(rig.Loader.petInfo);
        // No step lies between UnloadPetBundle and this check, so the closing 0 is reported within
        // the call itself.
        Assert.Equal([1, 0, 2, 0], rig.PetIndices);
    }

    /// <summary>Counts the curtain's calls, as the animation event reaches every component of the loader's object.</summary>
    private sealed class CloseCounter : Behaviour
    {
        public int calls;

        /// <summary>
        /// The animation event finds this method by its name. Under another name the count would
        /// stay at 0.
        /// </summary>
        public void StartLoadProcess() => calls++;
    }

    /// <summary>
    /// Follows the curtain through a close that serves two requests, then through three separate
    /// ones, counting how often the load is called and when input comes back.
    /// </summary>
    [Fact]
    public void The_curtain_blocks_input_while_closed_calls_the_load_once_per_close_and_serves_requests_made_meanwhile_behind_it()
    {
        var rig = NewRig();
        FruitShop(rig);
        rig.Start();
        // Has to sit on the loader's own object, because the animation event reaches the
        // components of that object.
        var counter = rig.Loader.SceneObject.AddComponent<CloseCounter>();
        // Child 2 is the object "loading", which Rig.Start adds third and switches off; the order
        // of those children matters here.
        var indicator = rig.Loader.Transform.GetChild(2).SceneObject;
        var curtain = rig.Loader.GetComponent<Animator>()!;

        rig.Loader.LoadScene("SubMenu");
        // Checked before a single step: LoadScene itself shuts input off and raises the blocker,
        // leaving no frame in which a tap could slip through.
        Assert.False(InputManager.instance!.canFunction);
        Assert.True(rig.Blocker.box!.Enabled);
        Assert.True(curtain.GetBool("close"));
        rig.Host.StepUntil("the curtain has closed and calls the load", () => counter.calls > 0, 200);
        Assert.True(indicator.ActiveSelf);
        // A request made while the first is served waits; both are served before the curtain opens.
        rig.Loader.LoadScene(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "fruitshop_scene" });
        rig.Host.StepUntilReal("both requests are served", () => !rig.Loader.IsLoading);
        Assert.Equal("fruitshop", rig.Loader.currentBundle?.Name);
        Assert.False(indicator.ActiveSelf);
        Assert.False(rig.Blocker.box.Enabled);
        Assert.False(curtain.GetBool("close"));
        rig.Host.StepSeconds(1);
        // Still 1 after two requests, as the second was served behind the curtain that was already
        // closed. The second stepped above gives the opening animation time to reach its "Open"
        // state.
        Assert.Equal(1, counter.calls);
        Assert.Equal("Open", curtain.CurrentState.Name);

        // Here Load waits for the curtain to open before the next request, so there are three more
        // closes: 1 + 3 = 4.
        for (int i = 0; i < 3; i++) rig.Load(new LoadInfo("SubMenu"));
        rig.Host.StepSeconds(1);
        Assert.Equal(4, counter.calls);
        // Input lags behind the curtain. About 1 s after the last load it is still off; the next
        // 0.6 s make 1.6 s and pass the 1.5 s mark.
        Assert.False(InputManager.instance.canFunction);
        rig.Host.StepSeconds(0.6);
        Assert.True(InputManager.instance.canFunction); // 1.5 s after the last scene load
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    /// <summary>
    /// A failed load has to undo what starting it did: the curtain opens, the blocker goes down,
    /// input returns and the old scene stays.
    /// </summary>
    [Fact]
    public void A_scene_that_does_not_exist_fails_cleanly_with_the_curtain_open_on_the_scene_that_was_open()
    {
        var rig = NewRig();
        rig.Start();
        rig.Load(new LoadInfo("NoSuchScene"));
        Assert.Equal(Rig.StartScene, rig.ActiveScene);
        // The root object shows that the old scene was not torn down before the new one turned out
        // to be missing.
        Assert.NotNull(rig.Runtime.Find("Start root"));
        Assert.Contains(rig.Host.LogLines.Errors, e => e.Contains("'NoSuchScene'"));
        Assert.False(rig.Loader.GetComponent<Animator>()!.GetBool("close"));
        Assert.False(rig.Blocker.box!.Enabled);
        Assert.True(InputManager.instance!.canFunction); // no scene load came to switch the back key on again
        Assert.Empty(rig.Dialogs.dialogs);
    }

    /// <summary>
    /// Both rows run the same damaged load and part at the end: online the loader starts a refetch,
    /// offline it opens the internet dialog.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cached_bundle_damaged_from_outside_is_forgotten_and_fetched_again_without_asking_or_offline_the_child_is_told(bool online)
    {
        var http = new RecordingHttpClient();
        var rig = NewRig(http, "https://content.example/update/Release/");
        rig.Network.IsReachable = online;
        // The served versions equal the cached ones, so by version alone nothing is due. clinic
        // becomes due because forgetting it resets its version to 0, and 4 is newer than 0.
        http.Respond(AssetDownloader.bundleVersionLink, """{"clinic": 4, "clinic_scene": 2}""");
        rig.BuiltInFile("dependencies", TestBundles.Manifest(("clinic", []), ("clinic_scene", ["clinic"])));
        var clinic = TestBundles.Make("clinic", filler: 5000, data: [(BundleTable.SubMenuPath("Clinic"), new SubMenuData())]);
        // Half the bytes under a key that says version 4: the keys look right, so the damage shows
        // up when the bundle is opened.
        rig.Cached("clinic", clinic[..(clinic.Length / 2)], version: 4); // cut short by something else
        rig.Cached("clinic_scene", TestBundles.Make("clinic_scene", ["clinic"]), version: 2);
        rig.Start();

        rig.Load(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "clinic_scene" });
        Assert.Equal(Rig.StartScene, rig.ActiveScene);
        Assert.Contains(rig.Host.LogLines.Errors, e => e.Contains("clinic cannot be opened"));
        // File, version and flag have to go together. A key left without its file would make a
        // missing bundle look downloaded.
        Assert.False(File.Exists(BundleCache.CachedFile("clinic")));
        Assert.Equal(0, SaveManager.GetLocalBundleVersion("clinic"));
        Assert.Equal(0, SaveManager.GetBundleGame("clinic"));
        Assert.Equal(2, SaveManager.GetLocalBundleVersion("clinic_scene")); // whole: kept
        Assert.Empty(rig.Loader.loadedBundles);
        // The scene bundle is whole, but it needs clinic, so it must not stay open after the load
        // failed.
        Assert.Null(rig.Runtime.Bundles.Find("clinic_scene"));
        Assert.False(rig.Loader.GetComponent<Animator>()!.GetBool("close"));
        if (!online)
        {
            Assert.Equal(DialogType.InternetConnection, Assert.Single(rig.Dialogs.dialogs).type);
            return;
        }
        // A check, then the forgotten bundle's download, with no dialog.
        rig.Host.StepUntilReal("the refetch asks for the forgotten clinic", () => http.Requests.Any(r => r.Url.EndsWith("clinic.cbundle", StringComparison.Ordinal)), 10);
        // The client was given no answer for clinic.cbundle, so the test stops at the request;
        // that a refetched file arrives is tested against real servers.
        Assert.Contains(http.Requests, r => r.Url == AssetDownloader.bundleVersionLink);
        Assert.Empty(rig.Dialogs.dialogs);
    }

    /// <summary>
    /// The counterpart to the damaged cached bundle: a built-in file is not the cache's to delete,
    /// and it has no download keys to reset.
    /// </summary>
    [Fact]
    public void A_damaged_built_in_bundle_is_reported_without_a_dialog_and_without_touching_any_key()
    {
        var rig = NewRig();
        rig.BuiltInFile("dependencies", TestBundles.Manifest(("farm", [])));
        rig.BuiltInFile("farm", [1, 2, 3]);
        rig.Start();
        rig.Load(new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = "farm" });
        Assert.Equal(Rig.StartScene, rig.ActiveScene);
        Assert.Contains(rig.Host.LogLines.Errors, e => e.Contains("farm cannot be opened"));
        Assert.True(File.Exists(Path.Combine(rig.BuiltIn, "farm.cbundle")));
        // The store records its writes, so an empty list shows that no key was set, not even to
        // the value it already had.
        Assert.Empty(rig.Store.Writes);
        Assert.Empty(rig.Dialogs.dialogs);
    }

    /// <summary>
    /// The first strings are more than labels: the test looks in them for "cached", "damaged" and
    /// "not a bundle" and compares two of them whole. Rewording one changes what the test sets up.
    /// </summary>
    public static TheoryData<string, string> ManifestCases => new()
    {
        // case, where the manifest must come from
        { "served", "server" },
        { "server down, cached copy", "cache" },
        { "server down, cached copy damaged", "built-in" },
        { "served body is not a bundle, cached copy", "cache" },
        { "no content server", "built-in" },
    };

    /// <summary>
    /// Sets up the three possible sources, makes the server answer or fail as the case says, and
    /// tells from the bundle names which manifest the loader took.
    /// </summary>
    [Theory]
    [MemberData(nameof(ManifestCases))]
    public void The_dependency_manifest_comes_from_the_server_else_the_cache_else_the_built_in_data(string situation, string from)
    {
        const string server = "https://content.example/update/Release/";
        var http = new RecordingHttpClient();
        var rig = NewRig(http, situation == "no content server" ? null : server);
        // The three manifests share farm and differ in one name: bird is built in, jungle is
        // served and park is cached. That name identifies the source.
        rig.BuiltInFile("dependencies", TestBundles.Manifest(("farm", []), ("bird", [])));
        var served = TestBundles.Manifest(("farm", []), ("jungle", ["farm"]));
        var cached = TestBundles.Manifest(("farm", []), ("park", ["farm"]));
        if (situation.Contains("cached"))
        {
            Directory.CreateDirectory(BundleCache.Folder);
            // The first 40 bytes stand for a damaged copy, which the loader has to reject before
            // it turns to the built-in manifest.
            File.WriteAllBytes(BundleCache.CachedFile("dependencies"), situation.Contains("damaged") ? cached[..40] : cached);
        }
        // The case without a server also ends in the last branch; the failure registered there is
        // then simply not used.
        if (situation == "served") http.Respond(server + AssetLoadManager.ManifestPath, served);
        else if (situation.Contains("not a bundle")) http.Respond(server + AssetLoadManager.ManifestPath, "<html>sorry</html>");
        else http.FailNetwork(server + AssetLoadManager.ManifestPath);
        rig.Start();

        var names = rig.Loader.bundleManifest!.BundleNames;
        string expected = from switch { "server" => "jungle", "cache" => "park", _ => "bird" };
        Assert.Contains(expected, names);
        // Holds both ways: the line must appear on a fallback and must be absent when the server's
        // copy was used.
        Assert.Equal(from != "server", rig.Host.LogLines.Contains("download manifest error:"));
        // The line says why the server's copy was not taken.
        if (situation == "no content server") Assert.True(rig.Host.LogLines.Contains("download manifest error: there is no content server"));
        // The served manifest is kept byte for byte, which is what a later start without the
        // server can fall back on.
        if (from == "server") Assert.Equal(served, File.ReadAllBytes(BundleCache.CachedFile("dependencies")));
        if (situation.Contains("damaged")) Assert.False(File.Exists(BundleCache.CachedFile("dependencies")));
        // GetFiles throws when the folder is missing, so this also requires that the folder exists
        // in each case.
        Assert.Empty(Directory.GetFiles(BundleCache.PartialFolder));
        // Falling back is logged as a plain line; it does not count as an error.
        Assert.Empty(rig.Host.LogLines.Errors);
    }
}
