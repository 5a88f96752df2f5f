using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Menus;

/// <summary>
/// A cloud of the main menu's sky: it stands where the main menu puts it (<see cref="Offset"/>, blended
/// between the categories' layouts while the planet turns) and drifts slowly to the right from there,
/// coming back in from the left edge once it has drifted out on the right.
/// </summary>
public sealed class CloudMove : Behaviour
{
    /// <summary>Drift speed in world units per second.</summary>
    public const float DriftSpeed = 0.3f;

    /// <summary>Past this x the cloud re-enters at its negative.</summary>
    public const float WrapX = 15f;

    /// <summary>Where the cloud rests without drift; set by the main menu every frame.</summary>
    [NotConfigured]
    public Vector2 Offset;

    private float xDelta;

    /// <summary>The drift so far (world units).</summary>
    public float Drift => xDelta;

    protected override void Update()
    {
        Transform.Position = new Vector3(Offset.X + xDelta, Offset.Y, 0);
        xDelta += DriftSpeed * Runtime.Time.DeltaTime;
        if (Offset.X + xDelta > WrapX) xDelta = -WrapX - Offset.X;
    }

    /// <summary>Drops the drift: the cloud stands at its resting place again.</summary>
    public void ResetStat() => xDelta = 0;
}
