/*
 * Runs AssetDownloader against scripted HTTP answers and checks its progress, status, stored
 * versions and cached files. Each test registers its answers first, then starts the rig, runs the
 * update check and, where bundles matter, the download. The check must come before the download,
 * because it turns the served version list into the list of bundles to fetch. Results are read
 * from the downloader, from SaveManager's per-bundle keys, from the cache folders on disk and from
 * the requests the client recorded.
 */
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine.Platform;

namespace Lumora.Tests.Content;

/// <summary>The downloader over a scripted client: exact progress, the check's state and callbacks, refused bodies.</summary>
public sealed class DownloaderTests : IDisposable
{
    /// <summary>
    /// Ends in a slash because Link appends the relative path directly.
    /// </summary>
    private const string Server = "https://content.example/update/Release/";
    private readonly RecordingHttpClient http = new();
    private readonly Rig rig;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so scripted answers and
    /// recorded requests never carry over. The manifest is put in place here, before a test calls
    /// Start.
    /// </summary>
    public DownloaderTests()
    {
        rig = new Rig(http, Server);
        rig.BuiltInFile("dependencies", TestBundles.Manifest());
    }

    public void Dispose() => rig.Dispose();

    private static string Link(string name) => Server + TestBundles.RelativePath(name);

    /// <summary>
    /// Without explicit bytes the bundle served is a valid one made under the same name.
    /// </summary>
    private void Serve(string name, byte[]? bytes = null) => http.Respond(Link(name), bytes ?? TestBundles.Make(name, filler: 1000));

    [Fact]
    public void Progress_over_four_bundles_runs_through_the_quarters_to_one_and_back_to_zero()
    {
        string[] four = ["alphabet_ar", "sea", "restaurant", "home"];
        // The versions are listed in the same order as the array, and the downloadList assertion
        // compares order as well as content.
        http.Respond(AssetDownloader.bundleVersionLink, """{"alphabet_ar": 1, "sea": 1, "restaurant": 1, "home": 1}""");
        foreach (var n in four) Serve(n);
        rig.Start();
        rig.Check();
        Assert.Equal(four, rig.Downloader.downloadList);

        // Held only after the check has finished, since the check needs its own answer to fill the
        // download list.
        http.HoldResponses = true;
        rig.Downloader.InitiateDownload();
        var seen = new List<float> { rig.Downloader.downloadProgress };
        for (int i = 0; i < 4; i++)
        {
            // Later transfers already run (held here); the one awaited is this bundle's.
            var request = http.Pending.Single(r => r.Url == Link(four[i]));
            rig.Host.Step();
            seen.Add(rig.Downloader.downloadProgress);
            http.SetProgress(request, 500); // about half of the bundle
            rig.Host.Step();
            // The margin of 0.01 keeps the value strictly inside this bundle's quarter: for the
            // second bundle it must lie between 0.26 and 0.49.
            Assert.InRange(rig.Downloader.downloadProgress, i / 4f + 0.01f, (i + 1) / 4f - 0.01f);
            http.Complete(request);
            int done = i + 1;
            rig.Host.StepUntilReal($"the progress reaches {done}/4", () => rig.Downloader.downloadProgress >= done / 4f);
            seen.Add(rig.Downloader.downloadProgress);
        }
        // The final 1 has to be recorded inside the loop, because progress is back at 0 once the
        // status is Free.
        rig.Host.StepUntilReal("the download run ends", () => rig.Downloader.status == BundleDownloadStatus.Free);
        seen.Add(rig.Downloader.downloadProgress);
        // One reading at the start, then a pair per bundle (before its bytes, after its
        // completion), then one after the run: 1 + 4 × 2 + 1 = 10. Quarters are exact in binary
        // floating point, so exact equality works.
        Assert.Equal([0f, 0f, 0.25f, 0.25f, 0.5f, 0.5f, 0.75f, 0.75f, 1f, 0f], seen);
        foreach (var n in four) Assert.Equal((1, 1), (SaveManager.GetLocalBundleVersion(n), SaveManager.GetBundleGame(n)));
        Assert.False(rig.Downloader.downloadNeeded);
    }

