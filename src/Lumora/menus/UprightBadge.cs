using System.Numerics;
using Lumora.Engine;

namespace Lumora.Menus;

/// <summary>
/// A badge that stays upright on the screen, at the same place beside its parent (a category button's face)
/// whichever way the planet has turned the parent: <see cref="offset"/> from the parent's centre along the
/// screen's axes, in the parent's units. So a download badge shows at the face's upper corner, upright, on
/// every slot and while the planet turns, as it does on the top slot.
/// </summary>
/// <remarks>
/// It stands after everything that moves the planet in a frame has run (<c>LateUpdate</c>), and at once when
/// it is shown, so the frame it appears in draws it in place too.
/// </remarks>
public sealed class UprightBadge : Behaviour
{
    /// <summary>From the parent's centre to the badge's, in the parent's units, along the screen's right and up.</summary>
    public Vector2 offset;

    protected override void OnEnable() => Stand();

    protected override void LateUpdate() => Stand();

    private void Stand()
    {
        if (Transform.Parent is not { } parent) return;
        var scale = parent.LossyScale;
        var centre = parent.Position;
        Transform.SetPositionAndRotation(new Vector3(centre.X + offset.X * scale.X, centre.Y + offset.Y * scale.Y, centre.Z), Quaternion.Identity);
    }
}
