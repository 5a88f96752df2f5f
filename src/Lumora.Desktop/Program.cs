using Lumora.Engine;
using Lumora.Engine.Desktop;

namespace Lumora.Desktop;

/// <summary>Starts Lumora in a desktop window.</summary>
public static class Program
{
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

    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var folders = options.DataDir is { } root ? AppFolders.UnderRoot(root) : AppFolders.FromEnvironment(Environment.GetEnvironmentVariable);
        folders.CreateAll();

        var runtime = new Runtime(new RealClock());
        runtime.Log.AddSink(new TextLogSink(Console.Error));
        using var logFile = new StreamWriter(Path.Combine(folders.State, "lumora.log"), append: false) { AutoFlush = true };
        runtime.Log.AddSink(new TextLogSink(logFile));
        runtime.Log.Info($"Lumora starting; data in {folders.Data}");

        GameTypes.Register(runtime.Types);
        var builtIn = Path.Combine(AppContext.BaseDirectory, "data");
        OpenBuiltInResources(runtime, builtIn);
        TestScenes.Register(runtime);
        runtime.Scenes.LoadScene(options.Scene ?? "WindowTest");

        using var host = new DesktopHost(runtime, options.Window);
        host.Run();
        runtime.Log.Info($"Lumora stopped after {host.Frames} frames");
        return 0;
    }
}
