using System.Numerics;

namespace Lumora.Engine.Animation;

/// <summary>One float property of one component that an animator writes, resolved when it binds.</summary>
internal abstract class FloatTarget
{
    public abstract bool Alive { get; }

    public abstract float Get();

    public abstract void Set(float value);
}

/// <summary>A float property from the registry.</summary>
internal sealed class RegisteredFloatTarget(Component component, FloatProperty property) : FloatTarget
{
    public override bool Alive => !component.IsDestroyed;

    public override float Get() => property.Get(component);

    public override void Set(float value) => property.Set(component, value);
}

/// <summary>One Euler channel of a transform; the group writes all three at once.</summary>
internal sealed class EulerTarget(EulerGroup group, int axis) : FloatTarget
{
    public override bool Alive => group.Alive;

    public override float Get() => group.Get(axis);

    public override void Set(float value) => group.Set(axis, value);
}

/// <summary>
/// The Euler angles of one transform as the animator last wrote them. Reading angles back from the
/// quaternion after each channel would fold them (190 degrees reads back as another triple), so the
/// animator keeps its own angles and re-reads them only when something else turned the transform.
/// </summary>
internal sealed class EulerGroup(Transform transform)
{
    private Vector3 angles;
    private Quaternion written;
    private bool known, dirty;

    public bool Alive => !transform.IsDestroyed;

    public float Get(int axis)
    {
        Sync();
        return axis switch { 0 => angles.X, 1 => angles.Y, _ => angles.Z };
    }

    public void Set(int axis, float value)
    {
        Sync();
        switch (axis)
        {
            case 0: angles.X = value; break;
            case 1: angles.Y = value; break;
            default: angles.Z = value; break;
        }
        dirty = true;
    }

    public void Flush()
    {
        if (!dirty) return;
        dirty = false;
        if (transform.IsDestroyed) return;
        transform.LocalEulerAngles = angles;
        written = transform.LocalRotation;
    }

    private void Sync()
    {
        if (known && (dirty || transform.LocalRotation == written)) return;
        angles = transform.LocalEulerAngles;
        written = transform.LocalRotation;
        known = true;
    }
}

/// <summary>A reference property from the registry.</summary>
internal sealed class ObjectTarget(Component component, ObjectProperty property)
{
    public bool Alive => !component.IsDestroyed;

    public Type ValueType => property.ValueType;

    public void Set(object? value) => property.Set(component, value);
}

/// <summary>A flag: an object's active flag or a component's registered flag property.</summary>
internal sealed class BoolTarget
{
    private readonly SceneObject? obj;
    private readonly Component? component;
    private readonly BoolProperty? property;

    public BoolTarget(SceneObject obj) => this.obj = obj;

    public BoolTarget(Component component, BoolProperty property)
    {
        this.component = component;
        this.property = property;
    }

    public bool Alive => obj is not null ? !obj.IsDestroyed : !component!.IsDestroyed;

    public void Set(bool value)
    {
        if (obj is not null) obj.SetActive(value);
        else property!.Set(component!, value);
    }
}
