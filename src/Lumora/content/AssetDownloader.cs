using System.Globalization;
using System.Text.Json;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Platform;
using Lumora.Engine.Serialization;

namespace Lumora.Content;

/// <summary>What the downloader is doing.</summary>
public enum BundleDownloadStatus
{
    Free = 0,
    UpdateCheck = 1,
    Updating = 2,
}

/// <summary>One downloadable bundle: where it is on the server and the server's version of it.</summary>
public sealed class DownloadInfo
{
    public DownloadInfo(string link) => this.link = link;

    /// <summary>The bundle file's absolute address.</summary>
    public string link;

    /// <summary>The server's version, from the last manifest read; 0 until one was.</summary>
    public int version;

    /// <summary>The bundle file's size in bytes, from the manifest; 1 while the manifest has not given it.</summary>
    public long size = 1;

    /// <summary>Whether the last manifest gave <see cref="size"/> and <see cref="sha256"/>.</summary>
    public bool sizeKnown;

    /// <summary>The bundle file's SHA-256 (lower-case hex) from the manifest; null while the manifest has not given it.</summary>
    public string? sha256;

    public void SetVersion(int v) => version = v;
}

/// <summary>Why bundles of the last download run were not installed, the gravest reason first.</summary>
public enum DownloadFailure
{
    /// <summary>Every bundle of the run was installed.</summary>
    None,

    /// <summary>What arrived was not the bundle the manifest describes, even when fetched a second time.</summary>
    Damaged,

    /// <summary>The server could not be reached or did not answer with the bundle.</summary>
    Network,

    /// <summary>The device has no room for the bundle.</summary>
    NoSpace,
}

/// <summary>
/// Keeps the downloadable bundles up to date: reads the server's version manifest, lists the bundles whose
/// cached copy is missing or older, and fetches that list on request into the "AssetData" cache with its
/// progress. The loader reads the cached files; the menus read this state.
/// </summary>
/// <remarks>
/// The check and the download run as sequences of the downloader itself, which lives for the run, so a caller
/// whose scene closes while it waits cannot leave the downloader stuck in <see cref="BundleDownloadStatus.UpdateCheck"/>.
/// A bundle is received into the cache's "partial" folder (where a cut transfer can resume), checked as a whole
/// bundle of the right name, and only then moved over the cached copy; its keys are written after that, so the
/// keys never name a bundle that is not whole. While one bundle of a run is awaited, the next two are already being
/// transferred, so that a bundle finishing between two frames does not leave the line idle; bundles are still
/// taken up, checked, moved and keyed one by one in the list's order, and the progress is that of the one awaited.
/// </remarks>
public sealed class AssetDownloader : SingleInstance<AssetDownloader>
{
    /// <summary>How many transfers of a download run may run beyond the one being waited for.</summary>
    public const int TransfersAhead = 2;

    /// <summary>The content server's prefix (ending in "/update/Release/"); empty when there is none.</summary>
    public static string serverPrefix => Platform.Current.ContentServer?.Prefix ?? "";

    public static string bundleVersionLink => serverPrefix + "Arabic/Manifests/BundleVersions.json";

    /// <summary>Every downloadable bundle by name, in the table's order.</summary>
    [NotConfigured]
    public readonly OrderedDictionary<string, DownloadInfo> onlineBundleInfo = new(StringComparer.Ordinal);

    /// <summary>The bundles to fetch, in the order of <see cref="onlineBundleInfo"/>.</summary>
    [NotConfigured]
    public readonly List<string> downloadList = new();

    [NotConfigured]
    public BundleDownloadStatus status { get; private set; } = BundleDownloadStatus.Free;

    /// <summary>A manifest was read at least once in this run.</summary>
    [NotConfigured]
    public bool checkDone { get; private set; }

    /// <summary>The last successful check found something to fetch; cleared when a download run ends.</summary>
    [NotConfigured]
    public bool downloadNeeded { get; private set; }

    /// <summary>0..1 over the current download run; 0 when idle.</summary>
    [NotConfigured]
    public float downloadProgress { get; private set; }

    /// <summary>Why the last download run left bundles out; <see cref="DownloadFailure.None"/> when it installed all.</summary>
    [NotConfigured]
    public DownloadFailure lastFailure { get; private set; }

    /// <summary>Why the last update check failed, for the log; null when it read a manifest.</summary>
    [NotConfigured]
    public string? lastCheckProblem { get; private set; }

    /// <summary>Called when a check ends, however it ended (one handler: setting it replaces the last).</summary>
    [NotConfigured]
    public Action? OnCheckComplete;

