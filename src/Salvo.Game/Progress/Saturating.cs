namespace Salvo.Game.Progress;

/// <summary>Whole-number additions that stop at the ends of the 32-bit range instead of wrapping round.</summary>
public static class Saturating
{
    /// <summary>A balance of 2,147,483,640 coins plus a reward stays at the maximum, never turns negative.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
