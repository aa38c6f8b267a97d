namespace Salvo.Game.Frame;

/// <summary>
/// Experience needed per level: L + 2500·L·(L − 1). It is computed in 64-bit arithmetic so
/// that high levels keep growing instead of wrapping past the 32-bit range (from level 928).
/// </summary>
public static class LevelCurve
{
    public static float MaxExp(int level)
    {
        long l = Math.Max(level, 1);
        return l + 500L * l * (5L * l - 5L);
    }
}
