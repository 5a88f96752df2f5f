using Lumora.Engine;
using Lumora.Engine.Desktop;

namespace Lumora.Desktop;

/// <summary>Starts Lumora in a desktop window.</summary>
public static class Program
{
    /// <summary>The environment variable that sets the content server when the option does not.</summary>
    public const string ContentServerVariable = "LUMORA_CONTENT_SERVER";

    /// <summary>The scene the game starts in: the splash, which brings up the managers and hands over to the main menu.</summary>
    public const string StartScene = "Splash";

    /// <summary>
    /// The platform services of this run. The content server is the option, else the environment variable,
    /// else the server tree the build put beside the program (read like a server, so downloadable categories
    /// work out of the box). An address that is not HTTPS (or plain http on loopback) is refused with an error
    /// line, and the game then runs as if offline.
    /// </summary>
    private static Lumora.Core.Platform Services(Runtime runtime, CommandLine options, AppFolders folders, string builtIn,
        Lumora.Engine.Platform.IKeyValueStore store)
    {
        string wanted = options.ContentServer ?? Environment.GetEnvironmentVariable(ContentServerVariable)
            ?? Path.Combine(AppContext.BaseDirectory, "server", "update", "Release") + Path.DirectorySeparatorChar;
        var check = Lumora.Engine.Platform.ContentAddress.Validate(wanted);
        Lumora.Engine.Platform.ContentAddress? address = null;
        if (check.IsAccepted)
        {
            address = check.Address;
            runtime.Log.Info($"Lumora content server {address}");
        }
        else
        {
            runtime.Log.Error($"{check.Refusal}; running offline");
        }
        var appFolders = new Lumora.Engine.Platform.DesktopAppFolders(folders.Data, folders.Cache, builtIn);
        appFolders.CreateAll();
        return new Lumora.Core.Platform
        {
            Store = store,
            Folders = appFolders,
            Http = address?.CreateClient() ?? new Lumora.Engine.Platform.RecordingHttpClient(),
            Network = address is { NeedsNetwork: false }
                ? new Lumora.Engine.Platform.FixedNetworkStatus(true)
                : new Lumora.Engine.Platform.DesktopNetworkStatus(),
            ContentServer = address,
            Notifier = new FreedesktopNotifier(),
            Urls = new XdgUrlOpener(),
            Clock = Lumora.Core.SystemWallClock.Instance,
            Gallery = new Lumora.Core.PictureGallery(folders.Pictures, DesktopLauncher.Run),
        };
    }

