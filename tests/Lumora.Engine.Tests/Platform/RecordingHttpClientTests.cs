/*
 * Checks the HTTP double that other tests can script in place of a network. Answers are registered
 * by URL and requests finish at once, unless HoldResponses is set; then they wait in Pending until
 * the test moves their progress and completes them. The second test drives such a held download
 * from a sequence running on a headless host, one frame per Step.
 */
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

public class RecordingHttpClientTests
{
    private sealed class Owner : Behaviour { }

    [Fact]
    public void Scripted_answers_network_failures_and_unscripted_404s_are_done_at_once()
    {
        var http = new RecordingHttpClient();
        http.Respond("https://cdn/a.json", "{}");
        http.FailNetwork("https://cdn/b.json");
        var a = http.Get("https://cdn/a.json", FetchLimits.VersionManifest);
        var b = http.Get("https://cdn/b.json", FetchLimits.VersionManifest);
        var c = http.Get("https://cdn/c.json", FetchLimits.VersionManifest);
        Assert.True(a.Succeeded);
        Assert.Equal("{}", a.Text);
        Assert.Equal(HttpErrorKind.Network, b.Error);
        // A URL nobody scripted gets an HTTP 404, which callers can tell from the network failure
        // above.
        Assert.Equal((HttpErrorKind.HttpStatus, 404), (c.Error, c.StatusCode));
        Assert.Equal(new[] { "https://cdn/a.json", "https://cdn/b.json", "https://cdn/c.json" }, http.Requests.Select(r => r.Url));
    }

    [Fact]
    public void A_sequence_waits_for_a_held_request_while_the_test_steps_its_progress()
    {
        var host = new HeadlessHost();
        var http = new RecordingHttpClient { HoldResponses = true };
        http.Respond("https://cdn/sea.cbundle", new byte[400]);
        using var folder = Requests.NewFolder();
        string target = folder["AssetData/sea.cbundle"];
        var progress = new List<float>();
        bool finished = false;
        IEnumerator<Wait> Fetch()
        {
            var request = http.Download("https://cdn/sea.cbundle", target, FetchLimits.Bundle);
            while (!request.IsDone)
            {
                progress.Add(request.Progress);
                yield return Wait.NextFrame;
            }
            yield return Wait.For(request);
            finished = request.Succeeded;
        }
        new SceneObject("downloader").AddComponent<Owner>().StartSequence(Fetch());
        // StartSequence has already run Fetch up to its first yield, so the request exists before
        // any Step.
        var pending = http.Pending.Single();
        host.Step();
        http.SetProgress(pending, 100);
        host.Step();
        http.SetProgress(pending, 300);
        host.Step();
        // Progress alone writes nothing; the file appears with Complete.
        Assert.False(File.Exists(target));
        http.Complete(pending);
        // Two frames, because the sequence must leave its polling loop and then get past Wait.For
        // on the finished request.
        host.Step(2);
        Assert.True(finished);
        // The first 0 is read inside StartSequence and the second in the first Step; then 100 of
        // 400 bytes gives 0.25 and 300 of 400 gives 0.75. The completed request is not sampled, so
        // there is no 1.
        Assert.Equal(new[] { 0f, 0f, 0.25f, 0.75f }, progress);
        Assert.Equal(400, new FileInfo(target).Length);
    }
}
