/*
 * Tests the instrument keys and the harp's star on a headless host, with no built scene. For each
 * key kind, Stage supplies a camera and the sound players, five keys are laid in a row and a
 * scripted finger is swept across them; the entry counts and the host's list of sounds then show
 * what played. The star test needs just a host and a StarMusic, and reads its value after plucks
 * and frames of different lengths.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Games.Music;

namespace Lumora.Tests.Games.Music;

/// <summary>Every kind of key under a finger: a sweep plays each key it enters once, in order; a finger held still plays nothing more.</summary>
public class InstrumentKeyTests
{
    public static TheoryData<string> KeyKinds => new()
    {
        nameof(XylophonButtonBehaviour), nameof(GuitarButton), nameof(PianoButton), nameof(SaxoButton),
        nameof(PanFluteButton), nameof(ArpaButtonBehaviour), nameof(FluteButtonBehaviour),
    };

    /// <summary>
    /// A kind without an arm of its own falls to the flute, so a kind added to KeyKinds needs an
    /// arm here or the flute is tested in its name.
    /// </summary>
    private static BaseMusicButton Add(SceneObject o, string kind) => kind switch
    {
        nameof(XylophonButtonBehaviour) => o.AddComponent<XylophonButtonBehaviour>(),
        nameof(GuitarButton) => o.AddComponent<GuitarButton>(),
        nameof(PianoButton) => o.AddComponent<PianoButton>(),
        nameof(SaxoButton) => o.AddComponent<SaxoButton>(),
        nameof(PanFluteButton) => o.AddComponent<PanFluteButton>(),
        nameof(ArpaButtonBehaviour) => o.AddComponent<ArpaButtonBehaviour>(),
        _ => o.AddComponent<FluteButtonBehaviour>(),
    };

    internal static HeadlessHost Stage()
    {
        var host = new HeadlessHost();
        var cam = new SceneObject("cam");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var root = new SceneObject("sound");
        root.AddComponent<SoundManager>();
        foreach (var name in new[] { "music", "fx1", "fx2", "narrator" })
            (name == "music" ? root : new SceneObject(name, root.Transform)).AddComponent<AudioPlayer>();
        return host;
    }

    [Theory]
    [MemberData(nameof(KeyKinds))]
    public void A_fast_sweep_plays_every_key_it_crosses_once_in_order_and_a_held_finger_plays_nothing_more(string kind)
    {
        var host = Stage();
        var finger = new SceneObject("finger").AddComponent<InstrumentFingerBehaviour>();
        finger.effect = new SceneObject("effect");
        new SceneObject("breath", finger.effect.Transform);
        var keys = new List<BaseMusicButton>();
        for (int i = 0; i < 5; i++)
        {
            var o = SceneObject.Create($"key{i}", new Vector3(-4 + 2 * i, 0, 0));
            o.Tag = BaseMusicButton.KeyTag;
            o.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 1);
            var key = Add(o, kind);
            key.note = new AudioClip($"n{i}", 1);
            // Reflection links the finger whatever a kind calls its field: each public field of
            // that type is filled, and a kind with none is left as it is.
            foreach (var field in key.GetType().GetFields().Where(f => f.FieldType == typeof(InstrumentFingerBehaviour))) field.SetValue(key, finger);
            keys.Add(key);
        }
        host.StepSeconds(3); // every entrance is over
        host.Press(new Vector2(-6, 0));
        host.Step();
        // The keys stand at x -4 to 4, and the jump from -6 to 6 lands on none of them, so they
        // play only if the path between the two positions is tested.
        host.Move(new Vector2(6, 0.2f)); // one frame across all five keys
        host.Step();
        host.Move(new Vector2(4, 0.1f)); // back onto the last key: its second entry
        host.Step();
        host.StepSeconds(1); // held still
        Assert.Equal([1, 1, 1, 1, 2], keys.Select(k => k.entries));
        Assert.Equal(["n0", "n1", "n2", "n3", "n4", "n4"], host.Sounds.Select(s => s.ClipName).Where(n => n.StartsWith('n')));
        host.Release();
        host.Step();
        Assert.Null(finger.current);
        Assert.Equal(InstrumentFingerBehaviour.Parked, finger.Transform.Position);
        host.StepSeconds(1);
        Assert.Equal(6, host.Sounds.Count(s => s.ClipName.StartsWith('n')));
    }
}

/// <summary>The harp's star: each string adds the same at any frame rate, and the level stays within 0 to 15.</summary>
public class StarMusicTests
{
    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 240.0)]
    [InlineData(1 / 3.0)]
    public void Strings_raise_the_star_by_a_fixed_step_and_it_falls_by_six_a_second_within_its_bounds(double frame)
    {
        var host = new HeadlessHost(step: frame);
        var star = new SceneObject("star").AddComponent<StarMusic>();
        host.Step();
        star.value = 0;
        // No frame passes between these plucks, so no fall is mixed into the sum.
        for (int i = 0; i < 3; i++) star.Pluck();
        Assert.Equal(3 * StarMusic.PluckGain, star.value, 4);
        for (int i = 0; i < 40; i++)
        {
            star.Pluck();
            host.Step();
            Assert.InRange(star.value, 0f, StarMusic.Max);
        }
        // The last pluck fills the star to Max and the step after it takes one frame's fall: with
        // 15 and 6 a second, a frame of 1/30 leaves 14.8 and one of 1/3 leaves 13.
        Assert.Equal(StarMusic.Max - (float)(StarMusic.FallPerSecond * frame), star.value, 3);
        // A full star empties in 15 / 6 = 2.5 seconds, so after 5 it must rest at exactly 0 and
        // not go below.
        host.StepSeconds(5);
        Assert.Equal(0f, star.value);
    }
}