    /// <summary>Opens the built-in resources bundle (built-in scenes, shared pictures, the font); logs when it cannot.</summary>
    private static void OpenBuiltInResources(Runtime runtime, string folder)
    {
        var file = Path.Combine(folder, "resources.cbundle");
        try
        {
            Lumora.Engine.Bundles.AssetBundle.LoadFromFile(runtime, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Lumora.Engine.Bundles.BundleFormatException)
        {
            runtime.Log.Error($"Lumora built-in resources {file} cannot be opened: {e.Message}");
        }
    }

    /// <summary>The scenes --scene can open: the built-in resources' and the back end's test scenes.</summary>
    private static IReadOnlyList<string> StartableScenes(Runtime runtime, string builtIn)
    {
        GameTypes.Register(runtime.Types);
        OpenBuiltInResources(runtime, builtIn);
        TestScenes.Register(runtime);
        return runtime.Scenes.Names;
    }

    public static int Main(string[] args)
    {
        StartSteps.Mark("Main");
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"{e.Message} (--help lists the options)");
            return 2;
        }
        var builtIn = Path.Combine(AppContext.BaseDirectory, "data");
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("Scenes for --scene: " + string.Join(", ", StartableScenes(new Runtime(), builtIn)));
            return 0;
        }

        var folders = options.DataDir is { } root ? AppFolders.UnderRoot(root) : AppFolders.FromEnvironment(Environment.GetEnvironmentVariable);
        if (folders.Prepare() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        // Taken before the log is opened, which would empty a running game's log.
        InstanceLock? instance;
        try
        {
            instance = InstanceLock.TryTake(folders.State);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Lumora cannot take its lock {Path.Combine(folders.State, InstanceLock.FileName)}: {e.Message.TrimEnd('.')}; " +
                "make the file writable, or remove it when no game is running");
            return 2;
        }
        if (instance is null)
        {
            Console.Error.WriteLine($"Lumora is already running with the data folder {folders.Data}; nothing new was started");
            return 0;
        }
        using var heldForTheRun = instance;

        // The screens tour runs on a fixed clock, so its screens fall at the same game moment in every run.
        var runtime = new Runtime(options.Screens is null ? new RealClock() : new FixedClock());
        runtime.Log.Tracing = options.Trace;
        runtime.Audio.HistoryCapacity = 0; // nothing here reads which sounds played
        runtime.Log.AddSink(new TextLogSink(Console.Error));
        using var logFile = new StreamWriter(Path.Combine(folders.State, "lumora.log"), append: false) { AutoFlush = true };
        runtime.Log.AddSink(new TextLogSink(logFile));
        runtime.Log.Info($"Lumora starting; data in {folders.Data}");

        // The store, the content types and the built-in resources are made ready on a worker while the window
        // and its graphics device open on this thread; the first scene is asked for once both are done.
        var offWindow = Task.Run(() =>
        {
            GameTypes.Register(runtime.Types);
            StartSteps.Mark("types (worker)");
            var opened = new Lumora.Engine.Platform.SqliteKeyValueStore(Path.Combine(folders.Data, "store.db"), runtime.Log);
            StartSteps.Mark("store (worker)");
            OpenBuiltInResources(runtime, builtIn);
            TestScenes.Register(runtime);
            StartSteps.Mark("built-in resources (worker)");
            return opened;
        });
        Lumora.Engine.Platform.SqliteKeyValueStore? store = null;
        ScreenTour? tour = null;
        try
        {
            if (options.Scene is { } wanted)
            {
                // A scene asked for by name must exist before a window opens for it: its bundle is read first.
                offWindow.Wait();
                if (!runtime.Scenes.IsRegistered(wanted))
                {
                    Console.Error.WriteLine($"Unknown scene {wanted}; the scenes are {string.Join(", ", runtime.Scenes.Names)}");
                    return 2;
                }
            }
            StartSteps.Mark("log open");
            using var host = DesktopHost.Open(runtime, options.Window);
            StartSteps.Mark("SDL video");
            host.Starting += () =>
            {
                store = offWindow.GetAwaiter().GetResult();
                StartSteps.Mark("worker awaited");
                Lumora.App.GameWiring.Connect(runtime, Services(runtime, options, folders, builtIn, store));
                runtime.Scenes.LoadScene(options.Scene ?? StartScene);
                if (options.Screens is { } screens)
                    tour = ScreenTour.Begin(runtime, screens, options.ScreensOnly, host.SaveScreenshot);
                else if (options.SoakMinutes is { } minutes)
                    tour = ScreenTour.BeginSoak(runtime, minutes);
                else if (options.RoundTrips is { } trips)
                    tour = ScreenTour.BeginRoundTrips(runtime, trips);
            };
            host.RunGame();
            store?.Save();
            runtime.Log.Info($"Lumora stopped after {host.Frames} frames");
        }
        catch (NoWindowException e)
        {
            runtime.Log.Error(e.Message);
            return 2;
        }
        finally
        {
            // A start that ends early lets the store finish opening first, so it is never left half-opened.
            try
            {
                offWindow.Wait();
            }
            catch (AggregateException)
            {
            }
            (store ?? (offWindow.IsCompletedSuccessfully ? offWindow.Result : null))?.Dispose();
        }
        return tour is { Failed: true } ? 1 : 0;
    }
}
