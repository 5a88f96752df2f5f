using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;

namespace Lumora.Tests.Kit;

/// <summary>A headless game with a camera at the origin and, on request, a sound manager with stock clips.</summary>
public abstract class KitScene : IDisposable
{
    protected readonly HeadlessHost host;

    protected KitScene(double step = 1.0 / 64.0)
    {
        // Steps of 1/64 s are exact in binary, so sums of frame times land exactly on the times asserted.
        host = new HeadlessHost(step: step);
        GameTypes.Register(host.Runtime.Types);
        SceneObject.Create("camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
    }

    protected Runtime Runtime => host.Runtime;

    protected double Now => host.Runtime.Time.TimeAsDouble;

    /// <summary>A sound manager with five wrong clips "wrong0".."wrong4" and five right ones.</summary>
    protected SoundManager AddSoundManager()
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

    protected static Vector2 XY(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
