/*
 * Follows the dialog manager's list from opening to closing, and what the list does to the scene
 * behind it. SpawnDialog puts a dialog at the top, at the bottom or in place of the top one, and
 * each dialog's sorting order and depth follow from its index. While the list holds a dialog, the
 * blocker keeps touches from the scene; PlayScene counts the taps that get through. The manager,
 * the blocker and the test links are reached through statics, so each test opens its own host
 * before it touches them.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.UI;

namespace Lumora.Tests.Core;

/// <summary>The dialog manager with the real dialog templates: order, sorting, the blocker and leaving the list.</summary>
public class DialogManagerTests : IDisposable
{
    public void Dispose()
    {
    }

    /// <summary>
    /// Read anew at each use, so it follows the manager of the host or scene that is current.
    /// </summary>
    private static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Lists the dialogs from the top one, index 0, downwards. With n dialogs open, the expected
    /// order is n + 2 - index and the expected depth is -9 + 0.5 * index.
    /// </summary>
    private static (DialogType, int Order, float Z)[] Layout() =>
        Manager.dialogs.Select(d => (d.type, d.GetComponent<Canvas>()!.SortingOrder, d.Transform.LocalPosition.Z)).ToArray();

    [Fact]
    public void OverAll_goes_on_top_Stack_underneath_and_Replace_closes_the_top_one_each_sorted_and_placed_by_its_index()
    {
        var (host, _) = PlayScene.Open();
        int resets = 0;
        TestLinks.Dialogs.ResetPlayDuration = () => resets++;

        // Two dialogs opened in the same frame: the second is on top, with order n + 2.
        Manager.SpawnDialog(DialogType.Setting, DialogShowOptions.OverAll);
        Manager.SpawnDialog(DialogType.Rate, DialogShowOptions.OverAll);
        // Two are open: index 0 gets order 2 + 2 - 0 = 4 at -9, index 1 gets 3 at -8.5.
        Assert.Equal(new[] { (DialogType.Rate, 4, -9f), (DialogType.Setting, 3, -8.5f) }, Layout());

        // Stack: under the others, with the lowest order.
        Manager.SpawnDialog(DialogType.Quit, DialogShowOptions.Stack);
        // The third dialog raises both orders above it by one, while their depths stay because
        // their indices do. Quit at index 2 gets 3 + 2 - 2 = 3 and -9 + 1 = -8.
        Assert.Equal(new[] { (DialogType.Rate, 5, -9f), (DialogType.Setting, 4, -8.5f), (DialogType.Quit, 3, -8f) }, Layout());

        // Replace: the top one closes through its own close (the rate dialog resets the play time), the new one is on top.
        var download = Manager.SpawnDialog(DialogType.Download, DialogShowOptions.Replace);
        Assert.Equal(new[] { (DialogType.Download, 5, -9f), (DialogType.Setting, 4, -8.5f), (DialogType.Quit, 3, -8f) }, Layout());
        Assert.Equal(1, resets);
        host.Step();
        // The list dropped the rate dialog at once; its object is looked for only after a frame
        // has passed.
        Assert.Empty(host.Runtime.FindObjectsOfType<RateDialog>());
        Assert.Same(download, Manager.dialogs[0]);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Replace_with_nothing_open_opens_the_dialog_and_a_missing_template_opens_nothing()
    {
        var (host, _) = PlayScene.Open();
        // With nothing to close, Replace acts as a plain opening: one dialog, order 1 + 2 = 3.
        var quit = Manager.SpawnDialog(DialogType.Quit, DialogShowOptions.Replace);
        Assert.IsType<QuitDialog>(quit);
        Assert.Equal(new[] { (DialogType.Quit, 3, -9f) }, Layout());

        // The pet menu's slot is empty until that dialog exists.
        Assert.Null(Manager.SpawnDialog(DialogType.PetMenu, DialogShowOptions.OverAll));
        // A failed opening returns null and logs an error, and must leave the open dialog's place
        // and order alone.
        Assert.Contains(host.LogLines.Errors, l => l.Contains("no template for PetMenu"));
        Assert.Equal(new[] { (DialogType.Quit, 3, -9f) }, Layout());
    }

    [Fact]
    public void The_scene_behind_takes_no_touch_while_a_dialog_is_open_and_takes_them_again_when_the_last_one_closes()
    {
        var (host, play) = PlayScene.Open();
        // Shows first that both targets can be hit. Without this, unchanged counts further down
        // could also mean that the taps miss.
        play.TapBoth(host);
        Assert.Equal((1, 1), (play.squareTaps, play.buttonClicks));

        var setting = Manager.SpawnDialog(DialogType.Setting, DialogShowOptions.OverAll)!;
        var quit = Manager.SpawnDialog(DialogType.Quit, DialogShowOptions.OverAll)!;
        host.StepSeconds(0.5);
        play.TapBoth(host);
        Assert.Equal((1, 1), (play.squareTaps, play.buttonClicks));

        quit.CloseDialog();
        host.Step();
        play.TapBoth(host);
        Assert.Equal((1, 1), (play.squareTaps, play.buttonClicks)); // one is still open

        // A dialog destroyed in any way leaves the list.
        host.Runtime.Destroy(setting.SceneObject);
        // This dialog was destroyed directly, not through CloseDialog. It still has to leave the
        // list, or the blocker would stay on and the scene would be dead to touch.
        host.Step();
        Assert.Empty(Manager.dialogs);
        Assert.False(ColliderBlock.instance!.box!.Enabled);
        play.TapBoth(host);
        Assert.Equal((2, 2), (play.squareTaps, play.buttonClicks));
    }

    [Fact]
    public void The_welcome_is_spoken_once_a_second_after_start_and_not_again_on_later_scenes()
    {
        var host = GameHost.WithScene("DialogTest");
        // Silent after 0.9 s and spoken after 1.1 s, which brackets the delay of one second.
        host.StepSeconds(0.9);
        Assert.False(host.WasPlayed("welcome"));
        host.StepSeconds(0.2);
        var welcome = Assert.Single(host.SoundsOf("welcome"));
        Assert.Equal("Narrator", welcome.PlayerName);

        PlayScene.Register(host);
        host.Runtime.Scenes.LoadScene("DialogTest"); // its own dialog manager copy removes itself
        // Twice the delay, so a second welcome would have been heard by now. The single sound
        // found below is the one from the first load.
        host.StepSeconds(2);
        Assert.Single(host.SoundsOf("welcome"));
    }

    [Fact]
    public void A_dialog_closes_with_its_scene_and_the_next_scene_takes_touches()
    {
        var (host, play) = PlayScene.Open();
        Manager.SpawnDialog(DialogType.Setting, DialogShowOptions.OverAll);
        host.StepSeconds(0.5);
        host.Runtime.Scenes.LoadScene(PlayScene.Name); // a back button pressed under the dialog, say
        host.Step(2);
        Assert.Empty(Manager.dialogs);
        Assert.Empty(host.Runtime.FindObjectsOfType<SettingDialog>());
        // Opening and closing one more dialog shows that the list and the blocker still work after
        // the scene change. The taps that follow are the first in this test, so each target counts
        // 1.
        Manager.SpawnDialog(DialogType.Quit, DialogShowOptions.OverAll)!.CloseDialog();
        host.Step();
        play.TapBoth(host);
        Assert.Equal((1, 1), (play.squareTaps, play.buttonClicks));
    }

    [Theory]
    [InlineData("DialogTest-Setting")]
    [InlineData("DialogTest-Rate")]
    [InlineData("DialogTest-Download")]
    [InlineData("DialogTest-InternetConnection")]
    [InlineData("DialogTest-ForceUpdate")]
    [InlineData("DialogTest-Quit")]
    [InlineData("TutorialTest-Button")]
    [InlineData("TutorialTest-Picture")]
    [InlineData("TutorialTest-Tap")]
    public void Random_taps_drags_and_back_presses_on_a_test_scene_raise_no_error(string scene)
    {
        var host = GameHost.WithScene(scene);
        // The fixed seed repeats the same random input on each run, so a failure can be
        // reproduced. The report's text becomes the assertion message.
        var report = new Lumora.Engine.Headless.Monkey(host, seed: 5).Run(1500);
        Assert.True(report.Clean, report.ToString());
    }
}
