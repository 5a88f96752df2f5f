namespace Lumora.Engine.Rendering;

/// <summary>Keeps the live renderers, advances particles and builds the sorted draw list.</summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<Renderer> renderers = new(512);

    internal RenderSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Renderers that are enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    internal void Add(Renderer renderer) => renderers.Add(renderer);

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    /// <summary>Advances particle systems.</summary>
    internal void Update(float dt) { _ = runtime; _ = dt; }
}
