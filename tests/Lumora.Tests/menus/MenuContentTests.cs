/*
 * Drives the game through its menus the way a player would and checks the built content against
 * what appears on screen. xUnit creates a new instance of the class for each test, so every test
 * starts from its own rig at the main menu, and that rig is disposed when the test ends. The first
 * test reads the menu buttons in place. The next two walk each category into its sub-menu and
 * back, the second of them entering the games as well, and the last leaves the route to random
 * input. A step that changes scene is followed by a wait for the new scene, because objects looked
 * up too early would belong to the old one.
 */
using Lumora.App;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Menus;

namespace Lumora.Tests.Menus;

/// <summary>The built navigation content: every category opens, and every game button leads to a game that exists.</summary>
public sealed class MenuContentTests : IDisposable
{
    /// <summary>
    /// The rig runs offline, so the downloadable bundles are registered through Cached in the
    /// beforeStart callback. The one left out, pet2, is not among the fourteen categories the first
    /// test lists.
    /// </summary>
    private readonly GameRig rig = new GameRig(online: false, beforeStart: g =>
    {
        foreach (var (name, _) in BundleTable.Downloads)
            if (name != "pet2") g.Cached(name);
    }).OpenMainMenu();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_planet_has_the_fourteen_categories_each_asking_for_its_bundle_and_locked_exactly_when_it_is_downloaded()
    {
        var menu = rig.Menu;
        var buttons = Enumerable.Range(0, menu.SlotCount).Select(i => menu.ButtonOf(i)!).ToArray();
        // The comparison is by position as well as by name, so reordering the slots fails here
        // just as a missing category does.
        Assert.Equal(
            ["alphabet_ar", "sea", "farm", "jungle", "bird", "music", "home", "restaurant", "fruitshop_scene", "clinic_scene", "barbershop_scene", "park_scene", "jurassic", "space"],
            buttons.Select(b => b.BundleName()));
        // Event names must be unique because the next test uses them to tell which sub-menu
        // opened; with a duplicate, the wrong one could pass.
        Assert.Equal(buttons.Length, buttons.Select(b => b.eventName).Distinct().Count());
        foreach (var b in buttons)
        {
            Assert.Equal((LoadInfo.LoadType.SubMenu, "SubMenu"), (b.info.type, b.info.sceneName));
            // Equality checks both directions: a downloaded bundle without a lock fails, and so
            // does a lock on a bundle of another type.
            Assert.Equal(BundleTable.Get(b.BundleName()).type == BundleType.Downloaded, b.lockable);
            Assert.NotNull(b.sky);
            Assert.Equal(3, b.clouds.Length);
            Assert.Equal(3, b.cloudPos.Length);
        }
        Assert.Equal("Music", buttons[GameRig.SlotOf("music")].info.subMenuName);
        Assert.True(menu.PetTutorial().segments[0].clip is { Length: > 1 }, "the pet button's tutorial is not spoken");
    }

