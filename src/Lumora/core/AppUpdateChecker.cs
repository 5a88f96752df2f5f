using System.Reflection;
using System.Text.Json;
using Lumora.Engine;
using Lumora.Engine.Platform;

namespace Lumora.Core;

/// <summary>
/// Whether a newer version of the program is out, and the page to get it from. The content server may carry
/// a version file, <see cref="VersionFilePath"/> under its prefix, holding {"version": "1.2.0"}; when it is
/// there and names a version above the running one, <see cref="updateNeeded"/> is set. No file, an error or an
/// unreadable file leave the flag as it was: the check is optional, and the game runs on without it.
/// </summary>
public static class AppUpdateChecker
{
    /// <summary>Where the version file is, under the content server's prefix.</summary>
    public const string VersionFilePath = "Desktop/LatestVersion.json";

    /// <summary>The project's release page, where a newer version is downloaded.</summary>
    public static string ReleasePage => ProjectPages.Releases;

    /// <summary>A newer version than the running one is available (in this run).</summary>
    public static bool updateNeeded { get => Run.State<State>().updateNeeded; set => Run.State<State>().updateNeeded = value; }

    /// <summary>The version of this program (the game assembly's; a run may be told another).</summary>
    public static Version RunningVersion { get => Run.State<State>().runningVersion; set => Run.State<State>().runningVersion = value; }

    private static string? versionLink { get => Run.State<State>().versionLink; set => Run.State<State>().versionLink = value; }

    /// <summary>What the check knows in one run.</summary>
    private sealed class State
    {
        public bool updateNeeded;
        public Version runningVersion = DefaultVersion();
        public string? versionLink;
    }

    private static Version DefaultVersion() => typeof(AppUpdateChecker).Assembly.GetName().Version ?? new Version(0, 0);

    /// <summary>Sets up the check: the version file's address on the content server, if there is a server.</summary>
    public static void Initialize() => versionLink = Platform.Current.ContentServer?.Link(VersionFilePath) ?? "";

    /// <summary>Asks for the version file on a sequence of the application manager; callers may wait for it.</summary>
    public static Sequence? CheckForUpdate()
    {
        if (versionLink is null) Initialize();
        var host = GameManager.instance;
        if (!host.IsAlive())
        {
            Runtime.CurrentOrNull?.Log.Warning("Lumora update check skipped: no application manager to run it");
            return null;
        }
        return host!.StartSequence(Check(versionLink!));
    }

    private static IEnumerator<Wait> Check(string link)
    {
        if (link.Length == 0) yield break;
        var request = Platform.Current.Http.Get(link, FetchLimits.SmallFile);
        yield return Wait.For(request);
        if (!request.Succeeded)
        {
            Runtime.Current.Log.Info($"Lumora update check: no version file ({request.ErrorMessage})");
            yield break;
        }
        if (ReadVersion(request.Text) is not { } latest)
        {
            Runtime.Current.Log.Warning($"Lumora update check: {link} holds no version");
            yield break;
        }
        updateNeeded = Normal(latest) > Normal(RunningVersion);
    }

    /// <summary>The version a version file names; none when it is not {"version": "major.minor[.build[.revision]]"}.</summary>
    public static Version? ReadVersion(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String
                && Version.TryParse(v.GetString(), out var version) ? version : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // 1.2 and 1.2.0.0 are the same version.
    private static Version Normal(Version v) => new(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));

    /// <summary>Opens the release page in the browser.</summary>
    public static void Go2AppUrl()
    {
        var request = Platform.Current.Urls.Open(ReleasePage);
        var host = GameManager.instance;
        if (host.IsAlive()) host!.StartSequence(Report(request));
        else if (request.IsDone && !request.Succeeded) Runtime.CurrentOrNull?.Log.Warning($"Lumora cannot open {ReleasePage}: {request.Message}");
    }

    private static IEnumerator<Wait> Report(ServiceRequest request)
    {
        yield return Wait.For(request);
        if (!request.Succeeded) Runtime.Current.Log.Warning($"Lumora cannot open {ReleasePage}: {request.Message}");
    }
}

/// <summary>
/// The project's pages, opened in the browser by the update and rating flows. They are set where the program is
/// built (the LumoraHomePage and LumoraReleasesPage build properties, which the package's metadata uses too)
/// and read from the game's assembly.
/// </summary>
public static class ProjectPages
{
    /// <summary>The project's home, where families read about it and leave their opinion.</summary>
    public static string Home { get; } = Page("LumoraHomePage");

    /// <summary>The downloads of every released version.</summary>
    public static string Releases { get; } = Page("LumoraReleasesPage");

    private static string Page(string key) =>
        typeof(ProjectPages).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value is { Length: > 0 } page
            ? page
            : throw new InvalidOperationException($"the game was built without its {key}");
}
