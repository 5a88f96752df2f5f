namespace Lumora.Engine.Audio;

/// <summary>Keeps the audio players and drives the audio output (real or silent).</summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    internal void Update(float dt) { _ = runtime; _ = dt; }

    internal void Shutdown() { }
}
