namespace Lumora.Engine.Animation;

/// <summary>Advances every live animator once per frame.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime runtime;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    internal void Update(float dt) { _ = runtime; _ = dt; }
}
