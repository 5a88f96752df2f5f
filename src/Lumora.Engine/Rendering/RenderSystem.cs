namespace Lumora.Engine.Rendering;

/// <summary>Keeps the live renderers, advances particles and builds the sorted draw list.</summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;

    internal RenderSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Advances particle systems.</summary>
    internal void Update(float dt) { _ = runtime; _ = dt; }
}
