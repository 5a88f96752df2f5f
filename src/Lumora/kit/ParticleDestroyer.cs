using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Kit;

/// <summary>
/// Is done with its object once its particle effect, and every effect below it, has finished: a pool's copy goes back
/// to its pool (and plays again when it is taken out), anything else is removed.
/// </summary>
public sealed class ParticleDestroyer : Behaviour
{
    private ParticleSystem? effect;

    protected override void Start()
    {
        effect = GetComponent<ParticleSystem>();
        if (effect is null)
        {
            Runtime.Log.Warning($"ParticleDestroyer on {Name} has no particle system; the object stays");
            return;
        }
    }

    protected override void Update()
    {
        if (effect is { } system && !system.IsAlive(withChildren: true)) TemplatePool.Release(Runtime, SceneObject);
    }
    /// <summary>Plays an effect sound at once; animation events of effects call it.</summary>
    public void PlayVoice(AudioClip? clip) => SoundManager.instance?.PlaySFX(clip, 0f);
}
