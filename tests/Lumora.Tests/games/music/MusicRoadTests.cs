using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Games.Music;
using Lumora.Menus;

namespace Lumora.Tests.Games.Music;

/// <summary>The music category from the planet: every instrument in its sub-menu opens, says what to do, plays under a sweeping finger, and goes back.</summary>
public class MusicRoadTests
{
    private static readonly string[] Scenes = ["Xylophone", "Guitar", "Piano", "Saxophone", "PanFlute", "Harp", "Flute", "Drums", "Tracks"];

    [Fact]
    public void A_child_opens_every_instrument_from_the_music_sub_menu_plays_it_and_goes_back()
    {
        using var r = new GameRig(online: false).OpenMainMenu();
        var host = r.Host;
        for (int k = 0; k < Scenes.Length; k++)
        {
            if (k == 0) r.OpenGame("music", 0, Scenes[0]);
            else
            {
                host.TapControl(r.Runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[k]);
                r.WaitFor(Scenes[k]);
            }
            host.StepSeconds(3); // the keys are in
            // Each opening speaks its instruction once: the tracks say how to stop a song, the instruments how to play.
            Assert.Equal(k + 1, host.Sounds.Count(s => s.ClipName is "Music_Intro" or "Tracks_Intro"));
            Assert.Equal(Scenes[k] == "Tracks" ? "Tracks_Intro" : "Music_Intro", host.Sounds.Last(s => s.ClipName.EndsWith("_Intro")).ClipName);
            int before = host.Sounds.Count;
            var keys = r.Runtime.FindObjectsOfType<BaseMusicButton>().OrderBy(b => b.note!.Name).ToList();
            if (keys.Count > 0)
            {
                host.Press(Center(keys[0]));
                host.Step();
                foreach (var key in keys.Skip(1)) { host.Move(Center(key)); host.Step(); }
                host.StepSeconds(0.5);
                host.Release();
                host.Step();
                Assert.All(keys, key => Assert.True(key.entries >= 1, $"{Scenes[k]}: {key.SceneObject.Name} was not played"));
                Assert.All(keys, key => Assert.Contains(host.Sounds.Skip(before), s => s.ClipName == key.note!.Name));
            }
            foreach (var pad in r.Runtime.FindObjectsOfType<MusicTap>()) host.Tap(Center(pad));
            if (Scenes[k] == "Drums") Assert.Equal(8, host.Sounds.Skip(before).Count(s => s.ClipName.Length > 0));
            if (Scenes[k] == "Tracks")
            {
                var track = r.Runtime.FindObjectsOfType<TrackButton>().First();
                host.Tap(Center(track));
                host.Step();
                Assert.Same(track, TrackButton.currentTrack);
                Assert.True(SoundManager.instance!.players[0].IsPlaying);
                r.BackToSubMenu();
                // The track went with its scene: the sub-menu's own music plays.
                Assert.Null(TrackButton.currentTrack);
                Assert.NotEqual(track.clip!.Name, SoundManager.instance.players[0].Clip?.Name);
                continue;
            }
            r.BackToSubMenu();
        }
        Assert.Empty(host.LogLines.Errors);
    }

    private static Vector2 Center(Behaviour b) => new(b.Transform.Position.X, b.Transform.Position.Y);
}