    public enum Served { Whole, FlippedByte, OneByteLonger }

    /// <summary>
    /// The columns are the body served, whether the manifest lists size and hash, and whether the
    /// bundle should end up installed. The last row also shows that the flipped byte leaves the
    /// structure valid.
    /// </summary>
    [Theory]
    [InlineData(Served.Whole, true, true)]
    [InlineData(Served.FlippedByte, true, false)]
    [InlineData(Served.OneByteLonger, true, false)]
    [InlineData(Served.FlippedByte, false, true)] // a manifest without sizes and hashes: the structure check alone, as before
    public void A_bundle_is_installed_only_when_it_has_the_size_and_SHA_256_the_manifest_gives(Served served, bool manifestHasFiles, bool installed)
    {
        var good = TestBundles.Make("sea", filler: 3000, seed: 4);
        var body = served switch
        {
            Served.FlippedByte => Flip(good),
            Served.OneByteLonger => [.. good, 0],
            _ => good,
        };
        // The fragment opens with a comma so that it can be spliced in right after the "sea"
        // version. Size and hash are taken from the good bundle, whatever body is served.
        string files = manifestHasFiles
            ? $$""", "files": { "sea": { "size": {{good.Length}}, "sha256": "{{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(good))}}" } }"""
            : "";
        http.Respond(AssetDownloader.bundleVersionLink, $$"""{"sea": 2{{files}}}""");
        Serve("sea", body);
        rig.Start();
        rig.Check();
        Assert.Equal(manifestHasFiles, rig.Downloader.onlineBundleInfo["sea"].sizeKnown);
        rig.Download();

        Assert.Equal(installed ? 1 : 0, SaveManager.GetBundleGame("sea"));
        Assert.Equal(installed ? 2 : 0, SaveManager.GetLocalBundleVersion("sea"));
        Assert.Equal(installed, File.Exists(BundleCache.CachedFile("sea")));
        // Holds for both outcomes: neither an installed nor a refused bundle leaves a partial file
        // behind.
        Assert.Empty(Directory.GetFiles(BundleCache.PartialFolder));
        if (!installed)
        {
            // A changed byte is fetched once more before the run gives up; an answer longer than the manifest's
            // size is refused from its size, and the same server would only send it again.
            Assert.Equal(served == Served.FlippedByte ? 2 : 1, http.Requests.Count(r => r.Url == Link("sea")));
            Assert.Equal(DownloadFailure.Damaged, rig.Downloader.lastFailure);
        }
    }

    /// <summary>The bundle with one byte of its last asset's stored bytes changed: whole in its structure, wrong in its content.</summary>
    private static byte[] Flip(byte[] bundle)
    {
        // Works on a copy because the caller hashes the good array afterwards. Flipping in place
        // would make the manifest's hash match the damaged body.
        var copy = bundle.ToArray();
        // XOR with 1 toggles the lowest bit, so the byte is certain to differ while the length
        // stays the same.
        copy[copy.Length / 2] ^= 0x01;
        return copy;
    }

