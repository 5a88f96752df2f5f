/*
 * Checks how PetRewardManager draws levels from the built-in and server lists, and how it returns
 * to the pet scene after a game is won or left. Tests prepare both lists through Start, which
 * returns once the manager reports LevelsReady, then call the manager directly and read its public
 * fields. The constructor puts recorders in place of the scene links, so calls keeps the order of
 * the unload and load steps and loads keeps the scene requests. Anything that affects the first
 * draw, such as downloadPending or OnDevice, has to be set before Start.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Pets;

namespace Lumora.Tests.Pets;

public class PetRewardManagerTests : IDisposable
{
    private readonly TestPlatform platform = new();
    private readonly HeadlessHost host;
    private readonly List<string> calls = new();
    private readonly List<PetSceneRequest> loads = new();
    /// <summary>
    /// Read by the DownloadNeeded link at the moment of the call, so a test can set it after the
    /// constructor has run.
    /// </summary>
    private bool downloadPending;

    public PetRewardManagerTests()
    {
        host = GameHost.Create(platform.Platform, seed: 7);
        // LoadScene is recorded twice: its name in calls for the order, and its request in loads
        // for the content.
        TestLinks.Pets.LoadScene = r => { calls.Add("LoadScene"); loads.Add(r); };
        TestLinks.Pets.UnloadBundle = () => calls.Add("UnloadBundle");
        TestLinks.Pets.UnLoadSubMenu = () => calls.Add("UnLoadSubMenu");
        TestLinks.Pets.UnLoadSubLevel = () => calls.Add("UnLoadSubLevel");
        TestLinks.Pets.DownloadNeeded = () => downloadPending;
    }

    public void Dispose()
    {
        platform.Dispose();
    }

    /// <summary>
    /// Entry i gets the buttons i, i + 10 and i + 20, so buttons differ between entries: entry 2 is
    /// "bird" with 2, 12 and 22, or "Menu2" when it is no bundle. Bundle names repeat after five
    /// entries.
    /// </summary>
    private static PetLevelInfo[] Entries(int count, bool bundle = true) =>
        Enumerable.Range(0, count).Select(i => new PetLevelInfo(bundle, bundle ? new[] { "farm", "jungle", "bird", "music", "park" }[i % 5] : "Menu" + i, i, i + 10, i + 20)).ToArray();

    /// <summary>
    /// With no arguments this is a well-formed list without levels, which the manager treats
    /// differently from a missing answer.
    /// </summary>
    private static string File(params PetLevelInfo[] levels) => new PetLevelInfoList { levels = levels }.ToJson();

    /// <summary>Writes the built-in list and scripts the server's, then starts a manager and waits for its first draw.</summary>
    private PetRewardManager Start(string? free, string? premium, bool introShown = true)
    {
        // A null list is left out altogether: the file is not written, or the link gets no
        // scripted answer.
        if (free is not null) System.IO.File.WriteAllText(Path.Combine(platform.BuiltIn, PetRewardManager.FreeLevelsFile), free);
        if (premium is not null) platform.Http.Respond(platform.Link(PetRewardManager.PremiumLevelsPath), premium);
        // Must come before the manager is created, because its start-up already draws a level and
        // that draw depends on this mark.
        if (introShown) SaveManager.MarkTutorialComplete(PetRewardManager.FirstLevelTutorial);
        var manager = new SceneObject("managers").AddComponent<PetRewardManager>();
        host.StepUntilReal("the start-up ends", () => manager.LevelsReady);
        return manager;
    }

    /// <summary>
    /// The three fields that identify a draw. When there is nothing to offer they read (true, -1,
    /// 0).
    /// </summary>
    private static (bool, int, int) Drawn(PetRewardManager m) => (m.isFree, m.categoryIndex, m.btnIndex);

    [Fact]
    public void Start_up_reads_the_built_in_list_fetches_the_server_list_once_and_fixes_the_first_level_until_the_intro_was_shown()
    {
        var m = Start(File(Entries(4)), File(Entries(3)), introShown: false);
        Assert.Equal(platform.Link(PetRewardManager.PremiumLevelsPath), m.PremiumLevelLink);
        Assert.Equal(4, m.freeLevels.Length);
        Assert.Equal(3, m.premiumLevels.Length);
        Assert.True(m.premiumRefreshed);
        for (int i = 0; i < 20; i++)
        {
            // Entry 2 holds the buttons 2, 12 and 22, so button 5 cannot have been drawn from it:
            // the level before the introduction is a fixed choice. Repeating the call shows that
            // no random draw replaces it.
            m.GenerateRandomLevel();
            Assert.Equal((true, 2, 5), Drawn(m));
        }

        host.Runtime.MakeCurrent();
        // The routine runs on another object's runner, so what stops the second request must be
        // the manager's own state.
        var again = new SceneObject("refresh").AddComponent<SequenceRunner>();
        var run = again.StartSequence(m.RefreshPremiumLevels());
        host.StepUntil("the second refresh ends", () => run.IsDone);
        Assert.Equal(1, platform.Http.CountOf(m.PremiumLevelLink)); // never fetched twice in a run
    }

    /// <summary>
    /// Columns: a label, the answer's body (null for none), whether the list counts as fetched, and
    /// the entries taken. An empty list is a good answer and sets premiumRefreshed; an unreadable
    /// one leaves it false.
    /// </summary>
    public static TheoryData<string, string?, bool, int> ServerAnswers => new()
    {
        { "a list", File(Entries(3)), true, 3 },
        { "an empty list", File(), true, 0 },
        { "not found", null, false, 0 },
        { "not a level file", "<html>oops</html>", false, 0 },
        { "levels is not an array", "{\"levels\": 3}", false, 0 },
    };

    [Theory]
    [MemberData(nameof(ServerAnswers))]
    public void The_server_list_is_taken_only_from_a_good_answer(string what, string? body, bool refreshed, int entries)
    {
        // The label only names the case in the test results.
        _ = what;
        var m = Start(File(Entries(3)), body);
        Assert.Equal((refreshed, entries), (m.premiumRefreshed, m.premiumLevels.Length));
        // Without a fetched list the start-up draw can only come from the built-in one; with it,
        // either source is right.
        Assert.True(m.isFree || refreshed);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_network_failure_leaves_the_server_list_unfetched_and_a_later_retry_fetches_it()
    {
        platform.Http.FailNetwork(platform.Link(PetRewardManager.PremiumLevelsPath));
        var m = Start(File(Entries(3)), premium: null);
        Assert.False(m.premiumRefreshed);

        // Scripting an answer for the same link replaces the failure. The retry goes through
        // because only a successful fetch sets premiumRefreshed.
        platform.Http.Respond(platform.Link(PetRewardManager.PremiumLevelsPath), File(Entries(2)));
        var run = m.StartSequence(m.RefreshPremiumLevels());
        host.StepUntil("the retried refresh ends", () => run.IsDone);
        Assert.True(m.premiumRefreshed);
        Assert.Equal(2, m.premiumLevels.Length);
    }

    [Fact]
    public void A_missing_built_in_list_is_logged_and_the_start_up_still_fetches_and_draws()
    {
        // Start returning at all is part of the check, since it waits for LevelsReady, which must
        // come even without the file.
        var m = Start(free: null, File(Entries(3)));
        Assert.Contains(host.LogLines.Errors, e => e.Contains(PetRewardManager.FreeLevelsFile));
        Assert.True(m.premiumRefreshed);
        Assert.Empty(m.freeLevels);
    }

    [Theory]
    [InlineData(false, 0.4, 0.6)]
    [InlineData(true, 0.0, 0.0)]
    public void About_half_the_draws_come_from_the_server_list_unless_a_download_is_pending(bool pending, double least, double most)
    {
        downloadPending = pending;
        // The server's entries are no bundles here, yet a pending download must still hold all of
        // them back: the allowed share is then exactly 0. Otherwise 800 to 1200 of the 2000 draws
        // may be the server's.
        var m = Start(File(Entries(4)), File(Entries(3, bundle: false)));
        int premium = 0, draws = 2000;
        int previous = m.categoryIndex;
        for (int i = 0; i < draws; i++)
        {
            m.GenerateRandomLevel();
            Assert.NotEqual(previous, m.categoryIndex); // even across the two lists
            previous = m.categoryIndex;
            var entry = m.CurrentLevel!;
            Assert.Contains(m.btnIndex, entry.buttonIndices);
            if (!m.isFree) premium++;
        }
        double share = premium / (double)draws;
        Assert.InRange(share, least, most);
    }

    [Fact]
    public void A_server_level_whose_category_is_not_on_the_device_is_never_offered_though_no_download_is_pending()
    {
        // A content check that failed pends nothing, and the jungle was never fetched.
        downloadPending = false;
        // Only entry 1 of the server's list is affected, which leaves it the farm and the bird.
        TestLinks.Pets.OnDevice = name => name != "jungle";
        var m = Start(File(Entries(4)), File(Entries(3)));
        int premium = 0, previous = m.categoryIndex;
        for (int i = 0; i < 1000; i++)
        {
            m.GenerateRandomLevel();
            Assert.NotEqual(previous, m.categoryIndex);
            previous = m.categoryIndex;
            // The jungle may still come from the built-in list, so only server draws are checked
            // for it.
            if (m.isFree) continue;
            premium++;
            Assert.NotEqual("jungle", m.CurrentLevel!.categoryName);
        }
        Assert.InRange(premium, 200, 500); // the farm and the bird still come from the server's list
    }

    [Fact]
    public void An_unconnected_downloader_counts_as_a_pending_download()
    {
        // Done before Start so that the start-up draw runs without links too. It also removes the
        // recorders set in the constructor.
        host.Runtime.Services.Clear<IPetLinks>(); // no links at all: no downloader to ask
        var m = Start(File(Entries(3)), File(Entries(3)));
        for (int i = 0; i < 200; i++)
        {
            m.GenerateRandomLevel();
            Assert.True(m.isFree);
        }
    }

    [Fact]
    public void Every_category_of_a_list_comes_up_and_each_offers_only_its_own_buttons()
    {
        var m = Start(File(Entries(5)), premium: null);
        var seen = new HashSet<(int, int)>();
        // Five entries with three buttons make 15 pairs, about 200 draws for each, so a pair that
        // is missing is hardly chance. The set comparison also catches a button offered under
        // another entry's category.
        for (int i = 0; i < 3000; i++)
        {
            m.GenerateFreeLevel();
            seen.Add((m.categoryIndex, m.btnIndex));
        }
        var expected = Entries(5).SelectMany((e, c) => e.buttonIndices.Select(b => (c, b))).ToHashSet();
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// A first category of -1 means no level. The last row has it because the level before the
    /// introduction comes from the built-in list alone, even when the server has an entry.
    /// </summary>
    public static TheoryData<int, int, int, int, string> ShortLists => new()
    {
        // built-in entries, server entries, the first level (category, button) before the intro, the draws after it
        { 0, 0, -1, 0, "none" },
        { 1, 0, 0, 0, "the one entry" },
        { 2, 0, 0, 0, "the two entries in turn" },
        { 0, 1, -1, 0, "the server's entry or none" },
    };

    [Theory]
    [MemberData(nameof(ShortLists))]
    public void Short_lists_never_hang_or_fail_and_give_a_level_whenever_there_is_one(int free, int server, int firstCategory, int firstButton, string later)
    {
        var m = Start(File(Entries(free)), File(Entries(server)), introShown: false);
        Assert.Equal((true, firstCategory, firstButton), Drawn(m));
        Assert.Equal(firstCategory >= 0, m.CurrentLevel is not null);

        // Ends the fixed first level, so the draws below are random ones.
        SaveManager.MarkTutorialComplete(PetRewardManager.FirstLevelTutorial);
        var seen = new HashSet<(bool, int)>();
        for (int i = 0; i < 60; i++)
        {
            int previous = m.categoryIndex;
            m.GenerateRandomLevel();
            seen.Add((m.isFree, m.categoryIndex));
            if (m.CurrentLevel is { } level) Assert.Contains(m.btnIndex, level.buttonIndices);
            else Assert.Equal((true, -1, 0), Drawn(m));
            // No category may come twice running, so two entries must alternate: after 0 comes 1 -
            // 0 = 1, after 1 comes 0. A list of one entry is the exception and repeats it.
            if (later == "the two entries in turn") Assert.Equal(1 - Math.Max(previous, 0), m.categoryIndex);
        }
        var expected = later switch
        {
            "none" => new[] { (true, -1) },
            "the one entry" => new[] { (true, 0) },
            "the two entries in turn" => new[] { (true, 0), (true, 1) },
            _ => new[] { (false, 0), (true, -1) },
        };
        Assert.Equal(expected.ToHashSet(), seen);
    }

    [Fact]
    public void With_no_level_the_pet_scene_opens_without_a_category()
    {
        var m = Start(File(), File());
        m.LoadPetLevel(1);
        // The last value is false only because no level was drawn; requests for a drawn level
        // carry true.
        Assert.Equal(new PetSceneRequest("PetMenu", "", "", 1, false), Assert.Single(loads));
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("no level to offer"));
    }

    [Fact]
    public void The_pet_scene_request_names_the_drawn_bundle_or_built_in_sub_menu_and_the_pet_and_the_loaded_pet_is_not_reloaded()
    {
        var m = Start(File(new PetLevelInfo(true, "farm", 3), new PetLevelInfo(false, "Music", 1)), File());
        // The draw is set by hand so that the expected requests do not depend on chance.
        m.isFree = true;
        m.categoryIndex = 0;
        m.LoadPetLevel(2);
        m.categoryIndex = 1;
        // Makes pet 2 the loaded one. The same call that made a request above is then ignored,
        // while asking for 0 still loads.
        m.petIndex = 2;
        m.LoadPetLevel(0);
        m.LoadPetLevel(2); // that pet is loaded: nothing
        Assert.Equal(new[]
        {
            new PetSceneRequest("PetMenu", "farm", "", 2, true),
            new PetSceneRequest("PetMenu", "", "Music", 0, true),
        }, loads);
    }

    [Fact]
    public void A_scene_load_with_no_loader_connected_is_logged()
    {
        var m = Start(File(Entries(3)), File());
        TestLinks.Pets.LoadScene = null;
        m.LoadPetLevel(1);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no loader"));
    }

    /// <summary>
    /// Builds what a win has to switch: a disabled box that must become enabled, and an enabled
    /// input receiver that must become disabled.
    /// </summary>
    private (Collider2D Box, InputReceiver Controls) Blocker()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var receiver = canvas.AddComponent<InputReceiver>();
        var blocker = new SceneObject("blocker");
        var box = blocker.AddComponent<BoxCollider2D>();
        box.Enabled = false;
        blocker.AddComponent<ColliderBlock>().box = box;
        return (box, receiver);
    }

    private static Template CheerTemplate(HeadlessHost host)
    {
        var obj = host.Runtime.CreateObject("cheer");
        obj.AddComponent<CheerEffect>().lifetime = 0.5f;
        return TestReferences.None().MakeTemplate(host.Runtime, obj, "cheer.template");
    }

    [Theory]
    [InlineData(PetRewardStatus.None)]
    [InlineData(PetRewardStatus.Success)]
    [InlineData(PetRewardStatus.Failed)]
    public void Outside_a_pet_started_game_a_win_spawns_the_cheer_and_runs_the_game_on_at_once(PetRewardStatus status)
    {
        var m = Start(File(Entries(3)), File());
        m.cheer = CheerTemplate(host);
        m.status = status;
        var drawn = Drawn(m);
        int normal = 0, reward = 0;
        m.PopCheer(() => reward++, () => normal++);
        // Checked before any step of the host, so the continuation must have run inside PopCheer
        // itself.
        Assert.Equal((1, 0), (normal, reward));
        Assert.Equal(status, m.status);
        Assert.Equal(drawn, Drawn(m));
        var cheer = host.Runtime.Find("cheer");
        Assert.NotNull(cheer);
        Assert.Equal(new Vector3(0, 0, -2), cheer!.Transform.LocalPosition);
        // Much longer than both the cheer's 0.5 seconds and the 3.6 second return, so a late scene
        // load would show up in calls.
        host.StepSeconds(10);
        Assert.Empty(calls);
        Assert.Null(host.Runtime.Find("cheer")); // the cheer removes itself
    }

    [Fact]
    public void A_win_in_a_pet_started_game_blocks_input_draws_the_next_level_and_opens_the_pet_scene_3_6_seconds_later_without_running_the_game_on()
    {
        var (box, controls) = Blocker();
        var m = Start(File(Entries(4)), File());
        m.cheer = CheerTemplate(host);
        m.petIndex = 1;
        m.status = PetRewardStatus.Awailable;
        var before = Drawn(m);
        int normal = 0, reward = 0;
        m.PopCheer(() => reward++, () => normal++);

        Assert.Equal(PetRewardStatus.Success, m.status);
        Assert.Equal(1, reward);
        Assert.True(box.Enabled);
        Assert.False(controls.Enabled);
        Assert.NotEqual(before.Item2, m.categoryIndex); // the next level is drawn at once
        Assert.NotNull(host.Runtime.Find("cheer"));
        // Kept now because the later scene request must name this level, not the one just won.
        var next = m.CurrentLevel!;

        // 3.5 seconds is just short of the delay and 3.7 just past it, which pins the return
        // between the two.
        host.StepSeconds(3.5);
        Assert.Empty(calls);
        host.StepSeconds(0.2);
        Assert.Equal(new[] { "UnloadBundle", "UnLoadSubMenu", "UnLoadSubLevel", "LoadScene" }, calls);
        Assert.Equal(new PetSceneRequest("PetMenu", next.categoryName, "", 0, true), loads.Single());
        host.StepSeconds(10);
        Assert.Equal(0, normal);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void A_failing_reward_still_sends_the_child_back_to_the_pet_and_a_failing_continuation_does_not_reach_the_game()
    {
        var m = Start(File(Entries(3)), File());
        m.petIndex = 2;
        m.status = PetRewardStatus.Awailable;
        // The reward throws inside PopCheer, but the delayed return must still be scheduled; 4
        // seconds cover its 3.6.
        m.PopCheer(() => throw new InvalidOperationException("reward broke"), null);
        host.StepSeconds(4);
        Assert.Contains("LoadScene", calls);

        // Back to a status outside a pet's game, so that PopCheer runs the continuation at once.
        m.status = PetRewardStatus.None;
        m.PopCheer(null, () => throw new InvalidOperationException("game broke"));
        Assert.Contains(host.LogLines.Errors, e => e.Contains("game broke"));
        Assert.Contains(host.LogLines.Errors, e => e.Contains("cheer template")); // none configured: said, not thrown
    }

    [Fact]
    public void Leaving_a_pet_started_game_counts_as_failed_draws_anew_and_returns_to_the_pet_at_once()
    {
        var m = Start(File(Entries(3)), File());
        m.petIndex = 1;
        m.status = PetRewardStatus.Awailable;
        int before = m.categoryIndex;
        m.LeaveGameForPet();
        Assert.Equal(PetRewardStatus.Failed, m.status);
        Assert.NotEqual(before, m.categoryIndex);
        // No time is stepped after the call: leaving skips the delay of a win but keeps the same
        // order, unloading before loading.
        Assert.Equal(new[] { "UnloadBundle", "UnLoadSubMenu", "UnLoadSubLevel", "LoadScene" }, calls);
    }

    [Fact]
    public void Server_entries_that_could_reach_outside_the_known_categories_are_left_out_with_a_warning()
    {
        // The first two entries fail on their names, the third has no button and the fourth a
        // negative one. The last two stay, so a bad entry costs only itself and an underscore or
        // digit in a name is accepted.
        const string body = """
            {"levels": [
              {"isBundle": true, "categoryName": "../../../etc", "buttonIndices": [0]},
              {"isBundle": false, "categoryName": "..\\Secret", "buttonIndices": [0]},
              {"isBundle": true, "categoryName": "sea", "buttonIndices": []},
              {"isBundle": true, "categoryName": "sea", "buttonIndices": [-1]},
              {"isBundle": true, "categoryName": "sea", "buttonIndices": [1, 4]},
              {"isBundle": false, "categoryName": "Music_2", "buttonIndices": [0]}
            ]}
            """;
        var m = Start(File(Entries(3)), body);
        Assert.Equal(new[] { "sea", "Music_2" }, m.premiumLevels.Select(l => l.categoryName));
        Assert.Equal(4, host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("left out")));
    }
}
