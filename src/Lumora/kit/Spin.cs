using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>Turns its object about z at a constant rate while enabled (wheels, suns, stars).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees a second; positive turns anticlockwise.</summary>
    public float speed;

    // Rotating about the local z axis after the current rotation adds to the z angle and leaves x and y alone.
    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 0f, speed * Runtime.Time.DeltaTime));
}
