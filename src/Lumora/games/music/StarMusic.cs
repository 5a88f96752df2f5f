using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;

namespace Lumora.Games.Music;

/// <summary>
/// The harp's star: its level rises by <see cref="PluckGain"/> for every string plucked and falls by
/// <see cref="FallPerSecond"/> each second, always within 0 to <see cref="Max"/>; the star grows and glows
/// with it (and an animator of its own, if it has one, reads it as the float "music").
/// </summary>
/// <remarks>A pluck raises the level by the same step at any frame rate; only the fall is paced by the clock.</remarks>
public sealed class StarMusic : Behaviour
{
    public const float Max = 15f;
    public const float FallPerSecond = 6f;

    /// <summary>What one string adds: a sixtieth of a second at 200 a second.</summary>
    public const float PluckGain = 200f / 60f;

    /// <summary>The star's size at level 0 and at the top.</summary>
    public float restScale = 0.6f, fullScale = 1.4f;

    [Lumora.Engine.Serialization.NotConfigured]
    public float value;

    protected override void Update() => UpdateValue(-FallPerSecond * Runtime.Time.DeltaTime);

    /// <summary>A string was plucked.</summary>
    public void Pluck() => UpdateValue(PluckGain);

    /// <summary>Moves the level by <paramref name="by"/>, kept within 0 to 15, and shows it.</summary>
    public void UpdateValue(float by)
    {
        value = Math.Clamp(value + by, 0f, Max);
        GetComponent<Animator>()?.SetFloat("music", value);
        Transform.LocalScale = new Vector3(restScale + (fullScale - restScale) * value / Max);
    }
}
