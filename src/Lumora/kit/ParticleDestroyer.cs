using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Kit;

/// <summary>Removes its object once its particle effect, and every effect below it, has finished.</summary>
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
        StartSequence(RemoveWhenDone(effect));
    }

    private IEnumerator<Wait> RemoveWhenDone(ParticleSystem system)
    {
        while (true)
        {
            if (!system.IsAlive(withChildren: true))
            {
                Runtime.Destroy(SceneObject);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Plays an effect sound at once; animation events of effects call it.</summary>
    public void PlayVoice(AudioClip? clip) => SoundManager.instance?.PlaySFX(clip, 0f);
}
