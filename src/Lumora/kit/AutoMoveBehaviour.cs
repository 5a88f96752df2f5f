using System.Numerics;
using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>
/// Glides its object on x/y (z 0) toward <see cref="dest"/> while enabled; games switch it on and off to
/// start and pause the glide.
/// </summary>
/// <remarks>
/// The configured <see cref="speed"/> is journeys a second: before the first frame it becomes units a second
/// for the distance to <see cref="dest"/> then, so the first glide lasts 1 / speed seconds wherever it starts.
/// The converted value stays, so later glides of the same object move at that many units a second. An object
/// already on <see cref="dest"/> gets speed 0.
/// </remarks>
public sealed class AutoMoveBehaviour : Behaviour
{
    /// <summary>Where to glide, in world coordinates.</summary>
    public Vector2 dest;

    /// <summary>Journeys a second as configured (a positive number); units a second once the glide has begun.</summary>
    public float speed;

    protected override void Start() => speed *= Vector2.Distance(dest, Here());

    protected override void Update()
    {
        var next = MoveTowards(Here(), dest, speed * Runtime.Time.DeltaTime);
        Transform.Position = new Vector3(next.X, next.Y, 0f);
    }

    private Vector2 Here()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }
}
