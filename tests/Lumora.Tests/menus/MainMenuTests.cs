/*
 * Drives the main menu through a GameRig: swipes, drags and taps go in as input, and the planet,
 * sky, clouds, button faces, dialogs and active scene are read back. Rig builds a rig and opens
 * the menu in one go; tests that must prepare more build a GameRig themselves and store it in the
 * same field for Dispose. The selected slot is the static MainMenuManager.currentIndex, which
 * outlasts a scene change. AssertAtRest states the rules of a planet that has stopped turning, so
 * it belongs after Settle or a fresh opening. Steps in game time drive animation, while
 * StepUntilReal waits for checks and downloads.
 */
using Lumora.App;
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Menus;

namespace Lumora.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Null until a test has built its rig, so Dispose copes with a test that failed before that.
    /// xUnit makes a new instance of the class for each test, so no two tests share a rig.
    /// </summary>
    private GameRig? rig;

    /// <summary>
    /// Offline with no server unless asked otherwise. The beforeStart action runs ahead of the
    /// menu's opening, which makes it the place to put categories in the cache.
    /// </summary>
    private GameRig Rig(bool online = false, GameRig.Server server = GameRig.Server.None, Action<GameRig>? beforeStart = null) =>
        rig = new GameRig(online, server, beforeStart).OpenMainMenu();

    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// Depth is left out, so distances are measured in the plane of the screen.
    /// </summary>
    private static Vector2 XY(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>Where the slot at offset k from the top stands when the planet is at rest, in the world.</summary>
    private static Vector2 RestingPlace(MainMenuManager menu, int k)
    {
        var centre = XY(menu.planet!);
        // SlotRadius is in the planet's own units; the world scale turns it into the distance seen
        // on screen, which differs between aspects.
        float radius = MainMenuManager.SlotRadius * menu.planet!.LossyScale.X;
        // Positive k lies clockwise. With 65 degrees a slot, k = 1 gives a = -65 degrees and the
        // direction (0.91, 0.42), up and to the right; k = -1 mirrors it to the left, and k = 0 is
        // straight up.
        float a = -k * MainMenuManager.SlotAngle * MathF.PI / 180f;
        return centre + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    /// <summary>
    /// The planet's children stand in slot order, so the result is ascending; AssertAtRest sorts
    /// what it expects to match.
    /// </summary>
    private static int[] ShownSlots(MainMenuManager menu) =>
        Enumerable.Range(0, menu.SlotCount).Where(i => menu.planet!.GetChild(i).SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// At rest the top slot and its two neighbours are shown, each in its place, and the sky holds
    /// their three textures with the middle one fully in view.
    /// </summary>
    private static void AssertAtRest(MainMenuManager menu)
    {
        int n = menu.SlotCount, at = MainMenuManager.currentIndex;
        // Neighbours wrap round the ends: with 14 slots and slot 0 on top, slots 13, 0 and 1 are
        // shown.
        Assert.Equal(new[] { (at + n - 1) % n, at, (at + 1) % n }.Order(), ShownSlots(menu));
        for (int k = -1; k <= 1; k++)
        {
            // Adding n before the remainder keeps the index from going negative when slot 0 is on
            // top and k is -1.
            var slot = menu.planet!.GetChild((at + k + n) % n);
            Assert.True(Vector2.Distance(RestingPlace(menu, k), XY(slot)) < 0.02f, $"slot at offset {k} is at {XY(slot)}, not {RestingPlace(menu, k)}");
        }
        var sky = menu.sky!.Material!;
        Assert.Same(menu.ButtonOf((at + n - 1) % n)!.sky, sky.GetTexture(ShaderProperties.LeftTex));
        Assert.Same(menu.ButtonOf(at)!.sky, sky.GetTexture(ShaderProperties.MiddleTex));
        Assert.Same(menu.ButtonOf((at + 1) % n)!.sky, sky.GetTexture(ShaderProperties.RightTex));
        // Offset 0 shows the middle texture alone; a negative value mixes in the left one and a
        // positive value the right one.
        Assert.Equal(0f, sky.GetFloat(ShaderProperties.Offset), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Swiping_round_the_planet_comes_back_to_the_first_category_with_the_angle_grown_by_65_a_slot(bool left)
    {
        var menu = Rig().Menu;
        int n = menu.SlotCount;
        Assert.Equal(14, n);
        Assert.Equal(MainMenuManager.FirstIndex, MainMenuManager.currentIndex);
        AssertAtRest(menu);
        Assert.Equal(0f, menu.snapAngle);

        for (int i = 1; i <= n; i++)
        {
            rig!.Swipe(left ? -0.25f : 0.25f);
            // The first index is 2. Swiping left, step 13 gives 15, which wraps to 1; swiping
            // right, step 3 gives -1, which the added n turns into 13.
            Assert.Equal(((left ? 2 + i : 2 - i) % n + n) % n, MainMenuManager.currentIndex);
            // Read before the planet settles: even while it turns, just three slots are shown.
            Assert.Equal(3, ShownSlots(menu).Length);
            rig.Settle();
            AssertAtRest(menu);
        }
        Assert.Equal(MainMenuManager.FirstIndex, MainMenuManager.currentIndex);
        // The angle is never wrapped: a full round is 14 times 65, or 910 degrees, more than two
        // turns. The slots therefore cannot all have fixed places on one circle, and a slot's
        // place depends on which one is on top.
        Assert.Equal((left ? 1 : -1) * 65f * n, menu.snapAngle);
        Assert.Equal(menu.snapAngle, menu.currentAngle, 2);
        Assert.Equal("MainMenu", rig!.ActiveScene);
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    [Fact]
    public void While_a_swipe_turns_the_planet_the_sky_and_clouds_blend_from_the_old_category_to_the_new_and_the_sky_takes_the_touches()
    {
        var menu = Rig().Menu;
        var farm = menu.CurrentButton!;
        // A negative distance swipes left, which brings up the slot to the right.
        rig!.Swipe(-0.25f);
        var jungle = menu.CurrentButton!;
        Assert.NotSame(farm, jungle);
        var sky = menu.sky!.Material!;
        // Just after the swipe the sky still shows the category that left (to the left now), fading to the new one.
        rig.Host.Step();
        // The offset runs from -1, all of the old category, to 0, all of the new one. One frame
        // after the swipe it must still be in the old half.
        float first = sky.GetFloat(ShaderProperties.Offset);
        Assert.True(first is >= -1f and <= -0.5f, $"offset {first}, angle {menu.currentAngle} to {menu.snapAngle}");
        Assert.Same(farm.sky, sky.GetTexture(ShaderProperties.LeftTex));
        Assert.Same(jungle.sky, sky.GetTexture(ShaderProperties.MiddleTex));
        // While this collider is on, the sky catches touches that would otherwise reach the
        // buttons moving beneath the finger.
        Assert.True(menu.sky.GetComponent<Collider2D>()!.Enabled);

        // Cloud 1 of the jungle sky moves from the farm's layout to the jungle's as the offset runs to 0.
        var cloud = menu.clouds[0]!.GetComponent<CloudMove>()!;
        // A few more frames bring the blend to somewhere between its ends, where a wrong mix of
        // the two layouts would show.
        rig.Host.Step(6);
        float o = sky.GetFloat(ShaderProperties.Offset);
        Assert.InRange(o, first, -0.05f);
        // The weights add up to 1: at o = -0.4 the cloud stands at 0.4 of the farm's position plus
        // 0.6 of the jungle's.
        var expected = -o * farm.cloudPos[0] + (1 + o) * jungle.cloudPos[0];
        Assert.True(Vector2.Distance(expected, cloud.Offset) < 1e-3f, $"{cloud.Offset} is not {expected}");
        // The cloud's material fades by the same offset as the sky, so the two cannot drift apart.
        Assert.Equal(o, menu.clouds[0]!.Material!.GetFloat(ShaderProperties.Offset));
        Assert.Same(jungle.clouds[0], menu.clouds[0]!.Material!.GetTexture(ShaderProperties.MiddleTex));

        // Touches must be given back within half a second of the swipe, without waiting for
        // Settle.
        rig.Host.StepSeconds(0.4);
        Assert.False(menu.sky.GetComponent<Collider2D>()!.Enabled);
        rig.Settle();
        Assert.Equal(0f, sky.GetFloat(ShaderProperties.Offset), 3);
        // Jungle has no second cloud: that layer is hidden; space has none at all.
        Assert.False(menu.clouds[1]!.SceneObject.ActiveSelf);
        rig.TurnTo(GameRig.SlotOf("space"));
        Assert.All(menu.clouds, c => Assert.False(c!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_long_drag_previews_the_neighbours_sky_but_never_changes_the_category()
    {
        var menu = Rig().Menu;
        float w = rig!.Runtime.Screen.Width, h = rig.Runtime.Screen.Height;
        var sky = menu.sky!.Material!;
        var start = new Vector2(w * 0.7f, h * 0.45f);
        rig.Host.PressScreen(start);
        // Holding still this long is what makes the press a drag instead of a swipe; active
        // reports that the planet now follows the finger.
        rig.Host.StepSeconds(0.6);
        Assert.True(menu.active);
        // Past the threshold the planet follows the finger: a third of the width to the left is 10 degrees.
        for (int i = 1; i <= 20; i++)
        {
            // The distance is covered in 20 small moves, one a frame, as a finger would.
            rig.Host.MoveScreen(start - new Vector2(w / 3f * i / 20, 0));
            rig.Host.Step();
        }
        rig.Host.Step(); // the planet follows the finger as the swipe reader saw it the frame before
        Assert.Equal(10f, menu.currentAngle - menu.snapAngle, 1);
        // The sky previews the neighbour in proportion to the turn: 10 of the 65 degrees to the
        // next slot is an offset of about 0.15.
        Assert.Equal(10f / 65f, sky.GetFloat(ShaderProperties.Offset), 2);
        rig.Host.Release();
        // However far it went, a held drag ends by turning back to the slot it started from.
        rig.Host.Step();
        Assert.False(menu.active);
        Assert.Equal(MainMenuManager.FirstIndex, MainMenuManager.currentIndex);
        rig.Settle();
        AssertAtRest(menu);
        Assert.Equal("MainMenu", rig.ActiveScene);
    }

    [Fact]
    public void Tapping_the_top_category_opens_its_sub_menu_and_the_back_button_returns_to_the_planet_on_the_same_category()
    {
        var r = Rig();
        r.TurnTo(GameRig.SlotOf("bird"));
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        Assert.Equal("Bird", r.Loader.subMenuInfo!.eventName);
        Assert.Equal("bird", r.Loader.loadData!.bundleName);
        Assert.Contains("Bird", r.ScreenViews());

        // Any value but zero would do: the check after going back needs something to be reset.
        SubMenuSetter.xPos = 0.7f;
        var back = r.Runtime.FindObjectOfType<MenuCallBacks>()!;
        r.Host.TapControl(back.BackButton!);
        r.WaitFor("MainMenu");
        Assert.Equal(0f, SubMenuSetter.xPos);
        Assert.Null(r.Loader.subMenuInfo);
        // The index is static, so the new menu scene opens on the category that was left and not
        // on the first one.
        Assert.Equal(GameRig.SlotOf("bird"), MainMenuManager.currentIndex);
        AssertAtRest(r.Menu);
        Assert.Empty(r.Host.LogLines.Errors);
    }

    [Fact]
    public void A_swipe_that_ends_on_a_button_and_a_tap_right_after_a_swipe_are_not_taps_but_a_tap_a_moment_later_is()
    {
        var r = Rig();
        var top = XY(r.Menu.CurrentButton!.Transform);
        float w = r.Runtime.Screen.Width;
        // The drag is given in screen coordinates, so the button's place in the world is converted
        // first.
        var screen = r.Host.WorldToScreen(top);
        // Pressed on the top button and swiped off it: the planet turns, nothing opens.
        r.Host.DragScreen(screen, screen - new Vector2(w * 0.25f, 0), 10);
        r.Host.Step();
        // The leftward drag is read as one swipe, although it was pressed on a button: the index
        // goes up by one.
        Assert.Equal(MainMenuManager.FirstIndex + 1, MainMenuManager.currentIndex);
        r.Settle();

        // A swipe, then at once a tap on the new top button: still taken as part of the swipe.
        r.Swipe(-0.25f);
        r.TapTopCategory();
        // Half a second gives a wrongly accepted tap time to start loading, so that IsLoading
        // would show it.
        r.Host.StepSeconds(0.5);
        Assert.False(r.Loader.IsLoading);
        Assert.Equal("MainMenu", r.ActiveScene);

        r.Settle();
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        // Two swipes from the first category make this the bird; the same tap that was ignored
        // above now opens it.
        Assert.Equal("Bird", r.Loader.subMenuInfo!.eventName);
    }

    [Fact]
    public void Offline_a_category_downloaded_before_opens_and_one_never_downloaded_asks_for_the_internet()
    {
        // The sea is put in the cache before the game starts, as if an earlier run had downloaded
        // it.
        var r = Rig(online: false, beforeStart: g => g.Cached("sea"));
        var menu = r.Menu;
        // Offline every downloadable button shows the download face with its badge, and every shortcut its badge.
        Assert.Equal(8, menu.lockButtons.Count);
        Assert.All(menu.lockButtons, f =>
        {
            Assert.Same(menu.downloadBtn, f.Sprite);
            Assert.True(f.Transform.GetChild(0).SceneObject.ActiveSelf);
        });
        // On a shortcut the badge is the second child, while on a button's face it is the first.
        Assert.All(menu.shortCut!.Children, s => Assert.True(s.GetChild(1).SceneObject.ActiveSelf));

        r.TurnTo(GameRig.SlotOf("sea"));
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        Assert.Equal("Sea", r.Loader.subMenuInfo!.eventName);
        r.Host.TapControl(r.Runtime.FindObjectOfType<MenuCallBacks>()!.BackButton!);
        r.WaitFor("MainMenu");

        r.TurnTo(GameRig.SlotOf("alphabet"));
        r.TapTopCategory();
        // Time for a load to start, if the tap wrongly began one, and for the dialog to open.
        r.Host.StepSeconds(0.5);
        Assert.Equal("MainMenu", r.ActiveScene);
        Assert.False(r.Loader.IsLoading);
        Assert.Equal([DialogType.InternetConnection], r.OpenDialogs());
        Assert.Empty(r.Host.LogLines.Errors);
    }

    [Fact]
    public void When_the_server_cannot_be_reached_with_the_network_up_each_face_says_what_a_tap_does()
    {
        // A fresh profile but for "sea"; the network is up and the server's version manifest cannot be fetched.
        var r = new GameRig(online: true, GameRig.Server.Scripted, g =>
        {
            g.Cached("sea");
            // Only the manifest request is made to fail; the device still counts as online, unlike
            // in the test above.
            g.Http!.FailNetwork(AssetDownloader.bundleVersionLink);
        });
        // Stored before the menu opens, so Dispose still gets the rig if opening fails.
        rig = r;
        r.OpenMainMenu();
        var menu = r.Menu;
        // A check that failed does not count as done, so the faces have to go by what is on the
        // device.
        Assert.False(r.Downloader.checkDone);
        foreach (var face in menu.lockButtons)
        {
            bool onDevice = face.GetComponentInParent<MainMenuButton>()!.BundleName() == "sea";
            Assert.Same(onDevice ? menu.playBtn : menu.downloadBtn, face.Sprite);
            Assert.Equal(!onDevice, face.Transform.GetChild(0).SceneObject.ActiveSelf);
        }
        // The status line belongs to a running check and must not stay up after one that failed.
        Assert.False(menu.txt!.SceneObject.ActiveSelf);

        r.TurnTo(GameRig.SlotOf("sea"));
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        Assert.Equal("Sea", r.Loader.subMenuInfo!.eventName);
        Assert.Empty(r.Host.LogLines.Errors);
    }

    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 720)]   // 16:9, the layout as drawn
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(3840, 1080)]  // 32:9
    public void At_every_aspect_both_neighbours_stand_inside_the_screen_and_the_shortcuts_clear_the_corner_buttons(int width, int height)
    {
        // The screen size is set before the menu opens, so that its layout is made for that size
        // from the start.
        var r = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        rig = r;
        r.OpenMainMenu();
        r.Settle();
        var menu = r.Menu;
        var camera = r.Runtime.MainCamera!;
        float top = menu.CurrentButton!.Transform.Position.Y;
        Assert.InRange(top, MenuContent.TopButtonPosition.Y - 1e-3f, MenuContent.TopButtonPosition.Y + 1e-3f); // the top category stays where it is drawn
        foreach (int side in new[] { -1, 1 })
        {
            // The double remainder wraps both ways: from slot 0, side -1 gives -1, then 13 of 14.
            var neighbour = menu.ButtonOf(((MainMenuManager.currentIndex + side) % menu.SlotCount + menu.SlotCount) % menu.SlotCount)!;
            float x = neighbour.Transform.Position.X;
            // The margin stands for the room the button needs beyond its centre, so the whole of
            // it must fit within half the camera's width.
            Assert.True(Math.Abs(x) + MainMenuManager.NeighbourMargin <= camera.HalfWidth + 1e-3f,
                $"the neighbour at {x} is cut off at {width}x{height} (the screen ends at {camera.HalfWidth})");
        }
        float planetScale = menu.planet!.LocalScale.X;
        // At 16:9 and wider the planet keeps its drawn size. 4:3 is about 1.33 against 1.78, so
        // there it may be scaled to make the neighbours fit.
        if ((float)width / height >= 16f / 9f) Assert.Equal(MenuContent.PlanetScale, planetScale, 4);

        var rate = r.Runtime.Find("Rate")!.GetComponent<RectLayout>()!.ScreenRect;
        var shortcuts = menu.shortCut!.Children.Select(c => c.SceneObject.GetComponent<RectLayout>()!.ScreenRect).ToList();
        // The leftmost shortcut has to start beyond the rate button's right edge; the next check
        // holds the rightmost one inside the screen.
        Assert.True(shortcuts.Min(s => s.X) > rate.X + rate.Width, $"the shortcut bar covers the rate button at {width}x{height}");
        Assert.True(shortcuts.Max(s => s.X + s.Width) <= width, $"the shortcut bar runs off the screen at {width}x{height}");
    }

    [Fact]
    public void A_shortcut_opens_its_category_as_its_planet_button_does()
    {
        var r = Rig(online: false, beforeStart: g => g.Cached("space"));
        // Keyed by object name, so a test can pick a shortcut without knowing its place in the
        // bar.
        var shortcuts = r.Menu.shortCut!.Children.ToDictionary(s => s.SceneObject.Name, s => s.SceneObject.GetComponent<Button>()!);
        r.Host.TapControl(shortcuts["Shortcut clinic"]);
        r.Host.StepSeconds(0.5);
        Assert.Equal([DialogType.InternetConnection], r.OpenDialogs());
        // Closed and given two frames to go, so that it does not stand in the way of the next tap.
        DialogManager.instance!.dialogs[0].CloseDialog();
        r.Host.Step(2);

        r.Host.TapControl(shortcuts["Shortcut space"]);
        r.WaitFor("SubMenu");
        Assert.Equal("Space", r.Loader.subMenuInfo!.eventName);
    }

    [Fact]
    public void Online_a_pending_download_shows_on_the_faces_a_tap_downloads_everything_with_the_ring_and_then_the_category_opens()
    {
        var r = Rig(online: true, server: GameRig.Server.BuiltTree);
        var menu = r.Menu;
        // A finished check with a download pending is the starting point here; the tap then needs
        // no check of its own.
        Assert.True(r.Downloader.checkDone);
        Assert.True(r.Downloader.downloadNeeded);
        Assert.All(menu.lockButtons, f => Assert.Same(menu.downloadBtn, f.Sprite));

        r.TurnTo(GameRig.SlotOf("sea"));
        var sea = menu.CurrentButton!;
        Assert.True(sea.lockable);
        r.TapTopCategory();
        // Read after every frame from the tap on (a run from the local tree can be over within a few frames): in a
        // frame of the run the ring shows the progress the run had reached when the frame began.
        bool started = false, wasUpdating = false;
        float progressBefore = 0;
        int followed = 0;
        // The condition is evaluated after each frame, so it doubles as the place where the ring
        // is compared with the progress.
        r.Host.StepUntilReal("the tap's download run starts and ends", () =>
        {
            bool updating = r.Downloader.status == BundleDownloadStatus.Updating;
            // Compared only when the run was on both before and after the frame; in its first and
            // last frames the ring may show another state.
            if (wasUpdating && updating)
            {
                // The arc is in degrees: progress 0.25 gives 90. The progress is the one kept from
                // the frame before, since the ring follows it by a frame.
                Assert.Equal(progressBefore * 360f, menu.radial!.GetFloat(ShaderProperties.Arc1), 3);
                followed++;
            }
            (wasUpdating, progressBefore) = (updating, r.Downloader.downloadProgress);
            // Stays true once set, so the wait cannot end on the idle frames before the run
            // begins.
            started |= updating;
            return started && !updating;
        }, 60);
        // Without this the test would pass without a single comparison if the run were over
        // between two frames.
        Assert.True(followed > 0, "no frame of the run was seen");
        r.Host.Step();
        Assert.Equal(0f, menu.radial!.GetFloat(ShaderProperties.Arc1)); // the run is over: the ring does not stay full
        // The first tap only downloads; opening the category takes a second one.
        Assert.Equal("MainMenu", r.ActiveScene);

        // The run is over: every button is ready and shows the play face; each stays a downloadable category.
        Assert.All(menu.lockButtons, f =>
        {
            Assert.Same(menu.playBtn, f.Sprite);
            Assert.False(f.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.True(f.GetComponentInParent<MainMenuButton>()!.lockable);
        });
        Assert.Equal(1, SaveManager.GetBundleGame("sea"));
        r.Host.StepSeconds(0.2);
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        Assert.Equal("Sea", r.Loader.subMenuInfo!.eventName);
    }

    [Fact]
    public void While_the_content_check_runs_the_status_line_shows_and_only_categories_never_downloaded_wait_for_it()
    {
        var r = new GameRig(online: true, GameRig.Server.Scripted, g => g.Cached("space"));
        rig = r;
        // The manifest lists just the cached category at version 1, so this first check finds
        // nothing to fetch.
        r.Http!.Respond(AssetDownloader.bundleVersionLink, """{"space": 1}""");
        r.OpenMainMenu();
        Assert.False(r.Downloader.downloadNeeded);
        Assert.False(r.Menu.txt!.SceneObject.ActiveSelf);

        // A check is under way when the menu opens again.
        r.Http.HoldResponses = true;
        var check = r.Downloader.StartSequence(r.Downloader.Check4Update());
        r.Loader.LoadScene("MainMenu");
        r.WaitFor("MainMenu");
        var menu = r.Menu;
        Assert.True(menu.txt!.SceneObject.ActiveSelf);
        foreach (var face in menu.lockButtons)
        {
            // The cached category can be played at once; the others keep their badge while the
            // check is running.
            bool space = face.GetComponentInParent<MainMenuButton>()!.BundleName() == "space";
            Assert.Equal(!space, face.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.Same(space ? menu.playBtn : menu.downloadBtn, face.Sprite);
        }

        // The check finds "sea" new on the server: download mode.
        r.Http.Respond(AssetDownloader.bundleVersionLink, """{"space": 1, "sea": 1}""");
        r.Http.CompleteAll();
        r.Host.StepUntilReal("the check under way ends", () => check.IsDone);
        Assert.False(menu.txt.SceneObject.ActiveSelf);
        // In download mode even the cached space shows the download face, because a tap now
        // fetches what is pending.
        Assert.All(menu.lockButtons, f => Assert.Same(menu.downloadBtn, f.Sprite));

        // The connection dialog's retry sets the mode it found: with nothing pending, each face by what is on the device.
        DialogLinks.Current.SetMainMenuDownloadMode(false);
        Assert.All(menu.lockButtons, f => Assert.Same(f.GetComponentInParent<MainMenuButton>()!.BundleName() == "space" ? menu.playBtn : menu.downloadBtn, f.Sprite));
    }

    [Fact]
    public void Back_online_a_category_never_downloaded_runs_a_check_first_and_then_its_download()
    {
        var r = new GameRig(online: false, GameRig.Server.Scripted, g => g.Http!.FailNetwork(AssetDownloader.bundleVersionLink));
        rig = r;
        string manifest = AssetDownloader.bundleVersionLink;
        r.OpenMainMenu();
        Assert.False(r.Downloader.checkDone);

        // The connection comes back; the server has the sea.
        r.Network.IsReachable = true;
        r.Http!.Respond(manifest, """{"sea": 2}""");
        // The real built bundle is served, since the category is opened from it at the end of the
        // test.
        var sea = File.ReadAllBytes(Path.Combine(BuiltContent.Release, "Arabic", "Bundles", "sea.cbundle"));
        r.Http.Respond(TestPlatform.ScriptedServer + "Arabic/Bundles/sea.cbundle", sea);
        r.TurnTo(GameRig.SlotOf("sea"));
        r.TapTopCategory();
        // Both conditions are needed: the category can be marked as present while the run is still
        // finishing.
        r.Host.StepUntilReal("the sea is downloaded and the run is over", () => SaveManager.GetBundleGame("sea") == 1 && r.Downloader.status == BundleDownloadStatus.Free);
        Assert.Equal(1, r.Http.CountOf(manifest) - 1); // one check before the download, after the failed one at start
        // The version stored for the category is the one the manifest gave, 2.
        Assert.Equal(2, SaveManager.GetLocalBundleVersion("sea"));
        Assert.Equal("MainMenu", r.ActiveScene);

        r.Host.StepSeconds(0.2);
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        Assert.Equal("Sea", r.Loader.subMenuInfo!.eventName);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_pet_button_and_its_tutorial_appear_only_after_two_finished_games(int finished, bool shown)
    {
        // Filled in by the scene handler below and read after the menu has opened.
        Button? pet = null;
        var r = new GameRig(online: false, beforeStart: g =>
        {
            g.Store.SetInt("Completed-Levels", finished);
            // The scene has no pet button until the pet scene exists: one is added as the scene loads.
            g.Runtime.Scenes.SceneLoaded += scene =>
            {
                // The handler runs for each scene that loads, and only the menu has the canvas it
                // builds on.
                if (scene.Name != "MainMenu") return;
                var canvas = MainMenuManager.instance!.shortCut!.Parent!;
                var obj = new SceneObject("Pet", canvas);
                obj.AddComponent<RectLayout>().SizeDelta = new Vector2(150, 150);
                obj.AddComponent<Image>();
                pet = obj.AddComponent<Button>();
                // Assigned while the scene is loading, so the menu has the button by the time it
                // decides whether to show it.
                MainMenuManager.instance!.petBtn = pet;
            };
        });
        rig = r;
        r.OpenMainMenu();
        Assert.Equal(shown, pet!.SceneObject.ActiveSelf);
        // The tutorial does not start at once; after this wait its absence means that it was not
        // due.
        r.Host.StepSeconds(1.2);
        var tutorials = TutorialManager.Instance!;
        Assert.Equal(shown, tutorials.IsRunning);
        // With one finished game there is no tutorial to look into.
        if (!shown) return;
        Assert.Equal("MainMenu_Press_Pet_Button", tutorials.currentTutorial!.name);
        var step = Assert.IsType<ButtonTutorialSegment>(Assert.Single(tutorials.currentTutorial.segments));
        Assert.Same(pet, step.buttn2Click);
        Assert.Equal(TutorialConstants.MainMenu_Press_Pet_Button, step.tutorialText);
        Assert.Equal(new Vector2(-3.5f, 2.4f), step.textPosition);
    }

    [Fact]
    public void After_an_hour_of_play_and_with_an_update_required_both_dialogs_open_over_everything_at_start()
    {
        var r = new GameRig(online: false);
        rig = r;
        // Lets the game come up first, because the next line needs GameManager.instance.
        r.Host.StepSeconds(0.1);
        // One second over an hour, just past the limit the test is named for.
        GameManager.instance!.playDuration = 3601;
        AppUpdateChecker.updateNeeded = true;
        try
        {
            r.OpenMainMenu();
            // Nothing opens together with the menu; both dialogs come about a second later.
            Assert.Empty(r.OpenDialogs());
            r.Host.StepSeconds(1.1);
            Assert.Equal([DialogType.ForceUpdate, DialogType.Rate], r.OpenDialogs());
        }
        finally
        {
            // The flag is static, so it is put back even when an assertion fails; otherwise later
            // tests would meet the update dialog.
            AppUpdateChecker.updateNeeded = false;
        }
    }

    [Fact]
    public void The_settings_and_rate_buttons_open_their_dialogs()
    {
        var r = Rig();
        var canvas = r.Runtime.Find("Canvas")!.Transform;
        r.Host.TapControl(canvas.Find("Settings")!.SceneObject.GetComponent<Button>()!);
        r.Host.Step(2);
        Assert.Equal([DialogType.Setting], r.OpenDialogs());
        // The first dialog is closed so that the list read below holds only the second.
        DialogManager.instance!.dialogs[0].CloseDialog();
        r.Host.Step(2);
        r.Host.TapControl(canvas.Find("Rate")!.SceneObject.GetComponent<Button>()!);
        r.Host.Step(2);
        Assert.Equal([DialogType.Rate], r.OpenDialogs());
    }

    [Fact]
    public void The_planet_does_not_turn_behind_an_open_dialog()
    {
        var r = Rig();
        r.Menu.OpenDialog(DialogType.Setting);
        r.Host.Step();
        r.Swipe(-0.3f);
        r.Host.Step(2);
        // The swipe must leave both index and angle alone; a changed angle would mean that a turn
        // had begun behind the dialog.
        Assert.Equal(MainMenuManager.FirstIndex, MainMenuManager.currentIndex);
        Assert.Equal(0f, r.Menu.snapAngle);
    }

    [Fact]
    public void The_hints_show_at_start_stay_four_seconds_then_fade_out_over_four_and_start_again_when_asked()
    {
        var menu = Rig().Menu;
        // The menu started a few frames ago: the hints are still fully shown.
        Assert.Equal(1f, menu.b1!.Color.A);
        Assert.Equal(1f, menu.b2!.Color.A);
        // Restarts the hints' clock, so the times below count from this frame and not from the
        // menu's opening.
        menu.FadeButton();
        rig!.Host.StepSeconds(4);
        Assert.True(menu.b1.Color.A > 0.95f);
        rig.Host.StepSeconds(2);
        // Six seconds in, two of the four fading seconds have gone, so about half the alpha is
        // left.
        Assert.InRange(menu.b1.Color.A, 0.45f, 0.55f);
        Assert.Equal(menu.b1.Color.A, menu.b2.Color.A);
        // Called in mid-fade, it must bring back full white at once and begin the four-second wait
        // anew.
        menu.FadeButton();
        Assert.Equal(Color.White, menu.b1.Color);
        // Four seconds of waiting and four of fading, with a little over for the last frame.
        rig.Host.StepSeconds(8.1);
        Assert.Equal(0f, menu.b1.Color.A);
        Assert.Equal(0f, menu.b2.Color.A);
    }

    [Fact]
    public void A_tap_on_a_hint_while_it_shows_turns_the_planet_a_step_towards_its_side_and_a_faded_hint_does_nothing()
    {
        var r = Rig();
        var menu = r.Menu;
        int start = MainMenuManager.currentIndex, n = menu.SlotCount;
        // The right-hand hint acts like a swipe to the left, and the left-hand one further down
        // undoes it.
        r.Host.TapControl(menu.b2!.GetComponent<Button>()!);
        r.Settle();
        Assert.Equal((start + 1) % n, MainMenuManager.currentIndex); // the right neighbour came up, as after a left swipe
        r.Host.TapControl(menu.b1!.GetComponent<Button>()!);
        r.Settle();
        Assert.Equal(start, MainMenuManager.currentIndex);

        // Longer than the eight seconds a hint lasts. Its button is still there, so it is the
        // hint's being faded that must make the tap do nothing.
        r.Host.StepSeconds(9); // faded out
        Assert.Equal(0f, menu.b1.Color.A);
        r.Host.TapControl(menu.b1.GetComponent<Button>()!);
        r.Settle();
        Assert.Equal(start, MainMenuManager.currentIndex);
        Assert.Equal("MainMenu", r.ActiveScene); // the tap opened nothing either
    }

    [Fact]
    public void Leaving_the_menu_takes_its_handlers_off_the_downloader()
    {
        var r = Rig();
        // The downloader goes on living when the scene changes. Handlers left on it would call
        // into a menu that is gone, so they must be set now and null after leaving.
        Assert.NotNull(r.Downloader.OnCheckComplete);
        Assert.NotNull(r.Downloader.OnDownloadComplete);
        // The first category opens offline with nothing in the cache, which makes it a simple way
        // out of the menu.
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        Assert.Null(r.Downloader.OnCheckComplete);
        Assert.Null(r.Downloader.OnDownloadComplete);
        // The static reference is cleared too, so other scenes do not find the old menu through
        // it.
        Assert.Null(MainMenuManager.instance);
    }
}