    [Fact]
    public void A_body_that_is_not_a_whole_bundle_leaves_the_cached_copy_and_its_keys_alone()
    {
        var old = TestBundles.Make("sea", filler: 300, seed: 5);
        rig.Cached("sea", old, version: 1);
        // Version 2 against the cached version 1 makes "sea" due for an update. No sizes or hashes
        // are given, so the bodies below must be refused for what they contain.
        http.Respond(AssetDownloader.bundleVersionLink, """{"sea": 2, "home": 1, "space": 1}""");
        http.Respond(Link("sea"), "<html>a captive portal</html>");
        var home = TestBundles.Make("home", filler: 4000);
        Serve("home", home[..^100]); // the server's own copy is cut short
        Serve("space", TestBundles.Make("jurassic")); // a whole bundle, but not the one asked for
        rig.Start();
        rig.Check();
        rig.Download();

        Assert.Equal(old, File.ReadAllBytes(BundleCache.CachedFile("sea")));
        Assert.Equal(1, SaveManager.GetLocalBundleVersion("sea"));
        Assert.False(File.Exists(BundleCache.CachedFile("space")));
        Assert.Equal((0, 0), (SaveManager.GetLocalBundleVersion("space"), SaveManager.GetBundleGame("space")));
        Assert.Empty(Directory.GetFiles(BundleCache.PartialFolder));
        Assert.Equal(0, SaveManager.GetBundleGame("home"));
        // With the manifest's own file filtered out, the old "sea" is the only bundle left in the
        // cache.
        Assert.Equal(["sea.cbundle"], rig.CachedFiles().Where(f => f != "dependencies.cbundle"));
        // Each damaged body is fetched a second time before the run gives up on it.
        Assert.Equal(2, http.Requests.Count(r => r.Url == Link("sea")));
        Assert.Equal(3, rig.Host.LogLines.Lines.Count(l => l.Message.Contains("is damaged again")));
        Assert.Equal(DownloadFailure.Damaged, rig.Downloader.lastFailure);
    }

    [Fact]
    public void A_check_while_one_runs_ends_at_once_without_a_callback_and_a_new_callback_replaces_the_old()
    {
        http.Respond(AssetDownloader.bundleVersionLink, """{"sea": 1}""");
        // Holding the answer keeps the first check in progress while the second one is started.
        http.HoldResponses = true;
        rig.Start(waitForManifest: false);
        int first = 0, second = 0;
        rig.Downloader.OnCheckComplete = () => first++;
        rig.Downloader.OnCheckComplete = () => second++;
        var runner = new Lumora.Engine.SceneObject("runner").AddComponent<SequenceRunner>();
        var check = runner.StartSequence(rig.Downloader.Check4Update());
        // No frame has been stepped yet, so starting the sequence already runs it far enough to
        // set the status. The second call relies on this to see a check in progress.
        Assert.Equal(BundleDownloadStatus.UpdateCheck, rig.Downloader.status);
        var again = runner.StartSequence(rig.Downloader.Check4Update());
        Assert.True(again.IsDone);
        http.CompleteAll();
        rig.Host.StepUntilReal("the first check ends", () => check.IsDone);
        Assert.Equal((0, 1), (first, second));
        Assert.True(rig.Downloader.checkDone);
        // The second call logs its line too before it ends, hence two.
        Assert.Equal(2, rig.Host.LogLines.Lines.Count(l => l.Message == "check for update call"));
    }

    [Fact]
    public void Without_a_content_server_the_check_fails_quietly_and_still_calls_back()
    {
        // Shares the recording client with the field's rig, which is never started here, so an
        // empty request list shows that the offline check sent nothing.
        using var offline = new Rig(http, server: null);
        offline.BuiltInFile("dependencies", TestBundles.Manifest());
        offline.Start();
        int called = 0;
        offline.Downloader.OnCheckComplete = () => called++;
        offline.Check();
        Assert.Equal(1, called);
        // The callback reports that the check ended, not that it succeeded; checkDone tells the
        // two apart.
        Assert.False(offline.Downloader.checkDone);
        Assert.Empty(http.Requests);
        Assert.All(offline.Downloader.onlineBundleInfo.Values, i => Assert.Equal("", i.link));
    }

    [Fact]
    public void Without_a_network_a_download_opens_the_connection_dialog_and_sends_nothing()
    {
        http.Respond(AssetDownloader.bundleVersionLink, """{"sea": 1}""");
        rig.Start();
        rig.Check();
        // Counted after the check, which sends a request of its own. The network goes down only
        // then, so a bundle is already waiting to be downloaded.
        int before = http.Requests.Count;
        rig.Network.IsReachable = false;
        rig.Downloader.InitiateDownload();
        // Read without stepping a frame: the refusal happens within the InitiateDownload call
        // itself.
        Assert.Equal(BundleDownloadStatus.Free, rig.Downloader.status);
        Assert.Equal(before, http.Requests.Count);
        Assert.Equal(DialogType.InternetConnection, Assert.Single(rig.Dialogs.dialogs).type);
    }
}
