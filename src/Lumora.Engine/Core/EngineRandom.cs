namespace Lumora.Engine;

/// <summary>
/// The one random source of a runtime. Integer draws include the lower bound and exclude the upper;
/// float draws include both bounds. Seeded in tests so that a run can be repeated.
/// </summary>
public sealed class EngineRandom
{
    private System.Random source;

    public EngineRandom(int? seed = null) => source = seed is int s ? new System.Random(s) : new System.Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Seed(int seed) => source = new System.Random(seed);

    /// <summary>A uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (float)(source.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A random point inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            double angle = source.NextDouble() * Math.PI * 2;
            double r = Math.Sqrt(source.NextDouble());
            return new((float)(Math.Cos(angle) * r), (float)(Math.Sin(angle) * r));
        }
    }

    /// <summary>Orders the list by a fresh random key per element (a uniform shuffle).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        var keys = new double[list.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = source.NextDouble();
        var items = list.ToArray();
        Array.Sort(keys, items);
        for (int i = 0; i < items.Length; i++) list[i] = items[i];
    }
}
