namespace Salvo.Game.Payout;

/// <summary>
/// One band of payout amounts: amounts up to <see cref="PerMille"/> thousandths of the slider's
/// maximum (inclusive) show this pack picture at this square size with this description.
/// </summary>
public readonly record struct PayoutBand(int PerMille, PayoutPack Pack, float Size, string Description)
{
    public const string Smallest = "The smallest and most affordable stars pack.";
    public const string Popular = "The most popular stars pack among users.";
    public const string Medium = "Medium and more affordable stars pack.";
    public const string Largest = "Very largest stars pack available.";

    /// <summary>The bands in order; the last takes every amount above the ones before.</summary>
    public static IReadOnlyList<PayoutBand> All { get; } =
    [
        new(140, PayoutPack.Small, 60f, Smallest),
        new(280, PayoutPack.Small, 65f, Popular),
        new(480, PayoutPack.Medium, 70f, Medium),
        new(560, PayoutPack.Medium, 75f, Medium),
        new(700, PayoutPack.Medium, 80f, Largest),
        new(840, PayoutPack.Large, 85f, Largest),
        new(int.MaxValue, PayoutPack.Large, 90f, Largest),
    ];

    /// <summary>The first band that <paramref name="value"/> falls into for a slider reaching <paramref name="max"/>.</summary>
    public static PayoutBand For(float value, float max)
    {
        IReadOnlyList<PayoutBand> bands = All;
        for (int i = 0; i < bands.Count - 1; i++)
        {
            if (value <= max * bands[i].PerMille / 1000f) return bands[i];
        }

        return bands[^1];
    }
}
