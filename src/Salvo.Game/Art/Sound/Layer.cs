namespace Salvo.Game.Art.Sound;

/// <summary>
/// One sound event inside a clip: a source with a pitch sweep, an envelope, optional
/// filtering and a gain. Times in seconds, pitches and cutoffs in Hz.
/// </summary>
/// <param name="From">Pitch at the start (ignored for noise).</param>
/// <param name="To">Pitch reached after <see cref="Glide"/>; equal to From for a steady note.</param>
internal sealed record Layer(double Start, double Duration, Wave Wave, double From, double To, Envelope Envelope, double Gain)
{
    /// <summary>Seconds the pitch sweep takes; 0 sweeps over the whole layer.</summary>
    public double Glide { get; init; }

    /// <summary>Low-pass cutoff at the start; 0 leaves the source unfiltered.</summary>
    public double LowPass { get; init; }

    /// <summary>Low-pass cutoff at the end (0 keeps <see cref="LowPass"/>), swept exponentially.</summary>
    public double LowPassTo { get; init; }

    /// <summary>High-pass cutoff; 0 keeps the lows.</summary>
    public double HighPass { get; init; }

    /// <summary>Vibrato rate in Hz.</summary>
    public double VibratoRate { get; init; }

    /// <summary>Vibrato depth as a fraction of the pitch (0.01 is about a sixth of a semitone).</summary>
    public double VibratoDepth { get; init; }

    public double End => Start + Duration;

    public static Layer Tone(double start, double duration, Wave wave, double hz, Envelope envelope, double gain = 1.0) =>
        new(start, duration, wave, hz, hz, envelope, gain);

    public static Layer Sweep(double start, double duration, Wave wave, double from, double to, Envelope envelope, double gain = 1.0) =>
        new(start, duration, wave, from, to, envelope, gain);

    public static Layer Noise(double start, double duration, double lowPass, Envelope envelope, double gain = 1.0) =>
        new(start, duration, Wave.Noise, 0.0, 0.0, envelope, gain) { LowPass = lowPass };

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
