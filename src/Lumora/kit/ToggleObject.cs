using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>Hides another object while this one is enabled and shows it again when this one is disabled.</summary>
public sealed class ToggleObject : Behaviour
{
    /// <summary>The object to hide; none does nothing.</summary>
    public SceneObject? togObject;

    protected override void OnEnable()
    {
        if (togObject.IsAlive()) togObject!.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (togObject.IsAlive()) togObject!.SetActive(true);
    }
}
