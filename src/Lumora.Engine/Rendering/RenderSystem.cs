namespace Lumora.Engine.Rendering;

/// <summary>Keeps the live renderers, sorting groups and masks, advances particles and builds the sorted draw list.</summary>
public sealed partial class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<Renderer> renderers = new(512);
    private readonly List<SortingGroup> groups = new(64);
    private readonly List<SpriteMask> masks = new(16);
    private readonly List<ParticleSystem> particleSystems = new(32);
    private long enableSerial;

    internal RenderSystem(Runtime runtime)
    {
        this.runtime = runtime;
        compareCandidates = CompareCandidates;
    }

    /// <summary>Renderers that are enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Particle systems that are enabled on active objects; only these advance.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Lays out world text; the desktop back end provides it. Without one, labels measure as empty.</summary>
    public ITextLayoutService? TextLayout { get; set; }

    internal void Add(Renderer renderer)
    {
        renderer.EnableSerial = ++enableSerial;
        renderers.Add(renderer);
        if (renderer is ParticleSystem particles) particleSystems.Add(particles);
    }

    internal void Remove(Renderer renderer)
    {
        renderers.Remove(renderer);
        if (renderer is ParticleSystem particles) particleSystems.Remove(particles);
    }

    internal void Add(SortingGroup group)
    {
        group.EnableSerial = ++enableSerial;
        groups.Add(group);
    }

    internal void Remove(SortingGroup group) => groups.Remove(group);

    internal void Add(SpriteMask mask) => masks.Add(mask);

    internal void Remove(SpriteMask mask) => masks.Remove(mask);

    /// <summary>Advances particle systems (the systems phase of the frame).</summary>
    internal void Update(float dt)
    {
        var random = runtime.Random;
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Advance(dt, random);
    }
}
