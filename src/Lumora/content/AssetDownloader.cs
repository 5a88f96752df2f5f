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

    /// <summary>Always 1: nothing needs the real size.</summary>
    public long size = 1;

    public void SetVersion(int v) => version = v;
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
        if (Platform.Current.ContentServer is not null) // without one, as offline: the check fails quietly
        {
            var request = Platform.Current.Http.Get(bundleVersionLink, FetchLimits.VersionManifest);
            if (!request.IsDone) yield return Wait.For(request);
            if (request.Succeeded) ReadManifest(request.Text);
        }
        status = BundleDownloadStatus.Free;
        OnCheckComplete?.Invoke();
    }

    /// <summary>Compares the manifest's versions with the cached ones; a body that is not a JSON object changes nothing.</summary>
    private void ReadManifest(string body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            Runtime.Log.Warning($"Lumora version manifest is not JSON: {e.Message}");
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Runtime.Log.Warning($"Lumora version manifest is not a JSON object but {root.ValueKind}");
                return;
            }
            int count = 0;
            foreach (var _ in root.EnumerateObject()) count++;
            Runtime.Log.Info("manifest count" + count.ToString(CultureInfo.InvariantCulture));

            foreach (var (name, info) in onlineBundleInfo)
            {
                if (!root.TryGetProperty(name, out var value) || !TryVersion(value, out int version)) continue;
                info.SetVersion(version);
                if (SaveManager.GetLocalBundleVersion(name) < version) downloadList.Add(name);
            }
            checkDone = true;
            downloadNeeded = downloadList.Count > 0;
        }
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
        var http = Platform.Current.Http;
        HttpRequest Request(int i) => http.Download(onlineBundleInfo[list[i]].link, BundleCache.IncomingFile(list[i]), FetchLimits.Bundle);
        var requests = new HttpRequest?[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            string name = list[i];
            var info = onlineBundleInfo[name];
            string incoming = BundleCache.IncomingFile(name), cached = BundleCache.CachedFile(name);
            // Up to TransfersAhead later transfers run meanwhile, so bundles that finish between two frames do
            // not leave the line idle; each is still taken up in the list's order.
            for (int k = i; k < list.Length && k <= i + TransfersAhead; k++) requests[k] ??= Request(k);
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
                if (request.Error == HttpErrorKind.File) SaveFailed(cached, request.ErrorMessage ?? "");
                else Runtime.Log.Warning($"Lumora download of {name} failed: {request.ErrorMessage}");
                continue;
            }
            if (BundleCache.Check(incoming, name) is { } problem)
            {
                BundleCache.TryDelete(incoming);
                Runtime.Log.Warning($"Lumora downloaded {name} is not a whole bundle, the cached copy stays: {problem}");
                continue;
            }
            try
            {
                BundleCache.Commit(incoming, cached);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BundleCache.TryDelete(incoming);
                SaveFailed(cached, e.Message);
                continue;
            }
            SaveManager.SetLocalBundleVersion(name, info.version);
            SaveManager.SaveBundleGame(name);
        }

        // The ring shows full for a frame before it empties.
        if (list.Length > 0) yield return Wait.NextFrame;
        downloadNeeded = false;
        downloadProgress = 0;
        status = BundleDownloadStatus.Free;
        OnDownloadComplete?.Invoke();
    }

    private void SaveFailed(string target, string message)
    {
        Runtime.Log.Warning("Failed To Save Data to: " + target.Replace('/', '\\'));
        Runtime.Log.Warning("Error: " + message);
    }
}
