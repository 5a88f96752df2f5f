using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Music;

/// <summary>
/// A note effect: a few particle systems (notes of different looks); each <see cref="EmitNote"/> sends one
/// note from one of them, picked uniformly at random.
/// </summary>
public sealed class MusicParticle : Behaviour
{
    public ParticleSystem?[] particles = Array.Empty<ParticleSystem?>();

    /// <summary>Emits one note from a randomly chosen system; a missing system emits nothing.</summary>
    public void EmitNote()
    {
        if (particles.Length == 0) return;
        particles[Runtime.Random.Range(0, particles.Length)]?.Emit(1);
    }

    /// <summary>Moves the effect to a point, then emits one note there.</summary>
    public void EmitNoteAt(Vector3 at)
    {
        Transform.Position = at;
        EmitNote();
    }
}
