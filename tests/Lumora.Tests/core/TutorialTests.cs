/*
 * Drives the tutorial manager in a headless host. Each test opens a play scene, hands PopTutorial
 * a list of segments, sends taps at world points or at controls, and then reads back the manager,
 * its overlay, the collider blocker and the lifted targets. The three kinds of segment differ in
 * what they lift and in which tap moves them on. The manager and the blocker are reached through
 * static instances, so PlayScene.Open has to come first in a test. Completion is checked through
 * the key-value store, where a finished tutorial leaves its mark.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Tests.Core;

/// <summary>The tutorial manager from its real template, over a scene with a button, a picture and a tappable object.</summary>
public class TutorialTests : IDisposable
{
    public void Dispose()
    {
    }

    /// <summary>
    /// Looked up again at each use and not kept, so after a scene load the tests talk to whichever
    /// manager is registered then.
    /// </summary>
    private static TutorialManager Tutorials => TutorialManager.Instance!;

    /// <summary>
    /// Found by position, as the manager's first child. Putting another child before it in the
    /// template would make the overlay asserts look at the wrong object.
    /// </summary>
    private static SceneObject Overlay => Tutorials.Transform.GetChild(0).SceneObject;

    private static AudioClip Narration(HeadlessHost host, string name) =>
        host.Runtime.Bundles.Find("resources")!.LoadAsset<AudioClip>($"Assets/narration/tutorial/{name}.ogg")!;

    [Fact]
    public void A_tutorial_completed_before_is_not_shown_and_leaves_input_alone()
    {
        var (host, play) = PlayScene.Open();
        // The key is "Tutorial-" followed by the tutorial's name, so this marks "Seen" as done. It
        // has to be written before PopTutorial, which decides there and then whether to run.
        Platform.Current.Store.SetInt("Tutorial-Seen", 1);
        Tutorials.PopTutorial(new TutorialData { name = "Seen", segments = new TutorialSegment[] { new RendererTutorialSegment { renderer2Show = play.picture } } });
        Assert.False(Tutorials.IsRunning);
        Assert.False(Overlay.ActiveSelf);
        // The blocker's box must be off here, or the taps below would not reach the square.
        Assert.False(ColliderBlock.instance!.box!.Enabled);
        play.TapBoth(host);
        Assert.Equal((1, 1), (play.squareTaps, play.buttonClicks));
        // Still on its own layer, so the refused tutorial never lifted the picture.
        Assert.Equal(SortingLayers.Item1, play.picture!.SortingLayerName);
    }

    [Fact]
    public void In_a_button_step_only_the_lifted_button_takes_a_tap_and_in_a_picture_step_a_tap_anywhere_goes_on()
    {
        var (host, play) = PlayScene.Open();
        var intro = Narration(host, "MainMenu_Press_Pet_Button");
        var bravo = Narration(host, "Bravo_You_Can_Feed");
        var tutorial = new TutorialData
        {
            name = "Steps",
            segments = new TutorialSegment[]
            {
                new ButtonTutorialSegment { buttn2Click = play.button, tutorialText = TutorialConstants.Pet1_Introduction, clip = intro, textPosition = new Vector2(-3.5f, 2.4f) },
                new RendererTutorialSegment { renderer2Show = play.picture, clip = bravo },
            },
        };
        Tutorials.PopTutorial(tutorial);
        Tutorials.PopTutorial(new TutorialData { name = "Other", segments = tutorial.segments }); // one at a time
        host.Step();
        // Both tutorials share one segments array, so only the identity of the data object tells
        // which of them is running.
        Assert.Same(tutorial, Tutorials.currentTutorial);
        Assert.True(Overlay.ActiveSelf);
        Assert.Equal(TutorialConstants.Pet1_Introduction, Tutorials.tutorialText!.Text);
        Assert.Equal(new Vector2(-3.5f, 2.4f), new Vector2(Tutorials.textPanel!.Position.X, Tutorials.textPanel.Position.Y));
        Assert.Equal("Narrator", Assert.Single(host.SoundsOf(intro.Name)).PlayerName);
        // Lifting a button works through a Canvas on the button itself that overrides sorting,
        // which puts it above the overlay without moving it in the hierarchy.
        var canvas = play.button!.GetComponent<Canvas>()!;
        Assert.Equal((true, "particle", 12), (canvas.OverrideSorting, canvas.SortingLayerName, canvas.SortingOrder));
        // The button's rectangle is in screen space and the hand is in world space, so the centre
        // is converted first. The small tolerance takes up the rounding of that conversion.
        var buttonAt = host.Runtime.MainCamera!.ScreenToWorld(play.button.ScreenRect.Center);
        Assert.True(Vector2.Distance(new Vector2(buttonAt.X, buttonAt.Y), new Vector2(Tutorials.hand!.Position.X, Tutorials.hand.Position.Y)) < 1e-3f);

        // Elsewhere nothing reacts: not the scene's objects, not its other controls, not the manager's own collider.
        host.Tap(Vector2.Zero);
        host.TapControl(play.other!);
        host.Tap(new Vector2(6, -3));
        // All three counts stay at zero: the taps were swallowed, and none of them moved the
        // tutorial on to its second segment.
        Assert.Equal((0, 0, 0), (play.squareTaps, play.otherClicks, Tutorials.segmentIndex));

        host.TapControl(play.button);
        Assert.Equal(1, play.buttonClicks); // its own handlers run too
        Assert.Equal(1, Tutorials.segmentIndex);
        Assert.Null(play.button.GetComponent<Canvas>()); // what lifting added is gone
        Assert.Null(play.button.GetComponent<InputReceiver>());
        Assert.False(Tutorials.textPanel.SceneObject.ActiveSelf); // this step says nothing
        Assert.Equal((SortingLayers.Particle, 12), (play.picture!.SortingLayerName, play.picture.SortingOrder));
        Assert.True(host.WasPlayed(bravo.Name));

        // This point did nothing in the button step. It ends the tutorial now because a picture
        // step takes a tap anywhere and this is the second of two segments.
        host.Tap(new Vector2(6, -3));
        Assert.False(Tutorials.IsRunning);
        Assert.True(SaveManager.TutorialShown("Steps"));
        Assert.False(Overlay.ActiveSelf);
        // Layer and order both return to what the scene gave the picture before it was lifted.
        Assert.Equal((SortingLayers.Item1, 3), (play.picture.SortingLayerName, play.picture.SortingOrder));
        Assert.DoesNotContain(host.SoundsPlaying(), s => s.PlayerName == "Narrator");
        play.TapBoth(host);
        // The button stands at 2 because its tap inside the tutorial counted as 1 and TapBoth adds
        // another. The square was blocked until now, so it has only this tap.
        Assert.Equal((1, 2), (play.squareTaps, play.buttonClicks));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void In_an_event_step_the_target_comes_in_front_of_the_blocker_takes_the_tap_and_goes_back()
    {
        var (host, play) = PlayScene.Open();
        var target = play.target!;
        Tutorials.PopTutorial(new TutorialData
        {
            name = "Egg",
            segments = new TutorialSegment[] { new EventTutorialSegment { colliderEvent = target, tutorialText = TutorialConstants.Tap_On_Egg_To_Crack, textPosition = new Vector2(3, 3) } },
        });
        var sprite = target.GetComponent<SpriteRenderer>()!;
        // No step runs between PopTutorial and these reads, so the first segment has to be set up
        // within the call itself.
        Assert.Equal(TutorialManager.LiftedDepth, target.Transform.Position.Z);
        Assert.Equal((SortingLayers.Particle, 12), (sprite.SortingLayerName, sprite.SortingOrder));
        Assert.Equal(new Vector3(-4, 1, 0), Tutorials.hand!.Position);

        host.Tap(Vector2.Zero);
        Assert.Equal((0, true), (play.squareTaps, Tutorials.IsRunning));

        host.Tap(new Vector2(-4, 1));
        Assert.False(Tutorials.IsRunning);
        // Depth, layer and order are each put back. A target left at the lifted depth would stay
        // in front of the scene's other objects.
        Assert.Equal(0.5f, target.Transform.Position.Z);
        Assert.Equal((SortingLayers.Default, 0), (sprite.SortingLayerName, sprite.SortingOrder));
        // The segment listens to the target's own click event. A listener left behind would still
        // react to taps after the tutorial is over.
        Assert.Equal(0, target.onClick!.ListenerCount);
    }

    /// <summary>A store that tells when a key is written.</summary>
    private sealed class WatchedStore(IKeyValueStore inner, Action<string> written) : IKeyValueStore
    {
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        /// <summary>
        /// The callback runs before the inner write, so the watcher sees the world as it is at the
        /// moment of marking, with the value not stored yet.
        /// </summary>
        public void SetInt(string key, int value) { written(key); inner.SetInt(key, value); }
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) { written(key); inner.SetFloat(key, value); }
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { written(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void Save() => inner.Save();
    }

    [Fact]
    public void After_the_last_step_the_tutorial_is_marked_while_the_overlay_still_shows()
    {
        var (host, play) = PlayScene.Open();
        var memory = Platform.Current;
        // Null means the key was never written. Assert.True fails on null as well as on false, so
        // a tutorial that is never marked cannot pass.
        bool? overlayWhenMarked = null;
        // Only the store is replaced, and this happens before PopTutorial so that the manager's
        // mark goes through the watcher. The other services are carried over from the platform in
        // use.
        Platform.Use(host.Runtime, new Platform
        {
            Store = new WatchedStore(memory.Store, key => { if (key == "Tutorial-Last") overlayWhenMarked = Overlay.ActiveSelf; }),
            Folders = memory.Folders, Http = memory.Http, Network = memory.Network,
        });
        Tutorials.PopTutorial(new TutorialData { name = "Last", segments = new TutorialSegment[] { new RendererTutorialSegment { renderer2Show = play.picture } } });
        // One tap ends the only segment, and the mark and the hiding of the overlay both follow
        // from it. The asserts below fix their order: mark first, then hide.
        host.Tap(Vector2.Zero);
        Assert.True(overlayWhenMarked);
        Assert.False(Overlay.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_left_by_a_scene_change_is_not_marked_lets_go_of_the_input_and_is_offered_again()
    {
        var (host, play) = PlayScene.Open();
        // Reads the button from the scene object at each call, so the second tutorial is built
        // with the button that play holds after the reload.
        TutorialData Make(PlayScene p) => new() { name = "Left", segments = new TutorialSegment[] { new ButtonTutorialSegment { buttn2Click = p.button } } };
        Tutorials.PopTutorial(Make(play));
        Assert.True(Tutorials.IsRunning);

        // The scene is loaded while the button step still waits for its tap, so the manager has to
        // let go without any segment having finished.
        host.Runtime.Scenes.LoadScene(PlayScene.Name);
        host.Step();
        Assert.False(Tutorials.IsRunning);
        Assert.False(SaveManager.TutorialShown("Left"));
        Assert.False(Overlay.ActiveSelf);
        Assert.False(ColliderBlock.instance!.box!.Enabled);
        play.TapBoth(host); // the new scene's objects
        Assert.Equal((1, 1), (play.squareTaps, play.buttonClicks));

        // The name is the same as before. Had leaving the scene marked it, PopTutorial would turn
        // it down, as it does for a tutorial already seen.
        Tutorials.PopTutorial(Make(play));
        Assert.True(Tutorials.IsRunning);
        Assert.Empty(host.LogLines.Errors);
    }
}
