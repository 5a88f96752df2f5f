using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Pets;

/// <summary>
/// The pet's animated object: a tap on it cracks the egg (or greets a hatched pet), and its animations call the
/// operations below at their key frames. Its first child is the box with the level button.
/// </summary>
public sealed class PetBehaviour : Behaviour
{
    /// <summary>The animation state last entered (for the trace and for tests).</summary>
    [Engine.Serialization.NotConfigured] public string state = "";

    public PetMenuManager? manager;

    /// <summary>Played as the pet enters "Hungry", "LevelUp", "Happy" and "Upset".</summary>
    public AudioClip? hungry, levelup, happy, upset;

    /// <summary>The introductions of pets 2 and 3.</summary>
    public AudioClip? pet2, pet3;

    /// <summary>The egg's crack and hatch, played by the animations' key frames.</summary>
    public AudioClip? crackSound, hatchSound;

    /// <summary>The picture a tutorial lifts to show the pet.</summary>
    public SpriteRenderer? body;

    private Animator? Animator => GetComponent<Animator>();

    /// <summary>A tap on the pet: the egg cracks while the stored level is 0, a hatched pet waves.</summary>
    public void Crack()
    {
        if (Animator is not { } animator) return;
        int stored = SaveManager.GetPetStatus(manager?.petIndex ?? 0).stage;
        animator.SetTrigger(stored <= 0 ? "crack" : "hi");
        Runtime.Log.Trace($"Lumora pet tapped ({(stored <= 0 ? "crack" : "hi")})");
    }

    /// <summary>The end of hatching: the pet is born (level 1), then it introduces itself.</summary>
    public void PopTutorial()
    {
        if (manager is null) return;
        manager.PetBirth();
        if (manager.IntroTutorial(this) is { } intro) TutorialManager.Instance?.PopTutorial(intro);
    }

    public void EnableCollider() => manager?.SetPetCollider(true);

    /// <summary>The level-up animation's key frame: a new growth stage takes its own look.</summary>
    public void GrowUp() => manager?.GrowUp();

    /// <summary>The eating animation's end: nothing is in the pet's mouth any more.</summary>
    public void FoodEaten() => Animator?.SetInteger("food", 0);

    public void CrackSound() => SoundManager.instance?.PlaySFX(crackSound, 0);

    public void HatchSound() => SoundManager.instance?.PlaySFX(hatchSound, 0);

    /// <summary>The state hook's report of a state entered: its sound, and the collider on exactly while idle.</summary>
    internal void Entered(string name)
    {
        state = name;
        Runtime.Log.Trace($"Lumora pet state {name}");
        var clip = name switch
        {
            PetState.Hungry => hungry,
            PetState.LevelUp => levelup,
            PetState.Happy => happy,
            PetState.Upset => upset,
            _ => null,
        };
        if (clip is not null) SoundManager.instance?.PlaySFX(clip, 0.2f);
        manager?.SetPetCollider(name == PetState.Idle);
    }
}
