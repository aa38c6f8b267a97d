namespace Salvo.Game.Art.Sound;

/// <summary>
/// Amplitude shape of one note, all times in seconds: a linear attack, an exponential
/// decay (time constant <see cref="Decay"/>) towards <see cref="Sustain"/>, and a linear
/// release that always finishes exactly at the note's end, so notes never click off.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Short percussive shape: quick rise, exponential fall to silence.</summary>
    public static Envelope Pluck(double decay, double attack = 0.003, double release = 0.01) =>
        new(attack, decay, 0.0, release);

    /// <summary>Held shape for pads and organ-like tones.</summary>
    public static Envelope Held(double attack, double release, double sustain = 1.0) =>
        new(attack, 0.0, sustain, release);

    public double At(double t, double duration)
    {
        if (t < 0.0 || t >= duration)
        {
            return 0.0;
        }

        double level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (Decay > 0.0)
        {
            level = Sustain + (1.0 - Sustain) * Math.Exp(-(t - Attack) / Decay);
        }
        else
        {
            level = Sustain;
        }

        double remaining = duration - t;
        if (Release > 0.0 && remaining < Release)
        {
            level *= remaining / Release;
        }

        return level;
    }
}
