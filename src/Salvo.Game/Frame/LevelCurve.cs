namespace Salvo.Game.Frame;

/// <summary>
/// Experience needed per level: L + 2500·L·(L − 1). It is computed in double precision so
/// that high levels keep growing instead of wrapping past the 32-bit range (from level 928)
/// or the 64-bit one (from about level 60 million).
/// </summary>
public static class LevelCurve
{
    public static float MaxExp(int level)
    {
        double l = Math.Max(level, 1);
        return (float)(l + 2500.0 * l * (l - 1.0));
    }
}