    /// <summary>Called when a download run ends (one handler).</summary>
    [NotConfigured]
    public Action? OnDownloadComplete;

    public AssetDownloader()
    {
        string prefix = serverPrefix;
        foreach (var (name, relative) in BundleTable.Downloads)
            onlineBundleInfo.Add(name, new DownloadInfo(prefix.Length > 0 ? prefix + relative : ""));
    }

    protected override void OnRegistered()
    {
        if (Platform.Current.ContentServer is null)
            Runtime.Log.Warning("Lumora downloader has no content server; downloadable categories stay as they are cached");
    }

    /// <summary>Whether the device has a network (carrier data or a local network); the server is not contacted.</summary>
    public bool CheckInternetConnection() => Platform.Current.Network.IsReachable;

    /// <summary>
    /// The update check, as a sequence to run to its end (<c>yield return Wait.Run(...)</c>) or to start and
    /// forget, relying on <see cref="OnCheckComplete"/>. A check while one is running ends at once without a callback.
    /// </summary>
    public IEnumerator<Wait> Check4Update()
    {
        Runtime.Log.Info("check for update call");
        if (status != BundleDownloadStatus.Free) yield break;
        status = BundleDownloadStatus.UpdateCheck;
        downloadList.Clear();
        var run = StartSequence(CheckRun());
        if (!run.IsDone) yield return Wait.For(run);
    }

    private IEnumerator<Wait> CheckRun()
    {
        lastCheckProblem = null;
        if (Platform.Current.ContentServer is not null) // without one, as offline: the check fails quietly
        {
            var request = Platform.Current.Http.Get(bundleVersionLink, FetchLimits.VersionManifest);
            if (!request.IsDone) yield return Wait.For(request);
            // The server unreachable is a normal moment (offline, a captive network); a server answering
            // nonsense is the server's fault, and a warning.
            if (request.Succeeded && ReadManifest(request.Text) is { } bad)
            {
                lastCheckProblem = bad;
                Runtime.Log.Warning($"Lumora update check failed: {bad}");
            }
            else if (!request.Succeeded)
            {
                lastCheckProblem = request.ErrorMessage ?? request.Error.ToString();
                Runtime.Log.Info($"Lumora update check failed: {lastCheckProblem}; categories on the device open as they are");
            }
        }
        status = BundleDownloadStatus.Free;
        OnCheckComplete?.Invoke();
    }

