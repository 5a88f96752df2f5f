/*
 * Checks the polynomial basis for Bezier curves against a second, independent way of computing the
 * same curve. The two helpers build a point and a tangent by repeated interpolation, and the
 * theory compares them with the weighted sums of the basis for one to seven control points. The
 * other tests cover the refused sizes and the derivative coefficients.
 */
using System.Numerics;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

public class BezierPolynominalTests
{
    /// <summary>de Casteljau's construction: repeated linear interpolation between the control points.</summary>
    private static Vector2 DeCasteljau(Vector2[] p, float t)
    {
        // Works on a copy, because the loops overwrite the points and the caller uses them again.
        var q = (Vector2[])p.Clone();
        // Each pass leaves one point fewer. Going upwards in i is what allows the in-place update:
        // q[i + 1] still holds the previous pass's value when q[i] is computed.
        for (int r = q.Length - 1; r > 0; r--)
            for (int i = 0; i < r; i++) q[i] = Vector2.Lerp(q[i], q[i + 1], t);
        return q[0];
    }

    /// <summary>The derivative of a curve of degree n is the curve of degree n − 1 over n × the differences of its points.</summary>
    private static Vector2 DeCasteljauTangent(Vector2[] p, float t)
    {
        // A single point never moves. Without this case the difference array would be empty and
        // DeCasteljau would fail on q[0].
        if (p.Length == 1) return Vector2.Zero;
        var d = new Vector2[p.Length - 1];
        for (int i = 0; i < d.Length; i++) d[i] = (p.Length - 1) * (p[i + 1] - p[i]);
        return DeCasteljau(d, t);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_basis_sums_to_de_Casteljaus_curve_and_its_derivative_on_random_curves(int n)
    {
        // Seeding with n makes a failing curve come back on the next run.
        var random = new Random(n);
        var basis = BezierPolynominal.Basis(n);
        Assert.Equal(n, basis.Length);
        Assert.All(basis, b => Assert.Equal(n - 1, b.Degree));
        for (int curve = 0; curve < 50; curve++)
        {
            // ToArray fixes the points; a lazy sequence would draw new ones at each enumeration.
            var p = Enumerable.Range(0, n).Select(_ => new Vector2(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4)).ToArray();
            foreach (float t in new[] { 0f, 1f }.Concat(Enumerable.Range(0, 20).Select(_ => random.NextSingle())))
            {
                var point = Vector2.Zero;
                var tangent = Vector2.Zero;
                for (int i = 0; i < n; i++)
                {
                    point += basis[i].Evaluate(t) * p[i];
                    tangent += basis[i].EvaluateDerivative(t) * p[i];
                }
                Assert.True(Vector2.Distance(point, DeCasteljau(p, t)) < 1e-4f, $"n={n} t={t}: {point} vs {DeCasteljau(p, t)}");
                // The bound is ten times looser than for the point, as the tangent's differences
                // are multiplied by n - 1, which enlarges rounding errors.
                Assert.True(Vector2.Distance(tangent, DeCasteljauTangent(p, t)) < 1e-3f, $"n={n} t={t}: {tangent} vs {DeCasteljauTangent(p, t)}");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_curve_of_no_points_or_more_than_seven_has_no_basis(int n) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BezierPolynominal.Basis(n));

    [Fact]
    public void The_derivative_is_worked_out_from_the_coefficients_and_a_constant_has_none()
    {
        var p = new BezierPolynominal(5, -3, 0, 2); // 5 − 3t + 2t³
        // Coefficients run from the constant up, each multiplied by its power: 1 * -3, 2 * 0, 3 *
        // 2.
        Assert.Equal(new[] { -3, 0, 6 }, p.dCoeffs);
        Assert.Equal(5 - 3 * 0.5f + 2 * 0.125f, p.Evaluate(0.5f), 5);
        Assert.Equal(-3 + 6 * 0.25f, p.EvaluateDerivative(0.5f), 5);
        var constant = new BezierPolynominal(1);
        Assert.Equal(0, constant.Degree);
        Assert.Equal(1f, constant.Evaluate(0.3f));
        Assert.Equal(0f, constant.EvaluateDerivative(0.3f));
    }
}
