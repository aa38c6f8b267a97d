using Salvo.Platform.Audio;

namespace Salvo.Game.Art.Sound;

/// <summary>
/// A synthesised clip made a piece at a time: every layer keeps its own phase, filters and noise
/// between pieces, layers are summed in the same order as a whole render, and a one-shot's fades
/// fall on the same samples, so the pieces are the whole clip's samples exactly. The level (the
/// whole clip's peak) takes one pass to find; it is found once per clip and shared by its streams.
/// </summary>
internal sealed class SynthStream : ISampleStream
{
    // Samples mixed at a time: big enough that walking the layer list is cheap, small enough to stay in cache.
    private const int PieceSamples = 2048;

    private readonly Layer[] _layers;
    private readonly NoiseSource[] _noiseAtStart;
    private readonly LayerVoice[] _voices;
    private readonly int _sampleRate;
    private readonly SynthLevel _level;
    private readonly double[] _mix;
    private readonly int _fadeIn;
    private readonly int _fadeOut;
    private int _position;

    /// <param name="loop">True for a loop, left untouched at its ends; false for a one-shot, faded in and out as <see cref="Synth.Finish"/> does.</param>
    public SynthStream(IEnumerable<Layer> layers, int length, int sampleRate, uint seed, SynthLevel level, bool loop)
    {
        if (!loop)
        {
            _fadeIn = Synth.FadeInSamples(length, sampleRate);
            _fadeOut = Synth.FadeOutSamples(length, sampleRate);
        }

        _layers = [.. layers];
        Length = length;
        _mix = new double[Math.Clamp(length, 1, PieceSamples)];
        _sampleRate = sampleRate;
        _level = level;
        _noiseAtStart = new NoiseSource[_layers.Length];
        _voices = new LayerVoice[_layers.Length];

        // Noise layers draw from one generator in list order; each one's starting point is known ahead.
        var noise = new NoiseSource(seed);
        for (int i = 0; i < _layers.Length; i++)
        {
            _noiseAtStart[i] = noise;
            _voices[i] = new LayerVoice(_layers[i], sampleRate, length, noise);
            noise = LayerVoice.Skip(noise, _voices[i].NoiseDraws);
        }
    }

    public int Length { get; }

    public int Position => _position;

    public void Prepare()
    {
        if (_level.IsKnown) return;
        int keep = _position;
        Rewind();
        double peak = 0.0;
        while (_position < Length)
        {
            int count = MixNext(Length - _position);
            for (int i = 0; i < count; i++) peak = Math.Max(peak, Math.Abs(_mix[i]));
        }

        _level.SetPeak(peak);
        Rewind();
        Skip(keep);
    }

    public int Read(Span<float> destination)
    {
        Prepare();
        double scale = _level.Scale;
        int written = 0;
        while (written < destination.Length && _position < Length)
        {
            int count = MixNext(destination.Length - written);
            Span<float> into = destination.Slice(written, count);
            for (int i = 0; i < count; i++) into[i] = (float)(_mix[i] * scale);
            written += count;
        }

        return written;
    }

    public void Rewind()
    {
        _position = 0;
        for (int i = 0; i < _layers.Length; i++) _voices[i] = new LayerVoice(_layers[i], _sampleRate, Length, _noiseAtStart[i]);
    }

    private void Skip(int samples)
    {
        while (_position < samples) MixNext(samples - _position);
    }

    // Mixes the next piece (at most `wanted` samples) into _mix and moves on; returns its length.
    private int MixNext(int wanted)
    {
        int start = _position;
        int count = Math.Min(Math.Min(wanted, _mix.Length), Length - start);
        int end = start + count;
        Span<double> mix = _mix.AsSpan(0, count);
        mix.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            ref LayerVoice voice = ref _voices[i];
            if (voice.First < end && voice.End > start) voice.AddUntil(mix, start, end);
        }

        // The fades of a one-shot, in the order a whole render applies them.
        for (int i = 0; i < count && start + i < _fadeIn; i++) mix[i] *= (start + i) / (double)_fadeIn;
        for (int i = Math.Max(0, Length - _fadeOut - start); i < count; i++) mix[i] *= (Length - 1 - (start + i)) / (double)_fadeOut;

        _position = end;
        return count;
    }
}
