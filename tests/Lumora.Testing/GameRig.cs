using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Lumora.Engine.UI;
using Lumora.Menus;
using Xunit;

namespace Lumora.Testing;

/// <summary>The whole game, headless, on the real built content, from the splash, linked as the executable links it.</summary>
/// <remarks>
/// The splash brings up every manager; the run has folders of its own. The content server is the built server tree
/// (online), a scripted client (<see cref="Http"/>), or none (offline).
/// </remarks>
public sealed class GameRig : IDisposable
{
    private readonly TestPlatform platform;

    public enum Server { None, BuiltTree, Scripted }

    public GameRig(bool online, Server server = Server.None, Action<GameRig>? beforeStart = null)
        : this(online, server, null, beforeStart)
    {
    }

    /// <summary>The game reading a real content server at <paramref name="serverPrefix"/> (ending in "/update/Release/") over HTTP.</summary>
    public GameRig(string serverPrefix, IHttpClient http, bool online = true, Action<GameRig>? beforeStart = null)
        : this(online, Server.None, (serverPrefix, http), beforeStart)
    {
    }

    private GameRig(bool online, Server server, (string Prefix, IHttpClient Client)? served, Action<GameRig>? beforeStart)
    {
        platform = served is { } s ? new TestPlatform(s.Prefix, Store, s.Client, BuiltContent.BuiltIn, online) : server switch
        {
            Server.BuiltTree => new TestPlatform(BuiltContent.Release, Store, ContentAddress.Validate(BuiltContent.Release).Address!.CreateClient(),
                BuiltContent.BuiltIn, online),
            Server.Scripted => new TestPlatform(TestPlatform.ScriptedServer, Store, builtIn: BuiltContent.BuiltIn, online: online),
            _ => new TestPlatform(contentServer: null, Store, builtIn: BuiltContent.BuiltIn, online: online),
        };
        if (server == Server.Scripted) Http = platform.Http;
        Host = GameHost.Wired(platform.Platform);
        beforeStart?.Invoke(this);
        AssetBundle.LoadFromFile(Runtime, BuiltContent.Resources);
        Runtime.Scenes.LoadScene("Splash");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string Root => platform.Root;
    public MemoryKeyValueStore Store { get; } = new();
    public FixedNetworkStatus Network => platform.Network;

    /// <summary>The scripted client, when the rig was made with one.</summary>
    public RecordingHttpClient? Http { get; }

    public AssetLoadManager Loader => AssetLoadManager.instance!;
    public AssetDownloader Downloader => AssetDownloader.instance!;
    public MainMenuManager Menu => MainMenuManager.instance ?? throw new InvalidOperationException($"the main menu is not open ({ActiveScene})");
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Steps until the scene is open, the curtain is open and the scene has started.</summary>
    public void WaitFor(string scene, double timeoutSeconds = 30)
    {
        Host.StepUntilReal($"{scene} opens", () => ActiveScene == scene && AssetLoadManager.instance is { IsLoading: false }, timeoutSeconds,
            () => $"the scene is {ActiveScene}");
        Host.Step(2);
    }

    /// <summary>Runs the splash to its end and waits for the main menu.</summary>
    public GameRig OpenMainMenu()
    {
        WaitFor("MainMenu");
        return this;
    }

    /// <summary>Lets the planet come to rest after a turn.</summary>
    public void Settle() => Host.StepSeconds(2);

    /// <summary>A quick horizontal swipe across the middle of the screen, <paramref name="widths"/> screen widths long (negative: to the left).</summary>
    public void Swipe(float widths, double seconds = 0.2)
    {
        float w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        var from = new Vector2(w / 2 - widths * w / 2, h * 0.45f);
        var to = new Vector2(w / 2 + widths * w / 2, h * 0.45f);
        Host.DragScreen(from, to, Math.Max(1, (int)Math.Round(seconds * 60)));
        Host.Step(); // the menu reads the swipe in the frame after it ended, or in the same one
    }

    /// <summary>Taps the category at the top of the planet.</summary>
    public void TapTopCategory()
    {
        var at = Menu.CurrentButton!.Transform.Position;
        Host.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>Turns the planet to a slot, by quick swipes the short way round, and lets it rest.</summary>
    public void TurnTo(int slot)
    {
        int n = Menu.SlotCount;
        int forward = ((slot - MainMenuManager.currentIndex) % n + n) % n;
        bool left = forward <= n / 2;
        for (int i = 0, steps = left ? forward : n - forward; i < steps; i++)
        {
            Swipe(left ? -0.3f : 0.3f);
            Host.StepSeconds(0.3);
        }
        Settle();
        Assert.Equal(slot, MainMenuManager.currentIndex);
    }

    /// <summary>
    /// The game offline at its main menu, with the named downloadable bundles (separated by spaces) in the cache
    /// as a download would have left them.
    /// </summary>
    public static GameRig OfflineWith(string downloaded) => new GameRig(online: false, beforeStart: g =>
    {
        foreach (var name in downloaded.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g.Cached(name);
    }).OpenMainMenu();

    /// <summary>From the main menu: turns the planet to a category, opens it, taps its sub-menu's game button and waits for the game's scene.</summary>
    public Button OpenGame(string category, int button, string scene)
    {
        TurnTo(SlotOf(category));
        TapTopCategory();
        WaitFor("SubMenu");
        var setter = Runtime.FindObjectOfType<SubMenuSetter>()!;
        Assert.True(setter.madeButtons.Count > button, $"{category} has {setter.madeButtons.Count} game buttons");
        var tapped = setter.madeButtons[button];
        BringIntoView(tapped);
        Host.TapControl(tapped);
        WaitFor(scene);
        return tapped;
    }

    /// <summary>
    /// In a sub-menu of more games than fit: drags the list slowly, as a child would, until
    /// <paramref name="button"/> stands wholly on the screen (the list reads from the right, so later games come in
    /// from the left with a drag to the right).
    /// </summary>
    public void BringIntoView(Button button)
    {
        float w = Runtime.Screen.Width;
        for (int drag = 0; drag < 12; drag++)
        {
            var r = button.ScreenRect;
            if (r.X >= 0 && r.XMax <= w) return;
            float by = r.X < 0 ? Math.Min(-r.X + w * 0.1f, w * 0.4f) : -Math.Min(r.XMax - w + w * 0.1f, w * 0.4f);
            float y = r.Y + r.Height / 2;
            Host.DragScreen(new Vector2(w / 2 - by / 2, y), new Vector2(w / 2 + by / 2, y), 30);
            Host.StepSeconds(1); // the list's glide comes to rest
        }
        Assert.Fail($"the button {button.SceneObject.Name} did not come onto the screen: {button.ScreenRect}");
    }

    /// <summary>In a game: taps its back button (the Controls' Back) and waits for the sub-menu.</summary>
    public void BackToSubMenu()
    {
        Host.TapControl(Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        WaitFor("SubMenu");
    }

    /// <summary>Puts a downloadable bundle of the built server tree in the cache, as a download would have.</summary>
    public void Cached(string name, int version = 1)
    {
        var relative = BundleTable.Downloads.Single(d => d.Name == name).RelativePath;
        Directory.CreateDirectory(BundleCache.Folder);
        File.Copy(Path.Combine(BuiltContent.Release, relative), BundleCache.CachedFile(name), overwrite: true);
        SaveManager.SetLocalBundleVersion(name, version);
        SaveManager.SaveBundleGame(name);
    }

    /// <summary>The slot of a category by its key (its place in the planet's order).</summary>
    public static int SlotOf(string key) => Array.IndexOf(CategoryKeys, key);

    public static readonly string[] CategoryKeys =
    {
        "alphabet", "sea", "farm", "jungle", "bird", "music", "home", "restaurant", "fruitshop", "clinic", "barbershop", "park", "jurassic", "space",
    };

    /// <summary>The screen views the analytics manager recorded, in order.</summary>
    public List<string> ScreenViews()
    {
        var file = Path.Combine(Platform.Current.Folders.PersistentData, LocalAnalytics.FileName);
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == AnalyticsManager.ScreenView)
            .Select(e => e.GetProperty("params").GetProperty(AnalyticsManager.ScreenName).GetString()!)
            .ToList();
    }

    public List<DialogType> OpenDialogs() => DialogManager.instance!.dialogs.Select(d => d.type).ToList();

    public void Dispose() => platform.Dispose();
}