    /// <summary>
    /// Compares the manifest's versions with the cached ones and takes each bundle's size and hash where the
    /// manifest gives them; returns why a body that is not a JSON object changes nothing, or null.
    /// </summary>
    private string? ReadManifest(string body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            return $"the version manifest is not JSON ({e.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the version manifest is not a JSON object but {root.ValueKind}";
            int count = 0;
            foreach (var _ in root.EnumerateObject()) count++;
            Runtime.Log.Info("manifest count" + count.ToString(CultureInfo.InvariantCulture));

            foreach (var (name, info) in onlineBundleInfo)
            {
                if (!root.TryGetProperty(name, out var value) || !TryVersion(value, out int version)) continue;
                info.SetVersion(version);
                (info.sizeKnown, info.size, info.sha256) = VersionManifestFiles.TryRead(root, name, out long size, out string? hash)
                    ? (true, size, hash) : (false, 1L, null);
                if (SaveManager.GetLocalBundleVersion(name) < version) downloadList.Add(name);
            }
            checkDone = true;
            downloadNeeded = downloadList.Count > 0;
        }
        return null;
    }

    /// <summary>A JSON integer, or a string holding a decimal integer, within 32 bits.</summary>
    private static bool TryVersion(JsonElement value, out int version)
    {
        version = 0;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetInt32(out version),
            JsonValueKind.String => int.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out version),
            _ => false,
        };
    }

    /// <summary>Starts the download run when the device has a network; otherwise opens the internet-connection dialog.</summary>
    public void InitiateDownload()
    {
        if (!CheckInternetConnection())
        {
            DialogManager.instance?.SpawnDialog(DialogType.InternetConnection, DialogShowOptions.Replace, 0.1f);
            return;
        }
        if (status != BundleDownloadStatus.Free)
        {
            Runtime.Log.Warning($"Lumora download not started: the downloader is busy ({status})");
            return;
        }
        StartSequence(DownloadRun());
    }

    private IEnumerator<Wait> DownloadRun()
    {
        status = BundleDownloadStatus.Updating;
        lastFailure = DownloadFailure.None;
        Runtime.Log.Info("Lumora persistentdatapath = " + Platform.Current.Folders.PersistentData);
        try
        {
            BundleCache.CreateFolders();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"Lumora cannot create the download cache {BundleCache.Folder}: {e.Message}");
        }

        var list = downloadList.ToArray();
        var requests = new HttpRequest?[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            string name = list[i];
            var info = onlineBundleInfo[name];
            string incoming = BundleCache.IncomingFile(name), cached = BundleCache.CachedFile(name);
            // A bundle that arrives damaged is fetched once more, whole, before the run gives up on it.
            for (int attempt = 0; ; attempt++)
            {
                // Up to TransfersAhead later transfers run meanwhile, so bundles that finish between two frames do
                // not leave the line idle; each is still taken up in the list's order.
                for (int k = i; k < list.Length && k <= i + TransfersAhead; k++) requests[k] ??= Request(list[k]);
                var request = requests[i]!;
                requests[i] = null;
                while (!request.IsDone)
                {
                    downloadProgress = (i + request.Progress) / list.Length;
                    yield return Wait.NextFrame;
                }
                downloadProgress = (i + 1f) / list.Length;

                if (!request.Succeeded)
                {
                    if (request.Error is HttpErrorKind.File or HttpErrorKind.DiskFull)
                    {
                        SaveFailed(cached, request.ErrorMessage ?? "");
                        Fail(request.Error == HttpErrorKind.DiskFull ? DownloadFailure.NoSpace : DownloadFailure.Damaged);
                    }
                    else if (request.Error == HttpErrorKind.TooLarge)
                    {
                        Runtime.Log.Warning($"Lumora download of {name} refused: {request.ErrorMessage}");
                        Fail(DownloadFailure.Damaged);
                    }
                    else
                    {
                        Runtime.Log.Warning($"Lumora download of {name} failed: {request.ErrorMessage}");
                        Fail(DownloadFailure.Network);
                    }
                    break;
                }
                if (BundleCache.Check(incoming, name, info.sizeKnown ? info.size : null, info.sha256) is { } problem)
                {
                    BundleCache.TryDelete(incoming);
                    if (attempt == 0)
                    {
                        Runtime.Log.Warning($"Lumora downloaded {name} is damaged ({problem}); fetching it again");
                        continue;
                    }
                    Runtime.Log.Warning($"Lumora downloaded {name} is damaged again ({problem}); the cached copy stays and the next check lists it again");
                    Fail(DownloadFailure.Damaged);
                    break;
                }
                try
                {
                    BundleCache.Commit(incoming, cached);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    BundleCache.TryDelete(incoming);
                    SaveFailed(cached, e.Message);
                    Fail(BundleCache.IsNoSpace(e) ? DownloadFailure.NoSpace : DownloadFailure.Damaged);
                    break;
                }
                SaveManager.SetLocalBundleVersion(name, info.version);
                SaveManager.SaveBundleGame(name);
                break;
            }
        }

        // The ring shows full for a frame before it empties.
        if (list.Length > 0) yield return Wait.NextFrame;
        downloadNeeded = false;
        downloadProgress = 0;
        status = BundleDownloadStatus.Free;
        OnDownloadComplete?.Invoke();
    }

    /// <summary>Starts the transfer of one bundle into the cache's partial folder.</summary>
    /// <remarks>
    /// A bundle whose size the manifest gives may take exactly that many bytes, so a longer answer is refused
    /// before its body is read; otherwise the bundle format's ceiling bounds it.
    /// </remarks>
    private HttpRequest Request(string name)
    {
        var info = onlineBundleInfo[name];
        return Platform.Current.Http.Download(info.link, BundleCache.IncomingFile(name), info.sizeKnown ? Math.Min(info.size, FetchLimits.Bundle) : FetchLimits.Bundle);
    }

    /// <summary>Keeps the gravest reason the run left a bundle out.</summary>
    private void Fail(DownloadFailure failure)
    {
        if (failure > lastFailure) lastFailure = failure;
    }

    /// <summary>
    /// Fetches what a check finds missing or older, without asking: a check, then a run when it found anything
    /// (a cached bundle found damaged and forgotten is found missing). A sequence to start; it ends at once
    /// when the downloader is busy.
    /// </summary>
    public IEnumerator<Wait> FetchMissing()
    {
        if (status != BundleDownloadStatus.Free) yield break;
        yield return Wait.Run(Check4Update());
        if (checkDone && downloadNeeded && status == BundleDownloadStatus.Free) InitiateDownload();
    }

    private void SaveFailed(string target, string message)
    {
        Runtime.Log.Warning("Failed To Save Data to: " + target);
        Runtime.Log.Warning("Error: " + message);
    }
}