    [Fact]
    public void Every_category_opens_its_sub_menu_and_every_game_button_in_it_names_a_scene_and_data_that_exist()
    {
        var menu = rig.Menu;
        // The names are copied out before the loop, since the loop leaves the main menu and comes
        // back to it once per slot.
        var events = Enumerable.Range(0, menu.SlotCount).Select(i => menu.ButtonOf(i)!.eventName).ToArray();
        for (int slot = 0; slot < events.Length; slot++)
        {
            rig.TurnTo(slot);
            rig.TapTopCategory();
            rig.WaitFor("SubMenu");
            var loader = rig.Loader;
            var data = loader.subMenuInfo;
            Assert.True(data is not null, $"{events[slot]} published no sub-menu");
            Assert.Equal(events[slot], data!.eventName);
            Assert.NotNull(data.back);
            foreach (var button in data.buttons)
            {
                string where = $"{events[slot]}: {button.AssetName}";
                // The check has to happen while the sub-menu is open, when the scenes registered
                // are those available to this category.
                Assert.True(rig.Runtime.Scenes.IsRegistered(button.sceneName), $"{where} opens '{button.sceneName}', which is not loaded with its category");
                // A button of any other type carries only a scene name, so there is no sub-level
                // to look up.
                if (button is not SubMenuDataButton withData) continue;
                // With no current bundle the category is built in: both the path and the owner
                // then switch together, to the built-in path and the resources bundle.
                var path = loader.currentBundle is { } bundle
                    ? BundleTable.SubLevelPath(BundleTable.Get(bundle.Name).folderName, withData.dataPath)
                    : BundleTable.BuiltInSubLevelPath(withData.dataPath);
                var owner = loader.currentBundle ?? rig.Runtime.Bundles.Find(AssetLoadManager.ResourcesBundle)!;
                var level = owner.LoadAsset<SubLevelData>(path);
                Assert.True(level is not null, $"{where} names the sub-level '{path}', which {owner.Name} does not hold");
                // A mode button needs its mode data as the last entry of the level. IsType wants
                // that exact type, and an empty list fails on the index.
                if (button is SubMenuModeDataButton) Assert.IsType<LevelModeData>(level!.data[^1]);
            }
            rig.Host.TapControl(rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
            rig.WaitFor("MainMenu");
            // Going back must land on the category that was left, not on the first slot.
            Assert.Equal(slot, MainMenuManager.currentIndex);
        }
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    [Fact]
    public void Every_category_shows_its_own_place_behind_its_sub_menu_and_behind_each_of_its_games_and_no_two_places_are_alike()
    {
        var menu = rig.Menu;
        var shown = new Dictionary<string, string>(); // category -> a digest of the picture behind its sub-menu
        foreach (var category in Lumora.ContentBuild.Authoring.MenuContent.Categories)
        {
            rig.TurnTo(GameRig.SlotOf(category.Key));
            rig.TapTopCategory();
            rig.WaitFor("SubMenu");
            var data = rig.Loader.subMenuInfo!;
            var setter = rig.Runtime.FindObjectOfType<SubMenuSetter>()!;
            var back = setter.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.True(back is not null && ReferenceEquals(back, data.back), $"{category.Key}'s sub-menu does not show its data's background");

            // The picture is the one the category names, as the picture tools drew it.
            var (named, _) = Lumora.ContentBuild.MenuPictures.Load(BuiltContent.Source, Lumora.ContentBuild.Authoring.MenuContent.BackgroundFile(category), 1 << 16);
            // Sizes are compared before pixels because equal byte counts do not prove equal shape:
            // 2 by 8 and 4 by 4 both hold 16 pixels.
            Assert.Equal((named.Width, named.Height), (back!.Texture.Width, back.Texture.Height));
            Assert.True(named.Pixels!.AsSpan().SequenceEqual(back.Texture.Pixels), $"{category.Key}'s sub-menu shows another picture than {Lumora.ContentBuild.Authoring.MenuContent.BackgroundFile(category)}");
            shown[category.Key] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(back.Texture.Pixels!));

            // Every game opened from the sub-menu stands in the same place (the game scene is shared by the categories).
            for (int i = 0; i < setter.madeButtons.Count; i++)
            {
                // The setter is looked up again on each pass, since returning from a game loads
                // the sub-menu anew. Index i must mean the same game in madeButtons and in
                // data.buttons.
                var game = rig.Runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[i];
                var scene = data.buttons[i].sceneName;
                rig.BringIntoView(game); // a game past the screen's side in a scrolling sub-menu is dragged in first
                rig.Host.TapControl(game);
                rig.WaitFor(scene);
                if (scene == Lumora.Games.Activity.EcosystemManager.SceneName)
                {
                    // The ecosystem stands in its host's two habitats, the level's own picture, in place of the category's.
                    rig.Host.StepUntil("the habitats are read", () => Lumora.Games.Activity.EcosystemManager.instance is { data1: not null }, 300);
                    var level = (SubLevelData)rig.Loader.data!;
                    Assert.Same(level.additionalDatas[0], Lumora.Games.Activity.EcosystemManager.instance!.GetComponent<SpriteRenderer>()!.Sprite);
                    rig.Host.TapControl(rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
                    rig.WaitFor("SubMenu");
                    // This branch has already gone back to the sub-menu, so it skips the category
                    // background check and the second back press below.
                    continue;
                }
                var behind = rig.Runtime.FindObjectOfType<Lumora.Kit.CategoryBackground>();
                Assert.True(behind is not null, $"{category.Key}'s {data.buttons[i].AssetName} ({scene}) has no category background");
                Assert.Same(data.back, behind!.GetComponent<SpriteRenderer>()!.Sprite);
                rig.Host.TapControl(rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
                rig.WaitFor("SubMenu");
            }
            rig.Host.TapControl(rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
            rig.WaitFor("MainMenu");
        }
        // Categories are grouped by digest, and a group of two or more is a clash. If sea and farm
        // shared a picture, the message would read "sea and farm".
        var alike = shown.GroupBy(p => p.Value).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(p => p.Key))).ToList();
        Assert.True(alike.Count == 0, "these categories show the same place: " + string.Join("; ", alike));

        // A game opened with no category (here from the main menu) keeps the picture its scene was made with.
        rig.Loader.LoadScene(new LoadInfo(Lumora.Games.Board.TileLevelManager.SceneName));
        rig.WaitFor(Lumora.Games.Board.TileLevelManager.SceneName);
        var own = rig.Runtime.FindObjectOfType<Lumora.Kit.CategoryBackground>()!.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.DoesNotContain(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(own.Texture.Pixels!)), shown.Values);
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    [Fact]
    public void Random_taps_drags_and_back_presses_through_the_menus_and_the_games_they_open_raise_no_error()
    {
        var visited = new HashSet<string>();
        // The main menu was already open before this subscription, so "MainMenu" enters the set
        // only when it is loaded again, which shows that the taps found a way back.
        rig.Runtime.Scenes.SceneLoaded += scene => visited.Add(scene.Name);
        // Bundles load on worker threads, so where the taps land depends on how long each load took: on a busy
        // machine the same seed can stay longer in the games, and some (painting: its menu, then its page) lie two
        // screens deep. Up to six rounds, until the child came back out.
        var monkey = new Lumora.Engine.Headless.Monkey(rig.Host, seed: 11);
        for (int round = 0; round < 6 && !visited.IsSupersetOf(["SubMenu", "MainMenu"]); round++)
        {
            var report = monkey.Run(6000);
            // Each round must be clean by itself; further rounds only add time to reach both menus
            // and never excuse an error.
            Assert.True(report.Clean, report.ToString());
        }
        Assert.True(visited.IsSupersetOf(["SubMenu", "MainMenu"]), string.Join(", ", visited));
        Assert.Empty(rig.Host.LogLines.Errors);
    }
}
