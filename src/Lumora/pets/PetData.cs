using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Pets;

/// <summary>
/// One pet, as its bundle holds it: the scene's background, where the pet and its box stand in each growth
/// stage, and its animation set for each stage; also its name and the narration that names it, so every
/// sentence the pet care scene says about the pet says this pet's name.
/// </summary>
public sealed class PetData : DataAsset
{
    /// <summary>The pet care scene's background for this pet.</summary>
    public Sprite? back;

    /// <summary>By growth stage: the pet's x; the box stands at minus this value from the pet.</summary>
    public float[] xOffset = new float[PetGrowth.Stages];

    /// <summary>By growth stage: the pet's y.</summary>
    public float[] petYOffset = new float[PetGrowth.Stages];

    /// <summary>By growth stage: the box's local y under the pet.</summary>
    public float[] boxYOffset = new float[PetGrowth.Stages];

    /// <summary>By growth stage: the pet's animation set.</summary>
    public AnimatorController?[] controllers = new AnimatorController?[PetGrowth.Stages];

    /// <summary>The pet's name as the texts write it.</summary>
    public string petName = "";

    /// <summary>"Here you can feed (name)…", "Tap the button… feed (name)", "Well done… feed (name)", "Visit (name)…", spoken with this pet's name.</summary>
    public AudioClip? feedAndRaise, tapButton, bravo, visit;

    /// <summary>The entry of a by-stage array for a stage, clamped to the array (an empty array gives 0 or none).</summary>
    public static T At<T>(T[] byStage, int stage) => byStage.Length == 0 ? default! : byStage[Math.Clamp(stage, 0, byStage.Length - 1)];
}
