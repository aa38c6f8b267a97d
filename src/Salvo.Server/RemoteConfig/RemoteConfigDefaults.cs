namespace Salvo.Server.RemoteConfig;

/// <summary>
/// The configuration file the embedded server writes on first start, so the game passes its version
/// gate and has prices and payout terms with no set-up. Operators edit or replace it.
/// </summary>
public static class RemoteConfigDefaults
{
    public const string Json = """
        {
          "game_Android_version": 1,
          "game_Android_bundle": 1,
          "game_shop_trade_price_1": 500,
          "game_shop_trade_price_2": 1000,
          "game_shop_trade_price_1_sale": false,
          "game_shop_trade_price_2_sale": false,
          "game_shop_free_gem": 5,
          "game_shop_free_coins": 100,
          "game_RemoteCode": [
            { "Name": "FRIEND2027", "Reward": 2000, "Type": "Hype", "Ads": "No" }
          ],
          "game_RemoteCountry": [
            { "Country": "Other", "Min": 1, "Max": 10, "ToUSD": 1.0, "NeedWatch": 3 }
          ]
        }
        """;
}
