using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Pets;

/// <summary>
/// The celebration a won game spawns: it lives at least <see cref="lifetime"/> seconds (its own animation)
/// and then until every particle burst under it has faded, and removes itself.
/// </summary>
public sealed class CheerEffect : Behaviour
{
    public float lifetime = 2f;

    protected override void Start() => StartSequence(Live());

    private IEnumerator<Wait> Live()
    {
        yield return Wait.Seconds(lifetime);
        var bursts = SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        yield return Wait.Until(() => Faded(bursts));
        Runtime.Destroy(SceneObject);
    }

    private static bool Faded(ParticleSystem[] bursts)
    {
        foreach (var b in bursts)
            if (!b.IsDestroyed && b.IsAlive(withChildren: false)) return false;
        return true;
    }
}
