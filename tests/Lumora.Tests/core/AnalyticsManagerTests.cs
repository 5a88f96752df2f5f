/*
 * Checks what AnalyticsManager writes to the analytics file by driving it inside a headless host
 * and reading the file back. xUnit builds a new instance of the class for each test, so each has
 * its own platform and host. A test starts the manager with StartManager, calls its entry methods,
 * then compares the result of Events with the expected names and raw JSON parameters.
 */
using System.Text.Json;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Menus;

namespace Lumora.Tests.Core;

public class AnalyticsManagerTests : IDisposable
{
    private readonly TestPlatform platform = new();
    private readonly HeadlessHost host;

    public AnalyticsManagerTests()
    {
        host = GameHost.Create(platform.Platform);
    }

    public void Dispose()
    {
        platform.Dispose();
    }

    private string EventsFile => Path.Combine(platform.Data, LocalAnalytics.FileName);

    /// <summary>
    /// Steps the host until the manager reports its dependency check done, so a test does not call
    /// the manager before its startup has settled. The check finishing does not mean it succeeded.
    /// </summary>
    private AnalyticsManager StartManager()
    {
        var m = new SceneObject("managers").AddComponent<AnalyticsManager>();
        host.StepUntilReal("the dependency check is done", () => m.DependencyCheckDone);
        return m;
    }

    /// <summary>
    /// A missing file counts as no events. Each line must parse as JSON by itself and carry the
    /// same fixed time, so a broken or split record fails here. GetRawText keeps the escaping as
    /// written.
    /// </summary>
    private List<(string Event, string Params)> Events()
    {
        if (!File.Exists(EventsFile)) return new();
        return File.ReadAllLines(EventsFile).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal("2025-03-01T08:00:00.000Z", doc.RootElement.GetProperty("time").GetString());
            return (doc.RootElement.GetProperty("event").GetString()!, doc.RootElement.GetProperty("params").GetRawText());
        }).ToList();
    }

    private static SubMenuData Menu(string eventName) => new() { eventName = eventName };

    [Fact]
    public void Screens_and_the_rating_are_recorded_as_one_json_line_each_in_the_data_folder()
    {
        var m = StartManager();
        TestLinks.Startup.PublishedSubMenu = () => Menu("Park");
        m.MainMenuIconEnter("Farm");
        // Only the file name, without folders or extension, ends the screen name: Swing.asset
        // gives Park_Swing. The string overload joins its parts without a separator, as in
        // MiniGamesParkEasy.
        m.MiniGameEnter(new SubMenuDataButton { AssetPath = "Assets\\LearnCategories\\Park\\Bundles\\Swing.asset" });
        m.MiniGameEnter("Easy");
        m.MiniGameEnter("Box:Hard");
        m.RateEvent(5);
        Assert.Equal(new[]
        {
            ("screen_view", """{"screen_name":"Farm"}"""),
            ("screen_view", """{"screen_name":"Park_Swing"}"""),
            ("screen_view", """{"screen_name":"MiniGamesParkEasy"}"""),
            ("screen_view", """{"screen_name":"MiniGamesParkBox:Hard"}"""),
            ("AppRate", """{"Score":5}"""),
        }, Events());
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void With_no_sub_menu_published_game_entries_record_nothing_and_the_main_menu_still_records()
    {
        var m = StartManager();
        m.MiniGameEnter("Easy");
        m.MiniGameEnter(new SubMenuButton { AssetPath = "Swing.asset" });
        m.MainMenuIconEnter("Sea");
        Assert.Equal(new[] { ("screen_view", """{"screen_name":"Sea"}""") }, Events());
    }

    [Fact]
    public void Texts_that_need_escaping_stay_one_line_each()
    {
        var m = StartManager();
        m.MainMenuIconEnter("a \"quoted\"\nname");
        Assert.Equal("""{"screen_name":"a \u0022quoted\u0022\nname"}""", Assert.Single(Events()).Params);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_record_is_reported_at_start_and_nothing_is_recorded()
    {
        // Must happen before StartManager: a plain file at the data folder's path is what makes
        // the dependency check fail.
        Directory.CreateDirectory(Path.GetDirectoryName(platform.Data)!);
        File.WriteAllText(platform.Data, "a file where the folder should be");
        var m = StartManager();
        Assert.Contains(host.LogLines.Errors, e => e.Contains("analytics dependencies unavailable"));
        Assert.Null(m.service);
        m.MainMenuIconEnter("Farm"); // dropped quietly: the start said why
        Assert.Single(host.LogLines.Errors);
    }

    [Fact]
    public void A_full_record_moves_aside_so_the_record_stays_bounded()
    {
        var m = StartManager();
        m.MainMenuIconEnter("first");
        var older = Path.Combine(platform.Data, LocalAnalytics.OlderFileName);
        // The padding and its newline add MaxBytes - 59 bytes. The first record is longer than 59
        // bytes, so the file is now over MaxBytes and the next event has to move it aside.
        File.AppendAllText(EventsFile, new string('x', (int)LocalAnalytics.MaxBytes - 60) + "\n");
        m.MainMenuIconEnter("second");
        Assert.True(File.Exists(older));
        Assert.StartsWith("{\"time\"", File.ReadAllText(older));
        // The padding is not JSON, so Events would throw if it were still in the current file.
        Assert.Equal(new[] { ("screen_view", """{"screen_name":"second"}""") }, Events());
    }
}
