/*
 * Taps track buttons on a headless host and checks that the music player, the marker and the
 * static TrackButton.currentTrack agree after each tap. xUnit builds a new instance per test, so
 * the constructor sets up the camera, the SoundManager with its players and the marker, and Track
 * then adds one button at a given x. The test is one running story: each tap starts from the state
 * the last one left, so the steps can't be reordered.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Games.Music;

namespace Lumora.Tests.Games.Music;

public class TrackButtonTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SoundManager sound;
    private readonly Transform marker;

    public TrackButtonTests()
    {
        var cam = new SceneObject("cam");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var root = new SceneObject("sound");
        sound = root.AddComponent<SoundManager>();
        // The music player sits on the root itself and the other two on its children; the test
        // reads the track's clip from players[0].
        foreach (var name in new[] { "music", "fx", "narrator" })
            (name == "music" ? root : new SceneObject(name, root.Transform)).AddComponent<AudioPlayer>();
        marker = new SceneObject("select").Transform;
        host.Step();
    }

    public void Dispose() { }

    private TrackButton Track(string name, float x)
    {
        var obj = SceneObject.Create(name, new Vector3(x, 0, 0));
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var b = obj.AddComponent<TrackButton>();
        b.select = marker;
        b.clip = new AudioClip(name, 30);
        return b;
    }

    [Fact]
    public void A_track_plays_and_is_marked_another_takes_over_the_same_one_stops_and_mute_clears_it()
    {
        var march = Track("march", -3);
        var dance = Track("dance", 3);
        host.Tap(new Vector2(-3, 0));
        Assert.Same(march, TrackButton.currentTrack);
        Assert.Equal("march", sound.players[0].Clip?.Name);
        Assert.Equal(new Vector3(-3, 0, 0), marker.Position);

        host.Tap(new Vector2(3, 0));
        Assert.Same(dance, TrackButton.currentTrack);
        Assert.Equal("dance", sound.players[0].Clip?.Name);

        host.Tap(new Vector2(3, 0));
        Assert.Null(TrackButton.currentTrack);
        Assert.False(sound.players[0].IsPlaying);
        Assert.Equal(TrackButton.Parked, marker.Position);

        // Something must be playing again here, or the checks after the mute would pass without
        // the mute doing anything. The marker then ends on the mute button, not at Parked.
        host.Tap(new Vector2(-3, 0));
        var mute = SceneObject.Create("mute", new Vector3(0, -3, 0));
        mute.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        mute.AddComponent<Mute>().select = marker;
        host.Tap(new Vector2(0, -3));
        Assert.Null(TrackButton.currentTrack);
        Assert.False(sound.players[0].IsPlaying);
        Assert.Equal(new Vector3(0, -3, 0), marker.Position);
    }
}
