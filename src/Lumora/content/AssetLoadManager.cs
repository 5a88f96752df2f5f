using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Bundles;
using Lumora.Engine.Serialization;

namespace Lumora.Content;

/// <summary>
/// Serves every navigation step the same way: the curtain closes and input stops, the category's bundles
/// (dependencies first) and the pet's bundle are opened, the target scene opens with its data asset
/// published, and the curtain opens. It also owns the dependency manifest of all bundles.
/// </summary>
/// <remarks>
/// <para>The curtain is the loader's own animator: its bool "close" closes it, and the closing animation ends
/// in an event calling <see cref="StartLoadProcess"/>, once per close. Its third child is the loading indicator.</para>
/// <para>A request that arrives while another is being served waits and is served after it, behind the same
/// closed curtain, so no request is lost and the curtain never opens on a half-served step.</para>
/// <para>Unloading a category takes it out of the loader's state at once (so the next request loads afresh)
/// and frees its pictures and sounds 0.8 s later, once the curtain covers the scene that shows them. A
/// request for a bundle in that grace time takes it back instead of opening it again.</para>
/// <para>When a bundle cannot be opened (a cached file removed or damaged from outside), the loader logs it,
/// forgets the cached copy (file and keys, so the next check fetches it again), opens the curtain on the scene
/// that was open, and for a downloaded bundle shows the internet-connection dialog. A scene that cannot be
/// opened likewise leaves the current scene in place with the curtain open.</para>
/// </remarks>
public sealed class AssetLoadManager : SingleInstance<AssetLoadManager>
{
    public const double UnloadDelay = 0.8;
    public const string ManifestPath = "Arabic/Manifests/dependencies.cbundle";

    /// <summary>The built-in resources bundle, where built-in sub-menu and sub-level data live.</summary>
    public const string ResourcesBundle = "resources";

    [NotConfigured] public SubMenuData? subMenuInfo;

    /// <summary>The current game's data (a sub-level data asset); none while nothing is published.</summary>
    [NotConfigured] public DataAsset? data;

    /// <summary>The loaded pet's data.</summary>
    [NotConfigured] public DataAsset? petInfo;

    /// <summary>The request being served, or the last one served.</summary>
    [NotConfigured] public LoadInfo? loadData;

    [NotConfigured] public Animator? curtain;
    [NotConfigured] public BundleManifest? bundleManifest;

    /// <summary>The category's data bundle, or none.</summary>
    [NotConfigured] public AssetBundle? currentBundle;

    [NotConfigured] public AssetBundle? petBundle;

    /// <summary>The category's bundles (dependencies and the bundle itself) in load order.</summary>
    [NotConfigured] public List<AssetBundle> loadedBundles = new();

    /// <summary>The bundle table.</summary>
    [NotConfigured] public readonly OrderedDictionary<string, BundleInfo> bundleInfos = new(StringComparer.Ordinal);

    private enum Phase { Idle, Closing, Loading }

    private Phase phase = Phase.Idle;
    private readonly Queue<LoadInfo> waiting = new();
    private readonly List<AssetBundle> unloading = new();
    private Sequence? refresh;
    private bool subMenuBuiltIn, dataBuiltIn;

    public AssetLoadManager()
    {
        foreach (var (key, info) in BundleTable.Entries) bundleInfos.Add(key, info);
    }

    /// <summary>Whether a request is being served (from the curtain closing until it opens again).</summary>
    public bool IsLoading => phase != Phase.Idle;

    /// <summary>Whether the dependency manifest is being read.</summary>
    public bool IsRefreshing => refresh is { IsDone: false };

    protected override void Start()
    {
        if (!IsInstance) return;
        try
        {
            BundleCache.CreateFolders();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Lumora cannot create the download cache {BundleCache.Folder}: {e.Message}");
        }
        curtain ??= GetComponent<Animator>();
        StartSequence(RefreshManifest());
    }

    protected override void OnUnregistered()
    {
        foreach (var b in loadedBundles) b.Unload(true);
        foreach (var b in unloading) b.Unload(true);
        loadedBundles.Clear();
        unloading.Clear();
        currentBundle = null;
    }

