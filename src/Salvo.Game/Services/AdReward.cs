namespace Salvo.Game.Services;

/// <summary>What the next watched rewarded video grants; each kind is named as the screens' flows name its flag.</summary>
public enum AdReward
{
    None = 0,

    /// <summary>One watched video towards a ball skin.</summary>
    ShopWatchAds,

    /// <summary>The shop's free gems.</summary>
    ShopFreeWatchAds_Gem,

    /// <summary>The shop's free coins.</summary>
    ShopFreeWatchAds_Coins,

    /// <summary>Continue the lost game.</summary>
    GameContinue,

    /// <summary>Restart from the saved turn.</summary>
    GameRePlay,
}
