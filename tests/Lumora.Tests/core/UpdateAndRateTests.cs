/*
 * Checks the update checker and the review page flow against a test platform whose web answers and
 * browser are scripted. The constructor sets up a host, an application manager and a running
 * version of 1.2, and the tests then script a reply, call the static checkers, step the host so
 * that pending work can finish, and read the flag, the requests, the opened pages and the log. The
 * checkers keep static state, so each test sets the values it depends on.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Tests.Core;

public class UpdateAndRateTests : IDisposable
{
    private readonly TestPlatform platform = new();
    private readonly HeadlessHost host;
    private readonly GameManager app;

    public UpdateAndRateTests()
    {
        host = GameHost.Create(platform.Platform);
        // The checker asks nothing without an application manager, so one has to exist before any
        // test calls Check.
        app = new SceneObject("app").AddComponent<GameManager>();
        AppUpdateChecker.RunningVersion = new Version(1, 2);
    }

    public void Dispose()
    {
        platform.Dispose();
    }

    private string VersionLink => platform.Link(AppUpdateChecker.VersionFilePath);

    /// <summary>
    /// The request is answered over later frames, so the flag and the log may only be read after
    /// these steps.
    /// </summary>
    private void Check()
    {
        AppUpdateChecker.Initialize();
        AppUpdateChecker.CheckForUpdate();
        host.Step(3);
    }

    /// <summary>
    /// The row "1.2.0" needs missing parts to count as zero. Plain .NET comparison puts 1.2.0 above
    /// 1.2, because an absent part is held as -1.
    /// </summary>
    [Theory]
    [InlineData("""{"version": "1.3"}""", true)]
    [InlineData("""{"version": "1.2.0.1"}""", true)]
    [InlineData("""{"version": "2.0.0"}""", true)]
    [InlineData("""{"version": "1.2.0"}""", false)]
    [InlineData("""{"version": "1.1.9"}""", false)]
    public void A_version_file_above_the_running_version_means_an_update_is_needed(string body, bool needed)
    {
        platform.Http.Respond(VersionLink, body);
        // Starts at the opposite of the expected result, so the check has to write the flag for
        // both outcomes.
        AppUpdateChecker.updateNeeded = !needed;
        Check();
        Assert.Equal(needed, AppUpdateChecker.updateNeeded);
        Assert.Equal(1, platform.Http.CountOf(VersionLink));
    }

    /// <summary>
    /// Null leaves the link without a scripted answer, and "network" is a marker for a failed
    /// connection. A version given as a number is refused like unreadable text.
    /// </summary>
    [Theory]
    [InlineData(null, "no version file")]
    [InlineData("not json", "holds no version")]
    [InlineData("""{"version": "one point three"}""", "holds no version")]
    [InlineData("""{"version": 13}""", "holds no version")]
    [InlineData("network", "no version file")]
    public void Without_a_readable_version_file_the_flag_keeps_its_value(string? body, string line)
    {
        if (body == "network") platform.Http.FailNetwork(VersionLink);
        else if (body is not null) platform.Http.Respond(VersionLink, body);
        // Both starting values are tried, because a checker that reset the flag on failure would
        // still pass with one of them.
        foreach (bool before in new[] { true, false })
        {
            AppUpdateChecker.updateNeeded = before;
            Check();
            Assert.Equal(before, AppUpdateChecker.updateNeeded);
        }
        Assert.True(host.LogLines.Contains(line));
    }

    [Fact]
    public void With_no_content_server_or_no_application_manager_nothing_is_asked()
    {
        using (var offline = new TestPlatform(contentServer: null).Use(host.Runtime))
        {
            Check();
            Assert.Empty(offline.Http.Requests);
        }
        // The normal platform goes back in before the manager is destroyed, so the empty request
        // list below can only come from the missing manager.
        platform.Use(host.Runtime);
        host.Runtime.DestroyImmediate(app.SceneObject);
        Check();
        Assert.Empty(platform.Http.Requests);
        Assert.True(host.LogLines.Contains("no application manager"));
    }

    [Fact]
    public void The_update_page_and_the_review_page_open_in_the_browser()
    {
        AppUpdateChecker.Go2AppUrl();
        AppRateManager.Initialize();
        AppRateManager.Go2RateURL();
        host.Step(2);
        Assert.Equal(new[] { ProjectPages.Releases, ProjectPages.Home }, platform.Urls.Opened);
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void The_review_flow_waits_for_the_browser_and_stops_quietly_when_it_cannot_open()
    {
        // Hold keeps the browser's answer pending until CompleteAll, so the five steps below show
        // that nothing is logged while the flow waits.
        platform.Urls.Hold = true;
        platform.Urls.Answer = ServiceOutcome.Unavailable;
        AppRateManager.Initialize();
        AppRateManager.Go2RateURL();
        host.Step(5);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains("review"));
        platform.Urls.CompleteAll();
        host.Step(2);
        // A page that cannot open is reported at information level, and the error list has to stay
        // empty.
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Information && l.Message.Contains("review page not opened"));
        Assert.Empty(host.LogLines.Errors);
    }
}