    // ---- requests ----

    /// <summary>Opens a scene by name or path, with no bundle.</summary>
    public void LoadScene(string name) => LoadScene(new LoadInfo(name));

    /// <summary>The scene that asked to be left by <see cref="Navigate"/>, until the loader is idle again.</summary>
    private Scene? leavingScene;

    /// <summary>
    /// A step away from the open scene that a tap on it asks for: the first one a scene asks for is taken (its
    /// <paramref name="leave"/> work, such as unloading the category, runs at once, then the request), and any
    /// other the same scene asks for before the loader is idle again is dropped. So a back press and a game
    /// button pressed together end in one place, the one asked first, and a game never opens on a category
    /// unloaded under it. Returns whether the step was taken.
    /// </summary>
    public bool Navigate(LoadInfo info, Action? leave = null)
    {
        var scene = Runtime.Scenes.ActiveScene;
        if (leavingScene is not null && ReferenceEquals(leavingScene, scene))
        {
            Runtime.Log.Trace($"Lumora loader dropped {info}: {scene.Name} is already being left");
            return false;
        }
        leavingScene = scene;
        leave?.Invoke();
        LoadScene(info);
        return true;
    }

    /// <summary>Takes a request: input stops and the curtain closes; the load starts when it has closed.</summary>
    public void LoadScene(LoadInfo info)
    {
        if (phase != Phase.Idle)
        {
            waiting.Enqueue(info);
            return;
        }
        if (InputManager.instance is { } input) input.canFunction = false;
        loadData = info;
        phase = Phase.Closing;
        Curtain(true);
        if (curtain is null)
        {
            Runtime.Log.Warning("Lumora loader has no curtain; loading at once");
            StartLoadProcess();
        }
    }

    /// <summary>The curtain has closed: the indicator shows and the request is served.</summary>
    public void StartLoadProcess()
    {
        if (phase != Phase.Closing || loadData is null) return;
        phase = Phase.Loading;
        Indicator(true);
        StartSequence(Serve(loadData));
    }

    private IEnumerator<Wait> Serve(LoadInfo info)
    {
        if (IsRefreshing) yield return Wait.For(refresh!);
        var outcome = new Outcome();
        if (info.type == LoadInfo.LoadType.ActionOnly)
        {
            try
            {
                info.customAction?.Invoke();
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, $"the loader's action for {info}");
            }
        }
        else
        {
            yield return Wait.Run(LoadBundles(info.bundleName, info.petNumber, outcome));
            if (outcome.FailedBundle is null) yield return Wait.Run(OpenScene(info, outcome));
        }

