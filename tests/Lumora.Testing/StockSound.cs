using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;

namespace Lumora.Testing;

/// <summary>A sound manager as the splash makes one, with stock clips: its own player plays music, two children effects, the last narrates.</summary>
public static class StockSound
{
    /// <summary>Adds one to the host's run, with five right clips "right0".."right4" and five wrong ones, and steps a frame.</summary>
    public static SoundManager AddManager(HeadlessHost host)
    {
        SaveManager.Initialize();
        var root = new SceneObject("sound");
        var sound = new SoundManager { corrects = Clips("right"), wrongs = Clips("wrong") };
        root.AddComponent(sound);
        foreach (var name in new[] { "music", "fx1", "fx2", "narrator" })
        {
            var obj = name == "music" ? root : new SceneObject(name, root.Transform);
            obj.AddComponent<AudioPlayer>();
        }
        host.Step();
        return sound;
    }

    private static AudioClip[] Clips(string name) => Enumerable.Range(0, 5).Select(i => new AudioClip($"{name}{i}", 0.5)).ToArray();
}
