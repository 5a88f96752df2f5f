using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds (both included) each time it is used; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    internal float Draw(EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's position, in a random direction.</summary>
    Point,

    /// <summary>From a random point inside the radius, flying outward from the centre.</summary>
    Circle,

    /// <summary>From the base (a segment of the radius either side of the emitter), flying up its local +y,
    /// fanned out by up to the cone angle at the ends of the base.</summary>
    Cone,
}

/// <summary>One live particle, in the system's simulation space (world, or local to the emitter).</summary>
public struct Particle
{
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Its size when emitted and now, in world units across.</summary>
    public float StartSize, Size;

    /// <summary>Its colour when emitted and now.</summary>
    public Color StartColor, Color;

    /// <summary>How far through its life it is: 0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Age / Lifetime;
}
