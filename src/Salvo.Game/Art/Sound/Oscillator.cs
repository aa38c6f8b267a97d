namespace Salvo.Game.Art.Sound;

/// <summary>Periodic waveforms evaluated at a phase measured in cycles.</summary>
internal static class Oscillator
{
    /// <param name="phase">Position in the cycle, any real value (wrapped to 0..1).</param>
    /// <param name="step">Phase advance per sample (frequency / sample rate), used to soften the edges.</param>
    public static double Sample(Wave wave, double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(2.0 * Math.PI * p);
            case Wave.Triangle:
                return p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p;
            case Wave.Saw:
                return 2.0 * p - 1.0 - PolyBlep(p, step);
            case Wave.Square:
                {
                    double q = p + 0.5;
                    q -= Math.Floor(q);
                    double naive = p < 0.5 ? 1.0 : -1.0;
                    // Square has two edges per cycle; smooth both so high notes don't fizz.
                    return naive + PolyBlep(p, step) - PolyBlep(q, step);
                }
            default:
                return 0.0;
        }
    }

    // Polynomial band-limited step: rounds off the discontinuity over one sample either side.
    private static double PolyBlep(double p, double step)
    {
        if (step <= 0.0)
        {
            return 0.0;
        }

        if (p < step)
        {
            double t = p / step;
            return t + t - t * t - 1.0;
        }

        if (p > 1.0 - step)
        {
            double t = (p - 1.0) / step;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }
}
