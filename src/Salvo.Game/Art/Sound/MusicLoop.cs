namespace Salvo.Game.Art.Sound;

/// <summary>
/// A short music loop described by patterns, written as strings so a designer can retune
/// by eye. Spaces and '|' in patterns are ignored (use them to mark bars); every pattern
/// repeats until the loop ends. Each note's envelope finishes inside the loop, so the last
/// sample falls back to silence and the loop seam never clicks.
/// </summary>
internal sealed record MusicLoop
{
    public required double Bpm { get; init; }

    public int BeatsPerBar { get; init; } = 4;

    public int Bars { get; init; } = 8;

    /// <summary>MIDI note of the tonic around middle C (60).</summary>
    public required int Key { get; init; }

    public required int[] Scale { get; init; }

    /// <summary>One scale degree per bar ('1'..'7'): the chord the bass and pad follow.</summary>
    public required string Chords { get; init; }

    /// <summary>Eighth notes: R root, T third, F fifth, O octave, '-' hold, '.' rest.</summary>
    public string Bass { get; init; } = "R.R.F.R.";

    public Wave BassWave { get; init; } = Wave.Triangle;

    /// <summary>Sustained triad per bar; false for a sparser arrangement.</summary>
    public bool Pad { get; init; } = true;

    public Wave PadWave { get; init; } = Wave.Saw;

    public double PadCutoff { get; init; } = 1400;

    /// <summary>Sixteenth notes over the chord: 1 root, 2 third, 3 fifth, 4 octave, '.' rest.</summary>
    public string Arp { get; init; } = "";

    public Wave ArpWave { get; init; } = Wave.Square;

    /// <summary>Eighth notes across bars: '1'..'9' scale degrees above the tonic, '-' hold, '.' rest.</summary>
    public string Lead { get; init; } = "";

    public Wave LeadWave { get; init; } = Wave.Triangle;

    /// <summary>Semitones between the tonic and lead degree 1.</summary>
    public int LeadOctave { get; init; } = 12;

    /// <summary>Sixteenth-note drum hits: 'x' a hit; for the hat 'o' is an open (longer) hit.</summary>
    public string Kick { get; init; } = "x...x...x...x...";

    public string Snare { get; init; } = "";

    public string Hat { get; init; } = "..x...x...x...x.";

    public double BassGain { get; init; } = 0.45;

    public double PadGain { get; init; } = 0.07;

    public double ArpGain { get; init; } = 0.1;

    public double LeadGain { get; init; } = 0.3;

    public double KickGain { get; init; } = 0.55;

    public double SnareGain { get; init; } = 0.18;

    public double HatGain { get; init; } = 0.08;

    // Steps are whole samples so every bar (and the loop) sits exactly on the grid.
    public int SixteenthSamples(int sampleRate) => (int)Math.Round(sampleRate * 60.0 / Bpm / 4.0);

    public int SampleCount(int sampleRate) => SixteenthSamples(sampleRate) * SixteenthsPerBar * Bars;

    public float[] Render(int sampleRate, uint seed) =>
        Synth.Finish(Synth.Mix(Layers(sampleRate), SampleCount(sampleRate), sampleRate, seed), sampleRate, loop: true);

    private int SixteenthsPerBar => BeatsPerBar * 4;

    public IEnumerable<Layer> Layers(int sampleRate)
    {
        double sixteenth = SixteenthSamples(sampleRate) / (double)sampleRate;
        double loopEnd = sixteenth * SixteenthsPerBar * Bars;
        var layers = new List<Layer>();

        AddDrums(layers, sixteenth, loopEnd);
        AddBass(layers, sixteenth);
        if (Pad)
        {
            AddPad(layers, sixteenth);
        }

        AddArp(layers, sixteenth);
        AddLead(layers, sixteenth);
        return layers;
    }

    private int ChordDegree(int bar)
    {
        string chords = Clean(Chords);
        return chords[bar % chords.Length] - '0';
    }

    private void AddDrums(List<Layer> layers, double sixteenth, double loopEnd)
    {
        int steps = SixteenthsPerBar * Bars;
        string kick = Clean(Kick), snare = Clean(Snare), hat = Clean(Hat);
        for (int step = 0; step < steps; step++)
        {
            double start = step * sixteenth;
            double room = loopEnd - start;
            if (At(kick, step) == 'x')
            {
                // Sine that drops quickly in pitch: a round, soft kick.
                double length = Math.Min(0.28, room);
                layers.Add(Layer.Sweep(start, length, Wave.Sine, 150, 45, new Envelope(0.002, 0.09, 0.0, 0.03), KickGain) with { Glide = 0.07 });
            }

            if (At(snare, step) == 'x')
            {
                double length = Math.Min(0.16, room);
                layers.Add(Layer.Noise(start, length, 5000, Envelope.Pluck(0.045, 0.002, 0.02), SnareGain) with { HighPass = 900 });
                layers.Add(Layer.Sweep(start, length, Wave.Triangle, 240, 170, Envelope.Pluck(0.035, 0.002, 0.02), SnareGain * 0.6));
            }

            char h = At(hat, step);
            if (h is 'x' or 'o')
            {
                double length = Math.Min(h == 'o' ? 0.16 : 0.05, room);
                double decay = h == 'o' ? 0.06 : 0.015;
                layers.Add(Layer.Noise(start, length, 11000, Envelope.Pluck(decay, 0.001, 0.01), HatGain) with { HighPass = 6500 });
            }
        }
    }