        if (waiting.Count > 0)
        {
            // The next request is served behind the same curtain.
            var next = waiting.Dequeue();
            loadData = next;
            StartSequence(Serve(next));
            yield break;
        }
        Indicator(false);
        phase = Phase.Idle;
        leavingScene = null;
        if (outcome.Failed && InputManager.instance is { } input) input.canFunction = true; // no scene load will do it
        Curtain(false);
        Runtime.Log.Trace($"Lumora shows {Runtime.Scenes.ActiveScene.Name} after {info}");
        // A downloaded bundle that could not be opened was forgotten: it is fetched again without asking when
        // there is a network, and the child is told there is none otherwise.
        if (outcome.FailedBundle is { } bundle && BundleCache.IsDownloaded(bundle) && AssetDownloader.instance is { } downloader)
        {
            if (downloader.CheckInternetConnection()) downloader.StartSequence(downloader.FetchMissing());
            else DialogManager.instance?.SpawnDialog(DialogType.InternetConnection, DialogShowOptions.Replace, 0.1f);
        }
    }

    private sealed class Outcome
    {
        public string? FailedBundle;
        public bool Failed;
    }

    private IEnumerator<Wait> OpenScene(LoadInfo info, Outcome outcome)
    {
        var op = Runtime.Scenes.LoadSceneAsync(info.sceneName);
        // The data is published before the scene is built, so the new scene finds it from its first frame.
        switch (info.type)
        {
            case LoadInfo.LoadType.SubLevel:
                data = LoadSubLevelData(info, out dataBuiltIn);
                break;
            case LoadInfo.LoadType.SubMenu:
                subMenuInfo = LoadSubMenuData(info, out subMenuBuiltIn);
                break;
        }
        if (!op.IsDone) yield return Wait.For(op);
        if (op.Error is not null)
        {
            outcome.Failed = true;
            Runtime.Log.Error($"Lumora loader could not open the scene '{info.sceneName}' ({op.Error}); staying on '{Runtime.Scenes.ActiveScene.Name}'");
        }
    }

    private DataAsset? LoadSubLevelData(LoadInfo info, out bool builtIn)
    {
        builtIn = currentBundle is null;
        string path;
        DataAsset? asset;
        if (currentBundle is { } bundle)
        {
            path = BundleTable.SubLevelPath(FolderOf(bundle.Name), info.dataName);
            asset = bundle.LoadAsset<DataAsset>(path);
        }
        else
        {
            path = BundleTable.BuiltInSubLevelPath(info.dataName);
            asset = Resources()?.LoadAsset<DataAsset>(path);
        }
        if (asset is null) Runtime.Log.Error($"Lumora loader found no sub-level data '{path}' in {(builtIn ? "the built-in resources" : currentBundle!.Name)}");
        return asset;
    }

    private SubMenuData? LoadSubMenuData(LoadInfo info, out bool builtIn)
    {
        builtIn = currentBundle is null;
        string path;
        SubMenuData? asset;
        if (currentBundle is { } bundle)
        {
            string folder = info.bundleName.Length > 0 && bundleInfos.TryGetValue(info.bundleName, out var key) ? key.folderName : FolderOf(bundle.Name);
            path = BundleTable.SubMenuPath(folder);
            asset = bundle.LoadAsset<SubMenuData>(path);
        }
        else
        {
            path = BundleTable.BuiltInSubMenuPath(info.subMenuName);
            asset = Resources()?.LoadAsset<SubMenuData>(path);
        }
        if (asset is null) Runtime.Log.Error($"Lumora loader found no sub-menu data '{path}' in {(builtIn ? "the built-in resources" : currentBundle!.Name)}");
        return asset;
    }

    private string FolderOf(string bundleName) => bundleInfos.TryGetValue(bundleName, out var info) ? info.folderName : "";

    private AssetBundle? Resources() => Runtime.Bundles.Find(ResourcesBundle);

    // ---- bundles ----

    private IEnumerator<Wait> LoadBundles(string? bundleName, int petNum, Outcome outcome)
    {
        if (petNum != 0)
        {
            UnloadPetBundle();
            string key = "pet" + petNum;
            var opened = new Opened();
            yield return Wait.Run(Open(key, opened));
            if (opened.Bundle is null)
            {
                Failed(key, outcome);
                yield break;
            }
            petBundle = opened.Bundle;
            petInfo = petBundle.LoadAsset<DataAsset>(BundleTable.PetDataPath(petNum));
            if (petInfo is null) Runtime.Log.Error($"Lumora loader found no pet data '{BundleTable.PetDataPath(petNum)}' in {key}");
            StartupLinks.Current.SetPetIndex(petNum);
        }

        if (string.IsNullOrEmpty(bundleName) || currentBundle is not null) yield break;
        if (!bundleInfos.TryGetValue(bundleName, out var info))
        {
            outcome.Failed = true;
            outcome.FailedBundle = bundleName;
            Runtime.Log.Error($"Lumora loader knows no bundle '{bundleName}'");
            yield break;
        }
        var names = new List<string>();
        if (bundleManifest is { } manifest)
        {
            if (!manifest.Contains(bundleName)) Runtime.Log.Warning($"Lumora dependency manifest does not list '{bundleName}'; loading it alone");
            names.AddRange(manifest.GetAllDependencies(bundleName));
        }
        names.Add(bundleName);

        var openedNow = new List<AssetBundle>();
        foreach (var name in names)
        {
            if (loadedBundles.Exists(b => b.Name == name)) continue;
            var opened = new Opened();
            yield return Wait.Run(Open(name, opened));
            if (opened.Bundle is null)
            {
                foreach (var b in openedNow)
                {
                    loadedBundles.Remove(b);
                    b.Unload(true);
                }
                Failed(name, outcome);
                yield break;
            }
            openedNow.Add(opened.Bundle);
            loadedBundles.Add(opened.Bundle);
        }
        currentBundle = loadedBundles.Find(b => b.Name == info.mainBundleName);
    }

    private sealed class Opened
    {
        public AssetBundle? Bundle;
    }

    /// <summary>Opens one bundle from the cache or the built-in folder, by its key's type; takes back one waiting to be freed.</summary>
    private IEnumerator<Wait> Open(string name, Opened result)
    {
        int back = unloading.FindIndex(b => b.Name == name && !b.IsUnloaded);
        if (back >= 0)
        {
            result.Bundle = unloading[back];
            unloading.RemoveAt(back);
            yield break;
        }
        if (Runtime.Bundles.Find(name) is { } loaded)
        {
            result.Bundle = loaded;
            yield break;
        }
        string file = BundleCache.FileFor(name);
        if (BundleCache.IsDownloaded(name) && !File.Exists(file))
        {
            Runtime.Log.Error($"Lumora bundle {name} is not on the device ({file})");
            yield break;
        }
        var request = AssetBundle.LoadFromFileAsync(Runtime, file);
        if (!request.IsDone) yield return Wait.For(request);
        result.Bundle = request.Bundle;
        if (result.Bundle is null) Runtime.Log.Error($"Lumora bundle {name} cannot be opened from {file}: {request.Error}");
    }

    private void Failed(string bundleName, Outcome outcome)
    {
        outcome.Failed = true;
        outcome.FailedBundle = bundleName;
        if (!BundleCache.IsDownloaded(bundleName)) return;
        BundleCache.Forget(bundleName);
        Runtime.Log.Warning($"Lumora forgot the cached {bundleName}; the next update check fetches it again");
    }

    /// <summary>After 0.8 s, frees every category bundle with what was loaded from it; the loader forgets them at once.</summary>
    public void UnloadBundle() => UnloadCategory(logLine: null);

    /// <summary>Drops the published sub-menu; after 0.8 s logs "unload" and frees the category bundles.</summary>
    public void UnLoadSubMenu()
    {
        // Built-in data records stay with the resources bundle that decoded them; dropping the reference is the release.
        subMenuBuiltIn = false;
        subMenuInfo = null;
        UnloadCategory(logLine: "unload");
    }

    /// <summary>Drops the published sub-level data; the bundles stay loaded.</summary>
    public void UnLoadSubLevel()
    {
        dataBuiltIn = false;
        data = null;
    }

    /// <summary>Frees the pet bundle with its objects; no pet is loaded afterwards.</summary>
    public void UnloadPetBundle()
    {
        if (petBundle is null) return;
        petBundle.Unload(true);
        petBundle = null;
        petInfo = null;
        StartupLinks.Current.SetPetIndex(0);
    }

    private void UnloadCategory(string? logLine)
    {
        var batch = loadedBundles.ToArray();
        loadedBundles.Clear();
        currentBundle = null;
        unloading.AddRange(batch);
        DelayedAction.Run(this, () =>
        {
            if (logLine is not null) Runtime.Log.Info(logLine);
            foreach (var b in batch)
                if (unloading.Remove(b)) b.Unload(true);
        }, UnloadDelay);
    }

    /// <summary>Whether the published sub-menu came from the built-in resources.</summary>
    public bool SubMenuIsBuiltIn => subMenuInfo is not null && subMenuBuiltIn;

    /// <summary>Whether the published sub-level data came from the built-in resources.</summary>
    public bool DataIsBuiltIn => data is not null && dataBuiltIn;

    // ---- the curtain ----

    /// <summary>Closes (true) or opens the curtain; the input blocker covers the scene while it is closed.</summary>
    private void Curtain(bool on)
    {
        if (ColliderBlock.instance is { } block)
        {
            block.ToggleCollider(on);
            block.ToggleUI(!on);
        }
        curtain ??= GetComponent<Animator>();
        OverCamera();
        curtain?.SetBool("close", on);
    }

    /// <summary>
    /// The curtain closes and opens over the camera's view: a scene whose camera has walked away from the middle (the
    /// exam's journey) is covered where it is seen, and the next scene's camera finds it over its own view.
    /// </summary>
    /// <summary>The open curtain keeps beside the camera's view wherever the camera goes, so a walking camera never sees a half of it.</summary>
    protected override void LateUpdate() => OverCamera();

    private void OverCamera()
    {
        if (Runtime.MainCamera is not { } camera) return;
        var c = camera.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(c.X, c.Y, Transform.Position.Z);
    }

    private void Indicator(bool shown)
    {
        if (Transform.ChildCount > 2) Transform.GetChild(2).SceneObject.SetActive(shown);
    }

    // ---- the dependency manifest ----

    /// <summary>
    /// (Re)reads the dependency manifest: from the content server (kept in the cache once it reads whole),
    /// else the cached copy, else the built-in one. A sequence to run to its end; it runs on the loader.
    /// </summary>
    public IEnumerator<Wait> RefreshManifest()
    {
        if (!IsRefreshing) refresh = StartSequence(RefreshRun());
        if (refresh is { IsDone: false } running) yield return Wait.For(running);
    }

    private IEnumerator<Wait> RefreshRun()
    {
        string cached = BundleCache.CachedFile(BundleManifest.BundleName);
        string problem;
        if (Platform.Current.ContentServer is { } server)
        {
            string incoming = BundleCache.IncomingFile(BundleManifest.BundleName);
            var request = Platform.Current.Http.Download(server.Link(ManifestPath), incoming, Lumora.Engine.Platform.FetchLimits.DependencyManifest);
            if (!request.IsDone) yield return Wait.For(request);
            if (request.Succeeded)
            {
                var read = ReadManifest(incoming);
                if (!read.IsCompleted) yield return Wait.Until(() => read.IsCompleted);
                if (read.Result.Manifest is { } fetched)
                {
                    bundleManifest = fetched;
                    try
                    {
                        BundleCache.Commit(incoming, cached);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        BundleCache.TryDelete(incoming);
                        Runtime.Log.Warning($"Lumora cannot keep the dependency manifest in {cached}: {e.Message}");
                    }
                    yield break;
                }
                BundleCache.TryDelete(incoming);
                problem = read.Result.Problem!;
            }
            else
            {
                problem = request.ErrorMessage ?? "failed";
            }
        }
        else
        {
            problem = "there is no content server";
        }

        Runtime.Log.Warning("download manifest error: " + problem);
        if (File.Exists(cached))
        {
            var read = ReadManifest(cached);
            if (!read.IsCompleted) yield return Wait.Until(() => read.IsCompleted);
            if (read.Result.Manifest is { } kept)
            {
                Runtime.Log.Info($"Lumora dependency manifest from the cache ({problem})");
                bundleManifest = kept;
                yield break;
            }
            BundleCache.TryDelete(cached);
            Runtime.Log.Warning($"Lumora cached dependency manifest removed: {read.Result.Problem}");
        }
        var builtIn = ReadManifest(BundleCache.BuiltInFile(BundleManifest.BundleName));
        if (!builtIn.IsCompleted) yield return Wait.Until(() => builtIn.IsCompleted);
        if (builtIn.Result.Manifest is { } shipped)
        {
            Runtime.Log.Info($"Lumora dependency manifest from the built-in data ({problem})");
            bundleManifest = shipped;
            yield break;
        }
        Runtime.Log.Error($"Lumora has no dependency manifest: {builtIn.Result.Problem}; bundles load without their dependencies");
        bundleManifest ??= new BundleManifest(Array.Empty<(string, IReadOnlyList<string>)>());
    }

    private static Task<(BundleManifest? Manifest, string? Problem)> ReadManifest(string file) => Task.Run(() =>
    {
        try
        {
            using var archive = BundleReader.Open(file);
            if (archive.Name != BundleManifest.BundleName) return (null, $"{file} holds the bundle '{archive.Name}'");
            return ((BundleManifest?)BundleManifest.FromBundle(archive), (string?)null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BundleFormatException or InvalidDataException)
        {
            return (null, e.Message);
        }
    });
}
