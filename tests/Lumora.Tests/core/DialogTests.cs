/*
 * Plays through each dialog the way a player would, with taps, drags, back presses and waiting
 * time on a headless host. Open spawns a dialog through the DialogManager and lets its panel
 * appear, Control finds a button in that panel, and the assertions read the dialog, the stored
 * settings and the manager's list. What lies outside the dialogs, such as downloads, rating and
 * update checks, is reached through TestLinks.Dialogs. The tests set these links to lambdas that
 * record calls or return chosen answers, and they must do so before the tap that uses them.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Platform;
using Lumora.Engine.UI;

namespace Lumora.Tests.Core;

/// <summary>Each dialog from its real template, driven by taps and drags on its controls.</summary>
public class DialogTests : IDisposable
{
    public void Dispose()
    {
    }

    /// <summary>
    /// Accepts T or a subclass, so a test that runs over several dialog types can ask for
    /// BaseDialog. SpawnDialog returning null fails the assertion here.
    /// </summary>
    private static T Open<T>(Lumora.Engine.Headless.HeadlessHost host, DialogType type) where T : BaseDialog
    {
        var dialog = Assert.IsAssignableFrom<T>(DialogManager.instance!.SpawnDialog(type, DialogShowOptions.OverAll));
        host.StepSeconds(0.5); // the panel has popped in
        return dialog;
    }

    /// <summary>
    /// Takes the button's name below the panel, so "Close" means "Panel/Close". An absent object
    /// ends in a null reference, so a test that expects no button has to call Find itself.
    /// </summary>
    private static Button Control(BaseDialog dialog, string name) =>
        dialog.Transform.Find("Panel/" + name)!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void Settings_show_the_stored_volumes_the_sliders_and_toggles_agree_and_both_volumes_are_stored_on_close()
    {
        var (host, _) = PlayScene.Open();
        // Stored before the dialog opens, because it takes its values from the store then. Volume
        // 0 must show as a toggle that is off, 0.5 as one that is on.
        SaveManager.SFXVolume = 0f;
        SaveManager.MusicVolume = 0.5f;
        var d = Open<SettingDialog>(host, DialogType.Setting);
        var sound = SoundManager.instance!;
        Assert.Equal((0f, false, 0.5f, true), (d.sfxSlider!.Value, d.sfxTog!.IsOn, d.musicSlider!.Value, d.musicTog!.IsOn));

        // The music follows its slider at once; nothing is stored yet.
        host.DragControl(d.musicSlider, new Vector2(0.5f, 0.5f), new Vector2(0.2f, 0.5f));
        host.Step();
        Assert.Equal(0.2f, d.musicSlider.Value, 2);
        // The music player runs at a tenth of the slider here: 0.2 gives 0.02.
        Assert.Equal(0.02f, sound.players[0].Volume, 3);
        // Still the old value, because dragging changes only what is heard. The store is written
        // when the dialog closes.
        Assert.Equal(0.5f, SaveManager.MusicVolume);
        host.DragControl(d.musicSlider, new Vector2(0.2f, 0.5f), new Vector2(0f, 0.5f));
        // Dragging down to 0 has to switch the toggle off as well, or the two controls would
        // disagree.
        Assert.False(d.musicTog.IsOn);

        // The effects toggle: full volume or silence, and the effects hear it at once.
        host.TapControl(d.sfxTog);
        // The slider stood at 0, so switching on gives full volume, and the narrator follows along
        // with the effects player.
        Assert.Equal((1f, 1f, 1f), (d.sfxSlider.Value, sound.players[1].Volume, sound.narrator!.Volume));
        host.TapControl(d.sfxTog);
        Assert.Equal((0f, 0f), (d.sfxSlider.Value, sound.players[1].Volume));

        // Pressing the effects slider up from silence turns its toggle on without throwing the slider to full.
        host.ClearSounds();
        // Pressed and held, not tapped, so that the state in the middle of the gesture can be
        // read. Switching the toggle on by hand set the slider to 1 above; when the slider itself
        // switches it on, the value must stay at 0.3.
        host.PressScreen(host.ScreenPointOf(d.sfxSlider, new Vector2(0.3f, 0.5f)));
        host.Step();
        Assert.Equal(0.3f, d.sfxSlider.Value, 2);
        Assert.True(d.sfxTog.IsOn);
        Assert.Equal(0f, sound.players[1].Volume); // the effects follow when the finger is lifted
        host.Release();
        host.Step();
        Assert.Equal(0.3f, sound.players[1].Volume, 2); // on release, with a sample of the new loudness
        // The sounds were cleared just before the press, so this one belongs to this gesture and
        // not to the earlier toggles.
        Assert.True(host.WasPlayed("tap"));

        host.TapControl(Control(d, "Close"));
        // Closing stores where each slider was left: effects at 0.3, music at 0.
        Assert.Equal(0.3f, SaveManager.SFXVolume, 2);
        Assert.Equal(0f, SaveManager.MusicVolume);
        Assert.Empty(DialogManager.instance!.dialogs);
        Assert.False(ColliderBlock.instance!.box!.Enabled);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void The_rate_dialog_opens_with_five_stars_a_tap_on_star_three_lights_three_and_sending_rates_and_closes()
    {
        var (host, _) = PlayScene.Open();
        var calls = new List<string>();
        TestLinks.Dialogs.SendRateEvent = s => calls.Add("rate " + s);
        TestLinks.Dialogs.OpenRatePage = () => calls.Add("page");
        TestLinks.Dialogs.MarkRated = () => calls.Add("rated");
        TestLinks.Dialogs.ResetPlayDuration = () => calls.Add("play time 0");
        var d = Open<RateDialog>(host, DialogType.Rate);
        Image Star(int i) => d.starPanel!.GetChild(i).SceneObject.GetComponent<Image>()!;
        // A star counts as lit when it shows the very sprite object held in starOn.
        bool[] Lit() => Enumerable.Range(0, 5).Select(i => ReferenceEquals(Star(i).Sprite, d.starOn)).ToArray();
        Assert.Equal(new[] { true, true, true, true, true }, Lit());
        Assert.Equal(5, d.currentScore);

        // Children count from 0, so child 2 is star three: stars 0 to 2 stay lit and the score is
        // 3.
        host.TapControl(d.starPanel!.GetChild(2).SceneObject.GetComponent<Button>()!);
        Assert.Equal(new[] { true, true, true, false, false }, Lit());
        Assert.Equal(3, d.currentScore);
        Assert.Same(d.starOff, Star(4).Sprite);

        host.TapControl(Control(d, "Send"));
        // The list also fixes the order: the score is sent and the page opened before the rating
        // is marked, and the reset of the play time comes last.
        Assert.Equal(new[] { "rate 3", "page", "rated", "play time 0" }, calls);
        Assert.Empty(DialogManager.instance!.dialogs);
    }

    [Fact]
    public void A_rate_dialog_closed_without_rating_only_restarts_the_hour_of_play()
    {
        var (host, _) = PlayScene.Open();
        var calls = new List<string>();
        TestLinks.Dialogs.SendRateEvent = s => calls.Add("rate " + s);
        TestLinks.Dialogs.MarkRated = () => calls.Add("rated");
        TestLinks.Dialogs.ResetPlayDuration = () => calls.Add("play time 0");
        var d = Open<RateDialog>(host, DialogType.Rate);
        // Fetched while the dialog is open, so that its destruction can be checked after the
        // close.
        var send = Control(d, "Send");
        host.TapControl(Control(d, "Close"));
        d.Finalize(); // a late handler of the closed dialog sends nothing
        // Closing resets the play time once. The late Finalize adds neither a rate event nor a
        // second reset.
        Assert.Equal(new[] { "play time 0" }, calls);
        Assert.True(send.IsDestroyed);
    }

    [Fact]
    public void The_back_key_in_a_scene_without_a_back_button_opens_the_quit_dialog_once_and_no_gives_the_key_back_at_once()
    {
        var host = GameHost.WithScene("DialogTest");
        // Long enough for the back key to work again after the scene load, which takes about a
        // second and a half.
        host.StepSeconds(2);
        var input = InputManager.instance!;
        host.Back();
        host.Step();
        host.Back();
        host.Step();
        // The second press neither opened another quit dialog nor closed the first, because
        // canFunction stays false after the press that opened it.
        var quit = Assert.IsType<QuitDialog>(Assert.Single(DialogManager.instance!.dialogs));
        Assert.False(input.canFunction);

        host.StepSeconds(0.5);
        host.TapControl(Control(quit, "No"));
        Assert.Empty(DialogManager.instance.dialogs);
        // No scene load follows a "No", so the dialog has to give the key back itself. Otherwise
        // the next press would do nothing.
        Assert.True(input.canFunction);
        Assert.False(host.Runtime.QuitRequested);

        host.Back();
        host.Step();
        quit = Assert.IsType<QuitDialog>(Assert.Single(DialogManager.instance.dialogs));
        host.StepSeconds(0.5);
        host.TapControl(Control(quit, "Yes"));
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_download_dialog_starts_one_run_follows_its_progress_in_Persian_digits_and_closes_when_it_ends()
    {
        var (host, _) = PlayScene.Open();
        // These variables are the whole downloader: the links read them, so the test moves the run
        // along by assigning to them.
        bool running = false;
        float progress = 0;
        int starts = 0, completes = 0;
        TestLinks.Dialogs.StartContentDownload = () => { starts++; running = true; };
        TestLinks.Dialogs.ContentDownloadRunning = () => running;
        TestLinks.Dialogs.ContentDownloadProgress = () => progress;
        var d = Open<DownloadDialog>(host, DialogType.Download);
        d.OnDownloadComplete = () => completes++;
        var button = Control(d, "Download");

        host.TapControl(button);
        Assert.Equal(1, starts);
        Assert.False(button.Interactable);
        progress = 0.456f;
        host.Step(2); // the dialog shows in its update what the run reported the frame before
        // The text cuts the fraction off: 0.456 shows as 45, where rounding would give 46. The bar
        // keeps the full 0.456.
        Assert.Equal("۴۵٪", d.txt!.Text);
        Assert.Equal(0.456f, d.progressBar!.Value, 3);

        host.TapControl(button);
        // Calls the method directly, past the disabled button, to show that Download itself also
        // refuses a second run.
        d.Download();
        Assert.Equal(1, starts);

        running = false;
        host.Step();
        // The dialog learns of the end only by seeing the running link turn false. It then shows 1
        // even though the last reported progress was 0.456.
        Assert.Equal(1, completes);
        Assert.Equal((1f, "اكتمل التنزيل"), (d.percent, d.currentText));
        // The finished dialog stays for a moment and has closed by 1.1 s, without reporting
        // completion a second time.
        host.StepSeconds(1.1);
        Assert.Empty(DialogManager.instance!.dialogs);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_download_that_never_starts_gives_the_button_back()
    {
        var (host, _) = PlayScene.Open();
        var d = Open<DownloadDialog>(host, DialogType.Download); // no downloader: nothing starts
        int completes = 0;
        d.OnDownloadComplete = () => completes++;
        host.TapControl(Control(d, "Download"));
        host.Step(2);
        // Two frames without a run are enough to free the button, so the player can try again. The
        // dialog stays open, completion is not reported, and only a warning is logged.
        Assert.True(Control(d, "Download").Interactable);
        Assert.Equal(0, completes);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no download run started"));
        Assert.Single(DialogManager.instance!.dialogs);
    }

    [Fact]
    public void A_download_asked_for_offline_gives_way_to_the_connection_dialog()
    {
        var (host, _) = PlayScene.Open();
        // The downloader opens the connection dialog in the download dialog's place when there is no network.
        TestLinks.Dialogs.StartContentDownload = () => DialogManager.instance!.SpawnDialog(DialogType.InternetConnection, DialogShowOptions.Replace, 0.1f);
        var d = Open<DownloadDialog>(host, DialogType.Download);
        host.TapControl(Control(d, "Download"));
        host.Step(2);
        Assert.Equal(new[] { DialogType.InternetConnection }, DialogManager.instance!.dialogs.Select(x => x.type));
        Assert.True(d.IsDestroyed);
        // The download dialog is replaced inside its own call to start the download, and must not
        // go on to warn that no run started.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_connection_dialog_speaks_when_it_opens_and_an_offline_retry_shows_the_button_again_after_half_a_second()
    {
        var (host, _) = PlayScene.Open();
        var calls = new List<string>();
        // Recorded only to prove a negative: offline, the retry must not get as far as this check.
        TestLinks.Dialogs.CheckForContentUpdate = () => Recorded(calls, "check");
        var d = Open<InternetConnectionDialog>(host, DialogType.InternetConnection);
        var spoken = Assert.Single(host.SoundsOf("InternetConnection"));
        Assert.Equal("Narrator", spoken.PlayerName);

        host.TapControl(d.btn!);
        Assert.False(d.btn!.SceneObject.ActiveSelf);
        Assert.True(d.txt!.SceneObject.ActiveSelf);
        // Hidden at 0.3 s and back at 0.6 s, which brackets the half second.
        host.StepSeconds(0.3);
        Assert.False(d.btn.SceneObject.ActiveSelf);
        host.StepSeconds(0.3);
        Assert.True(d.btn.SceneObject.ActiveSelf);
        Assert.False(d.txt.SceneObject.ActiveSelf);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Plays a check that takes 0.2 s. It notes its name at the start and "done" at the end, so
    /// checks that overlapped would show up as "check,manifest" instead of "check,check
    /// done,manifest".
    /// </summary>
    private static IEnumerator<Wait> Recorded(List<string> calls, string name)
    {
        calls.Add(name);
        yield return Wait.Seconds(0.2);
        calls.Add(name + " done");
    }

    /// <summary>
    /// The cases fail at the content check, fail at the premium levels, pass throughout, and pass
    /// with an update waiting. A failure leaves the connection dialog open, a full pass closes it,
    /// and a needed update leaves the forced update dialog instead.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, "check,check done", DialogType.InternetConnection)]
    [InlineData(true, false, false, "check,check done,manifest,manifest done,levels,levels done", DialogType.InternetConnection)]
    [InlineData(true, true, false, "check,check done,manifest,manifest done,levels,levels done,download mode True,update,update done", null)]
    [InlineData(true, true, true, "check,check done,manifest,manifest done,levels,levels done,download mode True,update,update done", DialogType.ForceUpdate)]
    public void An_online_retry_runs_each_check_to_its_end_in_order_and_stops_at_the_first_failure(
        bool contentOk, bool levelsOk, bool updateNeeded, string expected, DialogType? left)
    {
        var (host, _) = PlayScene.Open();
        ((FixedNetworkStatus)Platform.Current.Network).IsReachable = true;
        var calls = new List<string>();
        TestLinks.Dialogs.CheckForContentUpdate = () => Recorded(calls, "check");
        TestLinks.Dialogs.ContentCheckDone = () => contentOk;
        // True in all cases, which is why the expected lists show "download mode True" wherever
        // the run gets that far.
        TestLinks.Dialogs.ContentDownloadNeeded = () => true;
        TestLinks.Dialogs.RefreshBundleManifest = () => Recorded(calls, "manifest");
        TestLinks.Dialogs.RefreshPremiumLevels = () => Recorded(calls, "levels");
        TestLinks.Dialogs.PremiumLevelsRefreshed = () => levelsOk;
        TestLinks.Dialogs.SetMainMenuDownloadMode = download => calls.Add("download mode " + download);
        TestLinks.Dialogs.CheckForAppUpdate = () => Recorded(calls, "update");
        TestLinks.Dialogs.AppUpdateNeeded = () => updateNeeded;
        var d = Open<InternetConnectionDialog>(host, DialogType.InternetConnection);

        host.TapControl(d.btn!);
        host.StepSeconds(0.1);
        Assert.True(d.txt!.SceneObject.ActiveSelf); // checking
        Assert.Equal("check", calls.Single()); // and waiting for the content check
        // Four checks of 0.2 s take about 0.8 s, so the whole run is over by now, with time to
        // spare.
        host.StepSeconds(2);
        Assert.Equal(expected, string.Join(",", calls));
        Assert.Equal(left is null ? Array.Empty<DialogType>() : new[] { left.Value }, DialogManager.instance!.dialogs.Select(x => x.type));
        if (left == DialogType.InternetConnection) Assert.True(d.btn!.SceneObject.ActiveSelf); // ready for another try
        // The spoken line has to stop with its dialog.
        if (left != DialogType.InternetConnection) Assert.DoesNotContain(host.SoundsPlaying(), s => s.ClipName == "InternetConnection");
    }

    [Theory]
    [InlineData(DialogType.Setting, true)]
    [InlineData(DialogType.Rate, true)]
    [InlineData(DialogType.Download, true)]
    [InlineData(DialogType.InternetConnection, true)]
    [InlineData(DialogType.ForceUpdate, false)]
    public void The_back_key_on_an_open_dialog_closes_it_as_its_close_button_does_and_goes_no_further(DialogType type, bool closes)
    {
        var host = GameHost.WithScene("DialogTest");
        host.StepSeconds(2);
        var dialog = Open<BaseDialog>(host, type);
        // The back key goes by closeButton: ForceUpdate has none, so the press is swallowed and
        // the dialog stays.
        Assert.Equal(closes, dialog.closeButton is not null);
        host.Back();
        host.Step();
        var open = DialogManager.instance!.dialogs;
        if (closes) Assert.Empty(open);
        else Assert.Same(dialog, Assert.Single(open)); // and the quit dialog did not open behind it
        Assert.True(InputManager.instance!.canFunction); // no scene changed: the next press counts at once
        if (!closes) return;
        host.Back(); // with the dialog gone, the scene's own back (here: the quit question) follows
        host.Step();
        Assert.IsType<QuitDialog>(Assert.Single(DialogManager.instance.dialogs));
    }

    [Fact]
    public void The_forced_update_opens_the_programs_page_and_cannot_be_closed()
    {
        var (host, _) = PlayScene.Open();
        int opened = 0;
        TestLinks.Dialogs.OpenAppPage = () => opened++;
        var d = Open<ForceUpdateDialog>(host, DialogType.ForceUpdate);
        // Uses Find directly, since Control would throw on the absent button that is expected
        // here.
        Assert.Null(d.Transform.Find("Panel/Close"));
        host.TapControl(Control(d, "Update"));
        Assert.Equal(1, opened);
        // Opening the page leaves the dialog in place, so the player comes back to the same
        // demand.
        Assert.Single(DialogManager.instance!.dialogs);
        Assert.Equal("يوجد إصدار جديد من اللعبة. اطلب من والديك تحديثها.", d.prompt!.Text);
    }
}
