namespace Lumora.Games.Learning;

/// <summary>
/// A polynomial with integer coefficients in power form (<see cref="coeffs"/>[i] is the coefficient of t^i), with
/// its derivative worked out once; the tracing strokes evaluate their curves as sums of these.
/// </summary>
public sealed class BezierPolynominal
{
    /// <summary>The most control points a stroke may have: curves up to the sixth degree.</summary>
    public const int MaxPoints = 7;

    public readonly int[] coeffs;

    /// <summary>The derivative's coefficients: dCoeffs[i] = (i + 1) × coeffs[i + 1].</summary>
    public readonly int[] dCoeffs;

    public BezierPolynominal(params int[] coefficients)
    {
        if (coefficients.Length == 0) throw new ArgumentException("a polynomial needs at least its constant", nameof(coefficients));
        coeffs = (int[])coefficients.Clone();
        dCoeffs = new int[Math.Max(1, coeffs.Length - 1)];
        for (int i = 0; i + 1 < coeffs.Length; i++) dCoeffs[i] = (i + 1) * coeffs[i + 1];
    }

    public int Degree => coeffs.Length - 1;

    /// <summary>The value at <paramref name="t"/>, by Horner's rule.</summary>
    public float Evaluate(float t) => Horner(coeffs, coeffs.Length, t);

    /// <summary>The derivative's value at <paramref name="t"/> (0 for a constant).</summary>
    public float EvaluateDerivative(float t) => Degree == 0 ? 0 : Horner(dCoeffs, coeffs.Length - 1, t);

    private static float Horner(int[] c, int count, float t)
    {
        double sum = c[count - 1];
        for (int i = count - 2; i >= 0; i--) sum = sum * t + c[i];
        return (float)sum;
    }

    /// <summary>
    /// The Bernstein basis of a curve of <paramref name="points"/> control points (degree n = points − 1) in power
    /// form: B_i(t) = C(n, i) · t^i · (1 − t)^(n − i), for i = 0 … n. One point gives the constant 1.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than one or more than <see cref="MaxPoints"/> points: a
    /// curve of another size has no basis here, and a stroke must never borrow another curve's.</exception>
    public static BezierPolynominal[] Basis(int points)
    {
        if (points < 1 || points > MaxPoints)
            throw new ArgumentOutOfRangeException(nameof(points), points, $"a stroke has 1 to {MaxPoints} control points");
        int n = points - 1;
        var basis = new BezierPolynominal[points];
        for (int i = 0; i <= n; i++)
        {
            // C(n, i) t^i (1 - t)^(n - i) = C(n, i) Σ_k C(n - i, k) (-1)^k t^(i + k)
            var c = new int[n + 1];
            for (int k = 0; k <= n - i; k++) c[i + k] = Binomial(n, i) * Binomial(n - i, k) * (k % 2 == 0 ? 1 : -1);
            basis[i] = new BezierPolynominal(c);
        }
        return basis;
    }

    private static int Binomial(int n, int k)
    {
        int r = 1;
        for (int i = 1; i <= k; i++) r = r * (n - k + i) / i;
        return r;
    }
}
