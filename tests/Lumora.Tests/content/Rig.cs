using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Lumora.Engine.Serialization;

namespace Lumora.Tests.Content;

/// <summary>The game's real content, built once per test run into a temporary folder.</summary>
internal static class BuiltContent
{
    private static readonly Lazy<string> Output = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        var output = Directory.CreateTempSubdirectory("lumora-built-").FullName;
        new ContentBuilder(Path.Combine(dir!.FullName, "content"), output).Run();
        return output;
    });

    /// <summary>The built-in data folder the build wrote.</summary>
    public static string BuiltIn => Path.Combine(Output.Value, ContentBuilder.BuiltInFolder);

    /// <summary>The server tree the build wrote (its root holds update/Release/).</summary>
    public static string Server => Path.Combine(Output.Value, ContentBuilder.ServerFolder);

    public static string Resources => Path.Combine(BuiltIn, "resources.cbundle");
}

/// <summary>
/// A headless run with the loader, the downloader, the input manager, the input blocker and the dialog
/// manager, over folders of its own and the HTTP client and content server a test gives. The curtain is the
/// real one from the built resources; the dialog manager's internet-connection template is a bare dialog.
/// </summary>
internal sealed class Rig : IDisposable
{
    public const string StartScene = "Start";

    public HeadlessHost Host { get; } = new();
    public Runtime Runtime => Host.Runtime;
    public string Root { get; } = Directory.CreateTempSubdirectory("lumora-rig-").FullName;
    public string BuiltIn => Path.Combine(Root, "builtin");
    public MemoryKeyValueStore Store { get; } = new();
    public FixedNetworkStatus Network { get; } = new(true);
    public Lumora.Core.Platform Platform { get; }

    public AssetLoadManager Loader { get; private set; } = null!;
    public AssetDownloader Downloader { get; private set; } = null!;
    public ColliderBlock Blocker { get; private set; } = null!;
    public DialogManager Dialogs { get; private set; } = null!;
    public SceneObject Managers { get; private set; } = null!;

    /// <summary>Pet indices the loader reported, in order.</summary>
    public List<int> PetIndices { get; } = new();

    /// <param name="resources">Data records added to the built-in resources at their paths (built-in sub-menus and sub-levels).</param>
    public Rig(IHttpClient http, string? server, bool curtain = true, (string Path, object Record)[]? resources = null)
    {
        TestLinks.Startup.SetPetIndex = PetIndices.Add;
        GameTypes.Register(Runtime.Types);
        Directory.CreateDirectory(BuiltIn);
        Platform = new Lumora.Core.Platform
        {
            Store = Store,
            Folders = new DesktopAppFolders(Path.Combine(Root, "data"), Path.Combine(Root, "cache"), BuiltIn),
            Http = http,
            Network = Network,
            ContentServer = server is null ? null : ContentAddress.Validate(server).Address,
        };
        Lumora.Core.Platform.Use(Runtime, Platform);
        Lumora.App.GameWiring.ConnectRoad(Runtime);
        AssetBundle.LoadFromFile(Runtime, resources is null ? BuiltContent.Resources : Resources(resources));
        Runtime.Scenes.Register(StartScene, (_, _) => new SceneObject(StartScene + " root"));
        Runtime.Scenes.LoadScene(StartScene);
        Host.Step();
        Curtain = curtain;
    }

    private bool Curtain { get; }

    /// <summary>The built resources with records added (in place of the built ones at the same paths), written to the rig's built-in folder.</summary>
    private string Resources((string Path, object Record)[] records)
    {
        var writer = new BundleWriter("resources");
        var replaced = records.Select(r => r.Path).ToHashSet(StringComparer.Ordinal);
        using (var real = BundleReader.Open(BuiltContent.Resources))
            foreach (var asset in real.Assets)
                if (!replaced.Contains(asset.Path)) writer.Add(asset.Path, asset.Type, real.ReadBytes(asset.Path));
        var content = new ContentWriter(Runtime.Types, new NoReferences());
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
        if (waitForManifest) Assert.True(Host.StepUntilReal(() => !Loader.IsRefreshing), "the dependency manifest was not read");
        return this;
    }

    private Template BareDialog()
    {
        var obj = new SceneObject("internet dialog");
        obj.AddComponent<BaseDialog>();
        var writer = new ContentWriter(Runtime.Types, new NoReferences());
        var bytes = writer.WriteObjects(ContentFormat.Template, new[] { obj });
        Runtime.DestroyImmediate(obj);
        return new Template("test", "dialog.template", bytes, Runtime.Types, new NoReferences());
    }

    private sealed class NoReferences : IReferenceWriter, IReferenceResolver
    {
        public bool IsAsset(object value) => false;

        public void WriteExternal(System.Text.Json.Utf8JsonWriter json, object value) => throw new InvalidOperationException();

        public object? ResolveAsset(string path, Type expected) => null;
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
        Assert.True(Host.StepUntilReal(() => !Loader.IsLoading), $"{info} did not finish");
    }

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Runs the downloader's update check to its end.</summary>
    public void Check()
    {
        var holder = new SceneObject("check runner").AddComponent<Runner>();
        var run = holder.StartSequence(Downloader.Check4Update());
        Assert.True(Host.StepUntilReal(() => run.IsDone, 30), "the update check did not end");
        Runtime.DestroyImmediate(holder.SceneObject);
    }

    /// <summary>Starts a download run and steps until it ends, calling <paramref name="eachFrame"/> after every frame.</summary>
    public void Download(Action? eachFrame = null, double timeoutSeconds = 60)
    {
        Downloader.InitiateDownload();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Downloader.status != BundleDownloadStatus.Free)
        {
            Assert.True(watch.Elapsed.TotalSeconds < timeoutSeconds, "the download run did not end");
            Host.Step();
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
    }

    public sealed class Runner : Behaviour
    {
    }

    /// <summary>Whole bundle files in the cache (not the parts of transfers in progress).</summary>
    public string[] CachedFiles() => Directory.Exists(BundleCache.Folder)
        ? Directory.GetFiles(BundleCache.Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
        : [];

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
