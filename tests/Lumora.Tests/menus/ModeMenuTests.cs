/*
 * Drives the mode menu scene inside the whole game. Each test gives Open a SubLevelData, which
 * goes onto the loader before the scene loads, and then inspects the SubLevelModeSetter found
 * there. The constructor has by then routed the box difficulty into a list and registered
 * near-empty scenes for the buttons to open. Two tests cover the layouts, three labelled
 * difficulties and two large pictures; the others cover data in the wrong order and the way back
 * to the sub-menu.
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

/// <summary>The real mode-menu scene on the whole game, over sub-level data made here.</summary>
public sealed class ModeMenuTests : IDisposable
{
    private readonly GameRig rig = new GameRig(online: false).OpenMainMenu();
    private readonly List<string> difficulties = new();

    public ModeMenuTests()
    {
        // Collects each difficulty handed over, so a test can check the value and also that none
        // was sent.
        TestLinks.Menus.SetBoxDifficulty = difficulties.Add;
        // The taps below need real scenes to land in, and a root object is enough for that. The
        // box scene is registered under the path the setter loads it by, while the waits use its
        // short name.
        foreach (var (name, path) in new[] { ("Box", SubLevelModeSetter.BoxScene), ("PuzzleRotate", "PuzzleRotate"), ("PuzzleSwap", "PuzzleSwap") })
            rig.Runtime.Scenes.Register(name, path, new Lumora.Engine.CodeSceneSource((_, _) => new SceneObject(name + " root")));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each button gets a sprite of its own, so a reference comparison can tell whether an icon
    /// landed on the right button.
    /// </summary>
    private static LevelModeData Modes(string name, params (string Data, string Event)[] buttons) => new()
    {
        AssetPath = $"Assets/LearnCategories/Park/Bundles/{name}.asset",
        buttons = buttons.Select(b => new ModeButton { dataPath = b.Data, eventName = b.Event, icon = Sprite.Create(new Texture(b.Event, 4, 4), 4) }).ToArray(),
    };

    /// <summary>Publishes the sub-level (and a sub-menu, as the category would have) and opens the mode menu.</summary>
    private SubLevelModeSetter Open(SubLevelData level)
    {
        // Both fields are set before the load, so they are in place when the scene's objects
        // start.
        rig.Loader.subMenuInfo = new SubMenuData { eventName = "Park" };
        rig.Loader.data = level;
        rig.Loader.LoadScene("LevelModeMenu");
        rig.WaitFor("LevelModeMenu");
        return rig.Runtime.FindObjectOfType<SubLevelModeSetter>()!;
    }

    /// <summary>
    /// Relies on the label being the button's first child.
    /// </summary>
    private static Label Label(Button b) => b.Transform.GetChild(0).SceneObject.GetComponent<Label>()!;

    [Fact]
    public void The_box_game_gets_three_labelled_difficulty_buttons_that_hand_over_their_difficulty()
    {
        var tint = new Color(0.9f, 0.4f, 0.2f);
        var modes = Modes("BoxDiff", ("0", "Easy"), ("1", "Medium"), ("2", "Hard"));
        // The mode data comes after a blank entry: the setter has to take the last entry, not the
        // first.
        var setter = Open(new SubLevelData { color = tint, data = [new SubMenuData(), modes] });
        Assert.Same(modes, setter.modes);
        Assert.Equal(tint, setter.overlay!.Color);
        Assert.Equal(["سهل", "معتدل", "صعبة"], setter.buttons.Select(b => Label(b!).Text));
        for (int i = 0; i < 3; i++)
        {
            var b = setter.buttons[i]!;
            Assert.True(b.SceneObject.ActiveSelf);
            Assert.True(Label(b).SceneObject.ActiveSelf);
            Assert.Equal(new Vector3(-11.5f, -200, 0), Label(b).Transform.LocalPosition);
            Assert.Same(modes.buttons[i].icon, b.GetComponent<Image>()!.Sprite);
        }

        // Button 1 carries data "1" and event "Medium": the data goes out as the difficulty, and
        // the event ends the reported view name.
        rig.Host.TapControl(setter.buttons[1]!);
        rig.WaitFor("Box");
        Assert.Equal(["1"], difficulties);
        Assert.Equal(SubLevelModeSetter.BoxScene, rig.Loader.loadData!.sceneName);
        Assert.Contains("MiniGamesParkBox:Medium", rig.ScreenViews());
        Assert.NotNull(rig.Loader.data); // the game reads the same data
    }

    [Fact]
    public void Any_other_mode_data_gets_two_large_unlabelled_buttons_that_open_their_scenes_on_the_same_data()
    {
        var modes = Modes("JigsawModes", ("PuzzleRotate", "Rotate"), ("PuzzleSwap", "Swap"));
        var level = new SubLevelData { data = [modes] };
        var setter = Open(level);
        // The scene holds three buttons, so with two modes the third is switched off.
        Assert.False(setter.buttons[2]!.SceneObject.ActiveSelf);
        for (int k = 0; k < 2; k++)
        {
            var b = setter.buttons[k]!;
            Assert.Equal(new Vector2(350, 350), b.GetComponent<RectLayout>()!.Size);
            Assert.Equal(new Vector3(k == 0 ? -380 : 380, -23, 0), b.Transform.LocalPosition);
            Assert.False(Label(b).SceneObject.ActiveSelf);
        }
        // The first mode is on the left of the screen.
        Assert.True(setter.buttons[0]!.ScreenRect.Center.X < setter.buttons[1]!.ScreenRect.Center.X);

        // Here the button's data is the scene to open, "PuzzleSwap", where in the box game it was
        // a difficulty. That is why the difficulty list stays empty.
        rig.Host.TapControl(setter.buttons[1]!);
        rig.WaitFor("PuzzleSwap");
        Assert.Same(level, rig.Loader.data);
        Assert.Contains("MiniGamesParkSwap", rig.ScreenViews());
        Assert.Empty(difficulties);
    }

    [Fact]
    public void Sub_level_data_that_does_not_end_with_its_mode_data_builds_nothing_and_says_so()
    {
        // Valid mode data is present but stands first, with a sub-menu entry behind it. The setter
        // does not search for it: modes stays null and no button gets a listener.
        var setter = Open(new SubLevelData { data = [Modes("JigsawModes", ("PuzzleRotate", "Rotate"), ("PuzzleSwap", "Swap")), new SubMenuData()] });
        Assert.Null(setter.modes);
        Assert.All(setter.buttons, b => Assert.Equal(0, b!.OnClick.ListenerCount));
        Assert.Contains(rig.Host.LogLines.Errors, e => e.Contains("does not end with its mode data"));
    }

    [Fact]
    public void The_back_button_returns_to_the_sub_menu()
    {
        Open(new SubLevelData { data = [Modes("JigsawModes", ("PuzzleRotate", "Rotate"), ("PuzzleSwap", "Swap"))] });
        rig.Host.TapControl(rig.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
        rig.WaitFor("SubMenu");
        // Going back drops the level data, so the sub-menu starts with none published.
        Assert.Null(rig.Loader.data);
    }
}
