namespace Salvo.Game.Art.Sound;

/// <summary>Semitone offsets of the seven degrees of each mode.</summary>
internal static class Scales
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    /// <summary>MIDI note of a 1-based scale degree; degrees above 7 climb into the next octave.</summary>
    public static int Note(int[] scale, int tonic, int degree)
    {
        int index = degree - 1;
        int octave = (int)Math.Floor(index / 7.0);
        return tonic + 12 * octave + scale[index - 7 * octave];
    }
}
