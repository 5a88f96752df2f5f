/*
 * Drives the sub-menu scene in the whole game, from opening a category to pressing its buttons and
 * coming back. SubMenuTests either calls Open, which publishes made data on the loader before the
 * scene loads, or taps a real category on the planet; it then reads the setter's made buttons and
 * the loader's request. LeavingRaceTests presses a game button and the back button close together,
 * round after round on one rig, so each round has to end with the farm's sub-menu open again.
 * After a scene change the setter and the back button are looked up anew, not kept from the scene
 * before.
 */
using Lumora.App;
using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Menus;

namespace Lumora.Tests.Menus;

/// <summary>The real sub-menu scene, on the whole game, with sub-menu data made here or the real categories'.</summary>
public sealed class SubMenuTests : IDisposable
{
    private readonly GameRig rig = new GameRig(online: false).OpenMainMenu();

    public SubMenuTests()
    {
        // A game scene to come back from: its menu button goes back to the sub-menu.
        rig.Runtime.Scenes.Register("Memory", (rt, _) => new SceneObject("back").AddComponent<MenuCallBacks>());
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The file name in the asset path matters: the made button's object is named after it, and so
    /// is the reported event, as in "Farm_Tiles". A button that already names a scene keeps it; the
    /// others open "Memory", which the constructor registers.
    /// </summary>
    private static T Named<T>(string name, T button) where T : SubMenuButton
    {
        button.AssetPath = $"Assets/LearnCategories/FarmAnimals/Bundles/Buttons/{name}.asset";
        button.sceneName = button.sceneName.Length > 0 ? button.sceneName : "Memory";
        return button;
    }

    /// <summary>
    /// Button i is called Game{i} and asks for data Memory{i}, so the last of twelve can be
    /// recognised by "Memory11".
    /// </summary>
    private static SubMenuData Menu(int count) => new()
    {
        eventName = "Farm",
        buttons = Enumerable.Range(0, count).Select(i => (SubMenuButton)Named($"Game{i}", new SubMenuDataButton { dataPath = $"Memory{i}", sendEvent = true })).ToArray(),
    };

    /// <summary>Publishes the data as the loader would and opens the sub-menu on it.</summary>
    private SubMenuSetter Open(SubMenuData data)
    {
        // Published first, because the scene builds its buttons from this data when it opens.
        rig.Loader.subMenuInfo = data;
        rig.Loader.LoadScene("SubMenu");
        rig.WaitFor("SubMenu");
        return rig.Runtime.FindObjectOfType<SubMenuSetter>()!;
    }

    private static List<string> Names(Transform row) => row.Children.Select(c => c.SceneObject.Name).ToList();

    /// <summary>
    /// Button i goes to column i / 2 and row i % 2, so five buttons put 0, 2 and 4 on top and 1 and
    /// 3 below, with the last column half filled.
    /// </summary>
    [Fact]
    public void Five_buttons_fill_three_columns_on_two_rows_even_ones_on_top()
    {
        var icon = Sprite.Create(new Texture("icon", 4, 4), 4);
        var data = Menu(5);
        data.buttons[3].icon = icon;
        var setter = Open(data);
        var content = setter.panel!.Content!;
        // Each column is 340 wide: three make 1020, and the centres lie 170, 510 and 850 in from
        // the right edge.
        Assert.Equal(1020f, content.Size.X, 3);
        Assert.Equal(["Game0", "Game2", "Game4"], Names(content.Transform.GetChild(0)));
        Assert.Equal(["Game1", "Game3"], Names(content.Transform.GetChild(1)));
        var xs = content.Transform.GetChild(0).Children.Select(c => c.SceneObject.GetComponent<RectLayout>()!.AnchoredPosition.X);
        Assert.Equal([-170f, -510f, -850f], xs); // from the right edge: the list reads from the right
        // Button 3 is the second on the lower row (3 = 2 * 1 + 1), hence child 1 of row 1.
        Assert.Same(icon, content.Transform.GetChild(1).GetChild(1).SceneObject.GetComponent<Image>()!.Sprite);
        // Top row above the bottom one, columns right to left on the screen, the first against the right.
        var b0 = setter.madeButtons[0].ScreenRect.Center;
        var b1 = setter.madeButtons[1].ScreenRect.Center;
        var b2 = setter.madeButtons[2].ScreenRect.Center;
        // Buttons 0 and 1 share a column, so their X may differ only by rounding, while button 2
        // starts the next column to the left.
        Assert.True(b0.Y > b1.Y && MathF.Abs(b0.X - b1.X) < 1 && b2.X < b0.X);
        Assert.True(b0.X > rig.Runtime.Screen.Width / 2f, "the first game stands in the right half");
    }

    [Fact]
    public void Each_kind_of_button_opens_its_game_its_way_and_only_those_that_say_so_are_reported()
    {
        var data = new SubMenuData
        {
            eventName = "Farm",
            buttons =
            [
                Named("Tiles", new SubMenuDataButton { sceneName = "TileConnect", dataPath = "Tiles-Farm", sendEvent = true }),
                Named("Paint", new SubMenuButton { sceneName = "PaintMenu", sendEvent = false }),
                Named("Jigsaw", new SubMenuModeDataButton { sceneName = "LevelModeMenu", dataPath = "Jigsaw-Farm", commonSceneName = "PuzzleJigsaw", sendEvent = true }),
            ],
        };
        var setter = Open(data);
        // The plain button asks for a scene with no data, and the data button for its scene with
        // its data. The mode button also loads its data but opens sceneName, the mode menu, and
        // not its commonSceneName "PuzzleJigsaw".
        var expected = new (LoadInfo.LoadType Type, string Scene, string Data)[]
        {
            (LoadInfo.LoadType.SubLevel, "TileConnect", "Tiles-Farm"),
            (LoadInfo.LoadType.SceneOnly, "PaintMenu", ""),
            (LoadInfo.LoadType.SubLevel, "LevelModeMenu", "Jigsaw-Farm"),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            // The click is raised directly, without a tap on the screen, and the request is read
            // before another frame runs. Waiting for the load to end lets the next click start
            // with an idle loader.
            setter.madeButtons[i].OnClick.Invoke();
            var request = rig.Loader.loadData!;
            Assert.Equal(expected[i], (request.type, request.sceneName, request.dataName));
            Assert.Equal("", request.bundleName); // the category's bundle is already loaded
            rig.Host.StepUntilReal($"the load of {request.sceneName} ends", () => !rig.Loader.IsLoading); // those scenes do not exist here: the sub-menu stays
        }
        // The paint button has sendEvent false and so is missing here. The filter leaves out views
        // reported by other screens.
        Assert.Equal(["Farm_Tiles", "Farm_Jigsaw"], rig.ScreenViews().Where(v => v.StartsWith("Farm_", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_list_comes_back_where_it_was_left_from_a_game_and_at_the_start_after_the_main_menu()
    {
        // Twelve buttons make six columns, 2040 wide, so the list has somewhere to scroll.
        // Position 0 is the right end, where the first game stands, and 1 is the far left.
        var setter = Open(Menu(12));
        Assert.Equal(0f, setter.panel!.HorizontalNormalizedPosition);
        setter.panel.HorizontalNormalizedPosition = 1;
        var last = setter.madeButtons[^1];
        // The last button can be tapped because the list has just been moved to its far end.
        rig.Host.TapControl(last);
        rig.WaitFor("Memory");
        // The position is held in a static field, so it outlives the setter, which goes with its
        // scene.
        Assert.Equal(1f, SubMenuSetter.xPos);
        Assert.Equal("Memory11", rig.Loader.loadData!.dataName);

        rig.Runtime.FindObjectOfType<MenuCallBacks>()!.Back2SubMenu();
        rig.WaitFor("SubMenu");
        setter = rig.Runtime.FindObjectOfType<SubMenuSetter>()!;
        Assert.Equal(1f, setter.panel!.HorizontalNormalizedPosition, 3);
        Assert.True(setter.madeButtons[^1].ScreenRect.X >= 0); // the far (left) end in view

        // From the sub-menu the back button leads to the main menu, and by that way the kept
        // position must not survive: the next opening starts at 0 again.
        rig.Host.TapControl(rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
        rig.WaitFor("MainMenu");
        setter = Open(Menu(12));
        Assert.Equal(0f, setter.panel!.HorizontalNormalizedPosition);
    }

    [Fact]
    public void The_built_in_music_category_shows_its_background_and_every_instrument_with_the_track_player()
    {
        // TapTopCategory opens whatever category is at the top, so the planet has to be turned to
        // music first.
        rig.TurnTo(GameRig.SlotOf("music"));
        rig.TapTopCategory();
        rig.WaitFor("SubMenu");
        var setter = rig.Runtime.FindObjectOfType<SubMenuSetter>()!;
        var menu = rig.Loader.subMenuInfo!;
        Assert.Equal("Music", menu.eventName);
        Assert.Equal(["Xylophone", "Guitar", "Piano", "Saxophone", "PanFlute", "Harp", "Flute", "Drums", "Tracks"], menu.buttons.Select(b => b.sceneName));
        Assert.Equal(menu.buttons.Length, setter.madeButtons.Count);
        // The counts agree only if no two buttons share an icon.
        Assert.Equal(menu.buttons.Length, menu.buttons.Select(b => b.icon).Distinct().Count()); // a face of its own each
        Assert.NotNull(menu.back);
        // The background is drawn by a sprite renderer on the setter's own object.
        Assert.Same(menu.back, setter.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    [Fact]
    public void The_farm_opens_tile_connect_on_its_own_animals_and_the_game_comes_back_to_the_farm()
    {
        // There is no turn first: the farm is at the top when the main menu opens.
        rig.TapTopCategory();
        rig.WaitFor("SubMenu");
        var setter = rig.Runtime.FindObjectOfType<SubMenuSetter>()!;
        // The order counts as well as the names, since the next step taps index 0 and expects tile
        // connect.
        Assert.Equal(["TileConnect", "TileConnectPartners", "Memory", "MemoryPartners", "MatchPair", "ShadowPair", "PuzzleJigsaw", "PuzzleRotate", "PuzzleSwap", "FarmFruit", "Mole", "ChooseSound", "SoundBoard", "Parade", "Exam", "Learn"], setter.madeButtons.Select(b => b.SceneObject.Name));
        rig.Host.TapControl(setter.madeButtons[0]);
        rig.WaitFor("TileConnect");
        var level = Assert.IsType<SubLevelData>(rig.Loader.data);
        // The first data entry must be the farm's own animals, which shows that the category's
        // data reached a game shared with other categories.
        var animals = Assert.IsType<SpriteSoundCollection>(level.data[0]);
        Assert.Equal(ItemCategory.Animal_Farm, animals.category);
        Assert.Contains("Farm_TileConnect", rig.ScreenViews());

        rig.Host.TapControl(rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
        rig.WaitFor("SubMenu");
        Assert.Equal("Farm", rig.Loader.subMenuInfo!.eventName);
        Assert.Null(rig.Loader.data);
        // One game has been opened and left with nothing played in it, and the count stands at 1.
        Assert.Equal(1, SaveManager.levelCompleteCount);
        Assert.Empty(rig.Host.LogLines.Errors);
    }
}

/// <summary>A back press and a game button pressed together, in either order and a few frames apart, on the real farm.</summary>
public sealed class LeavingRaceTests : IDisposable
{
    private readonly GameRig rig = new GameRig(online: false).OpenMainMenu();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Turns to the farm explicitly, so it works wherever the planet stands after an earlier round.
    /// </summary>
    private void OpenFarm()
    {
        rig.TurnTo(GameRig.SlotOf("farm"));
        rig.TapTopCategory();
        rig.WaitFor("SubMenu");
        // The scene being active is not enough: the rounds index madeButtons[0], so at least one
        // button must exist. The pattern is also false while there is no setter yet.
        rig.Host.StepUntil("the sub-menu's buttons are made", () => rig.Runtime.FindObjectOfType<SubMenuSetter>() is { madeButtons.Count: > 0 });
    }

    [Fact]
    public void The_step_asked_first_is_taken_and_a_game_never_opens_on_a_category_unloaded_under_it()
    {
        // A fixed seed repeats the same order and gaps on every run, so a failing round can be
        // reproduced by its number.
        var random = new System.Random(7);
        OpenFarm();
        for (int round = 0; round < 100; round++)
        {
            var game = rig.Runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[0];
            var back = rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!;
            bool gameFirst = random.Next(2) == 0;
            // Gives 0 to 11 frames; at 0 both presses fall before the next frame.
            int apart = random.Next(0, 12);
            (gameFirst ? game : back).OnClick.Invoke();
            rig.Host.Step(apart);
            (gameFirst ? back : game).OnClick.Invoke();
            rig.Host.StepUntilReal($"round {round}: the loader is idle", () => !rig.Loader.IsLoading, 30);
            // Two more frames run after the loader goes idle, so a scene change that starts late
            // would still show in the checks.
            rig.Host.Step(2);

            // Only the first press counts, whatever the gap: game first must end in tile connect
            // and back first in the main menu.
            Assert.Equal(gameFirst ? "TileConnect" : "MainMenu", rig.ActiveScene);
            Assert.Empty(rig.Host.LogLines.Errors);
            if (gameFirst)
            {
                // When the game won, the back press must not have unloaded the category under it:
                // the data is there, comes from a bundle, and that bundle is still the farm's.
                Assert.NotNull(rig.Loader.data);
                Assert.False(rig.Loader.DataIsBuiltIn);
                Assert.Equal("farm", rig.Loader.currentBundle?.Name);
                rig.Runtime.FindObjectOfType<MenuCallBacks>()!.Back2SubMenu();
                rig.WaitFor("SubMenu");
            }
            else
            {
                // The back press ended on the main menu, so the farm is opened afresh; both
                // branches leave its sub-menu up for the next round.
                OpenFarm();
            }
        }
    }
}
