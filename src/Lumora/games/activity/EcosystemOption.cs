using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// A creature of the ecosystem game. Pressed it says its name; dropped in its own habitat it settles there,
/// dropped in the band between the habitats or in the other one it glides home with a wrong sound.
/// </summary>
/// <remarks>Child 0 shows the picture; the object carries the collider and an animator with the trigger "spawn".</remarks>
public sealed class EcosystemOption : BaseTargetOption
{
    /// <summary>Its home in the band, fitted to the screen.</summary>
    [NotConfigured] public Vector2 fixTarget;

    [NotConfigured] public EcosystemManager? manager;

    /// <summary>−2.3 for a lower-left creature, 2.3 for an upper-right one.</summary>
    [NotConfigured] public float threshold;

    /// <summary>Its spoken name.</summary>
    [NotConfigured] public AudioClip? clip;

    /// <summary>Its name, for the log.</summary>
    [NotConfigured] public string creature = "";

    private SpriteRenderer? picture;

    public SpriteRenderer? Picture => picture ??= Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    public Collider2D? Touch => GetComponent<Collider2D>();

    /// <summary>Whether a finger can pick it up now.</summary>
    public bool Draggable => Touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    /// <summary>The habitat it belongs to: 1 the upper-right, −1 the lower-left.</summary>
    public int Habitat => threshold > 0f ? 1 : -1;

    protected override void Start()
    {
        OnSnapped += _ => manager?.PutOption(this);
        OnSnappFail += () =>
        {
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 4));
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Ecosystem {this} back home");
        };
    }

    /// <summary>Takes a creature of the habitat <paramref name="habitatThreshold"/> names.</summary>
    public void Show(float habitatThreshold, SpriteSoundItem item)
    {
        threshold = habitatThreshold;
        clip = item.sound;
        creature = item.name;
        if (Picture is not null) Picture.Sprite = item.pic;
    }

    protected override void OnPress()
    {
        base.OnPress();
        SoundManager.instance?.PlaySFX(clip, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Ecosystem {this} picked up");
    }

    /// <summary>In its own habitat: for the upper-right, v above the threshold; for the lower-left, v below it.</summary>
    protected override bool CheckSnap()
    {
        var p = Transform.Position;
        float v = EcosystemManager.Slope * p.X + p.Y;
        return threshold > 0f ? v > threshold : v < threshold;
    }

    public override string ToString() => $"{(Habitat > 0 ? "upper-right" : "lower-left")} creature '{creature}'";
}
