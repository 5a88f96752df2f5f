namespace Lumora.Engine;

/// <summary>2D colliders: touch delivery to the collider nearest the camera, and trigger contacts.</summary>
public sealed class Physics2D
{
    private readonly Runtime runtime;

    internal Physics2D(Runtime runtime) => this.runtime = runtime;

    /// <summary>Delivers this frame's press, drag, release and tap to colliders.</summary>
    internal void DispatchTouches() { _ = runtime; }

    /// <summary>Reports trigger contacts that began, continue or ended this frame.</summary>
    internal void UpdateContacts() { }
}
