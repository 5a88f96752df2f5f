using System.Numerics;
using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>
/// A picture the child drags onto a place in the scene. It follows the finger while held, asks its game
/// through <see cref="CheckSnap"/> whether the drop counts, and then either reports a snap or glides back
/// to <see cref="target"/>. The option's object carries the 2D collider that receives the touches.
/// </summary>
/// <remarks>
/// Three states: resting (<see cref="selected"/> false: glides to <see cref="target"/> every frame), held
/// (<see cref="selected"/> true from the press to the release: follows the finger) and snapped
/// (<see cref="selected"/> true, collider off: stays where it was dropped unless a handler moves it).
/// Derived options always override <see cref="CheckSnap"/>; they may override <see cref="OnPress"/>,
/// <see cref="OnDrag"/>, <see cref="ResetStat"/> and <see cref="Update"/>, usually calling the base.
/// </remarks>
public abstract class BaseTargetOption : Behaviour, ITouchPressHandler, ITouchDragHandler, ITouchReleaseHandler
{
    /// <summary>World units a second at which a dropped option glides home.</summary>
    public const float GlideSpeed = 40f;

    /// <summary>The resting place in world coordinates (x, y); the game sets it when it lays the option out.</summary>
    public Vector2 target;

    /// <summary>Held, snapped or just reset; false after a failed drop, and then the option glides to <see cref="target"/>.</summary>
    public bool selected;

    /// <summary>A drop counted; the option's collider is already off.</summary>
    public event Action<BaseTargetOption>? OnSnapped;

    /// <summary>A drop did not count; the option is gliding home.</summary>
    public event Action? OnSnappFail;

    /// <summary>Whether the option's place now counts as a successful drop.</summary>
    protected abstract bool CheckSnap();

    /// <summary>Glides toward (target, z 0) while not selected. Runs every frame.</summary>
    protected override void Update()
    {
        if (selected) return;
        var home = new Vector3(target.X, target.Y, 0f);
        Transform.Position = MathUtil.MoveTowards(Transform.Position, home, GlideSpeed * Runtime.Time.DeltaTime);
    }

    /// <summary>The finger went down on the option: it is held from now on (a glide home stops at once).</summary>
    protected virtual void OnPress() => selected = true;

    /// <summary>Every held frame: the option's centre sits under the finger (no grab offset); z is kept.</summary>
    protected virtual void OnDrag()
    {
        var finger = Runtime.Physics.TouchWorldPosition;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(finger.X, finger.Y, z);
    }

    /// <summary>The touch that began on the option ended: snap, or glide home.</summary>
    private void OnRelease()
    {
        if (CheckSnap())
        {
            // Off before the handlers run, so a snapped option can never be picked up again by mistake.
            var collider = GetComponent<Collider2D>();
            if (collider is not null) collider.Enabled = false;
            OnSnapped?.Invoke(this);
        }
        else
        {
            selected = false;
            OnSnappFail?.Invoke();
        }
    }

    /// <summary>
    /// Makes the option touchable again and parks it at <see cref="target"/> (keeping its z), selected, so it
    /// stays there. To keep an option where it is, set <see cref="target"/> to its position first.
    /// </summary>
    public virtual void ResetStat()
    {
        var collider = GetComponent<Collider2D>();
        if (collider is not null) collider.Enabled = true;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(target.X, target.Y, z);
        selected = true;
    }

    void ITouchPressHandler.OnTouchPress() => OnPress();

    void ITouchDragHandler.OnTouchDrag() => OnDrag();

    void ITouchReleaseHandler.OnTouchRelease() => OnRelease();
}
