namespace Salvo.Contracts.Config;

/// <summary>The ten remote configuration keys, in the order the game reads them.</summary>
public static class RemoteKeys
{
    public const string AndroidVersion = "game_Android_version";
    public const string AndroidBundle = "game_Android_bundle";
    public const string TradePrice1 = "game_shop_trade_price_1";
    public const string TradePrice2 = "game_shop_trade_price_2";
    public const string TradePrice1Sale = "game_shop_trade_price_1_sale";
    public const string TradePrice2Sale = "game_shop_trade_price_2_sale";
    public const string FreeGem = "game_shop_free_gem";
    public const string FreeCoins = "game_shop_free_coins";
    public const string RemoteCode = "game_RemoteCode";
    public const string RemoteCountry = "game_RemoteCountry";

    public static readonly IReadOnlyList<string> All =
    [
        AndroidVersion, AndroidBundle, TradePrice1, TradePrice2, TradePrice1Sale, TradePrice2Sale,
        FreeGem, FreeCoins, RemoteCode, RemoteCountry,
    ];

    /// <summary>Keys read as whole numbers.</summary>
    public static readonly IReadOnlyList<string> Ints = [AndroidVersion, AndroidBundle, TradePrice1, TradePrice2, FreeGem, FreeCoins];

    /// <summary>Keys read as true or false.</summary>
    public static readonly IReadOnlyList<string> Bools = [TradePrice1Sale, TradePrice2Sale];

    /// <summary>Keys whose value is JSON text (an array of records).</summary>
    public static readonly IReadOnlyList<string> JsonTexts = [RemoteCode, RemoteCountry];
}
