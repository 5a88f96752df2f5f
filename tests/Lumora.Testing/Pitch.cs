namespace Lumora.Testing;

/// <summary>
/// The pitch of a stretch of sound, by its normalised difference function (how unlike itself the wave is a lag
/// later): the first lag whose dip falls well below the average is the period. It keeps to the fundamental where
/// zero crossings count the overtones of a plucked or blown note. That first guess is then refined to the strongest
/// partial within a semitone of it, over the whole stretch, to a cent or so.
/// </summary>
public static class Pitch
{
    /// <summary>Hz of <paramref name="samples"/> (one channel or interleaved <paramref name="channels"/>) over <paramref name="length"/> s from <paramref name="at"/> s; 0 where no period stands out (silence, noise).</summary>
    public static double Of(ReadOnlySpan<float> samples, int channels, int rate, double at, double length = 0.3, double lowest = 80, double highest = 2500)
    {
        int from = (int)(at * rate), n = (int)(Math.Min(length, 0.06) * rate), whole = (int)(length * rate);
        int minLag = (int)(rate / highest), maxLag = (int)(rate / lowest);
        if (from < 0 || (from + Math.Max(whole, n + maxLag + 2)) * channels > samples.Length) return 0;
        var x = new float[Math.Max(whole, n + maxLag + 2)];
        for (int i = 0; i < x.Length; i++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += samples[(from + i) * channels + c];
            x[i] = sum / channels;
        }
        var d = new double[maxLag + 2];
        double running = 0;
        for (int lag = 1; lag <= maxLag + 1; lag++)
        {
            double s = 0;
            for (int i = 0; i < n; i++) { double e = x[i] - x[i + lag]; s += e * e; }
            running += s;
            d[lag] = running > 0 ? s * lag / running : 1;
        }
        // The first clear dip; failing one (a bright, quickly fading bar), the deepest.
        int deepest = Math.Max(2, minLag);
        for (int lag = deepest; lag <= maxLag; lag++) if (d[lag] < d[deepest]) deepest = lag;
        double threshold = d[deepest] < 0.2 ? 0.2 : d[deepest] < 0.9 ? d[deepest] + 1e-9 : 0;
        for (int lag = Math.Max(2, minLag); lag <= maxLag; lag++)
        {
            if (d[lag] >= threshold) continue;
            while (lag < maxLag && d[lag + 1] < d[lag]) lag++;
            double a = d[lag - 1], b = d[lag], c = d[lag + 1], bend = a - 2 * b + c;
            double exact = bend > 0 ? lag + 0.5 * (a - c) / bend : lag;
            return Refine(x.AsSpan(0, whole), rate, rate / exact);
        }
        return 0;
    }

    /// <summary>The frequency within a semitone of <paramref name="guess"/> where the stretch's spectrum peaks, a cent at a step.</summary>
    private static double Refine(ReadOnlySpan<float> x, int rate, double guess)
    {
        double best = guess, most = -1;
        for (int cent = -100; cent <= 100; cent++)
        {
            double f = guess * Math.Pow(2, cent / 1200.0), w = 2 * Math.PI * f / rate, re = 0, im = 0;
            for (int i = 0; i < x.Length; i++)
            {
                // A Hann window keeps the neighbouring partials' leakage out.
                double v = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / x.Length));
                re += v * Math.Cos(w * i);
                im += v * Math.Sin(w * i);
            }
            if (re * re + im * im > most) (most, best) = (re * re + im * im, f);
        }
        return best;
    }

    /// <summary>Hz of a note name such as "c4" or "a5" (A4 = 440 Hz, equal temperament), raised by <paramref name="octaves"/>.</summary>
    public static double OfNote(string name, int octaves = 0)
    {
        int step = "c d ef g a b".IndexOf(char.ToLowerInvariant(name[0]));
        if (step < 0 || name.Length < 2 || !char.IsDigit(name[^1])) throw new ArgumentException($"not a note name: {name}");
        int sharp = name.Contains('#') ? 1 : 0;
        int midi = 12 * (name[^1] - '0' + 1 + octaves) + step + sharp;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>How far <paramref name="heard"/> Hz stands from <paramref name="meant"/> Hz, in cents (a hundredth of a semitone).</summary>
    public static double Cents(double heard, double meant) => heard > 0 ? 1200 * Math.Log2(heard / meant) : double.PositiveInfinity;
}
