namespace Salvo.Game.Art.Sound;

/// <summary>
/// One layer being rendered: its oscillator phase, filter states and noise position carried from
/// sample to sample, so a clip can be rendered whole or a piece at a time with the same result.
/// </summary>
internal struct LayerVoice
{
    private readonly Layer _layer;
    private readonly int _sampleRate;
    private readonly double _glide;
    private readonly double _lowPassTo;
    private OnePole _lowPass;
    private OnePole _highPass;
    private NoiseSource _noise;
    private double _phase;
    private int _next;

    /// <param name="noise">The shared noise generator as it stands when this layer starts drawing from it.</param>
    public LayerVoice(Layer layer, int sampleRate, int clipSamples, NoiseSource noise)
    {
        _layer = layer;
        _sampleRate = sampleRate;
        _glide = layer.Glide > 0.0 ? layer.Glide : layer.Duration;
        _lowPassTo = layer.LowPassTo > 0.0 ? layer.LowPassTo : layer.LowPass;
        _noise = noise;
        First = Synth.SampleCount(layer.Start, sampleRate);
        Count = Math.Min(Synth.SampleCount(layer.Duration, sampleRate), clipSamples - First);
        _next = Math.Max(0, -First);
    }

    /// <summary>The clip sample where the layer's own sample 0 falls.</summary>
    public int First { get; }

    /// <summary>How many of the layer's samples fall inside the clip (0 or less: none).</summary>
    public int Count { get; }

    /// <summary>Clip sample after the layer's last; the layer adds nothing from there on.</summary>
    public int End => First + Count;

    /// <summary>Noise values the layer draws over its whole length.</summary>
    public int NoiseDraws => _layer.Wave == Wave.Noise ? Math.Max(0, Count - Math.Max(0, -First)) : 0;

    /// <summary>The noise generator as the samples added so far leave it.</summary>
    public NoiseSource Noise => _noise;

    /// <summary>Where <paramref name="noise"/> stands after <paramref name="draws"/> more values.</summary>
    public static NoiseSource Skip(NoiseSource noise, int draws)
    {
        for (int i = 0; i < draws; i++) noise.Next();
        return noise;
    }

    /// <summary>
    /// Adds the layer's next samples, up to clip sample <paramref name="until"/>, into
    /// <paramref name="buffer"/>, whose element 0 is clip sample <paramref name="bufferStart"/>.
    /// Calls continue where the last one stopped.
    /// </summary>
    public void AddUntil(Span<double> buffer, int bufferStart, int until)
    {
        int stop = Math.Min(Count, until - First);
        Layer layer = _layer;
        double duration = layer.Duration;
        double lowPassFrom = layer.LowPass;
        double highPassHz = layer.HighPass;
        double from = layer.From, to = layer.To;
        double vibratoRate = layer.VibratoRate, vibratoDepth = layer.VibratoDepth;
        double gain = layer.Gain;
        Wave wave = layer.Wave;
        Envelope envelope = layer.Envelope;
        int sampleRate = _sampleRate;
        int offset = First - bufferStart;
        for (int i = _next; i < stop; i++)
        {
            double t = i / (double)sampleRate;
            double x;
            if (wave == Wave.Noise)
            {
                x = _noise.Next();
            }
            else
            {
                double hz = Synth.Exponential(from, to, t / _glide);
                if (vibratoDepth > 0.0)
                {
                    hz *= 1.0 + vibratoDepth * Math.Sin(2.0 * Math.PI * vibratoRate * t);
                }

                double step = hz / sampleRate;
                x = Oscillator.Sample(wave, _phase, step);
                _phase += step;
            }

            if (lowPassFrom > 0.0)
            {
                x = _lowPass.LowPass(x, Synth.Exponential(lowPassFrom, _lowPassTo, t / duration), sampleRate);
            }

            if (highPassHz > 0.0)
            {
                x = _highPass.HighPass(x, highPassHz, sampleRate);
            }

            buffer[offset + i] += x * envelope.At(t, duration) * gain;
        }

        _next = Math.Max(_next, stop);
    }
}
