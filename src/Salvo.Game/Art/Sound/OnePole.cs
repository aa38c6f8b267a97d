namespace Salvo.Game.Art.Sound;

/// <summary>One-pole low-pass filter; the cutoff may change every sample for sweeps.</summary>
internal struct OnePole
{
    private double _state;
    private double _cutoff;
    private double _coefficient;

    public double LowPass(double input, double cutoffHz, int sampleRate)
    {
        // Most layers hold a steady cutoff; skip the exp until it moves.
        if (cutoffHz != _cutoff)
        {
            _cutoff = cutoffHz;
            _coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / sampleRate);
        }

        _state += _coefficient * (input - _state);
        return _state;
    }

    /// <summary>The part of the signal the low-pass removes.</summary>
    public double HighPass(double input, double cutoffHz, int sampleRate) =>
        input - LowPass(input, cutoffHz, sampleRate);
}