    private void AddBass(List<Layer> layers, double sixteenth)
    {
        string pattern = Clean(Bass);
        if (pattern.Length == 0)
        {
            return;
        }

        int eighthsPerBar = BeatsPerBar * 2;
        foreach (var (step, length, symbol) in Notes(pattern, eighthsPerBar * Bars))
        {
            int bar = step / eighthsPerBar;
            int root = ChordDegree(bar);
            int midi = symbol switch
            {
                'T' => Scales.Note(Scale, Key - 24, root + 2),
                'F' => Scales.Note(Scale, Key - 24, root + 4),
                'O' => Scales.Note(Scale, Key - 24, root + 7),
                _ => Scales.Note(Scale, Key - 24, root),
            };
            double start = step * 2 * sixteenth;
            layers.Add(Layer.Tone(start, length * 2 * sixteenth, BassWave, Layer.Hz(midi), new Envelope(0.006, 0.25, 0.55, 0.04), BassGain) with { LowPass = 900 });
        }
    }

    private void AddPad(List<Layer> layers, double sixteenth)
    {
        double barLength = sixteenth * SixteenthsPerBar;
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = ChordDegree(bar);
            foreach (int offset in (ReadOnlySpan<int>)[0, 2, 4])
            {
                double hz = Layer.Hz(Scales.Note(Scale, Key - 12, root + offset));
                // Two slightly detuned voices beat gently for a warmer pad.
                foreach (double detune in (ReadOnlySpan<double>)[0.997, 1.003])
                {
                    layers.Add(Layer.Tone(bar * barLength, barLength, PadWave, hz * detune, Envelope.Held(0.12, 0.2, 0.8), PadGain) with { LowPass = PadCutoff });
                }
            }
        }
    }

    private void AddArp(List<Layer> layers, double sixteenth)
    {
        string pattern = Clean(Arp);
        if (pattern.Length == 0)
        {
            return;
        }

        int steps = SixteenthsPerBar * Bars;
        for (int step = 0; step < steps; step++)
        {
            char symbol = At(pattern, step);
            if (symbol is < '1' or > '4')
            {
                continue;
            }

            int root = ChordDegree(step / SixteenthsPerBar);
            int offset = (symbol - '1') switch { 0 => 0, 1 => 2, 2 => 4, _ => 7 };
            double hz = Layer.Hz(Scales.Note(Scale, Key, root + offset));
            layers.Add(Layer.Tone(step * sixteenth, sixteenth, ArpWave, hz, Envelope.Pluck(0.06, 0.003, 0.02), ArpGain) with { LowPass = 3500 });
        }
    }

    private void AddLead(List<Layer> layers, double sixteenth)
    {
        string pattern = Clean(Lead);
        if (pattern.Length == 0)
        {
            return;
        }

        int steps = BeatsPerBar * 2 * Bars;
        foreach (var (step, length, symbol) in Notes(pattern, steps))
        {
            if (symbol is < '1' or > '9')
            {
                continue;
            }

            double hz = Layer.Hz(Scales.Note(Scale, Key + LeadOctave, symbol - '0'));
            double duration = length * 2 * sixteenth;
            layers.Add(Layer.Tone(step * 2 * sixteenth, duration, LeadWave, hz, new Envelope(0.01, 0.3, 0.6, Math.Min(0.08, duration * 0.4)), LeadGain) with
            {
                LowPass = 4000,
                VibratoRate = 5.5,
                VibratoDepth = 0.003,
            });
        }
    }

    // Yields each sounding note (not rests or holds) with how many steps it lasts, never past the loop end.
    private static IEnumerable<(int Step, int Length, char Symbol)> Notes(string pattern, int steps)
    {
        for (int step = 0; step < steps; step++)
        {
            char symbol = At(pattern, step);
            if (symbol is '-' or '.')
            {
                continue;
            }

            int length = 1;
            while (step + length < steps && At(pattern, step + length) == '-')
            {
                length++;
            }

            yield return (step, length, symbol);
        }
    }

    private static char At(string pattern, int step) => pattern.Length == 0 ? '.' : pattern[step % pattern.Length];

    private static string Clean(string pattern) => pattern.Replace(" ", "").Replace("|", "");
}
