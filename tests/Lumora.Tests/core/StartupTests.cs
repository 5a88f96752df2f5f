/*
 * Tests the way from the splash screen into the menus and back out of a game. The first test runs
 * the built content through the splash, the update check and the curtain to the main menu. The
 * others use smaller set-ups: Managers builds a GameManager and SoundManager by hand for music and
 * play time, and LoaderRig gives a scene loader one tiny bundle for opening scenes and the back
 * button. Hooks on TestLinks.Startup stand in for the other systems, so calls into them can be
 * counted and ordered.
 */
using Lumora.App;
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Lumora.Engine.UI;
using Lumora.Tests.Content;

namespace Lumora.Tests.Core;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Rigs made by LoaderRig are put here, so that Dispose releases them even when an assertion
    /// fails midway.
    /// </summary>
    private readonly List<IDisposable> owned = new();

    public StartupTests()
    {
    }

    public void Dispose()
    {
        foreach (var o in owned) o.Dispose();
    }

    [Fact]
    public void The_real_splash_brings_up_the_managers_runs_the_update_check_after_its_animation_and_asks_for_the_main_menu()
    {
        var store = new MemoryKeyValueStore();
        using var platform = new TestPlatform(BuiltContent.Release, store, ContentAddress.Validate(BuiltContent.Release).Address!.CreateClient(),
            BuiltContent.BuiltIn);
        var host = GameHost.WithResources(platform.Platform);
        int screens = 0, rates = 0, updates = 0, checks = 0;
        var order = new List<string>();
        // Each hook keeps a count and adds to one shared list. The list proves the order after the
        // first frames, and the counts are compared again at the end to show that none ran a
        // second time on the way to the menu.
        TestLinks.Startup.InitializeScreen = () => { screens++; order.Add("screen"); };
        TestLinks.Startup.InitializeAppRate = () => { rates++; order.Add("rate"); };
        TestLinks.Startup.InitializeUpdateChecker = () => { updates++; order.Add("update"); };
        TestLinks.Startup.CheckForAppUpdate = () => { checks++; order.Add("check"); };

        host.Runtime.Scenes.LoadScene("Splash");
        host.Step(2);

        Assert.NotNull(GameManager.instance);
        Assert.NotNull(SoundManager.instance);
        Assert.NotNull(DialogManager.instance);
        Assert.NotNull(AssetDownloader.instance);
        Assert.NotNull(AssetLoadManager.instance);
        Assert.NotNull(InputManager.instance);
        Assert.NotNull(ColliderBlock.instance);
        // After two frames all four hooks have run, update set-up before its check. The splash
        // animation is still playing, so the content update check, a different step that logs its
        // own line, is yet to come.
        Assert.Equal(["screen", "rate", "update", "check"], order);
        Assert.Equal(1, store.GetInt("first"));
        Assert.Equal(1f, store.GetFloat("sfx"));
        Assert.Equal(4, SoundManager.instance!.players.Length); // music and three effect players; the narrator apart
        Assert.Equal("Narrator", SoundManager.instance.narrator!.Name);
        // The three music loops, real and distinct.
        var game = GameManager.instance!;
        var loops = new[] { game.menuMusic, game.subMusic, game.gameMusic };
        Assert.All(loops, m => Assert.True(m is { Length: > 10 }, m?.ToString() ?? "no music"));
        Assert.Equal(3, loops.Select(m => m!.Name).Distinct().Count());
        // The stock right and wrong answers the games pick by index (0 to 4): real clips, distinct.
        foreach (var clips in new[] { SoundManager.instance.corrects, SoundManager.instance.wrongs })
        {
            Assert.True(clips.Length >= 5, $"{clips.Length} feedback clips");
            Assert.All(clips, c => Assert.True(c.Length > 0.1, c.ToString()));
            Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
        }
        Assert.False(ColliderBlock.instance!.box!.Enabled);

        // The update check waits for the end of the animation.
        host.StepSeconds(1.8);
        Assert.False(host.LogLines.Contains("check for update call"));
        var loader = AssetLoadManager.instance!;
        // Both conditions are needed: the active scene's name alone does not say that the loader
        // has finished its work.
        host.StepUntilReal("the main menu is open", () => host.Runtime.Scenes.ActiveScene.Name == "MainMenu" && !loader.IsLoading, 20);
        var lines = host.LogLines.Lines.Select(l => l.Message).ToList();
        int check = lines.IndexOf("check for update call");
        int count = lines.FindIndex(l => l.StartsWith("manifest count", StringComparison.Ordinal));
        int menu = lines.IndexOf("MainMenu"); // the application manager names the main menu when it has loaded
        // IndexOf and FindIndex give -1 for a missing line. Requiring check to be at least zero
        // and the others to rise from it therefore proves that all three lines exist as well as
        // their order.
        Assert.True(check >= 0 && check < count && count < menu, string.Join(" | ", lines));
        Assert.True(AssetDownloader.instance!.checkDone);

        // The main menu is open, curtain open, input back.
        Assert.False(loader.GetComponent<Animator>()!.GetBool("close"));
        Assert.False(ColliderBlock.instance.box.Enabled);
        Assert.False(loader.Transform.GetChild(2).SceneObject.ActiveSelf);
        // Input is waited for separately because it may return some frames after loading has
        // ended.
        host.StepUntil("the input is back", () => InputManager.instance!.canFunction, 120);
        Assert.True(File.Exists(BundleCache.CachedFile("dependencies")));
        Assert.Empty(host.LogLines.Errors);
        Assert.Equal((1, 1, 1, 1), (screens, rates, updates, checks));

        // The curtain closes over the screen (both halves meet in the middle) and opens again on the menu.
        host.StepSeconds(1);
        // Loads the menu from the menu itself, so the curtain's movement can be watched with
        // nothing else changing.
        loader.LoadScene("MainMenu");
        var left = loader.Transform.Find("left")!;
        var right = loader.Transform.Find("right")!;
        // Both limits give 0.01 of slack, so that the halves need not land exactly on their end
        // positions. The left half uses the negated values because the two mirror each other
        // around zero.
        float closed = StartupContent.ClosedX + 0.01f, open = StartupContent.OpenX - 0.01f;
        // No frame has run since LoadScene, so the halves must still be in their open places.
        Assert.True(left.LocalPosition.X < -open && right.LocalPosition.X > open);
        host.StepUntil("the curtain's halves meet in the middle", () => left.LocalPosition.X > -closed && right.LocalPosition.X < closed, 60);
        host.StepUntil("the curtain opens on the menu", () => !loader.IsLoading && left.LocalPosition.X < -open, 120);
    }

    /// <summary>
    /// Builds the two managers without the splash content. The music clips and the child players
    /// have to be in place before the step, in which the managers start and pick them up. The
    /// scenes are registered empty, so loading one changes little more than the active scene's
    /// name. The caller supplies the store and may fill it first.
    /// </summary>
    private static (HeadlessHost Host, GameManager Game, SoundManager Sound) Managers(MemoryKeyValueStore store)
    {
        var host = GameHost.Create(Platform.InMemory() with { Store = store }, step: 0.1);
        var obj = new SceneObject("managers");
        var game = obj.AddComponent<GameManager>();
        game.menuMusic = new AudioClip("menu", 30);
        game.subMusic = new AudioClip("sub", 30);
        game.gameMusic = new AudioClip("games", 30);
        var soundObject = new SceneObject("sound", obj.Transform);
        var sound = soundObject.AddComponent<SoundManager>();
        // The order matters, since the first child becomes the music player. With PlayOnAwake off,
        // whatever sounds later was started by the manager.
        foreach (var name in new[] { "music", "fx", "narrator" }) new SceneObject(name, soundObject.Transform).AddComponent<AudioPlayer>().PlayOnAwake = false;
        foreach (var scene in new[] { "MainMenu", "SubMenu", "Memory", "Add", "LevelModeMenu", "Box" })
            host.Runtime.Scenes.Register(scene, (_, _) => { });
        host.Step();
        return (host, game, sound);
    }

    [Fact]
    public void Music_follows_the_scene_keeps_playing_across_scenes_of_one_kind_and_stops_where_there_is_none()
    {
        var (host, _, sound) = Managers(new MemoryKeyValueStore());
        var music = sound.players[0];
        // Gives null for a stopped player even if it still holds a clip, which lets the table
        // below express silence.
        string? Playing() => music.IsPlaying ? music.Clip?.Name : null;

        // The route is chosen for its changes: Memory to Add keeps one kind of music,
        // LevelModeMenu and Box have none, and the return to SubMenu shows that music starts again
        // after silence.
        var expected = new (string Scene, string? Clip)[]
        {
            ("MainMenu", "menu"), ("SubMenu", "sub"), ("Memory", "games"), ("Add", "games"), ("LevelModeMenu", null),
            ("Box", null), ("SubMenu", "sub"),
        };
        double gamesStarted = 0;
        foreach (var (scene, clip) in expected)
        {
            host.Runtime.Scenes.LoadScene(scene);
            host.Step();
            Assert.Equal(clip, Playing());
            // Remembers when the games loop began; starting it again in Add would leave a record
            // with a later start time.
            if (scene == "Memory") gamesStarted = host.Sounds.Last(s => s.ClipName == "games").StartTime;
            if (scene == "Add") Assert.Equal(gamesStarted, host.Sounds.Last(s => s.ClipName == "games").StartTime); // not restarted
        }
        Assert.Single(host.LogLines.Lines, l => l.Message == "MainMenu");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Play_time_counts_only_while_unrated_and_both_are_stored_at_quit(int storedRated, bool counts)
    {
        var store = new MemoryKeyValueStore();
        // Both values go into the store before Managers runs, because the game manager takes them
        // up when it starts.
        store.SetFloat("play_duration", 100f);
        store.SetInt("rated", storedRated);
        var (host, game, _) = Managers(store);
        host.StepSeconds(10);
        // Compared to whole seconds: the set-up has already run a 0.1 s frame, so the total may be
        // slightly above 110.
        Assert.Equal(counts ? 110f : 100f, game.playDuration, 0);
        if (counts)
        {
            game.MarkRated(); // the rate dialog sent the user to the store page
            // Five more seconds would give 115 if time were still counted after MarkRated.
            host.StepSeconds(5);
            Assert.Equal(110f, game.playDuration, 0);
        }
        host.Runtime.Quit();
        Assert.Equal(counts ? 110f : 100f, store.GetFloat("play_duration"), 0);
        // Holds in both cases, once through MarkRated and once because 1 was stored from the
        // beginning.
        Assert.Equal(1, store.GetInt("rated"));
    }

    /// <summary>
    /// Prepares a loader with no content server. The built-in manifest names one bundle, farm, with
    /// no dependencies, and that bundle holds a single level, Memory1. The files are added before
    /// Start so that the loader can find them, and each scene registered afterwards creates just
    /// one root object. The caller must not dispose the rig, since owned does that.
    /// </summary>
    private Rig LoaderRig()
    {
        var rig = new Rig(new RecordingHttpClient(), server: null);
        owned.Add(rig);
        rig.BuiltInFile("dependencies", TestBundles.Manifest(("farm", [])))
            .BuiltInFile("farm", TestBundles.Make("farm", data: [(BundleTable.SubLevelPath("FarmAnimals", "Memory1"), new Lumora.Core.SubLevelData())]));
        rig.Start();
        foreach (var scene in new[] { "SubMenu", "MainMenu", "LevelModeMenu", "Target" })
            rig.Runtime.Scenes.Register(scene, (_, _) => new SceneObject(scene + " root"));
        return rig;
    }

    [Fact]
    public void A_scene_opener_tapped_twice_opens_its_scene_once()
    {
        var rig = LoaderRig();
        var cam = new SceneObject("camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var opener = new SceneObject("door");
        // The door stands at the origin in front of the camera, so a tap at zero falls inside its
        // 2 by 2 collider.
        opener.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        opener.AddComponent<OpenScene>().sceneName = "Target";
        int opened = 0;
        rig.Runtime.Scenes.SceneLoaded += s => opened += s.Name == "Target" ? 1 : 0;
        rig.Host.Step();

        rig.Host.Tap(Vector2.Zero);
        rig.Host.Step(3);
        // Comes three frames after the first tap and before the test has waited for the load, so
        // the opener itself has to ignore it.
        rig.Host.Tap(Vector2.Zero);
        rig.Host.StepUntilReal("the opened scene is loaded", () => !rig.Loader.IsLoading);
        // Gives a wrongly started second load time to finish and be counted.
        rig.Host.StepSeconds(1);
        Assert.Equal(1, opened);
        Assert.Equal("Target", rig.ActiveScene);
    }

    /// <summary>
    /// Makes a button that calls Back2SubMenu through a persistent call, which names its target
    /// method as text. The callbacks sit on the same object and take the button over when they
    /// start, so a test relying on that must step the host before invoking the click.
    /// </summary>
    private static Button CallbacksButton(out MenuCallBacks callbacks)
    {
        var obj = new SceneObject("back");
        var button = obj.AddComponent<Button>();
        callbacks = obj.AddComponent<MenuCallBacks>();
        button.OnClick.AddCall(new PersistentCall { target = callbacks, method = nameof(MenuCallBacks.Back2SubMenu) });
        return button;
    }

    [Fact]
    public void The_back_button_of_a_game_counts_a_finished_game_and_returns_to_its_sub_menu_with_the_category_still_loaded()
    {
        var rig = LoaderRig();
        rig.Load(new LoadInfo("Target", LoadInfo.LoadType.SubLevel) { bundleName = "farm", dataName = "Memory1" });
        Assert.NotNull(rig.Loader.data);
        var button = CallbacksButton(out var callbacks);
        rig.Host.Step();
        Assert.Same(button, callbacks.BackButton);

        button.OnClick.Invoke();
        rig.Host.StepUntilReal("the sub-menu is loaded", () => !rig.Loader.IsLoading);
        Assert.Equal("SubMenu", rig.ActiveScene);
        Assert.Null(rig.Loader.data);
        Assert.Equal(1, SaveManager.levelCompleteCount);
        // Going back to the sub-menu drops the level's data but keeps the category's bundle; going
        // on to the main menu, further down, drops the bundle too.
        Assert.Equal("farm", rig.Loader.currentBundle!.Name);

        var main = CallbacksButton(out var toMain);
        main.OnClick.RemoveAllListeners();
        main.OnClick.AddListener(toMain.Back2Main);
        int scrollResets = 0;
        TestLinks.Startup.ResetSubMenuScroll = () => scrollResets++;
        main.OnClick.Invoke();
        rig.Host.StepUntilReal("the main menu is loaded", () => !rig.Loader.IsLoading);
        Assert.Equal("MainMenu", rig.ActiveScene);
        Assert.Null(rig.Loader.currentBundle);
        Assert.Equal(1, scrollResets);
        // Still 1 after the second trip: leaving a sub-menu for the main menu is not a finished
        // game.
        Assert.Equal(1, SaveManager.levelCompleteCount);
    }

    [Fact]
    public void In_a_pet_reward_level_the_back_button_abandons_the_level_for_the_pet_and_counts_no_finished_game()
    {
        var rig = LoaderRig();
        rig.Load(new LoadInfo("Target", LoadInfo.LoadType.SubLevel) { bundleName = "farm", dataName = "Memory1" });
        // Taken now because the loader lets go of its reference during the click, while the
        // unloading is checked a second later.
        var farm = rig.Loader.currentBundle!;
        var calls = new List<string>();
        // Answering true sends the back button down the pet branch; the other two hooks record
        // what it does there.
        TestLinks.Startup.PetRewardAvailable = () => true;
        TestLinks.Startup.AbandonPetReward = () => calls.Add("abandon");
        TestLinks.Startup.LoadPetLevel = n => calls.Add($"pet {n}");
        var button = CallbacksButton(out _);
        rig.Host.Step(); // the callbacks start and take the button over

        button.OnClick.Invoke();
        // No frame has passed since the click, so both calls happen within it, and the level is
        // abandoned before the pet's level is asked for.
        Assert.Equal(["abandon", "pet 0"], calls);
        Assert.Null(rig.Loader.currentBundle);
        Assert.Null(rig.Loader.data);
        Assert.Equal(0, SaveManager.levelCompleteCount);
        Assert.Equal("Target", rig.ActiveScene); // the pet reward manager opens the pet scene
        rig.Host.StepSeconds(1);
        Assert.True(farm.IsUnloaded);
    }
}
