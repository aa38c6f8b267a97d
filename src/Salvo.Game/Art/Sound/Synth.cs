namespace Salvo.Game.Art.Sound;

/// <summary>Renders layers into a mono buffer and finishes it (fades, peak normalisation).</summary>
internal static class Synth
{
    /// <summary>Peak level of every finished clip: about -6 dBFS, leaving headroom for mixing.</summary>
    public const float TargetPeak = 0.5f;

    public static int SampleCount(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>Mixes all layers into a buffer of <paramref name="sampleCount"/> samples.</summary>
    public static double[] Mix(IEnumerable<Layer> layers, int sampleCount, int sampleRate, uint seed)
    {
        var buffer = new double[sampleCount];
        var noise = new NoiseSource(seed);
        foreach (var layer in layers)
        {
            Render(layer, buffer, sampleRate, ref noise);
        }

        return buffer;
    }

    public static void Render(Layer layer, double[] buffer, int sampleRate, ref NoiseSource noise)
    {
        var voice = new LayerVoice(layer, sampleRate, buffer.Length, noise);
        voice.AddUntil(buffer, 0, buffer.Length);
        noise = voice.Noise;
    }

    /// <summary>
    /// Converts to float at the target peak. One-shots also get a short fade at both ends
    /// as a safety net against clicks; loops are left untouched so the seam stays intact.
    /// </summary>
    public static float[] Finish(double[] buffer, int sampleRate, bool loop)
    {
        if (!loop)
        {
            int fadeIn = FadeInSamples(buffer.Length, sampleRate);
            int fadeOut = FadeOutSamples(buffer.Length, sampleRate);
            for (int i = 0; i < fadeIn; i++)
            {
                buffer[i] *= i / (double)fadeIn;
            }

            for (int i = 0; i < fadeOut; i++)
            {
                buffer[buffer.Length - 1 - i] *= i / (double)fadeOut;
            }
        }

        double peak = 0.0;
        foreach (double s in buffer)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        double scale = peak > 0.0 ? TargetPeak / peak : 0.0;
        var samples = new float[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            samples[i] = (float)(buffer[i] * scale);
        }

        return samples;
    }

    public static int FadeInSamples(int length, int sampleRate) => Math.Min(length, SampleCount(0.003, sampleRate));

    public static int FadeOutSamples(int length, int sampleRate) => Math.Min(length, SampleCount(0.008, sampleRate));

    // Moves from a to b in equal ratios (musical pitch / cutoff sweeps), holding b after the end.
    internal static double Exponential(double a, double b, double progress)
    {
        if (a == b || progress <= 0.0)
        {
            return a;
        }

        if (progress >= 1.0)
        {
            return b;
        }

        return a > 0.0 && b > 0.0 ? a * Math.Pow(b / a, progress) : a + (b - a) * progress;
    }
}
