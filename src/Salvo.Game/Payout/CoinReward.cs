using System.Numerics;
using Salvo.Game.Frame;

namespace Salvo.Game.Payout;

/// <summary>Coins given by a promo code: added to the balance, which the coin counter counts up to.</summary>
internal static class CoinReward
{
    public static void Give(int value, Vector2 from)
    {
        _ = from;
        GameData.Coin = Saturating.Add(GameData.Coin, value);
        PlayManager.Instance?.commonUI?._CoinGem?.SetCoin(value);
    }
}
