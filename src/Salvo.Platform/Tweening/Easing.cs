/*
 * Turns the linear progress of a tween into the eased factor that scales its change, without
 * keeping any state. Evaluate clamps its input and picks the formula; bounce and flash have their
 * own helpers, and InOutFlash joins two half-size OutFlash calls, the first one mirrored.
 */
namespace Salvo.Platform.Tweening;

/// <summary>Maps progress 0..1 to eased progress; every curve starts at 0 and ends at 1.</summary>
public static class Easing
{
    /// <summary>
    /// Carries OutBack past its end value before it settles: t = 0.5 already gives about 1.088, so
    /// results are not confined to 0..1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// With 2, the cosine is zero at t = 0.25 and 0.75, where OutFlash touches 1; at t = 0.5 it is
    /// back at 0.75.
    /// </summary>
    private const int FlashCount = 2;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.OutCirc => MathF.Sqrt(1f - MathF.Pow(t - 1f, 2f)),
            Ease.OutBack => 1f + (BackOvershoot + 1f) * MathF.Pow(t - 1f, 3f) + BackOvershoot * MathF.Pow(t - 1f, 2f),
            Ease.OutBounce => OutBounce(t),
            Ease.OutFlash => OutFlash(t),
            Ease.InOutFlash => t < 0.5f ? 0.5f * (1f - OutFlash(1f - 2f * t)) : 0.5f + 0.5f * OutFlash(2f * t - 1f),
            _ => t,
        };
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // The assignment shifts t before the last factor reads it, so the shifted value is
        // squared: t = 0.5 becomes about -0.045 and gives about 0.766.
        if (t < 2f / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }

    // Flashes toward the end value a few times, each flash weaker, and settles on it.
    private static float OutFlash(float t) => 1f - (1f - t) * (1f - t) * MathF.Abs(MathF.Cos(t * MathF.PI * FlashCount));
}
