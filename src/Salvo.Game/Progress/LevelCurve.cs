namespace Salvo.Game.Progress;

/// <summary>
/// Experience needed per level: L + 2500·L·(L − 1). It is computed in double precision so
/// that high levels keep growing instead of wrapping past the 32-bit range (from level 928)
/// or the 64-bit one (from about level 60 million).
/// </summary>
public static class LevelCurve
{
    /// <summary>The highest level; far beyond play (it needs about 8·10¹⁴ experience in all), it keeps the level loop finite.</summary>
    public const int MaxLevel = 9999;

    public static float MaxExp(int level)
    {
        double l = Math.Max(level, 1);
        return (float)(l + 2500.0 * l * (l - 1.0));
    }
}
