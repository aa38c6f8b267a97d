/*
 * Holds the recipes for the game's sound effects and music, and turns a sound name into an
 * AudioClip. Two tables, built when the type initialises, describe each sound as an Effect (a list
 * of layers) or a MusicLoop (patterns from which layers are built). Small helpers such as Chime,
 * Buzz and Phrase return layers that the effect table spreads into its entries, and two loops add
 * the numbered block and camera sounds. Create resolves an alias, derives a noise seed from the
 * resulting name, looks in the effects and then in the music, and wraps the recipe in delegates,
 * so no samples are made until a clip is asked for them. The static fields depend on each other
 * and are initialised from top to bottom, so their order matters.
 */
using Salvo.Platform.Audio;
using static Salvo.Game.Art.Sound.Envelope;
using static Salvo.Game.Art.Sound.Layer;

namespace Salvo.Game.Art.Sound;

/// <summary>
/// Every sound in the game, synthesised on demand. The tables below are the place to
/// retune: times in seconds, pitches in Hz or as MIDI numbers through Hz(..).
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Used for the sample count, the length in seconds, the whole render and the streams alike.
    /// These must all take the same rate, or a clip's stated length would no longer match its
    /// samples.
    /// </summary>
    private const int SampleRate = AudioClip.DefaultSampleRate;

    // Block break pop: pitch climbs three semitones per combo level. Declared before the tables that read it.
    private const int PopBaseMidi = 72;
    /// <summary>
    /// Five levels therefore span one octave: levels 1 to 5 land on MIDI notes 72, 75, 78, 81 and
    /// 84, or about 523 Hz up to 1047 Hz.
    /// </summary>
    private const int PopSemitonesPerLevel = 3;
    /// <summary>
    /// Pitch factors indexed by variant. A shift of 2.5 percent is a little under half a semitone,
    /// well inside the three-semitone step between levels, so a detuned pop still sounds like its
    /// own level.
    /// </summary>
    private static readonly double[] PopDetune = [1.0, 1.025, 0.975];
    /// <summary>
    /// Decay time constants in seconds, read with the same index as PopDetune, so both arrays need
    /// an entry for each variant. The higher-pitched variant 1 dies away fastest and the
    /// lower-pitched variant 2 rings longest.
    /// </summary>
    private static readonly double[] PopDecay = [0.045, 0.035, 0.055];

    // Names that play another recipe's sound (none at present: every music choice has its own track).
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal);

    /// <summary>
    /// BuildEffects runs as part of field initialisation and reads PopDetune and PopDecay through
    /// Pop. If this field stood above those arrays they would still be null here, and the type
    /// would fail to initialise. Only the layer descriptions are built at this point, not audio.
    /// </summary>
    private static readonly Dictionary<string, Effect> Effects = BuildEffects();

    /// <summary>
    /// Patterns repeat by step without regard to bar lines, so a pattern should fill whole bars: in
    /// four-four, 8 symbols for bass or lead and 16 for arp or drums; in three-four, 6 and 12. That
    /// is why the tracks with BeatsPerBar = 3 set their own Bass, Kick and Hat, as the four-beat
    /// defaults would drift against the bar. Chords needs at least one degree, because the bar
    /// number is taken modulo its length; "1 5 6 4" over 8 bars plays twice. Entries are set
    /// through the indexer, so a repeated key silently replaces the earlier track.
    /// </summary>
    private static readonly Dictionary<string, MusicLoop> Music = new(StringComparer.Ordinal)
    {
        // Calm, friendly waltz.
        ["sound_home_bgm"] = new MusicLoop
        {
            Bpm = 96, BeatsPerBar = 3, Key = 65, Scale = Scales.Major, LeadOctave = 0,
            Chords = "1 4 6 5 1 4 5 1",
            Bass = "R---F-",
            PadWave = Wave.Triangle, PadCutoff = 1200,
            Arp = "1.2.3.4.3.2.", ArpWave = Wave.Sine, ArpGain = 0.12,
            Lead = "3---5- | 4---6- | 5---3- | 2----- | 3---5- | 6---8- | 7-5-2- | 1-----", LeadWave = Wave.Sine,
            Kick = "x...........", Hat = "....x...x...", KickGain = 0.35, HatGain = 0.05,
        },
        // Bright and upbeat.
        ["sound_play_bgm0"] = new MusicLoop
        {
            Bpm = 128, Key = 60, Scale = Scales.Major,
            Chords = "1 5 6 4",
            Bass = "R.RFR.OF",
            Lead = "5-3-5-8- | 7-5-3-5- | 6-5-3-1- | 4-3-2--- | 5-3-5-8- | 9-8-7-5- | 6-5-4-3- | 2-3-1---",
            Snare = "....x.......x...",
        },
        // Driving minor.
        ["sound_play_bgm1"] = new MusicLoop
        {
            Bpm = 140, Key = 57, Scale = Scales.Minor,
            Chords = "1 6 3 7",
            Bass = "RRORRRFR", BassWave = Wave.Saw, BassGain = 0.3,
            Pad = false,
            Arp = "1.3.4.3.1.3.4.3.",
            Lead = "1-..3-5- | 6-5-3-.. | 5-..3-1- | 7-1-2-.. | 1-..3-5- | 8-7-5-.. | 5-3-5-6- | 7---5---", LeadWave = Wave.Square, LeadGain = 0.2,
            Kick = "x.....x.x.......", Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.x.",
        },
        // Laid-back dorian groove with call and response.
        ["sound_play_bgm2"] = new MusicLoop
        {
            Bpm = 120, Key = 62, Scale = Scales.Dorian,
            Chords = "1 4 1 4 1 4 5 7",
            Bass = "R..O.RF.",
            PadWave = Wave.Triangle,
            Arp = "1..3..4..3..1.3.", ArpGain = 0.08,
            Lead = "1.3.4..5 | ........ | 5.4.3..1 | ........ | 8.7.5..4 | ........ | 3.4.5.7. | 8-------", LeadWave = Wave.Square, LeadGain = 0.22,
            Snare = "....x.......x...", Hat = "x.xxx.xxx.xxx.xo",
        },
        // Dreamy lydian float.
        ["sound_play_bgm3"] = new MusicLoop
        {
            Bpm = 124, Key = 63, Scale = Scales.Lydian,
            Chords = "1 2 1 2 3 6 5 2",
            Bass = "R---F---", BassWave = Wave.Sine,
            PadCutoff = 900,
            Arp = "1.2.3.4.3.2.3.4.", ArpWave = Wave.Triangle, ArpGain = 0.12,
            Lead = "5------- | 6------- | 5---3--- | 2------- | 3---5--- | 8---7--- | 5---6--- | 5-------", LeadWave = Wave.Sine,
            Kick = "x.......x.......", Snare = "........x.......", Hat = "....x.......x...", SnareGain = 0.1,
        },
        // Tense and fast.
        ["sound_play_bgm4"] = new MusicLoop
        {
            Bpm = 156, Key = 66, Scale = Scales.HarmonicMinor, LeadOctave = 0,
            Chords = "1 1 6 5",
            Bass = "ROROROFO", BassWave = Wave.Saw, BassGain = 0.28,
            Pad = false,
            Arp = "1.3.2.3.1.3.4.3.", ArpGain = 0.08,
            Lead = "8---7--- | 6---5--- | 8---9--- | 7------- | 5-6-7-8- | 9-8-7-6- | 5-4-3-4- | 5-------", LeadWave = Wave.Saw, LeadGain = 0.18,
            Kick = "x.x...x.x.x...x.", Snare = "....x.......x...", Hat = "xxxxxxxxxxxxxxxx", HatGain = 0.05,
        },
        // Bouncy mixolydian three-four.
        ["sound_play_bgm5"] = new MusicLoop
        {
            Bpm = 150, BeatsPerBar = 3, Bars = 12, Key = 67, Scale = Scales.Mixolydian, LeadOctave = 0,
            Chords = "1 1 7 7 4 4 1 1 7 4 5 1",
            Bass = "R.O.O.",
            PadWave = Wave.Square, PadCutoff = 1000, PadGain = 0.05,
            Lead = "5-3-5- | 8----- | 7-6-5- | 4----- | 6-5-4- | 3-2-1- | 5-3-5- | 8----- | 7-5-7- | 6-4-6- | 5-4-2- | 1-----",
            Kick = "x...........", Snare = "....x...x...", Hat = "..x...x...x.", SnareGain = 0.1,
        },
        // Lively major with a walking bass.
        ["sound_play_bgm6"] = new MusicLoop
        {
            Bpm = 144, Key = 58, Scale = Scales.Major,
            Chords = "1 6 2 5 1 6 4 5",
            Bass = "R.T.F.O.",
            PadWave = Wave.Triangle,
            Lead = "1-3-5-3- | 6-5-3-1- | 2-4-6-4- | 5------- | 8-7-6-5- | 6-5-3-1- | 4-5-6-7- | 8-------", LeadWave = Wave.Square, LeadGain = 0.2,
            Snare = "....x.......x..x", Hat = "x.x.x.x.x.x.x.x.",
        },
        // Mysterious harmonic minor, sparse.
        ["sound_play_bgm7"] = new MusicLoop
        {
            Bpm = 120, Key = 60, Scale = Scales.HarmonicMinor,
            Chords = "1 6 4 5",
            Bass = "R---R-F-", BassWave = Wave.Sine,
            PadCutoff = 800,
            Arp = "1...3...4...3...", ArpWave = Wave.Triangle, ArpGain = 0.12,
            Lead = "5---6--- | 5------- | 3---4--- | 2------- | 5---6--- | 8---7--- | 6---5--- | 7-------", LeadWave = Wave.Sine,
            Kick = "x.......x.......", Hat = "....x.......x...",
        },
        // Triumphant major.
        ["sound_play_bgm8"] = new MusicLoop
        {
            Bpm = 136, Key = 64, Scale = Scales.Major, LeadOctave = 0,
            Chords = "1 4 5 1 6 4 5 5",
            Bass = "R.R.R.RO",
            PadWave = Wave.Saw, PadCutoff = 1800,
            Arp = "1.1.3.3.4.4.3.3.", ArpGain = 0.07,
            Lead = "1-3-5--- | 6-5-4--- | 5-7-9--- | 8------- | 6-8-6-5- | 4-6-4-3- | 2-3-4-5- | 7-------", LeadWave = Wave.Square, LeadGain = 0.2,
            Kick = "x...x...x...x.x.", Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.xo",
        },
    };

    /// <summary>
    /// Must stay below the three dictionaries, since it copies their keys during initialisation. It
    /// is a snapshot: a name added to a dictionary later would be found by Create but not listed
    /// here. Effects come first, then music, then aliases.
    /// </summary>
    private static readonly string[] Names = [.. Effects.Keys, .. Music.Keys, .. Aliases.Keys];

    /// <summary>
    /// A name listed here gives a clip from Create, provided that any alias added to the table
    /// points at an existing effect or track.
    /// </summary>
    public static IReadOnlyList<string> AllNames => Names;

    /// <summary>
    /// The clip for a name, or null if there is none. The length is known at once; the
    /// samples are synthesised on first use and are the same on every run. Every clip can also
    /// be made a piece at a time, so a player need hold neither a whole track nor a float copy.
    /// </summary>
    public static AudioClip? Create(string name)
    {
        // Follows one alias at most, so an alias must point straight at a recipe and not at
        // another alias. A name without an alias stands for itself. The lookup is ordinal, so case
        // matters, and a null name throws here.
        string source = Aliases.GetValueOrDefault(name, name);
        // Seeded from the recipe's name rather than the requested one, so an alias gets exactly
        // the same noise as the sound it stands for. Renaming a recipe changes its seed, and with
        // it the hiss of its noise layers.
        uint seed = NoiseSource.SeedFor(source);
        // Effects are searched before music, so a key present in both tables would play the effect
        // and leave the track unreachable.
        if (Effects.TryGetValue(source, out var effect))
        {
            // Worked out from the layer times alone, without synthesis. A one-shot runs to its
            // latest layer end, while a loop uses LoopLength: the last score tick ends at 0.375 +
            // 0.04 = 0.415 s, but the clip is 0.5 s long, which keeps the silence before the next
            // tick even.
            int count = effect.SampleCount(SampleRate);
            // Created once per Create call and captured by the stream factory below, so the
            // streams opened from this clip share one instance. Another Create call for the same
            // name starts with a new one.
            var effectLevel = new SynthLevel();
            // The clip keeps the requested name even when an alias supplied the sound. The cast to
            // float matters: dividing two integers would turn a half-second clip into a length of
            // 0. The first delegate renders the whole clip, and the second makes a new stream on
            // each call; both use the same layers, rate and seed so that they describe the same
            // sound.
            return new AudioClip(name, count / (float)SampleRate, () => effect.Render(SampleRate, seed), SampleRate,
                () => new SynthStream(effect.Layers, count, SampleRate, seed, effectLevel, effect.Loop));
        }

        // Reached only when no effect has this name.
        if (Music.TryGetValue(source, out var music))
        {
            // Counted in whole sixteenths, each rounded to a whole number of samples, so the
            // length follows the note grid and may differ slightly from the exact tempo. The home
            // track has 8 bars of 12 sixteenths at 96 BPM: 96 × 0.15625 s, or about 15 s.
            int count = music.SampleCount(SampleRate);
            // Shared between this clip's streams in the same way as the level of an effect.
            var musicLevel = new SynthLevel();
            // The note layers are built inside the delegates, so creating a music clip costs
            // little, and each new stream expands the patterns again. They need the same sample
            // rate as the count, because note starts are multiples of the rounded sixteenth. Music
            // is always marked as a loop, whereas an effect loops only if its recipe sets
            // LoopLength.
            return new AudioClip(name, count / (float)SampleRate, () => music.Render(SampleRate, seed), SampleRate,
                () => new SynthStream(music.Layers(SampleRate), count, SampleRate, seed, musicLevel, loop: true));
        }

        // An unknown name is not an error here, so callers have to handle null. An alias whose
        // target is in neither table ends up here too.
        return null;
    }

    // Layer vocabulary: Tone(start, duration, wave, hz, envelope, gain),
    // Sweep(start, duration, wave, fromHz, toHz, envelope, gain), Noise(start, duration, lowPassHz, envelope, gain),
    // Pluck(decay, attack, release), Held(attack, release, sustain). Each one-shot lasts until its last layer ends.
    private static Dictionary<string, Effect> BuildEffects()
    {
        // Keys are set through the indexer, so reusing a name replaces the earlier sound without
        // an error. The length of a one-shot is set by whichever layer ends last, which need not
        // be the one that starts last. In sound_common_sfx_get_skinmp3 the fifth chime ends at
        // 0.28 + 3 × 0.35 = 1.33 s, after the sixth, which ends at 0.40 + 3 × 0.3 = 1.30 s, so the
        // clip lasts 1.33 s.
        var effects = new Dictionary<string, Effect>(StringComparer.Ordinal)
        {
            // Ball launch / bounce: short bright tick.
            ["sound_play_sfx_shot"] = new(
            [
                Sweep(0, 0.05, Wave.Triangle, 2400, 1500, Pluck(0.012, 0.001, 0.01)) with { Glide = 0.02 },
                Noise(0, 0.012, 9000, Pluck(0.003, 0.001, 0.004), 0.25) with { HighPass = 3000 },
            ]),
            ["sound_common_btn_in"] = new(
            [
                Sweep(0, 0.07, Wave.Sine, 1300, 950, Pluck(0.018, 0.002, 0.015)) with { Glide = 0.03 },
                Noise(0, 0.015, 6000, Pluck(0.004, 0.001, 0.005), 0.15),
            ]),
            // A short airy whoosh for the icon carousel.
            ["sound_common_sfx_swipe"] = new(
            [
                Noise(0, 0.14, 5000, Pluck(0.04, 0.01, 0.08), 0.35) with { HighPass = 1500 },
                Sweep(0, 0.1, Wave.Sine, 500, 900, Pluck(0.03, 0.005, 0.05)) with { Glide = 0.08 },
            ]),
            ["sound_common_btn_close"] = new(
            [
                Sweep(0, 0.07, Wave.Sine, 950, 700, Pluck(0.018, 0.002, 0.015)) with { Glide = 0.03 },
                Noise(0, 0.015, 4000, Pluck(0.004, 0.001, 0.005), 0.15),
            ]),
            // Low double buzz, filtered so it stays soft.
            ["sound_common_sfx_error"] = new(
            [
                .. Buzz(0.0, 0.13, 140),
                .. Buzz(0.19, 0.15, 132),
            ]),
            ["sound_common_sfx_get_skinmp3"] = new(
            [
                .. Chime(0.00, 84, 0.25, 0.7),
                .. Chime(0.07, 88, 0.25, 0.7),
                .. Chime(0.14, 91, 0.25, 0.7),
                .. Chime(0.21, 95, 0.25, 0.7),
                .. Chime(0.28, 98, 0.35, 0.8),
                .. Chime(0.40, 103, 0.3, 0.4),
                Noise(0.0, 0.9, 12000, Held(0.2, 0.5, 0.6), 0.04) with { HighPass = 8000 },
            ]),
            // Reward fly-in: a bright two-note coin ring with a metallic overtone.
            ["sound_common_sfx_coin"] = new(
            [
                .. Chime(0.00, 95, 0.09, 0.6),
                .. Chime(0.06, 100, 0.16, 0.7),
                Tone(0.06, 0.2, Wave.Triangle, Hz(112), Pluck(0.05, 0.001, 0.05), 0.08),
            ]),
            // Reward fly-in: a glassy upward sparkle for gems.
            ["sound_common_sfx_gem"] = new(
            [
                .. Chime(0.00, 93, 0.08, 0.5),
                .. Chime(0.05, 97, 0.08, 0.5),
                .. Chime(0.10, 100, 0.08, 0.5),
                .. Chime(0.15, 105, 0.2, 0.6),
                Noise(0.0, 0.35, 14000, Held(0.05, 0.25, 0.5), 0.03) with { HighPass = 9000 },
            ]),
            ["sound_skin_btn_equip"] = new(
            [
                .. Chime(0.00, 91, 0.12, 0.6),
                .. Chime(0.06, 98, 0.12, 0.6),
                .. Chime(0.12, 103, 0.15, 0.6),
            ]),
            ["sound_home_btn_start"] = new(
            [
                Sweep(0, 0.14, Wave.Triangle, 440, 880, Held(0.01, 0.04, 0.8), 0.35) with { LowPass = 3000 },
                .. Chime(0.08, 84, 0.12, 0.8),
                .. Chime(0.16, 91, 0.15, 0.8),
            ]),
            // Level start: rising swell that lands on a chime.
            ["sound_play_sfx_in"] = new(
            [
                Noise(0, 0.4, 400, Held(0.3, 0.1), 0.25) with { LowPassTo = 5000 },
                Sweep(0, 0.35, Wave.Sine, 300, 600, Held(0.25, 0.1), 0.3),
                .. Chime(0.3, 88, 0.15, 0.8),
            ]),
            // Pickup: rising two-note chime.
            ["sound_play_sfx_addball"] = new(
            [
                .. Chime(0.00, 88, 0.07, 0.8),
                .. Chime(0.09, 95, 0.1, 0.8),
            ]),
            ["sound_play_sfx_ball_comback"] = new(
            [
                Sweep(0, 0.16, Wave.Sine, 1200, 700, Pluck(0.04, 0.003, 0.03)),
                Tone(0, 0.03, Wave.Triangle, 2400, Pluck(0.008, 0.001, 0.01), 0.2),
            ]),
            ["sound_play_common_sfx_ballcollect"] = new(
            [
                Tone(0, 0.12, Wave.Sine, 1760, Pluck(0.03, 0.002, 0.02)),
                Tone(0, 0.08, Wave.Sine, 2637, Pluck(0.02, 0.002, 0.02), 0.3),
            ]),
            // Rows move down: low soft thud.
            ["sound_play_sfx_block_down"] = new(
            [
                Sweep(0, 0.35, Wave.Sine, 120, 50, Pluck(0.1, 0.004, 0.05)) with { Glide = 0.15 },
                Noise(0, 0.15, 300, Pluck(0.05, 0.003, 0.03), 0.5),
            ]),
            ["sound_play_sfx_revival"] = new(
            [
                Sweep(0, 0.8, Wave.Saw, 220, 880, Held(0.05, 0.25), 0.3) with { LowPass = 600, LowPassTo = 4000, VibratoRate = 6, VibratoDepth = 0.01 },
                Sweep(0, 0.8, Wave.Sine, 220, 880, Held(0.05, 0.25), 0.4),
                .. Chime(0.72, 93, 0.1, 0.7),
            ]),
            ["sound_play_sfx_lucky"] = new(
            [
                .. Chime(0.00, 84, 0.2, 0.6),
                .. Chime(0.08, 88, 0.2, 0.6),
                .. Chime(0.16, 91, 0.2, 0.6),
                .. Chime(0.24, 96, 0.3, 0.7),
            ]),
            ["sound_play_sfx_allclearbonus0"] = new(
            [
                .. Chime(0.00, 84, 0.15, 0.5),
                .. Chime(0.06, 88, 0.15, 0.5),
                .. Chime(0.12, 91, 0.15, 0.5),
                .. Chime(0.18, 96, 0.15, 0.5),
                .. Chime(0.24, 100, 0.15, 0.5),
                Tone(0.36, 0.74, Wave.Triangle, Hz(72), Held(0.02, 0.4, 0.7), 0.2),
                Tone(0.36, 0.74, Wave.Triangle, Hz(76), Held(0.02, 0.4, 0.7), 0.2),
                Tone(0.36, 0.74, Wave.Triangle, Hz(79), Held(0.02, 0.4, 0.7), 0.2),
                .. Chime(0.36, 96, 0.3, 0.6),
            ]),
            // All-clear in a row: a rising pair of fanfares, the second brighter.
            ["sound_play_sfx_allclearbonus1"] = new(
            [
                .. Chime(0.00, 79, 0.15, 0.5),
                .. Chime(0.08, 84, 0.15, 0.5),
                .. Chime(0.16, 88, 0.25, 0.6),
                Tone(0.24, 0.6, Wave.Triangle, Hz(67), Held(0.02, 0.3, 0.6), 0.2),
                Tone(0.24, 0.6, Wave.Triangle, Hz(72), Held(0.02, 0.3, 0.6), 0.2),
            ]),
            ["sound_play_sfx_allclearbonus2"] = new(
            [
                .. Chime(0.00, 84, 0.15, 0.5),
                .. Chime(0.08, 88, 0.15, 0.5),
                .. Chime(0.16, 91, 0.15, 0.5),
                .. Chime(0.24, 96, 0.3, 0.6),
                Tone(0.32, 0.7, Wave.Triangle, Hz(72), Held(0.02, 0.35, 0.65), 0.2),
                Tone(0.32, 0.7, Wave.Triangle, Hz(79), Held(0.02, 0.35, 0.65), 0.2),
            ]),
            // Continue popup: gentle three-note alert.
            ["sound_continue_sfx_default"] = new(
            [
                .. Chime(0.0, 84, 0.2, 0.6),
                .. Chime(0.2, 79, 0.2, 0.6),
                .. Chime(0.4, 84, 0.3, 0.6),
            ]),
            ["sound_rocket_sfx_cool"] = new(
            [
                Sweep(0, 0.35, Wave.Square, 500, 1500, Held(0.01, 0.08, 0.8), 0.25) with { LowPass = 2500, Glide = 0.25 },
                Sweep(0, 0.35, Wave.Sine, 500, 1500, Held(0.01, 0.08, 0.8), 0.5) with { Glide = 0.25 },
            ]),
            // Charging tone with a fast wobble, ending on a ping.
            ["sound_rocket_sfx_ready"] = new(
            [
                Sweep(0, 0.5, Wave.Saw, 200, 1200, Held(0.05, 0.1), 0.3) with { LowPass = 800, LowPassTo = 5000, VibratoRate = 14, VibratoDepth = 0.03 },
                Sweep(0, 0.5, Wave.Sine, 200, 1200, Held(0.05, 0.1), 0.3) with { VibratoRate = 14, VibratoDepth = 0.03 },
                .. Chime(0.45, 96, 0.1, 0.6),
            ]),
            // Whoosh up, then a boom and a falling hiss.
            ["sound_rocket_sfx_launch"] = new(
            [
                Noise(0, 0.6, 300, Held(0.4, 0.15), 0.5) with { LowPassTo = 6000 },
                Noise(0.45, 0.85, 5000, Pluck(0.3, 0.01, 0.2), 0.5) with { LowPassTo = 200 },
                Sweep(0.45, 0.85, Wave.Sine, 90, 32, Pluck(0.3, 0.005, 0.2), 1.0) with { Glide = 0.4 },
                Noise(0.45, 0.5, 180, Pluck(0.12, 0.005, 0.1), 1.2),
            ]),
            // Soft descending minor phrase.
            ["sound_gameover_sfx_default"] = new(
            [
                .. Phrase(Wave.Triangle, 0.3, (0.0, 0.3, 67), (0.3, 0.3, 63), (0.6, 0.85, 60)),
                Tone(0.6, 0.85, Wave.Sine, Hz(48), new Envelope(0.03, 0.4, 0.4, 0.3), 0.25),
            ]),
            // New best: bright fanfare.
            ["sound_gameover_sfx_newhighscore"] = new(
            [
                .. Phrase(Wave.Square, 0.18, (0.0, 0.12, 79), (0.14, 0.12, 79), (0.28, 0.2, 84), (0.5, 0.14, 88), (0.66, 0.94, 91)),
                .. Phrase(Wave.Triangle, 0.25, (0.0, 0.12, 79), (0.14, 0.12, 79), (0.28, 0.2, 84), (0.5, 0.14, 88), (0.66, 0.94, 91)),
                Tone(0.66, 0.94, Wave.Triangle, Hz(76), Held(0.02, 0.5, 0.8), 0.18),
                Tone(0.66, 0.94, Wave.Triangle, Hz(72), Held(0.02, 0.5, 0.8), 0.18),
                .. Chime(0.7, 103, 0.2, 0.3),
                .. Chime(0.8, 108, 0.2, 0.3),
            ]),
            // Counting ticks; played looped, so the four ticks sit evenly on the 0.5 s grid.
            ["sound_result_sfx_score"] = new(
            [
                Tone(0.000, 0.04, Wave.Sine, 2200, Pluck(0.008, 0.001, 0.01)),
                Tone(0.125, 0.04, Wave.Sine, 1800, Pluck(0.008, 0.001, 0.01)),
                Tone(0.250, 0.04, Wave.Sine, 1800, Pluck(0.008, 0.001, 0.01)),
                Tone(0.375, 0.04, Wave.Sine, 1800, Pluck(0.008, 0.001, 0.01)),
            ]) { LoopLength = 0.5 },
            // Level-up: rising arpeggio into a held top note.
            ["sound_result_sfx_levelup"] = new(
            [
                .. Phrase(Wave.Triangle, 0.3, (0.0, 0.25, 72), (0.07, 0.25, 76), (0.14, 0.25, 79), (0.21, 0.25, 84), (0.28, 0.25, 88), (0.35, 0.65, 91)),
                .. Phrase(Wave.Square, 0.1, (0.0, 0.25, 72), (0.07, 0.25, 76), (0.14, 0.25, 79), (0.21, 0.25, 84), (0.28, 0.25, 88), (0.35, 0.65, 91)),
                .. Chime(0.35, 96, 0.25, 0.4),
            ]),
        };

        // Levels count from 1, as Pop subtracts 1 to leave the first level at the base pitch. With
        // three variants each, this adds 15 sounds.
        for (int level = 1; level <= 5; level++)
        {
            // The bound must not exceed the length of PopDetune or PopDecay. A variant beyond
            // either array would throw while the static fields are being set up, which would make
            // the whole class unusable and not just that sound.
            for (int variant = 0; variant < 3; variant++)
            {
                // The spelling of this key is what callers have to pass, letter for letter; if it
                // changes here, requests using the present name get null.
                effects[$"sound_play_sfx_block{level}_destory{variant}"] = Pop(level, variant);
            }
        }

        // Unlike the block levels, these count from 0, so index 0 gives the unmodified shutter.
        for (int index = 0; index < 5; index++)
        {
            // Each index shifts the timing and tone a little, so the five flashes differ from one
            // another when heard in succession.
            effects[$"sound_gameover_sfx_cameraflash{index}"] = Shutter(index);
        }

        return effects;
    }

    /// <summary>
    /// Builds one block-break sound from three layers: a sine body that drops in pitch, a quieter
    /// octave above it and a very short noise tick at the front. The level sets only the pitch,
    /// while the variant sets both the detuning and the decay. The body is the longest layer, so
    /// each pop lasts 0.16 s.
    /// </summary>
    private static Effect Pop(int level, int variant)
    {
        // The pitch the body settles on. For level 3, variant 0, the note is 72 + 3 × 2 = 78,
        // about 740 Hz, and the sweep below starts 1.6 times higher, near 1184 Hz.
        double hz = Hz(PopBaseMidi + PopSemitonesPerLevel * (level - 1)) * PopDetune[variant];
        // With variant 0 the body has fallen to about 6 percent when its 0.03 s release begins, so
        // the final ramp to silence is barely heard. A much longer decay would make that ramp an
        // audible cut unless the layer were lengthened too.
        double decay = PopDecay[variant];
        // The octave layer decays at 0.6 of the body's time constant, so the pop starts bright and
        // becomes rounder as it fades.
        return new Effect(
        [
            Sweep(0, 0.16, Wave.Sine, hz * 1.6, hz, Pluck(decay, 0.002, 0.03)) with { Glide = 0.02 },
            Tone(0, 0.1, Wave.Sine, hz * 2, Pluck(decay * 0.6, 0.002, 0.02), 0.25),
            Noise(0, 0.01, 5000, Pluck(0.003, 0.001, 0.004), 0.2),
        ]);
    }

    // Camera flash: two noise clicks, like a shutter opening and closing.
    private static Effect Shutter(int index)
    {
        // Start of the second click in seconds, from 0.035 for index 0 to 0.059 for index 4. The
        // first click lasts 0.012 s, so there is silence between the two and they are heard
        // separately.
        double gap = 0.035 + 0.006 * index;
        // As the index rises the first click gets duller (7000 Hz down to 3800 Hz), while the
        // second click and its faint tone get brighter. The first cutoff has to stay well above
        // its 1500 Hz high-pass to leave a band of noise to hear, which limits how far the index
        // can go: index 7 would already bring it down to 1400 Hz. The clip ends with the second
        // click, at gap + 0.02 s.
        return new Effect(
        [
            Noise(0, 0.012, 7000 - 800 * index, Pluck(0.003, 0.001, 0.004)) with { HighPass = 1500 },
            Noise(gap, 0.02, 4000 + 300 * index, Pluck(0.006, 0.001, 0.006), 0.7) with { HighPass = 1000 },
            Tone(gap, 0.02, Wave.Sine, 1900 + 150 * index, Pluck(0.005, 0.001, 0.006), 0.15),
        ]);
    }

    // Bell-like note: a sine plus a quieter inharmonic partial that fades first.
    private static Layer[] Chime(double start, int midi, double decay, double gain) =>
    [
        Tone(start, decay * 3, Wave.Sine, Hz(midi), Pluck(decay, 0.002, decay), gain),
        Tone(start, decay * 2, Wave.Sine, Hz(midi) * 2.76, Pluck(decay * 0.4, 0.002, decay * 0.5), gain * 0.2),
    ];

    /// <summary>
    /// Returns a square and a saw voice for one rough, low tone. The saw is 1 percent sharp, so the
    /// two drift against each other instead of merging into one steady tone, and the low-pass
    /// filters take off the harsh upper harmonics. The error sound calls this twice, with 0.06 s of
    /// silence between the end of the first buzz at 0.13 s and the second at 0.19 s.
    /// </summary>
    private static Layer[] Buzz(double start, double duration, double hz) =>
    [
        Tone(start, duration, Wave.Square, hz, Held(0.006, 0.03, 0.9), 0.6) with { LowPass = 900 },
        Tone(start, duration, Wave.Saw, hz * 1.01, Held(0.006, 0.03, 0.9), 0.3) with { LowPass = 700 },
    ];

    /// <summary>
    /// Turns a list of (start, duration, MIDI note) into one layer per note, with the same wave and
    /// gain throughout. Starts are absolute within the clip, so notes may overlap, as in the
    /// level-up arpeggio, where notes of 0.25 s start 0.07 s apart. The release is 0.1 s but at
    /// most half the note: a 0.12 s note gets 0.06 s, which leaves it time to sound before it
    /// fades. Calling it twice with the same notes and different waves doubles the melody.
    /// </summary>
    private static Layer[] Phrase(Wave wave, double gain, params (double Start, double Duration, int Midi)[] notes) =>
        [.. notes.Select(n => Tone(n.Start, n.Duration, wave, Hz(n.Midi), new Envelope(0.01, 0.3, 0.5, Math.Min(0.1, n.Duration * 0.5)), gain) with { LowPass = 4000 })];
}
