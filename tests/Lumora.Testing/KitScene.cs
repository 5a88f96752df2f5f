using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Testing;

/// <summary>A base for tests of a headless game with a camera at the origin and, on request, a sound manager with stock clips.</summary>
public abstract class KitScene : IDisposable
{
    protected readonly HeadlessHost host;

    protected KitScene(double step = 1.0 / 64.0)
    {
        // Steps of 1/64 s are exact in binary, so sums of frame times land exactly on the times asserted.
        host = GameHost.Create(step: step);
        SceneObject.Create("camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
    }

    protected Runtime Runtime => host.Runtime;

    protected double Now => host.Runtime.Time.TimeAsDouble;

    /// <summary>A sound manager with five wrong clips "wrong0".."wrong4" and five right ones.</summary>
    protected SoundManager AddSoundManager() => StockSound.AddManager(host);

    protected static Vector2 XY(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
