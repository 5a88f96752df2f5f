using Lumora.App;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Lumora.Engine.Serialization;

namespace Lumora.Testing;

/// <summary>A headless run with the loader, the downloader, the input manager, the blocker and the dialog manager over folders of its own.</summary>
/// <remarks>
/// The HTTP client and the content server are the test's. The curtain is the real one from the built resources;
/// the dialog manager's internet-connection template is a bare dialog.
/// </remarks>
public sealed class Rig : IDisposable
{
    public const string StartScene = "Start";

    private readonly TestPlatform platform;

    /// <param name="resources">Data records added to the built-in resources at their paths (built-in sub-menus and sub-levels).</param>
    public Rig(IHttpClient http, string? server, bool curtain = true, (string Path, object Record)[]? resources = null)
    {
        platform = new TestPlatform(server, Store, http);
        Host = GameHost.Create(platform.Platform);
        TestLinks.Startup.SetPetIndex = PetIndices.Add;
        GameWiring.ConnectRoad(Runtime);
        AssetBundle.LoadFromFile(Runtime, resources is null ? BuiltContent.Resources : Resources(resources));
        Runtime.Scenes.Register(StartScene, (_, _) => new SceneObject(StartScene + " root"));
        Runtime.Scenes.LoadScene(StartScene);
        Host.Step();
        Curtain = curtain;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string Root => platform.Root;
    public string BuiltIn => platform.BuiltIn;
    public MemoryKeyValueStore Store { get; } = new();
    public FixedNetworkStatus Network => platform.Network;
    public Platform Platform => platform.Platform;

    public AssetLoadManager Loader { get; private set; } = null!;
    public AssetDownloader Downloader { get; private set; } = null!;
    public ColliderBlock Blocker { get; private set; } = null!;
    public DialogManager Dialogs { get; private set; } = null!;
    public SceneObject Managers { get; private set; } = null!;

    /// <summary>Pet indices the loader reported, in order.</summary>
    public List<int> PetIndices { get; } = new();

    private bool Curtain { get; }

    /// <summary>The built resources with records added (in place of the built ones at the same paths), written to the rig's built-in folder.</summary>
    private string Resources((string Path, object Record)[] records)
    {
        var writer = new BundleWriter("resources");
        var replaced = records.Select(r => r.Path).ToHashSet(StringComparer.Ordinal);
        using (var real = BundleReader.Open(BuiltContent.Resources))
            foreach (var asset in real.Assets)
                if (!replaced.Contains(asset.Path)) writer.Add(asset.Path, asset.Type, real.ReadBytes(asset.Path));
        var content = new ContentWriter(Runtime.Types, TestReferences.None());
        foreach (var (path, record) in records) writer.Add(path, AssetKinds.Data, content.WriteData(record));
        var file = Path.Combine(BuiltIn, "resources.cbundle");
        writer.WriteTo(file);
        return file;
    }

    /// <summary>Creates the managers (as the splash scene holds them) and lets the loader read its manifest.</summary>
    public Rig Start(bool waitForManifest = true)
    {
        Managers = new SceneObject("Managers");
        Downloader = Managers.AddComponent<AssetDownloader>();
        Managers.AddComponent<InputManager>();
        Dialogs = Managers.AddComponent<DialogManager>();
        Dialogs.allDialog = new Template?[(int)DialogType.InternetConnection + 1];
        Dialogs.allDialog[(int)DialogType.InternetConnection] = BareDialog();

        var loaderObject = new SceneObject("Loader", Managers.Transform);
        foreach (var name in new[] { "left", "right", "loading" }) new SceneObject(name, loaderObject.Transform);
        loaderObject.Transform.GetChild(2).SceneObject.SetActive(false);
        if (Curtain)
        {
            var resources = Runtime.Bundles.Find("resources")!;
            loaderObject.AddComponent<Animator>().Controller = resources.LoadAsset<AnimatorController>("Startup/curtain.controller");
        }
        Loader = loaderObject.AddComponent<AssetLoadManager>();

        var blockerObject = new SceneObject("Blocker", Managers.Transform);
        var box = blockerObject.AddComponent<BoxCollider2D>();
        box.Enabled = false;
        Blocker = new ColliderBlock { box = box };
        blockerObject.AddComponent(Blocker);
        Host.Step();
        if (waitForManifest) Host.StepUntilReal("the dependency manifest is read", () => !Loader.IsRefreshing);
        return this;
    }

    private Template BareDialog()
    {
        var obj = new SceneObject("internet dialog");
        obj.AddComponent<BaseDialog>();
        return TestReferences.None().MakeTemplate(Runtime, obj, "dialog.template");
    }

    /// <summary>Writes a built-in bundle or manifest.</summary>
    public Rig BuiltInFile(string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(BuiltIn, BundleTable.FileName(name)), bytes);
        return this;
    }

    /// <summary>Puts a bundle in the download cache as if it had been downloaded at a version.</summary>
    public Rig Cached(string name, byte[] bytes, int version = 1)
    {
        Directory.CreateDirectory(BundleCache.Folder);
        File.WriteAllBytes(BundleCache.CachedFile(name), bytes);
        SaveManager.SetLocalBundleVersion(name, version);
        SaveManager.SaveBundleGame(name);
        return this;
    }

    /// <summary>Hands a request to the loader and steps until the curtain is open again.</summary>
    public void Load(LoadInfo info)
    {
        Loader.LoadScene(info);
        Host.StepUntilReal($"{info} is loaded", () => !Loader.IsLoading);
    }

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Runs the downloader's update check to its end.</summary>
    public void Check()
    {
        var holder = new SceneObject("check runner").AddComponent<SequenceRunner>();
        var run = holder.StartSequence(Downloader.Check4Update());
        Host.StepUntilReal("the update check ends", () => run.IsDone, 30);
        Runtime.DestroyImmediate(holder.SceneObject);
    }

    /// <summary>Starts a download run and steps until it ends, calling <paramref name="eachFrame"/> after every frame.</summary>
    public void Download(Action? eachFrame = null, double timeoutSeconds = 60)
    {
        Downloader.InitiateDownload();
        bool stepped = false;
        Host.StepUntilReal("the download run ends", () =>
        {
            if (stepped) eachFrame?.Invoke();
            stepped = true;
            return Downloader.status == BundleDownloadStatus.Free;
        }, timeoutSeconds, () => $"the downloader is {Downloader.status} at {Downloader.downloadProgress:P0}");
    }

    /// <summary>Whole bundle files in the cache (not the parts of transfers in progress).</summary>
    public string[] CachedFiles() => Directory.Exists(BundleCache.Folder)
        ? Directory.GetFiles(BundleCache.Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
        : [];

    public void Dispose() => platform.Dispose();
}
