namespace Lumora.Desktop.Tests;

/// <summary>How loud a recorded mix (16-bit mono at 22,050 Hz) is over a stretch of it.</summary>
public static class MixLevels
{
    public const int Rate = 22050;

    /// <summary>The root mean square level, 0..1, of <paramref name="seconds"/> from <paramref name="from"/>; 0 outside the recording.</summary>
    public static double Rms(short[] mix, double from, double seconds)
    {
        int a = Math.Clamp((int)(from * Rate), 0, mix.Length), b = Math.Clamp((int)((from + seconds) * Rate), a, mix.Length);
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)mix[i] * mix[i];
        return b > a ? Math.Sqrt(sum / (b - a)) / 32768 : 0;
    }

    /// <summary>The loudest 50 ms between two moments.</summary>
    public static double Peak(short[] mix, double from, double to)
    {
        double peak = 0;
        for (double t = from; t < to; t += 0.05) peak = Math.Max(peak, Rms(mix, t, 0.05));
        return peak;
    }
}
