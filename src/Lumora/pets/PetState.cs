using Lumora.Engine.Animation;

namespace Lumora.Pets;

/// <summary>
/// Attached to the hatched pet's animation states: entering "Hungry", "LevelUp", "Happy" or "Upset" plays the
/// pet's clip for it, and the pet's collider is on exactly while the state entered is "Idle".
/// </summary>
public sealed class PetState : StateHook
{
    public const string Idle = "Idle", Hungry = "Hungry", LevelUp = "LevelUp", Happy = "Happy", Upset = "Upset";

    public override void OnStateEnter(Animator animator, StateInfo state) => animator.GetComponent<PetBehaviour>()?.Entered(state.Name);
}
