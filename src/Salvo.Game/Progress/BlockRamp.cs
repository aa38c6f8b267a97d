namespace Salvo.Game.Progress;

/// <summary>The colours block faces run through from weakest to strongest.</summary>
public enum BlockRamp
{
    Standard = 0,

    /// <summary>Light to dark through hues that stay apart for every kind of colour vision.</summary>
    ColourSafe = 1,

    /// <summary>Bright faces with dark numbers, far from the dark field.</summary>
    HighContrast = 2,
}
