namespace Salvo.Game.Home;

/// <summary>How a skin or an icon is unlocked.</summary>
public enum CostType
{
    /// <summary>No price: shows neither a price nor an advertisement counter.</summary>
    Default = 0,
    Coin = 1,
    Gem = 2,

    /// <summary>Unlocked by watching rewarded videos.</summary>
    Ads = 3,
}
